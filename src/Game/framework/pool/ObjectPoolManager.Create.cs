/*
 * Turns each public creation overload into one call of CreatePool, generic or by run-time type,
 * which takes name, multi-spawn flag, capacity, expiry time and priority in that order. The
 * overloads hold no logic or state of their own: they pass the given values on and put an empty
 * name or a DefaultPool constant where an argument is missing. The single-spawn half passes false
 * as the flag and the multi-spawn half passes true, with otherwise identical bodies. None takes an
 * auto-release interval, so a caller who wants a particular one sets it on the returned pool, as
 * NormalPool does.
 */
namespace GameFramework.ObjectPool;

// The creation family: every argument list, once generic and once for a run-time type, each
// filling the omitted values with the manager defaults.
public sealed partial class ObjectPoolManager
{
    /// <summary>
    /// The constraint lets the compiler reject a class that does not derive from ObjectBase.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>()
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// A run-time Type escapes the compile-time check of the generic twin, and the result is the
    /// untyped base, which has no Spawn or Register.
    /// </summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType) =>
        CreatePool(objectType, string.Empty, false, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// NormalPool creates its pool through this overload and then assigns interval, capacity,
    /// expiry and priority itself, so the defaults passed here hold only until those assignments.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name)
        where T : ObjectBase =>
        CreatePool<T>(name, false, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// A null name is passed on as null, not replaced here; the ObjectPoolBase constructor is where
    /// null becomes the empty name.
    /// </summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name) =>
        CreatePool(objectType, name, false, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// Chosen for an int argument: a call with 60 becomes CreatePool&lt;T&gt;(string.Empty, false,
    /// 60, DefaultPoolExpireTime, DefaultPoolPriority).
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity) =>
        CreatePool(objectType, string.Empty, false, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// Chosen for a float argument such as 60f. A long also lands here, because it converts
    /// implicitly to float but not to int, while a double fits neither overload and does not
    /// compile.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime) =>
        CreatePool(objectType, string.Empty, false, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// Name and capacity together: ("enemy", 16) keeps the default expiry, whereas ("enemy", 16f)
    /// selects the next pair and keeps the default capacity.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity)
        where T : ObjectBase =>
        CreatePool<T>(name, false, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity) =>
        CreatePool(objectType, name, false, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(name, false, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, float expireTime) =>
        CreatePool(objectType, name, false, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// Order matters to the compiler: (16, 60f) is capacity then expiry, while (60f, 16) binds to
    /// the overload for expiry and priority and makes 16 the priority.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, capacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime) =>
        CreatePool(objectType, string.Empty, false, capacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// Both arguments are ints, so swapping them compiles silently. A call with (16, 5) gives
    /// capacity 16 and priority 5, and the default expiry is slotted in between.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, capacity, DefaultPoolExpireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, int priority) =>
        CreatePool(objectType, string.Empty, false, capacity, DefaultPoolExpireTime, priority);

    /// <summary>
    /// The first argument must be typed as a float to arrive here; (60, 5) would be taken as
    /// capacity 60 and priority 5.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, DefaultPoolCapacity, expireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime, int priority) =>
        CreatePool(objectType, string.Empty, false, DefaultPoolCapacity, expireTime, priority);

    /// <summary>
    /// The last argument decides between this overload and the next pair: ("enemy", 16, 60f) sets
    /// the expiry, but ("enemy", 16, 60) sets the priority to 60 and leaves the expiry at its
    /// default.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(name, false, capacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime) =>
        CreatePool(objectType, name, false, capacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// The expiry default goes before the priority because CreatePool expects capacity, expiry,
    /// priority; the caller's two ints are therefore not adjacent in the call.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, false, capacity, DefaultPoolExpireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, int priority) =>
        CreatePool(objectType, name, false, capacity, DefaultPoolExpireTime, priority);

    /// <summary>
    /// Capacity stays at the default here, so a caller who needs to limit the number of objects as
    /// well has to use the four-argument form.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, false, DefaultPoolCapacity, expireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, float expireTime, int priority) =>
        CreatePool(objectType, name, false, DefaultPoolCapacity, expireTime, priority);

    /// <summary>
    /// Every setting but the name is given, so the pool takes the unnamed slot of its class.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, false, capacity, expireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) =>
        CreatePool(objectType, string.Empty, false, capacity, expireTime, priority);

    /// <summary>
    /// The full form: no default is used, and later changes to the DefaultPool constants do not
    /// affect pools created through it.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string? name, int capacity, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, false, capacity, expireTime, priority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime, int priority) =>
        CreatePool(objectType, name, false, capacity, expireTime, priority);

    /// <summary>
    /// Start of the multi-spawn half. The true in second place is the only difference from the
    /// single-spawn overload with the same arguments, and it must stay true in every body below.
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>()
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType) =>
        CreatePool(objectType, string.Empty, true, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// The flag is not part of the lookup key of class and name, so a multi-spawn pool needs a
    /// different name from a single-spawn pool of the same class.
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name)
        where T : ObjectBase =>
        CreatePool<T>(name, true, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name) =>
        CreatePool(objectType, name, true, DefaultPoolCapacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// The same int and float rule applies as in the single-spawn half: 8 is a capacity, 8f an
    /// expiry time.
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity) =>
        CreatePool(objectType, string.Empty, true, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime) =>
        CreatePool(objectType, string.Empty, true, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity)
        where T : ObjectBase =>
        CreatePool<T>(name, true, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    /// <summary>
    /// The Type comes first in each run-time overload, ahead of the name, and the remaining
    /// arguments keep the order of the generic form.
    /// </summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity) =>
        CreatePool(objectType, name, true, capacity, DefaultPoolExpireTime, DefaultPoolPriority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(name, true, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, float expireTime) =>
        CreatePool(objectType, name, true, DefaultPoolCapacity, expireTime, DefaultPoolPriority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, capacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime) =>
        CreatePool(objectType, string.Empty, true, capacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// Capacity first, priority second; the compiler cannot tell the two ints apart, so named
    /// arguments make such calls clearer.
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, capacity, DefaultPoolExpireTime, priority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, int priority) =>
        CreatePool(objectType, string.Empty, true, capacity, DefaultPoolExpireTime, priority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, DefaultPoolCapacity, expireTime, priority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime, int priority) =>
        CreatePool(objectType, string.Empty, true, DefaultPoolCapacity, expireTime, priority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, float expireTime)
        where T : ObjectBase =>
        CreatePool<T>(name, true, capacity, expireTime, DefaultPoolPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime) =>
        CreatePool(objectType, name, true, capacity, expireTime, DefaultPoolPriority);

    /// <summary>
    /// For example ("icons", 32, 1) becomes CreatePool&lt;T&gt;("icons", true, 32,
    /// DefaultPoolExpireTime, 1).
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, true, capacity, DefaultPoolExpireTime, priority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, int priority) =>
        CreatePool(objectType, name, true, capacity, DefaultPoolExpireTime, priority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, true, DefaultPoolCapacity, expireTime, priority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, float expireTime, int priority) =>
        CreatePool(objectType, name, true, DefaultPoolCapacity, expireTime, priority);

    /// <summary>
    /// An int given as the middle argument widens to float, so (32, 60, 1) still means capacity 32,
    /// expiry 60 and priority 1.
    /// </summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(string.Empty, true, capacity, expireTime, priority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) =>
        CreatePool(objectType, string.Empty, true, capacity, expireTime, priority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string? name, int capacity, float expireTime, int priority)
        where T : ObjectBase =>
        CreatePool<T>(name, true, capacity, expireTime, priority);

    /// <summary>
    /// The run-time twin of the full form; a change to the parameters of CreatePool has to be
    /// carried through both its generic and its Type version, and so through both halves.
    /// </summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string? name, int capacity, float expireTime, int priority) =>
        CreatePool(objectType, name, true, capacity, expireTime, priority);
}
