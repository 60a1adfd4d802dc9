namespace GameFramework;

/// <summary>An agent's answer when offered a task.</summary>
public enum StartTaskStatus : byte
{
    /// <summary>The task finished during the start.</summary>
    Done = 0,

    /// <summary>The agent works on the task now.</summary>
    CanResume = 1,

    /// <summary>The agent cannot take the task now; it stays queued.</summary>
    HasToWait = 2,

    /// <summary>The task failed to start.</summary>
    UnknownError = 3,
}

/// <summary>Works on one task at a time for a <see cref="TaskPool{T}"/>.</summary>
public interface ITaskAgent<T>
    where T : TaskBase
{
    /// <summary>Seconds spent idle in the pool's free list.</summary>
    float FreeWaitTimes { get; set; }

    /// <summary>The task being worked on; none while idle.</summary>
    T? Task { get; }

    /// <summary>Once, when the agent joins the pool.</summary>
    void Initialize();

    StartTaskStatus Start(T task);

    /// <summary>Every frame while working and the task is not done.</summary>
    void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Forgets the current task, before the agent goes back to the free list.</summary>
    void Reset();

    /// <summary>Releases the agent for good.</summary>
    void Shutdown();
}
