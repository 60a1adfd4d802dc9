using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// An image that draws only outside the area of the masks it sits in (the opposite of a masked image), for cut-outs
/// such as one bright spot on a darkened screen. It counts the masks between itself and the nearest canvas that
/// overrides sorting; our masks clip by rectangle, so the material hook sets the clip mode that draws outside their
/// overlap instead of a stencil test.
/// </summary>
public class ReverseMark : Image
{
    private int _stencilDepth;
    private bool _shouldRecalculateStencil = true;

    /// <summary>The masks counted at the last recalculation (0: drawn as a plain image).</summary>
    public int StencilDepth => _stencilDepth;

    /// <summary>The stencil value the enclosing masks leave where they all overlap: 2^depth − 1.</summary>
    public int StencilValue => _stencilDepth > 0 ? (1 << Math.Min(_stencilDepth, 30)) - 1 : 0;

    public override Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (_shouldRecalculateStencil)
        {
            var root = FindRootSortOverrideCanvas(Transform);
            _stencilDepth = Maskable ? GetStencilDepth(Transform, root) : 0;
            _shouldRecalculateStencil = false;
        }

        var ownMask = GetComponent<Mask>();
        ClipMode = _stencilDepth >= 1 && (ownMask is null || !ownMask.IsActiveAndEnabled) ? UIClipMode.OutsideMasks : UIClipMode.Inside;
        return baseMaterial;
    }

    public override void RecalculateMasking()
    {
        _shouldRecalculateStencil = true;
        base.RecalculateMasking();
    }

    protected override void OnEnable()
    {
        _shouldRecalculateStencil = true;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        _shouldRecalculateStencil = true;
        ClipMode = UIClipMode.Inside;
        base.OnDisable();
    }

    /// <summary>The nearest active canvas above (or on) the object that overrides sorting, else the topmost canvas.</summary>
    internal static Transform? FindRootSortOverrideCanvas(Transform start)
    {
        Canvas? found = null;
        for (var t = start; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy || t.SceneObject.GetComponent<Canvas>() is not { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            found = canvas;
            if (canvas.OverrideSorting)
            {
                break;
            }
        }

        return found?.Transform;
    }

    /// <summary>The active masks above the object, up to and including <paramref name="stopAfter"/>.</summary>
    internal static int GetStencilDepth(Transform start, Transform? stopAfter)
    {
        var depth = 0;
        if (stopAfter is null || ReferenceEquals(start, stopAfter))
        {
            return 0;
        }

        for (var t = start.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Mask>() is { IsActiveAndEnabled: true })
            {
                depth++;
            }

            if (ReferenceEquals(t, stopAfter))
            {
                break;
            }
        }

        return depth;
    }
}
