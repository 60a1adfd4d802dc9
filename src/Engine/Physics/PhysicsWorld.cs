namespace Tonefall.Engine;

/// <summary>The enabled colliders and the layer collision matrix of one runtime.</summary>
internal sealed class PhysicsWorld
{
    internal List<BoxCollider> Colliders { get; } = new();

    /// <summary>Bit b of row a: layers a and b collide. Every pair collides at first.</summary>
    internal uint[] CollisionRows { get; } = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public static PhysicsWorld Of(EngineRuntime runtime)
    {
        var world = runtime.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            runtime.SetService(world);
        }

        return world;
    }

    public void Add(BoxCollider c)
    {
        if (c.WorldIndex < 0)
        {
            c.WorldIndex = Colliders.Count;
            Colliders.Add(c);
        }
    }

    public void Remove(BoxCollider c)
    {
        var i = c.WorldIndex;
        if (i < 0 || i >= Colliders.Count || !ReferenceEquals(Colliders[i], c))
        {
            return;
        }

        // Swap-remove: the order of colliders means nothing to a cast.
        var last = Colliders[^1];
        Colliders[i] = last;
        last.WorldIndex = i;
        Colliders.RemoveAt(Colliders.Count - 1);
        c.WorldIndex = -1;
    }
}
