using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.SDKToolAndroid;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's general tools (toasts, the exit dialog, pages and other apps, the clipboard,
/// network state, the policy pages, the approval-number notice, QR codes, the sensitive-word check, the game hall,
/// the app-debug switch, the game centre, the keyboard height and vibration), its sound-effect player and its
/// notifications. Each operation is one host call through the call rule; only the debug-build flag is kept.
/// </summary>
public partial class SDKToolManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static SDKToolManager? Instance;

    private static readonly SDKToolManager s_withoutHost = new();

    /// <summary>Whether the host reports a debug build; read once when the component is created.</summary>
    public bool IsDebugVer;

    /// <summary>The facade, or while none is set up a detached one that makes the same calls.</summary>
    internal static SDKToolManager Current => Instance ?? s_withoutHost;

    /// <summary>True exactly when the host's game home runs on this game's engine.</summary>
    public bool IsGameHomeSameEngine => GetGameHomePageEngineStatic() == 1;

    protected override void Awake()
    {
        Instance = this;
        IsDebugVer = IsDebugVersion();
    }

    protected override void Start()
    {
        if (!AppSetting.IsVersionPackage && IsDebugVer)
        {
            ShowToast("请注意，这个包是测试包！！！！");
        }
    }

    public void VibrateStatic(long milliseconds, int shakeLevel) => HostCall.Void(vibrateStatic, milliseconds, shakeLevel);

    /// <summary>Vibrates only while the player's vibration setting is on.</summary>
    public void VibrateStatic_Override(long milliseconds, int shakeLevel)
    {
        if (GlobalData.Vibration != 0)
        {
            VibrateStatic(milliseconds, shakeLevel);
        }
    }

    public void ShowToast(string? msg) => HostCall.Void(showToast, msg);

    public void ShowExitDialog() => HostCall.Void(showExitDialog);

    public void OpenUrl(string url) => HostCall.Void(openUrl, url);

    public void CopyMsgToClipboard(string msg) => HostCall.Void(copyMsgToClipboard, msg);

    public string? GetClipboardMsg() => HostCall.Text(getClipboardMsg);

    /// <summary>Copies the file at <paramref name="copyFile"/> into the photo album.</summary>
    public void Copy2SystemDCIM(string copyFile) => HostCall.Void(copy2SystemDCIM, copyFile);

    public void GotoAppStore(string packageName) => HostCall.Void(gotoAppStore, packageName);

    public string? GetNetworkTypeStatic() => HostCall.Text(getNetworkTypeStatic);

    public bool IsShowPolicy() => HostCall.Bool(isShowPolicy);

    public void GotoTermsServiceStatic() => HostCall.Void(gotoTermsServiceStatic);

    public void GotoPrivacyPolicyStatic() => HostCall.Void(gotoPrivacyPolicyStatic);

    public void OpenApp(int id) => HostCall.Void(openApp, id);

    public bool IsAppInstalled(int id) => HostCall.Bool(isAppInstalled, id);

    public bool IsShowRealNameRegistration() => HostCall.Bool(isShowRealNameRegistration);

    public bool IsShowContactInformation() => HostCall.Bool(isShowContactInformation);

    /// <summary>The app's running time, in the unit of the interstitial and rating-prompt thresholds.</summary>
    public int GetDurationTimeStatic() => HostCall.Int(getDurationTimeStatic);

    public bool OnlineResStatic() => HostCall.Bool(onlineResStatic);

    public void U3DGameStart() => HostCall.Void(u3DGameStart);

    /// <summary>Tells the host that the game has started.</summary>
    public void U3DGameStart_Override() => U3DGameStart();

    /// <summary>The host's count of days since the app was first launched.</summary>
    public int GetDaysByFirstLaunch() => HostCall.Int(getDaysByFirstLaunch);

    public bool IsDebugVersion() => HostCall.Bool(isDebugVersion);

    /// <summary>0 shows the approval-number buttons; any other value hides them.</summary>
    public int GetGameBanHaoType() => HostCall.Int(getGameBanHaoType);

    public void ShowGameBanHao() => HostCall.Void(showGameBanHao);

    public string? CreateQRcodeSyncStatic(string content, int widthPix, int heightPix, int padding) =>
        HostCall.Text(createQRcodeSyncStatic, content, widthPix, heightPix, padding);

    public string? CreateQRcodeAsyncStatic(string content, int widthPix, int heightPix, int padding) =>
        HostCall.Text(createQRcodeAsyncStatic, content, widthPix, heightPix, padding);

    public string? CheckSensitiveWord(string content) => HostCall.Text(checkSensitiveWord, content);

    /// <summary>The host's sensitive-word answer on a simplified-Chinese phone; elsewhere no check is needed and the text is empty.</summary>
    public string? CheckSensitiveWord_M(string content)
    {
        if (LangModule.IsChinaPhone)
        {
            return CheckSensitiveWord(content);
        }

        CLog.LogCode("目前手机为非简体环境不需要检测敏感词");
        return string.Empty;
    }

    /// <summary>Asks the host to show a game of another engine.</summary>
    public void ShowUnionGameStatic(int gameType, string gameName) => HostCall.Void(showUnionGameStatic, gameType, gameName);

    /// <summary>Asks the host to show its game hall.</summary>
    public void GoUnionGameHomeStatic() => HostCall.Void(goUnionGameHomeStatic);

    /// <summary>The engine kind of the host's game home page; 1 is this game's engine.</summary>
    public int GetGameHomePageEngineStatic() => HostCall.Int(getGameHomePageEngineStatic);

    public string? GetPreviousVersion() => HostCall.Text(getPreviousVersion);

    public int GetNetworkingStateStatic() => HostCall.Int(getNetworkingStateStatic);

    /// <summary>The host's age-rating tip.</summary>
    public string? GetShiLingTiShiStatic() => HostCall.Text(getShiLingTiShiStatic);

    public void SetAppDebugStatic(int debug) => HostCall.Void(setAppDebugStatic, debug);

    public int GetAppDebugStatic() => HostCall.Int(getAppDebugStatic);

    public bool CanShowOppoGameCenterStatic() => HostCall.Bool(canShowOppoGameCenterStatic);

    public void OpenOppoGameCenterStatic() => HostCall.Void(openOppoGameCenterStatic);

    public int GetKeyboardHeightStatic() => HostCall.Int(getKeyboardHeightStatic);
}

