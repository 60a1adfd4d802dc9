/*
 * Covers the open-function flags, which decide whether a feature and its buttons are shown.
 * KRVSDKManager reads a flag from the host once, caches it in dicFunctionState, and keeps the
 * buttons bound to each flag; SDKExtension and GlobalData are the ways in. Binding a button sets
 * its visibility from the flag and attaches the feature's action, provided the actions exist by
 * then. Video readiness goes through the same lists, but only while the video flag is open.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class OpenFunctionTests : FrameworkTestBase
{
    private static Button NewButton(string name) => new SceneObject(name).AddComponent<Button>();

    private int Asked(string method) => Host.Calls.Count(c => c.Method == method);

    [Fact]
    public void a_flag_is_asked_once_and_cached_until_a_refresh_which_overwrites_it_without_a_log_line()
    {
        Host.SetAnswer("isShowVideoStatic", 0, true);

        Assert.True(GlobalData.ActiveVideoBtn);
        Host.SetAnswer("isShowVideoStatic", 0, false);
        // The second argument asks for a refresh. With false the cached true is returned although
        // the host now says false; with true, below, the host is asked again and the cache is
        // overwritten.
        Assert.True(SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, false));
        Assert.Equal(1, Asked("isShowVideoStatic"));

        Assert.False(SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, true));
        Assert.False(GlobalData.ActiveVideoBtn);
        Assert.Equal(2, Asked("isShowVideoStatic"));
        // Two values were stored but only one line was written, as overwriting a known flag is
        // silent.
        Assert.Single(Log.Captured, e => e.Text.StartsWith("SetSDKFunctionState状态[AdsVideo]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the flag, the host method, its answer and the expected state. DesignMode and
    /// ShowGameBanHao are inverted: 0 opens them and 1 closes them. ShowPolicy and ShowUserProtocol
    /// share one host method.
    /// </summary>
    public static TheoryData<SDKOpenFunction, string, object, bool> Sources => new()
    {
        { SDKOpenFunction.InstallVersion, "isInstallVersion", true, true },
        { SDKOpenFunction.FirstStartVer, "isFirstStartVer", true, true },
        { SDKOpenFunction.IsWifi, "isWifi", true, true },
        { SDKOpenFunction.isRootSystem, "isRootSystem", true, true },
        { SDKOpenFunction.ShowMoreGameStatic, "showMoreGameStatic", true, true },
        { SDKOpenFunction.AdsVideo, "isShowVideoStatic", true, true },
        { SDKOpenFunction.DesignMode, "getDesignModeStatic", 0, true },
        { SDKOpenFunction.DesignMode, "getDesignModeStatic", 1, false },
        { SDKOpenFunction.ShowShare, "isShowShare", true, true },
        { SDKOpenFunction.ShowLogin, "showLogin", true, true },
        { SDKOpenFunction.ShowFeedback, "isShowFeedback", true, true },
        { SDKOpenFunction.GDPRUser, "isRequestLocationInEeaOrUnknownStatic", true, true },
        { SDKOpenFunction.ShowPolicy, "isShowPolicy", true, true },
        { SDKOpenFunction.ShowUserProtocol, "isShowPolicy", true, true },
        { SDKOpenFunction.ShowRealName, "isShowRealNameRegistration", true, true },
        { SDKOpenFunction.ShowContactInfo, "isShowContactInformation", true, true },
        { SDKOpenFunction.VideoIsReady, "isVideoReadyStatic", true, true },
        { SDKOpenFunction.ShowEvaluate, "isShowEvaluate", true, true },
        { SDKOpenFunction.ShowGameBanHao, "getGameBanHaoType", 0, true },
        { SDKOpenFunction.ShowGameBanHao, "getGameBanHaoType", 1, false },
        { SDKOpenFunction.isSupportIap, "isSupportPayStatic", true, true },
        { SDKOpenFunction.isNeedResotre, "isNeedResotreStatic", true, true },
        { SDKOpenFunction.ShowOppoGameCenter, "canShowOppoGameCenterStatic", true, true },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void each_flag_reads_its_own_host_source(SDKOpenFunction function, string method, object answer, bool open)
    {
        // The answer is boxed and can only be unboxed to its exact type, so the type test has to
        // pick between bool and int before scripting it.
        Host.SetAnswer(method, 0, answer is bool b ? b : (int)answer);

        Assert.Equal(open, KRVSDKManager.Instance.GetState(function));
        Assert.Contains(Host.Calls, c => c.Method == method);
    }

    [Fact]
    public void with_the_bridge_off_only_design_mode_and_the_approval_number_read_open()
    {
        AppSetting.IsIgnoreSDK = true;
        // With the bridge off, the number queries give 0 and the yes/no queries give false. The
        // two inverted flags read 0 as open, which is why just these two remain.
        var open = Enum.GetValues<SDKOpenFunction>().Where(f => KRVSDKManager.Instance.GetState(f)).ToArray();

        Assert.Equal([SDKOpenFunction.DesignMode, SDKOpenFunction.ShowGameBanHao], open);
        Assert.Empty(Host.Calls);
    }

    [Fact]
    public void bound_buttons_show_while_open_get_the_action_once_and_destroyed_ones_are_dropped()
    {
        Host.SetAnswer("isShowFeedback", 0, true);
        KRVSDKManager.InitSDK();
        // Bound before any frame has run, so this button enters the list and gets its visibility
        // but no action.
        var early = NewButton("early");
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, early);
        Runner.RunFrames(1);

        var a = NewButton("a");
        var b = NewButton("b");
        var hidden = NewButton("hidden");
        // A null entry in the array is skipped, so callers may pass arrays with unset buttons.
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, new Button?[] { a, null, b });
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, a, 7);
        // No answer is scripted for this flag, so it reads closed and the bound button is hidden.
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowPolicy, hidden);

        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        // The list keeps binding order and holds "a" once, although it was bound twice.
        Assert.Equal(new[] { early, a, b }, KRVSDKManager.Instance.GetFunctionButtons(SDKOpenFunction.ShowFeedback));

        // Bound in the start-up frame, before the actions exist: no action. Bound twice: the action once.
        early.OnClick.Invoke();
        Assert.Equal(0, Asked("showFeedback"));
        a.OnClick.Invoke();
        Assert.Equal(1, Asked("showFeedback"));

        EngineObject.DestroyImmediate(b.SceneObject);
        // Binding an empty array adds nothing, so the check below only shows that the destroyed
        // button has left the list.
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, Array.Empty<Button?>());
        Assert.Equal(new[] { early, a }, KRVSDKManager.Instance.GetFunctionButtons(SDKOpenFunction.ShowFeedback));
    }

    /// <summary>
    /// Records each state it is given, so the test can see how many updates arrived and in what
    /// order.
    /// </summary>
    private sealed class VideoButton : Behaviour, IKRVVideoBtn
    {
        public List<GameFramework.SDK.BtnState> States { get; } = new();

        public GameFramework.SDK.BtnState btnstate { get; set; }

        public void SetButtonState(GameFramework.SDK.BtnState state) => States.Add(state);

        public void VideoBtnShow(bool IsAvailable)
        {
        }
    }

    [Fact]
    public void video_readiness_reaches_live_video_buttons_only_while_videos_are_offered()
    {
        // With videos not offered, a readiness change must neither reach the button nor be stored,
        // which the missing VideoIsReady key shows.
        Host.SetAnswer("isShowVideoStatic", 0, false);
        var manager = KRVSDKManager.Instance;
        var live = NewButton("live");
        var video = live.SceneObject.AddComponent<VideoButton>();
        var gone = NewButton("gone");
        SDKExtension.BindFunctionBtn(SDKOpenFunction.AdsVideo, new Button?[] { live, gone });

        manager.ChangeVideoBtnState(true);
        Assert.Empty(video.States);
        Assert.False(manager.dicFunctionState.ContainsKey(SDKOpenFunction.VideoIsReady));

        // Sets the cached flag directly, without asking the host, whose scripted answer is still
        // false.
        manager.SetSDKFunctionState(SDKOpenFunction.AdsVideo, true);
        // Destroyed while still bound, so the next change meets a dead entry in the list and has
        // to pass over it without failing.
        EngineObject.DestroyImmediate(gone.SceneObject);
        manager.ChangeVideoBtnState(true);
        manager.ChangeVideoBtnState(false);

        // Readiness true gives Active and false gives ActiveNotClick, so an unready video button
        // is not simply hidden. The earlier call made while videos were closed leaves no trace
        // here.
        Assert.Equal([GameFramework.SDK.BtnState.Active, GameFramework.SDK.BtnState.ActiveNotClick], video.States);
        Assert.Equal(new[] { live }, manager.GetFunctionButtons(SDKOpenFunction.AdsVideo));
        // Reads the cache without a refresh, so false is the value stored by the last change.
        Assert.False(manager.GetSDKOpenFunctionState(SDKOpenFunction.VideoIsReady, false));
    }
}
