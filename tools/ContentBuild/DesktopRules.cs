using GameFramework;

namespace Tonefall.ContentBuild;

/// <summary>
/// The choices the desktop build makes where the phone layout leaves them open (see README.md, "Desktop rules").
/// Every name the game reads back comes from the game's own <see cref="ResNames"/>; only the build's choices
/// (the mini game's stored folder, the output folders) are made here. The mini-game name is what the game's entry
/// component sets, and the stored folder reaches the game through the keyword file.
/// </summary>
public static class DesktopRules
{
    /// <summary>The mini game's name; also the name of its manifest bundle.</summary>
    public const string MiniGameName = ResNames.DesktopMineGameName;

    /// <summary>The folder the keyword file maps the mini game's name to.</summary>
    public const string StoredGameFolder = "tfmg01";

    public const string StreamingFolder = "StreamingAssets";

    /// <summary>The enciphered form of the bundles: built beside the shipped one for tests, never shipped.</summary>
    public const string EncipheredStreamingFolder = "StreamingAssets.enciphered";

    public const string BuiltInFolder = "Builtin";

    // The game's names again, under the names the build's readers and tests know them by.

    public const string KeywordFile = ResNames.KeywordFile;

    public const string BundleList = ResNames.BundleList;

    public const string StoredNameMap = ResNames.StoredNameMap;

    public const string LooseSoundFolder = ResNames.LooseFolder;

    public const string BundleExtension = ResNames.BundleExtension;

    /// <summary>The platform folder the game reads on this machine, and so the one a build writes by default.</summary>
    public static string CurrentPlatformFolder => ResNames.PlatformFolder;

    public static IReadOnlyList<string> PlatformFolders => ResNames.DesktopPlatformFolders;

    public static string BundleKey(string name) => ResNames.BundleKey(name);

    public static string SceneBundleKey(string sceneName) => ResNames.SceneBundleKey(sceneName);

    public static string ShortAssetName(string path) => ResNames.ShortAssetName(path);

    public const string NoteTablePath = ResNames.NoteTableFormat;

    public const string OperationTablePath = ResNames.OperationTableFormat;

    public static string ConfigBundleName => ResNames.ConfigBundle;

    public const string LayerCollisionPath = ResNames.LayerCollisionPath;
}
