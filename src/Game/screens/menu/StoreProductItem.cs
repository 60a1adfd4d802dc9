using System.Globalization;
using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using Proj_Zeze.Audio;
using Proj_Zeze.Iap;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// A product row of the store: the product's name and icon and its one way to be got: an advert (for stones with
/// the day's count and a cover once none is left), a gold or stone price, or a money price from the channel table.
/// A row is recycled: <see cref="Dispose"/> only hides it and drops its listener, <see cref="SetData"/> fills it again.
/// </summary>
public sealed class StoreProductItem : BaseItem
{
    public const string icon_package = "qieye_toubu_4";

    public GameProductConfig? productConfig;
    public PlayerManager? playerMgr;
    public bool isStoneUI_RefreshStoneAdLimit;
    public float text_normalPosX;

    private Label? _textProductDetail;
    private SceneObject? _imgProductShow;
    private SceneObject? _btnBuyAdPat;
    private UIVideoBtn? _btnBuyAd;
    private Label? _textAdCount;
    private SceneObject? _imgAdLimitClick;
    private Button? _btnBuyCurrency;
    private Label? _textBuyCurrency;
    private Button? _btnBuyMoney;
    private SceneObject? _textGet;
    private SceneObject? _obBuy;

    /// <summary>The buy buttons' holder; looked up only.</summary>
    public SceneObject? obBuy => _obBuy;

    protected override void InitializeComponent()
    {
        _textProductDetail = Get<Label>("textProductDetail");
        _imgProductShow = Get("imgProductShow");
        _btnBuyAdPat = Get("btnBuyAdPat");
        _btnBuyAd = Get<UIVideoBtn>("btnBuyAd");
        _textAdCount = Get<Label>("textAdCount");
        _imgAdLimitClick = Get("imgAdLimitClick");
        _btnBuyCurrency = Get<Button>("btnBuyCurrency");
        _textBuyCurrency = Get<Label>("textBuyCurrency");
        _btnBuyMoney = Get<Button>("btnBuyMoney");
        _textGet = Get("textGet");
        _obBuy = Get("obBuy");
    }

    protected override void Awake()
    {
        _imgAdLimitClick?.AddClick(imgAdLimitClick_Click);
        _btnBuyCurrency?.AddClick(btnBuyCurrency_Click);
        _btnBuyMoney?.AddClick(btnBuyMoney_Click);
        _btnBuyAd?.AddVideoPlayCallBack(btnBuyAd_CallBack);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        text_normalPosX = _textProductDetail?.RectTransform?.AnchoredPosition.X ?? 0f;
    }

    /// <summary>Rows are shown and hidden by switching them on and off, so a hidden row keeps no place in the list.</summary>
    protected override void VisibleImp(bool visible)
    {
        if (gameObject)
        {
            gameObject!.SetActive(visible);
        }
    }

    public void SetData(GameProductConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        SetActive(_btnBuyAdPat, false);
        SetActive(_btnBuyMoney?.SceneObject, false);
        SetActive(_btnBuyCurrency?.SceneObject, false);
        SetActive(_textGet, false);

        productConfig = config;
        if (gameObject)
        {
            // Named by its product, so that paths can reach it.
            gameObject!.Name = "StoreProductItem_" + config.id.ToString(CultureInfo.InvariantCulture);
        }

        if (_textProductDetail)
        {
            _textProductDetail!.Text = config.name.Value;
            if (_textProductDetail.RectTransform is { } rect)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(text_normalPosX, rect.AnchoredPosition.Y);
            }
        }

        if (!string.IsNullOrEmpty(config.icon))
        {
            if (ChildImage(_textProductDetail?.SceneObject) is { } icon)
            {
                icon.SetSprite(config.icon, UIAtlas.PublicIcon);
                icon.Enabled = true;
            }

            if (ChildImage(_imgProductShow) is { } package)
            {
                package.SetSprite(icon_package, UIAtlas.PublicIcon);
                package.Enabled = true;
            }
        }

