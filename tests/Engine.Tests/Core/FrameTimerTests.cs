using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class FrameTimerTests
{
    [Fact]
    public void frame_time_follows_the_monotonic_clock_and_a_stall_counts_as_one_capped_frame()
    {
        var clock = new ManualClock();
        clock.Advance(100);
        var timer = new FrameTimer(clock);

        clock.Advance(0.016);
        Assert.Equal(0.016f, timer.NextDelta(), 5);

        // Setting the system time back or forth moves the wall clock only.
        clock.SetWallClock(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        clock.Advance(0.02);
        Assert.Equal(0.02f, timer.NextDelta(), 5);

        clock.Advance(5);
        Assert.Equal(Time.MaximumDeltaTime, timer.NextDelta());

        // The stall is not carried into the next frame.
        clock.Advance(0.01);
        Assert.Equal(0.01f, timer.NextDelta(), 5);
        Assert.Equal(0f, timer.NextDelta());
    }
}
