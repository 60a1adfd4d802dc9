using System.Buffers.Binary;

namespace Tonefall.Engine;

/// <summary>
/// RIFF/WAVE PCM reading and writing: 8-bit (unsigned) and 16-bit (signed) samples, mono or stereo. The reader
/// gives interleaved floats in [-1, 1) at the file's own rate; <see cref="AudioClip"/> converts to the device rate.
/// </summary>
public static class Wav
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The lowest rate read.</summary>
    public const int MinSampleRate = 4000;

    /// <summary>The decoded content of a file.</summary>
    public readonly record struct Pcm(float[] Samples, int Channels, int SampleRate)
    {
        public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;
    }

    /// <summary>Decodes a WAV file. Throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Pcm Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var bodyStart = pos + 8;

            // Writers that stream often leave the data size at its maximum; take what the file holds.
            var bodyLength = (int)Math.Min(size, (uint)(data.Length - bodyStart));

            if (id.SequenceEqual("fmt "u8))
            {
                if (bodyLength < 16)
                {
                    throw new InvalidDataException("format chunk is too short");
                }

                var fmt = data.Slice(bodyStart, bodyLength);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == FormatExtensible && fmt.Length >= 26)
                {
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                if (tag != FormatPcm)
                {
                    throw new InvalidDataException($"format {tag} is not integer PCM");
                }

                if (channels is not (1 or 2))
                {
                    throw new InvalidDataException($"{channels} channels; only mono and stereo are read");
                }

                if (bits is not (8 or 16))
                {
                    throw new InvalidDataException($"{bits}-bit samples; only 8 and 16 bits are read");
                }

                // Below a few kHz no real file exists, and every second of such a file would become thousands of
                // seconds at the device rate: a damaged rate field, not a sound.
                if (rate < MinSampleRate || rate > 384000)
                {
                    throw new InvalidDataException($"sample rate {rate} is out of range");
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before the format chunk");
                }

                return new Pcm(DecodeSamples(data.Slice(bodyStart, bodyLength), channels, bits), channels, rate);
            }

            // Chunks are padded to an even length.
            var next = (long)bodyStart + size + (size & 1);
            if (next > data.Length)
            {
                break;
            }

            pos = (int)next;
        }

        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> body, int channels, int bits)
    {
        var bytesPerFrame = channels * bits / 8;
        var frames = body.Length / bytesPerFrame;
        var samples = new float[frames * channels];
        if (bits == 8)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = (body[i] - 128) / 128f;
            }
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2, 2)) / 32768f;
            }
        }

        return samples;
    }

    /// <summary>Writes interleaved float samples as a 16-bit PCM file; values outside [-1, 1] are clamped.</summary>
    public static byte[] Encode16(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "only mono and stereo are written");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("sample count is not a whole number of frames", nameof(interleaved));
        }

        var dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = interleaved[i];
            var q = float.IsNaN(v) ? 0 : (int)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(44 + i * 2, 2), (short)q);
        }

        return file;
    }
}
