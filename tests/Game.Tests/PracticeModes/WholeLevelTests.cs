/*
 * Plays whole levels frame by frame with a scripted player and checks the score, the windows
 * opened and the reports sent. The first theory plays perfectly through to the settle window,
 * while the other tests never touch, or strike too early, and look for the revive window or a
 * halted song. Tests boot, select a level, close the item window where the mode opens one, and
 * only then create the player. The results are read from the shared touch control and level
 * objects after the run.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Tests.Modes;

namespace Tonefall.Tests.PracticeModes;

/// <summary>Every practice, keys-without-lines and lanes-only level of one song played by the scripted player through the real chain.</summary>
public sealed class WholeLevelTests : ModeTestBase
{
    public static TheoryData<int, GamePlayMode> Levels() => new()
    {
        { 1221, GamePlayMode.PausePlay },
        { 1222, GamePlayMode.PausePlay },
        { 1251, GamePlayMode.NoLineKeyPlay },
        { 1252, GamePlayMode.NoLineKeyPlay },
        { 1253, GamePlayMode.NoLineKeyPlay },
        { 1261, GamePlayMode.NoLineNoKeyPlay },
        { 1262, GamePlayMode.NoLineNoKeyPlay },
        { 1263, GamePlayMode.NoLineNoKeyPlay },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void each_level_is_cleared_all_perfect_and_settles_once(int levelId, GamePlayMode playMode)
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(levelId, playMode);
        // Null for the two modes without lines, so it selects both the item window check here and
        // the halt count check at the end.
        var pause = mode as Mode_PausePlay;
        if (pause is null)
        {
            Assert.True(Open<LevelFunItemUI>());
            CloseItemWindow();
        }
        else
        {
            // The practice mode opens no item window and runs at once.
            Assert.False(Open<LevelFunItemUI>());
            Assert.True(Level.ActiveUpdate && TouchControl.I.ActiveUpdate);
        }

        var player = Player(mode);
        var halts = 0;
        var waiting = false;
        player.RunUntil(
            () =>
            {
                var now = pause?.IsWaiting() ?? false;
                // Counts only the change from running to waiting. A halt lasts many frames, so
                // counting every waiting frame would give far more than one per stop.
                if (now && !waiting)
                {
                    halts++;
                }

                waiting = now;
                return Open<SettleUI>();
            },
            40000,
            Frames(jitter: false));
        // Runs 120 more frames, two seconds of play, so that a second settle window or a repeated
        // completion report would show up in the checks below.
        for (var i = 0; i < 120; i++)
        {
            player.Tick(1f / 60f);
        }

        var result = TouchControl.I.LevelDataPlaying!;
        var hits = ScoredHits(mode);
        // Guards the equalities that follow: with no scored notes, a perfect count of 0 would
        // match as well.
        Assert.True(hits > 0);
        Assert.Equal(0, player.Player.Remaining);
        Assert.Equal((hits, 0, 0, 0), (result.PerfectCount, result.GreatCount, result.GoodCount, result.MissCount));
        Assert.Equal(TouchControl.BestScoreOf(hits), result.BestScore);
        Assert.Single(Opened, n => n == nameof(SettleUI));
        Assert.DoesNotContain(nameof(ReliveUI), Opened);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(levelId, ReportedLevel("game_complete"));
        if (pause is not null)
        {
            // The song halted once per note time: a chord's blocks arrive and wait together.
            var times = mode.NowLevelMusicInfo!.Values.Where(p => p.Value.playType == (int)TouchToneType.PauseClick).Select(p => p.Key.time).Distinct().Count();
            // For example, pause notes at times 1.0, 1.0 and 2.5 give two distinct times, so two
            // halts are expected.
            Assert.Equal(times, halts);
        }

        Assert.True(mode.IsEnded);
        Assert.False(Open<MainUI>());
        Assert.Empty(mode.LevelToneKeys!);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(1253, GamePlayMode.NoLineKeyPlay, ScriptedPlayStyle.Never)]
    [InlineData(1263, GamePlayMode.NoLineNoKeyPlay, ScriptedPlayStyle.Never)]
    public void a_scored_look_player_who_never_touches_runs_out_of_health_and_gets_the_revive_window(int levelId, GamePlayMode playMode, ScriptedPlayStyle style)
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(levelId, playMode);
        CloseItemWindow();
        var player = Player(mode, style);

        player.RunUntil(() => Open<ReliveUI>(), 40000, Frames(jitter: false));

        var result = TouchControl.I.LevelDataPlaying!;
        Assert.True(result.MissCount > 0);
        Assert.Equal(0, result.PerfectCount + result.GreatCount + result.GoodCount);
        // The negated "or" requires both to be off: touch reading and the level must have stopped
        // once the revive window is open.
        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate);
        Assert.DoesNotContain(nameof(SettleUI), Opened);
    }

    [Fact]
    public void a_practice_player_who_never_touches_leaves_the_song_halted_at_its_first_note()
    {
        BootAndLeaveHome();
        var mode = (Mode_PausePlay)SelectAndWait(1221, GamePlayMode.PausePlay);
        var player = Player(mode, ScriptedPlayStyle.Never);
        // Stops at the first frame in which the mode waits, so the snapshot taken below describes
        // the halted state.
        player.RunUntil(mode.IsWaiting, 3000, Frames(jitter: false));
        var first = mode.NowLevelMusicInfo!.Values.First(p => p.Value.playType == (int)TouchToneType.PauseClick);
        // The array is needed: a lazy query would be read again at the comparison and compare the
        // clocks with themselves.
        var clocks = mode.LevelToneKeys!.Values.Select(k => k.StartTimerSeconds).ToArray();

        // Ten seconds of frames without a touch, ample time for a clock that still ran to move
        // away from the snapshot.
        for (var i = 0; i < 600; i++)
        {
            player.Tick(1f / 60f);
        }

        // Frozen: clocks and blocks stand, the waiting block is the first note's, touch is read, no window came.
        Assert.Equal(clocks, mode.LevelToneKeys!.Values.Select(k => k.StartTimerSeconds));
        var key = (LevelToneKey)mode.LevelToneKeys[first.Value.toneIndex];
        // The front block of that key must be the first pause note itself, which shows that the
        // song did not slip past it.
        Assert.Equal(first.Key.id, key.LineToneBlocks[0].Note.id);
        Assert.True(TouchControl.I.ActiveUpdate);
        Assert.All(new[] { nameof(SettleUI), nameof(ReliveUI), nameof(GameOverUI) }, w => Assert.DoesNotContain(w, Opened));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_practice_player_who_strikes_each_block_at_the_detect_line_misses_until_the_revive_window()
    {
        BootAndLeaveHome();
        var mode = (Mode_PausePlay)SelectAndWait(1222, GamePlayMode.PausePlay);
        // Struck as soon as the block is within the detect line: above the upper miss line, an early Miss.
        var perMs = AudioConst.ToneBlockDropPosZ / AudioConst.ToneBlockDropTime;
        // Dividing the line's distance by the drop speed gives the time before the exact hit, and
        // the 20 moves the strike slightly inside the line. With a line at 10 and a speed of 0.01
        // the offset is -1000 + 20 = -980, which puts the block at 9.8.
        var early = -(TouchConst.DetectLine / perMs) + 20.0;
        // Checks the premise of the test: the position struck, 20 steps of drop inside the detect
        // line, must still lie above the miss line, or the strikes would not count as early
        // misses.
        Assert.True(TouchConst.DetectLine - (20f * perMs) > TouchConst.MissUpLine, "the detect line lies above the miss line in this mode");
        var player = Player(mode, ScriptedPlayStyle.Offset, early);

        player.RunUntil(() => Open<ReliveUI>(), 40000, Frames(jitter: false));

        var result = TouchControl.I.LevelDataPlaying!;
        Assert.True(result.MissCount > 0);
        Assert.Equal(0, result.PerfectCount + result.GreatCount + result.GoodCount);
        // Confirms that the revive window came from health running out.
        Assert.True(TouchControl.I.LevelHP < 1);
        Assert.False(TouchControl.I.ActiveUpdate);
        Assert.DoesNotContain(nameof(SettleUI), Opened);
    }
}
