/*
 * Turns marked-up text into a flat list of characters that each carry their final style, so layout
 * code need not know about tags. Parse makes one pass and offers each '<' to TryTag, which either
 * consumes a whole tag and updates the open styles or leaves the text to be shown literally. Open
 * colours and sizes are stacks held per thread, while bold and italic are nesting counters local
 * to the call. Strip runs the same pass and keeps only the codepoints.
 */
using System.Globalization;

namespace Tonefall.Engine;

/// <summary>One character of a text after markup: its codepoint and style.</summary>
public struct StyledChar
{
    public int Codepoint;
    public Color Color;

    /// <summary>Font size in canvas units (the text's own size unless a size tag changed it).</summary>
    public int Size;

    public bool Bold;
    public bool Italic;

    /// <summary>Index of the character's first UTF-16 unit in the source text.</summary>
    public int SourceIndex;
}

/// <summary>
/// Markup of texts: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt; and
/// &lt;size=N&gt;, each closed by its end tag. Tags nest; an end tag closes the latest open tag of its kind. A tag
/// that is malformed, unknown or closes nothing is shown as written; tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Packed as red, green, blue, alpha from the highest byte down, the layout FromRgba unpacks.
    /// </summary>
    private static readonly (string Name, uint Rgba)[] Names =
    {
        ("aqua", 0x00FFFFFF), ("black", 0x000000FF), ("blue", 0x0000FFFF), ("brown", 0xA52A2AFF), ("cyan", 0x00FFFFFF),
        ("darkblue", 0x0000A0FF), ("fuchsia", 0xFF00FFFF), ("green", 0x008000FF), ("grey", 0x808080FF), ("gray", 0x808080FF),
        ("lightblue", 0xADD8E6FF), ("lime", 0x00FF00FF), ("magenta", 0xFF00FFFF), ("maroon", 0x800000FF), ("navy", 0x000080FF),
        ("olive", 0x808000FF), ("orange", 0xFFA500FF), ("purple", 0x800080FF), ("red", 0xFF0000FF), ("silver", 0xC0C0C0FF),
        ("teal", 0x008080FF), ("white", 0xFFFFFFFF), ("yellow", 0xFFFF00FF),
    };

    /// <summary>
    /// Open colours, innermost last. A field initialiser would run on one thread only, so Parse
    /// creates the list on each thread's first use.
    /// </summary>
    [ThreadStatic]
    private static List<Color>? _colors;

    /// <summary>
    /// Open sizes, innermost last, created and reused in the same way as the colours.
    /// </summary>
    [ThreadStatic]
    private static List<int>? _sizes;

    /// <summary>
    /// Splits <paramref name="text"/> into styled characters (cleared first). Without <paramref name="rich"/>, tags
    /// are plain text. Surrogate pairs become one codepoint.
    /// </summary>
    public static void Parse(string? text, bool rich, Color baseColor, int baseSize, FontStyle baseStyle, List<StyledChar> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Cleared before the empty check, so null or empty text leaves no characters from an
        // earlier call.
        output.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colors = _colors ??= new List<Color>();
        var sizes = _sizes ??= new List<int>();
        // Tags left open by the previous parse on this thread are still on the stacks and would
        // otherwise style this text.
        colors.Clear();
        sizes.Clear();
        // A bold base style starts at depth 1, and that start is also the floor for end tags. So
        // in bold text a stray "</b>" is shown as written, while "<b>x</b>" goes from 1 to 2 and
        // back.
        var boldDepth = baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        var italicDepth = baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        var baseBold = boldDepth;
        var baseItalic = italicDepth;
        var i = 0;
        while (i < text.Length)
        {
            // A refused tag has changed no style, and only its '<' is then taken as a character.
            // In "<<b>" the first '<' is shown and the scan still finds the bold tag after it.
            if (rich && text[i] == '<' && TryTag(text, i, out var tagEnd, colors, sizes, ref boldDepth, ref italicDepth, baseBold, baseItalic))
            {
                i = tagEnd;
                continue;
            }

            int cp;
            var start = i;
            // The length check lets a high surrogate at the end of the text fall through as a
            // single unit.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                cp = text[i];
                i++;
            }

            output.Add(new StyledChar
            {
                Codepoint = cp,
                Color = colors.Count > 0 ? colors[^1] : baseColor,
                Size = sizes.Count > 0 ? sizes[^1] : baseSize,
                Bold = boldDepth > 0,
                Italic = italicDepth > 0,
                SourceIndex = start,
            });
        }
    }

    /// <summary>The text without its markup (as a text of that markup would show it).</summary>
    public static string Strip(string? text)
    {
        var list = new List<StyledChar>();
        // Only codepoints are read back, so the colour, size and style passed here have no effect
        // on the result.
        Parse(text, true, Color.white, 1, FontStyle.Normal, list);
        var sb = new System.Text.StringBuilder(list.Count);
        foreach (var c in list)
        {
            sb.Append(char.ConvertFromUtf32(c.Codepoint));
        }

        return sb.ToString();
    }

    /// <summary>A named or "#hex" colour as markup writes it.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // Callers that get false still receive white.
        color = Color.white;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (hex.Length == 6)
                {
                    // Six digits carry no alpha, so full opacity is appended: FF8000 becomes
                    // 0xFF8000FF.
                    v = (v << 8) | 0xFF;
                }

                color = FromRgba(v);
                return true;
            }

            return false;
        }

        foreach (var (name, rgba) in Names)
        {
            // Colour names ignore case but tag names do not: "<color=RED>" works, "<COLOR=red>" is
            // shown as written.
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = FromRgba(rgba);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Maps each byte to 0 to 1, so 0xA5 becomes 165 / 255, about 0.647.
    /// </summary>
    private static Color FromRgba(uint v) =>
        new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);

    /// <summary>
    /// Tries to read one tag whose '&lt;' is at the given index. On true, end is the index after
    /// '&gt;' and one style has been opened or closed; on false, end has no meaning and the styles
    /// are untouched.
    /// </summary>
    private static bool TryTag(
        string text, int at, out int end, List<Color> colors, List<int> sizes, ref int bold, ref int italic, int baseBold, int baseItalic)
    {
        end = at;
        var close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        // An inner '<' means this one is a plain character. In "a < b <i>" the first is refused,
        // so the italic tag is reached on its own.
        if (body.Length == 0 || body.Contains('<'))
        {
            return false;
        }

        end = close + 1;
        if (body[0] == '/')
        {
            var name = body[1..];
            if (name.Equals("b", StringComparison.Ordinal) && bold > baseBold)
            {
                bold--;
                return true;
            }

            if (name.Equals("i", StringComparison.Ordinal) && italic > baseItalic)
            {
                italic--;
                return true;
            }

            if (name.Equals("color", StringComparison.Ordinal) && colors.Count > 0)
            {
                // Removing the innermost entry brings back the enclosing colour, or the base
                // colour once the stack is empty.
                colors.RemoveAt(colors.Count - 1);
                return true;
            }

            if (name.Equals("size", StringComparison.Ordinal) && sizes.Count > 0)
            {
                sizes.RemoveAt(sizes.Count - 1);
                return true;
            }

            return false;
        }

        if (body.Equals("b", StringComparison.Ordinal))
        {
            bold++;
            return true;
        }

        if (body.Equals("i", StringComparison.Ordinal))
        {
            italic++;
            return true;
        }

        var eq = body.IndexOf('=');
        // Refuses both a body without '=' and one with nothing before it, such as "<=5>".
        if (eq <= 0)
        {
            return false;
        }

        var key = body[..eq];
        var value = body[(eq + 1)..];
        // The length test stops a single quote mark from matching itself as both opening and
        // closing quote.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (key.Equals("color", StringComparison.Ordinal) && TryParseColor(value, out var c))
        {
            colors.Add(c);
            return true;
        }

        // Zero, negative and overflowing sizes fail here, so such a tag is shown as written.
        if (key.Equals("size", StringComparison.Ordinal) &&
            int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            sizes.Add(size);
            return true;
        }

        return false;
    }
}

/// <summary>
/// BoldAndItalic equals Bold and Italic combined as bits, but Parse compares whole values, so a new
/// member needs handling there.
/// </summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
