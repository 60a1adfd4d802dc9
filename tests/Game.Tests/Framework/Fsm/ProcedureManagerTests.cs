/*
 * Tests the procedure manager, which runs procedures as the states of one FSM owned by
 * IProcedureManager. The sealed procedures inherit a recorder that appends each lifecycle callback
 * to one static list, so a test can compare the order of calls across procedures. A state change
 * is made by a delegate that a test puts on a procedure and that runs inside its update. Time
 * reaches the machine through the FSM manager's Update, and the list is cleared before each test.
 */
using GameFramework;
using GameFramework.Fsm;
using GameFramework.Procedure;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Framework.Fsm;

public abstract class RecordingProcedure : ProcedureBase
{
    /// <summary>
    /// A static field of this non-generic base exists once for all subclasses, which gives a single
    /// ordering across procedures. Tests that read it must not run at the same time.
    /// </summary>
    public static readonly List<string> Calls = new();

    public Action<IFsm<IProcedureManager>>? OnUpdateAction { get; set; }

    /// <summary>
    /// Public way into the inherited ChangeState, so that a lambda in a test can switch state from
    /// outside the class.
    /// </summary>
    public void Change<T>(IFsm<IProcedureManager> fsm)
        where T : ProcedureBase =>
        ChangeState<T>(fsm);

    protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
        // GetType() gives the runtime class, so this one override records "LoadProcedure.Init" or
        // "PlayProcedure.Init" as the case may be.
        Calls.Add(GetType().Name + ".Init");
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        Calls.Add(GetType().Name + ".Enter");
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        Calls.Add(GetType().Name + ".Update");
        // Runs after the entry is added. If the action changes state, Update is therefore listed
        // before the Leave and Enter that the change causes.
        OnUpdateAction?.Invoke(procedureOwner);
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        base.OnLeave(procedureOwner, isShutdown);
        // The flag tells the two ways out apart: "Leave(False)" for a change to another procedure,
        // "Leave(True)" when the machine shuts down.
        Calls.Add($"{GetType().Name}.Leave({isShutdown})");
    }

    protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnDestroy(procedureOwner);
        Calls.Add(GetType().Name + ".Destroy");
    }
}

public sealed class LoadProcedure : RecordingProcedure
{
}

public sealed class PlayProcedure : RecordingProcedure
{
}

public sealed class ExitProcedure : RecordingProcedure
{
}

public sealed class ProcedureManagerTests : GameHarness
{
    /// <summary>
    /// The machine's error messages quote this key, so renaming the interface or its namespace
    /// breaks the expected texts.
    /// </summary>
    private const string MachineKey = "GameFramework.Procedure.IProcedureManager";

    private readonly HeadlessRunner _runner;

    public ProcedureManagerTests()
    {
        _runner = Runner;
        // xUnit creates a new instance of the class for each test case, so this runs before each
        // one.
        RecordingProcedure.Calls.Clear();
    }

    /// <summary>
    /// The ordering test also calls Shutdown in its body, so a second call has to be tolerated.
    /// </summary>
    protected override void BeforeShutdown() => GameFrameEntry.Shutdown();

    /// <summary>
    /// Assert.Throws accepts this exact exception type and no subclass, and the whole message is
    /// compared.
    /// </summary>
    private static void Throws(string message, Action action) =>
        Assert.Equal(message, Assert.Throws<GameFrameworkException>(action).Message);

    [Fact]
    public void procedures_are_initialised_started_changed_and_destroyed_in_order()
    {
        var procedures = GameFrameEntry.GetModule<ProcedureManager>();
        var load = new LoadProcedure();
        var play = new PlayProcedure();
        var exit = new ExitProcedure();
        load.OnUpdateAction = f => load.Change<PlayProcedure>(f);
        play.OnUpdateAction = f =>
        {
            // Two updates of 0.5 add up to exactly 1, since both values are exact in binary, so
            // the change comes on the second update.
            if (f.CurrentStateTime >= 1f)
            {
                play.Change<ExitProcedure>(f);
            }
        };
        // Registering initialises the procedures but enters none, hence the null procedure and
        // zero time until StartProcedure.
        procedures.Register(load, play, exit);
        Assert.Null(procedures.CurrentProcedure);
        Assert.Equal(0f, procedures.CurrentProcedureTime);

        procedures.StartProcedure<LoadProcedure>();
        Assert.Same(load, procedures.CurrentProcedure);

        // The machine advances with the FSM manager, not the procedure manager.
        procedures.Update(5f, 5f);
        Assert.Same(load, procedures.CurrentProcedure);
        var fsm = GameFrameEntry.GetModule<FsmManager>();
        // Load changes to play within this update. The 0.1 seconds are not carried over: after the
        // next update play's time is 0.5, not 0.6.
        fsm.Update(0.1f, 0.1f);
        Assert.Same(play, procedures.CurrentProcedure);
        fsm.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, procedures.CurrentProcedureTime);
        fsm.Update(0.5f, 0.5f);
        Assert.Same(exit, procedures.CurrentProcedure);

        // Called here rather than left to BeforeShutdown, so that the Leave(True) and Destroy
        // entries exist when the list is compared.
        GameFrameEntry.Shutdown();

