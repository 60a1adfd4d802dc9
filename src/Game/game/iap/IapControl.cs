using System.Globalization;
using GameFramework;
using KRVSDK.Iap;
using Proj_Zeze.Player;
using Tonefall.Engine;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.Iap;

/// <summary>
/// The game's side of purchases: turns a product's game key into a store purchase, a store product id reported by
/// the host into a product of the product table, and a paid product into goods, saved at once.
/// </summary>
public sealed class IapControl : IapProcedureBase
{
    private static IapControl? s_instance;

    public PlayerManager? playerMgr;

    private IapControl()
    {
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
    }

    public static IapControl I => s_instance ??= new IapControl();

    internal static void ResetForTests() => s_instance = null;

    /// <summary>Starts buying the in-app product of a game key; the goods come later through <see cref="SendProduct"/>.</summary>
    public void BuyProduct(string gameKey)
    {
        CLog.LogByColor(Color.red, "购买产品 GameKey: " + gameKey);
        var productId = GetCurrProductId(gameKey);
        if (string.IsNullOrEmpty(productId))
        {
            CLog.Error("商品GameKey错误 gameKey: " + gameKey);
            return;
        }

        RequestBuyProduct(productId, string.Empty, true, false);
    }

    /// <summary>The channel row of a game key for this build's release channel.</summary>
    public ProductChannelConfig? GetProductChannel(string gameKey)
    {
        var channel = (int)APPInfo.releasePlatform;
        foreach (var row in ConfigMgr.Instance.dicProductChannel.Values)
        {
            if (row.productGameKey == gameKey && row.channelId == channel)
            {
                return row;
            }
        }

        CLog.Error(string.Format(CultureInfo.InvariantCulture, "未能匹配到渠道[ {0} ] 的产品Gamekey: {1}", channel, gameKey));
        return null;
    }

    /// <summary>The product a store product id stands for: the first channel row, in table order, the bridge confirms.</summary>
    public GameProductConfig? GetProductConfigByBackProductId(string productId)
    {
        foreach (var row in ConfigMgr.Instance.dicProductChannel.Values)
        {
            if (!CheckProductId(row.productGameKey, productId))
            {
                continue;
            }

            if (ConfigMgr.Instance.dicGameProduct.TryGetValue(row.productId, out var product))
            {
                return product;
            }

            CLog.Error("商品渠道已经匹配到了产品id与GameKey, 但是没有在商品渠道表配置 错误的商品id: " + row.productId);
        }

        CLog.Error("根据返回的商品id无法得到对应的商品参数 内购商品id: " + productId);
        return null;
    }

    /// <summary>
    /// Delivers one paid product and saves at once; false when the id stands for no product that can be made, so
    /// the bridge leaves its order unconfirmed.
    /// </summary>
    public override bool SendProduct(string productID)
    {
        if (GetProductConfigByBackProductId(productID) is not { } product)
        {
            return false;
        }

        CLog.LogByColor(Color.red, "成功购买到商品,并返回获取到商品 id: " + product.id);
        if (new FactoryBase(product.id, 1).Produce() is not { } goods)
        {
            CLog.Error("商品发放失败, 无法生成商品 id: " + product.id);
            return false;
        }

        goods.Use();
        UserDataPrefs.OnSave();
        DataManagerPool.Instance.SaveData(true);
        return true;
    }

    public override List<string> SendRestoreOrdersProduct(List<string> productIds) => SendAll(productIds);

    public override List<string> SendFixOrdersProduct(List<string> productIds) => SendAll(productIds);

    public override List<string> SendFailedOrdersProduct(List<string> productIds) => SendAll(productIds);

    /// <summary>Nothing is asked: the framework's own prompt stands in.</summary>
    public override void ShowUnFinishOrderTips(Action<int> callback)
    {
    }

    public override void ShowWaitLodingUI()
    {
    }

    public override void CloseWaitLodingUI()
    {
    }

    private List<string> SendAll(List<string>? productIds)
    {
        var delivered = new List<string>();
        if (productIds is null)
        {
            return delivered;
        }

        foreach (var id in productIds)
        {
            if (SendProduct(id))
            {
                delivered.Add(id);
            }
        }

        return delivered;
    }
}
