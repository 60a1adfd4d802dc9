/*
 * Drives a TimeModule by hand, one frame at a time, and checks when its countdowns, deadlines,
 * periodic handlers, loop timers and engine timers call back. Frame moves Runner.Clock first and
 * then calls Update, so the module sees the new time within the same frame. Record puts the frame
 * number before each entry, so comparing one list checks both order and timing. The module clock
 * has static state, such as the server time flag, so it is reset before Init and Start and again
 * in Cleanup.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Timers;

public sealed class TimeModuleTests : FrameworkTestBase
{
    private readonly TimeModule _time = new();
    private readonly List<string> _calls = new();
    private int _frame;

    public TimeModuleTests()
    {
        TimeModule.ResetClockForTests();
        _time.Init();
        _time.Start();
    }

    protected override void Cleanup() => TimeModule.ResetClockForTests();

    /// <summary>One frame: the clocks move by dt, then the module updates with dt scaled (by the scale) and unscaled.</summary>
    private void Frame(float dt, float scale = 1f)
    {
        // Raised before Update, so handlers record the frame they fire in, and the first frame is
        // 1.
        _frame++;
        Runner.Clock.Advance(dt);
        _time.Update(dt * scale, dt);
    }

    private void Frames(int count, float dt, float scale = 1f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(dt, scale);
        }
    }

    private void Record(string what) => _calls.Add(_frame + ":" + what);

    [Fact]
    public void countdown_reports_remaining_seconds_on_each_tick_completes_in_the_first_frame_at_its_end_and_then_is_gone()
    {
        var id = _time.SetCountDown(3, i => Record("done" + i), (i, left) => Record("left" + left));

        // Ticks fall in frames 1, 3 and 5. After frame 1 there are 2.5 s left, reported as 2.
        // Frame 6 reaches 3 s and brings only the completion, with no further tick.
        Frames(8, 0.5f);
        // The countdown has already ended, so removing its id must do nothing, and the frames
        // after it must add no entry.
        _time.RemoveTime(id);
        Frames(4, 0.5f);

        Assert.Equal(new[] { "1:left2", "3:left1", "5:left0", "6:done" + id }, _calls);
    }

    [Fact]
    public void countdowns_run_on_elapsed_time_while_deadlines_follow_the_wall_clock()
    {
        _time.SetCountDown(10, _ => Record("countdown"));
        _time.SetDeadLineMs(_time.GetNowTime() + 5000, _ => Record("deadline"));
        _time.SetCountDownByMillisecond(500, _ => Record("ms countdown"));

        // The user moves the system clock an hour ahead: only the deadline, a moment of the day, is reached.
        Runner.Clock.SetWallClock(Runner.Clock.UtcNow.AddHours(1));
        Frame(0.1f);
        // Setting the clock back must not hold up the countdowns. Five frames of 0.1 s make up the
        // 500 ms in frame 5, and two frames of 5 s bring the total to 10.5 s in frame 7.
        Runner.Clock.SetWallClock(Runner.Clock.UtcNow.AddHours(-2));
        Frames(4, 0.1f);
        Frames(2, 5f);

        Assert.Equal(new[] { "1:deadline", "5:ms countdown", "7:countdown" }, _calls);
    }

    [Fact]
    public void a_countdown_of_weeks_keeps_its_remaining_time_in_64_bits()
    {
        var values = new List<int>();
        // 3,000,000 s is 3,000,000,000 ms, more than an int can hold (2,147,483,647). A 32-bit
        // millisecond count would overflow and could end the countdown at once.
        _time.SetCountDown(3_000_000, _ => Record("done"), (_, left) => values.Add(left));
        _time.SetDeadLine(int.MaxValue, _ => Record("far deadline"));

        Frame(1f);

        Assert.Empty(_calls);
        Assert.Equal(new[] { 2_999_999 }, values);
    }

    [Fact]
    public void a_registration_without_its_handler_returns_minus_one_and_uses_no_id()
    {
        Assert.Equal(-1, _time.SetCountDown(3, null));
        // A tick handler alone is not enough: without the completion handler the deadline is
        // refused.
        Assert.Equal(-1, _time.SetDeadLine(3, null, (_, _) => { }));
        Assert.Equal(-1, _time.SetEveryMinute(null, 1));
        Assert.Equal(1, _time.SetEverySecond((_, _) => { }, 1));
        // Loop and engine timers accept a null handler and do take an id. The ids 1 to 4 show that
        // the different kinds share one sequence.
        Assert.Equal(2, _time.AddLoopTimer(1, null, true));
        Assert.Equal(3, _time.AddUnityTimer(1, true, null));
        // Text that is not a number throws before an id is taken, so the next registration still
        // gets 4.
        Assert.Throws<FormatException>(() => _time.SetDeadLineStr("soon", _ => { }));
        Assert.Equal(4, _time.SetDeadLineStr("12.5", _ => { }));
    }

    [Fact]
    public void a_handler_removed_by_an_earlier_handler_of_the_same_frame_never_fires()
    {
        // The first handler captures the variable, not its value, so it reads the id assigned
        // after it was registered. Both countdowns are due in frame 1, so the removal has to take
        // effect while that frame's handlers are still being called.
        var second = 0;
        _time.SetCountDown(1, _ => { Record("first"); _time.RemoveTime(second); });
        second = _time.SetCountDown(1, _ => Record("second"));
        var tickB = 0;
        _time.SetEverySecond((_, _) => { Record("tickA"); _time.RemoveTime(tickB); }, 1);
        tickB = _time.SetEverySecond((_, _) => Record("tickB"), 1);

        Frame(1f);

        Assert.Equal(new[] { "1:first", "1:tickA" }, _calls);
    }

    [Fact]
    public void the_first_frame_fires_every_periodic_entry_whatever_its_interval_then_intervals_hold()
    {
        // The first frame comes after only 0.1 s, yet all three entries fire. From then on the
        // interval counts: frame 4 stands at 1.3 s and fires the 250 ms entry, frame 8 stands at
        // 5.3 s and is the first more than 5 s after frame 1. The 100 s entry does not come round
        // again.
        _time.SetEverySecond((id, v) => Record("s" + v), 5);
        _time.SetEveryMilliSecond((id, v) => Record("ms" + v), 100_000);
        _time.SetEveryMilliSecond((id, v) => Record("ms250"), 250);

        Frame(0.1f);
        Frames(2, 0.1f);
        Frame(1f);
        Frames(4, 1f);

        Assert.Equal(new[] { "1:s0", "1:ms0", "1:ms250", "4:ms250", "5:ms250", "6:ms250", "7:ms250", "8:s0", "8:ms250" }, _calls);
    }

    [Fact]
    public void a_minute_handler_first_fires_a_full_interval_after_it_is_added()
    {
        // These 30 s pass before the handler is added and must not count. Frames 2 to 6 give 50 s
        // and frame 7 completes the minute; frame 13 completes the next.
        Frame(30f);
        _time.SetEveryMinute((_, v) => Record("minute"), 1);

        Frames(5, 10f);
        Frame(10f);
        Frames(5, 10f);
        Frame(10f);

        Assert.Equal(new[] { "7:minute", "13:minute" }, _calls);
    }

    /// <summary>
    /// With step 1 and frames of 0.7 s, frame 2 reaches 1.4 s and fires. The 0.4 s beyond the step
    /// is dropped, so the next call comes in frame 4; keeping it would have given 1.1 s already in
    /// frame 3.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, new[] { 60, 120 })]
    [InlineData(1, 0.7f, new[] { 2, 4, 6 })]
    public void loop_timers_fire_with_their_step_and_drop_the_excess(int step, float dt, int[] firingFrames)
    {
        var fired = new List<(int Frame, int Value)>();
        _time.AddLoopTimer(step, v => fired.Add((_frame, v)), true);

        Frames(firingFrames[^1], dt);

        Assert.Equal(firingFrames.Select(f => (f, step)), fired);
    }

    [Fact]
    public void loop_timers_stand_still_at_time_scale_zero_and_obey_pause_play_and_reset()
    {
        var fired = new List<int>();
        var id = _time.AddLoopTimer(2, fired.Add, true);

        // Neither the ten frames at scale 0 nor the ten paused ones count. After play, three
        // frames give 1.5 s, which the reset throws away. Without the reset, the first frame after
        // it would reach 2 s and fire too early.
        Frames(10, 0.5f, scale: 0f);
        _time.PauseLoopTimer(id);
        Frames(10, 0.5f);
        _time.PlayLoopTimer(id);
        Frames(3, 0.5f);
        _time.ResetLoopTimer(id);
        Frames(3, 0.5f);
        Assert.Empty(fired);

        Frame(0.5f);
        Assert.Equal(new[] { 2 }, fired);
    }

    [Fact]
    public void game_pause_makes_timers_that_ask_for_it_report_their_whole_seconds_and_restart_even_when_paused()
    {
        var pausing = new List<int>();
        var paused = new List<int>();
        var plain = new List<int>();
        _time.AddLoopTimer(30, true, pausing.Add, true);
        var pausedId = _time.AddLoopTimer(30, true, paused.Add, true);
        _time.AddLoopTimer(30, false, plain.Add, true);
        // Five frames of 1.5 s put all three timers at 7.5 s, so the whole seconds reported on a
        // game pause are 7.
        Frames(5, 1.5f);
        _time.PauseLoopTimer(pausedId);

        MsgDispatcher.SendMessage("GamePause", false);
        Assert.Empty(pausing);

        MsgDispatcher.SendMessage("GamePause", true);
        // These frames add 28.5 s. The timer that restarted from zero is still short of 30, while
        // the plain one stands at 36 and has fired. One more frame brings the restarted timer to
        // exactly 30.
        Frames(19, 1.5f);

        Assert.Equal(new[] { 7 }, pausing);
        Assert.Equal(new[] { 7 }, paused);
        // Not asked to react: it kept its 7.5 seconds and reached its step.
        Assert.Equal(new[] { 30 }, plain);
        Frame(1.5f);
        Assert.Equal(new[] { 7, 30 }, pausing);
    }

    [Fact]
    public void timers_cancelled_in_the_frame_they_were_made_never_fire_and_leave_no_complaint()
    {
        var loop = _time.AddLoopTimer(1, v => Record("loop"), true);
        var removedAt = -1;
        // The removal callback is given the timer's elapsed time, here 0 because no frame has run.
        _time.RemoveLoopTimer(loop, e => removedAt = e);
        var paused = _time.AddLoopTimer(1, v => Record("paused"), true);
        _time.PauseLoopTimer(paused);
        var engine = _time.AddUnityTimer(0.5f, true, () => Record("engine"), _ => Record("tick"), () => Record("second"));
        _time.RemoveUnityTimer(engine);
        var repeating = _time.AddUnityEverySecondTimer(false, () => Record("every"));
        _time.RemoveUnityTimer(repeating);
        var clock = _time.SetCountDownByMillisecond(1, _ => Record("clock"));
        _time.RemoveTime(clock);

        // Five seconds is longer than each timer above, so one that survived its cancellation
        // would show up in the list.
        Frames(5, 1f);

        Assert.Empty(_calls);
        Assert.Equal(0, removedAt);
        Assert.Empty(ErrorLines);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void unknown_loop_timer_ids_are_reported()
    {
        // Pausing, playing or resetting an unknown id logs an error, while removing one logs only
        // a warning. None of them throws.
        _time.PauseLoopTimer(77);
        _time.PlayLoopTimer(77);
        _time.ResetLoopTimer(77);
        _time.RemoveLoopTimer(77);
        Frame(0.1f);

        Assert.Equal(
            new[] { "PauseLoopTimer，未找到对应ID[77]的数据类", "PlayLoopTimer错误，未找到对应ID[77]的数据类", "ResetLoopTimer，未找到对应ID[77]的数据类" },
            ErrorLines);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Text == "RemoveLoopTimer，未找到对应ID[77]的数据类");
    }

    [Fact]
    public void an_engine_timer_with_a_companion_ticks_completes_once_and_both_stop()
    {
        var progress = new List<float>();
        // The progress handler gets the elapsed seconds in each frame, up to and including the
        // end. In frame 4 the companion's second comes before the completion, and frames 5 and 6
        // must add nothing.
        _time.AddUnityTimer(2f, true, () => Record("done"), progress.Add, () => Record("second"));

        Frames(6, 0.5f);

        Assert.Equal(new[] { "2:second", "4:second", "4:done" }, _calls);
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f }, progress);
    }

    [Fact]
    public void engine_timers_on_scaled_time_stand_still_at_scale_zero_while_unscaled_ones_run()
    {
        _time.AddUnityTimer(1f, true, () => Record("scaled"));
        _time.AddUnityTimer(1f, false, () => Record("unscaled"));
        _time.AddUnityEveryMinuteTimer(false, () => Record("minute"));

        // At scale 0 the unscaled timer reaches 1 s in frame 2. The scaled one counts only frames
        // 4 and 5. The last 116 frames take the unscaled minute to 60 s in frame 120, one frame
        // before the run ends.
        Frames(3, 0.5f, scale: 0f);
        Frames(2, 0.5f);
        Frames(116, 0.5f, scale: 0f);

        Assert.Equal(new[] { "2:unscaled", "5:scaled", "120:minute" }, _calls);
    }

    [Fact]
    public void a_looping_engine_timer_keeps_the_excess_of_a_long_frame()
    {
        _time.AddUnityEverySecondTimer(true, () => Record("second"));

        // The 0.5 s left over from frame 1 makes a full second with frame 2. Loop timers drop such
        // a remainder, so one of them would not fire again until frame 3.
        Frame(1.5f);
        Frame(0.5f);
        Frame(0.5f);

        Assert.Equal(new[] { "1:second", "2:second" }, _calls);
    }

    [Fact]
    public void server_time_shifts_the_module_clock_but_not_whole_seconds()
    {
        var before = _time.GetNowTime();
        var beforeInt = _time.GetNowTimeInt();
        var deviceSeconds = (Runner.Clock.Now - TimeModule.BaseDate).TotalSeconds;

        // The server time is given in seconds from BaseDate. Being 10 s ahead of the device moves
        // GetNowTime by 10,000 ms, while GetNowTimeInt keeps following the device clock.
        _time.SetServerTime(deviceSeconds + 10);

        Assert.True(TimeModule.IsServerTimeSet);
        Assert.Equal(before + 10_000, _time.GetNowTime(), 3);
        Assert.Equal(beforeInt, _time.GetNowTimeInt());
    }

    [Fact]
    public void module_clock_counts_from_the_start_date_and_midnights_are_whole_seconds_from_it()
    {
        var now = Runner.Clock.Now;

        Assert.Equal((now - TimeModule.BaseDate).TotalMilliseconds, _time.GetNowTime(), 3);
        // The first value is the midnight that ends the current day, the second the one a day
        // later.
        Assert.Equal((int)(now.Date.AddDays(1) - TimeModule.BaseDate).TotalSeconds, TimeModule.GetToDayZeroTime());
        Assert.Equal((int)(now.Date.AddDays(2) - TimeModule.BaseDate).TotalSeconds, TimeModule.GetNextDayTwoTime());

        // Moves the date from which whole seconds are counted. The setting is static, which is one
        // reason Cleanup has to reset the clock.
        TimeModule.SetStartTime(2026, 1, 1);
        Assert.Equal((int)(now - new DateTime(2026, 1, 1)).TotalSeconds, _time.GetNowTimeInt());
    }

    [Fact]
    public void shutdown_drops_every_timer_pending_ones_too_and_ids_start_again()
    {
        _time.AddLoopTimer(1, _ => Record("old loop"), true);
        _time.AddUnityTimer(0.1f, true, () => Record("old engine"));
        _time.SetCountDown(1, _ => Record("old countdown"));

        // No frame has run yet, so the timers are still waiting for their first update when they
        // are dropped. Init then starts the ids from 1 again, so an old id could name a new timer.
        _time.Shutdown();
        _time.Init();
        var id = _time.AddLoopTimer(1, _ => Record("new loop"), true);
        Frames(2, 1f);

        Assert.Equal(1, id);
        Assert.Equal(new[] { "1:new loop", "2:new loop" }, _calls);
        Assert.Contains(Log.Captured, e => e.Text.StartsWith("初始化TimeModule完成", StringComparison.Ordinal));
    }
}
