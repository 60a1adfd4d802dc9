using System.Collections;
using System.Globalization;
using GameFramework;
using GameFramework.Procedure;
using KRVSDK;
using NOABFileConfuse;
using Proj_Zeze.Achieve;
using Proj_Zeze.Guide;
using Proj_Zeze.Player;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Procedure;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>
/// The game's entry component on the scene object "MineGameMain": creates the framework modules, initialises
/// them one at a time, starts the framework, reads the configuration and starts the game, then drives the
/// framework every frame. Focus loss pauses and saves, quitting saves, "ExitGame" tears the game down.
/// </summary>
// The entry component steps first in a frame, so the controllers (touch reading among them) run before the keys
// and before the per-frame dispatcher that moves the blocks.
[ExecutionOrder(-100)]
public sealed class MineGameMain : Behaviour
{
    public const string LayerFile = "data/LayerCollisionMatrix.bytes";
    public const string ConfigBundle = "data/config";
    public const int LayerCount = 32;

#pragma warning disable CA1051, CA2211 // set on the scene object, read by the framework and the start procedure
    public string AppName = "";
    public int gameId;
    public bool IsInitialize;
    public static bool EnterGame;
    public LocalELangLibrary langLibrary = LocalELangLibrary.ZH_CN;
    public ELangType appDefaultLangType = ELangType.ZH_CN;
    public bool IsStartInitialize;
    public bool InitializeNextGameFrameModule;
    public bool IsCanStartGame;
    public bool IsDestory;
#pragma warning restore CA1051, CA2211

    private readonly ModuleInitSequence _initSequence = new();
    private bool _startFailed;

    protected override void Awake()
    {
        IsCanStartGame = false;
        // Of the engine defaults the desktop keeps the physics step; the frame rate is set at game start.
        Time.FixedDeltaTime = 0.02f;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        KRVSDKManager.InitSDK();
        CreateLogViewer();
        AppSetting.MineGameName = AppName;
        CLog.Log("进入到小游戏场景:" + AppName);
        SceneObject.DontDestroyOnLoad(SceneObject);
        UserDataPrefs.OnInit();
        CreateModules();
    }

    /// <summary>
    /// The on-screen log viewer with the debug panel, in a development build only: a release package carries no
    /// debug functions (one of them hands out currency). One per run, kept across scenes.
    /// </summary>
    private static void CreateLogViewer()
    {
        if (GlobalData.IsReleaseVersion || SceneObject.Find(Tonefall.Engine.Immediate.LogViewer.ObjectName) is not null)
        {
            return;
        }

        var viewer = new SceneObject(Tonefall.Engine.Immediate.LogViewer.ObjectName);
        viewer.AddComponent<Tonefall.Engine.Immediate.LogViewer>();
        SceneObject.DontDestroyOnLoad(viewer);
    }

    private static void CreateModules()
    {
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        GameFrameEntry.GetModule<TimeModule>();
        GameFrameEntry.GetModule<LangModule>();
        GameFrameEntry.GetModule<RedDotModule>();
        GameFrameEntry.GetModule<EffectModule>();
        GameFrameEntry.GetModule<GameFramework.Fsm.FsmManager>();
        GameFrameEntry.GetModule<ProcedureManager>();
        GameFrameEntry.GetModule<MineGameLogicModule>();
        GameFrameEntry.GetModule<GameFramework.ObjectPool.ObjectPoolManager>();
        CLog.Log("模块注册完成");
    }

    protected override void Start()
    {
        IsStartInitialize = true;
        InitializeNextGameFrameModule = false;
        _initSequence.Begin();
    }

    protected override void Update()
    {
        if (IsStartInitialize && _initSequence.Tick())
        {
            IsStartInitialize = false;
            FrameworkStart();
        }

        if (IsDestory)
        {
            return;
        }

        if (IsInitialize)
        {
            GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            return;
        }

        if (IsCanStartGame)
        {
            IsCanStartGame = false;
            StartGame();
        }

        GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private void FrameworkStart()
    {
        CLog.Log("模块Initialize完成");
        GameFrameEntry.Start();
        GameFrameEntry.GetModule<LangModule>().SetLocalLangLibrary(langLibrary, appDefaultLangType);
        SetLayerCollision();
        StartRoutine(StartUpRoutine());
    }

    private static void SetLayerCollision()
    {
        for (var a = 0; a < LayerCount; a++)
        {
            for (var b = a; b < LayerCount; b++)
            {
                Physics.IgnoreLayerCollision(a, b, false);
            }
        }

        ResLoadHelper.LoadAsset(LayerFile, info =>
        {
            if (info?.mainObject is TextAsset text)
            {
                CLog.Log(text.Text);
                ApplyLayerText(text.Text);
            }
        }, null);
    }

    /// <summary>Switches off the layer pairs the text lists ("a,b" entries joined by "_").</summary>
    public static void ApplyLayerText(string text)
    {
        foreach (var entry in text.Split('_'))
        {
            if (entry.Length == 0)
            {
                continue;
            }

            var parts = entry.Split(',');
            if (parts.Length < 2)
            {
                continue;
            }

            var a = ParseLayer(parts[0]);
            var b = ParseLayer(parts[1]);
            // The engine refuses layers it does not have; such an entry is data gone wrong, not a reason to stop.
            if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount)
            {
                CLog.Error("层碰撞设置无效:" + entry);
                continue;
            }

            Physics.IgnoreLayerCollision(a, b, true);
        }
    }

