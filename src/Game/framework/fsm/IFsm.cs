/*
 * Lets states and callers start a machine, query its states, fire events and share named data,
 * without a way to change state, advance or shut down: changes go through the protected methods of
 * FsmState, the rest through the manager.
 */
namespace GameFramework.Fsm;

/// <summary>A state machine as its states and users see it.</summary>
public interface IFsm<T>
    where T : class
{
    string Name { get; }

    T Owner { get; }

    int FsmStateCount { get; }

    bool IsRunning { get; }

    bool IsDestroyed { get; }

    FsmState<T>? CurrentState { get; }

    float CurrentStateTime { get; }

    void Start<TState>()
        where TState : FsmState<T>;

    void Start(Type stateType);

    bool HasState<TState>()
        where TState : FsmState<T>;

    bool HasState(Type stateType);

    TState? GetState<TState>()
        where TState : FsmState<T>;

    FsmState<T>? GetState(Type stateType);

    /// <summary>
    /// Needs a running machine; the handlers run before the call returns.
    /// </summary>
    void FireEvent(object? sender, int eventId);

    void FireEvent(object? sender, int eventId, object? userData);

    bool HasData(string name);

    Variable? GetData(string name);

    TData? GetData<TData>(string name)
        where TData : Variable;

    void SetData<TData>(string name, TData data)
        where TData : Variable;

    bool RemoveData(string name);
}
