/*
 * Checks how PooledSceneObject moves its instance between use and idle: OnUnspawned remembers the
 * parent, parks the instance under the pool root and deactivates it, and OnSpawned reverses that.
 * ReleaseTarget destroys the instance. The tests call these methods directly, without a pool.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>A pooled scene object parked under the pool's root while idle.</summary>
public sealed class PooledEntryTests : GameHarness
{
    [Fact]
    public void an_entry_parks_under_the_pool_root_and_comes_back_under_its_last_parent()
    {
        var root = new SceneObject("PoolRoot");
        var holder = new SceneObject("Holder");
        var instance = new SceneObject("Bullet");
        instance.Transform.SetParent(holder.Transform, false);
        instance.SetActive(false);
        var entry = new PooledSceneObject("Bullet", null, instance, root.Transform);

        // Nothing has been parked yet, so this first spawn must leave the parent alone and only
        // activate the instance.
        entry.OnSpawned();
        Assert.Same(holder.Transform, instance.Transform.Parent);
        Assert.True(instance.ActiveSelf);

        entry.OnUnspawned();
        Assert.Same(root.Transform, instance.Transform.Parent);
        Assert.Same(holder.Transform, entry.lastParent);
        Assert.False(instance.ActiveSelf);

        entry.OnSpawned();
        Assert.Same(holder.Transform, instance.Transform.Parent);
        Assert.True(instance.ActiveSelf);
    }

    [Fact]
    public void an_entry_whose_last_parent_is_gone_stays_under_the_root_and_one_destroyed_outside_is_left_alone()
    {
        var root = new SceneObject("PoolRoot");
        var holder = new SceneObject("Holder");
        var instance = new SceneObject("Bullet");
        instance.Transform.SetParent(holder.Transform, false);
        var entry = new PooledSceneObject("Bullet", null, instance, root.Transform);
        entry.OnUnspawned();
        // The instance is parked under the root by now, so it survives its holder, and the
        // remembered parent is a destroyed object.
        EngineObject.DestroyImmediate(holder);

        entry.OnSpawned();
        Assert.Same(root.Transform, instance.Transform.Parent);
        Assert.True(instance.ActiveSelf);

        // With the instance already destroyed, all three calls must pass without throwing or
        // writing an error.
        EngineObject.DestroyImmediate(instance);
        entry.OnUnspawned();
        entry.OnSpawned();
        entry.ReleaseTarget();
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void release_destroys_the_instance_at_the_end_of_the_frame()
    {
        var template = new SceneObject("Bullet");
        var instance = (SceneObject)UIFormObjectHelper.InstantiateUIForm(template);
        var entry = new PooledSceneObject("Bullet", "extra", instance, null);

        entry.ReleaseTarget();
        // Destruction is deferred, so the instance still exists until the frame has run. The
        // template stays because the instance is a clone of it.
        Assert.False(instance.IsDestroyed);
        Runner.Tick();

        Assert.True(instance.IsDestroyed);
        Assert.False(template.IsDestroyed);
        Assert.Equal("extra", entry.userData);
    }
}
