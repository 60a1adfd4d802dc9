namespace GameFramework;

/// <summary>Layout of the application's local folders. Every folder path ends in "/".</summary>
public partial class GamePath
{
    private static GamePath? _instance;

    private GamePath(string baseFolder)
    {
        var normalized = baseFolder.Replace('\\', '/');
        if (!normalized.EndsWith('/'))
        {
            normalized += "/";
        }

        RootPath = normalized + "LocalFile/";
        Directory.CreateDirectory(RootPath);
    }

    /// <summary>The one layout, created on first use under the user's application-data folder.</summary>
    public static GamePath Instance => _instance ??= new GamePath(DefaultBaseFolder());

    public string RootPath { get; }

    /// <summary>The current mini game's data folder (per logged-in user); empty until built.</summary>
    public string MineGameDataPath { get; private set; } = string.Empty;

    /// <summary>Re-roots every folder under <paramref name="baseFolder"/> (tests use a temporary folder).</summary>
    public static GamePath UseBaseFolder(string baseFolder) => _instance = new GamePath(baseFolder);

    /// <summary>Drops the layout so the next use builds the default one again.</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>Builds and creates the current mini game's data folder.</summary>
    public void FindMineGamePath()
    {
        BuildMineGameDataPath();
        Directory.CreateDirectory(MineGameDataPath);
    }

    /// <summary>Recomputes the data folder from the mini-game name and the login user (creates nothing).</summary>
    public void BuildMineGameDataPath()
    {
        var path = RootPath + AppSetting.MineGameName + "/";
        if (!string.IsNullOrEmpty(GlobalData.LoginUserID))
        {
            path += GlobalData.LoginUserID + "/";
        }

        MineGameDataPath = path;
    }

    private static string DefaultBaseFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tonefall");
}
