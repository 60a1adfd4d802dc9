using GameFramework.ObjectPool;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A pooled instance of an object template: idle, it waits inactive under the pool's holder; handed
/// out, it goes back under the parent it had when it was last given back.
/// </summary>
public sealed class PooledSceneObject : ObjectBase
{
    /// <summary>Where idle instances wait.</summary>
    public readonly Transform? poolRoot;

    /// <summary>Kept for the instance's owner; the pool never reads it.</summary>
    public readonly object? asset;

    /// <summary>The parent the instance had when it was last given back.</summary>
    public Transform? lastParent;

    public PooledSceneObject(string? name, object? asset, object target, Transform? poolRoot)
        : base(name, target)
    {
        this.poolRoot = poolRoot;
        this.asset = asset;
    }

    protected internal override void OnSpawned()
    {
        base.OnSpawned();
        if (Target is not SceneObject instance)
        {
            return;
        }

        // A destroyed parent compares equal to null: the instance then stays under the holder.
        if (lastParent != null)
        {
            instance.Transform.SetParent(lastParent, false);
        }

        instance.SetActive(true);
    }

    protected internal override void OnUnspawned()
    {
        base.OnUnspawned();
        if (Target is not SceneObject instance)
        {
            return;
        }

        lastParent = instance.Transform.Parent;
        instance.SetActive(false);
        instance.Transform.SetParent(poolRoot, false);
    }

    /// <summary>Destroys the instance (at the end of the frame, as every engine destroy).</summary>
    protected internal override void ReleaseTarget()
    {
        if (Target is EngineObject instance)
        {
            EngineObject.Destroy(instance);
        }
    }
}
