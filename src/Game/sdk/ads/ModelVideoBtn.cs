/*
 * Runs a rewarded-video button on an object in the scene, from touch to reward. On creation it
 * reads the host's video switch and its own record, then on start it subscribes to status messages
 * that keep its state current. A press on the collider is remembered until Update sees that finger
 * lift over the object, and the click then asks for a video whose result comes back through
 * VideoCallBack to the owner's listeners. Buttons of show type Condition take no part in the
 * subscription: their owner calls CheckCanShowVideo, which sets both visibility and state.
 */
using System.Collections;
using GameFramework.SDK;
using KRVSDK;
using Tonefall.Engine;

namespace GameFramework.Tools;

/// <summary>
/// A rewarded-video button on a 3D object with a collider: clicked by a touch that goes down on the collider and
/// is released over it. It follows the host's button status through "VideoButtonStatus" instead of the bridge's
/// binding, and shows no toast. Otherwise as <see cref="UIVideoBtn"/>.
/// </summary>
public class ModelVideoBtn : Behaviour, IKRVVideoBtn, IColliderPressHandler
{
    /// <summary>React to a touch released over the object.</summary>
    public bool UseThisMousDwon = true;

    public VideoBtnEvent? BtnOnClick;

    public VideoBtnEvent? VideoPlayCallBack;

    /// <summary>
    /// Starts as Hide, so a click before Start or CheckCanShowVideo has set the state is reported
    /// but requests no video.
    /// </summary>
    private BtnState _btnstate = BtnState.Hide;

    public VideoBtnData? videoBtnData;

    [SerializeField]
    public int videoID;

    /// <summary>
    /// Goes None, Create, Ready. SetButtonState sends the ready report only from Create, so
    /// repeated "2" messages do not send it again.
    /// </summary>
    public BtnReportState btnReportState = BtnReportState.None;

    public bool IsCanShowAdsVideo = true;

    public bool AutoCallBtnShow = true;

    /// <summary>
    /// True only between subscribing in Start and StopListening, because Condition buttons and
    /// objects destroyed before Start have nothing to remove.
    /// </summary>
    private bool _listening;
    private bool _pressed;

    /// <summary>
    /// Assigning this only stores the value; SetButtonState also updates the grey look and may send
    /// the ready report.
    /// </summary>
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
        IsCanShowAdsVideo = SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, false);
        videoBtnData = VideoBtnManager.GetVideoBtnData(videoID);
        if (!IsCanShowAdsVideo || videoBtnData is null || videoBtnData.showType == BtnShowType.Condition)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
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
        if (IsCanShowAdsVideo && videoBtnData is not null)
        {
            if (videoBtnData.showType != BtnShowType.Condition)
            {
                MsgDispatcher.AddEventListener(GlobalEventType.VideoButtonStatus, OnVideoButtonStatus);
                _listening = true;
                // The first state is asked for here, as the subscription only brings later
                // changes. Called while the report state is still None, this sends no ready
                // report; DelayReport does that after its second.
                SetButtonState(SDKExtension.IsOpen(SDKOpenFunction.VideoIsReady, true) ? BtnState.Active : BtnState.ActiveNotClick);
            }
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        BtnOnClick = null;
        VideoPlayCallBack = null;
    }

    void IColliderPressHandler.OnColliderPress() => _pressed = true;

    protected override void Update()
    {
        if (!_pressed)
        {
            return;
        }

        // Only finger 0 decides. With touches 1 and 0 down, touch 1 is skipped and touch 0
        // examined; while it is still held the method returns with the press kept. A cancelled
        // touch clears the press without a click.
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId != 0)
            {
                continue;
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _pressed = false;
                if (touch.Phase == TouchPhase.Ended && IsUnder(touch.Position))
                {
                    OnMouseUpAsButton();
                }
            }

            return;
        }

        // The finger went away without an end this component saw.
        _pressed = false;
    }

    /// <summary>
    /// The ray must report this very object, so a hit on another object, a child included, does not
    /// count. Without a main camera the answer is false.
    /// </summary>
    private bool IsUnder(System.Numerics.Vector2 screenPoint) =>
        Camera.Main is { } camera
        && Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit)
        && ReferenceEquals(hit.SceneObject, SceneObject);

    /// <summary>A touch released over the object.</summary>
    public void OnMouseUpAsButton()
    {
        if (!UseThisMousDwon)
        {
            return;
        }

        Log.Info("点击OnMouseDown");
        ClickVideoBtn();
    }

    public void ClickVideoBtn()
    {
        if (!IsCanShowAdsVideo || videoBtnData is not { } data)
        {
            return;
        }

        VideoBtnReports.Clicked(data);
        PlayAudio();
        // Listeners hear of the click even when no video is ready. The state is read again
        // afterwards, so a listener that changes it decides whether the video is requested.
        BtnOnClick?.Invoke(btnstate == BtnState.Active);
        if (btnstate != BtnState.Active)
        {
            return;
        }

        VideoBtnReports.Play(data, VideoCallBack);
    }

    private void VideoCallBack(string flag, bool watched)
    {
        // A result that arrives after the object has gone has no one to reward.
        if (IsDestroyed || videoBtnData is not { } data)
        {
            return;
        }

        if (data.showType == BtnShowType.MultipleShow)
        {
            // A button that can be shown again starts a new report cycle. Resetting to None first
            // keeps a "2" message during the one-second wait from sending a ready report ahead of
            // the new create report.
            btnReportState = BtnReportState.None;
            if (IsActiveAndEnabled)
            {
                StartRoutine(DelayReport(1f));
            }
        }

        VideoBtnReports.Result(data, watched, CustomizeReport);
        VideoPlayCallBack?.Invoke(watched);
    }

    private void OnVideoButtonStatus(object?[]? args)
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            StopListening();
            return;
        }

        if (args is not { Length: > 0 })
        {
            return;
        }

        // "0" stores Hide without touching the object's visibility, "2" goes through
        // SetButtonState so that a pending ready report is sent, and any other text leaves the
        // state alone.
        switch (args[0]?.ToString())
        {
            case "0":
                btnstate = BtnState.Hide;
                break;
            case "1":
                btnstate = BtnState.ActiveNotClick;
                SetGay(true);
                break;
            case "2":
                SetButtonState(BtnState.Active);
                break;
        }
    }

    private void StopListening()
    {
        if (_listening)
        {
            _listening = false;
            MsgDispatcher.RemoveEventListener(GlobalEventType.VideoButtonStatus, OnVideoButtonStatus);
        }
    }

    public void SetButtonState(BtnState state)
    {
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

    /// <summary>Whether the button may offer a video; one whose owner decides is shown exactly when one is ready.</summary>
    public bool CheckCanShowVideo()
    {
        if (!IsCanShowAdsVideo || videoBtnData is null)
        {
            return false;
        }

        if (videoBtnData.showType != BtnShowType.Condition)
        {
            return true;
        }

        // Each check of a Condition button sends a create report, followed by a ready report only
        // if a video is available.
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

    public virtual void SetGay(bool gray)
    {
    }

    public virtual void CustomizeReport()
    {
    }

    /// <summary>The click sound; a model button asks for its id whatever it is.</summary>
    public virtual void PlayAudio()
    {
        if (videoBtnData is { } data)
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
