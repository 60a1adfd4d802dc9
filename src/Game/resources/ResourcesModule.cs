using AssetBundles;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The module through which the framework and the game load whole bundles and scenes by name. Each request is
/// turned into a bundle key with exactly one loader; at most <see cref="loadBudget"/> loads run at a time, each as
/// a routine on the bundle manager's component, and every waiting handler is called with the bundle's
/// <see cref="ResourcesInfo"/> when its load ends. Loaded bundles stay cached for the run.
/// </summary>
public sealed class ResourcesModule : GameFrameModule
{
    public delegate void LoadAssetCompleteHandler(ResourcesInfo? info);

    public delegate void LoadProgressHandler(float progress);

    public const int MaxLoadCount = 100;

    private AssetBundleManager? bundleManager;
    private int loadBudget = MaxLoadCount;
    private bool isLoading;
    private readonly Queue<ResLoader> loadQueue = new();
    private readonly HashSet<ResLoader> pendingLoaders = new();
    private readonly HashSet<ResLoader> loadingLoaders = new();
    private readonly Dictionary<string, ResLoader> loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ResourcesInfo> loadedBundles = new(StringComparer.Ordinal);

    /// <summary>Set by the version module once it has read the streaming bundle list.</summary>
    public IBundleServices? bundleServices;

    /// <summary>Just below the asset-bundle module, above every other module.</summary>
    public override int Priority => ModulePriority.AssetbundleModule - 1;

    /// <summary>How many more loads may start now.</summary>
    public int LoadBudget => loadBudget;

    /// <summary>True from the first request until a loader ends with nothing pending and nothing loading.</summary>
    public bool IsLoading => isLoading;

    internal AssetBundleManager? BundleManager => bundleManager;

    internal int QueuedCount => loadQueue.Count;

    internal int LoadingCount => loadingLoaders.Count;

    public override void Init()
    {
        if (!IsInitialized)
        {
            bundleManager = AssetBundleManager.ManagerComponent;
            IsInitialized = true;
            CLog.LogCode("ResourcesModule初始化完成");
        }

        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!isLoading)
        {
            return;
        }

        if (pendingLoaders.Count > 0)
        {
            var started = ListPool<ResLoader>.Get();
            started.AddRange(pendingLoaders);
            pendingLoaders.Clear();
            foreach (var loader in started)
            {
                loadingLoaders.Add(loader);
            }

            foreach (var loader in started)
            {
                loader.Start();
            }

            ListPool<ResLoader>.Release(started);
        }

