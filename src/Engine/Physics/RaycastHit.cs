using System.Numerics;

namespace Tonefall.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(BoxCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>Null for an empty result.</summary>
    public BoxCollider? Collider { get; }

    /// <summary>The world point where the ray entered the collider (its origin when it started inside).</summary>
    public Vector3 Point { get; }

    /// <summary>World normal of the face entered; zero when the ray started inside.</summary>
    public Vector3 Normal { get; }

    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;

    public SceneObject? SceneObject => Collider?.SceneObject;

    public override string ToString() => Collider is null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Point}, {Distance})";
}
