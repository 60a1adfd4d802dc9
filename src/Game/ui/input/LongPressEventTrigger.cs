using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// Raises <see cref="onLongPress"/> once a press has been held on the object for longer than
/// <see cref="durationThreshold"/> seconds of game time. An exit, or a release whose last movement exceeds
/// <see cref="moveDisCancel"/> pixels, ends the press; since the toolkit sends exit after every release, a short
/// press raises nothing.
/// </summary>
public class LongPressEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float durationThreshold = 0.7f;

    public float moveDisCancel = 10f;

    public UIEvent onLongPress = new();

    private protected bool m_isPointerDown;
    private protected bool m_longPressTriggered;
    private float m_timePressStarted;

    public void OnPointerDown(PointerEventData eventData)
    {
        m_timePressStarted = Time.TimeSinceStart;
        m_isPointerDown = true;
        m_longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Delta.Length() > moveDisCancel)
        {
            m_isPointerDown = false;
        }
    }

    public void OnPointerExit(PointerEventData eventData) => m_isPointerDown = false;

    /// <summary>Ends the press unless it already raised the long press; bound only where a template asks for it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!m_longPressTriggered)
        {
            m_isPointerDown = false;
        }
    }

    protected override void Update()
    {
        if (m_isPointerDown && !m_longPressTriggered && Time.TimeSinceStart - m_timePressStarted > durationThreshold)
        {
            m_longPressTriggered = true;
            onLongPress.Invoke();
        }
    }
}

/// <summary>A long-press trigger that also raises <see cref="onClick"/> for a press released before the long press.</summary>
public sealed class LongPressOrClickEventTrigger : LongPressEventTrigger, IPointerClickHandler
{
    public UIEvent onClick = new();

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!m_longPressTriggered)
        {
            onClick.Invoke();
            m_isPointerDown = false;
        }
    }
}
