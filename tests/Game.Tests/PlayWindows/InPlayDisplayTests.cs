/*
 * Follows the play window from opening to closing and checks its texts, bars, mask, buttons and
 * effects. OpenDisplay loads a level first and then opens the window, which takes its numbers from
 * that level. After that the tests send global messages, strike keys or step frames, and look the
 * results up by window path or on the MainUI object. Mode, touch reading and guide state live in
 * shared objects, so a test that changes the mode sends MainUI_InitLevelInfo again where the
 * layout has to follow.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The in-play display over a loaded level, driven by the messages the judging, the modes and the item window
/// send: numbers, countdown, pause on focus loss, item buttons, the background effect's fit and its clean end.
/// </summary>
public sealed class InPlayDisplayTests : PlayWindowTestBase
{
    /// <summary>
    /// The level has to be loaded before the window opens, because the window reads the song, its
    /// length and the health while it opens.
    /// </summary>
    private MainUI OpenDisplay(GamePlayMode mode = GamePlayMode.LevelPlay)
    {
        LoadLevel(mode: mode);
        return Open<MainUI>();
    }

    private static void Send(string name, params object?[] args) => MsgDispatcher.SendMessage(name, args);

    [Fact]
    public void the_display_opens_with_its_song_full_health_and_no_missing_outlet_sprite_or_effect()
    {
        OpenDisplay();
        Frames(30);
        Assert.Equal(ConfigMgr.Instance.dicMusic[TestMusic].title.Value, Text("MainUI/textLevelName"));
        Assert.NotEqual("", Text("MainUI/textLevelName"));
        Assert.Equal("0", Text("MainUI/textScore"));
        Assert.Equal(1f, FindWindowPath("MainUI/textHP")!.GetComponent<Tonefall.Engine.UI.Image>()!.FillAmount);
        Assert.False(Active("MainUI/textHitScore"));
        Assert.False(Active("MainUI/objMask"));
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// A plain Strike lands as a perfect, and one with -50 ends as a miss. The hit count appears at
    /// the first hit and the miss hides it again, while the perfect count keeps its 2.
    /// </summary>
    [Fact]
    public void judgements_update_the_numbers_and_show_one_effect_and_the_hit_count_shows_from_one_hit()
    {
        var display = OpenDisplay();
        TouchControl.I.ActiveUpdate = true;
        Strike();
        Assert.Equal("1", Text("MainUI/textPerfectCount"));
        Assert.True(Active("MainUI/textHitScore"));
        Assert.Equal("1", Text("MainUI/textHitScore"));
        Assert.Equal(TouchControl.I.LevelDataPlaying!.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("MainUI/textScore"));

        Strike();
        Strike(-50f);
        Frames(5);
        Assert.Equal("2", Text("MainUI/textPerfectCount"));
        Assert.Equal("1", Text("MainUI/textMissCount"));
        Assert.False(Active("MainUI/textHitScore"));

        // Only the latest judgement's effect stays under its parent.
        var parent = FindWindowPath("MainUI/textDetect")!.Transform;
        Assert.Equal(1, parent.ChildCount);
        // The id range leaves out other running effects, such as the background one, so that
        // Single looks at judgement effects alone.
        var shown = GameFrameEntry.GetModule<EffectModule>().Effects.Values.Where(e => e.Config.id is >= 311 and <= 342).ToList();
        Assert.Equal(EffectDefine.GetDetectEffectId(TouchDetectType.Miss), Assert.Single(shown).Config.id);
        Assert.True(display.IsInstance);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Simplified Chinese has its own effect, 321; traditional Chinese shares 322 with English.
    /// </summary>
    [Theory]
    [InlineData(ELangType.ZH_CN, 321)]
    [InlineData(ELangType.ZH_TW, 322)]
    [InlineData(ELangType.EN, 322)]
    public void a_great_shows_the_effect_of_the_players_language(ELangType language, int effect)
    {
        OpenDisplay();
        GameFrameEntry.GetModule<LangModule>().LangType = language;
        Send(GlobalEventType.MainUI_ShowTouchDetect, TouchDetectType.Great);
        Assert.Contains(GameFrameEntry.GetModule<EffectModule>().Effects.Values, e => e.Config.id == effect);
    }

    [Fact]
    public void in_the_pause_and_play_mode_a_judgement_changes_nothing_on_the_display_and_the_score_and_health_are_hidden()
    {
        var display = OpenDisplay();
        // The parent of the fill image is the whole health bar, and that is what this mode hides.
        var health = display.objectList!["textHP"]!.Transform.Parent!.SceneObject;
        Assert.True(health.ActiveInHierarchy);
        // The mode is changed after opening, so the level info has to be sent again before the
        // display takes it over.
        GameDefine.PlayModule = GamePlayMode.PausePlay;
        Send(GlobalEventType.MainUI_InitLevelInfo);
        Assert.False(Active("MainUI/textScore"));
        Assert.False(Active("MainUI/objPlayDetect"));
        Assert.False(health.ActiveInHierarchy);

        Strike();
        Assert.Equal("0", Text("MainUI/textPerfectCount"));
        Assert.Equal(0, display.objectList!["textDetect"]!.Transform.ChildCount);
    }

    [Fact]
    public void the_function_mode_hides_pause_and_score_and_focus_loss_never_pauses_there()
    {
        OpenDisplay();
        GameDefine.PlayModule = GamePlayMode.Func;
        Send(GlobalEventType.MainUI_InitLevelInfo);
        Assert.False(Active("MainUI/btnPause"));
        Assert.False(Active("MainUI/textScore"));
        // Touch reading is on, which would normally let a focus loss pause, so the missing pause
        // window is due to the mode.
        TouchControl.I.ActiveUpdate = true;
        Send(GlobalEventType.GamePause, true);
        Assert.Null(UI.GetUI<PauseUI>());
    }

    [Fact]
    public void a_3000_ms_countdown_shows_3_2_1_and_lifts_the_mask_in_the_frame_it_ends()
    {
        var display = OpenDisplay();
        Assert.Equal(3000f, AudioConst.LevelStartTime);
        Send(GlobalEventType.MainUI_ShowStartReady);
        Assert.True(Active("MainUI/objMask"));
        Assert.True(Active("MainUI/objReady"));

        // While the mask is on it lies over the display's buttons.
        Assert.Null(WindowPaths.TapPoint("MainUI/btnPause", out var covered));
        Assert.Contains("objMask", covered, StringComparison.Ordinal);

        // Quarter seconds add up exactly: the twelfth frame ends the countdown, not the eleventh.
        var shown = new List<string>();
        // Twelve frames of 0.25 s make the 3000 ms. After the first frame 2.75 s are left and the
        // text still reads 3; after the eleventh 0.25 s are left and it reads 1, so no 0 is shown.
        for (var i = 1; i <= 12; i++)
        {
            Runner.Tick(0.25f);
            if (i < 12)
            {
                Assert.True(Active("MainUI/objMask"), $"the mask after {i * 0.25f} s");
                shown.Add(Text("MainUI/textReady")!);
            }
        }

        Assert.Equal(["3", "2", "1"], shown.Distinct());
        Assert.False(Active("MainUI/objMask"));
        Assert.NotNull(WindowPaths.TapPoint("MainUI/btnPause", out _));
        Assert.False(Active("MainUI/objReady"));
        // The cleared id shows that the countdown took its update handler off when it ended.
        Assert.Null(display.update_ready_id);
    }

    [Fact]
    public void a_second_countdown_starts_the_one_countdown_over_and_a_closed_display_leaves_no_handler()
    {
        var display = OpenDisplay();
        // Counts the update handlers bound to this window: one for the level progress, and a
        // second while a countdown runs.
        int Handlers() => UpdateManager.Instance.IndexDict.Values.Count(h => ReferenceEquals(h.Target, display));
        Assert.Equal(1, Handlers());
        Send(GlobalEventType.MainUI_ShowStartReady);
        Runner.Tick(0.25f);
        Runner.Tick(0.25f);
        Send(GlobalEventType.MainUI_ShowStartReady);
        // Still two, not three: the new countdown replaces the running one.
        Assert.Equal(2, Handlers());

        // Three seconds after the second start, not the first, the mask lifts.
        for (var i = 0; i < 11; i++)
        {
            Runner.Tick(0.25f);
        }

        Assert.True(Active("MainUI/objMask"));
        Runner.Tick(0.25f);
        Assert.False(Active("MainUI/objMask"));

        Send(GlobalEventType.MainUI_ShowStartReady);
        Runner.Tick(0.25f);
        // The window is closed in the middle of a countdown, so both handlers are live. Their ids
        // are read beforehand so that they can still be looked up once the window is disposed.
        var ready = display.update_ready_id!.Value;
        var progress = display.update_levelProgress_id!.Value;
        UI.Close<MainUI>();
        RunUntil(() => display.IsDispose, 60, "the display to close");
        Frames(2);
        Assert.False(UpdateManager.Instance.IndexDict.ContainsKey(ready));
        Assert.False(UpdateManager.Instance.IndexDict.ContainsKey(progress));
        foreach (var name in new[]
        {
            GlobalEventType.MainUI_InitLevelInfo, GlobalEventType.MainUI_ShowTouchDetect, GlobalEventType.MainUI_ShowStartReady,
            GlobalEventType.MainUI_ShowMask, GlobalEventType.MainUI_InitLevelItem, GlobalEventType.MainUI_RefreshLevelItem,
            GlobalEventType.MainUI_ClosePause, GlobalEventType.GamePause, GlobalEventType.MainUI_ShowLevelProgress,
        })
        {
            // A listener left behind would go on calling a disposed window; the message name is
            // passed along to show which one remained.
            Assert.False(MsgDispatcher.Listeners.TryGetValue(name, out var list) && list.Any(h => ReferenceEquals(h.Target, display)), name);
        }

        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Sending the level info twice must not register a second progress handler, so the id has to
    /// stay the same.
    /// </summary>
    [Fact]
    public void a_second_level_info_keeps_one_progress_handler_and_the_slider_follows_the_first_keys_clock()
    {
        var display = OpenDisplay();
        var id = display.update_levelProgress_id;
        Send(GlobalEventType.MainUI_InitLevelInfo);
        Assert.Equal(id, display.update_levelProgress_id);
        Assert.Equal(3.8f, display.levelTime, 4);

        Level.LevelStart();
        // The keys' clocks start a drop time before the song.
        Seconds(2f + (AudioConst.ToneBlockDropTime / 1000f));
        var slider = FindWindowPath("MainUI/sliderLevelPro")!.GetComponent<Tonefall.Engine.UI.Slider>()!;
        var first = Level.PlayModeInstance!.LevelToneKeys!.Values.First();
        Assert.InRange(slider.Value, 0.45f, 0.6f);
        Assert.Equal(first.StartTimer / display.levelTime, slider.Value, 3);

        // Paused, the slider stands still.
        Level.LevelPlayPause(false, false);
        // Two frames pass before the value is taken, so that the comparison starts from a slider
        // already at rest.
        Frames(2);
        var held = slider.Value;
        Frames(30);
        Assert.Equal(held, slider.Value);
    }

    /// <summary>
    /// The first two rows pause; each later row changes one condition that prevents it: touches not
    /// read, the guide running, the song's end announced by MainUI_ClosePause, and the function
    /// mode.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.LevelPlay, true, false, false, true)]
    [InlineData(GamePlayMode.PausePlay, true, false, false, true)]
    [InlineData(GamePlayMode.LevelPlay, false, false, false, false)]
    [InlineData(GamePlayMode.LevelPlay, true, true, false, false)]
    [InlineData(GamePlayMode.LevelPlay, true, false, true, false)]
    [InlineData(GamePlayMode.Func, true, false, false, false)]
    public void focus_loss_pauses_only_while_touches_are_read_outside_the_guide_and_the_function_mode_until_the_songs_end(
        GamePlayMode mode, bool touchOn, bool guideOn, bool afterClosePause, bool pauses)
    {
        OpenDisplay();
        GameDefine.PlayModule = mode;
        TouchControl.I.ActiveUpdate = touchOn;
        GuideControl.I.ActiveUpdate = guideOn;
        if (afterClosePause)
        {
            Send(GlobalEventType.MainUI_ClosePause);
        }

        // The message carries whether the game lost focus; with false nothing may open, even where
        // the rest would allow a pause.
        Send(GlobalEventType.GamePause, false);
        Assert.Null(UI.GetUI<PauseUI>());
        Send(GlobalEventType.GamePause, true);
        // Switched off before the next assertion, so that a failure there does not leave the
        // shared guide control running.
        GuideControl.I.ActiveUpdate = false;
        Assert.Equal(pauses, UI.GetUI<PauseUI>() is not null);
        if (pauses && mode == GamePlayMode.PausePlay)
        {
            // In this mode the pause also has to stop touch reading.
            Assert.False(TouchControl.I.ActiveUpdate);
        }
    }

    [Fact]
    public void two_products_of_one_item_type_make_one_button_with_their_total_and_a_use_recounts_it()
    {
        OpenDisplay();

        // Before the buttons are built, and for a type without a button, a use does nothing.
        Send(GlobalEventType.MainUI_RefreshLevelItem, LevelItemType.MissToGood);
        var second = ConfigMgr.Instance.dicGameProduct[301];
        // Product 399 copies the store type and item id of 301 but brings 2 pieces, so both feed
        // one button: 3 from 301 and 2 from 399 make the 5 expected below.
        ConfigMgr.Instance.dicGameProduct[399] = new GameProductConfig { id = 399, storeType = second.storeType, itemId = second.itemId, itemCount = 2, getType = second.getType, price = "0", icon = second.icon };
        Assert.True(TouchControl.I.BuyLevelItem(301));
        Assert.True(TouchControl.I.BuyLevelItem(399));
        Assert.True(TouchControl.I.BuyLevelItem(302));
        Send(GlobalEventType.MainUI_InitLevelItem);
        // Sent twice on purpose: rebuilding must neither double the totals nor leave extra buttons
        // in the list.
        Send(GlobalEventType.MainUI_InitLevelItem);

        var display = UI.GetUI<MainUI>()!;
        Assert.Equal(2, display.levelUseItems!.Count);
        Assert.Equal("5", display.levelUseItems[LevelItemType.MissToGood].CountText);
        Assert.Equal("3", display.levelUseItems[LevelItemType.GoodToGreat].CountText);
        Frames(2);
        Assert.Equal(2, FindWindowPath("MainUI/objLevelItemList")!.Transform.ChildCount);
        // No product of this type was bought, so there is no button to recount and no use effect
        // may appear.
        Send(GlobalEventType.MainUI_RefreshLevelItem, LevelItemType.GreatToPerfect);
        Assert.DoesNotContain(GameFrameEntry.GetModule<EffectModule>().Effects.Values, e => e.Config.id == EffectDefine.UI_Main_UseItem);

        // Taking one piece from 399 lowers the shared total from 5 to 4, which shows that a
        // recount adds up both products again.
        TouchControl.I.LevelItems[399].ItemUseCount -= 1;
        Send(GlobalEventType.MainUI_RefreshLevelItem, LevelItemType.MissToGood);
        Assert.Equal("4", display.levelUseItems[LevelItemType.MissToGood].CountText);
        Assert.Contains(GameFrameEntry.GetModule<EffectModule>().Effects.Values, e => e.Config.id == EffectDefine.UI_Main_UseItem);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// The effect is shaped for 16:9, about 1.778. A 2000 by 1000 screen has a ratio of 2, and 2 /
    /// 1.778 widens it by 1.125; 1600 by 1200 has 1.333, and 1.778 / 1.333 heightens it by 4/3. The
    /// other axis stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 1.125f, 1f)]
    [InlineData(1600, 1200, 1f, 4f / 3f)]
    [InlineData(1920, 1080, 1f, 1f)]
    public void the_background_effect_covers_the_screen_whatever_its_shape(int width, int height, float x, float y)
    {
        LoadLevel();
        var (oldWidth, oldHeight) = (Screen.Width, Screen.Height);
        Vector3 scale;
        try
        {
            // The size is set before the window opens, so that the effect is fitted to this shape.
            Screen.SetSize(width, height);
            var display = Open<MainUI>();
            var effect = GameFrameEntry.GetModule<EffectModule>().Get(display.effect_env_id)!;
            RunUntil(() => effect.IsLoadedOrDisposed, 120, "the background effect to load");
            Frames(2);
            scale = effect.gameObject!.Transform.LocalScale;
        }
        finally
        {
            // The screen's size outlives the test's game; later tests lay out their keyboards by it.
            Screen.SetSize(oldWidth, oldHeight);
        }

        Assert.Equal(x, scale.X, 5);
        Assert.Equal(y, scale.Y, 5);
        Assert.Equal(1f, scale.Z);
    }

    [Fact]
    public void a_level_with_no_length_or_no_health_to_fill_against_shows_empty_bars_without_dividing()
    {
        // This single note gives a level time of 0, against which the slider's share would be a
        // division by zero; the bar has to stay at 0 instead.
        LoadLevel(notes: 1, startMs: -400);
        var display = Open<MainUI>();
        Assert.Equal(0f, display.levelTime);
        Level.LevelStart();
        Seconds(0.5f);
        Assert.Equal(0f, FindWindowPath("MainUI/sliderLevelPro")!.GetComponent<Tonefall.Engine.UI.Slider>()!.Value);

        ConfigMgr.Instance.settingConfig!.AllMusic_HP = 0;
        // The level info is sent twice with a full health of 0: the bar shows empty both times,
        // but the setting is reported in one error line, not two.
        Send(GlobalEventType.MainUI_InitLevelInfo);
        Send(GlobalEventType.MainUI_InitLevelInfo);
        Assert.Equal(0f, FindWindowPath("MainUI/textHP")!.GetComponent<Tonefall.Engine.UI.Image>()!.FillAmount);
        Assert.Single(ErrorLines, l => l.Contains("AllMusic_HP", StringComparison.Ordinal));
    }
}
