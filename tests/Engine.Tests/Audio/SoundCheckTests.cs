/*
 * Builds synthetic recordings with matching log lines and checks that SoundCheck accepts the whole
 * one and names the fault in each damaged one. Recording writes two decaying tones and the log of
 * their starts and stops, with one fault mixed in at the step it concerns. SoundCheck.Analyse then
 * compares samples with log, and the test looks at the failures it returns. Pitch detection has
 * its own test with a misleading spectrum.
 */
using System.Globalization;
using Tonefall.SmokeCheck;

namespace Tonefall.Tests.Audio;

/// <summary>The speaker check against a made-up recording of the sound demo, whole and with one fault each.</summary>
public class SoundCheckTests
{
    private const int Rate = SoundCheck.SampleRate;
    private const int Frames = 144000;
    /// <summary>
    /// How many frames after its logged start a tone begins in the samples; the reported latency
    /// must come within two frames of it.
    /// </summary>
    private const int Onset = 34;
    /// <summary>
    /// Device frames. Each tone lasts 36000 frames, and 12000 frames lie between the first stop and
    /// the second start.
    /// </summary>
    private static readonly (int Key, long Start, long Stop)[] s_tones = [(49, 24000, 60000), (56, 72000, 108000)];

    public enum Fault
    {
        None,
        SilentSink,
        NoDevice,
        MissingSecondTone,
        WrongRate,
        LateOnset,
        SoundBeforeItsFrame,
        Dropout,
        Clipping,
        NoiseBeforeFirst,
        FileShorterThanCount,
    }

    /// <summary>
    /// The second value is a piece of the expected failure text, and null means the recording must
    /// pass.
    /// </summary>
    public static TheoryData<Fault, string?> Cases => new()
    {
        { Fault.None, null },
        { Fault.SilentSink, "key 49: no sound" },
        { Fault.NoDevice, "the sink ran silent" },
        { Fault.MissingSecondTone, "names 1 tone" },
        { Fault.WrongRate, "not within a quarter tone" },
        { Fault.LateOnset, "beyond one block plus one period" },
        { Fault.SoundBeforeItsFrame, "before the frame that started it" },
        { Fault.Dropout, "dropout" },
        { Fault.Clipping, "clipped" },
        { Fault.NoiseBeforeFirst, "not silent before" },
        { Fault.FileShorterThanCount, "the device was handed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void finds_each_fault_of_the_recording_and_passes_a_sound_one(Fault fault, string? expected)
    {
        var (samples, log) = Recording(fault);

        var report = SoundCheck.Analyse(samples, log);

        if (expected is null)
        {
            Assert.Empty(report.Failures);
            Assert.Equal(2, report.Tones.Count);
            Assert.All(report.Tones, t => Assert.InRange(t.Latency, Onset - 2, Onset + 2));
            Assert.All(report.Tones, t => Assert.InRange(Math.Abs(t.Cents), 0, 10));
        }
        else
        {
            // Other failures may be reported beside the expected one, since one fault can upset
            // several checks.
            Assert.Contains(report.Failures, f => f.Contains(expected, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(49, 440.0)]
    [InlineData(56, 659.255)]
    [InlineData(28, 130.813)]
    public void takes_the_fundamental_when_the_second_partial_is_louder(int key, double hz)
    {
        var x = new float[16384 * 2];
        for (var i = 0; i < x.Length / 2; i++)
        {
            var t = i / (double)Rate;
            // The second partial is three times as strong as the fundamental, so taking the
            // loudest peak would land an octave, or 1200 cents, too high.
            var v = 0.1 * Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * hz * t) + 0.1 * Math.Sin(2 * Math.PI * 3 * hz * t);
            x[2 * i] = x[2 * i + 1] = (float)v;
        }

        var found = SoundCheck.Pitch(x, 0, x.Length / 2);

        Assert.InRange(1200 * Math.Log2(found / SoundCheck.KeyFrequency(key)), -10, 10);
    }

    private static (float[] Samples, string[] Log) Recording(Fault fault)
    {
        var x = new float[Frames * 2];
        var log = new List<string> { "I Audio: device opened, 48000 Hz stereo, blocks of 480 frames" };
        foreach (var (key, start, stop) in s_tones)
        {
            // Leaves out both the log lines and the sound, so the log itself names one tone only.
            if (fault == Fault.MissingSecondTone && key == 56)
            {
                continue;
            }

            log.Add(Line("start", key, start));
            log.Add(Line("stop", key, stop));
            // Keeps the log lines but writes no samples: the log claims a tone that cannot be
            // heard.
            if (fault == Fault.SilentSink)
            {
                continue;
            }

            // The early case moves key 56 to frame 69000, before its logged start at 72000 but
            // still well after the first tone has faded out at 60192.
            var onset = start + fault switch
            {
                Fault.LateOnset => 2000,
                Fault.SoundBeforeItsFrame when key == 56 => -3000,
                _ => Onset,
            };
            // Playing 48000 Hz material at 44100 Hz lowers it by about 147 cents, far beyond a
            // quarter tone of 50.
            var hz = SoundCheck.KeyFrequency(key) * (fault == Fault.WrongRate ? 44100.0 / 48000.0 : 1.0);
            for (var f = onset; f < stop + 192; f++)
            {
                var t = (f - onset) / (double)Rate;
                // After the stop the level falls evenly to 0 over 192 frames; 96 frames in, it is
                // 0.5.
                var fade = f < stop ? 1.0 : 1.0 - (f - stop) / 192.0;
                var v = 0.0;
                for (var n = 1; n <= 4; n++)
                {
                    v += Math.Sin(2 * Math.PI * n * hz * t) / n;
                }

                // The four partials sum to at most 2.08, so the factor 0.2 keeps the peak below
                // 0.42 and no clean tone comes near full scale.
                x[2 * f] = x[2 * f + 1] = (float)(0.2 * v * Math.Exp(-t) * fade);
            }
        }

        switch (fault)
        {
            case Fault.NoDevice:
                // Replaces the opening line, which must therefore stay the first entry in the log.
                log[0] = "W Audio: no audio device could be opened; the game runs without sound";
                break;
            case Fault.Dropout:
                // Silences 100 frames in both channels in the middle of the first tone, which
                // sounds from 24034 on.
                Array.Clear(x, 2 * 30000, 2 * 100);
                break;
            case Fault.Clipping:
                // One full-scale sample in the left channel alone must be enough to be noticed.
                x[2 * 40000] = 1f;
                break;
            case Fault.NoiseBeforeFirst:
                // A tiny value in the right channel, long before the first tone starts at 24000.
                x[2 * 1000 + 1] = 1e-5f;
                break;
        }

        // The log claims 5000 frames more than the sample array holds.
        var handed = fault == Fault.FileShorterThanCount ? Frames + 5000 : Frames;
        if (fault != Fault.NoDevice)
        {
            log.Add($"I Audio: device closed after {handed} frames, handed over in periods of up to 480 frames");
        }

        return (x, log.ToArray());
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on any machine. Device frame 24000 is written
    /// as frame 30 and 0.5000 s.
    /// </summary>
    private static string Line(string what, int key, long deviceFrame) =>
        string.Create(CultureInfo.InvariantCulture, $"I Sound demo: {what} key {key} at frame {deviceFrame / 800}, device frame {deviceFrame}, {deviceFrame / (double)Rate:0.0000} s");
}
