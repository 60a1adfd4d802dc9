namespace Tonefall.Engine;

/// <summary>The ten phases of a frame, always run in this order.</summary>
public enum FramePhase
{
    Input = 1,
    Fixed = 2,
    Start = 3,
    Update = 4,
    Routines = 5,
    Tweens = 6,
    LateUpdate = 7,
    Loads = 8,
    Render = 9,
    EndOfFrame = 10,
}

/// <summary>
/// Runs one frame: input and host callbacks, fixed steps, starts, per-frame steps, routines and awaited
/// continuations, tweens, late steps, loads, render, end-of-frame waits and deferred destroys.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineRuntime _rt;
    private readonly List<Action>[] _hooks = new List<Action>[11];
    private double _fixedAccumulator;

    internal FrameLoop(EngineRuntime rt)
    {
        _rt = rt;
        for (var i = 0; i < _hooks.Length; i++)
        {
            _hooks[i] = new List<Action>();
        }
    }

    /// <summary>The phase being run, or null between frames.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    /// <summary>Engine systems (input, tweens, loads, render) run here, in the order they were added.</summary>
    public void AddHook(FramePhase phase, Action hook) => _hooks[(int)phase].Add(hook);

    public void RemoveHook(FramePhase phase, Action hook) => _hooks[(int)phase].Remove(hook);

    /// <summary>Hooks of every phase.</summary>
    public int HookCount
    {
        get
        {
            var n = 0;
            foreach (var list in _hooks)
            {
                n += list.Count;
            }

            return n;
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        if (_rt.IsDisposed)
        {
            return;
        }

        unscaledDelta = Math.Max(0f, unscaledDelta);
        var scaled = unscaledDelta * Math.Max(0f, Time.TimeScale);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.DeltaTime = scaled;
        Time.AddFrame(unscaledDelta, scaled);

        // Awaits inside the frame must come back to this loop, whatever context the caller's thread had.
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_rt.SyncContext);
        try
        {
            Run(FramePhase.Input);
            _rt.MainThreadQueue.Drain();

            CurrentPhase = FramePhase.Fixed;
            RunFixedSteps(scaled);
            RunHooks(FramePhase.Fixed);

            CurrentPhase = FramePhase.Start;
            _rt.RunStarts();
            RunHooks(FramePhase.Start);

            CurrentPhase = FramePhase.Update;
            Walk(_rt.Updates, static b => b.CallUpdate(), "Update");
            RunHooks(FramePhase.Update);

            CurrentPhase = FramePhase.Routines;
            _rt.Routines.RunFramePhase();
            _rt.SyncContext.Pump();
            RunHooks(FramePhase.Routines);

            Run(FramePhase.Tweens);

            CurrentPhase = FramePhase.LateUpdate;
            Walk(_rt.LateUpdates, static b => b.CallLateUpdate(), "LateUpdate");
            RunHooks(FramePhase.LateUpdate);

            Run(FramePhase.Loads);
            Run(FramePhase.Render);

            CurrentPhase = FramePhase.EndOfFrame;
            _rt.Routines.RunEndOfFrame();
            RunHooks(FramePhase.EndOfFrame);
            _rt.RunDeferredDestroys();
        }
        finally
        {
            CurrentPhase = null;
            SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    private void RunFixedSteps(float scaled)
    {
        var step = Math.Max(1e-4f, Time.FixedDeltaTime);
        _fixedAccumulator += scaled;

        // A long frame runs at most as many steps as the frame cap allows, so a stall does not spiral.
        var maxSteps = (int)Math.Ceiling(Time.MaximumDeltaTime / step) + 1;
        var steps = 0;
        while (_fixedAccumulator + 1e-7 >= step && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.AddFixedStep(step);
            Time.InFixedStep = true;
            try
            {
                Walk(_rt.FixedUpdates, static b => b.CallFixedUpdate(), "FixedUpdate");

                // Routines and awaits resumed by the fixed step belong to it and read its delta time too.
                _rt.Routines.RunFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (steps == maxSteps && _fixedAccumulator >= step)
        {
            // The time beyond the cap is dropped; only the part of a step carries over, so the next short
            // frame does not run a catch-up step.
            _fixedAccumulator %= step;
            if (_fixedAccumulator + 1e-7 >= step)
            {
                _fixedAccumulator = 0;
            }
        }
    }

    private void Run(FramePhase phase)
    {
        CurrentPhase = phase;
        RunHooks(phase);
    }

    private void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Frame phase {phase}");
            }
        }
    }

    private static void Walk(BehaviourList list, Action<Behaviour> call, string what)
    {
        // Insertions happen only in the start phase, so indices are stable during the walk.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.EnabledActive && !b.IsDestroyed)
            {
                EngineRuntime.Invoke(b, call, what);
            }
        }
    }
}
