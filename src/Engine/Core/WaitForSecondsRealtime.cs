namespace Tonefall.Engine;

/// <summary>Resume after this many real (unscaled, monotonic) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
