using System.Diagnostics;
using System.Globalization;
using System.Text;
using GameFramework;
using GameFramework.ObjectPool;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Xunit.Sdk;

namespace Tonefall.TestKit;

/// <summary>
/// How long a soak runs: TONEFALL_SOAK_SECONDS of wall time (0 by default), and never fewer than
/// <see cref="MinimumLoops"/> whole loops, so the default run is three loops. TONEFALL_SOAK_REPORT names a file
/// the figures are appended to.
/// </summary>
public static class SoakSettings
{
    /// <summary>The first loop warms caches and pools, the second is the baseline, the third is compared with it.</summary>
    public const int MinimumLoops = 3;

    public static TimeSpan Duration { get; } = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("TONEFALL_SOAK_SECONDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : 0);

    public static string? ReportFile { get; } = Environment.GetEnvironmentVariable("TONEFALL_SOAK_REPORT");
}

/// <summary>What is alive at the end of one level of a soak.</summary>
public sealed record SoakSample(
    int Loop,
    string Step,
    long MemoryBytes,
    int SceneObjects,
    int Tweens,
    int DispatcherHandlers,
    int FrameHandlers,
    int Timers,
    int Routines,
    int Windows,
    int Effects,
    int PooledObjects)
{
    /// <summary>Every count but the memory, in a fixed order, for comparing two samples.</summary>
    public (string Name, int Value)[] Counts() =>
    [
        ("scene objects", SceneObjects), ("tweens", Tweens), ("dispatcher handlers", DispatcherHandlers),
        ("frame handlers", FrameHandlers), ("timers", Timers), ("routines", Routines), ("windows", Windows),
        ("effects", Effects), ("pooled objects", PooledObjects),
    ];

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"loop {Loop} {Step}: memory {MemoryBytes / 1024.0:F0} KB, scene objects {SceneObjects}, tweens {Tweens}, dispatcher handlers {DispatcherHandlers}, frame handlers {FrameHandlers}, timers {Timers}, routines {Routines}, windows {Windows}, effects {Effects}, pooled {PooledObjects}");
}

/// <summary>
/// The soak: the started game played by the scripted player in loops, one level of every play mode per loop with
/// windows opened and closed between them (the home's sound button, the song list, the store and its tabs, the mode
/// and item windows, the pause window by a lost focus, the result window and its help, the free modes' windows, and a
/// level failed through the revive and failure windows), on the manual clock, headless. At each level's end, back on
/// the home window, what is alive is sampled after a full collection; its <see cref="Verdict"/> holds every count of every later loop to the second
/// loop's (the first warms caches and pools) and the memory to no upward trend.
/// <para>Shared by the soak test and the bench's hour-long form.</para>
/// </summary>
public sealed class SoakDriver
{
    /// <summary>
    /// The soak's frame: 30 a second, a slow machine's rate, which halves the cost of a run against the desktop's
    /// 100; the scripted player still judges every note on time at it.
    /// </summary>
    public const float Frame = 1f / 30f;

    // The shipped song the window road plays (its tag, the song and its easy level), and the levels of the other modes.
    private const int RoadTag = 12;
    private const int RoadSong = 12;
    private const int RoadLevel = 1211;
    private const int PracticeLevel = 1221;
    private const int KeysNoLineLevel = 1251;
    private const int LanesLevel = 1261;
    private const int LearningLevel = 9990;

    private const string SongContent = "ChapterUI/objMusicChapter/scvMusicChapter/Viewport/Content/";
    private const string TagContent = "ChapterUI/objMusicDifficultList/scvMusicTagList/Viewport/Content/";

    private readonly GameHarness _game;
    private readonly Action<string> _output;

    public SoakDriver(GameHarness game, Action<string>? output = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _output = output ?? (_ => { });
    }

    /// <summary>The run's verdict so far.</summary>
    public SoakVerdict Verdict { get; } = new();

    /// <summary>Whole loops played.</summary>
    public int Loops { get; private set; }

    /// <summary>Game frames run since the boot.</summary>
    public long Frames => Time.FrameCount - _bootFrame;

    private long _bootFrame;

    /// <summary>The steps of one loop, in order.</summary>
    public static readonly string[] Steps =
    [
        "scored level by the windows", "free piano", "drum set", "practice level", "keys without lines, failed", "lanes only", "learning level",
    ];

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    private static LevelControl Level => LevelControl.I;

