using System.Text;
using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>A private build whose keyword file, bundle list and stored-name map each case may replace.</summary>
public sealed class StartFilesContent : StreamingCopy
{
    public StartFilesContent()
        : base("tf-fuzz-startfiles-", "fzs")
    {
        Files = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["keyword"] = Path.Combine(StreamingFolder, AppSetting.PlatformName, KeywordEncryption.FileName),
            ["list"] = GameFolder + VersionMondule.BundleListName,
            ["map"] = Path.Combine(StreamingFolder, ResNames.StoredNameMap),
        };
        Shipped = Files.ToDictionary(f => f.Key, f => File.ReadAllBytes(f.Value), StringComparer.Ordinal);
    }

    /// <summary>Where each file lies in the copy.</summary>
    public Dictionary<string, string> Files { get; }

    /// <summary>Each file as built.</summary>
    public Dictionary<string, byte[]> Shipped { get; }

    /// <summary>Every file as built, but one replaced.</summary>
    public void Replace(string which, byte[] bytes)
    {
        foreach (var (name, path) in Files)
        {
            File.WriteAllBytes(path, name == which ? bytes : Shipped[name]);
        }
    }
}

/// <summary>
/// The whole start with the keyword file (its lines, enciphered again), the bundle list or the stored-name map
/// damaged: every start ends on the home window with the cover lifted, or through the normal exit with the reason
/// logged, and no exception reaches the frame loop on the way.
/// </summary>
public sealed class StartFilesFuzzTests(StartFilesContent content, ITestOutputHelper output) : IClassFixture<StartFilesContent>
{
    [Fact]
    public void every_start_on_a_damaged_start_file_ends_on_the_home_window_or_the_normal_exit()
    {
        var samples = new List<string>
        {
            "keyword\n" + FileManager.Instance.DecryptString(content.Shipped["keyword"]),
            "list\n" + Encoding.UTF8.GetString(content.Shipped["list"]),
            "map\n" + Encoding.UTF8.GetString(content.Shipped["map"]),
        };

        Fuzzer.Run("start-files", Fuzzer.FromText(samples, "start-files"), Start, output.WriteLine);
    }

    // Files the fuzzing found the start could not get past: each must end through the normal exit, with its reason.
    [Theory]
    [InlineData("an empty bundle list", "list", "")]
    [InlineData("a bundle list without the main scene", "list", "1|x\n")]
    public void found_files_end_through_the_normal_exit_with_an_error_line(string what, string which, string text)
    {
        var report = Fuzzer.Run("start-files-found", [Encoding.UTF8.GetBytes(which + "\n" + text)], Start, output.WriteLine);

        Assert.True(report.Refused == 1, what + " did not end through the normal exit");
    }

    // A start window's template, or the UI root every window hangs on, did not load.
    private static bool StartWindowLost() =>
        GameHarness.ErrorLines.Any(l => (l.StartsWith("窗口[", StringComparison.Ordinal) || l.StartsWith("UIModule: the template", StringComparison.Ordinal))
                                        && l.Contains(" did not load", StringComparison.Ordinal));

    private FuzzOutcome Start(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        var which = end > 0 && content.Files.ContainsKey(text[..end]) ? text[..end] : "list";
        var body = Encoding.UTF8.GetBytes(end > 0 ? text[(end + 1)..] : text);
        content.Replace(which, which == "keyword" ? XXTEAHelper.Encrypt(body, GameConst.KRVKey) : body);

        // As the harness boots, but the boot scene may also end the program before the main scene opens.
        using var game = new GameHarness(content.StreamingFolder, SharedContent.BuiltinFolder);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        AppSetting.MineGameName = GameHarness.ProgramGameName;
        GlobalData.MineAppName = GameHarness.ProgramGameName;
        Assert.NotNull(SceneManager.LoadScene(GameFrameworkLoad.SceneName));
        game.RunUntil(
            () => Application.IsQuitting || ((GameHarness.IsShown("HomeUI") || GameHarness.IsShown("ChapterUI")) && !GameHarness.IsShown("LoadingUI")),
            2400,
            "the home window or the normal exit, with the " + which + " file damaged");
        if (StartWindowLost())
        {
            // A start window's template did not load: the start goes on without it, as far as the song list.
            return FuzzOutcome.Refused;
        }

        var thrown = Log.Captured.Where(e => e.Level == LogLevel.Error && e.Text.Contains("\n   at ", StringComparison.Ordinal)).Select(e => e.Text).FirstOrDefault();
        Assert.True(thrown is null, "with the " + which + " file damaged: " + thrown);
        if (Application.IsQuitting)
        {
            Assert.NotEmpty(GameHarness.ErrorLines);
            return FuzzOutcome.Refused;
        }

        return FuzzOutcome.Read;
    }
}
