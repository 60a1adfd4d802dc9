using System.Collections;
using System.Globalization;
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
using static KRVSDK.AdsAndroid;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's adverts: banners, interstitials after a first-show delay, rewarded videos
/// with their end-of-video answer, the host's push of video-button status, the remove-ads state and feed adverts
/// drawn by the host into a rectangle of the game's UI. The host shows the adverts; this only decides when to ask.
/// </summary>
public partial class AdsManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AdsManager? Instance;

    // Stands in while the bridge is not set up; it keeps request state, so tests start it afresh.
    private static AdsManager s_withoutHost = new();

    /// <summary>The game argument of interstitials; the report manager sets it to the game and mode when a mode starts.</summary>
    public string GameName = "SDKTest";

    /// <summary>The handler of the current rewarded video: the host's flag text, and whether it was watched to the end.</summary>
    public Action<string, bool>? videoPlayAction;

    /// <summary>App running time, as the host counts it, before interstitials may show.</summary>
    public float FirstInterstTimes;

    /// <summary>Unscaled engine time before which a new rewarded-video request is dropped.</summary>
    public float ShowVideoInterval;

    // Real time, so that a request made while the game is paused (the revive window) still goes out.
    private readonly WaitForSecondsRealtime wait2 = new(0.2f);

    public int[] TitleColor = new int[3];
    public int[] ActionBackgroundColor = new int[3];
    public int[] ActionColor = new int[3];

    /// <summary>The host's scene number of the feed advert.</summary>
    public int InformationFlowscene = 2;

    /// <summary>The host's advert id of the feed advert.</summary>
    public int InformationFlowID = 99;

    /// <summary>The host's id of the feed advert on screen; -1 when there is none.</summary>
    public int currInformationFlowId = -1;

    /// <summary>The root rectangle of the last feed advert shown.</summary>
    public RectTransform? LstInformationFlowRoot;

    internal static AdsManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    internal static void ResetForTests()
    {
        Instance = null;
        s_withoutHost = new AdsManager();
    }

    // ----- host calls -----

    public void ShowBannerStatic(int pos) => HostCall.Void(showBannerStatic1, pos);

    public void ShowBannerStatic(int pos, bool filterHighMemorySDK) => HostCall.Void(showBannerStatic2, pos, filterHighMemorySDK);

    public void HideBannerStatic() => HostCall.Void(hideBannerStatic);

    public void ShowInterstitialStatic(string? game) => HostCall.Void(showInterstitialStatic, game);

    public bool IsShowVideoStatic() => HostCall.Bool(isShowVideoStatic);

    public bool IsVideoReadyStatic() => HostCall.Bool(isVideoReadyStatic);

    public void ShowVideoStatic(int flag) => HostCall.Void(showVideoStatic, flag);

    public bool IsOpenRemoveAds() => HostCall.Bool(isOpenRemoveAds);

    public int GetRemoveAdsState() => HostCall.Int(getRemoveAdsState);

    public void SetRemoveAdsStatic() => HostCall.Void(setRemoveAdsStatic);

    public void SetRestoreAdsStatic() => HostCall.Void(setRestoreAdsStatic);

    public int GetAdsStatusStatic(int scene, int id) => HostCall.Int(getAdsStatusStatic, scene, id);

    public int ShowAdsStatic(int scene, int id, int[] rootRect, int[] pictureRect, int[] footerRect, int[] titleColor, int[] actionBackgroundColor, int[] actionColor) =>
        HostCall.Int(showAdsStatic, scene, id, rootRect, pictureRect, footerRect, titleColor, actionBackgroundColor, actionColor);

    public void RemoveAdsWidgetStatic(int index) => HostCall.Void(removeAdsWidgetStatic, index);

    public void SetAdsVisibleStatic(int index, bool visible) => HostCall.Void(setAdsVisibleStatic, index, visible);

    // ----- operations with their own logic -----

    /// <summary>Shows the banner unless the player has removed adverts.</summary>
    public void ShowBanner(int Pos, bool filterHighMemorySDK)
    {
        if (!IsOpenRemoveAds())
        {
            ShowBannerStatic(Pos, filterHighMemorySDK);
        }
    }

    /// <summary>Hides the banner advert through the host.</summary>
    public void HideBanner() => HideBannerStatic();

    /// <summary>An interstitial, once the host's running time has reached the first-show delay; frequency beyond that is the host's.</summary>
    public void ShowInterst()
    {
        if (IsOpenRemoveAds())
        {
            return;
        }

        float runTime = SDKToolManager.Current.GetDurationTimeStatic();
        var show = runTime >= FirstInterstTimes;
        if (CLog.IsShowLog)
        {
            CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "App运行时长为[{0}],设置的插屏第一次显示时间为[{1}] 是否显示插屏[{2}]", runTime, FirstInterstTimes, show ? "True" : "False"));
        }

        if (show)
        {
            ShowInterstitialStatic(GameName);
        }
    }

    public void SetFirstInterstTimes(float tiems) => FirstInterstTimes = tiems;

    /// <summary>Whether rewarded videos are offered at all: always in a version package, else as the host says.</summary>
    public bool IsCanShowVideo() => AppSetting.IsVersionPackage || IsShowVideoStatic();

    /// <summary>Whether a rewarded video is ready: always in a version package, never in the host's store-review mode.</summary>
    public bool isVideoReady() =>
        AppSetting.IsVersionPackage || (SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false) && IsVideoReadyStatic());

    /// <summary>
    /// Asks for a rewarded video; the handler gets the host's flag text and whether it was watched to the end.
    /// A request within one second of the previous one is dropped and its handler never called.
    /// </summary>
    public void ShowVide(VideFlag videFlag, Action<string, bool>? CallBack)
    {
        var now = Time.UnscaledTime;
        if (now < ShowVideoInterval)
        {
            return;
        }

        ShowVideoInterval = now + 1f;
        // On the per-frame dispatcher's object, so that closing the window that asked does not stop the request.
        UpdateManager.Instance.StartRoutine(ShowVideAfterWait(videFlag, CallBack));
    }

    private IEnumerator ShowVideAfterWait(VideFlag videFlag, Action<string, bool>? callBack)
    {
        yield return wait2;
        videoPlayAction = callBack;
        var flag = (int)videFlag;
        var flagText = flag.ToString(CultureInfo.InvariantCulture);
        if (AppSetting.IsVersionPackage || GlobalData.JumpVideo)
        {
            TakeVideoAction()?.Invoke(flagText, true);
            yield break;
        }

        GlobalData.IsLookVideo = true;
        ShowVideoStatic(flag);
    }

    // The handler answers one video only: a duplicate or late host answer must not grant a second reward.
    private Action<string, bool>? TakeVideoAction()
    {
        var action = videoPlayAction;
        videoPlayAction = null;
        return action;
    }

    /// <summary>Removes the adverts through the host, unless they are removed already.</summary>
    public void SetRemoveAds_M()
    {
        if (GetRemoveAdsState() != 1)
        {
            SetRemoveAdsStatic();
        }
        else
        {
            CLog.LogCode("已经处于去广告状态了");
        }
    }

    /// <summary>The colours of a feed advert's title, action background and action text, each red, green, blue.</summary>
    public void SetInformationFlowUIColor(int titleR, int titleG, int titleB, int actionBackgroundR, int actionBackgroundG, int actionBackgroundB, int actionR, int actionG, int actionB)
    {
        TitleColor = [titleR, titleG, titleB];
        ActionBackgroundColor = [actionBackgroundR, actionBackgroundG, actionBackgroundB];
        ActionColor = [actionR, actionG, actionB];
    }

    /// <summary>
    /// Asks the host to draw a feed advert over the root (children "PictureRect" and "FooterRect" with an image each,
    /// a text under the picture). The host's id of the advert, or -1 when there is none to show.
    /// </summary>
    public int ShowInformationFlow(RectTransform InformationFlowRoot)
    {
        ArgumentNullException.ThrowIfNull(InformationFlowRoot);
        LstInformationFlowRoot = InformationFlowRoot;
        var picture = InformationFlowRoot.Find("PictureRect")?.SceneObject.GetComponent<Image>();
        var footer = InformationFlowRoot.Find("FooterRect")?.SceneObject.GetComponent<Image>();
        var label = picture?.GetComponentInChildren<Label>();
        if (label is not null)
        {
            label.Color = label.Color.WithAlpha(0f);
        }

        var status = GetAdsStatusStatic(InformationFlowscene, InformationFlowID);
        if (IsOpenRemoveAds())
        {
            status = 0;
        }

        CLog.LogCode("信息流状态=====" + status.ToString(CultureInfo.InvariantCulture));
        switch (status)
        {
            case 0:
                SetImageOn(picture, true);
                SetImageOn(footer, false);
                return -1;
            case 1:
                SetImageOn(footer, false);
                break;
            case 2:
                SetImageOn(footer, true);
                break;
            case 3:
                SetImageOn(footer, true);
                if (label is not null)
                {
                    label.Color = label.Color.WithAlpha(1f);
                }

                break;
        }

        var camera = GameFrameEntry.HaveModule<UIModule>()?.UICamera;
        var rootRect = CalculationPlatformRect(InformationFlowRoot.GetRect4ScreenPointPoint(camera));
        if (CLog.IsShowLog)
        {
            CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "InformationFlow====left:{0} top:{1} width:{2} height:{3}", rootRect[0], rootRect[1], rootRect[2], rootRect[3]));
        }

        var pictureRect = RelativeRect(picture, camera, rootRect);
        var footerRect = RelativeRect(footer, camera, rootRect);
        var id = ShowAdsStatic(InformationFlowscene, InformationFlowID, rootRect, pictureRect, footerRect, TitleColor, ActionBackgroundColor, ActionColor);
        currInformationFlowId = id;
        return id;
    }

    private int[] RelativeRect(Image? image, Camera? camera, int[] rootRect)
    {
        var rect = image?.RectTransform is { } transform ? CalculationPlatformRect(transform.GetRect4ScreenPointPoint(camera)) : new int[4];
        rect[0] -= rootRect[0];
        rect[1] -= rootRect[1];
        return rect;
    }

    private static void SetImageOn(Image? image, bool on)
    {
        if (image is not null)
        {
            image.Enabled = on;
        }
    }

    /// <summary>
    /// [left, top, width, height] in whole pixels from the screen's top-left, as the host expects, of four screen
    /// corners given top-left, bottom-left, top-right, bottom-right with the origin at the bottom-left.
    /// </summary>
    public int[] CalculationPlatformRect(Vector2[] Points)
    {
        ArgumentNullException.ThrowIfNull(Points);
        var topLeft = Points[0];
        var bottomLeft = Points[1];
        var topRight = Points[2];
        return
        [
            (int)topLeft.X,
            (int)(Screen.Height - topLeft.Y),
            (int)(topRight.X - topLeft.X),
            (int)(topLeft.Y - bottomLeft.Y),
        ];
    }

    /// <summary>Removes the feed advert on screen, whatever non-negative id is given.</summary>
    public void RemoveInformationFlow(int id)
    {
        if (id < 0)
        {
            return;
        }

        CLog.LogCode("InformationFlow====移除信息流[" + currInformationFlowId.ToString(CultureInfo.InvariantCulture) + "]");
        RemoveAdsWidgetStatic(currInformationFlowId);
        currInformationFlowId = -1;
    }

    /// <summary>The host's screen size changed: a feed advert on screen is shown afresh at its new place.</summary>
    public void NotifyScreenSizeChanged()
    {
        if (currInformationFlowId < 0 || LstInformationFlowRoot is not { IsDestroyed: false })
        {
            CLog.LogCode("InformationFlow====信息流还没有显示，不用处理分辨率变化导致信息流错位问题");
            return;
        }

        UpdateManager.Instance.StartRoutine(ReshowInformationFlow());
    }

    private IEnumerator ReshowInformationFlow()
    {
        yield return wait2;
        if (CLog.IsShowLog)
        {
            CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "InformationFlow====屏幕分辨率发生变化,关闭信息流。重新打开一次 Screen.height[{0}] Screen.width[{1}]", Screen.Height, Screen.Width));
        }

        RemoveInformationFlow(currInformationFlowId);
        if (LstInformationFlowRoot is { IsDestroyed: false } root)
        {
            ShowInformationFlow(root);
        }
    }

    // ----- host callbacks -----

    /// <summary>A video ended: the current handler gets the host's flag and whether it was watched, once.</summary>
    public void afterVideo(string? data)
    {
        GlobalData.IsLookVideo = false;
        var map = Util.DataParse(data);
        var videoFlag = Util.GetText(map, "videoFlag");
        var result = Util.GetText(map, "result");
        Log.Info("解析视频回调：videoFlag[" + videoFlag + "] result[" + result + "] ");
        TakeVideoAction()?.Invoke(videoFlag, result == "0");
    }

    /// <summary>The host's video-button status: "0" hide, "1" shown without a video, "2" a video is ready.</summary>
    public void setVideoButtonStatus(string? data)
    {
        var status = Util.GetText(Util.DataParse(data), "status");
        Log.Info("收到插件视频按钮状态：status[" + status + "]");
        if (!KRVSDKManager.Instance.IsInstance)
        {
            return;
        }

        var ready = status == "2" && SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false);
        if (AppSetting.IsVersionPackage)
        {
            return;
        }

        KRVSDKManager.Instance.ChangeVideoBtnState(ready);
        MsgDispatcher.SendMessage(GlobalEventType.VideoButtonStatus, status);
    }
}

