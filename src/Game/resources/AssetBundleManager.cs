using System.Globalization;
using GameFramework;
using Tonefall.Engine;

namespace AssetBundles;

/// <summary>Whether info and warning lines of the bundle manager are written.</summary>
public enum LogMode
{
    All = 0,
    JustErrors = 1,
}

/// <summary>Kinds of bundle-manager log lines.</summary>
public enum LogType
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>A bundle whose file is open, with the number of requests that hold it.</summary>
public sealed class LoadedAssetBundle
{
    public AssetBundle m_AssetBundle;
    public int m_ReferencedCount;

    public LoadedAssetBundle(AssetBundle assetBundle)
    {
        m_AssetBundle = assetBundle;
        m_ReferencedCount = 1;
    }
}

/// <summary>Platform folder names used in bundle and file paths.</summary>
public static class Utility
{
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>The bundle folder name of the running platform: "Linux", "Windows" or "OSX" on the desktops.</summary>
    public static string? GetPlatformName() => GameFramework.ResNames.RunningPlatformFolder;

    /// <summary>The folder name of a platform; none for a platform without bundles of its own.</summary>
    public static string? PlatformFolderName(string platform) => platform switch
    {
        "Android" => "Android",
        "iOS" => "iOS",
        "WebGL" => "WebGL",
        "OSX" => "OSX",
        "Windows" => "Windows",
        "Linux" => "Linux",
        _ => null,
    };
}

/// <summary>
/// The process-wide service that turns bundle names into loaded bundles. It reads bundle files from the local
/// paths the bundle services give, keeps one counted record per open bundle, loads the bundles a bundle depends
/// on, and hands out load operations that its component polls once per frame. All state is static; the one
/// component lives on the persistent scene object "AssetBundleManager" to receive the per-frame step.
/// </summary>
public sealed class AssetBundleManager : Behaviour
{
    public const string ManagerObjectName = "AssetBundleManager";

    private const string NoManifestError = "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()";

    private static LogMode m_LogMode = LogMode.All;
    private static string m_BaseDownloadingURL = "";
    private static string[] m_ActiveVariants = Array.Empty<string>();
    private static AssetBundleManifest? m_AssetBundleManifest;
    private static readonly Dictionary<string, LoadedAssetBundle> m_LoadedBundles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetBundleCreateRequest> m_PendingRequests = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> m_LoadErrors = new(StringComparer.Ordinal);
    private static readonly List<AssetBundleLoadOperation> m_Operations = new();
    private static readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    private static SceneObject? m_ManagerObject;
    private static ulong m_ReadOffset;

    // Bundles that could not be requested because they have no local copy; unlike load errors these are
    // forgotten as soon as a file request for the name starts.
    private static readonly Dictionary<string, string> m_MissingCopies = new(StringComparer.Ordinal);
    private static readonly List<string> s_Finished = new();

    public static LogMode logMode
    {
        get => m_LogMode;
        set => m_LogMode = value;
    }

    public static string BaseDownloadingURL
    {
        get => m_BaseDownloadingURL;
        set => m_BaseDownloadingURL = value ?? "";
    }

    /// <summary>Variant names in order of preference.</summary>
    public static string[] ActiveVariants
    {
        get => m_ActiveVariants;
        set => m_ActiveVariants = value ?? Array.Empty<string>();
    }

    public static AssetBundleManifest? AssetBundleManifestObject
    {
        get => m_AssetBundleManifest;
        set => m_AssetBundleManifest = value;
    }

    /// <summary>The scene object that carries the manager's component; none before <see cref="Initialize"/>.</summary>
    public static SceneObject? ManagerObject => m_ManagerObject;

    /// <summary>The manager's component, or none when the manager object does not exist.</summary>
    public static AssetBundleManager? ManagerComponent => m_ManagerObject ? m_ManagerObject!.GetComponent<AssetBundleManager>() : null;

    /// <summary>Byte offset at which the last looked-up bundle file is read.</summary>
    public static ulong ReadOffset => m_ReadOffset;

