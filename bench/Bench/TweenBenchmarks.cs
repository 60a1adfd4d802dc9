using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>One frame of 1,000 live tweens: half floats through a getter and setter, half transform positions,
/// with mixed eases, all looping so the set stays the same from frame to frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessRunner? _runner;
    private TweenManager _manager = null!;
    private readonly float[] _values = new float[500];

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
        _manager = TweenManager.Current;
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < 500; i++)
        {
            var k = i;
            Tween.To(() => _values[k], v => _values[k] = v, 1f, 1f + i % 7 * 0.1f).SetEase(eases[i % eases.Length]).SetLoops(-1);
            var t = new SceneObject("o" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 1, 2), 2f).SetEase(eases[(i + 3) % eases.Length]).SetLoops(-1);
        }

        _manager.Advance(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner?.Dispose();

    [Benchmark(Description = "advance 1,000 tweens one frame")]
    public void Advance1000() => _manager.Advance(1f / 60f, 1f / 60f);
}
