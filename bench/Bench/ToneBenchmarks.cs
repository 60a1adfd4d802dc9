using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// Tone playback headless, on the desktop's mixer players over a synthetic set of 22 samples (written to a temporary
/// folder), with the per-frame dispatcher and the headless sink mixing every frame.
/// </summary>
internal sealed class ToneBench : IDisposable
{
    private readonly string _folder;

    public ToneBench()
    {
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _folder = Directory.CreateTempSubdirectory("tf-bench-tones-").FullName;
        var sampleFolder = Path.Combine(_folder, NOABFileConfuse.NOABFileConfuseReader.StoredFolderName, "Bench");
        Directory.CreateDirectory(sampleFolder);
        var samples = new float[AudioSettings.OutputSampleRate / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 0.05f) * (1f - i / (float)samples.Length);
        }

        var wav = Wav.Encode16(samples, 1, AudioSettings.OutputSampleRate);
        for (var t = 1; t <= 22; t++)
        {
            File.WriteAllBytes(Path.Combine(sampleFolder, "Tone_" + t + ".wav"), wav);
        }

        Runner = HeadlessRunner.Create(streamingFolder: _folder);
        Players = HostAudioPlayer.CreateClass();
        HostLayer.Install(Runner.Runtime, new PlayersOnly(Players));
        Runner.Runtime.Frame.AddHook(FramePhase.Update, Players.Tick);
        ConfigMgr.Instance.dicAudioSource[1] = new AudioSourceConfig { id = 1, sourceName = "Bench", fileName = "Tone_{0}.wav", audioCount = 22 };
        var globals = new SceneObject("GlobalMono").AddComponent<GlobalMono>();
        globals.AudioDampCustoms = [AnimationCurve.Linear(0f, 1f, 1f, 0f), AnimationCurve.Linear(0f, 1f, 1f, 0f), AnimationCurve.Linear(0f, 1f, 1f, 0f), AnimationCurve.Linear(0f, 1f, 1f, 0f)];
        Control = AudioControl.I;
        Control.OnInit();
        var loaded = false;
        Control.InitAudio(1, () => loaded = true);
        HostAudioPlayer.WaitForDecodes(TimeSpan.FromSeconds(30));
        Runner.RunUntil(() => loaded, 10);
        new SceneObject("AudioDriver").AddComponent<Driver>();
    }

    public HeadlessRunner Runner { get; }

    public TonePlayerClass Players { get; }

    public AudioControl Control { get; }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The controller's frame step, as the logic module runs it.</summary>
    private sealed class Driver : Behaviour
    {
        protected override void Update() => AudioControl.I.Updata(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private sealed class PlayersOnly(TonePlayerClass players) : IHostLayer
    {
        public IHostClass? FindClass(string javaName) => javaName == players.JavaName ? players : null;
    }
}

/// <summary>
/// One tone started on its host player and stopped again, as a touch and a note's end do (stream report aside):
/// must allocate nothing besides the host's report text.
/// </summary>
[MemoryDiagnoser]
public class TonePlayBenchmarks
{
    private readonly LevelMusicConfig _row = new() { id = 1, toneId = 7, force = 80, lenth = 400, dampType = 2, dampTime = 400 };
    private ToneBench? _bench;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ToneBench();
        for (var i = 0; i < 64; i++)
        {
            PlayAndStop();
        }

        _bench.Runner.RunFrames(4);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void PlayAndStop()
    {
        _bench!.Control.PlayTone(_row, 1f);
        _bench.Control.LastTone!.StopTone();
    }
}

/// <summary>
/// A frame of 1/60 s with about 30 tones sounding and fading on the mixer, one new tone a frame (its report
/// delivered the next frame): update and mix, headless. The bytes are the host's report text and its delivery.
/// </summary>
[MemoryDiagnoser]
public class ToneFrameBenchmarks
{
    private readonly LevelMusicConfig[] _rows = new LevelMusicConfig[22];
    private ToneBench? _bench;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ToneBench();
        for (var t = 0; t < _rows.Length; t++)
        {
            _rows[t] = new LevelMusicConfig { id = t + 1, toneId = t + 1, force = 80, lenth = 500, dampType = 2, dampTime = 500 };
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _bench!.Control.PlayTone(_rows[_next++ % _rows.Length], 1f);
        _bench.Runner.Tick(1f / 60f);
    }
}

/// <summary>
/// A menu frame of 1/60 s with the background music playing (a row every 100 ms over the piano set's stand-in,
/// faded in, looping songs): update and mix, headless. The bytes are those of the rows' host reports.
/// </summary>
[MemoryDiagnoser]
public class MenuMusicBenchmarks
{
    private ToneBench? _bench;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ToneBench();
        ConfigMgr.Instance.dicMusic[1] = new MusicConfig { id = 1, isBGMusic = true };
        var rows = new List<LevelMusicConfig>();
        for (var i = 0; i < 600; i++)
        {
            rows.Add(new LevelMusicConfig { id = i + 1, time = i * 100, toneId = i % 22 + 1, force = 80, lenth = 400, dampType = 2, dampTime = 400 });
        }

        Proj_Zeze.Level.LevelControl.I.allLevelMusic[1] = rows;
        _bench.Control.BG_PlayMsuic();
        _bench.Runner.RunFrames(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void Frame() => _bench!.Runner.Tick(1f / 60f);
}
