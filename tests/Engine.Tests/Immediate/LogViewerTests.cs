/*
 * Exercises the log viewer through its keys, its toolbar and its public properties, and checks
 * both its state and what it draws. The viewer lives on a scene object in a headless runner, and
 * it collects log lines even while hidden. Panels on the same object are told through isUse
 * whether they should draw; the recording panel stores that flag in each GUI pass, which gives one
 * entry per tick. Changes to visibility or view need a tick before the draw list or the panels
 * reflect them.
 */
using Tonefall.Engine;
using Tonefall.Engine.Immediate;

namespace Tonefall.Tests.Immediate;

/// <summary>A panel that records what the viewer told it in each of its own passes.</summary>
internal sealed class RecordingPanel : ImmediateBehaviour, ILogViewerPanel
{
    /// <summary>
    /// Written by the viewer and just read here. The viewer must set it before this component's own
    /// pass for the recorded value to belong to the current frame.
    /// </summary>
    public bool isUse { get; set; }

    public List<bool> Seen { get; } = new();

    protected override void OnGUI() => Seen.Add(isUse);
}

public sealed class LogViewerTests : IDisposable
{
    private readonly HeadlessRunner _runner;
    private readonly LogViewer _viewer;

    public LogViewerTests()
    {
        Screen.SetSize(400, 600);
        _runner = HeadlessRunner.Create();
        _viewer = new SceneObject(LogViewer.ObjectName).AddComponent<LogViewer>();
    }

    public void Dispose() => _runner.Dispose();

    private static GuiDrawList Drawn => ImmediateGui.Current!.DrawList;

    /// <summary>
    /// Press and release are queued as separate steps, and two frames are run to play them both.
    /// </summary>
    private void Press(KeyCode key)
    {
        _runner.Input.Queue(s => s.Press(key), s => s.Release(key));
        _runner.RunFrames(2);
    }

    [Fact]
    public void the_toggle_key_shows_and_hides_the_viewer_over_everything_with_the_recent_lines_errors_marked()
    {
        Log.Info("first line");
        Log.Error("it broke\nsecond line of the error");
        _runner.Tick();
        // The lines were logged while the viewer was hidden: nothing is drawn, yet they must
        // appear once it opens.
        Assert.Empty(Drawn.Commands);

        Press(LogViewer.ToggleKey);
        Assert.True(_viewer.IsVisible);
        var texts = Drawn.Texts.ToList();
        // The toolbar is drawn before the log lines, so its labels come first in the list.
        Assert.Equal(["log", "test", "close"], texts.Take(3));
        Assert.Contains("first line", texts);
        // The drawn texts hold the marked first line as an entry of its own, while Lines keeps the
        // whole message, with its line break, as one entry.
        Assert.Contains(LogViewer.ErrorMark + "it broke", texts);
        Assert.Equal(LogViewer.ErrorMark + "it broke\nsecond line of the error", _viewer.Lines.Single(l => l.Contains("broke", StringComparison.Ordinal)));

        Press(LogViewer.ToggleKey);
        Assert.False(_viewer.IsVisible);
        Assert.Empty(Drawn.Commands);
    }

    [Fact]
    public void the_log_view_keeps_only_the_latest_lines()
    {
        for (var i = 0; i < LogViewer.KeptLines + 5; i++)
        {
            Log.Info("line " + i);
        }

        Assert.Equal(LogViewer.KeptLines, _viewer.Lines.Count);
        Assert.Equal("line 5", _viewer.Lines[0]);
        Assert.Equal("line " + (LogViewer.KeptLines + 4), _viewer.Lines[^1]);
    }

    [Fact]
    public void a_panel_on_the_viewer_is_in_use_exactly_while_the_viewer_is_shown_on_its_test_view()
    {
        var panel = _viewer.SceneObject.AddComponent<RecordingPanel>();
        // Sits on another object, so the viewer must leave its flag false throughout.
        var elsewhere = new SceneObject("Elsewhere").AddComponent<RecordingPanel>();

        _runner.Tick();
        _viewer.IsVisible = true;
        _runner.Tick();
        _viewer.CurrentView = LogViewer.View.Test;
        _runner.Tick();
        _runner.Tick();
        _viewer.IsVisible = false;
        _runner.Tick();

        // One value per tick: hidden, shown on the log view, two ticks on the test view, hidden
        // again. Being visible is not enough without the test view.
        Assert.Equal([false, false, true, true, false], panel.Seen);
        Assert.All(elsewhere.Seen, Assert.False);
        // In the test view the viewer draws only its toolbar; the panels draw the rest.
        _viewer.IsVisible = true;
        // Hiding did not reset the view, so the viewer reopens on the test view.
        _runner.Tick();
        Assert.Equal(["log", "test", "close"], Drawn.Texts);
    }

    [Fact]
    public void the_toolbar_switches_views_and_closes_the_viewer()
    {
        _viewer.IsVisible = true;
        _runner.Tick();
        // The button positions are taken from the draw list, so the test does not depend on the
        // toolbar's layout. The close position is reused after the view has changed, which
        // requires the toolbar to stay in place.
        var test = Drawn.Commands.First(c => c.Text == "test").Rect;
        var close = Drawn.Commands.First(c => c.Text == "close").Rect;

        Tap(test.center);
        Assert.Equal(LogViewer.View.Test, _viewer.CurrentView);
        Tap(close.center);
        Assert.False(_viewer.IsVisible);
    }

    /// <summary>
    /// Takes a point in GUI coordinates, with y downwards, and flips it for the input, whose y goes
    /// upwards. The three frames let the whole tap play out.
    /// </summary>
    private void Tap(System.Numerics.Vector2 guiPoint)
    {
        _runner.Input.QueueTap(0, new System.Numerics.Vector2(guiPoint.X, Screen.Height - guiPoint.Y));
        _runner.RunFrames(3);
    }
}
