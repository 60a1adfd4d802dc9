using GameFramework;
using Tonefall.Engine;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace KRVSDK.Login;

/// <summary>Account type, derived from the host's login state.</summary>
public enum AccountType
{
    Tourist = 0,
    AccountNumber = 1,
}

/// <summary>
/// The bridge's login procedure. A game that offers an account login derives it; the data managers ask it whether
/// they may exchange data with the login server and use it to upload and download their data.
/// </summary>
public abstract partial class LoginProcedureBase
{
    private const float LoginTimeOut = 30f;

    private LoginState _loginState = LoginState.UnLogin;
    private Action<int, bool>? _resultCallback;
    private readonly UserDataSync _sync;
    private bool _frameworkWait;
    private int _loginKind;
    private float _loginStart;
    private bool _inProgress;
    private string _loginUserId = string.Empty;

    protected LoginProcedureBase()
    {
        _sync = new UserDataSync();
    }

    public AccountType AccountType { get; protected set; } = AccountType.Tourist;

    /// <summary>True once the login set-up has run.</summary>
    public bool IsInstance { get; protected set; }

    /// <summary>Whether data may go to and come from the login server: set up, and logged in with an account.</summary>
    public bool CanSendDataToServer => IsInstance && AccountType == AccountType.AccountNumber;

    /// <summary>The user information; set only by the procedure.</summary>
    public LoginUserData? LoginUser { get; private set; }

    /// <summary>The last state read from the host.</summary>
    public LoginState State => _loginState;

    /// <summary>Whether a login request is under way.</summary>
    public bool InProgress => _inProgress;

    /// <summary>The user-data sync of this procedure.</summary>
    public UserDataSync Sync => _sync;

    /// <summary>Id of the user the data currently belongs to; empty for no user.</summary>
    protected string CurrentUserId
    {
        get => _sync.CurrentUser;
        set => _sync.CurrentUser = value;
    }

    private static float Now => Time.TimeSinceStart;

    private static AppUserManager Facade => AppUserManager.Current;

    public virtual void InitLogin(bool frameworkWait)
    {
        _frameworkWait = frameworkWait;
        // Only the live facade holds a procedure: the detached stand-in outlives every run.
        if (AppUserManager.Instance is { } facade)
        {
            facade.LoginProcedure = this;
        }

        LoginUser = new LoginUserData();
        RefreshLoginState();
        RefreshUserInfo();
        IsInstance = true;
    }

    public virtual void Login(Action<int, bool>? callback)
    {
        _loginKind = 0;
        CLog.LogCode("Login:当前的登陆状态=" + _loginState);
        _resultCallback = callback;
        RequestLogin();
    }

    public virtual void ChangeLogin(Action<int, bool>? callback)
    {
        _resultCallback = callback;
        _loginKind = 1;
        CLog.LogCode("Login:开始切换登陆");
        if (_loginState is LoginState.Login or LoginState.TouristLogin)
        {
            RequestLogin();
            return;
        }

        CLog.LogCode("Login:只有登陆了账号或者游客状态才能发起切换登陆=" + _loginState);
    }

    public virtual void UpdateLogin()
    {
        if (_inProgress && Now > _loginStart + LoginTimeOut)
        {
            // Far ahead, so the prompt does not come again until its button restarts the clock.
            _loginStart = Now + 9_999_999f;
            ConfirmTips.ShowConfirm(GameConst.GameFrameWorkLang.Get(LangKey.Login_LoginTimeOut), LangKey.Login_Reconnect, RestartLoginTimeout);
        }

        if (AccountType == AccountType.AccountNumber)
        {
            _sync.UpdateSync();
        }
    }

    /// <summary>Sends the data under the server key of <paramref name="dataKey"/> and the current user, then raises its local version.</summary>
    public virtual void UploadUserData(string dataKey, string text)
    {
        Facade.LoginUploadUserDataStatic(DataManagerHelper.JoinDataKey(dataKey, CurrentUserId), text);
        _sync.BumpLocalVersion(dataKey);
    }

    /// <summary>Asks for the server copy; the answer arrives through the download callback.</summary>
    public virtual void DownloadUserData(string dataKey) =>
        Facade.LoginGetUserDataStatic(DataManagerHelper.JoinDataKey(dataKey, CurrentUserId));

    public void OnLoginResult(string code, string userInfo)
    {
        CLog.LogCode("Login:登陆回调 code[" + code + "] userInfo[" + LoginText.WithoutPassword(userInfo) + "]");
        RefreshLoginState();
        var wasGuest = LoginUser?.type == "0";
        RefreshUserInfo();
        switch (code)
        {
            case "0":
            case "3":
                _loginUserId = string.Empty;
                _sync.SwitchUser(string.Empty, !wasGuest, FinishLogin);
                break;
            case "1":
            case "2":
                var id = LoginUser?.userId ?? string.Empty;
                CLog.Log("Login:当前用户ID=[" + id + "]");
                _loginUserId = id;
                _sync.SwitchUser(id, !wasGuest, FinishLogin);
                break;
            case "4":
                _loginUserId = string.Empty;
                FinishLogin();
                break;
        }
    }

    public void OnUploadResult(string code, string key)
    {
        CLog.LogCode("Login:上传数据回调  code[" + code + "] key[" + key + "]");
        switch (code)
        {
            case "2":
                RequestLogin();
                break;
            case "1":
                _sync.OnUploadDone(key);
                break;
            case "3":
                LoggedOutByServer();
                break;
        }
    }

    public void OnDownloadResult(string code, string key, string info)
    {
        CLog.LogCode("Login:下拉数据回调  code[" + code + "] key[" + key + "]  info[" + info + "]");
        switch (code)
        {
            case "2":
                RequestLogin();
                break;
            case "1":
                _sync.OnDownloadDone(key, info);
                break;
            case "3":
                LoggedOutByServer();
                break;
        }
    }

    public abstract void ShowLogdingUI();

    public abstract void CloseLogdingUI();

    private void LoggedOutByServer()
    {
        RefreshLoginState();
        _sync.SwitchUser(string.Empty, false, null);
    }

    private void RequestLogin()
    {
        _inProgress = true;
        _loginStart = Now;
        if (_frameworkWait)
        {
            ConfirmTips.ShowLoadingUI();
        }
        else
        {
            ShowLogdingUI();
        }

        Facade.LoginAppServerStatic();
    }

    private void RestartLoginTimeout() => _loginStart = Now;

    private void RefreshLoginState()
    {
        _loginState = (LoginState)Facade.LoginServerStateStatic();
        AccountType = _loginState == LoginState.Login ? AccountType.AccountNumber : AccountType.Tourist;
    }

    private void RefreshUserInfo()
    {
        var info = Facade.LoginGetCurrentUserInfo();
        if (string.IsNullOrEmpty(info))
        {
            return;
        }

        LoginUser = LoginUserData.From(Util.DataParseUserInfo(info));
    }

    private void FinishLogin()
    {
        _inProgress = false;
        ConfirmTips.CloseConfirm();
        if (_frameworkWait)
        {
            ConfirmTips.CloseLoadingUI();
        }
        else
        {
            CloseLogdingUI();
        }

        var ok = _loginKind switch
        {
            0 => AccountType == AccountType.AccountNumber,
            1 => !string.IsNullOrEmpty(_loginUserId),
            _ => false,
        };
        _resultCallback?.Invoke(_loginKind, ok);
    }
}
