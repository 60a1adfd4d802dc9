/*
 * Checks components that turn pointer events into presses, long presses, drags, button scaling and
 * clicks on models. Each test builds its objects on a fresh canvas, then either scripts touches
 * that pass through the event system or calls a handler directly to control a single event. The
 * handlers write words into a shared list, so a test can compare both which events came and in
 * what order. Frames stand for time at 60 to the second, and the time scale and screen size are
 * static state put back before shutdown.
 */
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Input;

/// <summary>
/// The UI input components on the framework's UI canvas, driven by scripted touches through the toolkit's event
/// system or by their event calls directly where the case is about one event's data.
/// </summary>
public sealed class InputComponentTests : GameHarness
{
    /// <summary>
    /// Filled by the listeners in order of arrival; tests clear it between steps so that each
    /// comparison covers one gesture only.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly SceneObject _canvas;

    public InputComponentTests()
    {
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        Screen.SetSize(720, 1280);
        _canvas = FrameworkScenes.UICanvas();
        Runner.RunFrames(1);
    }

    private EventSystem Events => EventSystem.Current!;

    /// <summary>
    /// Both settings are static and would otherwise leak into tests that run later.
    /// </summary>
    protected override void BeforeShutdown()
    {
        Time.TimeScale = 1f;
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    private SceneObject Box(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent ?? _canvas.Transform, false);
        var rect = o.RectTransform!;
        // With both anchors on one point, SizeDelta is the box's actual size and the position is
        // an offset from the parent's centre.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // The image gives pointer raycasts something to hit; a bare rectangle would let touches
        // through.
        o.AddComponent<Image>();
        return o;
    }

