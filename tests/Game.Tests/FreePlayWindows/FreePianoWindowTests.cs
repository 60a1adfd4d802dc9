/*
 * Checks that the free piano window turns taps, drags and button clicks into a frame position, a
 * view position from 0 to 1 and a camera x. Open puts a StripTestMode in as the current play mode
 * and shows the window over it, so there are no keys and only the camera moves. Input is given in
 * strip units, which OnStrip converts to screen points, or as a short step script that Run carries
 * out. The tests then compare the frame, the window's own values and the camera, which have to
 * agree with one another.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.FreePlayWindows;

/// <summary>
/// The free piano's window on the built content over a mode that has only its camera: the overview strip, its frame,
/// the step and zoom buttons and the camera they move, all through the real input. The shipped tables give 52 white
/// keys, a white key weight of 1 and a key offset of 0.05, so at 14 keys the camera runs from -19.95 to +19.95.
/// </summary>
public sealed class FreePianoWindowTests : GameHarness
{
    private const float Tolerance = 1e-3f;

    public FreePianoWindowTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>
    /// Filled by Open and null before it, so CameraX may only be read after Open.
    /// </summary>
    private StripTestMode? _mode;

    /// <summary>
    /// Sets the mode in place before Show, because the window works on the current mode's camera.
    /// The level is not selected, so no scene or keyboard is loaded.
    /// </summary>
    private FreePlayUI Open()
    {
        Boot();
        LeaveHome();
        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        _mode = new StripTestMode();
        LevelControl.I.PlayModeInstance = _mode;
        GameFrameEntry.GetModule<UIModule>().Show<FreePlayUI>();
        return (FreePlayUI)WaitForWindow(nameof(FreePlayUI));
    }

    private static RectTransform Strip => FindWindowPath("FreePlayUI/imgPianoPat")!.RectTransform!;

    private static RectTransform FrameRect => FindWindowPath("FreePlayUI/imgPianoMask")!.RectTransform!;

    private static float FrameX => FrameRect.AnchoredPosition.X;

    private float CameraX => _mode!.SceneCamera!.Transform.Position.X;

    /// <summary>The screen point of a point of the strip, in the strip's own units from its centre.</summary>
    private static Vector2 OnStrip(float x)
    {
        // Uses the transformed x and y directly as screen coordinates, without a camera
        // projection.
        var world = Strip.TransformPoint(new Vector3(x, 0f, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Steps: a button's name with an optional "*n", or "tap:x" for a tap on the strip at x.</summary>
    private void Run(string steps)
    {
        // Commands run from left to right, and an empty script runs none, which checks the window
        // as it opens. For example "tap:560,btnSizeLeft*14" taps the right end once and then
        // clicks the zoom button fourteen times.
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("tap:", StringComparison.Ordinal))
            {
                Touch(OnStrip(float.Parse(step[4..], CultureInfo.InvariantCulture)));
                continue;
            }

            var star = step.IndexOf('*', StringComparison.Ordinal);
            // Without a star the button is clicked once and the whole step is its name; with one,
            // the name ends before the star.
            var times = star < 0 ? 1 : int.Parse(step[(star + 1)..], CultureInfo.InvariantCulture);
            for (var i = 0; i < times; i++)
            {
                Click("FreePlayUI/" + (star < 0 ? step : step[..star]));
            }
        }
    }

    // Steps -> white keys in view, the frame's x, the view position, the camera's x (NaN: not checked), the slider.
    [Theory]
    [InlineData("", 14, 0f, 0.5f, 0f, 0.3f)]
    [InlineData("tap:560", 14, 417.5f, 1f, 19.95f, 0.3f)]
    [InlineData("tap:-560", 14, -417.5f, 0f, -19.95f, 0.3f)]
    [InlineData("tap:100", 14, 100f, 0.6197605f, 4.778443f, 0.3f)]
    [InlineData("btnPosRightMin", 14, 0.5f, 0.5005988f, 0.0238922f, 0.3f)]
    [InlineData("btnPosRightMin*2", 14, 22.5f, 0.5269461f, float.NaN, 0.3f)]
    [InlineData("btnPosLeftMin", 14, -43.5f, float.NaN, float.NaN, 0.3f)]
    [InlineData("btnPosLeftMax", 14, -175.5f, float.NaN, float.NaN, 0.3f)]
    [InlineData("btnPosRightMax*3", 14, 417.5f, 1f, 19.95f, 0.3f)]
    [InlineData("btnSizeLeft", 15, 0f, 0.5f, 0f, 0.35f)]
    [InlineData("btnSizeLeft,btnPosRightMin", 15, 11.5f, float.NaN, float.NaN, 0.35f)]
    [InlineData("btnSizeLeft*14", 28, 0f, 0.5f, 0f, 1f)]
    [InlineData("btnSizeLeft*15", 28, 0f, 0.5f, 0f, 1f)]
    [InlineData("btnSizeRight*6", 8, 0f, 0.5f, 0f, 0f)]
    [InlineData("btnSizeRight*7", 8, 0f, 0.5f, 0f, 0f)]
    [InlineData("tap:560,btnSizeLeft", 15, 406.5f, 1f, float.NaN, 0.35f)]
    [InlineData("tap:-560,btnSizeLeft*14", 28, -263.5f, 0f, float.NaN, 1f)]
    public void the_strip_the_step_and_the_zoom_buttons_move_frame_and_camera(string steps, int keys, float frameX, float value, float cameraX, float slider)
    {
        var window = Open();
        Run(steps);

        Assert.Equal(keys, window.nowKeyCountIndex);
        // The frame is 22 units wide for each white key in view, so 14 keys give 308 units.
        Assert.Equal(22f * keys, FrameRect.SizeDelta.X, Tolerance);
        // A step snaps the frame's left edge to multiples of 22 units from the strip's left end.
        // At 14 keys and x 0 that edge is 417.5 units in, within cell 18. The small steps go to
        // cells 19 and 17, giving 0.5 and -43.5; the large left step goes seven cells back to 11,
        // giving -175.5.
        Assert.Equal(frameX, FrameX, Tolerance);
        // Both edges must stay on the strip, which reaches 571.5 units either way. With 14 keys
        // the half width is 154, so the centre can go no further than 417.5.
        Assert.InRange(FrameX - (11f * keys), -571.5f - Tolerance, 571.5f + Tolerance);
        Assert.InRange(FrameX + (11f * keys), -571.5f - Tolerance, 571.5f + Tolerance);
        if (!float.IsNaN(value))
        {
            // The view position is the frame's share of its free travel: at x 100 it is 0.5 + 100
            // / 835 = 0.61976. Zooming keeps this share and moves the frame, so after a tap at the
            // right end 15 keys give 406.5 and still 1.
            Assert.Equal(value, window.nowPosValue, 1e-5f);
        }

        if (!float.IsNaN(cameraX))
        {
            // The camera covers 39.9 units as the view position goes from 0 to 1, so 0.61976 gives
            // 0.11976 x 39.9 = 4.778.
            Assert.Equal(cameraX, CameraX, Tolerance);
        }

        // Only x may change; height and distance have to stay where the mode put the camera.
        Assert.Equal((StripTestMode.CameraStart.Y, StripTestMode.CameraStart.Z), (_mode!.SceneCamera!.Transform.Position.Y, _mode.SceneCamera.Transform.Position.Z));
        // The slider runs from 0 at 8 keys to 1 at 28, so one key is 0.05 and 14 keys are 0.3.
        Assert.Equal(slider, window.KeyCountSlider!.Value, 1e-5f);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_drag_on_the_strip_follows_the_pointer_and_nothing_moves_while_the_strip_is_off()
    {
        var window = Open();
        float[] path = [-300f, -200f, 50f, 600f];
        // Queues one touch position for each frame with no lift between them, so the later ones
        // count as moves of the same finger.
        Runner.Input.Queue(path.Select(x => (Action<HeadlessInputSource>)(s => s.TouchDown(0, OnStrip(x)))).ToArray());
        var seen = new List<float>();
        foreach (var _ in path)
        {
            Runner.RunFrames(1);
            seen.Add(FrameX);
        }

        Runner.Input.Queue(s => s.TouchUp(0));
        Runner.RunFrames(2);
        // The last position lies beyond the strip, and the frame stops at its limit of 417.5 for
        // 14 keys.
        Assert.Equal([-300f, -200f, 50f, 417.5f], seen.Select(x => MathF.Round(x, 2)));
        Assert.Equal(19.95f, CameraX, Tolerance);

        window.ImageSliderHandler!.activeUpdate = false;
        Touch(OnStrip(-500f));
        // Tries a drag after the tap, since the two could reach the window by different routes.
        // The fourth frame leaves time for the lift to be handled.
        Runner.Input.Queue(s => s.TouchDown(0, OnStrip(-100f)), s => s.TouchDown(0, OnStrip(-400f)), s => s.TouchUp(0));
        Runner.RunFrames(4);
        Assert.Equal((417.5f, 1f), (FrameX, window.nowPosValue));
        Assert.Equal(19.95f, CameraX, Tolerance);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_zoom_without_its_row_stays_where_it_is_and_a_frame_as_wide_as_the_strip_sits_in_the_middle()
    {
        var window = Open();
        Touch(OnStrip(560f));
        var rows = ConfigMgr.Instance.dicFreePlayKey;
        // Without row 15 the next zoom step has nothing to apply. The window is expected to report
        // the missing number and leave count, frame and view position untouched.
        rows.Remove(15);

        Click("FreePlayUI/btnSizeLeft");
        Assert.Equal((14, 417.5f, 1f), (window.nowKeyCountIndex, FrameX, window.nowPosValue));
        Assert.Contains(ErrorLines, l => l.Contains("15", StringComparison.Ordinal));

        // A frame of 22 x 52 = 1144 units: no room to move, so the middle of the keyboard and the starting camera.
        rows[52] = new FreePlayKeyConfig { id = 52, keyScaleX = 14.0 / 52, sliderValue = 1 };
        // Called directly, because the zoom buttons stop at 28 keys. The 1144-unit frame is wider
        // than the 1143-unit strip, so there is no travel to divide by and the view position is
        // expected to be 0.5.
        window.sliderKeyCount_Change(52);
        Assert.Equal((52, 0f, 0.5f), (window.nowKeyCountIndex, FrameX, window.nowPosValue));
        Assert.Equal(StripTestMode.CameraStart, _mode!.SceneCamera!.Transform.Position);
        Touch(OnStrip(300f));
        Assert.Equal((0f, 0.5f), (FrameX, window.nowPosValue));
        // The log already holds the error for row 15, so only messages about 52 are ruled out
        // here.
        Assert.DoesNotContain(ErrorLines, l => l.Contains("52", StringComparison.Ordinal));
    }

    [Fact]
    public void back_ends_the_level_without_a_report_then_shows_home_and_closes()
    {
        var window = Open();
        // Starts with the opposite of both expected values, so the test also fails if the level is
        // never ended.
        var seenAtEnd = (HomeShown: true, WindowOpen: false);
        // Runs at the start of LevelOver and records that home is still hidden and the window
        // still open, which fixes the order: end the level, show home, close.
        _mode!.Ended = () => seenAtEnd = (IsShown("HomeUI"), GameFrameEntry.GetModule<UIModule>().GetUI<FreePlayUI>() is not null);

        Click("FreePlayUI/btnBack");
        // Waits for both signs of closing: the module no longer returns the window, and the
        // instance held here is disposed.
        RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<FreePlayUI>() is null && window.IsDispose, 120, "the window to close");

        Assert.True(_mode.IsEnded);
        Assert.Equal((false, true), seenAtEnd);
        Assert.True(IsShown("HomeUI"));
        Assert.DoesNotContain(Host.Calls, c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && c.Arguments[0] is "game_complete" or "game_fail");
        Assert.Empty(ErrorLines);
    }
}
