using System.Numerics;

namespace Tonefall.Engine.Immediate;

/// <summary>A view of the log viewer that a panel on the viewer's object draws.</summary>
public interface ILogViewerPanel
{
    /// <summary>Set by the viewer in each of its passes: true while the viewer is shown on its test view.</summary>
    bool isUse { get; set; }
}

/// <summary>
/// The on-screen log viewer: <see cref="ToggleKey"/> shows and hides it over everything. A toolbar chooses the
/// "log" view (the recent log lines, errors marked) or the "test" view, which the panels on the viewer's object
/// (<see cref="ILogViewerPanel"/>) draw themselves, below the toolbar.
/// </summary>
public sealed class LogViewer : ImmediateBehaviour
{
    /// <summary>The name of the viewer's scene object, by which panels find it.</summary>
    public const string ObjectName = "LogViewer";

    public const KeyCode ToggleKey = KeyCode.F12;

    /// <summary>Log lines kept for the log view.</summary>
    public const int KeptLines = 200;

    public const string ErrorMark = "[E] ";

    private readonly Queue<(LogLevel Level, string Text)> _lines = new();
    private readonly List<ILogViewerPanel> _panels = new();
    private readonly object _gate = new();
    private GuiStyle? _toolbar;
    private GuiStyle? _toolbarOn;
    private GuiStyle? _even;
    private GuiStyle? _odd;
    private GuiStyle? _error;

    public enum View
    {
        Log = 0,
        Test = 1,
    }

    public bool IsVisible { get; set; }

    public View CurrentView { get; set; }

    /// <summary>The viewer's size unit: x the spacing, y the line height (and text size) in pixels.</summary>
    public Vector2 Size { get; set; } = new(12f, 22f);

    // Opaque images: the viewer reads the same over any window.

    /// <summary>The toolbar's and buttons' background.</summary>
    public Texture2D BarImage { get; } = Plain(new Color(0.18f, 0.19f, 0.22f, 1f));

    /// <summary>The background of a button held down or of the current view's tab.</summary>
    public Texture2D ActiveButtonImage { get; } = Plain(new Color(0.25f, 0.45f, 0.8f, 1f));

    /// <summary>The background of even lines and of panels.</summary>
    public Texture2D EvenLineImage { get; } = Plain(new Color(0.86f, 0.87f, 0.89f, 1f));

    public Texture2D OddLineImage { get; } = Plain(new Color(0.78f, 0.79f, 0.82f, 1f));

    /// <summary>The lines the log view shows, oldest first, errors marked.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.Select(l => l.Level == LogLevel.Error ? ErrorMark + l.Text : l.Text).ToList();
            }
        }
    }

    private static Texture2D Plain(Color color)
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, color);
        t.Apply();
        return t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Log.Written += OnLog;
    }

    protected override void OnDisable()
    {
        Log.Written -= OnLog;
        base.OnDisable();
    }

    private void OnLog(LogEntry entry)
    {
        // Lines may come from other threads (audio, loads); the viewer reads them on the main thread.
        lock (_gate)
        {
            _lines.Enqueue((entry.Level, entry.Text));
            while (_lines.Count > KeptLines)
            {
                _lines.Dequeue();
            }
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            IsVisible = !IsVisible;
        }
    }

    protected override void OnGUI()
    {
        // The panels are asked afresh every pass, so each is told once and a removed one is not told at all.
        _panels.Clear();
        SceneObject.GetComponents(_panels);
        foreach (var panel in _panels)
        {
            panel.isUse = false;
        }

        if (!IsVisible)
        {
            return;
        }

        MakeStyles();
        DrawToolbar();
        if (CurrentView == View.Test)
        {
            foreach (var panel in _panels)
            {
                panel.isUse = true;
            }

            return;
        }

        DrawLog();
    }

    private void MakeStyles()
    {
        if (_toolbar is not null)
        {
            return;
        }

        var size = (int)Size.Y;
        _toolbar = new GuiStyle { Normal = { Background = BarImage, TextColor = Color.white }, Active = { Background = ActiveButtonImage, TextColor = Color.white }, Alignment = TextAnchor.MiddleCenter, FontSize = size, Clipping = true };
        _toolbarOn = new GuiStyle { Normal = { Background = ActiveButtonImage, TextColor = Color.white }, Alignment = TextAnchor.MiddleCenter, FontSize = size, Clipping = true };
        _even = new GuiStyle { Normal = { Background = EvenLineImage, TextColor = Color.black }, FontSize = size, Clipping = true };
        _odd = new GuiStyle { Normal = { Background = OddLineImage, TextColor = Color.black }, FontSize = size, Clipping = true };
        _error = new GuiStyle { Normal = { Background = EvenLineImage, TextColor = new Color(0.75f, 0.05f, 0.05f, 1f) }, FontSize = size, Clipping = true };
    }

    private void DrawToolbar()
    {
        var bar = 2f * Size.Y;
        var width = Screen.Width / 3f;
        Gui.Label(new Rect(0f, 0f, Screen.Width, bar), "", _toolbar);
        if (Gui.Button(new Rect(0f, 0f, width, bar), "log", CurrentView == View.Log ? _toolbarOn : _toolbar))
        {
            CurrentView = View.Log;
        }

        if (Gui.Button(new Rect(width, 0f, width, bar), "test", CurrentView == View.Test ? _toolbarOn : _toolbar))
        {
            CurrentView = View.Test;
        }

        if (Gui.Button(new Rect(2f * width, 0f, Screen.Width - 2f * width, bar), "close", _toolbar))
        {
            IsVisible = false;
        }
    }

    private void DrawLog()
    {
        var top = 2f * Size.Y;
        Gui.BeginArea(new Rect(0f, top, Screen.Width, Screen.Height - top), _odd);
        var lineHeight = _even!.LineHeight;
        var fit = Math.Max(0, (int)((Screen.Height - top) / lineHeight));
        (LogLevel Level, string Text)[] lines;
        lock (_gate)
        {
            lines = _lines.Skip(Math.Max(0, _lines.Count - fit)).ToArray();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var (level, text) = lines[i];
            var firstLine = text.Split('\n', 2)[0];
            if (level == LogLevel.Error)
            {
                Gui.Label(ErrorMark + firstLine, _error);
            }
            else
            {
                Gui.Label(firstLine, i % 2 == 0 ? _even : _odd);
            }
        }

        Gui.EndArea();
    }
}
