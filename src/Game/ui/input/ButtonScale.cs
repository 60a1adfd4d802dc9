using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// Scales a button down while it is pressed and, when asked, by <see cref="hoverScale"/> while hovered. In repeat
/// mode presses do not scale; <see cref="OnHold"/> plays one short pulse instead.
/// </summary>
public sealed class ButtonScale : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Transform? tweenTarget;

    public bool showHover;

    public Vector3 hoverScale = Vector3.One;

    public float hoverDuration = 0.2f;

    public bool showPressed = true;

    public Vector3 pressedScale = new(0.8f, 0.8f, 0.8f);

    public float pressedDuration = 0.1f;

    public bool IsRepeating;

    private Vector3 m_originScale;
    private bool m_started;
    private bool m_pressed;
    private bool m_repeatReady = true;
    private Tween? _tween;

    public void OnPointerEnter(PointerEventData eventData) => OnHover(true);

    public void OnPointerExit(PointerEventData eventData) => OnHover(false);

    public void OnPointerDown(PointerEventData eventData)
    {
        // Pressing scales only what can be pressed; a selectable control says whether it can now.
        var control = GetComponent<Button>() ?? (Selectable?)GetComponent<Selectable>();
        if (control is not null)
        {
            showPressed = control.Interactable;
        }

        if (!IsRepeating)
        {
            OnPress(true);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsRepeating)
        {
            OnPress(false);
        }
    }

    /// <summary>One repeat pulse: to <see cref="pressedScale"/> and back to <see cref="hoverScale"/>, 0.05 s each.</summary>
    public void OnHold()
    {
        if (!IsRepeating || !m_repeatReady)
        {
            return;
        }

        Prepare();
        m_repeatReady = false;
        TweenTo(pressedScale, 0.05f).OnComplete(OnHoldScaleBack);
    }

    protected override void Start() => Prepare();

    private void OnHoldScaleBack() => TweenTo(hoverScale, 0.05f).OnComplete(OnHoldEnd);

    private void OnHoldEnd() => m_repeatReady = true;

    private void OnPress(bool pressed)
    {
        m_pressed = pressed;
        if (!Enabled || !showPressed)
        {
            return;
        }

        Prepare();
        Vector3 target;
        if (pressed)
        {
            target = m_originScale * pressedScale;
        }
        else
        {
            var selected = EventSystem.Current?.CurrentSelectedGameObject;
            target = ReferenceEquals(selected, SceneObject) ? m_originScale * hoverScale : m_originScale;
        }

        TweenTo(target, pressedDuration);
    }

    private void OnHover(bool hovered)
    {
        if (!Enabled || !showHover || m_pressed)
        {
            return;
        }

        Prepare();
        TweenTo(hovered ? m_originScale * hoverScale : m_originScale, hoverDuration);
    }

    private void Prepare()
    {
        if (m_started)
        {
            return;
        }

        tweenTarget ??= Transform;
        m_originScale = tweenTarget.LocalScale;
        m_started = true;
    }

    // One scale tween at a time: a new one takes over from the point the last one reached.
    private Tween TweenTo(Vector3 scale, float duration)
    {
        _tween?.Kill();
        _tween = tweenTarget!.TweenScale(scale, duration).SetEase(Ease.InOutQuad);
        return _tween;
    }
}
