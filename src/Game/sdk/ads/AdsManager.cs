using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.AdsAndroid;

namespace KRVSDK;

/// <summary>The bridge's facade for the host's adverts.</summary>
public partial class AdsManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AdsManager? Instance;

    private static readonly AdsManager s_withoutHost = new();

    /// <summary>The game argument of interstitials; the report manager sets it to the game and mode when a mode starts.</summary>
    public string GameName = "SDKTest";

    /// <summary>The host's id of the feed advert on screen; -1 when there is none.</summary>
    public int currInformationFlowId = -1;

    internal static AdsManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    /// <summary>Hides the banner advert through the host.</summary>
    public void HideBanner() => HostCall.Void(hideBannerStatic);

    public bool IsShowVideoStatic() => HostCall.Bool(isShowVideoStatic);

    public bool IsVideoReadyStatic() => HostCall.Bool(isVideoReadyStatic);

    /// <summary>Whether rewarded videos are offered at all: always in a version package, else as the host says.</summary>
    public bool IsCanShowVideo() => AppSetting.IsVersionPackage || IsShowVideoStatic();

    /// <summary>Whether a rewarded video is ready: always in a version package, never in the host's store-review mode.</summary>
    public bool isVideoReady() =>
        AppSetting.IsVersionPackage || (SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false) && IsVideoReadyStatic());

    /// <summary>The host's screen size changed: only a feed advert on screen would need moving, and none is shown.</summary>
    public void NotifyScreenSizeChanged()
    {
        if (currInformationFlowId < 0)
        {
            CLog.LogCode("InformationFlow====信息流还没有显示，不用处理分辨率变化导致信息流错位问题");
        }
    }
}

/// <summary>The adverts' Java calls.</summary>
public static class AdsAndroid
{
    private const string A = AndroidClass.AdsManagerTemplateName;

    public static readonly HostRow hideBannerStatic = new(A, "hideBannerStatic", "");
    public static readonly HostRow isShowVideoStatic = new(A, "isShowVideoStatic", "", HostType.Bool, false);
    public static readonly HostRow isVideoReadyStatic = new(A, "isVideoReadyStatic", "", HostType.Bool, false);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class AdsIOS
{
}
