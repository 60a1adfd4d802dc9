/*
 * Runs one short scripted play through the analytics facade under each report type and compares
 * the complete sequence of host calls. Old style, new style and both at once share the same
 * script, so the expected lists show which call yields which events. Further tests pin the default
 * type and the behaviour with the bridge switched off, where nothing reaches the host but log
 * lines, counters and the mode timer still work. The fixture's bridge object, scripted host and
 * hand-driven time module come from the base class.
 */
using GameFramework;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Tonefall.Engine;

namespace Tonefall.Tests.Analytics;

public sealed class ReportStyleTests : ReportTestBase
{
    /// <summary>
    /// Expected new-style calls as "method|event name|JSON", shared by the runs below. The member
    /// order is part of the expectation.
    /// </summary>
    private const string StartFirst = """onNewEventOnlyOnce|start_first|{"game_total":1,"game_name":"G"}""";
    private const string Start = """onNewEvent|start|{"game_name_last":"","game_name":"G"}""";
    private const string ModeStart = """onNewEvent|mode_start|{"mode_name":"LevelModel","game_name":"G"}""";
    private const string GameStart = """onNewEvent|game_start|{"mode_name":"LevelModel","mode_maxscore":0,"mode_startnum":0,"mode_currentnum":0,"mode_maxnum":0,"mode_level":3,"mode_level_error":0,"mode_level_skin":"","mode_level_progress":0,"mode_level_score":0,"game_name":"G"}""";
    private const string UiOpen = """onNewEvent|ui_open|{"ui_name":"Windows/AUI","ui_name_last":"","mode_name":"LevelModel","ui_mode_last":"","activity_name":"","game_name":"G"}""";
    /// <summary>
    /// The step number goes in as the int 2 and comes out as the string "2". The count of 1 means
    /// this is the first start of that step.
    /// </summary>
    private const string Guide = """onNewEvent|guide_start|{"guide_id":"2","guide_count":1,"mode_name":"Tutorial","mode_level":0,"game_name":"G"}""";
    /// <summary>
    /// The script passes nothing but "revive" here; the mode name in the record is that of the mode
    /// started earlier.
    /// </summary>
    private const string Video = """onNewEvent|video_show|{"video_name":"revive","mode_name":"LevelModel","mode_level":0,"game_name":"G"}""";

    /// <summary>A short play: the game and a level mode start, a level starts, a window opens, a guide step, a video, and two pass-throughs.</summary>
    private void Play()
    {
        Reports.StartMineGame();
        Reports.StartGameModel(MineGameModel.LevelModel);
        var record = Reports.GetNewReportJsonData<game_start>(true);
        // The level is given twice: this value ends up in the new-style JSON, and the argument of
        // the next call feeds the old-style level events.
        record.mode_level = 3;
        Reports.NewReportGameStart(record, 3);
        Reports.NewReportOpenUI("Windows/AUI", "LevelModel", "", "");
        Reports.NewReportGuideStart(2, "Tutorial", 0);
        Reports.NewReportVideoShow("revive");
        // This report has an old-style form but no new-style one, the reverse of the window, guide
        // and video reports before it.
        Reports.ReportVideo("Flag2");
        Reports.TrackVideo(2);
        Reports.OnNewEvent("custom");
    }

