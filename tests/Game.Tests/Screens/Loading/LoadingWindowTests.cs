/*
 * Times the loading cover frame by frame: how long it stays after a hide, how its closing
 * animation runs and what interrupts it. Most tests start from BootToHome, which leaves the cover
 * loaded but hidden, then call Show and Hide and measure the rest with RunUntilHidden. The
 * expected figures rest on two durations, a shortest stay of 1.3 s counted from the show and a
 * closing animation of 0.7 s. The tests of early calls and of the loading text use Boot directly,
 * because they need the cover while it is still up.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.Screens.Loading;

/// <summary>The loading cover on the built content, on the manual clock, after the start has lifted it once.</summary>
public sealed class LoadingWindowTests : GameHarness
{
    private const float Frame = 1f / 60f;

    public LoadingWindowTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    private LoadingUI BootToHome()
    {
        Boot();
        WaitForWindow(nameof(HomeUI));
        return (LoadingUI)WaitForWindow(nameof(LoadingUI), visible: false);
    }

    private static bool Shown => IsShown(nameof(LoadingUI));

    private static void Show() => GameDefine.ShowUI<LoadingUI>(true);

    private static void Hide() => GameDefine.ShowUI<LoadingUI>(false);

    /// <summary>
    /// Rounds because the division may land just below a whole number, where a plain cast would
    /// lose a frame. For example, 0.2 s becomes 12 frames.
    /// </summary>
    private void RunSeconds(float seconds) => Runner.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>Seconds until the closing animation starts (the particles go) and until the cover is hidden.</summary>
    private (float Closing, float Hidden) RunUntilHidden(LoadingUI loading)
    {
        // Taken before the loop and without a null check, so the caller must pass a cover whose
        // particle effect has loaded.
        var particles = loading.effect_particle!.gameObject!;
        // -1 marks "not seen yet". It is also what the caller receives if the cover vanishes
        // without its particles being switched off first.
        float closing = -1f;
        var frames = 0;
        while (Shown)
        {
            // Ticks before looking, so a cover that starts closing at once is measured as one
            // frame, about 0.017 s. The tolerance of 0.02 s in the tests leaves room for that.
            Runner.Tick(Frame);
            frames++;
            if (closing < 0f && !particles.ActiveSelf)
            {
                closing = frames * Frame;
            }

            // Ends the loop with a failure after 600 frames, about 10 s, where a cover that never
            // hides would otherwise hang the run.
            Assert.True(frames < 600, "the cover never went");
        }

        return (closing, frames * Frame);
    }

    /// <summary>
    /// The rows are the time between show and hide, and the wait that remains of the 1.3 s stay:
    /// 1.3 - 0.2 = 1.1, 1.3 - 1.2 = 0.1, and nothing after 5 s.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1.1f)]
    [InlineData(1.2f, 0.1f)]
    [InlineData(5f, 0f)]
    public void a_hide_waits_out_the_shortest_stay_then_closes_in_exactly_the_animations_time(float after, float wait)
    {
        var loading = BootToHome();
        Show();
        RunSeconds(after);
        Assert.True(Shown);

        Hide();
        var (closing, hidden) = RunUntilHidden(loading);

        Assert.Equal(wait, closing, 0.02f);
        Assert.Equal(wait + 0.7f, hidden, 0.02f);
        Assert.True(loading.isOverAnima);
        Assert.Empty(ErrorLines);
    }

    // Seconds after a hide that came 0.2 s after a show, when the cover is shown again: while the hide waits, in
    // the first half of the closing animation, and in its fade.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    public void a_show_while_the_cover_is_on_its_way_out_leaves_it_up_with_its_look_restored(float showAfter)
    {
        var loading = BootToHome();
        var backdrop = loading.Get<Image>("imgBG")!;
        Show();
        var alpha = backdrop.Alpha;
        Assert.Equal(1f, alpha);
        RunSeconds(0.2f);
        Hide();
        // The hide at 0.2 s leaves 1.1 s of waiting. So 0.5 falls in the wait, 1.2 is 0.1 s into
        // the animation and 1.5 is 0.4 s into it.
        RunSeconds(showAfter);
        Assert.True(loading.IsClosing);

        Show();
        // Longer than the full 1.3 + 0.7 = 2.0 s, so a hide that was still pending after the show
        // would have taken the cover away by now.
        RunSeconds(3f);

        Assert.True(Shown);
        Assert.False(loading.IsClosing);
        Assert.False(loading.isOverAnima);
        Assert.Equal(alpha, backdrop.Alpha);
        Assert.True(loading.effect_particle!.gameObject!.ActiveSelf);

        // It closes normally afterwards, the shortest stay counted from the last show.
        Hide();
        // The 3 s since the last show already exceed the shortest stay, so closing starts at once
        // and only the animation's 0.7 s remain.
        Assert.Equal((0f, 0.7f), RunUntilHidden(loading), new ToleranceComparer(0.02f));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_second_hide_and_a_hide_of_a_hidden_cover_change_nothing()
    {
        var loading = BootToHome();
        Show();
        RunSeconds(0.2f);
        Hide();
        RunSeconds(0.5f);
        Hide();
        var (_, hidden) = RunUntilHidden(loading);
        // The cover is due to be gone 2.0 s after the show. By the second hide 0.2 + 0.5 = 0.7 s
        // have passed, so 1.3 s must remain; a restarted wait would give more.
        Assert.Equal(1.3f + 0.7f - 0.7f, hidden, 0.02f);

        Hide();
        Runner.RunFrames(5);
        Assert.False(loading.IsClosing);
        Assert.False(Shown);
    }

    [Fact]
    public void shows_and_hides_before_the_effects_are_in_are_ignored_and_the_start_lifts_the_cover_after_its_stay()
    {
        Boot();
        RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>() is { gameObject: not null }, 240, "the cover's object");
        var loading = GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>()!;
        Assert.False(loading.IsEffectsSettled);
        Assert.True(Shown);

        // Calls the window directly while its effects are still loading. The hide must neither
        // take effect nor be remembered as a pending close.
        loading.SetVisible(false);
        Assert.True(Shown);
        Assert.False(loading.IsClosing);
        loading.SetVisible(true);

        RunUntil(() => loading.IsEffectsSettled, 240, "the cover's effects");
        Assert.True(Shown);
        var lifted = RunUntil(() => !Shown, 600, "the home window to lift the cover") * Frame;

        // The home window hides it once all four effects are in; it then waits out its shortest stay and closes.
        Assert.InRange(lifted, 0.7f, 1.3f + 0.7f + 0.2f);
        Assert.Empty(ErrorLines);
    }

    // Seconds after a hide when the game is switched: while the hide waits, and during the fade.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void a_game_switch_while_the_cover_is_on_its_way_out_leaves_nothing_running_into_the_next_game(float after)
    {
        var loading = BootToHome();
        Show();
        RunSeconds(0.2f);
        Hide();
        // 0.5 s lands in the wait and 1.5 s lands 0.4 s into the animation, so both a pending hide
        // and a running animation meet the switch.
        RunSeconds(after);
        Assert.True(loading.IsClosing);

        GameFrameEntry.StartGame(ProgramGameName, "");
        RunUntil(() => loading.IsDispose, 240, "the first game's cover to go");
        // The null-conditional call lets the poll pass through frames that have no UI module, and
        // the reference check keeps the old cover from being taken for the new one.
        RunUntil(() => GameFrameEntry.HaveModule<UIModule>()?.GetUI<LoadingUI>() is { } next && !ReferenceEquals(next, loading), 900, "the next game's cover");
        var second = (LoadingUI)WaitForWindow(nameof(LoadingUI), visible: false, frameLimit: 900);

        Assert.NotSame(loading, second);
        Assert.Single(GameFrameEntry.Modules.OfType<EffectModule>());
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void the_dots_step_every_forty_frames_whatever_the_frame_rate(float dt)
    {
        BootToHome();
        Show();
        var seen = new List<string?>();
        for (var frame = 1; frame <= 200; frame++)
        {
            Runner.Tick(dt);
            // Samples the frames on both sides of a step: 40, 79, 80, 119, 120, 159, 160, 199 and
            // 200. Frame 39 is left out because it still shows dots from before the show. The nine
            // samples prove that the text changes on the fortieth frame itself and holds until the
            // next step.
            if (frame >= 40 && frame % 40 is 0 or 39)
            {
                seen.Add(TextAt("LoadingUI/textAnima"));
            }
        }

        // The show restarts the count; the dots shown before stay until the first step.
        Assert.Equal(["·", "·", "··", "··", "···", "···", "", "", "·"], seen.Select(t => t ?? "null"));
    }

    [Theory]
    [InlineData(ELangType.ZH_CN, "加载中")]
    [InlineData(ELangType.ZH_TW, "加载中")]
    [InlineData(ELangType.EN, "Loading")]
    [InlineData(ELangType.JA, "Loading")]
    [InlineData(ELangType.KO, "Loading")]
    public void the_loading_text_is_chinese_in_both_chinese_languages_and_english_otherwise(ELangType language, string text)
    {
        // Stored before the boot, so that the language module starts in this language and the
        // cover's first text is already the right one.
        Prefs.SetInt(LangModule.PrefKey, (int)language);
        Boot();
        WaitForWindow(nameof(LoadingUI));

        // Confirms that the stored language was taken up, since several rows expect the same text
        // and could otherwise pass in the wrong language.
        Assert.Equal(language, GameFrameEntry.GetModule<LangModule>().LangType);
        Assert.Equal(text, TextAt("LoadingUI/textLoading"));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) <= tolerance && MathF.Abs(x.Item2 - y.Item2) <= tolerance;

        /// <summary>
        /// Pairs that count as equal must have equal hashes, and closeness within a tolerance
        /// offers no finer hash that guarantees it, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
