/*
 * Takes the pause, revive and failure windows through button clicks and dispatcher messages,
 * mostly over the small level that LoadLevel builds. Tests of the revive window start from
 * RunOutOfHealth, which strikes misses until the game itself asks for that window; the others load
 * a level and open their window directly or by its button. Health, currency and the level's state
 * live in shared singletons, so a test sets them after loading and sends the currency message when
 * an open window has to notice. Time passes only when frames are run, which is why the checks are
 * separated by frame counts or bounded waits.
 */
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The windows that interrupt or end a level: pause (no second one on focus loss, restart under the same display,
/// back to the song list), revive (prices, the offers a player can pay, currency window, video, give-up after 3 s)
/// and failure (how far the player got).
/// </summary>
public sealed class PauseReviveFailureTests : PlayWindowTestBase
{
    /// <summary>
    /// Fetched again at each use instead of being cached, and read here only after LoadLevel has
    /// booted the game.
    /// </summary>
    private static PlayerManager Player => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    /// <summary>
    /// ChangeGold takes a difference, so the wanted balance is turned into one: with 1000 held and
    /// 399 wanted it passes -601. An open revive window is told separately, by
    /// UI_RefreshPlayerCurrency.
    /// </summary>
    private static void SetGold(int gold) => PlayerControl.I.ChangeGold(gold - Player.PlayerGold);

    private static void SetStones(int stones) => PlayerControl.I.ChangeStone(stones - Player.PlayerStone);

    /// <summary>Plays on until health is gone, as the judging does: misses until the revive window is asked for.</summary>
    private ReliveUI RunOutOfHealth()
    {
        LoadLevel();
        Open<MainUI>();
        Level.LevelStart();
        TouchControl.I.ActiveUpdate = true;
        // Health counts as gone below 1, not only at 0. No frame runs between the strikes, so the
        // whole loss happens at one moment of game time, and only the wait below lets the window
        // appear.
        while (TouchControl.I.LevelHP >= 1)
        {
            Strike(-50f);
        }

        return (ReliveUI)WaitForWindow(nameof(ReliveUI));
    }

    [Fact]
    public void the_pause_button_pauses_and_focus_loss_with_the_window_open_opens_no_second_one()
    {
        LoadLevel();
        Open<MainUI>();
        Level.LevelStart();
        Frames(2);
        Click("MainUI/btnPause");
        var pause = (PauseUI)WaitForWindow(nameof(PauseUI));
        Assert.False(Level.ActiveUpdate);
        Assert.False(TouchControl.I.ActiveUpdate);
        Assert.Contains(AudioDefine.click, Sounds);

        // Sends the pause request directly while the window is already open, then leaves half a
        // second in which a second window could turn up.
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);
        Frames(30);
        // Two checks are needed: the first would catch the window being replaced by a new one, the
        // second another one shown beside it.
        Assert.Same(pause, UI.GetUI<PauseUI>());
        Assert.Single(UIModule.shownWindows, w => w is PauseUI);

        Click("PauseUI/btnStart");
        RunUntil(() => UI.GetUI<PauseUI>() is null, 120, "the pause window to close");
        Assert.True(Level.ActiveUpdate);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void restart_from_the_pause_window_loads_the_level_again_under_the_same_display()
    {
        var first = LoadLevel();
        var display = Open<MainUI>();
        Level.LevelStart();
        TouchControl.I.ActiveUpdate = true;
        // A strike at 0 is a Perfect, so the count has left zero before the restart; without it
        // the "0" expected below would prove nothing.
        Strike();
        Click("MainUI/btnPause");
        WaitForWindow(nameof(PauseUI));
        Frames(30);
        Click("PauseUI/btnRestart");
        // The mode factory set by LoadLevel makes a new instance for each load, so a different
        // instance shows the reload has begun. ReadyCount above 0 is required as well, because the
        // instance can exist before its notes are ready.
        RunUntil(() => Level.PlayModeInstance != first && Level.PlayModeInstance is Judging.PlayedLaneMode { ReadyCount: > 0 }, 600, "the level to load again");
        Assert.Same(display, UI.GetUI<MainUI>());
        Assert.Equal("0", Text("MainUI/textPerfectCount"));
        Assert.Null(UI.GetUI<PauseUI>());
        Assert.True(first.IsEnded);
    }

    [Fact]
    public void back_from_the_pause_window_ends_the_level_without_a_report_and_shows_the_song_list()
    {
        var mode = LoadLevel();
        Open<MainUI>();
        Level.LevelStart();
        Click("MainUI/btnPause");
        WaitForWindow(nameof(PauseUI));
        Frames(30);
        Click("PauseUI/btnBackChapter");
        WaitForWindow(nameof(ChapterUI));
        RunUntil(() => UI.GetUI<PauseUI>() is null, 120, "the pause window to close");
        Assert.True(mode.IsEnded);
        // Counts cannot be negative, so a sum of 0 means that neither event was reported.
        Assert.Equal(0, Reports("game_fail") + Reports("game_complete"));
    }

    [Fact]
    public void the_gold_price_doubles_with_each_revive_up_to_its_maximum()
    {
        var revive = RunOutOfHealth();
        var prices = new List<string?>();
        for (var revives = 1; revives <= 4; revives++)
        {
            // The revive count is written by hand and the window refreshed, which walks through
            // the prices without paying for four revives.
            TouchControl.I.LevelDataPlaying!.ReliveCount = revives;
            revive.ReliveUI_RefreshPlayerCurrency();
            prices.Add(revive.objectList!["textGoldCount"]!.GetComponent<Tonefall.Engine.UI.Label>()!.Text);
        }

        // Counts 1, 2 and 3 give 400, 800 and 1600; count 4 would double to 3200 but stays at
        // 1600, the maximum.
        Assert.Equal(["X400", "X800", "X1600", "X1600"], prices);
        // Read while the count is still 4, so it also shows that the stone price does not follow
        // the doubling.
        Assert.Equal("X10", Text("ReliveUI/textStoneCount"));
    }

    /// <summary>
    /// The number is added to the price to get the player's gold: 0 gives exactly 400, which is
    /// enough, and -1 gives 399, which is not. The two cases pin the limit as inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void a_player_who_can_pay_the_gold_sees_only_the_gold_offer_and_any_other_the_video_and_stone_offers(int goldLessCost, bool gold)
    {
        var revive = RunOutOfHealth();
        var cost = TouchControl.I.GetReliveGoldCost();
        Assert.Equal(400, cost);
        SetGold(cost + goldLessCost);
        MsgDispatcher.SendMessage(GlobalEventType.UI_RefreshPlayerCurrency);
        Frames(2);

        Assert.Equal(gold, Active("ReliveUI/btnGoldRelive"));
        Assert.Equal(!gold, Active("ReliveUI/btnStoneRelive"));
        // For the video offer this looks at the button's parent, the frame around it; the button's
        // own visibility is checked in the video test.
        Assert.Equal(!gold, revive.objectList!["btnADRelive"]!.Transform.Parent!.SceneObject.ActiveSelf);
        if (gold)
        {
            Frames(30);
            Click("ReliveUI/btnGoldRelive");
            RunUntil(() => UI.GetUI<ReliveUI>() is null, 120, "the revive window to close");
            // The balance was exactly the price, so 400 - 400 leaves 0; a second charge or a
            // missing one would show here.
            Assert.Equal(0, Player.PlayerGold);
            Assert.Equal(ConfigMgr.Instance.settingConfig!.AllMusic_HP, TouchControl.I.LevelHP);
            Assert.True(Level.ActiveUpdate);
        }
    }

    [Fact]
    public void too_few_stones_ask_for_the_currency_window_and_keep_the_revive_window()
    {
        RunOutOfHealth();
        // Without gold the window offers stones; with enough gold the stone button would be hidden
        // and could not be clicked.
        SetGold(0);
        // One short of the price of 10, the nearest balance that must be refused.
        SetStones(9);
        MsgDispatcher.SendMessage(GlobalEventType.UI_RefreshPlayerCurrency);
        Frames(30);
        Click("ReliveUI/btnStoneRelive");
        var currency = (GetCurrencyUI)WaitForWindow(nameof(GetCurrencyUI));
        Assert.Equal(StoreType.StoneStore, currency.storeType);
        // A refused payment changes nothing: the revive window stays, the 9 stones are kept and
        // health is still below 1.
        Assert.NotNull(UI.GetUI<ReliveUI>());
        Assert.Equal(9, Player.PlayerStone);
        Assert.True(TouchControl.I.LevelHP < 1);

        // With enough stones the same button revives and charges them.
        UI.Close<GetCurrencyUI>();
        SetStones(10);
        Frames(30);
        Click("ReliveUI/btnStoneRelive");
        RunUntil(() => UI.GetUI<ReliveUI>() is null, 120, "the revive window to close");
        Assert.Equal(0, Player.PlayerStone);
        Assert.Equal(ConfigMgr.Instance.settingConfig!.AllMusic_HP, TouchControl.I.LevelHP);
    }

    [Fact]
    public void a_player_who_cannot_pay_the_gold_can_tap_the_video_offer_and_is_revived_once_it_is_watched()
    {
        RunOutOfHealth();
        SetGold(0);
        MsgDispatcher.SendMessage(GlobalEventType.UI_RefreshPlayerCurrency);
        Frames(30);

        // The offer's button itself, not only its frame: a record the button leaves to an owner that never asks
        // would keep it hidden for good.
        Assert.True(Active("ReliveUI/btnADRelive"));
        Click("ReliveUI/btnADRelive");
        RunUntil(() => UI.GetUI<ReliveUI>() is null, 600, "the revive window to close after the video");
        // Shows that the revive went through a request for a rewarded video and was not simply
        // granted by the tap.
        Assert.Contains(Host.Prompts, p => p.Kind == Tonefall.Host.HostPromptKind.RewardedVideo);
        Assert.Equal(ConfigMgr.Instance.settingConfig!.AllMusic_HP, TouchControl.I.LevelHP);
    }

    [Fact]
    public void a_revive_video_the_host_never_answers_leaves_the_give_up_button_to_the_player()
    {
        // Scripted before the offer is tapped, so that the request stays open and no answer ever
        // closes the revive window.
        Host.Script(Tonefall.Host.HostPromptKind.RewardedVideo, Tonefall.Host.HostOutcome.Unanswered);
        RunOutOfHealth();
        SetGold(0);
        MsgDispatcher.SendMessage(GlobalEventType.UI_RefreshPlayerCurrency);
        Frames(30);
        Click("ReliveUI/btnADRelive");
        RunUntil(() => Host.Prompts.Any(p => p.Kind == Tonefall.Host.HostPromptKind.RewardedVideo), 300, "the video to be asked for");

        // Longer than the 3 s after which the give-up button appears, so an open video request
        // must not hold that delay back.
        Seconds(3.5f);
        Click("ReliveUI/btnForgive");
        WaitForWindow(nameof(GameOverUI));
    }

    [Fact]
    public void a_video_closed_before_its_end_revives_nobody_and_one_watched_to_the_end_revives()
    {
        var revive = RunOutOfHealth();
        var video = revive.objectList!["btnADRelive"]!.GetComponent<UIVideoBtn>()!;
        Assert.Equal(1, video.videoID);
        // Calls the button's callback directly, without the host: false stands for a video closed
        // early, true for one watched to its end. The same window gets both in turn, so an early
        // close must also leave the offer usable.
        video.VideoPlayCallBack!.Invoke(false);
        Frames(30);
        Assert.Same(revive, UI.GetUI<ReliveUI>());
        Assert.True(TouchControl.I.LevelHP < 1);

        video.VideoPlayCallBack!.Invoke(true);
        RunUntil(() => UI.GetUI<ReliveUI>() is null, 120, "the revive window to close");
        Assert.Equal(ConfigMgr.Instance.settingConfig!.AllMusic_HP, TouchControl.I.LevelHP);
    }

    [Fact]
    public void the_give_up_button_comes_after_3_s_and_fails_the_level_into_the_failure_window()
    {
        var revive = RunOutOfHealth();
        // The two waits lie on either side of the 3 s limit: hidden at 2.9 s, shown at 3.1 s.
        Seconds(2.9f);
        Assert.False(Active("ReliveUI/btnForgive"));
        Seconds(0.2f);
        Assert.True(Active("ReliveUI/btnForgive"));
        // The flag is true only while the delay is running, so it has to be back to false once the
        // button is out.
        Assert.False(revive.IsShowingForgive);

        Seconds(0.5f);
        Click("ReliveUI/btnForgive");
        WaitForWindow(nameof(GameOverUI));
        RunUntil(() => UI.GetUI<ReliveUI>() is null, 120, "the revive window to close");
        Assert.True(Lane!.IsEnded);
        Assert.Equal(1, Reports("game_fail"));
        Assert.Contains(AudioDefine.defeat, Sounds);
        // One note of eight would already read 12%, so 0% means that the direct strikes took
        // health without counting as notes played.
        Assert.Equal("0%", Text("GameOverUI/textPro"));
        Assert.Equal(ConfigMgr.Instance.dicMusic[TestMusic].title.Value, Text("GameOverUI/textMusicName"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void closing_the_revive_window_before_3_s_stops_the_give_up_routine()
    {
        var revive = RunOutOfHealth();
        Seconds(1f);
        Assert.True(revive.IsShowingForgive);
        // Revives through the method itself after 1 s, well inside the delay, so the routine is
        // still waiting when its window goes away.
        revive.Relive(ReliveType.AD);
        RunUntil(() => revive.IsDispose, 120, "the revive window to close");
        Assert.False(revive.IsShowingForgive);
        // Carries the clock past the moment the button was due; a routine still alive would then
        // act on a disposed window, and its error would be logged.
        Seconds(3f);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// 1 of 8 is 12.5% and rounds down to 12, 3 of 8 is 37.5% and rounds up to 38: a half goes to
    /// the even neighbour. A level without notes must read 0%.
    /// </summary>
    [Theory]
    [InlineData(1, 8, "12%")]
    [InlineData(3, 8, "38%")]
    [InlineData(50, 200, "25%")]
    [InlineData(0, 0, "0%")]
    public void the_failure_window_shows_the_share_of_notes_played_with_halves_to_even(int played, int total, string shown)
    {
        var r = GameOverUI.Reached(played, total);
        Assert.Equal(shown, GameOverUI.PercentText(r));
        // Guards the 0 of 0 case, where a plain float division would give NaN.
        Assert.False(float.IsNaN(r));
    }

    [Fact]
    public void restart_from_the_failure_window_loads_the_level_again()
    {
        var mode = LoadLevel();
        // Ends the level directly, with false where the result window's tests pass true, so no
        // health has to be run down first.
        Level.LevelOver(true, false);
        Open<GameOverUI>();
        Frames(30);
        Click("GameOverUI/btnRestart");
        RunUntil(() => Level.PlayModeInstance != mode && Level.PlayModeInstance is Judging.PlayedLaneMode { ReadyCount: > 0 }, 600, "the level to load again");
        RunUntil(() => UI.GetUI<GameOverUI>() is null, 120, "the failure window to close");
        Assert.Equal(TestLevel, Level.LevelId);
    }
}