    /// <summary>
    /// ALL is not one list appended to the other. Each facade call sends its old-style events first
    /// and then its new-style ones, so mode_start comes directly after playpeople_G and game_start
    /// after the four level events.
    /// </summary>
    public static TheoryData<UseReportType, string[]> Runs => new()
    {
        {
            UseReportType.OldReport,
            [
                "onEventOnlyOnce|playpeople|G|1",
                "onEventOnlyOnce|playpeople_G|LevelModel|1",
                "onEvent|starttimes|G", "onEvent|starttimes_G|LevelModel", "onEvent|levelstarttimes_G|3", "onEventOnlyOnce|levelFirststarttimes_G|3|1",
                "onEvent|videoalive|G", "onEvent|videoalive_G|LevelModel",
                "trackVideoStatic|2", "onNewEvent|custom",
            ]
        },
        {
            UseReportType.NewReport,
            [StartFirst, Start, ModeStart, GameStart, UiOpen, Guide, Video, "trackVideoStatic|2", "onNewEvent|custom"]
        },
        {
            UseReportType.ALL,
            [
                "onEventOnlyOnce|playpeople|G|1", StartFirst, Start,
                "onEventOnlyOnce|playpeople_G|LevelModel|1", ModeStart,
                "onEvent|starttimes|G", "onEvent|starttimes_G|LevelModel", "onEvent|levelstarttimes_G|3", "onEventOnlyOnce|levelFirststarttimes_G|3|1", GameStart,
                UiOpen, Guide, Video,
                "onEvent|videoalive|G", "onEvent|videoalive_G|LevelModel",
                "trackVideoStatic|2", "onNewEvent|custom",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void the_report_type_decides_which_styles_leave_and_the_pass_throughs_leave_under_every_type(UseReportType type, string[] sent)
    {
        ReportManager.useReportType = type;

        Play();

        Assert.Equal(sent, Sent());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_default_type_is_old_style_only()
    {
        Play();

        // The expectation is taken from the OldReport row, so the default and the explicit setting
        // cannot drift apart.
        Assert.Equal(Runs.Single(r => (UseReportType)r[0] == UseReportType.OldReport)[1], Sent());
    }

    [Fact]
    public void with_the_bridge_off_only_the_facade_lines_are_written_while_steps_timers_and_counters_run()
    {
        // Both styles are switched on so that the steps of each run while the bridge is off.
        ReportManager.useReportType = UseReportType.ALL;
        AppSetting.IsIgnoreSDK = true;
        Log.StartCapture();

        Play();
        Play();
        // Runs 30 seconds in half-second frames, which the mode timer needs in order to report a
        // play time.
        Play(30);

        Assert.Empty(Sent());
        var lines = CodeLines();
        Assert.Contains("调用代理层onEventOnlyOnce:event_id[playpeople]label[G]n[1]", lines);
        Assert.Contains("调用代理层onNewEventOnlyOnce:eventId[start_first]jsonProperties[{\"game_total\":1,\"game_name\":\"G\"}]", lines);
        Assert.Contains("<color=#00FF00>上报：ReportEvent:key[starttimes]--label[G]--count[0]</color>", lines);
        // Cutting the "onNewEvent|ui_open|" prefix from the constant leaves just the JSON, the
        // part that the log line puts in brackets.
        Assert.Contains("<color=#FFEB04>上报：OnNewEvent:key[ui_open]--JsonProperties[" + UiOpen["onNewEvent|ui_open|".Length..] + "]</color>", lines);
        // Lines with this prefix are written on the way to the host, so none may appear.
        Assert.DoesNotContain(lines, l => l.StartsWith("调用安卓", StringComparison.Ordinal));

        // The steps ran: the games played, the mode and its timer (restarted by the second play, then a 30 s step), the guide counts.
        Assert.Equal(["G"], SdkCache.Data.GameIsplayed);
        Assert.Equal("LevelModel", AppSetting.mineGameModelName);
        // The mode was started twice, yet one timer entry remains, because the second start
        // replaces the first.
        Assert.Single(Reports.dicGameModelLoopTimer);
        // Step 2 was started once in each play, so its stored count is 2.
        Assert.Equal(2, SdkCache.Data.StartguideCount[2]);
        // No frame passes between the two plays, so the restarted timer reports 0 ms, exactly
        // once.
        Assert.Single(lines, l => l == "调用代理层onEventDuration:event_id[playtime_G]label[LevelModel]ms[0]");
        Assert.Contains("调用代理层onEventDuration:event_id[playtime_G]label[LevelModel]ms[30000]", lines);
    }
}
