namespace Tonefall.Engine;

/// <summary>
/// A loaded bundle file: a zip archive (optionally behind a prefix) with "index.json" and its entries.
/// Assets load by name and type, once each (a second load gives the same object). Loads never throw: a fault is
/// logged with the bundle and asset names and the load gives null.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> Loaded = new();

    private readonly BundleArchive _archive;
    private readonly Dictionary<int, EngineObject> _objects = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<int> _loading = new();
    private readonly EngineRuntime? _runtime;
    private SceneObject? _templateHolder;

    private AssetBundle(BundleArchive archive, string name)
    {
        _archive = archive;
        Name = name;
        _runtime = EngineRuntime.CurrentOrNull;
    }

    /// <summary>True once <see cref="Unload"/> ran; no more assets load.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>True when the bundle holds scenes (its scenes load through <see cref="SceneManager"/>).</summary>
    public bool IsStreamedSceneAssetBundle => _archive.Index.Assets.Any(a => a.Kind == AssetKind.Scene);

    internal BundleIndex Index => _archive.Index;

    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        Prune();
        return Loaded.ToArray();
    }

    /// <summary>The loaded bundle of that name, or null.</summary>
    public static AssetBundle? FindLoaded(string name)
    {
        Prune();
        foreach (var b in Loaded)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Opens a bundle file; <paramref name="offset"/> skips a prefix (32 for enciphered bundles).</summary>
    public static AssetBundle? LoadFromFile(string path, ulong offset = 0)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot open bundle file '{path}': {ex.Message}");
            return null;
        }

        return LoadFromMemory(data, offset, Path.GetFileName(path));
    }

    /// <summary>Opens a bundle held in memory. The name is the index's bundle name, else <paramref name="fallbackName"/>.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, ulong offset = 0, string fallbackName = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        var archive = BundleArchive.Open(data, offset > (ulong)data.Length ? -1 : (long)offset, out var error);
        var label = fallbackName.Length > 0 ? fallbackName : "(memory)";
        if (archive is null)
        {
            Log.Error($"Bundle '{label}' is not a valid asset bundle: {error}");
            return null;
        }

        var name = archive.Index.BundleName.Length > 0 ? archive.Index.BundleName : fallbackName;
        if (FindLoaded(name) is not null)
        {
            archive.Dispose();
            Log.Error($"Bundle '{name}' cannot be loaded because a bundle of that name is already loaded");
            return null;
        }

        var bundle = new AssetBundle(archive, name);
        Loaded.Add(bundle);
        return bundle;
    }

    /// <summary>Opens a bundle file in phase 8 of the frame; the request's <see cref="AssetBundleCreateRequest.AssetBundle"/> is null on failure.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, ulong offset = 0)
    {
        var op = new AssetBundleCreateRequest(() => LoadFromFile(path, offset));
        op.Schedule();
        return op;
    }

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data, ulong offset = 0, string fallbackName = "")
    {
        var op = new AssetBundleCreateRequest(() => LoadFromMemory(data, offset, fallbackName));
        op.Schedule();
        return op;
    }

    /// <summary>Unloads every loaded bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in Loaded.ToArray())
        {
            b.Unload(unloadAllObjects);
        }
    }

    /// <summary>Every asset name, in the bundle's order (scenes included).</summary>
    public string[] GetAllAssetNames() => _archive.Index.Assets.Select(a => a.Name).ToArray();

    /// <summary>The names of the scenes the bundle holds.</summary>
    public string[] GetAllScenePaths() => _archive.Index.Assets.Where(a => a.Kind == AssetKind.Scene).Select(a => a.Name).ToArray();

    public bool Contains(string name) => FindIndex(name, 0) >= 0;

    /// <summary>The main object: the first asset.</summary>
    public EngineObject? MainAsset => _archive.Index.Assets.Count == 0 ? null : LoadAt(0);

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    public T? LoadAsset<T>(string name)
        where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name whose object is a <paramref name="type"/>; null (logged) when there is none.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsUnloaded)
        {
            Log.Error($"Bundle '{Name}' is unloaded; asset '{name}' cannot load");
            return null;
        }

        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"Bundle '{Name}': an asset name is required");
            return null;
        }

        var i = FindIndex(name, 0);
        if (i < 0)
        {
            Log.Error($"Bundle '{Name}' has no asset '{name}'");
            return null;
        }

        // Assets of one name but another kind (a template and its clip, say) are passed over without loading
        // them: loading one could be the very load that is asking, or cost a texture decode for nothing.
        string? wrongKind = null;
        for (; i >= 0; i = FindIndex(name, i + 1))
        {
            var known = ObjectTypeOf(_archive.Index.Assets[i].Kind);
            if (known is not null && !type.IsAssignableFrom(known))
            {
                wrongKind ??= known.Name;
                continue;
            }

            var obj = LoadAt(i);
            if (obj is not null && type.IsInstanceOfType(obj))
            {
                return obj;
            }

            wrongKind ??= obj?.GetType().Name;
        }

        if (wrongKind is not null)
        {
            Log.Error($"Bundle '{Name}': asset '{name}' is a {wrongKind}, not a {type.Name}");
        }

        return null;
    }

    // The class an asset kind always loads as; null where a factory decides or nothing loads (scenes).
    private static Type? ObjectTypeOf(AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Template => typeof(SceneObject),
        AssetKind.Texture => typeof(Texture2D),
        AssetKind.SpriteAtlas => typeof(SpriteAtlas),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.Material => typeof(Material),
        AssetKind.Font => typeof(Font),
        AssetKind.Manifest => typeof(AssetBundleManifest),
        _ => null,
    };

    public AssetBundleRequest LoadAssetAsync<T>(string name)
        where T : EngineObject => LoadAssetAsync(name, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(EngineObject));

    /// <summary>Loads in phase 8 of the frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        var op = new AssetBundleRequest(() => LoadAsset(name, type));
        op.Schedule();
        return op;
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed
    /// too; without, loaded objects stay usable and only the file is released.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        Loaded.Remove(this);
        _archive.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (var o in _objects.Values)
            {
                DestroyImmediate(o);
            }

            foreach (var t in _textures.Values)
            {
                DestroyImmediate(t);
            }

            if (_templateHolder is not null)
            {
                DestroyImmediate(_templateHolder);
            }
        }

        _objects.Clear();
        _textures.Clear();
        _templateHolder = null;
    }

    // Bundles opened under a runtime that has since been disposed are closed (their objects died with it).
    private static void Prune()
    {
        for (var i = Loaded.Count - 1; i >= 0; i--)
        {
            if (Loaded[i]._runtime is { IsDisposed: true })
            {
                Loaded[i].Unload(false);
            }
        }
    }

    internal override void DestroyNow()
    {
        Unload(false);
        base.DestroyNow();
    }

    /// <summary>The stored JSON of a scene asset, for the scene loader.</summary>
    internal byte[]? ReadSceneJson(string sceneName)
    {
        if (IsUnloaded)
        {
            Log.Error($"Bundle '{Name}' is unloaded; scene '{sceneName}' cannot load");
            return null;
        }

        foreach (var a in _archive.Index.Assets)
        {
            if (a.Kind == AssetKind.Scene && string.Equals(a.Name, sceneName, StringComparison.Ordinal))
            {
                if (_archive.TryReadEntry(a.Entry, out var bytes, out var error))
                {
                    return bytes;
                }

                Log.Error($"Bundle '{Name}': scene '{sceneName}' cannot load: {error}");
                return null;
            }
        }

        Log.Error($"Bundle '{Name}' has no scene '{sceneName}'");
        return null;
    }

    internal bool HasScene(string sceneName) =>
        !IsUnloaded && _archive.Index.Assets.Any(a => a.Kind == AssetKind.Scene && string.Equals(a.Name, sceneName, StringComparison.Ordinal));

    private int FindIndex(string name, int start)
    {
        var assets = _archive.Index.Assets;
        for (var i = start; i < assets.Count; i++)
        {
            if (string.Equals(assets[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private EngineObject? LoadAt(int i)
    {
        if (_objects.TryGetValue(i, out var cached))
        {
            if (!cached.IsDestroyed)
            {
                return cached;
            }

            _objects.Remove(i);
        }

        var a = _archive.Index.Assets[i];
        if (!_loading.Add(i))
        {
            Log.Error($"Bundle '{Name}': asset '{a.Name}' refers to itself");
            return null;
        }

        try
        {
            var obj = Decode(a);
            if (obj is not null)
            {
                obj.Name = a.Name;
                _objects[i] = obj;
                if (a.Kind == AssetKind.SpriteAtlas && obj is SpriteAtlas atlas)
                {
                    foreach (var s in atlas.Sprites)
                    {
                        AssetOrigins.MarkBundleAsset(s, Name, a.Name, s.Name);
                    }
                }

                AssetOrigins.MarkBundleAsset(obj, Name, a.Name);
            }

            return obj;
        }
        catch (Exception ex)
        {
            Log.Error($"Bundle '{Name}': asset '{a.Name}' cannot load: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        finally
        {
            _loading.Remove(i);
        }
    }

    private EngineObject? Decode(BundleIndexEntry a)
    {
        if (a.Kind == AssetKind.Scene)
        {
            Log.Error($"Bundle '{Name}': '{a.Name}' is a scene; load it through SceneManager");
            return null;
        }

        if (!_archive.TryReadEntry(a.Entry, out var bytes, out var error))
        {
            Log.Error($"Bundle '{Name}': asset '{a.Name}' cannot load: {error}");
            return null;
        }

        switch (a.Kind)
        {
            case AssetKind.Text:
                return new TextAsset(bytes);
            case AssetKind.Texture:
                return TextureEntry(a.Entry, a.Name, bytes);
            case AssetKind.SpriteAtlas:
            {
                var data = AssetJson.ReadAtlas(bytes);
                var tex = TextureEntry(data.TextureEntry, a.Name, null);
                if (tex is null)
                {
                    return null;
                }

                var atlas = new SpriteAtlas(tex);
                foreach (var s in data.Sprites)
                {
                    atlas.Add(s.Name, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border);
                }

                return atlas;
            }

            case AssetKind.Sprite:
            {
                var (texEntry, texName, s) = AssetJson.ReadSpriteEntry(bytes);
                var tex = TextureEntry(texEntry, texName.Length > 0 ? texName : a.Name, null);
                return tex is null ? null : Sprite.Create(tex, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border);
            }

            case AssetKind.Material:
            {
                var data = AssetJson.ReadMaterial(bytes);
                Texture2D? tex = null;
                if (data.TextureEntry is not null)
                {
                    tex = TextureEntry(data.TextureEntry, data.TextureName ?? a.Name, null);
                    if (tex is null)
                    {
                        return null;
                    }
                }

                return AssetJson.MakeMaterial(data, tex);
            }

            case AssetKind.AudioClip:
                return AssetFactories.MakeAudioClip(bytes, a.Name);
            case AssetKind.Font:
                return new Font(bytes);
            case AssetKind.AnimationClip:
                return AssetFactories.MakeAnimationClip(bytes, a.Name);
            case AssetKind.Manifest:
                return AssetJson.ReadManifest(bytes);
            case AssetKind.Template:
                return TemplateReader.ReadTemplate(bytes, new TemplateSource(this, Name, a.Name), TemplateHolder());
            default:
                Log.Error($"Bundle '{Name}': asset '{a.Name}' has an unsupported type");
                return null;
        }
    }

    // Textures are shared per entry: an atlas, its sprites and the materials over it use one texture.
    private Texture2D? TextureEntry(string entry, string name, byte[]? bytes)
    {
        if (_textures.TryGetValue(entry, out var t) && !t.IsDestroyed)
        {
            return t;
        }

        if (bytes is null && !_archive.TryReadEntry(entry, out bytes, out var readError))
        {
            Log.Error($"Bundle '{Name}': texture of '{name}' cannot load: {readError}");
            return null;
        }

        var tex = Texture2D.FromPng(bytes, name, out var error);
        if (tex is null)
        {
            Log.Error($"Bundle '{Name}': texture '{name}' cannot load: {error}");
            return null;
        }

        _textures[entry] = tex;
        return tex;
    }

    private SceneObject TemplateHolder() => _templateHolder ??= TemplateStore.CreateHolder("Templates of " + Name);

    /// <summary>Resolves a template's reference to an asset of this bundle.</summary>
    internal EngineObject? ResolveOwnAsset(string name, Type type) => LoadAsset(name, type);
}

/// <summary>The request of a bundle open; done in phase 8.</summary>
public sealed class AssetBundleCreateRequest : LoadOperation
{
    private readonly Func<AssetBundle?> _open;

    internal AssetBundleCreateRequest(Func<AssetBundle?> open) => _open = open;

    /// <summary>The bundle, or null when the file could not be opened.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    internal override bool Step()
    {
        AssetBundle = _open();
        return true;
    }
}

/// <summary>The request of an asset load; done in phase 8.</summary>
public sealed class AssetBundleRequest : LoadOperation
{
    private readonly Func<EngineObject?> _load;

    internal AssetBundleRequest(Func<EngineObject?> load) => _load = load;

    /// <summary>The asset, or null when it could not be loaded.</summary>
    public EngineObject? Asset { get; private set; }

    public T? GetAsset<T>()
        where T : EngineObject => Asset as T;

    internal override bool Step()
    {
        Asset = _load();
        return true;
    }
}
