using System.Collections;
using GameFramework;
using Proj_Zeze.Iap;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.Player;

/// <summary>
/// The only writer of the currencies: tests and changes item counts, announces every currency change, charges
/// products, settles finished levels, opens the store on a tab and lets the player data check for a new day once
/// a second.
/// </summary>
public sealed class PlayerControl : ControlBase<PlayerControl>, IControl
{
    public const string RefreshCurrencyMessage = "UI_RefreshPlayerCurrency";
    public const string RefreshLevelMusicsMessage = "ChapterUI_RefreshLevelMusics";

    public PlayerManager? playerMgr;

    /// <summary>Seconds since the last day check.</summary>
    public float updateTimer;

    public bool ActiveUpdate { get; set; }

    public void OnInit()
    {
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        updateTimer = 0f;
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
        updateTimer += Time.DeltaTime;
        if (updateTimer >= 1f)
        {
            updateTimer = 0f;
            playerMgr?.UpdateDayAdCount();
        }
    }

    public void OnDispose()
    {
    }

    public bool CheckItemCount(int itemId, int usedCount) =>
        playerMgr is not null && playerMgr.playerItemDatas.TryGetValue(itemId, out var item) && item.itemCount >= usedCount;

    public bool CheckGold(int value) => CheckItemCount(ItemConst.Item_Gold_Id, value);

    public bool CheckStone(int value) => CheckItemCount(ItemConst.Item_Stone_Id, value);

    /// <summary>Adds a count (negative to take) to the item; nothing clamps it.</summary>
    public void AddItemCount(int itemId, int count)
    {
        if (playerMgr is not null && playerMgr.playerItemDatas.TryGetValue(itemId, out var item))
        {
            item.itemCount += count;
            return;
        }

        CLog.Error("加道具失败, 未找到道具id: " + itemId);
    }

    public void ChangeGold(int value)
    {
        AddItemCount(ItemConst.Item_Gold_Id, value);
        MsgDispatcher.SendMessage(RefreshCurrencyMessage);
    }

    public void ChangeStone(int value)
    {
        AddItemCount(ItemConst.Item_Stone_Id, value);
        MsgDispatcher.SendMessage(RefreshCurrencyMessage);
    }

    /// <summary>
    /// Charges a product's price by how it is acquired (discount 1), or gives a gold or stone price back (-1);
    /// true when the price was taken. It does not test whether the player can pay: the factory's check does.
    /// A money purchase only starts here and reports false: its goods come with the delivery.
    /// </summary>
    public bool BuyProduct(GameProductConfig productConfig, float discount)
    {
        ArgumentNullException.ThrowIfNull(productConfig);
        if (string.IsNullOrEmpty(productConfig.price))
        {
            CLog.Error("当前商品的价格为空 商品Id: " + productConfig.id);
            return false;
        }

        var item = ConfigMgr.Instance.GetItemConfigById(productConfig.itemId);
        var giveBack = discount < 0f;
        switch (productConfig.getType)
        {
            case (int)ItemGetType.Ad_Count:
                if (giveBack)
                {
                    return false;
                }

                if (item is { funType: (int)FunItemType.Currency, itemType: (int)CurrencyItemType.Stone })
                {
                    return playerMgr?.GetStoneAdDaily(item) ?? false;
                }

                // Adverts for anything but stones are not counted.
                return true;
            case (int)ItemGetType.Gold_Count:
            case (int)ItemGetType.Stone_Count:
                if (ProductPrice.Parse(productConfig) is not { } price)
                {
                    return false;
                }

                var cost = (int)(price * (double)discount);
                if (productConfig.getType == (int)ItemGetType.Gold_Count)
                {
                    ChangeGold(-cost);
                }
                else
                {
                    ChangeStone(-cost);
                }

                return true;
            case (int)ItemGetType.Purchasing:
                if (!giveBack)
                {
                    IapControl.I.BuyProduct(productConfig.price);
                }

                return false;
            default:
                CLog.Error("购买方式错误 没有购买方式id: " + productConfig.getType);
                return false;
        }
    }

    /// <summary>
    /// Keeps the finished run as the level's best when it scores at least the stored best, then pays the level's
    /// gold whatever the score. Revives are never stored.
    /// </summary>
    public void SettleLevelInfo()
    {
        var run = TouchControl.I.LevelDataPlaying;
        if (run is null)
        {
            CLog.Error("结算失败, 没有正在进行的关卡数据");
            return;
        }

        if (playerMgr is not null && playerMgr.playerLevelDatas.TryGetValue(LevelControl.I.LevelId, out var stored)
            && run.BestScore >= stored.BestScore)
        {
            stored.BestScore = run.BestScore;
            stored.GoodCount = run.GoodCount;
            stored.GreatCount = run.GreatCount;
            stored.MaxHitCount = run.MaxHitCount;
            stored.MissCount = run.MissCount;
            stored.PerfectCount = run.PerfectCount;
            stored.SettleScoreId = TouchControl.I.GetLevelScoreSettleConfig(stored.BestScore)?.id ?? 0;
        }

        ChangeGold(ConfigMgr.Instance.settingConfig?.LevelOver_GoldBase ?? 0);
        MsgDispatcher.SendMessage(RefreshLevelMusicsMessage);
    }

    /// <summary>Opens the store when it is not open and shows the tab once its window has loaded.</summary>
    public void ShowStoreType(StoreType type) => UpdateManager.Instance.StartRoutine(ShowStoreTypeRoutine(type));

    private static IEnumerator ShowStoreTypeRoutine(StoreType type)
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        if (ui.GetUI<StoreUI>() is { } open)
        {
            open.ShowStoreType(type);
            yield break;
        }

        if (ui.Show<StoreUI>() is not { } store)
        {
            yield break;
        }

        yield return store.AwaitIEnumerator();
        if (!store.IsDispose)
        {
            store.ShowStoreType(type);
        }
    }
}
