using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.AppInfoAndroid;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's facts about the installed app, the device and the online parameters, and the
/// two identifiers the game hands to the host. Every operation asks the host again; nothing is kept here.
/// </summary>
/// <remarks>
/// The host's language codes: 0 English, 1 simplified Chinese, 2 traditional Chinese, 3 French, 5 German, 6 Spanish,
/// 9 Russian, 10 Korean, 11 Japanese, 13 Portuguese, 14 Arabic; -1 for a language without a code of its own.
/// </remarks>
public partial class AppInfoManager : Behaviour
{
    public const int UnknownLanguageCode = -1;

    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AppInfoManager? Instance;

    private static readonly AppInfoManager s_withoutHost = new();

    internal static AppInfoManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    public string? GetPackageName() => HostCall.Text(getPackageName);

    public string? GetVersionName() => HostCall.Text(getVersionName);

    public string? GetInstallVersion() => HostCall.Text(getInstallVersion);

    public bool IsInstallVersion() => HostCall.Bool(isInstallVersion);

    public string? GetAppChannel() => HostCall.Text(getAppChannel);

    /// <summary>The A/B test group: -1 none, 0 group A, 1 group B.</summary>
    public int GetAppChannelId() => HostCall.Int(getAppChannelId);

    public void SetAppChannelId(int channelId) => HostCall.Void(setAppChannelId, channelId);

    public bool IsFirstStartVer() => HostCall.Bool(isFirstStartVer);

    public int GetStartNum() => HostCall.Int(getStartNum);

    public long GetFirstInstallTime() => HostCall.Long(getFirstInstallTime);

    public int GetScreenWidth() => HostCall.Int(getScreenWidth);

    public int GetScreenHeight() => HostCall.Int(getScreenHeight);

    /// <summary>The system language as a host language code; 0 while the bridge is off.</summary>
    public int GetSystemLanguage() => HostCall.Int(getSystemLanguage);

    public string? GetDeviceId() => HostCall.Text(getDeviceId);

    public string? GetUUID() => HostCall.Text(getUUID);

    public bool IsWifi() => HostCall.Bool(isWifi);

    public bool IsRootSystem() => HostCall.Bool(isRootSystem);

    public string? GetOsCountryCode() => HostCall.Text(getOsCountryCode);

    public int GetPublishCountryCode() => HostCall.Int(getPublishCountryCode);

    public string? GetPhoneInfo() => HostCall.Text(getPhoneInfo);

    public string? GetLocalMacAddress() => HostCall.Text(getLocalMacAddress);

    /// <summary>The advertising id of an iOS host; an Android host has none, so nothing is asked.</summary>
    public string? GetIDFA()
    {
        LocalAnswer("getIDFA", HostValue.Text(null));
        return null;
    }

    public string? GetAndroidId() => HostCall.Text(getAndroidId);

    public string? GetIMEI() => HostCall.Text(getIMEI);

    public string? GetIMSI() => HostCall.Text(getIMSI);

    public long GetAppBuildTime() => HostCall.Long(getAppBuildTime);

    public void ShowPreferences() => HostCall.Void(showPreferences);

    public int GetSDAvailableSizeStatic() => HostCall.Int(getSDAvailableSizeStatic);

    /// <summary>0 in normal operation; any other value is the store-review mode.</summary>
    public int GetDesignModeStatic() => HostCall.Int(getDesignModeStatic);

    public bool ShowMoreGameStatic() => HostCall.Bool(showMoreGameStatic);

    /// <summary>The host's online parameter <paramref name="param"/>; null when it has none or the bridge is off.</summary>
    public string? GetOnlineConfigParams(string param) => HostCall.Text(getOnlineConfigParams, HostValue.Text(param));

    /// <summary>The online parameter <paramref name="param"/> of this app version.</summary>
    public string? GetOnlineConfigParamsByAppVer(string param) => HostCall.Text(getOnlineConfigParamsByAppVer, HostValue.Text(param));

    public void SetGameId(int gameId) => HostCall.Void(setGameId, gameId);

    /// <summary>The tracking-permission state of an iOS host; an Android host answers 0 without being asked.</summary>
    public int GetATTrackStateStatic()
    {
        LocalAnswer("getATTrackStateStatic", HostValue.Int(0));
        return 0;
    }

    /// <summary>The tracking-permission request of an iOS host; nothing to ask on Android.</summary>
    public void ShowAllowedUserATTrackStatic()
    {
        if (CLog.IsShowLog)
        {
            CLog.LogCode("调用代理层showAllowedUserATTrackStatic:");
        }
    }

    public int GetDeviceLocalStatic() => HostCall.Int(getDeviceLocalStatic);

