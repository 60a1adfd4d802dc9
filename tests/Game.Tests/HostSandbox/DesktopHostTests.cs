/*
 * Exercises the desktop host that stands in for a phone's native side: device queries, adverts,
 * purchases, toasts, the exit question, analytics and settings. Tests call host methods by class
 * and method name, or through the KRVSDK facades, and then read the host's recorded calls and
 * callbacks, its overlays, the log or its files. State is kept in a temporary folder for each
 * test, and building a second host over that folder plays the part of a new launch. Because
 * settings are read when a host is built, a test that writes a settings file must build a new host
 * afterwards. Frames must run for countdowns and toasts to advance.
 */
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.DesktopHostBehaviour;

public sealed class DesktopHostTests : FrameworkTestBase
{
    private const string G = HostCore.GameActHelper;
    private const string A = HostCore.AdsManagerTemplate;
    private const string B = HostCore.BaseActivityHelper;
    /// <summary>
    /// The two products differ in kind: this one is consumable, the other lasting, and only the
    /// lasting one affects adverts and restoring.
    /// </summary>
    private const string Stones = "tonefall.stones.60";
    private const string RemoveAds = "tonefall.remove_ads";

    private readonly string _folder = Directory.CreateTempSubdirectory("tf-host-").FullName;
    private readonly string _streaming;
    /// <summary>
    /// Replaced by tests that need another launch; the helpers below then speak to the newest host.
    /// </summary>
    private DesktopHost _host;

