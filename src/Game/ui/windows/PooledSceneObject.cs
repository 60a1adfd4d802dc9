using GameFramework.ObjectPool;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A pooled instance of an object template: idle, it waits inactive under the pool's root; handed out, it goes
/// back under the parent it had when it was last given back. An instance destroyed from outside is left alone.
/// </summary>
public sealed class PooledSceneObject : ObjectBase
{
    /// <summary>Kept for the instance's owner; the pool passes none and never reads it.</summary>
    public readonly object? userData;

    /// <summary>The parent the instance had when it was last given back.</summary>
    public Transform? lastParent;

    /// <summary>Where idle instances wait.</summary>
    public readonly Transform? poolRoot;

    public PooledSceneObject(string? name, object? userData, object target, Transform? poolRoot)
        : base(name, target)
    {
        this.userData = userData;
        this.poolRoot = poolRoot;
    }

    protected internal override void OnSpawned()
    {
        base.OnSpawned();
        if (Target is not SceneObject instance || !instance)
        {
            return;
        }

        // A destroyed parent compares equal to null: the instance then stays under the pool's root.
        if (lastParent)
        {
            instance.Transform.SetParent(lastParent, false);
        }

        instance.SetActive(true);
    }

    protected internal override void OnUnspawned()
    {
        base.OnUnspawned();
        if (Target is not SceneObject instance || !instance)
        {
            return;
        }

        lastParent = instance.Transform.Parent;
        instance.SetActive(false);
        instance.Transform.SetParent(poolRoot, false);
    }

    protected internal override void ReleaseTarget() => UIFormObjectHelper.ReleaseUIForm(Target, Target);
}

/// <summary>Clones a template and destroys an instance for the pooled entries.</summary>
public static class UIFormObjectHelper
{
    public static EngineObject InstantiateUIForm(EngineObject asset) => GlobalUnityEngineAPI.Instantiate(asset);

    /// <summary>Destroys the instance at the end of the frame; anything that is no live engine object is ignored.</summary>
    public static void ReleaseUIForm(object? asset, object? instance) => GlobalUnityEngineAPI.Destroy(instance as EngineObject);
}
