/*
 * Plays queued touches and keys through a UI fixture and checks how buttons, scroll lists, sliders
 * and toggles respond. Each test builds its own controls, attaches listeners that record events,
 * queues input and then runs frames, because queued input has no effect until frames run.
 * Positions are given in canvas units from the centre and converted with ToScreen. Expected values
 * therefore depend on the sizes set in the fixtures, such as the 400 wide slider with a range of 0
 * to 10.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class ControlTests
{
    [Fact]
    public void enter_submits_the_selected_button_only_while_it_is_interactable()
    {
        using var ui = new UiFixture();
        var button = ui.Box("Ok", Vector2.Zero, new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        var other = ui.Box("Other", new Vector2(0, 200), new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("ok"));
        other.OnClick.AddListener(() => clicks.Add("other"));

        void Enter()
        {
            // Press and release are separate steps, so the key is seen held before it goes up;
            // three frames leave one to spare after the two steps.
            ui.Touches.Queue(s => s.Press(KeyCode.Return), s => s.Release(KeyCode.Return));
            ui.Frame(3);
        }

        // With nothing selected, Enter has no button to submit to, so neither listener runs.
        Enter();
        Assert.Empty(clicks);

        ui.Events.SetSelectedGameObject(button.SceneObject);
        Enter();
        Assert.Equal(["ok"], clicks);

        // The button stays selected here, so only the flag can be what stops the second click.
        button.Interactable = false;
        Enter();
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void a_flicked_clamped_list_coasts_slows_and_stops_at_its_end()
    {
        using var ui = new UiFixture();
        var (scroll, content) = PointerTests.ScrollFixture(ui, MovementType.Clamped);
        ui.Frame();
        var p = ui.ToScreen(new(0, 0));
        // The finger moves up 40 per step and lifts while still moving, which is what leaves the
        // list a velocity to coast on. A pause before the release could let that speed fade.
        ui.Touches.Queue(
            s => s.TouchDown(0, p),
            s => s.TouchDown(0, p + new Vector2(0, 40)),
            s => s.TouchDown(0, p + new Vector2(0, 80)),
            s => s.TouchDown(0, p + new Vector2(0, 120)),
            s => s.TouchUp(0));
        ui.Frame(5);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity.Y}");

        ui.Frame(10);
        Assert.True(content.AnchoredPosition.Y > released, "coasts on after the release");

        // 1000 of content in a 400 view: it may move 600 at most, and there the movement stops.
        ui.Runner.RunUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 900);
        var stopped = content.AnchoredPosition.Y;
        // The extra 0.001 only absorbs float rounding at the 600 limit. The list may also come to
        // rest short of the end, so the lower bound is just the release position.
        Assert.InRange(stopped, released, 600.001f);
        ui.Frame(30);
        Assert.Equal(stopped, content.AnchoredPosition.Y);

        // A fast flick into the end is clamped there exactly.
        scroll.Velocity = new Vector2(0, 100000);
        ui.Frame(3);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Normalized position runs against the offset: 1 is the top at offset 0, and 0 is the
        // bottom at offset 600.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void normalized_position_maps_the_ends_and_stop_movement_holds_the_list()
    {
        using var ui = new UiFixture();
        var (scroll, content) = PointerTests.ScrollFixture(ui, MovementType.Elastic);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        ui.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        ui.Frame();
        // The setter moves the content at once, but two sets before one frame yield a single event
        // carrying the last value, 0.5. The listener was attached before the first frame, so this
        // also shows that the initial layout reports nothing.
        Assert.Equal(0.5f, Assert.Single(changes).Y, 3);

        // Without StopMovement this speed would carry the list away from 300 during the five
        // frames.
        scroll.Velocity = new Vector2(0, 500);
        scroll.StopMovement();
        ui.Frame(5);
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void an_elastic_list_dragged_past_its_end_springs_back()
    {
        using var ui = new UiFixture();
        var (_, content) = PointerTests.ScrollFixture(ui, MovementType.Elastic);
        ui.Frame();
        var p = ui.ToScreen(Vector2.Zero);
        // No release is queued, so the finger still holds the list when the pull is measured;
        // letting go earlier would start the spring and spoil the reading.
        ui.Touches.Queue(s => s.TouchDown(0, p), s => s.TouchDown(0, p - new Vector2(0, 100)), s => s.TouchDown(0, p - new Vector2(0, 200)));
        ui.Frame(3);
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -200f, -1f);
        Assert.True(pulled > -200f, "rubber band gives less than the finger moved");

        ui.Touches.TouchUp(0);
        ui.Frame(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    private static (Slider Slider, RectTransform Fill, RectTransform Handle) SliderFixture(UiFixture ui)
    {
        var root = ui.Rect("slider", size: new(400, 40));
        root.SceneObject.AddComponent<Image>();
        // Both areas stretch over the whole slider through their anchors with no extra size, so an
        // anchor fraction within them equals the slider's normalized value.
        var fillArea = ui.Rect("fillArea", root, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var fill = ui.Rect("fill", fillArea, size: Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = ui.Rect("handleArea", root, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var handle = ui.Rect("handle", handleArea, size: new(20, 40));
        handle.SceneObject.AddComponent<Image>();
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return (slider, fill, handle);
    }

    [Fact]
    public void pressing_and_dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        using var ui = new UiFixture();
        var (slider, fill, handle) = SliderFixture(ui);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frame();

        // The slider spans canvas x -200..200; a press at -100 is a quarter along.
        ui.Touches.Queue(
            s => s.TouchDown(0, ui.ToScreen(new(-100, 0))),
            s => s.TouchDown(0, ui.ToScreen(new(100, 0))),
            s => s.TouchDown(0, ui.ToScreen(new(400, 0))),
            s => s.TouchUp(0));
        ui.Frame(5);
        // Canvas x maps to (x + 200) / 400 of the range: -100 gives 2.5 and 100 gives 7.5, while
        // 400 lies past the end and is clamped to 10. The release adds no event.
        Assert.Equal([2.5f, 7.5f, 10f], values);
        Assert.Equal(1f, fill.AnchorMax.X, 4);
        Assert.Equal(200f, handle.WorldRect.center.X - 360f, 2);
    }

    [Fact]
    public void a_silent_set_moves_the_visuals_without_an_event_and_whole_numbers_round()
    {
        using var ui = new UiFixture();
        var (slider, fill, handle) = SliderFixture(ui);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.SetValueWithoutNotify(4f);
        Assert.Empty(values);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        // Subtracting 360, the screen's centre, turns the handle's x back into canvas units: 0.4
        // of 400 from -200 is -40. No frame has run, so the setter itself moves the visuals.
        Assert.Equal(-40f, handle.WorldRect.center.X - 360f, 2);

        slider.Value = 25f;
        Assert.Equal(10f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        // 25 is clamped to 10 and 3.6 is rounded to 4; the silent 4 and the switch to whole
        // numbers at 10 leave no entry.
        Assert.Equal([10f, 4f], values);
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void buttons_click_only_while_interactable_and_their_groups_allow_it()
    {
        using var ui = new UiFixture();
        var image = ui.Box("button", Vector2.Zero, new(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var tap = ui.ToScreen(Vector2.Zero);
        ui.Frame();

        ui.Touches.QueueTap(0, tap);
        ui.Frame(3);
        button.Interactable = false;
        ui.Touches.QueueTap(0, tap);
        ui.Frame(3);
        button.Interactable = true;
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Touches.QueueTap(0, tap);
        ui.Frame(3);
        // Only the first tap counts: the second meets the button's own flag, the third the
        // group's. The button reads as disabled at the end although its own flag is true again.
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        // The disabled tint fades in over the fade time.
        ui.Frame(10);
        Assert.Equal(button.Colors.disabledColor.a, image.Tint.a, 3);
    }

    [Fact]
    public void toggles_in_a_group_keep_one_on_and_report_changes()
    {
        using var ui = new UiFixture();
        var group = ui.Rect("group").SceneObject.AddComponent<ToggleGroup>();
        var a = ui.Box("a", new(-100, 0), new(50, 50)).SceneObject.AddComponent<Toggle>();
        var b = ui.Box("b", new(100, 0), new(50, 50)).SceneObject.AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        // Switched on before the listeners are attached, so this change stays out of the recorded
        // list.
        a.IsOn = true;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a:{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b:{v}"));
        ui.Frame();

        ui.Touches.QueueTap(0, ui.ToScreen(new(100, 0)));
        ui.Frame(3);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The order matters: the toggle losing its place reports before the one that was tapped.
        Assert.Equal(["a:False", "b:True"], changes);

        // The last one on stays on when switching off is not allowed.
        ui.Touches.QueueTap(0, ui.ToScreen(new(100, 0)));
        ui.Frame(3);
        Assert.True(b.IsOn);
    }
}
