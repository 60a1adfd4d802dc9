using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// Scripted input for tests and the headless harness. Set what is held (it stays held until released), or queue
/// steps that run one per frame just before the state is reported: <c>Queue(s => s.Press(KeyCode.Escape),
/// s => s.Release(KeyCode.Escape))</c> holds Escape for exactly one frame.
/// </summary>
public sealed class HeadlessInputSource : IInputSource
{
    private readonly List<PointerSample> _pointers = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly bool[] _buttons = new bool[InputState.MouseButtonCount];
    private readonly Queue<Action<HeadlessInputSource>> _steps = new();
    private readonly List<KeyEvent> _keyEvents = new();
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _wheel;

    public bool TouchPressureSupported { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>Steps still queued.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>Puts finger <paramref name="id"/> down at (or moves it to) a screen point.</summary>
    public HeadlessInputSource TouchDown(int id, Vector2 position, float pressure = 1f, float maximumPressure = 1f)
    {
        var sample = new PointerSample(id, position, pressure, maximumPressure);
        var index = _pointers.FindIndex(p => p.Id == id);
        if (index >= 0)
        {
            _pointers[index] = sample;
        }
        else
        {
            _pointers.Add(sample);
        }

        return this;
    }

    public HeadlessInputSource TouchUp(int id)
    {
        _pointers.RemoveAll(p => p.Id == id);
        return this;
    }

    /// <summary>Holds a key; a key that was not held also reports a down event with the next sample.</summary>
    public HeadlessInputSource Press(KeyCode key)
    {
        if (_keys.Add(key))
        {
            _keyEvents.Add(new KeyEvent(KeyEventType.Down, key));
        }

        return this;
    }

    /// <summary>Lets a key go; a key that was held also reports an up event with the next sample.</summary>
    public HeadlessInputSource Release(KeyCode key)
    {
        if (_keys.Remove(key))
        {
            _keyEvents.Add(new KeyEvent(KeyEventType.Up, key));
        }

        return this;
    }

    /// <summary>Queues a key event for the next sample as it stands, without changing what is held.</summary>
    public HeadlessInputSource KeyEvent(KeyEventType type, KeyCode key)
    {
        _keyEvents.Add(new KeyEvent(type, key));
        return this;
    }

    public HeadlessInputSource SetMouseButton(int button, bool held)
    {
        _buttons[button] = held;
        return this;
    }

    /// <summary>Text typed, reported by the next sample only (as the platform's character input).</summary>
    public HeadlessInputSource Type(string text)
    {
        _typed.Append(text);
        return this;
    }

    /// <summary>Wheel movement reported by the next sample only.</summary>
    public HeadlessInputSource Scroll(Vector2 delta)
    {
        _wheel += delta;
        return this;
    }

    /// <summary>Queues steps, one per coming frame.</summary>
    public HeadlessInputSource Queue(params Action<HeadlessInputSource>[] steps)
    {
        foreach (var step in steps)
        {
            _steps.Enqueue(step);
        }

        return this;
    }

    /// <summary>Queues a tap: the finger is down for <paramref name="frames"/> frames, then lifts.</summary>
    public HeadlessInputSource QueueTap(int id, Vector2 position, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        _steps.Enqueue(s => s.TouchDown(id, position));
        for (var i = 1; i < frames; i++)
        {
            _steps.Enqueue(static _ => { });
        }

        _steps.Enqueue(s => s.TouchUp(id));
        return this;
    }

    /// <summary>Lifts every finger, button and key and drops queued steps.</summary>
    public void ReleaseAll()
    {
        _pointers.Clear();
        _keys.Clear();
        Array.Clear(_buttons);
        _steps.Clear();
        _keyEvents.Clear();
        _typed.Clear();
        _wheel = Vector2.Zero;
    }

    public void Sample(InputState state)
    {
        if (_steps.TryDequeue(out var step))
        {
            step(this);
        }

        state.TouchPressureSupported = TouchPressureSupported;
        state.MousePresent = true;
        state.MousePosition = MousePosition;
        state.MouseWheel = _wheel;
        _wheel = Vector2.Zero;
        state.Pointers.AddRange(_pointers);
        for (var i = 0; i < _buttons.Length; i++)
        {
            state.MouseButtons[i] = _buttons[i];
        }

        foreach (var key in _keys)
        {
            state.Keys.Add(key);
        }

        state.KeyEvents.AddRange(_keyEvents);
        _keyEvents.Clear();
        state.Characters.Append(_typed);
        _typed.Clear();
    }
}
