/*
 * Checks the JSON events that ReportManager sends in the new style: game starts, guide steps,
 * windows, video states and records filled by the caller. The manager keeps one record object per
 * class in dicJsonData, clears it when handing it out, fills it and sends it through the host,
 * while SdkCache holds the counts and names that carry over between events. Because records are
 * reused, several tests send twice to show that nothing is left over except the first game name.
 * Events picks chosen members out of the recorded host calls so they can be compared as text.
 */
using System.Text.Json;
using GameFramework;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Tonefall.Engine;

namespace Tonefall.Tests.Analytics;

public sealed class NewStyleReportTests : ReportTestBase
{
    /// <summary>
    /// Old-style events are off by default here, so Sent shows new-style calls alone; tests that
    /// need the old style change this setting themselves.
    /// </summary>
    public NewStyleReportTests() => ReportManager.useReportType = UseReportType.NewReport;

    /// <summary>The new-style events that left, as "name member=value …" with only the members named.</summary>
    private string[] Events(params string[] members) => Host.Calls
        .Where(c => c.Method is "onNewEvent" or "onNewEventOnlyOnce" && c.Arguments.Count == 2)
        .Select(c =>
        {
            using var json = JsonDocument.Parse(c.Arguments[1]!);
            // Members that the event does not have are skipped. Null and an empty string both
            // print as nothing after the equals sign; the guide test reads the raw JSON text,
            // which tells them apart.
            var values = members.Where(m => json.RootElement.TryGetProperty(m, out _)).Select(m => m + "=" + json.RootElement.GetProperty(m));
            return string.Join(" ", values.Prepend(c.Arguments[0]!));
        })
        .ToArray();

    /// <summary>
    /// The record takes its game name when it is first made, so the second start still says G after
    /// MineGameName becomes H, and G stays the one distinct game counted. The previous game is
    /// empty on the first start and G on the second.
    /// </summary>
    [Fact]
    public void game_starts_carry_the_previous_game_and_the_distinct_games_and_records_keep_their_first_game_name()
    {
        Reports.StartMineGame();
        AppSetting.MineGameName = "H";
        Reports.StartMineGame();

        Assert.Equal(
            [
                "start_first game_total=1 game_name=G", "start game_name_last= game_name=G",
                "start_first game_total=1 game_name=G", "start game_name_last=G game_name=G",
            ],
            Events("game_total", "game_name_last", "game_name"));
        // start_first goes to the host on both starts, through the once-only method. The manager
        // does not filter it, so dropping the repeat is left to the host.
        Assert.Equal(["onNewEventOnlyOnce", "onNewEvent", "onNewEventOnlyOnce", "onNewEvent"], Sent().Select(s => s.Split('|')[0]));
        Assert.Equal(["G"], SdkCache.Data.GameIsplayed);
    }

    /// <summary>
    /// The counts in the other tests rest on this empty state. Data returns the same object each
    /// time, so a change made through it is kept for the next reader.
    /// </summary>
    [Fact]
    public void the_first_game_start_of_a_run_finds_an_empty_play_record()
    {
        Assert.Empty(SdkCache.Data.GameIsplayed);
        Assert.Equal("", SdkCache.Data.lastGameName);
        Assert.Empty(SdkCache.Data.StartguideCount);
        Assert.Empty(SdkCache.Data.CompleteguideCount);
        Assert.Equal("CashData.txt", SdkCache.FileName);
        Assert.Same(SdkCache.Data, SdkCache.Data);
    }

    /// <summary>
    /// Starts have one counter per step, and completions and skips share another: after two starts,
    /// the completion is 1 and the skip is 2. Step 6 begins again at 1. The step number leaves as a
    /// JSON string, and a null mode stays null.
    /// </summary>
    [Fact]
    public void guide_steps_count_starts_apart_from_completions_and_skips_per_step()
    {
        Reports.NewReportGuideStart(5, "Tutorial", 2);
        Reports.NewReportGuideStart(5, "Tutorial", 2);
        Reports.NewReportGuideComplete(5, "Tutorial", 2);
        Reports.NewReportGuideSkip(5, "Tutorial", 2);
        Reports.NewReportGuideStart(6, null, 0);

        Assert.Equal(
            [
                "guide_start guide_id=\"5\" guide_count=1 mode_name=\"Tutorial\" mode_level=2",
                "guide_start guide_id=\"5\" guide_count=2 mode_name=\"Tutorial\" mode_level=2",
                "guide_complete guide_id=\"5\" guide_count=1 mode_name=\"Tutorial\" mode_level=2",
                "guide_skip guide_id=\"5\" guide_count=2 mode_name=\"Tutorial\" mode_level=2",
                "guide_start guide_id=\"6\" guide_count=1 mode_name=null mode_level=0",
            ],
            Host.Calls.Where(c => c.Method == "onNewEvent").Select(c =>
            {
                using var json = JsonDocument.Parse(c.Arguments[1]!);
                var p = json.RootElement;
                return $"{c.Arguments[0]} guide_id={p.GetProperty("guide_id").GetRawText()} guide_count={p.GetProperty("guide_count")} mode_name={p.GetProperty("mode_name").GetRawText()} mode_level={p.GetProperty("mode_level")}";
            }));
    }

