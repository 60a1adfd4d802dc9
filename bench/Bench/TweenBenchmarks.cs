using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>One frame of 1,000 live tweens: half floats through a getter and setter, half transform positions,
/// with mixed eases, all looping so the set stays the same from frame to frame. Also one frame of 100 animators
/// playing a looping clip of scale and position curves (the tween phase runs both).</summary>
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

        var pulse = new AnimationClip("pulse") { Loop = true }
            .Add("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 1, 0.5f, 1.2f))
            .Add("", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 1, 0.5f, 1.2f))
            .Add("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 0.5f, 3));
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("a" + i);
            o.SetActive(false);
            o.AddComponent<Animator>().AddState("pulse", pulse);
            o.SetActive(true);
        }

        _runner.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner?.Dispose();

    [Benchmark(Description = "advance 1,000 tweens one frame")]
    public void Advance1000() => _manager.Advance(1f / 60f, 1f / 60f);

    [Benchmark(Description = "frame with 1,000 tweens and 100 animators")]
    public void FrameWithAnimators() => _runner!.Tick(1f / 60f);
}
