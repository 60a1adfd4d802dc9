namespace Tonefall.ContentBuild.Sound;

/// <summary>16-bit PCM WAV, 44.1 kHz, mono: the format of every sample the build writes.</summary>
public static class Wav
{
    public const int SampleRate = 44100;

    /// <summary>Encodes with the engine's own writer, so that what the game reads is what the build wrote.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples) => Tonefall.Engine.Wav.Encode16(samples, 1, SampleRate);

    /// <summary>Reads a sample back through the engine's reader; throws unless it is mono 16-bit at 44.1 kHz.</summary>
    public static float[] Decode(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 44 || !wav[34..36].SequenceEqual((ReadOnlySpan<byte>)[16, 0]))
        {
            throw new InvalidDataException("expected 16-bit PCM WAV");
        }

        var pcm = Tonefall.Engine.Wav.Decode(wav);
        if (pcm.Channels != 1 || pcm.SampleRate != SampleRate)
        {
            throw new InvalidDataException($"expected mono {SampleRate} Hz, found {pcm.Channels} channel(s) at {pcm.SampleRate} Hz");
        }

        return pcm.Samples;
    }
}

/// <summary>Small signal helpers shared by the instruments.</summary>
internal static class Dsp
{
    /// <summary>Scales a signal so that its loudest 50 ms window has the given RMS, then keeps the peak below 0.98.</summary>
    public static void NormaliseLoudness(float[] x, double targetRms)
    {
        var rms = LoudestWindowRms(x);
        if (rms <= 1e-9)
        {
            return;
        }

        var gain = targetRms / rms;
        var peak = 0.0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v * gain));
        }

        if (peak > 0.98)
        {
            gain *= 0.98 / peak;
        }

        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (float)(x[i] * gain);
        }
    }

    public static double LoudestWindowRms(ReadOnlySpan<float> x)
    {
        var window = Wav.SampleRate / 20;
        var best = 0.0;
        for (var start = 0; start < x.Length; start += window / 2)
        {
            var end = Math.Min(x.Length, start + window);
            var sum = 0.0;
            for (var i = start; i < end; i++)
            {
                sum += x[i] * (double)x[i];
            }

            if (end > start)
            {
                best = Math.Max(best, Math.Sqrt(sum / (end - start)));
            }
        }

        return best;
    }

    /// <summary>Fades the last <paramref name="ms"/> milliseconds out with a raised-cosine curve.</summary>
    public static void FadeOut(float[] x, double ms)
    {
        var n = Math.Min(x.Length, (int)(ms * Wav.SampleRate / 1000));
        for (var i = 0; i < n; i++)
        {
            var k = x.Length - n + i;
            x[k] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n));
        }
    }

    /// <summary>A deterministic noise source (xorshift), so the same build gives the same bytes.</summary>
    public sealed class Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
