/*
 * Checks how a ReverseMark is batched under different mask hierarchies. Box, WithMask and Mark
 * build the hierarchy under one canvas, and BatchOf then updates the canvases and picks out the
 * batch of one graphic. The stencil depth and value are read from the mark only after BatchOf has
 * run, so they belong to the same update as the batch. Box works in screen coordinates, using the
 * corners it has stored for the parents.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.ScreenAdaptation;

/// <summary>
/// A reverse mark draws only outside the overlap of the masks it sits in; the draw list carries that as the clip mode
/// of its batch and the excluded rectangle (screen 540 × 960, one canvas unit to a pixel, origin bottom-left).
/// </summary>
public sealed class ReverseMarkTests : GameHarness
{
    private readonly RectTransform _canvas;
    /// <summary>
    /// Lower-left screen corner of each rectangle built so far. A parent must be in here before Box
    /// is called for its child, otherwise the lookup throws.
    /// </summary>
    private readonly Dictionary<RectTransform, Vector2> _corners = new();

    public ReverseMarkTests()
    {
        var o = new SceneObject("Canvas", rectTransform: true);
        o.AddComponent<Canvas>();
        _canvas = o.RectTransform!;
        _corners[_canvas] = Vector2.Zero;
    }

    /// <summary>A rectangle of the given screen corners under the parent (the canvas by default).</summary>
    private RectTransform Box(string name, float x, float y, float w, float h, RectTransform? parent = null)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rt = o.RectTransform!;
        rt.SetParent(parent ?? _canvas, false);
        // With anchors and pivot at zero, AnchoredPosition is the distance between the lower-left
        // corners of parent and child. A box at 250,250 under a parent at 100,100 therefore gets
        // 150,150.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var origin = _corners[parent ?? _canvas];
        rt.AnchoredPosition = new Vector2(x, y) - origin;
        rt.SizeDelta = new Vector2(w, h);
        _corners[rt] = new Vector2(x, y);
        return rt;
    }

    private static RectTransform WithMask(RectTransform rt)
    {
        rt.SceneObject.AddComponent<Mask>();
        return rt;
    }

    private ReverseMark Mark(RectTransform parent)
    {
        // The mark covers the whole screen wherever its parent lies: under a parent at 200,400 its
        // anchored position becomes -200,-400.
        var rt = Box("Mark", 0, 0, 540, 960, parent);
        var mark = rt.SceneObject.AddComponent<ReverseMark>();
        mark.Color = new Color(0, 0, 0, 0.8f);
        return mark;
    }

    private static UIDrawBatch BatchOf(Graphic g)
    {
        var ui = UISystem.Current!;
        // The draw list is read only after the update, so changes made to masks just before the
        // call are included. Single throws if the graphic has no batch or more than one.
        ui.UpdateCanvases();
        return ui.DrawList.Batches.Single(b => ReferenceEquals(b.Graphic, g));
    }

    [Fact]
    public void outside_any_mask_it_draws_as_a_plain_image()
    {
        var mark = Mark(_canvas);

        var batch = BatchOf(mark);

        Assert.Equal((UIClipMode.Inside, false, 0), (batch.ClipMode, batch.Clipped, mark.StencilDepth));
    }

    [Fact]
    public void inside_one_mask_it_draws_only_outside_the_mask()
    {
        var hole = WithMask(Box("Hole", 200, 400, 100, 80));
        var mark = Mark(hole);

        var batch = BatchOf(mark);

        // The mask becomes the excluded rectangle and does not clip as well; clipping to it would
        // leave the mark nothing to draw.
        Assert.Equal((UIClipMode.OutsideMasks, false), (batch.ClipMode, batch.Clipped));
        Assert.Equal(new Rect(200, 400, 100, 80), batch.Excluded);
        Assert.Equal((1, 1), (mark.StencilDepth, mark.StencilValue));

        // A plain image beside it in the same mask is still clipped into it.
        var plain = Box("Plain", 0, 0, 540, 960, hole).SceneObject.AddComponent<Image>();
        var inner = BatchOf(plain);
        Assert.Equal((UIClipMode.Inside, true, new Rect(200, 400, 100, 80)), (inner.ClipMode, inner.Clipped, inner.Clip));
    }

    [Fact]
    public void inside_two_nested_masks_it_leaves_out_only_their_overlap()
    {
        var outer = WithMask(Box("Outer", 100, 100, 300, 300));
        var inner = WithMask(Box("Inner", 250, 250, 300, 300, outer));
        var mark = Mark(inner);

        var batch = BatchOf(mark);

        Assert.Equal(UIClipMode.OutsideMasks, batch.ClipMode);
        // Outer covers 100 to 400 and Inner 250 to 550 on both axes, so they share 250 to 400, a
        // square of 150.
        Assert.Equal(new Rect(250, 250, 150, 150), batch.Excluded);
        // The value has one low bit set per counted mask: depth 1 gives 1, and depth 2 gives 1 + 2
        // = 3.
        Assert.Equal((2, 3), (mark.StencilDepth, mark.StencilValue));
    }

    [Fact]
    public void with_an_active_mask_of_its_own_it_draws_as_a_plain_masked_image()
    {
        var hole = WithMask(Box("Hole", 200, 400, 100, 80));
        var mark = Mark(hole);
        // An active mask on the mark's own object turns the reversal off, and Hole then clips the
        // mark as it would a plain image. Disabling that mask brings the reversal back at the next
        // canvas update.
        var own = mark.SceneObject.AddComponent<Mask>();

        var batch = BatchOf(mark);
        Assert.Equal((UIClipMode.Inside, true, new Rect(200, 400, 100, 80)), (batch.ClipMode, batch.Clipped, batch.Clip));

        own.Enabled = false;
        Assert.Equal(UIClipMode.OutsideMasks, BatchOf(mark).ClipMode);
    }

    [Fact]
    public void only_masks_below_the_nearest_sorting_canvas_count_and_rectangle_masks_still_clip()
    {
        var clip = Box("Clip", 0, 0, 400, 960);
        clip.SceneObject.AddComponent<RectMask2D>();
        var above = WithMask(Box("Above", 0, 0, 300, 960, clip));
        var sorting = Box("Sorting", 0, 0, 540, 960, above);
        // The overriding canvas is where counting stops: only Hole lies below it, so the depth is
        // 1 although Above is a mask too.
        sorting.SceneObject.AddComponent<Canvas>().OverrideSorting = true;
        var hole = WithMask(Box("Hole", 50, 50, 100, 100, sorting));
        var mark = Mark(hole);

        var batch = BatchOf(mark);

        Assert.Equal((1, UIClipMode.OutsideMasks), (mark.StencilDepth, batch.ClipMode));
        Assert.Equal(new Rect(50, 50, 100, 100), batch.Excluded);

        // Drawn within the rectangle mask and the mask above the sorting canvas.
        Assert.Equal((true, new Rect(0, 0, 300, 960)), (batch.Clipped, batch.Clip));
    }

    [Fact]
    public void a_mask_switched_off_later_is_no_longer_counted_and_an_unmaskable_mark_is_plain()
    {
        var hole = WithMask(Box("Hole", 200, 400, 100, 80));
        var mark = Mark(hole);
        Assert.Equal(UIClipMode.OutsideMasks, BatchOf(mark).ClipMode);

        hole.SceneObject.GetComponent<Mask>()!.Enabled = false;
        // The tuple is evaluated from left to right, so StencilDepth is read after the canvases
        // have been updated.
        Assert.Equal((UIClipMode.Inside, false, 0), (BatchOf(mark).ClipMode, BatchOf(mark).Clipped, mark.StencilDepth));

        hole.SceneObject.GetComponent<Mask>()!.Enabled = true;
        // The mask is on again here, so the plain result comes from Maskable alone: the mark is
        // neither cut out by Hole nor clipped to it.
        mark.Maskable = false;
        mark.RecalculateMasking();
        Assert.Equal((UIClipMode.Inside, false, 0), (BatchOf(mark).ClipMode, BatchOf(mark).Clipped, mark.StencilDepth));
    }
}
