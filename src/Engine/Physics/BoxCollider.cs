using System.Numerics;

namespace Tonefall.Engine;

/// <summary>A box in its object's local space (centre and size, scaled and turned with the object) that rays can hit.</summary>
public sealed class BoxCollider : Behaviour
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private Vector3 size = Vector3.One;

    [SerializeField]
    private bool isTrigger;

    private PhysicsWorld? _world;

    internal int WorldIndex { get; set; } = -1;

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Kept for content that marks touch areas; ray casts hit triggers as well.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The axis-aligned world box around the collider.</summary>
    public Bounds Bounds => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Casts <paramref name="ray"/> against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;

        // A box scaled flat on some axis has no inside to enter; without this it would be tested as if unscaled
        // and standing at the world origin (the transform's fallback inverse is the identity).
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(size) * 0.5f;
        if (!Intersection.RayBox(origin, direction, center - half, center + half, out var t, out var localNormal))
        {
            return false;
        }

        // Starting inside: the hit is the origin itself, not a round trip through both matrices.
        var point = ray.Origin;
        var distance = 0f;
        if (t > 0f)
        {
            // t is in local units; the world point gives the true distance under any scale.
            point = Vector3.Transform(origin + (direction * t), toWorld);
            distance = MathF.Max(Vector3.Dot(point - ray.Origin, ray.Direction), 0f);
        }

        if (!(distance <= maxDistance))
        {
            return false;
        }

        var normal = Vector3.Zero;
        if (localNormal != Vector3.Zero)
        {
            // Normals carry through the inverse transpose: local normal times the world-to-local rows.
            var n = new Vector3(
                (localNormal.X * toLocal.M11) + (localNormal.Y * toLocal.M12) + (localNormal.Z * toLocal.M13),
                (localNormal.X * toLocal.M21) + (localNormal.Y * toLocal.M22) + (localNormal.Z * toLocal.M23),
                (localNormal.X * toLocal.M31) + (localNormal.Y * toLocal.M32) + (localNormal.Z * toLocal.M33));
            normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.Zero;
        }

        hit = new RaycastHit(this, point, normal, distance);
        return true;
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(SceneObject.Runtime);
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
