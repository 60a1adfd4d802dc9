using System.Globalization;
using GameFramework;
using KRVSDK.Login;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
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

    /// <summary>The built-in template of the notice bar for minors.</summary>
    public const string AntiAddictionTemplate = "AntiAddiction";

    /// <summary>The app running time the host must report before the first rating prompt; 0 until set.</summary>
    public float FirstEvaluateTimes;

    /// <summary>The notice bar for minors, made with the component and placed only when it is shown.</summary>
    public SceneObject? antiAddictionObject;

    public IAntiAddiction? antiAddiction;

    protected override void Awake()
    {
        Instance = this;
        LoadAntiAddiction();
    }

    private void LoadAntiAddiction()
    {
        // Without built-in content (a bare headless run) the bridge works on without the bar.
        if (!BuiltinResources.HasTemplate(AntiAddictionTemplate))
        {
            CLog.Warning("AppUserManager: no notice bar \"" + AntiAddictionTemplate + "\" among the built-in resources");
            return;
        }

        if (BuiltinResources.Load<SceneObject>(AntiAddictionTemplate) is not { } source)
        {
            return;
        }

        var bar = EngineObject.Instantiate(source);
        bar.Transform.SetParent(SceneObject.Transform, false);
        antiAddictionObject = bar;
        antiAddiction = bar.GetComponent<IAntiAddiction>();
        if (antiAddiction is null)
        {
            CLog.Warning("AppUserManager: the notice bar \"" + AntiAddictionTemplate + "\" carries no IAntiAddiction");
        }
    }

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

    public int GetShareMode() => HostCall.Int(getShareMode);

    public void ShareImage(string? title, string? content, string? url, string? imgFile) => HostCall.Void(shareImage, title, content, url, imgFile);

    public void ShareText(string? title, string? content, string? url) => HostCall.Void(shareText, title, content, url);

    public string? GetShareUrl() => HostCall.Text(getShareUrl);

    public int GetEvaluateMode() => HostCall.Int(getEvaluateMode);

    /// <summary>Opens the host's store-rating page.</summary>
    public void ShowEvaluate() => HostCall.Void(showEvaluate);

    public void CheckNeedCertification() => HostCall.Void(checkNeedCertification);

    public void ShowCertification() => HostCall.Void(showCertification);

    /// <summary>Shares the link, after the online text "EnShare" or else the default title. The url is not used.</summary>
    public void ShowShare(string? DefaultTitle, string? Url)
    {
        var online = AppInfoManager.Current.GetOnlineConfigParams("EnShare");
        var text = string.IsNullOrEmpty(online) ? DefaultTitle ?? string.Empty : online;
        var link = GetShareUrl();
        ShareText(text + link, text + link, link);
    }

    public void SetFirstEvaluateTimes(float times) => FirstEvaluateTimes = times;

    /// <summary>
    /// Whether the game's rating window opens now: rating switched on, not in store review, not dealt with yet,
    /// the running time reached and not yet shown today. A version package answers true without opening it.
    /// </summary>
    public bool ShowEvaluate_M()
    {
        if (!SDKExtension.IsOpen(SDKOpenFunction.ShowEvaluate, false))
        {
            CLog.LogCode("显示评价失败----评价开关被关闭");
            return false;
        }

        if (!SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false))
        {
            CLog.LogCode("显示评价失败----开了审核");
            return false;
        }

        if (GlobalData.IsShowEvaluate == 1)
        {
            CLog.LogCode("显示评价失败----已经弹出了评价");
            return false;
        }

        var running = SDKToolManager.Current.GetDurationTimeStatic();
        var reached = running >= FirstEvaluateTimes;
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "App运行时长为[{0}],设置的评价第一次显示时间为[{1}] 是否显示评价[{2}]", running, FirstEvaluateTimes, reached));
        if (!reached)
        {
            CLog.LogCode("显示评价失败----时长还未达到");
            return false;
        }

        GlobalData.CheckNewDay();
        if (GlobalData.LastShowEvaluateUIDay < GlobalData.Day)
        {
            if (!AppSetting.IsVersionPackage)
            {
                EvaluateUI.ShowEvaluateUI();
            }

            return true;
        }

        CLog.LogCode("显示评价失败----今天已经弹出了评价了");
        return false;
    }

    /// <summary>Places the notice bar for minors at the top or bottom of the window root and shows it.</summary>
    public void ShowAntiAddiction(bool isTop, float OffsetY, string ContentCorlor, string txtContent)
    {
        if (antiAddiction is null)
        {
            CLog.Warning("AppUserManager: no notice bar to show");
            return;
        }

        if (GameFrameEntry.HaveModule<UIModule>() is not { IsRootReady: true } module)
        {
            CLog.Warning("AppUserManager: the UI root is not in place; the notice bar is not shown");
            return;
        }

        antiAddiction.InitAntiAddiction(module._GetUINode(nameof(EUINode.UIMessage)), module.UIRoot!, isTop, OffsetY);
        antiAddiction.ShowAntiAddiction(ContentCorlor, txtContent);
    }

    public void CloseAntiAddiction() => antiAddiction?.CloseAntiAddiction();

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
    public static readonly HostRow getShareMode = new(G, "getShareMode", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow shareImage = new(G, "shareImage", "title[{0}]content[{1}]url[{2}]imgFile[{3}]", HostType.Text, HostType.Text, HostType.Text, HostType.Text);
    public static readonly HostRow shareText = new(G, "shareText", "title[{0}]content[{1}]url[{2}]", HostType.Text, HostType.Text, HostType.Text);
    public static readonly HostRow getShareUrl = new(G, "getShareUrl", "", HostType.Text, HostValue.Text(null));
    public static readonly HostRow getEvaluateMode = new(G, "getEvaluateMode", "", HostType.Int, HostValue.Int(0));
    public static readonly HostRow showEvaluate = new(G, "showEvaluate", "");
    public static readonly HostRow checkNeedCertification = new(G, "checkNeedCertification", "");
    public static readonly HostRow showCertification = new(G, "showCertification", "");
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AppUserIOS
{
}
