using System.Globalization;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Called once when a countdown or deadline is reached.</summary>
public delegate void CompleteHandler(int id);

/// <summary>Called periodically with the remaining time of the timer of the same id (0 when it has no deadline).</summary>
public delegate void EveryHandle(int id, int value);

/// <summary>A periodic entry of the clock tables; interval and accumulated time in the unit of its table.</summary>
public class EveryHandleTimer
{
    public EveryHandle handle;
    public int maxTime;
    public float curTime;

    public EveryHandleTimer(EveryHandle handle, int maxTime)
    {
        this.handle = handle;
        this.maxTime = maxTime;
    }

    /// <summary>Accumulates; fires and restarts from 0 (dropping the excess) once the interval is reached.</summary>
    public void Call(int id, int value, float delta)
    {
        curTime += delta;
        if (curTime >= maxTime)
        {
            handle(id, value);
            curTime = 0;
        }
    }
}

/// <summary>A timer on the frame's scaled seconds that calls back every step.</summary>
public class LoopTimer
{
    public int id;
    public int LoopSteepTime;
    public bool UseGamePause;
    public Action<int>? Callback;
    public float Elapsed;
    public bool IsPaused;

    public LoopTimer(Action<int>? callback) => Callback = callback;

    public void AddTimes(float delta)
    {
        if (!IsPaused)
        {
            Elapsed += delta;
        }
    }

    /// <summary>Fires with the step once it is reached; the excess over the step is dropped.</summary>
    public void Check()
    {
        if (Elapsed >= LoopSteepTime)
        {
            Elapsed = 0;
            Callback?.Invoke(LoopSteepTime);
        }
    }

    /// <summary>Reports the whole seconds gathered so far and restarts, paused or not.</summary>
    public void GamePause()
    {
        if (!UseGamePause)
        {
            return;
        }

        Callback?.Invoke((int)Elapsed);
        Elapsed = 0;
    }

    public void Pause(bool pause) => IsPaused = pause;

    public void ResetTimer() => Elapsed = 0;

    public void Destroy() => Callback = null;
}

/// <summary>A timer on the frame's scaled or unscaled delta: one-shot with progress, or looping.</summary>
public class UnityTimer
{
    public int id;
    public float Duration;
    public float Elapsed;
    public bool UseScaledTime;
    public bool IsLoop;
    public bool isComplete;
    public Action? OnComplete;
    public Action<float>? OnTick;

    public UnityTimer(int id, float duration, bool useScaledTime, bool isLoop, Action? onComplete, Action<float>? onTick)
    {
        this.id = id;
        Duration = duration;
        UseScaledTime = useScaledTime;
        IsLoop = isLoop;
        OnComplete = onComplete;
        OnTick = onTick;
    }

    public void AddTimer(float scaledDelta, float unscaledDelta)
    {
        if (isComplete)
        {
            return;
        }

        Elapsed += UseScaledTime ? scaledDelta : unscaledDelta;
        OnTick?.Invoke(Elapsed);
        if (Elapsed >= Duration)
        {
            Fire();
        }
    }

    /// <summary>Completes; a looping timer keeps the excess over its duration.</summary>
    public void Fire()
    {
        OnComplete?.Invoke();
        if (IsLoop)
        {
            Elapsed -= Duration;
        }
        else
        {
            isComplete = true;
        }
    }
}

/// <summary>
/// Runs every timer of the system from its per-frame update. Four families share one id counter:
/// clock timers (countdowns, deadlines and periodic handlers), loop timers on the scaled frame time, engine timers
/// on the scaled or unscaled frame delta, and the module clock itself.
/// <para>
/// Time bases: the module clock and deadlines follow the wall clock (they name a moment of the day, or of the
/// server). Countdowns and the periodic handlers measure elapsed time on the monotonic clock, so a change of the
/// system clock neither stretches nor skips them.
/// </para>
/// <para>
/// Requests to remove, pause, play or reset a loop or engine timer also reach a timer added earlier in the same
/// frame, so a timer cancelled in the frame it was made never fires.
/// </para>
/// </summary>
public sealed class TimeModule : GameFrameModule
{
    /// <summary>Origin of the module clock and of the framework's timestamps: a plain wall-clock date-time.</summary>
    public static readonly DateTime BaseDate = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private const double NeverTicked = double.NegativeInfinity;

