using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.AppInfoAndroid;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's app information: the install and first-start flags, network and device
/// facts, the store-review (design) mode and the system language.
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

    /// <summary>The system language as a host language code; 0 while the bridge is off.</summary>
    public static int GetSystemLanguage() => HostCall.Int(getSystemLanguage);

    public bool IsInstallVersion() => HostCall.Bool(isInstallVersion);

    public bool IsFirstStartVer() => HostCall.Bool(isFirstStartVer);

    public bool IsWifi() => HostCall.Bool(isWifi);

    public bool IsRootSystem() => HostCall.Bool(isRootSystem);

    public bool ShowMoreGameStatic() => HostCall.Bool(showMoreGameStatic);

    public int GetDesignModeStatic() => HostCall.Int(getDesignModeStatic);

    /// <summary>The host's online parameter <paramref name="param"/>; null when it has none or the bridge is off.</summary>
    public string? GetOnlineConfigParams(string param) => HostCall.Text(getOnlineConfigParams, HostValue.Text(param));

    /// <summary>The online parameter <paramref name="param"/> of this app version.</summary>
    public string? GetOnlineConfigParamsByAppVer(string param) => HostCall.Text(getOnlineConfigParamsByAppVer, HostValue.Text(param));
}

/// <summary>The app information's Java calls.</summary>
public static class AppInfoAndroid
{
    private const string G = AndroidClass.GameActHelperName;
    private const string B = AndroidClass.BaseActivityHelperName;

    public static readonly HostRow getSystemLanguage = new(G, "getSystemLanguage", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow isInstallVersion = new(G, "isInstallVersion", "", HostType.Bool, false);
    public static readonly HostRow isFirstStartVer = new(G, "isFirstStartVer", "", HostType.Bool, false);
    public static readonly HostRow isWifi = new(G, "isWifi", "", HostType.Bool, false);
    public static readonly HostRow isRootSystem = new(G, "isRootSystem", "", HostType.Bool, false);
    public static readonly HostRow showMoreGameStatic = new(G, "showMoreGameStatic", "", HostType.Bool, false);
    public static readonly HostRow getDesignModeStatic = new(G, "getDesignModeStatic", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow getOnlineConfigParams = new(B, "getOnlineConfigParams", "param[{0}]", HostType.Text, HostValue.Text(null), HostType.Text);
    public static readonly HostRow getOnlineConfigParamsByAppVer = new(B, "getOnlineConfigParamsByAppVer", "param[{0}]", HostType.Text, HostValue.Text(null), HostType.Text);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AppInfoIOS
{
}
