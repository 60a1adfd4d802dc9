/*
 * Answers the game's host calls from tables of methods kept by class name, method name and
 * argument count. A call enters through a DesktopClass and goes to HostCore.Dispatch, which runs
 * an override or the table's entry, converts the answer and may record it. Calls whose result
 * comes later answer nothing at first: they show a prompt through Present or queue a callback with
 * Push, and Finish turns a prompt's outcome into a state change, a callback or the end of the
 * program. The constructor loads settings and sandbox state before it fills the tables, and the
 * methods save the state after changing it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml;
using Tonefall.Engine;
using Tonefall.Engine.Host;

namespace Tonefall.Host;

/// <summary>A host method: its arguments in, its answer out.</summary>
public delegate HostValue HostMethod(ReadOnlySpan<HostValue> args);

/// <summary>One call the host answered.</summary>
public sealed record HostCallRecord(string Class, string Method, IReadOnlyList<string?> Arguments, string Answer, int Frame);

/// <summary>One callback the host queued.</summary>
public sealed record HostCallbackRecord(string Method, string Text, int Frame);

/// <summary>
/// The desktop's host layer without its screens: the answers to every host call the bridge makes, the stored
/// sandbox state, analytics lines and the purchase sandbox. What a phone would show (toast, exit question,
/// adverts, payment) is left to <see cref="Present"/>, which the window host draws and the test host scripts.
/// Nothing is ever charged and nothing leaves the machine.
/// </summary>
public abstract class HostCore : IHostLayer
{
    /// <summary>
    /// The name of the object that Push addresses callbacks to; it has to match the bridge's object
    /// in the game.
    /// </summary>
    public const string BridgeObject = "KRVSDKManager";
    public const string GameActHelper = "com.tovarin.game.GameActHelper";
    public const string BaseActivityHelper = "com.tovarin.common.BaseActivityHelper";
    public const string AdsManagerTemplate = "com.tovarin.ad.AdsManagerTemplate";
    public const string AdsViewHelper = "com.tovarin.game.feed.Cocos2dxAdsViewHelper";
    public const string ProductTable = "ProductConfigs.xml";

    /// <summary>
    /// The answer for "no orders": the list callbacks are sent even when there is nothing to list,
    /// so the game is not left waiting.
    /// </summary>
    private const string EmptyList = "[]";

    private readonly Dictionary<string, DesktopClass> _classes = new(StringComparer.Ordinal);
    /// <summary>
    /// The key has no class name, so one override covers that method on each class in _classes.
    /// Dispatch looks here before the class's own table.
    /// </summary>
    private readonly Dictionary<(string Method, int Arity), HostMethod> _overrides = new();
    /// <summary>
    /// Grows by one entry a call for as long as Recording is on; nothing here trims it.
    /// </summary>
    private readonly List<HostCallRecord> _calls = new();
    private readonly List<HostCallbackRecord> _callbacks = new();
    private readonly string _sandboxPath;
    private readonly string _streamingFolder;
    /// <summary>
    /// Taken from the monotonic clock, so a change of the system time does not disturb the play
    /// duration.
    /// </summary>
    private readonly double _startMonotonic;
    /// <summary>
    /// Null until ProductTypes is first called; after that it is kept, even if it came out empty.
    /// </summary>
    private Dictionary<string, string>? _productTypes;
    /// <summary>
    /// Zero means that no Tick has stored a size yet.
    /// </summary>
    private int _lastWidth;
    private int _lastHeight;

    /// <summary>
    /// Needs a current EngineRuntime, since the clock is read through it, and counts this launch as
    /// a side effect: each host made over the same folder raises the launch count by one.
    /// </summary>
    protected HostCore(string hostFolder, string streamingFolder)
    {
        Folder = hostFolder;
        _streamingFolder = streamingFolder;
        Settings = HostSettings.Load(System.IO.Path.Combine(hostFolder, "settings.json"));
        _sandboxPath = System.IO.Path.Combine(hostFolder, "sandbox.json");
        State = SandboxState.Load(_sandboxPath);
        Analytics = new AnalyticsLog(System.IO.Path.Combine(hostFolder, "analytics.jsonl"));
        // Must come before the count is raised, because a count of zero is the only sign of a
        // first launch.
        if (State.LaunchCount == 0)
        {
            State.FirstLaunchUtc = Clock.UtcNow;
        }

        State.LaunchCount++;
        // Copied so that this run's number stays fixed: a fresh folder gives Run 1, the next start
        // gives 2. Orders store it to tell this run's purchases from earlier ones.
        Run = State.LaunchCount;
        // Saved at once, so a run that ends abruptly still counts as a launch.
        SaveState();
        _startMonotonic = Clock.MonotonicSeconds;
        DefineAll();
    }

    /// <summary>The host's folder: the data folder's "Host".</summary>
    public string Folder { get; }

    /// <summary>
    /// Loaded once by the constructor, so an edit to the settings file takes effect at the next
    /// start.
    /// </summary>
    public HostSettings Settings { get; }

    public SandboxState State { get; }

    public AnalyticsLog Analytics { get; }

    /// <summary>This run's number (the launch count at start).</summary>
    public int Run { get; }

    /// <summary>Whether calls are recorded: on for the hosts tests make, off for the program's own (see <see cref="DesktopHost.Install"/>) and in measurements.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>
    /// The live list, not a snapshot: it goes on growing while the caller holds it.
    /// </summary>
    public IReadOnlyList<HostCallRecord> Calls => _calls;

    public IReadOnlyList<HostCallbackRecord> Callbacks => _callbacks;

    /// <summary>The language of the host's own texts: the settings' language, else the system's.</summary>
    public int LanguageCode => DesktopLanguage.Code(Settings.Language);

    /// <summary>
    /// Looked up on each use, so it follows whichever runtime is current.
    /// </summary>
    private static IClock Clock => EngineRuntime.Current.Clock;

    /// <summary>The class of the tone players (the desktop's mixer players unless a test host sets its own).</summary>
    public TonePlayerClass TonePlayers { get; protected set; } = HostAudioPlayer.CreateClass();

    /// <summary>
    /// The tone players are kept out of _classes so that a class set later through TonePlayers is
    /// found too. An unknown name gives null.
    /// </summary>
    public IHostClass? FindClass(string javaName) =>
        javaName == HostAudioPlayer.ClassName ? TonePlayers : _classes.GetValueOrDefault(javaName);

    /// <summary>Replaces the answer of a method with that many arguments, whichever class it is called on.</summary>
    public void SetAnswer(string method, int arity, HostValue answer) => _overrides[(method, arity)] = _ => answer;

    /// <summary>
    /// Runs the given method on each call, for answers that depend on the arguments. A second call
    /// for the same name and count replaces the first.
    /// </summary>
    public void SetAnswer(string method, int arity, HostMethod answer) => _overrides[(method, arity)] = answer;

    /// <summary>Queues a callback to the bridge's object, as the host sends one.</summary>
    public void Push(string method, string text)
    {
        if (Recording)
        {
            _callbacks.Add(new HostCallbackRecord(method, text, Time.FrameCount));
        }

        HostLayer.Post(BridgeObject, method, text);
    }

    /// <summary>Called once a frame by whoever runs the host; reports a changed window size to the game.</summary>
    public virtual void Tick()
    {
        // The first Tick only stores the size, as there is nothing to compare it with. Later,
        // going from 720 by 1280 to 1280 by 720 pushes "1280x720" once, and the stored size then
        // matches again.
        if (_lastWidth != 0 && (_lastWidth != Screen.Width || _lastHeight != Screen.Height))
        {
            Push("notifyScreenSizeChanged", Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.Height.ToString(CultureInfo.InvariantCulture));
        }

        _lastWidth = Screen.Width;
        _lastHeight = Screen.Height;
        // The players get their Tick here, so a subclass that overrides this method must call the
        // base.
        TonePlayers.Tick();
    }

    /// <summary>What the host shows, and how it ends.</summary>
    protected abstract void Present(HostPrompt prompt);

    /// <summary>The answer of a purchase dialog, a video or the exit question.</summary>
    public void Finish(HostPrompt prompt, HostOutcome outcome)
    {
        // Toasts and interstitials have no case because the game expects no answer from them.
        switch (prompt.Kind)
        {
            case HostPromptKind.RewardedVideo:
                // Other outcomes, such as Unanswered, push nothing.
                if (outcome is HostOutcome.Watched or HostOutcome.ClosedEarly)
                {
                    // The flag given to showVideoStatic travels in Subject and returns here, so
                    // the game can tell which video ended. The result is "0" for watched to the
                    // end and "1" for closed early.
                    Push("afterVideo", Json(("videoFlag", prompt.Subject), ("result", outcome == HostOutcome.Watched ? "0" : "1")));
                }

                break;
            case HostPromptKind.Purchase:
                FinishOrder(prompt.Subject, outcome);
                break;
            case HostPromptKind.ExitQuestion:
                // Any other outcome leaves the game running.
                if (outcome == HostOutcome.Yes)
                {
                    Log.Info("desktop host: quit");
                    Application.Quit();
                }

                break;
        }
    }

    /// <summary>
    /// The single way in for static and instance calls alike. It finds the method, runs it,
    /// converts the answer to the type the caller asked for and records the call if Recording is
    /// on.
    /// </summary>
    internal HostValue Dispatch(DesktopClass cls, string method, ReadOnlySpan<HostValue> args, HostType result)
    {
        HostValue answer;
        // The override comes first, so a test can replace a built-in answer. The argument count is
        // part of the key: playEffect with 2 or 5 arguments is found, with 3 it is not.
        if (_overrides.TryGetValue((method, args.Length), out var chosen) || cls.Methods.TryGetValue((method, args.Length), out chosen))
        {
            answer = chosen(args);
        }
        else
        {
            // An unknown method is logged and answered rather than thrown, so one missing entry
            // does not stop the game.
            Log.Warning($"desktop host: {cls.JavaName}.{method} with {args.Length} arguments is unknown; answered with the default");
            answer = HostValue.None;
        }

        // Converted before it is recorded, so the record shows the value the caller receives.
        answer = answer.As(result);
        if (Recording)
        {
            var list = new string?[args.Length];
            for (var i = 0; i < args.Length; i++)
            {
                // The arguments are a span that cannot be kept after the call, so the record gets
                // copies as text. Text is taken through AsText, which lets a null stay null.
                list[i] = args[i].Type == HostType.Text ? args[i].AsText : args[i].ToString();
            }

            _calls.Add(new HostCallRecord(cls.JavaName, method, list, answer.ToString(), Time.FrameCount));
        }

        return answer;
    }

    /// <summary>
    /// Changing State alone touches only memory; call this after each change that must survive the
    /// run.
    /// </summary>
    protected void SaveState() => State.Save(_sandboxPath);

    /// <summary>
    /// Builds a flat object with text values only: Json(("code", "0")) gives {"code":"0"}. The
    /// serializer does the escaping, and a repeated key keeps its last value.
    /// </summary>
    private static string Json(params (string Key, string Value)[] pairs)
    {
        var map = new Dictionary<string, string>();
        foreach (var (k, v) in pairs)
        {
            map[k] = v;
        }

        return JsonSerializer.Serialize(map);
    }

    private static HostValue Nothing(ReadOnlySpan<HostValue> args) => HostValue.None;

    /// <summary>
    /// Finds or makes the class, so the definitions in DefineAll can come in any order.
    /// </summary>
    private DesktopClass Class(string name)
    {
        if (!_classes.TryGetValue(name, out var cls))
        {
            cls = new DesktopClass(this, name);
            _classes[name] = cls;
        }

        return cls;
    }

    /// <summary>
    /// Overwrites without a warning, so defining the same class, name and argument count twice
    /// keeps only the later answer.
    /// </summary>
    private void Define(string cls, string method, int arity, HostMethod answer) => Class(cls).Methods[(method, arity)] = answer;

    /// <summary>
    /// The value is worked out once, when the tables are filled. Anything that can change during
    /// the run, such as a setting or State, needs Define with a lambda instead.
    /// </summary>
    private void Constant(string cls, string method, HostValue value, int arity = 0) => Define(cls, method, arity, _ => value);

    /// <summary>
    /// Registers a call that is accepted and has no effect; without the entry Dispatch would log a
    /// warning each time.
    /// </summary>
    private void NoOp(string cls, string method, int arity = 0) => Define(cls, method, arity, Nothing);

    /// <summary>
    /// Fills the tables for the whole run. The lambdas read State, Settings and Screen when called,
    /// while the values given to Constant are fixed here.
    /// </summary>
    private void DefineAll()
    {
        // Adverts: videos are offered and always ready; each show is answered by one "afterVideo".
        Constant(AdsManagerTemplate, "isShowVideoStatic", true);
        Constant(AdsManagerTemplate, "isVideoReadyStatic", true);
        // Returns before the video has ended; the result follows through Finish.
        Define(AdsManagerTemplate, "showVideoStatic", 1, a =>
        {
            Present(new HostPrompt(HostPromptKind.RewardedVideo, a[0].ToString()));
            return HostValue.None;
        });
        Define(AdsManagerTemplate, "showInterstitialStatic", 1, a =>
        {
            // With adverts removed the call does nothing at all. Rewarded videos have no such
            // check and are still shown.
            if (!State.RemoveAds)
            {
                Present(new HostPrompt(HostPromptKind.Interstitial, a[0].AsText ?? string.Empty));
            }

            return HostValue.None;
        });
        // The same flag is answered in two shapes: true or false here, 1 or 0 in the next entry.
        Define(AdsManagerTemplate, "isOpenRemoveAds", 0, _ => State.RemoveAds);
        Define(AdsManagerTemplate, "getRemoveAdsState", 0, _ => State.RemoveAds ? 1 : 0);
        Define(AdsManagerTemplate, "setRemoveAdsStatic", 0, _ => SetRemoveAds(true));
        Define(AdsManagerTemplate, "setRestoreAdsStatic", 0, _ => SetRemoveAds(false));
        NoOp(AdsManagerTemplate, "showBannerStatic", 1);
        NoOp(AdsManagerTemplate, "showBannerStatic", 2);
        NoOp(AdsManagerTemplate, "hideBannerStatic");
        Define(AdsManagerTemplate, "trackVideoStatic", 1, a => Analytic("trackVideoStatic", a, once: false));
        Constant(AdsViewHelper, "getAdsStatusStatic", 0, 2);
        Constant(AdsViewHelper, "showAdsStatic", 0, 8);
        NoOp(AdsViewHelper, "removeAdsWidgetStatic", 1);
        NoOp(AdsViewHelper, "setAdsVisibleStatic", 2);

        // App information.
        Constant(GameActHelper, "getPackageName", "tonefall");
        Constant(GameActHelper, "getVersionName", "1.0");
        Constant(GameActHelper, "getInstallVersion", "1.0");
        Constant(GameActHelper, "isInstallVersion", true);
        Constant(GameActHelper, "getAppChannel", HostValue.Text(null));
        // A channel set by the game comes first, then the one in the settings, then -1 for none.
        Define(GameActHelper, "getAppChannelId", 0, _ => State.ChannelId ?? Settings.ChannelId ?? -1);
        Define(GameActHelper, "setAppChannelId", 1, a =>
        {
            State.ChannelId = a[0].AsInt;
            // Saved, so the channel is still there at the next start.
            SaveState();
            return HostValue.None;
        });
        Define(GameActHelper, "isFirstStartVer", 0, _ => Run == 1);
        Define(GameActHelper, "getStartNum", 0, _ => Run);
        // The stored time is marked as UTC first; without that, DateTimeOffset would apply the
        // machine's local offset to a time whose kind is not UTC. The answer is in milliseconds
        // since 1970, so one day after that start would be 86400000.
        Define(GameActHelper, "getFirstInstallTime", 0, _ => new DateTimeOffset(DateTime.SpecifyKind(State.FirstLaunchUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        Define(GameActHelper, "getScreenWidth", 0, _ => Screen.Width);
        Define(GameActHelper, "getScreenHeight", 0, _ => Screen.Height);
        Define(GameActHelper, "getSystemLanguage", 0, _ => LanguageCode);
        foreach (var identifier in new[] { "getDeviceId", "getUUID", "getPhoneInfo", "getLocalMacAddress", "getAndroidId", "getIMEI", "getIMSI", "getOsCountryCode" })
        {
            // No device identifier is ever read on a desktop.
            Constant(GameActHelper, identifier, HostValue.Text(null));
        }

        Constant(GameActHelper, "isWifi", false);
        Constant(GameActHelper, "isRootSystem", false);
        Constant(GameActHelper, "getPublishCountryCode", 0);
        Constant(GameActHelper, "getAppBuildTime", 0L);
        NoOp(GameActHelper, "showPreferences");
        Constant(GameActHelper, "getSDAvailableSizeStatic", 0);
        Define(GameActHelper, "getDesignModeStatic", 0, _ => Settings.DesignMode);
        Constant(GameActHelper, "showMoreGameStatic", false);
        // Both forms share one lookup, so the settings cannot give a different value for a single
        // app version.
        Define(BaseActivityHelper, "getOnlineConfigParams", 1, a => OnlineParameter(a[0].AsText));
        Define(BaseActivityHelper, "getOnlineConfigParamsByAppVer", 1, a => OnlineParameter(a[0].AsText));
        NoOp(GameActHelper, "setGameId", 1);
        Constant(GameActHelper, "getDeviceLocalStatic", 0);

        // Tools.
        NoOp(GameActHelper, "vibrateStatic", 2);
        Define(GameActHelper, "showToast", 1, a =>
        {
            // An empty toast would show an empty box; the call itself is still recorded.
            if (!string.IsNullOrEmpty(a[0].AsText))
            {
                Present(new HostPrompt(HostPromptKind.Toast, a[0].AsText!));
            }

            return HostValue.None;
        });
        Define(GameActHelper, "showExitDialog", 0, _ =>
        {
            Present(new HostPrompt(HostPromptKind.ExitQuestion, string.Empty));
            return HostValue.None;
        });
        // These calls would reach outside the game, to a browser, the clipboard or another
        // program; here they do nothing.
        foreach (var method in new[] { "openUrl", "copyMsgToClipboard", "copy2SystemDCIM", "gotoAppStore", "openApp" })
        {
            NoOp(GameActHelper, method, 1);
        }

        foreach (var method in new[] { "gotoTermsServiceStatic", "gotoPrivacyPolicyStatic", "u3DGameStart", "showGameBanHao", "openOppoGameCenterStatic" })
        {
            NoOp(GameActHelper, method);
        }

        Constant(GameActHelper, "getClipboardMsg", HostValue.Text(null));
        Constant(GameActHelper, "getNetworkTypeStatic", HostValue.Text(null));
        Constant(GameActHelper, "isShowPolicy", false);
        Constant(GameActHelper, "isAppInstalled", false, 1);
        Constant(GameActHelper, "isShowRealNameRegistration", false);
        Constant(GameActHelper, "isShowContactInformation", false);
        // Whole seconds since the host was made, cut and not rounded: 59.9 gives 59.
        Define(GameActHelper, "getDurationTimeStatic", 0, _ => (int)(Clock.MonotonicSeconds - _startMonotonic));
        Constant(GameActHelper, "onlineResStatic", false);
        // Counts full periods of 24 hours, not calendar days: 47 hours after the first launch
        // gives 1. If the system clock was set back before that launch, the negative result is
        // raised to 0.
        Define(GameActHelper, "getDaysByFirstLaunch", 0, _ => Math.Max(0, (int)(Clock.UtcNow - State.FirstLaunchUtc).TotalDays));
        Define(GameActHelper, "isDebugVersion", 0, _ => Settings.DebugBuild);
        Constant(GameActHelper, "getGameBanHaoType", 1);
        Constant(GameActHelper, "createQRcodeSyncStatic", HostValue.Text(null), 4);
        Constant(GameActHelper, "createQRcodeAsyncStatic", HostValue.Text(null), 4);
        Constant(GameActHelper, "checkSensitiveWord", HostValue.Text(null), 1);
        Define(GameActHelper, "showUnionGameStatic", 2, _ => Quit());
        Define(GameActHelper, "goUnionGameHomeStatic", 0, _ => Quit());
        Constant(GameActHelper, "getGameHomePageEngineStatic", 0);
        Constant(GameActHelper, "getPreviousVersion", HostValue.Text(null));
        Constant(GameActHelper, "getNetworkingStateStatic", 0);
        Constant(GameActHelper, "getShiLingTiShiStatic", HostValue.Text(null));
        Define(BaseActivityHelper, "setAppDebugStatic", 1, a =>
        {
            State.AppDebug = a[0].AsInt;
            SaveState();
            Log.Info("desktop host: app debug " + State.AppDebug.ToString(CultureInfo.InvariantCulture));
            return HostValue.None;
        });
        Define(BaseActivityHelper, "getAppDebugStatic", 0, _ => State.AppDebug);
        Constant(GameActHelper, "canShowOppoGameCenterStatic", false);
        Constant(GameActHelper, "getKeyboardHeightStatic", 0);

        // Host sound effects: the game plays its own sounds, so the host plays none.
        NoOp(GameActHelper, "preloadEffect", 1);
        // Each argument count needs an entry of its own, as Dispatch matches the count exactly.
        Constant(GameActHelper, "playEffect", 0, 2);
        Constant(GameActHelper, "playEffect", 0, 5);
        foreach (var method in new[] { "pauseEffect", "resumeEffect", "stopEffect", "setEffectsVolume", "unloadEffect", "setAudioFocus" })
        {
            NoOp(GameActHelper, method, 1);
        }

        Constant(GameActHelper, "getEffectsVolume", 0f);
        foreach (var method in new[] { "pauseAllEffects", "resumeAllEffects", "stopAllEffects", "end" })
        {
            NoOp(GameActHelper, method);
        }

        // Notifications are allowed; nothing is scheduled on a desktop.
        Constant(GameActHelper, "isAllowedUserNotificationStatic", 1);
        NoOp(GameActHelper, "showAllowedUserNotificationStatic");
        NoOp(GameActHelper, "createUserNotificationInfoStatic", 4);
        NoOp(GameActHelper, "createBadgeNumberNotificationInfoStatic", 1);
        NoOp(GameActHelper, "cancelUserNotificationInfoStatic");

        // Analytics: one line a call, a once-only event only once.
        Define(BaseActivityHelper, "onEvent", 2, a => Analytic("onEvent", a, once: false));
        Define(BaseActivityHelper, "onEvent", 3, a => Analytic("onEvent", a, once: false));
        Define(BaseActivityHelper, "onEventDuration", 2, a => Analytic("onEventDuration", a, once: false));
        Define(BaseActivityHelper, "onEventDuration", 3, a => Analytic("onEventDuration", a, once: false));
        Define(BaseActivityHelper, "onEventOnlyOnce", 2, a => Analytic("onEventOnlyOnce", a, once: true));
        Define(BaseActivityHelper, "onEventOnlyOnce", 3, a => Analytic("onEventOnlyOnce", a, once: true));
        Define(BaseActivityHelper, "onNewEvent", 1, a => Analytic("onNewEvent", a, once: false));
        Define(BaseActivityHelper, "onNewEvent", 2, a => Analytic("onNewEvent", a, once: false));
        Define(BaseActivityHelper, "onNewEventOnlyOnce", 1, a => Analytic("onNewEventOnlyOnce", a, once: true));
        Define(BaseActivityHelper, "onNewEventOnlyOnce", 2, a => Analytic("onNewEventOnlyOnce", a, once: true));
        Define(GameActHelper, "onEventHomeApp", 0, a => Analytic("onEventHomeApp", a, once: false));

        // Purchases: a sandbox.
        Constant(GameActHelper, "isSupportPayStatic", true);
        // True as soon as the product table holds one lasting product, whether or not it was ever
        // bought.
        Define(GameActHelper, "isNeedResotreStatic", 0, _ => ProductTypes().Values.Any(IsNonConsumable));
        Constant(GameActHelper, "hasUnFinishOrderStatic", false, 1);
        // The order id is not the return value; it reaches the game through
        // "startNewOrderCallback".
        Define(GameActHelper, "newOrderInfoByGameStatic", 2, a => NewOrder(a[0].AsText ?? string.Empty));
        Define(GameActHelper, "buySuccessCallBackFormUserStatic", 1, a => ConfirmOrder(a[0].AsText ?? string.Empty));
        Define(GameActHelper, "getFailedOrdersByPlatStatic", 0, _ => FailedOrders());
        // There are no orders to fix in the sandbox, but the callback is still sent, with an empty
        // list.
        Define(GameActHelper, "getFixOrdersByPlatStatic", 0, _ =>
        {
            Push("getFixOrdersByPlatCallback", EmptyList);
            return HostValue.None;
        });
        NoOp(GameActHelper, "fixOrderResultByPlatStatic", 3);
        Define(GameActHelper, "startRestoreStatic", 0, _ => Restore());
        Constant(GameActHelper, "getZhifuCheckIntervalStatic", 0);

        // User services: no sharing, no account, the rating prompt only when set.
        Constant(GameActHelper, "isShowShare", false);
        Constant(GameActHelper, "getShareMode", 0);
        NoOp(GameActHelper, "shareImage", 4);
        NoOp(GameActHelper, "shareText", 3);
        Constant(GameActHelper, "getShareUrl", HostValue.Text(null));
        Constant(GameActHelper, "showLogin", false);
        NoOp(GameActHelper, "loginComStatic", 1);
        Constant(GameActHelper, "isShowFeedback", false);
        NoOp(GameActHelper, "showFeedback");
        NoOp(GameActHelper, "showUpdateDalogStatic");
        Constant(GameActHelper, "isRequestLocationInEeaOrUnknownStatic", false);
        NoOp(GameActHelper, "showGDPRDialogStatic");
        Define(GameActHelper, "isShowEvaluate", 0, _ => Settings.RatingPrompt);
        Constant(GameActHelper, "getEvaluateMode", 0);
        NoOp(GameActHelper, "showEvaluate");
        NoOp(GameActHelper, "checkNeedCertification");
        NoOp(GameActHelper, "showCertification");
        Constant(GameActHelper, "loginServerStateStatic", 0);
        // No server is contacted; the callback with code "0" is queued at once.
        Define(GameActHelper, "loginAppServerStatic", 0, _ =>
        {
            Push("loginAppServerCallback", Json(("code", "0")));
            return HostValue.None;
        });
        NoOp(GameActHelper, "loginUploadUserDataStatic", 2);
        NoOp(GameActHelper, "loginGetUserDataStatic", 1);
        Constant(GameActHelper, "loginGetCurrentUserInfo", HostValue.Text(null));
        NoOp(GameActHelper, "loginDismissDialog");
    }

    private static HostValue Quit()
    {
        // A desktop has no game hall or other game to hand over to: the program ends through the exit path that saves.
        Log.Info("desktop host: no game hall on a desktop; quitting");
        Application.Quit();
        return HostValue.None;
    }

    /// <summary>
    /// Serves both removing and restoring adverts. Saved at once, so the choice holds at the next
    /// start.
    /// </summary>
    private HostValue SetRemoveAds(bool removed)
    {
        State.RemoveAds = removed;
        SaveState();
        return HostValue.None;
    }

    /// <summary>
    /// A missing, empty or unknown key gives a null text, so the game can tell "not set" from a set
    /// value.
    /// </summary>
    private HostValue OnlineParameter(string? key) =>
        !string.IsNullOrEmpty(key) && Settings.OnlineParameters.TryGetValue(key, out var value) ? value : HostValue.Text(null);

    /// <summary>
    /// Writes one analytics line. With once set, an event already seen with the same method and
    /// arguments is skipped.
    /// </summary>
    private HostValue Analytic(string method, ReadOnlySpan<HostValue> args, bool once)
    {
        var list = new string?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            list[i] = args[i].Type == HostType.Text ? args[i].AsText : args[i].ToString();
        }

        if (once)
        {
            // The separator keeps the arguments apart: "a","bc" and "ab","c" would otherwise give
            // the same key. A null argument joins as an empty one, so those two count as the same
            // event.
            var key = method + ":" + string.Join("\u001f", list);
            if (State.OnceEvents.Contains(key))
            {
                return HostValue.None;
            }

            // Kept in the saved state, so "once" means once across runs and not once per start.
            State.OnceEvents.Add(key);
            SaveState();
        }

        Analytics.Write(Clock.UtcNow, method, list);
        return HostValue.None;
    }

    /// <summary>Product types by store id, from the streaming folder's product table (read with DTDs off).</summary>
    public IReadOnlyDictionary<string, string> ProductTypes()
    {
        if (_productTypes is not null)
        {
            return _productTypes;
        }

        // Assigned before the file is read, so a missing or unreadable table is remembered as
        // empty and the warning is logged only once.
        _productTypes = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = System.IO.Path.Combine(_streamingFolder, ProductTable);
        if (!File.Exists(path))
        {
            Log.Warning($"desktop host: no product table '{path}'; no product can be bought");
            return _productTypes;
        }

        try
        {
            // With DTDs ignored and no resolver, reading the table does not load other files or
            // addresses it may name.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(path, settings);
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(reader);
            // A document without a root element yields an empty list here, so the loop runs zero
            // times.
            foreach (XmlNode node in doc.DocumentElement?.ChildNodes ?? (XmlNodeList)new XmlDocument().ChildNodes)
            {
                // Skips comments, white space and elements with no productID, for which
                // GetAttribute gives an empty string.
                if (node is XmlElement e && e.GetAttribute("productID") is { Length: > 0 } id)
                {
                    // A repeated id keeps its last type. A missing type is stored as an empty
                    // string, which IsNonConsumable takes as not lasting.
                    _productTypes[id] = e.GetAttribute("productType");
                }
            }
        }
        catch (Exception ex) when (ex is XmlException or IOException)
        {
            Log.Warning($"desktop host: the product table '{path}' cannot be read: {ex.Message}");
        }

        return _productTypes;
    }

    /// <summary>
    /// Ignores case, hyphens and underscores: "Non-Consumable", "non_consumable" and
    /// "NonConsumable" all match, while "consumable" does not.
    /// </summary>
    private static bool IsNonConsumable(string type) =>
        type.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal)
            .Equals("nonconsumable", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Starts a sandbox purchase: it stores the order, tells the game its id, then shows the
    /// payment dialog. FinishOrder ends it once the player answers.
    /// </summary>
    private HostValue NewOrder(string productId)
    {
        if (!ProductTypes().TryGetValue(productId, out var type))
        {
            Log.Warning($"desktop host: no product '{productId}' in the product table; the order is cancelled");
            // An unknown product still gets its callback, with an empty order id; no order is
            // stored and no dialog opens.
            Push("startNewOrderCallback", Json(("orderId", string.Empty)));
            return HostValue.None;
        }

        // The number comes from the count of stored orders, so the third is "DESK-3". This relies
        // on orders staying in the list: removing one would let an id be given out twice.
        var order = new SandboxOrder
        {
            Id = "DESK-" + (State.Orders.Count + 1).ToString(CultureInfo.InvariantCulture),
            Product = productId,
            ProductType = type,
            Run = Run,
        };
        State.Orders.Add(order);
        // Saved before the callback is queued, so the game does not learn of an order that is
        // missing from the stored state.
        SaveState();
        Push("startNewOrderCallback", Json(("orderId", order.Id)));
        // Comes last, so the order id is queued ahead of any callback about how the payment ended.
        Present(new HostPrompt(HostPromptKind.Purchase, order.Id, productId));
        return HostValue.None;
    }

    private void FinishOrder(string orderId, HostOutcome outcome)
    {
        var order = State.Orders.FirstOrDefault(o => o.Id == orderId);
        // Only a pending order can be settled. A second outcome for the same order changes nothing
        // and sends no second callback.
        if (order is null || order.State != SandboxOrder.Pending)
        {
            return;
        }

        // An outcome without a case, such as Unanswered, leaves the order pending and sends
        // nothing.
        switch (outcome)
        {
            case HostOutcome.Paid:
                order.State = SandboxOrder.Paid;
                if (IsNonConsumable(order.ProductType))
                {
                    // Buying a lasting product switches the host's adverts off, as a phone host's remove-ads purchase does.
                    State.RemoveAds = true;
                }

                // Saved before the game is told, so a paid order is on record even if the program
                // ends before the goods are delivered.
                SaveState();
                Push("platSucceedCallback", Json(("orderId", order.Id)));
                break;
            case HostOutcome.Cancelled:
                order.State = SandboxOrder.Cancelled;
                SaveState();
                // Cancelling and failing use the same callback; only errorMsg tells them apart.
                Push("payFailedCallback", Json(("orderId", order.Id), ("errorMsg", "cancelled")));
                break;
            case HostOutcome.Failed:
                order.State = SandboxOrder.Failed;
                SaveState();
                Push("payFailedCallback", Json(("orderId", order.Id), ("errorMsg", "failed")));
                break;
        }
    }

    /// <summary>
    /// The game calls this once it has delivered the goods; from then on FailedOrders leaves the
    /// order out. An unknown id is ignored.
    /// </summary>
    private HostValue ConfirmOrder(string orderId)
    {
        if (State.Orders.FirstOrDefault(o => o.Id == orderId) is { } order)
        {
            order.Confirmed = true;
            SaveState();
        }

        return HostValue.None;
    }

    private HostValue FailedOrders()
    {
        // Only paid orders of earlier runs that were never delivered; an order of this run is still in the game's hands.
        var failed = false;
        // Looks only for a first match, to choose between the empty list and a built one. The
        // condition is repeated in the filter below, so change both together. In run 5, a paid and
        // unconfirmed order of run 4 is listed, one of run 5 is not.
        foreach (var o in State.Orders)
        {
            if (o.State == SandboxOrder.Paid && !o.Confirmed && o.Run < Run)
            {
                failed = true;
                break;
            }
        }

        Push("getFailedOrdersByPlatCallback", failed ? OrderList(State.Orders.Where(o => o.State == SandboxOrder.Paid && !o.Confirmed && o.Run < Run)) : EmptyList);
        return HostValue.None;
    }

    private HostValue Restore()
    {
        // Confirmed orders are included, since restoring is meant to bring back what was already
        // delivered once.
        var lasting = State.Orders.Where(o => o.State == SandboxOrder.Paid && IsNonConsumable(o.ProductType)).ToList();
        Push("startRestoreStaticCallback", lasting.Count == 0 ? EmptyList : OrderList(lasting));
        return HostValue.None;
    }

    /// <summary>
    /// Writes the orders as a JSON array of objects, with every value as text.
    /// </summary>
    private static string OrderList(IEnumerable<SandboxOrder> orders)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var o in orders)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            // Both callers pass paid orders only, so platStatus can be fixed; clientStatus is "1"
            // once the game has confirmed delivery.
            sb.Append(JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["orderNo"] = o.Id,
                ["prodId"] = o.Product,
                ["platStatus"] = "1",
                ["clientStatus"] = o.Confirmed ? "1" : "0",
            }));
        }

        return sb.Append(']').ToString();
    }
}

/// <summary>A class of the desktop host: its methods by name and argument count.</summary>
internal sealed class DesktopClass(HostCore host, string javaName) : IHostClass, IHostObject
{
    /// <summary>
    /// Filled by HostCore.Define and searched by Dispatch; the name is matched exactly, together
    /// with the argument count.
    /// </summary>
    public Dictionary<(string Method, int Arity), HostMethod> Methods { get; } = new();

    public string JavaName { get; } = javaName;

    /// <summary>
    /// The object is its own class, which lets one instance stand for both.
    /// </summary>
    public IHostClass Class => this;

    public HostValue CallStatic(string method, ReadOnlySpan<HostValue> args, HostType result) => host.Dispatch(this, method, args, result);

    // The host's classes keep no per-object state, so an object answers as its class does.
    public IHostObject NewObject(ReadOnlySpan<HostValue> args) => this;

    /// <summary>
    /// Takes the same path as CallStatic, so a method defined once answers static and instance
    /// calls.
    /// </summary>
    public HostValue Call(string method, ReadOnlySpan<HostValue> args, HostType result) => host.Dispatch(this, method, args, result);
}

/// <summary>
/// Finish acts on rewarded videos, purchases and the exit question; a new kind that needs an answer
/// needs a case there and in HostOverlays.OpenDialog.
/// </summary>
public enum HostPromptKind
{
    Toast,
    ExitQuestion,
    RewardedVideo,
    Interstitial,
    Purchase,
}

/// <summary>
/// One set for all prompts, of which each kind uses a part: Watched and ClosedEarly for videos,
/// Paid, Cancelled and Failed for purchases, Yes and No for the exit question.
/// </summary>
public enum HostOutcome
{
    Watched,
    ClosedEarly,
    Paid,
    Cancelled,
    Failed,
    Yes,
    No,
    /// <summary>
    /// The prompt ended without a choice, as when another dialog replaced it or an interstitial ran
    /// out.
    /// </summary>
    Unanswered,
}

/// <summary>Something the host shows: its kind, its subject (toast text, video flag, order id) and a detail (the product).</summary>
public sealed record HostPrompt(HostPromptKind Kind, string Subject, string Detail = "");
