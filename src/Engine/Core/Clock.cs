using System.Diagnostics;

namespace Tonefall.Engine;

/// <summary>Where the engine reads wall-clock and monotonic time; tests replace it.</summary>
public interface IClock
{
    /// <summary>Local wall-clock date-time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Seconds on a clock that never jumps (not affected by changes of the system clock).</summary>
    double MonotonicSeconds { get; }
}

public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public double MonotonicSeconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    public ManualClock(DateTime? startUtc = null) => _utc = startUtc ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public DateTime Now => _utc.ToLocalTime();

    public DateTime UtcNow => _utc;

    public double MonotonicSeconds { get; private set; }

    /// <summary>Moves both the wall clock and the monotonic clock forward.</summary>
    public void Advance(double seconds)
    {
        MonotonicSeconds += seconds;
        _utc = _utc.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    /// <summary>Sets the wall clock only, as a user changing the system time would.</summary>
    public void SetWallClock(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
