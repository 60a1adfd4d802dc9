/*
 * Exercises the engine when callbacks change the very objects being walked: activation,
 * destruction, reparenting, copying, routines and awaits. Hook runs a test's action once inside a
 * chosen callback, and the other nested components record what they see or start work from a
 * callback. A test arranges objects, usually while they are inactive so that fields are set before
 * Awake, then ticks the runner from EngineTest and compares the journal, a log list or object
 * state. Exact journals depend on creation order and on frames too short for a fixed step, so
 * changing either changes the expected text.
 */
using System.Collections;
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

/// <summary>Life-cycle, routine, copy, time and preference cases where callbacks re-enter the engine.</summary>
public sealed class ReentryAndTimingTests : EngineTest
{
    /// <summary>A recorder that runs a one-shot action inside a chosen callback.</summary>
    private sealed class Hook : Recorder
    {
        public Action? AwakeDo;
        public Action? OnEnableDo;
        public Action? UpdateDo;
        public Action? OnDestroyDo;

        protected override void Awake()
        {
            // The base call comes first in each override, so the journal shows the callback before
            // anything its action causes.
            base.Awake();
            Once(ref AwakeDo);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Once(ref OnEnableDo);
        }

        protected override void Update()
        {
            base.Update();
            Once(ref UpdateDo);
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            Once(ref OnDestroyDo);
        }

        private static void Once(ref Action? a)
        {
            // The field is emptied before the action runs. An action that triggers the same
            // callback again, such as one that disables and re-enables its own component, then
            // finds null and does not recurse.
            var run = a;
            a = null;
            run?.Invoke();
        }
    }

    [Fact]
    public void deactivating_the_parent_inside_a_childs_on_enable_leaves_the_whole_tree_disabled()
    {
        var parent = new SceneObject("p");
        // The parent is inactive while components are added, so no OnEnable runs until the hook
        // and the labels are in place.
        parent.SetActive(false);
        var a = new SceneObject("a");
        a.Transform.SetParent(parent.Transform, false);
        var b = new SceneObject("b");
        b.Transform.SetParent(parent.Transform, false);
        var a1 = Add<Hook>(a, "a1");
        // This runs while activation is still walking the tree: a2 and b1 come after a1 and must
        // not be enabled once the parent is off again.
        a1.OnEnableDo = () => parent.SetActive(false);
        var a2 = Add<Recorder>(a, "a2");
        var b1 = Add<Recorder>(b, "b1");

        parent.SetActive(true);
        Runner.RunFrames(2);

        Assert.False(a.ActiveInHierarchy);
        Assert.False(b.ActiveInHierarchy);
        // Checked per component as well as per object, since a component left enabled under an
        // inactive object would go on updating.
        Assert.False(a2.IsActiveAndEnabled);
        Assert.False(b1.IsActiveAndEnabled);
        Assert.DoesNotContain(Journal, e => e.EndsWith(".Update", StringComparison.Ordinal));
    }

    [Fact]
    public void a_child_moved_under_an_inactive_parent_during_activation_stays_inactive()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var a = new SceneObject("a");
        a.Transform.SetParent(parent.Transform, false);
        var b = new SceneObject("b");
        b.Transform.SetParent(parent.Transform, false);
        // b leaves the tree while its old parent is being activated. Activation has to look at b's
        // present parents, not at a list of children made before the walk.
        Add<Hook>(a, "a").OnEnableDo = () => b.Transform.SetParent(hidden.Transform, false);
        var rb = Add<Recorder>(b, "b");

        parent.SetActive(true);
        Runner.Tick();

