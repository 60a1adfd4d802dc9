using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Loads by short names over <see cref="AssetbundleModule"/>, adding the folders and suffixes the build stores
/// its bundles under. Every load comes as an awaited task (completing with the asset, or none when it cannot be
/// loaded) and as a callback form that hands out a load id at once and later calls back with the id and the asset.
/// Awaits continue where the module's loads end, on the main thread (see <see cref="AssetbundleModule"/>).
/// </summary>
public static class LoadHelper
{
    private static int loadIdCounter;

    /// <summary>The next load id: 1, 2, ... 2147483646, then 0, 1, ... (2147483647 is never handed out).</summary>
    public static int NextLoadId()
    {
        loadIdCounter++;
        if (loadIdCounter == int.MaxValue)
        {
            loadIdCounter = 0;
        }

        return loadIdCounter;
    }

    // ---- awaited forms ----

    public static Task<SceneObject?> LoadPrefab(string PrefabsName) => Module.LoadPrefab(ResNames.PrefabPath(PrefabsName), null);

    public static Task<SceneObject?> LoadModelPrefab(string PrefabsName) => Module.LoadPrefab(ResNames.ModelPath(PrefabsName), null);

    /// <summary>The texture from the bundle "Textures/" + name + ".png", asset named by the name's last segment.</summary>
    public static Task<Texture2D?> LoadTexture(string assetBundleName) =>
        Module.LoadAsset<Texture2D>(ResNames.TexturePath(assetBundleName), ResNames.LastSegment(assetBundleName));

    /// <summary>
    /// A sprite over the whole texture of <see cref="LoadTexture"/>, pivot at the lower left corner, kept by the
    /// full name so that equal file names in different folders stay apart; none when there is no texture.
    /// </summary>
    public static async Task<Sprite?> LoadSprite(string assetBundleName)
    {
        var module = Module;
        if (module.GetSprite(assetBundleName) is { } cached)
        {
            return cached;
        }

        var texture = await LoadTexture(assetBundleName).OnMainThread();
        if (texture is null)
        {
            return null;
        }

        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, Sprite.DefaultPixelsPerUnit);
        sprite.Name = texture.Name;
        module.AddSprite(assetBundleName, sprite);
        return sprite;
    }

    /// <summary>
    /// A texture of its own holding the pixels of one sprite of an atlas, kept per atlas and sprite; none when the
    /// atlas or the sprite is missing.
    /// </summary>
    public static async Task<Texture2D?> LoadTexture2DForAtlas(string uiAtlas, string spriteName)
    {
        var key = AtlasTextureKey(uiAtlas, spriteName);
        var module = Module;
        if (module.GetTexture2D(key) is { } cached)
        {
            return cached;
        }

        var atlas = await module.LoadSpriteAtlas(uiAtlas).OnMainThread();
        if (atlas is null)
        {
            return null;
        }

        var sprite = atlas.GetSprite(spriteName);
        if (sprite is null)
        {
            CLog.Error("图集中没有图片:" + uiAtlas + "  SpriteName:" + spriteName);
            return null;
        }

        var rect = sprite.TextureRect;
        var width = (int)sprite.Rect.width;
        var height = (int)sprite.Rect.height;
        var texture = new Texture2D(width, height) { Name = spriteName };
        texture.SetPixels(sprite.Texture.GetPixels((int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height));
        texture.Apply();
        module.AddGetTexture2D(key, texture);
        return texture;
    }

    /// <summary>The sound clip of the bundle of that very name, asset named by the last segment up to its first dot.</summary>
    public static Task<AudioClip?> LoadSound(string assetBundleName) =>
        Module.LoadAsset<AudioClip>(assetBundleName, ResNames.ShortAssetName(assetBundleName));

    public static Task LoadScene(string sceneName, bool isAdditive, Action<float>? cbProgress) =>
        Module.LoadScene(sceneName, isAdditive, cbProgress);

    /// <summary>Any asset of the bundle of that very name; an empty asset name stands for the short asset name.</summary>
    public static Task<T?> LoadAsset<T>(string assetBundleName, string? assetName)
        where T : EngineObject =>
        Module.LoadAsset<T>(assetBundleName, string.IsNullOrEmpty(assetName) ? ResNames.ShortAssetName(assetBundleName) : assetName);

    // ---- callback forms ----

    public static void LoadPrefab(string PrefabsName, Action<int, SceneObject?>? CallBack, Action<int>? LoadTakId)
    {
        var id = Begin(LoadTakId);
        Module.SynLoadPrefab(ResNames.PrefabPath(PrefabsName), copy => CallBack?.Invoke(id, copy), null);
    }

    public static void LoadModelPrefab(string PrefabsName, Action<int, SceneObject?>? CallBack, Action<int>? LoadTakId)
    {
        var id = Begin(LoadTakId);
        Module.SynLoadPrefab(ResNames.ModelPath(PrefabsName), copy => CallBack?.Invoke(id, copy), null);
    }

    public static void LoadTexture(string name, Action<int, Texture2D?>? CallBack, Action<int>? LoadTakId)
    {
        var id = Begin(LoadTakId);
        Module.SynLoadAsset<Texture2D>(ResNames.TexturePath(name), ResNames.LastSegment(name), texture => CallBack?.Invoke(id, texture));
    }

    public static void LoadAsset<T>(string name, Action<int, T?>? CallBack, Action<int>? LoadTakId, string? assetName)
        where T : EngineObject
    {
        var id = Begin(LoadTakId);
        var asset = string.IsNullOrEmpty(assetName) ? ResNames.ShortAssetName(name) : assetName;
        Module.SynLoadAsset<T>(name, asset, value => CallBack?.Invoke(id, value));
    }

    public static void LoadScene(string sceneName, Action<int>? CallBack, Action<int>? LoadTakId, bool isAdditive, Action<float>? cbProgress)
    {
        async Task Run()
        {
            var id = Begin(LoadTakId);
            await LoadScene(sceneName, isAdditive, cbProgress).OnMainThread();
            CallBack?.Invoke(id);
        }

        Run().Forget("LoadHelper.LoadScene " + sceneName);
    }

    internal static string AtlasTextureKey(string uiAtlas, string spriteName) => uiAtlas + "|" + spriteName;

    /// <summary>Sets the id counter (tests of the wrap).</summary>
    internal static void SetLoadIdCounterForTests(int value) => loadIdCounter = value;

    private static int Begin(Action<int>? loadTakId)
    {
        var id = NextLoadId();
        loadTakId?.Invoke(id);
        return id;
    }

    private static AssetbundleModule Module => GameFrameEntry.GetModule<AssetbundleModule>();
}
