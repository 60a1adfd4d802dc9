/*
 * Checks that the built window templates supply what the store's code looks up by name. The
 * windows are opened as in a running game, and the copied rows, tabs and buttons are compared with
 * the outlet names and video ids declared in StoreWindows, the content build's side of the
 * agreement. A renamed outlet or a changed video id on one side alone makes these tests fail.
 */
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using static Tonefall.TestKit.GameHarness;

namespace Tonefall.Tests.Store;

/// <summary>What the shipped templates give the store's code: the row and tab outlets, the video records, the text sizing.</summary>
public sealed class StoreTemplateTests
{
    /// <summary>
    /// Leaves out outlets with no object bound to them, so a name that is present but unbound
    /// counts as missing.
    /// </summary>
    private static string[] OutletNames(SceneObject o) => o.GetComponent<UIOutlet>()!.OutletInfos.Where(i => i.Object is not null).Select(i => i.Name).ToArray();

    [Fact]
    public void the_store_copies_rows_and_tabs_with_every_outlet_and_the_rows_advert_is_the_store_video()
    {
        using var game = new StoreGame();
        var store = game.OpenStore(StoreType.StoneStore);

        var row = store.storeProductItems[201].gameObject!;
        var tab = store.storeTypeItems[StoreType.GoldStore].gameObject!;
        // Except keeps the required names that the row lacks. Extra outlets on the row are
        // therefore allowed.
        Assert.Empty(StoreWindows.RowOutlets.Except(OutletNames(row)));
        Assert.Empty(StoreWindows.TabOutlets.Except(OutletNames(tab)));
        Assert.Equal(StoreWindows.StoreVideoId, FindWindowPath(StoreGame.Row(201, StoreGame.AdButton))!.GetComponent<UIVideoBtn>()!.videoID);

        // The templates themselves stay switched off under the window.
        Assert.False(store.Get("StoreProductItem")!.ActiveSelf);
        Assert.False(store.Get("StoreTypeItem")!.ActiveSelf);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(StoreType.GoldStore, "btnAdGold", StoreWindows.GoldVideoId, "btnAdStone")]
    [InlineData(StoreType.StoneStore, "btnAdStone", StoreWindows.StoneVideoId, "btnAdGold")]
    public void the_currency_windows_advert_buttons_carry_their_video_records_and_the_other_stays_off(StoreType type, string shown, int videoId, string other)
    {
        using var game = new StoreGame();
        var window = game.OpenCurrency(type);

        Assert.Equal(videoId, window.Get<UIVideoBtn>(shown)!.videoID);
        // Both buttons exist in the one window, so opening it for gold must switch the stone
        // button off, and the other way round.
        Assert.False(window.Get(other)!.ActiveSelf);
        Assert.NotNull(window.Get<ContentSizeFitter>("textDetail"));
        Assert.NotNull(window.Get<Image>("imgBack"));
        Assert.Empty(ErrorLines);
    }
}
