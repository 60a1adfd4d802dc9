namespace Tonefall.ContentBuild;

/// <summary>
/// The choices the desktop build makes where the phone layout leaves them open (see README.md, "Desktop rules").
/// The game reads the same values: the mini-game name is what its entry component sets, the platform folder is
/// what the bundle utility answers on each desktop, and the stored folder comes from the keyword file.
/// </summary>
public static class DesktopRules
{
    /// <summary>The mini game's name; also the name of its manifest bundle.</summary>
    public const string MiniGameName = "Tonefall";

    /// <summary>The folder the keyword file maps the mini game's name to.</summary>
    public const string StoredGameFolder = "tfmg01";

    public const string StreamingFolder = "StreamingAssets";

    /// <summary>The enciphered form of the bundles: built beside the shipped one for tests, never shipped.</summary>
    public const string EncipheredStreamingFolder = "StreamingAssets.enciphered";

    public const string BuiltInFolder = "Builtin";

    public const string KeywordFile = "buildpackege";

    public const string BundleList = "ABFiles.txt";

    public const string StoredNameMap = "ConfuseTextFile.db";

    public const string LooseSoundFolder = "SystemCoreFile";

    public const string BundleExtension = ".unity3d";

    /// <summary>Platform folder names: the bundle utility's names for the Windows and macOS players, and "Linux".</summary>
    public static string CurrentPlatformFolder =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static IReadOnlyList<string> PlatformFolders { get; } = ["Linux", "Windows", "OSX"];

    /// <summary>The key of a bundle asked for by name: lower case plus ".unity3d".</summary>
    public static string BundleKey(string name) => name.ToLowerInvariant() + BundleExtension;

    /// <summary>The key of a scene's bundle: "scene/" + lower-case name + ".unity" + ".unity3d".</summary>
    public static string SceneBundleKey(string sceneName) => "scene/" + sceneName.ToLowerInvariant() + ".unity" + BundleExtension;

    /// <summary>A name's last segment up to its first dot: the asset name a load by path asks for.</summary>
    public static string ShortAssetName(string path)
    {
        var last = path[(path.LastIndexOf('/') + 1)..];
        var dot = last.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? last : last[..dot];
    }

    public const string NoteTablePath = "Data/MusicLevelConfig/Config/LevelMusic{0}Config.bytes";

    public const string OperationTablePath = "Data/MusicLevelConfig/Config/{0}Config.bytes";

    public const string ConfigBundleName = "data/config";

    public const string LayerCollisionPath = "data/LayerCollisionMatrix.bytes";
}
