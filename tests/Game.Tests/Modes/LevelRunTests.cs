/*
 * Plays small and shipped levels through level selection, the item window and the scripted player,
 * then checks what a run hands to judging and what it leaves behind. Each test boots the game
 * first, and the fixture tests then write their rows into the shared config and level tables
 * before selecting. Selecting a level only makes it ready; closing the item window starts it, so
 * tests that skip that step examine a level still waiting. Restart and music checks compare shared
 * state in the update list, touch control and audio control across runs.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Tests.Modes;

/// <summary>What a level leaves behind and what it is given: notes to keys, a restart, and the background music.</summary>
public sealed class LevelRunTests : ModeTestBase
{
    private const int FixtureLevel = 990370;
    private const int FixtureMusic = 990371;

    /// <summary>A short level on the 5-key layout: taps, a chord, a hold; key <paramref name="badKey"/> for note 3 when given.</summary>
    private static void AddFixtureLevel(int badKey = 0)
    {
        // The two lists become separate tables: a row in both is a note to play, a row only in the
        // music list is background sound.
        var notes = new List<LevelMusicConfig>();
        var plays = new List<MusicPlayConfig>();
        void Add(int time, int playType, int key, int length = 0, int tick = 0)
        {
            // The id is taken before the row is added, so ids run from 1 and the music row and
            // play row of one note share it.
            var id = notes.Count + 1;
            notes.Add(new LevelMusicConfig { id = id, time = time, toneId = 40 + key, force = 80, lenth = 300 });
            plays.Add(new MusicPlayConfig { id = id, playType = playType, toneIndex = key, KeyParam = length, KeyParam2 = tick });
        }

        Add(500, 1, 1);
        Add(1000, 1, 2);
        // The layout has 5 keys, so a bad key of 9 lies outside it while the note keeps id 3.
        Add(1500, 1, badKey > 0 ? badKey : 3);
        Add(2000, 1, 4);
        Add(2000, 1, 5);
        // A hold on key 3 with 800 and 200 as its two key parameters; the taps leave both at 0.
        Add(2500, 2, 3, 800, 200);
        Add(3500, 1, 1);
        // These two rows have no play row. Row 8 comes 200 ms after the last played note, row 9
        // comes 5500 ms after it, and only row 8 is kept in the scored mode.
        notes.Add(new LevelMusicConfig { id = 8, time = 3700, toneId = 45 });
        notes.Add(new LevelMusicConfig { id = 9, time = 9000, toneId = 46 });
        ConfigMgr.Instance.dicLevel[FixtureLevel] = new LevelConfig
        {
            id = FixtureLevel, levelMusicId = FixtureMusic, levelPlayName = "T990370", playMode = 1, keyArrangeId = 1, downTime = 1000, delayTime = 500,
        };
        // The music table is keyed by music id but the play table by level id; swapping the keys
        // would leave the level without its rows.
        Level.allLevelMusic[FixtureMusic] = notes;
        Level.allMusicPlay[FixtureLevel] = plays;
    }

    /// <summary>
    /// Needs a booted game and a registered level. It returns once the result window exists, using
    /// steady frames so that hits fall the same way each time.
    /// </summary>
    private PianoLaneModeBase PlayToResult(int levelId)
    {
        var mode = SelectAndWait(levelId);
        CloseItemWindow();
        Player(mode).RunUntil(() => Open<SettleUI>(), 20000, Frames(jitter: false));
        return mode;
    }

    [Fact]
    public void the_judging_gets_the_last_played_note_and_the_background_notes_follow_it_only_in_the_scored_mode()
    {
        BootAndLeaveHome();
        AddFixtureLevel();
        var scored = SelectAndWait(FixtureLevel);
        Assert.Equal(7, TouchControl.I.LevelToneCount_OutId);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], scored.NowLevelMusicInfo!.Keys);
        // A play type of 0 marks the row as background, with nothing to press.
        Assert.Equal(0, scored.NowLevelMusicInfo[8].Value.playType);
        var first = (LevelToneKey)scored.LevelToneKeys!.Values.First();
        // Key 1 owns notes 1 and 7; background row 8 joins it because note 7 is the last played
        // note before it.
        Assert.Equal([1, 7, 8], first.toneMusicInfo.Select(p => p.Key.id));

        var function = SelectAndWait(FixtureLevel, GamePlayMode.Func);
        Assert.Equal(7, TouchControl.I.LevelToneCount_OutId);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], function.NowLevelMusicInfo!.Keys);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_note_for_a_key_the_keyboard_lacks_is_logged_twice_and_dropped_and_the_rest_plays_all_perfect()
    {
        BootAndLeaveHome();
        AddFixtureLevel(badKey: 9);

        var mode = PlayToResult(FixtureLevel);

        Assert.Contains("当前操作id:3掉落索引 超过键盘数量", ErrorLines);
        Assert.Contains("错误: 操作音块id3 的方块索引错误!", ErrorLines);
        // The exact count shows that the bad note causes no further errors later in the run.
        Assert.Equal(2, ErrorLines.Count());
        var result = TouchControl.I.LevelDataPlaying!;
        Assert.Equal(0, result.MissCount);
        // The hit count is taken from the level's rows, which still include the dropped note, so
        // one hit is subtracted. That note is not a miss either.
        Assert.Equal(ScoredHits(mode) - 1, result.PerfectCount);
        Assert.Equal(1, Reports("game_complete"));
    }

    [Fact]
    public void the_same_level_again_after_its_result_plays_from_the_caches_and_leaves_nothing_of_the_first_run()
    {
        BootAndLeaveHome();
        AddFixtureLevel();
        var first = PlayToResult(FixtureLevel);
        Runner.RunFrames(120);
        // Baseline of registered update handles, taken 120 frames after the result and compared
        // with the second run at the same distance from its result.
        var idleHandles = UpdateManager.Instance.HandleList.Count;
        var notes = first.NowLevelMusicInfo!.Values.Select(p => p.Key).ToList();

        // The wait for the second result looks for this same window type, so a result window left
        // open would end that wait before the level was played.
        UI.GetUI<SettleUI>()!.CloseSelf();
        var second = SelectAndWait(FixtureLevel);

        // The rows are the cached ones; the old keys, blocks and pool are gone.
        Assert.Equal(notes, second.NowLevelMusicInfo!.Values.Select(p => p.Key));
        Assert.True(first.IsEnded);
        Assert.Empty(first.LevelToneKeys!);
        Assert.Empty(first.ToneBlockPool);
        Assert.Equal(30, second.BlocksMade);
        Assert.Equal(Mode_LevelPlay.PreloadBlockCount, second.ToneBlockPool[TouchToneType.Click].White.Count);
        Assert.All(second.LevelToneKeys!.Values, k => Assert.Empty(((LevelToneKey)k).LineToneBlocks));

        CloseItemWindow();
        Player(second).RunUntil(() => Open<SettleUI>(), 20000, Frames(jitter: false));
        Runner.RunFrames(120);
        Assert.Equal(idleHandles, UpdateManager.Instance.HandleList.Count);
        Assert.Equal(ScoredHits(second), TouchControl.I.LevelDataPlaying!.PerfectCount);
        // Reports are counted since the boot, so two means one for each run.
        Assert.Equal(2, Reports("game_complete"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_restart_in_mid_level_leaves_no_block_or_routine_of_the_first_run_running_into_the_second()
    {
        BootAndLeaveHome();
        var first = SelectAndWait(ScoredLevels[0]);
        CloseItemWindow();
        // Five perfect hits first, so the restart has real counts, blocks and routines to clear
        // away.
        Player(first).RunUntil(() => TouchControl.I.LevelDataPlaying!.PerfectCount >= 5, 20000, Frames(jitter: false));

        // As the pause window's restart does: paused, then the same level selected again without ending it.
        Level.LevelPlayPause(false, false);
        var second = SelectAndWait(ScoredLevels[0]);
        // An update handle whose target is a block would go on moving that block after the
        // restart.
        Assert.DoesNotContain(UpdateManager.Instance.HandleList, h => h.Target is ToneBlockBase);
        Assert.Empty(first.LevelToneKeys!);

        // The second run waits for its item window: nothing of the first judges or starts meanwhile.
        Runner.RunFrames(300);
        var result = TouchControl.I.LevelDataPlaying!;
        // The first run had at least five perfect hits, so zero here proves that the counts were
        // reset.
        Assert.Equal((0, 0), (result.PerfectCount, result.MissCount));
        Assert.False(TouchControl.I.ActiveUpdate);
        Assert.All(second.LevelToneKeys!.Values, k => Assert.False(k.IsStartTone));
    }

    [Fact]
    public void a_restart_during_the_lead_in_cancels_the_first_runs_start()
    {
        BootAndLeaveHome();
        SelectAndWait(ScoredLevels[0]);
        CloseItemWindow();
        // Thirty frames is half a second at 60 frames a second, which is still inside the lead-in.
        Runner.RunFrames(30);

        var second = SelectAndWait(ScoredLevels[0]);
        // Waits the whole lead-in plus a second: a start time of 3000 ms would give 180 + 60 = 240
        // frames. A start left over from the first run would have fired by then.
        Runner.RunFrames((int)(AudioConst.LevelStartTime / 1000f * 60f) + 60);

        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate);
        Assert.All(second.LevelToneKeys!.Values, k => Assert.False(k.IsStartTone));
    }

    [Fact]
    public void a_selection_fades_the_background_music_and_holds_it_until_the_level_ends()
    {
        BootAndLeaveHome();
        var music = AudioControl.I;
        // The music must be playing beforehand, or its silence after the selection would prove
        // nothing about the fade.
        RunUntil(() => music.BG_isPlayCustom, 600, "the background music");
        Assert.False(music.BG_MusicHeldByMode());

        var mode = SelectAndWait(ScoredLevels[0]);
        Assert.True(music.BG_MusicHeldByMode());
        // The fade length in frames at 60 a second, with 10 more as margin.
        Runner.RunFrames((int)(AudioControl.BG_FadeSeconds * 60) + 10);
        Assert.False(music.BG_isPlayCustom);
        Assert.Equal(0f, music.BG_MusicForce);

        // A song ending meanwhile starts no music in the level.
        music.BG_PlayMsuic();
        Runner.RunFrames(30);
        Assert.False(music.BG_isPlayCustom);

        Level.LevelOver(false, false);
        Assert.False(music.BG_MusicHeldByMode());
        Assert.True(mode.IsEnded);
    }

    [Fact]
    public void a_load_that_backs_out_lets_the_music_come_back()
    {
        BootAndLeaveHome();
        // With no play mode created the selection cannot go on. The shared select helper is
        // avoided because it expects a mode instance.
        Level.CreatePlayMode = _ => null;
        GameDefine.PlayModule = GamePlayMode.LevelPlay;

        Level.SelectLevel(ScoredLevels[0]);

        // No frame runs after the selection, so the hold on the music is already released when the
        // call returns.
        Assert.False(AudioControl.I.BG_MusicHeldByMode());
        Assert.True(UI.GetUI<HomeUI>() is { IsVisible: true });
    }
}
