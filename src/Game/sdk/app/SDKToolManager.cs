using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.SDKToolAndroid;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's tools: toasts, the exit dialog, the policy pages, the approval-number notice,
/// the game hall, the app-debug switch and the game centre. Each operation is one host call through the call rule.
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

    public void ShowToast(string? msg) => HostCall.Void(showToast, msg);

    public void ShowExitDialog() => HostCall.Void(showExitDialog);

    public bool IsShowPolicy() => HostCall.Bool(isShowPolicy);

    public void GotoTermsServiceStatic() => HostCall.Void(gotoTermsServiceStatic);

    public void GotoPrivacyPolicyStatic() => HostCall.Void(gotoPrivacyPolicyStatic);

    public bool IsShowRealNameRegistration() => HostCall.Bool(isShowRealNameRegistration);

    public bool IsShowContactInformation() => HostCall.Bool(isShowContactInformation);

    /// <summary>The host's count of days since the app was first launched.</summary>
    public int GetDaysByFirstLaunch() => HostCall.Int(getDaysByFirstLaunch);

    public bool IsDebugVersion() => HostCall.Bool(isDebugVersion);

    public int GetGameBanHaoType() => HostCall.Int(getGameBanHaoType);

    public void ShowGameBanHao() => HostCall.Void(showGameBanHao);

    /// <summary>Asks the host to show a game of another engine.</summary>
    public void ShowUnionGameStatic(int gameType, string gameName) => HostCall.Void(showUnionGameStatic, gameType, gameName);

    /// <summary>Asks the host to show its game hall.</summary>
    public void GoUnionGameHomeStatic() => HostCall.Void(goUnionGameHomeStatic);

    public int GetGameHomePageEngineStatic() => HostCall.Int(getGameHomePageEngineStatic);

    public void SetAppDebugStatic(int debug) => HostCall.Void(setAppDebugStatic, debug);

    public int GetAppDebugStatic() => HostCall.Int(getAppDebugStatic);

    public bool CanShowOppoGameCenterStatic() => HostCall.Bool(canShowOppoGameCenterStatic);

    public void OpenOppoGameCenterStatic() => HostCall.Void(openOppoGameCenterStatic);
}

/// <summary>The host tools' Java calls.</summary>
public static class SDKToolAndroid
{
    private const string G = AndroidClass.GameActHelperName;
    private const string B = AndroidClass.BaseActivityHelperName;

    public static readonly HostRow showToast = new(G, "showToast", "msg[{0}]", HostType.Text);
    public static readonly HostRow showExitDialog = new(G, "showExitDialog", "");
    public static readonly HostRow isShowPolicy = new(G, "isShowPolicy", "", HostType.Bool, false);
    public static readonly HostRow gotoTermsServiceStatic = new(G, "gotoTermsServiceStatic", "");
    public static readonly HostRow gotoPrivacyPolicyStatic = new(G, "gotoPrivacyPolicyStatic", "");
    public static readonly HostRow isShowRealNameRegistration = new(G, "isShowRealNameRegistration", "", HostType.Bool, false);
    public static readonly HostRow isShowContactInformation = new(G, "isShowContactInformation", "", HostType.Bool, false);
    public static readonly HostRow getDaysByFirstLaunch = new(G, "getDaysByFirstLaunch", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow isDebugVersion = new(G, "isDebugVersion", "", HostType.Bool, false);
    public static readonly HostRow getGameBanHaoType = new(G, "getGameBanHaoType", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow showGameBanHao = new(G, "showGameBanHao", "");
    public static readonly HostRow showUnionGameStatic = new(G, "showUnionGameStatic", "gameType[{0}]gameName[{1}]", HostType.Int, HostType.Text);
    public static readonly HostRow goUnionGameHomeStatic = new(G, "goUnionGameHomeStatic", "");
    public static readonly HostRow getGameHomePageEngineStatic = new(G, "getGameHomePageEngineStatic", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow setAppDebugStatic = new(B, "setAppDebugStatic", "debug[{0}]", HostType.Int);
    public static readonly HostRow getAppDebugStatic = new(B, "getAppDebugStatic", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow canShowOppoGameCenterStatic = new(G, "canShowOppoGameCenterStatic", "", HostType.Bool, false);
    public static readonly HostRow openOppoGameCenterStatic = new(G, "openOppoGameCenterStatic", "");
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class SDKToolIOS
{
}
