namespace Tonefall.Engine;

/// <summary>
/// Ray casts against box colliders, filtered by layer mask, and the 32 × 32 layer collision matrix. There is no
/// simulation; the fixed step is only a callback.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    public const int AllLayers = LayerMask.Everything;

    // List.Sort is not stable: equal distances fall back to the order colliders are tested in, the order the
    // nearest-hit cast breaks ties by, so both casts agree on which of two touching keys is first.
    private static readonly Comparison<RaycastHit> NearestFirst = (a, b) =>
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.WorldIndex.CompareTo(b.Collider!.WorldIndex);
    };

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on a layer in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (World is not { } world)
        {
            return false;
        }

        var found = false;
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask))
            {
                continue;
            }

            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask);
        return hits.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (World is not { } world)
        {
            return 0;
        }

        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Eligible(c, layerMask) && c.Raycast(ray, out var h, maxDistance))
            {
                results.Add(h);
            }
        }

        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other (both ways).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        var rows = RequireWorld().CollisionRows;
        if (ignore)
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        else
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return World is { } world && (world.CollisionRows[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return World is { } world ? unchecked((int)world.CollisionRows[layer]) : AllLayers;
    }

    /// <summary>Makes every pair of layers collide again.</summary>
    public static void ResetLayerCollisions() => Array.Fill(RequireWorld().CollisionRows, uint.MaxValue);

    private static PhysicsWorld? World => EngineRuntime.CurrentOrNull is { IsDisposed: false } rt ? PhysicsWorld.Of(rt) : null;

    private static PhysicsWorld RequireWorld() => PhysicsWorld.Of(EngineRuntime.Current);

    private static bool Eligible(BoxCollider c, int layerMask) =>
        c.IsActiveAndEnabled && LayerMask.Contains(layerMask, c.SceneObject.Layer);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }
}
