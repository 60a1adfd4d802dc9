/*
 * Plays the first scored level with a scripted player who loses all health, then follows both ways
 * out of the revive window. PlayUntilRevive gets from boot to that window; each test then gives up
 * or pays to go on, and checks the windows opened, the end state and the number of fail and
 * complete reports.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Tests.Modes;

/// <summary>Players who run out of health: the revive window, giving up, and a revive played to the end.</summary>
public sealed class BadPlayerTests : ModeTestBase
{
    /// <summary>
    /// Both playing styles share this path. Frames run without jitter so that the run is regular,
    /// and the mode is returned because the tests inspect its keys and end flag.
    /// </summary>
    private PianoLaneModeBase PlayUntilRevive(ScriptedPlayStyle style, double offsetMs)
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        CloseItemWindow();
        Player(mode, style, offsetMs).RunUntil(() => Open<ReliveUI>(), 20000, Frames(jitter: false));
        return mode;
    }

    /// <summary>
    /// Not touching at all and touching 300 ms off must both drain health: each leaves misses and
    /// not a single perfect.
    /// </summary>
    [Theory]
    [InlineData(ScriptedPlayStyle.Never, 0)]
    [InlineData(ScriptedPlayStyle.Offset, 300)]
    public void a_player_out_of_health_gets_the_revive_window_with_play_held_and_giving_up_fails_the_level_once(ScriptedPlayStyle style, double offsetMs)
    {
        var mode = PlayUntilRevive(style, offsetMs);
        Assert.True(TouchControl.I.LevelDataPlaying!.MissCount > 0);
        Assert.Equal(0, TouchControl.I.LevelDataPlaying.PerfectCount);

        // Held: keys paused, touch off, no result and no end while the window stands.
        Runner.RunFrames(600);
        Assert.All(mode.LevelToneKeys!.Values, k => Assert.False(k.IsStartTone));
        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate);
        Assert.False(mode.IsEnded);
        Assert.DoesNotContain(nameof(SettleUI), Opened);
        Assert.DoesNotContain(nameof(GameOverUI), Opened);
        // No outcome may be reported while the choice is open, since a revive could still lead to
        // a completed level.
        Assert.Equal(0, Reports("game_fail") + Reports("game_complete"));

        UI.GetUI<ReliveUI>()!.GameOver();
        // Further frames give a second report, or a second revive offer, the chance to show up
        // before the counts are checked.
        Runner.RunFrames(120);

        Assert.Equal(1, Reports("game_fail"));
        Assert.Equal(ScoredLevels[0], ReportedLevel("game_fail"));
        Assert.Equal(0, Reports("game_complete"));
        Assert.True(Open<GameOverUI>());
        Assert.False(Open<MainUI>());
        Assert.True(mode.IsEnded);
        Assert.Single(Opened, n => n == nameof(ReliveUI));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_revive_resumes_after_the_countdown_and_the_level_then_ends_normally()
    {
        var mode = PlayUntilRevive(ScriptedPlayStyle.Never, 0);
        // Adds the price itself, so the revive can be paid whatever gold the player started with.
        PlayerControl.I.ChangeGold(TouchControl.I.GetReliveGoldCost());
        UI.GetUI<ReliveUI>()!.Relive(ReliveType.Gold);

        // The countdown, then the keys; the player who takes over meets the notes still to come on time.
        Assert.Contains(Proj_Zeze.GlobalEventType.MainUI_ShowStartReady, DisplayMessages);
        // No frame has run since the revive, so the keys must still be waiting for the countdown.
        Assert.All(mode.LevelToneKeys!.Values, k => Assert.False(k.IsStartTone));
        var player = Player(mode);
        // Notes that went by under the first player are skipped, and there must be some. The new
        // player would otherwise still have them on its list.
        Assert.True(player.Player.SkipPassed() > 0);
        player.RunUntil(() => Open<SettleUI>(), 20000, Frames(jitter: false));

        var result = TouchControl.I.LevelDataPlaying!;
        Assert.Equal(1, result.ReliveCount);
        // The first player never touched a key, so these perfects were earned after the revive, in
        // the same play data.
        Assert.True(result.PerfectCount > 0);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(0, Reports("game_fail"));
        Assert.DoesNotContain(nameof(GameOverUI), Opened);
        Assert.True(mode.IsEnded);
        Assert.Empty(ErrorLines);
    }
}
