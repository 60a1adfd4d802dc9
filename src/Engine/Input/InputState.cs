using System.Numerics;

namespace Tonefall.Engine;

/// <summary>What happened to a key in one event of the frame.</summary>
public enum KeyEventType
{
    Down = 0,

    /// <summary>The platform's auto-repeat of a key held down.</summary>
    Repeat = 1,
    Up = 2,
}

/// <summary>One key event of the frame, in the order the source reports it.</summary>
public readonly record struct KeyEvent(KeyEventType Type, KeyCode Key);

/// <summary>A pointer that is down at sampling time, as an input source reports it.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, float Pressure = 1f, float MaximumPressure = 1f);

/// <summary>
/// The raw state an <see cref="IInputSource"/> fills once per frame: what is held right now. Edges (down, up) and
/// touch phases are derived by <see cref="Input"/> by comparing with the previous frame, so every source gets the
/// same rules. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    /// <summary>Pointers currently down, in the order the source reports them.</summary>
    public List<PointerSample> Pointers { get; } = new(Input.MaxTouches + 1);

    public bool TouchPressureSupported { get; set; }

    public bool MousePresent { get; set; } = true;

    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the previous sample.</summary>
    public Vector2 MouseWheel { get; set; }

    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Keys currently held.</summary>
    public HashSet<KeyCode> Keys { get; } = new();

    /// <summary>The key events since the previous sample, in order (downs, then repeats, then ups for the window).</summary>
    public List<KeyEvent> KeyEvents { get; } = new(16);

    /// <summary>The characters typed since the previous sample, in order (the platform's text input, not key codes).</summary>
    public System.Text.StringBuilder Characters { get; } = new(16);

    /// <summary>Clears everything a source sets each frame; the source then writes the current state.</summary>
    public void Clear()
    {
        Characters.Clear();
        Pointers.Clear();
        MouseWheel = Vector2.Zero;
        Array.Clear(MouseButtons);
        Keys.Clear();
        KeyEvents.Clear();
    }
}