    /// <summary>The call line of an operation answered here, and its result line while the bridge is on.</summary>
    private static void LocalAnswer(string method, HostValue answer)
    {
        if (!CLog.IsShowLog)
        {
            return;
        }

        CLog.LogCode("调用代理层" + method + ":");
        if (!KRVSDKManager.IsIgnoreSDK)
        {
            CLog.LogCode("结果为:[" + answer.ToString() + "]");
        }
    }
}

/// <summary>The app information's Java calls.</summary>
public static class AppInfoAndroid
{
    private const string G = AndroidClass.GameActHelperName;
    private const string B = AndroidClass.BaseActivityHelperName;

    private static readonly HostValue s_noText = HostValue.Text(null);
    private static readonly HostValue s_zero = HostValue.Int(0);

    public static readonly HostRow getPackageName = new(G, "getPackageName", "", HostType.Text, s_noText);
    public static readonly HostRow getVersionName = new(G, "getVersionName", "", HostType.Text, s_noText);
    public static readonly HostRow getInstallVersion = new(G, "getInstallVersion", "", HostType.Text, s_noText);
    public static readonly HostRow isInstallVersion = new(G, "isInstallVersion", "", HostType.Bool, false);
    public static readonly HostRow getAppChannel = new(G, "getAppChannel", "", HostType.Text, s_noText);
    public static readonly HostRow getAppChannelId = new(G, "getAppChannelId", "", HostType.Int, s_zero);
    public static readonly HostRow setAppChannelId = new(G, "setAppChannelId", "channelId[{0}]", HostType.Int);
    public static readonly HostRow isFirstStartVer = new(G, "isFirstStartVer", "", HostType.Bool, false);
    public static readonly HostRow getStartNum = new(G, "getStartNum", "", HostType.Int, s_zero);
    public static readonly HostRow getFirstInstallTime = new(G, "getFirstInstallTime", "", HostType.Long, HostValue.Long(0));
    public static readonly HostRow getScreenWidth = new(G, "getScreenWidth", "", HostType.Int, s_zero);
    public static readonly HostRow getScreenHeight = new(G, "getScreenHeight", "", HostType.Int, s_zero);
    public static readonly HostRow getSystemLanguage = new(G, "getSystemLanguage", "", HostType.Int, s_zero);
    public static readonly HostRow getDeviceId = new(G, "getDeviceId", "", HostType.Text, s_noText);
    public static readonly HostRow getUUID = new(G, "getUUID", "", HostType.Text, s_noText);
    public static readonly HostRow isWifi = new(G, "isWifi", "", HostType.Bool, false);
    public static readonly HostRow isRootSystem = new(G, "isRootSystem", "", HostType.Bool, false);
    public static readonly HostRow getOsCountryCode = new(G, "getOsCountryCode", "", HostType.Text, s_noText);
    public static readonly HostRow getPublishCountryCode = new(G, "getPublishCountryCode", "", HostType.Int, s_zero);
    public static readonly HostRow getPhoneInfo = new(G, "getPhoneInfo", "", HostType.Text, s_noText);
    public static readonly HostRow getLocalMacAddress = new(G, "getLocalMacAddress", "", HostType.Text, s_noText);
    public static readonly HostRow getAndroidId = new(G, "getAndroidId", "", HostType.Text, s_noText);
    public static readonly HostRow getIMEI = new(G, "getIMEI", "", HostType.Text, s_noText);
    public static readonly HostRow getIMSI = new(G, "getIMSI", "", HostType.Text, s_noText);
    public static readonly HostRow getAppBuildTime = new(G, "getAppBuildTime", "", HostType.Long, HostValue.Long(0));
    public static readonly HostRow showPreferences = new(G, "showPreferences", "");
    public static readonly HostRow getSDAvailableSizeStatic = new(G, "getSDAvailableSizeStatic", "", HostType.Int, s_zero);
    public static readonly HostRow getDesignModeStatic = new(G, "getDesignModeStatic", "", HostType.Int, s_zero);
    public static readonly HostRow showMoreGameStatic = new(G, "showMoreGameStatic", "", HostType.Bool, false);
    public static readonly HostRow getOnlineConfigParams = new(B, "getOnlineConfigParams", "param[{0}]", HostType.Text, s_noText, HostType.Text);
    public static readonly HostRow getOnlineConfigParamsByAppVer = new(B, "getOnlineConfigParamsByAppVer", "param[{0}]", HostType.Text, s_noText, HostType.Text);
    public static readonly HostRow setGameId = new(G, "setGameId", "gameId[{0}]", HostType.Int);
    public static readonly HostRow getDeviceLocalStatic = new(G, "getDeviceLocalStatic", "", HostType.Int, s_zero);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AppInfoIOS
{
}
