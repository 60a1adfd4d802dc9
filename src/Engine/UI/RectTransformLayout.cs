using System.Numerics;
using Tonefall.Engine.UI;

namespace Tonefall.Engine;

/// <summary>The two axes of a UI rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>The parent edge an inset is measured from.</summary>
public enum RectEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

/// <summary>
/// Layout of a UI rectangle. The inputs (anchors, pivot, anchored position, size delta) are the truth; the local
/// position's x and y follow from them and the parent's rectangle. Assigning the local position works the other
/// way round: the anchored position is worked out from it. A parent that is not a UI rectangle counts as a
/// rectangle of no size at its origin.
/// </summary>
public partial class RectTransform
{
    private bool _applyingLayout;

    /// <summary>The rectangle in this transform's own space: its pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = _ParentRectTransform is { } p ? p.Size : Vector2.Zero;
            return (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - (anchoredPosition - (sizeDelta * pivot));
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            OnRectChanged();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - (anchoredPosition + (sizeDelta * (Vector2.One - pivot)));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            OnRectChanged();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            localPosition.Z = value.Z;
            OnRectChanged();
        }
    }

    private RectTransform? _ParentRectTransform => Parent as RectTransform;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = _ParentRectTransform is { } p ? p.Size : Vector2.Zero;
        var sd = sizeDelta;
        var span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0)
        {
            sd.X = size - span;
        }
        else
        {
            sd.Y = size - span;
        }

        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rectangle <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = anchorMin;
        var aMax = anchorMax;
        var sd = sizeDelta;
        var ap = anchoredPosition;
        if (axis == 0)
        {
            aMin.X = anchor;
            aMax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - (size * (1f - pivot.X)) : inset + (size * pivot.X);
        }
        else
        {
            aMin.Y = anchor;
            aMax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - (size * (1f - pivot.Y)) : inset + (size * pivot.Y);
        }

        if (aMin == anchorMin && aMax == anchorMax && sd == sizeDelta && ap == anchoredPosition)
        {
            return;
        }

        anchorMin = aMin;
        anchorMax = aMax;
        sizeDelta = sd;
        anchoredPosition = ap;
        OnRectChanged();
    }

    /// <summary>Sets the rectangle's inputs at once, as layout controllers do; nothing happens when nothing changes.</summary>
    internal void SetLayoutDriven(Vector2 aMin, Vector2 aMax, Vector2 sd, Vector2 ap)
    {
        if (aMin == anchorMin && aMax == anchorMax && sd == sizeDelta && ap == anchoredPosition)
        {
            return;
        }

        anchorMin = aMin;
        anchorMax = aMax;
        sizeDelta = sd;
        anchoredPosition = ap;
        OnRectChanged();
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space (UI world: screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>The axis-aligned bounds of the world corners, in screen pixels.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Recomputes the local position of this rectangle and every rectangle below it.</summary>
    public void ForceUpdateRectTransforms() => RelayoutFromAnchors();

    /// <summary>Where the pivot sits in the parent's space, from the anchors and the parent's rectangle.</summary>
    internal Vector2 PivotPositionInParent()
    {
        return AnchorReference() + anchoredPosition;
    }

    private Vector2 AnchorReference()
    {
        if (_ParentRectTransform is not { } p)
        {
            return Vector2.Zero;
        }

        var pr = p.Rect;
        var aMin = new Vector2(pr.xMin + (pr.width * anchorMin.X), pr.yMin + (pr.height * anchorMin.Y));
        var aMax = new Vector2(pr.xMin + (pr.width * anchorMax.X), pr.yMin + (pr.height * anchorMax.Y));
        return aMin + ((aMax - aMin) * pivot);
    }

    /// <summary>Applies the anchors to this rectangle and everything below it; writes only what changed.</summary>
    internal void RelayoutFromAnchors()
    {
        ApplyOwnLayout();
        RelayoutChildren();
        UISystem.MarkLayoutChanged();
    }

    internal void RelayoutChildren()
    {
        foreach (var c in ChildList)
        {
            if (c is RectTransform rc && !rc.IsDestroyed)
            {
                rc.ApplyOwnLayout();
                rc.RelayoutChildren();
            }
        }
    }

    internal void ApplyOwnLayout()
    {
        var p = PivotPositionInParent();
        if (localPosition.X == p.X && localPosition.Y == p.Y)
        {
            return;
        }

        localPosition.X = p.X;
        localPosition.Y = p.Y;
        _applyingLayout = true;
        try
        {
            MarkDirty();
        }
        finally
        {
            _applyingLayout = false;
        }
    }

    private protected override void OnLocalPositionAssigned()
    {
        if (_applyingLayout)
        {
            return;
        }

        anchoredPosition = new Vector2(localPosition.X, localPosition.Y) - AnchorReference();
        RectVersion++;
        UISystem.MarkLayoutChanged();
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        base.OnParentChanged(worldPositionStays);
        if (worldPositionStays)
        {
            anchoredPosition = new Vector2(localPosition.X, localPosition.Y) - AnchorReference();
            RectVersion++;
            RelayoutChildren();
            UISystem.MarkLayoutChanged();
        }
        else
        {
            RelayoutFromAnchors();
        }
    }

    protected override void OnTransformChanged()
    {
        base.OnTransformChanged();
        UISystem.MarkLayoutChanged();
    }

    protected override void OnHierarchyOrderChanged()
    {
        base.OnHierarchyOrderChanged();
        UISystem.MarkLayoutChanged();
    }
}
