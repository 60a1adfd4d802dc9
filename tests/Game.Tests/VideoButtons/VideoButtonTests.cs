/*
 * Checks how the UI and model video buttons show themselves, report, play sounds and pass on
 * clicks and results, and how KRVVideoBtn answers clicks and submits. A test usually calls Start
 * to fix the host's readiness and start the SDK, then Records to supply button data, then Make to
 * build a button wired to _results and _clicks. The order matters, because Make activates the
 * button and it then reads the record and the readiness. Outcomes are read from the recorded host
 * calls through Called, Tracked and OldEvents, in the order they were made. Time moves only when a
 * test ticks the Runner, directly or through a helper.
 */
using System.Numerics;
using GameFramework;
using GameFramework.SDK;
using GameFramework.Tools;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.VideoButtons;

public sealed class VideoButtonTests : FrameworkTestBase
{
    private readonly List<bool> _results = new();
    private readonly List<bool> _clicks = new();

    private int Called(string method) => Host.Calls.Count(c => c.Method == method);

    /// <summary>
    /// First arguments of the tracking calls in call order. The tests below expect 1 for created, 2
    /// for ready and 3 for a click, and they compare the whole sequence, so a stray or repeated
    /// report fails them.
    /// </summary>
    private int[] Tracked() => Host.Calls.Where(c => c.Method == "trackVideoStatic").Select(c => int.Parse(c.Arguments[0]!, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Joins the arguments of one onEvent call with slashes, so a call with "videoalive", "abc" and
    /// "1" reads "videoalive/abc/1".
    /// </summary>
    private string[] OldEvents() => Host.Calls.Where(c => c.Method == "onEvent").Select(c => string.Join("/", c.Arguments)).ToArray();

    /// <summary>
    /// The readiness answer is set before InitSDK and the tick, so the SDK starts with it. The game
    /// name "abc" reappears inside the expected onEvent arguments.
    /// </summary>
    private void Start(bool ready = true)
    {
        Host.SetAnswer("isVideoReadyStatic", 0, ready);
        AppSetting.MineGameName = "abc";
        KRVSDKManager.InitSDK();
        Runner.Tick();
    }

    private void RunSeconds(float seconds)
    {
        // Steps of 0.05 seconds, so 0.9 gives 18 ticks and 0.2 gives 4. The small tolerance stops
        // rounding in the summed t from adding a tick at the end.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            Runner.Tick(0.05f);
        }
    }

    /// <summary>
    /// Replaces the button data with these records keyed by id; two records with the same id would
    /// make ToDictionary throw.
    /// </summary>
    private static void Records(params VideoBtnData[] records) => VideoBtnManager.SetVideoBtnData(records.ToDictionary(r => r.id));

    /// <summary>
    /// The id is fixed at 1, matching Make's default. A test that wants a missing record passes
    /// another id to Make instead.
    /// </summary>
    private static VideoBtnData Record(BtnShowType show, VideFlag flag = VideFlag.Flag2, string label = "revive", int audio = -1) =>
        new() { id = 1, videFlag = flag, showType = show, AudioId = audio, ReportLable = label };

    /// <summary>A button as a template makes it: its id set before it wakes.</summary>
    private T Make<T>(int id = 1, Transform? parent = null)
        where T : Behaviour
    {
        // A model button gets a plain transform, the UI kinds a RectTransform.
        var o = new SceneObject("VideoBtn", rectTransform: typeof(T) != typeof(ModelVideoBtn));
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }

        o.SetActive(false);
        var button = o.AddComponent<T>();
        // LabelFreeVideoBtn derives from UIVideoBtn and so takes the first case. A type matching
        // neither case would be left without id or callbacks.
        switch (button)
        {
            case UIVideoBtn ui:
                ui.videoID = id;
                ui.AddVideoPlayCallBack(_results.Add);
                ui.AddVideoBtnEvent(_clicks.Add);
                break;
            case ModelVideoBtn model:
                model.videoID = id;
                model.AddVideoPlayCallBack(_results.Add);
                model.AddVideoBtnEvent(_clicks.Add);
                break;
        }

        // Activation comes after the id and callbacks are set, and the tick lets the button run
        // its first frame before the test looks at it.
        o.SetActive(true);
        Runner.Tick();
        return button;
    }

    /// <summary>
    /// Calls the click handler directly, so no canvas, raycaster or EventSystem is needed and a
    /// hidden button can be clicked too.
    /// </summary>
    private static void Tap(Button button) => button.OnPointerClick(new PointerEventData(null) { Button = PointerButton.Left });

    /// <summary>
    /// Counts calls of CustomizeReport, which the Watched rows expect once for the empty label and
    /// not at all otherwise.
    /// </summary>
    private sealed class LabelFreeVideoBtn : UIVideoBtn
    {
        public int Customized { get; private set; }

