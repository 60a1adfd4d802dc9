using System.IO.Compression;
using System.Text;

namespace Tonefall.Engine;

/// <summary>
/// Writes a bundle file: a zip archive holding "index.json" and one entry per asset, optionally behind a
/// 32-byte prefix. Assets keep the order they were added in; the first is the bundle's main object.
/// <para>Adding an asset marks it as an asset of this bundle (<see cref="AssetOrigins"/>), so templates and
/// scenes written afterwards, here or in other bundles, refer to it by name. Templates and scenes are
/// serialised at <see cref="ToBytes"/>, so they may refer to assets added after them (keep their objects
/// alive until then).</para>
/// Writing is a build step: invalid input throws (<see cref="ArgumentException"/>,
/// <see cref="InvalidOperationException"/>) with the asset named.
/// </summary>
public sealed class BundleWriter
{
    public const int PrefixLength = 32;

    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<Pending> _assets = new();
    private readonly HashSet<(string, AssetKind)> _names = new();

    public BundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    public string BundleName { get; }

    public int Count => _assets.Count;

    public void AddText(string name, string text) => AddText(name, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))));

    public void AddText(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Add(name, AssetKind.Text, "txt", null, _ => bytes);
    }

    public void AddTexture(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(name, AssetKind.Texture, "png", texture, ctx => ctx.TextureBytes(texture, out _));
    }

    public void AddAtlas(string name, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Add(name, AssetKind.SpriteAtlas, "atlas.json", atlas, ctx => AssetJson.WriteAtlas(ctx.TextureEntry(atlas.Texture), atlas));
        foreach (var s in atlas.Sprites)
        {
            AssetOrigins.MarkBundleAsset(s, BundleName, name, s.Name);
        }
    }

    public void AddSprite(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Add(name, AssetKind.Sprite, "sprite.json", sprite, ctx => AssetJson.WriteSpriteEntry(ctx.TextureEntry(sprite.Texture), sprite.Texture.Name, sprite));
    }

    public void AddMaterial(string name, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(name, AssetKind.Material, "material.json", material, ctx =>
            AssetJson.WriteMaterial(material, material.MainTexture is { } t ? ctx.TextureEntry(t) : null, material.MainTexture?.Name));
    }

    /// <summary>An object template (the tree under <paramref name="root"/>), stored as template JSON.</summary>
    public void AddTemplate(string name, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Add(name, AssetKind.Template, "template.json", root, _ => root.IsDestroyed
            ? throw new InvalidOperationException("the template's objects were destroyed before the bundle was written")
            : TemplateJson.WriteTemplate(root, BundleName));
    }

    /// <summary>A template already in template JSON.</summary>
    public void AddTemplateJson(string name, byte[] json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Add(name, AssetKind.Template, "template.json", null, _ => json);
    }

    /// <summary>A scene of the given roots (in order).</summary>
    public void AddScene(string name, IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var copy = roots.ToArray();
        Add(name, AssetKind.Scene, "scene.json", null, _ => copy.Any(r => r.IsDestroyed)
            ? throw new InvalidOperationException("the scene's objects were destroyed before the bundle was written")
            : TemplateJson.WriteScene(name, copy, BundleName));
    }

    /// <summary>A sound as the bytes of a WAV file (decoded when loaded).</summary>
    public void AddAudioClip(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        Add(name, AssetKind.AudioClip, "wav", null, _ => wav);
    }

    /// <summary>A font file's bytes (TrueType, OpenType or a collection).</summary>
    public void AddFont(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Add(name, AssetKind.Font, "font", null, _ => data);
    }

    /// <summary>An animation clip as JSON text.</summary>
    public void AddAnimationClip(string name, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var bytes = Encoding.UTF8.GetBytes(json);
        Add(name, AssetKind.AnimationClip, "anim.json", null, _ => bytes);
    }

    /// <summary>An animation clip object, stored as its JSON when the bundle is written. Templates in this or
    /// other bundles whose animators play it refer to it by <paramref name="name"/>.</summary>
    public void AddAnimationClip(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Add(name, AssetKind.AnimationClip, "anim.json", clip, _ => Encoding.UTF8.GetBytes(clip.ToJson()));
    }

    /// <summary>The manifest, stored as the asset "AssetBundleManifest".</summary>
    public void AddManifest(AssetBundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        Add(AssetBundleManifest.AssetName, AssetKind.Manifest, "manifest.json", manifest, _ => AssetJson.WriteManifest(manifest));
    }

    /// <summary>The bundle file's bytes; with <paramref name="prefix32"/> the zip starts at byte 32.</summary>
    public byte[] ToBytes(bool prefix32 = false)
    {
        var ctx = new WriteContext();
        var index = new List<BundleIndexEntry>();
        var entries = new List<(string Entry, byte[] Bytes, bool Compress)>();
        for (var i = 0; i < _assets.Count; i++)
        {
            var a = _assets[i];
            var entry = $"{i:D4}.{a.Extension}";
            if (a.Kind == AssetKind.Texture && a.Source is Texture2D tex)
            {
                // A texture asset shares its entry with atlases, sprites and materials over it.
                var bytes = ctx.TextureBytes(tex, out var existing);
                entry = existing ?? ctx.Register(tex, entry, bytes);
                if (existing is null)
                {
                    entries.Add((entry, bytes, false));
                }
            }
            else
            {
                byte[] bytes;
                try
                {
                    bytes = a.Serialise(ctx);
                }
                catch (InvalidOperationException ex)
                {
                    throw new InvalidOperationException($"Bundle '{BundleName}', asset '{a.Name}': {ex.Message}", ex);
                }

                entries.Add((entry, bytes, a.Kind is not (AssetKind.Texture or AssetKind.AudioClip)));
            }

            index.Add(new BundleIndexEntry(a.Name, a.Kind, entry));
        }

        foreach (var (entry, bytes) in ctx.ExtraTextures)
        {
            entries.Add((entry, bytes, false));
        }

        // The zip is written on its own so its offsets count from its first byte; the prefix goes in front.
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            WriteEntry(zip, BundleIndex.EntryName, new BundleIndex(BundleName, index).ToJson(), true);
            foreach (var (entry, bytes, compress) in entries)
            {
                WriteEntry(zip, entry, bytes, compress);
            }
        }

        if (!prefix32)
        {
            return ms.ToArray();
        }

        var result = new byte[PrefixLength + ms.Length];
        Encoding.ASCII.GetBytes("Tonefall bundle").CopyTo(result, 0);
        ms.GetBuffer().AsSpan(0, (int)ms.Length).CopyTo(result.AsSpan(PrefixLength));
        return result;
    }

    /// <summary>Writes the bundle file (folders are created).</summary>
    public void Save(string path, bool prefix32 = false)
    {
        var bytes = ToBytes(prefix32);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, bytes);
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes, bool compress)
    {
        var e = zip.CreateEntry(name, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        e.LastWriteTime = EntryTime;
        using var s = e.Open();
        s.Write(bytes);
    }

    private void Add(string name, AssetKind kind, string extension, EngineObject? source, Func<WriteContext, byte[]> serialise)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_names.Add((name, kind)))
        {
            throw new ArgumentException($"Bundle '{BundleName}' already has a {BundleIndex.KindText(kind)} named '{name}'", nameof(name));
        }

        _assets.Add(new Pending(name, kind, extension, source, serialise));
        if (source is not null)
        {
            AssetOrigins.MarkBundleAsset(source, BundleName, name);
        }
    }

    private sealed record Pending(string Name, AssetKind Kind, string Extension, EngineObject? Source, Func<WriteContext, byte[]> Serialise);

    private sealed class WriteContext
    {
        private readonly Dictionary<Texture2D, (string Entry, byte[] Bytes)> _textures = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Texture2D, byte[]> _encoded = new(ReferenceEqualityComparer.Instance);
        private int _extra;

        public List<(string Entry, byte[] Bytes)> ExtraTextures { get; } = new();

        public byte[] TextureBytes(Texture2D t, out string? existingEntry)
        {
            if (_textures.TryGetValue(t, out var known))
            {
                existingEntry = known.Entry;
                return known.Bytes;
            }

            existingEntry = null;
            if (!_encoded.TryGetValue(t, out var bytes))
            {
                _encoded[t] = bytes = t.EncodeToPng();
            }

            return bytes;
        }

        public string Register(Texture2D t, string entry, byte[] bytes)
        {
            _textures[t] = (entry, bytes);
            return entry;
        }

        // The entry of a texture used by an atlas, sprite or material: shared, written once.
        public string TextureEntry(Texture2D t)
        {
            var bytes = TextureBytes(t, out var existing);
            if (existing is not null)
            {
                return existing;
            }

            var entry = $"tex{_extra++:D4}.png";
            Register(t, entry, bytes);
            ExtraTextures.Add((entry, bytes));
            return entry;
        }
    }
}
