/*
 * Drives the real home window in a booted game and checks its buttons, labels, layout, effects and
 * entry count. A typical test prepares stored data, host answers or the screen size, goes through
 * BootToHome, then clicks by path and reads the outcome from game state and ErrorLines. The
 * preparation has to come before the window opens, because the expectations concern how it first
 * appears. A second class starts two harnesses one after the other on a single data folder, to
 * check that the privacy hint stays hidden in the next run.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Proj_Zeze.Widgets;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Sdk;

namespace Tonefall.Tests.Screens.Home;

/// <summary>The home window on the built content, reached through the start and used through the real input.</summary>
public sealed class HomeWindowTests : GameHarness
{
    public HomeWindowTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>Boots to the home window with the loading cover lifted; <paramref name="stored"/> runs once the user data is read.</summary>
    private HomeUI BootToHome(Action? stored = null)
    {
        // The order matters: Boot has to come first so that the user data exists to be
        // overwritten, and the callback has to run before the wait, whose frames bring the window
        // up with those values.
        Boot();
        stored?.Invoke();
        var home = (HomeUI)WaitForWindow(nameof(HomeUI));
        WaitForWindow(nameof(LoadingUI), visible: false);
        return home;
    }

    private static bool Shown(string path) => IsShown(path);

    /// <summary>
    /// The screen size is static and the notch test changes it, so without this reset a later test
    /// would lay out its windows on the wrong screen.
    /// </summary>
    protected override void BeforeShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// Counts audio sources whose clip name contains "click", without asking whether they are still
    /// playing. A missing or destroyed audio root counts as 0, so the value can be read whatever
    /// state the audio is in.
    /// </summary>
    private static int ClickSounds => AudioManager.Instance.m_AudioRoot is { IsDestroyed: false } root
        ? root.GetComponentsInChildren<AudioSource>().Count(s => s.Clip?.Name.Contains("click", StringComparison.Ordinal) == true)
        : 0;

    // Stored sound volume -> the sound button's sprite, the volume a click sets, whether the click sounds.
    [Theory]
    [InlineData(1f, HomeUI.icon_audio_on, 0f, false)]
    [InlineData(0.99f, HomeUI.icon_audio_off, 1f, true)]
    [InlineData(0f, HomeUI.icon_audio_off, 1f, true)]
    public void the_sound_button_shows_the_stored_volume_and_switches_music_and_sound_together(float stored, string sprite, float after, bool sounds)
    {
        BootToHome(() =>
        {
            // Both volumes start equal, so the single expected pair after the click proves that
            // the button writes the two together.
            GlobalData.SoundGameVolume = stored;
            GlobalData.MusicGameVolume = stored;
        });
        // The sprite may take some frames to arrive, so it is polled for up to 60 frames instead
        // of being read once.
        RunUntil(() => SpriteAt("HomeUI/btnAudio") == sprite, 60, "the sound button's sprite");

        Click("HomeUI/btnAudio");
        Runner.RunFrames(3);

        Assert.Equal((after, after), (GlobalData.SoundGameVolume, GlobalData.MusicGameVolume));
        Assert.Equal(sounds, ClickSounds > 0);
        // Uses the same threshold as the rows above: only a volume over 0.99 counts as on. A
        // stored 0.99 therefore shows the off sprite, the click sets 1, and 1 > 0.99 expects the
        // on sprite.
        RunUntil(() => SpriteAt("HomeUI/btnAudio") == (after > 0.99f ? HomeUI.icon_audio_on : HomeUI.icon_audio_off), 60, "the switched sprite");
        Assert.Empty(ErrorLines);
    }

    // The host's answers -> whether the six host-function buttons are shown.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_host_function_buttons_show_exactly_what_the_host_reports_open(bool open)
    {
        Host.SetAnswer("isShowPolicy", 0, open);
        Host.SetAnswer("isShowShare", 0, open);
        Host.SetAnswer("isShowFeedback", 0, open);
        Host.SetAnswer("isRequestLocationInEeaOrUnknownStatic", 0, open);
        // This answer is a number and runs the other way from the flags: 0 goes with a shown
        // button and 1 with a hidden one.
        Host.SetAnswer("getGameBanHaoType", 0, open ? 0 : 1);
        BootToHome();

        string[] buttons = ["btnPivacy", "btnUserDeal", "btnShare", "BtnGDPR", "btnFeedBack", "btnArticle"];
        // Comparing with the parameter covers both directions, so a button that ignores its host
        // answer fails in one of the two rows.
        Assert.All(buttons, b => Assert.Equal(open, Shown("HomeUI/" + b)));
        Assert.True(Shown("HomeUI/btnMode_LevelPlay"));
        Assert.False(Shown("HomeUI/btnMode_PausePlay"));
        // Click itself throws an assertion exception when its target is hidden, so a plain Click
        // elsewhere in these tests also proves that the button can be reached.
        Assert.Throws<XunitException>(() => Click("HomeUI/btnMode_PausePlay"));
        if (open)
        {
            // Dropping the calls made during the start means that the feedback call found below
            // can only come from the clicks.
            Host.ClearTrail();
            Click("HomeUI/btnFeedBack");
            Click("HomeUI/btnShare");
            Assert.Contains("showFeedback", Host.Trail);
        }

        Assert.Empty(ErrorLines);
    }

    // Screen -> the top bar's height: a 9:16 screen keeps it, one of 1:2 gives 60 px to the notch at the top.
    [Theory]
    [InlineData(540, 960, 128f)]
    [InlineData(540, 1080, 68f)]
    public void the_top_bar_keeps_clear_of_a_notch_on_screens_of_one_to_two_or_taller(int width, int height, float bar)
    {
        // Has to precede the boot, so that the window is laid out for this screen from the
        // beginning.
        Screen.SetSize(width, height);
        var home = BootToHome();

        var top = home.transform!.Find("TopBar")!.SceneObject.RectTransform!;
        Assert.Equal(bar, top.SizeDelta.Y);
        // The bar moves down by half of the height it loses. At 68 px it has lost 60, which gives
        // -64 - 30 = -94; at the full 128 px the position stays -64. With a centred pivot the
        // lower edge is then at -128 in both cases.
        Assert.Equal(-64f - ((128f - bar) / 2f), top.AnchoredPosition.Y);
        Click("HomeUI/btnAudio");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_static_labels_show_their_keys_texts_and_follow_a_language_change()
    {
        var home = BootToHome();
        // Inactive labels are collected too, but the text comparisons filter for active ones,
        // since a hidden label need not follow a language change.
        var labels = home.gameObject!.GetComponentsInChildren<UILangText>(includeInactive: true);
        Assert.True(labels.Length >= 3, "the mode cards' titles carry their keys");
        var lang = GameFrameEntry.GetModule<LangModule>();
        Assert.All(labels.Where(l => l.SceneObject.ActiveInHierarchy), l => Assert.Equal(lang.Get(l.Key), l.Value));

        // ToList takes the values now. A lazy query would read the labels again after the switch
        // and compare the new texts with themselves.
        var before = labels.Select(l => l.Value).ToList();
        // The image table is not handed to the language module, so the word mark keeps the template's sprite.
        var logo = home.transform!.Find("imgLogo")!.SceneObject.GetComponent<MLangImage>()!;
        var mark = SpriteAt("HomeUI/imgLogo");
        // Without this check the later comparison could pass with no sprite on either side.
        Assert.NotNull(mark);
        // Picks a language that differs from the current one whatever the start chose: Chinese
        // turns to English, anything else to Chinese.
        var other = lang.LangType == ELangType.ZH_CN ? ELangType.EN : ELangType.ZH_CN;
        lang.LangType = other;
        Runner.RunFrames(10);

        Assert.All(labels.Where(l => l.SceneObject.ActiveInHierarchy), l => Assert.Equal(lang.Get(l.Key), l.Value));
        Assert.NotEqual(before, labels.Select(l => l.Value).ToList());
        // A key with no entry is displayed as the key itself, so a label equal to its key would
        // mean a missing text.
        Assert.DoesNotContain(labels, l => l.Value == l.Key);
        Assert.Equal(mark, SpriteAt("HomeUI/imgLogo"));
        Assert.Equal("HomeUI.Logo", logo.Key);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void every_show_counts_a_home_entry_and_asks_for_the_update_dialog_and_a_hide_leaves_the_window_open()
    {
        var home = BootToHome();
        // The start has already counted at least one entry, so the test compares against this
        // baseline and not against a fixed number.
        var entries = GameFrameEntry.EnterHomeCount;
        Assert.True(entries >= 1);
        Host.ClearTrail();

        home.SetVisible(false);
        Assert.False(Shown("HomeUI"));
        GameDefine.ShowUI<HomeUI>(true);

        Assert.True(Shown("HomeUI"));
        // The same instance proves that the hide kept the window alive and that the show did not
        // build a new one.
        Assert.Same(home, GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>());
        Assert.Equal(entries + 1, GameFrameEntry.EnterHomeCount);
        // Filtering first and then comparing with a one-element list demands exactly one dialog
        // request while ignoring other host calls.
        Assert.Equal([ScriptedHost.UpdateDialog], Host.Trail.Where(c => c == ScriptedHost.UpdateDialog));
    }

    [Fact]
    public void the_cover_is_hidden_only_once_all_four_menu_effects_are_in()
    {
        // BootToHome would run past the moment of interest. Here the frames stop as soon as the
        // cover starts closing, when its effects can still be inspected.
        Boot();
        RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>() is { IsClosing: true }, 600, "the cover to be hidden");
        var home = GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>()!;
        var loading = GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>()!;
        var effects = GameFrameEntry.GetModule<EffectModule>();

        // The home window holds only ids, which are looked up in the effect module, while the
        // cover holds its two effects directly. The array order has to match the list of expected
        // ids below.
        var four = new[] { effects.Get(home.effect_logo_1_id), effects.Get(home.effect_screen_id), loading.effect_particle, loading.effect_anima };
        // The pattern rejects a missing effect as well as one without an object, which is what
        // allows the null-forgiving reads that follow.
        Assert.All(four, e => Assert.True(e is { gameObject: not null }));
        Assert.Equal(
            [EffectDefine.UI_Home_Logo_01, EffectDefine.UI_Home_Screen, EffectDefine.UI_Loading_01, EffectDefine.UI_Loading_02],
            four.Select(e => e!.Config.id));
        Assert.Same(home.transform, four[0]!.gameObject!.Transform.Parent);

        // Closing the window takes its effects with it.
        GameFrameEntry.GetModule<UIModule>().Close<HomeUI>();
        RunUntil(() => home.IsDispose, 120, "the home window to close");
        Assert.Null(effects.Get(home.effect_logo_1_id));
        Assert.Null(effects.Get(home.effect_screen_id));
    }

    [Fact]
    public void the_mode_cards_start_the_song_list_the_free_piano_and_the_drum_set_through_the_real_input()
    {
        var home = BootToHome();
        var ui = GameFrameEntry.GetModule<UIModule>();

        Click("HomeUI/btnMode_LevelPlay");
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.NotNull(ui.GetUI<ChapterUI>());
        Assert.False(Shown("HomeUI"));

        foreach (var mode in new[] { GamePlayMode.FreePianoPlay, GamePlayMode.DrumSetPlay })
        {
            // The song list opened by the first card has to go before the home window is shown
            // again for the next card.
            ui.Close<ChapterUI>();
            GameDefine.ShowUI<HomeUI>(true);
            WaitForWindow(nameof(LoadingUI), visible: false);
            // Any value other than 0 would do: it makes the reset to 0 visible, which would
            // otherwise already hold before the click.
            LevelControl.I.LevelId = 7;

            Click(mode == GamePlayMode.FreePianoPlay ? "HomeUI/btnMode_FreePianoPlay" : "HomeUI/btnMode_DrumSetPlay");

            Assert.Equal(mode, GameDefine.PlayModule);
            Assert.Equal(0, LevelControl.I.LevelId);
            Assert.True(Shown("LoadingUI"));
            Assert.False(Shown("HomeUI"));
            // Asks the cover to leave, so that the next pass can wait for it to be hidden before
            // clicking a card.
            GameDefine.ShowUI<LoadingUI>(false);
        }

        Assert.Same(home, ui.GetUI<HomeUI>());
        Assert.Empty(ErrorLines);
    }
}

/// <summary>The privacy hint across two runs on one data folder.</summary>
public sealed class HomePrivacyHintTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each data row, so both runs of one row share
    /// this folder and the rows do not influence each other.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tf-home-data-").FullName;

    /// <summary>
    /// Runs after the test method has returned, by which time both harnesses have been disposed and
    /// the folder is no longer in use.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("btnPivacy")]
    [InlineData("btnUserDeal")]
    public void a_click_on_the_privacy_or_agreement_button_hides_the_hint_for_good(string button)
    {
        // The block disposes the first game before the second one starts, so the two never run on
        // the folder at once.
        using (var first = Run())
        {
            Assert.True(GameHarness.IsShown("HomeUI/imgOnceTip"));
            first.Click("HomeUI/" + button);
            Assert.False(GameHarness.IsShown("HomeUI/imgOnceTip"));
            Assert.Equal(1, GlobalData.ClickUserProtocol);
            // The game receives its quit message before the harness is disposed, so the first run
            // ends as a normal exit does.
            first.Runner.Runtime.SendApplicationQuit();
        }

        using var second = Run();
        // Nothing was clicked in this run, so only what the first run left in the data folder can
        // have hidden the hint.
        Assert.False(GameHarness.IsShown("HomeUI/imgOnceTip"));
        Assert.Empty(GameHarness.ErrorLines);
    }

    private GameHarness Run()
    {
        var run = new GameHarness(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, dataFolder: _data);
        // Both runs get the same answer, so the missing hint in the second cannot be explained by
        // the host closing the policy function.
        run.Host.SetAnswer("isShowPolicy", 0, true);
        run.Boot();
        run.WaitForWindow(nameof(HomeUI));
        run.WaitForWindow(nameof(LoadingUI), visible: false);
        return run;
    }
}
