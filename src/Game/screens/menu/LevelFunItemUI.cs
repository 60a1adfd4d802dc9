/*
 * Builds the pre-level item window and uses its disposal to start the level. Awake subscribes to
 * currency changes, wires the buttons, fills the labels, makes a FunItem card for each product of
 * the current level, and starts LoadEffect without waiting for it. A card's two buttons both run
 * Buy, which asks TouchControl to take or return the item and shows the answer. The start and
 * close buttons only ask the window to close. CloseBefore then pauses the tone music and closes
 * the background effect, and Dispose drops the cards, announces MainUI_InitLevelItem and calls
 * LevelStart, in that order.
 */
using System.Globalization;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The level item window between a loaded scored level and its start: the items that suit the level, each taken
/// (paid in gold or stones) or given back, the music speed stepped down or up, the currencies with the way to the
/// store. Every way out starts the level, after the in-play display is told to build its item buttons.
/// </summary>
public sealed class LevelFunItemUI : BaseUI
{
    /// <summary>The level panel's canvas sorts this far above the window's.</summary>
    public const int PanelOrderOffset = 2;

#pragma warning disable CA1051, IDE1006 // named as the window's callers and tests read them
    /// <summary>
    /// Keyed by product id. InitFunItems fills it, and Dispose walks it to release the cards.
    /// </summary>
    public Dictionary<int, FunItem> funitems = new();
    public PlayerManager? playerMgr;
    /// <summary>
    /// Stays -1 until LoadEffect has shown the background effect, and returns to -1 in CloseBefore.
    /// </summary>
    public int effect_bg_id = -1;
#pragma warning restore CA1051, IDE1006

    private ScrollRect? _scvItemList;
    private SceneObject? _funItem;
    private Button? _btnStart;
    private Button? _btnClose;
    private Button? _btnMusicRateDown;
    private Button? _btnMusicRateUp;
    private Label? _textMusicRate;
    private Label? _textGold;
    private Label? _textStone;
    private Button? _btnGoGold;
    private Button? _btnGoStone;
    private SceneObject? _objLevelPat;
    /// <summary>
    /// Kept in a field because Dispose must hand RemoveEventListener the same delegate that was
    /// registered; a second lambda would not compare equal to it.
    /// </summary>
    private MsgDispatcher.EventHandler? _onCurrency;

    public LevelFunItemUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    public string? RateText => _textMusicRate ? _textMusicRate!.Text : null;

    public SceneObject? LevelPanel => _objLevelPat;

    protected override void InitializeComponent()
    {
        _scvItemList = Get<ScrollRect>("scvItemList");
        _funItem = Get("FunItem");
        _btnStart = Get<Button>("btnStart");
        _btnClose = Get<Button>("btnClose");
        _btnMusicRateDown = Get<Button>("btnMusicRateDown");
        _btnMusicRateUp = Get<Button>("btnMusicRateUp");
        _textMusicRate = Get<Label>("textMusicRate");
        _textGold = Get<Label>("textGold");
        _textStone = Get<Label>("textStone");
        _btnGoGold = Get<Button>("btnGoGold");
        _btnGoStone = Get<Button>("btnGoStone");
        _objLevelPat = Get("objLevelPat");
        Get("imgMask");
    }

