using GameFramework;
using KRVSDK.Login;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.AppUserAndroid;

namespace KRVSDK;

/// <summary>The bridge's facade for the host's user services; holds the registered login procedure.</summary>
public partial class AppUserManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AppUserManager? Instance;

    private static readonly AppUserManager s_withoutHost = new();

    /// <summary>The registered login procedure; null until a procedure's login set-up registers itself.</summary>
    public LoginProcedureBase? LoginProcedure;

    /// <summary>The facade, or while none is set up a detached one that makes the same calls.</summary>
    internal static AppUserManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (LoginProcedure is { IsInstance: true } login)
        {
            login.UpdateLogin();
        }
    }

    /// <summary>The host's login state, as an int of <see cref="LoginState"/>.</summary>
    public int LoginServerStateStatic() => HostCall.Int(loginServerStateStatic);

    /// <summary>Asks the host to log in; it answers "loginAppServerCallback".</summary>
    public void LoginAppServerStatic() => HostCall.Void(loginAppServerStatic);

    public void LoginDismissDialog() => HostCall.Void(loginDismissDialog);

    /// <summary>
    /// The current user's information as key=value pairs between braces. The general call rule would write the
    /// answer as it stands, so this call writes its own lines, with the password left out.
    /// </summary>
    public string? LoginGetCurrentUserInfo()
    {
        var row = loginGetCurrentUserInfo;
        CLog.LogCode("调用代理层" + row.Method + ":");
        if (KRVSDKManager.IsIgnoreSDK)
        {
            CLog.LogCode("结果为:[]");
            return null;
        }

        string? answer = null;
        try
        {
            answer = AndroidClass.Get(row.JavaClass)?.CallStatic(row.Method, ReadOnlySpan<HostValue>.Empty, HostType.Text).AsText;
        }
        catch (Exception ex)
        {
            CLog.Error("调用代理层失败 " + row.JavaClass + "." + row.Method + ": " + ex.Message);
        }

        CLog.LogCode("结果为:[" + LoginText.WithoutPassword(answer) + "]");
        return answer;
    }

    public void loginAppServerCallback(string data)
    {
        // Read without the parser's payload line: the user information may hold the password.
        var tree = string.IsNullOrWhiteSpace(data) ? null : GameFramework.Tools.Json.ToObject(data);
        LoginProcedure?.OnLoginResult(TextOf(tree, "code"), TextOf(tree, "userInfo"));
    }

    private static string TextOf(GameFramework.Tools.JsonData? tree, string key) =>
        tree is { Type: GameFramework.Tools.DataType.OBJECT } && tree.Get(key) is { Value: not null } node ? node.ToString() ?? string.Empty : string.Empty;

    public void loginUploadUserDataCallback(string data)
    {
        var map = Util.DataParse(data);
        LoginProcedure?.OnUploadResult(Util.GetText(map, "code"), Util.GetText(map, "key"));
    }

    public void loginGetUserDataCallback(string data)
    {
        var map = Util.DataParse(data);
        LoginProcedure?.OnDownloadResult(Util.GetText(map, "code"), Util.GetText(map, "key"), Util.GetText(map, "info"));
    }

    /// <summary>Uploads a user's data to the login server; the data itself never goes into a log line.</summary>
    public void LoginUploadUserDataStatic(string key, string data) => HostCall.Void(loginUploadUserDataStatic, key, data);

    /// <summary>Asks the login server for a user's data.</summary>
    public void LoginGetUserDataStatic(string key) => HostCall.Void(loginGetUserDataStatic, key);

    /// <summary>Asks the host to show its update dialog.</summary>
    public void ShowUpdateDalogStatic() => HostCall.Void(showUpdateDalogStatic);

    public bool IsShowShare() => HostCall.Bool(isShowShare);

    public bool ShowLogin() => HostCall.Bool(showLogin);

    public void LoginComStatic(int inOrOut) => HostCall.Void(loginComStatic, inOrOut);

    public bool IsShowFeedback() => HostCall.Bool(isShowFeedback);

    public void ShowFeedback() => HostCall.Void(showFeedback);

    public bool IsRequestLocationInEeaOrUnknownStatic() => HostCall.Bool(isRequestLocationInEeaOrUnknownStatic);

    public void ShowGDPRDialogStatic() => HostCall.Void(showGDPRDialogStatic);

    public bool IsShowEvaluate() => HostCall.Bool(isShowEvaluate);

    /// <summary>Sharing is never offered in a version package.</summary>
    public bool IsShowShare_Override() => !AppSetting.IsVersionPackage && IsShowShare();

    /// <summary>A login entry is never offered in a version package.</summary>
    public bool ShowLogin_Override() => !AppSetting.IsVersionPackage && ShowLogin();
}

/// <summary>The user services' Java calls.</summary>
public static class AppUserAndroid
{
    private const string G = AndroidClass.GameActHelperName;

    public static readonly HostRow loginUploadUserDataStatic = new(G, "loginUploadUserDataStatic", "key[{0}]", HostType.Text, HostType.Text);
    public static readonly HostRow loginGetUserDataStatic = new(G, "loginGetUserDataStatic", "key[{0}]", HostType.Text);
    public static readonly HostRow loginServerStateStatic = new(G, "loginServerStateStatic", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow loginAppServerStatic = new(G, "loginAppServerStatic", "");
    public static readonly HostRow loginGetCurrentUserInfo = new(G, "loginGetCurrentUserInfo", "", HostType.Text, HostValue.Text(null));
    public static readonly HostRow loginDismissDialog = new(G, "loginDismissDialog", "");
    public static readonly HostRow showUpdateDalogStatic = new(G, "showUpdateDalogStatic", "");
    public static readonly HostRow isShowShare = new(G, "isShowShare", "", HostType.Bool, false);
    public static readonly HostRow showLogin = new(G, "showLogin", "", HostType.Bool, false);
    public static readonly HostRow loginComStatic = new(G, "loginComStatic", "inOrOut[{0}]", HostType.Int);
    public static readonly HostRow isShowFeedback = new(G, "isShowFeedback", "", HostType.Bool, false);
    public static readonly HostRow showFeedback = new(G, "showFeedback", "");
    public static readonly HostRow isRequestLocationInEeaOrUnknownStatic = new(G, "isRequestLocationInEeaOrUnknownStatic", "", HostType.Bool, false);
    public static readonly HostRow showGDPRDialogStatic = new(G, "showGDPRDialogStatic", "");
    public static readonly HostRow isShowEvaluate = new(G, "isShowEvaluate", "", HostType.Bool, false);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AppUserIOS
{
}
