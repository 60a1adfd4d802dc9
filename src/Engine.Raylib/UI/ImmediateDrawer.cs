/*
 * Draws the GUI command list in two passes. The first lays out each text and stores its glyph
 * quads tagged with the index of their command. The atlas is then flushed, so glyphs rasterised
 * during layout are on the GPU before anything samples them. The second pass walks commands and
 * stored glyphs side by side, so later commands paint over earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using Tonefall.Engine.Immediate;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Draws the immediate-mode GUI's commands (the log viewer and its panels) over everything else: boxes as tinted
/// quads, texts laid out by the engine's text generator with the window's fonts, each clipped by a scissor.
/// </summary>
internal sealed class ImmediateDrawer
{
    private const int Quads = 0x0007;

    private readonly TextGenerator _text = new();
    private readonly RaylibFontService? _fonts;
    /// <summary>
    /// Filled in command order, so the Command values never decrease; Draw relies on this to read
    /// the list with one forward cursor.
    /// </summary>
    private readonly List<(int Command, GlyphQuad Glyph)> _glyphs = new(256);

    public ImmediateDrawer(RaylibFontService? fonts) => _fonts = fonts;

    public void Draw()
    {
        if (ImmediateGui.Current is not { } gui || gui.DrawList.Commands.Count == 0)
        {
            return;
        }

        var commands = gui.DrawList.Commands;
        // Lay every text out first: new glyphs go into the font atlas, which is uploaded once before drawing.
        _glyphs.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != GuiDrawKind.Text || string.IsNullOrEmpty(c.Text))
            {
                continue;
            }

            // Both overflows let text run past its rectangle, so only the command's clip cuts it;
            // a font size of 0 or less becomes 1.
            var settings = new TextGenerationSettings
            {
                FontSize = Math.Max(1, c.FontSize),
                Alignment = c.Alignment,
                HorizontalOverflow = HorizontalWrapMode.Overflow,
                VerticalOverflow = VerticalWrapMode.Overflow,
                Extents = c.Rect.size,
                Pivot = Vector2.Zero,
                Color = c.Color,
                ScaleFactor = 1f,
                LineSpacing = 1f,
            };
            _text.Populate(c.Text, settings, _fonts);
            foreach (var q in _text.Quads)
            {
                _glyphs.Add((i, q));
            }
        }

        _fonts?.Flush();
        // Vertices already queued must be drawn before the depth and culling state changes under
        // them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var glyph = 0;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!Scissor(c.Clip))
            {
                // A hidden command's glyphs must still be passed over: if command 3 left its
                // glyphs unread, the cursor would stay there and no later text would match its
                // index.
                while (glyph < _glyphs.Count && _glyphs[glyph].Command == i)
                {
                    glyph++;
                }

                continue;
            }

            if (c.Kind == GuiDrawKind.Box)
            {
                DrawBox(c);
            }

            for (; glyph < _glyphs.Count && _glyphs[glyph].Command == i; glyph++)
            {
                DrawGlyph(c.Rect, _glyphs[glyph].Glyph);
            }

            // The queued quads have to be drawn while this command's scissor is still in force.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Only a true result has started scissor mode and obliges the caller to end it; an empty clip
    /// starts nothing.
    /// </summary>
    private static bool Scissor(Rect clip)
    {
        // Rounds outwards so partly covered pixels stay: a clip from 10.4 to 20.2 gives x = 10 and
        // w = 21 - 10 = 11.
        var x = (int)MathF.Floor(clip.xMin);
        var y = (int)MathF.Floor(clip.yMin);
        var w = (int)MathF.Ceiling(clip.xMax) - x;
        var h = (int)MathF.Ceiling(clip.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            return false;
        }

        Raylib.BeginScissorMode(x, y, w, h);
        return true;
    }

    private static void DrawBox(in GuiDrawCommand c)
    {
        // Without a texture, raylib's white default one lets the tint show as a solid colour.
        var texture = c.Texture is { } t ? GpuTextures.Id(t) : Rlgl.GetTextureIdDefault();
        Color32 colour = c.Color;
        var r = c.Rect;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(colour.r, colour.g, colour.b, colour.a);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(r.xMin, r.yMin);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(r.xMin, r.yMax);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(r.xMax, r.yMax);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(r.xMax, r.yMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Glyph quads are in the rectangle's local space, y up from its bottom-left corner; the window's y runs down.
    private static void DrawGlyph(Rect rect, in GlyphQuad q)
    {
        var texture = q.Texture is { } t ? GpuTextures.Id(t) : Rlgl.GetTextureIdDefault();
        var left = rect.xMin;
        // Measured up from here: with yMax at 120, a glyph from 4 to 14 covers window rows 106 to
        // 116.
        var bottom = rect.yMax;
        var uv = q.Uv;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(q.Color.r, q.Color.g, q.Color.b, q.Color.a);
        Rlgl.TexCoord2f(uv.xMin, 1f - uv.yMax);
        // Slant moves only the two top corners, which shears the glyph while its base stays put.
        Rlgl.Vertex2f(left + q.Min.X + q.Slant, bottom - q.Max.Y);
        Rlgl.TexCoord2f(uv.xMin, 1f - uv.yMin);
        Rlgl.Vertex2f(left + q.Min.X, bottom - q.Min.Y);
        Rlgl.TexCoord2f(uv.xMax, 1f - uv.yMin);
        Rlgl.Vertex2f(left + q.Max.X, bottom - q.Min.Y);
        Rlgl.TexCoord2f(uv.xMax, 1f - uv.yMax);
        Rlgl.Vertex2f(left + q.Max.X + q.Slant, bottom - q.Max.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
