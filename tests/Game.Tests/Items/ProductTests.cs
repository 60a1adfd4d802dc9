/*
 * Follows shop products from their table rows to their effect on the player's gold, stones and
 * item charges. A product id picks a GameProductConfig row, whose itemId picks an item row, and
 * FactoryBase turns the two into a product object, or logs an error and returns null. Buy settles
 * the price and Use then hands over store goods, while level items are spent through
 * TriggerLevelItem or returned through RebackLevelItem. StartPlayer comes before any factory is
 * made, and the expected gold counts from the 500 the player starts with.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Tests.PlayerData;

namespace Tonefall.Tests.Items;

/// <summary>Factories and product objects: checks, making the right class, charges, give-backs and level-item charges.</summary>
public sealed class ProductTests : PlayerFileFixture
{
    /// <summary>
    /// getType selects how a product is paid for: 0 by advert, 1 in gold, 2 in stones, 3 with
    /// money, where price holds a store key instead of a number. Rows 401 to 405 exist to fail: an
    /// empty price, the unknown payment type 9, a fractional price, and two whose items have no
    /// product class.
    /// </summary>
    protected override (string Name, string Text)[] MoreTables =>
    [
        ("GameProductConfig", """
            [{"id": 101, "itemId": 1000, "itemCount": 100, "getType": 0, "price": "0"},
             {"id": 102, "itemId": 1000, "itemCount": 500, "getType": 2, "price": "10"},
             {"id": 201, "itemId": 1001, "itemCount": 5, "getType": 0, "price": "0"},
             {"id": 202, "itemId": 1001, "itemCount": 60, "getType": 3, "price": "tonefall.stones.60"},
             {"id": 205, "itemId": 3001, "itemCount": 1, "getType": 3, "price": "tonefall.remove_ads"},
             {"id": 301, "itemId": 2001, "itemCount": 3, "getType": 1, "price": "100"},
             {"id": 302, "itemId": 2002, "itemCount": 2, "getType": 1, "price": "120"},
             {"id": 303, "itemId": 2003, "itemCount": 1, "getType": 2, "price": "20"},
             {"id": 304, "itemId": 2004, "itemCount": 3, "getType": 0, "price": "0"},
             {"id": 401, "itemId": 1000, "itemCount": 1, "getType": 1, "price": ""},
             {"id": 402, "itemId": 1000, "itemCount": 1, "getType": 9, "price": "5"},
             {"id": 403, "itemId": 1000, "itemCount": 1, "getType": 1, "price": "1.5"},
             {"id": 404, "itemId": 4001, "itemCount": 1, "getType": 0, "price": "0"},
             {"id": 405, "itemId": 1002, "itemCount": 1, "getType": 0, "price": "0"}]
            """),
    ];

    public ProductTests()
    {
        // funType and itemType together choose the product class. For example, 2003 has 1 and 2,
        // which gives LevelItem_GreatToPerfect, while 1002 (0 and 5) and 4001 (3 and 0) match no
        // class.
        UseTables(Songs, Levels, """
            [{"id": 1000, "funType": 0, "itemType": 0}, {"id": 1001, "funType": 0, "itemType": 1},
             {"id": 1002, "funType": 0, "itemType": 5},
             {"id": 2001, "funType": 1, "itemType": 0}, {"id": 2002, "funType": 1, "itemType": 1},
             {"id": 2003, "funType": 1, "itemType": 2}, {"id": 2004, "funType": 1, "itemType": 3},
             {"id": 3001, "funType": 2, "itemType": 0}, {"id": 4001, "funType": 3, "itemType": 0}]
            """);
    }

    private static UIModule Windows => GameFrameEntry.GetModule<UIModule>();

    [Theory]
    [InlineData(101, typeof(CurrencyItem_Gold))]
    [InlineData(201, typeof(CurrencyItem_Stone))]
    [InlineData(205, typeof(SystemItem_RemoveAd))]
    [InlineData(301, typeof(LevelItem_MissToGood))]
    [InlineData(302, typeof(LevelItem_GoodToGreat))]
    [InlineData(303, typeof(LevelItem_GreatToPerfect))]
    [InlineData(304, typeof(LevelItem_HoldLineBlock_MissToGood))]
    public void a_factory_makes_the_class_of_the_items_kind(int productId, Type kind)
    {
        StartPlayer();
        // Product 303 costs 20 stones, so the player is given enough to afford it.
        PlayerControl.I.ChangeStone(100);

        var product = new FactoryBase(productId, 1).Produce();

        Assert.IsType(kind, product);
        if (product is LevelItemBase item)
        {
            // Products 301 to 304 follow the order of the LevelItemType values, so 303 must give
            // 2. Making the product grants no charges; they arrive with Buy.
            Assert.Equal(productId - 301, (int)item.LevelItemType);
            Assert.Equal(0, item.ItemUseCount);
        }

        Assert.Empty(NewErrors);
    }

    /// <summary>
    /// Product 999 has no row at all, so the lookup itself fails; the other three have a row whose
    /// price or payment type cannot be used.
    /// </summary>
    [Theory]
    [InlineData(401, "商品id 401 的价格为空")]
    [InlineData(402, "商品没有支付方式 商品支付方式id: 9")]
    [InlineData(403, "商品价格不是整数 商品Id: 403 价格: 1.5")]
    [InlineData(999, "无法创建当前商品的id :999")]
    public void a_product_that_cannot_be_bought_is_refused_with_its_error_and_nothing_is_made(int productId, string error)
    {
        var player = StartPlayer();

        var factory = new FactoryBase(productId, 1);

        Assert.False(factory.CheckBuy());
        Assert.Null(factory.Produce());
        Assert.Contains(error, NewErrors);
        Assert.Equal(500, player.PlayerGold);
        Assert.Null(Windows.GetUI<GetCurrencyUI>());
    }

    [Theory]
    [InlineData(404, "获取道具类型错误, 错误类型: 3")]
    [InlineData(405, "没有货币类型 类型id: 5")]
    public void an_item_of_a_kind_without_a_product_class_makes_nothing(int productId, string error)
    {
        StartPlayer();

        Assert.Null(new FactoryBase(productId, 1).Produce());
        // Both rows are advert products with a valid price, so the single error comes from
        // choosing the class and not from the purchase check.
        Assert.Equal([error], NewErrors);
    }

    [Fact]
    public void an_advert_or_money_product_passes_the_check_whatever_the_player_holds()
    {
        StartPlayer();
        // Removes more than the 500 gold held at the start, leaving nothing to pay with.
        PlayerControl.I.ChangeGold(-600);

        Assert.True(new FactoryBase(101, 1).CheckBuy());
        Assert.True(new FactoryBase(202, 1).CheckBuy());
    }

    [Fact]
    public void a_store_purchase_charges_then_gives_the_goods()
    {
        var player = StartPlayer();
        PlayerControl.I.ChangeStone(25);

        var factory = new FactoryBase(102, 1);
        Assert.True(factory.CheckBuy());
        var product = factory.Produce()!;
        // Product 102 takes 10 of the 25 stones and gives 500 gold, so 15 stones remain and 500
        // gold becomes 1000.
        Assert.True(product.Buy(1f));
        product.Use();

        Assert.Equal(1000, player.PlayerGold);
        Assert.Equal(15, player.PlayerStone);
    }

    [Fact]
    public void a_refused_advert_for_stones_takes_nothing_so_the_store_gives_nothing()
    {
        var player = StartPlayer();
        player.playerUserData.dayLastStoneCount = 0;
        // With the last exit dated today, the count of 0 stands as today's allowance, already used
        // up.
        player.playerUserData.lastExitDayOfYear = Clock.Now.DayOfYear;

        var product = new FactoryBase(201, 1).Produce()!;
        // Use depends on the result of Buy: calling it after a refusal would hand out goods that
        // were not paid for.
        if (product.Buy(1f))
        {
            product.Use();
        }

        Assert.Equal(0, player.PlayerStone);
        Assert.Equal(["次数用尽!"], NewErrors);
    }

    [Fact]
    public void a_level_item_given_back_unused_refunds_its_price_and_after_a_charge_nothing()
    {
        var player = StartPlayer();

        var unused = (LevelItemBase)new FactoryBase(301, 1).Produce()!;
        unused.Buy(1f);
        Assert.Equal(3, unused.ItemUseCount);
        Assert.Equal(400, player.PlayerGold);
        // No charge has been spent, so the full price of 100 comes back and 400 gold returns to
        // 500.
        unused.RebackLevelItem();
        Assert.Equal(500, player.PlayerGold);

        var used = (LevelItemBase)new FactoryBase(301, 1).Produce()!;
        used.Buy(1f);
        // Spending one of the three charges forfeits the whole refund, not just a third of it:
        // gold stays at 400 and two charges remain.
        Assert.Equal(true, used.TriggerLevelItem(null));
        used.RebackLevelItem();

        Assert.Equal(400, player.PlayerGold);
        Assert.Equal(2, used.ItemUseCount);
    }

    [Fact]
    public void a_level_item_with_two_charges_fires_twice_and_then_gives_none()
    {
        StartPlayer();
        var item = (LevelItemBase)new FactoryBase(302, 1).Produce()!;
        item.Buy(1f);

        // The elements are evaluated left to right, so these are three calls in sequence on one
        // item. An item with no charges left answers null, not false, and its count stops at 0.
        Assert.Equal<object?>([true, true, null], [item.TriggerLevelItem([]), item.TriggerLevelItem([]), item.TriggerLevelItem([])]);
        Assert.Equal(0, item.ItemUseCount);
    }

    [Fact]
    public void a_money_product_gives_nothing_when_bought_and_its_give_back_starts_no_purchase()
    {
        var player = StartPlayer();

        var product = new FactoryBase(202, 1).Produce()!;
        Assert.False(product.Buy(1f));
        Assert.False(product.Buy(-1f));

        Assert.Equal(0, player.PlayerStone);
        // Both calls return false, so only the log can tell them apart: one entry for two calls
        // means the give-back, made with -1, added no purchase of its own.
        Assert.Single(LogEntries, e => e.Text.Contains("购买产品 GameKey: tonefall.stones.60", StringComparison.Ordinal));
    }

    [Fact]
    public void a_level_item_for_an_advert_given_back_spends_no_allowance()
    {
        var player = StartPlayer();
        player.UpdateDayAdCount();

        var item = (LevelItemBase)new FactoryBase(304, 1).Produce()!;
        Assert.True(item.Buy(1f));
        item.RebackLevelItem();

        // Row 304 is paid for by advert, yet the daily count still stands at 3 after buying and
        // giving back. The unused item loses its charges, so it cannot be fired after its return.
        Assert.Equal(3, player.playerUserData.dayLastStoneCount);
        Assert.Equal(0, item.ItemUseCount);
    }

    [Theory]
    [InlineData(ELangType.ZH_CN, " 1 天 6 小时")]
    [InlineData(ELangType.EN, " 1 d 6 h")]
    public void a_duration_in_hours_reads_in_the_current_language(ELangType language, string text)
    {
        var lang = GameFrameEntry.GetModule<LangModule>();
        lang.SetLangData(new Dictionary<string, LangData>
        {
            ["base.time.hour"] = new() { id = "base.time.hour", zh_cn = "小时", en = "h" },
            ["base.time.day"] = new() { id = "base.time.day", zh_cn = "天", en = "d" },
        });
        LangModule.LocalLibrary = LocalELangLibrary.ZH_CN | LocalELangLibrary.EN;
        lang.LangType = language;

        // 30 hours split into 1 day (24) and a remainder of 6, with a space before each number.
        // Zero hours gives an empty string, not a zero with a unit.
        Assert.Equal(text, ItemConst.GetTimeStrByHours(30));
        Assert.Equal("", ItemConst.GetTimeStrByHours(0));
    }
}
