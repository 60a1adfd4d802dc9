using System.Collections;
using System.Globalization;
using System.Numerics;
using GameFramework;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The controller through which levels are selected, started, paused and ended. It owns the play-mode object of
/// the level in hand and keeps the note tables (by song) and operation tables (by level) for the whole run.
/// </summary>
public sealed class LevelControl : ControlBase<LevelControl>, IControl
{
    /// <summary>True while a level is playing.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>True once the level's keyboard and notes are ready.</summary>
    public bool IsSceneLoadOver { get; set; }

    /// <summary>The level selected last; 0 for the free piano and the drum set.</summary>
    public int LevelId { get; set; }

    /// <summary>The play-mode object of the level selected last, kept after the level ends.</summary>
#pragma warning disable CA1051 // read and replaced by the modes and windows
    public PlayModeBase? PlayModeInstance;
#pragma warning restore CA1051

    /// <summary>Note tables by song id.</summary>
    public Dictionary<int, List<LevelMusicConfig>> allLevelMusic { get; } = new();

    /// <summary>Operation tables by level id.</summary>
    public Dictionary<int, List<MusicPlayConfig>> allMusicPlay { get; } = new();

    public const string PublicBtnAtlas = "UIAtlas/PublicBtn.spriteatlas";
    public const string PublicIconAtlas = "UIAtlas/PublicIcon.spriteatlas";
    public const string PublicBGAtlas = "UIAtlas/PublicBG.spriteatlas";

    /// <summary>The effects shown once, out of sight, at game start so that their first real showing does not wait.</summary>
    private static readonly int[] s_menuEffects = [201, 202, 203, 213, 214, 211, 212];

    /// <summary>The error line of a level id the level table lacks.</summary>
    public const string NoLevelLine = "关卡表中没有关卡id: {0}";

    /// <summary>The error line of a play mode that has no object or cannot load.</summary>
    public const string ModeFailedLine = "游戏模式 {0} 加载失败";

    /// <summary>Seconds (unscaled) the menu waits at start for the first sample set before it opens without it.</summary>
    public const float SampleLoadTimeout = 10f;

    /// <summary>The error line of a sample set the menu stopped waiting for: set id and seconds.</summary>
    public const string SampleTimeoutLine = "音源id: {0} 的音频未能在 {1} 秒内加载完成，菜单先行打开";

    /// <summary>Seconds (unscaled) a selected level may take to load before the load is given up.</summary>
    public const float LevelLoadTimeout = 20f;

    /// <summary>The error line of a level load given up: level id and seconds.</summary>
    public const string LoadTimeoutLine = "关卡id: {0} 未能在 {1} 秒内加载完成";

    private readonly Dictionary<int, Waiters<LevelMusicConfig>> _musicLoads = new();
    private Func<bool>? _musicHeldQuery;

    /// <summary>True from a level's (or free mode's) selection to its end: background music stays out meanwhile.</summary>
    public bool MusicHeldByLevel { get; private set; }
    private readonly Dictionary<int, Waiters<MusicPlayConfig>> _playLoads = new();

    /// <summary>Makes the play-mode object of a mode; none for a value outside the seven modes. Tests put their own mode here.</summary>
    internal Func<GamePlayMode, PlayModeBase?> CreatePlayMode { get; set; } = DefaultPlayMode;

    private static PlayModeBase? DefaultPlayMode(GamePlayMode mode) => mode switch
    {
        GamePlayMode.Func => new Mode_Function(),
        GamePlayMode.LevelPlay => new Mode_LevelPlay(),
        GamePlayMode.PausePlay => new Mode_PausePlay(),
        GamePlayMode.FreePianoPlay => new Mode_FreePianoPlay(),
        GamePlayMode.DrumSetPlay => new Mode_DrumSetPlay(),
        GamePlayMode.NoLineKeyPlay => new Mode_NoLineKeyLevelPlay(),
        GamePlayMode.NoLineNoKeyPlay => new Mode_NoLineNoKeyLevelPlay(),
        _ => null,
    };

