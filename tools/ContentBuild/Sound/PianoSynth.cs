namespace Tonefall.ContentBuild.Sound;

/// <summary>
/// An additive piano: per key, partials at the stiff-string frequencies f_n = n f0 sqrt(1 + B n^2), each with
/// its own two-stage decay (a fast prompt sound and a slow aftersound), two slightly detuned strings per partial
/// for the beating of a unison, a hammer spectrum that thins the upper partials and notches the ones at the
/// striking point, a short filtered-noise hammer knock, and a damper release at the end of the sample. Every tone
/// is normalised to one loudness.
/// </summary>
public static class PianoSynth
{
    public const int KeyCount = 88;

    /// <summary>Loudest 50 ms window of every tone, in linear RMS (about -15 dBFS).</summary>
    public const double ToneLoudness = 0.18;

    /// <summary>Bumped whenever the sound changes, so cached samples are remade.</summary>
    public const int Version = 3;

    /// <summary>Frequency of tone <paramref name="tone"/> (1 = A0 at 27.5 Hz, 49 = A4 at 440 Hz).</summary>
    public static double Frequency(int tone) => 440.0 * Math.Pow(2, (tone - 49) / 12.0);

    /// <summary>Seconds of sample for a tone: long in the bass, short in the treble.</summary>
    public static double DurationSeconds(int tone) => 4.2 - 2.7 * (tone - 1) / (KeyCount - 1.0);

    public static float[] Render(int tone)
    {
        if (tone < 1 || tone > KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(tone), tone, "piano tones run from 1 to 88");
        }

        var sr = Wav.SampleRate;
        var f0 = Frequency(tone);
        var length = (int)(DurationSeconds(tone) * sr);
        var x = new double[length];
        var pos = (tone - 1) / (KeyCount - 1.0);

        // Stiffness grows towards the treble; bass strings are wound and nearly harmonic.
        var b = 0.00008 * Math.Pow(10, 1.6 * pos);
        // Decay of the fundamental: seconds to fall by 1/e, long in the bass.
        var tauSlow = 3.2 * Math.Pow(0.15, pos) + 0.25;
        var tauFast = tauSlow * 0.18;
        var maxFreq = Math.Min(9500.0, sr * 0.45);
        var strikePoint = 1.0 / 7.5;
        var detuneCents = 0.7 + 0.6 * pos;

        for (var n = 1; n <= 64; n++)
        {
            var fn = n * f0 * Math.Sqrt(1 + b * n * n);
            if (fn >= maxFreq)
            {
                break;
            }

            // Hammer spectrum: falls with partial number, faster in the treble (harder felt sounds thinner there).
            var amp = Math.Abs(Math.Sin(Math.PI * n * strikePoint)) / Math.Pow(n, 0.9 + 0.5 * pos);
            // Very low partials of bass notes are weak on a real soundboard.
            if (fn < 80)
            {
                amp *= fn / 80;
            }

            var decayScale = 1.0 + 0.35 * (n - 1) + fn / 2500.0;
            var aSlow = Math.Exp(-1.0 / (tauSlow / decayScale * sr));
            var aFast = Math.Exp(-1.0 / (tauFast / decayScale * sr));
            for (var s = 0; s < 2; s++)
            {
                var f = fn * Math.Pow(2, (s == 0 ? -detuneCents : detuneCents) / 2400.0);
                var w = 2 * Math.PI * f / sr;
                // Rotating phasor: one complex multiply per sample instead of a sine.
                double cr = Math.Cos(w), ci = Math.Sin(w);
                double re = 0, im = 1;
                double envSlow = 0.35, envFast = 0.65;
                var gain = amp * 0.5;
                for (var i = 0; i < length; i++)
                {
                    x[i] += gain * (envSlow + envFast) * im;
                    var nr = re * cr - im * ci;
                    im = re * ci + im * cr;
                    re = nr;
                    envSlow *= aSlow;
                    envFast *= aFast;
                    if (envSlow + envFast < 1e-5)
                    {
                        break;
                    }
                }
            }
        }

        // Hammer knock: a few milliseconds of noise, low-passed, louder in the treble.
        var noise = new Dsp.Noise((uint)(tone * 7919));
        var knockLength = (int)(0.012 * sr);
        var lp = 0.0;
        var knockGain = 0.05 + 0.12 * pos;
        var alpha = Math.Min(0.9, 2 * Math.PI * Math.Min(6000, f0 * 6) / sr);
        for (var i = 0; i < knockLength && i < length; i++)
        {
            lp += alpha * (noise.Next() - lp);
            x[i] += knockGain * lp * Math.Exp(-i / (0.0025 * sr));
        }

        // Attack: a 2 ms rise so the start does not click.
        var attack = (int)(0.002 * sr);
        for (var i = 0; i < attack && i < length; i++)
        {
            x[i] *= i / (double)attack;
        }

        var result = new float[length];
        for (var i = 0; i < length; i++)
        {
            result[i] = (float)x[i];
        }

        // The damper falls at the end of the sample.
        Dsp.FadeOut(result, 180);
        Dsp.NormaliseLoudness(result, ToneLoudness);
        return result;
    }
}
