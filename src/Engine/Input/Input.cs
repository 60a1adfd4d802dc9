using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// This frame's input: touches, mouse and keys. Filled once per frame from the runtime's input source
/// (<see cref="BeginFrame"/>, in the input phase); everything reads the same values for the rest of the frame.
/// Screen positions are pixels with the origin at the bottom-left.
/// </summary>
public static class Input
{
    /// <summary>Touches reported per frame; further fingers are ignored until one of these lifts.</summary>
    public const int MaxTouches = 11;

    private const int KeySlots = 512;

    private static readonly InputState State = new();
    private static readonly Touch[] Frame = new Touch[MaxTouches];
    private static int _touchCount;

    // Fingers that were down at the end of the previous frame (ended ones are not carried over).
    private static readonly PointerSample[] Down = new PointerSample[MaxTouches];
    private static int _downCount;
    private static readonly PointerSample[] NextDown = new PointerSample[MaxTouches];

    private static readonly bool[] KeysNow = new bool[KeySlots];
    private static readonly bool[] KeysBefore = new bool[KeySlots];
    private static readonly bool[] MouseNow = new bool[InputState.MouseButtonCount];
    private static readonly bool[] MouseBefore = new bool[InputState.MouseButtonCount];
    private static bool _anyKeyDown;
    private static readonly List<KeyEvent> KeyEventList = new(16);

    public static int TouchCount => _touchCount;

    /// <summary>Whether the device reports finger pressure; without it every pressure is 1.</summary>
    public static bool TouchPressureSupported { get; private set; }

    public static bool MousePresent { get; private set; } = true;

    /// <summary>Mouse position in screen pixels (z is 0).</summary>
    public static Vector3 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (y: vertical wheel).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Key events of this frame (down, repeat, up), in the order the source reported them.</summary>
    public static int KeyEventCount => KeyEventList.Count;

    /// <summary>The characters typed this frame, in order; empty when none.</summary>
    public static string InputString { get; private set; } = "";

