namespace Tonefall.Engine;

/// <summary>Resume once the condition holds (checked each frame in the routine phase).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
