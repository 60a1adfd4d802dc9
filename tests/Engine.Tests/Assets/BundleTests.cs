/*
 * Takes asset bundles through their life: BundleWriter turns assets into bytes, AssetBundle opens
 * them from memory or a file, loads assets at once or over frames, and unloads. EveryKind builds
 * the sample bundle shared by several tests, and Open from the base class fails a test whose
 * bundle does not open. Open bundles are registered by name, so the same one cannot be opened
 * twice until it is unloaded. Further tests cover the PNG codec, the dependency manifest and a
 * material's main colour.
 */
using System.Numerics;
using System.Text;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class BundleTests : AssetTestBase
{
    /// <summary>One bundle with an asset of every kind, the texture shared by the material.</summary>
    private static byte[] EveryKind(out Texture2D texture, bool prefix = false)
    {
        // The order of the Add calls matters: GetAllAssetNames returns the names in this order,
        // and the first asset, "Readme", is the main asset.
        var w = new BundleWriter("ui/every.unity3d");
        texture = Gradient(5, 3, "Picture");
        w.AddText("Readme", "héllo wörld");
        w.AddTexture("Picture", texture);
        w.AddAtlas("Icons", Atlas());
        // This texture is not added under a name of its own. It travels with the sprite, and only
        // the sprite is listed among the bundle's assets.
        var lone = Gradient(4, 4, "LoneTex");
        w.AddSprite("Lone", Sprite.Create(lone, new Rect(1, 1, 2, 3), new Vector2(0.25f, 0.75f), 32, new Vector4(1, 0, 1, 0)));
        // Uses the texture already added as "Picture", so that loading has to give the material
        // that same object and not a second copy.
        var mat = new Material(ShaderKind.Light, "Glow") { MainTexture = texture, renderQueue = 3000 };
        mat.SetColor("_Color", new Color(0.5f, 0.25f, 1f, 0.75f));
        mat.SetFloat("_Bright", 1.5f);
        w.AddMaterial("Glow", mat);
        w.AddAudioClip("Click", Wav16Mono(44100, [0, 16384, -16384, 32767]));
        w.AddFont("Latin", [0, 1, 0, 0, 9, 9]);
        w.AddAnimationClip("Pop", "{\"length\":0.5}");
        w.AddManifest(AssetBundleManifest.Build([new("a", (IReadOnlyList<string>)["b"])], ["v.hd"]));
        return w.ToBytes(prefix);
    }

    private static byte[] Wav16Mono(int rate, short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as raw bytes; a string would get a length in front and spoil
        // the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes. Four samples make 8 bytes of data, so 36
        // + 8 = 44 is written and the whole file is 52 bytes long.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        // A 16-byte format block follows: PCM, one channel, sample rate, bytes per second, bytes
        // per frame and bits per sample. At 44100 with two bytes per frame, that is 88200 bytes
        // per second.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void a_damaged_sound_loads_as_nothing_with_bundle_and_asset_named()
    {
        var w = new BundleWriter("sound/bad.unity3d");
        // The writer accepts bytes that are no WAV and the bundle still opens; the damage comes to
        // light only when the asset is loaded.
        w.AddAudioClip("Hiss", [1, 2, 3]);
        Assert.Null(Open(w.ToBytes()).LoadAsset<AudioClip>("Hiss"));
        Assert.Contains(Errors, e => e.Contains("Bundle 'sound/bad.unity3d': asset 'Hiss' cannot load", StringComparison.Ordinal));
    }

    [Fact]
    public void every_asset_kind_round_trips_through_writer_and_reader()
    {
        var bytes = EveryKind(out var original);
        var b = Open(bytes);

        Assert.Equal("ui/every.unity3d", b.Name);
        Assert.Equal(["Readme", "Picture", "Icons", "Lone", "Glow", "Click", "Latin", "Pop", "AssetBundleManifest"], b.GetAllAssetNames());
        Assert.Equal("héllo wörld", Assert.IsType<TextAsset>(b.MainAsset).Text);

        var tex = b.LoadAsset<Texture2D>("Picture")!;
        Assert.Equal((5, 3), (tex.Width, tex.Height));
        Assert.Equal(original.GetRawData().ToArray(), tex.GetRawData().ToArray());

        var atlas = b.LoadAsset<SpriteAtlas>("Icons")!;
        Assert.Equal(2, atlas.SpriteCount);
        var star = atlas.GetSprite("star")!;
        Assert.Equal((new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), new Vector4(1, 2, 3, 4), 100f), (star.Rect, star.Pivot, star.Border, star.PixelsPerUnit));
        var coin = atlas.GetSprite("coin")!;
        Assert.Equal((new Rect(16, 4, 8, 12), 50f), (coin.Rect, coin.PixelsPerUnit));
        // Sprites of one atlas share its texture object.
        Assert.Same(atlas.Texture, coin.Texture);
        Assert.Equal(Atlas().Texture.GetRawData().ToArray(), atlas.Texture.GetRawData().ToArray());

        var lone = b.LoadAsset<Sprite>("Lone")!;
        Assert.Equal((new Rect(1, 1, 2, 3), new Vector2(0.25f, 0.75f), 32f, new Vector4(1, 0, 1, 0)), (lone.Rect, lone.Pivot, lone.PixelsPerUnit, lone.Border));
        Assert.Equal("LoneTex", lone.Texture.Name);

        var mat = b.LoadAsset<Material>("Glow")!;
        Assert.Equal((ShaderKind.Light, 3000, 1.5f), (mat.Shader, mat.renderQueue, mat.GetFloat("_Bright")));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.75f), mat.Color);
        // A reference inside the bundle resolves to the object already loaded, not to an equal
        // copy.
        Assert.Same(tex, mat.MainTexture);

        var clip = b.LoadAsset<AudioClip>("Click")!;
        Assert.Equal(("Click", 1), (clip.Name, clip.Channels));
        Assert.True(clip.Samples > 0);
        Assert.Equal(new byte[] { 0, 1, 0, 0, 9, 9 }, b.LoadAsset<Font>("Latin")!.Data);
        Assert.Equal(0.5f, Assert.IsType<AnimationClip>(b.LoadAsset("Pop")).Length);

        var manifest = b.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(["b"], manifest.GetAllDependencies("a"));
        Assert.Equal(["v.hd"], manifest.GetAllAssetBundlesWithVariant());

        // A second load of the same name returns the first object again.
        Assert.Same(tex, b.LoadAsset<Texture2D>("Picture"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void audio_and_animation_clips_go_through_their_factories_with_the_stored_bytes_and_name()
    {
        var seen = new List<string>();
        // The factories return kinds that are plainly not clips, a Font and a TextAsset, which
        // proves that the loaded object is the factory's result.
        AssetFactories.AudioClip = (wav, name) =>
        {
            seen.Add(name + ":" + wav.Length);
            return new Font(wav) { Name = name };
        };
        AssetFactories.AnimationClip = (json, name) =>
        {
            seen.Add(name + ":" + json);
            return new TextAsset(json.ToUpperInvariant()) { Name = name };
        };

        var b = Open(EveryKind(out _));

        Assert.IsType<Font>(b.LoadAsset("Click"));
        Assert.Equal("{\"LENGTH\":0.5}", b.LoadAsset<TextAsset>("Pop")!.Text);
        // The sound has 44 header bytes and 4 samples of 2 bytes, so 52. The list also shows that
        // each factory ran once, in the order of the loads.
        Assert.Equal(["Click:52", "Pop:{\"length\":0.5}"], seen);
    }

    [Fact]
    public void a_prefixed_bundle_reads_from_byte_32_and_only_from_there()
    {
        var plain = EveryKind(out _);
        var prefixed = EveryKind(out _, prefix: true);
        // The prefix adds exactly 32 bytes, which a reader skips by passing 32 as the offset.
        Assert.Equal(plain.Length + 32, prefixed.Length);
        var path = Path.Combine(Streaming, "every.bin");
        File.WriteAllBytes(path, prefixed);

        // Reading an unprefixed bundle from byte 32 starts in the middle of its content and is
        // refused. The third argument is the name the error gives.
        Assert.Null(AssetBundle.LoadFromMemory(plain, 32, "plain.bin"));
        Assert.Contains(Errors, e => e.Contains("plain.bin", StringComparison.Ordinal) && e.Contains("not a valid asset bundle", StringComparison.Ordinal));
        // A failed open must not leave a bundle registered.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        var b = AssetBundle.LoadFromFile(path, 32)!;
        Assert.Equal("héllo wörld", b.LoadAsset<TextAsset>("Readme")!.Text);
    }

    [Fact]
    public void async_opens_and_loads_complete_in_the_loads_phase_of_the_next_frame()
    {
        var path = Path.Combine(Streaming, "every.bin");
        File.WriteAllBytes(path, EveryKind(out _));
        var phases = new List<FramePhase?>();

        var open = AssetBundle.LoadFromFileAsync(path);
        // A handler added after the call still hears the completion, because nothing finishes
        // before the next tick.
        open.Completed += _ => phases.Add(Runner.Runtime.Frame.CurrentPhase);
        Assert.False(open.IsDone);
        Assert.Equal(0f, open.Progress);
        Runner.Tick();
        Assert.True(open.IsDone);
        Assert.Equal(1f, open.Progress);

        var load = open.AssetBundle!.LoadAssetAsync<Texture2D>("Picture");
        load.Completed += _ => phases.Add(Runner.Runtime.Frame.CurrentPhase);
        Assert.Null(load.Asset);
        Runner.Tick();
        Assert.Equal((5, 3), (load.GetAsset<Texture2D>()!.Width, load.GetAsset<Texture2D>()!.Height));
        Assert.Equal([FramePhase.Loads, FramePhase.Loads], phases);

        // An unknown name and a wrong kind do not throw. Both requests complete with a null asset
        // and log an error that names the asset.
        var missing = open.AssetBundle.LoadAssetAsync<Texture2D>("Nope");
        var wrongKind = open.AssetBundle.LoadAssetAsync<Sprite>("Picture");
        Runner.Tick();
        Assert.True(missing.IsDone && wrongKind.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(wrongKind.Asset);
        Assert.Contains(Errors, e => e.Contains("'ui/every.unity3d'", StringComparison.Ordinal) && e.Contains("'Nope'", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("'Picture' is a Texture2D, not a Sprite", StringComparison.Ordinal));

        // A missing file completes as well, so callers must check AssetBundle for null and not
        // rely on IsDone alone.
        var gone = AssetBundle.LoadFromFileAsync(Path.Combine(Streaming, "absent.bin"));
        Runner.Tick();
        Assert.True(gone.IsDone);
        Assert.Null(gone.AssetBundle);
    }

    [Fact]
    public void unloading_keeps_or_destroys_the_loaded_objects_and_frees_the_name()
    {
        var bytes = EveryKind(out _);
        var b = Open(bytes);
        var text = b.LoadAsset<TextAsset>("Readme");
        var atlas = b.LoadAsset<SpriteAtlas>("Icons");

        // The first bundle still holds the name, so opening the same bytes again gives null and an
        // error.
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(Errors, e => e.Contains("already loaded", StringComparison.Ordinal));

        // Unload(false) keeps the objects already loaded but ends loading from this bundle, and
        // frees its name for the next Open.
        b.Unload(false);
        Assert.True(text != null && atlas != null);
        Assert.Null(b.LoadAsset<TextAsset>("Readme"));
        Assert.DoesNotContain(b, AssetBundle.GetAllLoadedAssetBundles());

        var again = Open(bytes);
        var text2 = again.LoadAsset<TextAsset>("Readme");
        var sprite = again.LoadAsset<SpriteAtlas>("Icons")!.GetSprite("star");
        Assert.NotSame(text, text2);
        again.Unload(true);
        // Compared with == because the variables still hold their references; the engine's
        // operator treats a destroyed object as null. The sprite goes with its atlas.
        Assert.True(text2 == null);
        Assert.True(sprite == null);
        // This text came from the first opening, so destroying the objects of the second leaves it
        // alone.
        Assert.True(text != null);
    }

    [Fact]
    public void texture_pixels_are_bottom_up_in_memory_and_top_down_in_the_png()
    {
        var t = new Texture2D(2, 2);
        // Pixel (0, 0) is the bottom left corner and (1, 1) the top right.
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(1, 1, Color.blue);
        var version = t.PixelsVersion;
        // Apply changes the version number, by which changed pixels can be noticed.
        t.Apply();
        Assert.NotEqual(version, t.PixelsVersion);

        Assert.True(Png.TryDecode(t.EncodeToPng(), out var w, out var h, out var rgba, out _));
        Assert.Equal((2, 2), (w, h));
        // A row is 2 pixels of 4 bytes, so the first 8 bytes are the top row, which is y = 1 in
        // memory.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 255, 255 }, rgba[..8]); // top row: blank, blue
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, rgba[8..]); // bottom row: red, blank

        var block = t.GetPixels(0, 0, 2, 1);
        Assert.Equal([Color.red, Color.clear], block);
        // A 2 by 2 block starting at (1, 1) would reach up to 3 in a texture only 2 wide and high,
        // so it throws instead of being clipped.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(1, 1, 2, 2));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 7)]
    [InlineData(64, 2)]
    public void png_round_trips_any_size(int w, int h)
    {
        // The seed comes from the size, 307 for 3 by 7, so a failing case repeats with the same
        // bytes.
        var rng = new Random(w * 100 + h);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        // Arguments are evaluated from left to right, so the error text is already set when it is
        // passed on as the failure message.
        Assert.True(Png.TryDecode(Png.Encode(w, h, rgba), out var dw, out var dh, out var back, out var error), error);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void png_refuses_damaged_or_oversized_headers_before_decoding()
    {
        var png = Png.Encode(2, 2, new byte[16]);
        var badCrc = (byte[])png.Clone();
        // Byte 20 is the top byte of the height, after 8 signature bytes, 8 bytes of chunk length
        // and type, and 4 of width. The flip turns a height of 2 into 16777218, and the checksum
        // error shows that this is caught before the size is used.
        badCrc[20] ^= 1;
        Assert.False(Png.TryDecode(badCrc, out _, out _, out _, out var e1));
        Assert.Contains("checksum", e1, StringComparison.Ordinal);

        Assert.False(Png.TryDecode(Encoding.ASCII.GetBytes("not a png at all, not at all, no"), out _, out _, out _, out var e2));
        Assert.Contains("not a PNG", e2, StringComparison.Ordinal);

        // The signature and header chunk take 33 bytes, so the cut falls inside the chunk after
        // them.
        var truncated = png[..40];
        Assert.False(Png.TryDecode(truncated, out _, out _, out _, out _));
    }

    [Fact]
    public void manifest_lists_all_dependencies_recursively_once_each_and_survives_cycles()
    {
        // "fonts" depends on "ui", which depends on "fonts", so a walk that did not remember
        // visited names would never end.
        var m = AssetBundleManifest.Build(
        [
            new("ui", (IReadOnlyList<string>)["atlas", "fonts"]),
            new("atlas", (IReadOnlyList<string>)["textures"]),
            new("fonts", (IReadOnlyList<string>)["textures", "ui"]),
            new("textures", (IReadOnlyList<string>)[]),
        ]);

        // The walk goes depth first: atlas, then its textures, then fonts. The textures and ui
        // listed under fonts are skipped, the first as already seen and the second as the starting
        // bundle.
        Assert.Equal(["atlas", "textures", "fonts"], m.GetAllDependencies("ui"));
        Assert.Equal(["textures", "ui", "atlas"], m.GetAllDependencies("fonts"));
        Assert.Equal(["atlas", "fonts"], m.GetDirectDependencies("ui"));
        // An unknown bundle name gives an empty list, not an error.
        Assert.Empty(m.GetAllDependencies("unknown"));
        Assert.Equal(["ui", "atlas", "fonts", "textures"], m.GetAllAssetBundles());

        var w = new BundleWriter("game");
        w.AddManifest(m);
        var back = Open(w.ToBytes()).LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Equal(m.GetAllDependencies("fonts"), back.GetAllDependencies("fonts"));
        Assert.Equal(m.GetAllAssetBundles(), back.GetAllAssetBundles());
    }

    [Fact]
    public void writing_is_deterministic()
    {
        // Both calls build their assets anew, so equal bytes mean that nothing in the format
        // varies from one run to the next.
        Assert.Equal(EveryKind(out _), EveryKind(out _));
    }
}

/// <summary>
/// Checks that a material can draw with a colour property other than the default one, and that this
/// choice survives both a bundle and the copy constructor. Color then reads and writes through the
/// property named by MainColorName.
/// </summary>
public sealed class MaterialMainColourTests : AssetTestBase
{
    [Fact]
    public void a_material_drawing_with_a_colour_property_of_its_own_keeps_it_through_a_bundle_and_a_copy()
    {
        var w = new BundleWriter("prefabs/block.unity3d");
        var tinted = new Material(ShaderKind.UnlitColor, "Line") { MainColorName = "_node_6389" };
        tinted.SetColor("_node_6389", new Color(0.2f, 0.4f, 0.6f, 1f));
        w.AddMaterial("Line", tinted);
        w.AddMaterial("Plain", new Material(ShaderKind.UnlitColor, "Plain") { Color = new Color(1f, 0f, 0f, 1f) });
        var bundle = Open(w.ToBytes());

        var line = bundle.LoadAsset<Material>("Line")!;
        Assert.Equal("_node_6389", line.MainColorName);
        // Only the named property was set, so Color can get this value only by way of
        // MainColorName.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), line.Color);
        // The game greys a hold line by its property; the material then draws see-through.
        line.SetColor("_node_6389", new Color(0.2f, 0.4f, 0.6f, 0.3f));
        // The copy must take over the property name along with the values, or its Color would not
        // show the new alpha of 0.3.
        Assert.Equal(0.3f, new Material(line).Color.a, 3);
        Assert.True(line.IsTransparent);

        var plain = bundle.LoadAsset<Material>("Plain")!;
        Assert.Equal(Material.ColorProperty, plain.MainColorName);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), plain.Color);
        // The name is written only when it differs from the default, so an ordinary material has
        // no such entry in its JSON.
        Assert.DoesNotContain("mainColorName", Encoding.UTF8.GetString(AssetJson.WriteMaterial(plain, null, null)), StringComparison.Ordinal);
    }
}
