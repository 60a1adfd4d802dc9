/*
 * Turns a sprite into quads or a triangle fan, reports layout sizes from the sprite's pixels, and
 * answers pointer tests by pixel alpha. OnPopulateMesh picks the generator from the image type and
 * leaves the mesh to the base class when there is no sprite. PixelsPerUnit converts sprite pixels
 * to canvas units for the layout sizes, SetNativeSize and the slice borders alike. Radial fills
 * are computed in a unit square by RadialPolygon, then mapped onto both the rectangle and the
 * sprite's UVs. Setters that affect the mesh mark it dirty, so it is rebuilt later and not at the
 * assignment.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// A sprite drawn in its rectangle: stretched (simple, optionally keeping the sprite's aspect), nine-sliced by the
/// sprite's border, or filled part-way horizontally, vertically or radially. Without a sprite it is a plain
/// coloured rectangle. Pointer hits can be limited to pixels of at least a given alpha.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    [SerializeField]
    private Sprite? sprite;

    [SerializeField]
    private ImageType type = ImageType.Simple;

    [SerializeField]
    private bool preserveAspect;

    [SerializeField]
    private bool fillCenter = true;

    [SerializeField]
    private FillMethod fillMethod = FillMethod.Radial360;

    [SerializeField]
    private float fillAmount = 1f;

    [SerializeField]
    private bool fillClockwise = true;

    [SerializeField]
    private int fillOrigin;

    [SerializeField]
    private float alphaHitTestMinimumThreshold;

    [SerializeField]
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Reused by radial fills to avoid an allocation per rebuild; RadialPolygon clears it first and
    /// adds at most seven points (centre, start, four corners, end).
    /// </summary>
    private readonly List<Vector2> _poly = new(12);

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            // Compares the reference only, so changing the content of the same sprite object does
            // not trigger a rebuild through this setter.
            if (ReferenceEquals(sprite, value))
            {
                return;
            }

            sprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set => SetField(ref type, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetField(ref preserveAspect, value);
    }

    public bool FillCenter
    {
        get => fillCenter;
        set => SetField(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetField(ref fillMethod, value);
    }

    /// <summary>0..1, the shown share of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN and both infinities become 0 before clamping, because Math.Clamp would let NaN
        // through to the mesh.
        set => SetField(ref fillAmount, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetField(ref fillClockwise, value);
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => SetField(ref fillOrigin, value);
    }

    /// <summary>Pixels with alpha below this are not hit by the pointer; 0 hits the whole rectangle.</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        // Read only when Raycast runs, so no mesh or layout needs to be marked dirty.
        set => alphaHitTestMinimumThreshold = value;
    }

    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // The lower limit matters because GenerateSliced divides the border by this value.
        set => SetField(ref pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    /// <summary>
    /// One non-zero side is enough. Without any border a sliced image is drawn as a simple one.
    /// </summary>
    public bool HasBorder => sprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // A sprite with 200 pixels per unit on a canvas with a reference of 100 gives 2, so 64
            // sprite pixels take 32 canvas units. A missing sprite or canvas counts as 100.
            var spritePpu = sprite?.PixelsPerUnit ?? 100f;
            var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu;
        }
    }

    public override Texture2D? MainTexture => sprite?.Texture;

    internal override Rect UvBounds => sprite is { } s ? OuterUv(s) : new Rect(0, 0, 1, 1);

    /// <summary>
    /// The left and right borders of a sliced sprite, the width at which its middle column has
    /// shrunk to nothing. Other types may shrink to 0.
    /// </summary>
    public virtual float MinWidth => type == ImageType.Sliced && sprite is { } s ? (s.Border.X + s.Border.Z) / PixelsPerUnit : 0f;

    public virtual float PreferredWidth => sprite is { } s ? s.Rect.width / PixelsPerUnit : 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => type == ImageType.Sliced && sprite is { } s ? (s.Border.Y + s.Border.W) / PixelsPerUnit : 0f;

    public virtual float PreferredHeight => sprite is { } s ? s.Rect.height / PixelsPerUnit : 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the size properties are worked out from the sprite each time they are
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (in canvas units).</summary>
    public override void SetNativeSize()
    {
        if (sprite is not { } s || SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        var ppu = PixelsPerUnit;
        // Bringing the anchors together removes any stretching with the parent, so SizeDelta alone
        // gives the size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.width / ppu, s.Rect.height / ppu);
        SetAllDirty();
    }

    public override bool Raycast(Vector2 screenPoint)
    {
        if (alphaHitTestMinimumThreshold <= 0f || sprite is not { } s)
        {
            return true;
        }

        // Alpha does not exceed 1, so no pixel could pass such a threshold.
        if (alphaHitTestMinimumThreshold > 1f)
        {
            return false;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, null, out var local))
        {
            return false;
        }

        var r = RectTransform.Rect;
        // Position across the rectangle as a 0..1 share; a rectangle without width yields 0
        // instead of a division by zero.
        var u = r.width > 0 ? (local.X - r.xMin) / r.width : 0f;
        var v = r.height > 0 ? (local.Y - r.yMin) / r.height : 0f;
        // Maps the share to a texture column inside the sprite. For a sprite starting at column 32
        // and 16 wide, 0.5 gives column 40 and 1 gives 47; without the inner limit, 1 would read
        // column 48, which lies outside the sprite.
        var px = (int)s.Rect.xMin + Math.Min((int)(Math.Clamp(u, 0f, 1f) * s.Rect.width), (int)s.Rect.width - 1);
        var py = (int)s.Rect.yMin + Math.Min((int)(Math.Clamp(v, 0f, 1f) * s.Rect.height), (int)s.Rect.height - 1);
        return s.Texture.GetPixel(px, py).a >= alphaHitTestMinimumThreshold;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SpriteAtlasManager.OnShown(this);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (sprite is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        switch (type)
        {
            // The guard sends a sliced sprite without borders to the default case, where
            // preserveAspect applies again.
            case ImageType.Sliced when HasBorder:
                GenerateSliced(vh);
                break;
            case ImageType.Filled:
                GenerateFilled(vh);
                break;
            default:
                GenerateSimple(vh, preserveAspect);
                break;
        }
    }

    /// <summary>
    /// Sprite rectangle as a share of its texture: columns 64 to 128 of a 256 wide texture give u
    /// from 0.25 to 0.5.
    /// </summary>
    private static Rect OuterUv(Sprite s)
    {
        float w = s.Texture.Width;
        float h = s.Texture.Height;
        return Rect.MinMaxRect(s.Rect.xMin / w, s.Rect.yMin / h, s.Rect.xMax / w, s.Rect.yMax / h);
    }

    /// <summary>
    /// Shrinks one side to match the sprite's ratio and uses the pivot to place the result in the
    /// spare room. A 200x100 sprite in a 100x100 rectangle becomes 100x50, raised by 25 with a
    /// pivot of 0.5. Zero heights return the plain rectangle, since both ratios divide by height.
    /// </summary>
    private Rect DrawingRect(bool keepAspect)
    {
        var r = RectTransform.Rect;
        if (!keepAspect || sprite is not { } s || s.Rect.height <= 0 || r.height <= 0)
        {
            return r;
        }

        var spriteRatio = s.Rect.width / s.Rect.height;
        var rectRatio = r.width / r.height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + ((r.height - h) * pivot.Y), r.width, h);
        }

        var w = r.height * spriteRatio;
        return new Rect(r.x + ((r.width - w) * pivot.X), r.y, w, r.height);
    }

    private void GenerateSimple(VertexHelper vh, bool keepAspect)
    {
        var r = DrawingRect(keepAspect);
        var uv = OuterUv(sprite!);
        AddQuad(vh, r.min, r.max, uv.min, uv.max, Color);
    }

    private void GenerateSliced(VertexHelper vh)
    {
        var s = sprite!;
        var r = RectTransform.Rect;
        var outer = OuterUv(s);
        float tw = s.Texture.Width;
        float th = s.Texture.Height;
        var b = s.Border;
        // The border components are left, bottom, right and top; the inner UVs step in from the
        // sprite's edges by these pixel widths.
        var inner = Rect.MinMaxRect(
            (s.Rect.xMin + b.X) / tw, (s.Rect.yMin + b.Y) / th, (s.Rect.xMax - b.Z) / tw, (s.Rect.yMax - b.W) / th);

        var ppu = PixelsPerUnit * pixelsPerUnitMultiplier;
        // Only the drawn border is scaled. The UVs keep the full border, so a higher multiplier
        // draws the same corner pixels smaller.
        var border = b / ppu;

        // Borders larger than the rectangle shrink in proportion so the corners never overlap.
        var sumX = border.X + border.Z;
        if (sumX > r.width && sumX > 0)
        {
            // Borders of 30 and 30 in a width of 40 become 20 and 20. The inner lines then meet
            // and the empty middle column is skipped below.
            var k = r.width / sumX;
            border.X *= k;
            border.Z *= k;
        }

        var sumY = border.Y + border.W;
        if (sumY > r.height && sumY > 0)
        {
            var k = r.height / sumY;
            border.Y *= k;
            border.W *= k;
        }

        // Four grid lines per axis, from low to high. Positions and UVs share their index, so cell
        // (x, y) spans entries x to x + 1 and y to y + 1 in both.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax };
        Span<float> us = stackalloc float[] { outer.xMin, inner.xMin, inner.xMax, outer.xMax };
        Span<float> vs = stackalloc float[] { outer.yMin, inner.yMin, inner.yMax, outer.yMax };
        var c = Color;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // A side without border, or a rectangle used up by its borders, gives cells of no
                // size that need no quad.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
        }
    }

    private void GenerateFilled(VertexHelper vh)
    {
        if (fillAmount <= 0.001f)
        {
            return;
        }

        var r = DrawingRect(preserveAspect);
        var uv = OuterUv(sprite!);
        var c = Color;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Position and UV are cut by the same share, so the sprite is cropped and not
                // squeezed. At 0.25 from the right, a 200 wide rectangle shows its last 50 units
                // with the last quarter of the sprite.
                var w = r.width * fillAmount;
                var uw = uv.width * fillAmount;
                if (fillOrigin == FillOrigins.Right)
                {
                    AddQuad(vh, new Vector2(r.xMax - w, r.yMin), r.max, new Vector2(uv.xMax - uw, uv.yMin), uv.max, c);
                }
                else
                {
                    AddQuad(vh, r.min, new Vector2(r.xMin + w, r.yMax), uv.min, new Vector2(uv.xMin + uw, uv.yMax), c);
                }

                return;
            }

            case FillMethod.Vertical:
            {
                var h = r.height * fillAmount;
                var uh = uv.height * fillAmount;
                if (fillOrigin == FillOrigins.Top)
                {
                    AddQuad(vh, new Vector2(r.xMin, r.yMax - h), r.max, new Vector2(uv.xMin, uv.yMax - uh), uv.max, c);
                }
                else
                {
                    AddQuad(vh, r.min, new Vector2(r.xMax, r.yMin + h), uv.min, new Vector2(uv.xMax, uv.yMin + uh), c);
                }

                return;
            }
        }

        // A nearly full radial fill is drawn as one quad, which also avoids a full turn whose
        // start and end points would coincide.
        if (fillAmount >= 0.999f)
        {
            AddQuad(vh, r.min, r.max, uv.min, uv.max, c);
            return;
        }

        RadialPolygon(fillMethod, fillOrigin, fillClockwise, fillAmount, _poly);
        Color32 c32 = c;
        // Triangle indices count from here because the helper may already hold vertices.
        var start = vh.CurrentVertCount;
        foreach (var n in _poly)
        {
            var pos = new Vector3(r.xMin + (n.X * r.width), r.yMin + (n.Y * r.height), 0f);
            vh.AddVert(pos, c32, new Vector2(uv.xMin + (n.X * uv.width), uv.yMin + (n.Y * uv.height)));
        }

        // All triangles share the centre vertex, so five points give three triangles.
        for (var i = 1; i + 1 < _poly.Count; i++)
        {
            vh.AddTriangle(start, start + i, start + i + 1);
        }
    }

    /// <summary>
    /// The filled part of a radial fill in the unit square, as a fan: the centre first, then points along the edge
    /// from the start direction through the swept angle.
    /// </summary>
    internal static void RadialPolygon(FillMethod method, int origin, bool clockwise, float amount, List<Vector2> poly)
    {
        poly.Clear();
        Vector2 centre;
        float range;
        float startDeg;
        origin &= 3;
        // The mask above has brought origin into 0..3 (4 becomes 0, -1 becomes 3), so the last arm
        // of each centre switch stands for 3.
        switch (method)
        {
            // The centre is a corner and the quarter turn lies inside the square. For origin 0,
            // clockwise runs from 90 degrees (up) to 0 (right), and counter-clockwise the other
            // way round.
            case FillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                range = 90f;
                startDeg = clockwise ? 90f - (90f * origin) : -90f * origin;
                break;
            case FillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                range = 180f;
                startDeg = clockwise ? 180f - (90f * origin) : -90f * origin;
                break;
            // A full turn starts at the same edge in both directions: origin 0 at the bottom, 1
            // right, 2 top, 3 left.
            default:
                centre = new Vector2(0.5f, 0.5f);
                range = 360f;
                startDeg = -90f + (90f * origin);
                break;
        }

        var sweep = range * Math.Clamp(amount, 0f, 1f);
        // Angles grow counter-clockwise, so a clockwise sweep subtracts.
        var dir = clockwise ? -1f : 1f;
        poly.Add(centre);
        poly.Add(EdgePoint(centre, startDeg));

        // Corners of the square that the sweep passes, in sweep order.
        Span<float> cornerAngles = stackalloc float[4];
        // Also receives the corners that are kept. The write index does not pass the read index,
        // so no unread corner is overwritten.
        Span<Vector2> corners = stackalloc Vector2[] { new(1, 1), new(0, 1), new(0, 0), new(1, 0) };
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            // In a quarter fill the centre is itself a corner and has no direction.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Angle travelled from the start in sweep direction, folded into 0..360; the remainder
            // keeps its sign in C#, hence the correction below. For a clockwise quarter fill from
            // origin 0 at 0.75, corner (1,1) lies at 45, giving (45 - 90) * -1 = 45, inside the
            // sweep of 67.5.
            var rel = ((a - startDeg) * dir) % 360f;
            if (rel < 0)
            {
                rel += 360f;
            }

            // The tolerance drops corners lying on the start or end ray, which EdgePoint already
            // supplies; they would add triangles without area.
            if (rel > 1e-4f && rel < sweep - 1e-4f)
            {
                cornerAngles[count] = rel;
                corners[count] = corners[i];
                count++;
            }
        }

        var sorted = cornerAngles[..count];
        var pts = corners[..count];
        // Insertion sort of at most four angles, moving the points along with them. Out of sweep
        // order the fan would fold over itself.
        for (var i = 1; i < count; i++)
        {
            for (var j = i; j > 0 && sorted[j - 1] > sorted[j]; j--)
            {
                (sorted[j - 1], sorted[j]) = (sorted[j], sorted[j - 1]);
                (pts[j - 1], pts[j]) = (pts[j], pts[j - 1]);
            }
        }

        for (var i = 0; i < count; i++)
        {
            poly.Add(pts[i]);
        }

        poly.Add(EdgePoint(centre, startDeg + (dir * sweep)));
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="deg"/> degrees leaves the unit square.</summary>
    private static Vector2 EdgePoint(Vector2 c, float deg)
    {
        var rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        // Components close to zero are ignored. From (0,0) at 90 degrees, rounding can leave a
        // tiny negative cosine, and dividing by it would give a distance of 0 and collapse the
        // point onto the centre.
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (1f - c.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, -c.X / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (1f - c.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, -c.Y / d.Y);
        }

        if (t == float.MaxValue)
        {
            t = 0f;
        }

        var p = c + (d * t);
        // Removes rounding overshoot, which would otherwise reach slightly beyond the rectangle
        // and the sprite's UVs.
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    internal static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Color32 c = color;
        // Corners follow in the order bottom-left, top-left, top-right, bottom-right; the two
        // triangles share the diagonal from first to third and wind the same way.
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(min.X, min.Y, 0), c, new Vector2(uvMin.X, uvMin.Y));
        vh.AddVert(new Vector3(min.X, max.Y, 0), c, new Vector2(uvMin.X, uvMax.Y));
        vh.AddVert(new Vector3(max.X, max.Y, 0), c, new Vector2(uvMax.X, uvMax.Y));
        vh.AddVert(new Vector3(max.X, min.Y, 0), c, new Vector2(uvMax.X, uvMin.Y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void SetField<T>(ref T field, T value)
    {
        // Equal values cause no rebuild. A real change marks layout as well as vertices, since the
        // image type, for one, affects the minimum size.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
