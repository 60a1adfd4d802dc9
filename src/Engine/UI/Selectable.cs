/*
 * Turns pointer, selection and enable events into one visual state and fades a graphic to that
 * state's colour. The event handlers record whether the pointer is inside or down and whether the
 * control is selected, then call ApplyState, which works the state out afresh and starts a fade
 * when it differs from the one last applied. Update makes the same call, so changes that raise no
 * event here are still picked up. Slider and Toggle build on this and call the base handlers they
 * override, which keeps flags and tint in step.
 */
namespace Tonefall.Engine.UI;

/// <summary>
/// Base of the controls: interactable (and allowed by its canvas groups), tracks pointer inside, pressed and
/// selected, and tints its target graphic by state.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField]
    private bool interactable = true;

    [SerializeField]
    private Transition transition = Transition.ColorTint;

    [SerializeField]
    private ColorBlock colors = new();

    [SerializeField]
    private Graphic? targetGraphic;

    /// <summary>
    /// The state whose colour was last sent to the graphic. It is -1 when nothing counts as
    /// applied, which makes the next ApplyState start a fade even if the state itself has not
    /// changed.
    /// </summary>
    private SelectionState _applied = (SelectionState)(-1);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            // A control that can no longer be used must not stay selected, but a selection held by
            // another object is left alone.
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, SceneObject))
            {
                es.SetSelectedGameObject(null);
            }

            ApplyState(false);
        }
    }

    public Transition Transition
    {
        get => transition;
        set => transition = value;
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value ?? new ColorBlock();
            // Forgets the applied state so that the next Update fades to the new colours;
            // otherwise an unchanged state would keep the old ones.
            _applied = (SelectionState)(-1);
        }
    }

    /// <summary>The graphic tinted by state; the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    public Image? Image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>
    /// The first match wins. After a left press that also selects the control it reads Pressed; on
    /// release it reads Selected, even with the pointer still inside, because selection ranks above
    /// highlight.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.StateAt(Transform).Interactable;

    public bool IsActive() => IsActiveAndEnabled;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable() && eventData.EventSystem is { } es)
        {
            es.SetSelectedGameObject(SceneObject, eventData);
        }

        // Recorded even when the control is not interactable. Disabled outranks Pressed, so the
        // press shows only if interaction is allowed before the release.
        IsPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        ApplyState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        ApplyState(false);
    }

    public void Select()
    {
        // Does nothing without a current event system, or while that system is already in the
        // middle of changing its selection.
        if (EventSystem.Current is { AlreadySelecting: false } es)
        {
            es.SetSelectedGameObject(SceneObject);
        }
    }

    protected override void OnEnable()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyState(true);
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        // Instantly returns the graphic to white, so a disabled component leaves no tint behind.
        if (transition == Transition.ColorTint && targetGraphic is { } g && !g.IsDestroyed)
        {
            g.CrossFadeColor(Color.white, 0f, true, true);
        }

        _applied = (SelectionState)(-1);
    }

    // Canvas groups can change interactability at any time; the tint follows within a frame.
    protected override void Update() => ApplyState(false);

    private void ApplyState(bool instant)
    {
        var state = CurrentSelectionState;
        // Leaves _applied untouched when there is nothing to tint, so the state is applied once a
        // graphic or the ColorTint transition is present.
        if (state == _applied || transition != Transition.ColorTint || targetGraphic is not { } g || g.IsDestroyed)
        {
            return;
        }

        _applied = state;
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        g.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
    }
}
