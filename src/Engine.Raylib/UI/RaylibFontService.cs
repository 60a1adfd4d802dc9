using Raylib_cs;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Rasterises glyphs with raylib's TrueType reader, one codepoint at a time as texts first use it, into one shared
/// atlas texture. A codepoint the text's font lacks is taken from the CJK font. When the atlas is full it is
/// emptied and texts rebuild, so it only ever holds glyphs in use. Fonts come from the built content's
/// "Fonts/fonts.txt"; without them, well-known system font files are tried (with one warning).
/// </summary>
public sealed class RaylibFontService : IFontService
{
    public const int AtlasSize = 1024;
    private const int Padding = 1;

    private readonly Dictionary<(object Face, int Codepoint, int Size), GlyphInfo> _glyphs = new();
    private readonly Face? _latin;
    private readonly List<string> _fallbackPaths = new();
    private readonly List<Face> _fallbacks = new();
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _dirty;

    public RaylibFontService(string builtinFolder)
    {
        Atlas = new Texture2D(AtlasSize, AtlasSize) { Name = "FontAtlas" };
        var (latinPath, cjkPath) = FindFonts(builtinFolder);
        _latin = Face.Load(latinPath);

        // The CJK font first; the machine's other CJK fonts, read only when a glyph is missing from all before
        // (one CJK font may lack Hangul, another kana).
        if (cjkPath is not null)
        {
            _fallbackPaths.Add(cjkPath);
        }

        foreach (var p in SystemFonts.Cjk)
        {
            if (File.Exists(p) && !_fallbackPaths.Contains(p))
            {
                _fallbackPaths.Add(p);
            }
        }

        if (_latin is null && _fallbackPaths.Count == 0)
        {
            Log.Error("No font could be loaded: texts will not draw.");
        }
        else if (_fallbackPaths.Count == 0)
        {
            Log.Warning("No CJK font could be loaded: Chinese, Japanese and Korean texts will not draw.");
        }
    }

    /// <summary>The glyph atlas (white, with coverage in alpha).</summary>
    public Texture2D Atlas { get; }

    public int AtlasGeneration { get; private set; }

    /// <summary>Glyphs rasterised into the atlas now.</summary>
    public int GlyphCount => _glyphs.Count;

    public FontLineMetrics GetLineMetrics(Font? font, int pixelSize)
    {
        var face = FaceOf(font) ?? Fallback(0);
        var share = face?.Info.AscentShare ?? 0.8f;
        return new FontLineMetrics(pixelSize * share, pixelSize * (1f - share), pixelSize);
    }

    public bool TryGetGlyph(Font? font, int codepoint, int pixelSize, out GlyphInfo glyph)
    {
        var primary = FaceOf(font);
        var face = primary is not null && primary.Info.HasGlyph(codepoint) ? primary : FallbackFor(codepoint) ?? primary ?? Fallback(0);
        if (face is null)
        {
            glyph = default;
            return false;
        }

        if (_glyphs.TryGetValue((face, codepoint, pixelSize), out glyph))
        {
            return true;
        }

        if (!face.Info.HasGlyph(codepoint) && codepoint is not (' ' or 0x3000 or 0xA0))
        {
            // Nothing has it: a blank of the average width keeps the text's shape.
            glyph = new GlyphInfo(pixelSize * 0.5f, default, default, null, false);
            _glyphs[(face, codepoint, pixelSize)] = glyph;
            return codepoint >= 0x20;
        }

        glyph = Rasterise(face, codepoint, pixelSize);
        _glyphs[(face, codepoint, pixelSize)] = glyph;
        return true;
    }

    /// <summary>Makes newly rasterised glyphs visible to the renderer; call once per frame before drawing.</summary>
    public void Flush()
    {
        if (_dirty)
        {
            _dirty = false;
            Atlas.Apply();
        }
    }

