/*
 * Checks components that adapt the display: a shadow following its text's alpha, a background
 * camera fitted to wide screens, an element shifted clear of a notch, and the rule that detects a
 * notch from the screen's shape. The tests add a component to a new object and read the result,
 * running ticks where the change depends on frames. Screen size and AppSetting are shared static
 * state, so each test sets the values it needs first.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.Adapters;

public sealed class DisplayAdapterTests : GameHarness
{
    /// <summary>
    /// Several tests resize the shared screen, so it is put back before the harness shuts down.
    /// </summary>
    protected override void BeforeShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    [Fact]
    public void a_texts_shadow_fades_with_the_text_frame_by_frame()
    {
        var o = new SceneObject("Title", rectTransform: true);
        var label = o.AddComponent<Label>();
        label.Color = new Color(1f, 1f, 1f, 1f);
        var shadow = o.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        o.AddComponent<TextShadowAdapt>();
        Runner.Tick();
        // With the text opaque, the shadow keeps its own alpha of 0.5, which is the base for the
        // fade.
        Assert.Equal(0.5f, shadow.EffectColor.a, 5);

        // A fade of the text to 0.4 over ten frames: its shadow follows in the same frame.
        label.TweenAlpha(0.4f, 10f / 60f).SetEase(Ease.Linear);
        // Two ticks more than the fade needs, to show that the end value holds. Checking each
        // frame would also catch a factor applied again on top of the last result.
        for (var i = 0; i < 12; i++)
        {
            Runner.Tick();
            Assert.Equal(0.5f * label.Color.a, shadow.EffectColor.a, 5);
        }

        // 0.5 × 0.4 = 0.2; only alpha changes, not the colour.
        Assert.Equal(0.2f, shadow.EffectColor.a, 4);
        Assert.Equal((0.2f, 0.3f, 0.4f), (shadow.EffectColor.r, shadow.EffectColor.g, shadow.EffectColor.b));
    }

    [Theory]
    [InlineData(2000, 1000, 4.8f)]
    [InlineData(1920, 1080, 5.4f)]
    [InlineData(1024, 768, 5.4f)]
    [InlineData(540, 960, 5.4f)]
    public void a_background_camera_wider_than_16_9_shows_the_same_width(int width, int height, float size)
    {
        Screen.SetSize(width, height);
        var o = new SceneObject("Background");
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;

        o.AddComponent<SceneBackgroundAdapt>();

        // No tick has run, so the size must be set as the component is added, replacing the 1
        // given above.
        Assert.Equal(size, camera.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(false, 0f, 10f)]
    [InlineData(true, 85f, 95f)]
    public void an_element_moves_clear_of_a_notch_once(bool notch, float bangs, float x)
    {
        AppSetting.IsBangs = notch;
        AppSetting.BangsPixel = bangs;
        var o = new SceneObject("objPlayDetect", rectTransform: true);
        o.RectTransform!.AnchoredPosition = new Vector2(10f, 20f);

        o.AddComponent<AdaptUIBangs>();
        // Switching the object off and on must not shift it again: x stays 10 + 85 = 95 rather
        // than reaching 180.
        o.SetActive(false);
        o.SetActive(true);
        Runner.Tick();

        Assert.Equal(new Vector2(x, 20f), o.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void the_desktop_notch_rule_is_a_long_side_over_twice_the_short()
    {
        AppSetting.IsPortrait = true;
        // The limit itself is not a notch: 1001 is over 2 × 500, but 1000 is not. The last case
        // follows a true one, so the flag must also be cleared.
        foreach (var (w, h, notch) in new[] { (540, 960, false), (500, 1001, true), (500, 1000, false) })
        {
            Screen.SetSize(w, h);
            new SceneObject("Bangs").AddComponent<AdaptiveBangs>();
            Runner.Tick();
            Assert.Equal(notch, AppSetting.IsBangs);
        }
    }
}