        switch (config.getType)
        {
            case (int)ItemGetType.Ad_Count:
                var stone = config.storeType == (int)StoreType.StoneStore;
                if (stone && !isStoneUI_RefreshStoneAdLimit)
                {
                    isStoneUI_RefreshStoneAdLimit = true;
                    MsgDispatcher.AddEventListener(PlayerManager.RefreshStoneAdCountMessage, StoneUI_RefreshStoneAdLimit);
                }

                if (stone)
                {
                    StoneUI_RefreshStoneAdLimit(null);
                }
                else
                {
                    // A gold advert has no daily limit: neither count nor cover.
                    SetActive(_imgAdLimitClick, false);
                }

                SetActive(_textAdCount ? _textAdCount!.Transform.Parent?.SceneObject : null, stone);
                SetActive(_btnBuyAdPat, true);
                break;
            case (int)ItemGetType.Gold_Count:
            case (int)ItemGetType.Stone_Count:
                if (_textBuyCurrency)
                {
                    _textBuyCurrency!.Text = config.price;
                    ChildImage(_textBuyCurrency.SceneObject)?.SetSprite(config.getType == (int)ItemGetType.Gold_Count ? "iconGlod" : "iconInvest_Jewel", UIAtlas.PublicIcon);
                }

                SetActive(_btnBuyCurrency?.SceneObject, true);
                break;
            case (int)ItemGetType.Purchasing:
                // A game key without a channel row shows no price; the rest of the list still builds.
                if (_btnBuyMoney && _btnBuyMoney!.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                {
                    label.Text = IapControl.I.GetProductChannel(config.price)?.price.Value ?? string.Empty;
                }

                SetActive(_btnBuyMoney?.SceneObject, true);
                break;
            default:
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "商品id: {0} 的获得方式 {1} 错误", config.id, config.getType));
                break;
        }

        SetVisible(true);
    }

    private void btnBuyCurrency_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        if (productConfig is not { } config)
        {
            return;
        }

        var factory = new FactoryBase(config.id, 1);
        if (factory.CheckBuy())
        {
            Deliver(factory);
        }
    }

    private void btnBuyMoney_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        if (productConfig is not { } config)
        {
            return;
        }

        // Only starts the purchase: the goods come with the host's delivery.
        Produce(new FactoryBase(config.id, 1))?.Buy(1f);
    }

    private void btnBuyAd_CallBack(bool isOver)
    {
        if (!isOver || productConfig is not { } config)
        {
            return;
        }

        Deliver(new FactoryBase(config.id, 1));
    }

    /// <summary>Charges the product and hands it over only when the price was taken (a used-up advert allowance takes none).</summary>
    private void Deliver(FactoryBase factory)
    {
        if (Produce(factory) is { } product && product.Buy(1f))
        {
            product.Use();
        }
    }

    private ProductBase? Produce(FactoryBase factory)
    {
        var product = factory.Produce();
        if (product is null)
        {
            CLog.Error("商品无法生成, 不能购买 商品id: " + (productConfig?.id.ToString(CultureInfo.InvariantCulture) ?? "?"));
        }

        return product;
    }

    private void imgAdLimitClick_Click() =>
        SDKToolManager.Current.ShowToast(GameFrameEntry.GetModule<LangModule>().Get("Tip.DaliyAdStone"));

    private void StoneUI_RefreshStoneAdLimit(object?[]? args)
    {
        var left = playerMgr?.playerUserData.dayLastStoneCount ?? 0;
        SetActive(_imgAdLimitClick, left < 1);
        if (_textAdCount)
        {
            _textAdCount!.Text = left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Hides the row for the pool: its listener goes, its icons are switched off.</summary>
    public override void Dispose()
    {
        if (isStoneUI_RefreshStoneAdLimit)
        {
            MsgDispatcher.RemoveEventListener(PlayerManager.RefreshStoneAdCountMessage, StoneUI_RefreshStoneAdLimit);
            isStoneUI_RefreshStoneAdLimit = false;
        }

        if (gameObject is { IsDestroyed: false })
        {
            SetVisible(false);
        }

        if (ChildImage(_textProductDetail?.SceneObject) is { } icon)
        {
            icon.Enabled = false;
        }

        if (ChildImage(_imgProductShow) is { } package)
        {
            package.Enabled = false;
        }
    }

    private static Image? ChildImage(SceneObject? o)
    {
        if (!o)
        {
            return null;
        }

        for (var i = 0; i < o!.Transform.ChildCount; i++)
        {
            if (o.Transform.GetChild(i).SceneObject.GetComponent<Image>() is { } image)
            {
                return image;
            }
        }

        return null;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o)
        {
            o!.SetActive(active);
        }
    }
}