    public static TheoryData<string?, string?, string?, string> Openings => new()
    {
        { "", "", "", "ui_open ui_name=Windows/BUI ui_name_last= mode_name= ui_mode_last=" },
        { "LevelModel", "Windows/AUI", "PVPModel", "ui_open ui_name=Windows/BUI ui_name_last=Windows/AUI mode_name=LevelModel ui_mode_last=PVPModel" },
        { null, null, null, "ui_open ui_name=Windows/BUI ui_name_last= mode_name= ui_mode_last=" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void a_window_opening_takes_only_the_modes_and_previous_window_that_are_given(string? mode, string? last, string? lastMode, string sent)
    {
        // Fills each member of the reused record first, so that a value left over from this
        // opening would show up in the second one, above all in the rows with empty or null
        // arguments.
        Reports.NewReportOpenUI("Windows/BUI", "PVPModel", "Windows/X", "PVPModel");

        Reports.NewReportOpenUI("Windows/BUI", mode, last, lastMode);

        Assert.Equal(sent, Events("ui_name", "ui_name_last", "mode_name", "ui_mode_last")[^1]);
    }

    /// <summary>
    /// The second closing has no mode and must not repeat LevelModel from the record used just
    /// before.
    /// </summary>
    [Fact]
    public void a_window_closing_sends_its_time_shown_and_its_mode_when_given()
    {
        Reports.NewReportCloseUI("Windows/AUI", 1500, "LevelModel");
        Reports.NewReportCloseUI("Windows/AUI", 20, null);

        Assert.Equal(
            ["ui_close ui_name=Windows/AUI _duration=1500 mode_name=LevelModel", "ui_close ui_name=Windows/AUI _duration=20 mode_name="],
            Events("ui_name", "_duration", "mode_name"));
    }

    /// <summary>
    /// No mode is passed in these calls: it is taken from AppSetting at the time of sending, and
    /// the level is 0 for all seven states.
    /// </summary>
    [Fact]
    public void the_video_states_carry_the_label_the_mode_and_level_0()
    {
        AppSetting.SetMineGameModelName("LevelModel");

        Reports.NewReportVideoUnable("a");
        Reports.NewReportVideoNoAds("b");
        Reports.NewReportVideoShow("c");
        Reports.NewReportVideoClick("d");
        Reports.NewReportVideoPlay("e");
        Reports.NewReportVideoSuccess("f");
        Reports.NewReportVideoFail("g");

        Assert.Equal(
            ["video_unable a", "video_noAds b", "video_show c", "video_click d", "video_play e", "video_success f", "video_fail g"],
            Events("video_name").Select(e => e.Replace("video_name=", "", StringComparison.Ordinal)));
        Assert.All(Events("mode_name", "mode_level"), e => Assert.EndsWith(" mode_name=LevelModel mode_level=0", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Clearing resets ui_name but keeps the game name the record was made with. ui_close is first
    /// made after the name has changed to H, so it gets H while ui_open stays with G.
    /// </summary>
    [Fact]
    public void a_record_is_made_once_per_class_and_handed_out_cleared_with_its_first_game_name()
    {
        var first = Reports.GetNewReportJsonData<ui_open>(true);
        first.ui_name = "left over";
        AppSetting.MineGameName = "H";

        var again = Reports.GetNewReportJsonData<ui_open>(true);

        Assert.Same(first, again);
        Assert.Equal("", again.ui_name);
        Assert.Equal("G", again.game_name);
        Assert.Same(first, Reports.dicJsonData["ui_open"]);
        Assert.Equal("H", Reports.GetNewReportJsonData<ui_close>(true).game_name);
    }

    /// <summary>
    /// The manager overwrites mode_name with the current mode for the revive record, so "ignored"
    /// is lost, but keeps the caller's level 4 and, for the skin, the custom game name.
    /// NewReportCustomize sends the record without setting the mode. A null record gives no
    /// new-style event.
    /// </summary>
    [Fact]
    public void records_handed_in_are_sent_as_filled_with_the_mode_set_and_a_null_record_sends_nothing()
    {
        AppSetting.SetMineGameModelName("LevelModel");
        ReportManager.useReportType = UseReportType.ALL;
        var revive = Reports.GetNewReportJsonData<game_revive>(true);
        revive.mode_level = 4;
        revive.mode_name = "ignored";
        var skin = Reports.GetNewReportJsonData<skin_use>(true);
        skin.skin_name = "gold";
        skin.game_name = "custom";

        Reports.NewReportGameRevive(revive);
        Reports.NewReportSkinUse(skin);
        Reports.NewReportCustomize(Reports.GetNewReportJsonData<tools_fail>(true));
        Reports.NewReportGameQuit(null);
        Reports.NewReportCustomize<develop_trail>(null);
        Reports.NewReportGameStart(null, 3);
        Reports.NewReportGameFail(null, 3);

        Assert.Equal(
            ["game_revive mode_name=LevelModel mode_level=4", "skin_use skin_name=gold game_name=custom", "tools_fail mode_name= mode_level=0"],
            Events("mode_name", "mode_level", "skin_name", "game_name").Select(e => e.Replace(" game_name=G", "", StringComparison.Ordinal)));
        // The prefix "onEvent" does not match "onNewEvent", so this counts old-style calls,
        // leaving the duration events out.
        Assert.Equal(6, Sent().Count(s => s.StartsWith("onEvent", StringComparison.Ordinal) && !s.StartsWith("onEventDuration", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The exact text also pins which members each event has and their order, which the
    /// member-by-member checks elsewhere do not see.
    /// </summary>
    [Fact]
    public void the_new_style_sends_log_in_yellow_with_the_json_text()
    {
        Log.StartCapture();

        Reports.StartMineGame();

        Assert.Equal(
            [
                "<color=#FFEB04>上报：OnNewEventOnlyOnce:key[start_first]--JsonProperties[{\"game_total\":1,\"game_name\":\"G\"}]</color>",
                "<color=#FFEB04>上报：OnNewEvent:key[start]--JsonProperties[{\"game_name_last\":\"\",\"game_name\":\"G\"}]</color>",
            ],
            CodeLines().Where(l => l.StartsWith("<color", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The setting is checked before any bookkeeping: the guide counter and the list of played
    /// games stay empty, so switching the style on later starts from clean counts.
    /// </summary>
    [Fact]
    public void with_old_style_only_no_new_style_event_leaves()
    {
        ReportManager.useReportType = UseReportType.OldReport;

        Reports.NewReportOpenUI("Windows/AUI", "", "", "");
        Reports.NewReportCloseUI("Windows/AUI", 5, "");
        Reports.NewReportGuideStart(1, "m", 0);
        Reports.NewReportVideoShow("v");
        Reports.NewReportGameRevive(new game_revive());
        Reports.StartMineGame();

        Assert.Equal(["onEventOnlyOnce|playpeople|G|1"], Sent());
        Assert.Empty(SdkCache.Data.StartguideCount);
        Assert.Empty(SdkCache.Data.GameIsplayed);
    }

    /// <summary>
    /// With the old style off nothing is sent, yet the first-start flag is still saved; resetting
    /// UserDataPrefs and loading again proves that it was stored and not just held in memory.
    /// </summary>
    [Fact]
    public void the_app_start_is_labelled_first_once_and_the_flag_is_saved_even_with_old_style_off()
    {
        UserDataPrefs.OnInit();
        Runner.Clock.Advance(12.7);
        ReportManager.useReportType = UseReportType.NewReport;

        Reports.ReportGameStartTimes();

        Assert.Empty(Sent());
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
        Assert.Equal(1, GlobalData.IsFirstStart);

        ReportManager.useReportType = UseReportType.OldReport;
        // Sets the flag back so that the next report counts as a first start. The number in the
        // label is whole seconds on the clock: 12.7 gives 12, and 72.7 after another minute gives
        // 72, now without the "first" label.
        GlobalData.IsFirstStart = 0;
        Reports.ReportGameStartTimes();
        Runner.Clock.Advance(60);
        Reports.ReportGameStartTimes();

        Assert.Equal(["onEvent|OpenTime|firstOpentimes_12", "onEvent|OpenTime|Opentimes_72"], Sent());
    }
}
