using BenchmarkDotNet.Attributes;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// The mixer at 64 voices: one 10 ms block (480 frames) of 64 looping voices, half mono and half stereo, with
/// the limiter working. The budget is 1 % of real time, 100 us per block, with nothing allocated per block. The
/// second case also restarts a voice every block (a key press), the queue path included.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] _block = new float[AudioSettings.BlockFrames * 2];
    private Mixer _mixer = new();
    private AudioClip _note = null!;
    private VoiceHandle _restarted;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        var rate = AudioSettings.OutputSampleRate;
        var mono = new float[rate];
        var stereo = new float[rate * 2];
        for (var i = 0; i < rate; i++)
        {
            var s = MathF.Sin(2 * MathF.PI * 220 * i / rate);
            mono[i] = s;
            stereo[2 * i] = s;
            stereo[2 * i + 1] = -s;
        }

        var monoClip = AudioClip.Create("mono", mono, 1, rate);
        var stereoClip = AudioClip.Create("stereo", stereo, 2, rate);
        _note = monoClip;
        _mixer = new Mixer();
        for (var v = 0; v < 64; v++)
        {
            _mixer.Play(v % 2 == 0 ? monoClip : stereoClip, 0.5f + v / 128f, pan: (v % 5 - 2) / 2f, loop: true, startFrame: v * 97);
        }

        _mixer.Mix(_block);
    }

    [Benchmark(Description = "64 voices, one 10 ms block")]
    public void Mix64Voices() => _mixer.Mix(_block);

    [Benchmark(Description = "64 voices, one 10 ms block, one voice restarted")]
    public void Mix64VoicesWithRestart()
    {
        _mixer.Stop(_restarted);
        _restarted = _mixer.Play(_note, 0.8f);
        _mixer.Mix(_block);
    }
}