    private Face? FallbackFor(int codepoint)
    {
        for (var i = 0; Fallback(i) is { } f; i++)
        {
            if (f.Info.HasGlyph(codepoint))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>The i-th fallback font, read on first use; null past the last one.</summary>
    private Face? Fallback(int i)
    {
        while (_fallbacks.Count <= i && _fallbackPaths.Count > 0)
        {
            var path = _fallbackPaths[0];
            _fallbackPaths.RemoveAt(0);
            if (Face.Load(path) is { } f)
            {
                _fallbacks.Add(f);
            }
        }

        return i < _fallbacks.Count ? _fallbacks[i] : null;
    }

    private static (string? Latin, string? Cjk) FindFonts(string builtinFolder)
    {
        string? latin = null, cjk = null;
        var folder = Path.Combine(builtinFolder, "Fonts");
        var index = Path.Combine(folder, "fonts.txt");
        if (File.Exists(index))
        {
            foreach (var line in File.ReadAllLines(index))
            {
                var parts = line.Split('|');
                if (parts.Length != 2)
                {
                    continue;
                }

                // Index entries are relative to the built-in folder ("Fonts/Latin.ttf").
                var path = Path.Combine(builtinFolder, parts[1].Trim());
                if (parts[0].Trim() == "latin" && File.Exists(path))
                {
                    latin = path;
                }
                else if (parts[0].Trim() == "cjk" && File.Exists(path))
                {
                    cjk = path;
                }
            }
        }

        if (latin is null || cjk is null)
        {
            latin ??= SystemFonts.Latin.FirstOrDefault(File.Exists);
            cjk ??= SystemFonts.Cjk.FirstOrDefault(File.Exists);
            Log.Warning($"The built content has no fonts in '{folder}'; using the machine's: {latin ?? "none"}, {cjk ?? "none"}.");
        }

        return (latin, cjk);
    }

    private Face? FaceOf(Font? font)
    {
        if (font is null || font.IsDestroyed)
        {
            return _latin;
        }

        if (font.ServiceHandle is Face f)
        {
            return f;
        }

        var face = Face.FromBytes(font.Data, font.Name);
        font.ServiceHandle = (object?)face ?? false;
        return face ?? _latin;
    }

    private unsafe GlyphInfo Rasterise(Face face, int codepoint, int pixelSize)
    {
        Raylib_cs.GlyphInfo* glyphs;
        var cp = codepoint;
        fixed (byte* data = face.Data)
        {
            glyphs = Raylib.LoadFontData(data, face.Data.Length, pixelSize, &cp, 1, FontType.Default);
        }

        if (glyphs == null)
        {
            return new GlyphInfo(pixelSize * 0.5f, default, default, null, false);
        }

        try
        {
            var g = glyphs[0];
            var img = g.Image;
            var advance = (float)g.AdvanceX;
            var w = img.Width;
            var h = img.Height;
            var blank = codepoint is ' ' or 0x3000 or 0xA0 || w <= 0 || h <= 0 || img.Data == null || IsEmpty((byte*)img.Data, w * h);
            if (blank)
            {
                return new GlyphInfo(advance, default, default, null, false);
            }

            if (!Reserve(w, h, out var x, out var y))
            {
                return new GlyphInfo(advance, default, default, null, false);
            }

            // Raylib's glyph images are 8-bit coverage, rows top to bottom; the atlas is RGBA, rows bottom to top.
            var pixels = Atlas.GetRawData();
            var src = (byte*)img.Data;
            for (var row = 0; row < h; row++)
            {
                var dstRow = y + h - 1 - row;
                for (var col = 0; col < w; col++)
                {
                    var i = ((dstRow * AtlasSize) + x + col) * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = 255;
                    pixels[i + 2] = 255;
                    pixels[i + 3] = src[(row * w) + col];
                }
            }

            _dirty = true;
            var ascentPx = pixelSize * face.Info.AscentShare;
            var top = ascentPx - g.OffsetY;
            var box = new Rect(g.OffsetX, top - h, w, h);
            var uv = new Rect(x / (float)AtlasSize, y / (float)AtlasSize, w / (float)AtlasSize, h / (float)AtlasSize);
            return new GlyphInfo(advance, box, uv, Atlas, true);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    private static unsafe bool IsEmpty(byte* p, int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (p[i] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Finds room for a glyph on the shelves; a full atlas is emptied first (texts rebuild).</summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Padding > AtlasSize || h + Padding > AtlasSize)
        {
            return false;
        }

        if (_shelfX + w + Padding > AtlasSize)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Padding > AtlasSize)
        {
            Atlas.GetRawData().Clear();
            _glyphs.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
            AtlasGeneration++;
            _dirty = true;
            UI.UISystem.MarkLayoutChanged();
        }

        x = _shelfX;
        y = _shelfY;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private sealed class Face
    {
        private Face(byte[] data, FontFileInfo info)
        {
            Data = FontFileInfo.FirstFontAsSingle(data);
            Info = info;
        }

        public byte[] Data { get; }

        public FontFileInfo Info { get; }

        public static Face? Load(string? path)
        {
            if (path is null)
            {
                return null;
            }

            try
            {
                return FromBytes(File.ReadAllBytes(path), path);
            }
            catch (IOException ex)
            {
                Log.Warning($"Cannot read the font '{path}': {ex.Message}");
                return null;
            }
        }

        public static Face? FromBytes(byte[] data, string name)
        {
            var info = new FontFileInfo(data);
            if (!info.IsValid)
            {
                Log.Warning($"'{name}' is not a font this renderer can read.");
                return null;
            }

            return new Face(data, info);
        }
    }
}
