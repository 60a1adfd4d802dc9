using System.Globalization;
using GameFramework;
using KRVSDK.NewReport.JsonProperties;
using Tonefall.Engine;

namespace KRVSDK;

/// <summary>
/// The analytics facade. Each report becomes old-style events (an id, a label, a count or a duration, counted on
/// the host's side) and new-style events (a record's name and JSON text), as <see cref="useReportType"/> allows;
/// everything leaves through the pass-throughs, which call the host whatever the style. The facade also measures
/// the play time of the current game mode with one loop timer, and keeps one record per record class for the run.
/// Callers reach it through <see cref="Instance"/>; before the bridge has started there is none, and nothing is
/// reported.
/// </summary>
public partial class ReportManager : Behaviour
{
    private const string NoneMode = "None";
    private const string LevelModeEnding = "LevelModel";
    private const int ModeTimerStep = 30;

    /// <summary>Which styles are sent; old-style only until someone sets it.</summary>
    public static UseReportType useReportType = UseReportType.OldReport;

    /// <summary>The level the video events carry; games may set it, this one leaves it at 0.</summary>
    public static int mode_Level;

    /// <summary>One record per record class, by class name, for the whole run.</summary>
    public Dictionary<string, NewReportJsonProperties> dicJsonData = new(StringComparer.Ordinal);

    /// <summary>The loop timer measuring the current game mode, by mode name; at most one entry.</summary>
    public Dictionary<string, int> dicGameModelLoopTimer = new(StringComparer.Ordinal);

    /// <summary>Whether the exit listener is registered.</summary>
    public bool IsalreadyAddListener;

    private MsgDispatcher.EventHandler? _exitHandler;

    /// <summary>The facade, set when the component is made.</summary>
    public static ReportManager? Instance { get; private set; }

    public static bool isUseOldReport => useReportType is UseReportType.OldReport or UseReportType.ALL;

    public static bool isUseNewReport => useReportType is UseReportType.NewReport or UseReportType.ALL;

    private static string Game => AppSetting.MineGameName;

    private static string Mode => AppSetting.mineGameModelName;

    private static TimeModule Timers => GameFrameEntry.GetModule<TimeModule>();

    private static bool ModeIsNone => string.Equals(Mode, NoneMode, StringComparison.Ordinal);

    private static bool ModeIsLevel => Mode.EndsWith(LevelModeEnding, StringComparison.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        InitReportManager();
    }

    protected override void OnDestroy()
    {
        if (IsalreadyAddListener && _exitHandler is not null)
        {
            MsgDispatcher.RemoveEventListener(GlobalEventType.MineGameExitLogic, _exitHandler);
            IsalreadyAddListener = false;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Listens for the mini game's exit, once; the bridge calls it again when a mini game starts again.</summary>
    public void InitReportManager()
    {
        if (IsalreadyAddListener)
        {
            return;
        }

        _exitHandler ??= MineGameExitLogic;
        MsgDispatcher.AddEventListener(GlobalEventType.MineGameExitLogic, _exitHandler);
        IsalreadyAddListener = true;
    }

    /// <summary>The mini game exits: its mode timers stop without a last report, and the listener goes until the next start.</summary>
    public void MineGameExitLogic(object?[]? args)
    {
        // Unregistered here so that the next start's InitReportManager leaves exactly one listener.
        if (_exitHandler is not null)
        {
            MsgDispatcher.RemoveEventListener(GlobalEventType.MineGameExitLogic, _exitHandler);
        }

        IsalreadyAddListener = false;
        if (dicGameModelLoopTimer.Count > 0)
        {
            var timers = Timers;
            foreach (var id in dicGameModelLoopTimer.Values)
            {
                timers.RemoveLoopTimer(id);
            }

            dicGameModelLoopTimer.Clear();
        }
    }

    // ----- old-style building blocks -----

    /// <summary>A plain event; a count of 0 takes the host's two-argument form.</summary>
    public void ReportEvent(string? key, string? label, int count)
    {
        if (!isUseOldReport)
        {
            return;
        }

        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.green, string.Format(CultureInfo.InvariantCulture, "上报：ReportEvent:key[{0}]--label[{1}]--count[{2}]", key, label, count));
        }

        if (count == 0)
        {
            OnEvent(key, label);
        }
        else
        {
            OnEvent(key, label, count);
        }
    }

