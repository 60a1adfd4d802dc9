/*
 * Drives the start, pause and resume calls of level control and checks, frame by frame, when the
 * keys and touch control begin to run. The scored mode waits out the start time on its first start
 * and on each resume, while the function mode switches within the call. Frame counts are derived
 * from the configured start time at 60 frames a second, with margins on both sides of the expected
 * moment. Display messages recorded since the boot show whether a countdown was announced.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using GameEvents = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Modes;

/// <summary>The play-pause routines of the two piano-lane modes: lead-in, countdown, cancelling, the same-frame mode.</summary>
public sealed class PlayPauseRoutineTests : ModeTestBase
{
    /// <summary>
    /// Not the opposite of the check below: when only some keys run, or keys and touch control
    /// disagree, both are false.
    /// </summary>
    private static bool KeysRun(PlayModeBase mode) => mode.LevelToneKeys!.Values.All(k => k.IsStartTone) && TouchControl.I.ActiveUpdate;

    private static bool KeysStill(PlayModeBase mode) => mode.LevelToneKeys!.Values.All(k => !k.IsStartTone) && !TouchControl.I.ActiveUpdate;

    [Fact]
    public void the_first_start_waits_the_lead_in_a_resume_counts_down_and_a_pause_in_the_countdown_cancels_it()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        CloseItemWindow();
        var lead = AudioConst.LevelStartTime / 1000f;
        // Without a real lead-in, the checks below that the keys stand still would have nothing to
        // wait through.
        Assert.True(lead > 0.5f);

        // The lead-in: the keys start once the start time has passed, not before.
        Runner.RunFrames((int)(lead * 60f) - 40);
        Assert.True(KeysStill(mode));
        // Moves from 40 frames before the nominal start to 20 after it.
        Runner.RunFrames(60);
        Assert.True(KeysRun(mode));
        Runner.RunFrames(120);

        // Paused: keys, blocks and clocks stand.
        Level.LevelPlayPause(false, false);
        Assert.True(KeysStill(mode));
        // A block may sit in either list, so both are searched; the key's clock and the block's
        // position then serve as witnesses that nothing moves.
        var key = (LevelToneKey)mode.LevelToneKeys!.Values.First(k => ((LevelToneKey)k).LineToneBlocks.Count > 0 || ((LevelToneKey)k).musicToneBlocks.Count > 0);
        var block = key.LineToneBlocks.Concat(key.musicToneBlocks).First();
        var (clock, z) = (key.StartTimer, block.PosZ);
        Runner.RunFrames(30);

        // A resume: the countdown message at once, the keys after the start time.
        Level.LevelPlayPause(true, false);
        // The item message comes from the first start and the ready message from the resume, so
        // the first lead-in announced no countdown.
        Assert.Equal([GameEvents.MainUI_InitLevelItem, GameEvents.MainUI_ShowStartReady], DisplayMessages);
        Runner.RunFrames(60);
        Assert.True(KeysStill(mode));

        // A second pause during the countdown cancels it: the keys never start.
        Level.LevelPlayPause(false, false);
        Runner.RunFrames((int)(lead * 60f) + 30);
        Assert.True(KeysStill(mode));
        // Still the values from the first pause, so the cancelled countdown moved neither clock
        // nor block.
        Assert.Equal((clock, z), (key.StartTimer, block.PosZ));

        Level.LevelPlayPause(true, false);
        // The wait begins anew with this resume: still 10 frames before its end, running 10 frames
        // after it.
        Runner.RunFrames((int)(lead * 60f) - 10);
        Assert.True(KeysStill(mode));
        Runner.RunFrames(20);
        Assert.True(KeysRun(mode));
        // One item message and two ready messages; pausing sends neither.
        Assert.Equal(3, DisplayMessages.Count);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void with_no_start_time_the_first_start_starts_the_keys_before_their_clocks_are_set()
    {
        BootAndLeaveHome();
        // Set before the selection, so the level loads with a start time of zero.
        ConfigMgr.Instance.settingConfig!.AllMusic_PlayWaitTime = 0;
        var mode = SelectAndWait(ScoredLevels[0]);
        Assert.Equal(0f, AudioConst.LevelStartTime);
        // The item window's closing starts the level; the keys run within the call.
        Level.LevelStart();
        Assert.True(KeysRun(mode));
        // The clock starts at minus the drop time in seconds, so 2000 ms would give -2. Exact
        // equality holds because no frame has run since the start.
        Assert.All(mode.LevelToneKeys!.Values, k => Assert.Equal(-AudioConst.ToneBlockDropTime / 1000f, k.StartTimer));
    }

    [Fact]
    public void the_function_mode_starts_pauses_and_resumes_in_the_same_frame_without_a_countdown()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(LearningLevel, GamePlayMode.Func);

        Level.LevelStart();
        Assert.True(KeysRun(mode));
        Runner.RunFrames(30);
        Level.LevelPlayPause(false, false);
        Assert.True(KeysStill(mode));
        // No frame runs between the resume and the check, so any delay would fail here.
        Level.LevelPlayPause(true, false);
        Assert.True(KeysRun(mode));
        Assert.Empty(DisplayMessages);
    }

    [Fact]
    public void a_start_without_a_keyboard_logs_and_starts_nothing()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        Level.LevelOver(false, false);
        // Counted after the level has ended, so only lines caused by the start are measured.
        var lines = ErrorLines.Count();

        Level.LevelStart();
        // Four seconds at 60 frames a second, so that a delayed start would show.
        Runner.RunFrames(240);

        Assert.Equal(lines + 1, ErrorLines.Count());
        Assert.Contains("没有键盘", ErrorLines.Last(), StringComparison.Ordinal);
        Assert.False(Level.ActiveUpdate || TouchControl.I.ActiveUpdate);
        Assert.True(mode.IsEnded);
    }
}
