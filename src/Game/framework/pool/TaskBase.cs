namespace GameFramework;

/// <summary>Base of pooled tasks. Higher priority runs earlier; the agent sets <see cref="Done"/> when finished.</summary>
public abstract class TaskBase
{
    private int _serialId;
    private Action<int, GameFrameworkEventArgs>? _resultCallBack;

    /// <summary>The task's identity in its pool, given by its creator.</summary>
    public int SerialId => _serialId;

    public int Priority { get; set; }

    public bool Done { get; set; }

    /// <summary>Called by the task's owner with a result code; the pool never calls it.</summary>
    public Action<int, GameFrameworkEventArgs>? ResultCallBack => _resultCallBack;

    public virtual string? Description => null;

    public void Initialize(int serialId, int priority, Action<int, GameFrameworkEventArgs>? resultCallBack)
    {
        _serialId = serialId;
        Priority = priority;
        _resultCallBack = resultCallBack;
        Done = false;
    }

    /// <summary>Called by the pool when the task leaves it; subclasses reset their own fields too.</summary>
    public virtual void Clear()
    {
        _serialId = 0;
        Priority = 0;
        Done = false;
        _resultCallBack = null;
    }
}