    private readonly Dictionary<int, CompleteHandler> _completeHandlers = new();
    private readonly Dictionary<int, Deadline> _deadlines = new();
    private readonly Dictionary<int, EveryHandleTimer> _everySecondTimers = new();
    private readonly Dictionary<int, EveryHandleTimer> _everyMillisecondTimers = new();
    private readonly Dictionary<int, EveryHandleTimer> _everyMinuteTimers = new();

    private readonly Dictionary<int, LoopTimer> _loopTimers = new();
    private readonly List<LoopTimer> _pendingLoopTimers = new();
    private readonly List<int> _loopTimersToRemove = new();

    private readonly Dictionary<int, UnityTimer> _unityTimers = new();
    private readonly Dictionary<int, UnityTimer> _unitySecondTimers = new();
    private readonly Dictionary<int, UnityTimer> _unityMinuteTimers = new();
    private readonly List<UnityTimer> _pendingUnityTimers = new();
    private readonly List<UnityTimer> _pendingUnitySecondTimers = new();
    private readonly List<UnityTimer> _pendingUnityMinuteTimers = new();
    private readonly List<int> _unityRemoveRequests = new();
    private readonly List<int> _unityTimersToRemove = new();

    private readonly List<int> _firedIds = new();
    private readonly List<KeyValuePair<int, CompleteHandler>> _completeSnapshot = new();
    private readonly List<KeyValuePair<int, EveryHandleTimer>> _everySnapshot = new();

    private int _idCounter;

    // Monotonic milliseconds of the last tick of each periodic table.
    private double _lastSecondTime = NeverTicked;
    private double _lastMillisecondTime = NeverTicked;
    private double _lastMinuteTime;
    private double _realtimeSeconds;

    public static DateTime StartDate { get; private set; } = BaseDate;

    /// <summary>The last reading of the local wall clock.</summary>
    public static DateTime NowDate { get; private set; }

    /// <summary>Added to every module-clock reading once a server time is known.</summary>
    public static double ServerOffsetMs { get; private set; }

    public static bool IsServerTimeSet { get; private set; }

    public override int Priority => ModulePriority.TimeModule;

    /// <summary>The id handed out last; the next registration of any family gets one more.</summary>
    public int IdCounter => _idCounter;

    /// <summary>Timers of every family still registered, those waiting to join their table included.</summary>
    public int TimerCount =>
        _completeHandlers.Count + _everySecondTimers.Count + _everyMillisecondTimers.Count + _everyMinuteTimers.Count
        + _loopTimers.Count + _pendingLoopTimers.Count
        + _unityTimers.Count + _unitySecondTimers.Count + _unityMinuteTimers.Count
        + _pendingUnityTimers.Count + _pendingUnitySecondTimers.Count + _pendingUnityMinuteTimers.Count;

    private static IClock Clock => EngineRuntime.CurrentOrNull?.Clock ?? FallbackClock.Instance;

    private static double MonotonicMs => Clock.MonotonicSeconds * 1000.0;

    public override void Init()
    {
        StartDate = BaseDate;
        ClearTables();
        _lastSecondTime = NeverTicked;
        _lastMillisecondTime = NeverTicked;
        _lastMinuteTime = 0;
        _idCounter = 0;
        IsInitialized = true;
        CLog.LogCode("初始化TimeModule完成");
        InitCallback?.Invoke();
    }

