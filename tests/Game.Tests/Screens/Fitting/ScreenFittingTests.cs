/*
 * Drives the screen fitting components over chosen screen sizes and checks the numbers they leave
 * on canvas scalers, panels and a camera. Each test sets the size before it builds the fitted
 * canvas, adds the components, and runs frames before it reads any result. One test covers upright
 * sizes one by one, one switches to landscape, and one resizes a running canvas with the UI
 * modules started. Screen size, orientation and the current notch margin are static state, so the
 * order of steps inside a test matters.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze.Widgets;
using ScreenTools;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.Screens.Fitting;

/// <summary>The canvas fit, the camera widening and the notch tools, on the boot scene's fitted canvas.</summary>
public sealed class ScreenFittingTests : GameHarness
{
    public ScreenFittingTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // These settings are static and go in before any test body builds a canvas or starts a
        // module.
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        UISortingLayers.Apply();
    }

    /// <summary>
    /// The size is static, so it is put back here rather than left for whatever runs next.
    /// </summary>
    protected override void BeforeShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// Anchored along the parent's top edge and stretched across it: SizeDelta.Y is the height
    /// itself, 200, while SizeDelta.X is only the difference from the parent's width.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 200f);
        return o;
    }

    // Screen width and height -> the notch margin, the side that leads an upright 720 × 1280 design, and the
    // orthographic size a 6.4 camera is widened to.
    public static TheoryData<int, int, float, bool, float> Screens => new()
    {
        { 1080, 2160, 60f, false, 7.2f },
        { 1080, 2159, 0f, false, 7.1967f },
        { 828, 1792, 60f, false, 7.7913f },
        { 1242, 2688, 60f, false, 7.7913f },
        { 1125, 2436, 60f, false, 7.7952f },
        { 1080, 2340, 60f, false, 7.8f },
        { 1536, 2048, 0f, true, 6.4f },
        { 720, 1280, 0f, false, 6.4f },
    };

    /// <summary>
    /// The camera column follows 6.4 × (height / width) / (1280 / 720), never below 6.4: 1080 ×
    /// 2160 gives 6.4 × 2 / 1.7778 = 7.2, while 1536 × 2048 would give 4.8 and stays at 6.4. The
    /// 2159 row is one pixel short of the first and gets no margin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void each_screen_gets_its_notch_margin_leading_side_and_camera_size(int width, int height, float margin, bool heightLeads, float cameraSize)
    {
        Screen.SetSize(width, height);
        var canvas = FrameworkScenes.FittedUICanvas();
        var panel = Panel(canvas.Transform, "TopBar");
        panel.AddComponent<AutoFringe>();
        var background = Panel(canvas.Transform, "Backdrop");
        background.AddComponent<AutoIgnoreFringe>();
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6.4f;
        camera.SceneObject.AddComponent<ScreenFitCamera>();
        Runner.RunFrames(2);

        Assert.Equal(margin, AutoFringe.GlobalPhoneFringe!.LeftOffset);
        Assert.Equal(0f, AutoFringe.GlobalPhoneFringe.RightOffset);
        // With a margin of 60 the bar shrinks to 140 and moves to -30; the backdrop below does the
        // reverse, 260 and +30.
        Assert.Equal((200f - margin, -margin / 2f), (panel.RectTransform!.SizeDelta.Y, panel.RectTransform.AnchoredPosition.Y));
        Assert.Equal((200f + margin, margin / 2f), (background.RectTransform!.SizeDelta.Y, background.RectTransform.AnchoredPosition.Y));

        var adaptive = canvas.GetComponent<CanvasAdaptive>()!;
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.True(AppSetting.IsPortrait);
        // Height leads where the screen is wider than the design's 0.5625: 1536 / 2048 is 0.75.
        Assert.Equal(heightLeads ? 1f : 0f, scaler.MatchWidthOrHeight);
        Assert.Equal(heightLeads ? AspectMode.HeightControlsWidth : AspectMode.WidthControlsHeight, adaptive.aspect!.AspectMode);
        Assert.Equal((float)width / height, adaptive.AspectWhRatio);
        Assert.Equal(cameraSize, camera.OrthographicSize, 3);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_notch_tools_act_on_an_upright_screen_by_default_and_by_the_width_in_landscape()
    {
        Screen.SetSize(2160, 1080);
        var before = Panel(new SceneObject("Early", rectTransform: true).Transform, "Early");
        before.AddComponent<AutoFringe>();
        Runner.RunFrames(1);
        Assert.Null(AutoFringe.GlobalPhoneFringe);
        Assert.Equal(200f, before.RectTransform!.SizeDelta.Y);

        // Upright, a landscape screen's long side is its height: no notch.
        Assert.Equal(0f, AutoFringe.GetPhoneScreenInfo().LeftOffset);

        // Set before the canvas and the second bar exist, so both start under the landscape rule.
        AutoCanvasScale.IsLandscape = true;
        var canvas = FrameworkScenes.FittedUICanvas();
        var bar = Panel(canvas.Transform, "SideBar");
        bar.RectTransform!.SizeDelta = new Vector2(-100f, 200f);
        bar.AddComponent<AutoFringe>();
        Runner.RunFrames(2);

        Assert.Equal(60f, AutoFringe.GlobalPhoneFringe!.LeftOffset);
        // The left edge moves in by 60 and the right one stays: around a centre pivot the offsets
        // go from 50 and -50 to 30 + 80 = 110 and 30 - 80 = -50.
        Assert.Equal((-160f, 30f), (bar.RectTransform.SizeDelta.X, bar.RectTransform.AnchoredPosition.X));
        Assert.Equal(200f, bar.RectTransform.SizeDelta.Y);
        Assert.Equal(200f, before.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void the_window_canvas_follows_live_resizes_with_its_column_and_the_top_bars_notch()
    {
        Screen.SetSize(540, 960);
        var canvas = FrameworkScenes.FittedUICanvas();
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the modules to start");
        var root = GameFrameEntry.GetModule<UIModule>().UIRoot!;
        var bar = Panel(root, "TopBar");
        bar.AddComponent<AutoFringe>();
        Runner.RunFrames(2);
        var scaler = canvas.GetComponent<CanvasScaler>()!;

        // Width, height -> the scaler's match, the root's column margin, the top bar's height.
        (int W, int H, float Match, float Margin, float Bar)[] steps =
        [
            (540, 960, 0f, 0f, 200f),
            (1280, 960, 1f, ((1280f * 1280f / 960f) - 720f) / 2f, 200f),
            (540, 1080, 0f, 0f, 140f),
            (540, 960, 0f, 0f, 200f),
        ];
        // At 1280 × 960 height leads, so the canvas is 1280 high and 1706.67 wide; a 720 column
        // leaves 493.33 on each side. The last step repeats the first size, which shows that
        // margin and notch are undone rather than added up.
        foreach (var (w, h, match, margin, height) in steps)
        {
            Screen.SetSize(w, h);
            Runner.RunFrames(2);
            // Brings the canvas rects up to date with the new size before they are read below.
            UISystem.Current!.UpdateCanvases();

            Assert.Equal(match, scaler.MatchWidthOrHeight);
            Assert.Equal(margin, root.OffsetMin.X, 2);
            // The opposite sign on the right edge keeps the column centred.
            Assert.Equal(-margin, root.OffsetMax.X, 2);
            Assert.Equal(height, bar.RectTransform!.SizeDelta.Y);
            var canvasRect = canvas.RectTransform!.Rect;
            Assert.Equal((float)w / h, canvasRect.width / canvasRect.height, 3);
        }

        Assert.Empty(ErrorLines);
    }
}
