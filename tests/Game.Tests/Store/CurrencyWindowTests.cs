/*
 * Drives the currency window through real clicks in a started game: its texts, its advert buttons,
 * the daily stone allowance, the ways to the store and closing. Each test creates its own
 * StoreGame and disposes of it at the end, opens the window for a store type, and scripts the host
 * where an advert's outcome matters. Because adverts, fades and window changes take frames, tests
 * run frames or wait for a condition before they check. Results are read from the player's data,
 * the window's texts, host prompts and error lines.
 */
using System.Globalization;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Host;
using Tonefall.TestKit;
using Tonefall.Tests.PlayerData;
using static Tonefall.TestKit.GameHarness;
using static Tonefall.Tests.Store.StoreGame;

namespace Tonefall.Tests.Store;

/// <summary>The currency window on the built content, opened as the factories open it and used through the real input.</summary>
public sealed class CurrencyWindowTests
{
    private static LangModule Lang => GameFrameEntry.GetModule<LangModule>();

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Columns are the store type, the language key of the currency's name, and the advert buttons
    /// that must be present and absent.
    /// </summary>
    [Theory]
    [InlineData(StoreType.GoldStore, "item.name.1000", "GetCurrencyUI/btnAdGold", "GetCurrencyUI/btnAdStone")]
    [InlineData(StoreType.StoneStore, "item.name.1001", "GetCurrencyUI/btnAdStone", "GetCurrencyUI/btnAdGold")]
    public void it_names_the_currency_short_and_offers_only_that_currencys_advert(StoreType type, string name, string shown, string hidden)
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        game.OpenCurrency(type);

        // The expected text is built from the same language entries that the window uses, so the
        // check holds whichever language is active.
        Assert.Equal(Lang.GetFormat("GetCurrencyUI.Need", Lang.Get(name)), TextAt("GetCurrencyUI/textDetail"));
        Assert.Equal(Lang.GetFormat("GetCurrencyUI.Buy", Lang.Get(name)), TextAt("GetCurrencyUI/btnGoStore"));
        Assert.NotNull(FindWindowPath(shown));
        Assert.Null(FindWindowPath(hidden));
        Assert.Null(FindWindowPath("GetCurrencyUI/imgAdLimitClick"));
        Assert.Equal(Count(PlayerGame.Manager.PlayerGold), TextAt("GetCurrencyUI/textGold"));
        Assert.Equal("0", TextAt("GetCurrencyUI/textStone"));
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Count, LevelItemStore and the undefined value 7 each log one error. The value 2 logs none,
    /// yet it too shows neither advert button.
    /// </summary>
    [Theory]
    [InlineData(StoreType.Count, "商店类型不能为: Count")]
    [InlineData(StoreType.LevelItemStore, "当前商店类型错误: LevelItemStore")]
    [InlineData((StoreType)7, "当前商店类型错误: 7")]
    [InlineData((StoreType)2, null)]
    public void an_argument_other_than_gold_or_stones_shows_no_advert_and_the_store_button_does_nothing(StoreType type, string? error)
    {
        using var game = new StoreGame();
        var window = game.OpenCurrency(type);

        Assert.Equal(type, window.storeType);
        // Compares the whole list, so any additional error line fails the case as well.
        Assert.Equal(error is null ? [] : [error], ErrorLines);
        Assert.Null(FindWindowPath("GetCurrencyUI/btnAdGold"));
        Assert.Null(FindWindowPath("GetCurrencyUI/btnAdStone"));
        game.Click("GetCurrencyUI/btnGoStore");
        game.Runner.RunFrames(30);
        Assert.Null(Windows.GetUI<StoreUI>());
        Assert.Same(window, Windows.GetUI<GetCurrencyUI>());
    }

    [Fact]
    public void with_no_stone_advert_left_the_cover_answers_with_the_toast_and_goes_within_a_second_of_midnight()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        // The allowance is emptied before the window opens, so the cover must already be there
        // when it first appears.
        PlayerGame.Manager.playerUserData.dayLastStoneCount = 0;
        game.OpenCurrency(StoreType.StoneStore);

