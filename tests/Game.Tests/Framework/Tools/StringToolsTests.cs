/*
 * Fixes the edge cases of the StringTools helpers for versions, pattern matching, splitting, file
 * names, formatting and UTF-16 codes. The tests share no state, so each table or assertion can be
 * read alone. Much of what they pin is the difference between a null result, an empty one and
 * unchanged text.
 */
using GameFramework.Tools;

namespace Tonefall.Tests.Framework.Tools;

public class StringToolsTests
{
    /// <summary>
    /// Pieces compare as numbers from the left, so 1.2.10 beats 1.2.9 because 10 &gt; 9. A longer
    /// version with an equal start is not newer in either direction, and anything beats a null or
    /// empty second version.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.3", "1.2.99", true)]
    [InlineData("2.0", "", true)]
    [InlineData("2.0", null, true)]
    [InlineData("1.0", "1.0", false)]
    [InlineData("1.0", "1.0.1", false)]
    [InlineData("10.0", "9.9", true)]
    public void version_comparison(string first, string? second, bool newer) =>
        Assert.Equal(newer, StringTools.isNeedUpdata(first, second));

    [Theory]
    [InlineData("1..2")]
    [InlineData("1.a")]
    public void version_piece_that_is_no_number_fails(string bad) =>
        Assert.Throws<FormatException>(() => StringTools.isNeedUpdata(bad, "1.0"));

    /// <summary>
    /// A digit must come before the point but need not follow it; a plus sign or an exponent is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-3.5", true)]
    [InlineData("7.", true)]
    [InlineData(".5", false)]
    [InlineData("+1", false)]
    [InlineData("1e3", false)]
    [InlineData("", false)]
    public void is_number(string text, bool expected) => Assert.Equal(expected, StringTools.IsNumber(text));

    /// <summary>
    /// Null means nothing was found or an argument was unusable. A pattern that matches only zero
    /// characters, such as x* on "abc", counts as not found.
    /// </summary>
    [Fact]
    public void match_helpers_distinguish_absent_from_empty()
    {
        Assert.Null(StringTools.GetFirstMatch("abc", "x*"));
        Assert.Null(StringTools.GetAllMatchs("abc", "z"));
        Assert.Null(StringTools.GetFirstMatch("", "a"));
        Assert.Null(StringTools.Replace("abc", "", "x"));
        Assert.Null(StringTools.Replace("abc", "b", null));
        Assert.Equal("b", StringTools.GetFirstMatch("abcb", "b"));
        Assert.Equal(new[] { "b", "b" }, StringTools.GetAllMatchs("abcb", "b"));
        Assert.Equal("ac", StringTools.Replace("abc", "b", ""));
        // The replacement is inserted literally: $1 is not expanded to the captured group.
        Assert.Equal("a$1c", StringTools.Replace("abc", "(b)", "$1"));
    }

    [Theory]
    [InlineData("a,b,,c", ",", new[] { "a", "b", "", "c" })]
    [InlineData(",a", ",", new[] { "", "a" })]
    [InlineData("a1b22c", "[0-9]+", new[] { "a", "b", "c" })]
    public void split_keeps_empty_pieces(string text, string pattern, string[] expected)
    {
        Assert.Equal(expected, StringTools.Split(text, pattern));
        Assert.Equal(expected.ToList(), StringTools.Split2(text, pattern));
    }

    [Fact]
    public void remove_return_joins_all_line_break_styles() =>
        Assert.Equal("abcd", StringTools.RemoveReturn("a\r\nb\rc\nd"));

    /// <summary>
    /// The number is the zero-based index of the separator to cut before. An index past the last
    /// separator uses the last one, so 5 acts like 1 here; a negative index or an absent separator
    /// leaves the text whole.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", '.', 0, "a")]
    [InlineData("a.b.c", '.', 1, "a.b")]
    [InlineData("a.b.c", '.', 5, "a.b")]
    [InlineData("a.b.c", '/', 0, "a.b.c")]
    [InlineData("a.b.c", '.', -1, "a.b.c")]
    public void substring_index_of(string text, char c, int n, string expected) =>
        Assert.Equal(expected, StringTools.SubstringIndexOf(text, c, n));

    /// <summary>
    /// The two helpers treat edge dots differently: ".hidden" has an extension but is not
    /// shortened, while "a." has none but loses its dot.
    /// </summary>
    [Theory]
    [InlineData("a.b.txt", "txt", "a.b")]
    [InlineData("readme", null, "readme")]
    [InlineData(".hidden", "hidden", ".hidden")]
    [InlineData("a.", null, "a")]
    public void extensions(string text, string? ex, string withoutEx)
    {
        Assert.Equal(ex, StringTools.GetExName(text));
        Assert.Equal(withoutEx, StringTools.RemoveExName(text));
    }

    /// <summary>
    /// Six arguments are passed, yet "{5}" stays because its single placeholder makes index 5 too
    /// high. "{1}{1}" has two, so index 1 is filled.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1}", "a and b")]
    [InlineData("{1}{1}", "bb")]
    [InlineData("{5}", "{5}")]
    [InlineData("none", "none")]
    public void format_counts_placeholders_not_their_numbers(string text, string expected) =>
        Assert.Equal(expected, StringTools.Format(text, "a", "b", "c", "d", "e", "f"));

    [Fact]
    public void code_values_per_utf_16_unit()
    {
        Assert.Equal(new[] { 65, 20013 }, StringTools.String2Unicodes("A中"));
        // The first character fills the low 16 bits and the second the high ones: 0x0041 and
        // 0x0042 give 0x00420041.
        Assert.Equal(0x00420041, StringTools.String2Unicode("AB"));
        Assert.Equal("a/b/c", StringTools.ChangePathFormat("a\\b/c"));
        Assert.Equal(new[] { "a", "", "b" }, StringTools.SplitStr("a;;b", ';'));
        // Empty input gives null, although an empty piece between separators is kept.
        Assert.Null(StringTools.SplitStr("", ';'));
    }
}
