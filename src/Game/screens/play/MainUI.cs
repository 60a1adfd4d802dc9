using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them; tests read them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The in-play display over the level's scene, opened by the play modes once a level is ready and closed at its
/// end: song name, score, hit count, health, the four counts, song progress, the last judgement's effect, one
/// button per kind of level item, the ready countdown and the pause button. The judging, the modes and the item
/// window drive it by messages; it changes game state only to pause.
/// </summary>
public sealed class MainUI : BaseUI
{
    public Dictionary<LevelItemType, LevelUseItem>? levelUseItems;
    public int effect_env_id = -1;
    public int? update_levelProgress_id;
    public float levelTime;
    public float readyTimer;

    /// <summary>The countdown's per-frame handler while it runs; kept so that one countdown runs at a time and a closed window leaves none behind.</summary>
    public int? update_ready_id;

    private int _detectEffectId = -1;
    private bool _healthErrorLogged;

    private Label? _textLevelName;
    private Label? _textScore;
    private Label? _textHitScore;
    private Image? _textHP;
    private Label? _textPerfectCount;
    private Label? _textGreatCount;
    private Label? _textGoodCount;
    private Label? _textMissCount;
    private SceneObject? _textDetect;
    private SceneObject? _objPlayDetect;
    private SceneObject? _objReady;
    private Label? _textReady;
    private SceneObject? _objMask;
    private SceneObject? _objLevelItemList;
    private SceneObject? _levelUseItem;
    private Button? _btnPause;
    private Slider? _sliderLevelPro;
    private Image? _imgLevelPro;
    private Image? _imgLevelProbG;

    private readonly MsgDispatcher.EventHandler _onInitLevelInfo;
    private readonly MsgDispatcher.EventHandler _onShowTouchDetect;
    private readonly MsgDispatcher.EventHandler _onShowStartReady;
    private readonly MsgDispatcher.EventHandler _onShowMask;
    private readonly MsgDispatcher.EventHandler _onInitLevelItem;
    private readonly MsgDispatcher.EventHandler _onRefreshLevelItem;
    private readonly MsgDispatcher.EventHandler _onClosePause;
    private readonly MsgDispatcher.EventHandler _onGamePause;
    private readonly MsgDispatcher.EventHandler _onShowLevelProgress;
    private readonly UpdateManager.UpdateHandle _progressHandle;
    private readonly UpdateManager.UpdateHandle _readyHandle;
    private bool _listening;
    private bool _pauseListening;

