/*
 * Checks NormalPool, which lends out SceneObject instances through the ObjectPoolManager module,
 * from the first load to the destruction of the pool. Each test builds a pool with MakePool, whose
 * loader writes every requested name to _loads, then borrows with SpawnNow or the awaited Spawn
 * and returns with UnSpawn. Reuse shows as the same reference coming back with no new entry in
 * _loads. The manager is reached through the static GameFrameEntry, so the shutdown hooks close it
 * and then delete the folder made for the test.
 */
using System.Numerics;
using GameFramework;
using GameFramework.ObjectPool;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Framework.Pool;

public sealed class SceneObjectPoolTests : GameHarness
{
    private readonly string _builtin;
    private readonly HeadlessRunner _runner;
    /// <summary>
    /// Every load request in order, including failed ones, so its length tells a real load from a
    /// reuse.
    /// </summary>
    private readonly List<string> _loads = new();

    /// <summary>
    /// The folder is created while the base arguments are evaluated, so it exists before the
    /// harness starts. The Guid in its name keeps test instances from sharing, and later deleting,
    /// the same folder.
    /// </summary>
    public SceneObjectPoolTests()
        : base(builtinFolder: Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tonefall-pool-" + Guid.NewGuid().ToString("N"))).FullName)
    {
        _runner = Runner;
        _builtin = Runner.Runtime.BuiltinFolder;
    }

    /// <summary>
    /// Pool names are unique within the manager and most tests use "Bullet", so a manager left
    /// alive would make the next MakePool throw.
    /// </summary>
    protected override void BeforeShutdown() => GameFrameEntry.Shutdown();

    protected override void AfterShutdown() => Directory.Delete(_builtin, true);

    /// <summary>A pool whose loads make a fresh object named after the asset, or nothing for "missing".</summary>
    private NormalPool MakePool(string assetName, int capacity, float expireTime, Transform? root)
    {
        // Both load delegates go through the same local function, so callback and awaited spawns
        // are recorded alike. The callback form calls done before it returns, which SpawnNow
        // relies on.
        var pool = new NormalPool();
        SceneObject? Load(string name)
        {
            _loads.Add(name);
            return name == "missing" ? null : new SceneObject(name);
        }

        pool.SynLoadPrefab = (name, done) => done(Load(name));
        pool.LoadPrefab = name => Task.FromResult(Load(name));
        pool.CreateObjectPool(assetName, capacity, expireTime, root);
        return pool;
    }

    /// <summary>
    /// Works because the loader answers synchronously. A callback that never ran, or that delivered
    /// null, ends in the exception instead of a null instance reaching the test.
    /// </summary>
    private static SceneObject SpawnNow(NormalPool pool, string name)
    {
        SceneObject? got = null;
        pool.Spawn(name, o => got = o);
        return got ?? throw new InvalidOperationException("spawn did not complete");
    }

    [Fact]
    public void a_returned_instance_waits_under_the_holder_and_comes_back_to_its_parent()
    {
        var holder = new SceneObject("holder").Transform;
        var parent = new SceneObject("parent").Transform;
        var pool = MakePool("Bullet", 10, 60f, holder);

        var first = SpawnNow(pool, "Bullet");
        Assert.Equal(new[] { "Bullet" }, _loads);
        Assert.True(first.ActiveSelf);
        first.Transform.SetParent(parent, false);
        first.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The pool has to remember the parent at this point: the instance moves under the holder,
        // yet the next spawn puts it back under the old parent. Its local position (1, 2, 3)
        // survives both moves.
        pool.UnSpawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(holder, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);

        var again = SpawnNow(pool, "Bullet");
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.LocalPosition);
        Assert.Single(_loads);
    }

