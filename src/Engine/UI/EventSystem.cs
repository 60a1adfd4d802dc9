using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// Turns this frame's touches and the mouse into UI events. The topmost pointer target under a pointer (and, for
/// each event, the nearest object up its hierarchy that handles it) receives down, up, click, enter, exit, begin
/// drag, drag, end drag and drop. At a release it sends up, then click, then drop and end drag, then exit (as touch
/// screens do). A click needs down and up on the same handler, and no drag that moved the press elsewhere.
/// Without touches, the mouse hovers (enter and exit) and its wheel scrolls. Enter submits the selected object.
/// </summary>
[DisallowMultipleComponent]
[ExecutionOrder(-900)]
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels a pointer moves from its press before a drag begins.</summary>
    public const int DefaultDragThreshold = 10;

    /// <summary>Pixels of content movement per notch of the mouse wheel.</summary>
    public const float WheelStep = 30f;

    /// <summary>A second press on the same object within this many seconds counts as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _results = new();
    private readonly List<int> _seen = new();
    private readonly List<int> _stale = new();
    private SceneObject? _selected;
    private bool _selecting;

    [SerializeField]
    private int pixelDragThreshold = DefaultDragThreshold;

    public static EventSystem? Current { get; private set; }

    public int PixelDragThreshold
    {
        get => pixelDragThreshold;
        set => pixelDragThreshold = Math.Max(0, value);
    }

    public SceneObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } s ? s : null;

    public bool AlreadySelecting => _selecting;

    /// <summary>Selects an object (deselecting the previous one); null clears the selection.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? data = null)
    {
        if (_selecting)
        {
            return;
        }

        if (ReferenceEquals(selected, CurrentSelectedGameObject))
        {
            return;
        }

        _selecting = true;
        try
        {
            data ??= new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedGameObject, data, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every pointer target under the event's position, topmost first (the list is cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        UISystem.Current?.Raycast(eventData.Position, raycastResults);
    }

    /// <summary>Whether the mouse is over a UI pointer target.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MousePointerId);

    /// <summary>
    /// Whether the pointer with that id (a finger id; -1 the mouse) is over a UI pointer target now. Tested afresh at
    /// the pointer's current position, so it is right in the frame a touch begins.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == MousePointerId)
        {
            return Input.MousePresent && IsScreenPointOverUI(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == pointerId)
            {
                return IsScreenPointOverUI(t.Position);
            }
        }

        return false;
    }

    /// <summary>Whether a screen point is over any UI pointer target.</summary>
    public static bool IsScreenPointOverUI(Vector2 screenPoint) => UISystem.Current?.IsOverAnyTarget(screenPoint) ?? false;

    /// <summary>The tracked state of a pointer, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    protected override void OnEnable()
    {
        Current ??= this;
    }

    protected override void OnDisable()
    {
        foreach (var p in _pointers.Values)
        {
            HandlePointerExitAndEnter(p, null);
        }

        _pointers.Clear();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this))
        {
            return;
        }

        if (CurrentSelectedGameObject is { } sel)
        {
            ExecuteEvents.Execute(sel, new BaseEventData(this), ExecuteEvents.UpdateSelectedHandler);
            if (Input.GetKeyDown(KeyCode.Return) && CurrentSelectedGameObject is { } submitted)
            {
                ExecuteEvents.Execute(submitted, new BaseEventData(this), ExecuteEvents.SubmitHandler);
            }
        }

        ProcessTouches();
        ProcessMouseHover();
    }

    private void ProcessTouches()
    {
        _seen.Clear();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            _seen.Add(touch.FingerId);
            var data = GetOrCreate(touch.FingerId, touch.Position, out var created);
            data.Reset();
            data.Delta = created ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Button = PointerButton.Left;
            data.ScrollDelta = Vector2.Zero;
            Raycast(data);
            var pressed = touch.Phase == TouchPhase.Began;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPress(data, pressed, released);
            if (released)
            {
                _pointers.Remove(touch.FingerId);
            }
            else
            {
                HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);
                ProcessDrag(data);
            }
        }

        // Pointers whose finger vanished without an end (input was swapped) are let go quietly.
        _stale.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (id != MousePointerId && !_seen.Contains(id))
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            var p = _pointers[id];
            HandlePointerExitAndEnter(p, null);
            _pointers.Remove(id);
        }
    }

    private void ProcessMouseHover()
    {
        if (Input.TouchCount > 0 || !Input.MousePresent)
        {
            if (_pointers.TryGetValue(MousePointerId, out var hover))
            {
                HandlePointerExitAndEnter(hover, null);
            }

            return;
        }

        var pos = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var data = GetOrCreate(MousePointerId, pos, out var created);
        data.Reset();
        data.Delta = created ? Vector2.Zero : pos - data.Position;
        data.Position = pos;
        data.ScrollDelta = Input.MouseScrollDelta * WheelStep;
        Raycast(data);
        var over = data.PointerCurrentRaycast.GameObject;
        HandlePointerExitAndEnter(data, over);
        if (data.IsScrolling && over is not null)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.ScrollHandler);
        }
    }

    private PointerEventData GetOrCreate(int id, Vector2 position, out bool created)
    {
        if (_pointers.TryGetValue(id, out var data))
        {
            created = false;
            return data;
        }

        data = new PointerEventData(this) { PointerId = id, Position = position };
        _pointers[id] = data;
        created = true;
        return data;
    }

    private void Raycast(PointerEventData data)
    {
        RaycastAll(data, _results);
        data.PointerCurrentRaycast = _results.Count > 0 ? _results[0] : default;
        _results.Clear();
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        var over = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            DeselectIfSelectionChanged(over, data);
            if (!ReferenceEquals(data.PointerEnter, over))
            {
                HandlePointerExitAndEnter(data, over);
            }

            var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
                             ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            var now = Time.UnscaledTime;
            if (newPressed is not null && ReferenceEquals(newPressed, data.LastPress) && now - data.ClickTime < DoubleClickTime)
            {
                data.ClickCount++;
            }
            else
            {
                data.ClickCount = 1;
            }

            data.ClickTime = now;
            data.PointerPress = newPressed;
            data.RawPointerPress = over;
            data.LastPress = newPressed;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (data.PointerDrag is not null)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
            }
        }

        if (released)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            }

            if (data.PointerDrag is not null && data.Dragging)
            {
                ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
            }

            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            if (data.PointerDrag is not null && data.Dragging)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            }

            data.Dragging = false;
            data.PointerDrag = null;
            HandlePointerExitAndEnter(data, null);
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data.PressPosition, data.Position, pixelDragThreshold, data.UseDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging || data.PointerDrag is null)
        {
            return;
        }

        // A drag that another object took over cancels the press (a button inside a scroll list).
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private static bool ShouldStartDrag(Vector2 press, Vector2 current, float threshold, bool useThreshold) =>
        !useThreshold || (press - current).LengthSquared() >= threshold * threshold;

    private void DeselectIfSelectionChanged(SceneObject? over, BaseEventData data)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null, data);
        }
    }

    /// <summary>Sends exit to hovered objects the pointer left and enter to those it reached, up to their common ancestor.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null || data.PointerEnter.IsDestroyed)
        {
            for (var i = data.Hovered.Count - 1; i >= 0; i--)
            {
                if (i < data.Hovered.Count)
                {
                    ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
                }
            }

            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, newEnter))
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is { IsDestroyed: false } old)
        {
            for (var t = old.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t))
                {
                    break;
                }

                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }

        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null; t = t.Parent)
        {
            if (common is not null && ReferenceEquals(common.Transform, t))
            {
                break;
            }

            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var x = a.Transform; x is not null; x = x.Parent)
        {
            for (var y = b.Transform; y is not null; y = y.Parent)
            {
                if (ReferenceEquals(x, y))
                {
                    return x.SceneObject;
                }
            }
        }

        return null;
    }
}
