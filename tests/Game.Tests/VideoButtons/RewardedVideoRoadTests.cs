/*
 * Follows one rewarded video from a finger tap to the window's callback. A UIVideoBtn on a raycast
 * canvas is clicked by its scene path, the host is asked for a video, and its answer comes back
 * through the callback that fills _revived. ReviveButton builds that scene and is called after
 * KRVSDKManager.InitSDK and a tick. The first test reads the harness's recorded Host calls, while
 * the second installs a DesktopHost and works its advert overlay.
 */
using System.Numerics;
using GameFramework;
using GameFramework.SDK;
using GameFramework.Tools;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
using Tonefall.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.VideoButtons;

/// <summary>A revive button on a canvas, tapped by a finger, through the bridge to a host and back to the window.</summary>
public sealed class RewardedVideoRoadTests : FrameworkTestBase
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-video-").FullName;
    private readonly List<bool> _revived = new();

    protected override void Cleanup() => Directory.Delete(_folder, true);

    private UIVideoBtn ReviveButton()
    {
        VideoBtnManager.SetVideoBtnData(new Dictionary<int, VideoBtnData>
        {
            [1] = new() { id = 1, videFlag = VideFlag.Flag2, showType = BtnShowType.SingleShow, AudioId = -1, ReportLable = "revive" },
        });
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var o = new SceneObject("Revive", rectTransform: true);
        o.Transform.SetParent(canvas.Transform, false);
        o.RectTransform!.SizeDelta = new Vector2(200, 80);
        // Kept inactive while the component is added, so that the id and the callback are in place
        // before activation wakes the button.
        o.SetActive(false);
        o.AddComponent<Image>();
        var button = o.AddComponent<UIVideoBtn>();
        button.videoID = 1;
        button.AddVideoPlayCallBack(_revived.Add);
        o.SetActive(true);
        Runner.Tick();
        return button;
    }

    [Fact]
    public void a_tapped_revive_button_shows_the_video_and_the_window_hears_once_that_it_was_watched()
    {
        KRVSDKManager.InitSDK();
        Runner.Tick();
        var button = ReviveButton();
        Assert.Equal(BtnState.Active, button.btnstate);

        Click("Canvas/Revive");
        RunUntil(() => Host.Calls.Any(c => c.Method == "showVideoStatic"), 30, "the video to be asked for");
        var shown = Host.Calls.Single(c => c.Method == "showVideoStatic");
        // The argument is the record's videFlag as a number, not the button's id, although both
        // are 1 here.
        Assert.Equal(["1"], shown.Arguments);
        Assert.Empty(_revived);

        RunUntil(() => _revived.Count > 0, 30, "the window's handler");
        Assert.True(Host.Callbacks.Single(c => c.Method == "afterVideo").Frame > shown.Frame);
        // The wait above ends at the first callback. These extra frames give a second one time to
        // arrive, which would break the one-element comparison below.
        Runner.RunFrames(30);

        Assert.Equal([true], _revived);
        Assert.False(GlobalData.IsLookVideo);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void on_the_desktop_closing_the_advert_early_gives_no_revive_and_sitting_out_the_countdown_does(bool closeEarly, bool revived)
    {
        var desktop = new DesktopHost(Path.Combine(_folder, "Host"), _folder);
        HostLayer.Install(Runner.Runtime, desktop);
        KRVSDKManager.InitSDK();
        Runner.Tick();
        ReviveButton();

        Click("Canvas/Revive");
        RunUntil(() => FindByPath("DesktopHostCanvas/Dialogs/Dialog/Panel/Close") is not null, 30, "the advert overlay");
        if (closeEarly)
        {
            Runner.RunFrames(30);
            Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Close");
        }

        // An advert closed early also calls back, with false, so waiting on the count works for
        // both rows. Without the tap on Close, the overlay's countdown has to run out within this
        // wait.
        RunUntil(() => _revived.Count > 0, 300, "the advert's answer");
        Runner.RunFrames(30);

        Assert.Equal([revived], _revived);
        Assert.Single(desktop.Callbacks, c => c.Method == "afterVideo");
    }
}
