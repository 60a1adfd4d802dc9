using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Tests.Judging;

/// <summary>
/// The end of a level: the last note sounds before it is judged, its end delay belongs to the mode object that
/// started it (a pause or an empty health bar holds it, that level's end or a new selection drops it), and only a
/// run with health left wins.
/// </summary>
public sealed class EndOfLevelTests : PlayFixture
{
    private readonly List<bool> _masks = new();

    public EndOfLevelTests()
    {
        UseMode(GamePlayMode.LevelPlay);
        MsgDispatcher.AddEventListener(TouchControl.MainUI_ShowMask, args => _masks.Add((bool)args![0]!));
    }

    private float DelaySeconds => Config.dicLevel[LevelId].delayTime / 1000f;

    private static bool Requested(string window) => JudgingTests.Requested(window);

    private static void Misses(int count)
    {
        for (var i = 0; i < count; i++)
        {
            TouchControl.I.TouchBlock(-5f, false);
        }
    }

    /// <summary>Plays a two-note level to its last note (a tap at 1 s on key 2) and taps it on time.</summary>
    private void PlayToTheLastNote()
    {
        Build(3, [Click(1, 600, 1), Click(2, 1000, 2)]);
        RunToMs(1, 600);
        Tap(1);
        RunToMs(2, 1000);
        Tap(2);
    }

    [Fact]
    public void the_last_note_with_health_left_wins_the_level_after_its_delay_and_a_pause_holds_the_delay()
    {
        PlayToTheLastNote();
        Assert.Equal([true], _masks);
        Assert.True(TouchControl.I.IsEndDelayPending);

        Frames((int)(DelaySeconds * 60 / 2));
        Mode.LevelPlayPause(false, false);
        Frames(600);
        Assert.False(Requested(nameof(SettleUI)));

        Mode.LevelPlayPause(true, false);
        Frames((int)(DelaySeconds * 60 / 2) - 3);
        Assert.False(Requested(nameof(SettleUI)));
        Frames(5);
        Assert.True(Requested(nameof(SettleUI)));
        Assert.Equal([true, false], _masks);
        Assert.True(Mode.IsEnded);
        Assert.False(Requested(nameof(GameOverUI)));
    }

    [Fact]
    public void the_end_of_that_level_or_a_new_selection_drops_the_delay()
    {
        PlayToTheLastNote();
        LevelControl.I.LevelOver(false, false);
        Frames((int)(DelaySeconds * 60) + 10);
        Assert.False(Requested(nameof(SettleUI)));
        Assert.False(TouchControl.I.IsEndDelayPending);
    }

    [Fact]
    public void a_new_selection_drops_the_delay_of_the_level_before()
    {
        PlayToTheLastNote();
        var next = new TestPlayMode();
        LevelControl.I.PlayModeInstance = next;
        TouchControl.I.ActiveUpdate = true;
        Frames((int)(DelaySeconds * 60) + 10);
        Assert.False(Requested(nameof(SettleUI)));
        Assert.False(next.IsEnded);
    }

    [Fact]
    public void a_last_judgement_that_empties_health_opens_only_the_revive_window_and_after_a_revive_the_delay_runs_again()
    {
        Build(3, [Click(1, 1000, 2)]);
        Misses((Config.settingConfig!.AllMusic_HP / GameDefine.GetGameMode_MissHP()) - 1);
        Runner.RunUntil(() => Judged.Count > 9, 600);

        // The note sounded with health left, so its end check started the delay; its Miss then emptied the health.
        Assert.Equal([true], _masks);
        Assert.Equal(0, TouchControl.I.LevelHP);
        Assert.True(Requested(nameof(ReliveUI)));
        Frames((int)(DelaySeconds * 60) + 10);
        Assert.False(Requested(nameof(SettleUI)));
        Assert.False(Requested(nameof(GameOverUI)));

        TouchControl.I.LevelRelive(ReliveType.AD);
        Frames((int)(DelaySeconds * 60) - 3);
        Assert.False(Requested(nameof(SettleUI)));
        Frames(5);
        Assert.True(Requested(nameof(SettleUI)));
    }

    [Fact]
    public void a_last_note_sounding_with_no_health_left_fails_the_level()
    {
        Build(3, [Background(1, 1000)]);
        Misses(Config.settingConfig!.AllMusic_HP / GameDefine.GetGameMode_MissHP());
        Assert.True(Requested(nameof(ReliveUI)));

        // Play goes on without a revive (the revive window is the only way on in the game).
        Mode.LevelPlayPause(true, false);
        Runner.RunUntil(() => Requested(nameof(GameOverUI)), 200);
        Assert.Contains(Sounded, s => s.Id == 1);
        Assert.False(Requested(nameof(SettleUI)));
        Assert.True(Mode.IsEnded);
        Assert.Empty(_masks);
    }
}
