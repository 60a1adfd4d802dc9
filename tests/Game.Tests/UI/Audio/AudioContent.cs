using System.Globalization;
using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Audio;

/// <summary>
/// A copy of the run's built streaming folder with clips of its own added: steady sine tones of 10 s and 2 s and
/// a short one of 0.5 s, at the mixer's rate, so that levels and fades can be measured. The game's audio table is
/// read from the repository's content.
/// </summary>
public sealed class AudioContent : StreamingCopy
{
    public const string Tone10 = "Audio/Test/tone10.wav";
    public const string Tone2 = "Audio/Test/tone2.wav";
    public const string Short = "Audio/Test/short.wav";

    /// <summary>The tones' peak; their RMS is this over the square root of 2.</summary>
    public const float Amplitude = 0.5f;


    public AudioContent()
        : base("tf-audio-", "snd")
    {
        AddClip(Tone10, Sine(10f));
        AddClip(Tone2, Sine(2f));
        AddClip(Short, Sine(0.5f));
        var json = File.ReadAllText(Path.Combine(SharedContent.ContentFolder, "tables", "AudioConfig.json"));
        Table = JsonSerializer.Deserialize<List<AudioConfig>>(json)!;
    }

    /// <summary>The rows of the game's audio table.</summary>
    public IReadOnlyList<AudioConfig> Table { get; }

    private static float[] Sine(float seconds)
    {
        var frames = (int)(seconds * AudioSettings.OutputSampleRate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = Amplitude * MathF.Sin(2f * MathF.PI * 400f * i / AudioSettings.OutputSampleRate);
        }

        return samples;
    }

    private void AddClip(string resPath, float[] samples)
    {
        var bundle = ResNames.BundleKey(resPath);
        AddBundle(bundle, w => w.AddAudioClip(ResNames.ShortAssetName(resPath), Wav.Encode16(samples, 1, AudioSettings.OutputSampleRate)));
    }
}