    /// <summary>
    /// Whether the game's sample sets go onto the desktop's own tone players (decoding, mixing into the headless
    /// sink) instead of the recording ones; set before <see cref="Boot"/>.
    /// </summary>
    public bool DesktopTones { get; init; }

    /// <summary>Boots the game to its home window with the cover lifted; the host stops keeping its call records.</summary>
    public void Boot()
    {
        if (DesktopTones)
        {
            _game.Host.UseDesktopTonePlayers();
        }

        _game.Boot();
        _game.WaitForWindow(nameof(HomeUI));
        _game.WaitForWindow(nameof(LoadingUI), visible: false);

        // A record of every host call, a harness convenience, would grow with the run and hide what the game keeps.
        _game.Host.Recording = false;
        Settle();
        ForgetHarnessRecords();
        _bootFrame = Time.FrameCount;
        _stepFrames = 0;
        _stepClock.Restart();
        AtBoot = Sample(0, "after the boot");
        _output(AtBoot.ToString());
    }

    /// <summary>What was alive on the home window after the boot, before the first level: the start of the figures, held to nothing.</summary>
    public SoakSample? AtBoot { get; private set; }

    /// <summary>Plays loops until the duration has passed and at least <paramref name="minimumLoops"/> are done.</summary>
    public void Run(TimeSpan duration, int minimumLoops = SoakSettings.MinimumLoops)
    {
        var clock = Stopwatch.StartNew();
        while (Loops < minimumLoops || clock.Elapsed < duration)
        {
            PlayLoop();
        }

        _output(string.Create(CultureInfo.InvariantCulture, $"soak: {Loops} loops, {Loops * Steps.Length} levels, {Frames} frames in {clock.Elapsed.TotalSeconds:F1} s"));
    }

    /// <summary>One level of every play mode, with windows between them; a sample at each level's end.</summary>
    public void PlayLoop()
    {
        var loop = Loops + 1;
        try
        {
            PlaySteps(loop);
        }
        catch (XunitException ex)
        {
            throw new XunitException($"loop {loop}: {ex.Message}\nWindows: {DescribeWindows()}", ex);
        }

        Loops = loop;
        _output(Verdict.LastSample!.ToString());
    }

    /// <summary>Each window the window module holds, shown or hidden.</summary>
    public static string DescribeWindows() =>
        GameFrameEntry.HaveModule<UIModule>() is { } ui
            ? string.Join(", ", ui.UIList.Select(w => w.Key + (w.Value.gameObject is null ? " (loading)" : GameHarness.IsShown(w.Key) ? " (shown)" : " (hidden)")))
            : "no window module";

    private void PlaySteps(int loop)
    {
        // The home's sound button, off and on again.
        _game.Click("HomeUI/btnAudio");
        Seconds(0.3f);
        _game.Click("HomeUI/btnAudio");
        Seconds(0.3f);
        ScoredLevelByTheWindows();
        End(loop, Steps[0]);
        FreeMode(GamePlayMode.FreePianoPlay, "HomeUI/btnMode_FreePianoPlay", nameof(FreePlayUI), "btnSizeLeft", "btnPosRightMin", "btnPosLeftMax");
        End(loop, Steps[1]);
        FreeMode(GamePlayMode.DrumSetPlay, "HomeUI/btnMode_DrumSetPlay", nameof(DrumSetPlayUI));
        End(loop, Steps[2]);
        SelectedLevel(PracticeLevel, GamePlayMode.PausePlay);
        End(loop, Steps[3]);
        SelectedLevel(KeysNoLineLevel, GamePlayMode.NoLineKeyPlay, fail: true);
        End(loop, Steps[4]);
        SelectedLevel(LanesLevel, GamePlayMode.NoLineNoKeyPlay);
        End(loop, Steps[5]);
        LearningLevelPlayed();
        End(loop, Steps[6]);
    }

