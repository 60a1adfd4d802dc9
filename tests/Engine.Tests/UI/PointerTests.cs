/*
 * Checks which graphics a screen point hits and which pointer events follow, from plain ray casts
 * to taps, drags and mouse hover. The tests build boxes with UiFixture, queue touch steps or set
 * MousePosition, run frames and compare the "name:event" entries that EventRecorder logs. HitNames
 * queries the ray cast directly, without any input. Box positions are measured from the canvas
 * centre, and ToScreen converts such points for input and ray casts. Queued steps are played one
 * per frame, so the frame count must cover them.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class PointerTests
{
    private static EventRecorder Record(Image image, List<string> log)
    {
        var r = image.SceneObject.AddComponent<EventRecorder>();
        r.Log = log;
        return r;
    }

    private static Canvas NestedCanvas(SceneObject o, int order, bool raycaster = true)
    {
        var c = o.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = order;
        if (raycaster)
        {
            // Graphics in a nested canvas are hit through that canvas's own raycaster, not through
            // the root's.
            o.AddComponent<GraphicRaycaster>();
        }

        return c;
    }

    private static List<string> HitNames(UiFixture ui, Vector2 screen)
    {
        var results = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = screen }, results);
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    [Fact]
    public void ray_cast_all_lists_targets_topmost_first_by_layer_order_and_hierarchy()
    {
        // Sorting layers are global, so the finally block resets them even when an assertion
        // fails; otherwise UIWindow would leak into later tests.
        SortingLayer.Configure(["Default", "UIWindow"]);
        try
        {
            using var ui = new UiFixture();
            ui.Box("back", Vector2.Zero, new(400, 400));
            var window = ui.Box("window", Vector2.Zero, new(300, 300));
            NestedCanvas(window.SceneObject, order: 10).SortingLayerName = "UIWindow";
            ui.Box("onWindow", Vector2.Zero, new(100, 100), window.Transform);
            var low = ui.Box("low", Vector2.Zero, new(350, 350));
            NestedCanvas(low.SceneObject, order: 50);
            ui.Box("front", Vector2.Zero, new(200, 200));
            var noTarget = ui.Box("noTarget", Vector2.Zero, new(500, 500));
            noTarget.RaycastTarget = false;
            ui.Update();

            // The window's layer ranks above Default whatever the orders; in Default, order 50 beats the root's 0;
            // in the root canvas, later siblings draw on top.
            Assert.Equal(["onWindow", "window", "low", "front", "back"], HitNames(ui, ui.ToScreen(Vector2.Zero)));
            // x 170 lies within low (half width 175) and back (200), but beyond window (150) and
            // front (100). At 240 just noTarget is left, and it takes no ray casts.
            Assert.Equal(["low", "back"], HitNames(ui, ui.ToScreen(new(170, 0))));
            Assert.Empty(HitNames(ui, ui.ToScreen(new(240, 0))));

            var list = ui.UI.DrawList;
            // noTarget is still drawn, so it counts here although it is missing from the hits.
            Assert.Equal(6, list.GraphicCount);
            // Depth follows the draw order across canvases: noTarget is the last sibling in the
            // root canvas, yet both nested canvases are drawn after it.
            Assert.True(window.Depth > low.Depth && low.Depth > noTarget.Depth);
        }
        finally
        {
            SortingLayer.Configure([]);
        }
    }

    [Fact]
    public void a_tap_sends_down_up_click_and_exit_to_the_topmost_handler_in_a_nested_canvas()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var back = ui.Box("back", Vector2.Zero, new(400, 400));
        Record(back, log);
        var popup = ui.Box("popup", Vector2.Zero, new(200, 200));
        NestedCanvas(popup.SceneObject, 5);
        var icon = ui.Box("icon", Vector2.Zero, new(50, 50), popup.Transform);
        Record(popup, log);
        ui.Frame();

        // The icon has no handler: its events bubble to the popup.
        ui.Touches.QueueTap(0, ui.ToScreen(Vector2.Zero));
        ui.Frame(2);
        // back records as well but logs nothing, since the popup's canvas covers it here. A finger
        // does not hover, so enter comes with the touch and exit with its end.
        Assert.Equal(["popup:enter", "popup:down", "popup:up", "popup:click", "popup:exit"], log);
        _ = icon;
    }

    [Fact]
    public void a_canvas_group_that_blocks_no_pointers_lets_the_tap_through_to_what_is_behind()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Record(ui.Box("back", Vector2.Zero, new(400, 400)), log);
        var popup = ui.Box("popup", Vector2.Zero, new(200, 200));
        NestedCanvas(popup.SceneObject, 5);
        Record(popup, log);
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Frame();

        Assert.False(ui.Events.IsPointerOverGameObject(0));
        ui.Touches.QueueTap(0, ui.ToScreen(Vector2.Zero));
        ui.Frame(2);
        // The popup still sorts above back and has a recorder, so the click reaching back is due
        // to BlocksRaycasts.
        Assert.Contains("back:click", log);
        Assert.DoesNotContain(log, e => e.StartsWith("popup", StringComparison.Ordinal));
    }

    [Fact]
    public void a_disabled_raycaster_on_a_nested_canvas_passes_its_graphics_over()
    {
        using var ui = new UiFixture();
        ui.Box("back", Vector2.Zero, new(400, 400));
        var popup = ui.Box("popup", Vector2.Zero, new(200, 200));
        NestedCanvas(popup.SceneObject, 5);
        ui.Update();
        Assert.Equal(["popup", "back"], HitNames(ui, ui.ToScreen(Vector2.Zero)));

        popup.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        // There is no Update in between: the raycaster's state counts at the moment of the ray
        // cast.
        Assert.Equal(["back"], HitNames(ui, ui.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void masks_clip_hits_to_their_rectangle()
    {
        using var ui = new UiFixture();
        var viewport = ui.Rect("viewport", size: new(100, 100));
        viewport.SceneObject.AddComponent<RectMask2D>();
        ui.Box("item", new(0, 0), new(300, 40), viewport);
        ui.Update();
        Assert.Equal(["item"], HitNames(ui, ui.ToScreen(new(40, 0))));
        // x 120 is within the item, which reaches 150, but past the viewport's edge at 50.
        Assert.Empty(HitNames(ui, ui.ToScreen(new(120, 0))));
        Assert.True(ui.UI.DrawList.Batches[0].Clipped);
        // The 100 by 100 viewport is centred on (360, 640), the middle of the 720 by 1280 canvas.
        Assert.Equal(Rect.MinMaxRect(310, 590, 410, 690), ui.UI.DrawList.Batches[0].Clip);
    }

    [Fact]
    public void the_pointer_is_over_the_ui_in_the_frame_the_touch_begins()
    {
        using var ui = new UiFixture();
        ui.Box("button", new(0, 0), new(100, 100));
        ui.Frame();
        var over = new List<bool>();
        var probe = new SceneObject("probe").AddComponent<OverProbe>();
        probe.Results = over;
        // The second TouchDown moves finger 3 off the button. The first answer is taken in the
        // frame the touch begins and must already be true, so the hit has to be worked out before
        // the probe's Update runs.
        ui.Touches.Queue(s => s.TouchDown(3, ui.ToScreen(Vector2.Zero)), s => s.TouchDown(3, ui.ToScreen(new(300, 300))), s => s.TouchUp(3));
        ui.Frame(3);
        Assert.Equal([true, false], over.Take(2));

        ui.Touches.MousePosition = ui.ToScreen(new(10, 10));
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void a_drag_that_moves_a_scroll_list_cancels_the_press_on_the_button_inside()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var (scroll, content) = ScrollFixture(ui, MovementType.Clamped);
        var buttonRect = ui.Rect("button", content, anchorMin: new(0.5f, 1), anchorMax: new(0.5f, 1), position: new(0, -50), size: new(200, 80));
        buttonRect.SceneObject.AddComponent<Image>();
        var clicks = 0;
        buttonRect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ui.Frame();

        // The view's top is at canvas y 200, so the button's centre starts at 150.
        var start = ui.ToScreen(new(0, 150));
        // The upward moves hand the drag to the scroll list. That is another object than the
        // pressed button, so the press ends without a click.
        ui.Touches.Queue(
            s => s.TouchDown(0, start),
            s => s.TouchDown(0, start + new Vector2(0, 30)),
            s => s.TouchDown(0, start + new Vector2(0, 60)),
            s => s.TouchUp(0));
        ui.Frame(5);
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 0);

        // Pointer 0 must be gone after the release, or the empty list makes this assertion fail.
        // The button has moved up with the content, and the tested point has to stay below the
        // view's top at 200, where the mask cuts off hits.
        Assert.Equal(["button", "view"], ui.Events.GetPointer(0) is null ? HitNames(ui, ui.ToScreen(new(0, 150 + content.AnchoredPosition.Y))) : []);
        ui.Touches.QueueTap(0, ui.ToScreen(new(0, 150 + content.AnchoredPosition.Y)));
        ui.Frame(3);
        Assert.Equal(1, clicks);
        _ = scroll;
        _ = log;
    }

    [Fact]
    public void release_order_is_up_click_drop_end_drag_when_the_dragged_object_also_takes_clicks()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var card = ui.Box("card", Vector2.Zero, new(200, 200));
        Record(card, log);
        ui.Frame();
        var p = ui.ToScreen(Vector2.Zero);
        ui.Touches.Queue(s => s.TouchDown(0, p), s => s.TouchDown(0, p + new Vector2(20, 0)), s => s.TouchDown(0, p + new Vector2(30, 0)), s => s.TouchUp(0));
        ui.Frame(5);
        // The first move logs begin-drag and drag together, the second one more drag. Press and
        // drag belong to the same object here, so the click survives, and the card, still under
        // the finger, receives its own drop.
        Assert.Equal(
            ["card:enter", "card:down", "card:begin-drag", "card:drag", "card:drag", "card:up", "card:click", "card:drop", "card:end-drag", "card:exit"],
            log);
    }

    [Fact]
    public void enter_and_exit_follow_the_hovering_mouse_up_to_the_common_parent()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Box("panel", Vector2.Zero, new(400, 400));
        Record(panel, log);
        var a = ui.Box("a", new(-100, 0), new(100, 100), panel.Transform);
        Record(a, log);
        var b = ui.Box("b", new(100, 0), new(100, 100), panel.Transform);
        Record(b, log);
        ui.Frame();

        ui.Touches.MousePosition = ui.ToScreen(new(-100, 0));
        ui.Frame();
        ui.Touches.MousePosition = ui.ToScreen(new(100, 0));
        ui.Frame();
        ui.Touches.MousePosition = ui.ToScreen(new(500, 0));
        ui.Frame();
        // Enter and exit both run from child to parent. Moving from a to b sends the panel
        // nothing, as it is the parent of both; at x 500 the mouse has left the panel too.
        Assert.Equal(["a:enter", "panel:enter", "a:exit", "b:enter", "b:exit", "panel:exit"], log);
    }

    /// <summary>
    /// The content hangs from the view's top edge, as wide as the view and 1000 high in a 400 high
    /// window, which leaves 600 to scroll. Scrolling is vertical, and a growing AnchoredPosition.Y
    /// moves the content up.
    /// </summary>
    internal static (ScrollRect Scroll, RectTransform Content) ScrollFixture(UiFixture ui, MovementType movement)
    {
        var view = ui.Rect("view", size: new(400, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = ui.Rect("content", view, anchorMin: new(0, 1), anchorMax: new(1, 1), pivot: new(0.5f, 1), size: new(0, 1000));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return (scroll, content);
    }

    /// <summary>
    /// Asks from inside a component's Update and stores one answer for each touch that began or
    /// moved in that frame. Touches in other phases add nothing, and without a Results list no
    /// answer is kept.
    /// </summary>
    internal sealed class OverProbe : Behaviour
    {
        public List<bool>? Results { get; set; }

        protected override void Update()
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                if (Input.GetTouch(i).Phase is TouchPhase.Began or TouchPhase.Moved)
                {
                    Results?.Add(EventSystem.Current!.IsPointerOverGameObject(Input.GetTouch(i).FingerId));
                }
            }
        }
    }
}
