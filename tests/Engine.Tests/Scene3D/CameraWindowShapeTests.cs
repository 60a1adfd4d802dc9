/*
 * Checks that projection, its inverse and screen rays agree at wide, narrow and square window
 * sizes, in perspective and orthographic mode. Two tests go through a Camera component and the
 * shared Screen size, while the last calls CameraMath directly with its own viewport and so needs
 * no scene. Since the Screen size is static state, Dispose puts the default back after each case.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

/// <summary>Cameras read the window's size; these run at shapes other than the default portrait one.</summary>
public sealed class CameraWindowShapeTests : IDisposable
{
    public static TheoryData<bool, int, int> Shapes => new()
    {
        { false, 1280, 720 },
        { true, 1280, 720 },
        { false, 300, 1000 },
        { true, 300, 1000 },
        { false, 777, 777 },
        { true, 2560, 1080 },
    };

    public void Dispose() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void the_ray_through_each_keys_projected_centre_hits_that_key_in_any_window_shape(bool orthographic, int width, int height)
    {
        // The fixture is built before the size is set, so its camera has to follow a window size
        // that changes after it was created.
        using var scene = new KeyRowFixture(orthographic);
        Screen.SetSize(width, height);
        foreach (var key in scene.Keys)
        {
            var screen = scene.Camera.WorldToScreenPoint(key.Transform.Position);
            Assert.True(Physics.Raycast(scene.Camera.ScreenPointToRay(screen), out var hit), $"{key.Name} at {screen}");
            Assert.Same(key, hit.SceneObject);

            // The screen point still holds the depth in Z, which is what lets it be turned back
            // into a single world position.
            var back = scene.Camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(back, key.Transform.Position) < 1e-3f, $"{key.Name} came back as {back}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void field_of_view_is_vertical_and_orthographic_size_is_half_the_height_whatever_the_aspect(bool orthographic, int width, int height)
    {
        using var runner = HeadlessRunner.Create();
        Screen.SetSize(width, height);
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(2, 5, -3);
        rig.Transform.EulerAngles = new Vector3(60, 15, 0);
        // The uneven rig scale shifts where the camera sits, but the extents below are in plain
        // world units, so the test fails if that scale also stretches the view.
        rig.Transform.LocalScale = new Vector3(3, 0.5f, 2);
        var camObject = new SceneObject("Cam");
        camObject.Transform.SetParent(rig.Transform, worldPositionStays: false);
        camObject.Transform.LocalPosition = new Vector3(0, 1, -2);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 4f;

        // Half extents of the view, in the camera's own axes, at a depth of 10.
        const float depth = 10f;
        // The 50 degree field of view is the full vertical angle, so half of it gives 10 *
        // tan(25), about 4.66. At 1280 by 720 the half width is then about 8.29, or 7.11 in
        // orthographic mode.
        var halfHeight = orthographic ? 4f : depth * MathF.Tan(25f * Rotation.Deg2Rad);
        var halfWidth = halfHeight * width / height;
        var t = cam.Transform;
        var aim = t.Position + (t.Forward * depth);
        var topRight = aim + (t.Up * halfHeight) + (t.Right * halfWidth);
        var bottomLeft = aim - (t.Up * halfHeight) - (t.Right * halfWidth);

        var tr = cam.WorldToScreenPoint(topRight);
        var bl = cam.WorldToScreenPoint(bottomLeft);
        // Screen coordinates start at the bottom left, so the view's top right corner lands on
        // (width, height) and the opposite corner on (0, 0).
        Assert.Equal(width, tr.X, 2);
        Assert.Equal(height, tr.Y, 2);
        Assert.Equal(0f, bl.X, 2);
        Assert.Equal(0f, bl.Y, 2);
        Assert.Equal(depth, tr.Z, 3);

        var viewport = cam.WorldToViewportPoint(topRight);
        Assert.Equal(1f, viewport.X, 4);
        Assert.Equal(1f, viewport.Y, 4);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(new Vector3(0, 0, depth)), bottomLeft) < 1e-3f);

        // The corner is the pixel farthest from the centre, where a wrong aspect or field of view
        // bends the ray the most.
        var ray = cam.ScreenPointToRay(new Vector2(width, height));
        var along = Vector3.Dot(topRight - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), topRight) < 1e-3f, "the corner ray passes through the view's corner");
    }

    /// <summary>
    /// With the near distance at zero the near plane shrinks onto the eye, so a direction taken
    /// from the eye to a point on that plane would have no length. The tiny second value covers the
    /// same trouble through lost precision.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]
    public void a_perspective_ray_fans_out_from_the_eye_even_with_the_near_plane_at_the_eye(float near)
    {
        var lens = Lens.Perspective(60f, near);
        var viewport = new Vector2(540, 960);
        var camRot = Rotation.FromEuler(60, 0, 0);
        // The point lies in front of the pitched camera, at a depth of about 3.87, and off its
        // axis, so the ray has to fan out to reach it.
        var world = new Vector3(3, -1, 6);
        var screen = CameraMath.WorldToScreen(world, Vector3.Zero, camRot, lens, viewport);

        var ray = CameraMath.ScreenToRay(new Vector2(screen.X, screen.Y), Vector3.Zero, camRot, lens, viewport);
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"{ray} misses {world}");
    }
}
