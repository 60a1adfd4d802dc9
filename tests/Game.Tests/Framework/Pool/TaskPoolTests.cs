/*
 * Checks TaskPool, which hands queued tasks to agents, and GameFrameworkLinkedList, a list that
 * keeps its unlinked nodes for reuse. TestTask carries a scripted start answer and run length, and
 * TestAgent writes each call it receives to a journal shared by the agents of a test. Tests add
 * agents and tasks, drive the pool with Update, then compare the journal, the pool's counters and
 * the number of times each task was cleared. The exact journal order matters, because it shows in
 * which pass an agent is reset and reused.
 */
using GameFramework;
using TaskStatus = GameFramework.TaskStatus;

namespace Tonefall.Tests.Framework.Pool;

/// <summary>
/// A task whose behaviour is fixed by its constructor: what it answers when started and how many
/// agent updates it needs. Both have defaults, so a plain task resumes and finishes on its first
/// update.
/// </summary>
public sealed class TestTask : TaskBase
{
    public TestTask(int serialId, int priority, int updatesToFinish = 1, StartTaskStatus start = StartTaskStatus.CanResume)
    {
        Initialize(serialId, priority, null);
        UpdatesToFinish = updatesToFinish;
        StartAnswer = start;
    }

    public int UpdatesToFinish { get; }

    public StartTaskStatus StartAnswer { get; set; }

    /// <summary>
    /// Lets a test prove that the pool cleared a task exactly once, neither forgetting it nor doing
    /// it twice.
    /// </summary>
    public int Clears { get; private set; }

    public override string Description => "task";

    /// <summary>
    /// The base call wipes the task's identity, so SerialId reads 0 afterwards. Clears is left
    /// alone and keeps counting.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        Clears++;
    }
}

public sealed class TestAgent : ITaskAgent<TestTask>
{
    private readonly List<string> _journal;
    /// <summary>
    /// Updates received by the current task; Start sets it back to 0 so that a reused agent does
    /// not carry over the count of its last task.
    /// </summary>
    private int _updates;

    public TestAgent(string name, List<string> journal)
    {
        Name = name;
        _journal = journal;
    }

    public string Name { get; }

    /// <summary>
    /// Idle seconds, written by the pool and not by the agent. The tests read it to see how the
    /// pool counts.
    /// </summary>
    public float FreeWaitTimes { get; set; }

    public TestTask? Task { get; private set; }

    /// <summary>When set, answers every offer with this instead of the task's own answer.</summary>
    public StartTaskStatus? ForcedAnswer { get; set; }

    public void Initialize() => _journal.Add($"{Name} init");

    /// <summary>
    /// The task is stored whatever the answer is, so an agent whose task ended at start still holds
    /// it until the pool calls Reset.
    /// </summary>
    public StartTaskStatus Start(TestTask task)
    {
        var answer = ForcedAnswer ?? task.StartAnswer;
        _journal.Add($"{Name} start {task.SerialId} {answer}");
        Task = task;
        _updates = 0;
        return answer;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        _journal.Add($"{Name} update {Task!.SerialId}");
        // Counts before comparing: with UpdatesToFinish 2 the first update gives 1 and goes on,
        // the second gives 2 and sets Done. The agent does not release the task itself; the pool
        // collects it in a later pass.
        if (++_updates >= Task.UpdatesToFinish)
        {
            Task.Done = true;
        }
    }

    public void Reset()
    {
        _journal.Add($"{Name} reset");
        Task = null;
    }

    public void Shutdown() => _journal.Add($"{Name} shutdown");
}

public sealed class TaskPoolTests
{
    private readonly TaskPool<TestTask> _pool = new();
    private readonly List<string> _journal = new();

    private TestAgent Agent(string name)
    {
        var agent = new TestAgent(name, _journal);
        _pool.AddAgent(agent);
        return agent;
    }