        Assert.NotNull(FindWindowPath("GetCurrencyUI/imgAdLimitClick"));
        Assert.Equal("0", TextAt("GetCurrencyUI/textLastStoneCount"));
        // The cover lies over the advert button, so the click cannot reach it and the harness
        // throws.
        Assert.Throws<Xunit.Sdk.XunitException>(() => game.Click("GetCurrencyUI/btnAdStone"));
        game.Click("GetCurrencyUI/imgAdLimitClick");
        game.Runner.RunFrames(5);
        Assert.Equal([Lang.Get("Tip.DaliyAdStone")], game.Host.Toasts);
        // Tapping the cover must answer with the toast alone and not start an advert.
        Assert.DoesNotContain(game.Host.Prompts, p => p.Kind == HostPromptKind.RewardedVideo);

        var midnight = game.Clock.Now.Date.AddDays(1);
        // The clock is set 0.2 seconds before local midnight, converted to UTC, so the day changes
        // while the window is open and not through a jump past it.
        game.Clock.SetWallClock(midnight.AddSeconds(-0.2).ToUniversalTime());
        var frames = game.RunUntil(() => FindWindowPath("GetCurrencyUI/imgAdLimitClick") is null, 120, "the cover to go on the new day");

        // At least one frame has to pass because the day has not turned yet, and the upper bound
        // shows that the window notices by itself soon afterwards.
        Assert.InRange(frames, 1, 75);
        Assert.Equal("3", TextAt("GetCurrencyUI/textLastStoneCount"));
        // With the cover gone and the allowance back at 3, the same button that threw before now
        // works and brings 5 stones.
        game.Click("GetCurrencyUI/btnAdStone");
        game.RunUntil(() => PlayerGame.Manager.PlayerStone == 5, 120, "the advert's stones");
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Columns are the advert's outcome, the stones owned afterwards and the allowance shown.
    /// Watching to the end takes the stones from 0 to 5 and the allowance from 3 to 2; closing
    /// early leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData(HostOutcome.Watched, 5, "2")]
    [InlineData(HostOutcome.ClosedEarly, 0, "3")]
    public void a_stone_advert_watched_to_the_end_adds_stones_and_updates_both_texts_and_one_closed_early_gives_nothing(HostOutcome outcome, int stones, string left)
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        var window = game.OpenCurrency(StoreType.StoneStore);
        game.Host.Script(HostPromptKind.RewardedVideo, outcome);

        game.Click("GetCurrencyUI/btnAdStone");
        // Waits for the prompt and not for stones, because an advert closed early changes nothing
        // that could be waited for. The frames after it give the outcome time to arrive.
        game.RunUntil(() => game.Host.Prompts.Any(p => p.Kind == HostPromptKind.RewardedVideo), 60, "the advert");
        game.Runner.RunFrames(10);

        Assert.Equal(stones, PlayerGame.Manager.PlayerStone);
        Assert.Equal(Count(stones), TextAt("GetCurrencyUI/textStone"));
        Assert.Equal(left, TextAt("GetCurrencyUI/textLastStoneCount"));
        Assert.Same(window, Windows.GetUI<GetCurrencyUI>());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_stone_advert_ending_after_the_allowance_ran_out_elsewhere_gives_nothing()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        game.OpenCurrency(StoreType.StoneStore);
        // The outcome arrives 30 frames after the prompt, which leaves time to empty the allowance
        // while the advert is still running.
        game.Host.Script(HostPromptKind.RewardedVideo, HostOutcome.Watched, afterFrames: 30);

        game.Click("GetCurrencyUI/btnAdStone");
        PlayerGame.Manager.playerUserData.dayLastStoneCount = 0;
        // Sixty frames outlast the 30 of the advert. The allowance was available at the click and
        // is gone at the end, so this shows that it is checked again before the reward is given.
        game.Runner.RunFrames(60);

