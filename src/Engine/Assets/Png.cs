using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Tonefall.Engine;

/// <summary>
/// PNG for textures and atlases. Decoding goes through StbImageSharp; the encoder is our own (RGBA, 8 bits,
/// adaptive row filters, zlib) so the content build needs no image library.
/// Pixel buffers are RGBA32, rows top to bottom, as a PNG stores them.
/// </summary>
public static class Png
{
    /// <summary>Images larger than this are refused before any pixel buffer is allocated.</summary>
    public const int MaxDimension = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes RGBA32 pixels (rows top to bottom, width * height * 4 bytes).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"PNG size {width}x{height} is out of range");
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // colour type RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var idat = new MemoryStream())
        {
            using (var z = new ZLibStream(idat, level, leaveOpen: true))
            {
                WriteFilteredRows(z, width, height, rgba);
            }

            WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }

        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// Decodes any PNG StbImageSharp reads into RGBA32. Never throws: damaged or oversized data gives false and a reason.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (!TryReadHeader(data, out var w, out var h, out error) || !ChunksFit(data, out error))
        {
            return false;
        }

        try
        {
            var image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
            if (image.Width != w || image.Height != h || image.Data is null || image.Data.Length != w * h * 4)
            {
                error = "decoded image does not match its header";
                return false;
            }

            width = w;
            height = h;
            rgba = image.Data;
            error = "";
            return true;
        }
        catch (Exception ex)
        {
            error = "damaged PNG data (" + ex.Message + ")";
            return false;
        }
    }

    /// <summary>Checks the signature and the header chunk (with its CRC) and reads the size.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        if (data.Length < 8 + 25 || !data[..8].SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return false;
        }

        var chunk = data.Slice(8, 25);
        if (BinaryPrimitives.ReadInt32BigEndian(chunk) != 13 || !chunk.Slice(4, 4).SequenceEqual("IHDR"u8))
        {
            error = "PNG header chunk missing";
            return false;
        }

        var crc = Crc32.Compute(chunk.Slice(4, 17));
        if (crc != BinaryPrimitives.ReadUInt32BigEndian(chunk[21..]))
        {
            error = "PNG header checksum mismatch";
            return false;
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(chunk[8..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(chunk[12..]);
        if (w <= 0 || h <= 0 || w > MaxDimension || h > MaxDimension)
        {
            error = $"PNG size {w}x{h} is out of range";
            return false;
        }

        width = w;
        height = h;
        error = "";
        return true;
    }

    // The decoder reserves what a chunk's length field claims before reading it: a damaged length in a small file
    // would cost hundreds of megabytes per attempt. Every chunk up to the end marker must lie inside the file.
    private static bool ChunksFit(ReadOnlySpan<byte> data, out string error)
    {
        var at = 8;
        while (at + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > (uint)(data.Length - at - 12))
            {
                error = $"PNG chunk at byte {at} claims {length} bytes, more than the file holds";
                return false;
            }

            if (data.Slice(at + 4, 4).SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + (int)length;
        }

        error = "";
        return true;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, payload.Length);
        type.CopyTo(head[4..]);
        output.Write(head);
        output.Write(payload);
        var crc = Crc32.Update(Crc32.Update(Crc32.Seed, type), payload) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    // Per row, the filter with the smallest sum of absolute residuals (the usual heuristic).
    private static void WriteFilteredRows(Stream z, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride + 1];
            candidates[f][0] = (byte)f;
        }

        var zero = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var up = y == 0 ? zero : rgba.Slice((y - 1) * stride, stride);
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var line = candidates[f].AsSpan(1);
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = up[i];
                    int c = i >= 4 ? up[i - 4] : 0;
                    int x = row[i];
                    var v = f switch
                    {
                        0 => x,
                        1 => x - a,
                        2 => x - b,
                        3 => x - ((a + b) >> 1),
                        _ => x - Paeth(a, b, c),
                    };
                    var bv = (byte)v;
                    line[i] = bv;
                    score += bv < 128 ? bv : 256 - bv;
                }

                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }

            z.Write(candidates[best]);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }
}

/// <summary>CRC-32 (IEEE 802.3, reflected 0xEDB88320), as PNG and zip use it.</summary>
internal static class Crc32
{
    public const uint Seed = 0xFFFFFFFFu;

    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Update(Seed, data) ^ 0xFFFFFFFFu;

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