    /// <summary>Home, the song list, the store and its tabs and back, a tag, the song, mode 1, the easy card, the item window, the song played, the result, the list and home.</summary>
    private void ScoredLevelByTheWindows()
    {
        _game.Click("HomeUI/btnMode_LevelPlay");
        var list = (ChapterUI)_game.WaitForWindow(nameof(ChapterUI));
        Seconds(0.6f);

        _game.Click("ChapterUI/btnGoGold");
        var store = (StoreUI)_game.WaitForWindow(nameof(StoreUI));
        _game.RunUntil(() => store.nowStoreType == StoreType.GoldStore, 120, "the store's gold tab");
        Seconds(0.6f);
        _game.Click("StoreUI/btnGoStone");
        _game.RunUntil(() => store.nowStoreType == StoreType.StoneStore, 120, "the store's stone tab");
        Seconds(0.3f);
        _game.Click("StoreUI/btnBack");
        _game.RunUntil(() => UI.GetUI<StoreUI>() is null && GameHarness.FindByPath(nameof(StoreUI)) is null, 120, "the store to close");

        list.TagScroll!.HorizontalNormalizedPosition = 1f;
        Tick();
        _game.Click(TagContent + "MusicDifficultItem_" + RoadTag + "/imgShow");
        list.SongScroll!.VerticalNormalizedPosition = 0f;
        Tick();
        _game.Click(SongContent + "MusicChaterItem_" + RoadSong + "/obj/btnPlay");
        _game.WaitForWindow(nameof(MusicModeUI));
        Seconds(0.6f);
        _game.Click("MusicModeUI/objPanel/scvPlayModeList/Viewport/Content/GameModeItem_1");
        Seconds(0.6f);
        _game.Click("MusicModeUI/objPanel/objDifficultList/MusicGameModeDifficultItem_" + RoadLevel + "/imgBg");
        Expect(Level.LevelId == RoadLevel, $"the easy card selected level {RoadLevel}");
        var mode = Level.PlayModeInstance!;
        _game.RunUntil(() => Level.IsSceneLoadOver || mode.IsEnded, 600, "the level to load");
        _game.WaitForWindow(nameof(LevelFunItemUI));
        Seconds(0.6f);
        _game.Click("LevelFunItemUI/btnStart");

        PlayToResult(mode, pauseOnce: true);
        BackThroughTheResult(help: true);
    }

    /// <summary>A free mode entered by its home button, its window's buttons tried, and left by its back button.</summary>
    private void FreeMode(GamePlayMode playMode, string homeButton, string window, params string[] buttons)
    {
        _game.Click(homeButton);
        _game.RunUntil(
            () => Level.PlayModeInstance is { LevelToneKeys: not null } && GameHarness.FindWindowPath(window + "/btnBack") is not null && GameHarness.IsShown(window),
            600,
            $"the {playMode} window");
        Expect(GameDefine.PlayModule == playMode, $"the home button entered {playMode}");
        Seconds(0.6f);
        foreach (var button in buttons)
        {
            _game.Click(window + "/" + button);
        }

        _game.Click(window + "/btnBack");
        _game.WaitForWindow(nameof(HomeUI));
    }

    /// <summary>
    /// A level selected as its card would, the home window put aside first, played to its result and back home; or,
    /// with <paramref name="fail"/>, never touched: the revive window, given up, the failure window and back home.
    /// </summary>
    private void SelectedLevel(int levelId, GamePlayMode playMode, bool fail = false)
    {
        _game.LeaveHome();
        GameDefine.PlayModule = playMode;
        Level.SelectLevel(levelId);
        var mode = Level.PlayModeInstance!;
        _game.RunUntil(() => Level.IsSceneLoadOver || mode.IsEnded, 600, $"level {levelId} to load");
        Expect(!mode.IsEnded, $"level {levelId} loaded");
        if (playMode != GamePlayMode.PausePlay)
        {
            // The scored looks wait for their item window's start button; the practice runs at once.
            _game.WaitForWindow(nameof(LevelFunItemUI));
            Seconds(0.6f);
            _game.Click("LevelFunItemUI/btnStart");
        }

        if (fail)
        {
            FailAndGiveUp(mode);
            return;
        }

        PlayToResult(mode);
        BackThroughTheResult();
    }

    /// <summary>Nobody plays: health runs out, the revive window is turned down, the failure window leads back to the list and home.</summary>
    private void FailAndGiveUp(PlayModeBase mode)
    {
        var player = new ScriptedPlayerDriver(_game.Runner, mode, ScriptedPlayStyle.Never);
        Play(player, () => UI.GetUI<ReliveUI>() is { gameObject: not null }, "the revive window");
        var relive = (ReliveUI)_game.WaitForWindow(nameof(ReliveUI));

        // The give-up button comes a moment after the window.
        _game.RunUntil(() => !relive.IsShowingForgive && GameHarness.FindWindowPath("ReliveUI/btnForgive") is { ActiveInHierarchy: true }, 600, "the revive window's give-up button");
        Seconds(0.3f);
        _game.Click("ReliveUI/btnForgive");
        var over = _game.WaitForWindow(nameof(GameOverUI));
        Seconds(0.6f);
        _game.Click("GameOverUI/btnBackChapter");
        _game.WaitForWindow(nameof(ChapterUI));
        _game.RunUntil(() => over.IsDispose, 120, "the failure window to close");
        Seconds(0.6f);
        _game.Click("ChapterUI/btnBackHome");
        _game.WaitForWindow(nameof(HomeUI));
    }

