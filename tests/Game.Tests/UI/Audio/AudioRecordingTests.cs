/*
 * Records the mixer's output while sounds play through the UI player, then compares the samples
 * with the clip or with the expected level curve. Left takes one channel out of the recording,
 * FirstSound finds where the sound begins, and Levels turns a stretch of it into one level per
 * tenth of a second. Recording has to start before the play, and some extra time is run after the
 * end event so that the silence behind the sound is recorded too.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.UI.Audio;

/// <summary>What the mixer plays, caught by the recording sink: an interface click, a fade's ramps and a stop.</summary>
public sealed class AudioRecordingTests : AudioTestBase
{
    private const int FadeTone = 9001;
    /// <summary>
    /// Sample frames in a tenth of a second, the unit in which the fades are measured.
    /// </summary>
    private const int Window = AudioSettings.OutputSampleRate / 10;

    public AudioRecordingTests(AudioContent content)
        : base(content)
    {
        Init(Record(FadeTone, AudioActionType.Fade, AudioContent.Tone10));
    }

    /// <summary>The left channel of what was recorded.</summary>
    private float[] Left()
    {
        // The recording interleaves two channels, left at 2i and right at 2i + 1. The two are
        // asserted equal, so a check on the left one holds for both.
        var rec = Audio.GetRecording();
        var left = new float[rec.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = rec[2 * i];
            Assert.Equal(rec[2 * i], rec[2 * i + 1]);
        }

        return left;
    }

    /// <summary>
    /// Gives the index of the first sample louder than the threshold, or -1 for silence, which the
    /// muted click relies on.
    /// </summary>
    private static int FirstSound(ReadOnlySpan<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) > 1e-6f)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>RMS of each 100 ms from <paramref name="from"/>, relative to the tone's full level at <paramref name="gain"/>.</summary>
    private static float[] Levels(float[] left, int from, int windows, float gain)
    {
        // A sine of amplitude A has an RMS of A divided by the square root of 2, so a result of 1
        // means full level. The caller must leave at least windows * Window samples behind from,
        // or the indexing throws.
        var full = AudioContent.Amplitude / MathF.Sqrt(2f) * gain;
        var levels = new float[windows];
        for (var w = 0; w < windows; w++)
        {
            double sum = 0;
            for (var i = 0; i < Window; i++)
            {
                var x = left[from + w * Window + i];
                sum += x * x;
            }

            levels[w] = (float)Math.Sqrt(sum / Window) / full;
        }

        return levels;
    }

    [Fact]
    public void an_interface_click_is_its_clip_at_its_volume_times_the_setting_then_silence()
    {
        GlobalData.SoundGameVolume = 0.5f;
        Audio.StartRecording();
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [ClickId]);
        RunUntilStarted(1, "the click");
        var clip = Sources.Single().Clip!;
        RunUntil(() => Count("end") == 1, 120, "the click to end");
        RunSeconds(0.2f);

        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);
        var left = Left();
        // Lines up the first audible sample of both, since the clip itself may open with silence.
        // If the recording sounds first at 900 and the clip at 100, the clip began at frame 800.
        var offset = FirstSound(left) - FirstSound(samples);
        Assert.True(offset >= 0, "the click was recorded");
        // Requires a tenth of a second behind the click, so the silence check below has samples to
        // look at.
        Assert.True(left.Length >= offset + samples.Length + AudioSettings.OutputSampleRate / 10);
        for (var i = 0; i < samples.Length; i++)
        {
            // The record's volume 0.8 times the setting 0.5 gives a gain of 0.4: a clip sample of
            // 0.5 must be recorded as 0.2.
            Assert.True(MathF.Abs(left[offset + i] - (0.8f * 0.5f * samples[i])) < 1e-4f, $"frame {i}: {left[offset + i]} against {samples[i]}");
        }

        Assert.All(left.AsSpan(offset + samples.Length).ToArray(), x => Assert.Equal(0f, x));

        // With the sound switched off the next click is silent.
        Manager.SetGameVolume(0f);
        Audio.StartRecording();
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [ClickId]);
        RunUntil(() => Count("end") == 2, 120, "the silent click to end");
        // A muted sound still raises its start and end events; only the samples are zero.
        Assert.Equal(2, Count("start"));
        Assert.Equal(-1, FirstSound(Left()));
    }

    [Fact]
    public void a_fade_rises_linearly_over_its_first_second_of_real_time_and_falls_over_its_last()
    {
        // Slows game time to a quarter. A fade that followed it would take four seconds, so the
        // one-second ramps below show that real time is used. The base class sets the scale back
        // before shutdown.
        Time.TimeScale = 0.25f;
        Audio.StartRecording();
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [FadeTone]);
        RunUntil(() => Count("end") == 1, 900, "the fade record to end");
        RunSeconds(0.2f);

        var left = Left();
        var start = FirstSound(left);
        var rising = Levels(left, start, 10, 1f);
        // The tone lasts ten seconds, or 100 windows, so its last second begins at window 90.
        var falling = Levels(left, start + 90 * Window, 10, 1f);
        for (var w = 0; w < 10; w++)
        {
            // A window's level is that of its middle: window 3 is expected at 0.35 while rising
            // and at 0.65 while falling.
            Assert.InRange(rising[w], (w + 0.5f) / 10 - 0.05f, (w + 0.5f) / 10 + 0.05f);
            Assert.InRange(falling[w], (9.5f - w) / 10 - 0.05f, (9.5f - w) / 10 + 0.05f);
        }

        Assert.All(Levels(left, start + 20 * Window, 60, 1f), l => Assert.InRange(l, 0.99f, 1.01f));
        // Starts one window after the tone's 100, which leaves some slack at the end.
        Assert.All(left.AsSpan(start + 101 * Window).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void a_stop_in_the_middle_of_the_fade_in_falls_from_the_level_reached()
    {
        Audio.StartRecording();
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [FadeTone]);
        RunUntilStarted(1, "the fade record");
        RunSeconds(0.5f);
        UIAudioManager.Instance.StopParallelNode(0);
        RunUntil(() => Count("end") == 1, 120, "the stop fade-out to end");
        RunSeconds(0.2f);

        var left = Left();
        var start = FirstSound(left);
        var levels = Levels(left, start, 16, 1f);
        // The stop comes about half a second in, so window 4 is still rising, with its middle at
        // 0.45, and window 5 holds the turn.
        Assert.InRange(levels[4], 0.4f, 0.5f);
        Assert.InRange(levels[5], 0.45f, 0.55f);
        for (var w = 6; w < 15; w++)
        {
            Assert.True(levels[w] < levels[w - 1], $"window {w} falls");
            // The fall takes a full second from the level reached, about 0.52, and not from full
            // level: window 6 is expected at 0.494 and window 14 at 0.078.
            Assert.InRange(levels[w], 0.52f * (15.5f - w) / 10 - 0.05f, 0.52f * (15.5f - w) / 10 + 0.05f);
        }

        Assert.True(levels[15] < 0.03f);
    }
}
