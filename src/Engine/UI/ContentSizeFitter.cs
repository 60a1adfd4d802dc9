/*
 * Resizes its own rectangle along each axis to the minimum or preferred size that LayoutUtility
 * reports, either when the layout calls SetLayout or at once through the two public methods, while
 * enabling it or changing a mode marks the layout as changed.
 */
namespace Tonefall.Engine.UI;

/// <summary>Sizes its rectangle to the minimum or preferred size of its content, per axis.</summary>
[DisallowMultipleComponent]
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    [SerializeField]
    private FitMode horizontalFit = FitMode.Unconstrained;

    [SerializeField]
    private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>Applies the fit now along both axes.</summary>
    public void SetLayoutHorizontal() => ((ILayoutSelfController)this).SetLayout(SceneObject.RectTransform!, 0);

    public void SetLayoutVertical() => ((ILayoutSelfController)this).SetLayout(SceneObject.RectTransform!, 1);

    void ILayoutSelfController.SetLayout(RectTransform rect, int axis)
    {
        // Axis 0 is horizontal and any other value vertical; the cast to RectAxis below relies on
        // the same numbering.
        var fit = axis == 0 ? horizontalFit : verticalFit;
        // An unconstrained axis keeps the size it already has.
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();
}
