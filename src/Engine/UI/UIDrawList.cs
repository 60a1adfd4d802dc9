/*
 * Gathers transformed vertices, indices and batches into buffers that keep their size from one
 * frame to the next. The caller starts with Clear and then appends graphics, quads and cameras in
 * drawing order, since that order is what the batches record. Append and AppendQuad reserve room,
 * write vertices in screen space, shift the indices to match and pass the new index range to
 * AddToBatch. That either lengthens the last batch or starts another.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// The UI's triangles for one frame, in drawing order, batched by texture, material and clip. Buffers grow as
/// needed and are reused, so an unchanged frame allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawVertex[] _vertices = new UIDrawVertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<UIDrawBatch> _batches = new(64);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: Clear and later appends overwrite what it shows, and
    /// an append that grows the array leaves an older span on the old one.
    /// </summary>
    public ReadOnlySpan<UIDrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public IReadOnlyList<UIDrawBatch> Batches => _batches;

    /// <summary>The graphics in drawing order, one per batch start; handy in tests.</summary>
    public int GraphicCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        GraphicCount = 0;
        _batches.Clear();
    }

    internal void Append(
        Graphic g, Texture2D? texture, Material? material, bool clipped, Rect clip, Rect uvBounds,
        List<UIVertex> verts, List<int> indices, Matrix4x4 m, Color tint, UIClipMode mode = UIClipMode.Inside, Rect excluded = default)
    {
        // Counts every graphic, including those that join an existing batch; quads and cameras are
        // not counted.
        GraphicCount++;
        // Must come before the loops, which write straight into the arrays without checking for
        // room.
        EnsureCapacity(VertexCount + verts.Count, IndexCount + indices.Count);
        var baseVertex = VertexCount;
        // A full white tint leaves the vertex colours as they are, which saves four
        // multiplications per vertex.
        var identityTint = tint.r >= 1f && tint.g >= 1f && tint.b >= 1f && tint.a >= 1f;
        Color32 t32 = tint;
        for (var i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var p = Vector3.Transform(v.position, m);
            ref var d = ref _vertices[VertexCount++];
            d.Position = new Vector2(p.X, p.Y);
            d.Uv = v.uv0;
            d.Color = identityTint ? v.color : MultiplyExact(v.color, t32);
        }

        var start = IndexCount;
        for (var i = 0; i < indices.Count; i++)
        {
            // Mesh indices count from the graphic's own first vertex: with 40 vertices already in
            // the list, index 2 becomes 42.
            _indices[IndexCount++] = baseVertex + indices[i];
        }

        AddToBatch(g, null, texture, material, clipped, clip, uvBounds, start, mode, excluded);
    }

    /// <summary>A renderer's quad from <paramref name="min"/> to <paramref name="max"/> in its local space, never clipped.</summary>
    internal void AppendQuad(Renderer r, Texture2D? texture, Material? material, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Matrix4x4 m, Color colour)
    {
        EnsureCapacity(VertexCount + 4, IndexCount + 6);
        Color32 c = colour;
        var baseVertex = VertexCount;
        // The corners run bottom left, top left, top right, bottom right, and the index pattern
        // below relies on this order for its two triangles.
        Corner(new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMin.Y));
        Corner(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        Corner(new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMax.Y));
        Corner(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var start = IndexCount;
        ReadOnlySpan<int> quad = [0, 1, 2, 2, 3, 0];
        foreach (var i in quad)
        {
            _indices[IndexCount++] = baseVertex + i;
        }

        // Sorted per axis because a flipped sprite arrives with its minimum and maximum
        // coordinates swapped.
        var uvBounds = Rect.MinMaxRect(MathF.Min(uvMin.X, uvMax.X), MathF.Min(uvMin.Y, uvMax.Y), MathF.Max(uvMin.X, uvMax.X), MathF.Max(uvMin.Y, uvMax.Y));
        AddToBatch(null, r, texture, material, false, default, uvBounds, start);

        void Corner(Vector2 local, Vector2 uv)
        {
            var p = Vector3.Transform(new Vector3(local, 0f), m);
            ref var d = ref _vertices[VertexCount++];
            d.Position = new Vector2(p.X, p.Y);
            d.Uv = uv;
            d.Color = c;
        }
    }

    /// <summary>A camera's place: the back end draws that camera's scene here, between the batches before and after.</summary>
    internal void AppendCamera(Camera camera)
    {
        // Holds no indices but still separates its neighbours, as AddToBatch does not extend a
        // batch that has a camera.
        _batches.Add(new UIDrawBatch { Camera = camera, IndexStart = IndexCount, IndexCount = 0 });
    }

    private void AddToBatch(
        Graphic? g, Renderer? r, Texture2D? texture, Material? material, bool clipped, Rect clip, Rect uvBounds, int start,
        UIClipMode mode = UIClipMode.Inside, Rect excluded = default)
    {
        var count = IndexCount - start;
        var n = _batches.Count;
        if (n > 0)
        {
            var last = _batches[n - 1];
            // Only the last batch may grow, since joining an earlier one would change the drawing
            // order. Clip rectangles matter only when clipping is on, and excluded ones only
            // outside the Inside mode. A Flash material starts a new batch for each graphic,
            // because a merged batch would keep the first one's UvBounds.
            if (last.Camera is null && ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material) && last.Clipped == clipped &&
                (!clipped || last.Clip == clip) && last.ClipMode == mode && (mode == UIClipMode.Inside || last.Excluded == excluded) && (material is null || material.Shader != ShaderKind.Flash) &&
                last.IndexStart + last.IndexCount == start)
            {
                last.IndexCount += count;
                // The batch is a struct, so the longer copy has to be written back to the list.
                _batches[n - 1] = last;
                return;
            }
        }

        _batches.Add(new UIDrawBatch
        {
            Texture = texture,
            Material = material,
            Clipped = clipped,
            Clip = clip,
            ClipMode = mode,
            Excluded = excluded,
            UvBounds = uvBounds,
            IndexStart = start,
            IndexCount = count,
            Graphic = g,
            Renderer = r,
        });
    }

    /// <summary>
    /// Adding 127 before dividing rounds to the nearest step: 200 * 150 gives 30127 / 255 = 118,
    /// where plain division would give 117. Multiplying by 255 changes nothing.
    /// </summary>
    private static Color32 MultiplyExact(Color32 a, Color32 b) =>
        new((byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255), (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));

    /// <summary>
    /// Takes the total counts needed, not the extra ones. Growth at least doubles the array and
    /// keeps its contents: 1025 vertices lead to 2048, while 5000 lead to exactly 5000.
    /// </summary>
    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        }

        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
    }
}
