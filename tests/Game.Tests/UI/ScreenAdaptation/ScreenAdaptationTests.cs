/*
 * Sets a screen size, lets a component react during one frame and compares the layout or camera
 * values it leaves behind. Bangs builds a stretched bar with an AdaptiveBangs component, and
 * AdjustedCamera builds a camera with a CameraAdjust. Screen size and AppSetting are static state,
 * so each test sets what it depends on before building its objects.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.ScreenAdaptation;

/// <summary>The notch inset from the screen's aspect ratio, and the camera widening on screens taller than the design.</summary>
public sealed class ScreenAdaptationTests : GameHarness
{
    /// <summary>
    /// The starting offsets are non-zero and all different, so an inset that replaced an offset
    /// instead of adding to it would show.
    /// </summary>
    private static readonly Vector2 StartMin = new(10, 20);
    private static readonly Vector2 StartMax = new(-30, -40);

    /// <summary>
    /// The screen size is static and would otherwise carry over into whatever runs next.
    /// </summary>
    protected override void AfterShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    private RectTransform Bangs(bool adapt)
    {
        var o = new SceneObject("Bar", rectTransform: true);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = StartMin;
        rt.OffsetMax = StartMax;
        // The flag and offsets must be in place before the frame runs, because the component
        // applies the inset during it.
        o.AddComponent<AdaptiveBangs>().IsNeedAdaptiveBangs = adapt;
        Runner.RunFrames(1);
        return rt;
    }

    /// <summary>
    /// The ratio is height / width in portrait and width / height in landscape, and 0 when the
    /// divisor is 0. A ratio of exactly 2.0 gives no inset, while 2214 / 1080 = 2.05 gives 85.
    /// Portrait moves the top edge down and landscape moves the left edge right. With adapt off the
    /// inset is still published, but the bar stays put.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true, true, 2.0f, 0f, 0f, 0f)]
    [InlineData(1080, 2214, true, true, 2.05f, 85f, 0f, -85f)]
    [InlineData(540, 960, true, true, 1.7777778f, 0f, 0f, 0f)]
    [InlineData(540, 960, false, true, 0.5625f, 0f, 0f, 0f)]
    [InlineData(2400, 1080, false, true, 2.2222223f, 85f, 85f, 0f)]
    [InlineData(1080, 2340, true, false, 2.1666667f, 85f, 0f, 0f)]
    [InlineData(0, 1000, true, true, 0f, 0f, 0f, 0f)]
    [InlineData(1000, 0, false, true, 0f, 0f, 0f, 0f)]
    public void the_aspect_ratio_sets_the_notch_inset_and_moves_the_edge_that_asks(
        int width, int height, bool portrait, bool adapt, float ratio, float inset, float leftMoved, float topMoved)
    {
        Screen.SetSize(width, height);
        AppSetting.IsPortrait = portrait;

        var rt = Bangs(adapt);

        Assert.Equal(ratio, AdaptiveBangs.currScreenRote, 5);
        Assert.Equal((inset, inset != 0f), (AppSetting.BangsPixel, AppSetting.IsBangs));
        Assert.Equal(StartMin + new Vector2(leftMoved, 0), rt.OffsetMin);
        Assert.Equal(StartMax + new Vector2(0, topMoved), rt.OffsetMax);
        Assert.True(Logged("刘海屏适配高度:" + inset.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void every_component_publishes_the_same_inset_and_logs_the_ratio()
    {
        Screen.SetSize(1080, 2214);
        AppSetting.IsPortrait = true;

        var first = Bangs(true);
        var second = Bangs(true);

        // Both bars move by 85, so a second component neither adds to the published inset nor
        // applies it twice.
        Assert.Equal(StartMax - new Vector2(0, 85), first.OffsetMax);
        Assert.Equal(StartMax - new Vector2(0, 85), second.OffsetMax);
        // This log line has a full-width colon, unlike the inset line, and the comparison is
        // exact.
        Assert.Equal(2, LogLines(LogLevel.Info).Count(l => l == "宽高比：2.05"));
        Assert.Equal(85f, AppSetting.BangsPixel);
    }

    private Camera AdjustedCamera(bool orthographic, int width, int height)
    {
        Screen.SetSize(width, height);
        var o = new SceneObject("Cam");
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // Both size and field of view are set on either kind of camera, so the test can see that
        // only the one its projection uses is scaled.
        camera.OrthographicSize = 6.4f;
        camera.FieldOfView = 40f;
        o.AddComponent<CameraAdjust>();
        Runner.RunFrames(1);
        return camera;
    }

    /// <summary>
    /// For 1080 × 2340 the factor is 2340 / 1920 = 1.21875, which takes 6.4 to 7.8 and 40 to 48.75.
    /// Wider screens and a zero width keep the factor at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1440, 1080, 1f)]
    [InlineData(0, 2340, 1f)]
    public void a_screen_taller_than_the_design_widens_the_view_by_the_needed_height(int width, int height, float factor)
    {
        var ortho = AdjustedCamera(true, width, height);
        var perspective = AdjustedCamera(false, width, height);

        Assert.Equal(6.4f * factor, ortho.OrthographicSize, 5);
        Assert.Equal(40f, ortho.FieldOfView);
        Assert.Equal(40f * factor, perspective.FieldOfView, 5);
        Assert.Equal(6.4f, perspective.OrthographicSize);
        Assert.True(float.IsFinite(ortho.OrthographicSize) && float.IsFinite(perspective.FieldOfView));
    }

    [Fact]
    public void the_needed_height_is_rounded_to_the_nearest_whole_unit()
    {
        // 720 / 1000 × 1999 = 1439.28 → 1439.
        Screen.SetSize(1000, 1999);
        var adjust = new SceneObject("Cam").AddComponent<CameraAdjust>();
        adjust.ManualWidth = 720;
        adjust.ManualHeight = 1280;

        // Unrounded, the factor would be larger by 0.28 / 1280, about 0.0002, which six decimals
        // are enough to tell apart.
        Assert.Equal(1439f / 1280f, adjust.Factor(), 6);
    }
}
