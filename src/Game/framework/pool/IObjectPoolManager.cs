/*
 * Contract for creating, finding, releasing and destroying pools, each identified by its object
 * class together with a name. Operations on one pool come in a generic form, typed as
 * IObjectPool<T> where a pool is returned, and in a form for a run-time Type, which returns the
 * untyped ObjectPoolBase. The create methods cover the combinations of name, capacity, expiry and
 * priority, once for single-spawn and once for multi-spawn pools. A user such as NormalPool
 * creates a pool, works through the returned reference and finally destroys the pool by class and
 * name.
 */
namespace GameFramework.ObjectPool;

/// <summary>Owns the object pools, found by the full name of their object class and pool name.</summary>
public interface IObjectPoolManager
{
    int Count { get; }

    bool HasObjectPool<T>()
        where T : ObjectBase;

    bool HasObjectPool(Type objectType);

    /// <summary>
    /// The name is part of the key, so pools of one class can exist side by side under different
    /// names.
    /// </summary>
    bool HasObjectPool<T>(string? name)
        where T : ObjectBase;

    bool HasObjectPool(Type objectType, string? name);

    /// <summary>
    /// The result is nullable, so callers must be ready for a class that has no pool.
    /// </summary>
    IObjectPool<T>? GetObjectPool<T>()
        where T : ObjectBase;

    /// <summary>
    /// Returns the untyped base because the object class is unknown at compile time; ObjectPoolBase
    /// offers limits, counts, releases and records, but neither Register nor Spawn.
    /// </summary>
    ObjectPoolBase? GetObjectPool(Type objectType);

    IObjectPool<T>? GetObjectPool<T>(string? name)
        where T : ObjectBase;

    ObjectPoolBase? GetObjectPool(Type objectType, string? name);

    ObjectPoolBase[] GetAllObjectPools();

    ObjectPoolBase[] GetAllObjectPools(bool sort);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>()
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name);

    /// <summary>
    /// The argument's type picks the meaning: 60 binds here and sets the capacity, while 60f binds
    /// to the overload that sets the expiry time.
    /// </summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, float expireTime);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime);

    /// <summary>
    /// Two ints mean capacity and priority, so (60, 5) never sets an expiry; write (60f, 5) to
    /// reach the overload that does.
    /// </summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, int priority);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime, int priority);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, int priority);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, float expireTime, int priority);

    /// <summary>
    /// With all three numbers present an int expiry is harmless: (16, 60, 5) compiles, and 60
    /// widens to a float.
    /// </summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority);

    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime, int priority);

    /// <summary>
    /// From here the argument lists repeat those of the single-spawn family one for one, so an
    /// overload added to one family needs its twin in the other.
    /// </summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>()
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, float expireTime);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, int priority);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime, int priority);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, float expireTime)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, int priority);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, float expireTime, int priority);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority);

    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, float expireTime, int priority)
        where T : ObjectBase;

    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime, int priority);

    /// <summary>
    /// Destroying a pool differs from releasing: objects that are in use or locked go too, so
    /// references handed out earlier must not be used afterwards.
    /// </summary>
    bool DestroyObjectPool<T>()
        where T : ObjectBase;

    bool DestroyObjectPool(Type objectType);

    /// <summary>
    /// A bare null literal does not compile here, since it fits both this overload and the one
    /// taking a pool; cast it to string or use a string variable.
    /// </summary>
    bool DestroyObjectPool<T>(string? name)
        where T : ObjectBase;

    bool DestroyObjectPool(Type objectType, string? name);

    bool DestroyObjectPool<T>(IObjectPool<T> objectPool)
        where T : ObjectBase;

    bool DestroyObjectPool(ObjectPoolBase objectPool);

    /// <summary>
    /// Works across the pools, in the order given by ObjectPoolBase.Priority, lower first.
    /// </summary>
    void Release();

    void ReleaseAllUnused();
}
