using GameFramework.Fsm;

namespace GameFramework.Procedure;

/// <summary>
/// Builds the procedure machine out of the game's procedures and starts it; the machine itself
/// advances with the FSM manager's update.
/// </summary>
public sealed class ProcedureManager : GameFrameModule, IProcedureManager
{
    private IFsmManager? _fsmManager;
    private IFsm<IProcedureManager>? _procedureFsm;

    public override int Priority => ModulePriority.ProcedurePriority;

    public ProcedureBase? CurrentProcedure => (ProcedureBase?)Fsm.CurrentState;

    public float CurrentProcedureTime => Fsm.CurrentStateTime;

    private IFsm<IProcedureManager> Fsm =>
        _procedureFsm ?? throw new GameFrameworkException("You must initialize procedure first.");

    public override void Init()
    {
        IsInitialized = true;
        CLog.LogCode("初始化ProcedureManager完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>
    /// Destroys the procedure machine. The FSM manager shuts down first (lower priority), so the
    /// machine is usually gone already and the destroy finds nothing.
    /// </summary>
    public override void Shutdown()
    {
        if (_fsmManager is not null)
        {
            if (_procedureFsm is not null)
            {
                _fsmManager.DestroyFsm(_procedureFsm);
                _procedureFsm = null;
            }

            _fsmManager = null;
        }

        IsInitialized = false;
    }

    /// <summary>Creates the procedure machine; every procedure's <c>OnInit</c> runs now, in array order.</summary>
    public void Register(params ProcedureBase[] procedures)
    {
        _fsmManager = GameFrameEntry.GetModule<FsmManager>();
        if (_fsmManager is null)
        {
            throw new GameFrameworkException("FSM manager is invalid.");
        }

        _procedureFsm = _fsmManager.CreateFsm<IProcedureManager>(this, procedures);
    }

    public void StartProcedure<T>()
        where T : ProcedureBase =>
        Fsm.Start<T>();

    public void StartProcedure(Type procedureType) => Fsm.Start(procedureType);

    public bool HasProcedure<T>()
        where T : ProcedureBase =>
        Fsm.HasState<T>();

    public bool HasProcedure(Type procedureType) => Fsm.HasState(procedureType);

    public T? GetProcedure<T>()
        where T : ProcedureBase =>
        Fsm.GetState<T>();

    public ProcedureBase? GetProcedure(Type procedureType) => (ProcedureBase?)Fsm.GetState(procedureType);
}
