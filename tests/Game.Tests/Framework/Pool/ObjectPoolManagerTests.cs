/*
 * Tests ObjectPoolManager and its pools: spawning, locking, expiry, release order and error texts.
 * Bullet is the pooled object, and its callbacks write to a journal that the tests compare. Two
 * kinds of time are involved: ObjectPoolClock reads the _now field, which a test sets by hand and
 * which decides last use and expiry, while the seconds passed to Update drive the automatic
 * release interval. Clock and Log are static, so Dispose resets the clock and stops the capture.
 */
using GameFramework;
using GameFramework.ObjectPool;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Pool;

public sealed class Bullet : ObjectBase
{
    private readonly List<string> _journal;

    /// <summary>
    /// The base constructor takes locked before priority, the reverse of the order here.
    /// </summary>
    public Bullet(string? name, object target, List<string> journal, int priority = 0, bool locked = false)
        : base(name, target, locked, priority)
    {
        // Assigned after the base constructor has run, so a callback raised from that constructor
        // would find it null.
        _journal = journal;
    }

    /// <summary>
    /// Lets a test prove that the target was released exactly once, even after several release
    /// calls.
    /// </summary>
    public int ReleaseCount { get; private set; }

    protected internal override void OnSpawned() => _journal.Add("spawned " + Name);

    protected internal override void OnUnspawned() => _journal.Add("unspawned " + Name);

    protected internal override void ReleaseTarget()
    {
        ReleaseCount++;
        _journal.Add("released " + Name);
    }
}

/// <summary>
/// A target with hash code zero, which Unspawn rejects as invalid. Equality stays by reference, so
/// the hash code is its one unusual trait.
/// </summary>
public sealed class ZeroHashTarget
{
    public override int GetHashCode() => 0;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}

public sealed class ObjectPoolManagerTests : IDisposable
{
    /// <summary>
    /// Full name of the unnamed pool; a named pool adds a dot and its name, as in "Bullet.red".
    /// </summary>
    private const string BulletName = "Tonefall.Tests.Framework.Pool.Bullet";
    private static readonly DateTime Ten = new(2024, 5, 1, 10, 0, 0);

    private readonly ObjectPoolManager _manager = new();
    private readonly List<string> _journal = new();
    private DateTime _now = Ten;

    public ObjectPoolManagerTests()
    {
        Log.EchoToConsole = false;
        // The lambda reads the field on each call, so a later assignment to _now moves the clock
        // for the pools too.
        ObjectPoolClock.Now = () => _now;
    }

    public void Dispose()
    {
        ObjectPoolClock.Reset();
        Log.StopCapture();
    }

    /// <summary>
    /// Each object gets its own target, so objects with equal names still differ for lookups by
    /// target.
    /// </summary>
    private Bullet Make(string name, int priority = 0, bool locked = false) => new(name, new object(), _journal, priority, locked);

    /// <summary>Makes an object whose last use is the given minute past ten.</summary>
    private Bullet MadeAt(int minute, string name, int priority = 0)
    {
        // The object takes its last use time from the clock when it is constructed. The clock
        // stays at this minute afterwards, and may go backwards when minutes are given out of
        // order.
        _now = Ten.AddMinutes(minute);
        return Make(name, priority);
    }

    private static void Throws(string message, Action action) =>
        Assert.Equal(message, Assert.Throws<GameFrameworkException>(action).Message);

    /// <summary>
    /// Leaves out spawned and unspawned entries but keeps the order of the releases.
    /// </summary>
    private List<string> Released() => _journal.Where(j => j.StartsWith("released", StringComparison.Ordinal)).ToList();

    [Fact]
    public void a_pool_made_without_arguments_has_the_defaults_and_never_releases_automatically()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>();
        // The long literal is float.MaxValue, used both as expiry time and as interval.
        Assert.Equal((int.MaxValue, 3.4028235e38f, 3.4028235e38f, 0), (pool.Capacity, pool.ExpireTime, pool.AutoReleaseInterval, pool.Priority));
        Assert.False(pool.AllowMultiSpawn);
        Assert.Equal(string.Empty, pool.Name);
        Assert.Equal(typeof(Bullet), pool.ObjectType);

