using System.Collections;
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
/// A frame of play, headless, update only: 20 keys with about 200 blocks in flight (released, falling, missed,
/// held, background notes sounding), with or without fingers tapping half the keys through the camera ray and
/// colliders. Target: well under 0.5 ms; no allocation besides the key effects a press shows (here, without an
/// effect table, each show's error line). And one strike judged and sounded: no allocation.
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private const int KeyCount = 20;
    private const int RingPerKey = 96;

    private readonly List<(LevelMusicConfig Note, MusicPlayConfig Play)>[] _rings = new List<(LevelMusicConfig, MusicPlayConfig)>[KeyCount + 1];
    private readonly int[] _nextRing = new int[KeyCount + 1];
    private readonly double[] _nextTime = new double[KeyCount + 1];
    private readonly Vector2[] _points = new Vector2[KeyCount + 1];
    private HeadlessRunner? _runner;
    private BenchPlayMode? _mode;
    private LevelMusicConfig _strikeNote = new();
    private int _frame;

    /// <summary>Fingers tap the even keys (each press shows its key effects).</summary>
    [Params(false, true)]
    public bool Fingers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _runner = HeadlessRunner.Create();
        var config = ConfigMgr.Instance;
        config.settingConfig = new SettingConfig { AllMusic_HP = int.MaxValue / 2, MissHP = 1, CorrectHP = 1 };
        config.dicHit[1] = new HitConfig { id = 1, hitCount = 99999, perfectScore = 100, greatScore = 80, goodScore = 50 };
        AudioConst.ToneBlockDropTime = 2200f;
        new SceneObject("Controllers").AddComponent<BenchControllerStep>();

        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        var root = new SceneObject("MusicKeyPat");
        var keys = new Dictionary<int, ToneKeyBase>();
        for (var i = 1; i <= KeyCount; i++)
        {
            var keyObject = new SceneObject(AudioConst.ToneKeyName + i);
            keyObject.Transform.SetParent(root.Transform, false);
            keyObject.Transform.LocalPosition = new Vector3(i - 10.5f, 0f, -2f);
            keyObject.AddComponent<BoxCollider>().Size = new Vector3(0.95f, 0.4f, 4f);
            var key = keyObject.AddComponent<LevelToneKey>();
            key.Init(i, i % 3 != 0, null);
            keys[i] = key;
            var screen = camera.WorldToScreenPoint(new Vector3(i - 10.5f, 0f, -2f));
            _points[i] = new Vector2(screen.X, screen.Y);
        }

        // The pair table's last id stays above every note, so no note fades and the song never ends.
        var pairs = new Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>
        {
            [int.MaxValue] = new(new LevelMusicConfig { id = int.MaxValue }, new MusicPlayConfig { id = int.MaxValue, playType = 1 }),
        };
        _mode = new BenchPlayMode();
        _mode.Setup(camera, root, keys, pairs);
        LevelControl.I.PlayModeInstance = _mode;
        TouchControl.I.OnInit();
        TouchControl.I.InitLevelTouch(1);

        // A ring of notes per key, each reused only long after its block has gone: taps, holds and background notes.
        var id = 1;
        for (var k = 1; k <= KeyCount; k++)
        {
            _rings[k] = new List<(LevelMusicConfig, MusicPlayConfig)>();
            for (var r = 0; r < RingPerKey; r++)
            {
                var playType = k == 1 && r % 2 == 0 ? 0 : r % 7 == 3 ? 2 : 1;
                _rings[k].Add((new LevelMusicConfig { id = id, toneId = 40 + k, force = 80, lenth = 300 },
                    new MusicPlayConfig { id = id, playType = playType, toneIndex = k, KeyParam = playType == 2 ? 300 : 0, KeyParam2 = 100 }));
                id++;
            }

            _nextTime[k] = 500 + (k * 11);
        }

        foreach (var key in keys.Values)
        {
            key.StopTone();
            key.InitKeyStartTimer();
        }

        Feed();
        _mode.LevelPlayPause(true, true);
        _strikeNote = new LevelMusicConfig { id = 7, toneId = 40, force = 80, lenth = 300 };

        // Warm up: fill the lanes, the pools and the handler lists.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        Console.WriteLine($"// blocks in flight after the warm-up: {InFlight}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>Blocks in flight now (for the report: about 200).</summary>
    public int InFlight => _mode!.LevelToneKeys!.Values.Cast<LevelToneKey>().Sum(k => k.LineToneBlocks.Count + k.musicToneBlocks.Count);

    [Benchmark(Description = "A frame of play: 20 keys, ~200 blocks in flight, update only")]
    public int Frame()
    {
        Feed();

        // Fingers tap the even keys, each down one frame in four.
        var input = _runner!.Input;
        for (var k = 2; Fingers && k <= KeyCount; k += 2)
        {
            if ((_frame + k) % 4 == 0)
            {
                input.TouchDown(k, _points[k]);
            }
            else
            {
                input.TouchUp(k);
            }
        }

        _frame++;
        _runner.Tick(1f / 60f);
        return _frame;
    }

    [Benchmark(Description = "One strike judged and sounded")]
    public int Strike()
    {
        TouchControl.I.PlayToneAudio(_strikeNote, 1f);
        TouchControl.I.TouchBlock(0f, true);
        return TouchControl.I.HitCount;
    }

    private void Feed()
    {
        var keys = _mode!.LevelToneKeys!;
        for (var k = 1; k <= KeyCount; k++)
        {
            var key = (LevelToneKey)keys[k];
            while (key.toneMusicInfo.Count < 8)
            {
                var ring = _rings[k];
                var (note, play) = ring[_nextRing[k]];
                _nextRing[k] = (_nextRing[k] + 1) % ring.Count;
                note.time = (int)_nextTime[k];
                _nextTime[k] += 210;
                key.AddLevelMusicConfig(new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(note, play));
            }
        }
    }
}

