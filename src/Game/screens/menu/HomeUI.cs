using System.Globalization;
using GameFramework;
using KRVSDK;
using Proj_Zeze.Audio;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The home window, the first of the menu: to the song list of the scored mode or straight into the free piano
/// or the drum set, all game sound on or off, and the host's own functions where the host reports them open. It
/// plays two effects and, once they and the loading cover's effects are in, lifts the cover over the game's start.
/// </summary>
public sealed class HomeUI : BaseUI
{
    /// <summary>An effect of this window that has not loaded within this many seconds counts as failed.</summary>
    public const float EffectLoadTimeout = 5f;

    public const string icon_audio_on = "anniu_sy1";
    public const string icon_audio_off = "anniu_sy2";

#pragma warning disable CA1051, IDE1006 // read by tests under these names
    public int effect_logo_1_id = -1;
    public int effect_screen_id = -1;
#pragma warning restore CA1051, IDE1006

    private Button? _btnMode_LevelPlay;
    private Button? _btnMode_PausePlay;
    private Button? _btnMode_FreePianoPlay;
    private Button? _btnMode_DrumSetPlay;
    private Button? _btnAudio;
    private Button? _btnPivacy;
    private Button? _btnUserDeal;
    private Button? _btnShare;
    private Button? _btnGDPR;
    private Button? _btnFeedBack;
    private Button? _btnArticle;
    private Image? _imgOnceTip;
    private Image? _sdk;

    public HomeUI()
    {
        UINode = EUINode.UIPopup;
        OpenAnim = EUIAnim.FadeIn;

        // The same as the opening, as the window has always had it.
        CloseAnim = EUIAnim.FadeIn;
    }

    /// <summary>The pause-and-play card: looked up, given no handler (that mode is reached through the song list).</summary>
    public Button? PausePlayButton => _btnMode_PausePlay;

    protected override void InitializeComponent()
    {
        _btnMode_LevelPlay = Get<Button>("btnMode_LevelPlay");
        _btnMode_PausePlay = Get<Button>("btnMode_PausePlay");
        _btnMode_FreePianoPlay = Get<Button>("btnMode_FreePianoPlay");
        _btnMode_DrumSetPlay = Get<Button>("btnMode_DrumSetPlay");
        _btnAudio = Get<Button>("btnAudio");
        _btnPivacy = Get<Button>("btnPivacy");
        _btnUserDeal = Get<Button>("btnUserDeal");
        _btnShare = Get<Button>("btnShare");
        _btnGDPR = Get<Button>("BtnGDPR");
        _btnFeedBack = Get<Button>("btnFeedBack");
        _btnArticle = Get<Button>("btnArticle");
        _imgOnceTip = Get<Image>("imgOnceTip");
        _sdk = Get<Image>("SDK");
    }

