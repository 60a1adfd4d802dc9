/*
 * Builds the tabs once when the window wakes and refills the product list from the config each
 * time another tab is picked. Tab clicks and the two currency buttons end in ShowStoreType, which
 * recolours the tabs and then has the rows rebuilt. Rows move between the map of shown rows and
 * the waiting queue, while a separate list holds them until the window is disposed. Awake has to
 * run before ShowStoreType, because it replaces the collections, makes the tabs and resets the
 * current tab.
 */
using System.Globalization;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Iap;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The store: a gold tab and a stone tab, the products of the tab shown (each got by one way: an advert, gold or
/// stones, or money), the player's currencies and the restore of earlier purchases. It is opened through
/// <see cref="PlayerControl.ShowStoreType"/>; every row, whatever its tab, is recycled through one pool.
/// </summary>
public sealed class StoreUI : BaseUI
{
    public PlayerManager? playerMgr;
    public Dictionary<StoreType, StoreTypeItem> storeTypeItems = new();
    public Dictionary<int, StoreProductItem> storeProductItems = new();
    /// <summary>
    /// Holds rows of both tabs, already disposed and hidden; a row taken from here needs SetData
    /// before it shows again.
    /// </summary>
    public Queue<StoreProductItem> stoneProductPool = new();

    /// <summary>The tab shown; <see cref="StoreType.Count"/> until the first is shown.</summary>
    public StoreType nowStoreType = StoreType.Count;

    private Button? _btnBack;
    private Button? _btnReBuy;
    private SceneObject? _objRebuy;
    private Label? _textGold;
    private Label? _textStone;
    private Button? _btnGoGold;
    private Button? _btnGoStone;
    private ScrollRect? _scvProductList;
    private SceneObject? _storeProductItem;
    private SceneObject? _objMusicDifficultList;
    private SceneObject? _storeTypeItem;

    // Every row ever made, so that the window's end disposes each exactly once.
    private readonly List<StoreProductItem> _allRows = new();

    public StoreUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>The restore button's holder; looked up only.</summary>
    public SceneObject? objRebuy => _objRebuy;

    protected override void InitializeComponent()
    {
        _btnBack = Get<Button>("btnBack");
        _btnReBuy = Get<Button>("btnReBuy");
        _objRebuy = Get("objRebuy");
        _textGold = Get<Label>("textGold");
        _textStone = Get<Label>("textStone");
        _btnGoGold = Get<Button>("btnGoGold");
        _btnGoStone = Get<Button>("btnGoStone");
        _scvProductList = Get<ScrollRect>("scvProductList");
        _storeProductItem = Get("StoreProductItem");
        _objMusicDifficultList = Get("objMusicDifficultList");
        _storeTypeItem = Get("StoreTypeItem");
    }

    protected override void Awake()
    {
        _btnBack?.AddClick(btnBack_Click);
        _btnReBuy?.AddClick(btnReBuy_Click);
        _btnGoStone?.AddClick(btnGoStone_Click);
        _btnGoGold?.AddClick(btnGoGold_Click);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        // Called by hand once playerMgr is set, so the texts are filled without waiting for the
        // first currency message.
        StoneUI_RefreshPlayerInfo(null);
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, StoneUI_RefreshPlayerInfo);
        storeProductItems = new Dictionary<int, StoreProductItem>();
        stoneProductPool = new Queue<StoreProductItem>();
        InitStoreType();
    }

    private void InitStoreType()
    {
        foreach (var type in new[] { StoreType.GoldStore, StoreType.StoneStore })
        {
            if (_storeTypeItem is null || _objMusicDifficultList is null)
            {
                break;
            }

            var tab = new StoreTypeItem();
            tab.Instantiate(_storeTypeItem, _objMusicDifficultList.Transform);
            tab.SetData(type);
            storeTypeItems[type] = tab;
        }

        // Count matches neither tab, so the first ShowStoreType for gold or stones gets past its
        // early return and fills the list.
        nowStoreType = StoreType.Count;
    }

    /// <summary>Shows a tab; showing the tab already shown does nothing.</summary>
    public void ShowStoreType(StoreType type)
    {
        if (type == nowStoreType)
        {
            return;
        }

        nowStoreType = type;
        foreach (var tab in storeTypeItems.Values)
        {
            tab.IsSelect(tab.StoreType == type);
        }

        RefreshStoreProduct(type);
    }

    /// <summary>
    /// Retires the shown rows first, then reuses them. Going from a tab of 5 products to one of 7
    /// dequeues 5 rows and makes 2; going back queues 7, reuses 5 and leaves 2 hidden.
    /// </summary>
    private void RefreshStoreProduct(StoreType type)
    {
        foreach (var row in storeProductItems.Values)
        {
            row.Dispose();
            stoneProductPool.Enqueue(row);
        }

        // Without this the next switch would queue the same rows twice, and two products could
        // share one row.
        storeProductItems.Clear();
        // The old rows are already retired here, so a wrong type leaves an empty list.
        if (type is not (StoreType.GoldStore or StoreType.StoneStore))
        {
            CLog.Error("商店类型不能为: " + type);
            return;
        }

        foreach (var product in ConfigMgr.Instance.dicGameProduct.Values)
        {
            // The tab is tested before a row is taken; the other way round, each product of the
            // other tab would use up a row.
            if (product.storeType != (int)type || GetStoneProductItem() is not { } row)
            {
                continue;
            }

            row.SetData(product);
            storeProductItems[product.id] = row;
        }
    }

    /// <summary>
    /// Returns null when there is neither a waiting row nor the template and list content to make
    /// one.
    /// </summary>
    private StoreProductItem? GetStoneProductItem()
    {
        StoreProductItem row;
        if (stoneProductPool.Count == 0)
        {
            if (_storeProductItem is null || _scvProductList?.Content is not { } content)
            {
                return null;
            }

            row = new StoreProductItem();
            row.Instantiate(_storeProductItem, content);
            row.transform!.LocalScale = System.Numerics.Vector3.One;
            _allRows.Add(row);
        }
        else
        {
            row = stoneProductPool.Dequeue();
        }

        // Reused rows keep their old place among the siblings, so moving each to the end makes the
        // list follow the config's order.
        row.transform?.SetAsLastSibling();
        return row;
    }

    private void btnBack_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        CloseSelf();
    }

    private void btnGoGold_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        ShowStoreType(StoreType.GoldStore);
    }

    private void btnGoStone_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        ShowStoreType(StoreType.StoneStore);
    }

    private void btnReBuy_Click() => IapControl.I.RequestRestore();

    private void StoneUI_RefreshPlayerInfo(object?[]? args)
        => CurrencyTexts.Show(playerMgr, _textGold, _textStone);

    public override void Dispose()
    {
        foreach (var tab in storeTypeItems.Values)
        {
            tab.Dispose();
        }

        // Rows waiting in the queue were disposed before; the row's listener flag makes the repeat
        // harmless.
        foreach (var row in _allRows)
        {
            row.Dispose();
        }

        _allRows.Clear();
        storeProductItems.Clear();
        stoneProductPool.Clear();
        MsgDispatcher.RemoveEventListener(PlayerControl.RefreshCurrencyMessage, StoneUI_RefreshPlayerInfo);
        base.Dispose();
    }
}
