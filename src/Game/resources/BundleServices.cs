namespace GameFramework;

/// <summary>Where one bundle lies, where it would be downloaded from, and whether its file is enciphered.</summary>
public sealed class BundleAssetInfo
{
    public bool IsEncrypAB;

    public BundleAssetInfo(string bundleName, string localPath, string remoteUrl, int version, bool isEncrypAB)
    {
        BundleName = bundleName;
        LocalPath = localPath;
        RemoteURL = remoteUrl;
        Version = version;
        IsEncrypAB = isEncrypAB;
    }

    public BundleAssetInfo(string bundleName, string localPath)
        : this(bundleName, localPath, string.Empty, 0, false)
    {
    }

    public string BundleName { get; }

    public string? ObfuscatorName { get; }

    public string LocalPath { get; }

    public string RemoteURL { get; }

    public int Version { get; }
}

/// <summary>Per bundle name: is it on the device, is it intact, and where it lies.</summary>
public interface IBundleServices
{
    bool CheckContentIntegrity(string bundleName);

    BundleAssetInfo GetAssetBundleInfo(string bundleName);

    bool CheckHaveLocalAsset(string bundleName);
}

/// <summary>
/// The bundle services over the bundle list of the streaming folder: every bundle is local and intact, and lies in
/// the mini game's streaming bundle folder under its stored name.
/// </summary>
public sealed class StreamingBundleServices : IBundleServices
{
    private readonly string? _bundleFolder;
    private PatchManifest? patchManifest;

    /// <summary>Bundles lie in <see cref="AppSetting.ABStreamingAssetsPath"/>.</summary>
    public StreamingBundleServices()
    {
    }

    /// <summary>Bundles lie in the given folder (ending in "/"), for a list read from somewhere else.</summary>
    public StreamingBundleServices(string bundleFolder)
    {
        ArgumentNullException.ThrowIfNull(bundleFolder);
        _bundleFolder = bundleFolder.Length == 0 || bundleFolder.EndsWith('/') ? bundleFolder : bundleFolder + "/";
    }

    public PatchManifest? Manifest => patchManifest;

    public void ReadStreamingPatchManifest(string? text) => patchManifest = new PatchManifest(text);

    public bool CheckHaveLocalAsset(string bundleName) => true;

    public bool CheckContentIntegrity(string bundleName) => true;

    public BundleAssetInfo GetAssetBundleInfo(string bundleName)
    {
        if (patchManifest is not null && patchManifest.TryGetValue(bundleName, out var element))
        {
            var folder = _bundleFolder ?? AppSetting.ABStreamingAssetsPath;
            return new BundleAssetInfo(bundleName, folder + element.ObfuscatorName, string.Empty, element.Version, patchManifest.IsEncrypAB);
        }

        CLog.Warning("Not found element in patch manifest : " + bundleName);
        return new BundleAssetInfo(bundleName, string.Empty, string.Empty, 0, false);
    }
}
