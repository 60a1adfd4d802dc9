namespace GameFramework.ObjectPool;

/// <summary>A pool as the manager sees it, whatever its object class.</summary>
public abstract class ObjectPoolBase
{
    private readonly string _name;

    protected ObjectPoolBase(string? name)
    {
        _name = name ?? string.Empty;
    }

    /// <summary>The pool's own name, not its full name.</summary>
    public virtual string Name => _name;

    public abstract Type ObjectType { get; }

    public abstract int Count { get; }

    /// <summary>Objects neither in use nor locked.</summary>
    public abstract int CanReleaseCount { get; }

    public abstract bool AllowMultiSpawn { get; }

    /// <summary>Seconds of real time between automatic releases.</summary>
    public abstract float AutoReleaseInterval { get; set; }

    public abstract int Capacity { get; set; }

    public abstract float ExpireTime { get; set; }

    /// <summary>Orders pools in the manager's releases, lower first.</summary>
    public abstract int Priority { get; set; }

    public abstract void Release();

    public abstract void Release(int toReleaseCount);

    public abstract void ReleaseAllUnused();

    public abstract ObjectInfo[] GetAllObjectInfos();

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Releases every object, in use and locked ones included.</summary>
    public abstract void Shutdown();
}
