using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Tests.Modes;
using GameEvents = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The play windows over real play: a shipped level in the scored mode, its display opened by the mode and its
/// item window's closing, played by the scripted player through the real input, paused by focus loss, resumed
/// through the countdown and settled through the result window; and a player who misses on purpose.
/// </summary>
public sealed class RealPlayTests : ModeTestBase
{
    private const int Level1211 = 1211;

    private static PlayerManager PlayerData => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    [Fact]
    public void a_level_played_whole_is_shown_paused_resumed_after_the_countdown_and_settled_once_back_to_the_song_list()
    {
        BootAndLeaveHome();
        var gold = PlayerData.PlayerGold;
        var mode = SelectAndWait(Level1211);
        Assert.True(Open<MainUI>());
        CloseItemWindow();
        Assert.Contains(GameEvents.MainUI_InitLevelItem, DisplayMessages);
        var player = Player(mode);
        var frames = Frames(jitter: false);

        // Into the song, then the window loses focus.
        player.RunUntil(() => TouchControl.I.LevelDataPlaying!.PerfectCount >= 3, 2400, frames);
        Assert.Equal(TouchControl.I.LevelDataPlaying!.PerfectCount.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("MainUI/textPerfectCount"));
        Assert.Equal(TouchControl.I.LevelDataPlaying.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("MainUI/textScore"));
        Assert.True(IsShown("MainUI/textHitScore"));
        // The same path the desktop window takes when it loses focus.
        Runner.Runtime.SendApplicationFocus(false);
        var pause = WaitForWindow(nameof(PauseUI));
        Assert.False(Level.ActiveUpdate);
        Runner.Runtime.SendApplicationFocus(true);
        Runner.Runtime.SendApplicationFocus(false);
        Assert.Same(pause, UI.GetUI<PauseUI>());
        Runner.Runtime.SendApplicationFocus(true);
        Tick(player, 60);
        TapBeside("PauseUI/btnStart");
        RunUntil(() => pause.IsDispose, 120, "the pause window to close");

        // The countdown under its mask, then play on to the end.
        Assert.True(IsShown("MainUI/objMask"));
        Assert.True(IsShown("MainUI/objReady"));
        Assert.Equal("3", TextAt("MainUI/textReady"));
        Tick(player, 190);
        Assert.False(IsShown("MainUI/objReady"));
        player.RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 20000, frames);
        Assert.Null(UI.GetUI<MainUI>());
        var settle = UI.GetUI<SettleUI>()!;
        Assert.Equal(gold + ConfigMgr.Instance.settingConfig!.LevelOver_GoldBase, PlayerData.PlayerGold);
        var best = PlayerData.playerLevelDatas[Level1211];
        Assert.Equal(TouchControl.I.LevelDataPlaying!.BestScore, best.BestScore);
        Assert.NotEqual(0, best.SettleScoreId);

        RunUntil(() => settle.ButtonsAttached, 600, "the result's buttons");
        Click("SettleUI/btnBackChapter");
        WaitForWindow(nameof(ChapterUI));
        RunUntil(() => settle.IsDispose, 120, "the result window to close");
        Assert.Equal(gold + ConfigMgr.Instance.settingConfig.LevelOver_GoldBase, PlayerData.PlayerGold);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(0, Reports("game_fail"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_player_who_misses_on_purpose_is_offered_a_revive_gives_up_and_restarts_from_the_failure_window()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(Level1211);
        CloseItemWindow();
        var player = Player(mode, ScriptedPlayStyle.Never);
        player.RunUntil(() => UI.GetUI<ReliveUI>() is { gameObject: not null }, 20000, Frames(jitter: false));
        Assert.Equal("X400", TextAt("ReliveUI/textGoldCount"));
        Assert.True(IsShown("ReliveUI/btnGoldRelive"));
        Tick(player, 200);
        TapBeside("ReliveUI/btnForgive");
        WaitForWindow(nameof(GameOverUI));
        Assert.Equal(1, Reports("game_fail"));
        var expected = GameOverUI.PercentText(GameOverUI.Reached(TouchControl.I.LevelToneCount, mode.NowLevelMusicInfo!.Count));
        Assert.Equal(expected, TextAt("GameOverUI/textPro"));
        Assert.NotEqual("0%", expected);

        Tick(player, 40);
        TapBeside("GameOverUI/btnRestart");
        RunUntil(() => Level.PlayModeInstance != mode && Level.IsSceneLoadOver, 600, "the level to load again");
        WaitForWindow(nameof(MainUI));
        Assert.Equal("0", TextAt("MainUI/textMissCount"));
        Assert.Empty(ErrorLines);
    }

    /// <summary>A tap with a finger the scripted player never uses, which may still hold a key down when the level paused.</summary>
    private void TapBeside(string path)
    {
        var point = WindowPaths.TapPoint(path, out var why) ?? throw new Xunit.Sdk.XunitException(why);
        Runner.Input.QueueTap(10, point, 1);
        RunUntil(() => Runner.Input.PendingSteps == 0, 4, "the tap to end");
    }

    private static void Tick(Tonefall.TestKit.ScriptedPlayerDriver player, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            player.Tick(1f / 60f);
        }
    }
}
