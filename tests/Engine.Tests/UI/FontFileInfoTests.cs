/*
 * Builds small font files byte by byte and checks what FontFileInfo reads from them: which
 * codepoints have glyphs, the vertical metrics, and collections. Font and Collection call
 * WriteFont, which puts a table directory before the output of Cmap and Hhea; Cmap in turn wraps
 * Format4 and Format12. Offsets come from the real table lengths plus fixed header sizes, so a new
 * header field means changing those sizes too. The last tests feed damaged data, which the reader
 * must survive without throwing.
 */
using System.Buffers.Binary;
using Tonefall.Engine;

namespace Tonefall.Tests.UI;

public class FontFileInfoTests
{
    private const int Ascent = 1900;
    private const int Descent = -500;
    private const int LineGap = 67;

    /// <summary>Big-endian byte writer for hand-made font tables.</summary>
    private sealed class Bytes
    {
        private readonly List<byte> _b = new();

        public int Length => _b.Count;

        /// <summary>
        /// The cast keeps the low 16 bits, so negative values come out in two's complement:
        /// Descent, -500, is written as 65036.
        /// </summary>
        public Bytes U16(int v)
        {
            Span<byte> s = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(s, (ushort)v);
            _b.AddRange(s.ToArray());
            return this;
        }

        public Bytes U32(uint v)
        {
            Span<byte> s = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(s, v);
            _b.AddRange(s.ToArray());
            return this;
        }

        public Bytes Tag(string t)
        {
            _b.AddRange(System.Text.Encoding.ASCII.GetBytes(t));
            return this;
        }

        public Bytes Add(byte[] data)
        {
            _b.AddRange(data);
            return this;
        }

        public byte[] ToArray() => _b.ToArray();
    }

    // Format 4: A-Z by delta (glyphs 1-26); U+4E00-U+4E02 through the glyph array, whose middle entry is 0 (no glyph).
    private static byte[] Format4()
    {
        const int segments = 3;
        // The second value, the subtable's length, stays 0, and the tests still expect its glyphs
        // to be found.
        var b = new Bytes().U16(4).U16(0).U16(0).U16(segments * 2).U16(4).U16(1).U16(2);
        b.U16(0x5A).U16(0x4E02).U16(0xFFFF).U16(0);
        b.U16(0x41).U16(0x4E00).U16(0xFFFF);
        // A glyph is the codepoint plus the delta, modulo 65536: the first delta is -64, so 0x41
        // (65) gives 1 and 0x5A (90) gives 26.
        b.U16(1 - 0x41).U16(0).U16(1);
        // A non-zero range offset counts bytes from its own position. Here 4 bytes skip this entry
        // and the last one and land on the glyph array, so U+4E00 reads 30, U+4E01 reads 0 and
        // U+4E02 reads 32.
        b.U16(0).U16((segments - 1) * 2).U16(0);
        b.U16(30).U16(0).U16(32);
        return b.ToArray();
    }