    private static Vector2 Centre(SceneObject o)
    {
        // Layout must be current before the corners are read, since a box may have been created in
        // this same frame.
        UISystem.Current!.UpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        o.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre.
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Holds a finger down for a number of frames: 0.3 s is 18, 0.8 s is 48. The two frames after
    /// the release let the event system deliver it before the caller looks at the results.
    /// </summary>
    private void Hold(Vector2 point, float seconds)
    {
        Runner.Input.TouchDown(0, point);
        Runner.RunFrames((int)MathF.Round(seconds * 60f));
        Runner.Input.TouchUp(0);
        Runner.RunFrames(2);
    }

    private LongPressOrClickEventTrigger Trigger(SceneObject o)
    {
        var trigger = o.AddComponent<LongPressOrClickEventTrigger>();
        // Stores the moment of firing in the text, so the test can work out how long the press
        // lasted.
        trigger.onLongPress.AddListener(() => _calls.Add($"long {Time.TimeSinceStart:0.00}"));
        trigger.onClick.AddListener(() => _calls.Add("click"));
        return trigger;
    }

    [Fact]
    public void a_short_press_clicks_and_a_held_press_fires_the_long_press_at_the_threshold_and_swallows_the_click()
    {
        var box = Box("Key", Vector2.Zero, new Vector2(200, 200));
        Trigger(box);

        Hold(Centre(box), 0.3f);
        Assert.Equal(["click"], _calls);

        _calls.Clear();
        var start = Time.TimeSinceStart;
        Hold(Centre(box), 0.8f);
        // One entry only: the long press was recorded, and the release that followed added no
        // click.
        Assert.Single(_calls);
        var at = float.Parse(_calls[0]["long ".Length..], System.Globalization.CultureInfo.InvariantCulture) - start;
        // The window of 0.05 s is three frames, leaving room for the frame in which the touch is
        // delivered and for rounding the time to two decimals.
        Assert.InRange(at, 0.7f, 0.75f);
    }

    /// <summary>
    /// The two rows lie on either side of the cancel distance: a last move of 12 ends the press,
    /// one of 8 leaves it running.
    /// </summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(8f, true)]
    public void a_release_whose_last_move_exceeds_the_cancel_distance_ends_the_press(float lastMove, bool fires)
    {
        var box = Box("Key", Vector2.Zero, new Vector2(200, 200));
        var trigger = box.AddComponent<LongPressEventTrigger>();
        trigger.onLongPress.AddListener(() => _calls.Add("long"));

        trigger.OnPointerDown(new PointerEventData(Events));
        // Only the release is sent, with no exit after it, so its delta alone decides. With 8 the
        // press goes on and fires during the following 60 frames, although the pointer is already
        // up.
        trigger.OnPointerUp(new PointerEventData(Events) { Delta = new Vector2(lastMove, 0) });
        Runner.RunFrames(60);

        Assert.Equal(fires ? ["long"] : [], _calls);
    }

    [Fact]
    public void no_long_press_at_time_scale_zero_nor_after_a_short_click_since_exit_follows_every_release()
    {
        var box = Box("Key", Vector2.Zero, new Vector2(200, 200));
        var trigger = box.AddComponent<LongPressEventTrigger>();
        trigger.onLongPress.AddListener(() => _calls.Add("long"));

        Time.TimeScale = 0f;
        trigger.OnPointerDown(new PointerEventData(Events));
        Runner.RunFrames(120);
        Assert.Empty(_calls);
        // Ends the press begun while time stood still; otherwise it would still be pending when
        // the time scale returns to 1 and could fire in the next part.
        trigger.OnPointerExit(new PointerEventData(Events));

        Time.TimeScale = 1f;
        // This press goes through the event system, which sends an exit after the release. That
        // exit stops the long press, even though the release itself did not move.
        Hold(Centre(box), 0.1f);
        Runner.RunFrames(60);
        Assert.Empty(_calls);
    }

    [Fact]
    public void a_click_inside_a_drag_is_dropped_and_a_tap_still_clicks()
    {
        var box = Box("Handle", Vector2.Zero, new Vector2(400, 400));
        var drag = DragEventListener.Get(box, "payload");
        drag.onBeginDrag = _ => _calls.Add("begin");
        drag.onDrag = _ => _calls.Add("drag");
        drag.onEndDrag = _ => _calls.Add("end");
        drag.onClick = _ => _calls.Add("click");
        var p = Centre(box);

        // One step for each frame: down, a move of 30 that starts the drag, up, then an empty step
        // to let the release be handled. The release is over the same box, so without the drag it
        // would count as a click.
        Runner.Input.Queue(s => s.TouchDown(0, p), s => s.TouchDown(0, p + new Vector2(30, 0)), s => s.TouchUp(0), _ => { });
        Runner.RunFrames(4);
        Assert.Equal(["begin", "drag", "end"], _calls);
        Assert.Equal("payload", drag.arg);

        _calls.Clear();
        Touch(p);
        Assert.Equal(["click"], _calls);
    }

    [Fact]
    public void button_scale_presses_to_its_factor_and_back_to_the_hover_scale_when_selected()
    {
        var box = Box("Btn", Vector2.Zero, new Vector2(200, 100));
        box.AddComponent<Button>();
        // Set before the component is added, with a value other than 1, so the results show that
        // its factors multiply the button's own scale.
        box.Transform.LocalScale = new Vector3(2f);
        var scale = box.AddComponent<ButtonScale>();
        scale.hoverScale = new Vector3(1.1f);
        Runner.RunFrames(1);
        var data = new PointerEventData(Events);

        scale.OnPointerDown(data);
        Runner.RunFrames(8);
        // 2 × 0.8 = 1.6. Eight frames, about 0.13 s, are enough for the change to finish.
        AssertScale(1.6f, box);

        scale.OnPointerUp(data);
        Runner.RunFrames(8);
        AssertScale(2f, box);

        // Selection changes the release's target: the same press now settles at 2 × 1.1 = 2.2
        // instead of 2.
        Events.SetSelectedGameObject(box);
        scale.OnPointerDown(data);
        Runner.RunFrames(8);
        scale.OnPointerUp(data);
        Runner.RunFrames(8);
        AssertScale(2.2f, box);

        // Hovering scales only when asked for, and never while pressed.
        Events.SetSelectedGameObject(null);
        scale.showHover = true;
        scale.OnPointerExit(data);
        Runner.RunFrames(15);
        AssertScale(2f, box);
        scale.OnPointerEnter(data);
        Runner.RunFrames(15);
        AssertScale(2.2f, box);
    }

    [Fact]
    public void button_scale_on_a_button_that_is_not_interactable_does_not_scale_and_repeat_mode_pulses_once_for_two_holds()
    {
        var box = Box("Btn", Vector2.Zero, new Vector2(200, 100));
        box.AddComponent<Button>().Interactable = false;
        box.Transform.LocalScale = new Vector3(2f);
        var scale = box.AddComponent<ButtonScale>();
        Runner.RunFrames(1);

        scale.OnPointerDown(new PointerEventData(Events));
        Runner.RunFrames(8);
        // The press is refused outright, so no pressed state is left behind to affect the steps
        // after the button becomes interactable.
        Assert.False(scale.showPressed);
        AssertScale(2f, box);

        box.GetComponent<Button>()!.Interactable = true;
        scale.IsRepeating = true;
        scale.OnPointerDown(new PointerEventData(Events));
        Runner.RunFrames(8);
        // In repeat mode a press alone leaves the scale as it is; only OnHold starts a pulse.
        AssertScale(2f, box);

        // The pulse uses its scales as they stand: down to 0.8 and back to 1 in 0.1 s; a hold meanwhile adds nothing.
        scale.OnHold();
        // Three frames are 0.05 s, the middle of the pulse and close to 0.8, so a value under 1.5
        // proves it has left the starting scale of 2.
        Runner.RunFrames(3);
        Assert.True(box.Transform.LocalScale.X < 1.5f);
        scale.OnHold();
        // Eight frames in all are about 0.13 s, past the 0.1 s of one pulse. A second pulse begun
        // at frame three would run until about 0.15 s and still be short of 1 here.
        Runner.RunFrames(5);
        AssertScale(1f, box);
    }

    [Fact]
    public void a_model_press_is_raised_in_the_open_and_under_a_button_only_when_it_need_not_check()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // Puts the model at the origin in the middle of the view, so a touch at the screen's
        // centre hits its collider.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var model = new SceneObject("Model");
        model.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var click = model.AddComponent<ModelClick>();
        click.pressEvent.AddListener(() => _calls.Add("pressed"));
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Runner.RunFrames(1);

        Touch(centre);
        Assert.Equal(["pressed"], _calls);

        // Lies over the same screen point as the model, so the next touch lands on both.
        var button = Box("Over", Vector2.Zero, new Vector2(200, 200));
        button.AddComponent<Button>();
        _calls.Clear();
        Touch(centre);
        Assert.Empty(_calls);

        // Without the check the model reacts even though the button still covers it.
        click.needCheck = false;
        Touch(centre);
        Assert.Equal(["pressed"], _calls);
    }

