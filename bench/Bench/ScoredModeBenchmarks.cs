using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// The scored mode on the content the program built (run it once first), headless with the desktop host: the
/// densest scored level selected and loaded to ready (scene, templates, tables, pairing, keyboard, notes, pool),
/// with its two tables read from their files and from the caches (target: under 0.5 s of work).
/// </summary>
[MemoryDiagnoser]
public class ScoredLoadBenchmarks
{
    private ScoredBench _bench = null!;

    [GlobalSetup]
    public void Setup() => _bench = ScoredBench.Boot();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>The tables go from the caches, so the load reads both files again.</summary>
    [IterationSetup(Target = nameof(SelectToReadyFromFiles))]
    public void ForgetTables()
    {
        LevelControl.I.allLevelMusic.Clear();
        LevelControl.I.allMusicPlay.Clear();
    }

    [IterationCleanup]
    public void EndLevel() => _bench.EndLevel();

    [Benchmark(Description = "Densest scored level, selection to ready, tables read from their files")]
    public int SelectToReadyFromFiles() => _bench.SelectToReady();

    [Benchmark(Description = "Densest scored level, selection to ready, tables from the caches")]
    public int SelectToReadyFromCaches() => _bench.SelectToReady();
}

/// <summary>
/// A frame of the densest scored level played by the scripted player through the headless input, update only
/// (target: well under 0.5 ms; no allocation beyond what the play benchmark excepts: judgement effect copies and
/// the host's report texts). Each iteration plays 1000 frames of a level started afresh and past its lead-in.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1000, 1)]
public class ScoredFrameBenchmarks
{
    private readonly List<FingerChange> _changes = new();
    private ScoredBench _bench = null!;
    private ScriptedPlayer? _player;

    [GlobalSetup]
    public void Setup() => _bench = ScoredBench.Boot();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [IterationSetup]
    public void StartLevel()
    {
        _bench.SelectToReady();
        var mode = LevelControl.I.PlayModeInstance!;
        _player = new ScriptedPlayer(mode);
        GameFrameEntry.GetModule<UIModule>().GetUI<LevelFunItemUI>()!.CloseSelf();

        // Past the lead-in and the first blocks' fall.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [IterationCleanup]
    public void EndLevel() => _bench.EndLevel();

    [Benchmark(Description = "A frame of the densest scored level played by the scripted player, update only")]
    public int Frame()
    {
        _changes.Clear();
        _player!.Plan(_changes);
        foreach (var change in _changes)
        {
            if (change.Down)
            {
                _bench.Runner.Input.TouchDown(change.FingerId, change.Position);
            }
            else
            {
                _bench.Runner.Input.TouchUp(change.FingerId);
            }
        }

        _bench.Runner.Tick(1f / 60f);
        return _player.Touched;
    }
}

/// <summary>The started game at its home window, put aside, with the densest scored level chosen.</summary>
internal sealed class ScoredBench : IDisposable
{
    private readonly string _data;

    private ScoredBench(HeadlessRunner runner, string data)
    {
        Runner = runner;
        _data = data;
    }

    public HeadlessRunner Runner { get; }

    public int LevelId { get; private set; }

    public static ScoredBench Boot()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        var (streaming, builtin) = BenchContent.Folders();
        var data = Directory.CreateTempSubdirectory("tf-bench-scored-").FullName;
        var runner = HeadlessRunner.Create(dataFolder: data, streamingFolder: streaming, builtinFolder: builtin);
        DesktopHost.Install(runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
        AppSetting.MineGameName = "Tonefall";
        var bench = new ScoredBench(runner, data);
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        bench.RunUntil(() => GameFrameEntry.HaveModule<UIModule>()?.GetUI<HomeUI>() is { gameObject: not null }
            && GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>() is not { IsVisible: true }, 3000);
        GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>()!.SetVisible(false);
        CLog.SetIsShowLog(false);

        // The densest scored level: the most played notes a second.
        var level = LevelControl.I;
        var scored = ConfigMgr.Instance.dicLevel.Values.Where(l => l.playMode == 1).ToList();
        foreach (var l in scored)
        {
            level.LoadLevelMusicConfig(l.levelMusicId, _ => { });
            level.LoadMusicPlayConfig(l.id, _ => { });
        }

        bench.RunUntil(() => scored.All(l => level.allMusicPlay.ContainsKey(l.id) && level.allLevelMusic.ContainsKey(l.levelMusicId)), 3000);
        bench.LevelId = scored.MaxBy(l =>
        {
            var plays = level.allMusicPlay[l.id];
            var notes = level.allLevelMusic[l.levelMusicId];
            var lastMs = Math.Max(1, notes[Math.Min(plays.Count, notes.Count) - 1].time);
            return plays.Count(p => p.playType != 0) / (double)lastMs;
        })!.id;
        Console.WriteLine($"// densest scored level: {bench.LevelId}");
        return bench;
    }

    /// <summary>Selects the level and runs frames until it is ready; the number of frames.</summary>
    public int SelectToReady()
    {
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        LevelControl.I.SelectLevel(LevelId);
        var mode = LevelControl.I.PlayModeInstance!;
        var frames = RunUntil(() => LevelControl.I.IsSceneLoadOver || mode.IsEnded, 3000);
        if (mode.IsEnded)
        {
            throw new InvalidOperationException("The level did not load:\n" + string.Join("\n", Log.Captured.Select(e => e.Text).TakeLast(20)));
        }

        return frames;
    }

    /// <summary>Ends the level in hand and lets the closing windows go.</summary>
    public void EndLevel()
    {
        LevelControl.I.LevelOver(false, false);
        GameFrameEntry.GetModule<UIModule>().GetUI<LevelFunItemUI>()?.CloseUINow();
        for (var i = 0; i < 10; i++)
        {
            Runner.Tick(1f / 60f);
        }
    }

    /// <summary>Frames until the condition holds, letting the host's loading threads run between them.</summary>
    public int RunUntil(Func<bool> done, int limit)
    {
        var frames = 0;
        while (!done())
        {
            if (frames++ >= limit)
            {
                throw new TimeoutException($"Not done within {limit} frames:\n" + string.Join("\n", Log.Captured.Select(e => e.Text).TakeLast(20)));
            }

            Runner.Tick(1f / 60f);
            Thread.Yield();
        }

        return frames;
    }

    public void Dispose()
    {
        Runner.Dispose();
        Directory.Delete(_data, recursive: true);
        GameStatics.ResetAll();
    }

}
