/*
 * Holds one routine's enumerator, its host and what it waits for; RoutineScheduler fills in the
 * wait when it parks the routine and reads it to decide when to resume.
 */
using System.Collections;

namespace Tonefall.Engine;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal readonly IEnumerator Body;
    internal readonly Behaviour? Host;
    internal WaitKind Kind;
    internal int YieldFrame;
    internal double Due;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Routine? WaitingOn;
    internal Routine? Parent;
    internal IAsyncOperation? Operation;
    internal Action? Continuation;

    internal Routine(Behaviour? host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine; it never resumes again.</summary>
    public void Stop()
    {
        IsDone = true;
        // Only a nested child stops too; a routine waited on through its handle keeps running.
        if (WaitingOn is { } child && ReferenceEquals(child.Parent, this))
        {
            child.Stop();
        }
    }
}
