using Tonefall.Engine;

namespace GameFramework;

public enum MineGameModel
{
    None = 0,
    LevelModel = 1,
    InterminableModel = 2,
    PVPModel = 3,
    Customize = 4,
}

/// <summary>Process-wide application settings.</summary>
public static partial class AppSetting
{
    public const int GameFrameRate = 60;
    public const string ExtName = ResNames.BundleExtension;
    public const string UIAtlasDir = "UIAtlas/";
    public const string ConfigBundleDir = "Data/Config/";
    public const string ABFiles = ResNames.BundleList;
    public const string VersionFile = "Version.txt";
    public const string BusinessModuleDir = "Script/UI/";
    public const string BundleResDir = "Assets/GameRes/BundleRes/";
    public const string BundleArtResDir = "Assets/GameRes/ArtRes/";

    public static bool IsPortrait;
    public static bool IsBangs;
    public static float BangsPixel;
    public static bool isHeightCtrWidthFixedWidth = true;

    /// <summary>A release package: makes <see cref="GlobalData.IsReleaseVersion"/> true.</summary>
    public static bool IsVersionPackage;

    public static bool IsIgnoreSDK;

    /// <summary>Art folders that go into bundles; read by the content build, not at run time.</summary>
    public static List<string> BundleArtResFolders = new() { "Textures", "Prefabs", "Materials" };

    private static string? _mineGameName;
    private static MineGameModel _mineGameModel = MineGameModel.None;
    private static string _mineGameModelName = "None";

    /// <summary>
    /// The current mini game's name. The game's entry component and the boot scene set it before anything reads
    /// it; on the desktop there is no per-game install folder to derive it from, so a read before any set takes
    /// the product name from the engine's settings and keeps it.
    /// </summary>
    public static string MineGameName
    {
        get => _mineGameName ??= Application.ProductName;
        set => _mineGameName = value;
    }

    public static MineGameModel mineGameModel => _mineGameModel;

    public static string mineGameModelName => _mineGameModelName;

    public static void SetMineGameModel(MineGameModel model) => _mineGameModel = model;

    public static void SetMineGameModelName(string name) => _mineGameModelName = name;

    internal static void ResetForTests()
    {
        IsPortrait = false;
        IsBangs = false;
        BangsPixel = 0;
        isHeightCtrWidthFixedWidth = true;
        IsVersionPackage = false;
        IsIgnoreSDK = false;
        BundleArtResFolders = new() { "Textures", "Prefabs", "Materials" };
        _mineGameName = null;
        _mineGameModel = MineGameModel.None;
        _mineGameModelName = "None";
        StoredGameName = static name => name;
    }

    /// <summary>The folder the program runs from, with a closing "/".</summary>
    public static string DataPath => Slashes(AppContext.BaseDirectory.TrimEnd('/', '\\')) + "/";

    /// <summary>The asset-bundle platform folder of the running desktop ("Linux", "Windows", "OSX"), as the content build writes it.</summary>
    public static string PlatformName => ResNames.PlatformFolder;

    /// <summary>
    /// The mini game's streaming folder. The keyword file maps a game to its stored folder name; a build without
    /// one stores every game under its own name, as here until the keyword table is read.
    /// </summary>
    public static string StreamingAssetsPath =>
        Slashes(Application.StreamingAssetsPath) + "/" + PlatformName + "/" + StoredGameName(MineGameName) + "/";

    public static string ABStreamingAssetsPath => StreamingAssetsPath;

    public static string StreamingAssetsURL => StreamingAssetsPath;

    public static string PersistentDataPath => Slashes(Application.PersistentDataPath) + "/" + PlatformName + "/";

    public static string PersistentDataURL => "file:///" + PersistentDataPath;

    public static string ExportResBaseDir => Slashes(Path.GetFullPath("ProtoConfig/Product/AssetBundles/"));

    /// <summary>Maps a mini-game name to its stored folder name; the keyword file's reader installs its lookup here.</summary>
    public static Func<string, string> StoredGameName { get; set; } = static name => name;

    /// <summary>Forgets the mini-game name so the next read derives it again (tests).</summary>
    internal static void ResetMineGameName() => _mineGameName = null;

    private static string Slashes(string path) => path.Replace('\\', '/');
}
