/*
 * Drives routines, awaitables and posted callbacks through a headless runner and checks the phase
 * of the frame in which each one continues. Nothing advances by itself: a test starts the work,
 * calls Tick or RunFrames, then reads a log. Where phase order matters, the Host component and the
 * routine or task write to the same list, so their entries show the order within a frame. That
 * order is fixed step, update, ordinary resumptions, late update, end of frame. The host is ticked
 * once and its list cleared before such a check, so that start-up entries do not mix with the
 * measured ones.
 */
using System.Collections;
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Records its own frame callbacks in call order. Routines append to the same Steps list, which
    /// makes a resumption's position between update and late visible.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();

        protected override void Update() => Steps.Add("update");

        protected override void LateUpdate() => Steps.Add("late");
    }

    /// <summary>
    /// Logs once before and once after a single yield, so the second entry marks the moment the
    /// engine resumed it. A null yielded value is a valid case.
    /// </summary>
    private static IEnumerator Yielding(List<string> log, object? yielded, string name)
    {
        log.Add(name + ":first");
        yield return yielded;
        log.Add(name + ":resumed");
    }

    /// <summary>
    /// The waits are made by factories, so each is built inside the test just before its routine
    /// starts. With frames of 0.02 s, a wait of 0.05 s is still pending after two (0.04 s) and over
    /// in the third (0.06 s), hence 3. A frame count of 0 marks the end-of-frame case, which the
    /// test checks on a separate path.
    /// </summary>
    public static TheoryData<string, Func<object?>, int, string> YieldKinds => new()
    {
        // yield, frames to run, where it resumes relative to update/late of the resuming frame
        { "null", () => null, 1, "update,resumed,late" },
        { "end of frame", () => WaitForEndOfFrame.Instance, 0, "resumed" },
        { "fixed step", () => WaitForFixedUpdate.Instance, 1, "resumed,update,late" },
        { "scaled seconds", () => new WaitForSeconds(0.05f), 3, "update,resumed,late" },
        { "real seconds", () => new WaitForSecondsRealtime(0.05f), 3, "update,resumed,late" },
    };

    [Theory]
    [MemberData(nameof(YieldKinds))]
    public void each_yield_kind_resumes_in_its_phase(string kind, Func<object?> make, int framesBefore, string expectedLastFrame)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        Runner.Tick(0.001f); // start the host
        host.Steps.Clear();

        var routine = host.StartRoutine(Yielding(host.Steps, make(), "r"));
        Assert.Equal(new[] { "r:first" }, host.Steps); // the first step runs inside the start call
        host.Steps.Clear();
        if (framesBefore == 0)
        {
            // End of frame: resumes at the end of the very frame it was yielded in.
            Runner.Tick(0.02f);
            Assert.Equal("update,late,r:resumed", string.Join(',', host.Steps));
            return;
        }

        for (var i = 0; i < framesBefore; i++)
        {
            // Clearing before each tick leaves just the last frame's steps. A routine that resumed
            // a frame too early would have its entry wiped here, and the comparison below would
            // fail.
            host.Steps.Clear();
            Runner.Tick(0.02f);
        }

        Assert.True(routine.IsDone, kind);
        // The table says resumed, but the routine named r logs r:resumed, so the expected text is
        // adapted before comparing.
        Assert.Equal(expectedLastFrame.Replace("resumed", "r:resumed", StringComparison.Ordinal), string.Join(',', host.Steps));
    }

    [Fact]
    public void nested_routines_conditions_and_operations()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var flag = false;
        var op = new FakeOperation();

        // Yielded as a bare enumerator by Parent, which makes the engine run it as a nested
        // routine and hold Parent until it ends.
        IEnumerator Child()
        {
            log.Add("child:1");
            yield return null;
            log.Add("child:2");
        }

        IEnumerator Parent()
        {
            yield return Child();
            log.Add("parent:after-child");
            yield return new WaitUntil(() => flag);
            log.Add("parent:after-until");
            yield return op;
            log.Add("parent:after-op");
        }

        var r = host.StartRoutine(Parent());
        // Starting the parent also runs the child up to its first yield, with no tick in between.
        Assert.Equal(new[] { "child:1" }, log);
        Runner.Tick();
        // One tick both finishes the child and continues the parent up to its next yield; the
        // return from a nested routine costs no extra frame.
        Assert.Equal(new[] { "child:1", "child:2", "parent:after-child" }, log);
        Runner.RunFrames(3);
        // The condition is still false, so three more frames leave the log at its three entries.
        Assert.Equal(3, log.Count);
        flag = true;
        Runner.Tick();
        Assert.Equal("parent:after-until", log[^1]);
        // The operation is completed by hand; the waiting routine notices at the next tick.
        op.IsDone = true;
        Runner.Tick();
        Assert.Equal("parent:after-op", log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void stopping_by_handle_or_destroying_the_host_ends_routines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var count = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var a = host.StartRoutine(Forever());
        Runner.RunFrames(3);
        // One increment comes from the start call and three from the frames, which gives 4. The
        // count staying at 4 after the stop shows that the handle ended the routine.
        Assert.Equal(4, count);
        host.StopRoutine(a);
        Runner.RunFrames(3);
        Assert.Equal(4, count);

        host.StartRoutine(Forever());
        host.StartRoutine(Forever());
        Runner.Tick();
        // Here count is 8: the 4 from before, 2 from the two start calls and 2 from the tick.
        var before = count;
        EngineObject.Destroy(host.SceneObject);
        Runner.Tick(); // still alive during this frame
        Runner.RunFrames(3);
        // Destruction takes effect at the end of the frame, so both routines run once more (8 + 2
        // = 10), and the three later frames add nothing.
        Assert.Equal(before + 2, count);
    }

    [Fact]
    public void awaitables_resume_on_the_main_thread_in_their_phase()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        Runner.Tick();
        host.Steps.Clear();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // Runs synchronously to its first await when called, then continues from inside ticks.
        // Thread ids are taken after a frame wait and again after the thread-pool hop, the place
        // where a continuation could end up on another thread.
        async Task Flow()
        {
            await Awaiters.NextFrame();
            host.Steps.Add("after-next-frame");
            threads.Add(Environment.CurrentManagedThreadId);
            await Awaiters.EndOfFrame();
            host.Steps.Add("after-end-of-frame");
            await Awaiters.Seconds(0.1f);
            host.Steps.Add("after-seconds");
            await Task.Run(() => Thread.Sleep(1));
            threads.Add(Environment.CurrentManagedThreadId);
            host.Steps.Add("after-thread-pool");
        }

        var task = Flow();
        Runner.Tick(0.02f);
        // A single tick serves both awaits: the flow resumes after update, then awaits the end of
        // that same frame and gets it after late.
        Assert.Equal("update,after-next-frame,late,after-end-of-frame", string.Join(',', host.Steps));

        // The thread-pool hop completes in real time, so give the pool a moment between frames.
        Runner.RunUntil(
            () =>
            {
                // Frames must keep running while the pool works, because the continuation comes
                // back to the main thread through them. The sleep is skipped once the task is
                // done.
                if (!task.IsCompleted)
                {
                    Thread.Sleep(1);
                }

                return task.IsCompleted;
            },
            2000,
            0.02f);
        // A faulted task also counts as completed and would end the loop above, so success is
        // checked separately.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.Contains("after-thread-pool", host.Steps);
    }

    [Fact]
    public void a_faulted_forgotten_task_is_logged()
    {
        async Task Fails()
        {
            await Awaiters.NextFrame();
            throw new InvalidOperationException("lost fault");
        }

        // The call returns at the first await, so the exception is thrown later, inside a tick,
        // when no caller is left to observe it. Forget is what turns it into an error in the log.
        Fails().Forget();
        Runner.RunFrames(2);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("lost fault", StringComparison.Ordinal));
    }

    [Fact]
    public void host_callbacks_posted_during_a_frame_arrive_in_the_input_phase_of_a_later_frame()
    {
        var log = new List<string>();
        MainThread.Post(() =>
        {
            log.Add("first");
            // Posted while the first callback is being run, so it must wait for the next tick.
            // Otherwise a callback that posts itself again could hold one frame forever.
            MainThread.Post(() => log.Add("second"));
        });
        Assert.Empty(log);
        Runner.Tick();
        Assert.Equal(new[] { "first" }, log);
        Runner.Tick();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    /// <summary>
    /// An operation whose completion the test controls; Progress follows IsDone and jumps from 0 to
    /// 1.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1 : 0;
    }
}
