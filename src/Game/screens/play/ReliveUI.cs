/*
 * Sells a second chance for gold, stone or a watched video, or lets the player give up. Awake
 * starts everything: the currency listener, the payment handlers, the timed ShowForgive routine
 * and the asynchronous effect. All three payments end in Relive, which passes the payment type to
 * TouchControl and closes, while GameOver reports the failure. A currency message runs the refresh
 * again, so the offers follow the balance while the window is open. Code that resumes after a wait
 * checks m_isDispose first, because the window may have gone meanwhile.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them; tests read them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The revive window, opened by the judging when health runs out. A player who can pay the gold price sees only
/// the gold offer; any other player the video and stone offers. After three seconds a give-up button comes,
/// which fails the level and opens the failure window.
/// </summary>
public sealed class ReliveUI : BaseUI
{
    public float effectPosY = -370f;
    public PlayerManager? playerMgr;
    /// <summary>
    /// Remains -1 until LoadEffect has resumed and shown the effect; CloseBefore closes whichever
    /// value is here.
    /// </summary>
    public int effect_id = -1;
    public Vector2 showInfoPos;
    /// <summary>
    /// Where the row of offers starts its slide: 200 below its resting place, so a rest at (0, 50)
    /// gives a start at (0, -150).
    /// </summary>
    public Vector2 animaInfoPos;

    private UIVideoBtn? _btnADRelive;
    private Button? _btnStoneRelive;
    private Label? _textStoneCount;
    private Button? _btnGoldRelive;
    private Label? _textGoldCount;
    private Button? _btnForgive;
    private Label? _textGold;
    private Label? _textStone;
    private Button? _btnGoGold;
    private Button? _btnGoStone;
    private SceneObject? _objTop;
    private SceneObject? _mid;
    private SceneObject? _imgShowInfo;
    private Routine? _showForgive;
    /// <summary>
    /// Held in a field because removal needs the very delegate that was added; writing the lambda
    /// again at removal would create a different one.
    /// </summary>
    private readonly MsgDispatcher.EventHandler _onRefreshCurrency;
    /// <summary>
    /// True from registration in Awake until Dispose, so the listener is removed once, and only if
    /// it was added.
    /// </summary>
    private bool _listening;

    public ReliveUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
        _onRefreshCurrency = _ => ReliveUI_RefreshPlayerCurrency();
    }

    /// <summary>Whether the give-up routine is still running.</summary>
    public bool IsShowingForgive => _showForgive is { IsDone: false };

    protected override void InitializeComponent()
    {
        _btnADRelive = Get<UIVideoBtn>("btnADRelive");
        _btnStoneRelive = Get<Button>("btnStoneRelive");
        _textStoneCount = Get<Label>("textStoneCount");
        _btnGoldRelive = Get<Button>("btnGoldRelive");
        _textGoldCount = Get<Label>("textGoldCount");
        _btnForgive = Get<Button>("btnForgive");
        _textGold = Get<Label>("textGold");
        _textStone = Get<Label>("textStone");
        _btnGoGold = Get<Button>("btnGoGold");
        _btnGoStone = Get<Button>("btnGoStone");
        _objTop = Get("objTop");
        _mid = Get("mid");
        _imgShowInfo = Get("imgShowInfo");
        Get("imgMask");
    }

    protected override void Awake()
    {
        if (_mid?.RectTransform is { } mid)
        {
            showInfoPos = mid.AnchoredPosition;
        }

        animaInfoPos = showInfoPos + new Vector2(0f, -200f);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        MsgDispatcher.AddEventListener(GlobalEventType.UI_RefreshPlayerCurrency, _onRefreshCurrency);
        _listening = true;
        // Hidden here and shown by ShowForgive three seconds later; its click handler is also
        // added only then.
        _btnForgive?.SceneObject.SetActive(false);
        _btnADRelive?.AddVideoPlayCallBack(ReliveADCallBack);
        _btnGoldRelive?.AddClick(btnGoldRelive_Click);
        _btnStoneRelive?.AddClick(btnStoneRelive_Click);
        _btnGoGold?.AddClick(btnGoGold_Click);
        _btnGoStone?.AddClick(btnGoStone_Click);
        _showForgive = UpdateManager.Instance.StartRoutine(ShowForgive());
        // Fills the labels and picks the offers at once, without waiting for a currency message.
        // It reads playerMgr, so it has to follow the assignment above.
        ReliveUI_RefreshPlayerCurrency();
        LoadEffect().Forget("ReliveUI.LoadEffect");
    }

    /// <summary>The player's currencies, both prices, and which offers show: gold alone when it can be paid.</summary>
    public void ReliveUI_RefreshPlayerCurrency()
    {
        // A currency message can still arrive between disposal and removal of the listener.
        if (m_isDispose)
        {
            return;
        }

        if (_textGold)
        {
            _textGold!.Text = (playerMgr?.PlayerGold ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (_textStone)
        {
            _textStone!.Text = (playerMgr?.PlayerStone ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        // One cost serves both the label and the check below, so the price shown is the price that
        // decides the offers.
        var cost = TouchControl.I.GetReliveGoldCost();
        if (_textStoneCount)
        {
            _textStoneCount!.Text = "X" + (ConfigMgr.Instance.settingConfig?.Relive_Stone ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (_textGoldCount)
        {
            _textGoldCount!.Text = "X" + cost.ToString(CultureInfo.InvariantCulture);
        }

        // The gold offer and the other two are exclusive: one result switches all three, and a
        // balance change while the window is open can swap them.
        var gold = PlayerControl.I.CheckGold(cost);
        OfferOf(_btnADRelive)?.SetActive(!gold);
        OfferOf(_btnStoneRelive)?.SetActive(!gold);
        OfferOf(_btnGoldRelive)?.SetActive(gold);
    }

    /// <summary>
    /// Returns the button's parent object, so that whatever sits beside the button under that
    /// parent is shown or hidden with it. Null when the button or its parent is missing.
    /// </summary>
    private static SceneObject? OfferOf(Component? button) => button ? button!.Transform.Parent?.SceneObject : null;

    /// <summary>
    /// Timeline from opening: the info fades in from 0 to 1.5 s, the offers fade and slide in from
    /// 1 to 1.5 s, and the give-up button appears at 3 s and is fully opaque at 3.5 s. The tweens
    /// run beside the routine, which waits only on its own timers.
    /// </summary>
    private IEnumerator ShowForgive()
    {
        if (_imgShowInfo?.GetComponent<CanvasGroup>() is { } info)
        {
            info.Alpha = 0f;
            info.TweenAlpha(1f, 1.5f);
        }

        yield return new WaitForSeconds(1f);
        if (m_isDispose)
        {
            yield break;
        }

        if (_mid?.GetComponent<CanvasGroup>() is { } row)
        {
            row.Alpha = 0f;
            row.TweenAlpha(1f, 0.5f);
        }

        if (_mid?.RectTransform is { } mid)
        {
            // Jumps to the lower start position first, since the tween runs from wherever the row
            // currently is.
            mid.AnchoredPosition = animaInfoPos;
            mid.TweenAnchoredPosition(showInfoPos, 0.5f);
        }

        yield return new WaitForSeconds(2f);
        if (m_isDispose || !_btnForgive)
        {
            yield break;
        }

        _btnForgive!.SceneObject.SetActive(true);
        _btnForgive.AddClick(GameOver);
        if (_btnForgive.GetComponent<CanvasGroup>() is { } forgive)
        {
            forgive.Alpha = 0f;
            forgive.TweenAlpha(1f, 0.5f);
        }
    }

    private async Task LoadEffect()
    {
        // The wait may outlast the window, hence the check of both the window and the parent
        // object before an effect is attached.
        await Await();
        if (m_isDispose || !_objTop)
        {
            return;
        }

        effect_id = GameFrameEntry.GetModule<EffectModule>().Show(EffectDefine.UI_GameOver_01, new Vector3(0f, effectPosY, 0f), _objTop!.Transform, -1, -1);
    }

    private static void Click() => AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);

    private void btnGoldRelive_Click()
    {
        Click();
        // Checked again at the click, because the cost and the balance are read fresh here; if
        // gold falls short the gold store opens and this window stays.
        if (PlayerControl.I.CheckGold(TouchControl.I.GetReliveGoldCost()))
        {
            Relive(ReliveType.Gold);
        }
        else
        {
            GameFrameEntry.GetModule<UIModule>().Show<GetCurrencyUI>(StoreType.GoldStore);
        }
    }

    private void btnStoneRelive_Click()
    {
        Click();
        // A missing configuration makes the price 0, matching the "X0" the label shows in that
        // case.
        if (PlayerControl.I.CheckStone(ConfigMgr.Instance.settingConfig?.Relive_Stone ?? 0))
        {
            Relive(ReliveType.Stone);
        }
        else
        {
            GameFrameEntry.GetModule<UIModule>().Show<GetCurrencyUI>(StoreType.StoneStore);
        }
    }

    /// <summary>The video's end: only a video watched to the end revives.</summary>
    public void ReliveADCallBack(bool isOver)
    {
        // The video can end after the window was disposed; reviving then would act on a level this
        // window no longer speaks for.
        if (!isOver || m_isDispose)
        {
            return;
        }

        Click();
        Relive(ReliveType.AD);
    }

    private static void btnGoGold_Click()
    {
        Click();
        PlayerControl.I.ShowStoreType(StoreType.GoldStore);
    }

    private static void btnGoStone_Click()
    {
        Click();
        PlayerControl.I.ShowStoreType(StoreType.StoneStore);
    }

    /// <summary>Revives with the given payment and closes.</summary>
    public void Relive(ReliveType type)
    {
        TouchControl.I.LevelRelive(type);
        CloseSelf();
    }

    /// <summary>Gives up: the failure is reported, the failure window opens and this one closes.</summary>
    public void GameOver()
    {
        Click();
        GiveUpWithoutWindow();
        CloseSelf();
    }

    /// <summary>The level given up, as the give-up button does; also when this window cannot open.</summary>
    internal static void GiveUpWithoutWindow()
    {
        // Static and free of window state, so the level can be failed even if no revive window was
        // ever created.
        LevelControl.I.LevelOver(true, false);
        // The second way out is for when the failure window cannot open. It is bound to the play
        // mode instance read here, after LevelOver has run.
        GameDefine.ShowUIOr<GameOverUI>(LevelControl.WhileLevelLasts(LevelControl.I.PlayModeInstance, GameOverUI.BackWithoutWindow));
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_id);
        }

        // Stops a pending wait, so the give-up button does not appear while the window fades out.
        _showForgive?.Stop();
    }

    public override void Dispose()
    {
        // Removal sits here and not in CloseBefore, so it also happens when the window is disposed
        // without a normal close.
        if (_listening)
        {
            _listening = false;
            MsgDispatcher.RemoveEventListener(GlobalEventType.UI_RefreshPlayerCurrency, _onRefreshCurrency);
        }

        // A window ended without its closing (a game switch) stops its routine here.
        _showForgive?.Stop();
        base.Dispose();
    }
}
