using Proj_Zeze.Player;

#pragma warning disable CA1051, CA1707, IDE1006 // class and member names kept as the game names them

namespace Proj_Zeze;

/// <summary>A product of the product table: <see cref="Buy"/> charges its price, <see cref="Use"/> gives the goods.</summary>
public abstract class ProductBase
{
    public GameProductConfig ProductConfig;
    public GameItemConfig? ItemConfig;

    protected ProductBase(GameProductConfig productConfig)
    {
        ArgumentNullException.ThrowIfNull(productConfig);
        ProductConfig = productConfig;
        ItemConfig = ConfigMgr.Instance.GetItemConfigById(productConfig.itemId);
    }

    /// <summary>
    /// Charges the price (discount 1) or gives it back (-1); whether the price was taken. Callers hand over the
    /// goods only after a taken price: a refused advert or a money purchase (whose goods come with its delivery)
    /// takes nothing here.
    /// </summary>
    public virtual bool Buy(float discount) => PlayerControl.I.BuyProduct(ProductConfig, discount);

    public virtual void Use()
    {
    }

    public virtual void Hold()
    {
    }
}

/// <summary>A product taken into a level: its charges each raise one judgement by one grade.</summary>
public interface ILevelItemTrigger
{
    int ItemUseCount { get; set; }

    LevelItemType LevelItemType { get; set; }

    object? TriggerLevelItem(object[]? obj);

    void RebackLevelItem();
}

/// <summary>The code every level item shares; the four kinds differ only in <see cref="LevelItemType"/>.</summary>
public abstract class LevelItemBase : ProductBase, ILevelItemTrigger
{
    protected LevelItemBase(GameProductConfig productConfig)
        : base(productConfig)
    {
        LevelItemType = (LevelItemType)(ItemConfig?.itemType ?? 0);
    }

    /// <summary>Charges left.</summary>
    public virtual int ItemUseCount { get; set; }

    public virtual LevelItemType LevelItemType { get; set; }

    /// <summary>Charges the price; the charges come only with a taken price (also when it is given back).</summary>
    public override bool Buy(float discount)
    {
        var taken = base.Buy(discount);
        if (taken)
        {
            ItemUseCount = ProductConfig.itemCount;
        }

        return taken;
    }

    /// <summary>Spends one charge.</summary>
    public override void Use() => ItemUseCount--;

    /// <summary>The boxed value true when a charge was left and has been spent; none otherwise.</summary>
    public virtual object? TriggerLevelItem(object[]? obj)
    {
        if (ItemUseCount < 1)
        {
            return null;
        }

        Use();
        return true;
    }

    /// <summary>Gives the price back, only while no charge has been spent.</summary>
    public virtual void RebackLevelItem()
    {
        if (ItemUseCount != ProductConfig.itemCount)
        {
            return;
        }

        ItemUseCount = 0;
        Buy(-1f);
    }
}

public sealed class CurrencyItem_Gold : ProductBase
{
    public CurrencyItem_Gold(GameProductConfig productConfig)
        : base(productConfig)
    {
    }

    public override void Use() => PlayerControl.I.ChangeGold(ProductConfig.itemCount);
}

public sealed class CurrencyItem_Stone : ProductBase
{
    public CurrencyItem_Stone(GameProductConfig productConfig)
        : base(productConfig)
    {
    }

    public override void Use() => PlayerControl.I.ChangeStone(ProductConfig.itemCount);
}

/// <summary>Removing adverts is the host's answer; the game itself changes nothing when it is delivered.</summary>
public sealed class SystemItem_RemoveAd : ProductBase
{
    public SystemItem_RemoveAd(GameProductConfig productConfig)
        : base(productConfig)
    {
    }
}

public sealed class LevelItem_MissToGood : LevelItemBase
{
    public LevelItem_MissToGood(GameProductConfig productConfig)
        : base(productConfig)
    {
    }
}

public sealed class LevelItem_GoodToGreat : LevelItemBase
{
    public LevelItem_GoodToGreat(GameProductConfig productConfig)
        : base(productConfig)
    {
    }
}

public sealed class LevelItem_GreatToPerfect : LevelItemBase
{
    public LevelItem_GreatToPerfect(GameProductConfig productConfig)
        : base(productConfig)
    {
    }
}

public sealed class LevelItem_HoldLineBlock_MissToGood : LevelItemBase
{
    public LevelItem_HoldLineBlock_MissToGood(GameProductConfig productConfig)
        : base(productConfig)
    {
    }
}
