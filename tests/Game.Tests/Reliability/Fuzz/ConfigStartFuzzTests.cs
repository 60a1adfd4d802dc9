using System.Text;
using GameFramework;
using GameFramework.Tools;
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
        var streaming = SharedContent.StreamingFolder;
        var platformFolder = Path.Combine(streaming, AppSetting.PlatformName);
        using var runner = HeadlessRunner.Create();
        KeywordEncryption.ReadLines(FileManager.Instance.DecryptString(File.ReadAllBytes(Path.Combine(platformFolder, KeywordEncryption.FileName))));
        var gameFolder = Path.Combine(platformFolder, KeywordEncryption.GetValue(ResNames.DesktopMineGameName)) + "/";
        var services = new StreamingBundleServices(gameFolder);
        services.ReadStreamingPatchManifest(File.ReadAllText(gameFolder + VersionMondule.BundleListName));
        var info = services.GetAssetBundleInfo(ResNames.BundleKey(ResNames.ConfigBundle));
        var bundle = AssetBundle.LoadFromFile(info.LocalPath, info.IsEncrypAB ? (ulong)BundleWriter.PrefixLength : 0UL)!;
        Tables = bundle.GetAllAssetNames().Where(n => bundle.LoadAsset(n) is TextAsset)
            .ToDictionary(n => n, n => ((TextAsset)bundle.LoadAsset(n)!).Bytes, StringComparer.Ordinal);
        bundle.Unload(true);
        KeywordEncryption.ResetForTests();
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

        Fuzzer.Run("config-start", JsonValueMutator.From(samples, "config-start"), input =>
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

            var thrown = Log.Captured.Where(e => e.Level == LogLevel.Error && e.Text.Contains("\n   at ", StringComparison.Ordinal)).Select(e => e.Text).FirstOrDefault();
            Assert.True(thrown is null, "with " + name + " damaged: " + thrown);
            if (Application.IsQuitting)
            {
                Assert.Contains(GameHarness.ErrorLines, l => l.StartsWith("配置缺失，无法开始游戏:", StringComparison.Ordinal));
                return FuzzOutcome.Refused;
            }

            return FuzzOutcome.Read;
        }, output.WriteLine);
    }
}
