using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;
using Rl = Raylib_cs.Raylib;

namespace Tonefall.Bench;

/// <summary>
/// One frame of 2,000 boxes seen by a play camera: drawn by our scene renderer, and by a bare raylib loop that
/// draws the same boxes with the same camera in the same process. The Ratio column is ours over bare raylib;
/// target: 1.25 or less. Needs a window, so run it by hand (under Xvfb on a machine without a display):
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- --filter '*RenderBenchmarks*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private const int Columns = 50;
    private const int Rows = 40;

    private readonly List<(Vector3 Position, Vector3 Size, Raylib_cs.Color Colour)> _bare = new();
    private EngineRuntime? _runtime;
    private RaylibSceneRenderer? _renderer;
    private Camera3D _bareCamera;
    private Raylib_cs.Color _clear;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "Tonefall render benchmark");
        Rl.SetTargetFPS(0);
        Screen.SetSize(Rl.GetRenderWidth(), Rl.GetRenderHeight());

        _runtime = new EngineRuntime(new EngineOptions { HasWindow = true });
        _renderer = new RaylibSceneRenderer();
        var palette = new[] { Tonefall.Engine.Color.white, Tonefall.Engine.Color.red, Tonefall.Engine.Color.green, Tonefall.Engine.Color.blue };
        var materials = palette.Select(c => new Tonefall.Engine.Material(ShaderKind.UnlitColor) { Color = c }).ToArray();
        for (var z = 0; z < Rows; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var position = new Vector3((x - ((Columns - 1) / 2f)) * 0.5f, 0f, z * 0.8f);
                var size = new Vector3(0.4f, 0.2f + (0.1f * (x % 3)), 0.6f);
                var o = new SceneObject($"box{x}_{z}");
                o.Transform.Position = position;
                o.Transform.LocalScale = size;
                var material = materials[(x + z) % materials.Length];
                o.AddComponent<MeshRenderer>().SharedMaterial = material;

                // Raylib's frame is the game's with z negated.
                _bare.Add((position with { Z = -position.Z }, size, RaylibSceneRenderer.ToRaylib(material.Color)));
            }
        }

        var cam = new SceneObject("SceneCamera").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(60, 0, 0);
        cam.Transform.Position = new Vector3(0, 0, 12f) - (cam.Transform.Forward * 40f);
        cam.FieldOfView = 60f;
        _clear = RaylibSceneRenderer.ToRaylib(cam.BackgroundColor);

        var p = cam.Transform.Position;
        var f = cam.Transform.Forward;
        var u = cam.Transform.Up;
        _bareCamera = new Camera3D(
            new Vector3(p.X, p.Y, -p.Z),
            new Vector3(p.X + f.X, p.Y + f.Y, -(p.Z + f.Z)),
            new Vector3(u.X, u.Y, -u.Z),
            cam.FieldOfView,
            CameraProjection.Perspective);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer?.Dispose();
        _runtime?.Dispose();
        Rl.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib2000Boxes()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(_clear);
        Rl.BeginMode3D(_bareCamera);
        foreach (var (position, size, colour) in _bare)
        {
            Rl.DrawCube(position, size.X, size.Y, size.Z, colour);
        }

        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    [Benchmark]
    public void Ours2000Boxes()
    {
        Rl.BeginDrawing();
        _renderer!.Render();
        Rl.EndDrawing();
    }
}
