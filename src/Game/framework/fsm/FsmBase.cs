namespace GameFramework.Fsm;

/// <summary>Base of every state machine, whatever its owner type.</summary>
public abstract class FsmBase
{
    private readonly string _name;

    protected FsmBase(string? name)
    {
        _name = name ?? string.Empty;
    }

    public virtual string Name => _name;

    public abstract Type OwnerType { get; }

    public abstract int FsmStateCount { get; }

    public abstract bool IsRunning { get; }

    public abstract bool IsDestroyed { get; }

    /// <summary>Full type name of the current state's class; none when not running.</summary>
    public abstract string? CurrentStateName { get; }

    /// <summary>Scaled seconds spent in the current state since it was entered.</summary>
    public abstract float CurrentStateTime { get; }

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}
