/*
 * Exercises the player's economy against small in-memory tables and a saved player file. A test
 * writes a save if it needs a special one, calls StartPlayer, adds message listeners, then acts
 * through PlayerControl or PlayerManager and compares balances, stored data, errors and refresh
 * counts. The order matters: saves must exist before the player starts, and listeners added
 * afterwards count only the messages of the action under test. The default save starts with 500
 * gold and no stones.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.Procedure;
using Proj_Zeze.Touch;
using Tonefall.Tests.PlayerData;

namespace Tonefall.Tests.Economy;

/// <summary>Charging products, the daily allowance of stone adverts, settling a level, song filters, the debug currency entry.</summary>
public sealed class EconomyTests : PlayerFileFixture
{
    private const int LevelId = 10;

    /// <summary>
    /// Grades run from best to worst with falling thresholds: 90 percent earns id 1, 60 earns id 2
    /// and anything lower falls to id 3.
    /// </summary>
    protected override (string Name, string Text)[] MoreTables =>
    [
        ("HitConfig", """[{"id": 1, "hitCount": 1000, "perfectScore": 10}]"""),
        ("SettleScoreConfig", """[{"id": 1, "scorePercent": 90}, {"id": 2, "scorePercent": 60}, {"id": 3, "scorePercent": 0}]"""),
    ];

    private static PlayerControl Player => PlayerControl.I;

    private int CurrencyRefreshes { get; set; }

    /// <summary>
    /// The listener is added after the player has started, so refreshes sent during start-up stay
    /// out of the count.
    /// </summary>
    private PlayerManager StartCounting()
    {
        var player = StartPlayer();
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, _ => CurrencyRefreshes++);
        return player;
    }

    /// <summary>
    /// The id 900 reappears in the expected error texts, so changing it here breaks those rows.
    /// </summary>
    private static GameProductConfig Product(int getType, string price, int itemId = 2001) =>
        new() { id = 900, itemId = itemId, itemCount = 3, getType = getType, price = price };

    /// <summary>
    /// Types 1 and 2 charge gold and stones. The factor scales the price and its fraction is cut,
    /// so 7 at 0.5 takes 3, not 3.5; a factor of -1 pays the price back. The price must be plain
    /// digits: an empty text, a sign, a letter or a leading space is refused, logged and costs
    /// nothing. Type 0 with a negative factor is refused without an error.
    /// </summary>
    [Theory]
    [InlineData(1, "120", 1f, -120, 0, true, null)]
    [InlineData(1, "120", -1f, 120, 0, true, null)]
    [InlineData(1, "7", 0.5f, -3, 0, true, null)]
    [InlineData(2, "30", 1f, 0, -30, true, null)]
    [InlineData(2, "30", -1f, 0, 30, true, null)]
    [InlineData(1, "", 1f, 0, 0, false, "当前商品的价格为空 商品Id: 900")]
    [InlineData(1, "12a", 1f, 0, 0, false, "商品价格不是整数 商品Id: 900 价格: 12a")]
    [InlineData(2, "-5", 1f, 0, 0, false, "商品价格不是整数 商品Id: 900 价格: -5")]
    [InlineData(1, " 7", 1f, 0, 0, false, "商品价格不是整数 商品Id: 900 价格:  7")]
    [InlineData(7, "10", 1f, 0, 0, false, "购买方式错误 没有购买方式id: 7")]
    [InlineData(0, "0", -1f, 0, 0, false, null)]
    public void buying_charges_the_price_by_acquisition_type_and_reports_whether_it_was_taken(
        int getType, string price, float discount, int gold, int stones, bool taken, string? error)
    {
        var player = StartCounting();

        Assert.Equal(taken, Player.BuyProduct(Product(getType, price), discount));

        Assert.Equal(500 + gold, player.PlayerGold);
        Assert.Equal(stones, player.PlayerStone);
        Assert.Equal(error is null ? [] : [error], NewErrors);
        // The pattern "is 1 or 2" binds tighter than the && around it, so one refresh is expected
        // only for an accepted purchase in gold or stones, and none for a refused one.
        Assert.Equal(taken && getType is 1 or 2 && price.Length > 0 ? 1 : 0, CurrencyRefreshes);
    }

    [Fact]
    public void a_money_product_starts_its_purchase_with_its_game_key_and_takes_nothing_and_gives_nothing_back()
    {
        var player = StartCounting();

        Assert.False(Player.BuyProduct(Product(3, "tonefall.stones.60", 1001), 1f));
        Assert.False(Player.BuyProduct(Product(3, "tonefall.stones.60", 1001), -1f));

        // The purchase is logged once for two calls, so the call with the negative factor starts
        // no purchase. Both return false because no balance has been charged.
        Assert.Single(LogEntries, e => e.Text.Contains("购买产品 GameKey: tonefall.stones.60", StringComparison.Ordinal));
        Assert.Equal(500, player.PlayerGold);
        Assert.Equal(0, player.PlayerStone);
    }

    [Fact]
    public void an_advert_for_stones_spends_one_of_the_days_allowance_and_none_left_gives_nothing()
    {
        var player = StartPlayer();
        // Fills the day's allowance of three. It runs before the listener is added, so its own
        // refresh is not counted.
        player.UpdateDayAdCount();
        var advert = Product(0, "0", 1001);
        var refreshes = 0;
        MsgDispatcher.AddEventListener(PlayerManager.RefreshStoneAdCountMessage, _ => refreshes++);

        // ToList forces the four purchases to run here, in order; without it the lazy query would
        // not have run before the assertions on the allowance.
        var taken = Enumerable.Range(0, 4).Select(_ => Player.BuyProduct(advert, 1f)).ToList();

        Assert.Equal([true, true, true, false], taken);
        Assert.Equal(0, player.playerUserData.dayLastStoneCount);
        Assert.Equal(["次数用尽!"], NewErrors);
        Assert.Equal(4, refreshes);
        // Item 1000 is gold, and its advert succeeds although the stone allowance is already zero,
        // so the limit applies to the stone item alone.
        Assert.True(Player.BuyProduct(Product(0, "0", 1000), 1f));
        Assert.Equal(0, player.playerUserData.dayLastStoneCount);
    }

    /// <summary>
    /// The comparison uses the day number and not the date. Day 365 to day 1 renews, as does 366 to
    /// 1 after a leap year, while 5 March 2026 to 5 March 2027 is day 64 both times and does not.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T12:00:00", 365, "2027-01-01T12:00:00", true)]
    [InlineData("2024-12-31T12:00:00", 366, "2025-01-01T12:00:00", true)]
    [InlineData("2026-03-05T12:00:00", 64, "2027-03-05T12:00:00", false)]
    [InlineData("2026-03-05T08:00:00", 64, "2026-03-05T23:00:00", false)]
    public void the_allowance_renews_when_the_day_of_the_year_changes(string saved, int savedDay, string now, bool renews)
    {
        Clock.SetWallClock(DateTime.Parse(saved, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(savedDay, Clock.Now.DayOfYear);
        // The save holds a used-up allowance with its day number, so any count of 3 afterwards
        // must come from the renewal.
        WriteSaved(Text(Song(1, true), Level(LevelId), Item(1000, 1), 1, day: savedDay, stones: 0));
        var player = StartPlayer();

        Clock.SetWallClock(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        player.UpdateDayAdCount();

        Assert.Equal(renews ? 3 : 0, player.playerUserData.dayLastStoneCount);
        Assert.Equal(renews ? Clock.Now.DayOfYear : savedDay, player.playerUserData.lastExitDayOfYear);
    }

    [Fact]
    public void the_day_is_checked_once_a_second_of_play_and_not_every_frame()
    {
        var player = StartPlayer();
        var logic = GameFrameEntry.GetModule<MineGameLogicModule>();
        var driver = Tonefall.TestKit.ModuleDriver.Begin();
        RunUntil(() => driver.Started, 60, "the modules to start");
        // The control is registered after the modules have started, because initialising the logic
        // module drops earlier registrations.
        logic.RegisterLogicCtr(Player);
        var checks = 0;
        MsgDispatcher.AddEventListener(PlayerManager.RefreshStoneAdCountMessage, _ => checks++);

        // Frames 1 to 59 stay short of a second, so nothing is checked and the saved day keeps its
        // initial -1. The next 125 bring the total to 184, which passes three whole seconds and
        // gives three checks.
        Runner.RunFrames(59);
        Assert.Equal(0, checks);
        Assert.Equal(-1, player.playerUserData.lastExitDayOfYear);
        Runner.RunFrames(125);

        Assert.Equal(3, checks);
        Assert.Equal(Clock.Now.DayOfYear, player.playerUserData.lastExitDayOfYear);
        Assert.Equal(3, player.playerUserData.dayLastStoneCount);
    }

    /// <summary>
    /// With 100 taps at 10 points a full score would be 1000, which fits the grades: 950 is 95
    /// percent and earns 1, while 300 is 30 percent and earns 3.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Runs => new()
    {
        // what, score, perfect, combo, stored best afterwards, stored grade afterwards
        { "lower", 200, 20, 20, 300, 3 },
        { "equal", 300, 30, 30, 300, 3 },
        { "higher", 950, 95, 95, 950, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void settling_keeps_a_run_at_least_as_good_as_the_best_and_always_pays_the_level_gold(string what, int score, int perfect, int combo, int best, int grade)
    {
        // The saved run has best score 300, 10 perfect hits, 1 miss, a combo of 12 and grade 3.
        // Gold starts at 0, so the 50 checked below is exactly the level's payment.
        WriteSaved(Text(Song(1, true), Level(LevelId, 300, 10, 1, 1, 1, 12, 0, 3), Item(1000, 0), 1));
        var player = StartPlayer();
        TestPlayMode.Select(LevelId, taps: 100);
        var refreshes = 0;
        MsgDispatcher.AddEventListener(PlayerControl.RefreshLevelMusicsMessage, _ => refreshes++);
        TouchControl.I.LevelDataPlaying = new PlayerLevelData { LevelId = LevelId, BestScore = score, PerfectCount = perfect, MaxHitCount = combo, GreatCount = 4, GoodCount = 5, MissCount = 6, ReliveCount = 2 };

        Player.SettleLevelInfo();

        var stored = player.playerLevelDatas[LevelId];
        Assert.Equal(best, stored.BestScore);
        Assert.Equal(grade, stored.SettleScoreId);
        // A tie replaces the stored run: score 300 against 300 stores 30 perfect hits in place of
        // 10, even though its misses rise from 1 to 6. Only the lower run leaves the old details.
        Assert.Equal(what == "lower" ? 10 : perfect, stored.PerfectCount);
        Assert.Equal(what == "lower" ? 12 : combo, stored.MaxHitCount);
        Assert.Equal(what == "lower" ? 1 : 6, stored.MissCount);
        // The run's two revives are not carried into the stored record, whichever run wins.
        Assert.Equal(0, stored.ReliveCount);
        Assert.Equal(50, player.PlayerGold);
        Assert.Equal(1, refreshes);
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1, 2, 4 })]
    [InlineData(2, new[] { 1, 4 })]
    [InlineData(3, new[] { 2 })]
    [InlineData(4, new int[0])]
    [InlineData(9, new int[0])]
    [InlineData(10, new int[0])]
    [InlineData(11, new[] { 1, 2 })]
    [InlineData(12, new[] { 2 })]
    [InlineData(13, new[] { 4 })]
    public void a_song_filter_lists_its_songs_in_table_order_and_never_a_function_song(int tag, int[] songs)
    {
        var player = StartPlayer();
        // Song 3 is a function song and 99 is in no table. Collecting 3 is remembered, yet the
        // collection filter, tag 3, lists only song 2; collecting 99 is ignored.
        player.CollectMusic(2);
        player.CollectMusic(3);
        player.CollectMusic(99);

        Assert.Equal(songs, player.GetLevelConfigsByMusicTag(tag).Select(m => m.id));
        Assert.True(player.GetMusicCollection(3));
        Assert.False(player.GetMusicCollection(99));
    }

    [Theory]
    [InlineData("50", 550, 50)]
    [InlineData("-3", 497, -3)]
    [InlineData("abc", 500, 0)]
    [InlineData("", 500, 0)]
    public void the_debug_currency_entry_changes_gold_and_stones_by_a_whole_number_only(string text, int gold, int stones)
    {
        var player = StartPlayer();

        ProcedureStarGame.AddCurrency(text);

        Assert.Equal(gold, player.PlayerGold);
        Assert.Equal(stones, player.PlayerStone);
    }

    [Fact]
    public void currencies_are_not_clamped_and_an_unknown_item_changes_nothing_but_still_announces()
    {
        var player = StartCounting();

        // Taking 501 from 500 leaves -1, which then fails a check for 0 and passes one for -1.
        Player.ChangeGold(-501);
        Player.AddItemCount(4242, 5);

        Assert.Equal(-1, player.PlayerGold);
        Assert.False(Player.CheckGold(0));
        Assert.True(Player.CheckGold(-1));
        Assert.False(Player.CheckItemCount(4242, 0));
        Assert.Equal(["加道具失败, 未找到道具id: 4242"], NewErrors);
        // The single refresh comes from the unknown item; ChangeGold by itself announces nothing.
        Assert.Equal(1, CurrencyRefreshes);
    }
}