    public override void Start() => MsgDispatcher.AddEventListener(GlobalEventType.GamePause, OnGamePause);

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        NowDate = Clock.Now;
        _realtimeSeconds = Time.RealtimeSinceStartup;
        var now = (NowDate - StartDate).TotalMilliseconds + ServerOffsetMs;
        var mono = MonotonicMs;
        UpdateDeadlines(now, mono);
        UpdateEverySecond(now, mono);
        UpdateEveryMillisecond(now, mono);
        UpdateEveryMinute(now, mono);
        UpdateLoopTimers(elapseSeconds);
        UpdateUnityTimers(elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        // Pending timers and removal requests go too: kept, they would wake in the next game under ids that the
        // reset counter hands out again.
        ClearTables();
        _lastSecondTime = NeverTicked;
        _lastMinuteTime = 0;
        _idCounter = 0;
        IsInitialized = false;
    }

    // ----- module clock -----

    /// <summary>Milliseconds since the start date on the wall clock, with fractions, plus the server offset.</summary>
    public double GetNowTime()
    {
        NowDate = Clock.Now;
        return (NowDate - StartDate).TotalMilliseconds + ServerOffsetMs;
    }

    /// <summary>Whole seconds since the start date on the wall clock, without the server offset.</summary>
    public int GetNowTimeInt()
    {
        NowDate = Clock.Now;
        return (int)(long)(NowDate - StartDate).TotalSeconds;
    }

    /// <summary>Seconds from the start date to the coming midnight.</summary>
    public static int GetToDayZeroTime() => (int)(long)(Clock.Now.Date.AddHours(24) - StartDate).TotalSeconds;

    /// <summary>Seconds from the start date to the midnight after the coming one.</summary>
    public static int GetNextDayTwoTime() => (int)(long)(Clock.Now.Date.AddHours(48) - StartDate).TotalSeconds;

    /// <summary>The engine's real time since start-up in milliseconds, as captured at the last update.</summary>
    public double RealtimeSinceStartup() => _realtimeSeconds * 1000.0;

    /// <summary>Shifts the module clock so that it reads the server's time from now on.</summary>
    public void SetServerTime(double serverSeconds)
    {
        IsServerTimeSet = true;
        ServerOffsetMs = serverSeconds * 1000.0 - (Clock.Now - StartDate).TotalMilliseconds;
    }

    public static void SetStartTime(int year, int month, int day) => StartDate = new DateTime(year, month, day);

    // ----- clock timers -----

    /// <summary>Completes after the given seconds of elapsed time; every is told the remaining whole seconds.</summary>
    public int SetCountDown(int seconds, CompleteHandler? complete, EveryHandle? every = null) =>
        AddDeadline(new Deadline(MonotonicMs + seconds * 1000.0, true), complete, every, _everySecondTimers);

    /// <summary>Completes after the given milliseconds of elapsed time; every is told the remaining milliseconds each frame.</summary>
    public int SetCountDownByMillisecond(int milliseconds, CompleteHandler? complete, EveryHandle? every = null) =>
        AddDeadline(new Deadline(MonotonicMs + milliseconds, true), complete, every, _everyMillisecondTimers);

    /// <summary>Completes when the module clock reaches the given second.</summary>
    public int SetDeadLine(int seconds, CompleteHandler? complete, EveryHandle? every = null) =>
        AddDeadline(new Deadline(seconds * 1000.0, false), complete, every, _everySecondTimers);

    /// <summary>Completes when the module clock reaches the given millisecond.</summary>
    public int SetDeadLineMs(double milliseconds, CompleteHandler? complete, EveryHandle? every = null) =>
        AddDeadline(new Deadline(milliseconds, false), complete, every, _everySecondTimers);

