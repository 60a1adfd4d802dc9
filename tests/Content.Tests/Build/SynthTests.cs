/*
 * Measures rendered sound instead of comparing it with stored samples: pitch by autocorrelation,
 * brightness by zero crossings and loudness by RMS. The piano tones are rendered once, on first
 * use, and shared by the tests that need them. Drum pieces, window sounds and the WAV encoding
 * have tests of their own.
 */
using Tonefall.ContentBuild.Sound;

namespace Tonefall.Tests.Build;

public sealed class SynthTests
{
    /// <summary>
    /// AsOrdered keeps the parallel results in tone order, so tone n is at index n - 1.
    /// </summary>
    private static readonly Lazy<float[][]> Piano = new(() =>
        Enumerable.Range(1, PianoSynth.KeyCount).AsParallel().AsOrdered().Select(PianoSynth.Render).ToArray());

    /// <summary>The strongest period by autocorrelation, searched within ±6% of the expected one.</summary>
    private static double MeasuredFrequency(float[] x, double expected)
    {
        var start = 2000;
        var n = 8192;
        var expectedLag = Wav.SampleRate / expected;
        var best = 0.0;
        var bestLag = 0;
        // Lags are whole samples. For 440 Hz at 44100 the expected lag is 100.2 and the search
        // runs from 94 to 107; lag 100 reads as 441 Hz, well inside the 1.5% the pitch test
        // allows. The tone must hold at least start + n + lag samples.
        for (var lag = (int)(expectedLag * 0.94); lag <= (int)(expectedLag * 1.06) + 1; lag++)
        {
            var sum = 0.0;
            for (var i = start; i < start + n; i++)
            {
                sum += x[i] * (double)x[i + lag];
            }

            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }

        // If no lag gives a positive sum, bestLag stays 0 and the result is infinity, which the
        // range check rejects.
        return Wav.SampleRate / (double)bestLag;
    }

    private static double ZeroCrossingsPerSecond(ReadOnlySpan<float> x)
    {
        var count = 0;
        for (var i = 1; i < x.Length; i++)
        {
            // Zero counts as positive, so touching zero from above is no crossing. A pure sine
            // crosses twice per cycle, about 880 times a second at 440 Hz.
            if ((x[i - 1] < 0) != (x[i] < 0))
            {
                count++;
            }
        }

        return count * (double)Wav.SampleRate / x.Length;
    }

    [Theory]
    [InlineData(25, 110.0)]
    [InlineData(40, 261.63)]
    [InlineData(49, 440.0)]
    [InlineData(61, 880.0)]
    public void tone_one_is_the_lowest_a_and_tones_sound_at_their_pitch(int tone, double hz)
    {
        Assert.Equal(27.5, PianoSynth.Frequency(1), 6);
        // Twelve tones make an octave, so tone 49 is 27.5 * 2^(48/12) = 440 Hz.
        Assert.Equal(hz, PianoSynth.Frequency(tone), 1);
        Assert.InRange(MeasuredFrequency(Piano.Value[tone - 1], hz), hz * 0.985, hz * 1.015);
    }

    [Fact]
    public void all_tone_share_one_loudness_and_end_in_silence()
    {
        // Decibels turn the spread into a ratio: 1.5 dB means the loudest tone has less than about
        // 1.19 times the RMS of the quietest.
        var levels = Piano.Value.Select(t => 20 * Math.Log10(Dsp_LoudestRms(t))).ToArray();
        Assert.True(levels.Max() - levels.Min() < 1.5, $"loudness spread {levels.Min():0.0} to {levels.Max():0.0} dB");
        Assert.All(Piano.Value, t => Assert.True(t.TakeLast(40).All(v => Math.Abs(v) < 0.01), "tone does not release to silence"));
        Assert.All(Piano.Value, t => Assert.True(t.Max(Math.Abs) < 0.99, "tone clips"));
    }

    [Fact]
    public void upper_partials_die_first_so_the_tone_darkens_as_it_decays()
    {
        var tone = Piano.Value[39];
        // Both spans cover 4410 samples, a tenth of a second, so their counts compare directly.
        // The late one begins a full second in.
        var early = ZeroCrossingsPerSecond(tone.AsSpan(500, 4410));
        var late = ZeroCrossingsPerSecond(tone.AsSpan(Wav.SampleRate * 1, 4410));
        Assert.True(late < early, $"zero crossings early {early:0}, late {late:0}");
        // Loudness falls over the sample as a struck string does.
        Assert.True(Rms(tone.AsSpan(Wav.SampleRate, 4410)) < Rms(tone.AsSpan(0, 4410)) * 0.5);
    }

    [Fact]
    public void synthesis_is_deterministic() => Assert.Equal(PianoSynth.Render(30), PianoSynth.Render(30));

    [Fact]
    public void drum_pieces_differ_as_a_kit_does()
    {
        var kick = DrumSynth.Render(DrumPiece.BassDrum, 0);
        var hat = DrumSynth.Render(DrumPiece.HiHat, 0);
        var crash = DrumSynth.Render(DrumPiece.Hat, 0);
        // The bass drum must cross zero less than a tenth as often as the hi-hat.
        Assert.True(ZeroCrossingsPerSecond(kick.AsSpan(0, 4410)) * 10 < ZeroCrossingsPerSecond(hat.AsSpan(0, 4410)));
        Assert.True(crash.Length > hat.Length * 3, "a cymbal rings longer than a closed hi-hat");
        Assert.NotEqual(DrumSynth.Render(DrumPiece.TomDrum, 1), DrumSynth.Render(DrumPiece.TomDrum, 2));
    }

    [Fact]
    public void every_shipped_window_sound_has_its_own_recipe()
    {
        var table = File.ReadAllText(Path.Combine(BuildFixture.ContentFolder, "tables", "AudioConfig.json"));
        var names = System.Text.Json.JsonDocument.Parse(table).RootElement.EnumerateArray()
            .Select(r => Tonefall.ContentBuild.DesktopRules.ShortAssetName(r.GetProperty("ResPath").GetString()!)).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(WindowSounds.HasRecipe(n), n));
        // The bounds are a fiftieth of a second and two seconds, 882 and 88200 samples at 44100.
        Assert.All(names, n => Assert.InRange(WindowSounds.Render(n).Length, Wav.SampleRate / 50, Wav.SampleRate * 2));
    }

    [Fact]
    public void wav_is_mono_sixteen_bit_at_44100()
    {
        var bytes = Wav.Encode([0f, 0.5f, -0.5f, 1f]);
        // In the standard 44-byte WAV header, the channel count is at offset 22, the sample rate
        // at 24 and the bits per sample at 34.
        Assert.Equal((1, 44100, 16), (BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34)));
        // Sixteen-bit steps are about 0.00003 wide, so three decimals absorb the rounding.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f }, Wav.Decode(bytes).Select(v => MathF.Round(v, 3)));
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var v in x)
        {
            sum += v * (double)v;
        }

        return Math.Sqrt(sum / x.Length);
    }

    private static double Dsp_LoudestRms(float[] x)
    {
        var best = 0.0;
        // Windows of 2205 samples, 50 ms, advance by half their length, so a short peak is not
        // split between neighbours. Input shorter than one window yields 0.
        for (var s = 0; s + 2205 <= x.Length; s += 1102)
        {
            best = Math.Max(best, Rms(x.AsSpan(s, 2205)));
        }

        return best;
    }
}