/// <summary>The adverts' Java calls: class A the advert template, class F the feed-advert view helper.</summary>
public static class AdsAndroid
{
    private const string A = AndroidClass.AdsManagerTemplateName;
    private const string F = AndroidClass.Cocos2dxAdsViewHelperName;
    private static readonly HostValue s_zero = HostValue.Int(0);

    public static readonly HostRow showBannerStatic1 = new(A, "showBannerStatic", "pos[{0}]", HostType.Int);
    public static readonly HostRow showBannerStatic2 = new(A, "showBannerStatic", "pos[{0}]filterHighMemorySDK[{1}]", HostType.Int, HostType.Bool);
    public static readonly HostRow hideBannerStatic = new(A, "hideBannerStatic", "");
    public static readonly HostRow showInterstitialStatic = new(A, "showInterstitialStatic", "game[{0}]", HostType.Text);
    public static readonly HostRow isShowVideoStatic = new(A, "isShowVideoStatic", "", HostType.Bool, false);
    public static readonly HostRow isVideoReadyStatic = new(A, "isVideoReadyStatic", "", HostType.Bool, false);
    public static readonly HostRow showVideoStatic = new(A, "showVideoStatic", " flag[{0}]", HostType.Int);
    public static readonly HostRow isOpenRemoveAds = new(A, "isOpenRemoveAds", "", HostType.Bool, false);
    public static readonly HostRow getRemoveAdsState = new(A, "getRemoveAdsState", "", HostType.Int, s_zero);
    public static readonly HostRow setRemoveAdsStatic = new(A, "setRemoveAdsStatic", "");
    public static readonly HostRow setRestoreAdsStatic = new(A, "setRestoreAdsStatic", "");

    public static readonly HostRow getAdsStatusStatic = new(F, "getAdsStatusStatic", "scene[{0}]id[{1}]", HostType.Int, s_zero, HostType.Int, HostType.Int);
    public static readonly HostRow showAdsStatic = new(
        F,
        "showAdsStatic",
        "scene[{0}]id[{1}]rootRect[{2}]pictureRect[{3}]footerRect[{4}]titleColor[{5}]actionBackgroundColor[{6}]actionColor[{7}]",
        HostType.Int,
        s_zero,
        HostType.Int,
        HostType.Int,
        HostType.IntArray,
        HostType.IntArray,
        HostType.IntArray,
        HostType.IntArray,
        HostType.IntArray,
        HostType.IntArray);
    public static readonly HostRow removeAdsWidgetStatic = new(F, "removeAdsWidgetStatic", "index[{0}]", HostType.Int);
    public static readonly HostRow setAdsVisibleStatic = new(F, "setAdsVisibleStatic", "index[{0}]visible[{1}]", HostType.Int, HostType.Bool);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AdsIOS
{
}
