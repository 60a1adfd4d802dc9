using System.Collections;
using System.Globalization;
using GameFramework;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The play-mode object of a level: one subclass per play mode. <see cref="LevelControl"/> drives it through the
/// load chain (sample set, scene and templates, tables, keyboard, notes to the keys), then start, pause and end.
/// Every step of the chain first checks that this object is still the level in hand, so a newer selection or an
/// end during loading stops an older chain where it stands.
/// </summary>
public abstract class PlayModeBase
{
    /// <summary>The level of this mode object: the id given at selection, or the first level's when the table lacks it.</summary>
    public int LevelId { get; protected set; }

    /// <summary>The level's notes by operation id, in insertion order (background notes have play type 0).</summary>
    public Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? NowLevelMusicInfo { get; protected set; }

    /// <summary>The keys by key number (from 1), whites first; none until the mode's templates are in.</summary>
    public Dictionary<int, ToneKeyBase>? LevelToneKeys { get; protected set; }

    /// <summary>The keyboard's root object.</summary>
    public SceneObject? MusicKeyPat { get; protected internal set; }

    /// <summary>The camera of the scene object "SceneCamera", which touches are cast from.</summary>
    public Camera? SceneCamera { get; protected set; }

    /// <summary>The mode's object templates.</summary>
    public ResourceLoaderBase? ModeResource { get; protected set; }

#pragma warning disable CA1051, IDE1006 // named as the modes read it
    /// <summary>The running play-pause routine, if any.</summary>
    protected Routine? levelPauseIEnumerator;
#pragma warning restore CA1051, IDE1006

    /// <summary>True once the level ended or its load backed out; nothing of the chain runs after that.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>
    /// Stops whatever of the chain is still to come, and (for a level replaced while it plays, as a restart does)
    /// its play-pause routine and keys: their blocks would otherwise fall on and be judged into the next run, and a
    /// pending start would switch touch reading on while the next run loads.
    /// </summary>
    internal void End()
    {
        IsEnded = true;
        StopPlayPause();
        StopAllKeys();
    }

    /// <summary>This object is the level in hand and has not ended.</summary>
    public bool IsCurrent => !IsEnded && ReferenceEquals(LevelControl.I.PlayModeInstance, this);

    /// <summary>The mode this object plays, as the selection made it.</summary>
    public GamePlayMode PlayMode { get; internal set; }

    /// <summary>Stores the level and loads the mode's sample set, then continues in <see cref="InitAudioOver"/>.</summary>
    public virtual void InitGameMode(int levelId)
    {
        LevelId = levelId;
        AudioControl.I.InitAudio(AudioConst.GetPlayMode_AudioSourceId(), Step(InitAudioOver));
    }

    /// <summary>Loads the mode's scene and templates.</summary>
    public abstract void InitAudioOver();

    /// <summary>Finds the cameras, makes the key and pair tables and starts the table loads (or builds the keyboard).</summary>
    public abstract void ResourceLoadOver();

    /// <summary>Builds the keyboard from a key-arrangement row.</summary>
    public abstract void InitKeyArrange(int keyArrangeId);

    /// <summary>Hands the notes to the keys, opens the in-play display and ends the loading.</summary>
    public abstract void InitModeInfo();

