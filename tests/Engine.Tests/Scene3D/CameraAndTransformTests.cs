/*
 * Checks rotation order, parent-child transforms and camera projection against placements worked
 * out by hand. Each test builds its own small scene, reads world values back through the engine
 * and compares them with Near, because chained float rotations do not land on exact numbers. The
 * camera test goes from world to screen and back again, so the two directions have to agree with
 * each other as well as with the known centre point.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class CameraAndTransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the combined error of the three
    /// components and not each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void euler_angles_apply_about_z_then_x_then_y()
    {
        // Up goes to -x under the z turn, and the y turn then carries -x to +z. With y applied
        // first, up would stay put and end at -x, so the first check fails if the order changes.
        var q = Rotation.FromEuler(0, 90, 90);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, q));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, q));

        // Pitching down by 60 turns forward towards -y: a camera above the board looks down at it.
        Near(new Vector3(0, -MathF.Sin(MathF.PI / 3), 0.5f), Vector3.Transform(Rotation.Forward, Rotation.FromEuler(60, 0, 0)));
    }

    [Fact]
    public void a_child_under_a_moved_turned_and_scaled_parent_maps_points_and_directions_both_ways()
    {
        using var runner = HeadlessRunner.Create();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Local x 1, stretched to 2, turned 90 about y to world -z.
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        // Angles are in degrees, 90 from the parent plus 90 of its own, and the looser tolerance
        // allows for the error of turning a rotation back into angles.
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles, 1e-2f);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Re-parenting with the world placement kept leaves the world values alone.
        var world = child.Transform.Position;
        // The child now has no parent, so its local values must take over the whole world
        // placement, (1, 2, 1) facing -z.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(world, child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_camera_on_a_turned_rig_maps_world_to_screen_and_back_with_its_world_placement(bool orthographic)
    {
        using var runner = HeadlessRunner.Create();
        Screen.SetSize(540, 960);
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(0, 5, -10);
        rig.Transform.EulerAngles = new Vector3(0, 20, 0);
        var camObject = new SceneObject("Cam");
        camObject.Transform.SetParent(rig.Transform, worldPositionStays: false);
        camObject.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 8;

        // The extra offset moves the target off the view axis; a point straight ahead would land
        // on the screen centre and hide mistakes in the x or y scaling.
        var target = camObject.Transform.Position + (camObject.Transform.Forward * 12f) + new Vector3(1, -0.5f, 0.3f);
        var screen = cam.WorldToScreenPoint(target);
        Near(target, cam.ScreenToWorldPoint(screen), 1e-3f);

        // A point on the view axis projects to the middle of the viewport in both modes, and Z
        // carries its depth in world units, here 5.
        var viewport = cam.WorldToViewportPoint(camObject.Transform.Position + (camObject.Transform.Forward * 5f));
        Assert.Equal(0.5f, viewport.X, 3);
        Assert.Equal(0.5f, viewport.Y, 3);
        Assert.Equal(5f, viewport.Z, 3);

        // The dot product gives the point of the ray nearest the target, which matches the target
        // only if the ray really passes through it.
        var ray = cam.ScreenPointToRay(screen);
        Near(target, ray.GetPoint(Vector3.Dot(target - ray.Origin, ray.Direction)), 1e-3f);
    }
}
