/*
 * Typed contract for registering wrapped targets, spawning them by name, giving them back and
 * releasing surplus ones. NormalPool shows the usual path: try Spawn, on a miss load an instance
 * and register it as spawned, and later unspawn it by its target.
 */
namespace GameFramework.ObjectPool;

/// <summary>Picks the objects to release out of the releasable candidates.</summary>
public delegate LinkedList<T>? ReleaseObjectFilterCallback<T>(LinkedList<T> candidateObjects, int toReleaseCount, DateTime expireTime)
    where T : ObjectBase;

/// <summary>A pool of objects of class <typeparamref name="T"/>.</summary>
public interface IObjectPool<T>
    where T : ObjectBase
{
    string Name { get; }

    Type ObjectType { get; }

    int Count { get; }

    int CanReleaseCount { get; }

    bool AllowMultiSpawn { get; }

    float AutoReleaseInterval { get; set; }

    int Capacity { get; set; }

    float ExpireTime { get; set; }

    int Priority { get; set; }

    /// <summary>
    /// Pass true when the caller keeps the object at once, as NormalPool does after a load.
    /// </summary>
    void Register(T obj, bool spawned);

    bool CanSpawn();

    bool CanSpawn(string name);

    T? Spawn();

    T? Spawn(string name);

    void Unspawn(T obj);

    /// <summary>
    /// Takes the wrapped target, so a caller that kept only the instance can return it.
    /// </summary>
    void Unspawn(object target);

    void SetLocked(T obj, bool locked);

    void SetLocked(object target, bool locked);

    void SetPriority(T obj, int priority);

    void SetPriority(object target, int priority);

    void Release();

    void Release(int toReleaseCount);

    void Release(ReleaseObjectFilterCallback<T> releaseObjectFilterCallback);

    void Release(int toReleaseCount, ReleaseObjectFilterCallback<T> releaseObjectFilterCallback);

    void ReleaseAllUnused();

    /// <summary>One record per object, in registration order.</summary>
    ObjectInfo[] GetAllObjectInfos();
}
