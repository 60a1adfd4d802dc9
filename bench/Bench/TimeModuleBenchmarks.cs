using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// One frame of the time module with a play session's load of timers: countdowns with tick handlers, periodic
/// handlers, loop timers and engine timers. Steady frames should not allocate.
/// </summary>
[MemoryDiagnoser]
public class TimeModuleBenchmarks
{
    private HeadlessRunner _runner = null!;
    private TimeModule _time = null!;
    private int _fired;

    [GlobalSetup]
    public void Setup()
    {
        _runner = HeadlessRunner.Create();
        _time = new TimeModule();
        _time.Init();
        for (var i = 0; i < 50; i++)
        {
            _time.SetCountDown(1_000_000, _ => _fired++, (_, _) => _fired++);
            _time.SetCountDownByMillisecond(1_000_000_000, _ => _fired++, (_, _) => _fired++);
            _time.SetEverySecond((_, _) => _fired++, 1);
            _time.AddLoopTimer(30, _ => _fired++, true);
            _time.AddUnityTimer(1_000_000f, true, () => _fired++, _ => { }, () => _fired++);
        }

        _time.Update(0.01f, 0.01f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    [Benchmark]
    public int Frame()
    {
        _runner.Clock.Advance(0.01);
        _time.Update(0.01f, 0.01f);
        return _fired;
    }
}
