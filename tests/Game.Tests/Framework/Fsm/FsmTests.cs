/*
 * Drives state machines through FsmManager and checks which hooks run, in what order and with what
 * state time. The states derive from RecordingState, which appends each hook to the Calls list of
 * the machine's owner, so comparing that list fixes the whole sequence. A machine is created,
 * which initialises its states, then started, then advanced by the manager's Update; an
 * OnUpdateAction lets a test change state or disturb other machines in the middle of a frame. Each
 * test case gets its own manager and owner, so counts and calls start from nothing.
 */
using GameFramework;
using GameFramework.Fsm;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Fsm;

/// <summary>
/// The full name of this type is the key of its machines and appears in the expected messages, so
/// renaming or moving it means changing OwnerKey too.
/// </summary>
public sealed class Owner
{
    public List<string> Calls { get; } = new();
}

/// <summary>Records every hook into the owner; subclasses add behaviour.</summary>
public abstract class RecordingState : FsmState<Owner>
{
    /// <summary>
    /// GetType gives the runtime class, so entries written by this shared base still read
    /// "StateA.Enter" or "StateB.Enter".
    /// </summary>
    private string Tag => GetType().Name;

    /// <summary>
    /// Runs after the update has been recorded, so a state change made here shows up as Update,
    /// then Leave, then the next state's Enter.
    /// </summary>
    public Action<IFsm<Owner>>? OnUpdateAction { get; set; }

    /// <summary>
    /// This and the wrappers below give the tests a public way to the base class's event and
    /// state-change methods, which are otherwise called from inside a state.
    /// </summary>
    public void Subscribe(int id, FsmEventHandler<Owner> handler) => SubscribeEvent(id, handler);

    public void Unsubscribe(int id, FsmEventHandler<Owner> handler) => UnsubscribeEvent(id, handler);

    public void Change<TState>(IFsm<Owner> fsm)
        where TState : FsmState<Owner> =>
        ChangeState<TState>(fsm);

    public void Change(IFsm<Owner> fsm, Type type) => ChangeState(fsm, type);

    protected override void OnInit(IFsm<Owner> fsm)
    {
        base.OnInit(fsm);
        fsm.Owner.Calls.Add(Tag + ".Init");
    }

    protected override void OnEnter(IFsm<Owner> fsm)
    {
        base.OnEnter(fsm);
        fsm.Owner.Calls.Add(Tag + ".Enter");
    }

    protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        // The format keeps at most two decimals and drops trailing zeros: 0.5 is written as "0.5"
        // and 1 as "1".
        fsm.Owner.Calls.Add($"{Tag}.Update({fsm.CurrentStateTime:0.##})");
        OnUpdateAction?.Invoke(fsm);
    }

    /// <summary>
    /// The flag tells the two ways out apart: False for a change to another state, True when the
    /// machine is being destroyed.
    /// </summary>
    protected override void OnLeave(IFsm<Owner> fsm, bool isShutdown)
    {
        base.OnLeave(fsm, isShutdown);
        fsm.Owner.Calls.Add($"{Tag}.Leave({isShutdown})");
    }

    protected override void OnDestroy(IFsm<Owner> fsm)
    {
        base.OnDestroy(fsm);
        fsm.Owner.Calls.Add(Tag + ".Destroy");
    }
}

/// <summary>
/// A machine holds one state per class and finds it by type, so tests with several states need
/// several classes, even empty ones.
/// </summary>
public sealed class StateA : RecordingState
{
}

public sealed class StateB : RecordingState
{
}

public sealed class StateC : RecordingState
{
}

public sealed class FsmTests
{
    /// <summary>
    /// An unnamed machine is filed under this key alone; a named one adds a dot and the name, as in
    /// "...Owner.Second".
    /// </summary>
    private const string OwnerKey = "Tonefall.Tests.Framework.Fsm.Owner";

    private readonly FsmManager _manager = new();
    private readonly Owner _owner = new();

