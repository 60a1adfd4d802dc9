/*
 * Feeds damaged host callback payloads to the purchase and login code and checks through the log
 * that no exception surfaced. Samples pairs a callback with a payload, and the game-wide fuzz test
 * draws on the same list. Before an input is posted, KeepGoing makes sure an order and a login are
 * open, so the damage hits waiting code and not idle code. State carries over between inputs on
 * purpose, and the closing answers must free whatever has piled up. Two further tests pin single
 * cases: a damaged order id, and a version list with holes.
 */
using GameFramework;
using KRVSDK;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.Login;
using Tonefall.Tests.Purchases;
using Tonefall.Tests.UI.Windows;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The host's callbacks with damaged payloads, delivered as the host delivers them, while a purchase and a login are
/// under way: no handler lets an exception out, and whatever they left waiting is freed by the next right answer.
/// </summary>
public sealed class HostCallbackFuzzTests : LoginTestBase
{
    /// <summary>
    /// The payloads in Samples spell this text out inside their literals, so changing the constant
    /// alone would leave them with a placeholder that is not replaced.
    /// </summary>
    internal const string Order = "{order}";

    private readonly ITestOutputHelper _output;

    public HostCallbackFuzzTests(WindowContent content, ITestOutputHelper output)
        : base(content, "tf-callback-fuzz-")
    {
        _output = output;
        // Scripted replies the login asks for on its way. The server login itself gets no value
        // back, so its outcome has to come through loginAppServerCallback, which is what keeps a
        // login open while payloads arrive.
        Host.SetAnswer("loginServerStateStatic", 0, HostValue.Int(1));
        Host.SetAnswer("loginGetCurrentUserInfo", 0, HostValue.Text("{userId=u7, password=pw, type=1}"));
        Host.SetAnswer("loginAppServerStatic", 0, HostValue.None);

        // Orders stay open until a callback answers them.
        Host.Script(HostPromptKind.Purchase, HostOutcome.Unanswered);
        // The sound payload is addressed to this object by name, so the object and its component
        // must exist before that payload is posted.
        new SceneObject(HostAudioPlayer.LoaderObject).AddComponent<AndroidAudioLoader>();
    }

    // Payloads as hosts send them, by callback; "{order}" stands for the order under way.
    internal static IReadOnlyList<((string Target, string Method) Callback, byte[] Sample)> Samples()
    {
        const string bridge = HostCore.BridgeObject;
        // One list serves the three order polls. It mixes a fixed id, the order under way and an
        // unrelated id, with a null in one row, so handlers meet orders they know and orders they
        // do not.
        var orders = OrderList(("DESK-1", Stones, "1", "0"), (Order, MoreStones, "2", null), ("X", RemoveAds, "1", "1"));
        (string, string, string)[] all =
        [
            (bridge, "afterVideo", """{"videoFlag":"3","result":"0"}"""),
            (bridge, "afterVideo", """{"videoFlag":"1","result":"1"}"""),
            (bridge, "setVideoButtonStatus", """{"status":"2"}"""),
            (bridge, "startNewOrderCallback", """{"orderId":"{order}"}"""),
            (bridge, "platSucceedCallback", """{"orderId":"{order}"}"""),
            (bridge, "payFailedCallback", """{"orderId":"{order}","errorMsg":"cancelled"}"""),
            (bridge, "getFailedOrdersByPlatCallback", orders),
            (bridge, "getFixOrdersByPlatCallback", orders),
            (bridge, "startRestoreStaticCallback", orders),
            (bridge, "loginAppServerCallback", """{"code":"1","userInfo":"{userId=u7, password=pw}"}"""),
            (bridge, "loginAppServerCallback", """{"code":"4"}"""),
            (bridge, "loginUploadUserDataCallback", """{"code":"1","key":"PlayerData_u7"}"""),
            (bridge, "loginGetUserDataCallback", """{"code":"1","key":"PlayerData_u7","info":"{\"v\":3,\"data\":\"{}\"}"}"""),
            (bridge, "loginGetUserDataCallback", """{"code":"1","key":"GameDataVer_u7","info":"[{\"dataKey\":\"PlayerData\",\"versionNumber\":4}]"}"""),
            (bridge, "showUnityGame", """{"gameName":"Tonefall"}"""),
            (bridge, "notifyScreenSizeChanged", "1280x720"),
            (bridge, "onBackPressedCallback", """{"code":"1"}"""),
            (HostAudioPlayer.LoaderObject, HostAudioPlayer.PlaySoundCallback, "3-17"),
        ];
        return all.Select(a => ((a.Item1, a.Item2), System.Text.Encoding.UTF8.GetBytes(a.Item3))).ToList();
    }

