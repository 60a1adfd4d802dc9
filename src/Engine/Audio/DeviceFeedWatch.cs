namespace Tonefall.Engine;

/// <summary>
/// Decides, on the main thread, when a device sink must give up on its device: the device's callback threw, it
/// never ran within <see cref="StartSeconds"/> of the stream starting, or it stopped running for
/// <see cref="StallSeconds"/>. The sink reports what its callback did (a count of runs and of faults); the watch
/// answers a reason exactly once, so the sink logs one line and falls back to silent pumping.
/// </summary>
public sealed class DeviceFeedWatch
{
    private long _lastCallbacks;
    private double _lastProgress;
    private bool _started;
    private bool _tripped;

    public DeviceFeedWatch(double startedAt, double startSeconds = 2.0, double stallSeconds = 0.5)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stallSeconds);
        StartSeconds = startSeconds;
        StallSeconds = stallSeconds;
        _lastProgress = startedAt;
    }

    /// <summary>How long the stream may take to pull its first block.</summary>
    public double StartSeconds { get; }

    /// <summary>How long a running stream may go without pulling before it counts as stopped.</summary>
    public double StallSeconds { get; }

    /// <summary>True once a reason has been given; the watch says nothing after that.</summary>
    public bool Tripped => _tripped;

    /// <summary>
    /// Looks at the callback's counters at <paramref name="now"/> (seconds, any monotonic clock). Returns why the
    /// device has failed, the first time it has; otherwise null.
    /// </summary>
    public string? Observe(long callbacks, int faults, double now)
    {
        if (_tripped)
        {
            return null;
        }

        if (faults > 0)
        {
            return Trip("the audio device callback failed");
        }

        if (callbacks != _lastCallbacks)
        {
            _lastCallbacks = callbacks;
            _lastProgress = now;
            _started = true;
            return null;
        }

        var quiet = now - _lastProgress;
        if (!_started && quiet >= StartSeconds)
        {
            return Trip($"the audio stream never started within {StartSeconds:0.##} s");
        }

        if (_started && quiet >= StallSeconds)
        {
            return Trip($"the audio device stopped pulling sound for {quiet:0.##} s");
        }

        return null;
    }

    private string Trip(string reason)
    {
        _tripped = true;
        return reason;
    }
}