    /// <summary>
    /// Serial ids of the waiting tasks in queue order; tasks already being worked on are filtered
    /// out by status.
    /// </summary>
    private int[] Queue() => _pool.GetAllTaskInfos().Where(i => i.Status == TaskStatus.Todo).Select(i => i.SerialId).ToArray();

    [Fact]
    public void a_new_pool_is_empty_and_refuses_an_absent_agent()
    {
        Assert.Equal((20, false, 0, 0), (_pool.Capacity, _pool.Paused, _pool.TotalAgentCount, _pool.WaitingTaskCount));
        Assert.Empty(_pool.GetAllTaskInfos());
        Assert.Equal("Task agent is invalid.", Assert.Throws<GameFrameworkException>(() => _pool.AddAgent(null!)).Message);
    }

    [Fact]
    public void waiting_tasks_keep_descending_priority_and_arrival_order()
    {
        _pool.AddTask(new TestTask(1, 0));
        _pool.AddTask(new TestTask(2, 5));
        _pool.AddTask(new TestTask(3, 5));
        _pool.AddTask(new TestTask(4, 1));
        // Task 3 ties with 2 at priority 5 and goes behind it, and task 4 with priority 1 slips in
        // before task 1 with 0.
        Assert.Equal(new[] { 2, 3, 4, 1 }, Queue());

        // Setting the priority a task already has must not move it. Raising task 1 to 5 then
        // places it behind 2 and 3, as if it had just arrived, and the unknown id 99 changes
        // nothing.
        _pool.ChangeTaskPriority(4, 1);
        Assert.Equal(new[] { 2, 3, 4, 1 }, Queue());
        _pool.ChangeTaskPriority(1, 5);
        Assert.Equal(new[] { 2, 3, 1, 4 }, Queue());
        _pool.ChangeTaskPriority(99, 7);
        Assert.Equal(4, _pool.WaitingTaskCount);
    }

    [Fact]
    public void one_agent_runs_tasks_one_after_another_and_is_reused()
    {
        var agent = Agent("A");
        var first = new TestTask(1, 0, updatesToFinish: 2);
        var second = new TestTask(2, 0);
        _pool.AddTask(first);
        _pool.AddTask(second);

        // Six passes in all. The first only starts task 1; the second and third update it, and the
        // third marks it done. The fourth resets the agent and starts task 2, the fifth finishes
        // that, and the sixth frees the agent.
        _pool.Update(1f, 1f);
        Assert.Equal(new[] { 1 }, _pool.GetAllTaskInfos().Where(i => i.Status == TaskStatus.Doing).Select(i => i.SerialId));
        Assert.Equal(new[] { 2 }, Queue());

        _pool.Update(1f, 1f);
        _pool.Update(1f, 1f);
        // A finished task stays listed as Done until the next pass collects it.
        Assert.Equal(TaskStatus.Done, _pool.GetAllTaskInfos()[0].Status);
        _pool.Update(1f, 1f);
        _pool.Update(1f, 1f);
        _pool.Update(1f, 1f);

        Assert.Equal(
            new[]
            {
                "A init", "A start 1 CanResume", "A update 1", "A update 1", "A reset", "A start 2 CanResume",
                "A update 2", "A reset",
            },
            _journal);
        Assert.Equal(1, first.Clears);
        Assert.Equal(1, second.Clears);
        Assert.Equal(0, first.SerialId);
        Assert.Equal((1, 0, 0), (_pool.FreeAgentCount, _pool.WorkingAgentCount, _pool.WaitingTaskCount));
    }

