using System.Numerics;
using System.Reflection;

namespace Tonefall.Engine.UI;

/// <summary>One pointer target found under a point.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject;
    public GraphicRaycaster? Module;
    public Graphic? Graphic;

    /// <summary>Draw index of the graphic; higher is on top.</summary>
    public int Depth;

    public int SortingLayer;
    public int SortingOrder;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    /// <summary>Position in the result list, topmost first.</summary>
    public int Index;

    public readonly bool IsValid => GameObject is not null;

    public override readonly string ToString() => $"RaycastResult({GameObject?.Name ?? "none"}, depth {Depth})";
}

/// <summary>Data every UI event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>A handler may mark the event used; nothing else reads it.</summary>
    public bool Used { get; private set; }

    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}

public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

/// <summary>A move (navigation) event.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>The state of one pointer (a finger, or the mouse) as the event system tracks it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The finger id of a touch; -1 for the hovering mouse.</summary>
    public int PointerId { get; set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>The object the pointer is over (the one that received enter).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received down (the press handler), if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that was hit when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? LastPress { get; set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Objects that received enter and not yet exit, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {PointerId} at {Position}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}";
}

/// <summary>Screen-point helpers for UI rectangles (UI world space is screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local space. False when the plane is
    /// edge-on to the screen.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        localPoint = default;

        // A rectangle scaled to nothing has no inside: hiding by scale must not leave a point that takes touches.
        var scale = rect.LossyScale;
        if (MathF.Abs(scale.X) < 1e-9f || MathF.Abs(scale.Y) < 1e-9f)
        {
            return false;
        }

        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        worldPoint = default;
        var n = rect.TransformDirection(-Vector3.UnitZ);
        if (MathF.Abs(n.Z) < 1e-6f)
        {
            return false;
        }

        // The pointer looks along +z from the screen; meet the rectangle's plane.
        var o = rect.Position;
        var z = o.Z - ((n.X * (screenPoint.X - o.X)) + (n.Y * (screenPoint.Y - o.Y))) / n.Z;
        worldPoint = new Vector3(screenPoint, z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }

        var r = rect.Rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>A world point as a screen point (UI world space is already screen pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) =>
        camera is null ? new Vector2(worldPoint.X, worldPoint.Y) : camera.WorldToScreenPoint(worldPoint) is var s ? new Vector2(s.X, s.Y) : default;
}

/// <summary>
/// A call a template binds to an event: a public method, by name, of a component the template references. The method
/// takes no argument, or for an event of one value, that value or nothing.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? target;

    public string methodName = "";

    [NonSerialized]
    private MethodInfo? _method;

    [NonSerialized]
    private bool _takesValue;

    [NonSerialized]
    private bool _resolved;

    public PersistentCall()
    {
    }

    public PersistentCall(Component target, string methodName)
    {
        this.target = target;
        this.methodName = methodName;
    }

    internal void Invoke(Type? valueType, object? value)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (!_resolved)
        {
            _resolved = true;
            Resolve(valueType);
        }

        if (_method is null)
        {
            Log.Error($"UI event: {target.GetType().Name} on '{target.SceneObject.Name}' has no public method '{methodName}' it can call");
            return;
        }

        try
        {
            _method.Invoke(target, _takesValue ? [value] : null);
        }
        catch (TargetInvocationException ex)
        {
            Log.Exception(ex.InnerException ?? ex, $"UI event call {target.GetType().Name}.{methodName}");
        }
    }

    private void Resolve(Type? valueType)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target!.GetType();
        if (valueType is not null && type.GetMethod(methodName, Flags, [valueType]) is { } withValue)
        {
            _method = withValue;
            _takesValue = true;
            return;
        }

        _method = type.GetMethod(methodName, Flags, Type.EmptyTypes);
        _takesValue = false;
    }
}

/// <summary>
/// A list of handlers, called in the order they were added, after the calls a template bound (which are saved
/// with the template; code listeners are not).
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    [SerializeField]
    private List<PersistentCall> persistentCalls = new();

    public int ListenerCount => _listeners.Count;

    public int PersistentCallCount => persistentCalls.Count;

    /// <summary>Binds a public method of a component by name, as a template does.</summary>
    public void AddPersistentCall(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        persistentCalls.Add(new PersistentCall(target, methodName));
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every bound call, then every handler; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < persistentCalls.Count; i++)
        {
            persistentCalls[i].Invoke(null, null);
        }

        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UI event handler");
            }
        }
    }
}

/// <summary>A list of handlers of one value, called in the order they were added, after the calls a template bound.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    [SerializeField]
    private List<PersistentCall> persistentCalls = new();

    public int ListenerCount => _listeners.Count;

    public int PersistentCallCount => persistentCalls.Count;

    public void AddPersistentCall(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        persistentCalls.Add(new PersistentCall(target, methodName));
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < persistentCalls.Count; i++)
        {
            persistentCalls[i].Invoke(typeof(T), value);
        }

        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UI event handler");
            }
        }
    }
}
