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

    // The host's own sound-effect player. Virtual, so that a test can stand in for a host that plays.

    /// <summary>Asks the host to preload sounds: a list of paths, each followed by ",".</summary>
    public virtual void PreloadEffect(string path) => HostCall.Void(preloadEffect, path);

    /// <summary>Plays a sound on the host; its sound id, or 0 when the host plays nothing.</summary>
    public virtual int PlayEffect(string path, bool isLoop, float pitch, float pan, float gain) =>
        HostCall.Int(playEffect, path, isLoop, pitch, pan, gain);

    public virtual void StopEffect(int soundId) => HostCall.Void(stopEffect, soundId);

    /// <summary>The host's volume of all its sound effects.</summary>
    public virtual void SetEffectsVolume(float volume) => HostCall.Void(setEffectsVolume, volume);

    /// <summary>Ends the host's sound-effect player.</summary>
    public virtual void End() => HostCall.Void(end);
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
    public static readonly HostRow preloadEffect = new(G, "preloadEffect", "path[{0}]", HostType.Text);
    public static readonly HostRow playEffect = new(G, "playEffect", "path[{0}]isLoop[{1}]pitch[{2}]pan[{3}]gain[{4}]", HostType.Int, HostValue.Int(0),
        HostType.Text, HostType.Bool, HostType.Float, HostType.Float, HostType.Float);
    public static readonly HostRow stopEffect = new(G, "stopEffect", "soundId[{0}]", HostType.Int);
    public static readonly HostRow setEffectsVolume = new(G, "setEffectsVolume", "volume[{0}]", HostType.Float);
    public static readonly HostRow end = new(G, "end", "");
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class SDKToolIOS
{
}
