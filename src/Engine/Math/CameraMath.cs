using System.Numerics;

namespace Tonefall.Engine;

/// <summary>What a camera projects with, apart from where it stands.</summary>
public readonly record struct Lens(bool Orthographic, float FieldOfView, float OrthographicSize, float NearClip, float FarClip)
{
    /// <summary>Vertical field of view in degrees; orthographic size is half the visible height.</summary>
    public static Lens Perspective(float fieldOfView, float near = 0.3f, float far = 1000f) => new(false, fieldOfView, 5f, near, far);

    public static Lens Ortho(float size, float near = 0.3f, float far = 1000f) => new(true, 60f, size, near, far);
}

/// <summary>
/// Projection in the game's frame: the camera looks along its +z, +y up, +x right. Screen points are pixels of a
/// viewport of the given size, origin bottom-left; their z is the distance in front of the camera along its forward.
/// Matrices are System.Numerics row-vector matrices (point * matrix); clip space z runs 0 (near) to 1 (far).
/// </summary>
public static class CameraMath
{
    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    public static Matrix4x4 Projection(in Lens lens, float aspect)
    {
        var near = MathF.Max(lens.NearClip, 1e-5f);
        var far = MathF.Max(lens.FarClip, near + 1e-4f);
        if (lens.Orthographic)
        {
            var h = lens.OrthographicSize * 2f;
            return Matrix4x4.CreateOrthographicLeftHanded(h * aspect, h, near, far);
        }

        var fov = Math.Clamp(lens.FieldOfView, 1e-3f, 179f) * Rotation.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    public static Vector3 WorldToScreen(Vector3 world, Vector3 camPos, Quaternion camRot, in Lens lens, Vector2 viewport)
    {
        var v = Vector3.Transform(world, View(camPos, camRot));
        var aspect = viewport.X / viewport.Y;
        float nx, ny;
        if (lens.Orthographic)
        {
            nx = v.X / (lens.OrthographicSize * aspect);
            ny = v.Y / lens.OrthographicSize;
        }
        else
        {
            var tan = TanHalf(lens);

            // Points behind the camera still get a finite (mirrored) answer, as a game developer expects.
            var z = MathF.Abs(v.Z) < 1e-12f ? 1e-12f : v.Z;
            nx = v.X / (z * tan * aspect);
            ny = v.Y / (z * tan);
        }

        return new Vector3((nx + 1f) * 0.5f * viewport.X, (ny + 1f) * 0.5f * viewport.Y, v.Z);
    }

    /// <summary>The world point at a screen point and a distance <paramref name="screen"/>.Z in front of the camera.</summary>
    public static Vector3 ScreenToWorld(Vector3 screen, Vector3 camPos, Quaternion camRot, in Lens lens, Vector2 viewport)
    {
        var local = ScreenToCamera(screen, lens, viewport);
        return camPos + Vector3.Transform(local, camRot);
    }

    /// <summary>
    /// The ray from the near plane through a screen point: from the camera's eye for a perspective camera, along
    /// the camera's forward for an orthographic one.
    /// </summary>
    public static Ray ScreenToRay(Vector2 screen, Vector3 camPos, Quaternion camRot, in Lens lens, Vector2 viewport)
    {
        var near = ScreenToCamera(new Vector3(screen, lens.NearClip), lens, viewport);
        if (lens.Orthographic)
        {
            return new Ray(camPos + Vector3.Transform(near, camRot), Vector3.Transform(Rotation.Forward, camRot));
        }

        // The direction comes from a point one unit deep: the near point itself vanishes as the near plane nears
        // the eye, and would turn the ray round behind a negative one.
        var aim = ScreenToCamera(new Vector3(screen, 1f), lens, viewport);
        return new Ray(camPos + Vector3.Transform(near, camRot), Vector3.Transform(aim, camRot));
    }

    private static Vector3 ScreenToCamera(Vector3 screen, in Lens lens, Vector2 viewport)
    {
        var aspect = viewport.X / viewport.Y;
        var nx = (screen.X / viewport.X * 2f) - 1f;
        var ny = (screen.Y / viewport.Y * 2f) - 1f;
        if (lens.Orthographic)
        {
            return new Vector3(nx * lens.OrthographicSize * aspect, ny * lens.OrthographicSize, screen.Z);
        }

        var tan = TanHalf(lens);
        return new Vector3(nx * tan * aspect * screen.Z, ny * tan * screen.Z, screen.Z);
    }

    private static float TanHalf(in Lens lens) => MathF.Tan(Math.Clamp(lens.FieldOfView, 1e-3f, 179f) * 0.5f * Rotation.Deg2Rad);
}
