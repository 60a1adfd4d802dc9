using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>The shared build's files as the game finds them: the keyword file, the bundle list, the bundles' text assets.</summary>
public static class BuiltFiles
{
    public static string PlatformFolder => Path.Combine(SharedContent.StreamingFolder, AppSetting.PlatformName);

    public static string KeywordFile => Path.Combine(PlatformFolder, KeywordEncryption.FileName);

    /// <summary>The deciphered keyword text.</summary>
    public static string KeywordText() => FileManager.Instance.DecryptString(File.ReadAllBytes(KeywordFile));

    /// <summary>The mini game's bundle folder, ending in "/".</summary>
    public static string GameFolder()
    {
        foreach (var line in KeywordText().Split('\n'))
        {
            var fields = line.Split('|');
            if (fields.Length == 2 && fields[0] == ResNames.DesktopMineGameName)
            {
                return Path.Combine(PlatformFolder, fields[1].Trim()) + "/";
            }
        }

        return Path.Combine(PlatformFolder, ResNames.DesktopMineGameName) + "/";
    }

    public static string BundleListText() => File.ReadAllText(GameFolder() + VersionMondule.BundleListName);

    public static string StoredNameMapText() => File.ReadAllText(Path.Combine(SharedContent.StreamingFolder, ResNames.StoredNameMap));

    /// <summary>Every text asset of the bundle, by name; an engine must be running.</summary>
    public static Dictionary<string, byte[]> Texts(string bundleKey)
    {
        var services = new StreamingBundleServices(GameFolder());
        services.ReadStreamingPatchManifest(BundleListText());
        var info = services.GetAssetBundleInfo(bundleKey);
        var bundle = AssetBundle.LoadFromFile(info.LocalPath, info.IsEncrypAB ? (ulong)BundleWriter.PrefixLength : 0UL)
                     ?? throw new InvalidOperationException("the built bundle " + bundleKey + " does not open from " + info.LocalPath);
        try
        {
            return bundle.GetAllAssetNames().Where(n => bundle.LoadAsset(n) is TextAsset)
                .ToDictionary(n => n, n => ((TextAsset)bundle.LoadAsset(n)!).Bytes, StringComparer.Ordinal);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>The text of one table asset by its load path (a note or operation table).</summary>
    public static string Table(string path) =>
        System.Text.Encoding.UTF8.GetString(Texts(ResNames.BundleKey(path))[ResNames.ShortAssetName(path)]);
}
