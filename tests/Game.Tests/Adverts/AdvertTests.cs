/*
 * Exercises AdsManager against a scripted host: interstitials, banners, reward videos, feed
 * adverts and the removal of adverts. A typical test scripts host answers, calls Start to bring up
 * the bridge, makes a request, moves time on with RunSeconds and then looks at three places: the
 * calls the host recorded, the captured log and the answers collected in _answers. Videos depend
 * on time, because a request waits briefly before it goes to the host and a second one within a
 * second is dropped. AppSetting, GlobalData and Screen hold state outside the test instance, so
 * tests set the switches they rely on.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Adverts;

public sealed class AdvertTests : FrameworkTestBase
{
    private const string InterstitialLine = "App运行时长为[";

    private readonly List<(string Flag, bool Watched)> _answers = new();

    /// <summary>
    /// Instance is taken as present, so this is for use after Start. Tests that act before Start,
    /// or without it, go through AdsManager.Current.
    /// </summary>
    private AdsManager Ads => AdsManager.Instance!;

    private void Answer(string flag, bool watched) => _answers.Add((flag, watched));

    private int Called(string method) => Host.Calls.Count(c => c.Method == method);

    private void Start()
    {
        KRVSDKManager.InitSDK();
        Runner.Tick();
    }

    /// <summary>
    /// Advances in frames of 0.05 seconds, so 0.15 is three ticks and 0.25 is five. The small
    /// tolerance stops float rounding in the running sum from adding one more frame, which would
    /// blur checks made close to the short wait.
    /// </summary>
    private void RunSeconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            Runner.Tick(0.05f);
        }
    }

    /// <summary>
    /// The screen size is static and one test changes it, so it is put back for whichever test runs
    /// next.
    /// </summary>
    protected override void Cleanup() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// The first row has run time equal to the threshold and shows, so the limit is inclusive. A
    /// null verdict means the log line is not written at all, which happens when adverts are
    /// removed; with the bridge off the line is written and says False.
    /// </summary>
    public static TheoryData<int, float, bool, bool, bool, string?> Interstitials => new()
    {
        // host run time, threshold, adverts removed, bridge off, shown, the log's verdict
        { 1, 1f, false, false, true, "True" },
        { 0, 1f, false, false, false, "False" },
        { 5, 1f, true, false, false, null },
        { 5, 1f, false, true, false, "False" },
    };

    /// <summary>
    /// The banner is requested in the same pass to show that it ignores the threshold: in the row
    /// with run time 0 it reaches the host while the interstitial does not. Removed adverts or a
    /// switched-off bridge stop both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interstitials))]
    public void an_interstitial_shows_once_the_host_run_time_reaches_the_threshold(int runTime, float threshold, bool removed, bool off, bool shown, string? verdict)
    {
        Start();
        Host.SetAnswer("getDurationTimeStatic", 0, runTime);
        Host.SetAnswer("isOpenRemoveAds", 0, removed);
        AppSetting.IsIgnoreSDK = off;
        Ads.SetFirstInterstTimes(threshold);
        Ads.GameName = "Tonefall,LevelPlay";

        Ads.ShowInterst();
        Ads.ShowBanner(1, false);

        Assert.Equal(shown ? 1 : 0, Called("showInterstitialStatic"));
        Assert.Equal(!removed && !off ? 1 : 0, Called("showBannerStatic"));
        if (shown)
        {
            Assert.Equal(["Tonefall,LevelPlay"], Host.Calls.Single(c => c.Method == "showInterstitialStatic").Arguments);
        }

        // SingleOrDefault also fails the test if the verdict is logged twice.
        var line = Log.Captured.Select(e => e.Text).SingleOrDefault(t => t.StartsWith(InterstitialLine, StringComparison.Ordinal));
        if (verdict is null)
        {
            Assert.Null(line);
        }
        else
        {
            // With the bridge off the logged run time is 0 although the host is scripted to say 5,
            // so the host's answer is not used there.
            Assert.StartsWith($"App运行时长为[{(off ? 0 : runTime)}],设置的插屏第一次显示时间为[1] 是否显示插屏[{verdict}]", line);
        }
    }

    /// <summary>
    /// Measured from the first request: nothing has reached the host at 0.15 seconds, the call is
    /// there at 0.25, and a request at 0.5 is dropped for good, as the count is still 1 at 1.0.
    /// IsLookVideo turns true with the host call, not with the request, and false again with the
    /// answer.
    /// </summary>
    [Fact]
    public void a_second_video_request_within_a_second_is_dropped_and_the_first_reaches_the_host_after_the_short_wait()
    {
        Start();
        Ads.ShowVide(VideFlag.Flag2, Answer);
        RunSeconds(0.15f);
        Assert.Equal(0, Called("showVideoStatic"));
        Assert.False(GlobalData.IsLookVideo);

        RunSeconds(0.1f);
        // Flag2 travels as "1": the host receives the flag's number as text, and the numbers start
        // at zero with Flag1.
        Assert.Equal(["1"], Host.Calls.Where(c => c.Method == "showVideoStatic").Select(c => c.Arguments[0]));
        Assert.True(GlobalData.IsLookVideo);

        RunSeconds(0.25f);
        Ads.ShowVide(VideFlag.Flag1, Answer);
        RunSeconds(0.5f);
        Assert.Equal(1, Called("showVideoStatic"));

        // The host answers the first request only; the dropped one never hears back.
        RunUntil(() => _answers.Count > 0, 10, "the video's answer");
        Assert.Equal([("1", true)], _answers);
        Assert.False(GlobalData.IsLookVideo);

        // By now at least a second has passed since the dropped request and more since the first,
        // so the third one is accepted.
        RunSeconds(0.5f);
        Ads.ShowVide(VideFlag.Flag1, Answer);
        RunSeconds(0.25f);
        Assert.Equal(2, Called("showVideoStatic"));
    }

    /// <summary>
    /// The handler gets its grant between 0.15 and 0.25 seconds, the same short wait as a real
    /// request, but no host call is made and IsLookVideo stays false. A ready status sent
    /// afterwards neither dispatches a message nor records VideoIsReady.
    /// </summary>
    [Fact]
    public void in_a_version_package_the_video_is_granted_after_the_short_wait_without_the_host_and_button_status_changes_nothing()
    {
        Start();
        AppSetting.IsVersionPackage = true;
        var sent = new List<object?>();
        MsgDispatcher.AddEventListener(GlobalEventType.VideoButtonStatus, args => sent.Add(args?[0]));

        Ads.ShowVide(VideFlag.Flag3, Answer);
        RunSeconds(0.15f);
        Assert.Empty(_answers);
        RunSeconds(0.1f);
        Ads.setVideoButtonStatus("{\"status\":\"2\"}");

        Assert.Equal([("2", true)], _answers);
        Assert.Equal(0, Called("showVideoStatic"));
        Assert.False(GlobalData.IsLookVideo);
        Assert.Empty(sent);
        Assert.False(KRVSDKManager.Instance.dicFunctionState.ContainsKey(SDKOpenFunction.VideoIsReady));
    }

    /// <summary>
    /// JumpVideo stays true throughout; just IsDebugVer changes between the two halves. The first
    /// request is granted locally and the second goes to the host, which shows that the skip needs
    /// both flags.
    /// </summary>
    [Fact]
    public void the_debug_skip_grants_the_video_in_a_debug_build_only()
    {
        Host.SetAnswer("isDebugVersion", 0, true);
        Start();
        GlobalData.JumpVideo = true;

        Ads.ShowVide(VideFlag.Flag1, Answer);
        RunSeconds(0.25f);

        Assert.Equal([("0", true)], _answers);
        Assert.Equal(0, Called("showVideoStatic"));

        SDKToolManager.Instance!.IsDebugVer = false;
        // Moves past the one-second limit between requests, so that the second request is not
        // dropped for coming too soon.
        RunSeconds(1f);
        Ads.ShowVide(VideFlag.Flag1, Answer);
        RunSeconds(0.25f);
        Assert.Equal(1, Called("showVideoStatic"));
        // The one answer is still the skipped video's; the host has not answered the second
        // request yet.
        Assert.Single(_answers);
    }

    /// <summary>
    /// A result of 0 means watched, given as text or as a number. A missing result counts as not
    /// watched, and text that can't be parsed, or null, gives an empty flag and not watched.
    /// </summary>
    public static TheoryData<string?, string, bool> VideoAnswers => new()
    {
        { "{\"videoFlag\":\"2\",\"result\":\"0\"}", "2", true },
        { "{\"videoFlag\":\"2\",\"result\":\"1\"}", "2", false },
        { "{\"videoFlag\":\"0\"}", "0", false },
        { "{\"videoFlag\":1,\"result\":0}", "1", true },
        { "not json", "", false },
        { null, "", false },
    };

    /// <summary>
    /// The request is for Flag2, sent as "1", while several payloads name another flag, so the
    /// handler is shown to get the flag from the payload and not the one requested. The second
    /// identical answer is parsed and logged again but finds no handler left to call.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoAnswers))]
    public void a_video_answer_reaches_the_handler_once_with_the_host_flag_and_whether_it_was_watched(string? payload, string flag, bool watched)
    {
        Start();
        Ads.ShowVide(VideFlag.Flag2, Answer);
        // Keeps the host silent, so the answers passed by hand below are the ones the handler
        // sees. It has to be set before the short wait ends and the request reaches the host.
        Host.Script(Tonefall.Host.HostPromptKind.RewardedVideo, Tonefall.Host.HostOutcome.Unanswered);
        RunSeconds(0.25f);
        Assert.True(GlobalData.IsLookVideo);

        Ads.afterVideo(payload);
        Ads.afterVideo(payload);

        Assert.Equal([(flag, watched)], _answers);
        Assert.False(GlobalData.IsLookVideo);
        Assert.Equal(2, Log.Captured.Count(e => e.Text.StartsWith("解析视频回调：videoFlag[" + flag + "]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null handler is allowed: the request still goes out, the answer still clears IsLookVideo,
    /// and no error is logged.
    /// </summary>
    [Fact]
    public void a_video_without_a_handler_still_shows_and_its_answer_only_logs()
    {
        Start();
        Ads.ShowVide(VideFlag.Flag1, null);
        RunSeconds(0.25f);
        RunUntil(() => !GlobalData.IsLookVideo, 10, "the host's answer");

        Assert.Equal(1, Called("showVideoStatic"));
        Assert.True(Logged("解析视频回调：videoFlag[0] result[0] "));
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Sits on the same scene object as the bound button and keeps the states pushed to it in
    /// order, so a test can check both the values and how many times they were set.
    /// </summary>
    private sealed class StateRecorder : Behaviour, IKRVVideoBtn
    {
        public List<GameFramework.SDK.BtnState> States { get; } = new();

        public GameFramework.SDK.BtnState btnstate { get; set; }

        public void SetButtonState(GameFramework.SDK.BtnState state) => States.Add(state);

        public void VideoBtnShow(bool IsAvailable)
        {
        }
    }

    /// <summary>
    /// Listener, button and recorder are all in place before Start, so the silence of the first
    /// status comes from the bridge not being started; it is logged and goes no further. After
    /// Start a status of 2 is dispatched as "2", yet the button is set to ActiveNotClick and
    /// VideoIsReady is false.
    /// </summary>
    [Fact]
    public void a_ready_status_in_store_review_mode_leaves_the_buttons_unclickable_but_is_passed_on_and_nothing_happens_before_start()
    {
        Host.SetAnswer("getDesignModeStatic", 0, 1);
        var sent = new List<object?>();
        MsgDispatcher.AddEventListener(GlobalEventType.VideoButtonStatus, args => sent.Add(args?[0]));
        var button = new SceneObject("video").AddComponent<Button>();
        var recorder = button.SceneObject.AddComponent<StateRecorder>();
        SDKExtension.BindFunctionBtn(SDKOpenFunction.AdsVideo, button);
        var ads = AdsManager.Current;

        ads.setVideoButtonStatus("{\"status\":\"2\"}");
        Assert.Empty(sent);
        Assert.Empty(recorder.States);
        Assert.True(Logged("收到插件视频按钮状态：status[2]"));

        Start();
        Ads.setVideoButtonStatus("{\"status\":\"2\"}");
        // Text that can't be parsed is still dispatched, as an empty status, and sets the button
        // state once more.
        Ads.setVideoButtonStatus("broken");

        Assert.Equal(["2", ""], sent);
        Assert.Equal([GameFramework.SDK.BtnState.ActiveNotClick, GameFramework.SDK.BtnState.ActiveNotClick], recorder.States);
        Assert.False(KRVSDKManager.Instance.dicFunctionState[SDKOpenFunction.VideoIsReady]);
    }

    /// <summary>
    /// Corners have y growing upwards, while the result counts from the top: 800 - 500 = 300. The
    /// left edge 10.7 becomes 10, and the width is 210.2 - 10.7 = 199.5, cut to 199. Cutting the
    /// edges first would give 200, so the subtraction comes before the rounding down.
    /// </summary>
    [Fact]
    public void a_feed_advert_rectangle_is_measured_from_the_top_left_in_whole_pixels()
    {
        Screen.SetSize(600, 800);
        Vector2[] corners = [new(10.7f, 500), new(10.7f, 300), new(210.2f, 500), new(210.2f, 300)];

        Assert.Equal([10, 300, 199, 200], AdsManager.Current.CalculationPlatformRect(corners));
    }

    /// <summary>
    /// Builds the smallest tree the feed code is tested on: PictureRect and FooterRect, each with
    /// an Image, and a Title label nested under PictureRect. The tests look the children up by
    /// these names, so renaming one breaks them.
    /// </summary>
    private static RectTransform FeedRoot()
    {
        var root = new SceneObject("Feed", rectTransform: true).RectTransform!;
        root.SizeDelta = new Vector2(300, 200);
        foreach (var name in new[] { "PictureRect", "FooterRect" })
        {
            var child = new SceneObject(name, rectTransform: true).RectTransform!;
            child.SetParent(root, false);
            child.SceneObject.AddComponent<Image>();
        }

        var title = new SceneObject("Title", rectTransform: true).RectTransform!;
        title.SetParent(root.Find("PictureRect")!, false);
        title.SceneObject.AddComponent<Label>();
        return root;
    }

    /// <summary>
    /// A result of -1 means nothing was shown, either for status 0 or because adverts are removed.
    /// Status 1 shows without the footer, 2 adds the footer, and 3 also makes the title visible.
    /// </summary>
    public static TheoryData<int, bool, int, bool, float> FeedStatuses => new()
    {
        // host status, adverts removed, result, footer on, title alpha
        { 0, false, -1, false, 0f },
        { 1, true, -1, false, 0f },
        { 1, false, 7, false, 0f },
        { 2, false, 7, true, 0f },
        { 3, false, 7, true, 1f },
    };

    [Theory]
    [MemberData(nameof(FeedStatuses))]
    public void a_feed_advert_shows_by_the_host_status_and_none_keeps_the_advert_id(int status, bool removed, int result, bool footerOn, float titleAlpha)
    {
        Start();
        Host.SetAnswer("getAdsStatusStatic", 2, status);
        Host.SetAnswer("isOpenRemoveAds", 0, removed);
        Host.SetAnswer("showAdsStatic", 8, 7);
        // Starts from an id that differs from both -1 and the host's 7, so that keeping the old id
        // and taking the new one can be told apart.
        Ads.currInformationFlowId = 4;
        var root = FeedRoot();

        Assert.Equal(result, Ads.ShowInformationFlow(root));

        Assert.Equal(result < 0 ? 4 : 7, Ads.currInformationFlowId);
        Assert.Equal(result < 0 ? 0 : 1, Called("showAdsStatic"));
        Assert.Equal(footerOn, root.Find("FooterRect")!.SceneObject.GetComponent<Image>()!.Enabled);
        Assert.Equal(titleAlpha, root.GetComponentInChildren<Label>()!.Color.a);
        // The status is asked once in each row, including the one where adverts are removed.
        Assert.Equal(["2", "99"], Host.Calls.Single(c => c.Method == "getAdsStatusStatic").Arguments);
    }

    /// <summary>
    /// A size change before anything is shown just logs. With advert 7 on screen it removes that
    /// one and asks the host for a new one, which makes two show calls in total.
    /// </summary>
    [Fact]
    public void removing_a_feed_advert_removes_the_one_on_screen_and_a_size_change_shows_it_afresh()
    {
        Start();
        Host.SetAnswer("getAdsStatusStatic", 2, 2);
        Host.SetAnswer("showAdsStatic", 8, 7);
        Ads.NotifyScreenSizeChanged();
        Assert.True(Logged("InformationFlow====信息流还没有显示"));

        var root = FeedRoot();
        Ads.ShowInformationFlow(root);
        Ads.NotifyScreenSizeChanged();
        RunSeconds(0.25f);

        Assert.Equal(["7"], Host.Calls.Where(c => c.Method == "removeAdsWidgetStatic").Select(c => c.Arguments[0]));
        Assert.Equal(2, Called("showAdsStatic"));
        Assert.Equal(7, Ads.currInformationFlowId);

        // Neither call names 7, yet together they add exactly one removal, and it is of the advert
        // on screen. The 123 is not passed to the host, and the current id ends at -1.
        Ads.RemoveInformationFlow(-1);
        Ads.RemoveInformationFlow(123);
        Assert.Equal(["7", "7"], Host.Calls.Where(c => c.Method == "removeAdsWidgetStatic").Select(c => c.Arguments[0]));
        Assert.Equal(-1, Ads.currInformationFlowId);
    }

    /// <summary>
    /// Expected log lines are joined with "|" and compared exactly, so spacing counts, such as the
    /// two spaces before flag in the video's second line. The feed status has two more lines
    /// because it returns a value, 0 here.
    /// </summary>
    public static TheoryData<string, string> CallLines => new()
    {
        { "banner", "调用代理层showBannerStatic:pos[3]filterHighMemorySDK[True]|调用安卓showBannerStatic: pos[3]filterHighMemorySDK[True]" },
        { "banner at", "调用代理层showBannerStatic:pos[3]|调用安卓showBannerStatic: pos[3]" },
        { "hide", "调用代理层hideBannerStatic:|调用安卓hideBannerStatic: " },
        { "interstitial", "调用代理层showInterstitialStatic:game[abc,LevelPlay]|调用安卓showInterstitialStatic: game[abc,LevelPlay]" },
        { "video", "调用代理层showVideoStatic: flag[2]|调用安卓showVideoStatic:  flag[2]" },
        { "restore", "调用代理层setRestoreAdsStatic:|调用安卓setRestoreAdsStatic: " },
        { "feed status", "调用代理层getAdsStatusStatic:scene[2]id[99]|调用安卓getAdsStatusStatic: scene[2]id[99]|返回值为：[0]|结果为:[0]" },
        { "feed remove", "调用代理层removeAdsWidgetStatic:index[5]|调用安卓removeAdsWidgetStatic: index[5]" },
        { "feed visible", "调用代理层setAdsVisibleStatic:index[5]visible[False]|调用安卓setAdsVisibleStatic: index[5]visible[False]" },
    };

    [Theory]
    [MemberData(nameof(CallLines))]
    public void each_advert_call_writes_its_own_call_and_android_lines(string call, string lines)
    {
        var ads = AdsManager.Current;
        // The last arm serves "feed visible". A new row needs an arm of its own, or it would run
        // SetAdsVisibleStatic.
        Action act = call switch
        {
            "banner" => () => ads.ShowBannerStatic(3, true),
            "banner at" => () => ads.ShowBannerStatic(3),
            "hide" => ads.HideBanner,
            "interstitial" => () => ads.ShowInterstitialStatic("abc,LevelPlay"),
            "video" => () => ads.ShowVideoStatic(2),
            "restore" => ads.SetRestoreAdsStatic,
            "feed status" => () => ads.GetAdsStatusStatic(2, 99),
            "feed remove" => () => ads.RemoveAdsWidgetStatic(5),
            _ => () => ads.SetAdsVisibleStatic(5, false),
        };
        var before = Log.Captured.Count;

        act();

        // Skips what was logged before the call, keeps the entries ending in CodeMarker and cuts
        // that marker off, so the rest can be compared as plain text.
        var written = Log.Captured.Skip(before)
            .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
            .Select(e => e.Text[..^CLog.CodeMarker.Length]);
        Assert.Equal(lines.Split('|'), written);
    }

    /// <summary>
    /// The second call finds the adverts already removed, logs that, and makes no host call.
    /// </summary>
    [Fact]
    public void removing_adverts_asks_the_host_only_when_they_are_not_removed_yet()
    {
        Start();
        Ads.SetRemoveAds_M();
        Ads.SetRemoveAds_M();

        Assert.Equal(1, Called("setRemoveAdsStatic"));
        Assert.True(Logged("已经处于去广告状态了"));
    }
}
