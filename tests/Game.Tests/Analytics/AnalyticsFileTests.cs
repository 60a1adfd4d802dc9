/*
 * Runs ReportManager and real windows against a DesktopHost that writes to a temporary folder,
 * then reads the resulting analytics.jsonl back. The constructor installs the host first and then
 * creates the ReportManager; window events and game starts flow from it through the host into one
 * JSON line each. Lines parses the file into method and argument pairs for comparison. Installing
 * a second host over the same folder stands for another run of the program, which shows what is
 * remembered on disk.
 */
using System.Text.Json;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.Analytics;

/// <summary>Reports through the desktop host into its analytics file, with real windows opening and closing.</summary>
public sealed class AnalyticsFileTests : WindowTestBase
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-analytics-").FullName;
    /// <summary>
    /// Not readonly, because the second-run test destroys this component and puts a new one in its
    /// place.
    /// </summary>
    private ReportManager _reports;

    public AnalyticsFileTests(WindowContent content)
        : base(content)
    {
        Install();
        ReportManager.useReportType = UseReportType.ALL;
        _reports = new SceneObject(KRVSDKManager.adsObjName).AddComponent<ReportManager>();
    }

    private string FilePath => Path.Combine(_folder, "Host", "analytics.jsonl");

    /// <summary>The desktop host over the test's folder, as a new run of the program makes it.</summary>
    private void Install() => HostLayer.Install(Runner.Runtime, new DesktopHost(Path.Combine(_folder, "Host"), _folder));

    /// <summary>
    /// The strings are copied into an array before the JsonDocument is disposed; reading its
    /// elements after that would throw.
    /// </summary>
    private (string Method, string?[] Arguments)[] Lines() => File.ReadAllLines(FilePath).Select(line =>
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        return (root.GetProperty("method").GetString()!, root.GetProperty("arguments").EnumerateArray().Select(a => a.GetString()).ToArray());
    }).ToArray();

    /// <summary>
    /// Serialises the record the manager still holds. It matches a written line as long as that
    /// record has not been cleared or refilled since it was sent, so it fits events sent once in a
    /// test.
    /// </summary>
    private string Sent(string name) => ReportJson.Write((NewReportJsonPropertiesBase)_reports.dicJsonData[name]);

    protected override void AfterShutdown() => Directory.Delete(_folder, true);

    /// <summary>
    /// Both report styles are on, so the game start gives an old-style playpeople line as well as
    /// start_first and start, while the window events leave in the new style alone.
    /// </summary>
    [Fact]
    public void a_window_shown_and_hidden_and_a_game_start_each_write_one_line_with_the_writers_json()
    {
        var window = Open<AUI>();
        RunSeconds(0.5f);
        window.SetVisible(false);
        _reports.StartMineGame();

        Assert.Equal(
            [
                ("onNewEvent", ["ui_open", Sent("ui_open")]),
                ("onNewEvent", ["ui_close", Sent("ui_close")]),
                ("onEventOnlyOnce", ["playpeople", "Tonefall", "1"]),
                ("onNewEventOnlyOnce", ["start_first", Sent("start_first")]),
                ("onNewEvent", ["start", Sent("start")]),
            ],
            Lines(),
            new LineComparer());
        // The comparison above uses the program's own JSON writer on both sides, so a literal text
        // is needed to pin the format itself. The next check does the same for the raw file, where
        // the event's JSON is a string inside the line and has its quotes escaped.
        Assert.Equal("""{"ui_name":"Windows/AUI","ui_name_last":"","mode_name":"","ui_mode_last":"","activity_name":"","game_name":"Tonefall"}""", Lines()[0].Arguments[1]);
        Assert.Contains("\"arguments\":[\"ui_open\",\"{\\\"ui_name\\\":\\\"Windows/AUI\\\",", File.ReadLines(FilePath).First(), StringComparison.Ordinal);
        // The duration is in milliseconds: the window was open for 0.5 seconds, with 50 ms of
        // slack.
        Assert.InRange(((ui_close)_reports.dicJsonData["ui_close"])._duration, 500, 550);
    }

    /// <summary>
    /// The first run writes playpeople, start_first and start; the second adds just start. The play
    /// record in memory is emptied in between, so the once-only memory has to come from the folder.
    /// </summary>
    [Fact]
    public void the_once_only_game_start_is_written_once_over_two_runs()
    {
        _reports.StartMineGame();

        // A second run of the program: a new host over the same folder, a new bridge and an empty play record.
        Install();
        SdkCache.ResetForTests();
        // The old component goes before a new one is created under the same object name, so two
        // managers do not exist side by side.
        SceneObject.DestroyImmediate(_reports.SceneObject);
        _reports = new SceneObject(KRVSDKManager.adsObjName).AddComponent<ReportManager>();
        _reports.StartMineGame();

        Assert.Equal(["playpeople", "start_first", "start", "start"], Lines().Select(l => l.Arguments[0]));
    }

    /// <summary>
    /// Tuples compare their arrays by reference, so the default comparison would fail on equal
    /// arguments. Hashing the method alone is still consistent, since equal lines have equal
    /// methods.
    /// </summary>
    private sealed class LineComparer : IEqualityComparer<(string, string?[])>
    {
        public bool Equals((string, string?[]) x, (string, string?[]) y) => x.Item1 == y.Item1 && x.Item2.SequenceEqual(y.Item2);

        public int GetHashCode((string, string?[]) obj) => obj.Item1.GetHashCode(StringComparison.Ordinal);
    }
}
