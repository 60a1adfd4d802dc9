using System.Numerics;

namespace Tonefall.Engine;

/// <summary>Which point of the rectangle a text block is aligned to.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>What a text is laid out with.</summary>
public struct TextGenerationSettings
{
    public Font? Font;
    public int FontSize;
    public FontStyle FontStyle;
    public float LineSpacing;
    public bool RichText;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Extents;

    /// <summary>The rectangle's pivot; quads are placed relative to it, as the rectangle's local space has it.</summary>
    public Vector2 Pivot;

    public Color Color;

    /// <summary>Screen pixels per canvas unit; glyphs are rasterised at size × this for sharpness.</summary>
    public float ScaleFactor;

    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize;
    public int ResizeTextMaxSize;
}

/// <summary>One drawn glyph: a quad in the rectangle's local space (top edge shifted by <see cref="Slant"/> for italics).</summary>
public struct GlyphQuad
{
    public Vector2 Min;
    public Vector2 Max;
    public float Slant;
    public Rect Uv;
    public Color32 Color;
    public Texture2D? Texture;
}

/// <summary>
/// Lays out text: markup, per-glyph fallback through the font service, line breaking at spaces and around wide
/// (CJK) characters, hard line breaks, alignment, line spacing, vertical truncation and best fit. Reuses its lists,
/// so laying out the same text again allocates nothing.
/// </summary>
public sealed class TextGenerator
{
    private const float Epsilon = 0.001f;

    private readonly List<StyledChar> _chars = new(64);
    private readonly List<float> _advances = new(64);
    private readonly List<Line> _lines = new(8);

    /// <summary>The glyph quads of the last <see cref="Populate"/>.</summary>
    public List<GlyphQuad> Quads { get; } = new(64);

    /// <summary>Number of lines laid out by the last <see cref="Populate"/> (before truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>Number of lines shown by the last <see cref="Populate"/>.</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>The font size used by the last <see cref="Populate"/> (after best fit).</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>The widest line and the block's height of the last <see cref="Populate"/>, in canvas units.</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> and fills <see cref="Quads"/>.</summary>
    public void Populate(string? text, in TextGenerationSettings settings, IFontService? fonts = null)
    {
        fonts ??= FontServices.Current;
        var s = settings;
        if (s.ResizeTextForBestFit && s.ResizeTextMaxSize > 0)
        {
            s.FontSize = BestFitSize(text, s, fonts);
        }

        FontSizeUsed = s.FontSize;
        Layout(text, s, fonts, s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Extents.X : float.PositiveInfinity);
        Emit(s, fonts);
    }

    /// <summary>Width of the text on one line per hard break (no wrapping), in canvas units.</summary>
    public float GetPreferredWidth(string? text, in TextGenerationSettings settings, IFontService? fonts = null)
    {
        fonts ??= FontServices.Current;
        Layout(text, settings, fonts, float.PositiveInfinity);
        return BlockSize.X;
    }

    /// <summary>Height of the text wrapped at the settings' width (when wrapping), in canvas units.</summary>
    public float GetPreferredHeight(string? text, in TextGenerationSettings settings, IFontService? fonts = null)
    {
        fonts ??= FontServices.Current;
        Layout(text, settings, fonts, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.Extents.X : float.PositiveInfinity);
        return BlockSize.Y;
    }

    /// <summary>The text of each laid-out line, for tests and tools (allocates).</summary>
    public List<string> GetLineTexts()
    {
        var result = new List<string>(_lines.Count);
        foreach (var line in _lines)
        {
            var sb = new System.Text.StringBuilder();
            for (var i = line.Start; i < line.End; i++)
            {
                sb.Append(char.ConvertFromUtf32(_chars[i].Codepoint));
            }

            result.Add(sb.ToString());
        }

        return result;
    }

