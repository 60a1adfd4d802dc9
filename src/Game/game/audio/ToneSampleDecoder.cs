using GameFramework;
using NLayer;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>Turns a sample file into a clip by what it holds, whatever its name says: RIFF/WAVE PCM, or MPEG audio.</summary>
public static class ToneSampleDecoder
{
    /// <summary>The clip, or null (with an error line naming the file) when the bytes are neither readable WAV nor MPEG audio.</summary>
    public static AudioClip? Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8))
            {
                return AudioClip.FromWav(bytes, name);
            }

            return DecodeMpeg(bytes, name);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException or IndexOutOfRangeException or NotSupportedException)
        {
            CLog.Error("音频解码失败 " + name + ": " + ex.Message);
            return null;
        }
    }

    private static AudioClip? DecodeMpeg(byte[] bytes, string name)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var mpeg = new MpegFile(stream);
        var channels = mpeg.Channels;
        if (channels is not (1 or 2) || mpeg.SampleRate <= 0)
        {
            CLog.Error("音频解码失败 " + name + ": not MPEG audio");
            return null;
        }

        var samples = new List<float>();
        var buffer = new float[4096 * channels];
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                samples.Add(buffer[i]);
            }
        }

        if (samples.Count == 0)
        {
            CLog.Error("音频解码失败 " + name + ": no MPEG audio frames");
            return null;
        }

        var frames = samples.Count / channels;
        return AudioClip.Create(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples)[..(frames * channels)], channels, mpeg.SampleRate);
    }
}
