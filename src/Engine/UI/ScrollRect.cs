/*
 * Moves a content rectangle within a view in response to drags, the wheel and code, by writing the
 * content's anchored position. UpdateBounds measures view and content in the view's space, and
 * CalculateOffset turns those cached bounds into the correction needed, so bounds must be fresh
 * before it runs. The drag handlers place the content directly, while LateUpdate applies spring,
 * inertia and clamping between drags and samples velocity during them. LateUpdate also compares
 * the state with the last snapshot and raises OnValueChanged when it differs.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

public enum MovementType
{
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

/// <summary>
/// A scroll list: its content rectangle moves inside the viewport when dragged or scrolled, keeps moving with
/// inertia after a drag (slowing by <see cref="DecelerationRate"/> per second), and stays inside the viewport
/// (clamped) or springs back (elastic). <see cref="NormalizedPosition"/> is 0 at the left / bottom and 1 at the
/// right / top. Clip the content with a mask on the viewport.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField]
    private RectTransform? content;

    [SerializeField]
    private RectTransform? viewport;

    [SerializeField]
    private bool horizontal = true;

    [SerializeField]
    private bool vertical = true;

    [SerializeField]
    private MovementType movementType = MovementType.Elastic;

    /// <summary>
    /// Smoothing time of the spring in seconds; a larger value returns more slowly.
    /// </summary>
    [SerializeField]
    private float elasticity = 0.1f;

    [SerializeField]
    private bool inertia = true;

    /// <summary>
    /// Share of the speed left after one second: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    [SerializeField]
    private float decelerationRate = 0.135f;

    [SerializeField]
    private float scrollSensitivity = 1f;

    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; it softens the spring for that
    /// frame.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Cursor in view space and content position at the start of the drag. OnDrag works from this
    /// pair instead of adding up steps, so errors do not build up.
    /// </summary>
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// View and content bounds, both in the view's local space, as of the last UpdateBounds call.
    /// </summary>
    private Vector2 _viewMin;
    private Vector2 _viewMax;
    private Vector2 _contentMin;
    private Vector2 _contentMax;
    /// <summary>
    /// Snapshot taken by UpdatePrevData, used to detect changes and to measure the drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private Vector2 _prevViewMin;
    private Vector2 _prevViewMax;
    private Vector2 _prevContentMin;
    private Vector2 _prevContentMax;
    /// <summary>
    /// False until the first LateUpdate after enabling has taken a snapshot, so that enabling alone
    /// raises no change event.
    /// </summary>
    private bool _hasPrev;

    /// <summary>
    /// Raised from LateUpdate with the normalized position, so several moves within a frame give
    /// one event.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; the scroll list's own rectangle when unset.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public MovementType MovementType
    {
        get => movementType;
        set => movementType = value;
    }

    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other; each call refreshes the bounds, so the second
            // sees the content already moved.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Needs either a viewport or a RectTransform on this object.
    /// </summary>
    private RectTransform ViewRect => viewport ?? SceneObject.RectTransform!;

    /// <summary>Stops the inertial movement at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            // Pressing the left button catches a coasting list, even if no drag follows.
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content is null)
        {
            return;
        }

        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out _pointerStartLocalCursor);
        _contentStartPosition = content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content is null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var localCursor))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        // The offset brings the wanted position back to the edge. Elastic movement then gives back
        // part of the overshoot, so the content follows the pointer with growing resistance.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = _viewMax - _viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || content is null)
        {
            return;
        }

        UpdateBounds();

        // The wheel's up is positive; content moves down to show what is above.
        var delta = eventData.ScrollDelta;
        delta.Y *= -1f;
        if (vertical && !horizontal)
        {
            // A list with one free axis accepts wheel input from either, taking the stronger: when
            // only vertical is on, a delta of (3, -1) moves Y by 3.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        if (eventData.IsScrolling)
        {
            _scrolling = true;
        }

        var position = content.AnchoredPosition + (delta * scrollSensitivity);
        // Only clamped movement is corrected here. Elastic content may pass the edge and is drawn
        // back by LateUpdate.
        position += CalculateOffset(position - content.AnchoredPosition) * (movementType == MovementType.Clamped ? 1f : 0f);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        _hasPrev = false;
        UISystem.MarkLayoutChanged();
    }

    protected override void OnDisable()
    {
        // Clears the motion state so that a drag or coasting cut off by disabling does not resume
        // on enabling.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // With no extra movement, this is how far the content is out of place now.
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is excluded because SmoothDamp can divide by it. During a drag the
        // pointer alone decides the position.
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = offset.GetAxis(axis);
                var vel = _velocity.GetAxis(axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    var p = position.GetAxis(axis);
                    var smooth = _scrolling ? elasticity * 3f : elasticity;
                    p = SmoothDamp(p, p + off, ref vel, smooth, dt);
                    // Decay only approaches zero, so speeds under one unit per second are cut off
                    // to let the movement end.
                    if (MathF.Abs(vel) < 1f)
                    {
                        vel = 0f;
                    }

                    position = position.WithAxis(axis, p);
                }
                else if (inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of frame
                    // rate: two steps of 0.01 seconds slow it as much as one of 0.02.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f)
                    {
                        vel = 0f;
                    }

                    position = position.WithAxis(axis, position.GetAxis(axis) + (vel * dt));
                }
                else
                {
                    vel = 0f;
                }

                _velocity = _velocity.WithAxis(axis, vel);
            }

            if (movementType == MovementType.Clamped)
            {
                // The content has not been written yet, so the cached bounds still match its old
                // position and the pending move is passed as the delta.
                var clampOffset = CalculateOffset(position - content.AnchoredPosition);
                position += clampOffset;

                // Running into an end stops the movement along that axis.
                if (clampOffset.X != 0)
                {
                    _velocity.X = 0;
                }

                if (clampOffset.Y != 0)
                {
                    _velocity.Y = 0;
                }
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0f)
        {
            // Must run before UpdatePrevData, which overwrites the old position. The blend evens
            // out jerky input: at 0.02 seconds per frame, each sample counts for 20 percent. The
            // result carries on as inertia after release.
            var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }

        if (!_hasPrev || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin || _contentMax != _prevContentMax ||
            content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev)
            {
                // Invoked before the snapshot, so a move that a listener makes through
                // NormalizedPosition is included in it and does not raise the event again next
                // frame.
                OnValueChanged.Invoke(NormalizedPosition);
            }

            UpdatePrevData();
        }

        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        _prevPosition = content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewMin = _viewMin;
        _prevViewMax = _viewMax;
        _prevContentMin = _contentMin;
        _prevContentMax = _contentMax;
        _hasPrev = true;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        // A locked axis keeps its current value, whatever the caller worked out for it.
        if (!horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = (_contentMax - _contentMin).GetAxis(axis);
        var viewSize = (_viewMax - _viewMin).GetAxis(axis);
        var cMin = _contentMin.GetAxis(axis);
        var vMin = _viewMin.GetAxis(axis);
        // Nothing is hidden, so the division below would have no range. UpdateBounds widens small
        // content to the view's size, which brings it here, and the answer is only 0 or 1.
        if (contentSize <= viewSize)
        {
            return vMin > cMin ? 1f : 0f;
        }

        // With the view at 0 to 100 and content at -150 to 250, this is 150 / 300 = 0.5. Content
        // pulled past an edge gives a value below 0 or above 1.
        return (vMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        // Length of content that does not fit. With 300 hidden and the view starting at 0, a value
        // of 0.5 puts the content's lower edge at -150.
        var hidden = (_contentMax - _contentMin).GetAxis(axis) - (_viewMax - _viewMin).GetAxis(axis);
        var contentBoundsMin = _viewMin.GetAxis(axis) - (value * hidden);
        var delta = contentBoundsMin - _contentMin.GetAxis(axis);
        if (MathF.Abs(delta) > 0.01f)
        {
            // Move in the content's parent space, which the anchored position is measured in.
            var ap = content.AnchoredPosition;
            var parentDelta = ViewToContentParentDelta(axis, delta);
            content.AnchoredPosition = ap.WithAxis(axis, ap.GetAxis(axis) + parentDelta);
            // Leftover speed would carry the content away from the position just set.
            _velocity = _velocity.WithAxis(axis, 0f);
            UpdateBounds();
        }
    }

    private float ViewToContentParentDelta(int axis, float viewDelta)
    {
        var view = ViewRect;
        if (content!.Parent is not { } parent)
        {
            return viewDelta;
        }

        // Converted as a direction, so scale and rotation count but position does not. If the
        // parent is scaled to twice the view, 10 view units become 5.
        var d = axis == 0 ? new Vector3(viewDelta, 0, 0) : new Vector3(0, viewDelta, 0);
        var world = view.TransformVector(d);
        var local = parent.InverseTransformVector(world);
        return axis == 0 ? local.X : local.Y;
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        _viewMin = vr.min;
        _viewMax = vr.max;
        if (content is null)
        {
            // Without content the bounds equal the view, so the normalized position reads 0.
            _contentMin = _viewMin;
            _contentMax = _viewMax;
            return;
        }

        // The content's corners in the viewport's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        // Starts inverted so that the first corner replaces both. Taking extremes over all four
        // corners gives an upright box even for rotated content.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var viewSize = _viewMax - _viewMin;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = viewSize.GetAxis(axis) - size.GetAxis(axis);
            if (excess > 0)
            {
                // Shifts the centre so that the widened box keeps the pivot's side in place. In a
                // view of 0 to 100, content at 60 to 100 with pivot 1 has centre 80 and excess 60;
                // the centre becomes 50 and the box 0 to 100, so no correction arises.
                centre = centre.WithAxis(axis, centre.GetAxis(axis) - (excess * (pivot.GetAxis(axis) - 0.5f)));
                size = size.WithAxis(axis, viewSize.GetAxis(axis));
            }
        }

        _contentMin = centre - (size * 0.5f);
        _contentMax = centre + (size * 0.5f);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay in the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentMin;
        var max = _contentMax;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewMax.X - max.X;
            var minOffset = _viewMin.X - min.X;
            // A negative offset closes a gap at the left, a positive one a gap at the right; for a
            // view from 0, content starting at 20 gives -20. The tolerance keeps rounding noise
            // from starting the spring.
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewMax.Y - max.Y;
            var minOffset = _viewMin.Y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Turns overshoot into a smaller visible stretch that approaches the view size but never
    /// reaches it. With a view of 200, an overshoot of 100 shows as about 43. The sign is kept, and
    /// an empty view gives 0 instead of dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves current towards target like a damped spring, carrying the speed between frames through
    /// velocity. The polynomial in exp approximates exponential decay, so large time steps stay
    /// stable.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is zero; the spring then closes the gap
        // almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has passed the target from either side; it then lands exactly there
        // with zero speed, so the content does not swing back and forth.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
