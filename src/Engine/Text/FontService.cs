namespace Tonefall.Engine;

/// <summary>
/// One glyph at one pixel size. <see cref="Box"/> is the drawn rectangle relative to the pen on the baseline (y up);
/// <see cref="Uv"/> its place in <see cref="Texture"/> (y up). Sizes are pixels.
/// </summary>
public readonly record struct GlyphInfo(float Advance, Rect Box, Rect Uv, Texture2D? Texture, bool HasQuad);

/// <summary>Vertical metrics of a font at a pixel size: ascent above and descent below the baseline, and the line height.</summary>
public readonly record struct FontLineMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// Glyphs for text: measured and, with a window, rasterised on demand into a shared atlas. A glyph that the text's
/// font lacks comes from the CJK fallback font. Glyph coordinates stay valid until <see cref="AtlasGeneration"/>
/// changes (the atlas was emptied to make room); texts then rebuild.
/// </summary>
public interface IFontService
{
    /// <summary>Changes when earlier glyph texture coordinates became invalid.</summary>
    int AtlasGeneration { get; }

    FontLineMetrics GetLineMetrics(Font? font, int pixelSize);

    /// <summary>The glyph of a codepoint in the font (null: the default font), falling back per glyph. False when no font has it.</summary>
    bool TryGetGlyph(Font? font, int codepoint, int pixelSize, out GlyphInfo glyph);
}

/// <summary>The font service texts use: the runtime's, or the headless fixed metrics.</summary>
public static class FontServices
{
    public static IFontService Current => EngineRuntime.CurrentOrNull?.GetService<IFontService>() ?? HeadlessFontService.Shared;

    public static void Install(EngineRuntime runtime, IFontService service)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(service);
        runtime.SetService(service);
    }

    /// <summary>Whether a codepoint is drawn a full em wide (CJK ideographs, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}

/// <summary>
/// Fixed metrics for runs without a window, so layout is the same on every machine: narrow characters advance
/// half the size, wide ones (see <see cref="FontServices.IsWide"/>) the whole size; ascent 0.8 and descent 0.2 of
/// the size; line height the size. Glyphs have boxes but no texture.
/// </summary>
public sealed class HeadlessFontService : IFontService
{
    public static readonly HeadlessFontService Shared = new();

    public int AtlasGeneration => 0;

    public FontLineMetrics GetLineMetrics(Font? font, int pixelSize) => new(pixelSize * 0.8f, pixelSize * 0.2f, pixelSize);

    public bool TryGetGlyph(Font? font, int codepoint, int pixelSize, out GlyphInfo glyph)
    {
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0 || codepoint is 0x200B or 0x200C or 0x200D or 0xFEFF)
        {
            glyph = new GlyphInfo(0f, default, default, null, false);
            return codepoint != 0;
        }

        var advance = FontServices.IsWide(codepoint) ? pixelSize : pixelSize * 0.5f;
        var visible = codepoint is not (' ' or 0x3000 or 0xA0);
        glyph = new GlyphInfo(advance, new Rect(0, -0.2f * pixelSize, advance, pixelSize), default, null, visible);
        return true;
    }
}