        pool.Register(Make("a"), false);
        _now = _now.AddYears(50);
        // Ten updates of 1e30 add up to 1e31, far below the interval of about 3.4e38. Fifty years
        // are about 1.6e9 seconds, so the object has not expired either.
        for (var i = 0; i < 10; i++)
        {
            _manager.Update(1e30f, 1e30f);
        }

        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void pools_are_filed_by_full_name()
    {
        // The arguments are name, capacity, expiry time and priority. The automatic release
        // interval starts equal to the expiry time, hence 2 twice below.
        var red = _manager.CreateMultiSpawnObjectPool<Bullet>("red", 5, 2f, 3);
        var plain = _manager.CreateSingleSpawnObjectPool(typeof(Bullet));
        Assert.Equal((5, 2f, 2f, 3, true), (red.Capacity, red.ExpireTime, red.AutoReleaseInterval, red.Priority, red.AllowMultiSpawn));
        Assert.Same(red, _manager.GetObjectPool<Bullet>("red"));
        Assert.Same(red, _manager.GetObjectPool(typeof(Bullet), "red"));
        Assert.Same(plain, _manager.GetObjectPool<Bullet>());
        Assert.True(_manager.HasObjectPool(typeof(Bullet)));
        Assert.Null(_manager.GetObjectPool<Bullet>("blue"));

        // The spawn mode is not part of the key: a single-spawn pool clashes with a multi-spawn
        // pool of the same type and name.
        Throws($"Already exist object pool '{BulletName}.red'.", () => _manager.CreateSingleSpawnObjectPool<Bullet>("red"));
        Throws($"Already exist object pool '{BulletName}'.", () => _manager.CreateMultiSpawnObjectPool(typeof(Bullet), 4));
        Assert.Same(red, _manager.GetObjectPool<Bullet>("red"));
        Assert.Equal(2, _manager.Count);
    }

    /// <summary>
    /// Each row holds its call as a lambda, so one theory covers creating, querying and destroying.
    /// The casts on null choose between the overloads.
    /// </summary>
    public static TheoryData<string, Action<ObjectPoolManager>> InvalidCreations => new()
    {
        { "Capacity is invalid.", m => m.CreateSingleSpawnObjectPool<Bullet>(-1) },
        { "ExpireTime is invalid.", m => m.CreateMultiSpawnObjectPool<Bullet>("x", -1f) },
        { "Capacity is invalid.", m => m.CreateSingleSpawnObjectPool(typeof(Bullet), "y", -5, 1f, 0) },
        { "Object type is invalid.", m => m.CreateSingleSpawnObjectPool(null!) },
        { "Object type 'System.String' is invalid.", m => m.CreateMultiSpawnObjectPool(typeof(string), "z") },
        { "Object type 'System.String' is invalid.", m => m.HasObjectPool(typeof(string)) },
        { "Object type is invalid.", m => m.GetObjectPool(null!, "z") },
        { "Object pool is invalid.", m => m.DestroyObjectPool((ObjectPoolBase)null!) },
        { "Object pool is invalid.", m => m.DestroyObjectPool((IObjectPool<Bullet>)null!) },
    };

    [Theory]
    [MemberData(nameof(InvalidCreations))]
    public void invalid_arguments_raise_and_add_no_pool(string message, Action<ObjectPoolManager> act)
    {
        Throws(message, () => act(_manager));
        Assert.Equal(0, _manager.Count);
    }

    [Fact]
    public void object_constructors_need_a_target()
    {
        Throws("Target 'gun' is invalid.", () => new Bullet("gun", null!, _journal));
        // A null name becomes the empty string, and the last use time is the clock's time at
        // construction.
        var unnamed = new Bullet(null, new object(), _journal);
        Assert.Equal(string.Empty, unnamed.Name);
        Assert.Equal(Ten, unnamed.LastUseTime);
    }