    [Fact]
    public void tasks_done_or_failed_at_start_free_the_agent_in_the_same_pass()
    {
        Agent("A");
        var done = new TestTask(1, 3, start: StartTaskStatus.Done);
        var failed = new TestTask(2, 2, start: StartTaskStatus.UnknownError);
        var third = new TestTask(3, 1);
        _pool.AddTask(done);
        _pool.AddTask(failed);
        _pool.AddTask(third);

        // One pass is enough for all three tasks: Done and UnknownError both reset the agent and
        // free it at once, so it is offered the next task, until CanResume keeps it busy.
        _pool.Update(1f, 1f);

        Assert.Equal(
            new[] { "A init", "A start 1 Done", "A reset", "A start 2 UnknownError", "A reset", "A start 3 CanResume" },
            _journal);
        Assert.Equal((1, 1), (done.Clears, failed.Clears));
        Assert.Equal((0, 1, 0), (_pool.FreeAgentCount, _pool.WorkingAgentCount, _pool.WaitingTaskCount));
    }

    [Fact]
    public void an_agent_that_has_to_wait_keeps_tasks_queued_and_is_never_idle_long()
    {
        var agent = Agent("A");
        agent.ForcedAnswer = StartTaskStatus.HasToWait;
        _pool.AddTask(new TestTask(1, 0));
        _pool.AddTask(new TestTask(2, 0));

        // Five passes offer both refused tasks, which gives the 10 HasToWait entries. The idle
        // time adds up to 1495 seconds, far beyond 300, yet reads 299 at the end, because an offer
        // restarts the count before the pass adds its own time.
        for (var i = 0; i < 5; i++)
        {
            _pool.Update(299f, 299f);
        }

        Assert.Equal(new[] { 1, 2 }, Queue());
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(299f, agent.FreeWaitTimes);
        Assert.DoesNotContain("A shutdown", _journal);
        Assert.Equal(10, _journal.Count(j => j.Contains("HasToWait", StringComparison.Ordinal)));
    }

    [Fact]
    public void agents_idle_for_three_hundred_seconds_are_shut_down()
    {
        var a = Agent("A");
        _pool.Update(100f, 0f);
        _pool.Update(100f, 0f);
        // Idle time follows the first argument: 100 + 100 + 99.5 = 299.5, and the 500 real seconds
        // are ignored. The next 0.5 brings it to exactly 300, which is already enough for the
        // shutdown.
        _pool.Update(99.5f, 500f);
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(299.5f, a.FreeWaitTimes);
        _pool.Update(0.5f, 0f);
        Assert.Equal(0, _pool.FreeAgentCount);
        Assert.Equal(new[] { "A init", "A shutdown" }, _journal);
    }

    [Fact]
    public void paused_pool_freezes_every_movement()
    {
        var agent = Agent("A");
        var task = new TestTask(1, 0);
        _pool.AddTask(task);
        _pool.Update(1f, 1f);
        // The second pass finishes the task but does not collect it, so the pause catches the pool
        // with one finished task to collect and one waiting task to start. Neither may move.
        _pool.Update(1f, 1f);
        Assert.True(task.Done);
        _pool.AddTask(new TestTask(2, 0));
        _pool.Paused = true;
        var before = _journal.Count;

        _pool.Update(1000f, 1000f);

        Assert.Equal(before, _journal.Count);
        Assert.Equal((1, 1), (_pool.WorkingAgentCount, _pool.WaitingTaskCount));
        Assert.Equal(0f, agent.FreeWaitTimes);
    }

    [Fact]
    public void removing_tasks_works_on_both_lists()
    {
        var agent = Agent("A");
        var working = new TestTask(1, 9, updatesToFinish: 100);
        var waiting = new TestTask(2, 0);
        _pool.AddTask(working);
        _pool.AddTask(waiting);
        // The single agent takes task 1 for its higher priority and task 2 stays queued, so the
        // removals below hit the waiting list first and the working list second.
        _pool.Update(1f, 1f);
        Assert.True(_pool.HaveDownTask(1));
        Assert.True(_pool.HaveDownTask(2));
        Assert.False(_pool.HaveDownTask(3));

        Assert.True(_pool.RemoveTask(2));
        Assert.Equal(1, waiting.Clears);
        Assert.True(_pool.RemoveTask(1));
        Assert.Equal(1, working.Clears);
        // The id is gone after the first removal, so a repeat returns false instead of throwing.
        Assert.False(_pool.RemoveTask(1));
        Assert.Null(agent.Task);
        Assert.Equal((1, 0, 0), (_pool.FreeAgentCount, _pool.WorkingAgentCount, _pool.WaitingTaskCount));
    }