    private static int ParseLayer(string part) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private IEnumerator StartUpRoutine()
    {
        Tonefall.Engine.Log.Info("OpenLoadingUI");
        yield return NOABFileConfuseReader.InitNOABFileConfuse();
        yield return null;
        Tonefall.Engine.Log.Info("LoadingUIOpen");
        SDKToolManager.Current.U3DGameStart_Override();
        if (ConfigMgr.Instance.IsInitialize)
        {
            ConfigLoaded(null);
        }
        else
        {
            ResLoadHelper.LoadAsset(ConfigBundle, ConfigLoaded, null);
        }
    }

    private void ConfigLoaded(ResourcesInfo? info)
    {
        Tonefall.Engine.Log.Info("ConfigLoadOver");
        var store = ConfigMgr.Instance;
        var firstRead = !store.IsInitialize;
        var noBundle = firstRead && (info is null || !info.mainObject && info.assetBundle is null);
        store.SetConfigABRes(info);
        if (!noBundle)
        {
            // Without the bundle every table would log a line of its own for the one fault.
            store.Initialize();
        }

        // Without the bundle or the settings record every table is empty and the channel data cannot be
        // derived: the game ends through the normal exit path instead of starting on nothing.
        string? missing = null;
        if (noBundle)
        {
            missing = "配置包 " + ConfigBundle;
        }
        else if (store.settingConfig is null)
        {
            missing = "SettingConfig";
        }

        if (missing is not null)
        {
            _startFailed = true;
            CLog.Error("配置缺失，无法开始游戏:" + missing);
            Application.Quit();
            return;
        }

        IsCanStartGame = true;
    }

    /// <summary>True when start-up stopped on missing configuration.</summary>
    public bool StartFailed => _startFailed;

    private void StartGame()
    {
        ReportManager.useReportType = UseReportType.ALL;
        Time.TargetFrameRate = 100;

        GameFrameEntry.GetModule<ProcedureManager>().Register(new ProcedurePreLoad(), new ProcedureStarGame(), new ProcedureExitGame());
        GamePath.Instance.FindMineGamePath();

        var store = ConfigMgr.Instance;
        var lang = new Dictionary<string, LangData>(StringComparer.Ordinal);
        foreach (var row in store.dicLanguage.Values)
        {
            lang[row.id] = ToLangData(row);
        }

        GameFrameEntry.GetModule<LangModule>().SetLangData(lang);
        AudioManager.Instance.InitAudioManager(store.dicAudio.Values.Select(ToAudioData).ToList());

        var effects = new Dictionary<int, EffectData>();
        foreach (var row in store.dicEffect.Values)
        {
            effects[row.id] = new EffectData { id = row.id, type = row.type, res = row.res, duration = row.duration };
        }

        GameFrameEntry.GetModule<EffectModule>().SetEffectData(effects);

        var logic = GameFrameEntry.GetModule<MineGameLogicModule>();
        logic.RegisterLogicCtr(ProcessControl.I);
        logic.RegisterLogicCtr(AudioControl.I);
        logic.RegisterLogicCtr(LevelControl.I);
        logic.RegisterLogicCtr(TouchControl.I);
        logic.RegisterLogicCtr(PlayerControl.I);
        logic.RegisterLogicCtr(GuideControl.I);
        logic.RegisterLogicCtr(AchieveControl.I);
        ProcessControl.I.InitProcedure();
        store.InitChanelData();
        logic.InitCtrl();

        IsInitialize = true;
        CLog.Log("开始游戏");
        AppInfoManager.Current.SetGameId(gameId);
        GlobalData.CheckNewDay();
        ReportManager.Instance?.StartMineGame();
        MsgDispatcher.AddEventListener(ExitGameMessage, ExitGame);
        GameFrameEntry.GetModule<ProcedureManager>().StartProcedure<ProcedurePreLoad>();
    }

    public const string ExitGameMessage = "ExitGame";

    /// <summary>A language row with the five shipped columns; the other languages stay unset.</summary>
    public static LangData ToLangData(LanguageConfig row) => new()
    {
        id = row.id,
        zh_cn = row.zh_cn,
        zh_tw = row.zh_tw,
        en = row.en,
        ja = row.ja,
        ko = row.ko,
    };

    public static GameFramework.AudioData ToAudioData(AudioConfig row) => new()
    {
        id = row.id,
        VoiceType = (VoiceType)row.VoiceType,
        Atype = row.Atype,
        Ptype = row.Ptype,
        StartTime = row.StartTime,
        EndTime = row.EndTime,
        ResPath = row.ResPath,
        Vol = row.Vol / 100f,
    };

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Tonefall.Engine.Log.Info(hasFocus ? "True" : "False");
        if (!EnterGame)
        {
            return;
        }

        if (!GlobalData.IsLookVideo)
        {
            MsgDispatcher.SendMessage(GlobalEventType.GamePause, new object?[] { !hasFocus });
        }

        if (!hasFocus)
        {
            UserDataPrefs.OnSave();
            DataManagerPool.Instance.SaveData(true);
            Tonefall.Engine.Log.Info("数据存储完成");
        }
    }

    protected override void OnApplicationQuit()
    {
        UserDataPrefs.OnSave();
        DataManagerPool.Instance.SaveData(true);
    }

    public void ExitGame(object?[]? args)
    {
        Tonefall.Engine.Log.Info("客户端逻辑退出完成，开始释放资源");
        AudioManager.Instance.Destroy();
        IsDestory = true;
        IapManager.Current.CloseIapProcedure();
        EngineObject.Destroy(SceneObject);
        if (SceneObject.Find(UpdateManager.ObjectName) is { } updates)
        {
            EngineObject.Destroy(updates);
        }

        UserDataPrefs.OnSave();
        MsgDispatcher.ClearEvent();
        EnterGame = false;
    }
}
