/*
 * Measures the bare cost of the frame loop in two separate worlds, one full of components and one
 * full of routines. BenchmarkDotNet runs only the setup whose Target names the benchmark, so the
 * other runner stays null and Cleanup has to allow for that.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// One frame of the loop with many live components or routines. Targets: under 0.5 ms and no bytes
/// allocated per frame once running.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessRunner? _components;
    private HeadlessRunner? _routines;

    [GlobalSetup(Target = nameof(TenThousandComponents))]
    public void SetupComponents()
    {
        Log.EchoToConsole = false;
        _components = HeadlessRunner.Create();
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("o" + i);
            for (var j = 0; j < 100; j++)
            {
                o.AddComponent<EmptyStep>();
            }
        }

        // A few frames run first so that first-frame work is not measured.
        _components.RunFrames(3);
    }

    [GlobalSetup(Target = nameof(ThousandRoutines))]
    public void SetupRoutines()
    {
        Log.EchoToConsole = false;
        _routines = HeadlessRunner.Create();
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        for (var i = 0; i < 1000; i++)
        {
            host.StartRoutine(Forever());
        }

        _routines.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _components?.Dispose();
        _routines?.Dispose();
    }

    [Benchmark]
    public void TenThousandComponents() => _components!.Runtime.Frame.Tick(1f / 60f);

    [Benchmark]
    public void ThousandRoutines() => _routines!.Runtime.Frame.Tick(1f / 60f);

    private static IEnumerator Forever()
    {
        while (true)
        {
            // Yielding null resumes the routine on the next frame, and the endless loop keeps all
            // 1000 alive for every tick.
            yield return null;
        }
    }

    public sealed class EmptyStep : Behaviour
    {
        /// <summary>
        /// The override is left empty on purpose: with no work inside, the time measured is that of
        /// calling 10,000 updates (100 objects of 100).
        /// </summary>
        protected override void Update()
        {
        }
    }

    public sealed class RoutineHost : Behaviour
    {
    }
}
