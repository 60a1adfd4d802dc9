/*
 * Reads just enough of a font's binary tables to tell which characters it can draw. The
 * constructor walks the table directory, takes the vertical metrics from hhea and lets
 * PickSubtable choose one character map; after that only the cache changes. HasGlyph searches that
 * map through Lookup4 or Lookup12 and remembers the answer. Tag, U16 and U32 read through Slice,
 * whose ArgumentOutOfRangeException is how damaged data is noticed. FirstFontAsSingle is static
 * and uses none of this state.
 */
using System.Buffers.Binary;

namespace Tonefall.Engine;

/// <summary>
/// What a font service needs from a TrueType or OpenType file (or the first font of a collection): which
/// codepoints it has glyphs for, from its character map, and its ascent and descent from the horizontal header.
/// Malformed files read as having no glyphs.
/// </summary>
public sealed class FontFileInfo
{
    private readonly byte[] _data;
    /// <summary>
    /// Position counted from the file's start, or -1 when no supported character map was found.
    /// </summary>
    private readonly int _cmapSubtable = -1;
    private readonly int _cmapFormat;
    /// <summary>
    /// Holds misses as well as hits. HasGlyph writes here, so threads sharing an instance need a
    /// lock.
    /// </summary>
    private readonly Dictionary<int, bool> _cache = new();

    public FontFileInfo(byte[] data)
    {
        // The array is kept, not copied, so the caller must leave it unchanged afterwards.
        _data = data ?? throw new ArgumentNullException(nameof(data));
        try
        {
            var font = 0;
            if (_data.Length >= 16 && Tag(0) == "ttcf")
            {
                font = (int)U32(12);
            }

            var numTables = U16(font + 4);
            int cmap = -1, hhea = -1;
            for (var i = 0; i < numTables; i++)
            {
                // Records begin 12 bytes into the directory and take 16 bytes each, with the table
                // offset at byte 8.
                var rec = font + 12 + (i * 16);
                var tag = Tag(rec);
                var offset = (int)U32(rec + 8);
                if (tag == "cmap")
                {
                    cmap = offset;
                }
                else if (tag == "hhea")
                {
                    hhea = offset;
                }
            }

            if (hhea >= 0)
            {
                // These fields are signed, so the cast matters: 0xFF38 reads as 65336 but means
                // -200.
                Ascent = (short)U16(hhea + 4);
                Descent = (short)U16(hhea + 6);
                LineGap = (short)U16(hhea + 8);
            }

            if (cmap >= 0)
            {
                (_cmapSubtable, _cmapFormat) = PickSubtable(cmap);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // Metrics read before the failure stay set; the -1 is what makes IsValid false.
            _cmapSubtable = -1;
        }

        // Without an hhea table both metrics are zero, so the font is invalid even with a good
        // character map.
        IsValid = _cmapSubtable >= 0 && Ascent - Descent > 0;
    }

    public bool IsValid { get; }

    /// <summary>
    /// The first font of a collection (".ttc") as a single font file, for rasterisers that read only those; other
    /// files come back unchanged. Table offsets in a collection count from the file's start, so the first font's
    /// table directory is simply moved to the front.
    /// </summary>
    public static byte[] FirstFontAsSingle(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
        {
            return data;
        }

        var font = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12, 4));
        // An offset above int.MaxValue turns negative in the cast. The 12-byte check also covers
        // the table count read next.
        if (font < 0 || font + 12 > data.Length)
        {
            return data;
        }

        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(font + 4, 2));
        var dirLength = 12 + (16 * numTables);
        if (font + dirLength > data.Length)
        {
            return data;
        }

        var copy = (byte[])data.Clone();
        data.AsSpan(font, dirLength).CopyTo(copy);
        return copy;
    }

    /// <summary>Ascender in font units (positive, above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>Descender in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Share of the ascent in the ascent-to-descent height (rasterisers scale that height to the pixel size).</summary>
    public float AscentShare => Ascent - Descent > 0 ? Ascent / (float)(Ascent - Descent) : 0.8f;

    /// <summary>
    /// Glyph index 0 means missing, so a nonzero lookup counts as present. A read outside the file
    /// counts as missing and is cached too.
    /// </summary>
    public bool HasGlyph(int codepoint)
    {
        if (!IsValid)
        {
            return false;
        }

        if (_cache.TryGetValue(codepoint, out var has))
        {
            return has;
        }

        try
        {
            has = (_cmapFormat == 12 ? Lookup12(codepoint) : Lookup4(codepoint)) != 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            has = false;
        }

        _cache[codepoint] = has;
        return has;
    }

    /// <summary>
    /// Gives -1 when no subtable is supported. A record pointing outside the file throws, which
    /// invalidates the whole font through the constructor's catch.
    /// </summary>
    private (int Offset, int Format) PickSubtable(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + (int)U32(rec + 4);
            var format = U16(offset);
            // Format 12 outranks format 4 because it can map codepoints above 0xFFFF.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equal ranks and skips unsupported records,
            // as -1 does not beat the initial -1.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }

        return (best, bestFormat);
    }

    private int Lookup4(int cp)
    {
        if (cp > 0xFFFF)
        {
            return 0;
        }

        var t = _cmapSubtable;
        var segCount = U16(t + 6) / 2;
        var endCodes = t + 14;
        // The field at byte 6 holds twice the segment count; the extra 2 here skips a padding word
        // after the end codes.
        var startCodes = endCodes + (segCount * 2) + 2;
        var idDeltas = startCodes + (segCount * 2);
        var idRangeOffsets = idDeltas + (segCount * 2);
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below cp; ends must ascend. With ends 0x5A,
        // 0x7A, 0xFFFF and cp 0x61, hi drops to 1, then lo rises to 1.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(endCodes + (mid * 2)) < cp)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var start = U16(startCodes + (lo * 2));
        if (cp < start || cp > U16(endCodes + (lo * 2)))
        {
            return 0;
        }

        var delta = (short)U16(idDeltas + (lo * 2));
        var rangeOffsetAt = idRangeOffsets + (lo * 2);
        var rangeOffset = U16(rangeOffsetAt);
        if (rangeOffset == 0)
        {
            // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36.
            return (cp + delta) & 0xFFFF;
        }

        // The range offset counts bytes from its own entry, hence the base rangeOffsetAt. A stored
        // 0 must skip the delta, or a missing glyph would look present.
        var glyph = U16(rangeOffsetAt + rangeOffset + ((cp - start) * 2));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>
    /// Searches ascending 12-byte groups of start, end and first glyph. If a group starts at 0x4E00
    /// with glyph 100, 0x4E05 gives 105.
    /// </summary>
    private int Lookup12(int cp)
    {
        var t = _cmapSubtable;
        var groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = t + 16 + (mid * 12);
            var startChar = U32(g);
            var endChar = U32(g + 4);
            if (cp < startChar)
            {
                hi = mid - 1;
            }
            else if (cp > endChar)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(g + 8) + (uint)(cp - startChar));
            }
        }

        return 0;
    }

    private string Tag(int at) => System.Text.Encoding.ASCII.GetString(Slice(at, 4));

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(at, 4));

    /// <summary>
    /// Keep this exception type: the constructor and HasGlyph catch exactly it. Negative positions
    /// come from large unsigned offsets cast to int.
    /// </summary>
    private ReadOnlySpan<byte> Slice(int at, int length)
    {
        if (at < 0 || at + length > _data.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(at), "Outside the font file.");
        }

        return _data.AsSpan(at, length);
    }
}
