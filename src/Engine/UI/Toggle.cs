/*
 * Holds an on/off state that clicks, code and the toggle's group can change, all through Set. Set
 * refuses a change that would break the group's rule, has the group switch the others off, fades
 * the check graphic and then raises the event. The toggle is registered with its group only while
 * active: OnEnable registers it and OnDisable removes it.
 */
namespace Tonefall.Engine.UI;

/// <summary>An on/off control; a click flips it. Its check graphic shows when on. In a group, one is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool isOn;

    [SerializeField]
    private Graphic? graphic;

    [SerializeField]
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            PlayEffect(true);
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            // An inactive toggle only remembers its group; OnEnable registers it later.
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is not null)
        {
            group.Register(this);
            if (isOn)
            {
                // Enabling a toggle that is already on switches the others off without raising
                // their events.
                group.NotifyToggleOn(this, false);
            }
        }

        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        // Once removed, the toggle keeps its own state but no longer counts when the group looks
        // for others that are on.
        group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // The last one on in a group that may not be empty stays on.
        if (!value && group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && IsActiveAndEnabled)
        {
            return;
        }

        // Set before the group is told, so callbacks of the toggles being switched off already see
        // this one on. Their events come before this toggle's own.
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyToggleOn(this, notify);
        }

        PlayEffect(false);
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void PlayEffect(bool instant)
    {
        graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }
}
