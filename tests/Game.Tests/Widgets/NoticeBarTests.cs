/*
 * Checks when the notice bar for minors appears, how it is placed and scrolled, and that one run
 * shows and closes it once. Most tests go through StartGame, which scripts the device language,
 * may save a chosen language, then boots and waits for the game; they then read the bar that
 * AppUserManager holds. AntiAddiction exposes its shown and closed flags as static members, so a
 * test that sets up a bar again within a run calls ResetForTests first. NoticeBarFirstFrameTests
 * makes its own bar and shows it before any frame has run on it.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using Proj_Zeze;
using Proj_Zeze.UI.MainMenu;
using Proj_Zeze.Widgets;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.Widgets;

/// <summary>The notice bar for minors on the started game, with the scripted host's system language.</summary>
public sealed class NoticeBarTests : GameHarness
{
    private const int SimplifiedChinese = 1;

    public NoticeBarTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // The tests look for log lines after the game has started, and a release build stops
        // writing them by then.
        Host.Settings.DebugBuild = true;
    }

    private static AntiAddiction Bar => (AntiAddiction)AppUserManager.Instance!.antiAddiction!;

    private static SceneObject BarObject => AppUserManager.Instance!.antiAddictionObject!;

    private static bool Showing => BarObject is { IsDestroyed: false, ActiveInHierarchy: true };

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>
    /// The language answer and the saved choice must be in place before Boot, because the start
    /// decides from them whether the bar shows. A null choice writes no preference.
    /// </summary>
    private void StartGame(int systemLanguage, ELangType? chosen = null)
    {
        Host.SetAnswer("getSystemLanguage", 0, systemLanguage);
        if (chosen is { } language)
        {
            Prefs.SetInt(LangModule.PrefKey, (int)language);
        }

        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        Runner.RunFrames(3);
    }

    /// <summary>
    /// Columns are the device's language code, the saved game language and whether the bar is
    /// expected. Code 1 with nothing saved is the one row that shows it; the same device with EN or
    /// ZH_TW saved does not.
    /// </summary>
    public static TheoryData<int, ELangType?, bool> Devices => new()
    {
        { SimplifiedChinese, null, true },
        { SimplifiedChinese, ELangType.EN, false },
        { SimplifiedChinese, ELangType.ZH_TW, false },
        { 2, null, false },
        { 0, null, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void only_a_simplified_chinese_device_playing_in_simplified_chinese_shows_the_bar(int systemLanguage, ELangType? chosen, bool shows)
    {
        StartGame(systemLanguage, chosen);

        Assert.Equal(shows, Showing);
        Assert.Equal(shows, AntiAddiction.IsShowAntiAddiction);
        // The logged flag follows the device alone: with code 1 and EN saved the line says True
        // although the bar stays hidden.
        Assert.Contains(LogEntries, e => e.Text.StartsWith("是否为简体地区：" + (systemLanguage == SimplifiedChinese), StringComparison.Ordinal));
        if (!shows)
        {
            // Nothing the bridge asks for makes it appear later.
            AppUserManager.Instance!.ShowAntiAddiction(true, 0f, "#FF0000", "x");
            Runner.RunFrames(2);
            Assert.False(Showing);
        }
    }

    [Fact]
    public void the_start_shows_the_bar_at_the_bottom_with_the_default_text_and_scrolls_it_from_the_right_in_a_loop()
    {
        StartGame(SimplifiedChinese);
        var root = UI.UIRoot!.Rect;
        var rect = BarObject.RectTransform!;
        var text = Bar.AntiAddictionTxt!;
        var label = text.SceneObject.GetComponent<Label>()!;

        Assert.Same(UI._GetUINode(nameof(EUINode.UIMessage)), BarObject.Transform.Parent);
        // At a root height of 1920 the expected y is -(1920 - 50 - 60) = -1810.
        Assert.Equal(new Vector2(0f, -(root.height - 50f - 60f)), rect.AnchoredPosition);
        Assert.Equal(root.width, rect.Rect.width, 3);
        Assert.Equal(GameConst.GameFrameWorkLang.Get(GameConst.GameFrameWorkLang.GameFrameWorkLangKey.AntiAddictionTips), label.Text);
        Assert.NotEmpty(label.Text);
        Assert.Equal(Color.white, label.Color);

        var tween = Bar.AntiAddictionTxtTweener!;
        Assert.True(tween.IsPlaying);
        Assert.True(text.Rect.width > 100f, "the text was not laid out to its width");
        // The end lies one text width plus one root width to the left: a text 500 wide on a root
        // 1080 wide ends at x = -1580.
        Assert.Equal(new Vector2(-text.Rect.width - root.width, 0f), tween.EndValue);
        var start = tween.StartValue;
        // Sixty frames of 1/6 s make 10 s, so this run and the next cover the 20 s after which a
        // loop must have completed.
        Runner.RunFrames(60, 1f / 6f);
        Assert.True(text.AnchoredPosition.X < start.X, "the text does not move left");
        Runner.RunFrames(60, 1f / 6f);
        Assert.True(tween.CompletedLoops >= 1 && tween.IsPlaying, "the scroll did not start again after 20 s");
        // Being more than half a root width from the end shows that the text jumped back instead
        // of stopping there.
        Assert.True(text.AnchoredPosition.X > tween.EndValue.X + root.width / 2f, "the text did not come back to the start");
        Assert.DoesNotContain(ErrorLines, l => !l.StartsWith("Unobserved task fault", StringComparison.Ordinal));
    }

    [Fact]
    public void the_bar_is_shown_once_and_closed_once_per_run()
    {
        StartGame(SimplifiedChinese);
        var user = AppUserManager.Instance!;

        user.ShowAntiAddiction(true, 0f, "#FF0000", "again");
        Assert.Contains(LogEntries, e => e.Text.StartsWith(AntiAddiction.AlreadyShownLine, StringComparison.Ordinal));
        Assert.NotEqual("again", Bar.AntiAddictionTxt!.SceneObject.GetComponent<Label>()!.Text);

        // Leaving the home window closes it; coming back does not bring it back.
        RunUntil(() => UI.GetUI<HomeUI>() is { IsVisible: true }, 600, "the home window");
        UI.GetUI<HomeUI>()!.SetVisible(false);
        Assert.False(Showing);
        Assert.True(AntiAddiction.IsCloseAntiAddiction);
        UI.GetUI<HomeUI>()!.SetVisible(true);
        // Once closed, the bar stays hidden on a further show, even with the home window visible
        // again.
        user.ShowAntiAddiction(false, -60f, "#FFFFFF", "");
        Runner.RunFrames(3);
        Assert.False(Showing);
    }

    [Fact]
    public void a_close_before_the_show_does_nothing_and_the_show_still_works()
    {
        Host.SetAnswer("getSystemLanguage", 0, SimplifiedChinese);
        Boot();
        RunUntil(() => AppUserManager.Instance?.antiAddiction is not null, 10, "the bridge's notice bar");
        AppUserManager.Instance!.CloseAntiAddiction();
        // If the early close set this flag, the show during the start would be refused like one
        // that follows a real close.
        Assert.False(AntiAddiction.IsCloseAntiAddiction);

        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        Runner.RunFrames(3);
        Assert.True(Showing);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 44f)]
    public void a_landscape_screen_with_a_notch_makes_the_bar_wider_by_twice_the_notch(bool notch, float extra)
    {
        StartGame(SimplifiedChinese);
        var bar = Bar;
        // The start has already shown this bar, so its static state is cleared before the same bar
        // is set up again with other screen settings.
        AntiAddiction.ResetForTests();
        AppSetting.IsBangs = notch;
        // The notch counts twice, 2 x 22 = 44, which is the extra width in the second row. It must
        // be set before InitAntiAddiction, which sizes the bar.
        AppSetting.BangsPixel = notch ? 22f : 0f;
        AppSetting.IsPortrait = false;
        var root = UI.UIRoot!;

        bar.InitAntiAddiction(UI._GetUINode(nameof(EUINode.UIMessage)), root, true, 12f);

        Assert.Equal(root.Rect.width + extra, BarObject.RectTransform!.Rect.width, 3);
        Assert.Equal(new Vector2(0f, 12f), BarObject.RectTransform!.AnchoredPosition);
    }
}

/// <summary>A bar asked to show in the frame it is made in, before its own first frame.</summary>
public sealed class NoticeBarFirstFrameTests : GameHarness
{
    public NoticeBarFirstFrameTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void a_show_in_the_bars_creation_frame_keeps_the_bar_shown_with_its_text_and_scrolling()
    {
        Host.SetAnswer("getSystemLanguage", 0, 1);
        Boot();
        var ui = GameFrameEntry.GetModule<UIModule>();
        RunUntil(() => ui.IsRootReady, 600, "the window root");
        // A bar of our own, made and shown at once, as a show before the bar's first frame would be.
        AntiAddiction.ResetForTests();
        var made = EngineObject.Instantiate(BuiltinResources.Load<SceneObject>(AppUserManager.AntiAddictionTemplate)!);
        var bar = made.GetComponent<AntiAddiction>()!;
        bar.InitAntiAddiction(ui._GetUINode(nameof(EUINode.UIMessage)), ui.UIRoot!, false, -60f);
        // No frame runs between making the bar and this call, so the bar's first-frame work comes
        // after the show and must not undo it.
        bar.ShowAntiAddiction("#00FF00", "given text");

        Runner.RunFrames(3);

        Assert.True(made.ActiveInHierarchy, "the first frame hid the shown bar");
        var label = bar.AntiAddictionTxt!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("given text", label.Text);
        // Six hex digits carry no alpha, so the colour is expected to be fully opaque.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), label.Color);
        Assert.True(bar.AntiAddictionTxtTweener is { IsPlaying: true }, "no scroll without a tween made at the show");
        Assert.Equal(-bar.AntiAddictionTxt.Rect.width - ui.UIRoot!.Rect.width, bar.AntiAddictionTxtTweener!.EndValue.X, 3);
    }
}
