using System.Collections;

namespace Tonefall.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    Operation,
    Child,
    EndOfFrame,
    Fixed,
}

/// <summary>Resumes routines and awaited continuations in their phases. Allocation-free once running.</summary>
internal sealed class RoutineScheduler
{
    // Parked routines wait in one list per phase; a pass swaps the list out so routines that yield again
    // during the pass wait for the next one.
    private List<Routine> _frame = new();
    private List<Routine> _frameScratch = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameScratch = new();
    private readonly List<Routine> _endOfFrameDeferred = new();
    private List<Routine> _fixed = new();
    private List<Routine> _fixedScratch = new();
    private bool _inEndOfFrame;

    /// <summary>Routines and awaited continuations waiting in any phase.</summary>
    public int WaitingCount => _frame.Count + _endOfFrame.Count + _endOfFrameDeferred.Count + _fixed.Count;

    public Routine Start(Behaviour? host, IEnumerator body)
    {
        var r = new Routine(host, body);
        if (host is not null)
        {
            (host.Routines ??= new List<Routine>()).Add(r);
        }

        Step(r);
        return r;
    }

    /// <summary>Queues an awaited continuation as a one-shot waiter.</summary>
    public void Await(WaitKind kind, double due, Func<bool>? condition, bool wanted, IAsyncOperation? op, Action continuation)
    {
        var r = new Routine(null, EmptyEnumerator.Instance)
        {
            Continuation = continuation,
        };
        Park(r, kind, due, condition, wanted, op);
    }

    public void RunFramePhase() => RunPass(ref _frame, ref _frameScratch, checkReady: true);

    public void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        RunPass(ref _endOfFrame, ref _endOfFrameScratch, checkReady: false);
        _inEndOfFrame = false;

        // What yielded during this pass waits for the next frame's end.
        _endOfFrame.AddRange(_endOfFrameDeferred);
        _endOfFrameDeferred.Clear();
    }

    public void RunFixedStep() => RunPass(ref _fixed, ref _fixedScratch, checkReady: false);

    /// <summary>
    /// Swaps the waiting list out and resumes what is due; a routine that yields again during the pass parks in
    /// the fresh list, so it waits for the next pass.
    /// </summary>
    private void RunPass(ref List<Routine> waiting, ref List<Routine> scratch, bool checkReady)
    {
        var list = waiting;
        waiting = scratch;
        scratch = list;
        var next = waiting;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone || HostGone(r))
            {
                Finish(r);
            }
            else if (!checkReady || Ready(r))
            {
                Resume(r);
            }
            else
            {
                next.Add(r);
            }
        }

        list.Clear();
    }

    private static bool HostGone(Routine r) => r.Host is not null && r.Host.IsDestroyed;

    private bool Ready(Routine r)
    {
        if (Time.FrameCount <= r.YieldFrame)
        {
            return false;
        }

        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return Time.TimeSinceStartAsDouble >= r.Due;
            case WaitKind.RealTime:
                return Time.RealtimeSinceStartupAsDouble >= r.Due;
            case WaitKind.Condition:
                try
                {
                    return r.Condition!() == r.ConditionWanted;
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Routine wait condition");
                    r.IsDone = true;
                    return false;
                }

            case WaitKind.Operation:
                return r.Operation!.IsDone;
            case WaitKind.Child:
                return r.WaitingOn is null || r.WaitingOn.IsDone;
            default:
                return true;
        }
    }

    private void Resume(Routine r)
    {
        if (r.Continuation is { } k)
        {
            r.IsDone = true;
            r.Continuation = null;
            try
            {
                k();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Awaited continuation");
            }

            return;
        }

        Step(r);
    }

    /// <summary>Runs the routine up to its next yield and parks it by what it yielded.</summary>
    private void Step(Routine r)
    {
        if (r.IsDone)
        {
            Finish(r);
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Routine on '{r.Host?.OwnerOrNull?.Name}'");
            Fail(r);
            return;
        }

        if (!more || r.IsDone)
        {
            Finish(r);
            return;
        }

        switch (r.Body.Current)
        {
            case null:
                Park(r, WaitKind.NextFrame, 0, null, false, null);
                break;
            case WaitForSeconds s:
                Park(r, WaitKind.ScaledTime, Time.TimeSinceStartAsDouble + s.Seconds, null, false, null);
                break;
            case WaitForSecondsRealtime s:
                Park(r, WaitKind.RealTime, Time.RealtimeSinceStartupAsDouble + s.Seconds, null, false, null);
                break;
            case WaitForEndOfFrame:
                Park(r, WaitKind.EndOfFrame, 0, null, false, null);
                break;
            case WaitForFixedUpdate:
                Park(r, WaitKind.Fixed, 0, null, false, null);
                break;
            case WaitUntil u:
                Park(r, WaitKind.Condition, 0, u.Condition, true, null);
                break;
            case WaitWhile w:
                Park(r, WaitKind.Condition, 0, w.Condition, false, null);
                break;
            case IEnumerator nested:
            {
                var child = new Routine(r.Host, nested) { Parent = r };
                r.WaitingOn = child;
                r.Kind = WaitKind.Child;
                if (r.Host is not null)
                {
                    r.Host.Routines!.Add(child);
                }

                // When the nested routine ends (even inside this first step) it resumes this one.
                Step(child);
                break;
            }

            case Routine other:
                if (other.IsDone)
                {
                    Park(r, WaitKind.NextFrame, 0, null, false, null);
                }
                else
                {
                    r.WaitingOn = other;
                    Park(r, WaitKind.Child, 0, null, false, null);
                }

                break;
            case IAsyncOperation op:
                Park(r, WaitKind.Operation, 0, null, false, op);
                break;
            default:
                Park(r, WaitKind.NextFrame, 0, null, false, null);
                break;
        }
    }

    private void Park(Routine r, WaitKind kind, double due, Func<bool>? condition, bool wanted, IAsyncOperation? op)
    {
        r.Kind = kind;
        r.Due = due;
        r.Condition = condition;
        r.ConditionWanted = wanted;
        r.Operation = op;
        r.YieldFrame = Time.FrameCount;
        switch (kind)
        {
            case WaitKind.EndOfFrame:
                // Yielded during the end-of-frame pass itself: wait for the next frame's.
                (_inEndOfFrame ? _endOfFrameDeferred : _endOfFrame).Add(r);
                break;
            case WaitKind.Fixed:
                _fixed.Add(r);
                break;
            default:
                _frame.Add(r);
                break;
        }
    }

    private void Finish(Routine r)
    {
        var wasDone = r.IsDone;
        r.IsDone = true;
        r.Host?.Routines?.Remove(r);
        if (r.Parent is { } parent && !parent.IsDone && ReferenceEquals(parent.WaitingOn, r))
        {
            parent.WaitingOn = null;
            if (!wasDone && parent.Kind == WaitKind.Child && !HostGone(parent))
            {
                // A nested routine that ends resumes its parent in the same pass.
                Step(parent);
            }
        }
    }

    /// <summary>
    /// A routine that threw ends, and so does every routine running it nested, as an exception leaves every
    /// caller; it is logged once. Routines waiting on one of their handles go on as after a stop.
    /// </summary>
    private void Fail(Routine r)
    {
        for (var t = r; t is not null; t = t.Parent is { } p && ReferenceEquals(p.WaitingOn, t) ? p : null)
        {
            t.WaitingOn = null;
            t.IsDone = true;
            t.Host?.Routines?.Remove(t);
        }
    }

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