    // Format 12: A-Z, U+AC00-U+AC01 and U+1F600, which lies beyond the 16-bit plane.
    private static byte[] Format12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x41, 0x5A, 1), (0xAC00, 0xAC01, 40), (0x1F600, 0x1F600, 50)];
        // The length is 16 header bytes plus 12 per group, so three groups make 52.
        var b = new Bytes().U16(12).U16(0).U32((uint)(16 + (12 * groups.Length))).U32(0).U32((uint)groups.Length);
        foreach (var (start, end, glyph) in groups)
        {
            b.U32(start).U32(end).U32(glyph);
        }

        return b.ToArray();
    }

    private static byte[] Cmap(bool withFormat4, bool withFormat12)
    {
        var subtables = new List<(int Platform, int Encoding, byte[] Data)>();
        if (withFormat4)
        {
            subtables.Add((3, 1, Format4()));
        }

        if (withFormat12)
        {
            subtables.Add((3, 10, Format12()));
        }

        // A symbol map that a reader must not pick.
        subtables.Insert(0, (3, 0, Format4()));
        var b = new Bytes().U16(0).U16(subtables.Count);
        // The data follows a 4-byte header and 8 bytes per record; with three subtables they start
        // at 28, 74 and 120.
        var offset = 4 + (8 * subtables.Count);
        foreach (var (platform, encoding, data) in subtables)
        {
            b.U16(platform).U16(encoding).U32((uint)offset);
            offset += data.Length;
        }

        foreach (var (_, _, data) in subtables)
        {
            b.Add(data);
        }

        return b.ToArray();
    }

    private static byte[] Hhea()
    {
        var b = new Bytes().U32(0x00010000).U16(Ascent).U16(Descent).U16(LineGap);
        for (var i = 0; i < 13; i++)
        {
            b.U16(0);
        }

        return b.ToArray();
    }

    /// <summary>A font with a horizontal header and a character map, its table directory at <paramref name="at"/>.</summary>
    private static void WriteFont(Bytes b, int at, bool withFormat4, bool withFormat12)
    {
        var tables = new (string Tag, byte[] Data)[] { ("cmap", Cmap(withFormat4, withFormat12)), ("hhea", Hhea()) };
        b.U32(0x00010000).U16(tables.Length).U16(32).U16(1).U16(0);
        // Offsets count from the start of the file, not of this font, so the start position is
        // added; b must already hold exactly that many bytes.
        var offset = at + 12 + (16 * tables.Length);
        foreach (var (tag, data) in tables)
        {
            b.Tag(tag).U32(0).U32((uint)offset).U32((uint)data.Length);
            offset += data.Length;
        }

        foreach (var (_, data) in tables)
        {
            b.Add(data);
        }
    }

    private static byte[] Font(bool withFormat4 = true, bool withFormat12 = true)
    {
        var b = new Bytes();
        WriteFont(b, 0, withFormat4, withFormat12);
        return b.ToArray();
    }

    private static byte[] Collection()
    {
        // Tag, version, font count and one offset take 4 bytes each, so the font starts at 16.
        var b = new Bytes().Tag("ttcf").U32(0x00010000).U32(1).U32(16);
        WriteFont(b, 16, true, false);
        return b.ToArray();
    }

    [Theory]
    [InlineData(true, false, "A Z", "@ [ a U+4E01 U+1F600 U+AC00")]
    [InlineData(true, false, "U+4E00 U+4E02", "")]
    [InlineData(true, true, "A Z U+AC00 U+AC01 U+1F600", "@ a U+AC02 U+4E00 U+1F601")]
    [InlineData(false, true, "A U+AC01 U+1F600", "U+4E00")]
    public void the_character_map_answers_which_codepoints_have_glyphs(bool format4, bool format12, string present, string absent)
    {
        // The third row has both maps yet expects U+4E00, which Format4 contains, to be absent:
        // the format 12 map is used instead of the format 4 one, not merged with it.
        var font = new FontFileInfo(Font(format4, format12));

        Assert.True(font.IsValid);
        foreach (var cp in Codepoints(present))
        {
            Assert.True(font.HasGlyph(cp), $"U+{cp:X4} should have a glyph");
        }

        foreach (var cp in Codepoints(absent))
        {
            Assert.False(font.HasGlyph(cp), $"U+{cp:X4} should have no glyph");
        }
    }

    [Fact]
    public void metrics_come_from_the_horizontal_header()
    {
        var font = new FontFileInfo(Font());

        Assert.Equal(Ascent, font.Ascent);
        Assert.Equal(Descent, font.Descent);
        Assert.Equal(LineGap, font.LineGap);
        // 1900 / 2400, about 0.79167, as subtracting the negative descent adds it.
        Assert.Equal(Ascent / (float)(Ascent - Descent), font.AscentShare, 5);
    }

    [Fact]
    public void a_collection_reads_as_its_first_font_and_can_be_turned_into_a_single_font()
    {
        var data = Collection();
        var font = new FontFileInfo(data);
        Assert.True(font.IsValid);
        Assert.True(font.HasGlyph('Q'));
        Assert.False(font.HasGlyph(0x4E01));
        Assert.Equal(Ascent, font.Ascent);

        // The font moves from byte 16 to the start, so its table offsets have to move with it;
        // reading the result again checks that they still lead to the tables.
        var single = FontFileInfo.FirstFontAsSingle(data);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(single));
        var again = new FontFileInfo(single);
        Assert.True(again.IsValid);
        Assert.True(again.HasGlyph(0x4E02));
        Assert.Equal(Descent, again.Descent);

        // Data that is no collection comes back as the same array, not as a copy.
        var plain = Font();
        Assert.Same(plain, FontFileInfo.FirstFontAsSingle(plain));
    }

    [Fact]
    public void a_font_without_a_usable_map_or_header_has_no_glyphs()
    {
        // Only the symbol map: nothing a text can use.
        var symbolOnly = new FontFileInfo(Font(withFormat4: false, withFormat12: false));
        Assert.False(symbolOnly.IsValid);
        Assert.False(symbolOnly.HasGlyph('A'));

        // A table offset far past the end of the file.
        var data = Font();
        // 12 skips the file header and 8 the tag and checksum of the first record, cmap. Taken as
        // a signed int, this offset would be -256.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 8), 0xFFFFFF00);
        Assert.False(new FontFileInfo(data).HasGlyph('A'));

        Assert.False(new FontFileInfo([]).IsValid);
        Assert.False(new FontFileInfo("ttcf"u8.ToArray()).IsValid);
    }

    [Fact]
    public void every_truncation_of_a_font_reads_without_throwing()
    {
        foreach (var whole in new[] { Font(), Collection() })
        {
            // Tries 252 lengths of the font and 208 of the collection, so the cut falls inside
            // headers, records and tables alike. The answers don't matter here; an exception fails
            // the test.
            for (var length = 0; length < whole.Length; length++)
            {
                var font = new FontFileInfo(whole.AsSpan(0, length).ToArray());
                foreach (var cp in new[] { 'A', 0x4E00, 0xAC00, 0x1F600 })
                {
                    _ = font.HasGlyph(cp);
                }

                _ = FontFileInfo.FirstFontAsSingle(whole.AsSpan(0, length).ToArray());
            }
        }
    }

    private static IEnumerable<int> Codepoints(string list)
    {
        foreach (var item in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Items starting with "U+" are hexadecimal, and other items stand for their first
            // character. An empty list yields nothing.
            yield return item.StartsWith("U+", StringComparison.Ordinal) ? Convert.ToInt32(item[2..], 16) : item[0];
        }
    }
}
