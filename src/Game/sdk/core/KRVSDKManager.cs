using System.Collections;
using GameFramework;
using Tonefall.Engine;

namespace KRVSDK;

/// <summary>
/// The bridge to the host layer: a component on the persistent scene object "KRVSDKManager", which also carries
/// every facade, so that each callback the host sends to that object reaches the component with a handler of its
/// name. Starts the facades (<see cref="InitSDK"/>), keeps the host-driven feature flags, and each frame passes the
/// back key to the host's exit dialog and watches for the hidden test gesture.
/// </summary>
public partial class KRVSDKManager : Behaviour
{
    public const string adsObjName = "KRVSDKManager";

    /// <summary>The key read from a back-pressed payload.</summary>
    public static readonly string VideoCallBackCode = "code";

    private static KRVSDKManager? m_Instance;
    private static SceneObject? s_managerObject;

    /// <summary>Handlers of the back-pressed callback; nothing in the game adds one.</summary>
    public event Action<string>? onBackPressed;

    /// <summary>The start-game action run when the host starts a game.</summary>
    public Action<string>? StartGame;

    /// <summary>Set once the first start-up has run.</summary>
    public bool IsInstance;

    // State of the hidden test gesture: last tap height, the two edge bands, taps counted, end of the counting window.
    private float touchPointY;
    private float minTouchPoint;
    private float maxTouchPoint;
    private int EffectiveClick;
    private float ClearTimer;

    public KRVSDKManager()
    {
        dicFunctionState = new Dictionary<SDKOpenFunction, bool>();
        dicFunctionBtns = new Dictionary<SDKOpenFunction, List<Tonefall.Engine.UI.Button>>();
        dicFunctionAction = new Dictionary<SDKOpenFunction, Action>();
        SetTestBands();
    }

    /// <summary>Taps within one counting window that toggle the host's app-debug switch.</summary>
    public static int TestModeTapCount { get; set; } = 5;

    /// <summary>Seconds (real time) of the counting window that the first counted tap opens.</summary>
    public static float TestModeWindowSeconds { get; set; } = 3f;

    /// <summary>Height of each edge band, as a fraction of the screen height.</summary>
    public static float TestModeBandFraction { get; set; } = 0.08f;

    /// <summary>The manager: found or made on first use, on a scene object that outlives scene loads.</summary>
    public static KRVSDKManager Instance
    {
        get
        {
            if (m_Instance is null || m_Instance.IsDestroyed)
            {
                var holder = SceneObject.Find(adsObjName);
                if (holder is null)
                {
                    holder = new SceneObject(adsObjName);
                    SceneObject.DontDestroyOnLoad(holder);
                }

                s_managerObject = holder;
                m_Instance = holder.AddComponent<KRVSDKManager>();
            }

            return m_Instance;
        }
    }

    /// <summary>The bridge's off switch: no host call is made while it is on.</summary>
    public static bool IsIgnoreSDK => AppSetting.IsIgnoreSDK;

    /// <summary>Starts the bridge: the facades on the first call, only the report listener set-up on later ones.</summary>
    public static void InitSDK()
    {
        Log.Info("初始化SDK");
        var manager = Instance;
        if (manager.IsInstance)
        {
            // A mini game started again in this run: the facades stand, only the reports begin anew.
            ReportManager.Instance?.InitReportManager();
            return;
        }

        // The crash-report agent is the engine's own handler of unhandled and unobserved exceptions.
        CrashReport.Enable();
        manager.InitKRVSDK();
        manager.IsInstance = true;
    }

    /// <summary>Replaces the start-game action.</summary>
    public void AdddStartGameAction(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartGame = action;
    }

    public event Action<string>? BackPressed
    {
        add => onBackPressed += value;
        remove => onBackPressed -= value;
    }

    /// <summary>Destroys the bridge's object with every facade; the next <see cref="Instance"/> builds a new one.</summary>
    public void Shutdown()
    {
        IsInstance = false;
        if (s_managerObject is { } holder)
        {
            DestroyImmediate(holder);
        }

        s_managerObject = null;
        m_Instance = null;
    }

    internal static void ResetForTests()
    {
        m_Instance = null;
        s_managerObject = null;
        TestModeTapCount = 5;
        TestModeWindowSeconds = 3f;
        TestModeBandFraction = 0.08f;
    }

    private void InitKRVSDK()
    {
        AddSdkMonoComponent<AdsManager>();
        AddSdkMonoComponent<IapManager>();
        AddSdkMonoComponent<ReportManager>();
        AddSdkMonoComponent<AppInfoManager>();
        AddSdkMonoComponent<AppUserManager>();
        AddSdkMonoComponent<SDKToolManager>();
        StartRoutine(InitSDKOpenFunction());
    }

