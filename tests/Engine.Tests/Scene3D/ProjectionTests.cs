/*
 * Checks CameraMath by comparing its functions with one another and with directions that can be
 * worked out by hand, for perspective and orthographic lenses. A world point goes to the screen
 * and must come back by the inverse call, lie on the ray through its pixel, and match the plain
 * view and projection matrices. No runner or scene object is needed, since position, rotation,
 * lens and viewport size are passed straight in.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class ProjectionTests
{
    /// <summary>
    /// Viewport in pixels, taller than wide, so swapping width and height in the aspect ratio (540
    /// / 960 = 0.5625) would show up in the results.
    /// </summary>
    private static readonly Vector2 Portrait = new(540, 960);

    public static TheoryData<bool, float, float, float> Cameras => new()
    {
        // orthographic, pitch, yaw, roll
        { false, 60, 0, 0 },
        { true, 60, 0, 0 },
        { false, 0, 0, 0 },
        { true, 90, 0, 0 },
        { false, 35, 20, 10 },
        { true, 75, -15, 5 },
    };

    /// <summary>
    /// Both lenses share the same near and far distances, 0.3 and 200, so a case differs just in
    /// its kind of projection.
    /// </summary>
    private static Lens LensOf(bool ortho) => ortho ? Lens.Ortho(6f, 0.3f, 200f) : Lens.Perspective(60f, 0.3f, 200f);

    [Theory]
    [MemberData(nameof(Cameras))]
    public void world_to_screen_and_back_returns_the_point_and_its_ray_passes_through_it(bool ortho, float x, float y, float z)
    {
        var camPos = new Vector3(0.3f, 9f, -6f);
        var camRot = Rotation.FromEuler(x, y, z);
        var lens = LensOf(ortho);
        var forward = Vector3.Transform(Rotation.Forward, camRot);

        // The longest offset is 3.5 units, so with the point 8 units ahead its depth stays above
        // 4.5 whatever the rotation, clear of the near plane at 0.3.
        foreach (var offset in new[] { new Vector3(0, 0, 0), new Vector3(-2, 0.5f, 1), new Vector3(1.5f, -1, 3), new Vector3(2.5f, 0, -1) })
        {
            var world = camPos + (forward * 8f) + offset;
            var screen = CameraMath.WorldToScreen(world, camPos, camRot, lens, Portrait);
            Assert.True(screen.Z > 0, "point is in front of the camera");

            // The screen point must be passed on with its Z, as the depth is what picks one point
            // out of the whole line behind a pixel.
            var back = CameraMath.ScreenToWorld(screen, camPos, camRot, lens, Portrait);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

            var ray = CameraMath.ScreenToRay(new Vector2(screen.X, screen.Y), camPos, camRot, lens, Portrait);
            // Projecting the point onto the ray gives the distance to the nearest spot on it, so
            // GetPoint(along) equals the point just when the ray passes through it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_camera_above_the_board_sees_left_on_the_left_and_far_at_the_top(bool ortho)
    {
        // The play scenes' view: above the keys, pitched down 60 degrees, looking along +z.
        var camPos = new Vector3(0, 10, -6);
        var camRot = Rotation.FromEuler(60, 0, 0);
        var lens = LensOf(ortho);
        var target = new Vector3(0, 0, 0);

        var centre = CameraMath.WorldToScreen(target, camPos, camRot, lens, Portrait);
        var left = CameraMath.WorldToScreen(target + new Vector3(-1, 0, 0), camPos, camRot, lens, Portrait);
        var right = CameraMath.WorldToScreen(target + new Vector3(1, 0, 0), camPos, camRot, lens, Portrait);
        var far = CameraMath.WorldToScreen(target + new Vector3(0, 0, 3), camPos, camRot, lens, Portrait);

        Assert.True(left.X < centre.X && centre.X < right.X, "x grows to the right on screen");
        Assert.True(far.Y > centre.Y, "farther along the lanes is higher on screen (origin bottom-left)");
    }

    [Fact]
    public void screen_centre_ray_runs_along_the_camera_forward_and_corners_span_the_field_of_view()
    {
        var camRot = Rotation.FromEuler(60, 0, 0);
        var lens = Lens.Perspective(60f);
        var ray = CameraMath.ScreenToRay(Portrait / 2, Vector3.Zero, camRot, lens, Portrait);
        Assert.True(Vector3.Distance(ray.Direction, Vector3.Transform(Rotation.Forward, camRot)) < 1e-5f);

        // Pixel 270 is half of 540, so the ray has no sideways part and its angle in the YZ plane
        // is half the 60 degree vertical field, which is 30.
        var top = CameraMath.ScreenToRay(new Vector2(270, 960), Vector3.Zero, Quaternion.Identity, lens, Portrait);
        var angle = MathF.Atan2(top.Direction.Y, top.Direction.Z) * Rotation.Rad2Deg;
        Assert.Equal(30f, angle, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void projection_matrix_agrees_with_world_to_screen(bool ortho)
    {
        var camPos = new Vector3(1, 8, -5);
        var camRot = Rotation.FromEuler(50, 10, 0);
        var lens = LensOf(ortho);
        var world = new Vector3(2, 0.5f, 4);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection; the other order would give a different clip point.
        var clip = Vector4.Transform(new Vector4(world, 1), CameraMath.View(camPos, camRot) * CameraMath.Projection(lens, Portrait.X / Portrait.Y));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var screen = CameraMath.WorldToScreen(world, camPos, camRot, lens, Portrait);

        // Maps -1..1 to pixels: 0 lands on 270 across and 480 up, with y growing upwards like
        // WorldToScreen.
        Assert.Equal((ndc.X + 1) * 0.5f * Portrait.X, screen.X, 2);
        Assert.Equal((ndc.Y + 1) * 0.5f * Portrait.Y, screen.Y, 2);
        // Depth after the divide by W runs from 0 at the near plane to 1 at the far plane, not
        // from -1.
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }
}
