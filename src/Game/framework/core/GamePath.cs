using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Layout of the application's local folders. Every folder path ends in "/".
/// On the desktop the base is the user's application-data folder (the engine runtime's data folder, else
/// ApplicationData/Tonefall), never the folder beside the program, which may be read-only or shared by users.
/// </summary>
public partial class GamePath
{
    /// <summary>The folder name the asset platform layer uses; the shipped streaming folder is laid out for it.</summary>
    public const string PlatformFolderName = "Android";

    private static GamePath? _instance;

    private readonly string _assetsDataPath;

    private GamePath(string baseFolder)
    {
        var normalized = baseFolder.Replace('\\', '/');
        if (!normalized.EndsWith('/'))
        {
            normalized += "/";
        }

        RootPath = normalized + "LocalFile/";
        LogPath = RootPath + "Log/";
        UserDataPath = RootPath + "UserData/";
        _assetsDataPath = RootPath + "AssetsData/";
        StreamingAssetsPath = (EngineRuntime.CurrentOrNull?.StreamingFolder ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"))
            .Replace('\\', '/');

        Directory.CreateDirectory(RootPath);
        Directory.CreateDirectory(LogPath);
        Directory.CreateDirectory(UserDataPath);
        Directory.CreateDirectory(_assetsDataPath);
        IsInitialized = true;
    }

    /// <summary>The one layout, created on first use under the user's application-data folder.</summary>
    public static GamePath Instance => _instance ??= new GamePath(DefaultBaseFolder());

    public bool IsInitialized { get; }

    public string RootPath { get; }

    public string LogPath { get; }

    public string UserDataPath { get; }

    /// <summary>The engine's streaming folder, read as plain files on the desktop.</summary>
    public string StreamingAssetsPath { get; }

    /// <summary>The current mini game's data folder (per logged-in user); empty until built.</summary>
    public string MineGameDataPath { get; private set; } = string.Empty;

    /// <summary>Where the mini game's patch manifest lives; empty until <see cref="FindMineGamePath"/>.</summary>
    public string PatchMainfestPath { get; private set; } = string.Empty;

    /// <summary>Where the mini game's patched assets live; empty until <see cref="FindMineGamePath"/>.</summary>
    public string PatchAseetsPath { get; private set; } = string.Empty;

    public string PlatformFolder => PlatformFolderName;

    /// <summary>Re-roots every folder under <paramref name="baseFolder"/> (tests use a temporary folder).</summary>
    public static GamePath UseBaseFolder(string baseFolder) => _instance = new GamePath(baseFolder);

    /// <summary>Drops the layout so the next use builds the default one again.</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>
    /// True when the id can be a folder name: letters, digits, "-" and "_" only (ASCII). Anything else could
    /// climb out of the game's folder ("..", separators, drive prefixes) or be changed by the file system, so it
    /// is refused.
    /// </summary>
    public static bool IsSafeUserId(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            return false;
        }

        foreach (var c in userId)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Builds and creates the current mini game's folders.</summary>
    public void FindMineGamePath()
    {
        BuildMineGameDataPath();
        Directory.CreateDirectory(MineGameDataPath);
        var game = AppSetting.MineGameName;
        PatchMainfestPath = _assetsDataPath + game + "/";
        PatchAseetsPath = _assetsDataPath + game + "/Data/";
        Directory.CreateDirectory(PatchMainfestPath);
        Directory.CreateDirectory(PatchAseetsPath);
    }

    /// <summary>
    /// Recomputes the data folder from the mini-game name and the login user (creates nothing). A user id that is
    /// not safe as a folder name is refused with an error line and the guest folder is used.
    /// </summary>
    public void BuildMineGameDataPath()
    {
        var path = RootPath + AppSetting.MineGameName + "/";
        var userId = GlobalData.LoginUserID;
        if (!string.IsNullOrEmpty(userId))
        {
            if (IsSafeUserId(userId))
            {
                path += userId + "/";
            }
            else
            {
                CLog.Error("用户ID不能用作文件夹名，改用游客文件夹:[" + userId + "]");
            }
        }

        MineGameDataPath = path;
    }

    /// <summary>Creates the folder of one user of the current mini game.</summary>
    public void CreateUserDir(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            CLog.LogCode("创建用户文件夹失败，用户ID为空");
            return;
        }

        if (!IsSafeUserId(userId))
        {
            CLog.Error("用户ID不能用作文件夹名，不创建用户文件夹:[" + userId + "]");
            return;
        }

        Directory.CreateDirectory(RootPath + AppSetting.MineGameName + "/" + userId + "/");
    }

    private static string DefaultBaseFolder() =>
        EngineRuntime.CurrentOrNull?.DataFolder
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tonefall");
}
