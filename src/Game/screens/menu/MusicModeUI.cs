/*
 * Lets the player pick a play mode and a level for the song whose id is passed when the window
 * opens. Awake collects the song's levels, makes a GameModeItem for each mode found among them and
 * selects the first by layout order. SelectGameMode is the single path for changing mode: it sets
 * the game's play mode, updates the mode cards and rebuilds the difficulty row. Cards do not
 * change the window themselves; a touch looks up the open MusicModeUI and calls SelectGameMode or
 * SelectMusicLevel on it. Effects load in separate tasks, which check after waiting that their
 * owner still exists.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Proj_Zeze.Level;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The mode and difficulty window of one song: its title and favourite switch, a card per play mode the song has
/// levels in, and a card per level of the chosen mode. Choosing a mode makes it the game's play mode at once;
/// touching a difficulty card selects that level and closes the window. Every opening is a new window.
/// </summary>
public sealed class MusicModeUI : BaseUI
{
    public const string lang_musicCollect_Y = "MusicModeUI.Collect_Y";
    public const string lang_musicCollect_N = "MusicModeUI.Collect_N";
    public const string icon_collect_on = "annniu_shouchang_2";
    public const string icon_collect_off = "annniu_shouchang_1";

    /// <summary>How far to the right the difficulty row starts its slide.</summary>
    public static readonly Vector2 SlideOffset = new(1500f, 0f);

    public const float SlideSeconds = 0.3f;

#pragma warning disable CA1051, IDE1006 // named as the cards and tests read them
    public int MusicId;
    /// <summary>
    /// Starts at -1 so that the first SelectGameMode call from InitMusicMode is not taken for a
    /// repeated choice.
    /// </summary>
    public int SelectGameModeId = -1;
    public PlayerManager? playerMgr;
    /// <summary>
    /// The song's levels in all modes, gathered once by InitMusicMode; InitMusicDifficult filters
    /// them by the chosen mode.
    /// </summary>
    public List<LevelConfig> musicLevelConfigs = new();
    public Dictionary<int, GameModeItem> gameModeItems = new();
    public Dictionary<int, MusicGameModeDifficultItem> musicDifficultItems = new();
    public RectTransform? objDifficultListRect;
    /// <summary>
    /// The row's resting place, read in Awake before a slide can move it. A row resting at (0,
    /// -200) starts its slide from (1500, -200).
    /// </summary>
    public Vector2 objDifficultList_NormalPos;
    public Vector2 objDifficultList_AnimaPos;
    public int effect_title_Id = -1;
#pragma warning restore CA1051, IDE1006

    private Label? _textMusicName;
    private Button? _btnBack;
    private Button? _btnCollection;
    private ScrollRect? _scvPlayModeList;
    private SceneObject? _gameModeItem;
    private SceneObject? _objDifficultList;
    private SceneObject? _musicGameModeDifficultItem;
    private Tweener<Vector2>? _slide;

    public MusicModeUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>How many times the difficulty row has slid in.</summary>
    public int SlideCount { get; private set; }

    public string? CollectionText => _btnCollection ? _btnCollection!.GetComponentInChildren<Label>()?.Text : null;

    public string? CollectionSprite => _btnCollection ? _btnCollection!.GetComponent<Image>()?.Sprite?.Name : null;

    protected override void InitializeComponent()
    {
        _textMusicName = Get<Label>("textMusicName");
        _btnBack = Get<Button>("btnBack");
        _btnCollection = Get<Button>("btnCollection");
        _scvPlayModeList = Get<ScrollRect>("scvPlayModeList");
        _gameModeItem = Get("GameModeItem");
        _objDifficultList = Get("objDifficultList");
        _musicGameModeDifficultItem = Get("MusicGameModeDifficultItem");
        Get("imgMask");
    }

    protected override void Awake()
    {
        objDifficultListRect = _objDifficultList?.RectTransform;
        if (objDifficultListRect is not null)
        {
            objDifficultList_NormalPos = objDifficultListRect.AnchoredPosition;
            objDifficultList_AnimaPos = objDifficultList_NormalPos + SlideOffset;
        }

        _btnBack?.AddClick(btnBack_Click);
        _btnCollection?.AddClick(btnCollection_Click);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        // The opening argument is the song's id. It must be read before InitMusicCollection and
        // InitMusicMode, which both look things up by it.
        MusicId = GetArg<int>();
        if (ConfigMgr.Instance.dicMusic.TryGetValue(MusicId, out var music))
        {
            if (_textMusicName)
            {
                _textMusicName!.Text = music.title.Value;
            }
        }
        else
        {
            // A missing row costs only the title: the favourite switch and the cards depend on the
            // id alone and are still set up.
            CLog.Error("MusicModeUI: song " + MusicId.ToString(CultureInfo.InvariantCulture) + " has no MusicConfig row");
        }

        InitMusicCollection();
        InitMusicMode();
        InitEffect().Forget("MusicModeUI.InitEffect");
    }

    private void btnBack_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        CloseSelf();
    }

    private void btnCollection_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        playerMgr?.CollectMusic(MusicId);
        // Reads the stored state back after the change, so the button shows what the player data
        // holds and not an assumed toggle.
        InitMusicCollection();
    }

    public void InitMusicCollection()
    {
        if (!_btnCollection)
        {
            return;
        }

        // Without player data the song counts as not collected.
        var collected = playerMgr?.GetMusicCollection(MusicId) ?? false;
        if (_btnCollection!.GetComponentInChildren<Label>() is { } label)
        {
            // The key's suffix runs opposite to the state: a collected song shows the Collect_N
            // text, one not collected the Collect_Y text.
            label.Text = GameFrameEntry.GetModule<LangModule>().Get(collected ? lang_musicCollect_N : lang_musicCollect_Y);
        }

        _btnCollection.GetComponent<Image>().SetSprite(collected ? icon_collect_on : icon_collect_off, UIAtlas.PublicBtn);
    }

    private void InitMusicMode()
    {
        gameModeItems.Clear();
        musicDifficultItems.Clear();
        SelectGameModeId = -1;
        musicLevelConfigs.Clear();
        // Goes through the whole level table. The order found here is also the order in which the
        // difficulty cards are made.
        foreach (var level in ConfigMgr.Instance.dicLevel.Values)
        {
            if (level.levelMusicId == MusicId)
            {
                musicLevelConfigs.Add(level);
            }
        }

        var modes = new List<GameModeConfig>();
        foreach (var level in musicLevelConfigs)
        {
            // Keeps each mode once, so five levels in two modes give two entries. A level whose
            // mode has no row adds no mode card.
            if (ConfigMgr.Instance.dicGameMode.TryGetValue(level.playMode, out var mode) && !modes.Contains(mode))
            {
                modes.Add(mode);
            }
        }

        // Remains 0 when no card is made, and SelectGameMode is still called with it.
        var first = 0;
        var made = false;
        // OrderBy is stable, so modes with equal layoutOrder keep the order in which the levels
        // first named them.
        foreach (var mode in modes.OrderBy(m => m.layoutOrder))
        {
            if (_gameModeItem is null || _scvPlayModeList?.Content is not { } content)
            {
                break;
            }

            var card = new GameModeItem();
            card.Instantiate(_gameModeItem, content);
            card.SetData(mode.id);
            gameModeItems[mode.id] = card;
            if (!made)
            {
                first = mode.id;
                made = true;
            }
        }

        SelectGameMode(first);
    }

    /// <summary>Makes the mode current (for the game too) and lists its levels; the mode already chosen changes nothing.</summary>
    public void SelectGameMode(int gameModeId)
    {
        // Without this check a touch on the chosen card would rebuild the difficulty row and slide
        // it in again.
        if (gameModeId == SelectGameModeId)
        {
            return;
        }

        SelectGameModeId = gameModeId;
        // The cast relies on the ids of the mode table being the numbers of GamePlayMode.
        GameDefine.PlayModule = (GamePlayMode)gameModeId;
        // Every card is told, not just the new one, because the card chosen before has to drop its
        // marks.
        foreach (var (id, card) in gameModeItems)
        {
            card.IsSelect(id == gameModeId);
        }

        InitMusicDifficult();
    }

    private void InitMusicDifficult()
    {
        // The old mode's cards go before the new ones are made, as both sit under the same parent.
        foreach (var card in musicDifficultItems.Values)
        {
            card.Dispose();
        }

        musicDifficultItems.Clear();
        foreach (var level in musicLevelConfigs)
        {
            if (level.playMode != SelectGameModeId || _musicGameModeDifficultItem is null || !_objDifficultList)
            {
                continue;
            }

            var card = new MusicGameModeDifficultItem();
            card.Instantiate(_musicGameModeDifficultItem, _objDifficultList!.Transform);
            card.SetData(level);
            musicDifficultItems[level.id] = card;
        }

        if (objDifficultListRect is not null)
        {
            // Switching modes again within the 0.3 seconds would otherwise leave two tweens moving
            // the same row.
            _slide?.Kill();
            objDifficultListRect.AnchoredPosition = objDifficultList_AnimaPos;
            _slide = objDifficultListRect.TweenAnchoredPosition(objDifficultList_NormalPos, SlideSeconds);
            SlideCount++;
        }
    }

    /// <summary>A difficulty card was touched: the interstitial when the flow asks for one, the level selected, the window closed.</summary>
    public void SelectMusicLevel(int levelId)
    {
        // Called from a difficulty card's Select. The level is selected before the window closes,
        // so the choice is already made when closing begins.
        ProcessControl.I.ShowInsertAD_LevelStart();
        LevelControl.I.SelectLevel(levelId);
        CloseSelf();
    }

    private async Task InitEffect()
    {
        await Await();
        await Awaiters.EndOfFrame();
        // The window may have been closed during the two waits; nothing may be shown then, since
        // Dispose would no longer close it.
        if (m_isDispose || !_textMusicName || GameFrameEntry.HaveModule<EffectModule>() is not { } effects)
        {
            return;
        }

        effect_title_Id = effects.Show(EffectDefine.UI_MusicMode_Title, _textMusicName!.Transform);
        // Works on a copy of the cards, so a change to gameModeItems while the tasks start cannot
        // break the loop. Each card then loads its effect independently.
        foreach (var card in gameModeItems.Values.ToList())
        {
            card.InitEffect(this).Forget("GameModeItem.InitEffect");
        }
    }

    public override void Refresh()
    {
    }

    public override void Dispose()
    {
        // Stopped first, so the tween does not go on moving a row that is being torn down.
        _slide?.Kill();
        _slide = null;
        GameFrameEntry.HaveModule<EffectModule>()?.Close(effect_title_Id);
        effect_title_Id = -1;
        foreach (var card in gameModeItems.Values)
        {
            card.Dispose();
        }

        foreach (var card in musicDifficultItems.Values)
        {
            card.Dispose();
        }

        gameModeItems.Clear();
        musicDifficultItems.Clear();
        base.Dispose();
    }
}

/// <summary>A mode card: icon and name; the chosen card slides right, shows its marks and effect and loses its grey cover.</summary>
public sealed class GameModeItem : BaseItem
{
    /// <summary>
    /// Added to the resting position when the card is chosen: a panel at (0, -60) moves to (20,
    /// -60), and back when another mode is chosen.
    /// </summary>
    public static readonly Vector2 SelectOffset = new(20f, 0f);

    /// <summary>Where the selection effect waits until it has loaded.</summary>
    public static readonly Vector3 FarAway = new(9999f, 9999f, 9999f);

    public const float SelectSeconds = 0.3f;

    public const float GreyAlpha = 0.5f;

#pragma warning disable CA1051, IDE1006 // named as the window reads them
    public int GameModeId;
    public RectTransform? objModeinfoPatRect;
    public Vector2 normalPos;
    public Vector2 selectPos;
    public int effect_select_id = -1;
    /// <summary>
    /// Null until InitEffect has asked for it, and null again after Dispose, which a still waiting
    /// InitEffect takes as its sign to stop.
    /// </summary>
    public BaseEffect? effect;
#pragma warning restore CA1051, IDE1006

    private SceneObject? _objModeinfoPat;
    private Image? _imgModeIcon;
    private Label? _textModeName;
    private SceneObject? _imgSelect;
    private SceneObject? _imgSelectBorder;
    private Image? _imgSelectGray;
    private bool _selected;
    private Tween? _move;
    private Tween? _grey;

    public bool Selected => _selected;

    /// <summary>
    /// Reads 0 both on a chosen card whose fade has ended and on a card without a cover.
    /// </summary>
    public float GreyAlphaNow => _imgSelectGray ? _imgSelectGray!.Alpha : 0f;

    public SceneObject? InfoPanel => _objModeinfoPat;

    protected override void InitializeComponent()
    {
        _objModeinfoPat = Get("objModeinfoPat");
        _imgModeIcon = Get<Image>("imgModeIcon");
        _textModeName = Get<Label>("textModeName");
        _imgSelect = Get("imgSelect");
        _imgSelectBorder = Get("imgSelectBorder");
        _imgSelectGray = Get<Image>("imgSelectGray");
    }

    protected override void Awake()
    {
        objModeinfoPatRect = _objModeinfoPat?.RectTransform;
        if (objModeinfoPatRect is not null)
        {
            // Both end points are fixed here, before the first IsSelect. Taking them from the
            // current position later would let the offset add up when a card is chosen in
            // mid-move.
            normalPos = objModeinfoPatRect.AnchoredPosition;
            selectPos = normalPos + SelectOffset;
        }

        gameObject?.AddClick(Select);
        // Starts in the look of a card not chosen; SelectGameMode calls IsSelect on every card
        // once all are made.
        _imgSelectBorder?.SetActive(false);
        _imgSelectGray?.SceneObject.SetActive(true);
    }

    public void SetData(int playModeId)
    {
        GameModeId = playModeId;
        if (gameObject)
        {
            gameObject!.Name = "GameModeItem_" + playModeId.ToString(CultureInfo.InvariantCulture);
        }

        // The id and object name are already set at this point, so without a mode row the card
        // still selects its mode but keeps the template's text and icon.
        if (!ConfigMgr.Instance.dicGameMode.TryGetValue(playModeId, out var mode))
        {
            return;
        }

        if (_textModeName)
        {
            _textModeName!.Text = mode.name.Value;
        }

        _imgModeIcon.SetSprite(mode.icon, UIAtlas.PublicIcon);
    }

    public void IsSelect(bool isSelect)
    {
        _selected = isSelect;
        _imgSelect?.SetActive(isSelect);
        _imgSelectBorder?.SetActive(isSelect);
        if (objModeinfoPatRect is not null)
        {
            // Ends the move still running, so that quick changes do not pull the panel towards
            // both positions.
            _move?.Kill();
            _move = objModeinfoPatRect.TweenAnchoredPosition(isSelect ? selectPos : normalPos, SelectSeconds);
        }

        // An effect that has not loaded has no object to switch; InitEffect sets its visibility
        // itself once it arrives.
        if (effect is { gameObject: not null })
        {
            effect.SetActive(isSelect);
        }

        if (_imgSelectGray)
        {
            _grey?.Kill();
            // The cover fades to 0 on the chosen card and to 0.5 on the others, starting from
            // whatever alpha the stopped tween left.
            _grey = _imgSelectGray!.TweenAlpha(isSelect ? 0f : GreyAlpha, SelectSeconds);
        }
    }

    private void Select()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        // Goes through the window because choosing one card means unmarking the others. With no
        // such window open, only the click sounds.
        GameFrameEntry.GetModule<UIModule>().GetUI<MusicModeUI>()?.SelectGameMode(GameModeId);
    }

    /// <summary>Shows the selection effect out of sight, waits for it, then puts it on the panel, shown only on the chosen card.</summary>
    internal async Task InitEffect(MusicModeUI window)
    {
        if (m_isDispose || !gameObject || GameFrameEntry.HaveModule<EffectModule>() is not { } effects)
        {
            return;
        }

        effect_select_id = effects.Show(EffectDefine.UI_MusicMode_Select, FarAway, gameObject!.Transform, -1, -1);
        effect = effects.Get(effect_select_id);
        if (effect is null)
        {
            return;
        }

        await effect.Await();
        await Awaiters.EndOfFrame();
        // Tests the field again, as the card may have been disposed of, or the effect closed,
        // during the waits.
        if (m_isDispose || effect is not { IsDisposed: false, gameObject: { } placed } || !_objModeinfoPat)
        {
            return;
        }

        // Asks the window for its present mode, since the player may have chosen another while the
        // effect loaded.
        effect.SetActive(window.SelectGameModeId == GameModeId);
        placed.Transform.SetParent(_objModeinfoPat!.Transform, false);
        // Brings the effect in from FarAway to the panel's origin. From here on it moves with the
        // panel when IsSelect slides it.
        placed.Transform.LocalPosition = Vector3.Zero;
    }

    public override void Dispose()
    {
        _move?.Kill();
        _grey?.Kill();
        GameFrameEntry.HaveModule<EffectModule>()?.Close(effect_select_id);
        effect_select_id = -1;
        effect = null;
        base.Dispose();
    }
}

/// <summary>A difficulty card: the difficulty's name and icon, the player's grade on the level, its note count and length.</summary>
public sealed class MusicGameModeDifficultItem : BaseItem
{
    public const string lang_musicLevel_difficult = "MusicModeUI.Level";
    public const string img_score = "nanduxuanz_diban_1";
    public const string img_noScore = "nanduxuanz_diban_2";

#pragma warning disable CA1051, IDE1006 // named as the window reads it
    public LevelConfig? LevelConfig;
#pragma warning restore CA1051, IDE1006

    private Image? _imgBg;
    private Label? _textDifficultName;
    private Image? _imgDiffcultIcon;
    private Image? _imgScore;
    private Label? _textToneCount;
    private Label? _textToneTime;

    /// <summary>
    /// Looks at the icon's parent, because that is the object SetData switches, not the icon
    /// itself.
    /// </summary>
    public bool ScoreShown => _imgScore && _imgScore!.Transform.Parent is { } holder && holder.SceneObject.ActiveSelf;

    protected override void InitializeComponent()
    {
        _imgBg = Get<Image>("imgBg");
        _textDifficultName = Get<Label>("textDifficultName");
        _imgDiffcultIcon = Get<Image>("imgDiffcultIcon");
        _imgScore = Get<Image>("imgScore");
        _textToneCount = Get<Label>("textToneCount");
        _textToneTime = Get<Label>("textToneTime");
    }

    protected override void Awake() => _imgBg?.SceneObject.AddClick(Select);

    /// <summary>
    /// Fills the card. A level whose difficulty or grade record is missing still gets its card, with that part left
    /// empty and an error line naming the level, so that one bad row does not break the whole list.
    /// </summary>
    public void SetData(LevelConfig levelConfig)
    {
        ArgumentNullException.ThrowIfNull(levelConfig);
        LevelConfig = levelConfig;
        var id = levelConfig.id.ToString(CultureInfo.InvariantCulture);
        if (gameObject)
        {
            gameObject!.Name = "MusicGameModeDifficultItem_" + id;
        }

        if (ConfigMgr.Instance.dicPlayDifficult.TryGetValue(levelConfig.difficultId, out var difficult))
        {
            if (_textDifficultName)
            {
                // The text's format receives the difficulty's name first and the level's
                // difficulty number second.
                _textDifficultName!.Text = GameFrameEntry.GetModule<LangModule>().GetFormat(lang_musicLevel_difficult, difficult.name.Value, levelConfig.difficultLevel);
            }

            _imgDiffcultIcon.SetSprite(difficult.titleSprite, UIAtlas.PublicIcon);
        }
        else
        {
            CLog.Error("MusicModeUI: level " + id + " names difficulty " + levelConfig.difficultId.ToString(CultureInfo.InvariantCulture) + ", which PlayDifficultConfig lacks");
            if (_textDifficultName)
            {
                _textDifficultName!.Text = string.Empty;
            }

            // Cleared explicitly, as the card is a copy and would otherwise show the template's
            // icon.
            if (_imgDiffcultIcon)
            {
                _imgDiffcultIcon!.Sprite = null;
            }
        }

        // The grade icon's parent is switched as a whole, so anything else placed under it appears
        // and disappears with the icon.
        var holder = _imgScore ? _imgScore!.Transform.Parent?.SceneObject : null;
        var record = DataManagerPool.Instance.GetModel<PlayerManager>()?.playerLevelDatas.GetValueOrDefault(levelConfig.id);
        // A record with a best score of 0 is treated like no record at all: plain background and
        // no grade. From 1 upwards the stored grade is looked up.
        if (record is null || record.BestScore < 1)
        {
            _imgBg.SetSprite(img_noScore, UIAtlas.PublicBG);
            holder?.SetActive(false);
        }
        else if (ConfigMgr.Instance.dicSettleScore.TryGetValue(record.SettleScoreId, out var grade))
        {
            _imgScore.SetSprite(grade.gradeIcon, UIAtlas.Victory);
            _imgBg.SetSprite(img_score, UIAtlas.PublicBG);
            holder?.SetActive(true);
        }
        else
        {
            CLog.Error("MusicModeUI: level " + id + " has a stored grade " + record.SettleScoreId.ToString(CultureInfo.InvariantCulture) + ", which SettleScoreConfig lacks");
            // The level has been scored, so it keeps the scored background; only the grade, which
            // has no icon to show, is hidden.
            _imgBg.SetSprite(img_score, UIAtlas.PublicBG);
            holder?.SetActive(false);
        }

        if (ConfigMgr.Instance.dicLevelMusicStatistic.TryGetValue(levelConfig.id, out var statistic))
        {
            SetText(_textToneCount, statistic.toneCount.ToString(CultureInfo.InvariantCulture));
            SetText(_textToneTime, statistic.levelTime);
        }
        else
        {
            // Missing statistics are written as zeros, without an error line, so the template's
            // own texts do not stay on the card.
            SetText(_textToneCount, "0");
            SetText(_textToneTime, "00:00");
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label)
        {
            label!.Text = text;
        }
    }

    private void Select()
    {
        AudioControl.I.PlayUISound(AudioDefine.entersong, AudioCompositeType.Parallel);
        // The level is null until SetData has run; a touch then plays the sound and selects
        // nothing.
        if (LevelConfig is { } level)
        {
            GameFrameEntry.GetModule<UIModule>().GetUI<MusicModeUI>()?.SelectMusicLevel(level.id);
        }
    }

    /// <summary>Destroys the card's object at once, so that the list laid out in the same frame no longer holds it.</summary>
    public override void Dispose()
    {
        if (gameObject)
        {
            // Hidden before the base class disposes of it, because InitMusicDifficult adds the new
            // mode's cards to the same parent straight afterwards.
            gameObject!.SetActive(false);
        }

        base.Dispose();
    }
}