    /// <summary>The learning level played through its operation rows and ended as its guide ends it, then home.</summary>
    private void LearningLevelPlayed()
    {
        _game.LeaveHome();
        GameDefine.PlayModule = GamePlayMode.Func;
        Level.SelectLevel(LearningLevel);
        var mode = Level.PlayModeInstance!;
        _game.RunUntil(() => Level.IsSceneLoadOver || mode.IsEnded, 600, "the learning level to load");
        Expect(!mode.IsEnded, "the learning level loaded");
        Level.LevelStart();
        var player = new ScriptedPlayerDriver(_game.Runner, mode);
        Play(player, () => TouchControl.I.IsEndDelayPending, "the learning level's last note");
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.LevelOver(true, true);
        Seconds(4f);
        GameDefine.ShowUI<HomeUI>(true);
        _game.WaitForWindow(nameof(HomeUI));
    }

    /// <summary>
    /// Plays the level to its result window; with <paramref name="pauseOnce"/> the window loses focus a few notes in
    /// (the pause window), and play goes on from its start button through the countdown.
    /// </summary>
    private void PlayToResult(PlayModeBase mode, bool pauseOnce = false)
    {
        var player = new ScriptedPlayerDriver(_game.Runner, mode);
        if (pauseOnce)
        {
            Play(player, () => player.Player.Touched >= 5, "the fifth note", lift: false);
            _game.Runner.Runtime.SendApplicationFocus(false);
            var pause = _game.WaitForWindow(nameof(PauseUI));
            _game.Runner.Runtime.SendApplicationFocus(true);
            Seconds(0.6f);
            TapAside("PauseUI/btnStart");
            _game.RunUntil(() => pause.IsDispose, 120, "the pause window to close");
        }

        Play(player, () => UI.GetUI<SettleUI>() is { gameObject: not null }, "the result window");
        Expect(player.Player.Remaining == 0, "every note played");
    }

    /// <summary>A tap with a finger the scripted player never uses: its own may still hold a key down.</summary>
    private void TapAside(string path)
    {
        var point = WindowPaths.TapPoint(path, out var why) ?? throw new XunitException(why);
        _game.Runner.Input.QueueTap(10, point, 1);
        _game.RunUntil(() => _game.Runner.Input.PendingSteps == 0, 4, "the tap to end");
    }

    private void Play(ScriptedPlayerDriver player, Func<bool> done, string because, bool lift = true)
    {
        try
        {
            player.RunUntil(done, 40000, _ => Frame);
        }
        catch (TimeoutException)
        {
            throw new XunitException($"The scripted player waited in vain for {because}.\nLog:\n{GameHarness.AllLines}");
        }
        finally
        {
            if (lift)
            {
                player.LiftAll(Frame);
            }
        }
    }

    /// <summary>The result's way back to the song list (with <paramref name="help"/>, its help window opened and closed first), then the list's back button home.</summary>
    private void BackThroughTheResult(bool help = false)
    {
        var settle = UI.GetUI<SettleUI>()!;
        _game.RunUntil(() => settle.ButtonsAttached, 600, "the result's buttons");
        Seconds(0.6f);
        if (help)
        {
            _game.Click("SettleUI/btnHelp");
            var window = _game.WaitForWindow(nameof(SettleHelpUI));
            Seconds(0.6f);
            _game.Click("SettleHelpUI/btnClose");
            _game.RunUntil(() => window.IsDispose, 120, "the result's help window to close");
            Seconds(0.3f);
        }

        _game.Click("SettleUI/btnBackChapter");
        _game.WaitForWindow(nameof(ChapterUI));
        _game.RunUntil(() => settle.IsDispose, 120, "the result window to close");
        Seconds(0.6f);
        _game.Click("ChapterUI/btnBackHome");
        _game.WaitForWindow(nameof(HomeUI));
    }