    [Fact]
    public void shutdown_resets_working_agents_clears_tasks_and_shuts_every_agent_down()
    {
        Agent("A");
        Agent("B");
        var running = new TestTask(1, 0, updatesToFinish: 100);
        var queued = new TestTask(2, 0, start: StartTaskStatus.CanResume);
        var third = new TestTask(3, 0);
        _pool.AddTask(running);
        _pool.AddTask(queued);
        // Two agents take the first two tasks, so the one named queued is running too. The third
        // is added after the pass and is the one still waiting at shutdown.
        _pool.Update(1f, 1f);
        _pool.AddTask(third);
        _journal.Clear();

        // Working agents are reset before any agent is shut down, and the tasks are cleared once
        // whether running or waiting.
        _pool.Shutdown();

        Assert.Equal(new[] { "A reset", "B reset", "A shutdown", "B shutdown" }, _journal);
        Assert.Equal((1, 1, 1), (running.Clears, queued.Clears, third.Clears));
        Assert.Equal((0, 0), (_pool.TotalAgentCount, _pool.WaitingTaskCount));

        // A pool that was shut down can take new agents and tasks again.
        Agent("C");
        _pool.AddTask(new TestTask(4, 0));
        _pool.Update(1f, 1f);
        Assert.Equal(1, _pool.WorkingAgentCount);
    }
}

public sealed class GameFrameworkLinkedListTests
{
    [Fact]
    public void unlinked_nodes_are_cached_and_reused()
    {
        var list = new GameFrameworkLinkedList<string>();
        var a = list.AddLast("a");
        list.AddLast("b");
        list.AddFirst("z");
        // The removed node goes to the cache and its value is dropped, so the cache does not keep
        // the old object alive. The next AddLast takes that very node back.
        list.Remove(a);
        Assert.Equal(1, list.CachedNodeCount);
        Assert.Null(a.Value);

        var reused = list.AddLast("c");
        Assert.Same(a, reused);
        Assert.Equal(0, list.CachedNodeCount);
        Assert.Equal(new[] { "z", "b", "c" }, list);
        list.AddAfter(list.First!, "y");
        list.AddBefore(list.Last!, "x");
        Assert.Equal(new[] { "z", "y", "b", "x", "c" }, list);

        // Taken before Clear, because all five nodes move to the cache and Count falls to 0.
        var count = list.Count;
        list.Clear();
        Assert.Empty(list);
        Assert.Equal(count, list.CachedNodeCount);
        list.ClearCachedNodes();
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void remove_of_a_repeated_value_unlinks_the_first_only()
    {
        var list = new GameFrameworkLinkedList<int> { 1, 2, 1, 3 };
        // Goes from 1, 2, 1, 3 to 2, 1, 3. Dropping both ends leaves the single 1, and the three
        // unlinked nodes are cached; the failed removal of 7 adds none.
        Assert.True(list.Remove(1));
        Assert.Equal(new[] { 2, 1, 3 }, list);
        Assert.False(list.Remove(7));
        list.RemoveFirst();
        list.RemoveLast();
        Assert.Equal(new[] { 1 }, list);
        Assert.Equal(3, list.CachedNodeCount);
    }

    [Fact]
    public void removing_ends_of_an_empty_list_raises()
    {
        var list = new GameFrameworkLinkedList<int>();
        // An empty list raises the framework's own exception, with a message naming the end that
        // was asked for.
        Assert.Equal("First is invalid.", Assert.Throws<GameFrameworkException>(list.RemoveFirst).Message);
        Assert.Equal("Last is invalid.", Assert.Throws<GameFrameworkException>(list.RemoveLast).Message);
    }
}