    public DesktopHostTests()
    {
        _streaming = Path.Combine(_folder, "streaming");
        Directory.CreateDirectory(_streaming);
        // The closing quotes set the indentation to strip, so the XML declaration begins the file
        // as it must. The document type with its entity makes the host read a table that contains
        // one.
        File.WriteAllText(Path.Combine(_streaming, HostCore.ProductTable), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <!DOCTYPE Products [ <!ENTITY x "expanded"> ]>
            <Products>
              <Product GameKey="{Stones}" productID="{Stones}" productType="Consumable" />
              <Product GameKey="{RemoveAds}" productID="{RemoveAds}" productType="NonConsumable" />
            </Products>
            """);
        // Built last because the host needs the product table. This counts as the first launch
        // over the folder.
        _host = NewHost();
    }

    private string HostFolder => Path.Combine(_folder, "Host");

    protected override void Cleanup()
    {
        // The language setting is static and would otherwise carry over into the next test.
        DesktopLanguage.Reset();
        Directory.Delete(_folder, true);
    }

    private DesktopHost NewHost()
    {
        // Installing the host in the runtime is what makes the facades reach it, so a host that
        // was merely constructed would leave them on the previous one.
        var host = new DesktopHost(HostFolder, _streaming);
        HostLayer.Install(Runner.Runtime, host);
        return host;
    }

    /// <summary>
    /// Asks for the answer as text, so flags and numbers are compared as "True" or "7". A class
    /// name the host does not know ends in a null reference here.
    /// </summary>
    private HostValue Call(string cls, string method, params HostValue[] args) =>
        _host.FindClass(cls)!.CallStatic(method, args, HostType.Text);

    /// <summary>
    /// Gives the payloads of one callback in the order received. After a host is replaced, the list
    /// holds the new host's callbacks alone.
    /// </summary>
    private string[] Callbacks(string method) => _host.Callbacks.Where(c => c.Method == method).Select(c => c.Text).ToArray();

    /// <summary>
    /// These are the answers of a host on its first launch with no settings file. The two device
    /// identifiers have none, which is null and not an empty text.
    /// </summary>
    public static TheoryData<string, string, string?> Answers => new()
    {
        { A, "isShowVideoStatic", "True" },
        { A, "isVideoReadyStatic", "True" },
        { A, "isOpenRemoveAds", "False" },
        { A, "getRemoveAdsState", "0" },
        { G, "getDesignModeStatic", "0" },
        { G, "isInstallVersion", "True" },
        { G, "getAppChannelId", "-1" },
        { G, "isFirstStartVer", "True" },
        { G, "getDeviceId", null },
        { G, "getIMEI", null },
        { G, "isDebugVersion", "False" },
        { G, "getGameBanHaoType", "1" },
        { G, "getGameHomePageEngineStatic", "0" },
        { G, "isAllowedUserNotificationStatic", "1" },
        { G, "isShowEvaluate", "False" },
        { G, "loginServerStateStatic", "0" },
        { G, "isSupportPayStatic", "True" },
        { G, "isNeedResotreStatic", "True" },
        { G, "isShowPolicy", "False" },
        { B, "getAppDebugStatic", "0" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void the_desktop_answers_each_query_as_a_phone_without_adverts_accounts_or_charges_would(string cls, string method, string? answer)
    {
        Assert.Equal(answer, Call(cls, method).AsText);
    }

    /// <summary>
    /// A number is taken as the code itself, a culture name is translated to its code, and a
    /// language without a code gives -1.
    /// </summary>
    [Theory]
    [InlineData("11", 11)]
    [InlineData("zh-TW", 2)]
    [InlineData("sv", -1)]
    public void the_language_is_the_setting_or_the_system_language_as_a_host_code(string setting, int code)
    {
        DesktopLanguage.Setting = setting;

        Assert.Equal(code, _host.FindClass(G)!.CallStatic("getSystemLanguage", [], HostType.Int).AsInt);
        // The same question through the facade must agree with the direct call.
        Assert.Equal(code, KRVSDK.AppInfoManager.Current.GetSystemLanguage());
    }

    [Fact]
    public void a_setting_naming_no_language_warns_and_leaves_the_system_language()
    {
        DesktopLanguage.Setting = "not a language!";

        // The expected code is worked out from the machine's own language, so the test holds on a
        // system in any language.
        Assert.Equal(DesktopLanguage.CodeOf(System.Globalization.CultureInfo.InstalledUICulture), KRVSDK.AppInfoManager.Current.GetSystemLanguage());
        Assert.Contains(LogLines(LogLevel.Warning), l => l.StartsWith("语言设置无效:not a language!", StringComparison.Ordinal));
    }

    [Fact]
    public void an_online_parameter_without_a_key_is_null_even_when_the_settings_name_an_empty_key()
    {
        // The folder is made here since the file is written directly; the host built next reads
        // it.
        Directory.CreateDirectory(HostFolder);
        File.WriteAllText(Path.Combine(HostFolder, "settings.json"), """{"onlineParameters":{"":"empty key","EnShare":"Share"}}""");
        _host = NewHost();
        var facade = KRVSDK.AppInfoManager.Current;

        Assert.Equal("Share", facade.GetOnlineConfigParams("EnShare"));
        Assert.Null(facade.GetOnlineConfigParams(""));
        Assert.Null(facade.GetOnlineConfigParams(null!));
        Assert.Null(facade.GetOnlineConfigParamsByAppVer(""));
        // All four requests reached the host, the one by version included, since its method name
        // shares the prefix. The nulls are therefore the host's answers.
        Assert.Equal(4, _host.Calls.Count(c => c.Method.StartsWith("getOnlineConfigParams", StringComparison.Ordinal)));
    }

    [Fact]
    public void an_empty_toast_is_recorded_but_never_shown()
    {
        KRVSDK.SDKToolManager.Current.ShowToast("");
        KRVSDK.SDKToolManager.Current.ShowToast(null);

        // Both requests are recorded, but nothing is displayed, queued or logged as a toast.
        Assert.Equal(2, _host.Calls.Count(c => c.Method == "showToast"));
        Assert.Null(_host.Overlays.ToastText);
        Assert.DoesNotContain(LogLines(LogLevel.Info), l => l.StartsWith("toast: ", StringComparison.Ordinal));
        Assert.Equal(0, _host.Overlays.QueuedToasts);
    }

    [Fact]
    public void settings_give_debug_build_design_mode_rating_and_online_parameters_and_a_damaged_one_gives_defaults()
    {
        Directory.CreateDirectory(HostFolder);
        File.WriteAllText(Path.Combine(HostFolder, "settings.json"), """{"debugBuild":true,"designMode":1,"ratingPrompt":true,"channelId":7,"onlineParameters":{"k":"v"}}""");
        _host = NewHost();
        // The list follows the order of the calls below. The last entry is null because the
        // settings hold no parameter of that name.
        Assert.Equal(["True", "1", "True", "7", "v", null], new[]
        {
            Call(G, "isDebugVersion"), Call(G, "getDesignModeStatic"), Call(G, "isShowEvaluate"), Call(G, "getAppChannelId"),
            Call(B, "getOnlineConfigParams", "k"), Call(B, "getOnlineConfigParams", "other"),
        }.Select(v => v.AsText));

        // Settings that cannot be parsed fall back to defaults, so the debug flag that was just
        // true reads False, and a warning names the file.
        File.WriteAllText(Path.Combine(HostFolder, "settings.json"), "{ not json");
        _host = NewHost();
        Assert.Equal("False", Call(G, "isDebugVersion").AsText);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("settings.json", StringComparison.Ordinal));
    }

    [Fact]
    public void a_new_host_over_the_folder_keeps_launches_channel_remove_ads_and_counts_days_on_the_wall_clock()
    {
        Call(G, "setAppChannelId", 5);
        Call(A, "setRemoveAdsStatic");
        // The two extra hours show that whole days are counted: 3 days and 2 hours give 3.
        Clock.SetWallClock(Clock.UtcNow.AddDays(3).AddHours(2));

        _host = NewHost();

        // The start number is 2 because the constructor's host was the first launch. Channel and
        // advert state come from the folder, as nothing set them on this host.
        Assert.Equal(["False", "2", "5", "True", "3"], new[]
        {
            Call(G, "isFirstStartVer"), Call(G, "getStartNum"), Call(G, "getAppChannelId"), Call(A, "isOpenRemoveAds"), Call(G, "getDaysByFirstLaunch"),
        }.Select(v => v.AsText));
    }

    [Fact]
    public void a_damaged_sandbox_file_is_kept_aside_and_the_host_starts_afresh()
    {
        // The constructor's host has already worked in this folder, so it exists and the write
        // needs no preparation.
        File.WriteAllText(Path.Combine(HostFolder, "sandbox.json"), "{ broken");

        _host = NewHost();

        // The broken text is preserved under a new name, and the host then behaves as on a first
        // launch.
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(HostFolder, "sandbox.json.bad")));
        Assert.Contains(ErrorLines, l => l.Contains("sandbox.json", StringComparison.Ordinal));
        Assert.Equal("True", Call(G, "isFirstStartVer").AsText);
    }

    [Fact]
    public void each_video_shown_is_answered_by_one_after_video_watched_after_the_countdown_or_closed_early()
    {
        Call(A, "showVideoStatic", 1);
        // Thirty frames fall short of the countdown, so no answer may have come yet; the 200 after
        // them go past its end.
        Runner.RunFrames(30);
        Assert.Empty(Callbacks("afterVideo"));
        Runner.RunFrames(200);
        Assert.Equal(["{\"videoFlag\":\"1\",\"result\":\"0\"}"], Callbacks("afterVideo"));

        Call(A, "showVideoStatic", 0);
        Runner.Tick();
        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Close");
        // Runs beyond the full countdown once more, so that a video closed early would be caught
        // if it were answered a second time.
        Runner.RunFrames(200);

        // The flag repeats the argument of the call. Result 0 stands for a video watched to its
        // end and 1 for one that was closed.
        Assert.Equal(["{\"videoFlag\":\"1\",\"result\":\"0\"}", "{\"videoFlag\":\"0\",\"result\":\"1\"}"], Callbacks("afterVideo"));
    }

    /// <summary>
    /// DESK-1 is the first order number of a fresh folder. Each button leads to its own callback,
    /// and a cancelled order also carries an error text.
    /// </summary>
    [Theory]
    [InlineData("Pay", "platSucceedCallback", "{\"orderId\":\"DESK-1\"}")]
    [InlineData("Cancel", "payFailedCallback", "{\"orderId\":\"DESK-1\",\"errorMsg\":\"cancelled\"}")]
    public void each_order_gets_its_start_then_exactly_one_result(string button, string result, string payload)
    {
        Call(G, "newOrderInfoByGameStatic", Stones, "");
        Runner.Tick();
        Assert.Equal(["startNewOrderCallback"], _host.Callbacks.Select(c => c.Method));
        Assert.Contains(Stones, _host.Overlays.SceneObject.GetComponentsInChildren<Tonefall.Engine.UI.Label>().Single(l => l.Name == "Title").Text, StringComparison.Ordinal);

        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/" + button);
        // A few more frames give a second result time to appear before the exact list of callbacks
        // is compared.
        Runner.RunFrames(5);

        Assert.Equal(["startNewOrderCallback", result], _host.Callbacks.Select(c => c.Method));
        Assert.Equal([payload], Callbacks(result));
        // The product is consumable, so adverts stay on even when it was paid for.
        Assert.Equal("False", Call(A, "isOpenRemoveAds").AsText);
    }

    [Fact]
    public void an_unlisted_product_gets_an_empty_order_id_and_no_dialog()
    {
        Call(G, "newOrderInfoByGameStatic", "nope", "");

        // The game still gets its start callback, and the empty order id tells it that no order
        // was opened.
        Assert.Equal(["{\"orderId\":\"\"}"], Callbacks("startNewOrderCallback"));
        Assert.Null(_host.Overlays.OpenPrompt);
    }

    [Fact]
    public void restore_is_always_answered_and_a_paid_lasting_product_switches_adverts_off()
    {
        // With nothing bought the answer is an empty list, not silence, so a game waiting for the
        // callback is not left hanging.
        Call(G, "startRestoreStatic");
        Assert.Equal(["[]"], Callbacks("startRestoreStaticCallback"));

        Call(G, "newOrderInfoByGameStatic", RemoveAds, "");
        // Answers the open question directly, without a frame or a click on its button.
        _host.Overlays.Answer(HostOutcome.Paid);
        Call(G, "startRestoreStatic");

        Assert.Equal("True", Call(A, "isOpenRemoveAds").AsText);
        var restored = Callbacks("startRestoreStaticCallback")[1];
        Assert.Contains("\"orderNo\":\"DESK-1\"", restored, StringComparison.Ordinal);
        Assert.Contains("\"prodId\":\"" + RemoveAds + "\"", restored, StringComparison.Ordinal);
    }

    [Fact]
    public void the_failed_list_holds_only_undelivered_paid_orders_of_earlier_runs()
    {
        Call(G, "newOrderInfoByGameStatic", Stones, "");
        _host.Overlays.Answer(HostOutcome.Paid);
        Call(G, "getFailedOrdersByPlatStatic");
        // The order is paid but belongs to the present run, so it is not listed as failed.
        Assert.Equal(["[]"], Callbacks("getFailedOrdersByPlatCallback"));

        // A new host makes the paid order one of an earlier run. It stays listed until the game
        // confirms delivery with its order number.
        _host = NewHost();
        Call(G, "getFailedOrdersByPlatStatic");
        Call(G, "buySuccessCallBackFormUserStatic", "DESK-1");
        Call(G, "getFailedOrdersByPlatStatic");

        var lists = Callbacks("getFailedOrdersByPlatCallback");
        Assert.Contains("\"orderNo\":\"DESK-1\"", lists[0], StringComparison.Ordinal);
        Assert.Equal("[]", lists[1]);
    }

    [Fact]
    public void the_exit_question_closes_on_no_or_a_second_request_and_quits_on_yes()
    {
        Call(G, "showExitDialog");
        Runner.Tick();
        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/No");
        Assert.Null(_host.Overlays.OpenPrompt);

        Call(G, "showExitDialog");
        Call(G, "showExitDialog");
        // The second request closed the question opened by the first one, and closing it this way
        // does not quit.
        Assert.Null(_host.Overlays.OpenPrompt);
        Assert.False(Application.IsQuitting);

        Call(G, "showExitDialog");
        // The dialog needs a frame before its button can be clicked by path.
        Runner.Tick();
        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Yes");
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void toasts_queue_show_two_seconds_each_at_the_bottom_and_are_logged()
    {
        Call(G, "showToast", "one");
        Call(G, "showToast", "two");
        Runner.Tick();
        Assert.Equal("one", _host.Overlays.ToastText);
        // The first toast has left the queue to be shown, so one is still waiting.
        Assert.Equal(1, _host.Overlays.QueuedToasts);

        // These frames outlast one toast but not two; the same number again uses up the second.
        Runner.RunFrames(125);
        Assert.Equal("two", _host.Overlays.ToastText);
        Runner.RunFrames(125);

        Assert.Null(_host.Overlays.ToastText);
        Assert.Contains("toast: one", LogLines(LogLevel.Info));
        Assert.Contains("toast: two", LogLines(LogLevel.Info));
    }

    [Fact]
    public void analytics_write_one_line_a_call_and_a_once_only_event_never_twice()
    {
        Call(B, "onEvent", "starttimes", "Tonefall");
        Call(B, "onEventOnlyOnce", "playpeople", "Tonefall", 1);
        Call(B, "onEventOnlyOnce", "playpeople", "Tonefall", 1);
        // The new host shows that a once-only event is remembered in the folder, not just in the
        // running host.
        _host = NewHost();
        Call(B, "onEventOnlyOnce", "playpeople", "Tonefall", 1);

        var lines = File.ReadAllLines(Path.Combine(HostFolder, "analytics.jsonl"));
        // Four calls give two lines: the plain event, and the first of the three once-only calls.
        Assert.Equal(2, lines.Length);
        using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("onEvent", first.RootElement.GetProperty("method").GetString());
        Assert.Equal(["starttimes", "Tonefall"], first.RootElement.GetProperty("arguments").EnumerateArray().Select(e => e.GetString()));
        Assert.True(first.RootElement.TryGetProperty("time", out _));
    }

    [Fact]
    public void an_unwritable_analytics_file_gives_one_warning()
    {
        // A directory in the place of the file makes writing to it fail.
        Directory.CreateDirectory(Path.Combine(HostFolder, "analytics.jsonl"));

        Call(B, "onEvent", "a", "b");
        Call(B, "onEvent", "a", "b");

        // Two failed writes give one warning between them, so a lasting fault does not fill the
        // log.
        Assert.Single(LogLines(LogLevel.Warning), l => l.Contains("analytics.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void the_overlays_stay_on_the_topmost_sorting_layer_when_the_game_sets_up_its_own()
    {
        Call(G, "showToast", "over everything");
        Runner.Tick();
        // The game replaces the whole list of layers, which drops the host's own. The next frame
        // must add it again, at the end, where it sorts above the others.
        SortingLayer.Configure(["Default", "UIWindow", "Top"]);
        Runner.Tick();

        Assert.Equal(["Default", "UIWindow", "Top", HostOverlays.SortingLayerName], SortingLayer.GetNames());
        Assert.Equal(HostOverlays.SortingLayerName, _host.Overlays.SceneObject.GetComponent<Tonefall.Engine.UI.Canvas>()!.SortingLayerName);
    }

    [Fact]
    public void a_resized_window_is_reported_to_the_game()
    {
        // Lets the host take note of the starting size before it changes.
        _host.Tick();
        Screen.SetSize(800, 600);
        try
        {
            _host.Tick();
            // The second tick sees no further change and must not report the size again.
            _host.Tick();
        }
        finally
        {
            // The screen size is static, so it is restored even if a tick throws.
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }

        Assert.Equal(["800x600"], Callbacks("notifyScreenSizeChanged"));
    }
}
