namespace GameFramework;

public enum TaskStatus : byte
{
    /// <summary>Waiting for an agent.</summary>
    Todo = 0,

    /// <summary>An agent works on it.</summary>
    Doing = 1,

    /// <summary>Its agent has finished it; collected at the next update.</summary>
    Done = 2,
}

/// <summary>A task's state, for reports.</summary>
public readonly struct TaskInfo
{
    public TaskInfo(int serialId, int priority, TaskStatus status, string? description)
    {
        SerialId = serialId;
        Priority = priority;
        Status = status;
        Description = description;
    }

    public int SerialId { get; }

    public int Priority { get; }

    public TaskStatus Status { get; }

    public string? Description { get; }
}
