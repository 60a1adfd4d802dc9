/*
 * Casts rays at box colliders and checks which object is hit, where, how far off and in what
 * order, along with the filters and the layer collision matrix. The key tests build a
 * KeyRowFixture, project a known world point to the screen and cast the ray through that pixel, as
 * a touch on a key would. The remaining tests create a bare HeadlessRunner themselves. A runner
 * has to exist before objects or physics are used, and it is disposed when the test ends.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class RaycastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void the_ray_through_each_keys_projected_centre_hits_that_key(bool orthographic)
    {
        using var scene = new KeyRowFixture(orthographic);
        // Negative infinity lets the first key pass the left-to-right check without a special
        // case.
        var previousX = float.NegativeInfinity;
        foreach (var key in scene.Keys)
        {
            var centre = key.Transform.Position;
            var screen = scene.Camera.WorldToScreenPoint(centre);
            Assert.InRange(screen.X, 0, Screen.Width);
            Assert.InRange(screen.Y, 0, Screen.Height);
            Assert.True(screen.X > previousX, "keys appear left to right in their order");
            previousX = screen.X;

            Assert.True(Physics.Raycast(scene.Camera.ScreenPointToRay(screen), out var hit), key.Name);
            Assert.Same(key, hit.SceneObject);
            var bounds = key.GetComponent<BoxCollider>()!.Bounds;
            // The hit point lies on the surface of the box, where rounding can put it slightly
            // outside, so the box is widened by 0.001 on each side before the test.
            bounds.Extents += new Vector3(1e-3f);
            Assert.True(bounds.Contains(hit.Point), $"{hit.Point} lies on {key.Name}");
        }
    }

    [Fact]
    public void a_black_key_over_two_white_keys_is_the_nearest_hit_and_the_white_key_lies_behind_it()
    {
        using var scene = new KeyRowFixture(orthographic: false);
        var black = scene.AddBlackKey(4);
        // The black key's centre is over the 0.1 gap between keys 4 and 5. The camera stands at x
        // = 0 and the gap at x = -5.5, so the ray leans outwards as it falls and enters the side
        // of a white key instead of dropping through.
        var ray = scene.RayThrough(black.Transform.Position);

        Assert.True(Physics.Raycast(ray, out var nearest));
        Assert.Same(black, nearest.SceneObject);

        var all = Physics.RaycastAll(ray);
        Assert.True(all.Length >= 2, "the ray goes on into a white key");
        Assert.Same(black, all[0].SceneObject);
        Assert.Contains(all[1].SceneObject, new[] { scene.Keys[4], scene.Keys[5] });
        // Pairs each hit with the next one, so the whole list is checked for order and not just
        // its first two entries.
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance), "nearest first");
        Assert.Equal(nearest.Distance, Vector3.Distance(ray.Origin, nearest.Point), 3);
    }

    [Fact]
    public void layer_masks_distance_limits_and_inactive_or_destroyed_colliders_filter_hits()
    {
        using var scene = new KeyRowFixture(orthographic: false);
        var black = scene.AddBlackKey(4, layer: 8);
        var ray = scene.RayThrough(black.Transform.Position);

        // The mask has a bit for each layer to be hit; with bit 8 cleared the ray passes through
        // the black key and reports the white key behind it.
        Assert.True(Physics.Raycast(ray, out var masked, float.PositiveInfinity, ~(1 << 8)));
        Assert.NotSame(black, masked.SceneObject);
        // Nothing in the scene is on layer 9, so a mask with just that bit finds no hit.
        Assert.False(Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << 9));
        // The camera is about 40 units from the keys, so a limit of 1 ends the ray long before it
        // reaches one.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 1f, layerMask: Physics.AllLayers));

        // The default mask leaves this layer out, while AllLayers still includes it, so the same
        // ray gives two different first hits.
        black.Layer = LayerMask.IgnoreRaycast;
        Assert.NotSame(black, Physics.RaycastAll(ray)[0].SceneObject);
        Assert.Same(black, Physics.RaycastAll(ray, layerMask: Physics.AllLayers)[0].SceneObject);

        black.SetActive(false);
        Assert.DoesNotContain(Physics.RaycastAll(ray, layerMask: Physics.AllLayers), h => h.SceneObject == black);

        // This is the white key found behind the black one above, so the ray is known to have met
        // it before its collider is disabled.
        var white = masked.SceneObject!;
        white.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.DoesNotContain(Physics.RaycastAll(ray), h => h.SceneObject == white);
        // After both white keys under the ray are destroyed, a hit that still comes back must
        // carry a live collider.
        EngineObject.DestroyImmediate(scene.Keys[4]);
        EngineObject.DestroyImmediate(scene.Keys[5]);
        Assert.All(Physics.RaycastAll(ray), h => Assert.NotNull(h.Collider));
    }

    [Fact]
    public void a_turned_and_scaled_child_collider_reports_the_world_point_distance_and_normal()
    {
        using var runner = HeadlessRunner.Create();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        // With worldPositionStays false the child keeps its local values and takes on the parent's
        // offset, turn and scale in full; keeping the world position would leave the box near the
        // origin.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 1);
        box.Size = new Vector3(1, 1, 1);

        // Local +z turned by 90 about y is world +x: the box spans x 11..13 (after scale 2), y -1..1, z -1..1.
        var ray = new Ray(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(11f, hit.Point.X, 3);
        Assert.Equal(11f, hit.Distance, 3);
        // The ray meets the box's local -z face, which the 90 degree turn makes world -x, so the
        // normal points back at the ray's origin.
        Assert.True(Vector3.Distance(hit.Normal, new Vector3(-1, 0, 0)) < 1e-4f, hit.Normal.ToString());
        Assert.True(Vector3.Distance(box.Bounds.Center, new Vector3(12, 0, 0)) < 1e-4f);
    }

    [Fact]
    public void the_layer_collision_matrix_starts_all_colliding_and_ignoring_is_symmetric()
    {
        using var runner = HeadlessRunner.Create();
        for (var a = 0; a < 32; a++)
        {
            // -1 has all 32 bits set, so the layer collides with every layer, itself included.
            Assert.Equal(-1, Physics.GetLayerCollisionMask(a));
        }

        Physics.IgnoreLayerCollision(3, 17);
        // Layer 31 uses the sign bit of the mask, and the pair of a layer with itself is the other
        // edge case.
        Physics.IgnoreLayerCollision(31, 31);
        Assert.True(Physics.GetIgnoreLayerCollision(17, 3));
        Assert.True(Physics.GetIgnoreLayerCollision(31, 31));
        Assert.False(Physics.GetIgnoreLayerCollision(3, 16));
        Assert.Equal(~(1 << 17), Physics.GetLayerCollisionMask(3));

        // Passing false turns collision back on; the swapped arguments show that the pair has no
        // order here either.
        Physics.IgnoreLayerCollision(17, 3, false);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 17));
        // Valid layers run from 0 to 31, so 32 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));

        // A new runtime starts from the default matrix.
        using var fresh = HeadlessRunner.Create();
        Assert.False(Physics.GetIgnoreLayerCollision(31, 31));
    }
}
