using System.Text;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// Damaged copies of the shipped bundle files, whole and behind the enciphered form's prefix, and bundles whose
/// index is damaged: each opens or is turned down with an error line, and whatever opens loads every asset and
/// scene it lists, or gives nothing for it, without an exception, in good time.
/// </summary>
public sealed class BundleFileFuzzTests : GameHarness
{
    private const int Prefix = 32;

    private readonly ITestOutputHelper _output;

    public BundleFileFuzzTests(ITestOutputHelper output)
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        _output = output;
        ComponentTypes.RegisterAssembly(typeof(UIOutlet).Assembly);
        AppSetting.MineGameName = ProgramGameName;
    }

    private static IReadOnlyList<BuiltBundles.Bundle> Seeds => BuiltBundles.Smallest(2);

    [Fact]
    public void the_shipped_seeds_load_whole_so_the_damage_starts_from_working_files()
    {
        Assert.True(Seeds.Select(b => b.Kinds).Distinct().Count() >= 8, string.Join("; ", Seeds.Select(b => b.Kinds)));
        foreach (var seed in Seeds)
        {
            var (opened, loaded, listed) = BuiltBundles.LoadEverything(Runner, seed.Bytes);
            Assert.True(opened && loaded == listed, $"{seed.Name}: {loaded} of {listed} loaded\n{AllLines}");
        }

        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void damaged_bundle_files_open_or_are_refused_and_load_softly()
    {
        var samples = Seeds.Select(b => b.Bytes).ToList();
        Fuzzer.Run("bundle-file", Fuzzer.From(samples, "bundle-file"), bytes =>
        {
            Log.StartCapture();

            // Every third input goes behind the prefix of the enciphered form, as the game reads those.
            var prefixed = bytes.Length % 3 == 0;
            var data = prefixed ? new byte[Prefix].Concat(bytes).ToArray() : bytes;
            var (opened, _, _) = BuiltBundles.LoadEverything(Runner, data, prefixed ? Prefix : 0UL);
            if (!opened)
            {
                Assert.NotEmpty(ErrorLines);
            }

            return opened ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, _output.WriteLine);
    }

    [Fact]
    public void bundles_with_a_damaged_index_open_or_are_refused_and_load_softly()
    {
        var seeds = Seeds;
        var indexes = seeds.Select(b => Encoding.UTF8.GetString(b.Files.First(f => f.Path == BundleIndex.EntryName).Bytes)).ToList();
        var index = 0;
        Fuzzer.Run("bundle-index", Fuzzer.FromText(indexes, "bundle-index"), bytes =>
        {
            Log.StartCapture();

            // Each damaged index goes into the bundles in turn, so that its entries name real files now and then.
            var bundle = seeds[index++ % seeds.Count];
            var (opened, _, _) = BuiltBundles.LoadEverything(Runner, BuiltBundles.Replace(bundle, BundleIndex.EntryName, bytes));
            if (!opened)
            {
                Assert.NotEmpty(ErrorLines);
            }

            return opened ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, _output.WriteLine);
    }
}
