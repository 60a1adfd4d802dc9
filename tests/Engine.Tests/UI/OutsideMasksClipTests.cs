/*
 * Checks how graphics that ask for OutsideMasks end up in the draw list: which clip mode and
 * excluded rectangle their batches carry, and when neighbours merge. Add puts a component on a new
 * rectangle, and Batches updates the canvas and returns the result, so the tests change the tree,
 * call Batches and compare. The masks here have no graphic of their own, so the batches come from
 * the images.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

/// <summary>Graphics whose material hook asks to be drawn outside the enclosing masks: what the draw list carries and how it batches.</summary>
public sealed class OutsideMasksClipTests : IDisposable
{
    private readonly UiFixture _ui = new(540, 960);

    public void Dispose() => _ui.Dispose();

    private sealed class OutsideImage : Image
    {
        public override Material? GetModifiedMaterial(Material? baseMaterial)
        {
            // Set inside the hook, so the mode takes effect when the canvas asks for the material,
            // which itself passes through unchanged.
            ClipMode = UIClipMode.OutsideMasks;
            return baseMaterial;
        }
    }

    private T Add<T>(string name, Transform parent, Vector2 centre, Vector2 size)
        where T : Component => _ui.Rect(name, parent, position: centre, size: size).SceneObject.AddComponent<T>();

    private List<UIDrawBatch> Batches()
    {
        _ui.Update();
        return _ui.UI.DrawList.Batches.ToList();
    }

    [Fact]
    public void marks_under_one_mask_share_a_batch_and_a_plain_image_between_them_splits_it()
    {
        var hole = Add<Mask>("Hole", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        var a = Add<OutsideImage>("A", hole.Transform, Vector2.Zero, new Vector2(400, 400));
        Add<OutsideImage>("B", hole.Transform, Vector2.Zero, new Vector2(400, 400));

        var batches = Batches();
        var only = Assert.Single(batches);
        Assert.Equal((UIClipMode.OutsideMasks, false), (only.ClipMode, only.Clipped));
        Assert.Equal(hole.SceneObject.RectTransform!.WorldRect, only.Excluded);

        // Sibling index 1 puts Plain between A and B. Drawing has to follow that order, so A and B
        // can no longer share a batch.
        Add<Image>("Plain", hole.Transform, Vector2.Zero, new Vector2(400, 400)).Transform.SetSiblingIndex(1);
        batches = Batches();
        Assert.Equal(
            [UIClipMode.OutsideMasks, UIClipMode.Inside, UIClipMode.OutsideMasks],
            batches.Select(b => b.ClipMode));
        Assert.Equal((true, hole.SceneObject.RectTransform!.WorldRect), (batches[1].Clipped, batches[1].Clip));
        Assert.Same(a, batches[0].Graphic);
    }

    [Fact]
    public void marks_under_different_masks_keep_their_own_excluded_rectangles()
    {
        var left = Add<Mask>("Left", _ui.Root, new Vector2(-150, 0), new Vector2(100, 100));
        var right = Add<Mask>("Right", _ui.Root, new Vector2(150, 0), new Vector2(100, 100));
        Add<OutsideImage>("A", left.Transform, Vector2.Zero, new Vector2(400, 400));
        Add<OutsideImage>("B", right.Transform, Vector2.Zero, new Vector2(400, 400));

        // Left covers x -200 to -100 from the centre and Right 100 to 200. Both images use the
        // same mode, so it is the differing rectangle that keeps their batches apart.
        Assert.Equal(
            [left.SceneObject.RectTransform!.WorldRect, right.SceneObject.RectTransform!.WorldRect],
            Batches().Select(b => b.Excluded));
    }

    [Fact]
    public void rectangle_masks_alone_clip_as_usual()
    {
        var clip = Add<RectMask2D>("Clip", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        Add<OutsideImage>("A", clip.Transform, Vector2.Zero, new Vector2(400, 400));

        var batch = Assert.Single(Batches());

        // With no Mask above it there is nothing to exclude, so the requested mode gives way to an
        // ordinary clip.
        Assert.Equal((UIClipMode.Inside, true, clip.SceneObject.RectTransform!.WorldRect), (batch.ClipMode, batch.Clipped, batch.Clip));
    }
}