        public override void CustomizeReport() => Customized++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_button_its_owner_decides_stays_hidden_and_unbound_until_asked_and_then_shows_exactly_when_a_video_is_ready(bool ready)
    {
        Start(ready);
        Records(Record(BtnShowType.Condition));
        var ui = Make<UIVideoBtn>();
        var model = Make<ModelVideoBtn>();
        // Longer than the one-second delay of a MultipleShow button's created report, so a
        // Condition button that reported unasked would be caught.
        RunSeconds(1.5f);

        Assert.False(ui.SceneObject.ActiveInHierarchy);
        Assert.False(model.SceneObject.ActiveInHierarchy);
        Assert.Empty(KRVSDKManager.Instance.GetFunctionButtons(SDKOpenFunction.AdsVideo));
        Assert.False(MsgDispatcher.HasEventListener(GlobalEventType.VideoButtonStatus));
        Assert.Empty(Tracked());
        Assert.Equal(BtnState.Hide, ui.btnstate);

        Assert.Equal(ready, ui.CheckCanShowVideo());
        Assert.Equal(ready, model.CheckCanShowVideo());

        Assert.Equal(ready, ui.SceneObject.ActiveInHierarchy);
        Assert.Equal(ready, model.SceneObject.ActiveInHierarchy);
        Assert.Equal(ready ? BtnState.Active : BtnState.ActiveNotClick, ui.btnstate);
        // UI and model button report one after the other: created and ready for each when a video
        // is ready, created alone when none is.
        Assert.Equal(ready ? [1, 2, 1, 2] : [1, 1], Tracked());
    }

    public static TheoryData<bool, int> Unoffered => new()
    {
        // the host offers videos, the button's id
        { false, 1 },
        { true, 9 },
    };

