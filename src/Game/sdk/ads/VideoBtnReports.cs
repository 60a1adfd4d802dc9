using GameFramework.SDK;
using KRVSDK;

namespace GameFramework.Tools;

/// <summary>The analytics and requests both video-button kinds share.</summary>
internal static class VideoBtnReports
{
    private static ReportManager? Reports => ReportManager.Instance;

    public static void TrackVideo(int type) => Reports?.TrackVideo(type);

    /// <summary>The reports of a click: tracked, then the new-style click event.</summary>
    public static void Clicked(VideoBtnData data)
    {
        TrackVideo(3);
        Reports?.NewReportVideoClick(data.ReportLable);
    }

    /// <summary>The shown report: offered with a video ready, offered without one, or not offered.</summary>
    public static void Shown(VideoBtnData? data, bool isAvailable)
    {
        var label = data?.ReportLable;
        if (!isAvailable)
        {
            Reports?.NewReportVideoUnable(label);
        }
        else if (AdsManager.Current.isVideoReady())
        {
            Reports?.NewReportVideoShow(label);
        }
        else
        {
            Reports?.NewReportVideoNoAds(label);
        }
    }

    /// <summary>Asks for the video of the record; the result comes to <paramref name="callBack"/>.</summary>
    public static void Play(VideoBtnData data, Action<string, bool> callBack)
    {
        Reports?.NewReportVideoPlay(data.ReportLable);
        AdsManager.Current.ShowVide(data.videFlag, callBack);
    }

    /// <summary>
    /// The reports of a video's end: success with the old-style pair by purpose (the second labelled by the button,
    /// or the owner's own report when the button has no label), or failure.
    /// </summary>
    public static void Result(VideoBtnData data, bool watched, Action customizeReport)
    {
        var reports = Reports;
        if (!watched)
        {
            reports?.NewReportVideoFail(data.ReportLable);
            return;
        }

        reports?.NewReportVideoSuccess(data.ReportLable);
        var (key, prefix) = data.videFlag switch
        {
            VideFlag.Flag1 => (ReportDefine.Videoreward, ReportDefine.VideorewardGameModel),
            VideFlag.Flag2 => (ReportDefine.Videoalive, ReportDefine.VideoaliveGameModel),
            _ => (ReportDefine.VideoUnlock, ReportDefine.VideoUnlockGameModel),
        };
        var game = AppSetting.MineGameName;
        reports?.ReportEvent(key, game, 1);
        if (string.IsNullOrEmpty(data.ReportLable))
        {
            customizeReport();
        }
        else
        {
            reports?.ReportEvent(prefix + game, data.ReportLable, 1);
        }
    }

    /// <summary>Plays a click sound through the UI sound player's parallel node.</summary>
    public static void PlaySound(int audioId) => UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [audioId]);
}