    /// <summary>
    /// Starts loading a level in the current play mode: loading window up, song list and preview away, flags off,
    /// a new play-mode object whose chain runs on from here, and the mode reported to analytics.
    /// </summary>
    public void SelectLevel(int levelId)
    {
        GameDefine.ShowUI<LoadingUI>(true);
        GameDefine.ShowUI<ChapterUI>(false);
        LevelId = levelId;
        AudioControl.I.BG_PauseToneMusicCustom();
        HoldMusic(true);
        TouchControl.I.ActiveUpdate = false;
        IsSceneLoadOver = false;
        ActiveUpdate = false;
        MsgDispatcher.SendMessage(GlobalEventType.ChapterUI_PlayMusicByLevelId, new object?[] { 0 });

        var mode = GameDefine.PlayModule;
        var previous = PlayModeInstance;
        if (CreatePlayMode(mode) is not { } next)
        {
            // No object to load with: the previous one must not carry on either, and the player gets the menu back.
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "错误的游戏模式 {0}", (int)mode));
            previous?.End();
            PlayModeInstance = null;
            ReturnFromFailedLoad();
            return;
        }

        previous?.End();
        next.PlayMode = mode;
        PlayModeInstance = next;
        next.InitGameMode(levelId);
        if (!next.IsEnded)
        {
            // A load that never ends (a stalled disk, a callback that never comes) would leave the cover up for good.
            UpdateManager.Instance.StartRoutine(LoadDeadline(next));
        }
        // A load that backed out at once has ended its mode report already.
        if (!next.IsEnded)
        {
            ReportManager.Instance?.StartGameModel(GameDefine.GetGamePlayModeName(mode));
        }
    }

    private IEnumerator LoadDeadline(PlayModeBase mode)
    {
        var deadline = Time.UnscaledTime + LevelLoadTimeout;
        while (IsLoading(mode) && Time.UnscaledTime < deadline)
        {
            yield return null;
        }

        if (IsLoading(mode))
        {
            mode.FailLoad(string.Format(CultureInfo.InvariantCulture, LoadTimeoutLine, LevelId, LevelLoadTimeout));
        }
    }

    // Still loading: the level in hand is not ready and the cover its selection put up is still there.
    private bool IsLoading(PlayModeBase mode) =>
        mode.IsCurrent && !IsSceneLoadOver && GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>() is { IsVisible: true, IsDispose: false };

    /// <summary>Starts the loaded level.</summary>
    public void LevelStart()
    {
        if (PlayModeInstance is not { } mode)
        {
            LogNoMode();
            return;
        }

        mode.LevelStart();
    }

    public void LevelPlayPause(bool isPlay, bool isFirstStart)
    {
        if (PlayModeInstance is not { } mode)
        {
            LogNoMode();
            return;
        }

        mode.LevelPlayPause(isPlay, isFirstStart);
    }

    /// <summary>Reports the level's end when asked (complete or fail, with the level id), then ends the level.</summary>
    public void LevelOver(bool isReport, bool isLevelSuccess)
    {
        // The windows shown after a level (result, home, song list) bring the background music back.
        HoldMusic(false);
        if (isReport && ReportManager.Instance is { } reports)
        {
            if (isLevelSuccess)
            {
                var record = reports.GetNewReportJsonData<game_complete>(true);
                record.mode_level = LevelId;
                reports.NewReportGameComplete(record, LevelId);
            }
            else
            {
                var record = reports.GetNewReportJsonData<game_fail>(true);
                record.mode_level = LevelId;
                reports.NewReportGameFail(record, LevelId);
            }
        }

        if (PlayModeInstance is not { } mode)
        {
            LogNoMode();
            return;
        }

        mode.LevelOver();
    }

    private void HoldMusic(bool held)
    {
        MusicHeldByLevel = held;
        AudioControl.I.BG_MusicHeldByMode = _musicHeldQuery ??= () => MusicHeldByLevel;
    }

    private static void LogNoMode() =>
        CLog.Error(string.Format(CultureInfo.InvariantCulture, ModeFailedLine, GameDefine.PlayModule));

    /// <summary>After a load that backed out: flags off, loading window hidden, the song list back when it is open, else home.</summary>
    internal void ReturnFromFailedLoad()
    {
        HoldMusic(false);
        ActiveUpdate = false;
        IsSceneLoadOver = false;
        GameDefine.ShowUI<LoadingUI>(false);
        if (GameFrameEntry.GetModule<UIModule>().GetUI<ChapterUI>() is not null)
        {
            GameDefine.ShowUI<ChapterUI>(true);
        }
        else
        {
            GameDefine.ShowUI<HomeUI>(true);
        }
    }

    /// <summary>
    /// The note table of a song, from the cache or its file (read once per run; a second request while the file
    /// loads waits for the same load). A file that does not load or read logs "没有对应的曲目:" and calls
    /// <paramref name="loadFail"/> instead.
    /// </summary>
    public void LoadLevelMusicConfig(int musicId, Action<List<LevelMusicConfig>> loadOver, Action? loadFail = null)
    {
        ArgumentNullException.ThrowIfNull(loadOver);
        if (allLevelMusic.TryGetValue(musicId, out var cached))
        {
            loadOver(cached);
            return;
        }

        var path = string.Format(CultureInfo.InvariantCulture, LevelConst.LevelMusicPath, musicId);
        LoadTable(_musicLoads, musicId, path, loadOver, loadFail, rows => allLevelMusic[musicId] = rows,
            () => "没有对应的曲目:" + musicId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The operation table of a level, from the cache or its file named by the level's play name. A level the
    /// level table lacks, or a file that does not load or read, logs and calls <paramref name="loadFail"/> instead.
    /// </summary>
    public void LoadMusicPlayConfig(int levelId, Action<List<MusicPlayConfig>> loadOver, Action? loadFail = null)
    {
        ArgumentNullException.ThrowIfNull(loadOver);
        if (!ConfigMgr.Instance.dicLevel.TryGetValue(levelId, out var level))
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, NoLevelLine, levelId));
            loadFail?.Invoke();
            return;
        }

        if (allMusicPlay.TryGetValue(levelId, out var cached))
        {
            loadOver(cached);
            return;
        }

        var path = string.Format(CultureInfo.InvariantCulture, LevelConst.MusicPlayPath, level.levelPlayName);
        LoadTable(_playLoads, levelId, path, loadOver, loadFail, rows => allMusicPlay[levelId] = rows,
            () => string.Format(CultureInfo.InvariantCulture, "没有对应的关卡id :{0} 操作配置文件", levelId));
    }

    private static void LoadTable<T>(Dictionary<int, Waiters<T>> loads, int id, string path, Action<List<T>> loadOver, Action? loadFail,
        Action<List<T>> store, Func<string> errorLine)
        where T : class
    {
        if (loads.TryGetValue(id, out var waiting))
        {
            waiting.Add(loadOver, loadFail);
            return;
        }

        var waiters = new Waiters<T>();
        waiters.Add(loadOver, loadFail);
        loads[id] = waiters;
        ResLoadHelper.LoadAsset(path, info =>
        {
            if (loads.TryGetValue(id, out var current) && ReferenceEquals(current, waiters))
            {
                loads.Remove(id);
            }

            string? why = "no table asset in " + path;
            var rows = info?.mainObject is TextAsset text ? ConfigRead.TryReadRecords<T>(text.Text, out why) : null;
            if (rows is null)
            {
                CLog.Error(errorLine());
                Log.Warning(path + ": " + why);
                waiters.Fail();
                return;
            }

            store(rows);
            waiters.Done(rows);
        }, null);
    }

    /// <summary>The callers waiting for one table load.</summary>
    private sealed class Waiters<T>
    {
        private readonly List<(Action<List<T>> Over, Action? Fail)> _callers = new();

        public void Add(Action<List<T>> over, Action? fail) => _callers.Add((over, fail));

        public void Done(List<T> rows)
        {
            foreach (var (over, _) in _callers)
            {
                over(rows);
            }
        }

        public void Fail()
        {
            foreach (var (_, fail) in _callers)
            {
                fail?.Invoke();
            }
        }
    }

    /// <summary>Loads the first sample set and the menu's resources, then opens the home window.</summary>
    public void InitBackGroundMusic() => UpdateManager.Instance.StartRoutine(InitBackGroundMusicRoutine());

    private IEnumerator InitBackGroundMusicRoutine()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        var first = ConfigMgr.Instance.dicAudioSource.Values.FirstOrDefault();
        if (first is null)
        {
            // The menu needs no samples to open; tones stay silent until a set is loaded.
            CLog.Error("AudioSourceConfig 表为空");
            LoadLevelResource();
            yield break;
        }

        // A host that never reports its samples loaded must not keep the menu from opening: past the deadline it
        // opens without them (the tones stay silent until they come).
        var menuLoading = false;
        void OpenMenu()
        {
            if (!menuLoading)
            {
                menuLoading = true;
                LoadLevelResource();
            }
        }

        AudioControl.I.InitAudio(first.id, OpenMenu);
        var deadline = Time.UnscaledTime + SampleLoadTimeout;
        while (!menuLoading && Time.UnscaledTime < deadline)
        {
            yield return null;
        }

        if (!menuLoading)
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, SampleTimeoutLine, first.id, SampleLoadTimeout));
            OpenMenu();
        }
    }

    public void LoadLevelResource()
    {
        var effects = GameFrameEntry.GetModule<EffectModule>();
        var away = new Vector3(-9999f, -9999f, -9999f);
        var ids = new List<int>(s_menuEffects);
        ids.AddRange(ConfigMgr.Instance.dicNoLineNoKeyArt.Values.Select(row => row.hitEffectId));
        for (var grade = 0; grade <= 3; grade++)
        {
            ids.Add(EffectDefine.GetDetectEffectId((TouchDetectType)grade));
        }

        foreach (var id in ids)
        {
            effects.Show(id, away, null, -1, -1);
        }

        ResLoadHelper.LoadAsset(PublicBtnAtlas, null, null);
        ResLoadHelper.LoadAsset(PublicIconAtlas, null, null);
        // The home window opens whatever the atlas load gave: a missing atlas has its error line and blank sprites.
        ResLoadHelper.LoadAsset(PublicBGAtlas, _ =>
        {
            if (!GameFrameEntry.GetModule<UIModule>().IsRootReady)
            {
                // The UI root did not load (logged there): no window can ever open, so nothing can be shown.
                CLog.Error("没有可显示的窗口，游戏结束");
                Application.Quit();
                return;
            }

            GameDefine.ShowUIOr<HomeUI>(OpenSongListInsteadOfHome);
            AudioControl.I.BG_PlayMsuic();
        }, null);
    }

    /// <summary>
    /// Runs <paramref name="action"/> when the level of <paramref name="mode"/> is still the one selected: a window of
    /// a level that could not open acts for it only while that level lasts.
    /// </summary>
    internal static Action WhileLevelLasts(PlayModeBase? mode, Action action) => () =>
    {
        if (ReferenceEquals(I.PlayModeInstance, mode))
        {
            action();
        }
    };

    // Without its home window the game still has its song list to play from (the cover is lifted here, as the home
    // window would); with neither there is nothing to show and the program ends through its normal exit.
    private static void OpenSongListInsteadOfHome()
    {
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        GameDefine.ShowUI<LoadingUI>(false);
        GameDefine.ShowUIOr<ChapterUI>(() =>
        {
            CLog.Error("没有可显示的窗口，游戏结束");
            Application.Quit();
        });
    }

    public void OnInit()
    {
        IsSceneLoadOver = false;
        ActiveUpdate = false;
        MusicHeldByLevel = false;
        LevelId = 0;
        allLevelMusic.Clear();
        allMusicPlay.Clear();
        _musicLoads.Clear();
        _playLoads.Clear();
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }
}
