using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The asset descriptions inside the shipped bundles damaged one entry at a time, the bundle otherwise whole:
/// templates, scenes, atlases, sprites, materials, animation clips and the bundle manifest each load or give nothing
/// with an error line, never an exception, never a stall, and the images under them likewise.
/// </summary>
public sealed class AssetJsonFuzzTests : GameHarness
{
    private readonly ITestOutputHelper _output;

    public AssetJsonFuzzTests(ITestOutputHelper output)
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        _output = output;
        ComponentTypes.RegisterAssembly(typeof(UIOutlet).Assembly);
        AppSetting.MineGameName = ProgramGameName;
    }

    // Per kind of description, a few of the smallest entries (quick to damage) and the two largest (windows with
    // many components and references).
    private static IReadOnlyList<((BuiltBundles.Bundle Bundle, string Path) Target, byte[] Sample)> Descriptions() =>
        BuiltBundles.All
            .SelectMany(b => b.Entries.Where(e => e.Kind is not ("text" or "texture" or "audio" or "font")).Select(e => (b, e)))
            .GroupBy(p => p.e.Kind, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .SelectMany(g =>
            {
                var bySize = g.OrderBy(p => p.e.Bytes.Length).ThenBy(p => p.b.Name, StringComparer.Ordinal).ToList();
                return bySize.Take(4).Concat(bySize.Skip(4).TakeLast(2));
            })
            .Select(p => ((p.b, p.e.Path), p.e.Bytes))
            .ToList();

    [Fact]
    public void damaged_descriptions_load_or_give_nothing()
    {
        var samples = Descriptions();
        Assert.True(samples.Count >= 20, samples.Count + " descriptions");
        var inputs = new TargetedInputs<(BuiltBundles.Bundle Bundle, string Path)>(samples, "asset-json", text: true);
        Fuzzer.Run("asset-json", inputs.Inputs(), bytes => Load(inputs.Current.Bundle, inputs.Current.Path, bytes), _output.WriteLine);
    }

    [Fact]
    public void damaged_images_load_or_give_nothing()
    {
        var samples = BuiltBundles.Files(".png")
            .OrderBy(f => f.Bytes.Length)
            .ThenBy(f => f.Path, StringComparer.Ordinal)
            .Take(8)
            .Select(f => ((f.Bundle, f.Path), f.Bytes))
            .ToList();
        Assert.True(samples.Count >= 4, samples.Count + " images");
        var inputs = new TargetedInputs<(BuiltBundles.Bundle Bundle, string Path)>(samples, "bundle-png", text: false);
        Fuzzer.Run("bundle-png", inputs.Inputs(), bytes => Load(inputs.Current.Bundle, inputs.Current.Path, bytes), _output.WriteLine);
    }

    // Found by a long run: an image data chunk whose length field claims hundreds of megabytes in a file of a few
    // hundred bytes had the decoder reserve all of it, on every attempt, for seconds of collection.
    [Theory]
    [InlineData(387_258_739)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void an_image_whose_chunk_claims_more_than_the_file_holds_is_refused_without_reserving_it(int claimed)
    {
        var png = new Texture2D(32, 128).EncodeToPng();
        var idat = png.AsSpan().IndexOf("IDAT"u8) - 4;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(idat), claimed);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = Texture2D.FromPng(png, "long", out var error);
        var reserved = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        Assert.NotEmpty(error);
        Assert.True(reserved < 16 << 20, $"{reserved} bytes reserved for a file of {png.Length}");
    }

    private FuzzOutcome Load(BuiltBundles.Bundle bundle, string path, byte[] bytes)
    {
        Log.StartCapture();
        var (opened, loaded, listed) = BuiltBundles.LoadEverything(Runner, BuiltBundles.Replace(bundle, path, bytes));
        Assert.True(opened, "the bundle itself is whole\n" + AllLines);
        if (loaded < listed)
        {
            Assert.NotEmpty(ErrorLines);
        }

        return loaded == listed ? FuzzOutcome.Read : FuzzOutcome.Refused;
    }
}
