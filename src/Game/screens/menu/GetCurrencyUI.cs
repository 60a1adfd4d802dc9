/*
 * Offers an advert or a visit to the store when a currency is short. Its steps build on each
 * other: Awake takes the currency from the opening argument, Refresh turns it into texts, an
 * advert button and the action kept in _goStore, and OpenLater attaches that action with the other
 * handlers. CloseBefore takes the buttons' handlers off and Dispose ends the subscriptions. An
 * advert watched to the end leads to AdReward, while the labels are redrawn whenever the currency
 * or advert-count message arrives.
 */
using System.Globalization;
using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// Opens when gold or stones are short: says which, offers that currency for a rewarded advert (stones only while
/// today's allowance lasts) and leads to the store's tab of it. Its controls answer only once it has faded in.
/// </summary>
public sealed class GetCurrencyUI : BaseUI
{
    public const string lang_getCurrenct = "GetCurrencyUI.Need";
    public const string lang_buy = "GetCurrencyUI.Buy";

    /// <summary>The currency asked for: the first opening argument.</summary>
    public StoreType storeType;

    public PlayerManager? playerMgr;

    private Label? _textGold;
    private Label? _textStone;
    private Button? _btnGoGold;
    private Button? _btnGoStone;
    private Label? _textDetail;
    private Button? _btnGoStore;
    private UIVideoBtn? _btnAdGold;
    private UIVideoBtn? _btnAdStone;
    private Label? _textLastStoneCount;
    private Label? _textAdGold;
    private Label? _textAdStone;
    private SceneObject? _imgAdLimitClick;
    private SceneObject? _imgBack;
    /// <summary>
    /// Set once the advert-count listener is registered, which happens only for stones. It keeps a
    /// repeated Refresh from registering twice and tells Dispose whether there is a listener to
    /// remove.
    /// </summary>
    private bool _listensToAdCount;

    // What the store button does for the currency asked for; nothing for any other argument.
    private Action? _goStore;

    public GetCurrencyUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>The labels of the advert buttons; looked up only.</summary>
    public Label? textAdGold => _textAdGold;

    public Label? textAdStone => _textAdStone;

    protected override void InitializeComponent()
    {
        _textGold = Get<Label>("textGold");
        _textStone = Get<Label>("textStone");
        _btnGoGold = Get<Button>("btnGoGold");
        _btnGoStone = Get<Button>("btnGoStone");
        _textDetail = Get<Label>("textDetail");
        _btnGoStore = Get<Button>("btnGoStore");
        _btnAdGold = Get<UIVideoBtn>("btnAdGold");
        _btnAdStone = Get<UIVideoBtn>("btnAdStone");
        _textLastStoneCount = Get<Label>("textLastStoneCount");
        _textAdGold = Get<Label>("textAdGold");
        _textAdStone = Get<Label>("textAdStone");
        _imgAdLimitClick = Get("imgAdLimitClick");
        _imgBack = Get("imgBack");
    }

