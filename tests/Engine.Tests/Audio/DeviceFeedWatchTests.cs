/*
 * Replays scripted device histories through DeviceFeedWatch and checks that a failing device is
 * reported once, with the right reason at the right time, and a working one not at all. Time is
 * passed in as an argument, so no real device or clock takes part. Observe returns null while
 * there is nothing to report.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Audio;

public class DeviceFeedWatchTests
{
    // Each step: seconds since the stream started, callbacks run so far, faults so far.
    public static TheoryData<string, (double Now, long Callbacks, int Faults)[], string?, double> Scenarios => new()
    {
        { "healthy", Steady(0, 5, 0.016), null, 0 },
        { "long frames while the device keeps pulling", [(0, 0, 0), (3, 300, 0), (6, 600, 0), (9, 900, 0)], null, 0 },
        { "never starts", [(0, 0, 0), (1.9, 0, 0), (2.0, 0, 0), (2.1, 0, 0)], "never started", 2.0 },
        { "starts late but within the grace", [(0, 0, 0), (1.9, 0, 0), (1.95, 5, 0), (2.2, 30, 0)], null, 0 },
        { "stops pulling", [(0, 0, 0), (0.5, 50, 0), (1.0, 100, 0), (1.4, 100, 0), (1.5, 100, 0), (3, 100, 0)], "stopped pulling", 1.5 },
        { "callback threw", [(0, 0, 0), (0.2, 20, 0), (0.3, 30, 1), (0.4, 40, 1)], "callback failed", 0.3 },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void gives_one_reason_when_and_only_when_the_device_fails(string name, (double Now, long Callbacks, int Faults)[] steps, string? reason, double trippedAt)
    {
        var watch = new DeviceFeedWatch(startedAt: 0);
        var reasons = new List<(double Now, string Text)>();
        // The script runs on after the trip, so a repeated report would break the single-entry
        // check. In "stops pulling" the last progress is at 1.0 s: 1.4 s is still accepted, 1.5 s
        // trips, and 3 s must stay quiet.
        foreach (var (now, callbacks, faults) in steps)
        {
            // The argument order differs from the tuple's: the time comes last here.
            if (watch.Observe(callbacks, faults, now) is { } text)
            {
                reasons.Add((now, text));
            }
        }

        if (reason is null)
        {
            Assert.True(reasons.Count == 0, $"{name}: tripped with '{(reasons.Count > 0 ? reasons[0].Text : "")}'");
            Assert.False(watch.Tripped);
        }
        else
        {
            var (at, text) = Assert.Single(reasons);
            Assert.Contains(reason, text);
            Assert.Equal(trippedAt, at);
            Assert.True(watch.Tripped);
        }
    }

    private static (double, long, int)[] Steady(double from, double to, double step)
    {
        var steps = new List<(double, long, int)>();
        long callbacks = 0;
        for (var t = from; t <= to; t += step)
        {
            // The counter is a running total, raised before it is stored, so even the first step
            // already shows two callbacks.
            steps.Add((t, callbacks += 2, 0));
        }

        return steps.ToArray();
    }
}