    [Fact]
    public void a_destroyed_former_parent_leaves_the_instance_under_the_holder()
    {
        var holder = new SceneObject("holder").Transform;
        var parent = new SceneObject("parent");
        var pool = MakePool("Bullet", 10, 60f, holder);
        var instance = SpawnNow(pool, "Bullet");
        instance.Transform.SetParent(parent.Transform, false);
        pool.UnSpawn(instance);

        EngineObject.Destroy(parent);
        // The tick lets the destruction of the parent take effect before the spawn, so the pool
        // meets a remembered parent that is gone and leaves the instance under the holder.
        _runner.Tick();
        var again = SpawnNow(pool, "Bullet");

        Assert.Same(instance, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(holder, again.Transform.Parent);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void capacity_zero_destroys_every_returned_instance()
    {
        // With room for 0 idle objects the returned instance is destroyed, so the next spawn has
        // to load again and _loads reaches 2.
        var pool = MakePool("Bullet", 0, 60f, new SceneObject("holder").Transform);
        var instance = SpawnNow(pool, "Bullet");
        pool.UnSpawn(instance);
        _runner.Tick();

        Assert.True(instance.IsDestroyed);
        Assert.NotSame(instance, SpawnNow(pool, "Bullet"));
        Assert.Equal(2, _loads.Count);
    }

    [Fact]
    public void a_second_spawn_while_handed_out_loads_another_instance()
    {
        var pool = MakePool("Bullet", 10, 60f, null);
        var a = SpawnNow(pool, "Bullet");
        var b = SpawnNow(pool, "Bullet");
        Assert.NotSame(a, b);
        // Count includes instances that are handed out: both are in use here and it is still 2.
        Assert.Equal(2, GameFrameEntry.GetModule<ObjectPoolManager>().GetObjectPool<PooledSceneObject>("Bullet")!.Count);
    }

    [Fact]
    public void idle_instances_expire_on_the_engine_clock()
    {
        var pool = MakePool("Bullet", 10, 30f, null);
        var instance = SpawnNow(pool, "Bullet");
        pool.UnSpawn(instance);
        // The idle age is read from the engine clock, while the manager decides when to look from
        // the second argument of Update. After 29 nothing is released although the instance is
        // already 30 seconds old; 29 + 1 = 30 triggers the release.
        _runner.Clock.Advance(30);
        var manager = GameFrameEntry.GetModule<ObjectPoolManager>();

        manager.Update(30f, 29f);
        Assert.False(instance.IsDestroyed);
        manager.Update(0f, 1f);
        _runner.Tick();
        Assert.True(instance.IsDestroyed);
    }

    [Fact]
    public async Task the_awaited_form_loads_registers_and_reuses()
    {
        var pool = MakePool("Note", 10, 60f, null);
        var first = await pool.Spawn("Note");
        Assert.NotNull(first);
        pool.UnSpawn(first);
        Assert.Same(first, await pool.Spawn("Note"));
        // A failed load completes the awaited form with null, whereas the callback form stays
        // silent.
        Assert.Null(await pool.Spawn("missing"));
        Assert.Equal(new[] { "Note", "missing" }, _loads);
    }

    [Fact]
    public void a_failed_load_registers_nothing_and_never_calls_back()
    {
        var pool = MakePool("Bullet", 10, 60f, null);
        var called = false;
        pool.Spawn("missing", _ => called = true);
        Assert.False(called);
        Assert.Equal(0, GameFrameEntry.GetModule<ObjectPoolManager>().GetObjectPool<PooledSceneObject>("Bullet")!.Count);
    }

    [Fact]
    public void destroying_the_pool_destroys_every_instance_and_the_holder()
    {
        var holder = new SceneObject("holder");
        var pool = MakePool("Bullet", 10, 60f, holder.Transform);
        // One instance stays lent out and one is returned, so destroying the pool is checked for
        // both states.
        var held = SpawnNow(pool, "Bullet");
        var idle = SpawnNow(pool, "Bullet");
        pool.UnSpawn(idle);

        pool.DestroyObjectPool();
        _runner.Tick();

        Assert.True(held.IsDestroyed);
        Assert.True(idle.IsDestroyed);
        Assert.True(holder.IsDestroyed);
        Assert.False(GameFrameEntry.GetModule<ObjectPoolManager>().HasObjectPool<PooledSceneObject>("Bullet"));
    }

    [Fact]
    public void pool_misuse_raises_the_pool_messages()
    {
        var pool = MakePool("Bullet", 10, 60f, null);
        var message = Assert.Throws<GameFrameworkException>(() => MakePool("Bullet", 1, 1f, null)).Message;
        Assert.Equal("Already exist object pool 'GameFramework.PooledSceneObject.Bullet'.", message);

        // Returning a stranger to a pool that holds no objects passes silently. Once one object is
        // registered, the same call raises the "Can not find target" message.
        pool.UnSpawn(new SceneObject("stranger"));
        SpawnNow(pool, "Bullet");
        Assert.Equal(
            "Can not find target in object pool 'GameFramework.PooledSceneObject.Bullet'.",
            Assert.Throws<GameFrameworkException>(() => pool.UnSpawn(new SceneObject("stranger"))).Message);

        Assert.Equal("Capacity is invalid.", Assert.Throws<GameFrameworkException>(() => MakePool("Other", -1, 1f, null)).Message);
        // The pool is registered before its capacity is applied, so the name "Other" exists even
        // though the call threw.
        Assert.True(GameFrameEntry.GetModule<ObjectPoolManager>().HasObjectPool<PooledSceneObject>("Other"));
        Assert.Equal("Target 'x' is invalid.", Assert.Throws<GameFrameworkException>(() => new PooledSceneObject("x", null, null!, null)).Message);
    }
}
