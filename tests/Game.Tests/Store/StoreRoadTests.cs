/*
 * Follows one player from too few stones to a finished purchase, in a single game whose state
 * carries over from step to step. A refused gold purchase opens the currency window, an advert and
 * a paid pack raise the stones from 0 to 5 to 305, and a gold pack then brings them down to 260.
 * Both windows have to show the same balance as the player manager. Listener and warning counts
 * taken before the store opens are compared again after it closes, so a leftover subscription
 * fails the test.
 */
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;
using Tonefall.TestKit;
using Tonefall.Tests.PlayerData;
using static Tonefall.TestKit.GameHarness;
using static Tonefall.Tests.Store.StoreGame;

namespace Tonefall.Tests.Store;

/// <summary>A player's road through the store and the currency window, every step a tap through the real input.</summary>
public sealed class StoreRoadTests
{
    [Fact]
    public void short_of_stones_in_the_store_an_advert_a_paid_pack_and_gold_for_stones_then_back()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        var warnings = LogLines(LogLevel.Warning).Count();
        var gold = PlayerGame.Manager.PlayerGold;
        // Counts the listeners of the two refresh messages. A message nobody has subscribed to yet
        // may have no entry, which counts as 0.
        static (int, int) Listening() => (
            GameFramework.MsgDispatcher.Listeners.GetValueOrDefault(PlayerControl.RefreshCurrencyMessage)?.Count ?? 0,
            GameFramework.MsgDispatcher.Listeners.GetValueOrDefault(PlayerManager.RefreshStoneAdCountMessage)?.Count ?? 0);
        var listening = Listening();
        var store = game.OpenStore(StoreType.GoldStore);

        // 10 stones wanted, none held: the currency window for stones opens over the store.
        game.Click(Row(102, CurrencyButton));
        var currency = (GetCurrencyUI)game.WaitForWindow("GetCurrencyUI");
        Assert.Equal(StoreType.StoneStore, currency.storeType);
        game.Runner.RunFrames(40);

        game.Click("GetCurrencyUI/btnAdStone");
        game.RunUntil(() => PlayerGame.Manager.PlayerStone == 5, 120, "the advert's stones");
        Assert.Equal("5", TextAt("GetCurrencyUI/textStone"));
        Assert.Equal("5", TextAt("StoreUI/textStone"));
        Assert.Equal("2", TextAt("GetCurrencyUI/textLastStoneCount"));

        game.Click("GetCurrencyUI/btnGoStore");
        game.RunUntil(() => Windows.GetUI<GetCurrencyUI>() is null && FindByPath("GetCurrencyUI") is null, 120, "the currency window to close");
        // The button returns to the store window already open and only changes its tab, so the
        // instance must be the same one.
        Assert.Same(store, Windows.GetUI<StoreUI>());
        Assert.Equal(StoreType.StoneStore, store.nowStoreType);
        Assert.Equal("2", TextAt(Row(201, AdCount)));
        // With the currency window gone, just one listener per message remains on top of the
        // starting count. A higher number would mean the closed window still listens.
        Assert.Equal((listening.Item1 + 1, listening.Item2 + 1), Listening());

        // The outcome is scripted before the tap, because the tap is what raises the purchase
        // prompt.
        game.Host.Script(HostPromptKind.Purchase, HostOutcome.Paid);
        game.Click(Row(203, MoneyButton));
        game.RunUntil(() => PlayerGame.Manager.PlayerStone == 305, 120, "the paid pack");
        Assert.Equal("305", TextAt("StoreUI/textStone"));
        // The saved count is checked as well as the live one, so a paid pack that was never stored
        // would be caught.
        Assert.Equal(305, PlayerGame.SavedCount(ItemConst.Item_Stone_Id));

        game.Click("StoreUI/btnGoGold");
        game.Click(Row(104, CurrencyButton));
        // The pack costs 45 stones: 305 - 45 = 260.
        Assert.Equal(260, PlayerGame.Manager.PlayerStone);
        Assert.Equal(gold + 3000, PlayerGame.Manager.PlayerGold);
        Assert.Equal("260", TextAt("StoreUI/textStone"));

        // Earlier steps may already have played this sound, so only the increase is compared.
        var closes = game.SoundsPlayed("close.wav");
        game.Click("StoreUI/btnBack");
        game.RunUntil(() => Windows.GetUI<StoreUI>() is null && FindByPath("StoreUI") is null, 120, "the store to close");
        Assert.Equal(closes + 1, game.SoundsPlayed("close.wav"));

        // Gone windows and rows hear no more.
        Assert.Equal(listening, Listening());
        Assert.Empty(ErrorLines);
        Assert.Equal(warnings, LogLines(LogLevel.Warning).Count());
    }
}