/// <summary>The host tools' Java calls, its sound-effect player's and its notifications'.</summary>
public static class SDKToolAndroid
{
    private const string G = AndroidClass.GameActHelperName;
    private const string B = AndroidClass.BaseActivityHelperName;

    private static readonly HostValue s_noText = HostValue.Text(null);
    private static readonly HostValue s_zero = HostValue.Int(0);

    public static readonly HostRow vibrateStatic = new(G, "vibrateStatic", "milliseconds[{0}]shakeLevel[{1}]", HostType.Long, HostType.Int);
    public static readonly HostRow showToast = new(G, "showToast", "msg[{0}]", HostType.Text);
    public static readonly HostRow showExitDialog = new(G, "showExitDialog", "");
    public static readonly HostRow openUrl = new(G, "openUrl", "url[{0}]", HostType.Text);
    public static readonly HostRow copyMsgToClipboard = new(G, "copyMsgToClipboard", "msg[{0}]", HostType.Text);
    public static readonly HostRow getClipboardMsg = new(G, "getClipboardMsg", "", HostType.Text, s_noText);
    public static readonly HostRow copy2SystemDCIM = new(G, "copy2SystemDCIM", "copyFile[{0}]", HostType.Text);
    public static readonly HostRow gotoAppStore = new(G, "gotoAppStore", "packageName[{0}]", HostType.Text);
    public static readonly HostRow getNetworkTypeStatic = new(G, "getNetworkTypeStatic", "", HostType.Text, s_noText);
    public static readonly HostRow isShowPolicy = new(G, "isShowPolicy", "", HostType.Bool, false);
    public static readonly HostRow gotoTermsServiceStatic = new(G, "gotoTermsServiceStatic", "");
    public static readonly HostRow gotoPrivacyPolicyStatic = new(G, "gotoPrivacyPolicyStatic", "");
    public static readonly HostRow openApp = new(G, "openApp", "id[{0}]", HostType.Int);
    public static readonly HostRow isAppInstalled = new(G, "isAppInstalled", "id[{0}]", HostType.Bool, false, HostType.Int);
    public static readonly HostRow isShowRealNameRegistration = new(G, "isShowRealNameRegistration", "", HostType.Bool, false);
    public static readonly HostRow isShowContactInformation = new(G, "isShowContactInformation", "", HostType.Bool, false);
    public static readonly HostRow getDurationTimeStatic = new(G, "getDurationTimeStatic", "", HostType.Int, s_zero);
    public static readonly HostRow onlineResStatic = new(G, "onlineResStatic", "", HostType.Bool, false);
    public static readonly HostRow u3DGameStart = new(G, "u3DGameStart", "");
    public static readonly HostRow getDaysByFirstLaunch = new(G, "getDaysByFirstLaunch", "", HostType.Int, s_zero);
    public static readonly HostRow isDebugVersion = new(G, "isDebugVersion", "", HostType.Bool, false);
    public static readonly HostRow getGameBanHaoType = new(G, "getGameBanHaoType", "", HostType.Int, s_zero);
    public static readonly HostRow showGameBanHao = new(G, "showGameBanHao", "");
    public static readonly HostRow createQRcodeSyncStatic = new(G, "createQRcodeSyncStatic", "content[{0}]widthPix[{1}]heightPix[{2}]padding[{3}]",
        HostType.Text, s_noText, HostType.Text, HostType.Int, HostType.Int, HostType.Int);
    public static readonly HostRow createQRcodeAsyncStatic = new(G, "createQRcodeAsyncStatic", "content[{0}]widthPix[{1}]heightPix[{2}]padding[{3}]",
        HostType.Text, s_noText, HostType.Text, HostType.Int, HostType.Int, HostType.Int);
    public static readonly HostRow checkSensitiveWord = new(G, "checkSensitiveWord", "content[{0}]", HostType.Text, s_noText, HostType.Text);
    public static readonly HostRow showUnionGameStatic = new(G, "showUnionGameStatic", "gameType[{0}]gameName[{1}]", HostType.Int, HostType.Text);
    public static readonly HostRow goUnionGameHomeStatic = new(G, "goUnionGameHomeStatic", "");
    public static readonly HostRow getGameHomePageEngineStatic = new(G, "getGameHomePageEngineStatic", "", HostType.Int, s_zero);
    public static readonly HostRow getPreviousVersion = new(G, "getPreviousVersion", "", HostType.Text, s_noText);
    public static readonly HostRow getNetworkingStateStatic = new(G, "getNetworkingStateStatic", "", HostType.Int, s_zero);
    public static readonly HostRow getShiLingTiShiStatic = new(G, "getShiLingTiShiStatic", "", HostType.Text, s_noText);
    public static readonly HostRow setAppDebugStatic = new(B, "setAppDebugStatic", "debug[{0}]", HostType.Int);
    public static readonly HostRow getAppDebugStatic = new(B, "getAppDebugStatic", "", HostType.Int, s_zero);
    public static readonly HostRow canShowOppoGameCenterStatic = new(G, "canShowOppoGameCenterStatic", "", HostType.Bool, false);
    public static readonly HostRow openOppoGameCenterStatic = new(G, "openOppoGameCenterStatic", "");
    public static readonly HostRow getKeyboardHeightStatic = new(G, "getKeyboardHeightStatic", "", HostType.Int, s_zero);

