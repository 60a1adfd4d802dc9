/*
 * Covers the store window's behaviour tab by tab: what the rows show, how they are reused, and
 * what each way of buying does to the balances. Tests open the window through StoreGame, tap rows
 * by product id and read the labels back from the scene. The scripted host decides how an advert
 * or purchase ends, so an outcome other than the default must be scripted before the tap that
 * prompts for it. Refused, broken or exhausted products are checked through the logged errors as
 * well as the unchanged balance.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
using Tonefall.Host;
using Tonefall.TestKit;
using Tonefall.Tests.PlayerData;
using static Tonefall.TestKit.GameHarness;
using static Tonefall.Tests.Store.StoreGame;

namespace Tonefall.Tests.Store;

/// <summary>The store window on the built content, opened as the game opens it and used through the real input.</summary>
public sealed class StoreWindowTests
{
    private static string Lang(string key) => GameFrameEntry.GetModule<LangModule>().Get(key);

    [Fact]
    public void the_first_opening_lists_the_tab_in_table_order_with_one_way_to_buy_each_and_the_selected_tab_in_cyan()
    {
        using var game = new StoreGame();
        // Given before the window opens, so the "7" read below comes from the window's first fill
        // and not from a later refresh message.
        PlayerControl.I.ChangeStone(7);
        var store = game.OpenStore(StoreType.GoldStore);

        Assert.Equal([101, 102, 103, 104], ShownRows());
        Assert.Equal(Lang("product.name.102"), TextAt(Row(102, "textProductDetail")));
        Assert.Equal("iconGlod", SpriteAt(Row(102, "textProductDetail/imgIcon")));
        Assert.Equal(StoreProductItem.icon_package, SpriteAt(Row(102, "imgProductShow/imgIcon")));

        // The gold advert: no count box, no cover; the stone-priced rows: the price and the jewel.
        Assert.NotNull(FindWindowPath(Row(101, AdButton)));
        Assert.Null(FindWindowPath(Row(101, AdCount)));
        Assert.Null(FindWindowPath(Row(101, AdCover)));
        Assert.Null(FindWindowPath(Row(101, CurrencyButton)));
        Assert.Equal("10", TextAt(Row(102, CurrencyButton + "/textBuyCurrency")));
        Assert.Equal("iconInvest_Jewel", SpriteAt(Row(102, CurrencyButton + "/textBuyCurrency/imgIcon")));
        Assert.Null(FindWindowPath(Row(102, AdButton)));
        Assert.Null(FindWindowPath(Row(102, MoneyButton)));

        Assert.Equal(PlayerGame.Manager.PlayerGold.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("StoreUI/textGold"));
        Assert.Equal("7", TextAt("StoreUI/textStone"));
        var gold = store.storeTypeItems[StoreType.GoldStore];
        var stone = store.storeTypeItems[StoreType.StoneStore];
        Assert.Equal(Lang("StoreUI.Gold"), TextAt("StoreUI/objMusicDifficultList/StoreTypeItem_GoldStore/textStoreType"));
        Assert.Equal(gold.labDifficultSelect, FindWindowPath("StoreUI/objMusicDifficultList/StoreTypeItem_GoldStore/textStoreType")!.GetComponent<Label>()!.Color);
        Assert.Equal(stone.labDifficultNormal, FindWindowPath("StoreUI/objMusicDifficultList/StoreTypeItem_StoneStore/textStoreType")!.GetComponent<Label>()!.Color);
        Assert.NotNull(FindWindowPath("StoreUI/objMusicDifficultList/StoreTypeItem_GoldStore/imgSelect"));
        // The mark exists on each tab but is switched off on the unselected one, and the path
        // lookup then finds nothing. The null checks on the row parts above rely on the same
        // thing.
        Assert.Null(FindWindowPath("StoreUI/objMusicDifficultList/StoreTypeItem_StoneStore/imgSelect"));
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Fact]
    public void switching_tabs_by_tab_and_by_currency_button_reuses_the_same_rows_and_the_tab_shown_rebuilds_nothing()
    {
        using var game = new StoreGame();
        var store = game.OpenStore(StoreType.GoldStore);
        var goldRows = store.storeProductItems.Values.Select(r => r.gameObject).ToList();

        game.Click("StoreUI/objMusicDifficultList/StoreTypeItem_StoneStore/imgShow");
        Assert.Equal(StoreType.StoneStore, store.nowStoreType);
        Assert.Equal([201, 202, 203, 204, 205], ShownRows());
        var stoneRows = store.storeProductItems.Values.Select(r => r.gameObject).ToList();
        // Gold needs four rows and stones five. The first four objects are taken over in the same
        // order, and just the fifth is new.
        Assert.Equal(goldRows, stoneRows.Take(4));

        game.Click("StoreUI/btnGoGold");
        Assert.Equal([101, 102, 103, 104], ShownRows());
        Assert.Equal(goldRows, store.storeProductItems.Values.Select(r => r.gameObject));
        // Going back to four products leaves the fifth row switched off instead of destroyed, and
        // it is no longer listed in storeProductItems.
        Assert.Single(stoneRows.Skip(4), r => !r!.ActiveSelf);

        // Asking again for the tab shown leaves the rows as they are.
        FindWindowPath(Row(102, "textProductDetail"))!.GetComponent<Label>()!.Text = "kept";
        // The label now holds a text no product has. Filling the rows again would overwrite it, so
        // "kept" has to survive both the tap on the tab and the direct request.
        game.Click("StoreUI/objMusicDifficultList/StoreTypeItem_GoldStore/imgShow");
        PlayerControl.I.ShowStoreType(StoreType.GoldStore);
        game.Runner.RunFrames(2);
        Assert.Equal("kept", TextAt(Row(102, "textProductDetail")));
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Theory]
    [InlineData(StoreType.LevelItemStore)]
    [InlineData(StoreType.Count)]
    public void a_tab_other_than_gold_or_stones_lists_nothing_with_an_error_and_marks_no_tab(StoreType type)
    {
        using var game = new StoreGame();
        var store = game.OpenStore(StoreType.StoneStore);

        // Called on the window itself, with the stone rows already shown, so the test also proves
        // that the old rows are cleared away.
        store.ShowStoreType(type);

        Assert.Empty(ShownRows());
        Assert.Empty(store.storeProductItems);
        Assert.Contains("商店类型不能为: " + type, GameHarness.ErrorLines);
        // Goes through the tab's own transform, which also reaches an object that is switched off,
        // so that ActiveSelf can be read.
        Assert.All(store.storeTypeItems.Values, t => Assert.False(t.gameObject!.Transform.Find("imgSelect")!.SceneObject.ActiveSelf));
        // The rejected type must not leave the window stuck: a valid tab asked for afterwards
        // lists its products again.
        game.Click("StoreUI/btnGoStone");
        Assert.Equal([201, 202, 203, 204, 205], ShownRows());
    }

    [Fact]
    public void a_stone_advert_counts_down_the_days_allowance_and_at_none_left_the_cover_answers_with_the_toast()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        game.OpenStore(StoreType.StoneStore);
        Assert.Equal("3", TextAt(Row(201, AdCount)));

        var seen = new List<string?>();
        for (var watched = 1; watched <= 3; watched++)
        {
            game.Click(Row(201, AdButton));
            // Each advert adds 5 stones, so the waits end at 5, 10 and 15. The count label is read
            // as soon as the balance has changed, which gives "2", "1" and "0".
            game.RunUntil(() => PlayerGame.Manager.PlayerStone == 5 * watched, 120, "the advert's stones");
            seen.Add(TextAt(Row(201, AdCount)));

            // The advert bridge shows at most one video a second.
            game.Runner.RunFrames(70);
        }

        Assert.Equal(["2", "1", "0"], seen);
        Assert.Equal("15", TextAt("StoreUI/textStone"));
        Assert.NotNull(FindWindowPath(Row(201, AdCover)));
        // Click fails the test by itself when it cannot tap its target. Here that failure is
        // expected, since the advert button must be out of reach once the allowance is used up.
        Assert.Throws<Xunit.Sdk.XunitException>(() => game.Click(Row(201, AdButton)));

        game.Click(Row(201, AdCover));
        game.Runner.RunFrames(5);
        // Compares the whole list, so the three paid adverts must not have raised a toast of their
        // own.
        Assert.Equal([Lang("Tip.DaliyAdStone")], game.Host.Toasts);
        Assert.Equal(15, PlayerGame.Manager.PlayerStone);
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Fact]
    public void a_stone_advert_ending_after_the_allowance_ran_out_elsewhere_gives_nothing()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        game.OpenStore(StoreType.StoneStore);
        // The delay of 30 frames holds the advert open, which leaves room to empty the allowance
        // between the tap and the advert's end.
        game.Host.Script(HostPromptKind.RewardedVideo, HostOutcome.Watched, afterFrames: 30);

        game.Click(Row(201, AdButton));
        PlayerGame.Manager.playerUserData.dayLastStoneCount = 0;
        // Runs well past the 30 frames of the advert, so its reward has had its chance to arrive
        // before the balance is checked.
        game.Runner.RunFrames(60);

        Assert.Equal(0, PlayerGame.Manager.PlayerStone);
        Assert.Contains("次数用尽!", GameHarness.ErrorLines);
        // The row is brought up to date even though nothing was paid out: the cover was absent
        // when the advert was tapped and is there now.
        Assert.NotNull(FindWindowPath(Row(201, AdCover)));
    }

    [Fact]
    public void an_advert_closed_early_gives_nothing()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        var gold = PlayerGame.Manager.PlayerGold;
        game.OpenStore(StoreType.GoldStore);
        game.Host.Script(HostPromptKind.RewardedVideo, HostOutcome.ClosedEarly);

        game.Click(Row(101, AdButton));
        game.Runner.RunFrames(30);

        // Proves that the advert was really asked for. Without this, a tap that missed would also
        // leave the gold unchanged and the test would pass for the wrong reason.
        Assert.Contains(game.Host.Prompts, p => p.Kind == HostPromptKind.RewardedVideo);
        Assert.Equal(gold, PlayerGame.Manager.PlayerGold);
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Fact]
    public void gold_for_stones_changes_both_counts_at_once_and_too_few_stones_open_the_currency_window_charging_nothing()
    {
        using var game = new StoreGame();
        var gold = PlayerGame.Manager.PlayerGold;
        // Enough for one purchase but not two: row 103 costs 20 and leaves 5, which is short of
        // the 10 that row 102 asks.
        PlayerControl.I.ChangeStone(25);
        game.OpenStore(StoreType.GoldStore);

        game.Click(Row(103, CurrencyButton));
        // No frames are run between the tap and these two reads, so the labels have to follow the
        // purchase directly.
        Assert.Equal((gold + 1200).ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("StoreUI/textGold"));
        Assert.Equal("5", TextAt("StoreUI/textStone"));
        Assert.Null(Windows.GetUI<GetCurrencyUI>());

        game.Click(Row(102, CurrencyButton));
        var currency = (GetCurrencyUI)game.WaitForWindow("GetCurrencyUI");
        Assert.Equal(StoreType.StoneStore, currency.storeType);
        // The refused purchase must leave both balances exactly where the first one put them.
        Assert.Equal(gold + 1200, PlayerGame.Manager.PlayerGold);
        Assert.Equal(5, PlayerGame.Manager.PlayerStone);
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Theory]
    [InlineData(HostOutcome.Paid, 60)]
    [InlineData(HostOutcome.Failed, 0)]
    [InlineData(HostOutcome.Cancelled, 0)]
    public void a_money_row_shows_its_channel_price_and_only_a_paid_order_delivers(HostOutcome outcome, int stones)
    {
        using var game = new StoreGame();
        game.OpenStore(StoreType.StoneStore);
        Assert.Equal(Lang("price.tonefall.stones.60"), TextAt(Row(202, MoneyButton)));
        // A missing translation could come back as the key itself and still satisfy the comparison
        // above, so the key is ruled out here.
        Assert.NotEqual("price.tonefall.stones.60", TextAt(Row(202, MoneyButton)));
        game.Host.Script(HostPromptKind.Purchase, outcome);

        game.Click(Row(202, MoneyButton));
        game.Runner.RunFrames(60);

        // The order has to reach the host under its channel id for all three outcomes. For the
        // failed and cancelled ones this shows that the 0 stones come from the host's answer and
        // not from a tap that did nothing.
        Assert.Contains(game.Host.Calls, c => c.Method == "newOrderInfoByGameStatic" && c.Arguments[0] == "sandbox.tonefall.stones.60");
        Assert.Equal(stones, PlayerGame.Manager.PlayerStone);
        Assert.Equal(stones.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("StoreUI/textStone"));
    }

    [Fact]
    public void restore_asks_the_host()
    {
        using var game = new StoreGame();
        game.OpenStore(StoreType.StoneStore);

        game.Click("StoreUI/btnReBuy");

        // Only the request is checked. What a restore would bring back is not part of this test.
        Assert.Contains(game.Host.Calls, c => c.Method == "startRestoreStatic");
        Assert.Empty(GameHarness.ErrorLines);
    }

    [Fact]
    public void products_without_a_channel_row_a_known_way_to_buy_or_a_known_item_leave_the_rest_of_the_list_working()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        // The table is changed before the store opens, because the rows are built from it at that
        // point. Each added product breaks in one way: 206 has a price key with no channel row,
        // 207 an unknown getType, 208 an unknown itemId.
        var products = ConfigMgr.Instance.dicGameProduct;
        products[206] = new GameProductConfig { id = 206, storeType = 1, name = new("product.name.202"), itemId = 1001, itemCount = 1, getType = 3, price = "no.such.key" };
        products[207] = new GameProductConfig { id = 207, storeType = 1, name = new("product.name.202"), itemId = 1001, itemCount = 1, getType = 7, price = "1" };
        products[208] = new GameProductConfig { id = 208, storeType = 1, name = new("product.name.202"), itemId = 9999, itemCount = 1, getType = 0, price = "0" };
        game.OpenStore(StoreType.StoneStore);

        Assert.Equal([201, 202, 203, 204, 205, 206, 207, 208], ShownRows());
        // The row still gets its money button, only with an empty price, and the key that was not
        // found is logged.
        Assert.Equal("", TextAt(Row(206, MoneyButton)));
        Assert.Contains(GameHarness.ErrorLines, l => l.Contains("no.such.key", StringComparison.Ordinal));
        Assert.Contains("商品id: 207 的获得方式 7 错误", GameHarness.ErrorLines);
        // With an unknown way to buy, none of the three buttons is shown, though the row itself
        // stays in the list.
        Assert.Null(FindWindowPath(Row(207, AdButton)));
        Assert.Null(FindWindowPath(Row(207, CurrencyButton)));
        Assert.Null(FindWindowPath(Row(207, MoneyButton)));

        // An advert for an item no table knows gives nothing, and the window still sells.
        game.ScrollList(0f);
        // Row 208 is the last of eight, so the list is scrolled to the bottom first to bring it
        // within reach of a real tap. Row 201 needs the scroll back to the top for the same
        // reason.
        game.Click(Row(208, AdButton));
        game.Runner.RunFrames(30);
        Assert.Contains(GameHarness.ErrorLines, l => l.Contains("商品无法生成", StringComparison.Ordinal));
        Assert.Equal(0, PlayerGame.Manager.PlayerStone);
        // Leaves the advert bridge its pause between two videos. Otherwise the next tap could be
        // refused for coming too soon, which would look like damage done by the broken product.
        game.Runner.RunFrames(70);
        game.ScrollList(1f);
        game.Click(Row(201, AdButton));
        game.RunUntil(() => PlayerGame.Manager.PlayerStone == 5, 120, "the advert's stones");
    }
}
