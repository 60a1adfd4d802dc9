using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Bench;

/// <summary>
/// A frame of the scored mode with the in-play display open, on the content the program built (run it once first),
/// headless, update only: the level started and its keys running with no note near the line, so that the frame is
/// the display's progress and the keys' step (target: 0 B, under 1 ms); and the same frame with one strike judged,
/// which refreshes the display's numbers and shows the judgement's effect (target: under 1 ms).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2000, 1)]
public class PlayDisplayBenchmarks
{
    private ScoredBench _bench = null!;

    /// <summary>Without the display (closed after the start), for what the rest of the frame costs.</summary>
    [Params(true, false)]
    public bool Display { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = ScoredBench.Boot();
        _bench.SelectToReady();
        var ui = GameFrameEntry.GetModule<UIModule>();
        ui.GetUI<LevelFunItemUI>()!.CloseSelf();
        _bench.RunUntil(() => ui.GetUI<LevelFunItemUI>() is null && ui.GetUI<MainUI>() is { gameObject: not null } && LevelControl.I.ActiveUpdate, 600);
        if (!Display)
        {
            ui.GetUI<MainUI>()!.CloseUINow();
        }

        for (var i = 0; i < 300; i++)
        {
            _bench.Runner.Tick(1f / 60f);
        }
    }

    /// <summary>The keys' clocks go far before the song again, so that no block reaches the line in the iteration.</summary>
    [IterationSetup]
    public void HoldNotesBack()
    {
        foreach (var key in LevelControl.I.PlayModeInstance!.LevelToneKeys!.Values)
        {
            key.StartTimer = -1000f;
        }

        TouchControl.I.ActiveUpdate = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(Description = "A scored frame with the in-play display open and no judgement, update only")]
    public void FrameWithoutJudgement() => _bench.Runner.Tick(1f / 60f);

    [Benchmark(Description = "A scored frame with the in-play display open and one strike judged, update only")]
    public void FrameWithJudgement()
    {
        TouchControl.I.TouchBlock(0f, false);
        _bench.Runner.Tick(1f / 60f);
    }
}
