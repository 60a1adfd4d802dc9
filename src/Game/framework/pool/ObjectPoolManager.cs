/*
 * Keeps a map from full name to pool, where the name is built from the object type and the pool's
 * own name. Generic and Type-based calls build the same key, so a pool made through one form is
 * found through the other. Updates, shutdown and releases are passed on to the pools over a copy
 * of the map's values, so a release hook may add or destroy pools meanwhile. New pools come from
 * the generic CreatePool; the Type-based one checks its type and reaches the generic one by
 * reflection.
 */
using System.Reflection;

namespace GameFramework.ObjectPool;

/// <summary>The module that owns every object pool of the process and drives their automatic release.</summary>
public sealed partial class ObjectPoolManager : GameFrameModule, IObjectPoolManager
{
    /// <summary>
    /// At this capacity the surplus, Count minus capacity, is never positive, so a pool drops
    /// nothing for being too full.
    /// </summary>
    public const int DefaultPoolCapacity = int.MaxValue;
    /// <summary>
    /// The pool treats this value as no expiry. It also becomes the pool's release interval, which
    /// the timer in practice never reaches.
    /// </summary>
    public const float DefaultPoolExpireTime = float.MaxValue;
    public const int DefaultPoolPriority = 0;

    /// <summary>
    /// Keyed by full name, so one object type can have several pools as long as their names differ.
    /// </summary>
    private readonly Dictionary<string, ObjectPoolBase> _objectPools = new();

    public override int Priority => ModulePriority.ObjectPoolPriority;

    /// <summary>Number of pools.</summary>
    public int Count => _objectPools.Count;

    public override void Init()
    {
        IsInitialized = true;
        CLog.LogCode("初始化ObjectPoolManager完成");
        // Runs after IsInitialized is set, so the callback already sees the module as initialized.
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // A release hook may destroy pools; walk a copy.
        foreach (var pool in _objectPools.Values.ToArray())
        {
            pool.Update(elapseSeconds, realElapseSeconds);
        }
    }

    public override void Shutdown()
    {
        foreach (var pool in _objectPools.Values.ToArray())
        {
            pool.Shutdown();
        }

        // Cleared after the loop, so release hooks that look up a pool during shutdown still find
        // it.
        _objectPools.Clear();
        IsInitialized = false;
    }

    public bool HasObjectPool<T>()
        where T : ObjectBase =>
        HasObjectPool<T>(string.Empty);

    public bool HasObjectPool(Type objectType) => HasObjectPool(objectType, string.Empty);

    public bool HasObjectPool<T>(string? name)
        where T : ObjectBase =>
        _objectPools.ContainsKey(Utility.Text.GetFullName(typeof(T), name));

    /// <summary>
    /// The type is checked at run time here, which the generic form gets from its constraint; a
    /// null or unrelated type throws instead of returning false.
    /// </summary>
    public bool HasObjectPool(Type objectType, string? name) =>
        _objectPools.ContainsKey(Utility.Text.GetFullName(CheckObjectType(objectType), name));

    public IObjectPool<T>? GetObjectPool<T>()
        where T : ObjectBase =>
        GetObjectPool<T>(string.Empty);

    public ObjectPoolBase? GetObjectPool(Type objectType) => GetObjectPool(objectType, string.Empty);

    /// <summary>
    /// The cast holds because CreatePool stores a TypedObjectPool&lt;T&gt; under the key made from
    /// the same T.
    /// </summary>
    public IObjectPool<T>? GetObjectPool<T>(string? name)
        where T : ObjectBase =>
        _objectPools.TryGetValue(Utility.Text.GetFullName(typeof(T), name), out var pool) ? (IObjectPool<T>)pool : null;

    public ObjectPoolBase? GetObjectPool(Type objectType, string? name) =>
        _objectPools.TryGetValue(Utility.Text.GetFullName(CheckObjectType(objectType), name), out var pool) ? pool : null;

    /// <summary>Every pool in the map's own order.</summary>
    public ObjectPoolBase[] GetAllObjectPools() => GetAllObjectPools(false);

    /// <summary>Every pool; with <paramref name="sort"/>, by ascending pool priority.</summary>
    public ObjectPoolBase[] GetAllObjectPools(bool sort) =>
        sort ? _objectPools.Values.OrderBy(p => p.Priority).ToArray() : _objectPools.Values.ToArray();

