namespace Tonefall.Engine;

/// <summary>
/// The real loop's frame time: the runtime's monotonic clock between two frames, capped at
/// <see cref="Time.MaximumDeltaTime"/> so that a stall (a dragged window, a breakpoint) is one long frame, not a burst.
/// </summary>
internal sealed class FrameTimer
{
    private readonly IClock _clock;
    private double _last;

    public FrameTimer(IClock clock)
    {
        _clock = clock;
        _last = clock.MonotonicSeconds;
    }

    /// <summary>Seconds since the previous call (or since the timer was made), capped.</summary>
    public float NextDelta()
    {
        var now = _clock.MonotonicSeconds;
        var dt = Math.Min(now - _last, Time.MaximumDeltaTime);
        _last = now;
        return (float)Math.Max(0, dt);
    }
}
