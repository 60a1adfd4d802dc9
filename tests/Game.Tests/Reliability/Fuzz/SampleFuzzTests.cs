using System.Buffers.Binary;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The tone samples on damaged copies of the shipped sound files and of a few MPEG audio frames: the sample decoder
/// gives a clip or nothing with an error line, never an exception, in good time; the WAV reader's only failure is
/// the one its callers catch.
/// </summary>
public sealed class SampleFuzzTests : GameHarness
{
    private readonly ITestOutputHelper _output;

    public SampleFuzzTests(ITestOutputHelper output)
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        _output = output;
    }

    // The smallest shipped files whole, and the heads of the others (a cut file is still read, so the damage lands
    // in the headers more often than in the sound).
    private static IReadOnlyList<byte[]> WavSamples()
    {
        var files = Directory.GetFiles(Path.Combine(SharedContent.StreamingFolder, "SystemCoreFile"), "*.wav", SearchOption.AllDirectories)
            .Select(f => (Path: f, Length: new FileInfo(f).Length))
            .OrderBy(f => f.Length)
            .ThenBy(f => f.Path, StringComparer.Ordinal)
            .ToList();
        Assert.True(files.Count > 4);
        return files.Take(2).Select(f => File.ReadAllBytes(f.Path))
            .Concat(files.Skip(2).Where((_, i) => i % 8 == 0).Select(f => File.ReadAllBytes(f.Path)[..1024]))
            .ToList();
    }

    // Silent frames of each layer as encoders write them: MPEG-1 layer III (stereo and mono), MPEG-2 layer III,
    // layer II and layer I, one behind an ID3v2 tag.
    private static IReadOnlyList<byte[]> MpegSamples() =>
    [
        Frames(0xFB, 0x90, 0x00, 417, 6),
        Frames(0xFB, 0x90, 0xC0, 417, 4),
        Frames(0xF3, 0x80, 0xC0, 208, 6),
        Frames(0xFD, 0xA4, 0x00, 576, 3),
        Frames(0xFF, 0x40, 0xC0, 136, 8),
        [.. Id3Tag(), .. Frames(0xFB, 0x90, 0x00, 417, 3)],
    ];

    private static byte[] Frames(byte second, byte third, byte fourth, int frameLength, int count)
    {
        var bytes = new byte[frameLength * count];
        for (var i = 0; i < count; i++)
        {
            bytes[i * frameLength] = 0xFF;
            bytes[(i * frameLength) + 1] = second;
            bytes[(i * frameLength) + 2] = third;
            bytes[(i * frameLength) + 3] = fourth;
        }

        return bytes;
    }

    private static byte[] Id3Tag()
    {
        var tag = new byte[10 + 20];
        "ID3"u8.CopyTo(tag);
        tag[3] = 3;
        tag[9] = 20;
        return tag;
    }

    [Fact]
    public void the_seeds_decode_so_the_damage_starts_from_working_files()
    {
        foreach (var sample in WavSamples().Concat(MpegSamples()))
        {
            Assert.NotNull(ToneSampleDecoder.Decode(sample, "seed"));
        }

        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void damaged_wav_samples_decode_or_give_nothing()
    {
        Fuzzer.Run("sample-wav", Fuzzer.From(WavSamples(), "sample-wav"), Decode, _output.WriteLine);
    }

    [Fact]
    public void damaged_mpeg_samples_decode_or_give_nothing()
    {
        Fuzzer.Run("sample-mpeg", Fuzzer.From(MpegSamples(), "sample-mpeg"), Decode, _output.WriteLine);
    }

    [Fact]
    public void the_wav_reader_fails_only_with_the_error_its_callers_catch()
    {
        Fuzzer.Run("wav-reader", Fuzzer.From(WavSamples(), "wav-reader"), bytes =>
        {
            try
            {
                var clip = AudioClip.FromWav(bytes, "fuzz");
                Assert.True(clip.Channels is 1 or 2);
                return FuzzOutcome.Read;
            }
            catch (InvalidDataException)
            {
                return FuzzOutcome.Refused;
            }
        }, _output.WriteLine);
    }

    // A damaged rate field that stays in range for the header check: each second of the file becomes tens of
    // thousands of seconds at the device rate, past what a clip can hold.
    [Theory]
    [InlineData(1, 200_000)]
    [InlineData(7, 2_000_000)]
    [InlineData(100, 20_000_000)]
    public void a_rate_far_below_any_real_file_gives_nothing_rather_than_a_clip_beyond_memory(int rate, int dataBytes)
    {
        var wav = Wav.Encode16(new float[dataBytes / 2], 1, 44100);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * 2);

        Assert.Null(ToneSampleDecoder.Decode(wav, "slow.wav"));
        Assert.Contains(ErrorLines, line => line.Contains("slow.wav", StringComparison.Ordinal));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(wav, "slow.wav"));
    }

    private static FuzzOutcome Decode(byte[] bytes)
    {
        Log.StartCapture();
        var clip = ToneSampleDecoder.Decode(bytes, "fuzz");
        if (clip is null)
        {
            Assert.NotEmpty(ErrorLines);
            return FuzzOutcome.Refused;
        }

        return FuzzOutcome.Read;
    }
}
