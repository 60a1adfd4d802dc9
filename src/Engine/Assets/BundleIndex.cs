/*
 * Models the ordered list of assets in a bundle and converts it to and from JSON. BundleWriter
 * builds an instance and stores ToJson's bytes in the zip; BundleArchive.Open reads them back
 * through Parse. Both directions translate asset kinds through the one KindTexts table, so what
 * KindText writes, TryParseKind recognises. Parse is all or nothing: one bad asset rejects the
 * whole index.
 */
using System.Text.Json;

namespace Tonefall.Engine;

/// <summary>What an asset of a bundle is; the text form is what "index.json" stores.</summary>
public enum AssetKind
{
    /// <summary>
    /// Being the zero value, this is also what TryParseKind leaves in its out parameter on failure.
    /// </summary>
    Text,
    Template,
    Scene,
    Texture,
    SpriteAtlas,
    Sprite,
    Material,
    AudioClip,
    Font,
    AnimationClip,
    Manifest,
}

/// <summary>One line of a bundle's "index.json".</summary>
public readonly record struct BundleIndexEntry(string Name, AssetKind Kind, string Entry);

/// <summary>
/// The table of contents of a bundle file: <c>{"bundle": name, "assets": [{"name", "type", "entry"}, ...]}</c>,
/// assets in order (the first is the bundle's main object).
/// </summary>
public sealed class BundleIndex
{
    public const string EntryName = "index.json";

    /// <summary>
    /// A new AssetKind needs a row here, or KindText throws for it and Parse rejects its text.
    /// Changing a text makes bundles already written with the old one unreadable.
    /// </summary>
    private static readonly (AssetKind Kind, string Text)[] KindTexts =
    [
        (AssetKind.Text, "text"),
        (AssetKind.Template, "template"),
        (AssetKind.Scene, "scene"),
        (AssetKind.Texture, "texture"),
        (AssetKind.SpriteAtlas, "atlas"),
        (AssetKind.Sprite, "sprite"),
        (AssetKind.Material, "material"),
        (AssetKind.AudioClip, "audio"),
        (AssetKind.Font, "font"),
        (AssetKind.AnimationClip, "animation"),
        (AssetKind.Manifest, "manifest"),
    ];

    /// <summary>
    /// Keeps the list it is given without copying, so the caller should not alter it afterwards.
    /// </summary>
    public BundleIndex(string bundleName, IReadOnlyList<BundleIndexEntry> assets)
    {
        BundleName = bundleName;
        Assets = assets;
    }

    public string BundleName { get; }

    public IReadOnlyList<BundleIndexEntry> Assets { get; }

    public static string KindText(AssetKind kind) => KindTexts.First(k => k.Kind == kind).Text;

    /// <summary>
    /// Matches exact case: "atlas" gives SpriteAtlas, while "Atlas" or null gives false. Check the
    /// result before using kind.
    /// </summary>
    public static bool TryParseKind(string? text, out AssetKind kind)
    {
        foreach (var (k, t) in KindTexts)
        {
            if (string.Equals(t, text, StringComparison.Ordinal))
            {
                kind = k;
                return true;
            }
        }

        kind = default;
        return false;
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        // The inner scope disposes the writer, which flushes its buffered JSON into the stream;
        // ToArray before that could miss the end of the text.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteString("bundle", BundleName);
            w.WriteStartArray("assets");
            foreach (var a in Assets)
            {
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                w.WriteString("type", KindText(a.Kind));
                w.WriteString("entry", a.Entry);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    /// <summary>Parses an index; on any fault returns null with the reason (never throws).</summary>
    public static BundleIndex? Parse(ReadOnlySpan<byte> json, out string error)
    {
        try
        {
            // JsonDocument needs memory it can hold on to, which a span cannot give, hence the
            // copy.
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "index.json is not an object";
                return null;
            }

            // A missing or non-text bundle name is tolerated and becomes empty, unlike the asset
            // fields below, which are required.
            var bundle = root.TryGetProperty("bundle", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString()! : "";
            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
            {
                error = "index.json has no \"assets\" list";
                return null;
            }

            var list = new List<BundleIndexEntry>();
            // Zero-based position for the error text: a fault in the third asset is reported as
            // asset 2.
            var i = 0;
            foreach (var a in assets.EnumerateArray())
            {
                // The object test must come first, because TryGetProperty throws on any other kind
                // of value.
                if (a.ValueKind != JsonValueKind.Object
                    || !a.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !a.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String
                    || !a.TryGetProperty("entry", out var e) || e.ValueKind != JsonValueKind.String)
                {
                    error = $"index.json asset {i} needs text fields \"name\", \"type\" and \"entry\"";
                    return null;
                }

                if (!TryParseKind(t.GetString(), out var kind))
                {
                    error = $"index.json asset '{n.GetString()}' has unknown type '{t.GetString()}'";
                    return null;
                }

                // GetString creates separate strings, so the entries stay valid after the document
                // is disposed. Duplicate names are kept, in file order.
                list.Add(new BundleIndexEntry(n.GetString()!, kind, e.GetString()!));
                i++;
            }

            error = "";
            return new BundleIndex(bundle, list);
        }
        catch (JsonException ex)
        {
            error = "index.json is malformed: " + ex.Message;
            return null;
        }
    }
}