    [Theory]
    [MemberData(nameof(Unoffered))]
    public void a_button_without_videos_or_without_a_record_hides_itself_and_never_reports(bool offered, int id)
    {
        // Set before Start so that InitSDK already sees whether the host offers videos.
        Host.SetAnswer("isShowVideoStatic", 0, offered);
        Start();
        Records(Record(BtnShowType.SingleShow));
        var ui = Make<UIVideoBtn>(id);
        var model = Make<ModelVideoBtn>(id);
        RunSeconds(1.5f);

        Assert.False(ui.SceneObject.ActiveInHierarchy);
        Assert.False(model.SceneObject.ActiveInHierarchy);
        Assert.Empty(Tracked());
        Assert.False(ui.CheckCanShowVideo());
        model.ClickVideoBtn();
        Assert.Empty(Tracked());
        // The log line names id 9, so it is expected in the row that asks for the missing record
        // and not in the row with id 1.
        Assert.Equal(offered, Logged("未找到视频按钮数据===[9]"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_multiple_show_button_reports_created_a_second_after_enabling_and_after_each_video_then_ready_when_one_is(bool readyAfter)
    {
        Start();
        Records(Record(BtnShowType.MultipleShow));
        var button = Make<UIVideoBtn>();
        RunSeconds(0.9f);
        Assert.Empty(Tracked());
        // Together with the 0.9 seconds before, this passes the one-second mark at which the
        // created report is due; ready follows at once because a video is available.
        RunSeconds(0.2f);
        Assert.Equal([1, 2], Tracked());
        Assert.Equal(BtnReportState.Ready, button.btnReportState);

        Tap(button);
        // Changed after the tap, so the click itself still met a ready video. The new readiness
        // decides whether the next round reports 2 after its 1.
        KRVSDKManager.Instance.ChangeVideoBtnState(readyAfter);
        RunUntil(() => _results.Count > 0, 30, "the video's result");
        Assert.Equal(BtnReportState.None, button.btnReportState);
        RunSeconds(0.9f);
        // The extra 3 is the click. The result has reset the report state to None, and the second
        // created report still has to wait out its full second.
        Assert.Equal([1, 2, 3], Tracked());
        RunSeconds(0.2f);

        Assert.Equal(readyAfter ? [1, 2, 3, 1, 2] : [1, 2, 3, 1], Tracked());
    }

    [Theory]
    [InlineData(BtnReportState.None, false)]
    [InlineData(BtnReportState.Create, true)]
    [InlineData(BtnReportState.Ready, false)]
    public void becoming_ready_reports_ready_only_after_the_created_report(BtnReportState before, bool reported)
    {
        Start(ready: false);
        Records(Record(BtnShowType.SingleShow));
        var ui = Make<UIVideoBtn>();
        var model = Make<ModelVideoBtn>();
        // Forces the row's starting report state on both buttons, so the change to Active below is
        // judged from None, Create or Ready alone.
        ui.btnReportState = before;
        model.btnReportState = before;

        ui.SetButtonState(BtnState.Active);
        model.SetButtonState(BtnState.Active);

        // Two entries because the UI and the model button each send one ready report. From None or
        // Ready nothing is sent and the report state stays as it was.
        Assert.Equal(reported ? [2, 2] : [], Tracked());
        Assert.Equal(reported ? BtnReportState.Ready : before, ui.btnReportState);
        Assert.Equal(BtnState.Active, ui.btnstate);
    }

    /// <summary>
    /// Columns: purpose flag, label, whether the video was watched, expected onEvent calls,
    /// expected CustomizeReport calls. A label adds a second event carrying it, an empty label
    /// leads to CustomizeReport instead, and an unwatched video sends neither.
    /// </summary>
    public static TheoryData<VideFlag, string, bool, string[], int> Watched => new()
    {
        { VideFlag.Flag2, "revive", true, ["videoalive/abc/1", "videoalive_abc/revive/1"], 0 },
        { VideFlag.Flag1, "gold", true, ["videoreward/abc/1", "videoreward_abc/gold/1"], 0 },
        { VideFlag.Flag3, "", true, ["videounlock/abc/1"], 1 },
        { VideFlag.Flag2, "revive", false, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Watched))]
    public void a_video_result_sends_the_purpose_reports_of_a_watched_video_and_reaches_the_window(VideFlag flag, string label, bool watched, string[] events, int customized)
    {
        Start();
        Host.Script(HostPromptKind.RewardedVideo, watched ? HostOutcome.Watched : HostOutcome.ClosedEarly);
        Records(Record(BtnShowType.SingleShow, flag, label));
        var button = Make<LabelFreeVideoBtn>();
        Assert.Equal(BtnState.Active, button.btnstate);

        Tap(button);
        RunUntil(() => _results.Count > 0, 30, "the video's result");

        Assert.Equal([watched], _results);
        // The click event carries whether a video was ready, not whether it was watched, so it is
        // true in the closed-early row as well.
        Assert.Equal([true], _clicks);
        Assert.Equal(events, OldEvents());
        Assert.Equal(customized, button.Customized);
        Assert.Equal([((int)flag).ToString(System.Globalization.CultureInfo.InvariantCulture)], Host.Calls.Where(c => c.Method == "showVideoStatic").Select(c => c.Arguments[0]));
    }

    [Fact]
    public void a_click_without_a_ready_video_reports_plays_its_sound_tells_the_player_and_asks_for_nothing()
    {
        Start(ready: false);
        Records(Record(BtnShowType.SingleShow, audio: 3));
        var button = Make<UIVideoBtn>();
        Assert.Equal(BtnState.ActiveNotClick, button.btnstate);
        // The audio root serves as evidence of sound: it is null until a sound is asked for, so
        // finding it set after the tap shows that AudioId 3 was played.
        Assert.Null(AudioManager.Instance.m_AudioRoot);

        Tap(button);
        RunSeconds(0.5f);

        Assert.Equal([3], Tracked());
        Assert.Equal([false], _clicks);
        Assert.Single(Host.Toasts);
        Assert.NotNull(AudioManager.Instance.m_AudioRoot);
        Assert.Equal(0, Called("showVideoStatic"));
        Assert.Empty(_results);
    }

    [Fact]
    public void a_ui_button_without_a_sound_plays_none_while_a_model_button_asks_for_it_harmlessly()
    {
        Start();
        // Left unanswered, so no video result takes part and the audio root can be traced to the
        // clicks. Record's default AudioId of -1 makes the UI button skip the sound, while the
        // model button still asks and must log no error.
        Host.Script(HostPromptKind.RewardedVideo, HostOutcome.Unanswered);
        Records(Record(BtnShowType.SingleShow));
        var ui = Make<UIVideoBtn>();
        var model = Make<ModelVideoBtn>();

        Tap(ui);
        Assert.Null(AudioManager.Instance.m_AudioRoot);
        model.ClickVideoBtn();

        Assert.NotNull(AudioManager.Instance.m_AudioRoot);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// "7" and missing arguments are expected to end in ActiveNotClick, the state the button
    /// already had before the message.
    /// </summary>
    public static TheoryData<object?[]?, BtnState, bool> Statuses => new()
    {
        // the message's arguments, the state after, a later click asks for a video
        { ["0"], BtnState.Hide, false },
        { ["1"], BtnState.ActiveNotClick, false },
        { ["2"], BtnState.Active, true },
        { ["7"], BtnState.ActiveNotClick, false },
        { null, BtnState.ActiveNotClick, false },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void a_model_button_follows_the_pushed_status_and_stays_visible(object?[]? args, BtnState state, bool asks)
    {
        Start(ready: false);
        Records(Record(BtnShowType.SingleShow));
        var model = Make<ModelVideoBtn>();
        Assert.Equal(BtnState.ActiveNotClick, model.btnstate);

        MsgDispatcher.SendMessage(GlobalEventType.VideoButtonStatus, args);
        // The click handler is called directly and logs its line whatever the state, but a video
        // is asked for only after status "2".
        model.OnMouseUpAsButton();
        RunSeconds(0.3f);

        Assert.True(model.SceneObject.ActiveInHierarchy);
        Assert.Equal(state, model.btnstate);
        Assert.Equal(asks ? 1 : 0, Called("showVideoStatic"));
        Assert.True(Logged("点击OnMouseDown"));
    }

    [Fact]
    public void a_model_button_is_clicked_by_a_touch_released_over_its_collider_and_stops_listening_when_destroyed()
    {
        Start();
        Records(Record(BtnShowType.SingleShow));
        var camera = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Ten units back from the model at the origin, so a touch at the screen centre meets its
        // unit-sized collider.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var model = Make<ModelVideoBtn>();
        model.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        Runner.Tick();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // Dragged off the collider before the release: no click.
        Runner.Input.Queue(s => s.TouchDown(0, centre), s => s.TouchDown(0, new Vector2(2, 2)), s => s.TouchUp(0));
        RunSeconds(0.3f);
        Assert.Empty(_clicks);

        // The same press without the drag: the empty step holds the finger in place, and the
        // release over the collider counts as a click.
        Runner.Input.Queue(s => s.TouchDown(0, centre), _ => { }, s => s.TouchUp(0));
        RunUntil(() => _results.Count > 0, 30, "the video's result");
        Assert.Equal([true], _clicks);
        Assert.Equal([true], _results);

        SceneObject.Destroy(model.SceneObject);
        Runner.Tick();
        Assert.False(MsgDispatcher.HasEventListener(GlobalEventType.VideoButtonStatus));
    }

    [Fact]
    public void the_result_of_a_video_whose_button_has_gone_does_nothing()
    {
        Start();
        // The answer takes 10 frames while the test runs 5 before destroying the button, so the
        // result arrives for an object that is gone.
        Host.Script(HostPromptKind.RewardedVideo, HostOutcome.Watched, afterFrames: 10);
        Records(Record(BtnShowType.MultipleShow));
        var button = Make<UIVideoBtn>();

        Tap(button);
        RunSeconds(0.25f);
        Assert.Equal(1, Called("showVideoStatic"));
        SceneObject.Destroy(button.SceneObject);
        // The flag falls when the host answers. _results cannot be waited on, since it has to stay
        // empty.
        RunUntil(() => !GlobalData.IsLookVideo, 30, "the host's answer");
        // Outlasts the one-second delay after which a MultipleShow button would report again,
        // giving leftover work of the destroyed button time to raise an error.
        RunSeconds(1.2f);

        Assert.Empty(_results);
        Assert.Empty(OldEvents());
        Assert.Empty(ErrorLines);
    }

    public static TheoryData<BtnState, int, int> KrvStates => new()
    {
        // state, ordinary clicks, not-ready clicks
        { BtnState.Active, 1, 0 },
        { BtnState.ActiveNotClick, 0, 1 },
        { BtnState.Hide, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KrvStates))]
    public void a_three_state_button_answers_a_click_by_its_state_and_a_submit_whatever_it(BtnState state, int clicks, int notReady)
    {
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = new SceneObject("Krv", rectTransform: true).AddComponent<KRVVideoBtn>();
        var plain = new SceneObject("Plain", rectTransform: true).AddComponent<Button>();
        // Slot 0 counts the button's OnClick, slot 1 its TSonClick, and slot 2 the plain button's
        // OnClick.
        var counts = new int[3];
        button.OnClick.AddListener(() => counts[0]++);
        button.TSonClick!.AddListener(() => counts[1]++);
        plain.OnClick.AddListener(() => counts[2]++);
        button.SetButtonState(state);

        Tap(button);
        Assert.Equal([clicks, notReady], counts[..2]);

        events.SetSelectedGameObject(button.SceneObject);
        Press(KeyCode.Return);
        // Return submits to the selected object and raises OnClick in whatever state, so a hidden
        // button goes from 0 to 1 and an active one from 1 to 2.
        Assert.Equal(clicks + 1, counts[0]);
        Assert.True(Logged("KRVVideoBtn+OnSubmit"));

        events.SetSelectedGameObject(plain.SceneObject);
        Press(KeyCode.Return);
        Assert.Equal(1, counts[2]);
        // With the plain button selected, Return must leave the video button's count alone.
        Assert.Equal(clicks + 1, counts[0]);

        SceneObject.Destroy(button.SceneObject);
        Runner.Tick();
        Assert.Null(button.TSonClick);
    }
}
