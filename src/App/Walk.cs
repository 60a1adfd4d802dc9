using System.Globalization;
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

/// <summary>
/// A scripted walk through the game's windows for window smoke runs, one step at a time: a window path to touch
/// ("HomeUI/btnMode_LevelPlay", touched at its centre through the real input once nothing covers it),
/// "wait:Window" (until the window is open and shown), "key:Name" (one press of an engine key), "tap:X;Y" (one touch
/// wherever it lands, at fractions of the screen's width and height from the top-left), "sleep:Seconds" and "shot"
/// (writes the screenshot and quits). A step that cannot be done in time logs an error and quits.
/// </summary>
internal sealed class Walk
{
    /// <summary>How long a step may wait for its window or target, in seconds of real time.</summary>
    public const float StepTimeout = 20f;

    private readonly IReadOnlyList<string> _steps;
    private readonly RaylibWindow _window;
    private readonly WalkInput _input;
    private int _index = -1;
    private float _started;
    private float _sleepUntil;
    private bool _tapped;

    private Walk(IReadOnlyList<string> steps, RaylibWindow window, WalkInput input)
    {
        _steps = steps;
        _window = window;
        _input = input;
    }

    /// <summary>What is wrong with the steps, or null when each is one the walk knows.</summary>
    public static string? Check(IReadOnlyList<string> steps, bool hasScreenshot)
    {
        foreach (var step in steps)
        {
            if (step.Length == 0)
            {
                return "--walk has an empty step";
            }

            if (step.StartsWith("key:", StringComparison.Ordinal) && !Enum.TryParse<KeyCode>(step[4..], out _))
            {
                return $"--walk: '{step[4..]}' is not a key name";
            }

            if (step.StartsWith("sleep:", StringComparison.Ordinal)
                && (!float.TryParse(step[6..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !float.IsFinite(s)))
            {
                return $"--walk: '{step[6..]}' is not a number of seconds";
            }

            if (step.StartsWith("tap:", StringComparison.Ordinal) && TapFractions(step) is null)
            {
                return $"--walk: '{step[4..]}' is not two fractions of the screen, X;Y from 0 to 1";
            }

            if (step.StartsWith("wait:", StringComparison.Ordinal) && step.Length == 5)
            {
                return "--walk: wait: needs a window name";
            }

            if (step == "shot" && !hasScreenshot)
            {
                return "--walk: shot needs --screenshot";
            }
        }

        return null;
    }

    /// <summary>Puts the walk's input in front of the window's and runs the steps from the next frame on.</summary>
    public static void Install(EngineRuntime runtime, RaylibWindow window, IReadOnlyList<string> steps, IInputSource inner)
    {
        var input = new WalkInput(inner);
        Input.Install(runtime, input);
        var walk = new Walk(steps, window, input);
        runtime.Frame.AddHook(FramePhase.Update, walk.Tick);
    }

    private void Tick()
    {
        if (_index >= _steps.Count)
        {
            return;
        }

        if (_index < 0 || Done(_steps[_index]))
        {
            Next();
            return;
        }

        if (Time.RealtimeSinceStartup - _started > StepTimeout)
        {
            Log.Error($"walk: step '{_steps[_index]}' not done within {StepTimeout} s: {Why(_steps[_index])}");
            _index = _steps.Count;
            Application.Quit();
        }
    }

    private void Next()
    {
        _index++;
        _started = Time.RealtimeSinceStartup;
        _tapped = false;
        if (_index >= _steps.Count)
        {
            Log.Info("walk: done");
            return;
        }

        var step = _steps[_index];
        Log.Info("walk: " + step);
        if (step.StartsWith("sleep:", StringComparison.Ordinal))
        {
            _sleepUntil = _started + float.Parse(step[6..], NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        else if (step.StartsWith("key:", StringComparison.Ordinal))
        {
            _input.Press(Enum.Parse<KeyCode>(step[4..]));
        }
        else if (step.StartsWith("tap:", StringComparison.Ordinal) && TapFractions(step) is { } at)
        {
            // Screen points have their origin at the bottom-left.
            _input.Tap(new Vector2(at.X * Screen.Width, (1f - at.Y) * Screen.Height));
        }
        else if (step == "shot")
        {
            _window.ScreenshotAndQuit();
        }
    }

    /// <summary>Whether the current step has done its work; a touch is made here once its target can be reached.</summary>
    private bool Done(string step)
    {
        if (step.StartsWith("sleep:", StringComparison.Ordinal))
        {
            return Time.RealtimeSinceStartup >= _sleepUntil;
        }

        if (step.StartsWith("key:", StringComparison.Ordinal) || step.StartsWith("tap:", StringComparison.Ordinal))
        {
            return _input.Idle;
        }

        if (step.StartsWith("wait:", StringComparison.Ordinal))
        {
            return WindowPaths.IsShown(WindowPaths.Find(step[5..]));
        }

        if (step == "shot")
        {
            return false;
        }

        if (_tapped)
        {
            return _input.Idle;
        }

        if (WindowPaths.TapPoint(step, out _) is { } point)
        {
            _input.Tap(point);
            _tapped = true;
        }

        return false;
    }

    /// <summary>The X;Y of a "tap:" step, each a fraction from 0 to 1; null when it is not that.</summary>
    private static Vector2? TapFractions(string step)
    {
        var parts = step[4..].Split(';');
        return parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x is >= 0f and <= 1f
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) && y is >= 0f and <= 1f
            ? new Vector2(x, y)
            : null;
    }

    private static string Why(string step)
    {
        if (step.StartsWith("wait:", StringComparison.Ordinal))
        {
            return "the window " + step[5..] + " is not shown";
        }

        WindowPaths.TapPoint(step, out var reason);
        return reason.Length > 0 ? reason : "it did not end";
    }

    /// <summary>The window's input with the walk's touches and key presses laid over it.</summary>
    private sealed class WalkInput : IInputSource
    {
        // Out of the way of the mouse (0) and of touchscreen points (1 and up).
        private const int TouchId = 40;

        private readonly IInputSource _real;
        private readonly Queue<Action<InputState>> _frames = new();

        public WalkInput(IInputSource real) => _real = real;

        public bool Idle => _frames.Count == 0;

        public void Tap(Vector2 point)
        {
            _frames.Enqueue(s => s.Pointers.Add(new PointerSample(TouchId, point, 1f, 1f)));
            _frames.Enqueue(static _ => { });
        }

        public void Press(KeyCode key)
        {
            _frames.Enqueue(s =>
            {
                s.Keys.Add(key);
                s.KeyEvents.Add(new KeyEvent(KeyEventType.Down, key));
            });
            _frames.Enqueue(s => s.KeyEvents.Add(new KeyEvent(KeyEventType.Up, key)));
        }

        public void Sample(InputState state)
        {
            _real.Sample(state);
            if (_frames.TryDequeue(out var frame))
            {
                frame(state);
            }
        }
    }
}
