/*
 * Checks which of a level's three achievements a run reaches, and the hit count that both they and
 * the score grade rest on. A test may write a save first, then starts the player, selects a level
 * with a chosen number of notes, and passes a run to AchieveControl. Order matters: the save must
 * be in place before StartPlayer, and the achievements must be tested before the settlement
 * overwrites the stored best.
 */
using Proj_Zeze;
using Proj_Zeze.Achieve;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Tonefall.Tests.PlayerData;

namespace Tonefall.Tests.Achievements;

/// <summary>The three level achievements of a finished run: best score, full combo, all Perfect.</summary>
public sealed class AchievementTests : PlayerFileFixture
{
    private const int LevelId = 10;

    /// <summary>
    /// With 10 points for each Perfect, the level's hit count gives the best possible score; the
    /// settle rows are percentages of it.
    /// </summary>
    protected override (string Name, string Text)[] MoreTables =>
    [
        ("AchieveConfig", """[{"id": 1, "detail": {"key": "a.1"}}, {"id": 2, "detail": {"key": "a.2"}}, {"id": 3, "detail": {"key": "a.3"}}]"""),
        ("HitConfig", """[{"id": 1, "hitCount": 1000, "perfectScore": 10}]"""),
        ("SettleScoreConfig", """[{"id": 1, "scorePercent": 90}, {"id": 2, "scorePercent": 0}]"""),
    ];

    /// <summary>
    /// The flags come back in the order of the AchieveConfig ids: best score, full combo, all
    /// Perfect.
    /// </summary>
    private static bool[] Reached(PlayerLevelData run) =>
        AchieveControl.I.ReachAchievement(AchieveModule.Level, run).Select(a => a.IsComplete).ToArray();

    private static PlayerLevelData Run(int score, int combo, int perfect) =>
        new() { LevelId = LevelId, BestScore = score, MaxHitCount = combo, PerfectCount = perfect };

    [Theory]
    // 10 taps and a hold of 8 ms ticking every 2 ms: its head and 4 ticks, 15 hits.
    [InlineData(15, 15, true, true)]
    [InlineData(14, 15, false, true)]
    [InlineData(15, 14, true, false)]
    [InlineData(16, 16, true, true)]
    public void a_full_combo_and_all_perfect_need_every_hit_of_the_level_a_hold_counting_its_head_and_ticks(int combo, int perfect, bool fullCombo, bool allPerfect)
    {
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 10, holds: [(8, 2)], background: 5);

        var reached = Reached(Run(100, combo, perfect));

        Assert.Equal([true, fullCombo, allPerfect], reached);
    }

    [Fact]
    public void one_miss_in_a_level_with_holds_is_no_full_combo()
    {
        StartPlayer();
        // Each hold is a head and three ticks: 900 / 300 and 600 / 200.
        TestPlayMode.Select(LevelId, taps: 4, holds: [(900, 300), (600, 200)]);

        // 4 + 4 + 4 = 12 hits; a Miss in the middle leaves at best a combo of 11.
        Assert.Equal([true, false, false], Reached(Run(100, 11, 11)));
        Assert.Equal([true, true, true], Reached(Run(100, 12, 12)));
    }

    /// <summary>
    /// The comparison is strict: equalling the stored best is not enough, and neither is a score of
    /// 0 against a stored 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(500, 500, false)]
    [InlineData(500, 499, false)]
    [InlineData(500, 501, true)]
    public void the_best_score_achievement_needs_a_score_above_the_stored_best(int stored, int score, bool reached)
    {
        // Written before StartPlayer so that the stored best is loaded with the player.
        WriteSaved(Text(Song(1, true), Level(LevelId, stored), Item(1000, 0), 1));
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 10);

        Assert.Equal(reached, Reached(Run(score, 0, 0))[0]);
    }

    [Fact]
    public void tested_before_the_settlement_the_run_is_compared_with_the_best_stored_before_it()
    {
        WriteSaved(Text(Song(1, true), Level(LevelId, 500), Item(1000, 0), 1));
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 100);
        var run = Run(800, 10, 10);
        TouchControl.I.LevelDataPlaying = run;

        // 800 beats the stored 500 here. The settlement then stores 800, and the same run no
        // longer exceeds the best. Clones keep these checks apart from the run that is being
        // settled.
        var before = Reached(run.Clone());
        PlayerControl.I.SettleLevelInfo();
        var after = Reached(run.Clone());

        Assert.True(before[0]);
        Assert.False(after[0]);
        Assert.Equal(800, Manager.playerLevelDatas[LevelId].BestScore);
    }

    [Fact]
    public void a_level_without_a_stored_record_compares_with_zero()
    {
        StartPlayer();
        TestPlayMode.Select(4242, taps: 3);

        // A score of 1 is enough against the assumed zero, and the absent record must not be
        // reported as an error.
        Assert.Equal([true, true, true], Reached(Run(1, 3, 3)));
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void a_module_other_than_the_level_or_data_other_than_a_run_gives_none()
    {
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 3);

        // Both mismatches give an empty list rather than an exception.
        Assert.Empty(AchieveControl.I.ReachAchievement((AchieveModule)2, Run(1, 3, 3)));
        Assert.Empty(AchieveControl.I.ReachAchievement(AchieveModule.Level, "not a run"));
    }

    [Fact]
    public void each_achievement_carries_its_record_and_its_value()
    {
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 3);

        var list = AchieveControl.I.ReachAchievement(AchieveModule.Level, Run(7, 2, 1));

        Assert.Equal([1, 2, 3], list.Select(a => a.Config!.id));
        // The first parameter is the run's own value for that achievement: score, combo, then
        // Perfect count.
        Assert.Equal<object>([7, 2, 1], list.Select(a => a.param![0]));
        // The last two also carry the level's hit count of 3 as their target; the best score has
        // no such target and is skipped.
        Assert.Equal([3, 3], list.Skip(1).Select(a => a is Achieve_Level_CompleteHit h ? h.playToneCount : ((Achieve_Level_CompletePerfect)a).playToneCount));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 11, 0, 0 }, new int[0], 3)]
    [InlineData(new int[0], new[] { 8, 2 }, 5)]
    [InlineData(new int[0], new[] { 7, 2 }, 4)]
    [InlineData(new int[0], new[] { 300, 0 }, 1)]
    [InlineData(new[] { 5 }, new int[0], 0)]
    public void the_hits_of_a_level_count_taps_once_holds_by_head_and_ticks_and_nothing_else(int[] types, int[] hold, int hits)
    {
        var rows = types.Select(t => new MusicPlayConfig { playType = t }).ToList();
        if (hold.Length == 2)
        {
            rows.Add(new MusicPlayConfig { playType = 2, KeyParam = hold[0], KeyParam2 = hold[1] });
        }

        Assert.Equal(hits, LevelHits.Count(rows));
    }

    [Fact]
    public void the_grade_of_a_settled_best_uses_the_same_hit_count()
    {
        StartPlayer();
        TestPlayMode.Select(LevelId, taps: 10, holds: [(8, 2)]);

        // 15 hits of 10 points: 150 is the best possible score, 135 is 90 %.
        Assert.Equal(1, TouchControl.I.GetLevelScoreSettleConfig(135)!.id);
        Assert.Equal(2, TouchControl.I.GetLevelScoreSettleConfig(134)!.id);
    }
}
