using System.Text.Json;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Configuration;

/// <summary>
/// A reset game whose configuration store reads either the shipped configuration bundle of the shared build or a
/// small bundle of the test's own tables.
/// </summary>
public abstract class ConfigTestBase : GameHarness
{
    private readonly List<AssetBundle> _open = [];
    private ResourcesInfo? _shipped;

    protected static ConfigMgr Config => ConfigMgr.Instance;

    /// <summary>The built configuration bundle, opened as the game finds it: through the keyword file and the bundle list.</summary>
    protected ResourcesInfo ShippedBundle()
    {
        var streaming = SharedContent.StreamingFolder;
        var platformFolder = Path.Combine(streaming, AppSetting.PlatformName);
        KeywordEncryption.ReadLines(FileManager.Instance.DecryptString(File.ReadAllBytes(Path.Combine(platformFolder, KeywordEncryption.FileName))));
        var gameFolder = Path.Combine(platformFolder, KeywordEncryption.GetValue(ResNames.DesktopMineGameName)) + "/";
        var services = new StreamingBundleServices(gameFolder);
        services.ReadStreamingPatchManifest(File.ReadAllText(gameFolder + VersionMondule.BundleListName));
        var info = services.GetAssetBundleInfo(ResNames.BundleKey(ResNames.ConfigBundle));
        var bundle = AssetBundle.LoadFromFile(info.LocalPath, info.IsEncrypAB ? (ulong)BundleWriter.PrefixLength : 0UL)
                     ?? throw new InvalidOperationException("the built configuration bundle does not open from " + info.LocalPath);
        _open.Add(bundle);
        return new ResourcesInfo { assetBundle = bundle, isReady = true };
    }

    /// <summary>A configuration bundle holding just these tables.</summary>
    protected ResourcesInfo Tables(params (string Name, string Text)[] tables)
    {
        var writer = new BundleWriter("cfg" + Guid.NewGuid().ToString("N") + ".unity3d");
        foreach (var (name, text) in tables)
        {
            writer.AddText(name, text);
        }

        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        _open.Add(bundle);
        return new ResourcesInfo { assetBundle = bundle, isReady = true };
    }

    /// <summary>The store filled from the shipped bundle.</summary>
    protected void UseShipped()
    {
        _shipped ??= ShippedBundle();
        Config.SetConfigABRes(_shipped);
        Config.Initialize();
    }

    /// <summary>The store filled from the test's own tables.</summary>
    protected void UseTables(params (string Name, string Text)[] tables)
    {
        Config.SetConfigABRes(Tables(tables));
        Config.Initialize();
    }

    /// <summary>The records of a table of the built configuration bundle, in file order.</summary>
    protected List<JsonElement> ShippedRows(string table)
    {
        _shipped ??= ShippedBundle();
        var text = _shipped.LoadAsset<TextAsset>(null, table)!.Text;
        using var doc = JsonDocument.Parse(text[text.IndexOf('[', StringComparison.Ordinal)..]);
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    protected override void BeforeShutdown()
    {
        foreach (var bundle in _open)
        {
            bundle.Unload(true);
        }

        _open.Clear();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
