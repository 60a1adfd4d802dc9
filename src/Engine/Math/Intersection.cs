using System.Numerics;

namespace Tonefall.Engine;

/// <summary>Geometric tests shared by ray casts and culling.</summary>
public static class Intersection
{
    /// <summary>
    /// Slab test of a ray against an axis-aligned box. <paramref name="t"/> is the parameter along
    /// <paramref name="direction"/> (not necessarily unit) of the entry point, 0 when the origin is inside;
    /// <paramref name="normal"/> is the outward normal of the face entered (zero when starting inside).
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var nearAxis = -1;
        var nearSign = 0f;
        t = 0f;
        normal = Vector3.Zero;

        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var lo = min[axis];
            var hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // Parallel to this pair of faces: inside the slab or never.
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / d;
            var t1 = (lo - o) * inv;
            var t2 = (hi - o) * inv;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = axis;
                nearSign = sign;
            }

            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar || tFar < 0f)
            {
                return false;
            }
        }

        if (tNear >= 0f && nearAxis >= 0)
        {
            t = tNear;
            normal[nearAxis] = nearSign;
        }

        return true;
    }
}
