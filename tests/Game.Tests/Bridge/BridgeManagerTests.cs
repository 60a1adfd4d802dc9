/*
 * Covers the central bridge manager: its start-up, the callbacks the host sends into the game, the
 * payload parsers behind them, and the debug keys and taps. Callback tests call the manager's
 * public methods directly with a payload, as the host would. Input tests press keys or touch the
 * screen after InitSDK, since reading Instance alone does not turn that handling on. Host answers
 * and build switches that the start-up reads are set before InitSDK.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class BridgeManagerTests : FrameworkTestBase
{
    /// <summary>
    /// Counts log entries that contain the text, not occurrences, so two matches inside one entry
    /// count once.
    /// </summary>
    private static int Count(string part) => Log.Captured.Count(e => e.Text.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void the_start_up_adds_the_facades_in_order_on_the_persistent_object_and_a_second_start_adds_nothing()
    {
        // The start-up asks this as its first host call, so the answer must be scripted before
        // InitSDK.
        Host.SetAnswer("isDebugVersion", 0, true);

        KRVSDKManager.InitSDK();
        var holder = SceneObject.Find(KRVSDKManager.adsObjName)!;
        var types = holder.GetComponents<Behaviour>().Select(c => c.GetType().Name).ToArray();
        KRVSDKManager.InitSDK();
        // The button actions are not there yet in the start-up frame; running frames lets them be
        // added before the count of ten is checked.
        Runner.RunFrames(2);

        Assert.Equal(["KRVSDKManager", "AdsManager", "IapManager", "ReportManager", "AppInfoManager", "AppUserManager", "SDKToolManager"], types);
        Assert.Equal(types.Length, holder.GetComponents<Behaviour>().Length);
        Assert.Same(holder.GetComponent<SDKToolManager>(), SDKToolManager.Instance);
        Assert.True(SDKToolManager.Instance!.IsDebugVer);
        Assert.Equal("isDebugVersion", Host.Calls[0].Method);
        Assert.Equal(["请注意，这个包是测试包！！！！"], Host.Toasts);
        // Both InitSDK calls write this line, although the second one adds no component.
        Assert.Equal(2, Count("初始化SDK"));
        Assert.Equal(10, KRVSDKManager.Instance.dicFunctionAction.Count);
    }

    /// <summary>
    /// A missing name and an unreadable payload both still start a game, with an empty name, so the
    /// action must cope with an empty string.
    /// </summary>
    public static TheoryData<string?, string[]> StartGamePayloads => new()
    {
        { "{\"gameName\":\"abc\"}", ["abc"] },
        { "{}", [""] },
        { "not json", [""] },
    };

    [Theory]
    [MemberData(nameof(StartGamePayloads))]
    public void the_host_starts_a_game_by_the_name_in_its_payload(string? payload, string[] started)
    {
        var names = new List<string>();
        KRVSDKManager.Instance.AdddStartGameAction(names.Add);

        KRVSDKManager.Instance.showUnityGame(payload!);

        Assert.Equal(started, names);
        // For the two empty names the searched text is just the prefix, so this then only proves
        // that one start line was written.
        Assert.Equal(1, Count("平台层通知启动U3D游戏===" + started[0]));
    }

    [Fact]
    public void without_a_start_game_action_the_host_start_is_only_logged()
    {
        KRVSDKManager.Instance.showUnityGame("{\"gameName\":\"abc\"}");

        Assert.Equal(1, Count("没有启动游戏的回调"));
    }

    /// <summary>
    /// The number 0 and the text "2" both arrive as text. An object without a code and a payload
    /// that is not an object raise no event.
    /// </summary>
    public static TheoryData<string, string[]> BackPayloads => new()
    {
        { "{\"code\":0}", ["0"] },
        { "{\"code\":\"2\"}", ["2"] },
        { "{}", [] },
        { "[1]", [] },
    };

    [Theory]
    [MemberData(nameof(BackPayloads))]
    public void a_back_pressed_callback_passes_its_code_as_text_and_an_empty_one_is_invalid(string payload, string[] codes)
    {
        var got = new List<string>();
        KRVSDKManager.Instance.BackPressed += got.Add;

        // Both entry points get the same payload, so each expectation doubles: code 0 gives "0"
        // twice, and "{}" gives two invalid-data lines.
        KRVSDKManager.Instance.onBackPressedCallback(payload);
        KRVSDKManager.Instance.onBackPressedCallbackIOS(payload);

        Assert.Equal(codes.Concat(codes), got);
        Assert.Equal(codes.Length == 0 ? 2 : 0, Count("callback data invalid"));
    }

    [Fact]
    public void the_key_value_form_skips_pieces_without_equals_and_keeps_values_untrimmed()
    {
        // Keys are trimmed but values are not: " b = 2" gives key "b" with value " 2". The piece
        // "c" is dropped, "d=" gives an empty value, and the first "a" wins, so 9 is ignored.
        var map = Util.DataParseUserInfo("{a=1, b = 2,c,d=,a=9}");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = " 2", ["d"] = "" }, map);
    }

    [Fact]
    public void json_payloads_keep_their_kinds_and_anything_else_reads_empty()
    {
        var map = Util.DataParse("{\"n\":0,\"f\":1.5,\"t\":\"x\",\"b\":true,\"l\":[1,2],\"m\":{\"k\":\"v\"}}")!;

        Assert.Equal(["0", "1.5", "x", "True", ""], new[] { "n", "f", "t", "b", "missing" }.Select(k => Util.GetText(map, k)));
        // Whole numbers are parsed as long, so comparing with an int 0 would fail here.
        Assert.Equal(0L, map["n"]);
        Assert.IsType<List<object?>>(map["l"]);
        Assert.Null(Util.DataParse("[1]"));
        Assert.Null(Util.DataParse(null));
        // An element that is not an object becomes null instead of being removed, so positions
        // still match the array: the 3 at index 1 gives null, and GetText reads that as empty
        // text.
        var list = Util.DataParses("[{\"orderNo\":\"A\"},3,{\"orderNo\":\"B\"}]");
        Assert.Equal(["A", "", "B"], list.Select(m => Util.GetText(m, "orderNo")));
        Assert.Null(list[1]);
        Assert.Empty(Util.DataParses("{\"a\":1}"));
    }

    [Fact]
    public void escape_tells_the_framework_and_asks_the_host_for_its_exit_question_once_the_bridge_has_started()
    {
        var heard = 0;
        MsgDispatcher.AddEventListener(GlobalEventType.AndroidBackKey, _ => heard++);
        // Reading Instance gives a manager but does not start the bridge, so the first Escape must
        // go unheard.
        _ = KRVSDKManager.Instance;
        Press(KeyCode.Escape);
        Assert.Equal(0, heard);

        KRVSDKManager.InitSDK();
        Press(KeyCode.Escape);

        Assert.Equal(1, heard);
        Assert.Single(Host.Prompts, p => p.Kind == Tonefall.Host.HostPromptKind.ExitQuestion);
    }

    /// <summary>
    /// The arguments are the host's debug answer, the version package switch and the expected
    /// restarts. Only a debug host without the package switch gives one.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void b_restarts_the_mini_game_only_in_a_build_that_is_not_a_release_version(bool debugHost, bool versionPackage, int restarts)
    {
        Host.SetAnswer("isDebugVersion", 0, debugHost);
        AppSetting.IsVersionPackage = versionPackage;
        KRVSDKManager.InitSDK();
        var switches = 0;
        // The ReadyExitGame event stands as the sign of a restart, so the test needs no real scene
        // change.
        MsgDispatcher.AddEventListener(GlobalEventType.ReadyExitGame, _ => switches++);

        Press(KeyCode.B);

        // Leaving waits for the cover to close over the screen (half a second of real time).
        Runner.RunFrames(60, 1f / 60f);
        Assert.Equal(restarts, switches);
    }

    [Fact]
    public void five_quick_taps_in_the_edge_bands_toggle_the_app_debug_switch_and_a_tap_in_between_starts_over()
    {
        KRVSDKManager.InitSDK();
        // Two points lie 5 pixels inside the upper and lower edges, in the bands that count; the
        // middle point lies outside both.
        var top = new Vector2(100, Screen.Height - 5);
        var bottom = new Vector2(100, 5);
        var middle = new Vector2(100, Screen.Height / 2f);

        // Four taps alternating between the bands stop one short of five. The middle tap clears
        // them, so four more still leave the switch at 0, although eight edge taps were made. The
        // next one is the fifth in a row and flips it, which also shows that both bands feed one
        // counter.
        for (var i = 0; i < 4; i++)
        {
            Touch(i % 2 == 0 ? top : bottom);
        }

        Touch(middle);
        for (var i = 0; i < 4; i++)
        {
            Touch(top);
        }

        Assert.Equal(0, Host.State.AppDebug);
        Touch(bottom);
        Assert.Equal(1, Host.State.AppDebug);

        // Taps spread over more than the counting window never add up.
        for (var i = 0; i < 5; i++)
        {
            Touch(top);
            // 50 frames of 1/60 second put about 0.83 seconds between taps, so the first and fifth
            // are more than 3 seconds apart.
            Runner.RunFrames(50, 1f / 60f);
        }

        Assert.Equal(1, Host.State.AppDebug);
        // Five quick taps bring the switch from 1 back to 0, so the gesture toggles instead of
        // only switching on.
        for (var i = 0; i < 5; i++)
        {
            Touch(bottom);
        }

        Assert.Equal(0, Host.State.AppDebug);
    }
}
