/*
 * Turns atlases, single sprites, materials and bundle manifests into UTF-8 JSON bytes and back.
 * Writers take live engine objects and go through Write, which owns the stream and the JSON
 * writer. Readers check shapes with the small helpers at the end and return plain data, except the
 * manifest, which is rebuilt at once. A texture is stored only as a text reference, so the caller
 * resolves it before calling MakeMaterial. Writer and reader repeat the same property names, so
 * change them together.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tonefall.Engine;

/// <summary>The JSON forms of atlases, sprites, materials and manifests inside bundles and the built-in store.</summary>
internal static class AssetJson
{
    /// <summary>
    /// The parser's default depth limit is 64; this one matches WriteOptions, so nesting that the
    /// writer accepts is not refused on reading.
    /// </summary>
    public static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 512, AllowTrailingCommas = false };

    public static readonly JsonWriterOptions WriteOptions = new() { Indented = true, MaxDepth = 512 };

    public sealed record SpriteData(string Name, Rect Rect, Vector2 Pivot, Vector4 Border, float PixelsPerUnit);

    public sealed record AtlasData(string TextureEntry, List<SpriteData> Sprites);

    /// <summary>
    /// TextureEntry is null for a material without a texture, and TextureName is then null too.
    /// MakeMaterial ignores both and takes the resolved texture from its caller.
    /// </summary>
    public sealed record MaterialData(ShaderKind Shader, int RenderQueue, Dictionary<string, Color> Colors, Dictionary<string, float> Floats, string? TextureEntry, string? TextureName, string MainColorName = Material.ColorProperty);

    public static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using ends before ToArray because disposing the writer flushes its buffer into
        // the stream; taking the bytes earlier would give missing or cut-off JSON.
        using (var w = new Utf8JsonWriter(ms, WriteOptions))
        {
            body(w);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// The JSON writer throws an ArgumentException for NaN or infinity, so such a value stops the
    /// write here instead of making an entry that cannot be read.
    /// </summary>
    public static void WriteFloats(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Adds properties to an object that the caller has opened and must close. An atlas can so nest
    /// sprites in its list while a single sprite entry keeps the same fields at its root, and
    /// ReadSprite serves both.
    /// </summary>
    public static void WriteSprite(Utf8JsonWriter w, string name, Sprite s)
    {
        w.WriteString("name", name);
        WriteFloats(w, "rect", s.Rect.x, s.Rect.y, s.Rect.width, s.Rect.height);
        WriteFloats(w, "pivot", s.Pivot.X, s.Pivot.Y);
        WriteFloats(w, "border", s.Border.X, s.Border.Y, s.Border.Z, s.Border.W);
        w.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
    }

    public static byte[] WriteAtlas(string textureEntry, SpriteAtlas atlas) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("texture", textureEntry);
        w.WriteStartArray("sprites");
        foreach (var s in atlas.Sprites)
        {
            w.WriteStartObject();
            WriteSprite(w, s.Name, s);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] WriteSpriteEntry(string textureEntry, string textureName, Sprite sprite) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("texture", textureEntry);
        w.WriteString("textureName", textureName);
        WriteSprite(w, sprite.Name, sprite);
        w.WriteEndObject();
    });

    public static byte[] WriteMaterial(Material m, string? textureRef, string? textureName) => Write(w =>
    {
        w.WriteStartObject();
        // The enum member's name is stored, not its number, so renaming a member makes stored
        // materials unreadable.
        w.WriteString("shader", m.Shader.ToString());
        w.WriteNumber("renderQueue", m.renderQueue);

        // Written only when it is not the default, so materials of the default kind keep their bytes.
        if (m.mainColorName != Material.ColorProperty)
        {
            w.WriteString("mainColor", m.mainColorName);
        }

        w.WriteStartObject("colors");
        foreach (var name in m.ColorNames)
        {
            var c = m.GetColor(name);
            WriteFloats(w, name, c.r, c.g, c.b, c.a);
        }

        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var name in m.FloatNames)
        {
            w.WriteNumber(name, m.GetFloat(name));
        }

        w.WriteEndObject();
        if (textureRef is null)
        {
            // An explicit null marks a material without a texture; ReadMaterial looks for
            // textureName only when a texture is set.
            w.WriteNull("texture");
        }
        else
        {
            w.WriteString("texture", textureRef);
            w.WriteString("textureName", textureName);
        }

        w.WriteEndObject();
    });

    /// <summary>
    /// Both lists are stored because FromStored does not compute the full one. If a needs b and b
    /// needs c, a gets dependencies [b] and allDependencies [b, c].
    /// </summary>
    public static byte[] WriteManifest(AssetBundleManifest m) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("bundles");
        foreach (var b in m.GetAllAssetBundles())
        {
            w.WriteStartObject();
            w.WriteString("name", b);
            WriteStrings(w, "dependencies", m.GetDirectDependencies(b));
            WriteStrings(w, "allDependencies", m.GetAllDependencies(b));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        WriteStrings(w, "variants", m.GetAllAssetBundlesWithVariant());
        w.WriteEndObject();
    });

    public static AtlasData ReadAtlas(byte[] json)
    {
        // Strings and numbers are copied out before the method returns, because a JsonElement
        // cannot be read once its document is disposed.
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = Obj(doc.RootElement, "atlas");
        var sprites = new List<SpriteData>();
        foreach (var s in Arr(Prop(root, "sprites"), "sprites").EnumerateArray())
        {
            sprites.Add(ReadSprite(Obj(s, "sprite")));
        }

        return new AtlasData(Str(Prop(root, "texture"), "texture"), sprites);
    }

    public static (string TextureEntry, string TextureName, SpriteData Sprite) ReadSpriteEntry(byte[] json)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = Obj(doc.RootElement, "sprite");
        var texName = root.TryGetProperty("textureName", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString()! : "";
        return (Str(Prop(root, "texture"), "texture"), texName, ReadSprite(root));
    }

    public static MaterialData ReadMaterial(byte[] json)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = Obj(doc.RootElement, "material");
        var shaderText = Str(Prop(root, "shader"), "shader");
        // TryParse also accepts a number in text form, such as "99", even when no member has that
        // value; IsDefined turns such a result away.
        if (!Enum.TryParse<ShaderKind>(shaderText, ignoreCase: false, out var shader) || !Enum.IsDefined(shader))
        {
            throw new FormatException($"unknown shader kind '{shaderText}'");
        }

        // 2000 applies only when renderQueue is absent. A value that is present must be a 32-bit
        // whole number: 2000.5 throws instead of falling back.
        var queue = 2000;
        if (root.TryGetProperty("renderQueue", out var q))
        {
            queue = q.ValueKind == JsonValueKind.Number && q.TryGetInt32(out var qv) ? qv : throw new FormatException("renderQueue must be a whole number");
        }

        // A missing colors object leaves this empty. If a name occurs twice, the later entry
        // overwrites the earlier one.
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (root.TryGetProperty("colors", out var cs))
        {
            foreach (var p in Obj(cs, "colors").EnumerateObject())
            {
                var v = Floats(p.Value, 4, "colour " + p.Name);
                colors[p.Name] = new Color(v[0], v[1], v[2], v[3]);
            }
        }

        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (root.TryGetProperty("floats", out var fs))
        {
            foreach (var p in Obj(fs, "floats").EnumerateObject())
            {
                floats[p.Name] = Float(p.Value, "float " + p.Name);
            }
        }

        string? tex = null;
        string? texName = null;
        if (root.TryGetProperty("texture", out var t) && t.ValueKind != JsonValueKind.Null)
        {
            tex = Str(t, "texture");
            texName = root.TryGetProperty("textureName", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString() : null;
        }

        // The writer omits mainColor for the default name, so a missing, empty or non-text value
        // falls back to Material.ColorProperty.
        var main = root.TryGetProperty("mainColor", out var mc) && mc.ValueKind == JsonValueKind.String && mc.GetString() is { Length: > 0 } named ? named : Material.ColorProperty;
        return new MaterialData(shader, queue, colors, floats, tex, texName, main);
    }

    public static AssetBundleManifest ReadManifest(byte[] json)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = Obj(doc.RootElement, "manifest");
        var bundles = new List<(string, string[], string[])>();
        foreach (var b in Arr(Prop(root, "bundles"), "bundles").EnumerateArray())
        {
            var o = Obj(b, "bundle");
            bundles.Add((Str(Prop(o, "name"), "name"), Strings(Prop(o, "dependencies"), "dependencies"), Strings(Prop(o, "allDependencies"), "allDependencies")));
        }

        // Variants may be absent and then count as empty, while a bundle's name and both its
        // dependency lists are required.
        var variants = root.TryGetProperty("variants", out var v) ? Strings(v, "variants") : Array.Empty<string>();
        return AssetBundleManifest.FromStored(bundles, variants);
    }

    /// <summary>
    /// The caller loads the texture first, since the record holds only its reference; null gives a
    /// material without one.
    /// </summary>
    public static Material MakeMaterial(MaterialData d, Texture2D? texture)
    {
        var m = new Material(d.Shader) { MainTexture = texture, renderQueue = d.RenderQueue, mainColorName = d.MainColorName };
        foreach (var (k, c) in d.Colors)
        {
            m.SetColor(k, c);
        }

        foreach (var (k, f) in d.Floats)
        {
            m.SetFloat(k, f);
        }

        return m;
    }

    /// <summary>
    /// Name, rect and pivot are required. A missing border becomes four zeros and a missing
    /// pixelsPerUnit the sprite default, but if present they must be well formed.
    /// </summary>
    private static SpriteData ReadSprite(JsonElement s)
    {
        var name = Str(Prop(s, "name"), "name");
        var r = Floats(Prop(s, "rect"), 4, "rect");
        var p = Floats(Prop(s, "pivot"), 2, "pivot");
        var b = s.TryGetProperty("border", out var be) ? Floats(be, 4, "border") : new float[4];
        var ppu = s.TryGetProperty("pixelsPerUnit", out var pe) ? Float(pe, "pixelsPerUnit") : Sprite.DefaultPixelsPerUnit;
        return new SpriteData(name, new Rect(r[0], r[1], r[2], r[3]), new Vector2(p[0], p[1]), new Vector4(b[0], b[1], b[2], b[3]), ppu);
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteStringValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Needs an element already checked by Obj, because TryGetProperty throws an
    /// InvalidOperationException on anything that is not an object.
    /// </summary>
    private static JsonElement Prop(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing");

    private static JsonElement Obj(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{what} must be an object");

    private static JsonElement Arr(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e : throw new FormatException($"{what} must be a list");

    private static string Str(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{what} must be a text");

    /// <summary>
    /// IsFinite is needed because a number too large for a float, such as 1e39, parses as infinity
    /// instead of failing.
    /// </summary>
    private static float Float(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"{what} must be a number");

    private static float[] Floats(JsonElement e, int count, string what)
    {
        // The kind is tested first because GetArrayLength throws on an element that is not an
        // array. The exact count lets callers index the result without further checks.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new FormatException($"{what} must be a list of {count.ToString(CultureInfo.InvariantCulture)} numbers");
        }

        var result = new float[count];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            result[i++] = Float(v, what);
        }

        return result;
    }

    private static string[] Strings(JsonElement e, string what)
    {
        var list = new List<string>();
        foreach (var v in Arr(e, what).EnumerateArray())
        {
            list.Add(Str(v, what));
        }

        return list.ToArray();
    }
}
