using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using AssetBundles;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Loads single assets out of bundles by name: any asset of a type, object templates (handing out a fresh copy
/// each time), sprite atlases, materials and scenes. It prepares the bundle manager and loads the mini game's
/// bundle manifest at start-up. Every load comes as an awaited task and as a callback form whose name begins
/// with "Syn"; a load that fails delivers none. Loaded assets and templates are kept by bundle and asset name;
/// sprites and textures made by the load helpers are kept by the names the helpers give.
/// </summary>
/// <remarks>
/// Every engine load ends on the main thread in the frame's routine phase, and our own awaits continue right there
/// (<see cref="LoadContinuations.OnMainThread{T}"/>) instead of going through whatever context the first caller had.
/// </remarks>
public sealed class AssetbundleModule : GameFrameModule
{
    private Dictionary<string, Sprite>? spriteCache;
    private Dictionary<string, Texture2D>? textureCache;
    private readonly Dictionary<string, EngineObject?> objectCache = new(StringComparer.Ordinal);
    private readonly FrameAwaitable endOfFrame = Awaiters.EndOfFrame();

    public override int Priority => ModulePriority.AssetbundleModule;

    public override void Init()
    {
        if (IsInitialized)
        {
            InitCallback?.Invoke();
            return;
        }

        AssetBundleManager.logMode = LogMode.JustErrors;
        AssetBundleManager.Initialize();
        spriteCache = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        textureCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        UpdateManager.Instance.StartRoutine(InitRoutine());
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
        spriteCache?.Clear();
        textureCache?.Clear();
        objectCache.Clear();
        AssetBundleManager.Shutdown();
        IsInitialized = false;
    }

    // ---- caches filled by the load helpers ----

    public Sprite? GetSprite(string name) =>
        spriteCache is not null && name is not null && spriteCache.TryGetValue(name, out var sprite) && sprite ? sprite : null;

    public void AddSprite(string name, Sprite sprite)
    {
        if (spriteCache is not null && name is not null)
        {
            spriteCache[name] = sprite;
        }
    }

    public Texture2D? GetTexture2D(string name) =>
        textureCache is not null && name is not null && textureCache.TryGetValue(name, out var texture) && texture ? texture : null;

    public void AddGetTexture2D(string name, Texture2D texture)
    {
        if (textureCache is not null && name is not null)
        {
            textureCache[name] = texture;
        }
    }

    // ---- assets ----

    /// <summary>The asset <paramref name="assetName"/> of type <typeparamref name="T"/> from the bundle lower(<paramref name="assetBundleName"/>) + ".unity3d".</summary>
    public async Task<T?> LoadAsset<T>(string assetBundleName, string assetName)
        where T : EngineObject
    {
        var bundle = ResNames.BundleKey(assetBundleName);
        var key = bundle + assetName;
        if (GetCachedObject(key) is { } cached)
        {
            return cached as T;
        }

        var result = await LoadBundleAsset<T>(bundle, assetName).OnMainThread();
        CacheObject(key, result);
        return result;
    }

    public void SynLoadAsset<T>(string assetBundleName, string assetName, Action<T?>? result)
        where T : EngineObject =>
        Deliver(LoadAsset<T>(assetBundleName, assetName), result);

    /// <summary>
    /// A new copy of the object template from the bundle lower(<paramref name="assetBundleName"/> + ".prefab") +
    /// ".unity3d"; the asset is the name's last segment unless <paramref name="assetName"/> is given. None (after an
    /// error line) when the template cannot be loaded.
    /// </summary>
    public async Task<SceneObject?> LoadPrefab(string assetBundleName, string? assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            assetName = ResNames.LastSegment(assetBundleName);
        }

        var bundle = ResNames.TemplateBundleKey(assetBundleName);
        var key = bundle + assetName;
        SceneObject? template;
        if (GetCachedObject(key) is { } cached)
        {
            template = cached as SceneObject;
        }
        else
        {
            template = await LoadBundleAsset<SceneObject>(bundle, assetName).OnMainThread();
            CacheObject(key, template);
        }

        if (template is null)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(template);
        Utils.ResetShader(copy);
        return copy;
    }

    public void SynLoadPrefab(string assetBundleName, Action<SceneObject?>? result, string? assetName) =>
        Deliver(LoadPrefab(assetBundleName, assetName), result);

    /// <summary>The atlas from "UIAtlas/" + name + ".spriteatlas", asset named by the name's last segment.</summary>
    public Task<SpriteAtlas?> LoadSpriteAtlas(string name) =>
        LoadAsset<SpriteAtlas>(ResNames.AtlasPath(name), ResNames.LastSegment(name));

    public void SynLoadSpriteAtlas(string name, Action<SpriteAtlas?>? callback) =>
        SynLoadAsset(ResNames.AtlasPath(name), ResNames.LastSegment(name), callback);

    /// <summary>The material from "Materials/" + name + ".mat", asset named by the name's last segment.</summary>
    public Task<Material?> LoadMaterial(string name) =>
        LoadAsset<Material>(ResNames.MaterialPath(name), ResNames.LastSegment(name));

    public void SynLoadMaterial(string name, Action<Material?>? callback) =>
        SynLoadAsset(ResNames.MaterialPath(name), ResNames.LastSegment(name), callback);

    // ---- scenes ----

    /// <summary>Opens the scene named by the last segment of <paramref name="sceneName"/> from "scene/" + lower(name) + ".unity.unity3d".</summary>
    public Task LoadScene(string sceneName, bool isAdditive, Action<float>? cbProgress)
    {
        var (bundle, level) = SceneNames(sceneName);
        return LoadSceneFromBundle(bundle, level, isAdditive, cbProgress, null);
    }

    /// <summary>
    /// The callback form of <see cref="LoadScene"/>: <paramref name="complete"/> receives the active scene's name
    /// when the load ends, also when it failed (after an error line; the old scene is still the active one).
    /// </summary>
    public void SynLoadScene(string sceneName, bool isAdditive, Action<string>? complete, Action<float>? cbProgress)
    {
        var (bundle, level) = SceneNames(sceneName);
        LoadSceneFromBundle(bundle, level, isAdditive, cbProgress, complete).Forget("SynLoadScene " + sceneName);
    }

    /// <summary>How many bundle and asset names the object cache holds.</summary>
    internal int CachedObjectCount => objectCache.Count;

    private static (string Bundle, string Level) SceneNames(string sceneName) =>
        (ResNames.SceneBundleKey(sceneName), ResNames.SceneName(sceneName));

    private IEnumerator InitRoutine()
    {
        var op = AssetBundleManager.LoadManifest(AppSetting.MineGameName);
        yield return UpdateManager.Instance.StartRoutine(op);
        IsInitialized = true;
        yield return null;
        yield return null;
        CLog.LogCode("AssetbundleModule初始化完成");
        InitCallback?.Invoke();
    }

    private EngineObject? GetCachedObject(string key) =>
        objectCache.TryGetValue(key, out var cached) && cached ? cached : null;

    private void CacheObject(string key, EngineObject? value) => objectCache[key] = value;

    private static async Task<T?> LoadBundleAsset<T>(string bundle, string asset)
        where T : EngineObject
    {
        var op = AssetBundleManager.LoadAssetAsync(bundle, asset, typeof(T));
        await op;
        var result = op.GetAsset<T>();
        if (result is null)
        {
            CLog.Error("加载资源失败:" + bundle + "  AssName:" + asset);
        }

        return result;
    }

    private async Task LoadSceneFromBundle(string bundle, string level, bool isAdditive, Action<float>? cbProgress, Action<string>? complete)
    {
        var start = Time.RealtimeSinceStartup;
        var op = AssetBundleManager.LoadLevelAsync(bundle, level, isAdditive);
        while (op.Progress < 1f)
        {
            await endOfFrame;
            cbProgress?.Invoke(op.Progress);
            if (op.IsDone)
            {
                break;
            }
        }

        cbProgress?.Invoke(1f);
        Utils.ResetShader(null);
        if (op is AssetBundleLoadLevelOperation { Succeeded: false } failed)
        {
            CLog.Error("场景加载失败:" + bundle + "  LevelName:" + level + "  " + failed.Error);
        }

        var elapsed = Time.RealtimeSinceStartup - start;
        Log.Info("Finished loading scene " + level + " in " + elapsed.ToString(CultureInfo.InvariantCulture) + " seconds");
        var active = SceneManager.ActiveScene.Name;
        Log.Info("当前场景 " + active);
        complete?.Invoke(active);
    }

    /// <summary>Hands a load's result to a callback on the main thread; a fault is logged, never lost.</summary>
    private static void Deliver<T>(Task<T> load, Action<T>? callback)
    {
        async Task Run()
        {
            var value = await load.OnMainThread();
            callback?.Invoke(value);
        }

        Run().Forget("AssetbundleModule");
    }
}