    private static int PixelSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * (scale > 0 ? scale : 1f)));

    private int BestFitSize(string? text, TextGenerationSettings s, IFontService fonts)
    {
        var lo = Math.Max(1, s.ResizeTextMinSize);
        var hi = Math.Max(lo, s.ResizeTextMaxSize);
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            s.FontSize = mid;
            Layout(text, s, fonts, wrap ? s.Extents.X : float.PositiveInfinity);
            var fits = BlockSize.Y <= s.Extents.Y + Epsilon && (wrap || BlockSize.X <= s.Extents.X + Epsilon) && (!wrap || !_overlong);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    // Set by Layout when a single unbreakable run was wider than the line.
    private bool _overlong;

    private void Layout(string? text, in TextGenerationSettings s, IFontService fonts, float maxWidth)
    {
        RichText.Parse(text, s.RichText, s.Color, s.FontSize, s.FontStyle, _chars);
        _advances.Clear();
        _lines.Clear();
        _overlong = false;
        var scale = s.ScaleFactor > 0 ? s.ScaleFactor : 1f;
        foreach (var c in _chars)
        {
            var adv = 0f;
            if (c.Codepoint != '\n' && fonts.TryGetGlyph(s.Font, c.Codepoint, PixelSize(c.Size, scale), out var g))
            {
                adv = g.Advance / scale;
            }

            _advances.Add(adv);
        }

        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1;
        for (var i = 0; i < _chars.Count; i++)
        {
            var cp = _chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i, i + 1);
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            var adv = _advances[i];
            if (FontServices.IsWide(cp) && !IsNoBreakBefore(cp) && i > lineStart)
            {
                // A wide character may begin a line.
                lastBreak = Math.Max(lastBreak, i);
            }

            if (width + adv > maxWidth + Epsilon && i > lineStart && !IsSpace(cp) && !IsNoBreakBefore(cp))
            {
                if (lastBreak > lineStart)
                {
                    // Break at the last opportunity; spaces there are dropped from both lines.
                    AddLine(lineStart, lastBreak, lastBreak);
                    lineStart = SkipSpaces(lastBreak, i);
                }
                else
                {
                    _overlong = true;
                    AddLine(lineStart, i, i);
                    lineStart = i;
                }

                width = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    width += _advances[k];
                }

                lastBreak = -1;
            }

            width += adv;
            if (IsSpace(cp))
            {
                lastBreak = i + 1;
            }
            else if (FontServices.IsWide(cp) && i + 1 < _chars.Count && !IsNoBreakBefore(_chars[i + 1].Codepoint))
            {
                lastBreak = i + 1;
            }
        }

        AddLine(lineStart, _chars.Count, _chars.Count);
        LineCount = _lines.Count;

        // Line heights and the block size.
        var blockW = 0f;
        var blockH = 0f;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var maxSize = 0;
            var w = 0f;
            var visibleEnd = line.End;
            while (visibleEnd > line.Start && IsSpace(_chars[visibleEnd - 1].Codepoint))
            {
                visibleEnd--;
            }

            for (var k = line.Start; k < line.End; k++)
            {
                maxSize = Math.Max(maxSize, _chars[k].Size);
                if (k < visibleEnd)
                {
                    w += _advances[k];
                }
            }

            if (maxSize == 0)
            {
                maxSize = s.FontSize;
            }

            var m = fonts.GetLineMetrics(s.Font, PixelSize(maxSize, scale));
            line.Width = w;
            line.Ascent = m.Ascent / scale;
            line.Descent = m.Descent / scale;
            line.Height = m.LineHeight / scale;
            _lines[li] = line;
            blockW = MathF.Max(blockW, w);
            blockH += li == 0 ? line.Height : line.Height * s.LineSpacing;
        }

        BlockSize = new Vector2(blockW, _chars.Count == 0 ? 0f : blockH);
    }

    private void Emit(in TextGenerationSettings s, IFontService fonts)
    {
        Quads.Clear();
        var scale = s.ScaleFactor > 0 ? s.ScaleFactor : 1f;
        var ext = s.Extents;
        var alignX = ((int)s.Alignment % 3) * 0.5f;
        var alignY = ((int)s.Alignment / 3) * 0.5f;

        // Lines that do not fit the height are dropped when truncating.
        var shown = _lines.Count;
        var height = 0f;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            shown = 0;
            for (var li = 0; li < _lines.Count; li++)
            {
                var h = li == 0 ? _lines[li].Height : _lines[li].Height * s.LineSpacing;
                if (height + h > ext.Y + Epsilon)
                {
                    break;
                }

                height += h;
                shown++;
            }
        }
        else
        {
            height = BlockSize.Y;
        }

        VisibleLineCount = shown;
        BlockSize = new Vector2(BlockSize.X, height);
        var left = -s.Pivot.X * ext.X;
        var top = (1f - s.Pivot.Y) * ext.Y;
        var blockTop = top - ((ext.Y - height) * alignY);
        var y = blockTop;
        for (var li = 0; li < shown; li++)
        {
            var line = _lines[li];
            var baseline = y - line.Ascent - (li == 0 ? 0f : line.Height * (s.LineSpacing - 1f));
            y -= li == 0 ? line.Height : line.Height * s.LineSpacing;
            var x = left + ((ext.X - line.Width) * alignX);
            for (var k = line.Start; k < line.End; k++)
            {
                var c = _chars[k];
                if (c.Codepoint == '\n' || !fonts.TryGetGlyph(s.Font, c.Codepoint, PixelSize(c.Size, scale), out var g))
                {
                    continue;
                }

                if (g.HasQuad)
                {
                    var min = new Vector2(x + (g.Box.xMin / scale), baseline + (g.Box.yMin / scale));
                    var max = new Vector2(x + (g.Box.xMax / scale), baseline + (g.Box.yMax / scale));
                    var slant = c.Italic ? (max.Y - min.Y) * 0.2f : 0f;
                    Color32 color = c.Color;
                    Quads.Add(new GlyphQuad { Min = min, Max = max, Slant = slant, Uv = g.Uv, Color = color, Texture = g.Texture });
                    if (c.Bold)
                    {
                        // No bold face: a second copy a pixel to the right thickens the strokes.
                        var dx = MathF.Max(1f, c.Size * scale / 24f) / scale;
                        Quads.Add(new GlyphQuad
                        {
                            Min = min + new Vector2(dx, 0), Max = max + new Vector2(dx, 0), Slant = slant, Uv = g.Uv, Color = color, Texture = g.Texture,
                        });
                    }
                }

                x += g.Advance / scale;
            }
        }
    }

    private void AddLine(int start, int end, int next)
    {
        _ = next;
        _lines.Add(new Line { Start = start, End = end });
    }

    private int SkipSpaces(int from, int limit)
    {
        var i = from;
        while (i < limit && IsSpace(_chars[i].Codepoint))
        {
            i++;
        }

        return i;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Closing punctuation that may not begin a line.</summary>
    private static bool IsNoBreakBefore(int cp) =>
        cp is ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F
            or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x30FC or 0x2026;

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Ascent;
        public float Descent;
        public float Height;
    }
}
