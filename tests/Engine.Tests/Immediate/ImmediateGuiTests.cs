/*
 * Tests the immediate-mode controls by drawing them from a probe component and reading back the
 * resulting draw list. Each test hands its drawing code to the probe, queues or sets input, and
 * runs frames; the controls' answers land in local variables captured by that code. State such as
 * the edited text or the scroll position therefore belongs to the test and is passed in again on
 * each pass. The screen size is fixed before the runner is created, because the expected positions
 * and the flip of the y axis depend on it.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.Immediate;

namespace Tonefall.Tests.Immediate;

/// <summary>A component that draws whatever the test gives it.</summary>
internal sealed class ProbeGui : ImmediateBehaviour
{
    /// <summary>
    /// May be null, in which case the component draws nothing.
    /// </summary>
    public Action? Draw { get; set; }

    protected override void OnGUI() => Draw?.Invoke();
}

public sealed class ImmediateGuiTests : IDisposable
{
    private const int Width = 400;
    private const int Height = 300;
    private readonly HeadlessRunner _runner;

    public ImmediateGuiTests()
    {
        Tonefall.Engine.Screen.SetSize(Width, Height);
        _runner = HeadlessRunner.Create();
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// What the last GUI pass drew. It needs a live runner, and must be read again after a tick to
    /// see the new frame.
    /// </summary>
    private static GuiDrawList Drawn => ImmediateGui.Current!.DrawList;

    /// <summary>
    /// Sets the drawing code before any frame has run, so the first pass already uses it.
    /// </summary>
    private ProbeGui Probe(Action draw)
    {
        var probe = new SceneObject("Probe").AddComponent<ProbeGui>();
        probe.Draw = draw;
        return probe;
    }

    // GUI points have their origin at the top-left; the input's at the bottom-left.
    private static Vector2 At(float x, float y) => new(x, Height - y);

    public static TheoryData<float, float, int> Presses => new()
    {
        // down at x, up at x (the button spans 10..110), presses seen
        { 50f, 50f, 1 },
        { 50f, 200f, 0 },
        { 200f, 50f, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void a_button_answers_once_when_the_pointer_lifts_over_it_after_going_down_on_it(float downX, float upX, int presses)
    {
        var seen = 0;
        Probe(() =>
        {
            if (Gui.Button(new Rect(10f, 10f, 100f, 30f), "go"))
            {
                seen++;
            }
        });

        // The second TouchDown with the same finger id moves the touch to upX before it lifts. The
        // height of 20 lies within the button's 10 to 40, so x alone decides the result. Six
        // frames are more than the three steps need, which would expose a repeated answer.
        _runner.Input.Queue(s => s.TouchDown(0, At(downX, 20f)), s => s.TouchDown(0, At(upX, 20f)), s => s.TouchUp(0));
        _runner.RunFrames(6);

        Assert.Equal(presses, seen);
    }

    [Fact]
    public void a_text_field_edits_only_while_it_has_the_keyboard()
    {
        var text = "1";
        Probe(() =>
        {
            Gui.BeginArea(new Rect(0f, 0f, Width, Height));
            text = Gui.TextField(text);
            Gui.EndArea();
        });
        var input = _runner.Input;

        input.Type("9");
        _runner.RunFrames(2);
        // Nothing has been tapped yet, so the typed 9 must be dropped.
        Assert.Equal("1", text);

        input.QueueTap(0, At(20f, 5f));
        _runner.RunFrames(3);
        // The tap gave the field the keyboard. Backspace empties the text, then 5 and 0 build up
        // 50, with a tick after each input so that the field handles them in order.
        input.KeyEvent(KeyEventType.Down, KeyCode.Backspace);
        _runner.Tick();
        input.Type("5");
        _runner.Tick();
        input.Type("0");
        _runner.Tick();
        Assert.Equal("50", text);
        Assert.True(Gui.HasKeyboard);

        // A touch elsewhere takes the keyboard away.
        input.QueueTap(0, At(20f, 250f));
        _runner.RunFrames(3);
        input.Type("x");
        _runner.RunFrames(2);
        Assert.Equal("50", text);
    }

    [Fact]
    public void controls_stack_down_an_area_with_their_margins_and_spaces()
    {
        // The offsets are left 2, right 3, top 4 and bottom 5.
        var style = new GuiStyle { FontSize = 20, Margin = new Tonefall.Engine.UI.RectOffset(2, 3, 4, 5) };
        Probe(() =>
        {
            Gui.BeginArea(new Rect(10f, 20f, 200f, 200f));
            Gui.Label("a", style);
            Gui.Space(7f);
            Gui.Label("b", style);
            Gui.EndArea();
        });

        _runner.Tick();

        var texts = Drawn.Commands.Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Rect).ToList();
        var line = style.LineHeight;
        // x is 10 + 2 = 12, y is 20 + 4 = 24, and the width is 200 - 2 - 3 = 195.
        Assert.Equal(new Rect(12f, 24f, 195f, line), texts[0]);
        // Below the first line come its bottom margin 5, the space 7 and the second label's top
        // margin 4. Margins of neighbours add up; they do not overlap.
        Assert.Equal(new Rect(12f, 24f + line + 5f + 7f + 4f, 195f, line), texts[1]);
    }

    [Fact]
    public void a_scroll_view_shows_only_what_lies_in_it_and_the_wheel_scrolls_it_within_its_content()
    {
        var position = Vector2.Zero;
        Probe(() =>
        {
            Gui.BeginArea(new Rect(0f, 100f, Width, 100f));
            // The view returns the new position and keeps none for the caller, so the result must
            // be stored and passed in on the next pass.
            position = Gui.BeginScrollView(position);
            for (var i = 0; i < 20; i++)
            {
                Gui.Label("row " + i);
            }

            Gui.EndScrollView();
            Gui.EndArea();
        });

        _runner.RunFrames(2);
        var shown = Drawn.Texts.ToList();
        Assert.Contains("row 0", shown);
        Assert.DoesNotContain("row 19", shown);
        // The area spans 100 to 200 vertically, and no command may be allowed to paint outside it,
        // even for a row that is partly visible.
        Assert.All(Drawn.Commands, c => Assert.True(c.Clip.yMin >= 100f && c.Clip.yMax <= 200f, c.ToString()));

        // The pointer has to be over the view for the wheel to reach it; y = 150 is its middle.
        _runner.Input.MousePosition = At(50f, 150f);
        for (var i = 0; i < 10; i++)
        {
            _runner.Input.Scroll(new Vector2(0f, -5f));
            _runner.Tick();
        }

        // One more frame draws the rows with the position that the last wheel step produced.
        _runner.Tick();
        shown = Drawn.Texts.ToList();
        Assert.Contains("row 19", shown);
        Assert.DoesNotContain("row 0", shown);
        var line = GuiStyle.Plain.LineHeight;
        // The furthest position is the content height minus the view height, here 20 lines minus
        // 100. The wheel steps ask for more than that and are held at this limit.
        Assert.Equal(20 * line - 100f, position.Y, 3);
    }

    [Fact]
    public void each_pass_draws_only_that_frames_controls_and_a_disabled_component_draws_nothing()
    {
        var probe = Probe(() => Gui.Label(new Rect(0f, 0f, 50f, 20f), "once"));

        _runner.RunFrames(5);
        // Five frames still leave one text, so the list is rebuilt for each pass and does not
        // grow.
        Assert.Equal(["once"], Drawn.Texts);

        probe.Enabled = false;
        _runner.Tick();
        Assert.Empty(Drawn.Commands);
    }
}
