/*
 * Schedules prioritized tasks over a set of agents that move between a free and a working list. A
 * task enters the waiting queue in priority order, is offered to a free agent during Update, and
 * is cleared when it finishes, fails to start or is removed. The agent's start status decides
 * whether agent and task stay together, part, or the task keeps waiting. The owner adds the agents
 * and calls Update; without free agents, tasks simply stay queued.
 */
namespace GameFramework;

/// <summary>
/// Runs queued tasks on reusable agents, advanced once per frame by its owner: finished tasks free
/// their agents, waiting tasks (highest priority first) go to idle agents, and agents idle for
/// <see cref="IdleShutdownSeconds"/> are shut down.
/// </summary>
public sealed class TaskPool<T>
    where T : TaskBase
{
    public const float IdleShutdownSeconds = 300f;

    private readonly GameFrameworkLinkedList<ITaskAgent<T>> _freeAgents = new();
    private readonly GameFrameworkLinkedList<ITaskAgent<T>> _workingAgents = new();
    /// <summary>
    /// Kept in descending priority, with equal priorities in order of arrival. AddTask relies on
    /// this order, so a waiting task's priority should be changed through ChangeTaskPriority.
    /// </summary>
    private readonly GameFrameworkLinkedList<T> _waitingTasks = new();

    /// <summary>How many agents the owner wants; kept for the owner, never enforced here.</summary>
    public int Capacity { get; set; } = 20;

    /// <summary>While set, <see cref="Update"/> does nothing.</summary>
    public bool Paused { get; set; }

    public int FreeAgentCount => _freeAgents.Count;

    public int WorkingAgentCount => _workingAgents.Count;

    public int WaitingTaskCount => _waitingTasks.Count;

    public int TotalAgentCount => FreeAgentCount + WorkingAgentCount;

    public void AddAgent(ITaskAgent<T> agent)
    {
        if (agent is null)
        {
            throw new GameFrameworkException("Task agent is invalid.");
        }

        // Initialized before it joins the list, so an agent whose Initialize throws is never
        // offered a task.
        agent.Initialize();
        _freeAgents.AddLast(agent);
    }

    /// <summary>Queues the task behind every waiting task of equal or higher priority.</summary>
    public void AddTask(T task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var current = _waitingTasks.Last;
        // Searches from the tail for the first task that isn't lower. With 5, 3, 3, 1 waiting, a
        // new 3 passes the 1 and stops at the second 3, giving 5, 3, 3, 3, 1.
        while (current is not null && current.Value.Priority < task.Priority)
        {
            current = current.Previous;
        }

        // Null means the queue is empty or holds only lower priorities.
        if (current is null)
        {
            _waitingTasks.AddFirst(task);
        }
        else
        {
            _waitingTasks.AddAfter(current, task);
        }
    }

    public bool RemoveTask(int serialId)
    {
        for (var node = _waitingTasks.First; node is not null; node = node.Next)
        {
            var task = node.Value;
            if (task.SerialId == serialId)
            {
                _waitingTasks.Remove(node);
                task.Clear();
                return true;
            }
        }

        for (var node = _workingAgents.First; node is not null; node = node.Next)
        {
            var agent = node.Value;
            // Read before the agent is reset, so the task can still be cleared whatever Reset does
            // to agent.Task.
            var task = agent.Task;
            if (task is not null && task.SerialId == serialId)
            {
                agent.Reset();
                ReturnAgent(agent);
                _workingAgents.Remove(node);
                task.Clear();
                // Leaving right after the removal means the loop never steps on from a removed
                // node.
                return true;
            }
        }

        return false;
    }

    public void RemoveAllTasks()
    {
        foreach (var task in _waitingTasks)
        {
            task.Clear();
        }

        _waitingTasks.Clear();
        // The agents are reset and moved to the free list, not shut down, so they can take new
        // tasks. The working list is emptied after the loop because it can't be changed while
        // being enumerated.
        foreach (var agent in _workingAgents)
        {
            var task = agent.Task;
            agent.Reset();
            ReturnAgent(agent);
            task?.Clear();
        }

        _workingAgents.Clear();
    }

    /// <summary>Whether a working or waiting task has the serial id.</summary>
    public bool HaveDownTask(int serialId)
    {
        foreach (var agent in _workingAgents)
        {
            if (agent.Task is { } task && task.SerialId == serialId)
            {
                return true;
            }
        }

        foreach (var task in _waitingTasks)
        {
            if (task.SerialId == serialId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-queues a waiting task under a new priority; working tasks keep theirs.</summary>
    public void ChangeTaskPriority(int serialId, int priority)
    {
        for (var node = _waitingTasks.First; node is not null; node = node.Next)
        {
            var task = node.Value;
            if (task.SerialId != serialId)
            {
                continue;
            }

            // An unchanged priority keeps the task's place. A changed one puts it behind waiting
            // tasks of the same new priority, even if it was queued before them.
            if (task.Priority != priority)
            {
                _waitingTasks.Remove(node);
                task.Priority = priority;
                AddTask(task);
            }

            return;
        }
    }

    public TaskInfo[] GetAllTaskInfos()
    {
        // Working tasks come first, then waiting ones in the order they will be offered to agents.
        var infos = new TaskInfo[_workingAgents.Count + _waitingTasks.Count];
        var i = 0;
        foreach (var agent in _workingAgents)
        {
            var task = agent.Task!;
            infos[i++] = new TaskInfo(task.SerialId, task.Priority, task.Done ? TaskStatus.Done : TaskStatus.Doing, task.Description);
        }

        foreach (var task in _waitingTasks)
        {
            infos[i++] = new TaskInfo(task.SerialId, task.Priority, TaskStatus.Todo, task.Description);
        }

        return infos;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (Paused)
        {
            return;
        }

        // The order matters: agents freed by finished tasks can take waiting ones in the same
        // call, and the idle check comes last so that it sees only agents left without work. A
        // task started here gets its first agent update in the next call. While paused, idle time
        // doesn't grow either.
        UpdateWorkingAgents(elapseSeconds, realElapseSeconds);
        StartWaitingTasks();
        ShutdownIdleAgents(elapseSeconds);
    }

    /// <summary>Drops every task, then shuts every agent down; the pool can be filled again afterwards.</summary>
    public void Shutdown()
    {
        // Moves the working agents to the free list, so the loop below reaches them too.
        RemoveAllTasks();
        while (_freeAgents.First is { } first)
        {
            first.Value.Shutdown();
            _freeAgents.RemoveFirst();
        }

        _freeAgents.Clear();
    }

    private void UpdateWorkingAgents(float elapseSeconds, float realElapseSeconds)
    {
        var current = _workingAgents.First;
        while (current is not null)
        {
            var agent = current.Value;
            var task = agent.Task;
            // Checked before the agent is updated, so a task that becomes done during agent.Update
            // is collected one call later and reports the Done status until then.
            if (task is null || task.Done)
            {
                // Read before the removal, which detaches the node from its neighbours.
                var next = current.Next;
                agent.Reset();
                ReturnAgent(agent);
                _workingAgents.Remove(current);
                task?.Clear();
                current = next;
                continue;
            }

            agent.Update(elapseSeconds, realElapseSeconds);
            current = current.Next;
        }
    }

    private void StartWaitingTasks()
    {
        var current = _waitingTasks.First;
        while (current is not null && _freeAgents.First is { } freeNode)
        {
            var agent = freeNode.Value;
            _freeAgents.RemoveFirst();
            // The agent counts as working before Start runs, so code called from Start sees it
            // there; it is moved back below if it doesn't keep the task.
            var workingNode = _workingAgents.AddLast(agent);
            var task = current.Value;
            var next = current.Next;
            var status = agent.Start(task);
            // Done and UnknownError free the agent, dequeue the task and clear it. CanResume
            // leaves the agent working and only dequeues the task. HasToWait frees the agent and
            // keeps the task in its place.
            if (status is StartTaskStatus.Done or StartTaskStatus.HasToWait or StartTaskStatus.UnknownError)
            {
                agent.Reset();
                ReturnAgent(agent);
                _workingAgents.Remove(workingNode);
            }

            if (status is StartTaskStatus.Done or StartTaskStatus.CanResume or StartTaskStatus.UnknownError)
            {
                _waitingTasks.Remove(current);
            }

            if (status is StartTaskStatus.Done or StartTaskStatus.UnknownError)
            {
                task.Clear();
            }

            // A task that has to wait doesn't block those behind it: with one agent, if A has to
            // wait and B can resume, B runs now and A is offered again in a later update.
            current = next;
        }
    }

    private void ShutdownIdleAgents(float elapseSeconds)
    {
        var current = _freeAgents.First;
        while (current is not null)
        {
            var next = current.Next;
            var agent = current.Value;
            // Idle time adds up across updates and returns to zero when the agent comes back from
            // work, so the limit applies to one unbroken idle stretch.
            agent.FreeWaitTimes += elapseSeconds;
            if (agent.FreeWaitTimes >= IdleShutdownSeconds)
            {
                agent.Shutdown();
                _freeAgents.Remove(current);
            }

            current = next;
        }
    }

    /// <summary>
    /// Puts the agent at the tail while new work takes agents from the head, so the one free
    /// longest is used first. Callers must take it off the working list themselves.
    /// </summary>
    private void ReturnAgent(ITaskAgent<T> agent)
    {
        agent.FreeWaitTimes = 0f;
        _freeAgents.AddLast(agent);
    }
}