    [Fact]
    public void single_spawn_hands_an_object_to_one_user_and_multi_spawn_to_many()
    {
        var single = _manager.CreateSingleSpawnObjectPool<Bullet>("single");
        var a = Make("a");
        // With true the object is registered as already in use: its spawn callback runs, and the
        // pool has nothing to hand out until it is given back.
        single.Register(a, true);
        Assert.False(single.CanSpawn("a"));
        Assert.Null(single.Spawn("a"));
        Assert.False(single.CanSpawn("A"));

        var multi = _manager.CreateMultiSpawnObjectPool<Bullet>("multi");
        var b = Make("b");
        multi.Register(b, true);
        _now = Ten.AddMinutes(5);
        Assert.True(multi.CanSpawn("b"));
        // Registration counted one user and this call adds the second, so the count is 2. Spawning
        // also moves the last use time to 10:05.
        Assert.Same(b, multi.Spawn("b"));
        Assert.Equal(2, multi.GetAllObjectInfos()[0].SpawnCount);
        Assert.Equal(Ten.AddMinutes(5), b.LastUseTime);

        var unnamed = Make(string.Empty);
        multi.Register(unnamed, false);
        // Spawn without a name looks for the empty name, not for just any object; b could also be
        // spawned here but is not chosen.
        Assert.Same(unnamed, multi.Spawn());
        Assert.Equal(new[] { "spawned a", "spawned b", "spawned b", "spawned " }, _journal);
    }

    [Fact]
    public void surplus_release_takes_lowest_priority_then_least_recently_used()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(2);
        pool.Register(MadeAt(0, "p5", 5), false);
        pool.Register(MadeAt(2, "p1-late", 1), false);
        // The third object exceeds the capacity of 2, and registering runs the release itself.
        // Object p5 is the oldest but has the higher priority; of the two with priority 1, the one
        // last used at 10:01 goes before the one from 10:02.
        pool.Register(MadeAt(1, "p1-early", 1), false);

