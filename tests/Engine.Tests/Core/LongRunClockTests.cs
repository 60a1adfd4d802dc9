using System.Collections;
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

/// <summary>
/// A game left running for days: the running totals grow until a single-precision sum would no longer take a short
/// frame, and every timed wait in the game would stop.
/// </summary>
public sealed class LongRunClockTests : EngineTest
{
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator Wait(object yielded, List<string> done, string name)
    {
        yield return yielded;
        done.Add(name);
    }

    public static TheoryData<double, float> Runs => new()
    {
        // About six days at 60 frames a second; a day and a half at 240; twelve days at 30.
        { 524288.5, 1f / 60f },
        { 131072.25, 1f / 240f },
        { 1048576.0, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void after_days_of_running_the_clocks_still_advance_and_timed_waits_end_on_time(double start, float dt)
    {
        Runner.Clock.Advance(start);
        Time.TimeSinceStart = (float)start;
        Time.UnscaledTime = (float)start;
        var host = new SceneObject("h").AddComponent<Host>();
        var doomed = new SceneObject("doomed");
        Runner.Tick(dt);

        var done = new List<string>();
        host.StartRoutine(Wait(new WaitForSeconds(1f), done, "scaled"));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(1f), done, "real"));
        EngineObject.Destroy(doomed, 1f);
        var scaledFrom = Time.TimeSinceStartAsDouble;
        var unscaledFrom = Time.UnscaledTimeAsDouble;

        var second = (int)Math.Round(1f / dt);
        Runner.RunFrames(second - 2, dt);
        Assert.Empty(done);
        Assert.False(doomed.IsDestroyed);

        Runner.RunFrames(4, dt);
        Assert.Equal(new[] { "real", "scaled" }, done.Order());
        Assert.True(doomed.IsDestroyed);

        var frames = second + 2;
        Assert.Equal(frames * dt, Time.TimeSinceStartAsDouble - scaledFrom, 3);
        Assert.Equal(frames * dt, Time.UnscaledTimeAsDouble - unscaledFrom, 3);

        // The single-precision totals still move, in steps as fine as their size allows.
        Assert.InRange(Time.TimeSinceStart - (float)scaledFrom, (frames * dt) - 0.13f, (frames * dt) + 0.13f);
    }
}