    internal static IReadOnlyDictionary<string, LoadedAssetBundle> LoadedBundles => m_LoadedBundles;

    internal static IReadOnlyDictionary<string, AssetBundleCreateRequest> PendingRequests => m_PendingRequests;

    internal static IReadOnlyDictionary<string, string> LoadErrors => m_LoadErrors;

    internal static IReadOnlyList<AssetBundleLoadOperation> Operations => m_Operations;

    internal static IReadOnlyDictionary<string, string[]> Dependencies => m_Dependencies;

    /// <summary>Creates the manager object. It does not load the manifest: call <see cref="LoadManifest"/> and let it finish first.</summary>
    public static void Initialize() => CreateManagerObject();

    /// <summary>Loads the manifest bundle and its asset "AssetBundleManifest"; the manager keeps the manifest when it arrives.</summary>
    public static AssetBundleLoadManifestOperation LoadManifest(string manifestAssetBundleName)
    {
        var error = LoadAssetBundle(manifestAssetBundleName, true);
        var op = new AssetBundleLoadManifestOperation(manifestAssetBundleName, AssetBundleManifest.AssetName, typeof(AssetBundleManifest), error);
        m_Operations.Add(op);
        return op;
    }

    /// <summary>Loads a whole bundle (with its dependencies).</summary>
    public static AssetBundleLoadBundleOperation LoadAssetBundleAsync(string assetBundleName)
    {
        Log(LogType.Info, "Loading " + assetBundleName + " bundle");
        var name = RemapVariantName(assetBundleName);
        var error = LoadAssetBundle(name, false);
        var op = new AssetBundleLoadOperationFull(name, GetAssetBundleWWW(name), error);
        m_Operations.Add(op);
        return op;
    }

    /// <summary>Loads one asset of a type from a bundle.</summary>
    public static AssetBundleLoadAssetOperation LoadAssetAsync(string assetBundleName, string assetName, Type type)
    {
        Log(LogType.Info, "Loading " + assetName + " from " + assetBundleName + " bundle");
        var name = RemapVariantName(assetBundleName);
        var error = LoadAssetBundle(name, false);
        var op = new AssetBundleLoadAssetOperationFull(name, assetName, type, error);
        m_Operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene of a bundle, added to the open scenes or replacing them.</summary>
    public static AssetBundleLoadOperation LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive)
    {
        Log(LogType.Info, "Loading " + levelName + " from " + assetBundleName + " bundle");
        var name = RemapVariantName(assetBundleName);
        var error = LoadAssetBundle(name, false);
        var op = new AssetBundleLoadLevelOperation(name, levelName, isAdditive, error);
        m_Operations.Add(op);
        return op;
    }

