/*
 * Lists the songs of one music tag at a time and previews them. Awake subscribes to three
 * messages, builds the tabs and picks the first tag; after that a tapped tab calls SelectMusicTag,
 * which stops the preview, moves the selection mark and has the rows rebuilt. A tapped row does
 * not call the window: it sends ChapterUI_PlayMusicByLevelId, and the window's handler starts the
 * sound and resets the other rows. Rows taken off the list are switched off and queued, and a
 * queued row needs SetData before it can show another song.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using KRVSDK;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The song list of the scored modes: one tab per music tag, the tag's songs as rows (each with its preview and
/// the way to the mode window), the currency bar and the way back home. Rows of an earlier tag wait in a queue
/// and are reused first; the two scroll positions are kept across hides and back-home trips.
/// </summary>
public sealed class ChapterUI : BaseUI
{
    /// <summary>The warning of a music-tag table without rows: the list then stays empty.</summary>
    public const string NoTagsLine = "ChapterUI: the music-tag table has no rows; the song list shows no tabs and no songs";

#pragma warning disable CA1051, IDE1006 // named as the window's callers and tests read them
    /// <summary>
    /// Supplies the songs of a tag and the currency counts. While it is null a rebuilt list gets no
    /// songs, and VisibleImp tries to fetch it again.
    /// </summary>
    public PlayerManager? playerMgr;
    /// <summary>
    /// The rows on show, keyed by song id; PlayMusicCustom walks them to tell the playing row from
    /// those to reset.
    /// </summary>
    public Dictionary<int, MusicChaterItem>? musicChapterItems;
    public Dictionary<int, MusicDifficultItem>? musicTagItems;
    /// <summary>
    /// Rows switched off by their Dispose and waiting for another SetData; their scene objects
    /// still exist under the list's content.
    /// </summary>
    public Queue<MusicChaterItem>? musicChaptersPool;
    /// <summary>
    /// The tag whose songs are listed, or -1 while none is. ChapterUI_RefreshLevelMusics compares
    /// against it to choose between a redraw and a rebuild.
    /// </summary>
    public int selectMusicTagId = -1;
    /// <summary>
    /// Vertical offset of the song list's content, written by SavePositions and put back by
    /// SetChapterListPos; a change of tag sets it to 0.
    /// </summary>
    public float lastMusicCententPosY;
    public float lastTagContentPosY;
#pragma warning restore CA1051, IDE1006

    private ScrollRect? _scvMusicChapter;
    private SceneObject? _musicChaterItem;
    private ScrollRect? _scvMusicTagList;
    private SceneObject? _musicDifficultItem;
    private MusicSlider? _musicSlider;
    private Label? _textGold;
    private Label? _textStone;
    private Button? _btnGoGold;
    private Button? _btnGoStone;
    private Button? _btnBackHome;

    /// <summary>
    /// The handlers are kept in fields because Dispose has to pass the same delegates to
    /// RemoveEventListener. A lambda written out a second time there would be a different delegate
    /// and would not match.
    /// </summary>
    private MsgDispatcher.EventHandler? _onPlayMusic;
    private MsgDispatcher.EventHandler? _onCurrency;
    private MsgDispatcher.EventHandler? _onRefreshMusics;
    /// <summary>
    /// Working buffer for a rebuild, refilled for each new tag; the rows are made from the ordered
    /// copy, not from this list.
    /// </summary>
    private readonly List<MusicConfig> _sorted = new();

    public ChapterUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>The slider the preview drives.</summary>
    public MusicSlider? Slider => _musicSlider;

    public ScrollRect? SongScroll => _scvMusicChapter;

    public ScrollRect? TagScroll => _scvMusicTagList;

    protected override void InitializeComponent()
    {
        _scvMusicChapter = Get<ScrollRect>("scvMusicChapter");
        _musicChaterItem = Get("MusicChaterItem");
        _scvMusicTagList = Get<ScrollRect>("scvMusicTagList");
        _musicDifficultItem = Get("MusicDifficultItem");
        _musicSlider = Get<MusicSlider>("MusicSlider");
        _textGold = Get<Label>("textGold");
        _textStone = Get<Label>("textStone");
        _btnGoGold = Get<Button>("btnGoGold");
        _btnGoStone = Get<Button>("btnGoStone");
        _btnBackHome = Get<Button>("btnBackHome");
        Get("objMusicChapter");
        Get("textNowPlay");
        Get("obStone");
        Get("objGold");
        Get("objMusicDifficultList");
    }

    /// <summary>
    /// The subscriptions come before the dictionaries exist, so the handlers that use the rows
    /// check them for null. InitMusicTag goes last: it writes into musicTagItems without a check
    /// and needs playerMgr to find the first tag's songs.
    /// </summary>
    protected override void Awake()
    {
        _onPlayMusic = PlayMusicCustom;
        _onCurrency = _ => ChapterUI_RefreshPlayerInfo();
        _onRefreshMusics = ChapterUI_RefreshLevelMusics;
        MsgDispatcher.AddEventListener(GlobalEventType.ChapterUI_PlayMusicByLevelId, _onPlayMusic);
        MsgDispatcher.AddEventListener(PlayerControl.RefreshCurrencyMessage, _onCurrency);
        MsgDispatcher.AddEventListener(GlobalEventType.ChapterUI_RefreshLevelMusics, _onRefreshMusics);
        _btnGoGold?.AddClick(btnGoGold_Click);
        _btnGoStone?.AddClick(btnGoStone_Click);
        _btnBackHome?.AddClick(btnBackHome_Click);
        playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
        musicChapterItems = new();
        musicTagItems = new();
        musicChaptersPool = new();
        ChapterUI_RefreshPlayerInfo();
        InitMusicTag();
    }

    private void btnGoGold_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        PlayerControl.I.ShowStoreType(StoreType.GoldStore);
    }

    private void btnGoStone_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        PlayerControl.I.ShowStoreType(StoreType.StoneStore);
    }

    /// <summary>
    /// Back home. The list stays up under the home window and is not hidden, so its positions are saved here: the
    /// next show restores them.
    /// </summary>
    private void btnBackHome_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        SavePositions();
        ReportManager.Instance?.StartGameModel(MineGameModel.None);
        PlayMusicCustom(0);
        GameDefine.ShowUI<HomeUI>(true);
    }

    /// <summary>
    /// Makes one tab per tag in table order, then opens the first tag. If the tab template or the
    /// tab list's content is missing the loop ends without tabs, but the first tag's songs are
    /// still listed.
    /// </summary>
    private void InitMusicTag()
    {
        var tags = ConfigMgr.Instance.dicMusicTag;
        if (tags.Count == 0)
        {
            Log.Warning(NoTagsLine);
            selectMusicTagId = -1;
            return;
        }

        foreach (var tag in tags.Values)
        {
            if (_musicDifficultItem is null || _scvMusicTagList?.Content is not { } content)
            {
                break;
            }

            var item = new MusicDifficultItem();
            item.Instantiate(_musicDifficultItem, content);
            item.SetData(tag);
            musicTagItems![tag.id] = item;
        }

        // With -1 here the call below cannot be taken for a repeat of the listed tag, so the rows
        // are really built. First() is within bounds because an empty table has already returned.
        selectMusicTagId = -1;
        SelectMusicTag(tags.Values.First().id);
    }

    /// <summary>Lists the songs of that tag; the tag already listed only has its tag-list position noted.</summary>
    public void SelectMusicTag(int musicTagId)
    {
        // Noted before the early return and before the rebuild, because SetChapterListPos at the
        // end of the rebuild writes this value back and so leaves the tab list where the player
        // scrolled it.
        lastTagContentPosY = ContentY(_scvMusicTagList);
        if (musicTagId == selectMusicTagId)
        {
            return;
        }

        // Done while the old rows are still in musicChapterItems, so each of them returns to idle
        // before it is queued.
        PlayMusicCustom(0);
        if (musicTagItems is not null)
        {
            foreach (var (id, tab) in musicTagItems)
            {
                tab.Show(id == musicTagId);
            }
        }

        // selectMusicTagId still holds the old tag at this point and must not be set earlier: the
        // method called here would then see an unchanged tag and only redraw the old rows.
        ChapterUI_RefreshLevelMusics(musicTagId);
    }

    /// <summary>
    /// Message form: the first argument names the tag. Without arguments the listed tag is used,
    /// which makes the message a plain redraw of the rows.
    /// </summary>
    private void ChapterUI_RefreshLevelMusics(object?[]? args)
    {
        var tag = args is { Length: > 0 } ? MsgDispatcher.GetArg(args, 0, selectMusicTagId) : selectMusicTagId;
        ChapterUI_RefreshLevelMusics(tag);
    }

    /// <summary>The same tag redraws its rows in place; another rebuilds the list from the top, reusing queued rows.</summary>
    public void ChapterUI_RefreshLevelMusics(int tag)
    {
        if (musicChapterItems is null || musicChaptersPool is null)
        {
            return;
        }

        // A redraw leaves the rows, the scroll position and a running preview as they are, since a
        // row's Refresh writes texts and visibility only.
        if (tag == selectMusicTagId)
        {
            foreach (var row in musicChapterItems.Values)
            {
                row.Refresh();
            }

            return;
        }

        selectMusicTagId = tag;
        // Dispose on a row only silences it and switches it off, so it can be queued right after.
        // The dictionary is cleared after the loop, not inside it, because it is being enumerated.
        foreach (var row in musicChapterItems.Values)
        {
            row.Dispose();
            musicChaptersPool.Enqueue(row);
        }

        musicChapterItems.Clear();
        _sorted.Clear();
        if (playerMgr is not null)
        {
            _sorted.AddRange(playerMgr.GetLevelConfigsByMusicTag(tag));
        }

        // A stable sort: songs of equal order keep table order.
        var ordered = _sorted.OrderBy(m => m.layoutOrder).ToList();
        var content = _scvMusicChapter?.Content;
        foreach (var music in ordered)
        {
            // Queued rows go first and new ones are made only when the queue is empty: with 5
            // queued and 8 songs to list, 3 are created. If a new row is needed but the template
            // or the content is missing, the list ends there.
            if (!musicChaptersPool.TryDequeue(out var row))
            {
                if (_musicChaterItem is null || content is null)
                {
                    break;
                }

                row = new MusicChaterItem();
                row.Instantiate(_musicChaterItem, content);
            }

            // A reused row still has its old place among its siblings. Moving each row to the end
            // in turn gives the scene the same order as the sorted songs, with leftover queued
            // rows in front, switched off.
            row.transform?.SetAsLastSibling();
            row.SetData(music.id);
            musicChapterItems[music.id] = row;
        }

        // Another tag starts at the top; the tab list gets back its last noted offset.
        lastMusicCententPosY = 0f;
        SetChapterListPos();
    }

    /// <summary>Both lists back where they were: movement stopped, the content's vertical position restored.</summary>
    public void SetChapterListPos()
    {
        SetContentY(_scvMusicChapter, lastMusicCententPosY);
        SetContentY(_scvMusicTagList, lastTagContentPosY);
    }

    /// <summary>
    /// Stops the song list first, so that the offset is read from a list at rest and not in the
    /// middle of a fling.
    /// </summary>
    private void SavePositions()
    {
        _scvMusicChapter?.StopMovement();
        lastMusicCententPosY = ContentY(_scvMusicChapter);
        lastTagContentPosY = ContentY(_scvMusicTagList);
    }

    private static float ContentY(ScrollRect? scroll) => scroll?.Content is { } content ? content.AnchoredPosition.Y : 0f;

    /// <summary>
    /// Moves the content only vertically and keeps its X. Movement is stopped first, as remaining
    /// speed would carry the content away from the restored offset.
    /// </summary>
    private static void SetContentY(ScrollRect? scroll, float y)
    {
        if (scroll?.Content is not { } content)
        {
            return;
        }

        scroll.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>
    /// Message form, sent by a row with its song id. The fallback of 0 turns a message without an
    /// id into a stop.
    /// </summary>
    private void PlayMusicCustom(object?[]? args) => PlayMusicCustom(MsgDispatcher.GetArg(args, 0, 0));

    /// <summary>Starts the preview of that song on its row and resets every other row; 0 stops the preview.</summary>
    public void PlayMusicCustom(int musicId)
    {
        if (musicId == 0)
        {
            AudioControl.I.StopToneMusicCustom();
        }

        if (musicChapterItems is null)
        {
            return;
        }

        // With rows 11, 12 and 13 and musicId 12, the sound of 12 starts and 11 and 13 go idle;
        // with 0 all three go idle. The button image and the turning of row 12 are not set here,
        // since its own PlayPuaseMusic does that. An id that is not listed starts nothing and
        // resets the rows.
        foreach (var (id, row) in musicChapterItems)
        {
            if (musicId != 0 && id == musicId)
            {
                AudioControl.I.PlayToneMusicCustom(musicId, _musicSlider);
            }
            else
            {
                row.RecoverPuase();
            }
        }
    }

    /// <summary>The currency bar; before the window's texts are bound it tries again after the frame.</summary>
    public void ChapterUI_RefreshPlayerInfo()
    {
        if (!_textGold || !_textStone)
        {
            // Comes back here through WaitLoadInfo, and again after each wait for as long as a
            // label is missing; disposing the window ends the repetition.
            WaitLoadInfo(ChapterUI_RefreshPlayerInfo).Forget("ChapterUI.WaitLoadInfo");
            return;
        }

        // Awake may have found no player model, so it is looked up once more for this call;
        // without one the labels keep their text.
        var player = playerMgr ?? DataManagerPool.Instance.GetModel<PlayerManager>();
        if (player is null)
        {
            return;
        }

        _textGold!.Text = player.PlayerGold.ToString(CultureInfo.InvariantCulture);
        _textStone!.Text = player.PlayerStone.ToString(CultureInfo.InvariantCulture);
    }

    private async Task WaitLoadInfo(Action reload)
    {
        await Await();
        await Awaiters.EndOfFrame();
        // The window can be disposed during either wait, and the callback would then touch labels
        // that are gone.
        if (!m_isDispose)
        {
            reload();
        }
    }

    public override void Refresh()
    {
    }

    /// <summary>
    /// Showing restores what hiding saved. With no player model or no scene object yet, only the
    /// model is fetched: nothing is saved then, so offsets kept earlier are not overwritten.
    /// </summary>
    protected override void VisibleImp(bool isShow)
    {
        base.VisibleImp(isShow);
        if (playerMgr is null || !gameObject)
        {
            playerMgr = DataManagerPool.Instance.GetModel<PlayerManager>();
            return;
        }

        ChapterUI_RefreshPlayerInfo();
        if (isShow)
        {
            AudioControl.I.BG_PlayMsuic();
            SetChapterListPos();
        }
        else
        {
            SavePositions();

            // The rows go idle with the preview: a row left turning with its pause image would show a preview
            // that no longer plays when the list comes back.
            PlayMusicCustom(0);
        }
    }

    /// <summary>
    /// The subscriptions are removed first so that no message reaches rows being taken down. Both
    /// the listed and the queued rows are disposed, which ends their progress listeners and their
    /// endless turning.
    /// </summary>
    public override void Dispose()
    {
        MsgDispatcher.RemoveEventListener(GlobalEventType.ChapterUI_PlayMusicByLevelId, _onPlayMusic!);
        MsgDispatcher.RemoveEventListener(PlayerControl.RefreshCurrencyMessage, _onCurrency!);
        MsgDispatcher.RemoveEventListener(GlobalEventType.ChapterUI_RefreshLevelMusics, _onRefreshMusics!);
        if (musicChaptersPool is not null)
        {
            foreach (var row in musicChaptersPool)
            {
                row.Dispose();
            }
        }

        if (musicChapterItems is not null)
        {
            foreach (var row in musicChapterItems.Values)
            {
                row.Dispose();
            }
        }

        if (musicTagItems is not null)
        {
            foreach (var tab in musicTagItems.Values)
            {
                tab.Dispose();
            }
        }

        base.Dispose();
    }
}

/// <summary>A song row: title, author, the preview's play-pause button with its progress, and the way to the mode window.</summary>
public sealed class MusicChaterItem : BaseItem
{
    public const string icon_play = "qieye_toubu_2";
    public const string icon_pause = "qieye_toubu_3";

    /// <summary>Seconds of one turn of the playing button.</summary>
    public const float TurnSeconds = 3f;

#pragma warning disable CA1051, IDE1006 // named as the window and tests read them
    public PlayerManager? playerMgr;
    public PlayerMusicData? MusicData;
    /// <summary>
    /// True from the tap that starts the preview until a pause or reset. It is set before the
    /// message goes out, so that a reset during the message can be noticed afterwards.
    /// </summary>
    public bool IsPlay;
    /// <summary>
    /// True while the progress listener is registered. It stays true through a pause, so resuming
    /// does not register the listener twice.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// Not null only while the button turns. It loops without end, so it has to be killed before
    /// the reference is dropped.
    /// </summary>
    public Tweener<float>? iconRotateTweener;
#pragma warning restore CA1051, IDE1006

    private Button? _btnPlayPause;
    private Image? _imgPlayPause;
    private Image? _imgPlayNowPro;
    private Label? _textMusicTitle;
    private Label? _textMusicAuthor;
    private Button? _btnPlay;
    private Label? _textNumber;
    private MsgDispatcher.EventHandler? _onProgress;
    /// <summary>
    /// The angle in degrees that the tween reads and writes; set to 0 before each start so that a
    /// turn begins upright.
    /// </summary>
    private float _turn;

    /// <summary>The song of the row.</summary>
    public int MusicId { get; private set; }

    public float Progress => _imgPlayNowPro ? _imgPlayNowPro!.FillAmount : 0f;

    public string? PlayPauseSprite => _imgPlayPause?.Sprite?.Name;

    public bool IsListening => isInit;

    public Transform? PlayPauseTransform => _btnPlayPause ? _btnPlayPause!.Transform : null;

    protected override void InitializeComponent()
    {
        _btnPlayPause = Get<Button>("btnPlayPause");
        _imgPlayPause = _btnPlayPause ? _btnPlayPause!.GetComponent<Image>() : null;
        _imgPlayNowPro = Get<Image>("imgPlayNowPro");
        _textMusicTitle = Get<Label>("textMusicTitle");
        _textMusicAuthor = Get<Label>("textMusicAuthor");
        _btnPlay = Get<Button>("btnPlay");
        _textNumber = Get<Label>("textNumber");
        Get("obj");
        Get("imgBg");
    }

    /// <summary>
    /// The way to the mode window stays hidden until Refresh, called by SetData, switches it on;
    /// the number label is switched off and not used again by the row.
    /// </summary>
    protected override void Awake()
    {
        _onProgress = _ => RefreshPlayMusicProgress();
        _btnPlay?.SceneObject.SetActive(false);
        _btnPlayPause?.AddClick(PlayPuaseMusic);
        _btnPlay?.AddClick(PlayToneGame);
        _textNumber?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Gives a new or queued row its song. Listener, flags, image, progress and rotation of the
    /// earlier song are cleared first, and MusicId is set before Refresh, which looks the texts up
    /// by it. MusicData stays null when the player has no entry for the song.
    /// </summary>
    public void SetData(int musicId)
    {
        StopListening();
        isInit = false;
        IsPlay = false;
        MusicId = musicId;
        playerMgr ??= DataManagerPool.Instance.GetModel<PlayerManager>();
        MusicData = playerMgr?.playerMusicDatas.GetValueOrDefault(musicId);
        if (gameObject)
        {
            gameObject!.Name = "MusicChaterItem_" + musicId.ToString(CultureInfo.InvariantCulture);
        }

        Idle(resetProgress: true);
        Refresh();
    }

    /// <summary>
    /// A song without a config row is logged and the row is still shown, with its texts untouched.
    /// Activating the object here undoes the switching off in Dispose.
    /// </summary>
    public override void Refresh()
    {
        if (ConfigMgr.Instance.dicMusic.TryGetValue(MusicId, out var music))
        {
            if (_textMusicAuthor)
            {
                _textMusicAuthor!.Text = music.author.Value;
            }

            if (_textMusicTitle)
            {
                _textMusicTitle!.Text = music.title.Value;
            }
        }
        else
        {
            CLog.Error("ChapterUI: song " + MusicId.ToString(CultureInfo.InvariantCulture) + " has no MusicConfig row");
        }

        _btnPlay?.SceneObject.SetActive(true);
        if (gameObject)
        {
            gameObject!.SetActive(true);
            gameObject.SetVisible(true);
        }
    }

    /// <summary>Idle to playing, playing to paused, paused to playing again.</summary>
    public void PlayPuaseMusic()
    {
        if (!isInit)
        {
            MsgDispatcher.AddEventListener(GlobalEventType.ChapterUI_RefreshPlayMusicCostomProgress, _onProgress!);
            isInit = true;
        }

        // A pause keeps the progress bar and the listener, so the next tap goes on from the same
        // state; only the image and the turning go back to idle.
        if (IsPlay)
        {
            IsPlay = false;
            AudioControl.I.PauseToneMusicCustom();
            Idle(resetProgress: false);
            return;
        }

        IsPlay = true;
        _imgPlayPause.SetSprite(icon_pause, UIAtlas.PublicIcon);
        // The window answers this by calling PlayMusicCustom, which starts this song and calls
        // RecoverPuase on the other rows.
        MsgDispatcher.SendMessage(GlobalEventType.ChapterUI_PlayMusicByLevelId, MusicId);

        // The message may have reset this row (its song has no preview): then it stays idle.
        if (IsPlay && iconRotateTweener is null && _btnPlayPause)
        {
            _turn = 0f;
            var button = _btnPlayPause!.Transform;
            // From 0 to -360 in 3 seconds at even speed is 120 degrees a second. The end of a turn
            // looks the same as its start, so the restart of the loop does not show.
            iconRotateTweener = Tween.To(() => _turn, v =>
            {
                _turn = v;
                button.LocalEulerAngles = new Vector3(0f, 0f, v);
            }, -360f, TurnSeconds).SetEase(Ease.Linear).SetLoops(-1).SetAutoKill(false);
        }
    }

    public void RefreshPlayMusicProgress()
    {
        if (_imgPlayNowPro)
        {
            _imgPlayNowPro!.FillAmount = AudioControl.I.MusicProgressCustom;
        }
    }

    /// <summary>Back to idle: no listener, play image, no progress, still.</summary>
    public void RecoverPuase()
    {
        isInit = false;
        IsPlay = false;
        StopListening();
        Idle(resetProgress: true);
    }

    /// <summary>
    /// Shared by pause and reset: a pause passes false and keeps a bar at, say, 0.4, while a reset
    /// empties it. The tween is killed before the angle is set to zero, otherwise its next step
    /// would turn the button again.
    /// </summary>
    private void Idle(bool resetProgress)
    {
        _imgPlayPause.SetSprite(icon_play, UIAtlas.PublicIcon);
        if (resetProgress && _imgPlayNowPro)
        {
            _imgPlayNowPro!.FillAmount = 0f;
        }

        iconRotateTweener?.Kill();
        iconRotateTweener = null;
        _turn = 0f;
        if (_btnPlayPause)
        {
            _btnPlayPause!.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>
    /// Takes the handler off but leaves isInit alone: a caller must clear it too, or the next tap
    /// would not register the listener again. Before Awake there is no handler to remove.
    /// </summary>
    private void StopListening()
    {
        if (_onProgress is not null)
        {
            MsgDispatcher.RemoveEventListener(GlobalEventType.ChapterUI_RefreshPlayMusicCostomProgress, _onProgress);
        }
    }

    /// <summary>
    /// Opens the mode window with this row's song as its argument.
    /// </summary>
    private void PlayToneGame()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameFrameEntry.GetModule<UIModule>().Show<MusicModeUI>(MusicId);
    }

    /// <summary>
    /// Hides the row for reuse. It is switched off, not shrunk, so that the list's layout gives it no room; a hidden
    /// row neither listens to the preview nor turns.
    /// </summary>
    public override void Dispose()
    {
        isInit = false;
        IsPlay = false;
        StopListening();
        iconRotateTweener?.Kill();
        iconRotateTweener = null;
        // The image and the progress bar are left as they are, because SetData resets them when
        // the row is reused.
        if (gameObject)
        {
            gameObject!.SetActive(false);
        }
    }
}

/// <summary>A tag tab: its name, and the selection mark and label colour of the chosen tab.</summary>
public sealed class MusicDifficultItem : BaseItem
{
#pragma warning disable CA1051, IDE1006 // named as the window reads them
    public int MusicTagId;
    /// <summary>
    /// Byte values divided by 255 to fit the 0 to 1 range of a colour: 189 becomes about 0.74.
    /// </summary>
    public Color labDifficultNormal = new(189f / 255f, 199f / 255f, 234f / 255f, 1f);
    public Color labDifficultSelect = new(113f / 255f, 1f, 252f / 255f, 1f);
#pragma warning restore CA1051, IDE1006

    private SceneObject? _imgShow;
    private SceneObject? _imgSelect;
    private Label? _textDifficult;

    public bool IsSelected => _imgSelect is { ActiveSelf: true };

    public Color LabelColour => _textDifficult ? _textDifficult!.Color : default;

    protected override void InitializeComponent()
    {
        _imgShow = Get("imgShow");
        _imgSelect = Get("imgSelect");
        _textDifficult = Get<Label>("textDifficult");
    }

    protected override void Awake() => _imgShow?.AddClick(Select);

    /// <summary>
    /// Fills the tab and leaves it unmarked; SelectMusicTag marks the chosen one once the tabs are
    /// made.
    /// </summary>
    public void SetData(MusicTagConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        MusicTagId = config.id;
        if (_textDifficult)
        {
            _textDifficult!.Text = config.name.Value;
        }

        if (gameObject)
        {
            gameObject!.Name = "MusicDifficultItem_" + config.id.ToString(CultureInfo.InvariantCulture);
        }

        Show(false);
    }

    public void Show(bool isSelect)
    {
        _imgSelect?.SetActive(isSelect);
        if (_textDifficult)
        {
            _textDifficult!.Color = isSelect ? labDifficultSelect : labDifficultNormal;
        }
    }

    /// <summary>
    /// Asks the UI module for the window instead of holding a reference to it. The click sounds
    /// even on the tab already chosen, where SelectMusicTag then returns early.
    /// </summary>
    private void Select()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameFrameEntry.GetModule<UIModule>().GetUI<ChapterUI>()?.SelectMusicTag(MusicTagId);
    }

    /// <summary>
    /// The tab registers no message listener and starts no tween, so it has nothing of that kind to
    /// end here.
    /// </summary>
    public override void Dispose()
    {
    }
}
