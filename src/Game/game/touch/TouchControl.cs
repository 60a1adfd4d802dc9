using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Item;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Touch;

/// <summary>
/// The controller that casts every finger onto the tone keys and judges the blocks: combo, score, health, level
/// items, revive, the level's end and the play rate.
/// </summary>
public sealed class TouchControl : ControlBase<TouchControl>, IControl
{
    public const string MainUI_ShowTouchDetect = "MainUI_ShowTouchDetect";
    public const string MainUI_RefreshLevelItem = "MainUI_RefreshLevelItem";
    public const string MainUI_InitLevelInfo = "MainUI_InitLevelInfo";
    public const string MainUI_ShowMask = "MainUI_ShowMask";
    public const string MainUI_ClosePause = "MainUI_ClosePause";

    private static readonly object s_true = true;
    private static readonly object s_false = false;
    private static readonly object[] s_detectBoxes = [TouchDetectType.Perfect, TouchDetectType.Great, TouchDetectType.Good, TouchDetectType.Miss, TouchDetectType.Count];
    private static readonly object[] s_itemBoxes =
        [LevelItemType.MissToGood, LevelItemType.GoodToGreat, LevelItemType.GreatToPerfect, LevelItemType.HoldLineBlock_MissToGood];

    // Message argument lists are reused, one per message so a nested send cannot change another's list.
    private readonly object?[] _detectArg = new object?[1];
    private readonly object?[] _itemArg = new object?[1];
    private readonly object?[] _maskArg = new object?[1];

#pragma warning disable CA1051, CA1819 // the per-finger arrays are the controller's working state, read by diagnostics
    public readonly RaycastHit[] touchKeyHits;
    public readonly float[] touchKeyPressures;
    public bool isSupportTouchPressure;
#pragma warning restore CA1051, CA1819

    // The end delay belongs to the mode object whose last note started it.
    private PlayModeBase? _endMode;
    private float _endLeft;
    private float _endDelay;

    public TouchControl()
    {
        touchKeyHits = new RaycastHit[TouchConst.MaxFingerCount];
        touchKeyPressures = new float[TouchConst.MaxFingerCount];
    }

    /// <summary>Touch reading on.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>The camera the touches are cast from, the play mode's scene camera.</summary>
    public Camera? SceneCamera { get; set; }

    /// <summary>The running result of the level in play; stays after the level for the result windows.</summary>
    public PlayerLevelData? LevelDataPlaying { get; internal set; }

    /// <summary>The current combo.</summary>
    public int HitCount { get; private set; }

    /// <summary>Health, 0 to the settings' maximum.</summary>
    public int LevelHP { get; private set; }

    /// <summary>Id of the level's last scored note.</summary>
    public int LevelToneCount_OutId { get; private set; }

    /// <summary>Notes sounded so far in the level, scored and background.</summary>
    public int LevelToneCount { get; private set; }

    /// <summary>The last judgement; <see cref="TouchDetectType.Count"/> before the first.</summary>
    public TouchDetectType PlayTouchDetectType { get; private set; } = TouchDetectType.Count;

    /// <summary>The level items bought for the level in play, by product id, in the order bought.</summary>
    public Dictionary<int, LevelItemBase> LevelItems { get; private set; } = new();

    /// <summary>True while the end delay of the last note runs (or waits for the level to play on).</summary>
    public bool IsEndDelayPending => _endMode is not null;

    /// <summary>Called with every level note and its force as it is handed to the tone playback (tests, diagnostics).</summary>
    internal static Action<LevelMusicConfig, float>? s_toneSounded;

    public void OnInit()
    {
        ActiveUpdate = false;
        LevelItems = new Dictionary<int, LevelItemBase>();
        PlayTouchDetectType = TouchDetectType.Count;
        isSupportTouchPressure = Input.TouchPressureSupported;
        _endMode = null;
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
        UpdateTouch();
        UpdateEndDelay(elapseSeconds);
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        _endMode = null;
    }

    // ----- touch reading -----

