/*
 * Checks how WAV bytes become audio clips: sample scaling, conversion to the output rate, round
 * trips through the writer, and errors for files that cannot be used. Most inputs come from the
 * File helper, which lays out the header by hand and can add an extra chunk or a false data size.
 * Further damage is done by cutting or patching the bytes it returns. Tests pass the bytes to
 * AudioClip.FromWav, or to Wav.Decode when the source rate has to be kept.
 */
using System.Buffers.Binary;
using System.Text;
using Tonefall.Engine;

namespace Tonefall.Tests.Audio;

public sealed class WavTests
{
    private const int Rate = AudioSettings.OutputSampleRate;

    /// <summary>A WAV file by hand, so the reader is not only checked against our own writer.</summary>
    private static byte[] File(int channels, int bits, int rate, byte[] data, bool extraChunk = false, int? dataSizeField = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The total size is not known yet; it is filled in once all chunks are written.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        // Format tag 1 is integer PCM.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extraChunk)
        {
            // An odd-sized chunk: the reader must honour the pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write(Encoding.ASCII.GetBytes("data"));
        // The override lets a test claim a size that differs from the bytes that follow.
        w.Write(dataSizeField ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        }

        return b;
    }

    /// <summary>
    /// 16-bit samples are signed and divided by 32768. 8-bit samples are unsigned with 128 as
    /// silence, so 192 gives (192 - 128) / 128 = 0.5 and 0 gives -1.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Layouts => new()
    {
        { "16-bit mono", File(1, 16, Rate, Pcm16(0, 16384, -32768, 32767)), 1, new[] { 0f, 0.5f, -1f, 32767 / 32768f } },
        { "16-bit stereo", File(2, 16, Rate, Pcm16(16384, -16384, -8192, 8192)), 2, new[] { 0.5f, -0.5f, -0.25f, 0.25f } },
        { "8-bit mono", File(1, 8, Rate, new byte[] { 128, 192, 0, 255 }), 1, new[] { 0f, 0.5f, -1f, 127 / 128f } },
        { "8-bit stereo", File(2, 8, Rate, new byte[] { 64, 192, 128, 0 }, extraChunk: true), 2, new[] { -0.5f, 0.5f, 0f, -1f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void four_layouts_decode_to_the_same_float_scale(string layout, byte[] file, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(file, layout);
        Assert.Equal(layout, clip.Name);
        Assert.Equal(channels, clip.Channels);
        // Samples counts frames, not single values: four values in stereo are two.
        Assert.Equal(expected.Length / channels, clip.Samples);
        var data = new float[expected.Length];
        clip.GetData(data, 0);
        // Compared without tolerance, since dividing by 128 or 32768 is exact in a float.
        Assert.Equal(expected, data);
    }

    [Fact]
    public void other_rates_are_converted_once_to_the_device_rate()
    {
        // 0.1 s of a 441 Hz sine at 44.1 kHz, stereo with the right channel inverted.
        const int srcRate = 44100;
        var frames = srcRate / 10;
        var samples = new short[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var v = (short)Math.Round(16000 * Math.Sin(2 * Math.PI * 441 * i / srcRate));
            samples[2 * i] = v;
            samples[2 * i + 1] = (short)-v;
        }

        var clip = AudioClip.FromWav(File(2, 16, srcRate, Pcm16(samples)), "tone");
        // 4410 source frames become 4800 at 48000 Hz, and the length in seconds stays the same.
        Assert.Equal(Rate / 10, clip.Samples);
        Assert.Equal(0.1f, clip.Length, 4);

        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        // Two frames at each end are left out, where a resampler meets the edge of the clip
        // instead of neighbouring samples.
        for (var i = 2; i < clip.Samples - 2; i++)
        {
            // The expected value is the same 441 Hz sine computed directly at the output rate, so
            // a shift in pitch or time would grow into an error along the clip.
            var expected = 16000 / 32768f * (float)Math.Sin(2 * Math.PI * 441 * i / Rate);
            Assert.Equal(expected, data[2 * i], 1e-3f);
            Assert.Equal(-expected, data[2 * i + 1], 1e-3f);
        }
    }

    [Fact]
    public void created_clip_resamples_and_the_writer_round_trips_through_the_reader()
    {
        var ramp = Enumerable.Range(0, 2205).Select(i => i / 2205f - 0.5f).ToArray();
        var clip = AudioClip.Create("synth", ramp, 1, 22050);
        Assert.Equal(4800, clip.Samples);

        var wav = Wav.Encode16(ramp, 1, 22050);
        var back = Wav.Decode(wav);
        // Decode reports the rate stored in the file; the conversion to the output rate belongs to
        // AudioClip.
        Assert.Equal((1, 22050, ramp.Length), (back.Channels, back.SampleRate, back.Samples.Length));
        // The tolerance is just over one 16-bit step of 1/32768.
        Assert.Equal(ramp, back.Samples, new FloatTolerance(1f / 32000));
    }

    /// <summary>
    /// Cutting at byte 36 keeps the 12-byte RIFF header and the 24-byte format chunk, so the file
    /// ends right before its data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("RIFX....WAVEfmt "), "not a RIFF/WAVE file" },
        { "too short", new byte[] { (byte)'R', (byte)'I' }, "not a RIFF/WAVE file" },
        { "24-bit", File(1, 24, Rate, new byte[6]), "24-bit" },
        { "three channels", File(3, 16, Rate, new byte[6]), "3 channels" },
        { "no data chunk", File(1, 16, Rate, Array.Empty<byte>())[..36], "no data chunk" },
        { "data before format", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEdata\u0002\0\0\0\0\0"), "before the format" },
        { "float samples", FloatFile(), "not integer PCM" },
    };

    private static byte[] FloatFile()
    {
        var f = File(1, 16, Rate, new byte[4]);
        // Byte 20 is the format tag: 12 bytes of RIFF header, then 8 of chunk header. Tag 3 marks
        // floating-point samples.
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(20), 3);
        return f;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void damaged_files_fail_with_the_clip_name_and_the_reason(string what, byte[] file, string reason)
    {
        // The prefix makes the clip name differ from the reason text, so finding it in the message
        // proves that the name was passed on.
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(file, "key_" + what));
        Assert.Contains("key_" + what, ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void truncated_data_chunk_keeps_the_whole_frames_that_are_there()
    {
        // Size field claims more than the file holds, and the last frame is cut in half.
        var file = File(2, 16, Rate, Pcm16(100, 200, 300), dataSizeField: -1);
        var clip = AudioClip.FromWav(file, "cut");
        Assert.Equal(1, clip.Samples);
    }
}