    /// <summary>Completes when the module clock reaches the second written in the text.</summary>
    /// <exception cref="FormatException">The text is not a number.</exception>
    public int SetDeadLineStr(string seconds, CompleteHandler? complete, EveryHandle? every = null)
    {
        var value = decimal.Parse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture);
        return AddDeadline(new Deadline((double)(value * 1000m), false), complete, every, _everySecondTimers);
    }

    public int SetEverySecond(EveryHandle? handle, int interval) => AddEvery(handle, interval, _everySecondTimers);

    /// <summary>Every interval minutes; a first entry starts its minute count now, so it fires a full interval later.</summary>
    public int SetEveryMinute(EveryHandle? handle, int interval)
    {
        if (handle is null)
        {
            return -1;
        }

        if (_everyMinuteTimers.Count == 0)
        {
            _lastMinuteTime = MonotonicMs;
        }

        return AddEvery(handle, interval, _everyMinuteTimers);
    }

    public int SetEveryMilliSecond(EveryHandle? handle, int interval) => AddEvery(handle, interval, _everyMillisecondTimers);

    /// <summary>Drops the id from every clock table at once.</summary>
    public void RemoveTime(int id)
    {
        _completeHandlers.Remove(id);
        _deadlines.Remove(id);
        _everySecondTimers.Remove(id);
        _everyMillisecondTimers.Remove(id);
        _everyMinuteTimers.Remove(id);
    }

    // ----- loop timers -----

    public int AddLoopTimer(int step, Action<int>? callback, bool start) => AddLoopTimer(step, false, callback, start);

    /// <summary>A timer calling back every <paramref name="step"/> scaled seconds from the next update on.</summary>
    public int AddLoopTimer(int step, bool useGamePause, Action<int>? callback, bool start)
    {
        var timer = new LoopTimer(callback) { id = NextId(), LoopSteepTime = step, UseGamePause = useGamePause };
        _pendingLoopTimers.Add(timer);
        return timer.id;
    }

    public void PauseLoopTimer(int id)
    {
        if (FindLoopTimer(id) is { } timer)
        {
            timer.Pause(true);
        }
        else
        {
            CLog.Error("PauseLoopTimer，未找到对应ID[" + id + "]的数据类");
        }
    }

    public void PlayLoopTimer(int id)
    {
        if (FindLoopTimer(id) is { } timer)
        {
            timer.Pause(false);
        }
        else
        {
            CLog.Error("PlayLoopTimer错误，未找到对应ID[" + id + "]的数据类");
        }
    }

    public void ResetLoopTimer(int id)
    {
        if (FindLoopTimer(id) is { } timer)
        {
            timer.ResetTimer();
        }
        else
        {
            CLog.Error("ResetLoopTimer，未找到对应ID[" + id + "]的数据类");
        }
    }

    /// <summary>Stops the timer at the next update; onRemoved hears its elapsed whole seconds at once.</summary>
    public void RemoveLoopTimer(int id, Action<int>? onRemoved = null)
    {
        _loopTimersToRemove.Add(id);
        if (onRemoved is not null && FindLoopTimer(id) is { } timer)
        {
            onRemoved((int)timer.Elapsed);
        }
    }

    // ----- engine timers -----

    /// <summary>
    /// A one-shot timer with completion and progress callbacks; with <paramref name="everySecond"/>, a looping
    /// once-a-second companion under the same id that stops with it.
    /// </summary>
    public int AddUnityTimer(float duration, bool useScaledTime, Action? onComplete, Action<float>? onTick = null, Action? everySecond = null)
    {
        var id = NextId();
        _pendingUnityTimers.Add(new UnityTimer(id, duration, useScaledTime, false, onComplete, onTick));
        if (everySecond is not null)
        {
            _pendingUnitySecondTimers.Add(new UnityTimer(id, 1f, useScaledTime, true, everySecond, null));
        }

        return id;
    }

    public int AddUnityEverySecondTimer(bool useScaledTime, Action? callback)
    {
        var id = NextId();
        _pendingUnitySecondTimers.Add(new UnityTimer(id, 1f, useScaledTime, true, callback, null));
        return id;
    }

    public int AddUnityEveryMinuteTimer(bool useScaledTime, Action? callback)
    {
        var id = NextId();
        _pendingUnityMinuteTimers.Add(new UnityTimer(id, 60f, useScaledTime, true, callback, null));
        return id;
    }

    /// <summary>Stops the id's engine timers at the next update, before they advance again.</summary>
    public void RemoveUnityTimer(int id) => _unityRemoveRequests.Add(id);

    /// <summary>Puts the process-wide clock state back to its start (tests).</summary>
    internal static void ResetClockForTests()
    {
        StartDate = BaseDate;
        NowDate = default;
        ServerOffsetMs = 0;
        IsServerTimeSet = false;
    }

    // ----- per-frame work -----

    private void UpdateDeadlines(double now, double mono)
    {
        if (_completeHandlers.Count == 0)
        {
            return;
        }

        _firedIds.Clear();
        _completeSnapshot.Clear();
        _completeSnapshot.AddRange(_completeHandlers);
        foreach (var (id, handler) in _completeSnapshot)
        {
            if (handler is null)
            {
                continue;
            }

            // Looked up afresh: a handler earlier in this pass may have removed this id.
            if (_deadlines.TryGetValue(id, out var deadline) && deadline.IsDue(now, mono))
            {
                handler(id);
                _firedIds.Add(id);
            }
        }

        foreach (var id in _firedIds)
        {
            RemoveTime(id);
        }

        _completeSnapshot.Clear();
    }

    private void UpdateEverySecond(double now, double mono)
    {
        var delta = mono - _lastSecondTime;
        if (delta < 1000)
        {
            return;
        }

        if (_everySecondTimers.Count > 0)
        {
            TickEvery(_everySecondTimers, now, mono, 1000, (float)(delta / 1000.0));
        }

        _lastSecondTime = mono;
    }

    private void UpdateEveryMillisecond(double now, double mono)
    {
        if (!(_lastMillisecondTime < mono))
        {
            return;
        }

        if (_everyMillisecondTimers.Count > 0)
        {
            TickEvery(_everyMillisecondTimers, now, mono, 1, (float)(mono - _lastMillisecondTime));
        }

        _lastMillisecondTime = mono;
    }

    private void UpdateEveryMinute(double now, double mono)
    {
        if (mono - _lastMinuteTime < 60000 || _everyMinuteTimers.Count == 0)
        {
            return;
        }

        TickEvery(_everyMinuteTimers, now, mono, 60000, (float)((mono - _lastMinuteTime) / 60000.0));
        _lastMinuteTime = mono;
    }

    private void TickEvery(Dictionary<int, EveryHandleTimer> table, double now, double mono, long unitMs, float delta)
    {
        _everySnapshot.Clear();
        _everySnapshot.AddRange(table);
        foreach (var (id, entry) in _everySnapshot)
        {
            // A handler earlier in this pass may have removed this entry (or its whole timer): it must not fire.
            if (entry is null || !table.TryGetValue(id, out var current) || !ReferenceEquals(current, entry))
            {
                continue;
            }

            var value = 0;
            if (_deadlines.TryGetValue(id, out var deadline))
            {
                var remaining = (long)deadline.Remaining(now, mono);
                value = (int)Math.Clamp(remaining / unitMs, int.MinValue, int.MaxValue);
            }

            entry.Call(id, value, delta);
        }

        _everySnapshot.Clear();
    }

    private void UpdateLoopTimers(float delta)
    {
        // Pending timers join first, so a removal asked for in the frame a timer was added reaches it.
        foreach (var timer in _pendingLoopTimers)
        {
            _loopTimers[timer.id] = timer;
        }

        _pendingLoopTimers.Clear();

        foreach (var id in _loopTimersToRemove)
        {
            if (_loopTimers.Remove(id, out var timer))
            {
                timer.Destroy();
            }
            else
            {
                CLog.Warning("RemoveLoopTimer，未找到对应ID[" + id + "]的数据类");
            }
        }

        _loopTimersToRemove.Clear();

        foreach (var timer in _loopTimers.Values)
        {
            timer.AddTimes(delta);
        }

        foreach (var timer in _loopTimers.Values)
        {
            timer.Check();
        }
    }

    private void UpdateUnityTimers(float scaledDelta, float unscaledDelta)
    {
        MovePending(_pendingUnityTimers, _unityTimers);
        MovePending(_pendingUnitySecondTimers, _unitySecondTimers);
        MovePending(_pendingUnityMinuteTimers, _unityMinuteTimers);

        foreach (var id in _unityRemoveRequests)
        {
            if (!_unityTimersToRemove.Contains(id))
            {
                _unityTimersToRemove.Add(id);
            }
        }

        _unityRemoveRequests.Clear();
        foreach (var id in _unityTimersToRemove)
        {
            _unityTimers.Remove(id);
            _unitySecondTimers.Remove(id);
            _unityMinuteTimers.Remove(id);
        }

        _unityTimersToRemove.Clear();

        foreach (var timer in _unitySecondTimers.Values)
        {
            timer.AddTimer(scaledDelta, unscaledDelta);
        }

        foreach (var timer in _unityTimers.Values)
        {
            timer.AddTimer(scaledDelta, unscaledDelta);
            if (timer.isComplete && !_unityTimersToRemove.Contains(timer.id))
            {
                _unityTimersToRemove.Add(timer.id);
            }
        }

        foreach (var timer in _unityMinuteTimers.Values)
        {
            timer.AddTimer(scaledDelta, unscaledDelta);
        }
    }

    private static void MovePending(List<UnityTimer> pending, Dictionary<int, UnityTimer> map)
    {
        foreach (var timer in pending)
        {
            map[timer.id] = timer;
        }

        pending.Clear();
    }

    private void OnGamePause(object?[]? args)
    {
        if (!MsgDispatcher.GetArg(args, 0, false))
        {
            return;
        }

        foreach (var timer in _loopTimers.Values)
        {
            timer.GamePause();
        }
    }

    private LoopTimer? FindLoopTimer(int id)
    {
        if (_loopTimers.TryGetValue(id, out var timer))
        {
            return timer;
        }

        foreach (var pending in _pendingLoopTimers)
        {
            if (pending.id == id)
            {
                return pending;
            }
        }

        return null;
    }

    private int AddDeadline(Deadline deadline, CompleteHandler? complete, EveryHandle? every, Dictionary<int, EveryHandleTimer> everyTable)
    {
        if (complete is null)
        {
            return -1;
        }

        var id = NextId();
        _completeHandlers[id] = complete;
        _deadlines[id] = deadline;
        if (every is not null)
        {
            everyTable[id] = new EveryHandleTimer(every, 1);
        }

        return id;
    }

    private int AddEvery(EveryHandle? handle, int interval, Dictionary<int, EveryHandleTimer> table)
    {
        if (handle is null)
        {
            return -1;
        }

        var id = NextId();
        table[id] = new EveryHandleTimer(handle, interval);
        return id;
    }

    private int NextId() => ++_idCounter;

    private void ClearTables()
    {
        _completeHandlers.Clear();
        _deadlines.Clear();
        _everySecondTimers.Clear();
        _everyMillisecondTimers.Clear();
        _everyMinuteTimers.Clear();
        _loopTimers.Clear();
        _pendingLoopTimers.Clear();
        _loopTimersToRemove.Clear();
        _unityTimers.Clear();
        _unitySecondTimers.Clear();
        _unityMinuteTimers.Clear();
        _pendingUnityTimers.Clear();
        _pendingUnitySecondTimers.Clear();
        _pendingUnityMinuteTimers.Clear();
        _unityRemoveRequests.Clear();
        _unityTimersToRemove.Clear();
    }

    /// <summary>A moment in milliseconds, on the module clock (deadlines) or on the monotonic clock (countdowns).</summary>
    private readonly record struct Deadline(double Ms, bool Monotonic)
    {
        public double Remaining(double now, double mono) => Ms - (Monotonic ? mono : now);

        public bool IsDue(double now, double mono) => (Monotonic ? mono : now) >= Ms;
    }

    private sealed class FallbackClock
    {
        public static readonly IClock Instance = new SystemClock();
    }
}
