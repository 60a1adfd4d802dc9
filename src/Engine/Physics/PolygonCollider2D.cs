using System.Numerics;

namespace Tonefall.Engine;

/// <summary>A flat polygon in its object's local x-y plane, for point tests (touch areas); it takes no part in physics.</summary>
public sealed class PolygonCollider2D : Behaviour
{
    [SerializeField]
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    [SerializeField]
    private Vector2 offset;

    /// <summary>The corners in order, in local units, before <see cref="Offset"/>.</summary>
    public Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>Whether a world point, brought into the object's plane, lies inside the polygon (edges count as inside).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local3 = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        var p = new Vector2(local3.X, local3.Y) - offset;
        var inside = false;
        var n = points.Length;
        if (n < 3)
        {
            return false;
        }

        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if (OnSegment(p, a, b))
            {
                return true;
            }

            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var cross = (ab.X * (p.Y - a.Y)) - (ab.Y * (p.X - a.X));
        if (MathF.Abs(cross) > 1e-4f * MathF.Max(1f, ab.Length()))
        {
            return false;
        }

        var dot = Vector2.Dot(p - a, ab);
        return dot >= 0f && dot <= ab.LengthSquared();
    }
}
