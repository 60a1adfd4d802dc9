/*
 * Checks how a RectTransform's anchors, pivot, anchored position and size delta become a world
 * rectangle, and how the canvas scaler sets the size of a canvas unit. Each test builds its own
 * UiFixture, places rectangles through it and reads WorldRect, which is in screen pixels from the
 * bottom-left. At the fixture's default 720 × 1280 the scale factor is 1, so pixels and canvas
 * units agree. Some tests run a UI pass or a frame before asserting; others read straight after an
 * assignment, because there the new geometry has to show at once.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class RectLayoutTests
{
    // Screens of 9:16 and 9:19.5 at 1.5 pixels per canvas unit (the canvas matches the 720 reference width):
    // the canvas is 720 × 1280 or 720 × 1560 units. Expected rectangles are in canvas units from the bottom-left.
    public static TheoryData<int, float[], float[]> AnchorCases()
    {
        var data = new TheoryData<int, float[], float[]>();
        foreach (var h in new[] { 1920, 2340 })
        {
            // 1920 gives 1280 and 2340 gives 1560; the width fixes the scale, so only values tied
            // to the canvas height differ between the two screens.
            var top = h / 1.5f;
            // anchorMin x y, anchorMax x y, pivot x y, anchored x y, sizeDelta x y  ->  xMin yMin width height
            data.Add(h, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [310, (top / 2) - 25, 100, 50]);
            data.Add(h, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 680, top - 40]);
            // Pivot and anchor both sit in the top-left corner, so the rectangle's top edge is at
            // top - 10 and its bottom 100 lower, at top - 110.
            data.Add(h, [0, 1, 0, 1, 0, 1, 10, -10, 200, 100], [10, top - 110, 200, 100]);
            data.Add(h, [1, 0, 1, 0, 1, 0, -5, 5, 50, 60], [665, 5, 50, 60]);
            // Between spread anchors the size delta adds to the span: 720 - 100 = 620 wide, and
            // the centred pivot leaves 50 on either side.
            data.Add(h, [0, 1, 1, 1, 0.5f, 1, 0, -20, -100, 80], [50, top - 100, 620, 80]);
            data.Add(h, [0, 0, 1, 0.5f, 0.5f, 0, 30, 10, 0, 0], [30, 10, 720, top / 2]);
            data.Add(h, [0.25f, 0.25f, 0.75f, 0.75f, 0, 0, 0, 0, 0, 0], [180, top / 4, 360, top / 2]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void anchors_pivot_position_and_size_place_the_rectangle_on_both_screen_shapes(int screenHeight, float[] input, float[] expected)
    {
        using var ui = new UiFixture(1080, screenHeight);
        var rt = ui.Rect("r", anchorMin: new(input[0], input[1]), anchorMax: new(input[2], input[3]), pivot: new(input[4], input[5]),
            position: new(input[6], input[7]), size: new(input[8], input[9]));
        ui.Update();

        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        // WorldRect has to be divided by the scale before comparing, while Size is already in
        // canvas units.
        var world = rt.WorldRect;
        Assert.Equal(expected[0], world.xMin / 1.5f, 2);
        Assert.Equal(expected[1], world.yMin / 1.5f, 2);
        Assert.Equal(expected[2], world.width / 1.5f, 2);
        Assert.Equal(expected[3], world.height / 1.5f, 2);
        Assert.Equal(new Vector2(expected[2], expected[3]), rt.Size);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 2340, 0f, 1.5f)]
    [InlineData(1080, 2340, 1f, 1.828125f)]
    [InlineData(1536, 2048, 0f, 2.1333333f)]
    [InlineData(1536, 2048, 1f, 1.6f)]
    public void the_scaler_follows_width_or_height_by_the_match(int w, int h, float match, float scale)
    {
        using var ui = new UiFixture(w, h, match);
        // Match 0 gives width / 720 and match 1 gives height / 1280, as in 2340 / 1280 = 1.828125.
        // The root's size is the screen divided by that factor, but its position stays in pixels,
        // at the screen's centre.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, ui.Root.Size.X, 2);
        Assert.Equal(h / scale, ui.Root.Size.Y, 2);
        Assert.Equal(new Vector2(w / 2f, h / 2f), new Vector2(ui.Root.Position.X, ui.Root.Position.Y));
    }

    [Fact]
    public void half_match_blends_the_two_ratios_geometrically()
    {
        using var ui = new UiFixture(1080, 2340, 0.5f);
        // The square root of the product is about 1.656; an arithmetic mean would be about 1.664,
        // which four decimals tell apart.
        Assert.Equal(MathF.Sqrt(1.5f * 1.828125f), ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void a_resized_screen_relays_out_stretched_children_on_the_next_frame()
    {
        using var ui = new UiFixture(720, 1280);
        var bar = ui.Rect("bar", anchorMin: new(0, 1), anchorMax: new(1, 1), pivot: new(0.5f, 1), size: new(0, 100));
        ui.Frame();
        Assert.Equal(1280f, bar.WorldRect.yMax, 2);

        // The width stays 720, so the scale stays 1 and only the taller canvas moves the bar.
        // Nothing touches the bar itself: the frame has to pick up the new screen size.
        Screen.SetSize(720, 1560);
        ui.Frame();
        Assert.Equal(1560f, bar.WorldRect.yMax, 2);
        Assert.Equal(720f, bar.WorldRect.width, 2);
    }

    [Fact]
    public void nested_rectangles_follow_their_parent_and_offsets_edit_the_corners()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 200), size: new(300, 400));
        var inner = ui.Rect("inner", panel, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        // Offsets run from the anchors, here the panel's corners. The panel spans (100, 200) to
        // (400, 600), so the inner rectangle spans (110, 220) to (370, 560).
        inner.OffsetMin = new Vector2(10, 20);
        inner.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(Rect.MinMaxRect(110, 220, 370, 560), inner.WorldRect);

        // Moving or resizing the parent carries the child at once, without waiting for the frame.
        panel.AnchoredPosition = new Vector2(0, 0);
        panel.SizeDelta = new Vector2(200, 100);
        Assert.Equal(Rect.MinMaxRect(10, 20, 170, 60), inner.WorldRect);
    }

    [Fact]
    public void assigning_the_local_position_works_out_the_anchored_position()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("r", anchorMin: new(1, 1), anchorMax: new(1, 1), pivot: new(0.5f, 0.5f), size: new(50, 50));
        // Local positions count from the canvas centre, where the top-right anchor lies at (360,
        // 640); the anchored position is the difference, (-60, -40).
        rt.LocalPosition = new Vector3(300, 600, 0);
        Assert.Equal(new Vector2(300 - 360, 600 - 640), rt.AnchoredPosition);

        // In world space the same anchor is at (720, 1280), which gives (-710, -1260).
        rt.Position = new Vector3(10, 20, 0);
        Assert.Equal(new Vector2(10, 20), new Vector2(rt.WorldRect.center.X, rt.WorldRect.center.Y));
        Assert.Equal(new Vector2(10 - 720, 20 - 1280), rt.AnchoredPosition);
    }

    [Fact]
    public void reparenting_keeps_the_anchored_position_or_the_world_place_as_asked()
    {
        using var ui = new UiFixture();
        var a = ui.Rect("a", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, position: new(0, 0), size: new(200, 200));
        var b = ui.Rect("b", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, position: new(400, 400), size: new(200, 200));
        var child = ui.Rect("child", a, position: new(10, 0), size: new(20, 20));

        // The offset (10, 0) now counts from b's centre at (500, 500) instead of a's at (100,
        // 100).
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 0), child.AnchoredPosition);
        Assert.Equal(510f, child.WorldRect.center.X, 3);

        var before = child.WorldRect;
        // Staying at (510, 500) in the world takes a new offset from a's centre: (410, 400).
        child.SetParent(a, worldPositionStays: true);
        Assert.Equal(before, child.WorldRect);
        Assert.Equal(new Vector2(410, 400), child.AnchoredPosition);
    }

    [Fact]
    public void inset_from_an_edge_and_size_with_current_anchors()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("r", pivot: new(0.5f, 0.5f));
        // Insets run inward: the top is 1280 - 30 = 1250 and the right 720 - 10 = 710. Each call
        // sets one axis and must leave the other as it was.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Top, 30, 80);
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Right, 10, 200);
        Assert.Equal(Rect.MinMaxRect(510, 1170, 710, 1250), rt.WorldRect);

        var stretched = ui.Rect("s", anchorMin: new(0.25f, 0), anchorMax: new(0.75f, 0));
        // The anchors already span half of 720, so a width of 500 needs a size delta of 500 - 360
        // = 140.
        stretched.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        Assert.Equal(500f, stretched.Size.X, 3);
        Assert.Equal(140f, stretched.SizeDelta.X, 3);
    }
}