        Assert.Equal(0, PlayerGame.Manager.PlayerStone);
        Assert.Contains("次数用尽!", ErrorLines);
        Assert.NotNull(FindWindowPath("GetCurrencyUI/imgAdLimitClick"));
    }

    [Fact]
    public void a_gold_advert_adds_the_first_gold_advert_products_gold_and_without_such_a_product_gives_nothing()
    {
        using var game = new StoreGame();
        var gold = PlayerGame.Manager.PlayerGold;
        game.OpenCurrency(StoreType.GoldStore);

        game.Click("GetCurrencyUI/btnAdGold");
        game.RunUntil(() => PlayerGame.Manager.PlayerGold == gold + 100, 60, "the advert's gold");
        Assert.Equal(Count(gold + 100), TextAt("GetCurrencyUI/textGold"));

        // Product 101 is the one that supplied the 100 gold. Without it an advert can still be
        // watched, but it has no amount to pay out.
        ConfigMgr.Instance.dicGameProduct.Remove(101);
        game.Runner.RunFrames(70);
        game.Click("GetCurrencyUI/btnAdGold");
        // The first advert's prompt is still in the list, so the second one brings the count to 2.
        game.RunUntil(() => game.Host.Prompts.Count(p => p.Kind == HostPromptKind.RewardedVideo) == 2, 60, "the second advert");
        game.Runner.RunFrames(10);

        Assert.Equal(gold + 100, PlayerGame.Manager.PlayerGold);
        Assert.Contains(ErrorLines, l => l.Contains("GoldStore", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the type the window was opened for, the button clicked and the tab the store
    /// must show. btnGoStore keeps the window's own currency, while btnGoStone and btnGoGold lead
    /// to the other one.
    /// </summary>
    [Theory]
    [InlineData(StoreType.GoldStore, "GetCurrencyUI/btnGoStore", StoreType.GoldStore)]
    [InlineData(StoreType.StoneStore, "GetCurrencyUI/btnGoStore", StoreType.StoneStore)]
    [InlineData(StoreType.GoldStore, "GetCurrencyUI/btnGoStone", StoreType.StoneStore)]
    [InlineData(StoreType.StoneStore, "GetCurrencyUI/btnGoGold", StoreType.GoldStore)]
    public void the_store_buttons_open_the_store_on_their_tab_and_close_the_window(StoreType asked, string button, StoreType tab)
    {
        using var game = new StoreGame();
        game.OpenCurrency(asked);

        game.Click(button);
        var store = (StoreUI)game.WaitForWindow("StoreUI");
        game.RunUntil(() => store.nowStoreType == tab && Windows.GetUI<GetCurrencyUI>() is null, 120, "the store's tab and the window closed");
        // The UI module can drop the window before its object leaves the scene, so the object is
        // waited for separately.
        game.RunUntil(() => FindByPath("GetCurrencyUI") is null, 120, "the window's object to go");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void taps_during_the_fade_in_do_nothing_and_the_backdrop_closes_it_afterwards_with_the_close_sound()
    {
        using var game = new StoreGame();
        // Shown directly and not through OpenCurrency, so that the taps below come while the
        // window is still fading in.
        Windows.Show<GetCurrencyUI>(StoreType.GoldStore);
        game.WaitForWindow("GetCurrencyUI");

        game.Click("GetCurrencyUI/btnGoStore");
        game.Click("GetCurrencyUI/btnGoStone");
        game.TapCorner("GetCurrencyUI/imgBack");
        // These frames let the fade finish, so the next tap on the backdrop counts. They also give
        // a wrongly accepted tap time to open the store or close the window.
        game.Runner.RunFrames(40);
        Assert.Null(Windows.GetUI<StoreUI>());
        Assert.NotNull(Windows.GetUI<GetCurrencyUI>());

        // Confirms that the ignored backdrop tap made no sound, so the single close sound counted
        // at the end belongs to the second tap.
        Assert.Equal(0, game.SoundsPlayed("close.wav"));
        game.TapCorner("GetCurrencyUI/imgBack");
        game.RunUntil(() => Windows.GetUI<GetCurrencyUI>() is null && FindByPath("GetCurrencyUI") is null, 120, "the window to close");
        Assert.Null(Windows.GetUI<StoreUI>());
        Assert.Equal(1, game.SoundsPlayed("close.wav"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void an_open_gold_window_asked_for_stones_stays_gold()
    {
        using var game = new StoreGame();
        var window = game.OpenCurrency(StoreType.GoldStore);

        // Showing a window that is already open returns the same instance, and the new argument
        // does not replace the type it was opened with.
        Assert.Same(window, Windows.Show<GetCurrencyUI>(StoreType.StoneStore));
        game.Runner.RunFrames(10);

        Assert.Equal(StoreType.GoldStore, window.storeType);
        Assert.NotNull(FindWindowPath("GetCurrencyUI/btnAdGold"));
        Assert.Null(FindWindowPath("GetCurrencyUI/btnAdStone"));
    }
}
