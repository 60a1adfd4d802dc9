/*
 * Checks the rectangles that layout groups and fitters produce on a 720 by 1280 canvas. The tests
 * build a small tree with UiFixture, call Update to run the layout and read back Size or
 * WorldRect; after a change they call Update again before reading. Item makes a child whose
 * LayoutElement states a preferred size, so the expected numbers are sums of those sizes, spacing
 * and padding.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Item(UiFixture ui, string name, Transform parent, float prefW, float prefH, bool active = true)
    {
        var rt = ui.Rect(name, parent);
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        rt.SceneObject.SetActive(active);
        return rt;
    }

    [Fact]
    public void a_vertical_group_stacks_active_children_from_the_top_and_skips_inactive_and_ignoring_ones()
    {
        using var ui = new UiFixture();
        var list = ui.Rect("list", anchorMin: new(0, 1), anchorMax: new(0, 1), pivot: new(0, 1), size: new(300, 600));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        // The top padding leaves 1260, so a takes 1160 to 1260; the spacing of 5 puts b at 1105 to
        // 1155 and c at 1020 to 1100. The hidden and ignored items use up neither height nor
        // spacing.
        var a = Item(ui, "a", list, 100, 100);
        var hidden = Item(ui, "hidden", list, 100, 300, active: false);
        var b = Item(ui, "b", list, 100, 50);
        var ignored = Item(ui, "ignored", list, 100, 70);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var c = Item(ui, "c", list, 100, 80);
        ui.Update();

        // Top of the list is at y 1280; widths are expanded to the padded width.
        Assert.Equal(Rect.MinMaxRect(10, 1160, 290, 1260), a.WorldRect);
        Assert.Equal(Rect.MinMaxRect(10, 1105, 290, 1155), b.WorldRect);
        Assert.Equal(Rect.MinMaxRect(10, 1020, 290, 1100), c.WorldRect);
        // The ignored child keeps its own width instead of growing to the padded 280.
        Assert.Equal(100f, ignored.Size.X);

        // Showing the hidden child pushes the others down on the next pass.
        hidden.SceneObject.SetActive(true);
        ui.Update();
        // The shown item takes 855 to 1155, between a and b, so the top of b lands at 850.
        Assert.Equal(1155f - 300f - 5f, b.WorldRect.yMax, 3);
        _ = group;
    }

    [Fact]
    public void a_horizontal_group_shares_extra_width_among_expanding_children_and_aligns_without_expansion()
    {
        using var ui = new UiFixture();
        var row = ui.Rect("row", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(400, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var a = Item(ui, "a", row, 100, 40);
        var b = Item(ui, "b", row, 200, 40);
        ui.Update();
        // The preferred widths use 300 of 400; the spare 100 is split evenly, 50 each, not in
        // proportion to size.
        Assert.Equal(150f, a.Size.X, 3);
        Assert.Equal(250f, b.Size.X, 3);
        Assert.Equal(100f, a.Size.Y, 3);

        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        ui.Update();
        // Without expansion the pair is centred as one block, (400 - 300) / 2 = 50 from the left,
        // and the items sit (100 - 40) / 2 = 30 from the bottom.
        Assert.Equal(Rect.MinMaxRect(50, 30, 150, 70), a.WorldRect);
        Assert.Equal(Rect.MinMaxRect(150, 30, 350, 70), b.WorldRect);
    }

    [Fact]
    public void a_content_size_fitter_grows_a_list_to_its_children_and_shrinks_when_one_hides()
    {
        using var ui = new UiFixture();
        var content = ui.Rect("content", anchorMin: new(0, 1), anchorMax: new(1, 1), pivot: new(0.5f, 1), size: new(0, 0));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Item(ui, "a", content, 0, 100);
        var b = Item(ui, "b", content, 0, 100);
        Item(ui, "c", content, 0, 100);
        ui.Update();
        // Three items of 100 and two gaps of 10.
        Assert.Equal(320f, content.Size.Y, 3);

        b.SceneObject.SetActive(false);
        ui.Update();
        // The hidden item takes one gap with it, which leaves 2 * 100 + 10.
        Assert.Equal(210f, content.Size.Y, 3);
    }

    [Fact]
    public void a_text_fitted_to_its_preferred_size_wraps_at_the_width_the_group_gave_it()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("column", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(100, 500));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With forced expansion the text would fill the column's 500 instead of keeping its
        // preferred height. That height depends on the width, so the group has to settle the width
        // first.
        group.ChildForceExpandHeight = false;
        var textRt = ui.Rect("text", column);
        var label = textRt.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "aaaa bbbb cccc";
        ui.Update();

        // 10 units a letter: "aaaa bbbb" is 90 wide, so three words make two lines of 20.
        Assert.Equal(100f, textRt.Size.X, 3);
        Assert.Equal(40f, textRt.Size.Y, 3);
    }

    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 200, 10, 2f, 200, 100)]
    [InlineData(AspectMode.HeightControlsWidth, 10, 100, 0.5f, 50, 100)]
    [InlineData(AspectMode.FitInParent, 0, 0, 2f, 720, 360)]
    [InlineData(AspectMode.EnvelopeParent, 0, 0, 2f, 2560, 1280)]
    public void the_aspect_fitter_keeps_the_ratio(AspectMode mode, float w, float h, float ratio, float expectW, float expectH)
    {
        using var ui = new UiFixture();
        // At ratio 2 in a 720 by 1280 parent, fitting is bound by the width, 720 by 360, and
        // enveloping by the height, 2560 by 1280. In the first two rows the driven side starts at
        // 10, so the expected value has to come from the fitter.
        var rt = ui.Rect("r", size: new(w, h));
        var fitter = rt.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        fitter.AspectMode = mode;
        ui.Update();
        Assert.Equal(expectW, rt.Size.X, 2);
        Assert.Equal(expectH, rt.Size.Y, 2);
    }
}