    protected override void Awake()
    {
        Click(_btnPivacy, btnPivacy_Click);
        Click(_btnUserDeal, btnUserDeal_Click);
        Click(_btnArticle, btnArticle_Click);
        Click(_btnShare, btnShare_Click);
        Click(_btnFeedBack, btnFeedBack_Click);
        Click(_btnGDPR, btnGDPR_Click);
        Click(_btnAudio, AudioClick);

        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowPolicy, _btnPivacy);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowUserProtocol, _btnUserDeal);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowShare, _btnShare);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.GDPRUser, _btnGDPR);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, _btnFeedBack);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowGameBanHao, _btnArticle);

        Click(_btnMode_LevelPlay, btnMode_LevelPlay_Click);
        Click(_btnMode_FreePianoPlay, btnMode_FreePianoPlay_Click);
        Click(_btnMode_DrumSetPlay, btnMode_DrumSetPlay_Click);
        LoadEffect().Forget("HomeUI.LoadEffect");
    }

    private static void Click(Button? button, Action handler)
    {
        if (button)
        {
            button!.AddClick(handler);
        }
    }

    protected override void VisibleImp(bool visible)
    {
        base.VisibleImp(visible);
        if (visible)
        {
            GameFrameEntry.EnterHomeUI();
            AudioControl.I.BG_PlayMsuic();
        }
        else
        {
            AppUserManager.Current.CloseAntiAddiction();
        }
    }

    public override void Refresh()
    {
        if (_imgOnceTip)
        {
            _imgOnceTip!.SceneObject.SetActive(GlobalData.ClickUserProtocol == 0);
        }

        if (_btnAudio && _btnAudio!.GetComponent<Image>() is { } image)
        {
            image.SetSprite(GlobalData.SoundGameVolume > 0.99f ? icon_audio_on : icon_audio_off, UIAtlas.Home);
        }
    }

    /// <summary>
    /// Shows the window's two effects, waits for them and for the loading cover's, then lifts the cover: also when
    /// an effect failed or was given up, and when the routine itself failed, so that the cover never stays for good.
    /// </summary>
    private async Task LoadEffect()
    {
        try
        {
            await Await();
            if (m_isDispose)
            {
                return;
            }

            var effects = GameFrameEntry.GetModule<EffectModule>();
            effect_logo_1_id = effects.Show(EffectDefine.UI_Home_Logo_01, transform);
            effect_screen_id = effects.Show(EffectDefine.UI_Home_Screen, transform);
            var deadline = Time.UnscaledTime + EffectLoadTimeout;
            await Loaded(effect_logo_1_id, EffectDefine.UI_Home_Logo_01, deadline);
            await Loaded(effect_screen_id, EffectDefine.UI_Home_Screen, deadline);

            Refresh();
        }
        catch (Exception ex)
        {
            CLog.Error("HomeUI: the effects failed, the loading cover is lifted without them: " + ex.Message + "\n" + ex.StackTrace);
        }
        finally
        {
            await LiftCover();
            OfferGuide();
        }
    }

    /// <summary>At a first start the learning level's guide takes the home window's place, as a mode button would.</summary>
    private void OfferGuide()
    {
        if (!m_isDispose && GuideControl.I.StartLearningLevelGuideAtStart())
        {
            SetVisible(false);
        }
    }

    /// <summary>Hides the loading cover once it takes hides: when its own effects are in or have been given up.</summary>
    private static async Task LiftCover()
    {
        if (GameFrameEntry.HaveModule<UIModule>()?.GetUI<LoadingUI>() is not { } cover)
        {
            return;
        }

        if (!cover.IsEffectsSettled && !cover.IsDispose)
        {
            await Awaiters.Until(() => cover.IsDispose || cover.IsEffectsSettled);
        }

        if (!cover.IsDispose)
        {
            cover.SetVisible(false);
        }
    }

    private async Task Loaded(int uid, int id, float deadline)
    {
        // Asked without making it: after a game switch the module list is empty and must stay so.
        if (m_isDispose || GameFrameEntry.HaveModule<EffectModule>() is not { } effects || effects.Get(uid) is not { } effect)
        {
            return;
        }

        if (!effect.IsLoadedOrDisposed)
        {
            await Awaiters.Until(() => effect.IsLoadedOrDisposed || m_isDispose || Time.UnscaledTime >= deadline);
        }

        if (!effect.IsLoadedOrDisposed && !m_isDispose)
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "HomeUI: effect {0} ({1}) did not load within {2} s; the window goes on without it", id, effect.TemplatePath, EffectLoadTimeout));
            effects.Close(uid);
        }
    }

    private void btnMode_LevelPlay_Click()
    {
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameDefine.ShowUIInPlaceOf<ChapterUI>(this);
    }

    private void btnMode_FreePianoPlay_Click() => StartWithoutSongList(GamePlayMode.FreePianoPlay);

    private void btnMode_DrumSetPlay_Click() => StartWithoutSongList(GamePlayMode.DrumSetPlay);

    /// <summary>The free piano and the drum set start at once with level 0; the song list is for scored levels only.</summary>
    private void StartWithoutSongList(GamePlayMode mode)
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameDefine.PlayModule = mode;
        LevelControl.I.SelectLevel(0);
        SetVisible(false);
    }

    private void AudioClick()
    {
        float volume;
        if (GlobalData.SoundGameVolume > 0.99f)
        {
            volume = 0f;
        }
        else
        {
            AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
            volume = 1f;
        }

        AudioManager.Instance.SetGameVolume(volume);
        Refresh();
    }

    private void btnPivacy_Click()
    {
        GlobalData.ClickUserProtocol = 1;
        Refresh();
    }

    private void btnUserDeal_Click()
    {
        GlobalData.ClickUserProtocol = 1;
        Refresh();
    }

    private void btnShare_Click() => AppUserManager.Current.ShowShare(string.Empty, string.Empty);

    // The host's action bound to these buttons does the work.
    private void btnGDPR_Click()
    {
    }

    private void btnFeedBack_Click()
    {
    }

    private void btnArticle_Click()
    {
    }

    public override void Dispose()
    {
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_logo_1_id);
            effects.Close(effect_screen_id);
        }

        base.Dispose();
    }
}
