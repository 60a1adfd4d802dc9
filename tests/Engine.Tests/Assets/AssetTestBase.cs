/*
 * Gives each asset test a fresh headless runtime over its own temporary directory, and offers
 * small builders for textures, atlases and opened bundles. xUnit runs the constructor before a
 * test and Dispose after it, so the two bracket one test. The log, the open bundles and the asset
 * factories are static, so Dispose resets them, and tests that share them must not run in
 * parallel.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

/// <summary>A headless runtime with its own streaming and built-in folders, capturing the log.</summary>
public abstract class AssetTestBase : IDisposable
{
    private readonly bool _echo;

    protected AssetTestBase()
    {
        Root = Path.Combine(Path.GetTempPath(), "tonefall-asset-tests", Guid.NewGuid().ToString("N"));
        Streaming = Path.Combine(Root, "streaming");
        Builtin = Path.Combine(Root, "builtin");
        Directory.CreateDirectory(Streaming);
        Directory.CreateDirectory(Builtin);
        _echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        // Capture starts before the runner is created, so messages logged during its creation are
        // kept too.
        Log.StartCapture();
        Runner = HeadlessRunner.Create(Path.Combine(Root, "data"), Streaming, Builtin);
        // Templates name their components by type text, such as Tonefall.Tests.Assets.Gadget, so
        // the types of the test assembly have to be registered.
        ComponentTypes.RegisterAssembly(typeof(AssetTestBase).Assembly);
    }

    protected HeadlessRunner Runner { get; }

    protected string Root { get; }

    protected string Streaming { get; }

    protected string Builtin { get; }

    protected static IEnumerable<string> Errors => Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    protected static IEnumerable<string> Warnings => Log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(false);
        Runner.Dispose();
        Log.StopCapture();
        Log.EchoToConsole = _echo;
        // A factory set by one test would otherwise go on building clips in the next.
        AssetFactories.AudioClip = null;
        AssetFactories.AnimationClip = null;
        try
        {
            // An IOException, for instance from a file still open, only leaves the folder behind
            // and does not fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A texture whose every pixel differs: r = x, g = y, b = x ^ y, a = 255 - x.</summary>
    protected static Texture2D Gradient(int w, int h, string name = "tex")
    {
        var t = new Texture2D(w, h) { Name = name };
        var data = t.GetRawData();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Four bytes per pixel, row after row: in a texture 5 wide, pixel (2, 1) starts at
                // (1 * 5 + 2) * 4 = 28. The byte casts wrap at 256, so larger sizes would repeat
                // colours.
                var i = (y * w + x) * 4;
                data[i] = (byte)x;
                data[i + 1] = (byte)y;
                data[i + 2] = (byte)(x ^ y);
                data[i + 3] = (byte)(255 - x);
            }
        }

        return t;
    }

    /// <summary>
    /// The two sprites differ in rect, pivot, scale and border, so values swapped between them show
    /// up in a comparison.
    /// </summary>
    protected static SpriteAtlas Atlas(string name = "Icons")
    {
        var atlas = new SpriteAtlas(Gradient(32, 16, name)) { Name = name };
        atlas.Add("star", new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100, new Vector4(1, 2, 3, 4));
        atlas.Add("coin", new Rect(16, 4, 8, 12), new Vector2(0, 1), 50);
        return atlas;
    }

    /// <summary>Reads the bytes back as a loaded bundle (failing the test when it does not open).</summary>
    protected static AssetBundle Open(byte[] bytes, ulong offset = 0) =>
        AssetBundle.LoadFromMemory(bytes, offset) ?? throw new Xunit.Sdk.XunitException("bundle did not open: " + string.Join(" | ", Errors));
}