    protected override void Awake()
    {
        // A first argument that already is a StoreType is used directly; a missing one or one of
        // another type is left to GetArg.
        storeType = _args is { Count: > 0 } && _args[0] is StoreType type ? type : GetArg<StoreType>(0);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, GetCurrencyUI_RefreshPlayerCurrency);
        GetCurrencyUI_RefreshPlayerCurrency(null);
    }

    /// <summary>
    /// Chooses by currency. Only the matching advert button is switched on, and the other one is
    /// not touched. The cases that are not a real currency set neither texts nor _goStore, so
    /// OpenLater gives the store button no handler.
    /// </summary>
    public override void Refresh()
    {
        var lang = GameFrameEntry.GetModule<LangModule>();
        switch (storeType)
        {
            case StoreType.GoldStore:
                SetTexts(lang, ItemConst.lang_gold);
                SetActive(_btnAdGold?.SceneObject, true);
                _goStore = btnGoGold_Click;
                break;
            case StoreType.StoneStore:
                SetTexts(lang, ItemConst.lang_stone);
                SetActive(_btnAdStone?.SceneObject, true);
                _goStore = btnGoStone_Click;
                // Called once by hand, because the message only reports later changes and the
                // count has to be right when the window appears.
                GetCurrencyUI_RefreshStoneAdLimit(null);
                if (!_listensToAdCount)
                {
                    _listensToAdCount = true;
                    MsgDispatcher.AddEventListener(PlayerManager.RefreshStoneAdCountMessage, GetCurrencyUI_RefreshStoneAdLimit);
                }

                break;
            case StoreType.Count:
                CLog.Error("商店类型不能为: " + storeType);
                break;
            case (StoreType)2:
                // Reserved; never asked for.
                break;
            default:
                CLog.Error("当前商店类型错误: " + storeType);
                break;
        }
    }

    private void SetTexts(LangModule lang, string currency)
    {
        if (_textDetail)
        {
            _textDetail!.Text = lang.GetFormat(lang_getCurrenct, currency);
        }

        // The store button has no field for its label, so the label is searched among its
        // children, inactive ones included.
        if (_btnGoStore && _btnGoStore!.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = lang.GetFormat(lang_buy, currency);
        }
    }

    /// <summary>
    /// Needs Refresh to have run, since _goStore is read here once; a value set later would not
    /// reach the button.
    /// </summary>
    protected override void OpenLater()
    {
        base.OpenLater();
        _imgBack?.AddClick(imgBack_Click);
        _btnGoStone?.AddClick(btnGoStone_Click);
        _btnGoGold?.AddClick(btnGoGold_Click);

        // Bound here with the other controls rather than when the texts are set, so that no tap acts during the fade-in.
        if (_goStore is not null)
        {
            _btnGoStore?.AddClick(_goStore);
        }

        _imgAdLimitClick?.AddClick(imgAdLimitClick_Click);
        _btnAdGold?.AddVideoPlayCallBack(btnAdGold_CallBack);
        _btnAdStone?.AddVideoPlayCallBack(btnAdStone_CallBack);
    }

    /// <summary>
    /// Removes every click listener of these five buttons, so a tap during the fade-out cannot open
    /// the store or start an advert. Buttons that were not found are skipped.
    /// </summary>
    protected override void CloseBefore()
    {
        base.CloseBefore();
        foreach (var button in new Button?[] { _btnGoStone, _btnGoGold, _btnGoStore, _btnAdGold, _btnAdStone })
        {
            if (button)
            {
                button!.OnClick.RemoveAllListeners();
            }
        }
    }

    /// <summary>
    /// Serves both the currency bar's button and, when gold is asked for, the store button.
    /// </summary>
    private void btnGoGold_Click()
    {
        PlayerControl.I.ShowStoreType(StoreType.GoldStore);
        CloseSelf();
    }

    private void btnGoStone_Click()
    {
        PlayerControl.I.ShowStoreType(StoreType.StoneStore);
        CloseSelf();
    }

    private void imgBack_Click()
    {
        CloseSelf();
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
    }

    private void imgAdLimitClick_Click() =>
        SDKToolManager.Current.ShowToast(GameFrameEntry.GetModule<LangModule>().Get("Tip.DaliyAdStone"));

    /// <summary>
    /// isOver is false when the advert did not count as watched, and then nothing is given.
    /// </summary>
    private void btnAdGold_CallBack(bool isOver)
    {
        if (isOver)
        {
            AdReward();
        }
    }

    private void btnAdStone_CallBack(bool isOver)
    {
        if (isOver)
        {
            AdReward();
        }
    }

    /// <summary>
    /// The first advert product of the asked currency, charged (for stones, one of today's adverts) and handed over
    /// only when the charge was taken; without such a product nothing is given.
    /// </summary>
    private void AdReward()
    {
        GameProductConfig? reward = null;
        // Both conditions must hold: the product belongs to the asked currency's store and is paid
        // for with adverts. The table's enumeration order decides when several match, as the
        // search ends at the first.
        foreach (var product in ConfigMgr.Instance.dicGameProduct.Values)
        {
            if (product.storeType == (int)storeType && product.getType == (int)ItemGetType.Ad_Count)
            {
                reward = product;
                break;
            }
        }

        if (reward is null)
        {
            CLog.Error("没有找到看广告获得的商品 商店类型: " + storeType);
            return;
        }

        if (new FactoryBase(reward.id, 1).Produce() is not { } goods)
        {
            CLog.Error("商品无法生成, 不能购买 商品id: " + reward.id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Buy takes the charge and Use hands over the goods, so the order matters: when Buy
        // returns false the method ends without giving anything.
        if (goods.Buy(1f))
        {
            goods.Use();
        }
    }

    private void GetCurrencyUI_RefreshPlayerCurrency(object?[]? args)
        => CurrencyTexts.Show(playerMgr, _textGold, _textStone);

    private void GetCurrencyUI_RefreshStoneAdLimit(object?[]? args)
    {
        // A missing player counts as 0 adverts left. At 1 or more the limit object is hidden; at 0
        // it is shown, and a tap on it brings up the daily-limit toast.
        var left = playerMgr?.playerUserData.dayLastStoneCount ?? 0;
        SetActive(_imgAdLimitClick, left < 1);
        if (_textLastStoneCount)
        {
            _textLastStoneCount!.Text = left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A method group makes an equal delegate each time it is written, so these removals match the
    /// earlier registrations without a stored handler.
    /// </summary>
    public override void Dispose()
    {
        if (_listensToAdCount)
        {
            _listensToAdCount = false;
            MsgDispatcher.RemoveEventListener(PlayerManager.RefreshStoneAdCountMessage, GetCurrencyUI_RefreshStoneAdLimit);
        }

        MsgDispatcher.RemoveEventListener(PlayerControl.RefreshCurrencyMessage, GetCurrencyUI_RefreshPlayerCurrency);
        base.Dispose();
    }

    /// <summary>
    /// Does nothing when the object is missing, so callers can pass the result of a lookup that
    /// found nothing.
    /// </summary>
    private static void SetActive(SceneObject? o, bool active)
    {
        if (o)
        {
            o!.SetActive(active);
        }
    }
}
