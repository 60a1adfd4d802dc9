/*
 * Maps a number in a range to a position along one axis and back. A press or drag goes through
 * UpdateDrag, which turns the pointer position into a fraction and assigns NormalizedValue; that
 * leads through Value to Set, where the number is clamped, stored, drawn and announced.
 * UpdateVisuals goes the other way, from the stored number to the anchors of the fill and handle.
 * The range and rounding setters run the stored value through Set again, so it keeps to the new
 * limits.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle (or a filled image's amount) and a handle,
/// set by pressing or dragging along the slider. <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField]
    private RectTransform? fillRect;

    [SerializeField]
    private RectTransform? handleRect;

    [SerializeField]
    private SliderDirection direction = SliderDirection.LeftToRight;

    [SerializeField]
    private float minValue;

    [SerializeField]
    private float maxValue = 1f;

    [SerializeField]
    private bool wholeNumbers;

    [SerializeField]
    private float value;

    /// <summary>
    /// Screen distance from the handle's centre to the point where it was grabbed; zero when the
    /// press landed elsewhere.
    /// </summary>
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            // Needed besides Set, which returns early when the value stays the same although its
            // place moves: value 5 in 0 to 10 sits at 0.5, but at 0.25 once the maximum is 20.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of nearly zero gives 0 instead of a division by zero. A minimum above the
        // maximum also works: 7 between 10 and 0 is -3 / -10 = 0.3.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        // Runs only after MayDrag has passed, so a refused press neither selects the slider nor
        // marks it as pressed.
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position))
        {
            // Grabbing the handle keeps it where it was grabbed.
            var c = handleRect.TransformPoint(new Vector3(handleRect.Rect.center, 0));
            // With the centre at x 200 and a press at 206 the offset is 6, so a drag to 256 places
            // the centre at 250 and the handle does not jump under the pointer.
            _offset = eventData.Position - new Vector2(c.X, c.Y);
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the serialized value within the limits without raising the event. UpdateVisuals
        // follows because Set skips drawing when the value was already valid.
        Set(value, false);
        UpdateVisuals();
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.Button == PointerButton.Left;

    private void UpdateDrag(PointerEventData e)
    {
        // The handle's parent is the track that the pointer is measured against; the fill's parent
        // serves when there is no handle.
        var clickRect = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform;
        if (clickRect is null)
        {
            return;
        }

        var size = clickRect.Size.GetAxis(Axis);
        if (size <= 0 || !RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, e.Position - _offset, null, out var local))
        {
            return;
        }

        var r = clickRect.Rect;
        // Distance from the rectangle's low edge as a fraction: low edge -100, size 200 and local
        // 50 give 150 / 200 = 0.75, which a reversed direction turns into 0.25.
        var v = Math.Clamp((local.GetAxis(Axis) - r.position.GetAxis(Axis)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - v : v;
    }

    private float Clamp(float input)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the limits are sorted
        // first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        // NaN and infinities fall back to the minimum, so the stored value stays finite as long as
        // the limits are.
        var v = Math.Clamp(float.IsFinite(input) ? input : minValue, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == value)
        {
            return;
        }

        // Stored and drawn before the event, so listeners read the new value, and a listener that
        // sets the same value again ends at the check above.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (fillRect is not null)
        {
            if (fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } fillImage)
            {
                fillImage.FillAmount = n;
                fillRect.SetLayoutDriven(Vector2.Zero, Vector2.One, fillRect.sizeDelta, fillRect.anchoredPosition);
            }
            else
            {
                var aMin = Vector2.Zero;
                var aMax = Vector2.One;
                // The fill stretches from the starting end: at 0.3 its anchors span 0 to 0.3, or
                // 0.7 to 1 when reversed.
                if (Reversed)
                {
                    aMin = aMin.WithAxis(axis, 1f - n);
                }
                else
                {
                    aMax = aMax.WithAxis(axis, n);
                }

                fillRect.SetLayoutDriven(aMin, aMax, fillRect.sizeDelta, fillRect.anchoredPosition);
            }
        }

        if (handleRect is not null)
        {
            var a = Reversed ? 1f - n : n;
            // Equal anchors on the slider's axis pin the handle to one point there, while it still
            // stretches across the other axis.
            var aMin = Vector2.Zero.WithAxis(axis, a);
            var aMax = Vector2.One.WithAxis(axis, a);
            handleRect.SetLayoutDriven(aMin, aMax, handleRect.sizeDelta, handleRect.anchoredPosition);
        }
    }
}
