using KRVSDK;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The component of the boot scene "GameFrameworkLoad", where the program starts and where every switch between
/// mini games passes through. It shuts the previous mini game's modules down, then either starts the mini game
/// named in <see cref="GlobalData.MineAppName"/> (the three resource modules, initialised one per frame, then the
/// scene "MineGameMain" whose entry component takes over) or hands over to the game menu or the host.
/// </summary>
public sealed class GameFrameworkLoad : Behaviour
{
    public const string SceneName = "GameFrameworkLoad";

    /// <summary>The name standing for "no mini game of this engine".</summary>
    public const string NoMineApp = "-1";

    private readonly ModuleInitSequence initSequence = new();

    /// <summary>True until the boot scene's first visit in this process; shared by every visit.</summary>
    public static bool IsFirstEnterLoadScene { get; private set; } = true;

    /// <summary>True while the modules of the mini game being started are initialised.</summary>
    public bool IsStartInitialize => initSequence.IsRunning;

    /// <summary>Creates the resource modules of the mini game named in <see cref="GlobalData.MineAppName"/> and starts initialising them.</summary>
    public void StartU3DGame()
    {
        AppSetting.MineGameName = GlobalData.MineAppName;
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        initSequence.Begin();
    }

    public void GameFrameInitOver()
    {
        CLog.Log("模块Initialize完成");
        StartMineGame();
    }

    /// <summary>Starts the modules and loads the mini game's main scene in place of this one.</summary>
    public void StartMineGame()
    {
        GameFrameEntry.Start();

        // The UI canvas of this scene outlives it: the window manager finds it once the main scene has replaced it.
        if (OwnCanvas() is { } canvas)
        {
            SceneObject.DontDestroyOnLoad(canvas);
        }

        GameFrameEntry.GetModule<ResourcesModule>().LoadScene(GameConst.MineGameMainScene, OnMainSceneLoaded, false, null);

        // One step of the resources module sets the scene load going; from then on the main scene drives it.
        GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void Awake()
    {
        UISortingLayers.Apply();
        GameFrameEntry.HaveModule<UIModule>()?.CloseAllNow();
    }

    /// <summary>
    /// The game switch covered the screen before it came here, and nothing else uncovers it: once the next main
    /// scene is in, the cover goes, or it would stay black and stop every touch.
    /// </summary>
    private static void OnMainSceneLoaded(ResourcesInfo? info)
    {
        // Without its main scene the game has nothing to show (a damaged bundle list, say), and this scene would
        // stay up, black, for good: the program ends through the normal exit instead.
        if (SceneManager.ActiveScene.Name != GameConst.MineGameMainScene)
        {
            CLog.Error("小游戏主场景无法加载，无法开始游戏:" + GameConst.MineGameMainScene);
            Application.Quit();
            return;
        }

        if (TransitionAnima.State == TransitionAnimaType.Hide)
        {
            TransitionAnima.I.Show();
        }
    }

    /// <summary>This scene's UI canvas; a canvas kept from an earlier visit is destroyed, so one canvas remains.</summary>
    private SceneObject? OwnCanvas()
    {
        SceneObject? own = null;
        foreach (var canvas in SceneObject.FindGameObjectsWithTag(UIModule.CanvasTag))
        {
            if (own is null && canvas.Scene == SceneObject.Scene)
            {
                own = canvas;
            }
            else
            {
                EngineObject.Destroy(canvas);
            }
        }

        return own;
    }

    protected override void Start()
    {
        KRVSDKManager.Instance.AdddStartGameAction(OnHostStartGame);
        CLog.Log("进入到GameFrameworkLoad场景");
        // A game left before it had started has no exit procedure to remove its entry object, which outlives scene
        // changes: it would go on driving modules that are being shut down here.
        if (SceneObject.Find(GameConst.MineGameMainScene) is { } leftover)
        {
            EngineObject.DestroyImmediate(leftover);
        }

        GameFrameEntry.Shutdown();
        OwnCanvas();
        Decide();

        // Cleared after every visit, not only after an idle one: a process that started straight into a game
        // must still show the host's other game the first time it leaves for one.
        IsFirstEnterLoadScene = false;
    }

    protected override void Update()
    {
        if (initSequence.Tick())
        {
            GameFrameInitOver();
        }
    }

    private void Decide()
    {
        var appName = GlobalData.MineAppName;
        if (GameFrameEntry.IsGoGameMenu)
        {
            if (appName == NoMineApp)
            {
                SDKToolManager.Current.GoUnionGameHomeStatic();
            }
            else
            {
                LoadGameMenu(GameFrameEntry.GameMenuSceneName);
            }
        }
        else if (appName != NoMineApp)
        {
            StartU3DGame();
        }
        else if (!IsFirstEnterLoadScene)
        {
            SDKToolManager.Current.ShowUnionGameStatic(GlobalData.EngineType, GlobalData.GameName ?? string.Empty);
        }
    }

    /// <summary>
    /// The game-menu scene, when this program holds it. With no name, or a menu this program does not hold (a
    /// desktop has no game menu), there is nowhere to go: every module is already shut down, so the program ends
    /// through the normal exit path instead of leaving a dead screen.
    /// </summary>
    private static void LoadGameMenu(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            CLog.Error("游戏菜单场景是空的");
            Application.Quit();
            return;
        }

        if (!HasScene(sceneName))
        {
            CLog.Log("Game menu scene '" + sceneName + "' is not part of this program; quitting");
            Application.Quit();
            return;
        }

        SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    }

    private static bool HasScene(string sceneName)
    {
        if (BuiltinResources.HasScene(sceneName))
        {
            return true;
        }

        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            if (Array.IndexOf(bundle.GetAllScenePaths(), sceneName) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    // The host may start a game long after this scene has been left; only a live boot scene can run the start.
    private void OnHostStartGame(string gameName)
    {
        if (!this)
        {
            CLog.Warning("启动游戏请求被忽略，启动场景已不存在:" + gameName);
            return;
        }

        GlobalData.MineAppName = gameName;
        StartU3DGame();
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests() => IsFirstEnterLoadScene = true;
}
