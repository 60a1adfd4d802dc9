/*
 * Scripts mouse, key and touch input frame by frame and compares the exact order of the callbacks
 * that come out. The constructor hooks a recorder onto the listener lists, and each recorder
 * appends one line of text to the shared _calls list. Run empties that list, queues one step per
 * frame, runs as many frames as there are steps and hands back what was recorded. Touch tests must
 * set TouchPass before calling Run, and they add the debug listener themselves because Listen
 * leaves it out.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Input;

/// <summary>The input manager's mouse, touch and key passes on scripted input, seen through every listener list.</summary>
public sealed class InputManagerTests : GameHarness
{
    private readonly List<string> _calls = new();

    public InputManagerTests() => Listen();

    private HeadlessInputSource Source => Runner.Input;

    private void Listen()
    {
        InputManager.AddTouchBeginListener((x, y) => _calls.Add($"begin {x},{y}"));
        InputManager.AddTouchHoldListener((x, y) => _calls.Add($"hold {x},{y}"));
        InputManager.AddTouchMoveListener((x, y) => _calls.Add($"move {x},{y}"));
        InputManager.AddTouchEndListener((x, y) => _calls.Add($"end {x},{y}"));
        InputManager.AddClickListener((x, y) => _calls.Add($"click {x},{y}"));
        // None of the expected sequences contains "mul begin", so a call to this listener fails
        // whichever exact comparison it lands in.
        InputManager.AddMulTouchBeginListener((n, _) => _calls.Add("mul begin " + n));
        InputManager.AddMulTouchHoldListener((n, list) => _calls.Add($"mul hold {n} [{Ids(list)}]"));
        InputManager.AddMulTouchMoveListener((n, list) => _calls.Add($"mul move {n} [{Ids(list)}]"));
        InputManager.AddMulTouchEndListener(() => _calls.Add("mul end"));
        InputManager.AddScaleListener(v => _calls.Add($"scale {v}"));
        InputManager.AddKeyDownListener(k => _calls.Add("down " + k));
        InputManager.AddKeyUpListener(k => _calls.Add("up " + k));
        InputManager.AddKeyHoldListener(keys => _calls.Add("keys " + string.Join("+", keys)));
    }

    /// <summary>
    /// Ids are joined in list order, so the assertions pin the order of the touches as well as
    /// their count.
    /// </summary>
    private static string Ids(List<MulTouchData> list) => string.Join(",", list.Select(t => t.id));

    /// <summary>
    /// Returns a copy because the next Run clears _calls. A step of `_ =&gt; { }` is a frame in
    /// which no input changes, which is how holds and late end calls are provoked.
    /// </summary>
    private List<string> Run(params Action<HeadlessInputSource>[] steps)
    {
        _calls.Clear();
        Source.Queue(steps);
        Runner.RunFrames(steps.Length);
        return _calls.ToList();
    }

    [Fact]
    public void a_mouse_press_held_still_and_released_calls_begin_hold_each_frame_then_click_and_end()
    {
        var calls = Run(
            s => { s.MousePosition = new Vector2(100, 200); s.SetMouseButton(0, true); },
            _ => { },
            _ => { },
            s => s.SetMouseButton(0, false),
            _ => { });

        // Frame 1 begins, frames 2 and 3 hold, frame 4 clicks and then ends, and frame 5 adds
        // nothing. The mouse reports click before end, while the touch pass reports end before
        // click.
        Assert.Equal(["begin 100,200", "hold 100,200", "hold 100,200", "click 100,200", "end 100,200"], calls);
        Assert.Equal((100f, 200f), (InputManager.Instance.MouseX, InputManager.Instance.MouseY));
    }

    [Fact]
    public void a_mouse_drag_moves_and_ends_without_a_click_and_the_wheel_scales_by_its_raw_value()
    {
        var calls = Run(
            s => { s.MousePosition = new Vector2(100, 200); s.SetMouseButton(0, true); },
            s => s.MousePosition = new Vector2(101, 200),
            s => s.SetMouseButton(0, false),
            s => s.Scroll(new Vector2(0, -1)));

        // One pixel of travel is enough: frame 2 reports a move instead of a hold, and the release
        // then ends without a click.
        Assert.Equal(["begin 100,200", "move 101,200", "end 101,200", "scale -1"], calls);
    }

    [Fact]
    public void a_held_key_reports_one_down_a_hold_per_event_and_a_second_key_keeps_the_hold_going_after_the_first_lifts()
    {
        var calls = Run(
            s => s.Press(KeyCode.A),
            s => s.KeyEvent(KeyEventType.Repeat, KeyCode.A).KeyEvent(KeyEventType.Repeat, KeyCode.A),
            s => s.Press(KeyCode.B),
            s => s.Release(KeyCode.A),
            s => s.Release(KeyCode.B));

        // The press itself gives "down A" and the first "keys A", and the two repeats in frame 2
        // give one hold each but no second down. Lifting A leaves B held, hence "keys B"; lifting
        // B leaves nothing held, so "up B" has no hold line after it.
        Assert.Equal(
            ["down A", "keys A", "keys A", "keys A", "down B", "keys A+B", "up A", "keys B", "up B"],
            calls);
        Assert.Equal(KeyCode.B, InputManager.Instance.LastKeyCode);
    }

    [Fact]
    public void a_tap_on_the_touch_pass_begins_then_ends_and_clicks_and_the_next_empty_frame_ends_the_multi_touch()
    {
        InputManager.TouchPass = true;
        var debug = new List<string>();
        InputManager.AddTouchDebugListener(debug.Add);
        var p = new Vector2(50, 60);

        var calls = Run(s => s.TouchDown(0, p), s => s.TouchUp(0), _ => { }, _ => { });

        // "mul end" comes from frame 3, the first without a touch. Frame 4 is empty too and adds
        // nothing, so the end is reported once.
        Assert.Equal(["begin 50,60", "end 50,60", "click 50,60", "mul end"], calls);
        Assert.Equal(["len:1 enable:1\r\nBegan\r\n", "len:1 enable:1\r\nEnded\r\n", "len:0 enable:0\r\n", "len:0 enable:0\r\n"], debug);
        Assert.Equal(0, InputManager.Instance.MulTouchLen);
    }

    [Fact]
    public void multi_touch_frames_count_active_touches_by_frame_index_and_a_pinch_scales_by_fifty_pixels_a_unit()
    {
        InputManager.TouchPass = true;
        var debug = new List<string>();
        InputManager.AddTouchDebugListener(debug.Add);
        var calls = Run(
            s => s.TouchDown(0, new Vector2(100, 500)).TouchDown(1, new Vector2(400, 500)),
            s => s.TouchDown(1, new Vector2(450, 500)),
            s => s.TouchDown(2, new Vector2(600, 600)),
            s => s.TouchUp(1),
            s => s.TouchUp(0).TouchUp(2),
            _ => { });

        // Touch 1 moves from x 400 to 450, so its distance to touch 0 grows from 300 to 350, and
        // 50 / 50 gives "scale 1". A third touch arriving, or touch 1 lifting, is reported as a
        // hold with no scale.
        Assert.Equal(
            [
                "mul hold 2 [0,1]",
                "mul move 2 [0,1]", "scale 1",
                "mul hold 3 [0,1,2]",
                "mul hold 2 [0,2]",
            ],
            calls);
        // Two touches ending together count nothing, so no end call follows in the empty frame after.
        Assert.Equal("len:2 enable:0\r\nEnded\r\nEnded\r\n", debug[4]);
        Assert.Equal(0, InputManager.Instance.MulTouchLen);
    }

    [Fact]
    public void after_shutdown_no_touch_or_key_reaches_a_handler_and_a_removed_handler_is_not_called()
    {
        // Shutdown also drops the recorders added by the constructor, which is why the last
        // assertion sees only "one". The first Run releases its button and key again, so the later
        // press counts as a new one.
        InputManager.Instance.Shutdown();
        Assert.Empty(Run(s => { s.SetMouseButton(0, true); s.Press(KeyCode.Space); }, s => { s.SetMouseButton(0, false); s.Release(KeyCode.Space); }));

        // The delegate is kept in a variable so that adding and removing name the same instance.
        // Added twice and removed once, it is called exactly once.
        InputManager.OnTouchHandle handler = (_, _) => _calls.Add("one");
        InputManager.AddTouchBeginListener(handler);
        InputManager.AddTouchBeginListener(handler);
        InputManager.RemoveTouchBeginListener(handler);
        Assert.Equal(["one"], Run(s => s.SetMouseButton(0, true), s => s.SetMouseButton(0, false)));
    }
}
