/*
 * Captures a pooled object's state as read-only values, so a record already taken does not follow
 * later changes to the object.
 */
namespace GameFramework.ObjectPool;

/// <summary>A pooled object's state, for display.</summary>
public readonly struct ObjectInfo
{
    public ObjectInfo(string name, bool locked, int priority, DateTime lastUseTime, int spawnCount)
    {
        Name = name;
        Locked = locked;
        Priority = priority;
        LastUseTime = lastUseTime;
        SpawnCount = spawnCount;
    }

    public string Name { get; }

    public bool Locked { get; }

    public int Priority { get; }

    public DateTime LastUseTime { get; }

    public int SpawnCount { get; }

    /// <summary>
    /// Derived from the count: 0 is idle, 1 or more is in use.
    /// </summary>
    public bool IsInUse => SpawnCount > 0;
}