    protected override void Awake()
    {
        _onCurrency = _ => LevelFunItemUI_RefreshPlayerCurrency();
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, _onCurrency);
        // Must be set before LevelFunItemUI_RefreshPlayerCurrency runs below, since that passes
        // playerMgr on to the currency labels.
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        _btnClose?.AddClick(btnClose_Click);
        _btnStart?.AddClick(btnStart_Click);
        _btnMusicRateUp?.AddClick(SetPlayRate_UP);
        _btnMusicRateDown?.AddClick(SetPlayRate_Down);
        _btnGoGold?.AddClick(btnGoGold_Click);
        _btnGoStone?.AddClick(btnGoStone_Click);
        RefreshLevelRate();
        LevelFunItemUI_RefreshPlayerCurrency();
        InitFunItems();
        // Not awaited, so Awake ends while the effect and the panel's canvas are still to come;
        // LoadEffect therefore checks the window again after each of its waits.
        LoadEffect().Forget("LevelFunItemUI.LoadEffect");
    }

    private void btnStart_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.startgame, AudioCompositeType.Parallel);
        CloseSelf();
    }

    /// <summary>
    /// Ends the window just as btnStart_Click does, with another sound: closing leads into the
    /// level too, it does not cancel it.
    /// </summary>
    private void btnClose_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        CloseSelf();
    }

    private void SetPlayRate_UP()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        // The touch controller owns the change of rate; the label is then built again from
        // AudioConst, so it shows the resulting rate and not an assumed step.
        TouchControl.I.ChangeLevelPlayRate(true);
        RefreshLevelRate();
    }

    private void SetPlayRate_Down()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        TouchControl.I.ChangeLevelPlayRate(false);
        RefreshLevelRate();
    }

    private void btnGoGold_Click() => PlayerControl.I.ShowStoreType(StoreType.GoldStore);

    private void btnGoStone_Click() => PlayerControl.I.ShowStoreType(StoreType.StoneStore);

    /// <summary>
    /// Runs once from Awake and again on each RefreshCurrencyMessage until Dispose removes the
    /// listener.
    /// </summary>
    public void LevelFunItemUI_RefreshPlayerCurrency()
        => CurrencyTexts.Show(playerMgr, _textGold, _textStone);

    private void InitFunItems()
    {
        // Without the card template or the scroll content there is nothing to copy or no place to
        // put it: the window opens with no cards and can still start the level.
        if (_funItem is null || _scvItemList?.Content is not { } content)
        {
            return;
        }

        foreach (var product in ConfigMgr.Instance.GetLevelItemConfigs(LevelControl.I.LevelId))
        {
            var card = new FunItem();
            // The copy has to exist before SetData, which names its object and writes to its
            // labels and images.
            card.Instantiate(_funItem, content);
            card.SetData(product);
            funitems[product.id] = card;
        }
    }

    /// <summary>The speed label: "x" and the rate over 100 in its shortest form, whatever the player's culture (x1, x1.1, x1.35).</summary>
    public void RefreshLevelRate()
    {
        AudioConst.InitAudioConst();
        if (_textMusicRate)
        {
            _textMusicRate!.Text = RateLabel(AudioConst.LevelPlayRate);
        }
    }

    /// <summary>
    /// The divisor is a float on purpose: 135 / 100f gives 1.35, while 135 / 100 in integers would
    /// give 1 and hide the step.
    /// </summary>
    public static string RateLabel(int rate) => "x" + (rate / 100f).ToString(CultureInfo.InvariantCulture);

    private async Task LoadEffect()
    {
        await Await();
        // The window can be closed during the wait, and an effect shown after that would come too
        // late for CloseBefore to close it.
        if (m_isDispose || !_objLevelPat || !gameObject)
        {
            return;
        }

        var effects = GameFrameEntry.GetModule<EffectModule>();
        effect_bg_id = effects.Show(EffectDefine.UI_LevelFunItem_BG, _objLevelPat!.Transform);
        BehindCards(effects.Get(effect_bg_id)).Forget("LevelFunItemUI.BehindCards");
        // The window's canvas may not be there yet. The wait also ends on disposal, as it could
        // otherwise go on for a canvas that never comes.
        if (gameObject!.GetComponent<Canvas>() is null)
        {
            await Awaiters.Until(() => m_isDispose || gameObject?.GetComponent<Canvas>() is not null);
        }

        // Checked afresh because the wait above may have ended through disposal and not through a
        // canvas.
        if (m_isDispose || gameObject?.GetComponent<Canvas>() is not { } windowCanvas || !_objLevelPat)
        {
            return;
        }

        var layer = windowCanvas.SortingLayerName;
        var order = windowCanvas.SortingOrder;

        // The panel gets a canvas of its own to sort above the window's effect; without a ray caster of its own
        // its buttons would no longer receive touches.
        var panel = _objLevelPat!;
        var canvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
        if (panel.GetComponent<GraphicRaycaster>() is null)
        {
            panel.AddComponent<GraphicRaycaster>();
        }

        canvas.OverrideSorting = true;
        canvas.SortingLayerName = layer;
        // Relative to the window's own order: a window at 10 puts the panel at 12.
        canvas.SortingOrder = order + PanelOrderOffset;
    }

    /// <summary>The background effect is the panel's first child once it is in, so the cards and buttons draw over it.</summary>
    private static async Task BehindCards(BaseEffect? effect)
    {
        if (effect is null)
        {
            return;
        }

        await effect.Await();
        // The effect may have been closed while it loaded, and its object can be reordered only
        // once it exists.
        if (effect is { IsDisposed: false, gameObject: { } placed })
        {
            placed.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>
    /// The id is still -1 here when the window closes before LoadEffect has shown the effect.
    /// </summary>
    protected override void CloseBefore()
    {
        base.CloseBefore();
        AudioControl.I.BG_PauseToneMusicCustom();
        GameFrameEntry.HaveModule<EffectModule>()?.Close(effect_bg_id);
        effect_bg_id = -1;
    }

    public override void Refresh()
    {
    }

    /// <summary>Cards away, listener off, then the in-play display builds its item buttons and the level starts.</summary>
    public override void Dispose()
    {
        foreach (var card in funitems.Values)
        {
            card.Dispose();
        }

        funitems.Clear();
        if (_onCurrency is not null)
        {
            MsgDispatcher.RemoveEventListener(PlayerControl.RefreshCurrencyMessage, _onCurrency);
        }

        base.Dispose();
        // Comes after the cards and the listener are gone. Since this sits in Dispose, disposing
        // of the window by whatever route starts the level, not just the two buttons.
        MsgDispatcher.SendMessage(GlobalEventType.MainUI_InitLevelItem);
        LevelControl.I.LevelStart();
    }
}

/// <summary>A level item card: icon, text and price; bought into the level or given back by its buttons.</summary>
public sealed class FunItem : BaseItem
{
    /// <summary>
    /// Both constants are sprite names looked up in the PublicIcon atlas, so their spelling must
    /// match the atlas and not the dictionary.
    /// </summary>
    public const string icon_gold = "iconGlod";
    public const string icon_stone = "iconInvest_Jewel";

#pragma warning disable CA1051, IDE1006 // named as the window reads them
    /// <summary>
    /// Null before SetData and after Dispose; Buy then leaves IsGet as it is.
    /// </summary>
    public GameProductConfig? LevelProductConfig;
    public bool IsGet;
#pragma warning restore CA1051, IDE1006

    private Image? _imgIcon;
    private Label? _textDetail;
    private Label? _textNuyPrice;
    private Image? _imgBuyType;
    private Button? _btnBuy;
    private SceneObject? _btnBack;
    private SceneObject? _imgBgSelect;

    public string? DetailText => _textDetail ? _textDetail!.Text : null;

    public string? PriceText => _textNuyPrice ? _textNuyPrice!.Text : null;

    public string? BuyTypeSprite => _imgBuyType?.Sprite?.Name;

    protected override void InitializeComponent()
    {
        _imgIcon = Get<Image>("imgIcon");
        _textDetail = Get<Label>("textDetail");
        _textNuyPrice = Get<Label>("textNuyPrice");
        _imgBuyType = Get<Image>("imgBuyType");
        _btnBuy = Get<Button>("btnBuy");
        _btnBack = Get("btnBack");
        _imgBgSelect = Get("imgBgSelect");
    }

    protected override void Awake()
    {
        IsGet = false;
        _btnBuy?.AddClick(Buy);
        // Both buttons share one handler, as IsGet already tells which direction a touch means.
        _btnBack?.AddClick(Buy);
    }

    public void SetData(GameProductConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        LevelProductConfig = config;
        if (gameObject)
        {
            gameObject!.Name = "FunItem_" + config.id.ToString(CultureInfo.InvariantCulture);
        }

        var item = ConfigMgr.Instance.GetItemConfigById(config.itemId);
        _imgIcon.SetSprite(config.icon, UIAtlas.PublicIcon);
        if (_textDetail)
        {
            var format = config.name.Value;
            string text;
            try
            {
                // Placeholder {0} takes the item's name, empty when the item has no row, and {1}
                // the count: "{0} x{1}" with "Shield" and 3 gives "Shield x3".
                text = string.Format(CultureInfo.InvariantCulture, format, item?.name.Value ?? string.Empty, config.itemCount);
            }
            catch (FormatException)
            {
                // One malformed name must not stop InitFunItems from making the remaining cards,
                // so it is logged and shown unformatted.
                CLog.Error("LevelFunItemUI: the name of product " + config.id.ToString(CultureInfo.InvariantCulture) + " is no valid format: " + format);
                text = format;
            }

            _textDetail!.Text = text;
        }

        if (_textNuyPrice)
        {
            _textNuyPrice!.Text = config.price;
        }

        // Type 1 is paid in gold and 2 in stones; another value leaves the sprite the template
        // came with.
        if (config.getType == 1)
        {
            _imgBuyType.SetSprite(icon_gold, UIAtlas.PublicIcon);
        }
        else if (config.getType == 2)
        {
            _imgBuyType.SetSprite(icon_stone, UIAtlas.PublicIcon);
        }

        Refresh();
    }

    public override void Refresh()
    {
        // IsGet drives all three objects, so just one of the two buttons is active at a time and
        // the selection background goes with the back button.
        _btnBuy?.SceneObject.SetActive(!IsGet);
        _btnBack?.SetActive(IsGet);
        _imgBgSelect?.SetActive(IsGet);
    }

    /// <summary>Takes the item into the level, or gives it back when taken; the card shows what the touch controller decided.</summary>
    public void Buy()
    {
        if (LevelProductConfig is { } product)
        {
            // The controller's answer decides: a refused purchase leaves IsGet false, a successful
            // return turns it false, and a refused return (false, negated) keeps it true.
            IsGet = IsGet ? !TouchControl.I.BackLevelItem(product.id) : TouchControl.I.BuyLevelItem(product.id);
        }

        Refresh();
        AudioControl.I.PlayUISound(AudioDefine.selectprop, AudioCompositeType.Parallel);
    }

    public override void Dispose()
    {
        IsGet = false;
        LevelProductConfig = null;
        base.Dispose();
    }
}
