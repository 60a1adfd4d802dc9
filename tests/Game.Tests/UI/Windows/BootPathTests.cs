/*
 * Runs the game from its boot scene to a usable window manager and then drives windows by touch.
 * Each test calls BootWithWindows with its screen size, and most of the window work goes through
 * ShowFull, which returns once FullUI is loaded and has had time to settle. Window events reach
 * the static Journal through the listeners added in the constructor, and RunUntil steps frames
 * until a condition holds. The last test leaves for the game a second time and checks what
 * survives.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Xunit.Sdk;

namespace Tonefall.Tests.UI.Windows;

/// <summary>
/// The program's own road on built content: the boot scene with its canvas, the main scene, the window manager
/// through the handshake with the shipped UI root, and a test window used with a finger.
/// </summary>
public sealed class BootPathTests : GameHarness, IClassFixture<WindowContent>
{
    public BootPathTests(WindowContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // The boot scene's visits are counted by its log line, which a release build stops writing once the game starts.
        Host.Settings.DebugBuild = true;
        // The journal is static, so lines from an earlier test are dropped before the listeners
        // start adding new ones.
        Journal.Lines.Clear();
        MsgDispatcher.AddEventListener(GlobalEventType.OpenUI, args => Journal.Add("OpenUI " + args?[0]?.GetType().Name));
        MsgDispatcher.AddEventListener(GlobalEventType.CloseUI, args => Journal.Add("CloseUI " + args?[0]?.GetType().Name));
    }

    /// <summary>
    /// Looked up on each use, because starting the game again replaces the module and a stored
    /// reference would go stale.
    /// </summary>
    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>
    /// Destroyed canvases are filtered out, so a count of one means one that is still in use.
    /// </summary>
    private static SceneObject[] LiveCanvases => SceneObject.FindGameObjectsWithTag(UIModule.CanvasTag).Where(c => !c.IsDestroyed).ToArray();

    /// <summary>
    /// Size and orientation are set before Boot, since the UI root takes its margin from them when
    /// it arrives.
    /// </summary>
    private void BootWithWindows(int width, int height)
    {
        Screen.SetSize(width, height);
        AppSetting.IsPortrait = height > width;
        Boot();
        // The main scene's entry component brings the modules up and starts the game.
        RunUntil(() => Proj_Zeze.MineGameMain.EnterGame && UI.IsRootReady, 240, "the window manager to start");

        LeaveHome();
    }

    private FullUI ShowFull()
    {
        var window = UI.Show<FullUI>()!;
        var wait = window.Await();
        RunUntil(() => wait.IsCompleted, 240, "FullUI to load");
        // At 60 frames a second, 31 frames just outlast the 0.5 seconds of the standard fade-in
        // and scale-in.
        Runner.RunFrames(31);
        return window;
    }

    /// <summary>
    /// Height fixes the canvas scale: at 800 by 960 the canvas is 800 * 1280 / 960 = 1066.67 units
    /// wide, which leaves (1066.67 - 720) / 2 = 173.33 on each side. At 540 by 960 it is exactly
    /// 720 wide, so the margin is zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(800, 960, ((800f * 1280f / 960f) - 720f) / 2f)]
    public void a_window_is_shown_awaited_clicked_by_its_path_and_closed(int width, int height, float margin)
    {
        BootWithWindows(width, height);
        var canvas = Assert.Single(LiveCanvases);
        Assert.True(canvas.Scene.IsPersistent);
        Assert.Same(canvas, UI.canvas);
        Assert.Equal(margin, UI.UIRoot!.OffsetMin.X, 3);

        var window = ShowFull();
        Assert.Contains("OpenUI FullUI", Journal.Lines);
        Span<Vector3> corners = stackalloc Vector3[4];
        window.Get("btnClose")!.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the button's centre, which must
        // fall on the middle of the screen in pixels.
        Assert.Equal(width / 2f, (corners[0].X + corners[2].X) / 2, 3);
        Assert.Equal(height / 2f, (corners[0].Y + corners[2].Y) / 2, 3);

        Click("FullUI/btnClose");
        RunUntil(() => Journal.Lines.Contains("CloseUI FullUI"), 60, "the window to close");

        Assert.Null(UI.GetUI<FullUI>());
        Assert.True(window.IsDispose);
        Assert.Empty(ErrorLines);

        // The UI camera sees exactly the screen, a canvas point for a pixel.
        var camera = UI.UICamera!;
        foreach (var point in new[] { new Vector3(width / 2f, height / 2f, 0), new Vector3(10, 20, 0), new Vector3(width, height, 0) })
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.Equal(point.X, screen.X, 2);
            Assert.Equal(point.Y, screen.Y, 2);
        }

        // With no layers selected and nothing cleared, the camera only converts coordinates and
        // cannot paint over the picture.
        Assert.Equal(0, camera.CullingMask);
        Assert.Equal(CameraClearFlags.Nothing, camera.ClearFlags);
    }

    [Fact]
    public void a_covered_or_hidden_target_cannot_be_clicked()
    {
        BootWithWindows(540, 960);
        var window = ShowFull();

        // A popup lies over every full-screen window.
        var pop = UI.Show<PopUI>()!;
        var wait = pop.Await();
        RunUntil(() => wait.IsCompleted, 240, "PopUI to load");
        // Click itself fails the test when something else would take the touch, and its message
        // names what lies on top.
        var covered = Assert.Throws<XunitException>(() => Click("FullUI/btnClose"));
        Assert.Contains("PopUI", covered.Message, StringComparison.Ordinal);

        UI.CloseAllNow();
        // CloseAllNow ended the earlier window, so the variable must take the new one before it is
        // hidden.
        window = ShowFull();
        window.SetVisible(false);
        Assert.Throws<XunitException>(() => Click("FullUI/btnClose"));
        Assert.Throws<XunitException>(() => Click("FullUI/nothing"));

        window.SetVisible(true);
        Click("FullUI/panel/icon");
        // A click on the icon gets through and leaves the window open, so the earlier refusals
        // came from visibility and not from the path lookup.
        Assert.NotNull(UI.GetUI<FullUI>());
    }

    [Fact]
    public void leaving_for_the_game_again_uncovers_the_screen_once_the_main_scene_is_back_and_keeps_one_canvas()
    {
        BootWithWindows(540, 960);
        ShowFull();
        var firstUI = UI;

        GameFrameEntry.StartGame(ProgramGameName, "");
        Assert.Equal(TransitionAnimaType.Hide, TransitionAnima.State);
        // The first such line came from the initial boot, so the second marks the return to the
        // boot scene. The waits follow the order of events: boot scene, main scene, then the cover
        // lifting.
        RunUntil(() => Log.Captured.Count(e => e.Text.StartsWith("进入到GameFrameworkLoad场景", StringComparison.Ordinal)) == 2, 120, "the boot scene again");
        RunUntil(() => SceneManager.ActiveScene.Name == GameConst.MineGameMainScene, 600, "the main scene again");
        RunUntil(() => TransitionAnima.State == TransitionAnimaType.Show && !TransitionAnima.I.Cover!.Enabled, 60, "the cover to go");

        var canvas = Assert.Single(LiveCanvases);
        Assert.True(canvas.Scene.IsPersistent);
        // The restart brought a different module instance, while the persistent canvas remains the
        // only live one.
        Assert.NotSame(firstUI, GameFrameEntry.HaveModule<UIModule>());
        Assert.Empty(ErrorLines);
    }

    protected override void BeforeShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
}
