using System.Text;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>A private build whose configuration bundle each case rewrites, and the shipped tables it starts from.</summary>
public sealed class ConfigStartContent : StreamingCopy
{
    public ConfigStartContent()
        : base("tf-fuzz-config-", "fzc")
    {
        using var runner = HeadlessRunner.Create();
        Tables = BuiltFiles.Texts(ResNames.BundleKey(ResNames.ConfigBundle));
    }

    public IReadOnlyDictionary<string, byte[]> Tables { get; }

    /// <summary>The configuration bundle rewritten with one table replaced.</summary>
    public void Replace(string name, byte[] text) =>
        ReplaceBundle(ResNames.BundleKey(ResNames.ConfigBundle), w =>
        {
            foreach (var (table, bytes) in Tables)
            {
                w.AddText(table, table == name ? text : bytes);
            }
        });
}

/// <summary>
/// The whole start, from the boot scene, over a configuration bundle with one table holding damaged but valid
/// records (edge numbers, empty texts, dropped or repeated records and members): every start ends on the home
/// window with the cover lifted, or through the normal exit with the reason logged, and no exception reaches the
/// frame loop on the way.
/// </summary>
public sealed class ConfigStartFuzzTests(ConfigStartContent content, ITestOutputHelper output) : IClassFixture<ConfigStartContent>
{
    private const char NameEnd = '\n';

    [Fact]
    public void every_start_on_a_damaged_table_ends_on_the_home_window_or_the_normal_exit()
    {
        var names = content.Tables.Keys.Order(StringComparer.Ordinal).ToList();
        var samples = names.Select(n => n + NameEnd + Encoding.UTF8.GetString(content.Tables[n])).ToList();

        var inputs = JsonValueMutator.Mixed(JsonValueMutator.From(samples, "config-start", keepKinds: true), JsonValueMutator.From(samples, "config-start"));
        Fuzzer.Run("config-start", inputs, Start, output.WriteLine);
    }

    // Rows the fuzzing found the start could not get past, each with the line it must now leave.
    [Theory]
    [InlineData("a sample set of over a billion samples", nameof(AudioSourceConfig), "\"audioCount\": 88", "\"audioCount\": 1574323654", "音源id: 1 的音频数量为 1574323654")]
    [InlineData("a sample set of the largest count", nameof(AudioSourceConfig), "\"audioCount\": 88", "\"audioCount\": 2147483647", "音源id: 1 的音频数量为 2147483647")]
    public void found_rows_start_on_the_home_window_with_an_error_line(string what, string table, string shipped, string damaged, string line)
    {
        var text = Encoding.UTF8.GetString(content.Tables[table]);
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        var input = Encoding.UTF8.GetBytes(table + NameEnd + text.Replace(shipped, damaged, StringComparison.Ordinal));

        var report = Fuzzer.Run("config-start-found", [input], Start, output.WriteLine);

        Assert.True(report.Read == 1, what + " did not start");
        Assert.Contains(_errors, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    // The error lines of the last start.
    private List<string> _errors = [];

    private FuzzOutcome Start(byte[] input)
    {
        var end = Array.IndexOf(input, (byte)NameEnd);
        var name = Encoding.UTF8.GetString(input, 0, end);
        content.Replace(name, input[(end + 1)..]);
        using var game = new GameHarness(content.StreamingFolder, SharedContent.BuiltinFolder);
        game.Boot();
        game.RunUntil(
            () => Application.IsQuitting || (GameHarness.IsShown("HomeUI") && !GameHarness.IsShown("LoadingUI")),
            900,
            "the home window or the normal exit, with " + name + " damaged");

        _errors = GameHarness.ErrorLines.ToList();
        var thrown = Log.Captured.Where(e => e.Level == LogLevel.Error && e.Text.Contains("\n   at ", StringComparison.Ordinal)).Select(e => e.Text).FirstOrDefault();
        Assert.True(thrown is null, "with " + name + " damaged: " + thrown);
        if (Application.IsQuitting)
        {
            Assert.Contains(GameHarness.ErrorLines, l => l.StartsWith("配置缺失，无法开始游戏:", StringComparison.Ordinal));
            return FuzzOutcome.Refused;
        }

        return FuzzOutcome.Read;
    }
}