    public FsmTests()
    {
        Log.EchoToConsole = false;
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type and no subclass, and the whole message is
    /// compared, so rewording a message breaks these tests.
    /// </summary>
    private static void Throws(string message, Action action) =>
        Assert.Equal(message, Assert.Throws<GameFrameworkException>(action).Message);

    /// <summary>
    /// Machines may share an owner object, as both do here, as long as their names differ. A
    /// refused duplicate leaves the first machine filed, and destroying the named one does not
    /// remove the unnamed one.
    /// </summary>
    [Fact]
    public void machines_are_keyed_by_owner_type_and_name()
    {
        var unnamed = _manager.CreateFsm(_owner, new StateA());
        var named = _manager.CreateFsm("Second", _owner, new StateA());

        Assert.Equal(2, _manager.Count);
        Assert.Same(unnamed, _manager.GetFsm<Owner>());
        Assert.Same(named, _manager.GetFsm<Owner>("Second"));
        Assert.True(_manager.HasFsm<Owner>("Second"));
        Assert.Null(_manager.GetFsm<Owner>("Missing"));
        Assert.Null(_manager.GetFsm<string>());
        Assert.Equal(new FsmBase[] { (FsmBase)unnamed, (FsmBase)named }, _manager.GetAllFsms());

        Throws($"Already exist FSM '{OwnerKey}'.", () => _manager.CreateFsm(_owner, new StateB()));
        Throws($"Already exist FSM '{OwnerKey}.Second'.", () => _manager.CreateFsm("Second", _owner, new StateB()));
        Assert.Same(unnamed, _manager.GetFsm<Owner>());

        Assert.False(_manager.DestroyFsm<Owner>("Missing"));
        Assert.Equal(2, _manager.Count);
        Assert.True(_manager.DestroyFsm(named));
        Assert.False(_manager.HasFsm<Owner>("Second"));
        Throws("FSM is invalid.", () => _manager.DestroyFsm<Owner>((IFsm<Owner>)null!));
    }

    /// <summary>
    /// Covers a null owner, a null state array, an empty one, a null entry behind a valid state,
    /// and a class given twice. The last row names its machine, so its message carries the key with
    /// ".N" added.
    /// </summary>
    public static TheoryData<string, Func<FsmManager, Owner, IFsm<Owner>>> BadConstructions => new()
    {
        { "FSM owner is invalid.", (m, _) => m.CreateFsm<Owner>(null!, new StateA()) },
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o, (FsmState<Owner>[])null!) },
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o) },
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o, new StateA(), null!) },
        { $"FSM '{OwnerKey}.N' state 'Tonefall.Tests.Framework.Fsm.StateA' is already exist.", (m, o) => m.CreateFsm("N", o, new StateA(), new StateB(), new StateA()) },
    };

    [Theory]
    [MemberData(nameof(BadConstructions))]
    public void invalid_construction_raises_and_files_nothing(string message, Func<FsmManager, Owner, IFsm<Owner>> create)
    {
        Throws(message, () => create(_manager, _owner));
        // A machine may be filed only once its construction has succeeded; otherwise a broken one
        // would hold the key and block the next attempt.
        Assert.Equal(0, _manager.Count);
    }

    /// <summary>
    /// States are checked and initialised one by one, so A and B have had their OnInit by the time
    /// the second StateA is rejected. A state's OnInit can therefore run for a machine that never
    /// comes into being.
    /// </summary>
    [Fact]
    public void states_before_a_duplicate_are_initialised_in_order()
    {
        Assert.Throws<GameFrameworkException>(() => _manager.CreateFsm(_owner, new StateA(), new StateB(), new StateA()));
        Assert.Equal(new[] { "StateA.Init", "StateB.Init" }, _owner.Calls);
    }

    [Fact]
    public void state_changes_run_over_frames_with_scaled_state_time()
    {
        var a = new StateA();
        var b = new StateB();
        var c = new StateC();
        // With frames of 0.5 seconds the first leaves the time at 0.5, below the limit, and the
        // second reaches exactly 1 and triggers the change.
        a.OnUpdateAction = f =>
        {
            if (f.CurrentStateTime >= 1f)
            {
                a.Change<StateB>(f);
            }
        };
        b.OnUpdateAction = f => b.Change(f, typeof(StateC));
        var fsm = _manager.CreateFsm(_owner, a, b, c);
        Assert.False(fsm.IsRunning);
        Assert.Equal(new[] { "StateA.Init", "StateB.Init", "StateC.Init" }, _owner.Calls);

        fsm.Start<StateA>();
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal("Tonefall.Tests.Framework.Fsm.StateA", ((FsmBase)fsm).CurrentStateName);

        // Scaled seconds count, unscaled do not.
        _manager.Update(0.5f, 9f);
        Assert.Equal(0.5f, fsm.CurrentStateTime);
        // The change happens within this frame: B is entered at once with its time at 0, but gets
        // no update until the next frame.
        _manager.Update(0.5f, 9f);
        Assert.Same(b, fsm.CurrentState);
        Assert.Equal(0f, fsm.CurrentStateTime);
        // The first of these updates B, which moves on to C; the second updates C, whose time then
        // is 0.25 and not 0.5.
        _manager.Update(0.25f, 0f);
        _manager.Update(0.25f, 0f);

        Assert.Same(c, fsm.CurrentState);
        Assert.Equal(0.25f, fsm.CurrentStateTime);
        Assert.Equal(
            new[]
            {
                "StateA.Init", "StateB.Init", "StateC.Init",
                "StateA.Enter", "StateA.Update(0.5)", "StateA.Update(1)", "StateA.Leave(False)", "StateB.Enter",
                "StateB.Update(0.25)", "StateB.Leave(False)", "StateC.Enter", "StateC.Update(0.25)",
            },
            _owner.Calls);
    }

    [Fact]
    public void changing_to_the_own_class_re_enters_and_resets_the_time()
    {
        var a = new StateA();
        var fsm = _manager.CreateFsm(_owner, a);
        fsm.Start(typeof(StateA));
        _manager.Update(2f, 2f);
        _owner.Calls.Clear();

        // Changing to the current class is not skipped. The state is left and entered again
        // without a new Init, and its time falls from 2 to 0.
        a.Change<StateA>(fsm);

        Assert.Equal(new[] { "StateA.Leave(False)", "StateA.Enter" }, _owner.Calls);
        Assert.Equal(0f, fsm.CurrentStateTime);
    }

    [Fact]
    public void misused_start_and_change_raise_and_change_nothing()
    {
        var a = new StateA();
        var fsm = _manager.CreateFsm(_owner, a, new StateB());
        // Before Start there is no current state, so both changing state and firing an event are
        // refused.
        Throws("Current state is invalid.", () => a.Change<StateB>(fsm));
        Throws("Current state is invalid.", () => fsm.FireEvent(this, 1));
        Throws(
            $"FSM '{OwnerKey}' can not start state 'Tonefall.Tests.Framework.Fsm.StateC' which is not exist.",
            () => fsm.Start<StateC>());
        Assert.False(fsm.IsRunning);

        fsm.Start<StateA>();
        _manager.Update(0.75f, 0.75f);
        _owner.Calls.Clear();
        Throws("FSM is running, can not start again.", () => fsm.Start<StateB>());
        // The target has to be looked up before the current state is left. Otherwise the failed
        // change would have recorded a Leave or reset the time, and the checks below expect no
        // calls and still 0.75.
        Throws(
            $"FSM '{OwnerKey}' can not change state to 'Tonefall.Tests.Framework.Fsm.StateC' which is not exist.",
            () => a.Change<StateC>(fsm));
        Throws("FSM is invalid.", () => a.Change<StateB>(null!));

        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(0.75f, fsm.CurrentStateTime);
        Assert.Empty(_owner.Calls);
    }

    [Fact]
    public void events_reach_the_current_state_handlers_in_subscription_order()
    {
        var a = new StateA();
        var b = new StateB();
        var heard = new List<string>();
        FsmEventHandler<Owner> first = (_, sender, data) => heard.Add($"first {sender} {data}");
        FsmEventHandler<Owner> second = (_, sender, data) => heard.Add($"second {sender} {data}");
        // Subscribing before the machine exists is allowed, and creating the machine must not
        // clear these handlers.
        a.Subscribe(7, first);
        a.Subscribe(7, second);
        a.Subscribe(8, (f, _, _) => a.Change<StateB>(f));
        b.Subscribe(7, (_, _, _) => heard.Add("b"));
        var fsm = _manager.CreateFsm(_owner, a, b);
        fsm.Start<StateA>();

        fsm.FireEvent("s", 7, "x");
        // Events without a handler are ignored, and so is removing a handler from an id that has
        // none, as with 123 below.
        fsm.FireEvent("s", 99);
        a.Unsubscribe(7, first);
        // No data is passed here, and null prints as nothing, which is why the expected text
        // "second t " ends in a space.
        fsm.FireEvent("t", 7);
        a.Unsubscribe(7, second);
        a.Unsubscribe(123, second);
        fsm.FireEvent("u", 7);
        // Event 8 makes A change to B, so the next event 7 reaches B's handler and adds "b".
        fsm.FireEvent(null, 8);
        fsm.FireEvent(null, 7);

        Assert.Equal(new[] { "first s x", "second s x", "second t ", "b" }, heard);
        Throws("Event handler is invalid.", () => a.Subscribe(1, null!));
        Throws("Event handler is invalid.", () => a.Unsubscribe(1, null!));
    }

    [Fact]
    public void data_is_stored_by_name()
    {
        var fsm = _manager.CreateFsm(_owner, new StateA());
        var value = new Variable<int>(5);
        fsm.SetData("hp", value);
        Assert.True(fsm.HasData("hp"));
        Assert.Same(value, fsm.GetData("hp"));
        Assert.Equal(5, fsm.GetData<Variable<int>>("hp")!.Value);
        // Asking for a stored value as the wrong type throws, whereas asking for a name that was
        // never set gives null.
        Assert.Throws<InvalidCastException>(() => fsm.GetData<Variable<string>>("hp"));
        Assert.Null(fsm.GetData("mp"));
        Assert.True(fsm.RemoveData("hp"));
        Assert.False(fsm.RemoveData("hp"));

        // Null and empty names are refused by all four data methods, reads included, rather than
        // treated as not found.
        foreach (var bad in new[] { null, string.Empty })
        {
            Throws("Data name is invalid.", () => fsm.HasData(bad!));
            Throws("Data name is invalid.", () => fsm.GetData(bad!));
            Throws("Data name is invalid.", () => fsm.SetData(bad!, value));
            Throws("Data name is invalid.", () => fsm.RemoveData(bad!));
        }
    }

    [Fact]
    public void destroying_a_machine_leaves_then_destroys_every_state()
    {
        var a = new StateA();
        var fsm = _manager.CreateFsm(_owner, a, new StateB());
        var heard = 0;
        a.Subscribe(1, (_, _, _) => heard++);
        fsm.SetData("k", new Variable<int>(1));
        fsm.Start<StateA>();
        _owner.Calls.Clear();

        Assert.True(_manager.DestroyFsm<Owner>());

        // The current state alone is left, with the shutdown flag set; then each state is
        // destroyed in creation order, including StateB, which was never entered.
        Assert.Equal(new[] { "StateA.Leave(True)", "StateA.Destroy", "StateB.Destroy" }, _owner.Calls);
        var machine = (FsmBase)fsm;
        Assert.False(machine.IsRunning);
        Assert.True(machine.IsDestroyed);
        Assert.Equal(0, machine.FsmStateCount);
        Assert.Null(machine.CurrentStateName);
        // A destroyed machine still answers questions about its data without throwing, but it has
        // no states left, so starting it fails as for an unknown state.
        Assert.False(fsm.HasData("k"));
        Assert.Equal(0, _manager.Count);
        Throws($"FSM '{OwnerKey}' can not start state 'Tonefall.Tests.Framework.Fsm.StateA' which is not exist.", () => fsm.Start<StateA>());
    }

    [Fact]
    public void manager_update_walks_a_snapshot()
    {
        // A separate owner keeps the late machine's calls out of the list shared by the other two.
        var late = new Owner();
        var creator = new StateA();
        var creatorFsm = _manager.CreateFsm("1", _owner, creator);
        var victimFsm = _manager.CreateFsm("2", _owner, new StateB());
        creator.OnUpdateAction = _ =>
        {
            // The creator updates every frame; without this check the second frame would try to
            // create "3" again and raise the duplicate error.
            if (!_manager.HasFsm<Owner>("3"))
            {
                // The victim is shut down directly and not through the manager, so the running
                // Update has to notice for itself that a machine in its snapshot is already
                // destroyed.
                _manager.CreateFsm("3", late, new StateC()).Start<StateC>();
                ((FsmBase)victimFsm).Shutdown();
            }
        };
        creatorFsm.Start<StateA>();
        victimFsm.Start<StateB>();

        // The creator runs first: the machine it shuts down is skipped, the one it makes waits a frame.
        _manager.Update(1f, 1f);
        Assert.DoesNotContain(_owner.Calls, c => c.StartsWith("StateB.Update", StringComparison.Ordinal));
        Assert.DoesNotContain(late.Calls, c => c.StartsWith("StateC.Update", StringComparison.Ordinal));

        _manager.Update(1f, 1f);
        // Exactly one update after two frames shows that the new machine missed the frame it was
        // made in and joined the next.
        Assert.Single(late.Calls, c => c.StartsWith("StateC.Update", StringComparison.Ordinal));
        Assert.DoesNotContain(_owner.Calls, c => c.StartsWith("StateB.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void manager_shutdown_destroys_every_machine()
    {
        _manager.Init();
        var fsm = _manager.CreateFsm(_owner, new StateA());
        fsm.Start<StateA>();
        _manager.Shutdown();

        Assert.Equal(0, _manager.Count);
        Assert.True(fsm.IsDestroyed);
        Assert.False(_manager.IsInitialized);
        // After shutdown the manager still accepts the call and reports that there was nothing to
        // destroy.
        Assert.False(_manager.DestroyFsm<Owner>());
    }
}
