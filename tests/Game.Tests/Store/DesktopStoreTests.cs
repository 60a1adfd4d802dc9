/*
 * Runs the stone tab of the store against the desktop host, so that purchases, adverts and toasts
 * go through that host's own dialogs. Each test starts a StoreGame with the desktop host
 * installed, opens the tab and taps a row, then waits for a dialog or a recorded callback before
 * it reads the balance. The host's lists of calls and callbacks show what the game asked for and
 * when an answer came back.
 */
using Proj_Zeze;
using Tonefall.Tests.PlayerData;
using static Tonefall.TestKit.GameHarness;
using static Tonefall.Tests.Store.StoreGame;

namespace Tonefall.Tests.Store;

/// <summary>The store on the desktop host: its purchase sandbox, advert overlay and toasts, tapped headless.</summary>
public sealed class DesktopStoreTests
{
    private const string Dialog = "DesktopHostCanvas/Dialogs/Dialog/Panel";

    [Theory]
    [InlineData("Pay", 60)]
    [InlineData("Cancel", 0)]
    public void a_money_row_opens_the_sandbox_and_only_paying_there_delivers_the_stones(string answer, int stones)
    {
        using var game = new StoreGame(desktopHost: true);
        game.OpenStore(StoreType.StoneStore);

        game.Click(Row(202, MoneyButton));
        game.RunUntil(() => FindByPath(Dialog + "/" + answer) is not null, 60, "the sandbox dialog");
        game.Click(Dialog + "/" + answer);
        game.Runner.RunFrames(30);

        Assert.Equal(stones, PlayerGame.Manager.PlayerStone);
        Assert.Equal(stones.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("StoreUI/textStone"));
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void a_stone_advert_row_pays_only_for_an_advert_sat_out_in_the_overlay(bool closeEarly, int stones)
    {
        using var game = new StoreGame(desktopHost: true);
        // The advert bridge limits how often a video may be shown, so time has to pass before the
        // first advert is asked for.
        game.Runner.RunFrames(70);
        game.OpenStore(StoreType.StoneStore);

        game.Click(Row(201, AdButton));
        game.RunUntil(() => FindByPath(Dialog + "/Close") is not null, 60, "the advert overlay");
        if (closeEarly)
        {
            game.Runner.RunFrames(30);
            game.Click(Dialog + "/Close");
        }

        // Both cases end in this callback: one through the Close button, the other by leaving the
        // overlay to run out within 900 frames. Its arrival alone therefore does not tell whether
        // the advert pays.
        game.RunUntil(() => game.Desktop!.Callbacks.Any(c => c.Method == "afterVideo"), 900, "the advert's end");
        game.Runner.RunFrames(10);

        Assert.Equal(stones, PlayerGame.Manager.PlayerStone);
        // A paid advert also uses up one of the day's three: 5 stones go with "2" left, 0 stones
        // with "3".
        Assert.Equal(stones == 0 ? "3" : "2", TextAt(Row(201, AdCount)));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_used_up_cover_shows_its_text_in_the_desktop_toast()
    {
        using var game = new StoreGame(desktopHost: true);
        game.Runner.RunFrames(70);
        // Has to come before the store opens, so that the row is first shown with its allowance
        // gone and the cover in place.
        PlayerGame.Manager.playerUserData.dayLastStoneCount = 0;
        game.OpenStore(StoreType.StoneStore);

        game.Click(Row(201, AdCover));
        game.Runner.RunFrames(5);

        Assert.Contains(game.Desktop!.Calls, c => c.Method == "showToast" && c.Arguments.Contains(GameFramework.GameFrameEntry.GetModule<GameFramework.LangModule>().Get("Tip.DaliyAdStone")));
    }
}
