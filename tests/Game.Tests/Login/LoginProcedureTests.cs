/*
 * Runs the login procedure against a scripted host whose answers the tests control. The host's
 * state and user info come from two fields, so a test sets them before Init or lets Answer set
 * them. A login request itself returns nothing; its outcome arrives when Answer pushes the host's
 * login callback and runs a frame. The tests then compare the recorded results, the mask, the
 * dialog, the stored user id and the captured log. The last tests follow the account state into a
 * purchase and push callbacks with no login procedure set up.
 */
using GameFramework;
using KRVSDK;
using KRVSDK.Login;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Tests.Purchases;
using Tonefall.Tests.UI.Windows;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.Tests.Login;

/// <summary>The login procedure on the scripted host, with the framework's dialog and mask.</summary>
public sealed class LoginProcedureTests : LoginTestBase
{
    /// <summary>
    /// Put into the user info texts as the password, so that a search of the captured log shows
    /// whether a password was written there. It must stay a text that no ordinary log line
    /// contains.
    /// </summary>
    private const string Secret = "hunter2-secret";

    private int _state;
    private string? _userInfo;

    public LoginProcedureTests(WindowContent content)
        : base(content, "tf-login-")
    {
        // These lambdas read the fields when the host is called, not when they are installed, so a
        // later change to a field shows in the next query.
        Host.SetAnswer("loginServerStateStatic", 0, _ => HostValue.Int(_state));
        Host.SetAnswer("loginGetCurrentUserInfo", 0, _ => HostValue.Text(_userInfo));
        Host.SetAnswer("loginAppServerStatic", 0, HostValue.None);
    }

    /// <summary>
    /// A test that needs a certain starting account sets _state and _userInfo before calling this:
    /// the account type is checked right after InitLogin, with no frame run in between.
    /// </summary>
    private TestLogin Init(bool frameworkWait = true)
    {
        var login = new TestLogin();
        login.InitLogin(frameworkWait);
        return login;
    }

    /// <summary>
    /// Changes what the host reports before pushing the callback, so a query made while the
    /// callback is handled already sees the new state. The single frame is there for the callback
    /// to be delivered.
    /// </summary>
    private void Answer(string code, int state, string? user)
    {
        _state = state;
        _userInfo = user is null ? null : "{userId=" + user + ", password=" + Secret + ", type=1}";
        // With a null user the host's own info is null, but this text still reads "{userId=,
        // password=...}", because null joins as an empty string.
        Host.Push("loginAppServerCallback", "{\"code\":\"" + code + "\",\"userInfo\":\"{userId=" + user + ", password=" + Secret + "}\"}");
        Runner.RunFrames(1);
    }

