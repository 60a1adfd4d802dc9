/*
 * Tests GameObjectPool, a shared instance that keeps idle objects by name and builds new ones from
 * a template loaded from a folder. Names carry a GUID because the instance outlives a test, so no
 * test meets objects of another. Templates are written to a temporary folder of its own for each
 * test, deleted after shutdown.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Framework.Pool;

public sealed class GameObjectPoolTests : GameHarness
{
    private readonly string _builtin;
    private readonly HeadlessRunner _runner;

    /// <summary>
    /// Arguments to the base constructor are evaluated first, so the folder exists before the
    /// harness starts.
    /// </summary>
    public GameObjectPoolTests()
        : base(builtinFolder: Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tonefall-gop-" + Guid.NewGuid().ToString("N"))).FullName)
    {
        _runner = Runner;
        _builtin = Runner.Runtime.BuiltinFolder;
    }

    protected override void AfterShutdown() => Directory.Delete(_builtin, true);

    [Fact]
    public void game_object_pool_reuses_recycled_objects_oldest_first_by_name()
    {
        var name = "Ball" + Guid.NewGuid().ToString("N");
        var template = new SceneObject(name);
        BuiltinResources.WriteTemplate(_builtin, "Prefabs/" + name, template);
        // With the source object gone, whatever GetObj returns must come from the written
        // template.
        EngineObject.DestroyImmediate(template);
        var shared = GameObjectPool.GetInstance();
        Assert.Same(shared, GameObjectPool.GetInstance());

        var a = shared.GetObj(name, new Vector3(1, 0, 0), "Prefabs/");
        var b = shared.GetObj(name, Vector3.Zero, "Prefabs/");
        Assert.Equal(name, a.Name);
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        shared.RecycleObj(a);
        shared.RecycleObj(b);
        Assert.False(a.ActiveSelf);

        // Object a was recycled before b, so it comes back first. Reuse also activates it and sets
        // the new position.
        var first = shared.GetObj(name, new Vector3(5, 5, 5), "Prefabs/");
        Assert.Same(a, first);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(5, 5, 5), first.Transform.Position);

        // The template is remembered by name, whatever folder is passed later.
        Assert.Same(b, shared.GetObj(name, Vector3.Zero, "Nowhere/"));
        var fresh = shared.GetObj(name, Vector3.Zero, "Nowhere/");
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);

        // Recycling files an object under the name it has at that moment, so it is found by the
        // new name, for which no template exists.
        fresh.Name = name + "-renamed";
        shared.RecycleObj(fresh);
        Assert.Same(fresh, shared.GetObj(name + "-renamed", Vector3.Zero, "Nowhere/"));
    }

    [Fact]
    public void game_object_pool_skips_idle_objects_destroyed_meanwhile_and_reports_missing_templates()
    {
        var name = "Gone" + Guid.NewGuid().ToString("N");
        var shared = GameObjectPool.GetInstance();
        var parked = new SceneObject(name);
        shared.RecycleObj(parked);
        // Destroyed while idle, so GetObj has to pass it over and then fails for lack of a
        // template. The second call shows that the failure repeats.
        EngineObject.DestroyImmediate(parked);

        Assert.Throws<InvalidOperationException>(() => shared.GetObj(name, Vector3.Zero, "Prefabs/"));
        Assert.Throws<InvalidOperationException>(() => shared.GetObj(name, Vector3.Zero, "Prefabs/"));
    }
}