    [Fact]
    public void damaged_payloads_let_no_exception_out_and_leave_nothing_waiting_past_the_next_right_answer()
    {
        var purchases = Ready();
        var login = new TestLogin();
        login.InitLogin(true);
        var inputs = new TargetedInputs<(string Target, string Method)>(Samples(), "host-callbacks", text: true);

        Fuzzer.Run("host-callbacks", inputs.Inputs(), bytes =>
        {
            // Restarting the capture drops earlier lines, so an error found below belongs to this
            // input.
            Log.StartCapture();
            // Must come before the placeholder is replaced, because CurrentOrderId is read from
            // the purchase this call keeps open.
            KeepGoing(purchases, login);
            var (target, method) = inputs.Current;
            // Bytes that are not valid UTF-8 decode to replacement characters and do not throw. An
            // intact placeholder becomes the live id, so with DESK-5 open {"orderId":"{order}"}
            // turns into {"orderId":"DESK-5"}; a damaged placeholder stays as it is and names an
            // unknown order.
            var text = System.Text.Encoding.UTF8.GetString(bytes).Replace(Order, purchases.CurrentOrderId, StringComparison.Ordinal);
            Host.Recording = false;
            HostLayer.Post(target, method, text);
            Runner.RunFrames(2);
            // The check reads the log, so an exception that was caught and logged on the way fails
            // the test as well.
            Assert.DoesNotContain(ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
            // Sorts the input by whether the game's own parsers accept the text; it says nothing
            // about what the handler did with it.
            return Util.DataParse(text) is not null || Util.DataParses(text).Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, _output.WriteLine);

        // Whatever the damage left under way ends with the host's right answer, or with the time-outs.
        Log.StartCapture();
        // A purchase or login still open after the last input is left alone here, so the answers
        // below have to free the very state the damage produced.
        KeepGoing(purchases, login);
        Host.Push("payFailedCallback", "{\"orderId\":\"" + purchases.CurrentOrderId + "\",\"errorMsg\":\"cancelled\"}");
        Host.Push("loginAppServerCallback", """{"code":"4"}""");
        Runner.RunFrames(3);
        Assert.False(purchases.IsWaiting);
        Assert.Equal("", purchases.currProductID);
        Assert.False(MaskShown);
        Assert.False(login.InProgress);
        Assert.DoesNotContain(ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void a_purchase_whose_order_id_came_damaged_is_freed_by_the_wait_time_out()
    {
        var purchases = Ready();
        purchases.RequestBuyProduct(Stones, "ext", true, false);
        Runner.RunFrames(2);
        // The C# escape puts a real NUL character into the id, so the purchase does not learn the
        // id DESK-1. The success that follows for DESK-1 then finds no match: the purchase keeps
        // waiting and nothing is delivered.
        Host.Push("startNewOrderCallback", "{\"orderId\":\"DESK-\u0000\"}");
        Runner.RunFrames(2);
        Host.Push("platSucceedCallback", "{\"orderId\":\"DESK-1\"}");
        Runner.RunFrames(2);
        Assert.True(purchases.IsWaiting);
        Assert.Empty(purchases.Delivered);

        // Long enough for the purchase's wait to run out, which ends the waiting and shows the
        // player a dialog.
        RunSeconds(31);

        Assert.False(purchases.IsWaiting);
        Assert.True(DialogShown);
    }

    // The server's version list of a signed-in user, well-formed JSON with holes in it: the sync goes on and the
    // login finishes, instead of the sync waiting for ever behind an exception.
    [Theory]
    [InlineData("[{\"dataKey\":\"PlayerData\",\"versionNumber\":4}]")]
    [InlineData("[null]")]
    [InlineData("[{\"dataKey\":null,\"versionNumber\":4}]")]
    [InlineData("{\"dataKey\":\"PlayerData\"}")]
    public void a_server_version_list_with_holes_still_ends_the_login(string versions)
    {
        var login = new TestLogin();
        login.InitLogin(true);
        login.Login(login.Record);
        Host.Push("loginAppServerCallback", """{"code":"1","userInfo":"{userId=u7, password=pw}"}""");
        Runner.RunFrames(2);
        // The accepted server login does not finish the login; it stays open until the version
        // list has been dealt with.
        Assert.True(login.InProgress);

        // Backslashes are escaped before quotes, since the other order would double the
        // backslashes just added. [{"dataKey":null}] becomes [{\"dataKey\":null}], which fits
        // inside the info text of the outer JSON.
        var info = versions.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        Host.Push("loginGetUserDataCallback", "{\"code\":\"1\",\"key\":\"GameDataVer_u7\",\"info\":\"" + info + "\"}");
        Runner.RunFrames(3);

        Assert.DoesNotContain(ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
        // This log line says that local and server data do not differ, which shows that the sync
        // reached its end with the list given.
        Assert.True(Logged("本地数据与服务器数据没有差异"), AllLines);
        Assert.False(login.InProgress);
        // Exactly one result is expected, so a login reported twice fails just like one not
        // reported.
        Assert.Equal([(0, true)], login.Results);
    }

    // Between inputs: a dialog a payload raised is answered, and a purchase and a login are under way again.
    private void KeepGoing(TestPurchases purchases, TestLogin login)
    {
        if (DialogShown)
        {
            ConfirmTips.CloseConfirm();
        }

        // Both conditions must hold, or a second request would be laid over a purchase that is
        // still open. The two frames let the request take effect before the caller reads
        // CurrentOrderId.
        if (purchases.currProductID.Length == 0 && !purchases.IsWaiting)
        {
            purchases.RequestBuyProduct(Stones, "ext", true, false);
            Runner.RunFrames(2);
        }

        if (!login.InProgress)
        {
            login.Login(login.Record);
        }
    }
}