    /// <summary>A once-only event with the count 1; the host remembers what it has taken.</summary>
    public void OnEvenToOnlyOnce(string? event_id, string? label)
    {
        if (!isUseOldReport)
        {
            return;
        }

        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.green, "上报：OnEvenToOnlyOnce:key[" + event_id + "]--label[" + label + "]--count[1]");
        }

        OnEventOnlyOnce(event_id, label, 1);
    }

    public void OnEvenToOnlyOnce(string? event_id, string? label, int n)
    {
        if (!isUseOldReport)
        {
            return;
        }

        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.green, string.Format(CultureInfo.InvariantCulture, "上报：OnEvenToOnlyOnce:key[{0}]--label[{1}]--count[{2}]", event_id, label, n));
        }

        OnEventOnlyOnce(event_id, label, n);
    }

    /// <summary>A duration event; without a label the host's two-argument form.</summary>
    internal void ReportGameTimes(string? key, int ms, string? label)
    {
        if (!isUseOldReport)
        {
            return;
        }

        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.green, string.Format(CultureInfo.InvariantCulture, "调用代理层ReportGameTimes:key[{0}]--ms[{1}]--label[{2}]", key, ms, label));
        }

        if (string.IsNullOrEmpty(label))
        {
            OnEventDuration(key, ms);
        }
        else
        {
            OnEventDuration(key, label, ms);
        }
    }

    // ----- old-style reports -----

    public void StartLevel(int LevelId)
    {
        if (!isUseOldReport)
        {
            return;
        }

        var game = Game;
        ReportEvent(ReportDefine.starttimes, game, 0);
        if (!ModeIsNone)
        {
            ReportEvent(ReportDefine.starttimesGameModel + game, Mode, 0);
        }

        if (ModeIsLevel)
        {
            var level = LevelId.ToString(CultureInfo.InvariantCulture);
            ReportEvent(ReportDefine.levelstarttimes + game, level, 0);
            OnEvenToOnlyOnce(ReportDefine.levelFirsstarttimes + game, level);
        }
    }

    /// <summary>The end of a level; only a won level counts its level keys.</summary>
    public void OverLevel(int LevelId, bool IsSuccess)
    {
        if (!isUseOldReport)
        {
            return;
        }

        var game = Game;
        ReportEvent(ReportDefine.overtimes, game, 0);
        if (!ModeIsNone)
        {
            ReportEvent(ReportDefine.overtimesGameModel + game, Mode, 0);
        }

        if (IsSuccess && ModeIsLevel)
        {
            var level = LevelId.ToString(CultureInfo.InvariantCulture);
            ReportEvent(ReportDefine.levelovertimes + game, level, 0);
            OnEvenToOnlyOnce(ReportDefine.levelFirstovertimes + game, level);
        }
    }

    /// <summary>A finished rewarded video by its purpose, given as a <see cref="VideFlag"/> name or number.</summary>
    public void ReportVideo(string? videFlag)
    {
        if (!isUseOldReport || !TryRead(videFlag, out VideFlag flag))
        {
            return;
        }

        var (key, prefix) = flag switch
        {
            VideFlag.Flag1 => (ReportDefine.Videoreward, ReportDefine.VideorewardGameModel),
            VideFlag.Flag2 => (ReportDefine.Videoalive, ReportDefine.VideoaliveGameModel),
            _ => (ReportDefine.VideoUnlock, ReportDefine.VideoUnlockGameModel),
        };
        var game = Game;
        ReportEvent(key, game, 0);
        if (!ModeIsNone)
        {
            ReportEvent(prefix + game, Mode, 0);
        }
    }

    /// <summary>The app's start, labelled with the whole seconds since it began; the first start of the install is marked as such.</summary>
    public void ReportGameStartTimes()
    {
        var first = GlobalData.IsFirstStart == 0;
        var seconds = ((int)Time.RealtimeSinceStartup).ToString(CultureInfo.InvariantCulture);
        ReportEvent("OpenTime", (first ? ReportDefine.FirsStartGametimes : ReportDefine.StartGametimes) + seconds, 0);
        if (first)
        {
            GlobalData.IsFirstStart = 1;
            UserDataPrefs.OnSave();
        }
    }

    // ----- reports of both styles -----

    /// <summary>A mini game starts: the once-only player count, and the start with the games of the run so far.</summary>
    public void StartMineGame()
    {
        OnEvenToOnlyOnce(ReportDefine.playpeople, Game);
        if (!isUseNewReport)
        {
            return;
        }

        var first = GetNewReportJsonData<start_first>(true);
        var start = GetNewReportJsonData<start>(true);
        var cache = SdkCache.Data;
        start.game_name_last = cache.lastGameName;
        cache.lastGameName = start.game_name ?? string.Empty;
        var name = first.game_name ?? string.Empty;
        if (!cache.GameIsplayed.Contains(name))
        {
            cache.GameIsplayed.Add(name);
        }

        first.game_total = cache.GameIsplayed.Count;
        OnNewEventOnlyOnce(first);
        OnNewEvent(start);
    }

    public void StartGameModel(MineGameModel mineGameModel) => StartGameModel(mineGameModel.ToString());

    /// <summary>
    /// A game mode begins: the running mode's timer reports and stops, the framework takes the new mode (a name
    /// outside <see cref="MineGameModel"/> counts as <see cref="MineGameModel.Customize"/>), and a new timer starts
    /// unless the mode is "None".
    /// </summary>
    public void StartGameModel(string? mineGameModel)
    {
        var name = mineGameModel ?? string.Empty;
        if (!ModeIsNone)
        {
            CLog.LogCode("离开模式[" + Mode + "]");
            StopGameModeTimer(Mode);
        }

        if (TryRead(name, out MineGameModel model))
        {
            AppSetting.SetMineGameModel(model);
        }
        else
        {
            AppSetting.SetMineGameModel(MineGameModel.Customize);
            CLog.LogCode("不属于正常模式：[" + name + "]");
        }

        AppSetting.SetMineGameModelName(name);
        OnEvenToOnlyOnce(ReportDefine.playpeopleGameModel + Game, name);
        if (isUseNewReport)
        {
            var record = GetNewReportJsonData<mode_start>(true);
            record.mode_name = name;
            OnNewEvent(record);
        }

        if (AdsManager.Instance is { } ads)
        {
            ads.GameName = Game + "," + Mode;
        }

        CLog.LogCode("开始模式[" + Mode + "]");
        if (!string.Equals(name, NoneMode, StringComparison.Ordinal))
        {
            AddGmaeModeTimer(name);
        }
    }

    /// <summary>Total play time in seconds, sent in milliseconds.</summary>
    public void ReportGamePlayTime(int times)
    {
        ReportGameTimes(ReportDefine.playtime, times * 1000, Game);
        if (isUseNewReport)
        {
            var record = GetNewReportJsonData<gaming>(true);
            record._duration = times * 1000;
            OnNewEvent(record);
        }
    }

    /// <summary>Play time in the current mode in seconds, sent in milliseconds.</summary>
    public void ReportGameModelPlayTime(int times)
    {
        if (isUseNewReport)
        {
            var record = GetNewReportJsonData<mode_gaming>(true);
            record.mode_name = Mode;
            record._duration = times * 1000;
            OnNewEvent(record);
        }

        ReportGameTimes(ReportDefine.playtimeGameModel + Game, times * 1000, Mode);
    }

    public void NewReportGameStart(game_start? game_Start, int LevelId)
    {
        StartLevel(LevelId);
        if (isUseNewReport && game_Start is not null)
        {
            game_Start.mode_name = Mode;
            OnNewEvent(game_Start);
        }
    }

    public void NewReportGameComplete(game_complete? game_Complete, int LevelId)
    {
        OverLevel(LevelId, true);
        if (isUseNewReport && game_Complete is not null)
        {
            game_Complete.mode_name = Mode;
            OnNewEvent(game_Complete);
        }
    }

    public void NewReportGameFail(game_fail? game_Fail, int LevelId)
    {
        OverLevel(LevelId, false);
        if (isUseNewReport && game_Fail is not null)
        {
            game_Fail.mode_name = Mode;
            OnNewEvent(game_Fail);
        }
    }

    // ----- the mode timer -----

    /// <summary>Starts measuring a mode; refused while any mode timer runs.</summary>
    public void AddGmaeModeTimer(string name)
    {
        if (dicGameModelLoopTimer.ContainsKey(name))
        {
            CLog.Error("已存在当前模式[" + name + "]的计时器");
            return;
        }

        if (dicGameModelLoopTimer.Count > 0)
        {
            CLog.Error("模式计时器必须唯一，请先停掉之前的模式计时器");
            return;
        }

        var id = 0;

        // A removed timer may still fire once (a pause before the timer module drops it); only the live one reports.
        id = Timers.AddLoopTimer(ModeTimerStep, true, times =>
        {
            if (dicGameModelLoopTimer.TryGetValue(name, out var live) && live == id)
            {
                ReportGameModelTimes(times);
            }
        }, true);
        dicGameModelLoopTimer[name] = id;
    }

    /// <summary>Stops the mode's timer, which reports the seconds run since its last report.</summary>
    public void StopGameModeTimer(string name)
    {
        if (!dicGameModelLoopTimer.TryGetValue(name, out var id))
        {
            return;
        }

        Timers.RemoveLoopTimer(id, RemoveGameModeLoopTimer);
        dicGameModelLoopTimer.Remove(name);
    }

    /// <summary>The mode timer's step (or the seconds before a pause) has run.</summary>
    public void ReportGameModelTimes(int times) => ReportGameModelPlayTime(times);

    /// <summary>The mode timer was stopped after so many seconds.</summary>
    public void RemoveGameModeLoopTimer(int times) => ReportGameModelPlayTime(times);

    internal static void ResetForTests()
    {
        Instance = null;
        useReportType = UseReportType.OldReport;
        mode_Level = 0;
    }

    /// <summary>A defined value by its exact name or number; anything else (lists, unknown numbers, null) is refused.</summary>
    private static bool TryRead<T>(string? text, out T value)
        where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || text.AsSpan().IndexOfAny(", ") >= 0)
        {
            return false;
        }

        return Enum.TryParse(text, false, out value) && Enum.IsDefined(value);
    }
}
