using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The free piano's overview strip: a tap or a drag on it (a finger, or the left mouse button) puts the frame of the
/// keys in view under the pointer, kept inside the strip, and moves the view to match. The strip is
/// <see cref="selfWeight"/> units wide and centred on its own origin; the frame is a child anchored at that centre.
/// </summary>
public sealed class ImageSliderHandler : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The strip's width in UI units.</summary>
    public const float selfWeight = 1143f;

    private const float HalfWidth = selfWeight / 2f;

#pragma warning disable CA1051, IDE1006 // the window and the tests read these under their names
    /// <summary>Taps and drags are taken only while this is on.</summary>
    public bool activeUpdate;

    public Image? self;
    public Image? targetShowImg;

    // Found when the window sets the strip up, never saved with the template.
    [NonSerialized]
    public Camera? uiCamera;

    [NonSerialized]
    public FreePlayUI? freePlayUI;
#pragma warning restore CA1051, IDE1006

    /// <summary>Binds the frame, the UI camera and the open window, and starts taking the pointer.</summary>
    public void Init(Image frame)
    {
        self = SceneObject.GetComponent<Image>();
        targetShowImg = frame;
        var ui = GameFrameEntry.HaveModule<UIModule>();
        uiCamera = ui?.UICamera;
        freePlayUI = ui?.GetUI<FreePlayUI>();

        // Nothing else ever switches the strip on; a strip that never takes the pointer would be dead.
        activeUpdate = true;
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData eventData)
    {
        if (!activeUpdate || SceneObject.RectTransform is not { } rect)
        {
            return;
        }

        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, uiCamera, out var local))
        {
            AdaptTargetImage(local.X, local.Y);
        }
    }

    /// <summary>
    /// Puts the frame at <paramref name="uiPos_x"/> (strip units from its centre), kept inside the strip, and sends
    /// the view position: 0 with the frame at the left end, 1 at the right end.
    /// </summary>
    public void AdaptTargetImage(float uiPos_x, float uiPos_y)
    {
        _ = uiPos_y;
        if (targetShowImg is not { } frame || frame.SceneObject.RectTransform is not { } frameRect)
        {
            return;
        }

        var w = frameRect.SizeDelta.X;
        var x = uiPos_x;
        float value;
        if (w >= selfWeight)
        {
            // A frame as wide as the strip has nowhere to go: it stays centred on the middle of the keyboard.
            x = 0f;
            value = FreePlayUI.normalPercent;
        }
        else
        {
            x = ClampFrame(x, w);
            value = (x - (w / 2f) + HalfWidth) / (selfWeight - w);
        }

        frameRect.AnchoredPosition = new Vector2(x, 0f);
        freePlayUI?.sliderKeyPos_Change(value);
    }

    /// <summary>The frame's centre kept so that a frame of width <paramref name="w"/> stays inside the strip.</summary>
    private static float ClampFrame(float x, float w)
    {
        if (x > 0f && x + (w / 2f) > HalfWidth)
        {
            return HalfWidth - (w / 2f);
        }

        if (x <= 0f && x - (w / 2f) < -HalfWidth)
        {
            return (w / 2f) - HalfWidth;
        }

        return x;
    }
}
