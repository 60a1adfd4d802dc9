namespace Tonefall.Engine;

/// <summary>
/// Base of the engine's load operations (bundle opens, asset loads, file requests, scene loads). Each is
/// advanced in frame phase 8 ("Loads") until it reports done; <see cref="Completed"/> then runs once, on the
/// main thread. Without a runtime (tools, benchmarks) an operation finishes inside the call that made it.
/// </summary>
public abstract class LoadOperation : IAsyncOperation
{
    private Action<LoadOperation>? _completed;

    public bool IsDone { get; private set; }

    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Runs once when the operation is done; added after that, it runs at once.</summary>
    public event Action<LoadOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                Invoke(value);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    /// <summary>One step in phase 8; returns true when the operation is finished.</summary>
    internal abstract bool Step();

    internal void Schedule()
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null || rt.IsDisposed)
        {
            RunToEnd();
            return;
        }

        LoadQueue.For(rt).Add(this);
    }

    /// <summary>Advances without a frame loop; for callers that have no runtime.</summary>
    internal void RunToEnd()
    {
        var guard = 0;
        while (!IsDone && guard++ < 1_000_000)
        {
            if (SafeStep())
            {
                Finish();
            }
        }
    }

    internal bool SafeStep()
    {
        try
        {
            return Step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Load operation failed");
            OnFault();
            return true;
        }
    }

    /// <summary>Called when a step threw: the operation ends with nothing.</summary>
    internal virtual void OnFault()
    {
    }

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (Action<LoadOperation> h in handlers.GetInvocationList())
        {
            Invoke(h);
        }
    }

    private void Invoke(Action<LoadOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Load completion handler failed");
        }
    }
}

/// <summary>The runtime's operations in flight, stepped in phase 8 in the order they were started.</summary>
internal sealed class LoadQueue
{
    private readonly List<LoadOperation> _active = new();
    private readonly List<LoadOperation> _walk = new();

    private LoadQueue(EngineRuntime rt)
    {
        rt.Frame.AddHook(FramePhase.Loads, Pump);
    }

    public int Count => _active.Count;

    public static LoadQueue For(EngineRuntime rt)
    {
        var q = rt.GetService<LoadQueue>();
        if (q is null)
        {
            q = new LoadQueue(rt);
            rt.SetService(q);
        }

        return q;
    }

    public void Add(LoadOperation op) => _active.Add(op);

    // Operations started during the walk (by completion handlers) get their first step next frame.
    private void Pump()
    {
        if (_active.Count == 0)
        {
            return;
        }

        _walk.Clear();
        _walk.AddRange(_active);
        foreach (var op in _walk)
        {
            if (op.IsDone)
            {
                _active.Remove(op);
                continue;
            }

            if (op.SafeStep())
            {
                _active.Remove(op);
                op.Finish();
            }
        }

        _walk.Clear();
    }
}
