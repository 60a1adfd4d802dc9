namespace GameFramework.Fsm;

/// <summary>Handler of an event fired into a machine's current state.</summary>
public delegate void FsmEventHandler<T>(IFsm<T> fsm, object? sender, object? userData)
    where T : class;

/// <summary>Base of the states of a machine owned by a <typeparamref name="T"/>; a machine holds one state per class.</summary>
public abstract class FsmState<T>
    where T : class
{
    private readonly Dictionary<int, FsmEventHandler<T>?> _eventHandlers = new();

    protected FsmState()
    {
    }

    /// <summary>Called once when the machine is created, in the order the states were given.</summary>
    protected virtual void OnInit(IFsm<T> fsm)
    {
    }

    protected virtual void OnEnter(IFsm<T> fsm)
    {
    }

    /// <summary>Every frame while this is the current state.</summary>
    protected virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <param name="isShutdown">True when the machine is shutting down rather than changing state.</param>
    protected virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>Called when the machine shuts down; the base forgets every event handler.</summary>
    protected virtual void OnDestroy(IFsm<T> fsm)
    {
        _eventHandlers.Clear();
    }

    /// <summary>Adds a handler for the event id; handlers of one id run in the order they were added.</summary>
    protected void SubscribeEvent(int eventId, FsmEventHandler<T> eventHandler)
    {
        if (eventHandler is null)
        {
            throw new GameFrameworkException("Event handler is invalid.");
        }

        _eventHandlers[eventId] = _eventHandlers.TryGetValue(eventId, out var existing)
            ? existing + eventHandler
            : eventHandler;
    }

    protected void UnsubscribeEvent(int eventId, FsmEventHandler<T> eventHandler)
    {
        if (eventHandler is null)
        {
            throw new GameFrameworkException("Event handler is invalid.");
        }

        if (_eventHandlers.TryGetValue(eventId, out var existing))
        {
            _eventHandlers[eventId] = existing - eventHandler;
        }
    }

    protected void ChangeState<TState>(IFsm<T> fsm)
        where TState : FsmState<T> =>
        ChangeState(fsm, typeof(TState));

    protected void ChangeState(IFsm<T> fsm, Type stateType)
    {
        if (fsm is null)
        {
            throw new GameFrameworkException("FSM is invalid.");
        }

        ((FsmStateMachine<T>)fsm).ChangeState(stateType);
    }

    internal void InvokeInit(IFsm<T> fsm) => OnInit(fsm);

    internal void InvokeEnter(IFsm<T> fsm) => OnEnter(fsm);

    internal void InvokeUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds) =>
        OnUpdate(fsm, elapseSeconds, realElapseSeconds);

    internal void InvokeLeave(IFsm<T> fsm, bool isShutdown) => OnLeave(fsm, isShutdown);

    internal void InvokeDestroy(IFsm<T> fsm) => OnDestroy(fsm);

    internal void OnEvent(IFsm<T> fsm, object? sender, int eventId, object? userData)
    {
        if (_eventHandlers.TryGetValue(eventId, out var handler) && handler is not null)
        {
            handler(fsm, sender, userData);
        }
    }
}
