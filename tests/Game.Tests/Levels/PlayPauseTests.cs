/*
 * Checks how `LevelControl` starts, pauses, resumes and ends a level that is already loaded.
 * `Ready` brings a shipped level up, after which the calls drive the mode's `PlayMode_PlayPause`
 * routine; `Steps` records how far each routine got, and the `ActiveUpdate` flags show who is
 * running. Ends are observed through the events sent to the host. The last test makes the same
 * calls with no mode object at all.
 */
using System.Text.Json;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;

namespace Tonefall.Tests.Levels;

public sealed class PlayPauseTests : LevelTestBase
{
    public PlayPauseTests(LevelContent content)
        : base(content)
    {
    }

    /// <summary>Mode reports of "None" sent to the host so far.</summary>
    private int ModeEnds() => Host.Calls.Count(c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && c.Arguments[0] == "mode_start"
        && JsonDocument.Parse(c.Arguments[1]!).RootElement.GetProperty("mode_name").GetString() == "None");

    /// <summary>
    /// The lead-in is set after loading, which is early enough because the routine reads it only
    /// when a start begins.
    /// </summary>
    private TestLaneMode Ready(float leadIn = 0f)
    {
        BootToHome();
        var mode = SelectAndWait(ShippedLevel);
        Assert.Equal(1, mode.ReadyCount);
        mode.LeadIn = leadIn;
        return mode;
    }

    [Fact]
    public void the_routines_first_step_runs_before_the_call_returns_and_a_pause_in_the_lead_in_cancels_the_start()
    {
        var mode = Ready(leadIn: 1f);

        // A first start runs up to the lead-in wait inside the call, so the level is active while
        // touch is still off.
        Level.LevelStart();
        Assert.Equal(["begin True"], mode.Steps);
        Assert.True(Level.ActiveUpdate);
        Assert.False(TouchControl.I.ActiveUpdate);

        Runner.RunFrames(30);
        Level.LevelPlayPause(false, false);
        Assert.Equal(["begin True", "begin False", "keys False"], mode.Steps);
        Assert.False(Level.ActiveUpdate);

        // The extra frames give the cancelled start time to wake from its wait; a surviving
        // routine would add "keys True" and turn touch on.
        Runner.RunFrames(120);
        Assert.Equal(["begin True", "begin False", "keys False"], mode.Steps);
        Assert.False(TouchControl.I.ActiveUpdate);

        // A resume starts afresh and runs to the keys.
        Level.LevelPlayPause(true, false);
        // `LeadIn` is still 1 second, but this is not a first start, so the routine skips the wait
        // and reaches the keys within the call.
        Assert.Equal("keys True", mode.Steps[^1]);
        Assert.True(TouchControl.I.ActiveUpdate && Level.ActiveUpdate);
    }

    [Fact]
    public void a_level_over_twice_ends_the_mode_report_twice_and_before_the_keys_only_clears_the_flags()
    {
        var mode = Ready();
        Level.LevelStart();
        Assert.True(TouchControl.I.ActiveUpdate);
        // The keyboard is kept in a local so that its state can still be checked after the level
        // is over.
        var keyboard = mode.MusicKeyPat!;
        var before = ModeEnds();

        Level.LevelOver(false, false);
        Level.LevelOver(false, false);

        // The first end empties the key table but does not make it null, so the second still
        // counts as an end and reports again.
        Assert.Equal(before + 2, ModeEnds());
        Assert.Empty(mode.LevelToneKeys!);
        Assert.False(keyboard.ActiveSelf);
        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate);

        // A mode object without keys yet: flags off and nothing else.
        var bare = new TestLaneMode();
        // Puts in a mode that never went through loading. The flags are raised again so that
        // clearing them is visible, while the report count must stay put.
        Level.PlayModeInstance = bare;
        TouchControl.I.ActiveUpdate = true;
        Level.ActiveUpdate = true;
        var reports = ModeEnds();
        Level.LevelOver(false, false);
        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate);
        Assert.Equal(reports, ModeEnds());
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// `isSuccess` matters only when `isReport` is true: with reporting off, neither result event
    /// is sent.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, null)]
    [InlineData(true, true, "game_complete")]
    [InlineData(true, false, "game_fail")]
    public void the_end_of_a_level_reports_as_asked(bool isReport, bool isSuccess, string? expected)
    {
        Ready();
        // Calls made while booting and loading are skipped, so only events caused by the end are
        // counted.
        var from = Host.Calls.Count;

        Level.LevelOver(isReport, isSuccess);

        var ends = Host.Calls.Skip(from)
            .Where(c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && c.Arguments[0] is "game_complete" or "game_fail")
            .Select(c => (Name: c.Arguments[0], Level: JsonDocument.Parse(c.Arguments[1]!).RootElement.GetProperty("mode_level").GetInt32()))
            .ToList();
        if (expected is null)
        {
            Assert.Empty(ends);
        }
        else
        {
            Assert.Equal([(expected, ShippedLevel)], ends);
        }
    }

    [Fact]
    public void with_no_mode_object_start_pause_and_end_log_the_mode()
    {
        // `BootToHome` installs the factory but selects nothing, so `PlayModeInstance` has no
        // object and each of the three calls logs one line instead of throwing.
        BootToHome();
        GameDefine.PlayModule = GamePlayMode.LevelPlay;

        Level.LevelStart();
        Level.LevelPlayPause(true, false);
        Level.LevelOver(false, false);

        Assert.Equal(3, ErrorLines.Count(l => l == "游戏模式 LevelPlay 加载失败"));
    }
}
