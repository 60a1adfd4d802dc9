using Tonefall.Engine;

namespace GameFramework.ObjectPool;

/// <summary>
/// Where the object pools read the time. Last-use times and expiry are local wall-clock moments,
/// by default the engine's clock (the system's when no runtime exists); tests may replace the source.
/// </summary>
public static class ObjectPoolClock
{
    private static readonly Func<DateTime> EngineNow = () => EngineRuntime.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    public static Func<DateTime> Now { get; set; } = EngineNow;

    /// <summary>Back to the engine's clock.</summary>
    public static void Reset() => Now = EngineNow;
}

/// <summary>Base of every pooled object: a named wrapper of a target that the pool hands out and frees.</summary>
public abstract class ObjectBase
{
    private readonly string _name;
    private readonly object _target;
    private int _hashCode;

    protected ObjectBase(object target)
        : this(null, target, false, 0)
    {
    }

    protected ObjectBase(string? name, object target)
        : this(name, target, false, 0)
    {
    }

    protected ObjectBase(string? name, object target, bool locked)
        : this(name, target, locked, 0)
    {
    }

    protected ObjectBase(string? name, object target, int priority)
        : this(name, target, false, priority)
    {
    }

    protected ObjectBase(string? name, object target, bool locked, int priority)
    {
        if (target is null)
        {
            throw new GameFrameworkException(string.Format("Target '{0}' is invalid.", name));
        }

        _name = name ?? string.Empty;
        _target = target;
        Locked = locked;
        Priority = priority;
        LastUseTime = ObjectPoolClock.Now();
    }

    public string Name => _name;

    public object Target => _target;

    /// <summary>Locked objects are released only when their pool is destroyed.</summary>
    public bool Locked { get; set; }

    /// <summary>Among releasable objects, lower is released first.</summary>
    public int Priority { get; set; }

    public DateTime LastUseTime { get; private set; }

    /// <summary>The target's hash code, taken on first read unless one was stored.</summary>
    public virtual int HashCode
    {
        get
        {
            if (_hashCode == 0)
            {
                _hashCode = _target.GetHashCode();
            }

            return _hashCode;
        }

        set => _hashCode = value;
    }

    internal void SetLastUseTime(DateTime lastUseTime) => LastUseTime = lastUseTime;

    /// <summary>Each time the object is handed out, and when it is registered as already in use.</summary>
    protected internal virtual void OnSpawned()
    {
    }

    /// <summary>Each time the object is given back.</summary>
    protected internal virtual void OnUnspawned()
    {
    }

    /// <summary>Frees the target; called exactly once, when the object leaves its pool.</summary>
    protected internal abstract void ReleaseTarget();
}
