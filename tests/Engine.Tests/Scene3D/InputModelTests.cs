/*
 * Covers how per-frame samples from an input source become touch phases, key and mouse edges and
 * wheel movement. A test scripts the source, calls Frame, which makes Input sample it once, and
 * then reads the static Input state. Down, up, Began and Ended come from comparing one frame with
 * the one before, so the number and order of Frame calls matter. Input is reset before and after
 * each test because that state is shared.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public sealed class InputModelTests : IDisposable
{
    /// <summary>
    /// Keeps its held keys and touches from frame to frame until a test changes them.
    /// </summary>
    private readonly HeadlessInputSource _source = new();

    public InputModelTests() => Input.Reset();

    public void Dispose() => Input.Reset();

    private void Frame() => Input.BeginFrame(_source);

    /// <summary>
    /// Copies the current touches into an array, so the result stays valid for comparison after
    /// later frames.
    /// </summary>
    private static Touch[] Touches() => Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch).ToArray();

    [Fact]
    public void a_finger_goes_through_began_stationary_moved_ended_and_then_is_gone()
    {
        var phases = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        // Each queued action runs on one frame in turn, and an empty action is a frame on which
        // nothing changes. The finger therefore stays down on the second frame and is reported as
        // stationary.
        _source.Queue(
            s => s.TouchDown(3, new Vector2(10, 20), 0.5f, 2f),
            _ => { },
            s => s.TouchDown(3, new Vector2(15, 18), 0.6f, 2f),
            s => s.TouchUp(3),
            _ => { });

        for (var i = 0; i < 5; i++)
        {
            Frame();
            // The lifted finger is still listed on the fourth frame, as Ended at its last position
            // with no delta, and drops out on the fifth.
            if (i < 4)
            {
                Assert.Equal(1, Input.TouchCount);
                var t = Input.GetTouch(0);
                Assert.Equal(3, t.FingerId);
                Assert.Equal(2f, t.MaximumPossiblePressure);
                phases.Add((t.Phase, t.Position, t.DeltaPosition));
            }
            else
            {
                Assert.Equal(0, Input.TouchCount);
            }
        }

        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(15, 18), new Vector2(5, -2)),
                (TouchPhase.Ended, new Vector2(15, 18), Vector2.Zero),
            },
            phases);
    }

    [Fact]
    public void at_most_eleven_fingers_are_reported_and_a_twelfth_gets_in_when_one_lifts()
    {
        // Ids 0 to 11 go down together, one more than the limit, and the last one is left waiting.
        for (var id = 0; id < 12; id++)
        {
            _source.TouchDown(id, new Vector2(id, id));
        }

        Frame();
        Assert.Equal(Input.MaxTouches, Input.TouchCount);
        Assert.DoesNotContain(Touches(), t => t.FingerId == 11);

        _source.TouchUp(0);
        Frame();
        var touches = Touches();
        Assert.Equal(TouchPhase.Ended, touches.Single(t => t.FingerId == 0).Phase);

        // The ended finger still takes its slot this frame; the waiting one begins the frame after.
        Assert.DoesNotContain(touches, t => t.FingerId == 11);
        // The waiting finger has been down for two frames already, yet its first reported phase is
        // Began, so game code never sees it start halfway.
        Frame();
        Assert.Equal(TouchPhase.Began, Touches().Single(t => t.FingerId == 11).Phase);
        Assert.Equal(Input.MaxTouches, Input.TouchCount);
    }

    [Fact]
    public void keys_and_mouse_buttons_report_down_held_and_up_on_the_right_frames()
    {
        _source.Queue(
            s => s.Press(KeyCode.Escape).SetMouseButton(0, true),
            _ => { },
            s => s.Release(KeyCode.Escape).SetMouseButton(0, false),
            _ => { });

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Frame();
            // Each row reads down, held, up and back key for Escape, then down, held and up for
            // the mouse button, then whether anything went down. Held is already false on the
            // frame that reports up.
            seen.Add($"{Input.GetKeyDown(KeyCode.Escape)}/{Input.GetKey(KeyCode.Escape)}/{Input.GetKeyUp(KeyCode.Escape)}/{Input.BackKeyDown}"
                     + $" {Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)} {Input.AnyKeyDown}");
        }

        Assert.Equal(
            new[]
            {
                "True/True/False/True True/True/False True",
                "False/True/False/False False/True/False False",
                "False/False/True/False False/False/True False",
                "False/False/False/False False/False/False False",
            },
            seen);
    }

    [Fact]
    public void wheel_movement_lasts_one_frame_and_bad_indices_are_refused()
    {
        _source.MousePosition = new Vector2(100, 200);
        _source.Scroll(new Vector2(0, 1));
        Frame();
        Assert.Equal(new Vector2(0, 1), Input.MouseScrollDelta);
        Assert.Equal(new Vector3(100, 200, 0), Input.MousePosition);
        // Nothing was scrolled since the last frame, so the delta falls back to zero instead of
        // repeating.
        Frame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);

        // Unknown buttons and keys just read as not held, but asking for a touch beyond the count
        // throws, so callers must check TouchCount first.
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetKey((KeyCode)9999));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void a_queued_tap_is_down_for_its_frames_and_a_source_less_frame_holds_nothing()
    {
        // A tap of two frames takes three to play out, since Ended is reported on the frame after
        // the last one held.
        _source.QueueTap(0, new Vector2(5, 5), frames: 2);
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 3; i++)
        {
            Frame();
            phases.Add(Input.GetTouch(0).Phase);
        }

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended }, phases);

        // The key is still pressed in the source. Sampling no source at all is what makes it come
        // up.
        _source.Press(KeyCode.A);
        Frame();
        Input.BeginFrame(null);
        Assert.False(Input.GetKey(KeyCode.A));
        Assert.True(Input.GetKeyUp(KeyCode.A));
    }

    [Fact]
    public void a_lifted_finger_id_taken_again_begins_afresh_while_the_other_fingers_carry_on()
    {
        _source.TouchDown(0, new Vector2(1, 1)).TouchDown(1, new Vector2(2, 2)).TouchDown(2, new Vector2(3, 3));
        Frame();
        _source.TouchUp(1);
        Frame();
        Assert.Equal(
            new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended), (2, TouchPhase.Stationary) },
            Touches().Select(t => (t.FingerId, t.Phase)));

        // The finger lifted at (2, 2) on the previous frame and returns at (50, 60). It counts as
        // a new touch, so its delta is zero and not (48, 58).
        _source.TouchDown(1, new Vector2(50, 60));
        Frame();
        var again = Touches().Single(t => t.FingerId == 1);
        Assert.Equal(TouchPhase.Began, again.Phase);
        Assert.Equal(Vector2.Zero, again.DeltaPosition);
        Assert.Equal(3, Input.TouchCount);

        // The same id is now continuing, so the move is measured from (50, 60) and gives (5, 0).
        _source.TouchDown(1, new Vector2(55, 60));
        Frame();
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), Touches().Where(t => t.FingerId == 1).Select(t => (t.Phase, t.DeltaPosition)).Single());
    }

    [Fact]
    public void a_source_reporting_one_id_twice_in_a_frame_gives_one_touch_at_the_first_position()
    {
        // The desktop mouse is touch 0, and a touchscreen's first point can be 0 as well.
        var state = new ScriptedState();
        // Id 0 appears twice with different positions; the first sample wins and the one at (400,
        // 300) is dropped.
        state.Pointers = [new PointerSample(0, new Vector2(10, 10)), new PointerSample(0, new Vector2(400, 300)), new PointerSample(4, new Vector2(7, 7))];
        Input.BeginFrame(state);
        Assert.Equal(new[] { (0, TouchPhase.Began, new Vector2(10, 10)), (4, TouchPhase.Began, new Vector2(7, 7)) }, Touches().Select(t => (t.FingerId, t.Phase, t.Position)));

        // The same samples again must read as stationary. If the dropped duplicate had reached the
        // touch, it would show up here as movement.
        Input.BeginFrame(state);
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (4, TouchPhase.Stationary) }, Touches().Select(t => (t.FingerId, t.Phase)));

        // No lift is reported for id 0. Its absence from the samples alone ends the touch.
        state.Pointers = [new PointerSample(4, new Vector2(7, 7))];
        Input.BeginFrame(state);
        Assert.Equal(new[] { (0, TouchPhase.Ended), (4, TouchPhase.Stationary) }, Touches().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void a_key_the_source_stops_reporting_is_up_for_exactly_one_frame_and_a_swapped_source_starts_from_nothing()
    {
        _source.Press(KeyCode.S).Press(KeyCode.Escape);
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.S) && Input.BackKeyDown);

        _source.Release(KeyCode.S);
        Frame();
        Assert.True(Input.GetKeyUp(KeyCode.S));
        Assert.False(Input.GetKey(KeyCode.S));
        // Escape is still held but went down a frame earlier, so the back key, which reports only
        // the press, is already false.
        Assert.True(Input.GetKey(KeyCode.Escape) && !Input.BackKeyDown);

        // With S neither pressed nor released since, both of its edges must have gone after their
        // single frame.
        Frame();
        Assert.False(Input.GetKeyUp(KeyCode.S) || Input.GetKeyDown(KeyCode.S));

        // A frame without a source holds nothing: every held key comes up.
        Input.BeginFrame(null);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.AnyKey);
    }

    /// <summary>
    /// Hands its pointers to the state exactly as given, duplicates included, which lets a test
    /// feed in samples that a well-behaved source might not produce.
    /// </summary>
    private sealed class ScriptedState : IInputSource
    {
        public PointerSample[] Pointers { get; set; } = [];

        /// <summary>
        /// This only appends, so the pointer list has to arrive empty on each frame; otherwise an
        /// id removed from Pointers would never end.
        /// </summary>
        public void Sample(InputState state) => state.Pointers.AddRange(Pointers);
    }
}