        while (loadBudget > 0 && loadQueue.Count > 0)
        {
            StartLoad(loadQueue.Dequeue());
        }
    }

    public override void Shutdown()
    {
        IsInitialized = false;
        bundleManager = null;
        loadingLoaders.Clear();
        pendingLoaders.Clear();
        loadQueue.Clear();
        loadedBundles.Clear();
        loaders.Clear();
    }

    /// <summary>Requests the bundle lower-case(name) + ".unity3d".</summary>
    public ResLoader LoadAsset(string name, LoadAssetCompleteHandler? onComplete, List<object?>? args = null) =>
        LoadBundleByName(name, onComplete, args);

    /// <summary>Requests the bundle of an object template: lower-case(name + ".prefab") + ".unity3d".</summary>
    public ResLoader LoadPrefab(string name, LoadAssetCompleteHandler? onComplete, List<object?>? args = null) =>
        LoadBundleByName(ResNames.TemplateName(name), onComplete, args);

    /// <summary>
    /// Requests a scene: the bundle "scene/" + lower-case(name) + ".unity.unity3d" and the scene named by the part of
    /// the name after its last "/". Every request loads the scene again. Throws when the key was requested as a bundle.
    /// </summary>
    public ResLoader LoadScene(string name, LoadAssetCompleteHandler? onComplete, bool isAdditive = false, LoadProgressHandler? cbProgress = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var sceneName = ResNames.SceneName(name);
        var key = ResNames.SceneBundleKey(name);
        if (GetOrCreateLoader(key, 0) is not SceneLoader loader)
        {
            throw new InvalidOperationException("Bundle '" + key + "' was requested as a bundle, not as a scene.");
        }

        loader.onComplete += onComplete;
        loader.isAdditive = isAdditive;
        loader.sceneName = sceneName;
        loader.cbProgress += cbProgress;
        isLoading = true;
        pendingLoaders.Add(loader);
        return loader;
    }

    /// <summary>The cached handle whose bundle name equals the text exactly.</summary>
    public ResourcesInfo? GetBundleInfo(string bundleName)
    {
        foreach (var info in loadedBundles.Values)
        {
            if (string.Equals(info.bundleName, bundleName, StringComparison.Ordinal))
            {
                return info;
            }
        }

        return null;
    }

    public void RemoveBundle(string bundleName)
    {
        if (GetBundleInfo(bundleName) is { } info)
        {
            UnloadBundle(info);
        }
    }

    /// <summary>Loaded bundles stay for the run; there is nothing to release.</summary>
    public void UnloadUnusedBundle(bool flag)
    {
    }

    /// <summary>Kind 0 makes a scene loader, any other kind a bundle loader.</summary>
    public ResLoader CreateLoader(int kind) => kind == 0 ? new SceneLoader() : new AssetResLoader();

    public bool CheckLocalAssetHave(string name) => bundleServices?.CheckHaveLocalAsset(name) ?? false;

    /// <summary>
    /// Asks for a bundle to be downloaded into its local path: -1 when it is local already; the serial id of the
    /// waiting download for its address (which gets the new priority), or of a new one.
    /// </summary>
    public int DownloadAsset(string name, int priority)
    {
        if (CheckLocalAssetHave(name))
        {
            CLog.LogCode("不进行资源下载-因为资源已经存在与本地=" + name);
            return -1;
        }

        if (bundleServices is null)
        {
            CLog.Warning("资源无法下载: " + name);
            return -1;
        }

        var info = bundleServices.GetAssetBundleInfo(name);
        var serialId = DownloadManager.Instance.HaveDownTask(info.RemoteURL);
        if (serialId == -1)
        {
            return DownloadManager.Instance.AddDownload(info.LocalPath, info.RemoteURL);
        }

        ChangeDownloadPriority(serialId, priority);
        CLog.LogCode("资源已经在等待下载中" + name);
        return serialId;
    }

    public void ChangeDownloadPriority(int serialId, int priority)
    {
        if (DownloadManager.Instance.HaveDownTask(serialId))
        {
            DownloadManager.Instance.ChangeDownTaskPriority(serialId, priority);
        }
    }

    internal ResourcesInfo RegisterBundle(ResLoader loader, ResourcesInfo? info, AssetBundle? bundle)
    {
        info ??= new ResourcesInfo();
        var key = loader.bundleName.ToLowerInvariant();
        info.assetBundle = bundle;
        info.bundleName = key;
        loadedBundles[key] = info;
        return info;
    }

    internal void EnqueueLoader(ResLoader loader) => loadQueue.Enqueue(loader);

    internal void OnLoaderFailed(ResLoader loader)
    {
        Log.Warning("Cant load AB : " + loader.bundleName);
        OnLoaderFinished(loader);
    }

    /// <summary>A load that took a budget unit gives it back; loaders answered without loading took none.</summary>
    internal void OnLoaderFinished(ResLoader loader)
    {
        if (loader.budgetHeld > 0)
        {
            loader.budgetHeld--;
            loadBudget++;
        }

        loadingLoaders.Remove(loader);
        if (loadingLoaders.Count == 0 && pendingLoaders.Count == 0)
        {
            isLoading = false;
        }
    }

    /// <summary>The bundle manager's component; taken again if the module was initialised before it existed.</summary>
    internal AssetBundleManager? TakeBundleManager() => bundleManager ? bundleManager : bundleManager = AssetBundleManager.ManagerComponent;

    private void UnloadBundle(ResourcesInfo info)
    {
        info.Dispose();
        loadedBundles.Remove(info.bundleName);
    }

    private ResLoader LoadBundleByName(string name, LoadAssetCompleteHandler? onComplete, List<object?>? args)
    {
        ArgumentNullException.ThrowIfNull(name);
        CLog.LogCode("请求加载资源[" + name + "]");
        var key = ResNames.BundleKey(name);
        var loader = GetOrCreateLoader(key, 1);
        loader.onComplete += onComplete;
        loader.args = args;
        isLoading = true;
        pendingLoaders.Add(loader);
        return loader;
    }

    private ResLoader GetOrCreateLoader(string key, int kind)
    {
        if (loaders.TryGetValue(key, out var loader))
        {
            return loader;
        }

        loader = CreateLoader(kind);
        loader.module = this;
        loader.bundleName = key;
        loaders[key] = loader;
        return loader;
    }

    private void StartLoad(ResLoader loader)
    {
        if (loader.isComplete)
        {
            return;
        }

        loadBudget--;
        loader.budgetHeld++;
        loader.LoadBundle();
    }
}
