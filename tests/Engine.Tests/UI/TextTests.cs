using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The colour of untagged text; Describe leaves it out of its output, so only characters
    /// changed by a tag show a colour.
    /// </summary>
    private static readonly Color Base = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Writes the parsed characters as one string, separated by spaces, naming only what differs
    /// from the base style. A bold red x of size 30 becomes "x#FF0000@30/b".
    /// </summary>
    private static string Describe(string markup)
    {
        var chars = new List<StyledChar>();
        RichText.Parse(markup, true, Base, 20, FontStyle.Normal, chars);
        var parts = new List<string>();
        foreach (var c in chars)
        {
            var style = (c.Bold ? "b" : "") + (c.Italic ? "i" : "");
            // Alpha is added as two more hex digits only when below 1, so #00FF0080 keeps its 80
            // while opaque colours stay at six digits.
            var colour = c.Color == Base ? "" : "#" + c.Color.ToHexRgb() + (c.Color.a < 1 ? Color.ToByte(c.Color.a).ToString("X2") : "");
            var size = c.Size == 20 ? "" : "@" + c.Size;
            parts.Add(char.ConvertFromUtf32(c.Codepoint) + colour + size + (style.Length > 0 ? "/" + style : ""));
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// A closing tag returns to the enclosing colour, and an unclosed tag lasts to the end. A bad
    /// colour value leaves both its opening and closing tag as text. A literal space stands between
    /// two separators, so it shows up as three spaces.
    /// </summary>
    [Theory]
    [InlineData("a<color=#FF0000>b</color>c", "a b#FF0000 c")]
    [InlineData("<color=#00FF0080>x</color>", "x#00FF0080")]
    [InlineData("<color=yellow>y</color><color=lime>z</color>", "y#FFFF00 z#00FF00")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r#FF0000 b#0000FF r#FF0000")]
    [InlineData("<b>B<i>I</i></b>n", "B/b I/bi n")]
    [InlineData("<size=30>S</size>s", "S@30 s")]
    [InlineData("<color=#FF0000>open", "o#FF0000 p#FF0000 e#FF0000 n#FF0000")]
    [InlineData("a</color>b", "a < / c o l o r > b")]
    [InlineData("<color=#GG0000>x</color>", "< c o l o r = # G G 0 0 0 0 > x < / c o l o r >")]
    [InlineData("<colour=red>x", "< c o l o u r = r e d > x")]
    [InlineData("1 < 2 > 0", "1   <   2   >   0")]
    [InlineData("<color=\"#112233\">q</color>", "q#112233")]
    public void colour_markup_styles_characters_and_shows_anything_malformed_as_written(string markup, string expected)
    {
        Assert.Equal(expected, Describe(markup));
    }

    [Fact]
    public void without_rich_text_tags_are_plain_characters()
    {
        var chars = new List<StyledChar>();
        RichText.Parse("<b>x</b>", false, Color.white, 10, FontStyle.Normal, chars);
        // All 8 characters stay, 3 + 1 + 4, tags included.
        Assert.Equal(8, chars.Count);
        Assert.Equal("x", RichText.Strip("<b>x</b>"));
    }

    /// <summary>
    /// Builds fresh settings on each call, so a test can change its own copy. The pivot at (0, 0)
    /// puts the box's bottom-left corner at the origin of the quad coordinates.
    /// </summary>
    private static TextGenerationSettings Settings(float width, float height = 1000, TextAnchor align = TextAnchor.UpperLeft) => new()
    {
        FontSize = 20,
        LineSpacing = 1,
        RichText = true,
        Alignment = align,
        HorizontalOverflow = HorizontalWrapMode.Wrap,
        VerticalOverflow = VerticalWrapMode.Truncate,
        Extents = new Vector2(width, height),
        Pivot = new Vector2(0, 0),
        Color = Color.white,
        ScaleFactor = 1,
    };

    [Fact]
    public void a_text_mixing_latin_chinese_japanese_and_korean_is_measured_and_wrapped()
    {
        const string text = "Tonefall 音符 おと 음표";
        var gen = new TextGenerator();

        // Fixed metrics: Latin and spaces half the size, the others the whole size.
        Assert.Equal((8 * 10) + 10 + 40 + 10 + 40 + 10 + 40, gen.GetPreferredWidth(text, Settings(0)));

        gen.Populate(text, Settings(100));
        // "Tonefall " takes 90 and the next character would reach 110, so it wraps; "音符 おと" takes
        // 90 as well. Three lines of 20 give a height of 60, and the 14 quads leave out the
        // spaces.
        Assert.Equal(["Tonefall", "音符 おと", "음표"], gen.GetLineTexts().Select(l => l.TrimEnd()));
        Assert.Equal(60f, gen.BlockSize.Y);
        Assert.Equal(8 + 4 + 2, gen.Quads.Count);

        // Ideographs and kana break anywhere; closing punctuation never starts a line.
        gen.Populate("音符音符音。符", Settings(50));
        // Two characters take 40 of the 50; a third would need 60.
        Assert.Equal(["音符", "音符", "音。", "符"], gen.GetLineTexts());
    }

    /// <summary>
    /// Ten letters fill a width of 100 exactly and still fit. A run of spaces too wide for the line
    /// must not produce a blank line of its own.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb", 100, new[] { "aaaa bbbb" })]
    [InlineData("aaaa bbbb cccc", 100, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaaaaaaaaaaa", 100, new[] { "aaaaaaaaaa", "aaa" })]
    [InlineData("ab\ncd", 1000, new[] { "ab", "cd" })]
    [InlineData("a    b", 30, new[] { "a", "b" })]
    public void latin_text_breaks_at_spaces_or_inside_an_overlong_word(string text, float width, string[] lines)
    {
        var gen = new TextGenerator();
        gen.Populate(text, Settings(width));
        Assert.Equal(lines, gen.GetLineTexts().Select(l => l.Trim()));
    }

    [Fact]
    public void alignment_places_lines_and_truncation_drops_lines_that_do_not_fit()
    {
        var gen = new TextGenerator();
        gen.Populate("ab\nabcd", Settings(100, 100, TextAnchor.MiddleRight));

        // Block 40 high in a 100 high box: 30 above and below. Right-aligned lines end at 100.
        var first = gen.Quads[0];
        // "ab" is 20 wide, so it starts at 100 - 20 = 80; the block's top is at 100 - 30 = 70.
        Assert.Equal(80f, first.Min.X, 3);
        Assert.Equal(70f, first.Max.Y, 3);
        Assert.Equal(100f, gen.Quads[^1].Max.X, 3);

        gen.Populate("one\ntwo\nthree", Settings(100, 45));
        // Two lines take 40 of the 45 and a third would need 60. LineCount still includes the
        // dropped line.
        Assert.Equal(2, gen.VisibleLineCount);
        Assert.Equal(3, gen.LineCount);

        var overflow = Settings(100, 45);
        overflow.VerticalOverflow = VerticalWrapMode.Overflow;
        gen.Populate("one\ntwo\nthree", overflow);
        Assert.Equal(3, gen.VisibleLineCount);
    }

    [Fact]
    public void best_fit_picks_the_largest_size_that_fits()
    {
        var gen = new TextGenerator();
        var s = Settings(100, 30);
        s.ResizeTextForBestFit = true;
        s.ResizeTextMinSize = 5;
        s.ResizeTextMaxSize = 60;
        gen.Populate("abcdefghij", s);

        // Ten letters on one 30-high line: size 20 is 100 wide; 21 would wrap into two lines of 21.
        Assert.Equal(20, gen.FontSizeUsed);
        Assert.Equal(1, gen.VisibleLineCount);
    }

    [Fact]
    public void a_label_builds_one_quad_per_visible_glyph_with_markup_colours_and_rebuilds_only_on_change()
    {
        using var ui = new UiFixture();
        var label = ui.Rect("score", size: new(300, 50)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "Score <color=#FF0000>12</color>";
        ui.Update();
        var verts = new List<UIVertex>();
        var indices = new List<int>();
        label.GetMesh(verts, indices);
        // "Score 12" has seven visible glyphs; the space gets no quad. Each quad takes four
        // vertices and two triangles, and the last vertex belongs to the red 2.
        Assert.Equal(7 * 4, verts.Count);
        Assert.Equal(7 * 6, indices.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), verts[^1].color);
        Assert.Equal(new Color32(255, 255, 255, 255), verts[0].color);

        // Idle frames must leave the pass count alone, and one text change must cost exactly one
        // pass.
        var passes = ui.UI.PassCount;
        ui.Frame(3);
        Assert.Equal(passes, ui.UI.PassCount);
        label.Text = "Score 13";
        ui.Frame();
        Assert.Equal(passes + 1, ui.UI.PassCount);
    }
}
