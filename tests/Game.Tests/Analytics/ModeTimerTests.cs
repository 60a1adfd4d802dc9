/*
 * Follows the play time of a game mode from StartGameModel to its end, with reports in both the
 * old and the new style. A running mode has one timer in dicGameModelLoopTimer, keyed by mode
 * name. It reports 30000 ms at each 30-second step tested here, and the whole seconds since the
 * last report when the mode is stopped, replaced or paused. Play moves time on, Forget drops what
 * has been sent so far, and the checks read what is left. Leaving the game removes the timer
 * without a report and also ends the listening, which has to be set up again.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;

namespace Tonefall.Tests.Analytics;

public sealed class ModeTimerTests : ReportTestBase
{
    public ModeTimerTests() => ReportManager.useReportType = UseReportType.ALL;

    /// <summary>The mode play times that left, as "mode ms" from the old-style duration events.</summary>
    private string[] ModeTimes() => Sent()
        .Where(s => s.StartsWith("onEventDuration|playtime_G|", StringComparison.Ordinal))
        .Select(s => s["onEventDuration|playtime_G|".Length..].Replace('|', ' '))
        .ToArray();

    /// <summary>
    /// The timer fires at 29.5 + 0.5 = 30 seconds, and Forget drops that report. The next 5.7
    /// seconds are cut to 5 whole ones, so the change of mode reports 5000 ms. The old mode's time
    /// leaves before the new mode's start, and the order of the list checks that.
    /// </summary>
    [Fact]
    public void a_timer_fired_at_30_seconds_and_stopped_5_7_seconds_later_reports_30000_then_5000_ms_in_both_styles()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        Play(29.5);
        Assert.Empty(ModeTimes());
        Play(0.5);
        Play(5.7);
        Forget();

        Reports.StartGameModel("InterminableModel");

        Assert.Equal(
            [
                """onNewEvent|mode_gaming|{"mode_name":"LevelModel","_duration":5000,"game_name":"G"}""",
                "onEventDuration|playtime_G|LevelModel|5000",
                "onEventOnlyOnce|playpeople_G|InterminableModel|1",
                """onNewEvent|mode_start|{"mode_name":"InterminableModel","game_name":"G"}""",
            ],
            Sent());
        Assert.Equal(MineGameModel.InterminableModel, AppSetting.mineGameModel);
        Assert.Equal(["InterminableModel"], Reports.dicGameModelLoopTimer.Keys);
        Assert.Equal("G,InterminableModel", Ads.GameName);
        Assert.Contains("离开模式[LevelModel]", CodeLines());
        Assert.Contains("开始模式[InterminableModel]", CodeLines());
    }

    /// <summary>
    /// 35.7 seconds split into the 30-second step and a remainder of 5 whole seconds. The minute
    /// played after the stop adds nothing, so the timer is really gone.
    /// </summary>
    [Fact]
    public void the_30_second_step_and_the_stop_each_leave_once()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        Play(35.7);
        Reports.StopGameModeTimer("LevelModel");
        Play(60);

        Assert.Equal(["LevelModel 30000", "LevelModel 5000"], ModeTimes());
        Assert.Empty(Reports.dicGameModelLoopTimer);
    }

    /// <summary>
    /// 12.5 seconds are reported as 12000 ms and the half second is lost, not carried over: with
    /// it, 29.5 more seconds would already have reached 30 and fired. The two pause messages come
    /// with no time between them and give one report.
    /// </summary>
    [Fact]
    public void a_game_pause_reports_the_whole_seconds_so_far_and_the_timer_starts_again()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        Play(12.5);

        MsgDispatcher.SendMessage(GlobalEventType.GamePause, false);
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);
        Play(29.5);
        Assert.Equal(["LevelModel 12000"], ModeTimes());
        Play(0.5);

        Assert.Equal(["LevelModel 12000", "LevelModel 30000"], ModeTimes());
    }

    /// <summary>
    /// Starting the running mode again closes its 10 seconds and puts a new timer under the same
    /// key, which is why the ids are compared and not just the keys.
    /// </summary>
    [Fact]
    public void the_same_mode_again_reports_and_restarts_and_the_replaced_timer_stays_silent()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        var first = Reports.dicGameModelLoopTimer["LevelModel"];
        Play(10);

        Reports.StartGameModel(MineGameModel.LevelModel);

        // The old timer is dropped only at the time module's next update; a pause before that must not count it.
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);
        Play(30);

        // Had the replaced timer still counted, the pause would have reported its 10 seconds a
        // second time.
        Assert.NotEqual(first, Reports.dicGameModelLoopTimer["LevelModel"]);
        Assert.Equal(["LevelModel 10000", "LevelModel 30000"], ModeTimes());
    }

    /// <summary>
    /// None is treated as a mode for the start events, the setting and the advert game name, but it
    /// gets no timer, so the following minute sends nothing more.
    /// </summary>
    [Fact]
    public void none_reports_the_running_mode_sends_its_start_and_starts_no_timer()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        Play(4);
        Forget();

        Reports.StartGameModel(MineGameModel.None);
        Play(60);

        Assert.Equal(
            [
                """onNewEvent|mode_gaming|{"mode_name":"LevelModel","_duration":4000,"game_name":"G"}""",
                "onEventDuration|playtime_G|LevelModel|4000",
                "onEventOnlyOnce|playpeople_G|None|1",
                """onNewEvent|mode_start|{"mode_name":"None","game_name":"G"}""",
            ],
            Sent());
        Assert.Empty(Reports.dicGameModelLoopTimer);
        Assert.Equal(MineGameModel.None, AppSetting.mineGameModel);
        Assert.Equal("G,None", Ads.GameName);
    }

    /// <summary>
    /// A name is matched with its case, so "levelmodel" is not LevelModel. A number in text form is
    /// accepted when a mode has that value: "3" is PVPModel, while "9" is outside the modes and
    /// counts as Customize, as does an empty name.
    /// </summary>
    public static TheoryData<string, MineGameModel> Names => new()
    {
        { "PVPModel", MineGameModel.PVPModel },
        { "3", MineGameModel.PVPModel },
        { "Karaoke", MineGameModel.Customize },
        { "", MineGameModel.Customize },
        { "levelmodel", MineGameModel.Customize },
        { "9", MineGameModel.Customize },
    };

    /// <summary>
    /// The timer is keyed by the name as given, not by the mode it was mapped to, so "3" runs under
    /// "3". The log line about an unknown mode is written once for Customize and not otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void a_mode_name_keeps_its_text_and_one_outside_the_modes_counts_as_customize(string name, MineGameModel model)
    {
        Reports.StartGameModel(name);

        Assert.Equal(model, AppSetting.mineGameModel);
        Assert.Equal(name, AppSetting.mineGameModelName);
        Assert.Equal([name], Reports.dicGameModelLoopTimer.Keys);
        Assert.Equal(model == MineGameModel.Customize ? 1 : 0, CodeLines().Count(l => l == "不属于正常模式：[" + name + "]"));
    }

    /// <summary>
    /// The two refusals have different messages: the first for a mode that already has a timer, the
    /// second for another mode while one is running. The first timer is left untouched and still
    /// fires at 30 seconds.
    /// </summary>
    [Fact]
    public void a_second_timer_is_refused_with_its_error_line()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);

        Reports.AddGmaeModeTimer("LevelModel");
        Reports.AddGmaeModeTimer("PVPModel");
        Play(30);

        Assert.Equal(["已存在当前模式[LevelModel]的计时器", "模式计时器必须唯一，请先停掉之前的模式计时器"], ErrorLines);
        Assert.Equal(["LevelModel"], Reports.dicGameModelLoopTimer.Keys);
        Assert.Equal(["LevelModel 30000"], ModeTimes());
    }

    /// <summary>
    /// The 10 seconds before the exit are dropped, and a later pause finds no timer to report. The
    /// exit also clears IsalreadyAddListener; that flag lets the next InitReportManager register
    /// again and makes the one after it do nothing.
    /// </summary>
    [Fact]
    public void the_exit_removes_the_timers_without_a_report_and_the_next_start_listens_once()
    {
        Reports.StartGameModel(MineGameModel.LevelModel);
        Play(10);

        MsgDispatcher.SendMessage(GlobalEventType.MineGameExitLogic);
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);
        Play(60);

        Assert.Empty(ModeTimes());
        Assert.Empty(Reports.dicGameModelLoopTimer);
        Assert.False(Reports.IsalreadyAddListener);

        Reports.InitReportManager();
        Reports.InitReportManager();

        Assert.True(Reports.IsalreadyAddListener);
        Assert.Single(MsgDispatcher.Listeners[GlobalEventType.MineGameExitLogic]);
    }

    /// <summary>
    /// The same ReportManager lives through both bridge starts, so listening must be renewed after
    /// an exit. The second exit proves it: 10 + 30 seconds would have passed the 30-second step if
    /// the PVPModel timer had survived.
    /// </summary>
    [Fact]
    public void a_second_bridge_start_in_the_run_listens_again_for_the_next_exit()
    {
        KRVSDKManager.InitSDK();
        Assert.Same(Reports, ReportManager.Instance);
        Reports.StartGameModel(MineGameModel.LevelModel);
        MsgDispatcher.SendMessage(GlobalEventType.MineGameExitLogic);

        KRVSDKManager.InitSDK();
        Assert.Single(MsgDispatcher.Listeners[GlobalEventType.MineGameExitLogic]);
        Reports.StartGameModel(MineGameModel.PVPModel);
        Play(10);
        MsgDispatcher.SendMessage(GlobalEventType.MineGameExitLogic);
        Play(30);

        Assert.Empty(Reports.dicGameModelLoopTimer);
        Assert.Empty(ModeTimes());
    }
}