        Assert.Equal(new[] { "released p1-early" }, Released());
        Assert.Equal(new[] { "p5", "p1-late" }, pool.GetAllObjectInfos().Select(i => i.Name));
    }

    [Fact]
    public void equal_priority_and_time_release_the_earlier_registered()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>();
        pool.Register(Make("first"), false);
        pool.Register(Make("second"), false);
        // Asks for one object to go although the pool is far below capacity. Priority and time are
        // equal, so the order of registration decides.
        pool.Release(1);
        Assert.Equal(new[] { "released first" }, Released());
    }

    [Fact]
    public void expired_idle_objects_are_released_even_under_capacity()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(10, 60f);
        pool.Register(MadeAt(0, "old"), false);
        _now = Ten.AddSeconds(60);
        pool.Register(Make("new"), false);
        // By now old has been idle for 90 seconds and new for 30, so only old is past the limit of
        // 60.
        _now = Ten.AddSeconds(90);

        pool.Release();

        Assert.Equal(new[] { "released old" }, Released());
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void automatic_release_counts_real_time_only()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(10, 60f);
        pool.Register(Make("a"), false);
        _now = Ten.AddHours(1);

        for (var i = 0; i < 5; i++)
        {
            // The first argument is not counted: 500 seconds pass here without a release, although
            // the object expired long ago.
            _manager.Update(100f, 0f);
        }

        Assert.Equal(1, pool.Count);

        _manager.Update(0f, 59f);
        Assert.Equal(1, pool.Count);
        // Brings the second argument to 59 + 1 = 60, which equals the interval; reaching it is
        // enough.
        _manager.Update(0f, 1f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void any_release_restarts_the_automatic_interval()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(10, 60f);
        pool.Register(Make("a"), false);
        _now = Ten.AddHours(1);
        _manager.Update(0f, 50f);

        // Registering runs a release, which also resets the interval.
        var b = Make("b");
        // Registered as in use, so the release that removes the expired a leaves b alone.
        pool.Register(b, true);
        Assert.Equal(new[] { "released a" }, Released());
        pool.Unspawn(b);
        _now = Ten.AddHours(2);
        // Had the earlier 50 seconds still counted, this would make 109 and release b. After the
        // restart, 59 is one second short.
        _manager.Update(0f, 59f);
        Assert.Equal(1, pool.Count);
        _manager.Update(0f, 1f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void an_interval_of_zero_releases_on_every_update()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(10, 30f);
        pool.AutoReleaseInterval = 0f;
        pool.Register(Make("a"), false);
        // Exactly 30 seconds of idleness already counts as expired.
        _now = Ten.AddSeconds(30);
        // The capture starts after Register, so that only lines from the update are compared.
        Log.StartCapture();

        // With an interval of zero, an update of zero seconds is enough to trigger the release.
        _manager.Update(0f, 0f);

        Assert.Equal(0, pool.Count);
        var lines = Log.Captured.Select(e => e.Text.Replace(CLog.CodeMarker, string.Empty, StringComparison.Ordinal)).ToList();
        Assert.Equal(
            new[]
            {
                $"Object pool '{BulletName}' auto release start.",
                $"Object pool '{BulletName}' release 'a'.",
                $"Object pool '{BulletName}' auto release complete.",
            },
            lines);
    }

    [Fact]
    public void locked_and_in_use_objects_survive_every_release_but_destruction()
    {
        // Capacity and expiry time are both zero, so neither limit protects an object; only the
        // lock and the use do.
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>("locks", 0, 0f, 0);
        var locked = Make("locked", locked: true);
        var held = Make("held");
        pool.Register(locked, false);
        pool.Register(held, true);
        pool.AutoReleaseInterval = 0f;
        _now = Ten.AddDays(1);

        pool.Release();
        pool.Release(5);
        pool.ReleaseAllUnused();
        _manager.Update(1f, 1f);
        _manager.Release();
        _manager.ReleaseAllUnused();
        Assert.Equal(2, pool.Count);
        Assert.Equal(0, pool.CanReleaseCount);

        // Destroying the pool releases both objects despite lock and use, in order of
        // registration. Destroying it again by name returns false and does not throw.
        Assert.True(_manager.DestroyObjectPool(pool));
        Assert.Equal(new[] { "released locked", "released held" }, Released());
        Assert.False(_manager.HasObjectPool<Bullet>("locks"));
        Assert.False(_manager.DestroyObjectPool<Bullet>("locks"));
    }

    [Fact]
    public void unlocking_makes_an_object_releasable_again()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>();
        var a = Make("a");
        pool.Register(a, false);
        pool.SetLocked(a, true);
        pool.ReleaseAllUnused();
        Assert.Equal(1, pool.Count);
        // SetLocked takes the pooled object or its target, and both reach the same entry.
        pool.SetLocked(a.Target, false);
        pool.SetPriority(a, 9);
        Assert.Equal(9, a.Priority);
        pool.ReleaseAllUnused();
        Assert.Equal(0, pool.Count);
        Assert.Equal(1, a.ReleaseCount);
    }

    [Fact]
    public void writing_capacity_or_expire_time_releases_only_on_change()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(3);
        pool.Register(MadeAt(0, "a"), false);
        pool.Register(MadeAt(1, "b"), false);
        pool.Register(MadeAt(2, "c"), false);

        pool.Capacity = 3;
        Assert.Equal(3, pool.Count);
        // Three objects against a capacity of 1 leave a surplus of two, taken from the least
        // recently used: a from 10:00 and b from 10:01.
        pool.Capacity = 1;
        Assert.Equal(new[] { "released a", "released b" }, Released());

        _now = Ten.AddMinutes(10);
        pool.ExpireTime = float.MaxValue;
        Assert.Equal(1, pool.Count);
        // Object c was last used at 10:02 and the clock says 10:10, so its 480 idle seconds exceed
        // the new limit at once.
        pool.ExpireTime = 60f;
        Assert.Equal(0, pool.Count);

        Throws("Capacity is invalid.", () => pool.Capacity = -1);
        Throws("ExpireTime is invalid.", () => pool.ExpireTime = -0.5f);
        // The rejected writes must leave the former values in place.
        Assert.Equal((1, 60f), (pool.Capacity, pool.ExpireTime));
    }

    [Fact]
    public void an_object_registered_idle_into_a_pool_of_capacity_zero_is_released_at_once()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>(0);
        // The release happens within Register, and no spawn is recorded. An object registered as
        // in use would stay, as held does in the test of locks.
        pool.Register(Make("a"), false);
        Assert.Equal(0, pool.Count);
        Assert.Equal(new[] { "released a" }, _journal);
    }

    [Fact]
    public void unspawn_finds_by_target_or_hash_code_and_reports_strangers()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>("u");
        var stranger = new object();
        // In an empty pool an unknown target passes without an error; once an object is
        // registered, the same call throws.
        pool.Unspawn(stranger);

        var a = Make("a");
        pool.Register(a, true);
        _now = Ten.AddMinutes(3);
        // Unspawning by target finds the same entry as unspawning by object, and sets the last use
        // time.
        pool.Unspawn(a.Target);
        Assert.Equal(Ten.AddMinutes(3), a.LastUseTime);
        Assert.True(pool.CanSpawn("a"));
        pool.Spawn("a");
        pool.Unspawn(a);
        Assert.Equal(new[] { "spawned a", "unspawned a", "spawned a", "unspawned a" }, _journal);

        var message = $"Can not find target in object pool '{BulletName}.u'.";
        Throws(message, () => pool.Unspawn(stranger));
        // The new object has a target of its own, which this pool does not hold, so it counts as a
        // stranger.
        Throws(message, () => pool.Unspawn(Make("x")));
        Throws(message, () => pool.SetLocked(stranger, true));
        Throws(message, () => pool.SetPriority(stranger, 1));
        Throws("Target is invalid.", () => pool.Unspawn((object)null!));
        Throws("Target is invalid.", () => pool.SetLocked((object)null!, true));
        Throws("Target is invalid.", () => pool.SetPriority((object)null!, 1));
        Throws("Object is invalid.", () => pool.Unspawn((Bullet)null!));
        Throws("Object is invalid.", () => pool.SetLocked((Bullet)null!, true));
        Throws("Object is invalid.", () => pool.SetPriority((Bullet)null!, 1));
        Throws("Object is invalid.", () => pool.Register(null!, false));
        // The zero hash code is refused as invalid, a different message from the one for a target
        // that is not found.
        Throws("Target is invalid.", () => pool.Unspawn(new Bullet("zero", new ZeroHashTarget(), _journal)));
    }

    [Fact]
    public void a_repeated_unspawn_never_counts_below_zero()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>();
        var a = Make("a");
        pool.Register(a, true);
        pool.Unspawn(a.Target);
        // The count stays at 0 and the callback does not run again. If it fell to -1, the next
        // Spawn would bring it to 0, and an object in use would look idle and could be released.
        pool.Unspawn(a.Target);
        Assert.Equal(0, pool.GetAllObjectInfos()[0].SpawnCount);

        // Handed out once more, it must count as in use and not be released under its user.
        Assert.Same(a, pool.Spawn("a"));
        Assert.True(pool.GetAllObjectInfos()[0].IsInUse);
        Assert.False(pool.CanSpawn("a"));
        pool.ReleaseAllUnused();
        Assert.Equal(1, pool.Count);
        Assert.Single(_journal, j => j == "unspawned a");
    }

    [Fact]
    public void custom_filters_are_checked_object_by_object()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>();
        var a = Make("a");
        var b = Make("b");
        pool.Register(a, false);
        pool.Register(b, false);

        Throws("Release object filter callback is invalid.", () => pool.Release(null!));
        // Objects are released while the list is walked, so a is already gone when the null entry
        // stops it, and b stays.
        Throws("Can not release null object.", () => pool.Release(1, (c, _, _) => new LinkedList<Bullet>([a, null!, b])));
        Assert.Equal(new[] { "released a" }, Released());
        Throws("Can not release object which is not found.", () => pool.Release((_, _, _) => new LinkedList<Bullet>([Make("z")])));
        Assert.Equal(1, pool.Count);

        int? seenCount = null;
        DateTime? seenExpire = null;
        // A negative count reaches the filter as 0. The pool keeps the default expiry time of
        // float.MaxValue, and the filter then gets DateTime.MinValue as the expiry limit.
        // Returning null means that nothing is released.
        pool.Release(-4, (c, n, e) =>
        {
            seenCount = n;
            seenExpire = e;
            return null;
        });
        Assert.Equal(0, seenCount);
        Assert.Equal(DateTime.MinValue, seenExpire);
    }

    [Fact]
    public void manager_orders_pools_by_priority_for_release()
    {
        // The type of the second argument picks the overload: 60f is an expiry time, int.MaxValue
        // a capacity. The pools ending in "-unused" therefore keep the default expiry time.
        foreach (var (name, priority) in new[] { ("three", 3), ("minus", -1), ("zero", 0) })
        {
            _manager.CreateSingleSpawnObjectPool<Bullet>(name, 60f, priority).Register(Make(name), false);
            _manager.CreateSingleSpawnObjectPool<Bullet>(name + "-unused", int.MaxValue, priority).Register(Make(name + "-unused"), false);
        }

        // With true the pools come sorted by ascending priority; without it they come in order of
        // creation.
        Assert.Equal(new[] { -1, -1, 0, 0, 3, 3 }, _manager.GetAllObjectPools(true).Select(p => p.Priority));
        Assert.Equal(
            new[] { "three", "three-unused", "minus", "minus-unused", "zero", "zero-unused" },
            _manager.GetAllObjectPools().Select(p => p.Name));

        _now = Ten.AddSeconds(61);
        // At 61 seconds only the pools with the 60 second limit have something to release, and
        // they are served from priority -1 up to 3.
        _manager.Release();
        Assert.Equal(new[] { "released minus", "released zero", "released three" }, Released());

        _journal.Clear();
        // Ignores expiry and capacity, so the idle objects of the remaining pools go too, again by
        // ascending priority.
        _manager.ReleaseAllUnused();
        Assert.Equal(new[] { "released minus-unused", "released zero-unused", "released three-unused" }, Released());
    }

    [Fact]
    public void manager_shutdown_releases_everything()
    {
        _manager.Init();
        Assert.True(_manager.IsInitialized);
        var pool = _manager.CreateMultiSpawnObjectPool<Bullet>();
        // Locked and in use at once, which holds off an ordinary release but not the shutdown.
        pool.Register(Make("a", locked: true), true);
        pool.Register(Make("b"), false);

        _manager.Shutdown();

        Assert.Equal(new[] { "released a", "released b" }, Released());
        Assert.Equal(0, _manager.Count);
        Assert.False(_manager.IsInitialized);
    }

    [Fact]
    public void pool_operations_write_their_log_lines()
    {
        var pool = _manager.CreateSingleSpawnObjectPool<Bullet>("log");
        var a = Make("a");
        pool.Register(a, false);
        // Started after Register, so the lines written while registering are not part of the
        // comparison.
        Log.StartCapture();
        pool.Spawn("a");
        pool.SetLocked(a, true);
        pool.SetPriority(a.Target, -3);
        pool.Unspawn(a);
        var lines = Log.Captured.Select(e => e.Text).ToList();
        var full = BulletName + ".log";
        // The captured text still carries the marker here, so it is appended to each expected
        // line.
        Assert.Equal(
            new[]
            {
                $"Object pool '{full}' spawn 'a'.",
                $"Object pool '{full}' set locked 'a' to 'True.",
                $"Object pool '{full}' set priority 'a' to '-3.",
                $"Object pool '{full}' unspawn 'a'.",
            }.Select(l => l + CLog.CodeMarker),
            lines);
    }
}