        Assert.False(b.ActiveInHierarchy);
        Assert.False(rb.IsActiveAndEnabled);
        Assert.DoesNotContain("b.Update", Journal);
    }

    [Fact]
    public void deactivating_an_awake_object_inside_a_construction_scope_disables_it()
    {
        var o = new SceneObject("o");
        var r = Add<Recorder>(o, "r");
        // Wakes and starts the component first; this case is about an object already running when
        // the scope opens, not one under construction.
        Runner.Tick();
        Journal.Clear();

        using (Runner.Runtime.BeginConstruction())
        {
            o.SetActive(false);
        }

        Runner.Tick();
        // Exactly one OnDisable and no Update: the change made inside the scope is neither lost
        // nor applied twice. Whether the callback runs inside the scope or as it closes is not
        // checked here.
        Assert.Equal(new[] { "r.OnDisable" }, Journal);
        Assert.False(r.IsActiveAndEnabled);
    }

    /// <summary>An object holding one labelled hook; it becomes active after the hook's actions are set.</summary>
    private static SceneObject Live(string label, Action<SceneObject, Hook>? setup = null)
    {
        var o = new SceneObject(label);
        // Kept inactive while the hook is added and set up, or its Awake would run before AwakeDo
        // has a value.
        o.SetActive(false);
        var h = Add<Hook>(o, label);
        setup?.Invoke(o, h);
        o.SetActive(true);
        return o;
    }

    /// <summary>Each case builds its objects before the first frame, runs three short frames and reads the journal.</summary>
    public static TheoryData<string, Action, string> ReentrantLifeCycles => new()
    {
        {
            "added to an inactive object, then destroyed: never woken, no destroy callback",
            () =>
            {
                var o = new SceneObject("o");
                o.SetActive(false);
                Add<Recorder>(o, "r");
                // The destruction is deferred, but the object is never activated, so Awake does
                // not run and no OnDestroy is owed.
                EngineObject.Destroy(o);
            },
            ""
        },
        {
            "destroyed (deferred) in its own Awake: still enabled, started and stepped for this frame",
            () => Live("r", (o, h) => h.AwakeDo = () => EngineObject.Destroy(o)),
            "r.Awake,r.OnEnable,r.Start,r.Update,r.LateUpdate,r.OnDisable,r.OnDestroy"
        },
        {
            "destroyed at once in its own OnEnable: disabled and destroyed, never started",
            () => Live("r", (o, h) => h.OnEnableDo = () => EngineObject.DestroyImmediate(o)),
            "r.Awake,r.OnEnable,r.OnDisable,r.OnDestroy"
        },
        {
            "disabled and re-enabled inside its own Update: started once, keeps stepping",
            () => Live("r", (_, h) => h.UpdateDo = () =>
            {
                // OnDisable and OnEnable run at once, so they appear between this frame's Update
                // and LateUpdate. No second Start follows.
                h.Enabled = false;
                h.Enabled = true;
            }),
            "r.Awake,r.OnEnable,r.Start,r.Update,r.OnDisable,r.OnEnable,r.LateUpdate,r.Update,r.LateUpdate,r.Update,r.LateUpdate"
        },
        {
            "a later component destroyed at once during the update walk does not step",
            () =>
            {
                // Declared before the hook so that the action captures the variable. It is
                // assigned once "a" is live and read only in the first Update, when "b" exists.
                SceneObject? b = null;
                // "a" was created first and so updates first. "b" has already started, since
                // starts come before updates, but gets neither Update nor LateUpdate.
                Live("a", (_, h) => h.UpdateDo = () => EngineObject.DestroyImmediate(b));
                b = Live("b");
            },
            "a.Awake,a.OnEnable,b.Awake,b.OnEnable,a.Start,b.Start,a.Update,b.OnDisable,b.OnDestroy,a.LateUpdate,a.Update,a.LateUpdate,a.Update,a.LateUpdate"
        },
        {
            "created and destroyed in the same frame: woken and destroyed, never started",
            () => Live("a", (_, h) => h.UpdateDo = () => EngineObject.Destroy(Live("n"))),
            "a.Awake,a.OnEnable,a.Start,a.Update,n.Awake,n.OnEnable,a.LateUpdate,n.OnDisable,n.OnDestroy,a.Update,a.LateUpdate,a.Update,a.LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(ReentrantLifeCycles))]
    public void life_cycle_callbacks_that_reenter_the_engine(string name, Action build, string expected)
    {
        // The cases are stored as actions and run here, after the EngineTest constructor has made
        // the runner they need.
        build();
        // Three frames of 0.005 s add up to 0.015 s, below the 0.02 s fixed step, which keeps
        // FixedUpdate out of the expected text.
        Runner.RunFrames(3, 0.005f);
        Assert.True(expected == string.Join(',', Journal), name + ": " + string.Join(',', Journal));
    }

    [Fact]
    public void objects_created_by_on_destroy_during_a_scene_unload_do_not_outlive_it_unseen()
    {
        var old = Runner.Runtime.Scenes.ActiveScene;
        var dying = new SceneObject("dying");
        SceneObject? spawned = null;
        // Runs while the old scene is being unloaded, so the new object appears after the unload
        // has begun.
        Add<Hook>(dying, "d").OnDestroyDo = () =>
        {
            spawned = new SceneObject("spawned");
            Add<Recorder>(spawned, "s");
        };
        var next = Runner.Runtime.Scenes.CreateScene("next");

        Runner.Runtime.Scenes.ReplaceActiveScene(next);
        // Cleared after the replacement, so a later "s.Update" can only come from the tick that
        // follows.
        Journal.Clear();
        Runner.Tick();

        // Tests the reference only, so it proves the hook ran even if the spawned object has since
        // been destroyed. The condition below uses the engine's bool conversion, which is false
        // for a destroyed object.
        Assert.NotNull(spawned);
        // Either gone with the old scene, or a live root of a loaded scene: never a live object in no scene.
        if (spawned!)
        {
            Assert.True(spawned.Scene.IsLoaded);
            Assert.Contains(spawned, spawned.Scene.GetRootObjects());
        }
        else
        {
            Assert.DoesNotContain("s.Update", Journal);
        }

        Assert.False(old.IsLoaded);
    }

    [Theory]
    [InlineData(1f, 0.001f)]
    [InlineData(5f, 0.001f)]
    public void after_a_capped_long_frame_a_short_frame_runs_no_catch_up_step(float longFrame, float shortFrame)
    {
        var o = new SceneObject("o");
        Add<Recorder>(o, "r");
        // Starts the recorder; without this frame it would get no FixedUpdate in the long one.
        Runner.Tick(0.001f);
        Journal.Clear();

        Runner.Runtime.Frame.Tick(longFrame);
        var capped = Journal.Count(e => e == "r.FixedUpdate");
        // The upper bound is the number of fixed steps that fit in the longest allowed frame,
        // rounded up, plus one for time carried over. Without the cap, a 5 s frame would need 250
        // steps of 0.02 s.
        Assert.InRange(capped, 1, (int)Math.Ceiling(Time.MaximumDeltaTime / Time.FixedDeltaTime) + 1);

        Journal.Clear();
        Runner.Runtime.Frame.Tick(shortFrame);
        // Time beyond the cap is dropped, not owed: a backlog would show up here as a fixed step
        // in a 0.001 s frame.
        Assert.DoesNotContain("r.FixedUpdate", Journal);
    }

    private sealed class FixedReader : Behaviour
    {
        public readonly List<float> Seen = new();

        /// <summary>
        /// The sign tells the callbacks apart in one list: positive values come from FixedUpdate
        /// and negative ones from Update.
        /// </summary>
        protected override void FixedUpdate() => Seen.Add(Time.DeltaTime);

        protected override void Update() => Seen.Add(-Time.DeltaTime);
    }

    [Fact]
    public void delta_time_is_the_fixed_step_inside_fixed_steps_and_their_routines_and_the_frame_time_outside()
    {
        var reader = new SceneObject("o").AddComponent<FixedReader>();
        var inRoutine = new List<float>();

        IEnumerator AfterFixed()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                inRoutine.Add(Time.DeltaTime);
            }
        }

        reader.StartRoutine(AfterFixed());
        // Starts the component and brings the routine to its first wait. The clears that follow
        // drop what this frame recorded.
        Runner.Tick(0.001f);
        reader.Seen.Clear();
        inRoutine.Clear();

        // With 0.001 s carried over, 0.046 s is available: two steps of 0.02 s run and 0.006 s
        // remains. Both steps come before Update, which sees the full 0.045 s.
        Runner.Tick(0.045f);
        Assert.Equal(new[] { 0.02f, 0.02f, -0.045f }, reader.Seen);
        Assert.Equal(new[] { 0.02f, 0.02f }, inRoutine);
    }

    private sealed class Linked : Recorder
    {
        public Recorder? Other;
        public Transform? Spot;
        public string SeenInAwake = "";

        protected override void Awake()
        {
            base.Awake();
            // Stored during Awake, so it shows which references were already filled in at that
            // moment; "-" stands for one still null.
            SeenInAwake = (Other is null ? "-" : Other.Label) + "/" + (Spot is null ? "-" : Spot.Name);
        }
    }

    [Fact]
    public void a_copied_tree_keeps_inactive_children_asleep_and_outside_references_pointing_outside()
    {
        var outside = Live("outside");
        var outsideRecorder = outside.GetComponent<Recorder>()!;
        var root = new SceneObject("root");
        // Inactive until the links are set, so the original's Awake sees them too.
        root.SetActive(false);
        var sleeper = new SceneObject("sleeper");
        sleeper.Transform.SetParent(root.Transform, false);
        sleeper.SetActive(false);
        var sleeping = Add<Recorder>(sleeper, "z");
        var top = Add<Linked>(root, "top");
        // "top" refers to one object outside the tree and one inside it, and "inner" does the same
        // from the inactive child, so both kinds of reference are tried on woken and sleeping
        // parts.
        top.Other = outsideRecorder;
        top.Spot = sleeper.Transform;
        var inner = Add<Linked>(sleeper, "inner");
        inner.Other = top;
        inner.Spot = outside.Transform;
        root.SetActive(true);
        // Removes the original's entries. The copy has the same labels, so otherwise the two could
        // not be told apart.
        Journal.Clear();

        var copy = EngineObject.Instantiate(root);

        var copyTop = copy.GetComponent<Linked>()!;
        var copySleeper = copy.Transform.Find("sleeper")!.SceneObject;
        var copyInner = copySleeper.GetComponent<Linked>()!;
        // Only the active part wakes, and it sees its fields already filled in.
        Assert.Equal(new[] { "top.Awake", "top.OnEnable" }, Journal);
        Assert.Equal("outside/sleeper", copyTop.SeenInAwake);
        Assert.Same(outsideRecorder, copyTop.Other);
        Assert.Same(copySleeper.Transform, copyTop.Spot);
        // The reference from the sleeping child up to the root is redirected to the copy even
        // though that child has not woken.
        Assert.Same(copyTop, copyInner.Other);
        Assert.Same(outside.Transform, copyInner.Spot);
        Assert.False(copySleeper.ActiveSelf);
        Assert.False(copyInner.IsActiveAndEnabled);

        Journal.Clear();
        copySleeper.SetActive(true);
        // Waking the copied child runs Awake and OnEnable for one component before the next, in
        // the order they were added.
        Assert.Equal(new[] { "z.Awake", "z.OnEnable", "inner.Awake", "inner.OnEnable" }, Journal);
        Assert.Equal("top/outside", copyInner.SeenInAwake);
        // The original's sleeping recorder must not wake along with its copy.
        Assert.False(sleeping.IsActiveAndEnabled);
    }

    private sealed class RoutineHost : Behaviour
    {
        public Func<IEnumerator>? OnDestroyStarts;
        public Routine? StartedInOnDestroy;

        protected override void OnDestroy()
        {
            // Starts a routine while the host is already being destroyed, and keeps the handle so
            // that a test can check it ends. With no function set, nothing is started.
            if (OnDestroyStarts is { } f)
            {
                StartedInOnDestroy = StartRoutine(f());
            }
        }
    }

    [Fact]
    public void an_exception_in_a_nested_routine_ends_every_routine_waiting_on_it_once_logged()
    {
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner");
            // Waits one frame, so the exception is thrown during a later tick and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("inner failed");
        }

        IEnumerator Middle()
        {
            yield return Inner();
            log.Add("middle:after");
        }

        IEnumerator Outer()
        {
            yield return Middle();
            log.Add("outer:after");
        }

        var outer = host.StartRoutine(Outer());
        var watcherDone = false;

        IEnumerator Watcher()
        {
            // Waits through the handle and not by nesting, so it must go on once Outer has ended,
            // even though Outer ended by failure.
            yield return outer;
            watcherDone = true;
        }

        host.StartRoutine(Watcher());
        Runner.RunFrames(3);

        // Neither "after" line may appear: a routine whose nested routine failed is ended, not
        // resumed.
        Assert.Equal(new[] { "inner" }, log);
        Assert.True(outer.IsDone);
        Assert.True(watcherDone);
        // Three routines end because of one exception, but it must be logged once, not once per
        // level.
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("inner failed", StringComparison.Ordinal));

        // The host keeps working: a new routine runs.
        var again = host.StartRoutine(Yield(log, "again"));
        Runner.Tick();
        Assert.True(again.IsDone);
    }

    /// <summary>
    /// ":1" marks that the routine began and ":2" that its wait ended and it was resumed, so a
    /// missing ":2" means it was stopped or is still waiting.
    /// </summary>
    private static IEnumerator Yield(List<string> log, string name, object? yielded = null)
    {
        log.Add(name + ":1");
        yield return yielded;
        log.Add(name + ":2");
    }

    [Fact]
    public void routines_waiting_on_handles_stopped_finished_or_started_in_on_destroy()
    {
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var other = new SceneObject("o").AddComponent<RoutineHost>();
        var log = new List<string>();

        // A routine yielding an already finished routine goes on at the next frame.
        var finished = host.StartRoutine(Yield(log, "done", WaitForEndOfFrame.Instance));
        Runner.Tick();
        Assert.True(finished.IsDone);
        host.StartRoutine(Yield(log, "after-finished", finished));

        // A routine waiting on another one goes on once that one is stopped by handle, or its host is destroyed.
        var stopped = host.StartRoutine(Yield(log, "stopped", new WaitUntil(() => false)));
        // Waits on a routine whose own condition is never true, so only StopRoutine can release
        // it. The "orphan" pair does the same for a destroyed host.
        host.StartRoutine(Yield(log, "after-stopped", stopped));
        var orphan = other.StartRoutine(Yield(log, "orphan", new WaitUntil(() => false)));
        host.StartRoutine(Yield(log, "after-orphan", orphan));
        other.OnDestroyStarts = () => Yield(log, "from-on-destroy");

        // Lets the routines settle into their waits before one is stopped and the other's host is
        // destroyed.
        Runner.Tick();
        host.StopRoutine(stopped);
        EngineObject.Destroy(other.SceneObject);
        // Destroy takes effect at the end of the first of these frames; the others give the
        // waiting routines time to go on.
        Runner.RunFrames(3);

        Assert.Contains("after-finished:2", log);
        Assert.Contains("after-stopped:2", log);
        Assert.Contains("after-orphan:2", log);
        // Ending a routine releases those waiting on it but never runs the rest of its own body.
        Assert.DoesNotContain("stopped:2", log);
        Assert.DoesNotContain("orphan:2", log);

        // Started while its host is being destroyed: the first step runs, then it ends with its host.
        Assert.Contains("from-on-destroy:1", log);
        Assert.DoesNotContain("from-on-destroy:2", log);
        Assert.True(other.StartedInOnDestroy!.IsDone);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void awaits_begun_on_worker_threads_resume_on_the_main_thread_in_their_phase()
    {
        var host = new SceneObject("h").AddComponent<Recorder>();
        host.Label = "h";
        // This method does not await, so the thread noted here is also the one that runs the
        // frames below.
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(string What, int Thread, FramePhase? Phase)>();

        async Task OnWorker(string what, Func<FrameAwaitable> wait)
        {
            // Together with Task.Run, this keeps the code on a pool thread, so the engine wait is
            // begun away from the main thread.
            await Task.Yield();
            await wait();
            // Thread and phase are read straight after resuming, before anything else could move
            // the work on.
            seen.Enqueue((what, Environment.CurrentManagedThreadId, Runner.Runtime.Frame.CurrentPhase));
        }

        var tasks = new[]
        {
            Task.Run(() => OnWorker("next", Awaiters.NextFrame)),
            Task.Run(() => OnWorker("end", Awaiters.EndOfFrame)),
            Task.Run(() => OnWorker("fixed", Awaiters.FixedStep)),
            Task.Run(() => OnWorker("until", () => Awaiters.Until(() => Time.FrameCount > 3))),
        };

        Runner.RunUntil(
            () =>
            {
                // Pauses the frame loop briefly so the pool threads get time to register their
                // waits; without it, many frames could pass before they do.
                Thread.Sleep(1);
                return tasks.All(t => t.IsCompleted);
            },
            500,
            0.02f);

        // Also fails if the loop gave up while a task was still waiting.
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
        // Throws on a repeated key, so a wait that resumed twice would be caught here.
        var byWhat = seen.ToDictionary(s => s.What);
        Assert.All(byWhat.Values, s => Assert.Equal(mainThread, s.Thread));
        Assert.Equal(FramePhase.Routines, byWhat["next"].Phase);
        Assert.Equal(FramePhase.EndOfFrame, byWhat["end"].Phase);
        Assert.Equal(FramePhase.Fixed, byWhat["fixed"].Phase);
        Assert.Equal(FramePhase.Routines, byWhat["until"].Phase);
    }

    private sealed class Escaper : Recorder
    {
        public Transform? EscapeTo;

        protected override void OnDisable()
        {
            // The journal entry is written before the move, and with EscapeTo null this behaves
            // like a plain Recorder.
            base.OnDisable();
            if (EscapeTo is not null)
            {
                Transform.SetParent(EscapeTo, false);
            }
        }
    }

    [Fact]
    public void a_child_that_moves_itself_out_of_a_tree_being_destroyed_goes_with_the_tree()
    {
        var safe = new SceneObject("safe");
        var doomed = new SceneObject("doomed");
        var child = new SceneObject("child");
        child.Transform.SetParent(doomed.Transform, false);
        var e = Add<Escaper>(child, "c");
        e.EscapeTo = safe.Transform;

        // Disabling the child triggers its move to "safe" in the middle of the destruction, so the
        // set of objects to destroy must not depend on who is still a child afterwards.
        EngineObject.DestroyImmediate(doomed);

        // Never a live, active object whose components were disabled for good.
        Assert.True(child == null);
        // The destroyed child must also be taken off its new parent's list, not only marked as
        // destroyed.
        Assert.Equal(0, safe.Transform.ChildCount);
        Assert.Contains("c.OnDestroy", Journal);
    }
}
