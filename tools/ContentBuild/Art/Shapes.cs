/*
 * Builds antialiased Skia paints and draws the basic shapes that the sprite recipes are put
 * together from. Fill, Stroke and Vertical return a new disposable paint, which the drawing
 * methods here hold in a using for the length of one draw. Shapes with a rim paint the fill first
 * and then stroke the rim over the same outline. Nothing is kept between calls, so the order of
 * calls on the canvas decides what covers what.
 */
using SkiaSharp;

namespace Tonefall.ContentBuild.Art;

/// <summary>Drawing helpers the sprite recipes share: plates, rims, glows, glyphs and word marks.</summary>
internal static class Shapes
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The gradient is fixed to canvas coordinates taken from r, not to the shape later drawn with
    /// it; beyond r the end colours simply continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Linear blend per channel, alpha included, with fractions cut off: 200 to 100 at t = 0.45
    /// gives 155. Keep t within 0 to 1 so the result fits a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    /// <summary>A rounded plate with a vertical sheen and a rim, inset by half the rim so the rim is not cut.</summary>
    public static void Plate(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor rim, float rimWidth = 3f)
    {
        // A stroke straddles its outline, so a 3 px rim needs 1.5 px; the further 1 px leaves room
        // for antialiasing.
        var inner = Inset(r, rimWidth / 2f + 1f);
        using (var p = Vertical(inner, top, bottom))
        {
            c.DrawRoundRect(inner, radius, radius, p);
        }

        if (rimWidth > 0f)
        {
            using var s = Stroke(rim, rimWidth);
            c.DrawRoundRect(inner, radius, radius, s);
        }
    }

    /// <summary>A frosted panel: faint light fill, a brighter top sheen and a thin light rim.</summary>
    public static void Frosted(SKCanvas c, SKRect r, float radius)
    {
        var inner = Inset(r, 2f);
        using (var p = Vertical(inner, new SKColor(70, 90, 160, 235), new SKColor(26, 36, 84, 235)))
        {
            c.DrawRoundRect(inner, radius, radius, p);
        }

        using (var s = Stroke(ArtStyle.FrostRim, 2.5f))
        {
            c.DrawRoundRect(inner, radius, radius, s);
        }
    }

    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor colour)
    {
        // Alpha falls to a third at 45% of the radius and to zero at the edge: 150 becomes 50,
        // then 0.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, [colour, colour.WithAlpha((byte)(colour.Alpha / 3)), colour.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, radius, p);
    }

    public static void Circle(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom, SKColor rim, float rimWidth)
    {
        using (var p = Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), top, bottom))
        {
            // With r = 38 and a 2.5 px rim the outline sits at 36.75, so the rim's outer edge
            // lands on 38.
            c.DrawCircle(cx, cy, r - rimWidth / 2f, p);
        }

        if (rimWidth > 0f)
        {
            using var s = Stroke(rim, rimWidth);
            c.DrawCircle(cx, cy, r - rimWidth / 2f, s);
        }
    }

    /// <summary>A star of n points around a centre.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float turn = -MathF.PI / 2f)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Vertices alternate between outer and inner radius, half a point apart: 5 points give
            // 10 vertices 36 degrees apart. Since y grows downwards, the default turn puts the
            // first tip at the top.
            var a = turn + i * MathF.PI / points;
            var rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>A line of text centred on a point, fitted into a width, with an optional dark outline.</summary>
    public static void Text(SKCanvas c, SKTypeface face, string text, float cx, float baselineCentreY, float size, float maxWidth, SKPaint paint, SKColor? outline = null, float outlineWidth = 0f)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text);
        if (width > maxWidth && width > 0f)
        {
            // Text that is too wide shrinks in proportion: size 34 measuring 120 against a limit
            // of 60 becomes 17.
            font.Size = size * maxWidth / width;
        }

        var metrics = font.Metrics;
        // Metrics are read after any shrinking. Ascent is negative, so -28 and 8 move the baseline
        // 10 px below the wanted centre.
        var y = baselineCentreY - (metrics.Ascent + metrics.Descent) / 2f;
        if (outline is { } o && outlineWidth > 0f)
        {
            // The outline goes first, so the fill covers its inner half and about half of
            // outlineWidth stays visible.
            using var s = Stroke(o, outlineWidth);
            c.DrawText(text, cx, y, SKTextAlign.Center, font, s);
        }

        c.DrawText(text, cx, y, SKTextAlign.Center, font, paint);
    }
}
