/*
 * Exercises ray casts against box colliders in awkward states: turned and stretched, flattened to
 * zero scale, stacked at equal distance or switched off through a parent. Each test places scene
 * objects, casts through Physics and checks which collider comes back and at what distance. A
 * headless runner is created before the objects and disposed when the test ends.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class ColliderEdgeTests
{
    /// <summary>A box turned on two axes, stretched unevenly and with its centre off the object's origin.</summary>
    private static BoxCollider AwkwardBox(out SceneObject owner)
    {
        owner = new SceneObject("Awkward");
        owner.Transform.Position = new Vector3(3, -1, 7);
        owner.Transform.EulerAngles = new Vector3(25, 40, 10);
        owner.Transform.LocalScale = new Vector3(0.5f, 3f, 1.5f);
        // Center and Size are in the object's own space, before its scale and rotation. The world
        // size is therefore 1 by 3 by 4.5.
        var box = owner.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 0.5f, -0.25f);
        box.Size = new Vector3(2, 1, 3);
        return box;
    }

    public static TheoryData<Vector3> Directions => new()
    {
        new Vector3(0, 0, 1),
        new Vector3(1, 0, 0),
        new Vector3(-1, -1, 0.3f),
        new Vector3(0.2f, 1, -0.4f),
        new Vector3(-0.7f, 0.1f, -1),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void rays_at_a_turned_stretched_offset_box_hit_its_surface_at_the_true_distance_and_max_distance_is_inclusive(Vector3 direction)
    {
        using var runner = HeadlessRunner.Create();
        var box = AwkwardBox(out var owner);
        var centre = owner.Transform.TransformPoint(box.Center);
        var dir = Vector3.Normalize(direction);
        // Starting 30 units back from the centre puts the origin well outside the box, whose
        // farthest corner is under 3 units from its centre.
        var ray = new Ray(centre - (dir * 30f), dir);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(Vector3.Distance(ray.Origin, hit.Point), hit.Distance, 3);

        // The point lies on a face of the box in its own space: inside every slab, on the edge of one.
        var local = owner.Transform.InverseTransformPoint(hit.Point) - box.Center;
        // Half sizes are (1, 0.5, 1.5), so a hit on an x face has a local x of about 1 or -1, with
        // y and z within their own limits.
        var half = box.Size / 2f;
        var onFace = false;
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(local[axis]) <= half[axis] + 1e-3f, $"{local} inside the box");
            onFace |= MathF.Abs(MathF.Abs(local[axis]) - half[axis]) < 1e-3f;
        }

        Assert.True(onFace, $"{local} on a face");
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f, "the normal faces the ray");

        // The limit is moved slightly to either side of the measured distance: just beyond it the
        // box is hit, just short of it neither cast reports anything.
        Assert.True(Physics.Raycast(ray, out _, hit.Distance + 1e-3f));
        Assert.False(Physics.Raycast(ray, out _, hit.Distance - 1e-2f));
        Assert.Empty(Physics.RaycastAll(ray, hit.Distance - 1e-2f));
    }

    [Fact]
    public void a_ray_starting_inside_a_box_hits_it_at_its_origin_and_one_pointing_away_behind_it_does_not()
    {
        using var runner = HeadlessRunner.Create();
        var box = AwkwardBox(out var owner);
        var inside = owner.Transform.TransformPoint(box.Center);
        var ray = new Ray(inside, new Vector3(0.3f, -0.2f, 1f));

        // A limit of zero still counts a hit at distance zero. A ray that begins inside crosses no
        // face on entry, so the point is its own origin and the normal is zero.
        Assert.True(Physics.Raycast(ray, out var hit, maxDistance: 0f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(inside, hit.Point);
        Assert.Equal(Vector3.Zero, hit.Normal);

        // The origin is 50 units above the box and the ray points further up, so the box lies only
        // on the backward extension of the line.
        var outside = inside + new Vector3(0, 50, 0);
        Assert.False(Physics.Raycast(new Ray(outside, Vector3.UnitY), out _));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void a_collider_flattened_to_zero_scale_is_never_hit_and_others_still_are(float sx, float sy, float sz)
    {
        using var runner = HeadlessRunner.Create();
        var flat = new SceneObject("Flat");
        // The flat box stands away from the ray's path on x, so a hit on the ray through the
        // origin can only come from a box that lost its placement.
        flat.Transform.Position = new Vector3(5, 0, 0);
        flat.Transform.LocalScale = new Vector3(sx, sy, sz);
        flat.AddComponent<BoxCollider>();

        // Without an inverse the box must not fall back to standing, unscaled, at the world origin.
        var throughOrigin = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.False(Physics.Raycast(throughOrigin, out var phantom), phantom.ToString());

        var solid = new SceneObject("Solid");
        solid.Transform.Position = new Vector3(0, 0, 4);
        solid.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(throughOrigin, out var hit));
        Assert.Same(solid, hit.SceneObject);
        // The solid box is one unit deep around z 4, so its near face is at 3.5, which is 13.5
        // from the ray's start at -10.
        Assert.Equal(13.5f, hit.Distance, 3);
        Assert.Single(Physics.RaycastAll(throughOrigin));
    }

    [Fact]
    public void equal_distances_come_out_in_one_order_and_the_nearest_hit_is_the_first_of_all_hits()
    {
        using var runner = HeadlessRunner.Create();

        // Stacked touch areas: every box is entered at the same distance.
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 40; i++)
        {
            var o = new SceneObject("Area" + i);
            // The boxes grow in x and y but keep a depth of 1, so each front face stays at z -0.5
            // and is entered at distance 4.5.
            o.Transform.LocalScale = new Vector3(1 + (i * 0.01f), 1 + (i * 0.01f), 1);
            boxes.Add(o.AddComponent<BoxCollider>());
        }

        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var nearest));
        var all = Physics.RaycastAll(ray);
        Assert.Equal(40, all.Length);
        Assert.Same(nearest.Collider, all[0].Collider);
        // Ties come out in the order the colliders were added. A sort on distance alone need not
        // be stable and could shuffle them, leaving the first entry different from the single
        // nearest hit.
        Assert.Equal(boxes, all.Select(h => h.Collider!));

        var reused = new List<RaycastHit>();
        // The overload that fills a caller's list must give the same order as the one that returns
        // an array.
        Physics.RaycastAll(ray, reused);
        Assert.Equal(all.Select(h => h.Collider), reused.Select(h => h.Collider));
    }

    [Fact]
    public void a_collider_under_an_inactive_parent_is_hit_only_while_the_parent_is_active()
    {
        using var runner = HeadlessRunner.Create();
        var rig = new SceneObject("Rig");
        // The parent is switched off before the key is attached, so the collider is created under
        // an inactive parent and must still become hittable later.
        rig.SetActive(false);
        var key = new SceneObject("Key");
        key.Transform.SetParent(rig.Transform);
        key.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);

        Assert.False(Physics.Raycast(ray, out _));
        rig.SetActive(true);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(key, hit.SceneObject);
        rig.SetActive(false);
        // A mask that admits all layers does not bring back a collider whose parent is inactive.
        Assert.Empty(Physics.RaycastAll(ray, layerMask: Physics.AllLayers));
    }
}