    [Fact]
    public void click_is_over_ui_over_a_button_over_nothing_and_under_a_group_that_lets_pointers_through()
    {
        var button = Box("Btn", new Vector2(-200, 0), new Vector2(100, 100));
        button.AddComponent<Button>();
        var open = Box("Open", new Vector2(200, 0), new Vector2(100, 100));
        // The box still has an image to hit; only the group's setting takes it out of the raycast.
        open.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var over = ClickIsOverUI.Instance;
        var canvas = _canvas.GetComponent<Canvas>()!;

        var onButton = Centre(button);
        var onGroup = Centre(open);
        Assert.True(over.IsPointerOverUIObject(onButton.X, onButton.Y));
        Assert.True(over.IsPointerOverUIObject(canvas, onButton));
        // A point near the screen's corner, outside both boxes.
        Assert.False(over.IsPointerOverUIObject(10, 10));
        Assert.False(over.IsPointerOverUIObject(onGroup.X, onGroup.Y));
        Assert.False(over.IsPointerOverUIObject(canvas, onGroup));

        // Removes the event system at once, not at the end of the frame. The query must then
        // answer false instead of throwing, for the very point that gave true before.
        EngineObject.DestroyImmediate(Events.SceneObject);
        Assert.False(over.IsPointerOverUIObject(onButton.X, onButton.Y));
    }

    private static void AssertScale(float expected, SceneObject o)
    {
        var s = o.Transform.LocalScale;
        // Measures the distance over all three axes, so a scale that is right on X but not uniform
        // fails too.
        Assert.True(Vector3.Distance(s, new Vector3(expected)) < 1e-3f, $"scale {s}, expected {expected}");
    }
}
