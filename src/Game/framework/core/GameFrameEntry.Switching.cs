using KRVSDK;
using KRVSDK.Permission;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Leaving the current mini game. Every way out sends "ReadyExitGame" (the running game saves and winds down) and
/// loads the boot scene, whose component shuts the old modules down and decides where to go from the state set
/// here.
/// </summary>
public static partial class GameFrameEntry
{
    /// <summary>Name of the game-menu scene to return to; empty until a start names one.</summary>
    public static string GameMenuSceneName = string.Empty;

    /// <summary>True when the next visit of the boot scene goes to the game menu rather than starting a game.</summary>
    public static bool IsGoGameMenu;

    /// <summary>How many times the home screen has been entered in this process.</summary>
    public static int EnterHomeCount;

    /// <summary>
    /// Leaves this mini game for mini game <paramref name="appName"/> once the screen is covered. An empty
    /// <paramref name="gameMenuScene"/> keeps the game-menu scene named before.
    /// </summary>
    public static void StartGame(string appName, string gameMenuScene)
    {
        TransitionAnima.I.Hide(() =>
        {
            if (!string.IsNullOrEmpty(gameMenuScene))
            {
                GameMenuSceneName = gameMenuScene;
            }

            MsgDispatcher.SendMessage(GlobalEventType.ReadyExitGame);
            AdsManager.Current.HideBanner();
            IsGoGameMenu = false;
            GlobalData.MineAppName = appName;
            LoadBootScene();
        });
    }

    /// <summary>
    /// Leaves this mini game for the game menu once the screen is covered: the menu scene when the host's game
    /// home is a game of this engine, else the host's own game home.
    /// </summary>
    public static void BackToGameGameMenu()
    {
        TransitionAnima.I.Hide(() =>
        {
            AdsManager.Current.HideBanner();
            MsgDispatcher.SendMessage(GlobalEventType.ReadyExitGame);
            IsGoGameMenu = true;
            GlobalData.MineAppName = SDKToolManager.Current.IsGameHomeSameEngine ? "0" : "-1";
            LoadBootScene();
        });
    }

    /// <summary>Leaves this mini game at once for a game of another engine, which the host shows from the boot scene.</summary>
    public static void StartOtherEngineGame(int engineType, string gameName)
    {
        if (engineType == 1)
        {
            CLog.Error("启动unity游戏 需要调用StartGame方法");
            return;
        }

        MsgDispatcher.SendMessage(GlobalEventType.ReadyExitGame);
        IsGoGameMenu = false;
        GlobalData.MineAppName = "-1";
        GlobalData.EngineType = engineType;
        GlobalData.GameName = gameName;
        LoadBootScene();
    }

    /// <summary>Called each time the home window is entered: counts it and offers the host's prompts.</summary>
    public static void EnterHomeUI()
    {
        EnterHomeCount++;
        PermissionMgr.TryRequestPermission(EnterHomeCount, Time.RealtimeSinceStartup);
        AppUserManager.Current.ShowUpdateDalogStatic();
    }

    // Loaded at the end of this frame's loads rather than inside the call, so that no component is torn down in
    // the middle of the step that asked to leave.
    private static void LoadBootScene() => SceneManager.LoadSceneAsync(GameFrameworkLoad.SceneName, LoadSceneMode.Single);

    /// <summary>Puts the switching state back to its start values (tests).</summary>
    internal static void ResetSwitchingForTests()
    {
        GameMenuSceneName = string.Empty;
        IsGoGameMenu = false;
        EnterHomeCount = 0;
    }
}
