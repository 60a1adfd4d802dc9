using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.Widgets;

/// <summary>
/// Decides for its canvas whether the scale follows the screen's width or its height, and decides again whenever
/// the screen's shape changes: an upright design on a screen wider than the design lets the height lead, anything
/// else lets the width lead. It also records whether the game is laid out upright.
/// </summary>
public sealed class CanvasAdaptive : Behaviour
{
#pragma warning disable CA1051, IDE1006 // saved in templates under these names
    /// <summary>The scaler on this object.</summary>
    public CanvasScaler? canvas;

    /// <summary>The aspect-ratio fitter on this object, added when missing.</summary>
    public AspectRatioFitter? aspect;

    /// <summary>Width over height of the scaler's reference resolution.</summary>
    public float whRatioConst;

    /// <summary>The screen's width over height last applied.</summary>
    public float AspectWhRatio;

    /// <summary>The scaler's match while the width leads.</summary>
    public float widthControlsHeightFactor;

    /// <summary>The scaler's match while the height leads.</summary>
    public float heightControlsWidthFactor = 1f;

    public bool isHeightCtrWidthFixedWidth = true;
#pragma warning restore CA1051, IDE1006

    protected override void Awake()
    {
        canvas = GetComponent<CanvasScaler>();
        aspect = GetComponent<AspectRatioFitter>() ?? SceneObject.AddComponent<AspectRatioFitter>();
        if (canvas is null)
        {
            CLog.Error("CanvasAdaptive on [" + SceneObject.Name + "] has no canvas scaler to fit");
            return;
        }

        var reference = canvas.ReferenceResolution;
        whRatioConst = reference.X / reference.Y;
        AppSetting.IsPortrait = reference.X < reference.Y;
        AppSetting.isHeightCtrWidthFixedWidth = isHeightCtrWidthFixedWidth;
        adaptive();
    }

    protected override void Update()
    {
        // A minimised window has no shape to follow; the last fit stays until it comes back.
        if (Screen.HasArea && ScreenRatio() != AspectWhRatio)
        {
            adaptive();
        }
    }

    /// <summary>Applies the fit for the screen's current shape.</summary>
    public void adaptive()
    {
        if (canvas is null || aspect is null)
        {
            return;
        }

        var ratio = ScreenRatio();
        if (AppSetting.IsPortrait && ratio > whRatioConst)
        {
            canvas.MatchWidthOrHeight = heightControlsWidthFactor;
            aspect.AspectMode = AspectMode.HeightControlsWidth;
        }
        else
        {
            canvas.MatchWidthOrHeight = widthControlsHeightFactor;
            aspect.AspectMode = AspectMode.WidthControlsHeight;
        }

        aspect.AspectRatio = ratio;
        AspectWhRatio = ratio;

        // The window root's centred column depends on which side leads: it follows the change.
        if (GameFrameEntry.HaveModule<UIModule>() is { } ui && ReferenceEquals(ui.canvas, SceneObject))
        {
            ui.RefreshColumn();
        }
    }

    private static float ScreenRatio() => (float)Screen.Width / Screen.Height;
}
