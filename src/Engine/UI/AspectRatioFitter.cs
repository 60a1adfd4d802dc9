/*
 * Sizes a rectangle from a width to height ratio when layout calls SetLayout for an axis. The
 * side-driven modes act only on the axis they derive, while the two parent modes set both sides
 * during axis 0. Changing a property or enabling the component marks the layout as changed, and
 * None leaves the rectangle alone.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>Keeps its rectangle at an aspect ratio (width / height), driven by one side or by the parent.</summary>
[DisallowMultipleComponent]
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    [SerializeField]
    private AspectMode aspectMode = AspectMode.None;

    [SerializeField]
    private float aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => aspectMode;
        set
        {
            aspectMode = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            // The lower bound keeps the divisions by the ratio in SetLayout away from zero.
            aspectRatio = Math.Clamp(value, 0.001f, 1000f);
            UISystem.MarkLayoutChanged();
        }
    }

    void ILayoutSelfController.SetLayout(RectTransform rect, int axis)
    {
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, rect.Size.X / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rect.Size.Y * aspectRatio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0:
            {
                // Without a RectTransform parent there is no size to fit, so the rectangle stays
                // unchanged.
                if (rect.Parent is not RectTransform parent)
                {
                    break;
                }

                var ps = parent.Size;
                var w = ps.X;
                var h = ps.X / aspectRatio;
                // Fitting takes the parent's width if the resulting height fits; enveloping takes
                // it if that height overflows. In a 200 by 100 parent at ratio 1, fitting gives
                // 100 by 100 and enveloping 200 by 200.
                var fitByWidth = (h <= ps.Y) == (aspectMode == AspectMode.FitInParent);
                if (!fitByWidth)
                {
                    h = ps.Y;
                    w = ps.Y * aspectRatio;
                }

                // Centre-anchored, sized by the difference from the parent.
                rect.SetLayoutDriven(Vector2.Zero, Vector2.One, new Vector2(w - ps.X, h - ps.Y), Vector2.Zero);
                break;
            }
        }
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();
}
