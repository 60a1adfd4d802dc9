using System.Collections;
using GameFramework.SDK;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework.Tools;

/// <summary>
/// The UI button that asks for a rewarded video. Its record (by <see cref="videoID"/>) gives the purpose, the show
/// type, the click sound and the report label. It hides itself when the host offers no videos, follows the host's
/// readiness through the bridge's binding, asks the adverts facade for the video when clicked while ready, and
/// hands the result to <see cref="VideoPlayCallBack"/>.
/// </summary>
public class UIVideoBtn : Button, IKRVVideoBtn
{
    /// <summary>Raised on every click with whether the button was ready.</summary>
    public VideoBtnEvent? BtnOnClick;

    /// <summary>Raised with the video's result: true when it was watched to the end.</summary>
    public VideoBtnEvent? VideoPlayCallBack;

    private BtnState _btnstate = BtnState.Hide;

    /// <summary>The id of the button's record, set in its template.</summary>
    [SerializeField]
    public int videoID;

    public VideoBtnData? videoBtnData;

    public BtnReportState btnReportState = BtnReportState.None;

    /// <summary>The host's rewarded-video switch, read on creation.</summary>
    public bool IsCanShowAdsVideo = true;

    /// <summary>Send the shown report each time the button is enabled.</summary>
    public bool AutoCallBtnShow = true;

    public BtnState btnstate
    {
        get => _btnstate;
        set => _btnstate = value;
    }

    public void AddVideoPlayCallBack(Action<bool> listener)
    {
        VideoPlayCallBack ??= new VideoBtnEvent();
        VideoPlayCallBack.AddListener(listener);
    }

    public void AddVideoBtnEvent(Action<bool> listener)
    {
        BtnOnClick ??= new VideoBtnEvent();
        BtnOnClick.AddListener(listener);
    }

    protected override void Awake()
    {
        base.Awake();
        GetVideoBtnData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (AutoCallBtnShow)
        {
            VideoBtnShow(true);
        }

        if (videoBtnData is { showType: not BtnShowType.Condition })
        {
            StartRoutine(DelayReport(1f));
        }
    }

    protected override void Start()
    {
        base.Start();
        if (IsCanShowAdsVideo && videoBtnData is not null)
        {
            if (videoBtnData.showType != BtnShowType.Condition)
            {
                SDKExtension.BindFunctionBtn(SDKOpenFunction.AdsVideo, this);
                KRVSDKManager.Instance.CheckVideoIsReady();
            }
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        BtnOnClick = null;
        VideoPlayCallBack = null;
        base.OnDestroy();
    }

    /// <summary>Reads the host's switch and the record; hides the button when either says no or its owner decides.</summary>
    private void GetVideoBtnData()
    {
        IsCanShowAdsVideo = SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, false);
        videoBtnData = VideoBtnManager.GetVideoBtnData(videoID);
        if (!IsCanShowAdsVideo || videoBtnData is null || videoBtnData.showType == BtnShowType.Condition)
        {
            SceneObject.SetActive(false);
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (videoBtnData is not { } data)
        {
            return;
        }

        VideoBtnReports.Clicked(data);
        PlayAudio();
        BtnOnClick?.Invoke(btnstate == BtnState.Active);
        // The ordinary click: the owner's listeners and the bridge's not-ready toast.
        base.OnPointerClick(eventData);
        if (btnstate != BtnState.Active)
        {
            return;
        }

        VideoBtnReports.Play(data, VideoCallBack);
    }

    private void VideoCallBack(string flag, bool watched)
    {
        // A result that arrives after the button (and its window) has gone has no one to reward.
        if (IsDestroyed || videoBtnData is not { } data)
        {
            return;
        }

        if (data.showType == BtnShowType.MultipleShow)
        {
            btnReportState = BtnReportState.None;
            if (IsActiveAndEnabled)
            {
                StartRoutine(DelayReport(1f));
            }
        }

        VideoBtnReports.Result(data, watched, CustomizeReport);
        VideoPlayCallBack?.Invoke(watched);
    }

    public void SetButtonState(BtnState state)
    {
        if (videoBtnData is null)
        {
            return;
        }

        btnstate = state;
        switch (state)
        {
            case BtnState.Active:
                SetGay(false);
                if (btnReportState == BtnReportState.Create)
                {
                    VideoIsReadyReport();
                }

                break;
            case BtnState.ActiveNotClick:
                SetGay(true);
                break;
        }
    }

    public void VideoBtnShow(bool IsAvailable) => VideoBtnReports.Shown(videoBtnData, IsAvailable);

    /// <summary>Whether the button may offer a video; a button whose owner decides is shown exactly when one is ready.</summary>
    public bool CheckCanShowVideo()
    {
        GetVideoBtnData();
        if (!IsCanShowAdsVideo || videoBtnData is null)
        {
            return false;
        }

        if (videoBtnData.showType != BtnShowType.Condition)
        {
            return true;
        }

        CreateVideoReport();
        var ready = SDKExtension.IsOpen(SDKOpenFunction.VideoIsReady, true);
        SceneObject.SetActive(ready);
        btnstate = ready ? BtnState.Active : BtnState.ActiveNotClick;
        if (!ready)
        {
            return false;
        }

        VideoIsReadyReport();
        return true;
    }

    /// <summary>Greys the button out; this kind has no grey look.</summary>
    public virtual void SetGay(bool gray)
    {
    }

    /// <summary>The report of a watched video of a button without a label; none here.</summary>
    public virtual void CustomizeReport()
    {
    }

    public virtual void PlayAudio()
    {
        if (videoBtnData is { AudioId: not -1 } data)
        {
            VideoBtnReports.PlaySound(data.AudioId);
        }
    }

    private IEnumerator DelayReport(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CreateVideoReport();
        if (SDKExtension.IsOpen(SDKOpenFunction.VideoIsReady, false))
        {
            VideoIsReadyReport();
        }
    }

    private void CreateVideoReport()
    {
        VideoBtnReports.TrackVideo(1);
        btnReportState = BtnReportState.Create;
    }

    private void VideoIsReadyReport()
    {
        VideoBtnReports.TrackVideo(2);
        btnReportState = BtnReportState.Ready;
    }
}
