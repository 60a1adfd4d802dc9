/*
 * Checks UpdateManager, which runs registered delegates from a component on a persistent scene
 * object in three groups: force handles, per-frame handles and fixed-step handles. Tests register
 * through the static methods, advance frames with Runner, and read the order of runs from _calls
 * or the live ids from IndexDict. Registering returns an id, and removal works by that id or by
 * the delegate. Much of the checking concerns changes made while a pass is running, and ids that
 * must stay unique.
 */
using System.Collections;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Core;

public sealed class UpdateManagerTests : FrameworkTestBase
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Every call returns a new delegate, so registering the same delegate twice means keeping it
    /// in a variable first.
    /// </summary>
    private UpdateManager.UpdateHandle Recorder(string tag) => () => _calls.Add(tag);

    [Fact]
    public void ids_start_at_one_and_the_dispatcher_lives_on_a_persistent_object()
    {
        // The three kinds of handle draw from one counter, which is why an id alone is enough to
        // remove any of them.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { UpdateManager.AddHandle(Recorder("a")), UpdateManager.AddForceHandle(Recorder("b")), UpdateManager.AddFixedHandle(Recorder("c")) });

        var host = UpdateManager.Instance.SceneObject;
        Assert.Equal(UpdateManager.ObjectName, host.Name);
        Assert.True(host.Scene.IsPersistent);
        Assert.Same(UpdateManager.Instance, SceneObject.Find(UpdateManager.ObjectName)!.GetComponent<UpdateManager>());
    }

    [Fact]
    public void force_handles_run_before_handles_and_a_handle_added_by_a_force_handle_runs_in_the_same_frame()
    {
        var added = false;
        UpdateManager.AddHandle(Recorder("H"));
        UpdateManager.AddForceHandle(() =>
        {
            _calls.Add("F");
            if (!added)
            {
                added = true;
                UpdateManager.AddHandle(Recorder("fromF"));
            }
        });

        // The force pass is over before the per-frame pass begins, so fromF is already in the list
        // and runs last in this same frame.
        Runner.Tick();

        Assert.Equal(new[] { "F", "H", "fromF" }, _calls);
    }

    [Fact]
    public void a_handle_added_during_the_pass_waits_for_the_next_frame()
    {
        var added = false;
        UpdateManager.AddHandle(() =>
        {
            _calls.Add("H");
            if (!added)
            {
                added = true;
                UpdateManager.AddHandle(Recorder("late"));
            }
        });

        Runner.Tick();
        // Here the addition comes from within the per-frame pass itself, so late is held back
        // until the next frame.
        Assert.Equal(new[] { "H" }, _calls);

        Runner.Tick();
        Assert.Equal(new[] { "H", "H", "late" }, _calls);
    }

    [Fact]
    public void a_handle_that_removes_itself_by_id_runs_in_that_frame_and_never_again()
    {
        var id = 0;
        // The lambda captures the variable and not its value, so when it runs it sees the id
        // assigned after registration.
        id = UpdateManager.AddHandle(() =>
        {
            _calls.Add("self");
            UpdateManager.RemoveHandleById(id);
            // Removing the same id a second time must do nothing, and in particular must not take
            // another handle.
            UpdateManager.RemoveHandleById(id);
        });
        UpdateManager.AddHandle(Recorder("after"));

        Runner.RunFrames(3);

        // The handle behind the removed one still runs in the first frame, so it appears once for
        // each of the three frames.
        Assert.Equal(new[] { "self", "after", "after", "after" }, _calls);
        Assert.False(UpdateManager.Instance.IndexDict.ContainsKey(id));
    }

    public static TheoryData<int, string[], int[]> RemoveByIdCases => new()
    {
        // Registrations: H (id 1), X (id 2), H (id 3).
        { 3, new[] { "H", "X" }, new[] { 1, 2 } },
        { 1, new[] { "X", "H" }, new[] { 2, 3 } },
        { 2, new[] { "H", "H" }, new[] { 1, 3 } },
        { 99, new[] { "H", "X", "H" }, new[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(RemoveByIdCases))]
    public void remove_handle_by_id_removes_exactly_the_registration_of_that_id(int removed, string[] expectedCalls, int[] expectedIds)
    {
        // One delegate is registered under ids 1 and 3. Only the id tells them apart, so removing
        // 3 must leave H, X and removing 1 must leave X, H. The unknown id 99 removes nothing.
        var h = Recorder("H");
        UpdateManager.AddHandle(h);
        UpdateManager.AddHandle(Recorder("X"));
        UpdateManager.AddHandle(h);

        UpdateManager.RemoveHandleById(removed);
        Runner.Tick();

        Assert.Equal(expectedCalls, _calls);
        // Sorted because a dictionary promises no order for its keys.
        Assert.Equal(expectedIds, UpdateManager.Instance.IndexDict.Keys.Order());
    }

    [Fact]
    public void remove_handle_drops_one_per_frame_and_one_fixed_registration_each_with_its_own_id()
    {
        var h = Recorder("H");
        UpdateManager.AddHandle(h);
        var kept = UpdateManager.AddHandle(h);
        UpdateManager.AddFixedHandle(h);

        // Three registrations share this delegate: two per frame and one fixed. The two removals
        // take the first per-frame one and the fixed one, leaving only the id in kept.
        UpdateManager.RemoveHandle(h);
        UpdateManager.RemoveHandle(h);
        Runner.Tick(0.05f);

        Assert.Equal(new[] { "H" }, _calls);
        Assert.Equal(new[] { kept }, UpdateManager.Instance.IndexDict.Keys);
        Assert.Empty(UpdateManager.Instance.FixedUpdateHandle);
    }

    [Fact]
    public void fixed_handles_run_at_fixed_steps_only()
    {
        var inFixed = new List<bool>();
        UpdateManager.AddFixedHandle(() => inFixed.Add(Time.InFixedStep));

        Runner.Tick(0.01f);
        Assert.Empty(inFixed);

        Runner.Tick(0.05f);
        // Checked first because the check over all entries would also pass on an empty list. A
        // frame may hold more than one fixed step, so no exact count is asserted.
        Assert.NotEmpty(inFixed);
        Assert.All(inFixed, Assert.True);
    }

    [Fact]
    public void a_throwing_handle_is_logged_ends_that_pass_and_the_next_frame_runs_normally()
    {
        var throwOnce = true;
        UpdateManager.AddHandle(Recorder("before"));
        UpdateManager.AddHandle(() =>
        {
            if (throwOnce)
            {
                throwOnce = false;
                throw new InvalidOperationException("handle failed");
            }

            _calls.Add("thrower");
        });
        UpdateManager.AddHandle(Recorder("after"));

        Runner.Tick();
        // The exception ends the pass, so the handle behind the thrower misses this frame. The
        // thrower stays registered and runs in the next one.
        Assert.Equal(new[] { "before" }, _calls);
        Assert.Contains(ErrorLines, e => e.Contains("handle failed", StringComparison.Ordinal));

        Runner.Tick();
        Assert.Equal(new[] { "before", "before", "thrower", "after" }, _calls);
    }

    [Fact]
    public void pausing_stops_both_steps()
    {
        UpdateManager.AddHandle(Recorder("H"));
        UpdateManager.AddFixedHandle(Recorder("F"));
        // One flag on the dispatcher holds back both the per-frame and the fixed handles.
        UpdateManager.Instance.isPause = true;

        Runner.Tick(0.05f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void ids_wrap_below_the_top_of_the_range_and_skip_ids_in_use()
    {
        var one = UpdateManager.AddHandle(Recorder("a"));
        // The next id is int.MaxValue - 1, the highest handed out here. The counter then wraps to
        // 1, finds it in use by the first handle and settles on 2.
        UpdateManager.Instance.IdCounter = int.MaxValue - 2;

        var top = UpdateManager.AddHandle(Recorder("b"));
        var wrapped = UpdateManager.AddHandle(Recorder("c"));

        Assert.Equal(1, one);
        Assert.Equal(int.MaxValue - 1, top);
        Assert.Equal(2, wrapped);
    }

    [Fact]
    public void a_second_description_of_an_id_is_refused_and_a_removed_id_loses_its_description()
    {
        var id = UpdateManager.AddHandle(Recorder("a"));
        UpdateManager.AddUpdateData(id, "first", "h1");
        UpdateManager.AddUpdateData(id, "second", "h2");

        // The first description stays and the refused second one is logged with its id. The
        // comparison is by value, since the expected object is a new one.
        Assert.Equal(new UpdateData("first", "h1"), UpdateManager.GetUpdateData(id));
        Assert.Equal("重复添加：" + id, Assert.Single(ErrorLines));

        UpdateManager.RemoveHandleById(id);
        Runner.Tick();
        Assert.Null(UpdateManager.GetUpdateData(id));
    }

    [Fact]
    public void a_destroyed_dispatcher_is_replaced_by_an_empty_one_and_its_routines_end()
    {
        // With two handles registered before the destruction, a new id of 1 shows that the counter
        // started again and did not go on to 3.
        UpdateManager.AddHandle(Recorder("old"));
        UpdateManager.AddHandle(Recorder("old2"));
        var routineSteps = 0;
        UpdateManager.Instance.StartRoutine(Count(() => routineSteps++));
        Runner.Tick();
        var stepsBefore = routineSteps;

        EngineObject.Destroy(UpdateManager.Instance.SceneObject);
        // Lets the destruction take effect before the next registration asks for a dispatcher.
        Runner.Tick();
        _calls.Clear();

        Assert.Equal(1, UpdateManager.AddHandle(Recorder("new")));
        Runner.RunFrames(2);
        Assert.Equal(new[] { "new", "new" }, _calls);
        // One more step is allowed for the frame in which the object is being destroyed. Three
        // frames have run since then, so a routine that survived would have gone beyond this
        // range.
        Assert.InRange(routineSteps, stepsBefore, stepsBefore + 1);
    }

    /// <summary>
    /// Never ends by itself, so the step count can stop growing only when the dispatcher running it
    /// is gone.
    /// </summary>
    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