/// <summary>The controllers' step ahead of the keys and the dispatcher, as the entry component runs it.</summary>
[ExecutionOrder(-100)]
public sealed class BenchControllerStep : Behaviour
{
    protected override void Update() => TouchControl.I.Updata(Time.DeltaTime, Time.UnscaledDeltaTime);
}

/// <summary>A play mode whose blocks are plain pooled objects, per kind and key colour.</summary>
public sealed class BenchPlayMode : PlayModeBase
{
    private readonly Dictionary<(TouchToneType, bool), Queue<SceneObject>> _pool = new();

    public void Setup(Camera camera, SceneObject keyboard, Dictionary<int, ToneKeyBase> keys, Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>> pairs)
    {
        SceneCamera = camera;
        MusicKeyPat = keyboard;
        LevelToneKeys = keys;
        NowLevelMusicInfo = pairs;
    }

    public override void InitAudioOver()
    {
    }

    public override void ResourceLoadOver()
    {
    }

    public override void InitKeyArrange(int keyArrangeId)
    {
    }

    public override void InitModeInfo()
    {
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        foreach (var key in LevelToneKeys!.Values)
        {
            key.StartPauseTone(isPlay);
        }

        TouchControl.I.ActiveUpdate = isPlay;
        yield break;
    }

    public override SceneObject? GetToneBlock(object[] blockParams)
    {
        var kind = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (_pool.TryGetValue(kind, out var idle) && idle.Count > 0)
        {
            return idle.Dequeue();
        }

        var block = new SceneObject("block");
        if (kind.Item1 == TouchToneType.HoldLine)
        {
            new SceneObject(HoldLineBlock.LineChildName).Transform.SetParent(block.Transform, false);
        }

        return block;
    }

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
        block.SetActive(false);
        var kind = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (!_pool.TryGetValue(kind, out var idle))
        {
            _pool[kind] = idle = new Queue<SceneObject>();
        }

        idle.Enqueue(block);
    }
}
