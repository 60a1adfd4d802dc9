/*
 * Feeds glyph quads to TextVerticalGradientThreeColor and checks the positions, colours, texture
 * coordinates and indices it writes back. Most tests build quads with Glyph and call ModifyMesh
 * directly through Run, without a canvas; one goes through a real Label and the canvas update. A
 * glyph comes in as 4 shared vertices and leaves as 5 bands of 6 unshared ones, 30 in all. At
 * relies on that layout to address one corner of one band.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Widgets;

/// <summary>The five-stop vertical gradient: each glyph quad cut into five bands and coloured top to bottom.</summary>
public sealed class TextGradientTests : GameHarness
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    private static TextVerticalGradientThreeColor Effect() =>
        new SceneObject("Text", rectTransform: true).AddComponent<TextVerticalGradientThreeColor>();

    /// <summary>A glyph quad as a text builds it: corners top-left, top-right, bottom-right, bottom-left, two triangles.</summary>
    private static void Glyph(VertexHelper vh, float x, float y, float w, float h, Color32 colour, float slant = 0f, float z = 0f)
    {
        // Indices are relative to the vertices already present, so glyphs can be added one after
        // another. The slant shifts only the two top corners, as in italic text.
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(x + slant, y + h, z), colour, new Vector2(0.1f, 0.9f));
        vh.AddVert(new Vector3(x + w + slant, y + h, z), colour, new Vector2(0.3f, 0.9f));
        vh.AddVert(new Vector3(x + w, y, z), colour, new Vector2(0.3f, 0.1f));
        vh.AddVert(new Vector3(x, y, z), colour, new Vector2(0.1f, 0.1f));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>
    /// Applies the effect to a fresh mesh and returns its vertices in buffer order, which At
    /// depends on.
    /// </summary>
    private static List<UIVertex> Run(TextVerticalGradientThreeColor effect, Action<VertexHelper> fill, out int indexCount)
    {
        var vh = new VertexHelper();
        fill(vh);
        effect.ModifyMesh(vh);
        var vertices = new List<UIVertex>();
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            var v = default(UIVertex);
            vh.PopulateUIVertex(ref v, i);
            vertices.Add(v);
        }

        // The stream itself is not returned; building it follows each index to its vertex.
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        indexCount = vh.CurrentIndexCount;
        return vertices;
    }

    /// <summary>The rows of band k (0..4) of glyph g: upper-left, upper-right, lower-right, lower-right, lower-left, upper-left.</summary>
    private static UIVertex At(List<UIVertex> v, int glyph, int band, int corner) => v[(glyph * 30) + (band * 6) + corner];

    [Fact]
    public void a_text_of_n_glyphs_ends_with_thirty_n_vertices_and_ten_n_triangles_and_a_disabled_effect_changes_nothing()
    {
        var o = new SceneObject("Title", rectTransform: true);
        o.RectTransform!.SizeDelta = new Vector2(400, 60);
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        o.Transform.SetParent(canvas.Transform, false);
        var label = o.AddComponent<Label>();
        label.FontSize = 24;
        label.Text = "Tone fall";
        var effect = o.AddComponent<TextVerticalGradientThreeColor>();
        // The effect starts disabled so that the plain mesh can be captured as the baseline and
        // the glyph count taken from it, at six indices per quad.
        effect.Enabled = false;
        var plainVertices = new List<UIVertex>();
        var plainIndices = new List<int>();
        UISystem.Current!.UpdateCanvases();
        label.GetMesh(plainVertices, plainIndices);
        var glyphs = plainIndices.Count / 6;
        // "Tone fall" has eight visible letters, and the bound leaves open whether the space gets
        // a quad.
        Assert.True(glyphs >= 8, "the text built its glyph quads");

        effect.Enabled = true;
        UISystem.Current.UpdateCanvases();
        var vertices = new List<UIVertex>();
        var indices = new List<int>();
        label.GetMesh(vertices, indices);
        Assert.Equal((30 * glyphs, 30 * glyphs), (vertices.Count, indices.Count));
        // The indices simply count up from 0, so no vertex is shared between triangles and both
        // lists have the same length.
        Assert.Equal(Enumerable.Range(0, 30 * glyphs), indices);

        effect.Enabled = false;
        UISystem.Current.UpdateCanvases();
        // The lists still hold the gradient mesh, so the equality below also needs GetMesh to
        // replace their contents.
        label.GetMesh(vertices, indices);
        Assert.Equal(plainVertices, vertices);
        Assert.Equal(plainIndices, indices);
    }

    [Fact]
    public void with_the_initial_stops_each_glyph_runs_red_blue_red_green_from_top_to_bottom()
    {
        var effect = Effect();
        Assert.Equal(
            (new Color(1, 0, 0, 1), new Color(1, 0, 0, 1), new Color(0, 0, 1, 1), new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), false),
            (effect.colorTop, effect.colorCenterTop, effect.colorCenter, effect.colorBottomTop, effect.colorBottom, effect.MultiplyTextColor));

        // The glyphs differ in origin and height to show that the rows are measured per glyph: the
        // second row lies at 85 in the first and at 50 + 0.85 × 200 = 220 in the second.
        var v = Run(effect, vh =>
        {
            Glyph(vh, 0, 0, 10, 100, Color32.White);
            Glyph(vh, 20, 50, 10, 200, Color32.White);
        }, out _);

        Assert.Equal(60, v.Count);

        // Rows from the top: 1, 0.85, 0.5, 0.3, 0.1, 0 of the height; each band's upper row then lower row.
        float[] rows = [1f, 0.85f, 0.5f, 0.3f, 0.1f, 0f];
        // Six rows share five stops. The second row repeats colorTop, which the multiply test
        // shows by giving that stop a colour of its own.
        Color32[] colours = [Red, Red, Red, Blue, Red, Green];
        for (var g = 0; g < 2; g++)
        {
            var (x, y, h) = g == 0 ? (0f, 0f, 100f) : (20f, 50f, 200f);
            for (var band = 0; band < 5; band++)
            {
                // A band's lower row has the height and colour of the next band's upper row, so
                // neighbouring bands meet without a gap or a jump in colour.
                Assert.Equal(y + (h * rows[band]), At(v, g, band, 0).position.Y, 3);
                Assert.Equal(y + (h * rows[band + 1]), At(v, g, band, 2).position.Y, 3);
                Assert.Equal((colours[band], colours[band]), (At(v, g, band, 0).color, At(v, g, band, 1).color));
                Assert.Equal((colours[band + 1], colours[band + 1]), (At(v, g, band, 2).color, At(v, g, band, 4).color));
                Assert.Equal((x, x + 10), (At(v, g, band, 0).position.X, At(v, g, band, 1).position.X));
                // The two triangles of a band meet along the diagonal from corner 0 to corner 2,
                // so those two vertices are written twice.
                Assert.Equal(At(v, g, band, 0), At(v, g, band, 5));
                Assert.Equal(At(v, g, band, 2), At(v, g, band, 3));
            }
        }

        // Inner rows take their texture coordinates between the glyph's top and bottom corners.
        var mid = At(v, 0, 2, 0);
        // Band 2 starts at half the height, so its V coordinate is 0.1 + 0.8 × 0.5 = 0.5, while U
        // stays that of the left edge.
        Assert.Equal(0.1f + (0.8f * 0.5f), mid.uv0.Y, 5);
        Assert.Equal(0.1f, mid.uv0.X, 5);
        Assert.Equal((Vector3.Zero, Vector4.Zero, Vector2.Zero), (mid.normal, mid.tangent, mid.uv1));
    }

    /// <summary>
    /// Shifting by eight divides by 256 and drops the remainder: 255 × 255 = 65025 gives 254, 200 ×
    /// 100 = 20000 gives 78, and 1 × 1 gives 0. Multiplying by full white therefore still lowers a
    /// non-zero channel by one.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 254)]
    [InlineData(255, 0, 0)]
    [InlineData(128, 255, 127)]
    [InlineData(1, 1, 0)]
    [InlineData(200, 100, 78)]
    public void the_colour_multiply_shifts_the_product_right_by_eight(byte a, byte b, byte expected)
    {
        // Green is multiplied by 0 and alpha by 255 whatever the row says, which shows that the
        // channels are worked out separately.
        var product = TextVerticalGradientThreeColor.Multiply(new Color32(a, a, a, a), new Color32(b, 0, b, 255));

        Assert.Equal(new Color32(expected, 0, expected, (byte)((a * 255) >> 8)), product);
    }

    [Fact]
    public void multiplied_corners_take_the_text_colour_while_inner_rows_keep_the_plain_stops()
    {
        var effect = Effect();
        effect.MultiplyTextColor = true;
        effect.colorTop = new Color(1f, 0.5f, 0f, 1f);

        var white = Run(effect, vh => Glyph(vh, 0, 0, 10, 10, Color32.White), out _);
        var grey = Run(effect, vh => Glyph(vh, 0, 0, 10, 10, new Color32(128, 128, 128, 255)), out _);

        // 0.5 converts to 127 (truncated); white takes one off each channel, 0 stays 0.
        Assert.Equal(new Color32(254, 126, 0, 254), At(white, 0, 0, 0).color);
        Assert.Equal(new Color32(0, 254, 0, 254), At(white, 0, 4, 2).color);
        // With grey text the top corner gets 255 × 128 >> 8 = 127 and 127 × 128 >> 8 = 63; alpha
        // is 255 × 255 >> 8 = 254.
        Assert.Equal(new Color32(127, 63, 0, 254), At(grey, 0, 0, 1).color);
        // This is the lower row of the same band, an inner row, so it holds colorTop unmultiplied
        // even though the text is grey.
        Assert.Equal(new Color32(255, 127, 0, 255), At(grey, 0, 0, 2).color);
        Assert.Equal(new Color32(0, 0, 255, 255), At(grey, 0, 2, 2).color);
    }

    [Fact]
    public void an_italic_glyph_keeps_bands_one_to_four_upright_and_only_band_five_slants_with_inner_rows_at_depth_zero()
    {
        var v = Run(Effect(), vh => Glyph(vh, 0, 0, 10, 100, Color32.White, slant: 6f, z: 3f), out _);

        // Inner rows take their X from the top corners, 6 and 16, instead of following the slant
        // down. That keeps the first four bands upright.
        for (var band = 0; band < 4; band++)
        {
            Assert.Equal((6f, 16f), (At(v, 0, band, 0).position.X, At(v, 0, band, 1).position.X));
            Assert.Equal((6f, 16f), (At(v, 0, band, 4).position.X, At(v, 0, band, 2).position.X));
        }

        // Only the glyph's real bottom corners lie at 0 and 10, so the whole shift of 6 falls
        // within the last band.
        Assert.Equal((0f, 10f), (At(v, 0, 4, 4).position.X, At(v, 0, 4, 2).position.X));

        // Corners keep the glyph's depth; every inner row lies at 0.
        Assert.Equal((3f, 3f, 3f, 3f), (At(v, 0, 0, 0).position.Z, At(v, 0, 0, 1).position.Z, At(v, 0, 4, 2).position.Z, At(v, 0, 4, 4).position.Z));
        for (var band = 0; band < 4; band++)
        {
            Assert.Equal((0f, 0f), (At(v, 0, band, 2).position.Z, At(v, 0, band, 4).position.Z));
        }
    }

    /// <summary>
    /// Two quads and a stray triangle make a stream of 2 × 6 + 3 = 15 vertices, of which 12 are
    /// used, giving 60. With no whole quad the mesh ends up empty, and the case without a stray
    /// triangle is the control.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 0)]
    public void a_trailing_partial_group_is_dropped_and_no_triangle_names_a_missing_vertex(int quads, int strayTriangles)
    {
        // A stream of 6 per whole quad plus 3 per stray triangle; only whole quads are read.
        var result = Run(Effect(), vh =>
        {
            for (var q = 0; q < quads; q++)
            {
                Glyph(vh, q * 20, 0, 10, 10, Color32.White);
            }

            // Strays are added after the quads, so the incomplete group is always the last in the
            // stream and the quads before it keep their grouping by six.
            for (var t = 0; t < strayTriangles; t++)
            {
                var start = vh.CurrentVertCount;
                vh.AddVert(new Vector3(0, 0, 0), Color32.White, Vector2.Zero);
                vh.AddVert(new Vector3(1, 0, 0), Color32.White, Vector2.Zero);
                vh.AddVert(new Vector3(1, 1, 0), Color32.White, Vector2.Zero);
                vh.AddTriangle(start, start + 1, start + 2);
            }
        }, out var indexCount);

        // Reading the result as a stream would fail on an index past the last vertex.
        Assert.Equal((30 * quads, 30 * quads), (result.Count, indexCount));
    }
}