    /// <summary>
    /// The record of a loaded bundle whose dependencies are all loaded, or none. A failed bundle gives its error;
    /// a failed dependency gives the record together with the dependency's error.
    /// </summary>
    public static LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName, out string? error)
    {
        if (m_LoadErrors.TryGetValue(assetBundleName, out error))
        {
            return null;
        }

        if (m_MissingCopies.TryGetValue(assetBundleName, out error))
        {
            return null;
        }

        error = null;
        if (!m_LoadedBundles.TryGetValue(assetBundleName, out var bundle))
        {
            return null;
        }

        if (!m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            return bundle;
        }

        foreach (var dependency in dependencies)
        {
            if (m_LoadErrors.TryGetValue(dependency, out error) || m_MissingCopies.TryGetValue(dependency, out error))
            {
                return bundle;
            }

            if (!m_LoadedBundles.ContainsKey(dependency))
            {
                return null;
            }
        }

        return bundle;
    }

    /// <summary>The file request in flight for the bundle, or none.</summary>
    public static AssetBundleCreateRequest? GetAssetBundleWWW(string assetBundleName) =>
        m_PendingRequests.GetValueOrDefault(assetBundleName);

    public static void UnloadAssetBundle(string assetBundleName)
    {
        UnloadAssetBundleInternal(assetBundleName);
        UnloadDependencies(assetBundleName);
    }

    /// <summary>Closes every bundle with its objects, forgets all requests, errors and operations and destroys the manager object.</summary>
    public static void Shutdown()
    {
        foreach (var record in m_LoadedBundles.Values)
        {
            record.m_AssetBundle?.Unload(true);
        }

        m_LoadedBundles.Clear();
        m_PendingRequests.Clear();
        m_LoadErrors.Clear();
        m_MissingCopies.Clear();
        m_Operations.Clear();
        m_Dependencies.Clear();
        AssetBundle.UnloadAllAssetBundles(true);
        if (m_ManagerObject)
        {
            DestroyImmediate(m_ManagerObject);
        }

        m_ManagerObject = null;
    }

    /// <summary>Back to the state of a fresh process (tests only).</summary>
    internal static void ResetForTests()
    {
        if (EngineRuntime.CurrentOrNull is { IsDisposed: false })
        {
            Shutdown();
        }
        else
        {
            m_LoadedBundles.Clear();
            m_PendingRequests.Clear();
            m_LoadErrors.Clear();
            m_MissingCopies.Clear();
            m_Operations.Clear();
            m_Dependencies.Clear();
            m_ManagerObject = null;
        }

        m_LogMode = LogMode.All;
        m_BaseDownloadingURL = "";
        m_ActiveVariants = Array.Empty<string>();
        m_AssetBundleManifest = null;
        m_ReadOffset = 0;
    }

    protected override void Update()
    {
        foreach (var (name, request) in m_PendingRequests)
        {
            if (!request.IsDone)
            {
                continue;
            }

            var bundle = request.AssetBundle;
            if (bundle is null)
            {
                m_LoadErrors.TryAdd(name, string.Format(CultureInfo.InvariantCulture, "{0} is not a valid asset bundle.", name));
            }
            else
            {
                m_LoadedBundles.TryAdd(name, new LoadedAssetBundle(bundle));
            }

            s_Finished.Add(name);
        }

        foreach (var name in s_Finished)
        {
            m_PendingRequests.Remove(name);
        }

        s_Finished.Clear();

        for (var i = 0; i < m_Operations.Count;)
        {
            if (!m_Operations[i].Update())
            {
                m_Operations.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    private static void CreateManagerObject()
    {
        var host = new SceneObject(ManagerObjectName);
        host.AddComponent<AssetBundleManager>();
        m_ManagerObject = host;
        SceneObject.DontDestroyOnLoad(host);
    }

    private static string GetBundleLocalPath(string assetBundleName)
    {
        var services = GameFrameEntry.GetModule<ResourcesModule>().bundleServices;
        var info = services?.GetAssetBundleInfo(assetBundleName);
        m_ReadOffset = info is { IsEncrypAB: true } ? (ulong)BundleWriter.PrefixLength : 0UL;
        if (info is null || string.IsNullOrEmpty(info.LocalPath))
        {
            CLog.Warning(string.Format(CultureInfo.InvariantCulture, "[{0}]本地资源未找到 offset={1}", assetBundleName, m_ReadOffset));
            return "";
        }

        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "[{0}]资源加载路径：{1}  offset={2}", assetBundleName, info.LocalPath, m_ReadOffset));
        return info.LocalPath;
    }

    /// <summary>Requests the bundle (and, for a bundle that is not the manifest, its dependencies); the reason when nothing could be requested.</summary>
    private static string? LoadAssetBundle(string assetBundleName, bool isLoadingManifest)
    {
        Log(LogType.Info, "Loading Asset Bundle " + (isLoadingManifest ? "Manifest: " : ": ") + assetBundleName);
        if (!isLoadingManifest && m_AssetBundleManifest is null)
        {
            Tonefall.Engine.Log.Error(NoManifestError);
            return NoManifestError;
        }

        var done = LoadAssetBundleInternal(assetBundleName, isLoadingManifest);
        if (!done && !isLoadingManifest)
        {
            LoadDependencies(assetBundleName);
        }

        return m_MissingCopies.GetValueOrDefault(assetBundleName);
    }

    private static bool LoadAssetBundleInternal(string assetBundleName, bool isLoadingManifest)
    {
        if (m_LoadedBundles.TryGetValue(assetBundleName, out var record))
        {
            // A bundle closed behind the manager's back (a handle disposed it) is opened again.
            if (record.m_AssetBundle is { IsUnloaded: false })
            {
                record.m_ReferencedCount++;
                return true;
            }

            m_LoadedBundles.Remove(assetBundleName);
        }

        if (m_PendingRequests.ContainsKey(assetBundleName))
        {
            return true;
        }

        var path = GetBundleLocalPath(assetBundleName);
        if (path.Length == 0)
        {
            m_MissingCopies[assetBundleName] = string.Format(CultureInfo.InvariantCulture, "{0} has no local copy.", assetBundleName);
            return false;
        }

        m_MissingCopies.Remove(assetBundleName);
        m_PendingRequests[assetBundleName] = AssetBundle.LoadFromFileAsync(path, m_ReadOffset);
        return false;
    }

    private static void LoadDependencies(string assetBundleName)
    {
        if (m_AssetBundleManifest is null)
        {
            Tonefall.Engine.Log.Error(NoManifestError);
            return;
        }

        var dependencies = m_AssetBundleManifest.GetAllDependencies(assetBundleName);
        if (dependencies.Length == 0)
        {
            return;
        }

        for (var i = 0; i < dependencies.Length; i++)
        {
            dependencies[i] = RemapVariantName(dependencies[i]);
        }

        // A bundle asked for again after a failure replaces its earlier entry.
        m_Dependencies[assetBundleName] = dependencies;
        foreach (var dependency in dependencies)
        {
            LoadAssetBundleInternal(dependency, false);
        }
    }

    private static string RemapVariantName(string assetBundleName)
    {
        var candidates = m_AssetBundleManifest?.GetAllAssetBundlesWithVariant() ?? Array.Empty<string>();
        var baseName = BeforeFirstDot(assetBundleName);
        var best = int.MaxValue;
        string? choice = null;
        foreach (var candidate in candidates)
        {
            if (!string.Equals(BeforeFirstDot(candidate), baseName, StringComparison.Ordinal))
            {
                continue;
            }

            var parts = candidate.Split('.');
            var variant = parts.Length > 1 ? parts[1] : "";
            var index = Array.IndexOf(m_ActiveVariants, variant);
            var rank = index >= 0 ? index : int.MaxValue - 1;
            if (rank < best)
            {
                best = rank;
                choice = candidate;
            }
        }

        if (best == int.MaxValue - 1)
        {
            Tonefall.Engine.Log.Warning("Ambigious asset bundle variant chosen because there was no matching active variant: " + choice);
        }

        return choice ?? assetBundleName;
    }

    private static string BeforeFirstDot(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    private static void UnloadAssetBundleInternal(string assetBundleName)
    {
        var bundle = GetLoadedAssetBundle(assetBundleName, out _);
        if (bundle is null)
        {
            return;
        }

        if (--bundle.m_ReferencedCount == 0)
        {
            bundle.m_AssetBundle.Unload(false);
            m_LoadedBundles.Remove(assetBundleName);
            Log(LogType.Info, assetBundleName + " has been unloaded successfully");
        }
    }

    private static void UnloadDependencies(string assetBundleName)
    {
        if (!m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            return;
        }

        foreach (var dependency in dependencies)
        {
            UnloadAssetBundleInternal(dependency);
        }

        m_Dependencies.Remove(assetBundleName);
    }

    private static void Log(LogType logType, string text)
    {
        if (logType == LogType.Error)
        {
            Tonefall.Engine.Log.Error("[AssetBundleManager] " + text);
        }
        else if (m_LogMode == LogMode.All)
        {
            Tonefall.Engine.Log.Info("[AssetBundleManager] " + text);
        }
    }
}