/// <summary>
/// Awaits of one load by another that continue on the main thread at the moment the awaited load finishes.
/// A plain await would post to the caller's context (a frame later, or off the main thread for a caller without
/// the engine's context), and ConfigureAwait(false) would move to the thread pool under the engine's context.
/// </summary>
internal static class LoadContinuations
{
    public static MainThreadAwaitable<T> OnMainThread<T>(this Task<T> task) => new(task);

    public static MainThreadAwaitable<bool> OnMainThread(this Task task) => new(task.ContinueWith(
        static t =>
        {
            t.GetAwaiter().GetResult();
            return true;
        },
        CancellationToken.None,
        TaskContinuationOptions.ExecuteSynchronously,
        TaskScheduler.Default));

    internal readonly struct MainThreadAwaitable<T> : ICriticalNotifyCompletion
    {
        private readonly Task<T> task;

        public MainThreadAwaitable(Task<T> task) => this.task = task;

        public bool IsCompleted => task.IsCompleted;

        public MainThreadAwaitable<T> GetAwaiter() => this;

        public T GetResult() => task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) =>
            task.ContinueWith(
                static (_, state) =>
                {
                    var next = (Action)state!;
                    if (MainThread.IsMainThread)
                    {
                        next();
                    }
                    else
                    {
                        MainThread.Post(next);
                    }
                },
                continuation,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
    }
}
