namespace Tonefall.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples at <see cref="AudioSettings.OutputSampleRate"/>, mono or
/// stereo. Decoding and rate conversion happen once, when the clip is made; the mixer then only reads.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, float[] data, int channels)
    {
        Name = name;
        Data = data;
        Channels = channels;
        Samples = data.Length / channels;
    }

    /// <summary>1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Frames per second of <see cref="Data"/>: always the device rate.</summary>
    public int Frequency => AudioSettings.OutputSampleRate;

    /// <summary>Length in frames.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)AudioSettings.OutputSampleRate;

    /// <summary>Interleaved samples at the device rate. The array is shared with the mixer and never changes.</summary>
    internal float[] Data { get; }

    /// <summary>Decodes a WAV file (8 or 16 bit, mono or stereo, any rate). Throws <see cref="InvalidDataException"/>
    /// with the clip's name when the file cannot be read.</summary>
    public static AudioClip FromWav(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        Wav.Pcm pcm;
        try
        {
            pcm = Wav.Decode(data);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"Audio clip '{name}': {ex.Message}", ex);
        }

        return new AudioClip(name, Resample(pcm.Samples, pcm.Channels, pcm.SampleRate), pcm.Channels);
    }

    /// <summary>Makes a clip from interleaved float samples at <paramref name="sampleRate"/> (copied). Throws
    /// <see cref="InvalidDataException"/> when the samples at the device rate are more than a clip holds.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("sample count is not a whole number of frames", nameof(interleaved));
        }

        var copy = interleaved.ToArray();
        return new AudioClip(name, Resample(copy, channels, sampleRate), channels);
    }

    /// <summary>Copies frames from <paramref name="offsetFrames"/> on into <paramref name="destination"/> (interleaved).</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples)
        {
            throw new ArgumentOutOfRangeException(nameof(offsetFrames));
        }

        var src = Data.AsSpan(offsetFrames * Channels);
        var n = Math.Min(src.Length, destination.Length);
        src[..n].CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Converts to the device rate with 4-point cubic Hermite interpolation: good enough for a one-off
    /// 44.1 to 48 kHz conversion and cheap enough to run on every clip at load.
    /// </summary>
    internal static float[] Resample(float[] src, int channels, int srcRate)
    {
        var dstRate = AudioSettings.OutputSampleRate;
        if (srcRate == dstRate)
        {
            return src;
        }

        var srcFrames = src.Length / channels;
        if (srcFrames == 0)
        {
            return Array.Empty<float>();
        }

        var frames = (long)srcFrames * dstRate / srcRate;
        if (frames * channels > Array.MaxLength)
        {
            throw new InvalidDataException($"{frames} frames at {dstRate} Hz are more than a clip holds");
        }

        var dstFrames = (int)frames;
        var dst = new float[dstFrames * channels];
        var step = (double)srcRate / dstRate;
        for (var c = 0; c < channels; c++)
        {
            for (var i = 0; i < dstFrames; i++)
            {
                var x = i * step;
                var k = (int)x;
                var f = (float)(x - k);
                var y0 = At(src, channels, c, k - 1, srcFrames);
                var y1 = At(src, channels, c, k, srcFrames);
                var y2 = At(src, channels, c, k + 1, srcFrames);
                var y3 = At(src, channels, c, k + 2, srcFrames);
                var a = -0.5f * y0 + 1.5f * y1 - 1.5f * y2 + 0.5f * y3;
                var b = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
                var d = -0.5f * y0 + 0.5f * y2;
                dst[i * channels + c] = ((a * f + b) * f + d) * f + y1;
            }
        }

        return dst;
    }

    private static float At(float[] src, int channels, int c, int frame, int frames) =>
        src[Math.Clamp(frame, 0, frames - 1) * channels + c];
}