    /// <summary>The mode's play or pause sequence.</summary>
    public abstract IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart);

    public virtual void LevelStart() => LevelPlayPause(true, true);

    /// <summary>Touch and the level flag off; with keys, every key stopped, the table emptied and the mode cleaned up.</summary>
    public virtual void LevelOver()
    {
        IsEnded = true;
        TouchControl.I.ActiveUpdate = false;
        LevelControl.I.ActiveUpdate = false;
        if (LevelToneKeys is null)
        {
            return;
        }

        StopAllKeys();
        ExitLevelMode();
    }

    /// <summary>A falling-block object from the mode's pool.</summary>
    public abstract SceneObject? GetToneBlock(object[] blockParams);

    /// <summary>Gives a falling-block object back to the pool.</summary>
    public abstract void ReleaseToneBlock(SceneObject block, object[] blockParams);

    /// <summary>The clean-up at the end of a level: routine stopped, the mode's report ended, keyboard hidden, templates dropped.</summary>
    public virtual void ExitLevelMode()
    {
        StopPlayPause();
        ReportManager.Instance?.StartGameModel(MineGameModel.None);
        if (MusicKeyPat)
        {
            MusicKeyPat!.SetActive(false);
        }

        ModeResource = null;
    }

    /// <summary>Sends the level-start report.</summary>
    public virtual void ReportLevelStart()
    {
        if (ReportManager.Instance is not { } reports)
        {
            return;
        }

        var record = reports.GetNewReportJsonData<game_start>(true);
        record.mode_level = LevelId;
        reports.NewReportGameStart(record, LevelId);
    }

    /// <summary>Sets the level flag, stops the running play-pause routine and starts the new one; its first step runs now.</summary>
    public void LevelPlayPause(bool isPlay, bool isFirstStart)
    {
        LevelControl.I.ActiveUpdate = isPlay;
        StopPlayPause();
        levelPauseIEnumerator = UpdateManager.Instance.StartRoutine(PlayMode_PlayPause(isPlay, isFirstStart));
    }

    private void StopPlayPause()
    {
        if (levelPauseIEnumerator is not null)
        {
            UpdateManager.Instance.StopRoutine(levelPauseIEnumerator);
            levelPauseIEnumerator = null;
        }
    }

    private void StopAllKeys()
    {
        if (LevelToneKeys is null)
        {
            return;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            if (key)
            {
                key.StopTone();
            }
        }

        LevelToneKeys.Clear();
    }

    // ---- what the chains of the modes share ----

    /// <summary>A chain step that runs only while this object is still the level in hand.</summary>
    protected Action Step(Action next) => () =>
    {
        if (IsCurrent)
        {
            next();
        }
    };

    /// <summary>A chain step taking a value that runs only while this object is still the level in hand.</summary>
    protected Action<T> Step<T>(Action<T> next) => value =>
    {
        if (IsCurrent)
        {
            next(value);
        }
    };

    /// <summary>
    /// Ends a load that cannot go on: the error line (none when the failing step logged its own), the mode object
    /// ended and cleaned up, the loading window hidden and the song list (when open) or the home window shown.
    /// Nothing for an object that is no longer the level in hand.
    /// </summary>
    protected internal void FailLoad(string? errorLine)
    {
        if (!IsCurrent)
        {
            return;
        }

        if (errorLine is not null)
        {
            CLog.Error(errorLine);
        }

        IsEnded = true;
        TouchControl.I.ActiveUpdate = false;
        StopAllKeys();
        ExitLevelMode();
        LevelControl.I.ReturnFromFailedLoad();
    }

    /// <summary>The level's row, falling back to the first row (with a warning) when the table lacks the id.</summary>
    protected LevelConfig? SettleLevel()
    {
        var levels = ConfigMgr.Instance.dicLevel;
        if (levels.TryGetValue(LevelId, out var level))
        {
            return level;
        }

        var first = levels.Values.FirstOrDefault();
        if (first is null)
        {
            FailLoad(Format(LevelControl.NoLevelLine, LevelId));
            return null;
        }

        Log.Warning(Format("关卡表中没有关卡id: {0}, 改用第一关 {1}", LevelId, first.id));
        LevelId = first.id;
        // Notes, judging and results read the level played through the controller.
        LevelControl.I.LevelId = first.id;
        return first;
    }

    /// <summary>Requests the note table, then the operation table of the level; continues in <paramref name="tablesLoaded"/>.</summary>
    protected void LoadLevelTables(LevelConfig level, Action tablesLoaded)
    {
        ArgumentNullException.ThrowIfNull(level);
        var control = LevelControl.I;
        var fail = Step(() => FailLoad(null));
        control.LoadLevelMusicConfig(
            level.levelMusicId,
            Step<List<LevelMusicConfig>>(_ => control.LoadMusicPlayConfig(LevelId, Step<List<MusicPlayConfig>>(_ => tablesLoaded()), fail)),
            fail);
    }

    /// <summary>
    /// Pairs note row k with operation row k into <see cref="NowLevelMusicInfo"/> while their ids agree; false (and
    /// backed out) when the note table is missing or no pair was made.
    /// </summary>
    protected bool PairLevelTables()
    {
        NowLevelMusicInfo ??= new();
        NowLevelMusicInfo.Clear();
        var control = LevelControl.I;
        if (!ConfigMgr.Instance.dicLevel.TryGetValue(LevelId, out var level))
        {
            FailLoad(Format(LevelControl.NoLevelLine, LevelId));
            return false;
        }

        if (!control.allLevelMusic.TryGetValue(level.levelMusicId, out var notes))
        {
            FailLoad("未能找到加载的曲谱表 id: " + level.levelMusicId.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        var plays = control.allMusicPlay.GetValueOrDefault(LevelId) ?? [];
        LevelPairing.Pair(LevelId, notes, plays, NowLevelMusicInfo);
        if (NowLevelMusicInfo.Count == 0)
        {
            FailLoad(Format("关卡id: {0} 没有可玩的音符", LevelId));
            return false;
        }

        return true;
    }

    /// <summary>Lets the song play on as background notes for the level's <c>downTime</c> after its last played note.</summary>
    protected void AddBackgroundNotes()
    {
        var control = LevelControl.I;
        if (NowLevelMusicInfo is null
            || !ConfigMgr.Instance.dicLevel.TryGetValue(LevelId, out var level)
            || !control.allLevelMusic.TryGetValue(level.levelMusicId, out var notes))
        {
            return;
        }

        LevelPairing.AddBackgroundNotes(notes, level.downTime, NowLevelMusicInfo);
    }

    internal static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
