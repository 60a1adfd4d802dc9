/*
 * Checks how a finished level is settled, presented and left through the result window. Each test
 * loads the small level, may prepare the stored record, and then calls Settle, which writes the
 * wanted counts into the current run, ends the level and opens the window. The stored record has
 * to be changed before Settle, since gold, best score and achievements are decided at that point.
 * SecondsUntil then steps the clock frame by frame to measure the presentation, so its times are
 * whole frames and are compared with a margin of two.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The result window on a manual clock: settlement once at set-up, the timed presentation and its buttons, which
/// work only after the last achievement row; the learning level and the pause-and-play mode; the help pop-up.
/// </summary>
public sealed class ResultWindowTests : PlayWindowTestBase
{
    private static PlayerManager Player => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    /// <summary>Ends the loaded level with the given result, as the judging does, and opens the result window.</summary>
    private SettleUI Settle(int perfects, int misses, int maxHit)
    {
        // The counts go into the live run before LevelOver, because the settlement reads them from
        // there. The score comes from the perfects alone; misses and the longest run of hits do
        // not change it.
        var run = TouchControl.I.LevelDataPlaying!;
        run.PerfectCount = perfects;
        run.MissCount = misses;
        run.MaxHitCount = maxHit;
        run.BestScore = (int)TouchControl.BestScoreOf(perfects);
        Level.LevelOver(true, true);
        UI.Show<SettleUI>();
        // Waits for the window's object and not just for its entry, which can be registered before
        // the object is loaded.
        RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 120, "the result window's object");
        return UI.GetUI<SettleUI>()!;
    }

    /// <summary>Game seconds from now until the condition holds, at 60 frames a second.</summary>
    private float SecondsUntil(Func<bool> condition, float limit = 10f)
    {
        // The condition is tested before the first frame, so one that already holds gives 0. The
        // limit is checked ahead of each tick, which makes a condition that never comes true fail
        // after 10 s, or 600 frames, instead of hanging.
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame < limit, $"not within {limit} s");
            Runner.Tick(Frame);
            frames++;
        }

        return frames * Frame;
    }

    [Fact]
    public void with_no_achievement_the_buttons_work_about_1_13_s_after_the_score_count_starts_and_not_before()
    {
        LoadLevel();
        // A stored best this high cannot be beaten by two perfects, which keeps the new-best
        // achievement out of reach; the six misses leave the others unreached too.
        Player.playerLevelDatas[TestLevel].BestScore = 1_000_000;
        var settle = Settle(perfects: 2, misses: 6, maxHit: 2);
        Assert.DoesNotContain(settle.levelAchieves, a => a.IsComplete);

        // Before its buttons work a tap does nothing.
        Frames(30);
        Click("SettleUI/btnBackChapter");
        Frames(5);
        Assert.NotNull(UI.GetUI<SettleUI>());

        // The rolling sound marks the start of the score count, and the next measurement begins
        // from that frame.
        var toScore = SecondsUntil(() => Sounds.Contains(AudioDefine.numroll));
        var toButtons = SecondsUntil(() => settle.ButtonsAttached);
        // 5/6 s and 0.3 s make about 1.133 s; with two frames either way the accepted range is
        // about 1.10 to 1.17 s.
        Assert.InRange(toButtons, (5f / 6f) + 0.3f - (2 * Frame), (5f / 6f) + 0.3f + (2 * Frame));
        // A zero would mean the sound had played before measuring began, and the time to the
        // buttons would then be counted from too late a start.
        Assert.True(toScore > 0f);
        Assert.Empty(settle.Rows);

        Seconds(1f);
        Assert.Equal(settle.playerLevelData!.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("SettleUI/textScore"));
        Assert.Equal("2", Text("SettleUI/textHitCount"));
        Assert.Equal("+50", Text("SettleUI/textGetGold"));
        Assert.Equal("6", Text("SettleUI/textMissCount"));
        Assert.Equal("2", Text("SettleUI/textPerfectCount"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void three_reached_achievements_show_one_every_0_4_s_and_the_buttons_work_1_2_s_after_the_first()
    {
        LoadLevel();
        // All eight notes perfect, in one unbroken run and against a fresh record, reaches all
        // three achievements at once.
        var settle = Settle(perfects: 8, misses: 0, maxHit: 8);
        Assert.Equal(3, settle.levelAchieves.Count(a => a.IsComplete));

        // Rows are 0.4 s or 24 frames apart and the count is read each frame, so the moment with
        // exactly one row cannot be skipped.
        SecondsUntil(() => settle.Rows.Count == 1);
        var toButtons = SecondsUntil(() => settle.ButtonsAttached);
        // The rows come at 0, 0.4 and 0.8 s, and the buttons follow one more step later, at 1.2 s.
        Assert.InRange(toButtons, 1.2f - (2 * Frame), 1.2f + (2 * Frame));
        Assert.Equal(3, settle.Rows.Count);
        Seconds(0.5f);
        Assert.All(settle.Rows, r => Assert.False(string.IsNullOrEmpty(r.NameText)));
        Assert.Equal(3, Sounds.Count(s => s == AudioDefine.achieve));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_level_is_settled_once_and_a_worse_score_keeps_the_best_but_still_pays()
    {
        LoadLevel();
        var stored = Player.playerLevelDatas[TestLevel];
        stored.BestScore = 1_000_000;
        var gold = Player.PlayerGold;
        var completed = ProcessControl.I.SDK_CompleteLevelCount;
        // Gold and the completed count are read before this call and compared three times after
        // it: at once, after the presentation, and after leaving. A payment tied to the animation
        // or to closing would show up as a second one.
        var settle = Settle(perfects: 8, misses: 0, maxHit: 8);
        Assert.Equal(gold + 50, Player.PlayerGold);
        Assert.Equal(1_000_000, stored.BestScore);
        Assert.Equal(completed + 1, ProcessControl.I.SDK_CompleteLevelCount);
        // The same perfect run completes this achievement on a fresh record, so here only the
        // higher stored best holds it back.
        Assert.False(settle.levelAchieves[0].IsComplete);

        RunUntil(() => settle.ButtonsAttached, 600, "the buttons");
        Seconds(1f);
        Assert.Equal(gold + 50, Player.PlayerGold);
        Click("SettleUI/btnBackChapter");
        WaitForWindow(nameof(ChapterUI));
        RunUntil(() => UI.GetUI<SettleUI>() is null, 120, "the result window to close");
        Assert.Equal(gold + 50, Player.PlayerGold);
        Assert.Equal(completed + 1, ProcessControl.I.SDK_CompleteLevelCount);
    }

    [Fact]
    public void a_better_score_is_stored_as_the_best_with_its_grade()
    {
        LoadLevel();
        var settle = Settle(perfects: 3, misses: 5, maxHit: 3);
        Frames(10);
        var stored = Player.playerLevelDatas[TestLevel];
        Assert.Equal(settle.playerLevelData!.BestScore, stored.BestScore);
        // Three perfects of eight must stay below the top grade, so the comparisons that follow
        // use a grade that really depends on the score.
        Assert.NotEqual("grade_s", TouchControl.I.GetLevelScoreSettleConfig(stored.BestScore)!.gradeIcon);
        Assert.Equal(TouchControl.I.GetLevelScoreSettleConfig(stored.BestScore)!.id, stored.SettleScoreId);
        Assert.Equal(TouchControl.I.GetLevelScoreSettleConfig(stored.BestScore)!.gradeIcon, settle.objectList!["imgGrade"]!.GetComponent<Tonefall.Engine.UI.Image>()!.Sprite?.Name);
    }

    [Fact]
    public void the_learning_level_offers_no_restart_and_back_still_works()
    {
        LoadLevel(levelPlayMode: 0);
        var settle = Settle(perfects: 2, misses: 6, maxHit: 2);
        // Checked before the buttons work, as the missing restart has to be settled when the
        // window is set up.
        Assert.False(Active("SettleUI/btnRestart"));
        RunUntil(() => settle.ButtonsAttached, 600, "the buttons");
        Click("SettleUI/btnBackChapter");
        WaitForWindow(nameof(ChapterUI));
    }

    [Fact]
    public void restart_from_the_result_loads_the_level_again()
    {
        var first = LoadLevel();
        var settle = Settle(perfects: 2, misses: 6, maxHit: 2);
        Assert.True(Active("SettleUI/btnRestart"));
        RunUntil(() => settle.ButtonsAttached, 600, "the buttons");
        Click("SettleUI/btnRestart");
        // The reload and the closing of the window are awaited separately, so the test does not
        // depend on which ends first.
        RunUntil(() => Level.PlayModeInstance != first && Level.PlayModeInstance is Judging.PlayedLaneMode { ReadyCount: > 0 }, 600, "the level to load again");
        RunUntil(() => UI.GetUI<SettleUI>() is null, 120, "the result window to close");
    }

    [Fact]
    public void in_the_pause_and_play_mode_the_judgement_counts_are_hidden()
    {
        LoadLevel();
        // Has to come after LoadLevel, which sets the play mode from its own argument and would
        // overwrite this, and before Settle, which opens the window that reads it.
        GameDefine.PlayModule = GamePlayMode.PausePlay;
        Settle(perfects: 2, misses: 6, maxHit: 2);
        Assert.False(Active("SettleUI/objDetect"));
    }

    [Fact]
    public void the_help_backdrop_closes_the_pop_up_silently_and_its_close_button_plays_close()
    {
        LoadLevel();
        var settle = Settle(perfects: 2, misses: 6, maxHit: 2);
        RunUntil(() => settle.ButtonsAttached, 600, "the buttons");
        foreach (var (path, sound) in new[] { ("SettleHelpUI/imgMask", false), ("SettleHelpUI/btnClose", true) })
        {
            Click("SettleUI/btnHelp");
            var help = WaitForWindow(nameof(SettleHelpUI));
            Frames(30);
            // Forgets what opening the pop-up played, so that the checks below hear only its
            // closing.
            ClearSounds();

            // The backdrop is touched beside the panel.
            if (path.EndsWith("imgMask", StringComparison.Ordinal))
            {
                Touch(new System.Numerics.Vector2(20f, 20f));
            }
            else
            {
                Click(path);
            }

            // Looks at this pop-up's own object, since the loop opens the help a second time.
            RunUntil(() => help.gameObject is null, 120, "the help pop-up to close");
            Assert.Equal(sound, Sounds.Contains(AudioDefine.close));
            Assert.DoesNotContain(AudioDefine.click, Sounds);
        }

        Assert.NotNull(UI.GetUI<SettleUI>());
    }
}