    /// <summary>
    /// Code "4" appears twice because the host state decides it: state 0 finishes as failed, state
    /// 1 as succeeded. Codes "1" and "2" store the user and stay in progress while the data sync
    /// waits. Code "7" neither finishes nor stores a user.
    /// </summary>
    public static TheoryData<string, int, string?, bool, bool, string> Codes => new()
    {
        // code, host state, user, finished, ok, stored user
        { "0", 0, null, true, false, "" },
        { "3", 3, null, true, false, "" },
        { "1", 1, "u7", false, false, "u7" },
        { "2", 1, "u8", false, false, "u8" },
        { "4", 0, null, true, false, "" },
        { "4", 1, "u9", true, true, "" },
        { "7", 1, "u9", false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void each_login_code_finishes_or_syncs_as_its_row_says(string code, int state, string? user, bool finished, bool ok, string stored)
    {
        var login = Init();
        login.Login(login.Record);
        Assert.True(MaskShown);

        Answer(code, state, user);

        // Kind 0 marks a plain login, while a switch is recorded as kind 1. An unfinished login
        // must have recorded nothing at all.
        Assert.Equal(finished ? [(0, ok)] : [], login.Results);
        Assert.Equal(!finished, login.InProgress);
        Assert.Equal(!finished, MaskShown);
        Assert.Equal(stored, GlobalData.LoginUserID);
        // The type follows the host's state and not the callback code: the "7" row counts as an
        // account because its state is 1.
        Assert.Equal(state == 1 ? AccountType.AccountNumber : AccountType.Tourist, login.AccountType);
        if (code is "1" or "2")
        {
            Assert.Equal(UserDataSyncState.WaitServerDataVer, login.Sync.State);
            // The sync starts by asking for the user's version table, once and under a key ending
            // in the user id, such as "GameDataVer_u7".
            Assert.Equal(["GameDataVer_" + user], Host.Calls.Where(c => c.Method == "loginGetUserDataStatic").Select(c => c.Arguments[0]));
        }

        Assert.DoesNotContain(Log.Captured, e => e.Text.Contains(Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// The wait is probed on both sides of thirty seconds: 29.5 shows no dialog, 30.5 does. After
    /// the button the count starts anew, with 29 still quiet and 30.5 prompting again.
    /// </summary>
    [Fact]
    public void an_unanswered_login_prompts_to_reconnect_at_thirty_seconds_and_again_after_the_button()
    {
        var login = Init();
        login.Login(login.Record);

        RunSeconds(29.5f);
        Assert.False(DialogShown);
        RunSeconds(1f);
        Assert.True(DialogShown);
        Assert.Equal(Text(LangKey.Login_LoginTimeOut), DialogText);
        // A standing dialog must not send the login again, however long it is left.
        RunSeconds(40f);
        Assert.Equal(1, Host.Calls.Count(c => c.Method == "loginAppServerStatic"));

        Tap("btnReconnect");
        Runner.RunFrames(2);
        Assert.False(DialogShown);
        RunSeconds(29f);
        Assert.False(DialogShown);
        RunSeconds(1.5f);
        Assert.True(DialogShown);
        Assert.True(login.InProgress);
        // Still one request in total, so the button restarts the wait and does not repeat the
        // login.
        Assert.Equal(1, Host.Calls.Count(c => c.Method == "loginAppServerStatic"));
    }

    [Fact]
    public void a_switch_is_refused_unless_logged_in_or_a_guest()
    {
        var login = Init();

        login.ChangeLogin(login.Record);

        Assert.False(MaskShown);
        Assert.Empty(login.Results);
        Assert.Equal(0, Host.Calls.Count(c => c.Method == "loginAppServerStatic"));
        Assert.True(Logged("Login:只有登陆了账号或者游客状态才能发起切换登陆=UnLogin"));

        // A guest state lets the switch go ahead. The procedure is set up again after the change,
        // so that it starts from the new state.
        _state = 3;
        login = Init();
        login.ChangeLogin(login.Record);
        Answer("0", 3, null);
        Assert.Equal([(1, false)], login.Results);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_framework_wait_flag_chooses_the_framework_mask_alone(bool frameworkWait)
    {
        var login = Init(frameworkWait);

        login.Login(login.Record);
        // Read before the answer comes, since finishing the login takes the mask down.
        var shown = MaskShown;
        Answer("0", 0, null);

        Assert.Equal(frameworkWait, shown);
        Assert.Equal(frameworkWait ? [] : ["show", "close"], login.Masks);
        Assert.False(MaskShown);
    }

    /// <summary>
    /// Of these states just 1 gives an account; the unlisted 5 and the negative -1 both fall back
    /// to the guest type.
    /// </summary>
    [Theory]
    [InlineData(5, AccountType.Tourist)]
    [InlineData(-1, AccountType.Tourist)]
    [InlineData(1, AccountType.AccountNumber)]
    public void the_account_type_follows_the_host_state(int state, AccountType type)
    {
        _state = state;
        _userInfo = "{userId=u1, password=" + Secret + ", type=1}";

        var login = Init();

        Assert.Equal(type, login.AccountType);
        Assert.Equal(type == AccountType.AccountNumber, login.CanSendDataToServer);
        Assert.Equal("u1", login.LoginUser!.userId);
        Assert.DoesNotContain(Log.Captured, e => e.Text.Contains(Secret, StringComparison.Ordinal));
        // The log keeps the shape of the info but with the password's value emptied, which is why
        // the line can be matched in full.
        Assert.True(Logged("结果为:[{userId=u1, password=, type=1}]"));
    }

    [Theory]
    [InlineData("btnTrue", 1)]
    [InlineData("btnFalse", 0)]
    public void a_guest_is_asked_before_buying_and_only_the_first_button_buys(string button, int orders)
    {
        _state = 3;
        Init();
        var purchases = Ready();

        purchases.RequestBuyProduct(Stones, "", true, false);
        Assert.True(DialogShown);
        Assert.Equal(Text(LangKey.Iap_UserTourist), DialogText);
        Tap(button);
        Runner.RunFrames(3);

        // The first button places one order and the second none; both close the dialog.
        Assert.Equal(orders, Host.Calls.Count(c => c.Method == "newOrderInfoByGameStatic"));
        Assert.False(DialogShown);
    }

    /// <summary>
    /// Init is not called here, so both callbacks arrive while the user manager holds no login
    /// procedure. Code "1" would otherwise store a user id.
    /// </summary>
    [Fact]
    public void callbacks_without_a_registered_login_procedure_change_nothing()
    {
        Host.Push("loginGetUserDataCallback", "{\"code\":\"1\",\"key\":\"A_u1\",\"info\":\"x\"}");
        Host.Push("loginAppServerCallback", "{\"code\":\"1\"}");
        Runner.RunFrames(2);

        Assert.Null(AppUserManager.Instance!.LoginProcedure);
        Assert.Equal("", GlobalData.LoginUserID);
    }
}