    public MainUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.None;
        _onInitLevelInfo = _ => InitLevelInfo();
        _onShowTouchDetect = args => ShowTouchDetect(MsgDispatcher.GetArg(args, 0, TouchDetectType.Count));
        _onShowStartReady = _ => ShowStartReady();
        _onShowMask = args => MainUI_ShowMask(MsgDispatcher.GetArg(args, 0, false));
        _onInitLevelItem = _ => MainUI_InitLevelItem();
        _onRefreshLevelItem = args => MainUI_RefreshLevelItem(args);
        _onClosePause = _ => MainUI_ClosePause();
        _onGamePause = args => Pause_Msg(MsgDispatcher.GetArg(args, 0, false));
        _onShowLevelProgress = static _ => { };
        _progressHandle = MainUI_ShowLevelProgress_Time;
        _readyHandle = UpdateReady;
    }

    /// <summary>The touch mask, shown during the countdown and from the last note to the result.</summary>
    public SceneObject? Mask => _objMask;

    protected override void InitializeComponent()
    {
        _textLevelName = Get<Label>("textLevelName");
        _textScore = Get<Label>("textScore");
        _textHitScore = Get<Label>("textHitScore");
        _textHP = Get<Image>("textHP");
        _textPerfectCount = Get<Label>("textPerfectCount");
        _textGreatCount = Get<Label>("textGreatCount");
        _textGoodCount = Get<Label>("textGoodCount");
        _textMissCount = Get<Label>("textMissCount");
        _textDetect = Get("textDetect");
        _objPlayDetect = Get("objPlayDetect");
        _objReady = Get("objReady");
        _textReady = Get<Label>("textReady");
        _objMask = Get("objMask");
        _objLevelItemList = Get("objLevelItemList");
        _levelUseItem = Get("LevelUseItem");
        _btnPause = Get<Button>("btnPause");
        _sliderLevelPro = Get<Slider>("sliderLevelPro");
        _imgLevelPro = Get<Image>("imgLevelPro");
        _imgLevelProbG = Get<Image>("imgLevelProbG");
    }

    protected override void Awake()
    {
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_InitLevelInfo, _onInitLevelInfo);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_ShowTouchDetect, _onShowTouchDetect);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_ShowStartReady, _onShowStartReady);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_ShowMask, _onShowMask);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_InitLevelItem, _onInitLevelItem);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_RefreshLevelItem, _onRefreshLevelItem);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_ClosePause, _onClosePause);
        MsgDispatcher.AddEventListener(GlobalEventType.GamePause, _onGamePause);
        MsgDispatcher.AddEventListener(GlobalEventType.MainUI_ShowLevelProgress, _onShowLevelProgress);
        _listening = true;
        _pauseListening = true;

        if (_sliderLevelPro)
        {
            _sliderLevelPro!.Value = 0f;
        }

        SetActive(_objReady, false);
        _btnPause?.AddClick(Pause);
        LoadEffect().Forget("MainUI.LoadEffect");
        InitLevelInfo();
    }

    private async Task LoadEffect()
    {
        if (GameFrameEntry.HaveModule<EffectModule>() is not { } effects || !transform)
        {
            return;
        }

        effect_env_id = effects.Show(EffectDefine.UI_Game_Env1, transform);
        if (effects.Get(effect_env_id) is not { } effect)
        {
            return;
        }

        await effect.Await();
        if (m_isDispose || effect.IsDisposed || !effect.gameObject)
        {
            return;
        }

        effect.gameObject!.Transform.LocalScale = EnvScale(Screen.Width, Screen.Height);
    }

    /// <summary>The background effect's scale that covers a screen of that size: stretched along the side that is longer than 16:9 allows.</summary>
    public static Vector3 EnvScale(float width, float height)
    {
        const float wide = 16f / 9f;
        var a = height > 0f ? width / height : wide;
        return a >= wide ? new Vector3(a / wide, 1f, 1f) : new Vector3(1f, wide / a, 1f);
    }

    /// <summary>Layout by play mode, song name, progress reset and every number; once per set-up and after a revive.</summary>
    public void InitLevelInfo()
    {
        if (m_isDispose)
        {
            return;
        }

        var health = _textHP ? _textHP!.Transform.Parent?.SceneObject : null;
        switch (GameDefine.PlayModule)
        {
            case GamePlayMode.LevelPlay:
                SetActive(_objPlayDetect, true);
                SetActive(health, true);
                SetActive(_textScore?.SceneObject, true);
                break;
            case GamePlayMode.PausePlay:
                SetActive(_objPlayDetect, false);
                SetActive(health, false);
                SetActive(_textScore?.SceneObject, false);
                break;
            case GamePlayMode.Func:
                SetActive(_btnPause?.SceneObject, false);
                SetActive(_textScore?.SceneObject, false);
                break;
        }

        if (_textLevelName)
        {
            _textLevelName!.Text = SongTitle(TouchControl.I.LevelDataPlaying?.LevelId ?? LevelControl.I.LevelId);
        }

        if (_imgLevelPro)
        {
            _imgLevelPro!.FillAmount = 0f;
        }

        RefreshLevelInfo();
        if (_sliderLevelPro)
        {
            _sliderLevelPro!.Value = 0f;
        }

        levelTime = LastNoteSeconds(LevelControl.I.PlayModeInstance?.NowLevelMusicInfo);
        update_levelProgress_id ??= UpdateManager.AddHandle(_progressHandle);
    }

    /// <summary>The title of the level's song in the current language; empty when the level or song has no record.</summary>
    public static string SongTitle(int levelId) =>
        ConfigMgr.Instance.dicLevel.TryGetValue(levelId, out var level) && ConfigMgr.Instance.dicMusic.TryGetValue(level.levelMusicId, out var music)
            ? music.title.Value
            : string.Empty;

    private static float LastNoteSeconds(Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? pairs)
    {
        var last = 0f;
        if (pairs is null)
        {
            return last;
        }

        foreach (var pair in pairs.Values)
        {
            last = pair.Key.time / 1000f;
        }

        return last;
    }

    /// <summary>The four counts, the score, the health fill and the hit count (hidden at 0).</summary>
    public void RefreshLevelInfo()
    {
        var touch = TouchControl.I;
        if (touch.LevelDataPlaying is { } data)
        {
            SetNumber(_textPerfectCount, data.PerfectCount);
            SetNumber(_textGreatCount, data.GreatCount);
            SetNumber(_textGoodCount, data.GoodCount);
            SetNumber(_textMissCount, data.MissCount);
            SetNumber(_textScore, data.BestScore);
        }

        if (_textHP)
        {
            var max = ConfigMgr.Instance.settingConfig?.AllMusic_HP ?? 0;
            if (max > 0)
            {
                _textHP!.FillAmount = (float)touch.LevelHP / max;
            }
            else
            {
                // No health to fill against: an empty bar, said once, rather than a division by nothing.
                _textHP!.FillAmount = 0f;
                if (!_healthErrorLogged)
                {
                    _healthErrorLogged = true;
                    CLog.Error("MainUI: SettingConfig.AllMusic_HP is " + max.ToString(CultureInfo.InvariantCulture) + ", the health bar stays empty");
                }
            }
        }

        SetActive(_textHitScore?.SceneObject, false);
        if (touch.HitCount >= 1)
        {
            SetNumber(_textHitScore, touch.HitCount);
            SetActive(_textHitScore?.SceneObject, true);
        }
    }

    /// <summary>The song's progress from the first key's clock; still while the level does not run.</summary>
    private void MainUI_ShowLevelProgress_Time()
    {
        if (!_sliderLevelPro || LevelControl.I.PlayModeInstance?.LevelToneKeys is not { Count: > 0 } keys || !LevelControl.I.ActiveUpdate)
        {
            return;
        }

        // A level whose last note is at 0 (or that has none) has no length to measure against.
        if (levelTime <= 0f)
        {
            return;
        }

        foreach (var key in keys.Values)
        {
            _sliderLevelPro!.Value = key.StartTimer / levelTime;
            break;
        }
    }

    /// <summary>Numbers and the judgement's effect; nothing in the pause-and-play mode.</summary>
    public void ShowTouchDetect(TouchDetectType type)
    {
        if (m_isDispose || GameDefine.PlayModule == GamePlayMode.PausePlay || type >= TouchDetectType.Count)
        {
            return;
        }

        RefreshLevelInfo();
        if (!_textDetect)
        {
            return;
        }

        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Close(_detectEffectId);
        var parent = _textDetect!.Transform;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(parent.GetChild(i).SceneObject);
        }

        _detectEffectId = effects.Show(EffectDefine.GetDetectEffectId(type), parent);
        _textDetect.SetActive(true);
    }

    /// <summary>The ready countdown before play resumes; a second one during a countdown starts it over.</summary>
    public void ShowStartReady()
    {
        if (m_isDispose)
        {
            return;
        }

        AudioControl.I.PlayUISound(AudioDefine.countdown, AudioCompositeType.Parallel);
        readyTimer = AudioConst.LevelStartTime / 1000f;
        update_ready_id ??= UpdateManager.AddHandle(_readyHandle);
        SetNumber(_textReady, (int)MathF.Ceiling(readyTimer));
        SetActive(_objReady, true);
        SetActive(_objMask, true);
    }

    private void UpdateReady()
    {
        if (update_ready_id is null)
        {
            return;
        }

        readyTimer -= Time.DeltaTime;
        SetNumber(_textReady, (int)readyTimer + 1);
        if (readyTimer > 0f)
        {
            return;
        }

        SetActive(_objReady, false);
        MainUI_ShowMask(false);
        UpdateManager.RemoveHandleById(update_ready_id.Value);
        update_ready_id = null;
    }

    public void MainUI_ShowMask(bool show) => SetActive(_objMask, show);

    /// <summary>Pauses on focus loss while touches are read, outside the function mode and the guide.</summary>
    public void Pause_Msg(bool paused)
    {
        if (!paused || GameDefine.PlayModule == GamePlayMode.Func || !TouchControl.I.ActiveUpdate || GuideControl.I.ActiveUpdate)
        {
            return;
        }

        if (GameDefine.PlayModule == GamePlayMode.PausePlay)
        {
            TouchControl.I.ActiveUpdate = false;
        }

        LevelControl.I.LevelPlayPause(false, false);
        ShowPauseWindow();
    }

    private void Pause()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        LevelControl.I.LevelPlayPause(false, false);
        ShowPauseWindow();
    }

    // Without its window a pause could never be ended: the level plays on instead, as the window's start button does.
    private static void ShowPauseWindow() =>
        GameDefine.ShowUIOr<PauseUI>(LevelControl.WhileLevelLasts(LevelControl.I.PlayModeInstance, () => LevelControl.I.LevelPlayPause(true, false)));

    /// <summary>One button per kind of item taken into the level, its count the sum over that kind's products.</summary>
    public void MainUI_InitLevelItem()
    {
        if (m_isDispose)
        {
            return;
        }

        if (levelUseItems is not null)
        {
            foreach (var item in levelUseItems.Values)
            {
                item.Dispose();
            }
        }

        if (_objLevelItemList)
        {
            var parent = _objLevelItemList!.Transform;
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.DestroyImmediate(parent.GetChild(i).SceneObject);
            }
        }

        levelUseItems = new Dictionary<LevelItemType, LevelUseItem>();
        if (!_levelUseItem)
        {
            return;
        }

        foreach (var (productId, item) in TouchControl.I.LevelItems)
        {
            if (levelUseItems.ContainsKey(item.LevelItemType))
            {
                continue;
            }

            var button = new LevelUseItem();
            button.Instantiate(_levelUseItem!, _objLevelItemList ? _objLevelItemList!.Transform : transform);
            button.SetData(productId);
            levelUseItems[item.LevelItemType] = button;
        }
    }

    private void MainUI_RefreshLevelItem(object?[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not LevelItemType type)
        {
            return;
        }

        MainUI_RefreshLevelItem(type);
    }

    public void MainUI_RefreshLevelItem(LevelItemType type)
    {
        if (levelUseItems is not null && levelUseItems.TryGetValue(type, out var button))
        {
            button.Use();
        }
    }

    /// <summary>From the song's end on, a loss of focus opens no pause window.</summary>
    public void MainUI_ClosePause()
    {
        if (_pauseListening)
        {
            _pauseListening = false;
            MsgDispatcher.RemoveEventListener(GlobalEventType.GamePause, _onGamePause);
        }
    }

    public override void Dispose()
    {
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_env_id);
            effects.Close(_detectEffectId);
        }

        if (_listening)
        {
            _listening = false;
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_InitLevelInfo, _onInitLevelInfo);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_ShowTouchDetect, _onShowTouchDetect);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_ShowStartReady, _onShowStartReady);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_ShowMask, _onShowMask);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_InitLevelItem, _onInitLevelItem);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_RefreshLevelItem, _onRefreshLevelItem);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_ClosePause, _onClosePause);
            MsgDispatcher.RemoveEventListener(GlobalEventType.MainUI_ShowLevelProgress, _onShowLevelProgress);
            MainUI_ClosePause();
        }

        if (update_levelProgress_id is { } progress)
        {
            UpdateManager.RemoveHandleById(progress);
            update_levelProgress_id = null;
        }

        // A window closed during its countdown must not be written every frame after it.
        if (update_ready_id is { } ready)
        {
            UpdateManager.RemoveHandleById(ready);
            update_ready_id = null;
        }

        base.Dispose();
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o && o!.ActiveSelf != active)
        {
            o.SetActive(active);
        }
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label)
        {
            label!.Text = Numbers.Of(value);
        }
    }
}

/// <summary>
/// Decimal texts of small whole numbers without a new string each time: the display writes its counts every
/// judgement and the countdown every frame.
/// </summary>
internal static class Numbers
{
    private static readonly string[] s_cache = MakeCache(1024);

    public static string Of(int value) =>
        value >= 0 && value < s_cache.Length ? s_cache[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeCache(int n)
    {
        var cache = new string[n];
        for (var i = 0; i < n; i++)
        {
            cache[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return cache;
    }
}
