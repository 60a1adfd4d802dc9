/*
 * Checks that the practice mode halts the song when a block reaches the line and lets it go on
 * once the waiting blocks are struck. The tests load hand-made notes on level 1222, tick frames
 * until the mode reports that it is waiting, then strike keys, pause or resume. They read the halt
 * from the keys, whose timers and blocks must stand still, and from the shared TouchControl, which
 * holds the judging. The last two tests look at the keyboard built for the mode and at its block
 * pool.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.PracticeModes;

/// <summary>The practice mode's stop-and-go on small hand-made songs over the shipped level 1222 (seven white keys).</summary>
public sealed class PausePlayTests : PracticeTestBase
{
    /// <summary>
    /// The base class leaves the item window alone for this mode, since it is not opened here.
    /// </summary>
    private Mode_PausePlay StartPause(params (int Id, int Time, int Key, TouchToneType Type)[] notes) =>
        Start<Mode_PausePlay>(PracticeLevel, GamePlayMode.PausePlay, notes);

    /// <summary>
    /// The song counts as frozen when none of the keys is running; one running key is enough to
    /// make this false.
    /// </summary>
    private static bool Frozen(PlayModeBase mode) => mode.LevelToneKeys!.Values.All(k => !k.IsStartTone);

    [Fact]
    public void a_chord_halts_the_song_once_and_goes_on_only_when_both_blocks_are_struck()
    {
        var mode = StartPause((1, 1000, 2, TouchToneType.PauseClick), (2, 1000, 5, TouchToneType.PauseClick), (3, 3000, 3, TouchToneType.PauseClick));
        RunFramesUntil(mode.IsWaiting, 600, "the chord to reach the line");

        // Both blocks of the chord wait, in the same frame: the partner took its step although the first halted the keys.
        Assert.True(Frozen(mode));
        Assert.All(new[] { 2, 5 }, k => Assert.False(Key(mode, k).LineToneBlocks[0].isInLine));
        // Key 1 has no note, so its timer serves as a plain song clock.
        var clock = Key(mode, 1).StartTimerSeconds;

        Press(Key(mode, 2));
        Assert.True(Frozen(mode) && mode.IsWaiting());
        // Press ran two frames after the first strike, so an unchanged timer shows that half a
        // chord does not release the song.
        Assert.Equal(clock, Key(mode, 1).StartTimerSeconds);
        Assert.Equal(1, Judge.LevelDataPlaying!.PerfectCount);

        Press(Key(mode, 5));
        Assert.False(mode.IsWaiting());
        Assert.True(mode.LevelToneKeys!.Values.All(k => k.IsStartTone));
        Assert.Equal(2, Judge.LevelDataPlaying!.PerfectCount);
        // The frames run by the second Press already move the clock on, so none are ticked here.
        Assert.True(Key(mode, 1).StartTimerSeconds > clock);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_pause_and_resume_while_a_block_waits_reads_touches_but_moves_nothing_until_it_is_struck()
    {
        var mode = StartPause((1, 1000, 4, TouchToneType.PauseClick), (2, 2500, 6, TouchToneType.PauseClick));
        RunFramesUntil(mode.IsWaiting, 600, "the block to reach the line");
        var other = Key(mode, 6);
        // The condition is tested before a frame is run, so a block released before the halt is
        // found at once.
        RunFramesUntil(() => other.LineToneBlocks.Count > 0, 600, "the second block to be released");
        var z = other.LineToneBlocks[0].PosZ;

        Level.LevelPlayPause(false, false);
        RunFramesOf(Frame, 5);
        Assert.False(Judge.ActiveUpdate);
        Level.LevelPlayPause(true, false);
        RunFramesOf(Frame, 30);

        // Touch reading is back, but the resume was refused: the keys and the second block stand.
        Assert.True(Judge.ActiveUpdate && Level.ActiveUpdate);
        Assert.True(Frozen(mode));
        // Equal to the last bit after 35 frames, across both the pause and the resume.
        Assert.Equal(z, other.LineToneBlocks[0].PosZ);
        Assert.DoesNotContain(GlobalEventType.MainUI_ShowStartReady, DisplayMessages);

        // Tap goes through the real input, where Press would call the key directly, so it also
        // proves that touches are read again.
        Tap(mode, 4);
        Assert.False(mode.IsWaiting());
        Assert.True(other.LineToneBlocks[0].PosZ < z);
    }

    [Fact]
    public void a_strike_above_the_line_is_judged_by_its_distance_and_a_block_waiting_elsewhere_keeps_the_song_frozen()
    {
        // Default lines: Great from 0.5, Good from 1.1, detect 2.
        BootAndLeaveHome();
        var mode = Assert.IsType<Mode_PausePlay>(SelectAndWait(PracticeLevel, GamePlayMode.PausePlay));
        // The second note about 0.9 behind the first (within a frame's fall of 1.0).
        var behind = (int)MathF.Round(0.9f * AudioConst.ToneBlockDropTime / AudioConst.ToneBlockDropPosZ);
        // The gap is 0.9 of height turned into time by the fall speed, so the second block is
        // still about that far up when the first one halts the song.
        Load(mode, (1, 1000, 1, TouchToneType.PauseClick), (2, 1000 + behind, 7, TouchToneType.PauseClick));
        RunFramesUntil(mode.IsWaiting, 600, "the first block to reach the line");
        // Reset just before the strike, so that it is judged by the default lines.
        TouchConst.ResetForTests();
        var block = Key(mode, 7).LineToneBlocks[0];
        // The range lies wholly between 0.5 and 1.1, so a Great is due wherever in it the block
        // has stopped.
        Assert.InRange(block.PosZ, 0.75f, 1.05f);

        Press(Key(mode, 7));

        Assert.Equal(TouchDetectType.Great, Judge.PlayTouchDetectType);
        Assert.Empty(Key(mode, 7).LineToneBlocks);
        // The block on key 1 has not been struck, so striking another one must not release the
        // song.
        Assert.True(mode.IsWaiting() && Frozen(mode));
    }

    [Fact]
    public void a_strike_above_the_detect_line_changes_nothing()
    {
        var mode = StartPause((1, 1000, 1, TouchToneType.PauseClick), (2, 4000, 7, TouchToneType.PauseClick));
        RunFramesUntil(mode.IsWaiting, 600, "the first block to reach the line");
        var block = Key(mode, 7).LineToneBlocks[0];
        // A precondition of the case: were the block within reach, the press would rightly strike
        // it.
        Assert.True(block.PosZ > TouchConst.DetectLine);

        Press(Key(mode, 7));

        Assert.Same(block, Key(mode, 7).LineToneBlocks[0]);
        // Count is the value before any judgement, so the press was ignored and not scored as a
        // Miss.
        Assert.Equal(TouchDetectType.Count, Judge.PlayTouchDetectType);
        Assert.True(mode.IsWaiting());
    }

    [Fact]
    public void the_keyboard_has_the_wide_board_no_board_lines_and_the_guide_camera_switched_off()
    {
        var mode = StartPause();
        var root = mode.MusicKeyPat!.Transform;
        // These are the direct children of the keyboard root only, where the boards are placed.
        var names = root.Children.Select(c => c.SceneObject.Name).ToList();

        Assert.Contains("ZEZE_track_01", names);
        Assert.DoesNotContain("ZEZE_track_02", names);
        Assert.Null(mode.GuideCamera);
        Assert.False(mode.SceneCamera!.Transform.GetChild(0).SceneObject.ActiveSelf);

        // B = 1.5 × (span + first width) + gap × (n − 1); the perfect line 0.9 × B.
        var xs = mode.LevelToneKeys!.Values.Select(k => k.Transform.Position.X).ToArray();
        var row = mode.LevelToneKeys[1].keyArrangeConfig!;
        // From the first to the last key centre there are six steps, and adding one key width
        // gives the span from edge to edge. Seven keys have six gaps, hence the 6.
        var b = (1.5f * (xs[^1] - xs[0] + LevelConst.key_White_Weight)) + ((float)row.keyOffsetX * 6);
        Assert.Equal(b, root.Find("ZEZE_track_01")!.LocalScale.X, 4);
        Assert.Equal(0.9f * b, root.Find("ZEZE_track_04")!.LocalScale.X, 4);

        // A line after every white key but the last.
        Assert.Equal(6, mode.MusicKeyPat.GetComponentsInChildren<Transform>().Count(t => t.SceneObject.Name == "ZEZE_track_03"));
        // The lines hang beside their keys under a shared parent, so the last key's parent is
        // searched.
        Assert.Null(mode.LevelToneKeys[7].Transform.Parent!.Find("ZEZE_track_03"));
        Assert.All(mode.LevelToneKeys.Values, k => Assert.IsType<PauseToneKey>(k));
        Assert.False(Open<LevelFunItemUI>());
    }

    [Fact]
    public void the_pool_holds_fifteen_pause_blocks_of_each_colour_and_is_emptied_at_the_end()
    {
        var mode = StartPause();
        // Pause blocks are pooled by type, with one queue for white keys and one for black.
        var (white, black) = mode.ToneBlockPool[TouchToneType.PauseClick];
        Assert.Equal((15, 15), (white.Count, black.Count));

        Level.LevelOver(false, false);

        // The whole dictionary must be empty, not just its queues.
        Assert.Empty(mode.ToneBlockPool);
        Assert.False(Open<MainUI>());
    }
}