    /// <summary>A level's end: the home window left to settle, the level's log checked and dropped, then a sample.</summary>
    private void End(int loop, string step)
    {
        Settle();
        var errors = GameHarness.ErrorLines.ToList();
        if (errors.Count > 0)
        {
            throw new XunitException($"loop {loop}, {step}: {errors.Count} error lines, the first: {errors[0]}\nLog:\n{GameHarness.AllLines}");
        }

        ForgetHarnessRecords();
        var sample = Sample(loop, step);
        Verdict.Add(sample);
        _output(string.Create(CultureInfo.InvariantCulture, $"  {sample} ({_stepClock.Elapsed.TotalSeconds:F1} s, {Frames - _stepFrames} frames)"));
        _stepClock.Restart();
        _stepFrames = Frames;
    }

    private readonly Stopwatch _stepClock = Stopwatch.StartNew();
    private long _stepFrames;

    /// <summary>
    /// Two seconds on the home window, for its fades and the closed windows' tweens to run out; then the home's
    /// background music faded out, its last tones let ring out and its place forgotten, so that the sample sees no
    /// tone in flight and every loop hears the song from its start (its one song), as the same road.
    /// </summary>
    private void Settle()
    {
        Seconds(2f);
        AudioControl.I.BG_PauseToneMusicCustom();
        Seconds(AudioControl.BG_FadeSeconds + 2f);
        AudioControl.I.BG_StopToneMusicCustom();
        Seconds(0.5f);
    }

    /// <summary>The test kit's own records (captured log lines, prompts, tone calls) are dropped so they do not count as the game's.</summary>
    private void ForgetHarnessRecords()
    {
        Log.StartCapture();
        _game.Host.Prompts.Clear();
        _game.Host.Toasts.Clear();
        _game.Host.Tones.Clear();
        _game.Host.Tones.Constructed.Clear();
    }

    /// <summary>What is alive now, after a full collection.</summary>
    public static SoakSample Sample(int loop, string step)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        var runtime = EngineRuntime.Current;
        var objects = runtime.Scenes.AllObjects().Count();
        var handlers = MsgDispatcher.Listeners.Values.Sum(l => l.Count);
        var frameHandlers = UpdateManager.Instance.IndexDict.Count + runtime.Frame.HookCount;
        var timers = GameFrameEntry.HaveModule<TimeModule>()?.TimerCount ?? 0;
        var windows = GameFrameEntry.HaveModule<UIModule>()?.UIList.Count ?? 0;
        var effects = GameFrameEntry.HaveModule<EffectModule>()?.Effects.Count ?? 0;
        var pooled = GameObjectPool.GetInstance().IdleCount
            + (GameFrameEntry.HaveModule<ObjectPoolManager>()?.GetAllObjectPools().Sum(p => p.Count) ?? 0)
            + AudioControl.I.PooledToneCount + AudioControl.I.audioSourcesPool.Count;
        return new SoakSample(loop, step, memory, objects, TweenManager.Current.ActiveCount, handlers, frameHandlers, timers, runtime.WaitingRoutineCount, windows, effects, pooled);
    }

    /// <summary>The faults of a run of samples, empty when it passed (see <see cref="SoakVerdict"/>).</summary>
    public static List<string> Check(IEnumerable<SoakSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var verdict = new SoakVerdict();
        foreach (var sample in samples)
        {
            verdict.Add(sample);
        }

        return verdict.Faults();
    }

    /// <summary>The figures of a run: the samples after the boot, at the end of the first and of the last loop, and the verdict, one line each.</summary>
    public string Report(IReadOnlyList<string> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"soak: {Loops} loops of {Steps.Length} levels, {Frames} frames");
        if (AtBoot is not null)
        {
            text.AppendLine("soak start:      " + AtBoot);
        }

        if (Verdict.FirstLoopEnd is { } first && Verdict.LastSample is { } last)
        {
            text.AppendLine("soak first loop: " + first);
            text.AppendLine("soak end:        " + last);
        }

        text.AppendLine(faults.Count == 0 ? "soak: no growth after the first loop" : "soak: " + string.Join("; ", faults));
        return text.ToString();
    }

    private void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new XunitException($"Expected {what}.\nLog:\n{GameHarness.AllLines}");
        }
    }

    private void Tick() => _game.Runner.Tick(Frame);

    private void Seconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }
}