    /// <summary>Casts every current finger (at most 11) from the scene camera and tells the key it lands on.</summary>
    public void UpdateTouch()
    {
        if (!ActiveUpdate || SceneCamera is not { IsDestroyed: false } camera)
        {
            return;
        }

        var count = Math.Min(TouchConst.MaxFingerCount, Input.TouchCount);
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (isSupportTouchPressure && TouchConst.maxTouchPressure is null)
            {
                // A device that reports a maximum of 0 would divide by zero: its maximum reads as 1.
                var max = touch.MaximumPossiblePressure > 0f ? touch.MaximumPossiblePressure : 1f;
                TouchConst.maxTouchPressure = max * TouchConst.useMaxTouchPercent;
            }

            var ray = camera.ScreenPointToRay(touch.Position);
            if (!Physics.Raycast(ray, out touchKeyHits[i], float.PositiveInfinity, Physics.AllLayers))
            {
                continue;
            }

            if (touchKeyHits[i].SceneObject?.GetComponent<ToneKeyBase>() is not { } key)
            {
                continue;
            }

            var pressure = 1f;
            if (isSupportTouchPressure)
            {
                pressure = Math.Max(touch.Pressure / TouchConst.maxTouchPressure!.Value, TouchConst.useMinTouchPercent);
            }

            touchKeyPressures[i] = pressure;
            key.ToneKeyTouch(i, touchKeyHits[i].Point, pressure);
        }
    }

    // ----- judging -----

    /// <summary>The judgement of a block at z, without side effects. The upper edge is Good, the lower edge Miss.</summary>
    public static TouchDetectType DetectTouchByPos(float posZ)
    {
        if (posZ >= 0f)
        {
            if (posZ > TouchConst.MissUpLine)
            {
                return TouchDetectType.Miss;
            }

            return posZ < TouchConst.GreatLine ? TouchDetectType.Perfect : posZ < TouchConst.GoodLine ? TouchDetectType.Great : TouchDetectType.Good;
        }

        if (posZ <= TouchConst.MissDownLine)
        {
            return TouchDetectType.Miss;
        }

        return posZ > -TouchConst.GreatLine ? TouchDetectType.Perfect : posZ > -TouchConst.GoodLine ? TouchDetectType.Great : TouchDetectType.Good;
    }

    /// <summary>Judges a strike at z: grade, combo, score, the in-play display, and the revive window when health is gone.</summary>
    public void TouchBlock(float posZ, bool isUseItem)
    {
        LevelDataPlaying ??= new PlayerLevelData();
        PlayTouchDetectType = DetectTouchByPos(posZ) switch
        {
            TouchDetectType.Perfect => PerfectStep(),
            TouchDetectType.Great => GreatStep(isUseItem),
            TouchDetectType.Good => GoodStep(isUseItem),
            _ => MissStep(isUseItem),
        };

        var data = LevelDataPlaying;
        if (HitCount > data.MaxHitCount)
        {
            data.MaxHitCount = HitCount;
        }

        data.BestScore += ScoreOf(HitCount, PlayTouchDetectType);
        Send(_detectArg, MainUI_ShowTouchDetect, s_detectBoxes[(int)PlayTouchDetectType]);
        if (LevelHP < 1)
        {
            HealthUsedUp();
        }
    }

    private TouchDetectType PerfectStep()
    {
        ChangeHP(GameDefine.GetGameMode_CorrectHP());
        HitCount += 1;
        LevelDataPlaying!.PerfectCount += 1;
        return TouchDetectType.Perfect;
    }

    private TouchDetectType GreatStep(bool useItem)
    {
        if (useItem && Fired(LevelItemType.GreatToPerfect))
        {
            return PerfectStep();
        }

        ChangeHP(GameDefine.GetGameMode_CorrectHP());
        HitCount += 1;
        LevelDataPlaying!.GreatCount += 1;
        return TouchDetectType.Great;
    }

    private TouchDetectType GoodStep(bool useItem)
    {
        if (useItem && Fired(LevelItemType.GoodToGreat))
        {
            return GreatStep(true);
        }

        ChangeHP(GameDefine.GetGameMode_CorrectHP());
        HitCount += 1;
        LevelDataPlaying!.GoodCount += 1;
        return TouchDetectType.Good;
    }

    private TouchDetectType MissStep(bool useItem)
    {
        if (useItem && Fired(LevelItemType.MissToGood))
        {
            return GoodStep(true);
        }

        HitCount = 0;
        LevelDataPlaying!.MissCount += 1;
        ChangeHP(-GameDefine.GetGameMode_MissHP());
        return TouchDetectType.Miss;
    }

    private bool Fired(LevelItemType type) => CheckLevelItemTrigger(type, null) is true;

    /// <summary>Asks the held items of the type, in the order bought, to spend a charge; the first answer wins.</summary>
    public object? CheckLevelItemTrigger(LevelItemType levelItemType, object[]? args)
    {
        foreach (var item in LevelItems.Values)
        {
            if (item.LevelItemType != levelItemType)
            {
                continue;
            }

            if (item.TriggerLevelItem(args) is { } answer)
            {
                Send(_itemArg, MainUI_RefreshLevelItem, s_itemBoxes[(int)levelItemType]);
                return answer;
            }
        }

        return null;
    }

    /// <summary>The score of a judgement at combo c: the first hit row reaching c, else the last row.</summary>
    public static int ScoreOf(int combo, TouchDetectType type)
    {
        HitConfig? row = null;
        foreach (var candidate in ConfigMgr.Instance.dicHit.Values)
        {
            row = candidate;
            if (candidate.hitCount >= combo)
            {
                break;
            }
        }

        if (row is null)
        {
            return 0;
        }

        return type switch
        {
            TouchDetectType.Perfect => row.perfectScore,
            TouchDetectType.Great => row.greatScore,
            TouchDetectType.Good => row.goodScore,
            _ => 0,
        };
    }

    private void ChangeHP(int value)
    {
        var max = ConfigMgr.Instance.settingConfig?.AllMusic_HP ?? 0;
        LevelHP = Math.Min(LevelHP + value, max);
        if (LevelHP < 1)
        {
            LevelHP = 0;
        }
    }

    private void HealthUsedUp()
    {
        ActiveUpdate = false;
        LevelDataPlaying!.ReliveCount += 1;
        LevelControl.I.LevelPlayPause(false, false);
        GameDefine.ShowUIOr<ReliveUI>(LevelControl.WhileLevelLasts(LevelControl.I.PlayModeInstance, ReliveUI.GiveUpWithoutWindow));
    }

    // ----- revive -----

    /// <summary>Charges the revive, refills health and resumes the level after its countdown.</summary>
    public void LevelRelive(ReliveType reliveType)
    {
        var settings = ConfigMgr.Instance.settingConfig;
        switch (reliveType)
        {
            case ReliveType.Stone:
                PlayerControl.I.ChangeStone(-(settings?.Relive_Stone ?? 0));
                break;
            case ReliveType.Gold:
                PlayerControl.I.ChangeGold(-GetReliveGoldCost());
                break;
        }

        LevelHP = settings?.AllMusic_HP ?? 0;

        // A revive after the last note gives the level its whole end delay again.
        _endLeft = _endDelay;
        LevelControl.I.LevelPlayPause(true, false);
        MsgDispatcher.SendMessage(MainUI_InitLevelInfo);
    }

    /// <summary>The gold price of the next revive: base × 2^revives, at most the maximum.</summary>
    public int GetReliveGoldCost()
    {
        var settings = ConfigMgr.Instance.settingConfig;
        if (settings is null)
        {
            return 0;
        }

        var p = MathF.Pow(2f, LevelDataPlaying?.ReliveCount ?? 0);
        return (int)Math.Min(settings.Relive_Gold_BaseCost * p, settings.Relive_Gold_MaxCost);
    }

    // ----- level notes and the end -----

    /// <summary>Sounds one level note (the notes after the last scored one fade out) and checks for the song's end.</summary>
    public void PlayToneAudio(LevelMusicConfig musicConfig, float forcePercent)
    {
        ArgumentNullException.ThrowIfNull(musicConfig);
        LevelToneCount += 1;
        var pairs = LevelControl.I.PlayModeInstance?.NowLevelMusicInfo;
        var last = LastKey(pairs);
        if (musicConfig.id > LevelToneCount_OutId && last > LevelToneCount_OutId)
        {
            forcePercent *= 1f - (float)(musicConfig.id - LevelToneCount_OutId) / (last - LevelToneCount_OutId);
        }

        AudioControl.I.PlayTone(musicConfig, forcePercent);
        s_toneSounded?.Invoke(musicConfig, forcePercent);
        EndCheck(musicConfig.id, pairs, last);
    }

    private void EndCheck(int id, Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? pairs, int last)
    {
        if (pairs is null || pairs.Count == 0 || id < last)
        {
            return;
        }

        if (LevelHP < 1)
        {
            LevelControl.I.LevelOver(true, false);
            GameDefine.ShowUIOr<GameOverUI>(LevelControl.WhileLevelLasts(LevelControl.I.PlayModeInstance, GameOverUI.BackWithoutWindow));
            return;
        }

        Send(_maskArg, MainUI_ShowMask, s_true);
        MsgDispatcher.SendMessage(MainUI_ClosePause);
        var delayMs = ConfigMgr.Instance.dicLevel.TryGetValue(LevelControl.I.LevelId, out var level) ? level.delayTime : 0;
        _endMode = LevelControl.I.PlayModeInstance;
        _endDelay = delayMs / 1000f;
        _endLeft = _endDelay;
    }

    /// <summary>
    /// The end delay counts only while its level plays on: a pause or an empty health bar holds it, the end of that
    /// level or a new selection drops it, and it wins the level only with health left.
    /// </summary>
    private void UpdateEndDelay(float elapseSeconds)
    {
        if (_endMode is not { } mode)
        {
            return;
        }

        if (!mode.IsCurrent)
        {
            _endMode = null;
            return;
        }

        if (!ActiveUpdate || LevelHP < 1)
        {
            return;
        }

        _endLeft -= elapseSeconds;
        if (_endLeft > 0f)
        {
            return;
        }

        _endMode = null;
        Send(_maskArg, MainUI_ShowMask, s_false);
        LevelControl.I.LevelOver(true, true);
        GameDefine.ShowUIOr<SettleUI>(LevelControl.WhileLevelLasts(LevelControl.I.PlayModeInstance, SettleUI.BackWithoutWindow));
    }

    private static int LastKey(Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? pairs)
    {
        var last = 0;
        if (pairs is null)
        {
            return last;
        }

        foreach (var key in pairs.Keys)
        {
            last = key;
        }

        return last;
    }

    /// <summary>Prepares judging for a level: full health, empty combo and items, a fresh result record.</summary>
    public void InitLevelTouch(int levelId)
    {
        var mode = LevelControl.I.PlayModeInstance;
        ActiveUpdate = false;
        SceneCamera = mode?.SceneCamera;
        LevelItems.Clear();
        LevelToneCount = 0;
        HitCount = 0;
        PlayTouchDetectType = TouchDetectType.Count;
        _endMode = null;

        // With no pairs there is no scored note: 0 keeps every note of the table out of the fade.
        LevelToneCount_OutId = LastKey(mode?.NowLevelMusicInfo);
        LevelHP = ConfigMgr.Instance.settingConfig?.AllMusic_HP ?? 0;
        LevelDataPlaying = new PlayerLevelData { LevelId = levelId };
        LevelDataPlaying.Reset();
        MsgDispatcher.SendMessage(MainUI_InitLevelInfo);
    }

    /// <summary>The free piano: reading on, no judging.</summary>
    public void InitFreeTouch()
    {
        LevelToneCount = 0;
        ActiveUpdate = true;
        SceneCamera = LevelControl.I.PlayModeInstance?.SceneCamera;
    }

    /// <summary>The drum set: reading on, no judging.</summary>
    public void InitDrumSetTouch() => InitFreeTouch();

    /// <summary>Ends the level in hand at once, with no report (the debug menu's way out).</summary>
    public void LevelOver() => LevelControl.I.LevelOver(false, false);

    // ----- items -----

    /// <summary>Takes a level item for the coming level; false when it cannot be bought.</summary>
    public bool BuyLevelItem(int productId)
    {
        var factory = new FactoryBase(productId, 1);
        if (!factory.CheckBuy() || factory.Produce() is not LevelItemBase item)
        {
            return false;
        }

        LevelItems[productId] = item;
        item.Buy(1f);
        return true;
    }

    /// <summary>Gives a level item back before play (refunded when no charge was spent).</summary>
    public bool BackLevelItem(int productId)
    {
        if (!LevelItems.Remove(productId, out var item))
        {
            return false;
        }

        item.RebackLevelItem();
        return true;
    }

    // ----- play rate and result grade -----

    /// <summary>
    /// Moves the play rate to the next or previous row of the play-rate table (rows are stepped by id), never past
    /// the first or last row, then re-derives the drop time and the judging lines even when the rate stayed.
    /// </summary>
    public void ChangeLevelPlayRate(bool isUp)
    {
        var rates = ConfigMgr.Instance.dicPlayRate;
        PlayRateConfig? first = null, last = null, current = null;
        foreach (var row in rates.Values)
        {
            first ??= row;
            last = row;
            if (current is null && row.rate == AudioConst.LevelPlayRate)
            {
                current = row;
            }
        }

        current ??= first;
        if (current is not null && first is not null && last is not null)
        {
            var next = isUp ? current.id + 1 : current.id - 1;
            var inRange = isUp ? next <= last.id : next >= first.id;
            if (inRange && rates.TryGetValue(next, out var target))
            {
                AudioConst.LevelPlayRate = target.rate;
            }
        }

        AudioConst.InitAudioConst();
        TouchConst.InitTouchDetectLine();
    }

    /// <summary>
    /// The judgements a flawless run of the pairs makes: one per click, one per head of a hold line plus one per
    /// tick (a hold without a tick interval plays as a click), none for background notes.
    /// </summary>
    public static int ScoredHitCount(IEnumerable<KeyValuePair<LevelMusicConfig, MusicPlayConfig>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var n = 0;
        foreach (var (_, play) in pairs)
        {
            n += (TouchToneType)play.playType switch
            {
                TouchToneType.Click or TouchToneType.PauseClick => 1,
                TouchToneType.HoldLine => play.KeyParam2 > 0 ? 1 + play.KeyParam / play.KeyParam2 : 1,
                _ => 0,
            };
        }

        return n;
    }

    /// <summary>The best score a run of n hits can make: every hit Perfect along the hit rows.</summary>
    public static long BestScoreOf(int hits)
    {
        long best = 0;
        var prev = 0;
        foreach (var row in ConfigMgr.Instance.dicHit.Values)
        {
            if (row.hitCount >= hits)
            {
                best += (long)row.perfectScore * (hits - prev);
                break;
            }

            best += (long)row.perfectScore * (row.hitCount - prev);
            prev = row.hitCount;
        }

        return best;
    }

    /// <summary>The result grade of a score in the level in play: the first grade row the score's percentage reaches.</summary>
    public SettleScoreConfig? GetLevelScoreSettleConfig(int score)
    {
        var pairs = LevelControl.I.PlayModeInstance?.NowLevelMusicInfo;
        var best = BestScoreOf(pairs is null ? 0 : ScoredHitCount(pairs.Values));
        var percent = (double)(score * 100f / best);
        SettleScoreConfig? lastRow = null;
        foreach (var row in ConfigMgr.Instance.dicSettleScore.Values)
        {
            lastRow = row;
            if (row.scorePercent <= percent)
            {
                return row;
            }
        }

        return lastRow;
    }

    private static void Send(object?[] args, string name, object value)
    {
        args[0] = value;
        MsgDispatcher.SendMessage(name, args);
    }
}