    private T? AddSdkMonoComponent<T>()
        where T : Component
    {
        if (s_managerObject is not { IsDestroyed: false } holder)
        {
            Log.Error("KRVSDKManager对象未找到");
            return null;
        }

        return holder.GetComponent<T>() ?? holder.AddComponent<T>();
    }

    private IEnumerator InitSDKOpenFunction()
    {
        yield return new WaitForEndOfFrame();
        dicFunctionAction[SDKOpenFunction.AdsVideo] = AdsVideoFunction;
        dicFunctionAction[SDKOpenFunction.ShowShare] = ShowShareFunction;
        dicFunctionAction[SDKOpenFunction.ShowLogin] = ShowLoginFunction;
        dicFunctionAction[SDKOpenFunction.ShowFeedback] = FeedbackFunction;
        dicFunctionAction[SDKOpenFunction.GDPRUser] = GDPRUserFunction;
        dicFunctionAction[SDKOpenFunction.ShowPolicy] = ShowPolicyFunction;
        dicFunctionAction[SDKOpenFunction.ShowUserProtocol] = ShowUserProtocolFunction;
        dicFunctionAction[SDKOpenFunction.ShowGameBanHao] = ShowGameBanHaoFunction;
        dicFunctionAction[SDKOpenFunction.isNeedResotre] = StartRestore;
        dicFunctionAction[SDKOpenFunction.ShowOppoGameCenter] = ShowOppoGameCenter;
    }

    protected override void Update()
    {
        if (!IsInstance)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            MsgDispatcher.SendMessage(GlobalEventType.AndroidBackKey);
            SDKToolManager.Current.ShowExitDialog();
        }

        // Restarting drops a level in progress, so only a development build offers it.
        if (Input.GetKeyDown(KeyCode.B) && !GlobalData.IsReleaseVersion)
        {
            GameFrameEntry.StartGame(AppSetting.MineGameName, string.Empty);
        }

        CheckTestMode();
    }

    private void SetTestBands()
    {
        var height = Screen.Height;
        minTouchPoint = height * TestModeBandFraction;
        maxTouchPoint = height * (1f - TestModeBandFraction);
    }

    private void CheckTestMode()
    {
        var now = Time.UnscaledTime;
        if (EffectiveClick > 0 && now > ClearTimer)
        {
            EffectiveClick = 0;
        }

        // A press of the primary button, or a finger going down; one frame's press counts once whichever reports it.
        var pressed = Input.GetMouseButtonDown(0);
        var y = Input.MousePosition.Y;
        for (var i = 0; !pressed && i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                pressed = true;
                y = touch.Position.Y;
            }
        }

        if (!pressed)
        {
            return;
        }

        SetTestBands();
        touchPointY = y;
        if (touchPointY > minTouchPoint && touchPointY < maxTouchPoint)
        {
            EffectiveClick = 0;
            return;
        }

        if (EffectiveClick == 0)
        {
            ClearTimer = now + TestModeWindowSeconds;
        }

        EffectiveClick++;
        if (EffectiveClick >= TestModeTapCount)
        {
            EffectiveClick = 0;
            var tools = SDKToolManager.Current;
            tools.SetAppDebugStatic(tools.GetAppDebugStatic() == 0 ? 1 : 0);
        }
    }

    // Callback handlers of the manager itself.
    public void showUnityGame(string data)
    {
        Log.Info("收到平台层启动游戏需求:" + data);
        var name = Util.GetText(Util.DataParse(data), "gameName");
        if (StartGame is null)
        {
            Log.Info("没有启动游戏的回调");
            return;
        }

        Log.Info("平台层通知启动U3D游戏===" + name);
        StartGame(name);
    }

    public void notifyScreenSizeChanged(string data)
    {
        Log.Info("notifyScreenSizeChanged:" + data);
        AdsManager.Current.NotifyScreenSizeChanged();
    }

    public void onBackPressedCallback(string data) => DataParseBack(Util.DataParse(data));

    public void onBackPressedCallbackIOS(string data) => DataParseBack(Util.DataParse(data));

    private void DataParseBack(Dictionary<string, object?>? map)
    {
        Log.Info("解析的PressedCallbackdic为:" + Util.MapText(map));
        var code = Util.GetText(map, VideoCallBackCode);
        Log.Info("PressedCallback Code: " + code);
        if (code.Length == 0)
        {
            Log.Info("callback data invalid");
            return;
        }

        onBackPressed?.Invoke(code);
    }
}