/// <summary>
/// The verdict of a soak, sample by sample: every count at every step of a loop after the second must equal the
/// second loop's at that step (the first loop warms caches and pools), and the end-of-loop memory may rise over the
/// loops from the second on by no more than the tolerance, neither from the second loop to the last nor by its
/// fitted trend. It keeps the second loop's samples, one memory figure a loop and the first count faults, so a long
/// run does not grow with its own records.
/// </summary>
public sealed class SoakVerdict
{
    /// <summary>
    /// How far the end-of-loop memory may rise over the run, as a share of the second loop's, and at least
    /// <see cref="MemorySlackBytes"/>. Between equal states a full collection still leaves some tens of kilobytes of
    /// noise (allocation buffers, lazily filled caches); what one level left behind when the destroyed keys and
    /// effects were held was over a megabyte a loop.
    /// </summary>
    public const double MemoryTolerance = 0.03;

    public const long MemorySlackBytes = 512 * 1024;

    private const int MaxCountFaults = 40;

    private readonly Dictionary<string, SoakSample> _baseline = new(StringComparer.Ordinal);
    private readonly List<string> _countFaults = new();
    private readonly List<long> _endMemory = new(4096);
    private int _moreCountFaults;
    private int _lastEndLoop;

    /// <summary>The last sample of the first loop.</summary>
    public SoakSample? FirstLoopEnd { get; private set; }

    public SoakSample? LastSample { get; private set; }

    public void Add(SoakSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        if (LastSample is { } previous && previous.Loop != sample.Loop)
        {
            EndLoop(previous);
        }

        LastSample = sample;
        if (sample.Loop == 2)
        {
            _baseline[sample.Step] = sample;
        }
        else if (sample.Loop > 2)
        {
            Compare(sample);
        }
    }

    /// <summary>Every fault found, empty when the run passed; the last loop counts as ended.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        if (_baseline.Count == 0 || LastSample is not { Loop: > 2 })
        {
            faults.Add("fewer than three loops were played: no loop to hold to the second");
            return faults;
        }

        faults.AddRange(_countFaults);
        if (_moreCountFaults > 0)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{_moreCountFaults} more count faults"));
        }

        var ends = new List<long>(_endMemory);
        if (_lastEndLoop != LastSample.Loop)
        {
            ends.Add(LastSample.MemoryBytes);
        }

        var allowed = Math.Max(MemorySlackBytes, (long)(ends[0] * MemoryTolerance));
        var rise = ends[^1] - ends[0];
        if (rise > allowed)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"memory rose by {rise / 1024} KB from loop 2 to loop {LastSample.Loop}, more than {allowed / 1024} KB"));
        }

        var trend = TrendBytes(ends);
        if (trend > allowed)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"memory trends upward by {trend / 1024} KB over loops 2 to {LastSample.Loop}, more than {allowed / 1024} KB"));
        }

        return faults;
    }

    /// <summary>The least-squares slope of the figures times the steps they span: the rise the trend explains.</summary>
    public static long TrendBytes(IReadOnlyList<long> figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        if (figures.Count < 3)
        {
            return 0;
        }

        var n = figures.Count;
        var meanX = (n - 1) / 2.0;
        var meanY = figures.Average(f => (double)f);
        double num = 0, den = 0;
        for (var i = 0; i < n; i++)
        {
            num += (i - meanX) * (figures[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }

        return (long)(num / den * (n - 1));
    }

    private void EndLoop(SoakSample end)
    {
        if (end.Loop == 1)
        {
            FirstLoopEnd = end;
        }

        if (end.Loop >= 2)
        {
            _endMemory.Add(end.MemoryBytes);
        }

        _lastEndLoop = end.Loop;
    }

    private void Compare(SoakSample sample)
    {
        if (!_baseline.TryGetValue(sample.Step, out var reference))
        {
            Fault(string.Create(CultureInfo.InvariantCulture, $"loop {sample.Loop} {sample.Step}: a step the second loop did not have"));
            return;
        }

        var counts = sample.Counts();
        var expected = reference.Counts();
        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i].Value != expected[i].Value)
            {
                Fault(string.Create(CultureInfo.InvariantCulture, $"loop {sample.Loop} {sample.Step}: {counts[i].Name} {counts[i].Value}, in loop 2 {expected[i].Value}"));
            }
        }
    }

    private void Fault(string text)
    {
        if (_countFaults.Count < MaxCountFaults)
        {
            _countFaults.Add(text);
        }
        else
        {
            _moreCountFaults++;
        }
    }
}