    public static KeyEvent GetKeyEvent(int index)
    {
        if ((uint)index >= (uint)KeyEventList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No key event with this index in this frame.");
        }

        return KeyEventList[index];
    }

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with this index in this frame.");
        }

        return Frame[index];
    }

    public static bool GetMouseButton(int button) => (uint)button < (uint)MouseNow.Length && MouseNow[button];

    public static bool GetMouseButtonDown(int button) =>
        (uint)button < (uint)MouseNow.Length && MouseNow[button] && !MouseBefore[button];

    public static bool GetMouseButtonUp(int button) =>
        (uint)button < (uint)MouseNow.Length && !MouseNow[button] && MouseBefore[button];

    public static bool GetKey(KeyCode key) => Slot(key) is var s && s >= 0 && KeysNow[s];

    public static bool GetKeyDown(KeyCode key) => Slot(key) is var s && s >= 0 && KeysNow[s] && !KeysBefore[s];

    public static bool GetKeyUp(KeyCode key) => Slot(key) is var s && s >= 0 && !KeysNow[s] && KeysBefore[s];

    /// <summary>The back key (Escape on a desktop) went down this frame.</summary>
    public static bool BackKeyDown => GetKeyDown(KeyCode.Escape);

    public static bool AnyKey
    {
        get
        {
            if (MouseNow[0] || MouseNow[1] || MouseNow[2])
            {
                return true;
            }

            foreach (var held in KeysNow)
            {
                if (held)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A key or mouse button went down this frame.</summary>
    public static bool AnyKeyDown => _anyKeyDown;

    /// <summary>
    /// Makes <paramref name="source"/> the runtime's input, sampled at the start of every frame. Calling it again
    /// swaps the source; held state starts from nothing.
    /// </summary>
    public static void Install(EngineRuntime runtime, IInputSource? source)
    {
        Reset();
        var hook = runtime.GetService<InputHook>();
        if (hook is null)
        {
            hook = new InputHook();
            runtime.SetService(hook);
            runtime.Frame.AddHook(FramePhase.Input, hook.Run);
        }

        hook.Source = source;
    }

    /// <summary>The source installed in <paramref name="runtime"/>, if any.</summary>
    public static IInputSource? SourceOf(EngineRuntime runtime) => runtime.GetService<InputHook>()?.Source;

    /// <summary>Samples <paramref name="source"/> (none: nothing held) and derives this frame's edges and phases.</summary>
    internal static void BeginFrame(IInputSource? source)
    {
        State.Clear();
        source?.Sample(State);
        Apply(State);
    }

    /// <summary>Forgets every held key, button and finger (a new runtime starts from nothing).</summary>
    internal static void Reset()
    {
        State.Clear();
        _touchCount = 0;
        _downCount = 0;
        Array.Clear(KeysNow);
        Array.Clear(KeysBefore);
        Array.Clear(MouseNow);
        Array.Clear(MouseBefore);
        _anyKeyDown = false;
        KeyEventList.Clear();
        InputString = "";
        MousePosition = Vector3.Zero;
        MouseScrollDelta = Vector2.Zero;
        TouchPressureSupported = false;
        MousePresent = true;
    }

    private static void Apply(InputState s)
    {
        TouchPressureSupported = s.TouchPressureSupported;
        MousePresent = s.MousePresent;
        MousePosition = new Vector3(s.MousePosition, 0f);
        MouseScrollDelta = s.MouseWheel;

        _anyKeyDown = false;
        Array.Copy(MouseNow, MouseBefore, MouseNow.Length);
        for (var i = 0; i < MouseNow.Length; i++)
        {
            MouseNow[i] = s.MouseButtons[i];
            _anyKeyDown |= MouseNow[i] && !MouseBefore[i];
        }

        Array.Copy(KeysNow, KeysBefore, KeysNow.Length);
        Array.Clear(KeysNow);
        foreach (var key in s.Keys)
        {
            var slot = Slot(key);
            if (slot >= 0)
            {
                KeysNow[slot] = true;
                _anyKeyDown |= !KeysBefore[slot];
            }
        }

        KeyEventList.Clear();
        KeyEventList.AddRange(s.KeyEvents);
        InputString = s.Characters.Length == 0 ? "" : s.Characters.ToString();
        ApplyTouches(s.Pointers);
    }

    private static void ApplyTouches(List<PointerSample> pointers)
    {
        _touchCount = 0;
        var nextDown = 0;

        // Fingers already down keep their order; a lifted one is reported once more as Ended.
        for (var i = 0; i < _downCount; i++)
        {
            var before = Down[i];
            var now = Find(pointers, before.Id);
            if (now is { } p)
            {
                var delta = p.Position - before.Position;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                Frame[_touchCount++] = Make(p, phase, delta);
                NextDown[nextDown++] = p;
            }
            else
            {
                Frame[_touchCount++] = Make(before, TouchPhase.Ended, Vector2.Zero);
            }
        }

        foreach (var p in pointers)
        {
            if (_touchCount == MaxTouches)
            {
                break;
            }

            if (IsDown(p.Id, _downCount) || SeenInFrame(p.Id))
            {
                continue;
            }

            Frame[_touchCount++] = Make(p, TouchPhase.Began, Vector2.Zero);
            NextDown[nextDown++] = p;
        }

        Array.Copy(NextDown, Down, nextDown);
        _downCount = nextDown;
    }

    private static Touch Make(PointerSample p, TouchPhase phase, Vector2 delta) =>
        new(p.Id, phase, p.Position, delta, p.Pressure, p.MaximumPressure);

    private static PointerSample? Find(List<PointerSample> pointers, int id)
    {
        foreach (var p in pointers)
        {
            if (p.Id == id)
            {
                return p;
            }
        }

        return null;
    }

    private static bool IsDown(int id, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (Down[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SeenInFrame(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (Frame[i].FingerId == id)
            {
                return true;
            }
        }

        return false;
    }

    private static int Slot(KeyCode key) => (int)key is var v && v > 0 && v < KeySlots ? v : -1;
}

internal sealed class InputHook
{
    public IInputSource? Source { get; set; }

    public void Run()
    {
        Input.BeginFrame(Source);
        ColliderPress.Deliver();
    }
}
