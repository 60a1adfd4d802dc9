/*
 * Checks the item window that opens between choosing a scored level and playing it. OpenItems
 * walks the real route through the home window and song list, selects the level and returns the
 * window ready for taps. The tests then buy and give back one product, step the playing speed, or
 * leave by either button, comparing the card with the player's gold, the touch controller's items
 * and the recorded sounds and messages. Those recordings are cleared after opening, so that they
 * hold only what the taps caused.
 */
using System.Globalization;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.SongWindows;

/// <summary>The level item window of a shipped scored level: items, the speed steps and the ways out.</summary>
public sealed class ItemWindowTests : SongRoadBase
{
    private const int Level = 111;

    /// <summary>Product 301: the miss-to-good item for 100 gold.</summary>
    private const int Product = 301;

    /// <summary>
    /// The callback runs after the song list is open and before the level is selected, which is the
    /// last moment to change the level's data before the window reads it.
    /// </summary>
    private LevelFunItemUI OpenItems(Action? beforeSelect = null)
    {
        const int level = Level;
        BootToHome();
        OpenSongList();
        beforeSelect?.Invoke();
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        LevelControl.I.SelectLevel(level);
        var window = (LevelFunItemUI)WaitForWindow("LevelFunItemUI");
        // Leaves time after the window becomes visible, so that the taps meet a settled layout.
        Seconds(0.6f);
        return window;
    }

