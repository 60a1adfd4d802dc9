/*
 * Tests the variant that loads samples as engine clips and plays tones on a shared pool of audio
 * sources. LoadClips runs the loading coroutine on a scene object until it reports done, and the
 * resulting set is handed to the control, where a tone looks up its sample. A tone borrows a
 * source when it is created and must give it back when it ends. The decoder tests feed bytes under
 * misleading names to show that content decides the format.
 */
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Tonefall.Tests.Tones;

/// <summary>The engine-source variant: samples as engine clips read through file requests, tones on pooled sources.</summary>
public sealed class EngineSourceToneTests : ToneHarness
{
    /// <summary>MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz, mono, with empty side information: silence.</summary>
    private static byte[] MpegSilence(int frames)
    {
        // Frame size at this bit rate and sample rate: 144 * 128000 / 44100 = 417.96, cut down to
        // 417. Only four bytes of each frame are written; the rest stay zero from the array's
        // creation.
        const int frameBytes = 417;
        var bytes = new byte[frames * frameBytes];
        for (var f = 0; f < frames; f++)
        {
            bytes[f * frameBytes] = 0xFF;
            bytes[f * frameBytes + 1] = 0xFB;
            bytes[f * frameBytes + 2] = 0x90;
            bytes[f * frameBytes + 3] = 0xC0;
        }

        return bytes;
    }

    private Dictionary<int, AudioData> LoadClips(int setId)
    {
        var set = new Dictionary<int, AudioData>();
        var done = false;
        // A coroutine needs a behaviour in the scene to run on, which is all that Routines is for.
        new SceneObject("Loader").AddComponent<Routines>().StartRoutine(
            Control.IELoadExternalAudioWebRequest(Proj_Zeze.ConfigMgr.Instance.dicAudioSource[setId], set, () => done = true));
        RunUntil(() => done, 40, "the clips to load");
        Frames(1);
        return set;
    }

    [Fact]
    public void shipped_samples_load_as_clips_and_a_tone_plays_panned_until_its_length_and_damping_time()
    {
        var set = LoadClips(100);
        Assert.Equal(8, set.Count);
        Assert.All(set.Values, d => Assert.True(d.AudioClip is { Samples: > 0 }));
        Assert.Equal(AudioControl.AudioSourcePoolSize, Control.audioSourcesPool.Count);

        // The tone reads the current set, so the clips become it.
        Control.planetformAudioDatas.Clear();
        foreach (var (k, v) in set)
        {
            Control.planetformAudioDatas[k] = v;
        }

        var tone = new PCToneAudio(Control, Row(toneId: 2, force: 50, lenth: 100, dampTime: 100));
        // Creating the tone already takes a source from the pool, before anything is played.
        Assert.Equal(AudioControl.AudioSourcePoolSize - 1, Control.audioSourcesPool.Count);
        Assert.True(tone.PlayTone());
        var source = tone.ToneAudioSource!;
        Assert.True(source.IsPlaying);
        // Force 50 out of 100 gives volume 0.5. Tone 2 is panned to (2 - 4) / 4 * 0.7 = -0.35,
        // left of the middle.
        Assert.Equal(0.5f, source.Volume, 4);
        Assert.Equal((2 - 4f) / 4f * 0.7f, source.PanStereo, 4);

        // Length and damping time add up to 200 ms. After 11 frames the tone must still hold its
        // source, and after 13 it must have let go.
        Frames(11);
        Assert.NotNull(tone.ToneAudioSource);
        Frames(2);
        Assert.Null(tone.ToneAudioSource);
        Assert.False(source.IsPlaying);
        // The pool is full again, so the ended tone has returned its source. One that kept it
        // would shrink the pool for later tones.
        Assert.Equal(AudioControl.AudioSourcePoolSize, Control.audioSourcesPool.Count);
    }

    [Fact]
    public void a_sample_is_decoded_by_its_content_wav_or_mpeg_and_anything_else_is_refused()
    {
        var wav = Wav.Encode16(new float[441], 1, 44100);
        Assert.Equal(1, ToneSampleDecoder.Decode(wav, "named.mp3")!.Channels);

        var mpeg = ToneSampleDecoder.Decode(MpegSilence(8), "named.wav");
        Assert.NotNull(mpeg);
        Assert.Equal(1, mpeg.Channels);
        // Eight frames of 1152 samples last about 0.209 s. The lower bound of five frames leaves
        // room for a decoder that drops some at the start.
        Assert.InRange(mpeg.Length, 5 * 1152 / 44100f, 8 * 1152 / 44100f + 0.01f);
        var samples = new float[mpeg.Samples];
        mpeg.GetData(samples, 0);
        Assert.All(samples, s => Assert.Equal(0f, s));

        // Unreadable bytes give null and a logged error with the file's name instead of an
        // exception.
        Assert.Null(ToneSampleDecoder.Decode("not a sound"u8.ToArray(), "junk.wav"));
        Assert.Contains(ErrorLines, l => l.Contains("junk.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void a_missing_file_is_logged_and_the_rest_still_load()
    {
        // Asks for nine samples where only eight can be loaded, so the ninth is the missing file.
        AddSet(9, "DrumSet", "DrumSet_{0}.wav", 9);

        var set = LoadClips(9);

        Assert.Equal(8, set.Count);
        Assert.Contains(ErrorLines, l => l.Contains("DrumSet_9", StringComparison.Ordinal) || l.Contains("File not found", StringComparison.Ordinal));
    }

    private sealed class Routines : Behaviour
    {
    }
}
