/*
 * Estimates download speed from samples kept in order of age, oldest first. RecordDownloadedLength
 * adds bytes to the newest sample or starts another, and Update ages the samples, drops expired
 * ones and periodically divides the remaining bytes by the time covered. DownloadManager feeds it
 * from agent updates and calls Update once per frame.
 */
namespace GameFramework;

/// <summary>Bytes received within one update interval, and how long ago that was.</summary>
public sealed class DownloadSpeedSample
{
    public DownloadSpeedSample(int downloadedLength) => DownloadedLength = downloadedLength;

    public int DownloadedLength { get; set; }

    /// <summary>Real seconds since the sample was made.</summary>
    public float ElapseSeconds { get; set; }
}

/// <summary>
/// A running average of the download speed over the last <see cref="RecordInterval"/> seconds, recomputed every
/// <see cref="UpdateInterval"/> seconds. All data of one update interval share one sample.
/// </summary>
public sealed class DownloadSpeedCounter
{
    private readonly GameFrameworkLinkedList<DownloadSpeedSample> m_Samples = new();
    private float m_UpdateInterval;
    private float m_RecordInterval;
    private float m_Accumulator;
    private float m_TimeLeft;

    public DownloadSpeedCounter(float updateInterval, float recordInterval)
    {
        CheckUpdateInterval(updateInterval);
        CheckRecordInterval(recordInterval);
        m_UpdateInterval = updateInterval;
        m_RecordInterval = recordInterval;
        Reset();
    }

    public float UpdateInterval
    {
        get => m_UpdateInterval;
        // A valid new interval discards the samples and sets the speed to 0, so measuring starts
        // over; an invalid one throws before anything changes.
        set
        {
            CheckUpdateInterval(value);
            m_UpdateInterval = value;
            Reset();
        }
    }

    public float RecordInterval
    {
        get => m_RecordInterval;
        set
        {
            CheckRecordInterval(value);
            m_RecordInterval = value;
            Reset();
        }
    }

    /// <summary>Bytes per second.</summary>
    public float CurrentSpeed { get; private set; }

    public void RecordDownloadedLength(int downloadedLength)
    {
        if (downloadedLength <= 0)
        {
            return;
        }

        // With an update interval of 1, bytes arriving when the newest sample is 0.4 seconds old
        // join it; at 1.0 seconds they start a new sample. This keeps the list short however often
        // data arrives.
        if (m_Samples.Last is { } last && last.Value.ElapseSeconds < m_UpdateInterval)
        {
            last.Value.DownloadedLength += downloadedLength;
            return;
        }

        m_Samples.AddLast(new DownloadSpeedSample(downloadedLength));
    }

    /// <summary>
    /// Only the real time counts, so scaling or pausing game time doesn't distort the speed.
    /// </summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Samples.Count == 0)
        {
            return;
        }

        // The cap keeps the divisor from outgrowing the window. Early on it is smaller: 1000 bytes
        // after 0.5 seconds give 2000 bytes per second, not 100 over a 10-second window.
        m_Accumulator = Math.Min(m_Accumulator + realElapseSeconds, m_RecordInterval);
        m_TimeLeft -= realElapseSeconds;
        foreach (var sample in m_Samples)
        {
            sample.ElapseSeconds += realElapseSeconds;
        }

        // Samples are appended at the end and age equally, so checking from the front until one is
        // young enough finds all expired ones.
        while (m_Samples.First is { } oldest && oldest.Value.ElapseSeconds >= m_RecordInterval)
        {
            m_Samples.RemoveFirst();
        }

        if (m_Samples.Count == 0)
        {
            // Once no data has come for the whole window, the speed drops to 0 and the next data
            // starts a fresh measurement.
            Reset();
            return;
        }

        if (m_TimeLeft <= 0f)
        {
            // A long, because the sum of several int lengths can exceed the int range.
            long total = 0;
            foreach (var sample in m_Samples)
            {
                total += sample.DownloadedLength;
            }

            CurrentSpeed = m_Accumulator > 0f ? total / m_Accumulator : 0f;
            // Adding instead of assigning carries the overshoot over: at -0.2 the next wait is 0.8
            // seconds for an interval of 1.
            m_TimeLeft += m_UpdateInterval;
        }
    }

    public void Shutdown() => Reset();

    private void Reset()
    {
        m_Samples.Clear();
        CurrentSpeed = 0f;
        m_Accumulator = 0f;
        // Zero makes the first Update after new data compute a speed at once.
        m_TimeLeft = 0f;
    }

    private static void CheckUpdateInterval(float value)
    {
        if (value <= 0f)
        {
            throw new GameFrameworkException("Update interval is invalid.");
        }
    }

    private static void CheckRecordInterval(float value)
    {
        if (value <= 0f)
        {
            throw new GameFrameworkException("Record interval is invalid.");
        }
    }
}