    [Fact]
    public void an_item_is_bought_and_given_back_by_taps_under_the_panels_own_canvas()
    {
        var window = OpenItems();
        var canvas = window.LevelPanel!.GetComponent<Canvas>()!;
        var windowCanvas = window.gameObject!.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        // The panel sorts on its own canvas, a fixed offset above the window's in the same layer.
        // It also needs its own raycaster, or taps on the cards would not be picked up there.
        Assert.Equal(windowCanvas.SortingOrder + LevelFunItemUI.PanelOrderOffset, canvas.SortingOrder);
        Assert.Equal(windowCanvas.SortingLayerName, canvas.SortingLayerName);
        Assert.NotNull(window.LevelPanel.GetComponent<GraphicRaycaster>());
        Assert.True(window.effect_bg_id > 0);

        // The background effect lies under the cards: the panel's first child.
        var effect = GameFrameEntry.GetModule<EffectModule>().Get(window.effect_bg_id)!;
        Assert.Same(window.LevelPanel.Transform.GetChild(0), effect.gameObject!.Transform);

        var card = window.funitems[Product];
        Assert.Equal(Config.dicGameProduct[Product].icon, SpriteAt(ItemCard(Product, "imgIcon")));
        Assert.Equal("100", card.PriceText);
        Assert.Equal(FunItem.icon_gold, card.BuyTypeSprite);
        // The product's name is itself a format string, filled with the name of item 2001 and the
        // count 3.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Config.dicGameProduct[Product].name.Value, Config.GetItemConfigById(2001)!.name.Value, 3), card.DetailText);

        var gold = Player.PlayerGold;
        Sounds.Clear();
        Click(ItemCard(Product, "btnBuy"));
        Assert.True(card.IsGet);
        Assert.Equal(gold - 100, Player.PlayerGold);
        Assert.Equal(Player.PlayerGold.ToString(CultureInfo.InvariantCulture), TextAt("LevelFunItemUI/textGold"));
        Assert.True(IsShown(ItemCard(Product, "btnBack")) && IsShown(ItemCard(Product, "imgBgSelect")));
        // The path search returns null for the buy button while the card is taken, so buy and
        // give-back are never offered together.
        Assert.Null(FindWindowPath(ItemCard(Product, "btnBuy")));

        Click(ItemCard(Product, "btnBack"));
        Assert.False(card.IsGet);
        // Giving back refunds the full price: 100 gold leaves with the buy and the same 100
        // returns here.
        Assert.Equal(gold, Player.PlayerGold);
        Assert.False(TouchControl.I.LevelItems.ContainsKey(Product));
        Assert.NotNull(FindWindowPath(ItemCard(Product, "btnBuy")));
        // Both actions play the same sound, once each, so the list must hold exactly two entries.
        Assert.Equal([AudioDefine.selectprop, AudioDefine.selectprop], Sounds);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_refused_buy_stays_untaken_and_a_refused_give_back_stays_taken_both_with_their_sound()
    {
        var window = OpenItems();
        var card = window.funitems[Product];
        var gold = Player.PlayerGold;
        // ChangeGold takes a difference and not a new total: subtracting everything and adding 50
        // leaves 50, short of the price of 100.
        PlayerControl.I.ChangeGold(-gold + 50);
        Sounds.Clear();
        Click(ItemCard(Product, "btnBuy"));
        Assert.False(card.IsGet);
        Assert.Equal(50, Player.PlayerGold);
        // The shortfall opened the currency window over the item window: put it away as its close button would.
        Assert.NotNull(GameFrameEntry.GetModule<UIModule>().GetUI<GetCurrencyUI>());
        GameFrameEntry.GetModule<UIModule>().Close<GetCurrencyUI>();
        Runner.RunFrames(30);

        // Raises the 50 to 550, so the same tap now succeeds and the earlier refusal is shown to
        // have depended on the gold alone.
        PlayerControl.I.ChangeGold(500);
        Click(ItemCard(Product, "btnBuy"));
        Assert.True(card.IsGet);

        // The touch controller no longer holds it: the give-back is refused and the card stays taken.
        TouchControl.I.LevelItems.Remove(Product);
        Click(ItemCard(Product, "btnBack"));
        Assert.True(card.IsGet);
        // The refused buy, the successful buy and the refused give-back each add one sound.
        Assert.Equal([AudioDefine.selectprop, AudioDefine.selectprop, AudioDefine.selectprop], Sounds);
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    public void the_speed_steps_stop_at_both_ends_of_the_rate_table_and_the_label_is_rewritten_in_any_culture(string culture)
    {
        var window = OpenItems();
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a label formatted with the current culture would read
        // "x1,1" and fail that row.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // Starts at 100. The first tap down has nowhere to go, four taps up reach 150, and the
            // fifth stays there.
            var steps = new[]
            {
                ("LevelFunItemUI/btnMusicRateDown", 100, "x1"),
                ("LevelFunItemUI/btnMusicRateUp", 110, "x1.1"),
                ("LevelFunItemUI/btnMusicRateUp", 120, "x1.2"),
                ("LevelFunItemUI/btnMusicRateUp", 135, "x1.35"),
                ("LevelFunItemUI/btnMusicRateUp", 150, "x1.5"),
                ("LevelFunItemUI/btnMusicRateUp", 150, "x1.5"),
            };
            var text = FindWindowPath("LevelFunItemUI/textMusicRate")!.GetComponent<Label>()!;
            foreach (var (button, rate, label) in steps)
            {
                // Emptied before each tap so that a step at either end, where the rate does not
                // change, must still write the label again.
                text.Text = "";
                Click(button);
                Assert.Equal(rate, AudioConst.LevelPlayRate);
                Assert.Equal(label, window.RateText);
            }
        }
        finally
        {
            // Restored even when an assertion fails, so the culture does not leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("LevelFunItemUI/btnStart", AudioDefine.startgame)]
    [InlineData("LevelFunItemUI/btnClose", AudioDefine.close)]
    public void both_ways_out_tell_the_display_to_build_its_item_buttons_then_start_the_level(string button, int sound)
    {
        var window = OpenItems();
        Messages.Clear();
        Sounds.Clear();
        Click(button);
        // Waits for both effects of the tap, since the window may be gone before the newest play
        // mode has started.
        RunUntil(() => window.IsDispose && Modes[^1].Started > 0, 120, "the window to close and the level to start");
        // The order is part of the check: the item buttons have to be requested before the level
        // start is announced.
        Assert.Equal(["MainUI_InitLevelItem", "LevelStart " + Level], Messages);
        Assert.Equal([sound], Sounds);
        // The wait accepts any count above 0, so this line is what rules out a second start.
        Assert.Equal(1, Modes[^1].Started);
        Assert.Equal(-1, window.effect_bg_id);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_level_no_item_suits_shows_an_empty_list_and_starts_the_same()
    {
        // A level whose operation table holds no click and no hold line.
        var window = OpenItems(() => LevelControl.I.allMusicPlay[Level] = new List<MusicPlayConfig>());
        Assert.Empty(window.funitems);
        Click("LevelFunItemUI/btnStart");
        RunUntil(() => Modes[^1].Started > 0, 120, "the level to start");
        Assert.Empty(ErrorLines);
    }
}
