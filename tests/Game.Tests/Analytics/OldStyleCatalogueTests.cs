/*
 * Pins which host calls the old-style analytics reports produce, for a given mini-game mode, down
 * to argument text and order. Each catalogue row names a report, a mode and the expected calls;
 * the theory sets the mode, looks the report up in a dictionary of delegates, runs it and compares
 * what reached the scripted host. The report type is left at its default there, which is old
 * style. The remaining tests cover the new-style-only setting, the host class behind the home-app
 * event, and the order of log lines.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;

namespace Tonefall.Tests.Analytics;

public sealed class OldStyleCatalogueTests : ReportTestBase
{
    /// <summary>
    /// Theory rows carry plain strings, so the call itself is kept here and found by key. A
    /// catalogue row whose name has no entry here fails with a missing-key exception before
    /// anything is reported.
    /// </summary>
    private static readonly Dictionary<string, Action<ReportManager>> s_reports = new()
    {
        ["StartMineGame"] = r => r.StartMineGame(),
        ["StartLevel 7"] = r => r.StartLevel(7),
        ["NewReportGameStart null 7"] = r => r.NewReportGameStart(null, 7),
        ["OverLevel 7 won"] = r => r.OverLevel(7, true),
        ["OverLevel 7 failed"] = r => r.OverLevel(7, false),
        ["NewReportGameComplete null 7"] = r => r.NewReportGameComplete(null, 7),
        ["NewReportGameFail null 7"] = r => r.NewReportGameFail(null, 7),
        ["ReportVideo Flag1"] = r => r.ReportVideo("Flag1"),
        ["ReportVideo 1"] = r => r.ReportVideo("1"),
        ["ReportVideo Flag3"] = r => r.ReportVideo("Flag3"),
        ["ReportVideo unknown"] = r => { r.ReportVideo("Flag9"); r.ReportVideo("3"); r.ReportVideo("flag1"); r.ReportVideo("Flag1,Flag2"); r.ReportVideo(""); r.ReportVideo(null); },
        ["ReportEvent count 0"] = r => r.ReportEvent("pingjia", "like", 0),
        ["ReportEvent count 1"] = r => r.ReportEvent("G", "MusicUnlock_12", 1),
        ["OnEvent count 0"] = r => r.OnEvent("k", "l", 0),
        ["OnEvenToOnlyOnce"] = r => r.OnEvenToOnlyOnce("e", "l"),
        ["OnEvenToOnlyOnce n"] = r => r.OnEvenToOnlyOnce("e", "l", 4),
        ["ReportGamePlayTime 30"] = r => r.ReportGamePlayTime(30),
        ["ReportGameModelPlayTime 5"] = r => r.ReportGameModelPlayTime(5),
        ["ReportGameTimes no label"] = r => { r.ReportGameTimes("k", 10, ""); r.ReportGameTimes("k", 11, null); },
        ["OnEventHomeApp"] = r => r.OnEventHomeApp(),
    };

    /// <summary>
    /// Expected calls are written as "method|argument|…". Level 7 in LevelModel gives four events:
    /// the total, the mode, the level and the once-only first start. LevelModelHard stops after the
    /// mode event, and None after the total. A failed level also stops after the mode event.
    /// ReportEvent with count 0 drops the count, while OnEvent passes 0 through. Play times go in
    /// as seconds and leave as milliseconds, so 30 becomes 30000.
    /// </summary>
    public static TheoryData<string, string, string[]> Catalogue => new()
    {
        { "StartMineGame", "None", ["onEventOnlyOnce|playpeople|G|1"] },
        { "StartLevel 7", "LevelModel", ["onEvent|starttimes|G", "onEvent|starttimes_G|LevelModel", "onEvent|levelstarttimes_G|7", "onEventOnlyOnce|levelFirststarttimes_G|7|1"] },
        { "StartLevel 7", "HardLevelModel", ["onEvent|starttimes|G", "onEvent|starttimes_G|HardLevelModel", "onEvent|levelstarttimes_G|7", "onEventOnlyOnce|levelFirststarttimes_G|7|1"] },
        { "StartLevel 7", "LevelModelHard", ["onEvent|starttimes|G", "onEvent|starttimes_G|LevelModelHard"] },
        { "StartLevel 7", "InterminableModel", ["onEvent|starttimes|G", "onEvent|starttimes_G|InterminableModel"] },
        { "StartLevel 7", "None", ["onEvent|starttimes|G"] },
        { "NewReportGameStart null 7", "LevelModel", ["onEvent|starttimes|G", "onEvent|starttimes_G|LevelModel", "onEvent|levelstarttimes_G|7", "onEventOnlyOnce|levelFirststarttimes_G|7|1"] },
        { "OverLevel 7 won", "LevelModel", ["onEvent|overtimes|G", "onEvent|overtimes_G|LevelModel", "onEvent|levelovertimes_G|7", "onEventOnlyOnce|levelFirstovertimes_G|7|1"] },
        { "OverLevel 7 won", "None", ["onEvent|overtimes|G"] },
        { "OverLevel 7 failed", "LevelModel", ["onEvent|overtimes|G", "onEvent|overtimes_G|LevelModel"] },
        { "NewReportGameComplete null 7", "LevelModel", ["onEvent|overtimes|G", "onEvent|overtimes_G|LevelModel", "onEvent|levelovertimes_G|7", "onEventOnlyOnce|levelFirstovertimes_G|7|1"] },
        { "NewReportGameFail null 7", "LevelModel", ["onEvent|overtimes|G", "onEvent|overtimes_G|LevelModel"] },
        { "ReportVideo Flag1", "None", ["onEvent|videoreward|G"] },
        { "ReportVideo Flag1", "LevelModel", ["onEvent|videoreward|G", "onEvent|videoreward_G|LevelModel"] },
        { "ReportVideo 1", "PVPModel", ["onEvent|videoalive|G", "onEvent|videoalive_G|PVPModel"] },
        { "ReportVideo Flag3", "LevelModel", ["onEvent|videounlock|G", "onEvent|videounlock_G|LevelModel"] },
        { "ReportVideo unknown", "LevelModel", [] },
        { "ReportEvent count 0", "None", ["onEvent|pingjia|like"] },
        { "ReportEvent count 1", "None", ["onEvent|G|MusicUnlock_12|1"] },
        { "OnEvent count 0", "None", ["onEvent|k|l|0"] },
        { "OnEvenToOnlyOnce", "None", ["onEventOnlyOnce|e|l|1"] },
        { "OnEvenToOnlyOnce n", "None", ["onEventOnlyOnce|e|l|4"] },
        { "ReportGamePlayTime 30", "LevelModel", ["onEventDuration|playtime|G|30000"] },
        { "ReportGameModelPlayTime 5", "LevelModel", ["onEventDuration|playtime_G|LevelModel|5000"] },
        { "ReportGameTimes no label", "None", ["onEventDuration|k|10", "onEventDuration|k|11"] },
        { "OnEventHomeApp", "None", ["onEventHomeApp"] },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void each_old_style_report_sends_its_catalogue_events_in_order(string report, string mode, string[] sent)
    {
        // The mode has to be set before the report runs, because it decides both the label of the
        // second event and whether level events follow.
        AppSetting.SetMineGameModelName(mode);

        s_reports[report](Reports);

        // The arrays are compared element by element, so an extra call, a missing one or a changed
        // order fails.
        Assert.Equal(sent, Sent());
    }

    [Fact]
    public void with_new_style_only_the_old_style_reports_send_nothing()
    {
        // The type is a static setting and the facade already exists at this point, so the reports
        // must read it when they are called.
        ReportManager.useReportType = UseReportType.NewReport;
        AppSetting.SetMineGameModelName("LevelModel");

        // One report from each old-style family is enough here. Nothing is forgotten between them,
        // so the single check after the loop covers the whole batch.
        foreach (var report in new[] { "StartLevel 7", "OverLevel 7 won", "OverLevel 7 failed", "ReportVideo Flag1", "ReportEvent count 1", "OnEvenToOnlyOnce", "ReportGameTimes no label" })
        {
            s_reports[report](Reports);
        }

        Assert.Empty(Sent());
    }

    [Fact]
    public void the_home_app_event_goes_to_the_game_helper_with_no_arguments()
    {
        Reports.OnEventHomeApp();

        // Sent() leaves out the class name, so the recorded call is inspected directly to show
        // which host class receives it.
        var call = Host.Calls[^1];
        Assert.Equal(("com.tovarin.game.GameActHelper", "onEventHomeApp"), (call.Class, call.Method));
        Assert.Empty(call.Arguments);
    }

    [Fact]
    public void the_old_style_steps_log_in_green_before_their_host_call()
    {
        // Capture starts after the fixture is set up, so set-up lines stay out of the comparison.
        Log.StartCapture();

        // A null label must be logged as empty brackets, not as text.
        Reports.ReportEvent("k", null, 2);
        Reports.OnEvenToOnlyOnce("e", "l");
        Reports.OnEvenToOnlyOnce("e", "l", 3);
        Reports.ReportGameTimes("k", 5, "x");

        // Lines come in pairs: the green step line, then the facade line of the call it leads to.
        // The overload without a count logs and sends 1. The filter removes the third line,
        // written when the host is called, so that only the order of the first two is compared.
        Assert.Equal(
            [
                "<color=#00FF00>上报：ReportEvent:key[k]--label[]--count[2]</color>", "调用代理层onEvent:event_id[k]label[]n[2]",
                "<color=#00FF00>上报：OnEvenToOnlyOnce:key[e]--label[l]--count[1]</color>", "调用代理层onEventOnlyOnce:event_id[e]label[l]n[1]",
                "<color=#00FF00>上报：OnEvenToOnlyOnce:key[e]--label[l]--count[3]</color>", "调用代理层onEventOnlyOnce:event_id[e]label[l]n[3]",
                "<color=#00FF00>调用代理层ReportGameTimes:key[k]--ms[5]--label[x]</color>", "调用代理层onEventDuration:event_id[k]label[x]ms[5]",
            ],
            CodeLines().Where(l => !l.StartsWith("调用安卓", StringComparison.Ordinal)));
    }
}
