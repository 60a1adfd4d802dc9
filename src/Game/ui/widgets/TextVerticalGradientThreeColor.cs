using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// A vertical gradient per glyph: every glyph quad of the text on the same object is cut into five horizontal bands
/// coloured from top to bottom through five stops (rows at 1, 0.85, 0.5, 0.3, 0.1 and 0 of the glyph's height).
/// The mesh grows from 6 stream vertices per glyph to 30 unshared vertices and 10 triangles.
/// </summary>
public class TextVerticalGradientThreeColor : BaseMeshEffect
{
    private const int GlyphStream = 6;
    private const int GlyphVertices = 30;

    public Color colorTop = new(1, 0, 0, 1);
    public Color colorCenterTop = new(1, 0, 0, 1);
    public Color colorCenter = new(0, 0, 1, 1);
    public Color colorBottomTop = new(1, 0, 0, 1);
    public Color colorBottom = new(0, 1, 0, 1);

    /// <summary>The four corners of each glyph multiply the stop colour with the text's own vertex colour.</summary>
    public bool MultiplyTextColor;

    /// <summary>Per channel (a × b) >> 8: the product over 256, truncated, so 255 with 255 gives 254.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)((a.r * b.r) >> 8), (byte)((a.g * b.g) >> 8), (byte)((a.b * b.b) >> 8), (byte)((a.a * b.a) >> 8));

    /// <summary>A stop colour as 8-bit channels: clamped to 0..1, times 255, truncated.</summary>
    public static Color32 ToColor32(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!IsActive())
        {
            return;
        }

        // Sized to the triangle stream (six entries per glyph), so the one list of the rebuild never grows.
        var stream = new List<UIVertex>(vh.CurrentIndexCount);
        vh.GetUIVertexStream(stream);
        vh.Clear();
        var top = ToColor32(colorTop);
        var centerTop = ToColor32(colorCenterTop);
        var center = ToColor32(colorCenter);
        var bottomTop = ToColor32(colorBottomTop);
        var bottom = ToColor32(colorBottom);

        // Only whole glyph quads are read; a trailing partial group is dropped.
        var whole = stream.Count - (stream.Count % GlyphStream);
        for (var i = 0; i < whole; i += GlyphStream)
        {
            var s0 = stream[i];
            var s1 = stream[i + 1];
            var s3 = stream[i + 3];
            var s4 = stream[i + 4];
            var tl = Corner(s0, top);
            var tr = Corner(s1, top);
            var bl = Corner(s4, bottom);
            var br = Corner(s3, bottom);
            var l85 = Inner(s0, s4, 0.85f, top);
            var r85 = Inner(s1, s3, 0.85f, top);
            var l50 = Inner(s0, s4, 0.5f, centerTop);
            var r50 = Inner(s1, s3, 0.5f, centerTop);
            var l30 = Inner(s0, s4, 0.3f, center);
            var r30 = Inner(s1, s3, 0.3f, center);
            var l10 = Inner(s0, s4, 0.1f, bottomTop);
            var r10 = Inner(s1, s3, 0.1f, bottomTop);
            Band(vh, tl, tr, l85, r85);
            Band(vh, l85, r85, l50, r50);
            Band(vh, l50, r50, l30, r30);
            Band(vh, l30, r30, l10, r10);
            Band(vh, l10, r10, bl, br);
        }

        for (var k = 0; k + GlyphVertices <= vh.CurrentVertCount; k += GlyphVertices)
        {
            for (var t = 0; t < GlyphVertices; t += 3)
            {
                vh.AddTriangle(k + t, k + t + 1, k + t + 2);
            }
        }
    }

    private UIVertex Corner(UIVertex source, Color32 stop)
    {
        source.color = MultiplyTextColor ? Multiply(source.color, stop) : stop;
        return source;
    }

    // A row vertex between the glyph's top corner (upper) and bottom corner (lower) of one side, at fraction t from the bottom.
    private static UIVertex Inner(in UIVertex upper, in UIVertex lower, float t, Color32 stop) => new()
    {
        position = new Vector3(upper.position.X, lower.position.Y + ((upper.position.Y - lower.position.Y) * t), 0f),
        uv0 = lower.uv0 + ((upper.uv0 - lower.uv0) * t),
        color = stop,
    };

    private static void Band(VertexHelper vh, in UIVertex ul, in UIVertex ur, in UIVertex dl, in UIVertex dr)
    {
        vh.AddVert(ul);
        vh.AddVert(ur);
        vh.AddVert(dr);
        vh.AddVert(dr);
        vh.AddVert(dl);
        vh.AddVert(ul);
    }

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
