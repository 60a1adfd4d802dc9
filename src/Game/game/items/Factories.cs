/*
 * Turns a product id into a product object in two steps. FactoryBase looks up the product row and
 * its item row on construction; its Produce then runs CheckBuy and picks a sub-factory by the
 * item's funType. That sub-factory looks the same id up again and picks the product class by
 * itemType. CheckBuy only compares the price with the player's balance; nothing is charged here.
 * The sub-factories' own Produce skips that test, so callers who need it must start from
 * FactoryBase.
 */
using System.Globalization;
using GameFramework;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;

namespace Proj_Zeze
{
    /// <summary>Makes the product object of a product id, once the product may be bought.</summary>
    public interface IFactory
    {
        ProductBase? Produce();

        bool CheckBuy();
    }

    /// <summary>
    /// The factory for one product id: it tests whether the product can be bought now and hands the making to the
    /// factory of the item's kind. A product id the table lacks can be neither bought nor made.
    /// </summary>
    public class FactoryBase : IFactory
    {
#pragma warning disable CA1051, IDE1006 // named as the game names them
        public int productCount;
        /// <summary>
        /// Both records stay null when the id is unknown, and ItemConfig can be null alone, which
        /// is why each Produce tests the two.
        /// </summary>
        public GameProductConfig? ProductConfig;
        public GameItemConfig? ItemConfig;
#pragma warning restore CA1051, IDE1006

        public FactoryBase(int productId, int productCount)
        {
            this.productCount = productCount;
            if (ConfigMgr.Instance.dicGameProduct.TryGetValue(productId, out var product))
            {
                ProductConfig = product;
                ItemConfig = ConfigMgr.Instance.GetItemConfigById(product.itemId);
            }
            else
            {
                CLog.Error("无法创建当前商品的id :" + productId);
            }
        }

        /// <summary>
        /// Whether the product can be bought now. Short of gold or stones, the currency window opens on that tab.
        /// </summary>
        public virtual bool CheckBuy()
        {
            if (ProductConfig is not { } product)
            {
                return false;
            }

            // Applies to every payment kind, so even an advert product needs some price text,
            // though only gold and stone prices are read as numbers.
            if (string.IsNullOrEmpty(product.price))
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "商品id {0} 的价格为空", product.id));
                return false;
            }

            switch (product.getType)
            {
                case (int)ItemGetType.Gold_Count:
                case (int)ItemGetType.Stone_Count:
                    if (ProductPrice.Parse(product) is not { } price)
                    {
                        return false;
                    }

                    // Widened to long before multiplying: 1500000000 times 2 is 3000000000, which
                    // would wrap to a negative int and look affordable.
                    var need = (long)price * productCount;
                    var gold = product.getType == (int)ItemGetType.Gold_Count;
                    // The range test comes first so the cast to int cannot lose digits; a total
                    // above int.MaxValue counts as too dear without asking PlayerControl.
                    if (need <= int.MaxValue && (gold ? PlayerControl.I.CheckGold((int)need) : PlayerControl.I.CheckStone((int)need)))
                    {
                        return true;
                    }

                    // Reached only for a readable price the player cannot cover; an unreadable one
                    // has already returned without opening the window.
                    GameFrameEntry.GetModule<UIModule>().Show<GetCurrencyUI>(gold ? StoreType.GoldStore : StoreType.StoneStore);
                    return false;
                case (int)ItemGetType.Ad_Count:
                case (int)ItemGetType.Purchasing:
                    return true;
                default:
                    CLog.Error("商品没有支付方式 商品支付方式id: " + product.getType);
                    return false;
            }
        }

        /// <summary>The product object, or none when it cannot be bought now or its item has no product class.</summary>
        public virtual ProductBase? Produce()
        {
            // CheckBuy runs first, so its log lines and currency window can appear even when the
            // item record is missing and null is returned anyway.
            if (!CheckBuy() || ProductConfig is not { } product || ItemConfig is not { } item)
            {
                return null;
            }

            FactoryBase? kind = item.funType switch
            {
                (int)FunItemType.Currency => new Item.CurrencyItemFactory(product.id, productCount),
                (int)FunItemType.Level => new Item.LevelItemFactory(product.id, productCount),
                (int)FunItemType.System => new Item.SystemItemFactory(product.id, productCount),
                _ => null,
            };

            if (kind is null)
            {
                CLog.Error("获取道具类型错误, 错误类型: " + item.funType);
                return null;
            }

            // Runs the override in the sub-factory, not this method again, so the purchase test is
            // made once.
            return kind.Produce();
        }
    }

    /// <summary>Reading a gold or stone price.</summary>
    internal static class ProductPrice
    {
        /// <summary>The price as a whole number of gold or stones; none, with an error line, for any other text.</summary>
        public static int? Parse(GameProductConfig product)
        {
            // Needs a non-null price; CheckBuy has refused null and empty text before it calls.
            var text = product.price;
            var digits = text.Length > 0;
            foreach (var c in text)
            {
                // One character outside 0 to 9 turns the flag false for good, so "-5", "1.5" and "
                // 5" are refused, while "007" passes and is read as 7.
                digits &= c is >= '0' and <= '9';
            }

            // TryParse can still fail after the digit test: "2147483648" is all digits but one
            // above int.MaxValue, so it yields null.
            if (digits && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var price))
            {
                return price;
            }

            CLog.Error("商品价格不是整数 商品Id: " + product.id + " 价格: " + text);
            return null;
        }
    }
}

