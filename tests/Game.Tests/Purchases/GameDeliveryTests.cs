/*
 * Runs the game's own purchase procedure against the shipped product tables, with a scripted host
 * in place of a store. It covers buying from a product row, delivering restored or platform
 * orders, and the lookups between game keys, channels and store ids. Stone counts are checked both
 * in the live player data and in the save, since an order may be confirmed only once its goods are
 * on disk. The constructor starts the game, so each test begins with a running player.
 */
using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using KRVSDK.Iap;
using Proj_Zeze;
using Proj_Zeze.Iap;
using Proj_Zeze.Player;
using Tonefall.Tests.PlayerData;

namespace Tonefall.Tests.Purchases;

/// <summary>The game's purchase procedure over the shipped tables and the scripted host: buying, delivering, saving.</summary>
public sealed class GameDeliveryTests : PlayerGame
{
    private const string Stones60 = "sandbox.tonefall.stones.60";
    private const string Stones300 = "sandbox.tonefall.stones.300";
    private const string Stones980 = "sandbox.tonefall.stones.980";
    private const string RemoveAds = "sandbox.tonefall.remove_ads";

    public GameDeliveryTests()
    {
        Start();
    }

    private static IapControl Iap => IapControl.I;

    [Fact]
    public void a_paid_300_stone_product_adds_300_refreshes_the_currency_and_is_saved_before_the_order_is_confirmed()
    {
        var refreshes = 0;
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, _ => refreshes++);
        // Starts at -1 so that a confirmation that never came can be told from one that found 0
        // stones saved.
        var savedAtConfirm = -1;
        // The handler runs at the moment of confirmation and reads the save then. Were the order
        // confirmed before the save, this would not be 300.
        Host.SetAnswer("buySuccessCallBackFormUserStatic", 1, _ =>
        {
            savedAtConfirm = SavedCount(ItemConst.Item_Stone_Id);
            return Tonefall.Engine.Host.HostValue.None;
        });

        // The false return does not mean the purchase was dropped: the stones are still 0 on the
        // next line and arrive in later frames.
        Assert.False(PlayerControl.I.BuyProduct(Product(203), 1f));
        Assert.Equal(0, Manager.PlayerStone);
        RunUntil(() => Manager.PlayerStone > 0, 60, "the delivery");
        // The wait ends as soon as the stones change, so a few more frames let the confirmation
        // arrive.
        Runner.RunFrames(2);

        Assert.Equal(300, Manager.PlayerStone);
        Assert.Equal(300, savedAtConfirm);
        Assert.Equal(1, refreshes);
        Assert.Contains(Host.Calls, c => c.Method == "newOrderInfoByGameStatic" && c.Arguments[0] == Stones300);
    }

    [Fact]
    public void restored_products_are_delivered_in_order_each_followed_by_a_save()
    {
        var saved = new List<int>();
        // The hook fires before the temporary file replaces the save, so the new content is read
        // from the temporary path and decrypted there. Comparing the path keeps writes to other
        // files out of the list.
        FileManager.BeforeReplace = path =>
        {
            if (path == PlayerFile)
            {
                var text = System.Text.Encoding.UTF8.GetString(XXTEAHelper.Decrypt(File.ReadAllBytes(path + FileManager.TempSuffix), GameConst.encryptKey));
                saved.Add(Json.ToObject<Proj_Zeze.Player.PlayerData>(text)!.playerItemDatas.Single(i => i.itemId == ItemConst.Item_Stone_Id).itemCount);
            }
        };

        var delivered = Iap.SendRestoreOrdersProduct([Stones60, Stones980, Stones300]);
        // The hook is static, so it is cleared as soon as the deliveries are done and later saves
        // do not reach it.
        FileManager.BeforeReplace = null;

        Assert.Equal([Stones60, Stones980, Stones300], delivered);
        // Running totals show one save per product: 60, then 60 + 980 = 1040, then 1040 + 300 =
        // 1340. A single save at the end would give only the last number.
        Assert.Equal([60, 1040, 1340], saved);
        Assert.Equal(1340, SavedCount(ItemConst.Item_Stone_Id));
    }

    [Fact]
    public void no_list_or_an_empty_one_delivers_nothing()
    {
        Assert.Empty(Iap.SendFixOrdersProduct(null!));
        Assert.Empty(Iap.SendFailedOrdersProduct([]));
        Assert.Equal(0, Manager.PlayerStone);
    }

    [Fact]
    public void an_unknown_store_id_delivers_nothing_and_its_order_stays_unconfirmed()
    {
        var before = Manager.PlayerStone;

        Iap.OnPlatformOrders(false,
        [
            new OrderInfo { orderId = "A-1", productID = "sandbox.unknown", orderStats = "1", clientStatus = "0" },
            new OrderInfo { orderId = "A-2", productID = Stones60, orderStats = "1", clientStatus = "0" },
        ]);

        // Only the known product adds stones; the unknown one must not stop the order after it
        // from being delivered and confirmed.
        Assert.Equal(before + 60, Manager.PlayerStone);
        Assert.Equal(["A-2"], Host.Calls.Where(c => c.Method == "buySuccessCallBackFormUserStatic").Select(c => c.Arguments[0]));
        Assert.True(Logged("根据返回的商品id无法得到对应的商品参数 内购商品id: sandbox.unknown"));
    }

    [Fact]
    public void the_remove_ads_product_is_delivered_and_changes_no_currency()
    {
        var gold = Manager.PlayerGold;

        Assert.True(Iap.SendProduct(RemoveAds));

        Assert.Equal(gold, Manager.PlayerGold);
        Assert.Equal(0, Manager.PlayerStone);
    }

    [Fact]
    public void a_game_key_gives_the_row_of_this_builds_channel_and_a_store_id_the_first_row_confirmed()
    {
        var rows = ConfigMgr.Instance.dicProductChannel;
        // Copied to a list before the clear, because the values of the emptied table would be
        // gone.
        var shipped = rows.Values.ToList();
        rows.Clear();
        // The two rows go in ahead of the shipped ones, so a lookup meets them first. By game key
        // both are passed over, as their channels are 2 and 3 while this build's is 1. By store
        // id, row 50 is logged and skipped because product 999 does not exist, and row 51 then
        // gives 204.
        rows[50] = new ProductChannelConfig { id = 50, channelId = 2, productGameKey = "tonefall.stones.60", productId = 999 };
        rows[51] = new ProductChannelConfig { id = 51, channelId = 3, productGameKey = "tonefall.stones.60", productId = 204 };
        foreach (var row in shipped)
        {
            rows[row.id] = row;
        }

        Assert.Equal(1, Iap.GetProductChannel("tonefall.stones.60")!.channelId);
        Assert.Equal(204, Iap.GetProductConfigByBackProductId(Stones60)!.id);
        Assert.True(Logged("商品渠道已经匹配到了产品id与GameKey, 但是没有在商品渠道表配置 错误的商品id: 999"));
        Assert.Null(Iap.GetProductChannel("tonefall.unknown"));
        Assert.True(Logged("未能匹配到渠道[ 1 ] 的产品Gamekey: tonefall.unknown"));
    }

    [Fact]
    public void a_game_key_without_a_store_product_buys_nothing()
    {
        Iap.BuyProduct("tonefall.nothing");
        Runner.RunFrames(3);

        Assert.True(Logged("商品GameKey错误 gameKey: tonefall.nothing"));
        Assert.DoesNotContain(Host.Calls, c => c.Method == "newOrderInfoByGameStatic");
    }
}
