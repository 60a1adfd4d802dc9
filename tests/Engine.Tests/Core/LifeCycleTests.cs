/*
 * Checks when component callbacks run, how deferred, delayed and immediate destruction behave, and
 * what scene replacement, application events and fixed steps do to live objects. Tests build scene
 * objects, drive frames by hand through Runner, then check object state or the Journal that
 * Recorder components write to. Runner and Journal come from EngineTest, whose constructor empties
 * the journal and creates a runner. Clearing the journal midway makes the next expected list cover
 * just the calls made since, so where the clear stands matters as much as the list.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class LifeCycleTests : EngineTest
{
    [Fact]
    public void callbacks_run_in_the_fixed_order_and_start_precedes_the_first_update()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();

        // Label is set after AddComponent, so the first two entries carry an empty label.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Journal);
        Journal.Clear();
        r.Label = "a";
        // This frame is as long as one 0.02 s fixed step, yet a component that has not started
        // gets no FixedUpdate in it. The next frame, equally long, brings the first one.
        Runner.Tick(0.02f);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Journal);
        Journal.Clear();
        Runner.Tick(0.02f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Journal);
        Journal.Clear();

        r.Enabled = false;
        Runner.Tick();
        // The component is already disabled here, so destruction adds OnDestroy without a second
        // OnDisable. Destroy only marks the object: IsDestroyed stays false until the following
        // tick has ended.
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Runner.Tick();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Journal);
        Assert.True(o == null);
    }

    [Fact]
    public void nothing_runs_for_an_inactive_object_until_it_is_activated()
    {
        var o = new SceneObject("inactive");
        o.SetActive(false);
        // With the object inactive, Awake waits, so the label is in place before the first
        // callback and the entries read "r.Awake" rather than ".Awake".
        var r = Add<Recorder>(o, "r");
        Runner.RunFrames(3);
        Assert.Empty(Journal);

        o.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Journal);
        Runner.Tick(0.001f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Journal);
        Journal.Clear();

        // Deactivating the parent disables the child's components; reactivating does not start them again.
        var parent = new SceneObject("parent");
        o.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parents, so it turns false with the parent.
        Assert.False(o.ActiveInHierarchy);
        Assert.True(o.ActiveSelf);
        Runner.Tick(0.001f);
        parent.SetActive(true);
        Runner.Tick(0.001f);
        // The tick made while the parent was inactive leaves no entry between OnDisable and
        // OnEnable.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }, Journal);
        _ = r;
    }

    [Fact]
    public void update_order_follows_execution_order_then_creation()
    {
        var o = new SceneObject("x");
        // Added first but expected last: an order of 100 outweighs creation. "early" sits on
        // another object and still runs first, so the order holds across objects, and mid1 and
        // mid2, with equal order, fall back on creation.
        Add<LateRecorder>(o, "late");
        Add<Recorder>(o, "mid1");
        Add<EarlyRecorder>(new SceneObject("y"), "early");
        Add<Recorder>(o, "mid2");
        Runner.Tick(0.001f);
        var updates = Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "early.Update", "mid1.Update", "mid2.Update", "late.Update" }, updates);
    }

    private sealed class Spawner : Behaviour
    {
        public int Frames;

        protected override void Update()
        {
            // The post-increment makes this true on the first Update only, so one Recorder is
            // added. Its Awake and OnEnable are journalled with an empty label, because the label
            // is set after AddComponent returns.
            if (Frames++ == 0)
            {
                var r = SceneObject.AddComponent<Recorder>();
                r.Label = "spawned";
            }
        }
    }

    [Fact]
    public void a_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var o = new SceneObject("s");
        o.AddComponent<Spawner>();
        Runner.Tick(0.001f);
        Assert.DoesNotContain("spawned.Update", Journal);
        Runner.Tick(0.001f);
        Assert.Contains("spawned.Start", Journal);
        Assert.Contains("spawned.Update", Journal);
        Assert.True(Journal.IndexOf("spawned.Start") < Journal.IndexOf("spawned.Update"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void an_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        // One recorder is created before the throwing component and one after it, to show that the
        // exception stops neither the rest of the Update walk nor the later LateUpdate phase.
        Add<Recorder>(new SceneObject("before"), "before");
        new SceneObject("bad").AddComponent<Thrower>();
        Add<Recorder>(new SceneObject("after"), "after");
        Runner.Tick(0.001f);
        Assert.Contains("before.Update", Journal);
        Assert.Contains("after.Update", Journal);
        Assert.Contains("after.LateUpdate", Journal);
        // The log entry must carry both the exception's message and the type and callback it came
        // from.
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("boom", StringComparison.Ordinal) && e.Text.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void destroy_is_deferred_to_the_end_of_the_frame_and_the_object_then_fails_lookups()
    {
        var parent = new SceneObject("doomed") { Tag = "T" };
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = Add<Recorder>(child, "c");
        Runner.Tick(0.001f);
        Journal.Clear();

        EngineObject.Destroy(parent);
        // Until the frame ends, a doomed object is still found by name and its child by path.
        Assert.Same(parent, SceneObject.Find("doomed"));
        Assert.NotNull(parent.Transform.Find("child"));
        Runner.Tick(0.001f);

        // It still ran this frame, then went away at the end.
        Assert.Equal(new[] { "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy" }, Journal);
        Assert.Null(SceneObject.Find("doomed"));
        Assert.Null(SceneObject.FindWithTag("T"));
        // The variables still hold references; the engine's own equality and bool conversion
        // report a destroyed object as null or false. The child was never passed to Destroy and
        // goes with its parent.
        Assert.True(r == null);
        Assert.True(child == null);
        Assert.False((bool)r);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void destroy_immediate_and_delayed_destroy()
    {
        var a = new SceneObject("a");
        EngineObject.DestroyImmediate(a);
        Assert.True(a == null);

        var b = new SceneObject("b");
        EngineObject.Destroy(b, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; 6 more make 0.52 s, just past
        // it.
        Runner.RunFrames(20, 0.02f);
        Assert.False(b == null);
        Runner.RunFrames(6, 0.02f);
        Assert.True(b == null);
    }

    [Fact]
    public void the_persistent_root_survives_a_scene_replacement()
    {
        var keep = new SceneObject("keep");
        SceneObject.DontDestroyOnLoad(keep);
        var lose = new SceneObject("lose");
        var r = Add<Recorder>(lose, "lose");

        var next = Runner.Runtime.Scenes.CreateScene("Next");
        // No tick follows, so "lose" must be destroyed within this call, while "keep" stays
        // because it was moved to the persistent scene.
        Runner.Runtime.Scenes.ReplaceActiveScene(next);

        Assert.True(lose == null);
        Assert.Contains("lose.OnDestroy", Journal);
        Assert.False(keep == null);
        Assert.Same(keep, SceneObject.Find("keep"));
        Assert.Same(next, SceneManager.ActiveScene);
        Assert.True(keep.Scene.IsPersistent);
        _ = r;
    }

    [Fact]
    public void focus_and_quit_reach_active_components()
    {
        Add<Recorder>(new SceneObject("a"), "a");
        var off = new SceneObject("off");
        Add<Recorder>(off, "off");
        off.SetActive(false);
        // Drops the Awake, OnEnable and OnDisable entries of the setup, leaving only what the two
        // Send calls cause.
        Journal.Clear();
        Runner.Runtime.SendApplicationFocus(false);
        Runner.Runtime.SendApplicationQuit();
        Assert.Equal(new[] { "a.FocusFalse", "a.Quit" }, Journal);
    }

    /// <summary>
    /// Expected steps are dt * frames / 0.02: 0.005 * 20 gives 5, and 0.05 * 10 gives 25.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 20, 5)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 10, 25)]
    [InlineData(0f, 10, 0)]
    public void fixed_steps_run_zero_one_or_several_times_per_frame(float dt, int frames, int expectedSteps)
    {
        var r = Add<Recorder>(new SceneObject("f"), "f");
        Runner.Tick(0f); // started and listed before counting
        var perFrame = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = Journal.Count(j => j == "f.FixedUpdate");
            Runner.Tick(dt);
            perFrame.Add(Journal.Count(j => j == "f.FixedUpdate") - before);
        }

        Assert.Equal(expectedSteps, perFrame.Sum());
        // Time left over carries into the next frame, so at 0.05 s a frame runs 2 or 3 steps, and
        // the ceiling of 2.5 allows 3. A zero-length frame allows none.
        Assert.All(perFrame, n => Assert.InRange(n, 0, (int)Math.Ceiling(dt / 0.02f)));
        _ = r;
    }
}