namespace Proj_Zeze.Item
{
    /// <summary>Makes gold and stone products.</summary>
    public sealed class CurrencyItemFactory : FactoryBase
    {
        public CurrencyItemFactory(int productId, int productCount)
            : base(productId, productCount)
        {
        }

        public override ProductBase? Produce()
        {
            if (ProductConfig is not { } product || ItemConfig is not { } item)
            {
                return null;
            }

            // itemType has meaning only within its funType: 1 is a stone product here but
            // GoodToGreat in LevelItemFactory.
            switch (item.itemType)
            {
                case (int)CurrencyItemType.Gold:
                    return new CurrencyItem_Gold(product);
                case (int)CurrencyItemType.Stone:
                    return new CurrencyItem_Stone(product);
                default:
                    CLog.Error("没有货币类型 类型id: " + item.itemType);
                    return null;
            }
        }
    }

    /// <summary>Makes level items.</summary>
    public sealed class LevelItemFactory : FactoryBase
    {
        public LevelItemFactory(int productId, int productCount)
            : base(productId, productCount)
        {
        }

        public override ProductBase? Produce()
        {
            if (ProductConfig is not { } product || ItemConfig is not { } item)
            {
                return null;
            }

            // Each kind has its own class, so a new LevelItemType value needs a case here; without
            // one it is logged and yields null.
            switch (item.itemType)
            {
                case (int)LevelItemType.MissToGood:
                    return new LevelItem_MissToGood(product);
                case (int)LevelItemType.GoodToGreat:
                    return new LevelItem_GoodToGreat(product);
                case (int)LevelItemType.GreatToPerfect:
                    return new LevelItem_GreatToPerfect(product);
                case (int)LevelItemType.HoldLineBlock_MissToGood:
                    return new LevelItem_HoldLineBlock_MissToGood(product);
                default:
                    CLog.Error("错误的关卡商品类型 类型id: " + item.itemType);
                    return null;
            }
        }
    }

    /// <summary>Makes system items.</summary>
    public sealed class SystemItemFactory : FactoryBase
    {
        public SystemItemFactory(int productId, int productCount)
            : base(productId, productCount)
        {
        }

        public override ProductBase? Produce()
        {
            if (ProductConfig is not { } product || ItemConfig is not { } item)
            {
                return null;
            }

            // RemoveAd is the one system item with a class; another itemType falls through to the
            // error line and null.
            if (item.itemType == (int)SystemItemType.RemoveAd)
            {
                return new SystemItem_RemoveAd(product);
            }

            CLog.Error("错误的系统道具类型 类型id: " + item.itemType);
            return null;
        }
    }
}
