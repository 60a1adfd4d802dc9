/*
 * Measures the cost of opening bundles from memory, reading their assets and cloning an object
 * tree. Setup builds both bundles once as byte arrays, then reads the window template back from
 * its own bundle, so CopyTemplate clones a loaded template and not the tree built by hand. The
 * other two benchmarks start from the bytes on every call and unload what they opened before
 * returning.
 */
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// Bundles and templates: opening a 5 MB bundle of 100 assets and reading every asset, and copying a
/// 200-object template (also reading that template from its JSON). Time and allocated bytes per operation.
/// </summary>
[MemoryDiagnoser]
public class AssetBenchmarks
{
    private byte[] _bundle = Array.Empty<byte>();
    private byte[] _templateBundle = Array.Empty<byte>();
    private HeadlessRunner? _runner;
    private SceneObject? _template;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
        ComponentTypes.RegisterAssembly(typeof(BenchItem).Assembly);

        // 100 textures of noise (PNG does not shrink noise, so the file is about 5 MB).
        var rng = new Random(1);
        var w = new BundleWriter("bench/big.unity3d");
        for (var i = 0; i < 100; i++)
        {
            var t = new Texture2D(112, 112) { Name = "t" + i };
            rng.NextBytes(t.GetRawData());
            w.AddTexture("t" + i, t);
        }

        _bundle = w.ToBytes();

        var root = new SceneObject("Window", rectTransform: true);
        var parents = new List<SceneObject> { root };
        for (var i = 1; i < 200; i++)
        {
            var o = new SceneObject("item" + i, rectTransform: true);
            // Each item hangs under a randomly picked earlier object, so the tree has 200 objects
            // of mixed depth. The fixed seed repeats the shape between runs, but the texture noise
            // draws from the same generator first, so changing the texture count or size also
            // changes this tree.
            o.Transform.SetParent(parents[rng.Next(parents.Count)].Transform, false);
            o.AddComponent<BenchItem>().index = i;
            parents.Add(o);
        }

        var tw = new BundleWriter("bench/window.prefab.unity3d");
        tw.AddTemplate("Window", root);
        _templateBundle = tw.ToBytes();
        EngineObject.DestroyImmediate(root);
        var bundle = AssetBundle.LoadFromMemory(_templateBundle)!;
        _template = bundle.LoadAsset<SceneObject>("Window")!;
        // Passing false drops the bundle but keeps the loaded template, which CopyTemplate needs
        // for the whole run.
        bundle.Unload(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _runner?.Dispose();
    }

    [Benchmark(Description = "Open a 5 MB bundle of 100 textures and read all of them")]
    public int OpenAndReadAll()
    {
        var b = AssetBundle.LoadFromMemory(_bundle)!;
        var pixels = 0;
        foreach (var name in b.GetAllAssetNames())
        {
            // Summing widths uses every texture that is read: 100 textures of 112 give 11200.
            pixels += b.LoadAsset<Texture2D>(name)!.Width;
        }

        b.Unload(true);
        return pixels;
    }

    [Benchmark(Description = "Copy a 200-object template")]
    public SceneObject CopyTemplate()
    {
        var copy = EngineObject.Instantiate(_template!);
        // The destroy is part of the measured operation and stops copies piling up; the returned
        // reference only keeps the result in use.
        EngineObject.DestroyImmediate(copy);
        return copy;
    }

    [Benchmark(Description = "Read a 200-object template from its JSON")]
    public SceneObject ReadTemplate()
    {
        var b = AssetBundle.LoadFromMemory(_templateBundle)!;
        var t = b.LoadAsset<SceneObject>("Window")!;
        b.Unload(true);
        return t;
    }
}

/// <summary>A component with a few saved fields, like a window's widgets.</summary>
public sealed class BenchItem : Behaviour
{
    public int index;
    public float alpha = 1f;
    public string label = "item";
    public List<int> values = new() { 1, 2, 3 };
}
