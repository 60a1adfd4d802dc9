namespace Tonefall.ContentBuild.Sound;

/// <summary>The kinds of drum-kit piece, numbered as the drum keyboard's arrangement entries.</summary>
public enum DrumPiece
{
    Hat = 0,
    HiHat = 1,
    TomDrum = 2,
    BassDrum = 3,
}

/// <summary>
/// Drum pieces: cymbals from a cluster of inharmonic square partials through a high-pass, a closed hi-hat the
/// same with a short decay, drums from a pitch-swept sine with a noise skin (the first tom of a kit is tuned and
/// snared as the snare drum), and a bass drum from a deep sweep with a beater click.
/// </summary>
public static class DrumSynth
{
    public const int Version = 2;

    public const double Loudness = 0.22;

    /// <param name="variant">How many pieces of the same kind come before this one in the kit (0 for the first).</param>
    public static float[] Render(DrumPiece piece, int variant)
    {
        var x = piece switch
        {
            DrumPiece.Hat => Cymbal(variant == 0 ? 1.9 : 1.2, variant == 0 ? 1.0 : 0.75, (uint)(101 + variant)),
            DrumPiece.HiHat => Cymbal(0.09, 1.25, (uint)(211 + variant)),
            DrumPiece.TomDrum => variant == 0 ? Snare() : Tom(230.0 / Math.Pow(1.3, variant - 1), (uint)(307 + variant)),
            _ => Kick(),
        };
        Dsp.FadeOut(x, 30);
        Dsp.NormaliseLoudness(x, Loudness);
        return x;
    }

    private static float[] Cymbal(double decaySeconds, double brightness, uint seed)
    {
        var sr = Wav.SampleRate;
        var length = (int)((decaySeconds * 2.2 + 0.05) * sr);
        var x = new float[length];
        // Ratios of a classic metallic cluster; square waves give dense inharmonic sidebands.
        double[] ratios = [1.0, 1.342, 1.2312, 1.6532, 1.9523, 2.1523];
        var baseF = 320 * brightness;
        var noise = new Dsp.Noise(seed);
        double hp1 = 0, prev = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)sr;
            var s = 0.0;
            foreach (var r in ratios)
            {
                s += Math.Sign(Math.Sin(2 * Math.PI * baseF * r * t));
            }

            s = s / ratios.Length * 0.6 + noise.Next() * 0.4;
            // One-pole high-pass around 6 kHz leaves the sizzle.
            hp1 = 0.55 * (hp1 + s - prev);
            prev = s;
            var env = Math.Exp(-t / decaySeconds) * (t < 0.002 ? t / 0.002 : 1);
            x[i] = (float)(hp1 * env);
        }

        return x;
    }

    private static float[] Snare()
    {
        var sr = Wav.SampleRate;
        var length = (int)(0.45 * sr);
        var x = new float[length];
        var noise = new Dsp.Noise(401);
        double phase = 0, band = 0, low = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)sr;
            var f = 185 + 60 * Math.Exp(-t / 0.01);
            phase += 2 * Math.PI * f / sr;
            var body = Math.Sin(phase) * Math.Exp(-t / 0.05);
            var n = noise.Next();
            low += 0.35 * (n - low);
            band = n - low;
            var wires = band * Math.Exp(-t / 0.11);
            x[i] = (float)(0.55 * body + 0.7 * wires);
        }

        return x;
    }

    private static float[] Tom(double pitch, uint seed)
    {
        var sr = Wav.SampleRate;
        var length = (int)(0.7 * sr);
        var x = new float[length];
        var noise = new Dsp.Noise(seed);
        double phase = 0, low = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)sr;
            var f = pitch * (1 + 0.5 * Math.Exp(-t / 0.03));
            phase += 2 * Math.PI * f / sr;
            low += 0.2 * (noise.Next() - low);
            x[i] = (float)((Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Math.Exp(-t / 0.2) + 0.3 * low * Math.Exp(-t / 0.02));
        }

        return x;
    }

    private static float[] Kick()
    {
        var sr = Wav.SampleRate;
        var length = (int)(0.6 * sr);
        var x = new float[length];
        var noise = new Dsp.Noise(503);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)sr;
            var f = 48 + 110 * Math.Exp(-t / 0.035);
            phase += 2 * Math.PI * f / sr;
            var click = noise.Next() * Math.Exp(-t / 0.0015);
            x[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.22) + 0.3 * click);
        }

        return x;
    }
}