        Assert.Equal(
            new[]
            {
                "LoadProcedure.Init", "PlayProcedure.Init", "ExitProcedure.Init", "LoadProcedure.Enter",
                "LoadProcedure.Update", "LoadProcedure.Leave(False)", "PlayProcedure.Enter",
                "PlayProcedure.Update", "PlayProcedure.Update", "PlayProcedure.Leave(False)", "ExitProcedure.Enter",
                "ExitProcedure.Leave(True)", "LoadProcedure.Destroy", "PlayProcedure.Destroy", "ExitProcedure.Destroy",
            },
            RecordingProcedure.Calls);
        Assert.False(procedures.IsInitialized);
        Throws("You must initialize procedure first.", () => _ = procedures.CurrentProcedure);
    }

    [Fact]
    public void queries_answer_for_registered_classes_only()
    {
        var procedures = new ProcedureManager();
        var load = new LoadProcedure();
        procedures.Register(load, new PlayProcedure());

        Assert.True(procedures.HasProcedure<LoadProcedure>());
        Assert.True(procedures.HasProcedure(typeof(PlayProcedure)));
        Assert.False(procedures.HasProcedure<ExitProcedure>());
        Assert.Same(load, procedures.GetProcedure<LoadProcedure>());
        Assert.Same(load, procedures.GetProcedure(typeof(LoadProcedure)));
        Assert.Null(procedures.GetProcedure<ExitProcedure>());
        Assert.Null(procedures.GetProcedure(typeof(ExitProcedure)));
        // The message comes from the machine, which knows the state by its full type name.
        Throws(
            $"FSM '{MachineKey}' can not start state 'Tonefall.Tests.Framework.Fsm.ExitProcedure' which is not exist.",
            () => procedures.StartProcedure(typeof(ExitProcedure)));

        // The failed start above left the machine idle, so this one succeeds. The next is refused
        // because the machine is running, although PlayProcedure is registered.
        procedures.StartProcedure(typeof(LoadProcedure));
        Throws("FSM is running, can not start again.", () => procedures.StartProcedure<PlayProcedure>());
        Assert.Same(load, procedures.CurrentProcedure);
    }

    [Fact]
    public void a_second_register_fails_and_keeps_the_first_procedures()
    {
        var procedures = new ProcedureManager();
        procedures.Register(new LoadProcedure());

        // The error must leave the manager on its first machine, so LoadProcedure is still found
        // and PlayProcedure is not.
        Throws($"Already exist FSM '{MachineKey}'.", () => procedures.Register(new PlayProcedure()));
        Assert.True(procedures.HasProcedure<LoadProcedure>());
        Assert.False(procedures.HasProcedure<PlayProcedure>());
    }

    /// <summary>
    /// Null, an empty array and an array holding null share one message. States are identified by
    /// class, so two separate LoadProcedure objects clash.
    /// </summary>
    public static TheoryData<string, ProcedureBase[]?> BadRegistrations => new()
    {
        { "FSM states is invalid.", null },
        { "FSM states is invalid.", Array.Empty<ProcedureBase>() },
        { "FSM states is invalid.", new ProcedureBase[] { new LoadProcedure(), null! } },
        { $"FSM '{MachineKey}' state 'Tonefall.Tests.Framework.Fsm.LoadProcedure' is already exist.", new ProcedureBase[] { new LoadProcedure(), new LoadProcedure() } },
    };

    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public void invalid_registrations_pass_the_machine_errors_through(string message, ProcedureBase[]? procedures)
    {
        var manager = new ProcedureManager();
        // A null array is passed as the array itself, not as a single null procedure.
        Throws(message, () => manager.Register(procedures!));
        // A failed registration leaves no machine behind, so queries answer as if Register had not
        // been called.
        Throws("You must initialize procedure first.", () => manager.HasProcedure<LoadProcedure>());
    }

    [Fact]
    public void every_operation_needs_a_registered_machine()
    {
        var manager = new ProcedureManager();
        // The discards are needed because C# does not allow a bare property read as a statement.
        var calls = new Action[]
        {
            () => _ = manager.CurrentProcedure,
            () => _ = manager.CurrentProcedureTime,
            manager.StartProcedure<LoadProcedure>,
            () => manager.StartProcedure(typeof(LoadProcedure)),
            () => manager.HasProcedure<LoadProcedure>(),
            () => manager.HasProcedure(typeof(LoadProcedure)),
            () => manager.GetProcedure<LoadProcedure>(),
            () => manager.GetProcedure(typeof(LoadProcedure)),
        };
        foreach (var call in calls)
        {
            Throws("You must initialize procedure first.", call);
        }

        // IsInitialized follows Init, while the queries depend on Register: the other tests use
        // them without calling Init.
        manager.Init();
        Assert.True(manager.IsInitialized);

        // Shutting down alone destroys the machine it made.
        manager.Register(new LoadProcedure());
        manager.StartProcedure<LoadProcedure>();
        manager.Shutdown();
        Assert.Contains("LoadProcedure.Leave(True)", RecordingProcedure.Calls);
        Assert.False(GameFrameEntry.GetModule<FsmManager>().HasFsm<IProcedureManager>());
        Throws("You must initialize procedure first.", () => manager.HasProcedure<LoadProcedure>());
    }
}
