/*
 * Holds one state object per class and moves between them: the constructor files and initialises
 * the states, Start enters the first, and states then switch through FsmState.ChangeState, which
 * casts back to this class. Update and FireEvent go only to the current state, whose being null is
 * what "not running" means. Named data lives beside the states and survives state changes, so
 * states can pass values to each other. Shutdown leaves the current state, destroys them all and
 * empties both dictionaries, after which no state can be started.
 */
namespace GameFramework.Fsm;

/// <summary>A state machine of an owner of type <typeparamref name="T"/> with a fixed set of states.</summary>
internal sealed class FsmStateMachine<T> : FsmBase, IFsm<T>
    where T : class
{
    private readonly T _owner;
    /// <summary>
    /// Keyed by the full name of each state's runtime class, so a lookup by a base class does not
    /// find a derived state.
    /// </summary>
    private readonly Dictionary<string, FsmState<T>> _states = new();
    private readonly Dictionary<string, Variable> _data = new();
    private FsmState<T>? _currentState;
    /// <summary>
    /// Restarts at zero on each start or state change; grows only by the scaled frame time.
    /// </summary>
    private float _currentStateTime;
    private bool _isDestroyed;

    /// <summary>Files the states and initialises each at once; a failure leaves earlier states initialised.</summary>
    public FsmStateMachine(string? name, T owner, FsmState<T>[] states)
        : base(name)
    {
        if (owner is null)
        {
            throw new GameFrameworkException("FSM owner is invalid.");
        }

        if (states is null || states.Length < 1)
        {
            throw new GameFrameworkException("FSM states is invalid.");
        }

        _owner = owner;
        foreach (var state in states)
        {
            if (state is null)
            {
                throw new GameFrameworkException("FSM states is invalid.");
            }

            // Two instances of one class give the same key, so the second is rejected even if they
            // are configured differently.
            var key = StateKey(state.GetType());
            if (_states.ContainsKey(key))
            {
                throw new GameFrameworkException(string.Format("FSM '{0}' state '{1}' is already exist.", Key, key));
            }

            _states.Add(key, state);
            // OnInit sees only the states filed so far: with states A, B, C, B's OnInit finds A
            // and B but not C.
            state.InvokeInit(this);
        }
    }

    /// <summary>The machine's key in its manager: owner type's full name, then ".name" when named.</summary>
    public string Key => Utility.Text.GetFullName(typeof(T), Name);

    public T Owner => _owner;

    public override Type OwnerType => typeof(T);

    public override int FsmStateCount => _states.Count;

    public override bool IsRunning => _currentState is not null;

    public override bool IsDestroyed => _isDestroyed;

    public FsmState<T>? CurrentState => _currentState;

    public override string? CurrentStateName => _currentState?.GetType().FullName;

    public override float CurrentStateTime => _currentStateTime;

    public void Start<TState>()
        where TState : FsmState<T> =>
        Start(typeof(TState));

    public void Start(Type stateType)
    {
        if (IsRunning)
        {
            throw new GameFrameworkException("FSM is running, can not start again.");
        }

        // Looked up before any field changes, so an unknown or null type throws and leaves the
        // machine idle.
        var state = GetState(stateType)
            ?? throw new GameFrameworkException(string.Format(
                "FSM '{0}' can not start state '{1}' which is not exist.", Key, stateType?.FullName));
        _currentStateTime = 0f;
        // Set before OnEnter runs, so the entering state can already fire events or change state.
        _currentState = state;
        state.InvokeEnter(this);
    }

    public bool HasState<TState>()
        where TState : FsmState<T> =>
        HasState(typeof(TState));

    public bool HasState(Type stateType) => stateType is not null && _states.ContainsKey(StateKey(stateType));

    public TState? GetState<TState>()
        where TState : FsmState<T> =>
        (TState?)GetState(typeof(TState));

    /// <summary>
    /// Null for a null type and for a class that was not given at creation; Start and ChangeState
    /// turn that null into an exception.
    /// </summary>
    public FsmState<T>? GetState(Type stateType) =>
        stateType is not null && _states.TryGetValue(StateKey(stateType), out var state) ? state : null;

    public void FireEvent(object? sender, int eventId) => FireEvent(sender, eventId, null);

    public void FireEvent(object? sender, int eventId, object? userData)
    {
        // Firing into an idle or shut down machine throws, whereas an event id without a handler
        // in the current state is ignored.
        if (_currentState is null)
        {
            throw new GameFrameworkException("Current state is invalid.");
        }

        _currentState.OnEvent(this, sender, eventId, userData);
    }

    public bool HasData(string name) => _data.ContainsKey(CheckDataName(name));

    public Variable? GetData(string name) => _data.TryGetValue(CheckDataName(name), out var data) ? data : null;

    /// <summary>
    /// The cast throws when the stored variable is of another type; a missing name gives null.
    /// </summary>
    public TData? GetData<TData>(string name)
        where TData : Variable =>
        (TData?)GetData(name);

    /// <summary>
    /// Overwrites an existing entry. A null value is stored too, and then HasData is true while
    /// GetData returns null.
    /// </summary>
    public void SetData<TData>(string name, TData data)
        where TData : Variable =>
        _data[CheckDataName(name)] = data;

    public bool RemoveData(string name) => _data.Remove(CheckDataName(name));

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (_currentState is null)
        {
            return;
        }

        // Added before the state's update, so a change made inside it starts the new state at
        // zero: 0.50 plus 0.02 shows 0.52 to the old state, and the new one first sees 0.02 on the
        // next frame.
        _currentStateTime += elapseSeconds;
        _currentState.InvokeUpdate(this, elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        if (_currentState is not null)
        {
            // The state is still current here, so its OnLeave can read CurrentState and the time
            // spent before both are reset.
            _currentState.InvokeLeave(this, true);
            _currentState = null;
            _currentStateTime = 0f;
        }

        // Every state gets OnDestroy, including those never entered. The data is cleared only
        // afterwards, so the hooks can still read it.
        foreach (var state in _states.Values)
        {
            state.InvokeDestroy(this);
        }

        _states.Clear();
        _data.Clear();
        // The manager's update pass checks this to skip a machine destroyed earlier in the same
        // frame.
        _isDestroyed = true;
    }

    /// <summary>Leaves the current state and enters the one of <paramref name="stateType"/>; checks come first.</summary>
    internal void ChangeState(Type stateType)
    {
        if (_currentState is null)
        {
            throw new GameFrameworkException("Current state is invalid.");
        }

        var state = GetState(stateType)
            ?? throw new GameFrameworkException(string.Format(
                "FSM '{0}' can not change state to '{1}' which is not exist.", Key, stateType?.FullName));
        // OnLeave runs with the old state and its time in place, OnEnter with the new state and
        // zero. Naming the current state's own class leaves and re-enters it.
        _currentState.InvokeLeave(this, false);
        _currentStateTime = 0f;
        _currentState = state;
        state.InvokeEnter(this);
    }

    /// <summary>
    /// FullName can be null for some generic types, so the short name stands in.
    /// </summary>
    private static string StateKey(Type stateType) => stateType.FullName ?? stateType.Name;

    private static string CheckDataName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new GameFrameworkException("Data name is invalid.");
        }

        return name;
    }
}
