using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// A touch's ray cast into a keyboard of 100 box colliders, from a play camera's angle. A frame casts up to 11
/// of these; target: a cast well under 10 µs and no allocation for the nearest hit.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private readonly List<RaycastHit> _hits = new();
    private HeadlessRunner? _runner;
    private Ray[] _rays = Array.Empty<Ray>();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
        Screen.SetSize(540, 960);
        for (var j = 0; j < 100; j++)
        {
            var key = new SceneObject("Key" + j);
            key.Transform.Position = new Vector3((j - 49.5f) * 0.55f, (j % 2) * 0.2f, -2f);
            key.Transform.LocalScale = new Vector3(0.5f, 0.3f, 4f);
            key.AddComponent<BoxCollider>();
        }

        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(60, 0, 0);
        cam.Transform.Position = new Vector3(0, 0, -2) - (cam.Transform.Forward * 60f);

        // Rays through points across the keyboard, so hits land on different keys.
        _rays = Enumerable.Range(0, 64)
            .Select(i => cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3((i - 31.5f) * 0.85f, 0.1f, -2f))))
            .ToArray();
        _runner.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _runner?.Dispose();

    [Benchmark]
    public bool NearestHitAmong100Boxes()
    {
        var ray = _rays[_next++ & 63];
        return Physics.Raycast(ray, out _);
    }

    [Benchmark]
    public int AllHitsAmong100Boxes()
    {
        var ray = _rays[_next++ & 63];
        return Physics.RaycastAll(ray, _hits, float.PositiveInfinity, Physics.AllLayers);
    }
}