    public bool DestroyObjectPool<T>()
        where T : ObjectBase =>
        DestroyByFullName(Utility.Text.GetFullName(typeof(T), string.Empty));

    public bool DestroyObjectPool(Type objectType) => DestroyObjectPool(objectType, string.Empty);

    public bool DestroyObjectPool<T>(string? name)
        where T : ObjectBase =>
        DestroyByFullName(Utility.Text.GetFullName(typeof(T), name));

    public bool DestroyObjectPool(Type objectType, string? name) =>
        DestroyByFullName(Utility.Text.GetFullName(CheckObjectType(objectType), name));

    public bool DestroyObjectPool<T>(IObjectPool<T> objectPool)
        where T : ObjectBase
    {
        if (objectPool is null)
        {
            throw new GameFrameworkException("Object pool is invalid.");
        }

        // The pool passed in only supplies the key: the lookup goes by its type and name, and the
        // result is false if nothing is registered under them.
        return DestroyObjectPool(objectPool.ObjectType, objectPool.Name);
    }

    public bool DestroyObjectPool(ObjectPoolBase objectPool)
    {
        if (objectPool is null)
        {
            throw new GameFrameworkException("Object pool is invalid.");
        }

        return DestroyObjectPool(objectPool.ObjectType, objectPool.Name);
    }

    /// <summary>Releases what each pool's rules select, pools of lower priority first.</summary>
    public void Release()
    {
        foreach (var pool in GetAllObjectPools(true))
        {
            pool.Release();
        }
    }

    public void ReleaseAllUnused()
    {
        // Sorting yields a separate array, so pools may be destroyed during the walk. Unlike
        // Release, this drops idle, unlocked objects even when they are unexpired and the pool is
        // below capacity.
        foreach (var pool in GetAllObjectPools(true))
        {
            pool.ReleaseAllUnused();
        }
    }

    private static Type CheckObjectType(Type objectType)
    {
        if (objectType is null)
        {
            throw new GameFrameworkException("Object type is invalid.");
        }

        // Accepts ObjectBase itself as well as its subclasses. The type is returned so that
        // callers can check it inside an expression.
        if (!typeof(ObjectBase).IsAssignableFrom(objectType))
        {
            throw new GameFrameworkException(string.Format("Object type '{0}' is invalid.", objectType.FullName));
        }

        return objectType;
    }

    private bool DestroyByFullName(string fullName)
    {
        if (!_objectPools.TryGetValue(fullName, out var pool))
        {
            return false;
        }

        // Shut down while still in the map, so its release hooks can look it up; if Shutdown
        // throws, the pool stays registered.
        pool.Shutdown();
        return _objectPools.Remove(fullName);
    }

    private IObjectPool<T> CreatePool<T>(string? name, bool allowMultiSpawn, int capacity, float expireTime, int priority)
        where T : ObjectBase
    {
        var fullName = Utility.Text.GetFullName(typeof(T), name);
        if (_objectPools.ContainsKey(fullName))
        {
            throw new GameFrameworkException(string.Format("Already exist object pool '{0}'.", fullName));
        }

        // Added to the map only once built: a negative capacity or expire time throws in the
        // constructor and leaves the map unchanged.
        var pool = new TypedObjectPool<T>(name, allowMultiSpawn, capacity, expireTime, priority);
        _objectPools.Add(fullName, pool);
        return pool;
    }

    private ObjectPoolBase CreatePool(Type objectType, string? name, bool allowMultiSpawn, int capacity, float expireTime, int priority)
    {
        CheckObjectType(objectType);
        // The generic parameter count of 1 and the exact parameter types tell the generic overload
        // from this one. If its signature changes, this type list must change with it, or
        // GetMethod returns null and the call chain fails at run time.
        var create = typeof(ObjectPoolManager)
            .GetMethod(nameof(CreatePool), 1, BindingFlags.Instance | BindingFlags.NonPublic, null, [typeof(string), typeof(bool), typeof(int), typeof(float), typeof(int)], null)!
            .MakeGenericMethod(objectType);
        try
        {
            return (ObjectPoolBase)create.Invoke(this, [name, allowMultiSpawn, capacity, expireTime, priority])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the generic method throws. Rethrowing the inner exception with
            // its stack trace lets callers catch GameFrameworkException just as with the generic
            // form.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            // Not reached, since Throw doesn't return; it is there because the compiler can't know
            // that and wants the path to end.
            throw;
        }
    }
}
