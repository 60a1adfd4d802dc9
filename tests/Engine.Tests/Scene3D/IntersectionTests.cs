/*
 * Tests the ray against box routine and the Bounds type with plain numbers, needing neither a
 * scene nor shared state. The ray cases come from a table run against one fixed box, and the
 * bounds cases are small enough to work out by hand.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class IntersectionTests
{
    /// <summary>
    /// The three half sizes differ, so a mix-up between axes changes the expected distance.
    /// </summary>
    private static readonly Vector3 Min = new(-1, -2, -3);
    private static readonly Vector3 Max = new(1, 2, 3);

    /// <summary>
    /// The distance t counts multiples of the direction and not world units: from z -13 to the face
    /// at -3 is 10 units, which a direction of length 2 covers at t 5. In the last row the ray
    /// leaves the y range at t 2, before it enters the x range at t 4, so it misses.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float, Vector3> Rays => new()
    {
        // origin, direction, hit, t, normal
        { new(-5, 0, 0), new(1, 0, 0), true, 4f, new(-1, 0, 0) },
        { new(5, 0, 0), new(-1, 0, 0), true, 4f, new(1, 0, 0) },
        { new(0, 10, 0), new(0, -1, 0), true, 8f, new(0, 1, 0) },
        { new(0, 0, -13), new(0, 0, 2), true, 5f, new(0, 0, -1) },
        { new(0, 0, 0), new(0, 0, 1), true, 0f, Vector3.Zero },          // starts inside
        { new(-5, 0, 0), new(-1, 0, 0), false, 0f, Vector3.Zero },       // box behind
        { new(-5, 3, 0), new(1, 0, 0), false, 0f, Vector3.Zero },        // parallel, outside the y slab
        { new(-5, 2, 0), new(1, 0, 0), true, 4f, new(-1, 0, 0) },        // grazing the top face counts
        { new(-5, 0, 0), new(1, 1, 0), false, 0f, Vector3.Zero },        // passes above
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ray_against_box(Vector3 origin, Vector3 direction, bool hit, float t, Vector3 normal)
    {
        var result = Intersection.RayBox(origin, direction, Min, Max, out var gotT, out var gotNormal);
        Assert.Equal(hit, result);
        // On a miss the distance and normal are not checked, so callers should not rely on them.
        if (hit)
        {
            Assert.Equal(t, gotT, 4);
            Assert.Equal(normal, gotNormal);
        }
    }

    [Fact]
    public void bounds_carried_through_a_rotation_and_scale_swap_and_stretch_extents()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 4, 6));
        // Matrices apply from left to right here: the centre (1, 0, 0) is scaled to (2, 0, 0),
        // turned to (0, 0, -2) and raised to (0, 1, -2). The extents double to (2, 4, 6), and the
        // quarter turn swaps x and z.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(0, 90, 0)) * Matrix4x4.CreateTranslation(0, 1, 0);
        var t = b.Transformed(m);

        Assert.True(Vector3.Distance(t.Center, new Vector3(0, 1, -2)) < 1e-4f, t.Center.ToString());
        Assert.True(Vector3.Distance(t.Extents, new Vector3(6, 4, 2)) < 1e-4f, t.Extents.ToString());
    }

    [Fact]
    public void bounds_encapsulate_grows_to_cover_points_and_boxes()
    {
        // A box of zero size still counts as the point at its centre, so the origin stays covered
        // as the bounds grow.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        // The second argument is a full size, so this box runs from (-4, -1, -1) to (-2, 1, 1).
        b.Encapsulate(new Bounds(new Vector3(-3, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-4, -1, -1), b.Min);
        Assert.Equal(new Vector3(2, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(0, 0, 0)));
        Assert.False(b.Contains(new Vector3(0, 2, 0)));
    }
}