    // The host's sound-effect player.
    public static readonly HostRow preloadEffect = new(G, "preloadEffect", "path[{0}]", HostType.Text);
    public static readonly HostRow playEffect = new(G, "playEffect", "path[{0}]isLoop[{1}]", HostType.Int, s_zero, HostType.Text, HostType.Bool);
    public static readonly HostRow playEffectWithGain = new(G, "playEffect", "path[{0}]isLoop[{1}]pitch[{2}]pan[{3}]gain[{4}]", HostType.Int, s_zero,
        HostType.Text, HostType.Bool, HostType.Float, HostType.Float, HostType.Float);
    public static readonly HostRow pauseEffect = new(G, "pauseEffect", "soundId[{0}]", HostType.Int);
    public static readonly HostRow resumeEffect = new(G, "resumeEffect", "soundId[{0}]", HostType.Int);
    public static readonly HostRow stopEffect = new(G, "stopEffect", "soundId[{0}]", HostType.Int);
    public static readonly HostRow getEffectsVolume = new(G, "getEffectsVolume", "", HostType.Float, HostValue.Float(0));
    public static readonly HostRow setEffectsVolume = new(G, "setEffectsVolume", "volume[{0}]", HostType.Float);
    public static readonly HostRow unloadEffect = new(G, "unloadEffect", "path[{0}]", HostType.Text);
    public static readonly HostRow pauseAllEffects = new(G, "pauseAllEffects", "");
    public static readonly HostRow resumeAllEffects = new(G, "resumeAllEffects", "");
    public static readonly HostRow stopAllEffects = new(G, "stopAllEffects", "");
    public static readonly HostRow setAudioFocus = new(G, "setAudioFocus", "isAudioFocus[{0}]", HostType.Bool);
    public static readonly HostRow end = new(G, "end", "");

    // Notifications and badges.
    public static readonly HostRow isAllowedUserNotificationStatic = new(G, "isAllowedUserNotificationStatic", "", HostType.Int, s_zero);
    public static readonly HostRow showAllowedUserNotificationStatic = new(G, "showAllowedUserNotificationStatic", "");
    public static readonly HostRow createUserNotificationInfoStatic = new(G, "createUserNotificationInfoStatic", "title[{0}]content[{1}]dateStr[{2}]type[{3}]",
        HostType.Text, HostType.Text, HostType.Text, HostType.Int);
    public static readonly HostRow createBadgeNumberNotificationInfoStatic = new(G, "createBadgeNumberNotificationInfoStatic", "dateStr[{0}]", HostType.Text);
    public static readonly HostRow cancelUserNotificationInfoStatic = new(G, "cancelUserNotificationInfoStatic", "");
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class SDKToolIOS
{
}
