/*
 * Boots the full game through PlayerGame and checks player data as the controller, windows and
 * save file show it. Each test starts its own game, acts through PlayerControl, a factory or a
 * click, and runs frames until the effect can be seen. Expected amounts come partly from the
 * shipped tables, read through ConfigMgr after the start. PlayerGame.Manager and the UI module are
 * reached statically, so they serve whichever game is running.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.Procedure;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Tests.PlayerData;

/// <summary>The player data in the running game: a new player, leaving and coming back, the store and currency windows.</summary>
public sealed class PlayedGameTests
{
    [Fact]
    public void a_new_player_has_the_shipped_starting_gold_and_a_second_later_todays_allowance()
    {
        using var game = new PlayerGame().Start();
        var player = PlayerGame.Manager;
        var settings = ConfigMgr.Instance.settingConfig!;

        Assert.Same(player, PlayerControl.I.playerMgr);
        Assert.Equal(settings.Player_Base_GoldCount, player.PlayerGold);
        Assert.Equal(0, player.PlayerStone);
        // Both sequences are compared in order, so the unlocked songs must be those with lockType
        // 0, listed as the music table lists them.
        Assert.Equal(ConfigMgr.Instance.dicMusic.Values.Where(m => m.lockType == 0).Select(m => m.id), player.playerMusicDatas.Values.Where(m => m.isUnLock).Select(m => m.musicId));
        Assert.DoesNotContain(player.playerMusicDatas.Values, m => m.isCollection);
        Assert.Equal(ConfigMgr.Instance.dicLevel.Keys, player.playerLevelDatas.Keys);
        Assert.All(player.playerLevelDatas.Values, l => Assert.Equal(0, l.BestScore + l.MaxHitCount + l.SettleScoreId));

        // At 60 frames a second, 70 frames is a little over one second, enough for the daily
        // allowance to arrive.
        game.Runner.RunFrames(70);

        Assert.Equal(game.Clock.Now.DayOfYear, player.playerUserData.lastExitDayOfYear);
        Assert.Equal(3, player.playerUserData.dayLastStoneCount);
        Assert.Empty(Tonefall.TestKit.GameHarness.ErrorLines);
    }

    [Fact]
    public void leaving_through_the_exit_path_and_starting_on_the_same_folder_keeps_gold_stones_and_a_best()
    {
        var folder = Directory.CreateTempSubdirectory("tf-player-").FullName;
        try
        {
            // Declared outside the first game's block because the second game looks up the same
            // level.
            int level;
            using (var first = new PlayerGame(folder).Start())
            {
                PlayerControl.I.ChangeGold(123);
                PlayerControl.I.ChangeStone(45);
                level = PlayerGame.Manager.playerLevelDatas.Keys.First();
                PlayerGame.Manager.playerLevelDatas[level].BestScore = 6789;
                MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
                first.Runner.Tick();
            }

            using var second = new PlayerGame(folder).Start();
            Assert.Equal(ConfigMgr.Instance.settingConfig!.Player_Base_GoldCount + 123, PlayerGame.Manager.PlayerGold);
            Assert.Equal(45, PlayerGame.Manager.PlayerStone);
            Assert.Equal(6789, PlayerGame.Manager.playerLevelDatas[level].BestScore);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void a_gold_shortage_opens_the_currency_window_on_the_gold_tab_and_charges_nothing()
    {
        using var game = new PlayerGame().Start();
        // ChangeGold takes a difference, so this lands on 99 whatever the starting gold is: from
        // 500 it would add -401.
        PlayerControl.I.ChangeGold(99 - PlayerGame.Manager.PlayerGold);

        var factory = new FactoryBase(301, 1);
        // Produce runs only if CheckBuy agrees, so a null product together with unchanged gold
        // shows the purchase stopped at the check.
        var product = factory.CheckBuy() ? factory.Produce() : null;

        var window = GameFrameEntry.GetModule<UIModule>().GetUI<GetCurrencyUI>();
        Assert.Null(product);
        Assert.NotNull(window);
        Assert.Equal(StoreType.GoldStore, window.storeType);
        Assert.Equal(99, PlayerGame.Manager.PlayerGold);
        // The window and its tab are known at once, but its object becomes active only some frames
        // later, hence the wait.
        game.RunUntil(() => window.gameObject is { ActiveInHierarchy: true }, 120, "the currency window");
    }

    [Fact]
    public void the_store_opens_on_the_asked_tab_once_loaded_and_an_open_store_switches_at_once()
    {
        using var game = new PlayerGame().Start();
        var windows = GameFrameEntry.GetModule<UIModule>();

        PlayerControl.I.ShowStoreType(StoreType.StoneStore);
        var store = windows.GetUI<StoreUI>()!;
        // Right after the request the store still reports Count; the asked tab is applied only
        // when the window has loaded.
        Assert.Equal(StoreType.Count, store.nowStoreType);
        game.RunUntil(() => store.nowStoreType == StoreType.StoneStore, 120, "the store's stone tab");
        Assert.True(store.gameObject is { ActiveInHierarchy: true });

        PlayerControl.I.ShowStoreType(StoreType.GoldStore);
        game.Runner.Tick();

        // The same instance must come back, which shows that the second request switched the open
        // store instead of creating another.
        Assert.Same(store, windows.GetUI<StoreUI>());
        Assert.Equal(StoreType.GoldStore, store.nowStoreType);
        Assert.Empty(Tonefall.TestKit.GameHarness.ErrorLines);
    }

    [Fact]
    public void a_money_product_paid_in_the_desktop_sandbox_adds_its_stones_and_saves_them()
    {
        using var game = new PlayerGame().Start();
        Tonefall.Host.DesktopHost.Install(game.Runner.Runtime);

        // False here means the purchase is not complete: the stones stay at 0 until the dialog's
        // Pay button is clicked.
        Assert.False(PlayerControl.I.BuyProduct(PlayerGame.Product(203), 1f));
        game.Runner.RunFrames(3);
        Assert.Equal(0, PlayerGame.Manager.PlayerStone);
        game.Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Pay");
        // Waiting for any stones, not for 300, lets a wrong amount fail in the assert below with
        // its value shown.
        game.RunUntil(() => PlayerGame.Manager.PlayerStone > 0, 60, "the delivery");

        Assert.Equal(300, PlayerGame.Manager.PlayerStone);
        // Read from the file without the test asking for a save, so the delivery itself must have
        // caused one.
        Assert.Equal(300, PlayerGame.SavedCount(ItemConst.Item_Stone_Id));
    }
}
