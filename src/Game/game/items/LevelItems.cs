using GameFramework;
using Proj_Zeze.Player;

namespace Proj_Zeze.Item;

/// <summary>Tests whether a product can be bought and makes its object.</summary>
public interface IFactory
{
    ProductBase? Produce();

    bool CheckBuy();
}

/// <summary>
/// The product and item records of one product id and how many units are bought. For now it knows only level
/// items (the judging needs them); currency and system products come with the store.
/// </summary>
public class FactoryBase : IFactory
{
#pragma warning disable CA1051 // read by the sub-factories and the store
    public int productCount;
    public GameProductConfig? ProductConfig;
    public GameItemConfig? ItemConfig;
#pragma warning restore CA1051

    public FactoryBase(int productId, int productCount)
    {
        this.productCount = productCount;
        var config = ConfigMgr.Instance;
        if (config.dicGameProduct.TryGetValue(productId, out var product))
        {
            ProductConfig = product;
            ItemConfig = config.GetItemConfigById(product.itemId);
        }
        else
        {
            CLog.Error("无法创建当前商品的id :" + productId);
        }
    }

    /// <summary>Whether the product can be bought now: it has a price and a way to pay, and gold or stones suffice.</summary>
    public virtual bool CheckBuy()
    {
        if (ProductConfig is not { } product || ItemConfig is null)
        {
            return false;
        }

        if (string.IsNullOrEmpty(product.price))
        {
            CLog.Error($"商品id {product.id} 的价格为空");
            return false;
        }

        switch ((ItemGetType)product.getType)
        {
            case ItemGetType.Gold_Count:
                return PlayerControl.I.Gold >= Price(product) * (long)productCount;
            case ItemGetType.Stone_Count:
                return PlayerControl.I.Stone >= Price(product) * (long)productCount;
            case ItemGetType.Ad_Count:
            case ItemGetType.Purchasing:
                return true;
            default:
                CLog.Error("商品没有支付方式 商品支付方式id: " + product.getType);
                return false;
        }
    }

    /// <summary>The product object when the check passes and the item's kind has a class; level items only for now.</summary>
    public virtual ProductBase? Produce()
    {
        if (!CheckBuy() || ProductConfig is not { } product || ItemConfig is not { } item)
        {
            return null;
        }

        if ((FunItemType)item.funType != FunItemType.Level)
        {
            CLog.Error("获取道具类型错误, 错误类型: " + item.funType);
            return null;
        }

        LevelItemBase? made = (LevelItemType)item.itemType switch
        {
            LevelItemType.MissToGood => new LevelItem_MissToGood(),
            LevelItemType.GoodToGreat => new LevelItem_GoodToGreat(),
            LevelItemType.GreatToPerfect => new LevelItem_GreatToPerfect(),
            LevelItemType.HoldLineBlock_MissToGood => new LevelItem_HoldLineBlock_MissToGood(),
            _ => null,
        };
        if (made is null)
        {
            CLog.Error("错误的关卡商品类型 类型id: " + item.itemType);
            return null;
        }

        made.ProductConfig = product;
        made.ItemConfig = item;
        made.LevelItemType = (LevelItemType)item.itemType;
        made.ItemUseCount = 0;
        return made;
    }

    internal static int Price(GameProductConfig product) =>
        int.TryParse(product.price, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var price) ? price : 0;
}

/// <summary>Something the player can buy: its product and item records.</summary>
public abstract class ProductBase
{
#pragma warning disable CA1051 // set by the factory
    public GameProductConfig? ProductConfig;
    public GameItemConfig? ItemConfig;
#pragma warning restore CA1051

    public virtual void Buy(float discount)
    {
    }

    public virtual void Use()
    {
    }

    public virtual void Hold()
    {
    }
}

/// <summary>A level item's charges, as the judging spends them.</summary>
public interface ILevelItemTrigger
{
    int ItemUseCount { get; set; }

    LevelItemType LevelItemType { get; set; }

    object? TriggerLevelItem(object?[]? obj);

    void RebackLevelItem();
}

/// <summary>A level item: bought for one level, each charge raising one judgement by one grade.</summary>
public abstract class LevelItemBase : ProductBase, ILevelItemTrigger
{
    private static readonly object s_true = true;

    public virtual int ItemUseCount { get; set; }

    public virtual LevelItemType LevelItemType { get; set; }

    /// <summary>
    /// Charges the price (gold or stones; a discount of -1 gives it back) and fills the charges. Advert and money
    /// products charge nothing here.
    /// </summary>
    public override void Buy(float discount)
    {
        if (ProductConfig is not { } product)
        {
            return;
        }

        var cost = (int)(FactoryBase.Price(product) * discount);
        switch ((ItemGetType)product.getType)
        {
            case ItemGetType.Gold_Count:
                PlayerControl.I.ChangeGold(-cost);
                break;
            case ItemGetType.Stone_Count:
                PlayerControl.I.ChangeStone(-cost);
                break;
        }

        ItemUseCount = product.itemCount;
    }

    public override void Use() => ItemUseCount -= 1;

    /// <summary>Gives the price back, but only when no charge was spent.</summary>
    public virtual void RebackLevelItem()
    {
        if (ProductConfig is not { } product || ItemUseCount != product.itemCount)
        {
            return;
        }

        ItemUseCount = 0;
        Buy(-1f);
    }

    /// <summary>Spends one charge and answers the boxed value true; none when no charge is left.</summary>
    public virtual object? TriggerLevelItem(object?[]? obj)
    {
        if (ItemUseCount < 1)
        {
            return null;
        }

        Use();
        return s_true;
    }
}

#pragma warning disable CA1707 // the item classes keep the names of their item types
public sealed class LevelItem_MissToGood : LevelItemBase
{
}

public sealed class LevelItem_GoodToGreat : LevelItemBase
{
}

public sealed class LevelItem_GreatToPerfect : LevelItemBase
{
}

public sealed class LevelItem_HoldLineBlock_MissToGood : LevelItemBase
{
}
#pragma warning restore CA1707
