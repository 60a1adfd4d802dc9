using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// A frame of the free piano, headless, update only: 88 keys, ten fingers resting on ten of them (each cast through
/// the camera ray onto the key colliders, the keys' rest counted, no new tone). Target: well under 0.5 ms, no
/// allocation.
/// </summary>
[MemoryDiagnoser]
public class FreePlayBenchmarks
{
    private const int KeyCount = 88;
    private const int Fingers = 10;

    private HeadlessRunner? _runner;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _runner = HeadlessRunner.Create();
        ConfigMgr.Instance.settingConfig = new SettingConfig { key_White_Length = 4, key_Black_Length = 2.6 };
        new SceneObject("Controllers").AddComponent<BenchControllerStep>();

        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 12f;
        camera.Transform.Position = new Vector3(0f, 20f, -2f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        var root = new SceneObject("MusicKeyPat");
        var keys = new Dictionary<int, ToneKeyBase>();
        for (var i = 1; i <= KeyCount; i++)
        {
            var keyObject = new SceneObject(AudioConst.ToneKeyName + i);
            keyObject.Transform.SetParent(root.Transform, false);
            keyObject.Transform.LocalPosition = new Vector3((i - 44.5f) * 0.25f, 0f, -2f);
            keyObject.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 0.4f, 4f);
            var pressed = new SceneObject("pressed");
            pressed.Transform.SetParent(keyObject.Transform, false);
            var key = keyObject.AddComponent<FreeToneKey>();
            key.toneKeyDown = pressed;
            key.Init(i, true, null);
            keys[i] = key;
        }

        var mode = new BenchPlayMode();
        mode.Setup(camera, root, keys, new Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>());
        LevelControl.I.PlayModeInstance = mode;
        TouchControl.I.OnInit();
        TouchControl.I.InitFreeTouch();

        for (var f = 0; f < Fingers; f++)
        {
            var screen = camera.WorldToScreenPoint(keys[(f * 8) + 4].Transform.Position);
            _runner.Input.TouchDown(f, new Vector2(screen.X, screen.Y));
        }

        // Warm up: every finger's key has sounded (there is no sample set, so nothing plays) and rests on.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (keys.Values.Count(k => k.IsTouched) != Fingers)
        {
            throw new InvalidOperationException("The fingers do not rest on ten keys.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        GameStatics.ResetAll();
    }

    [Benchmark(Description = "A frame of the free piano: 88 keys, 10 fingers resting, update only")]
    public int Frame()
    {
        _frame++;
        _runner!.Tick(1f / 60f);
        return _frame;
    }
}
