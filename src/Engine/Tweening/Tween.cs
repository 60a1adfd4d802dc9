namespace Tonefall.Engine;

/// <summary>
/// A running change of one value over time, advanced once per frame in the tween phase.
/// <para>Life: after its delay a tween takes its start value (unless one was given with
/// <see cref="Tweener{T}.From"/>), then eases to the end value over its duration, once or for a number of
/// restarting loops. At the end it calls its completion callback and, with auto-kill on (the default), is killed;
/// with auto-kill off it stays complete and can be restarted. A tween whose target object is destroyed is
/// killed silently. Killing with completion jumps to the end and calls the completion callback first.</para>
/// <para>Configure it with the chainable settings in <see cref="TweenSettings"/>.</para>
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private bool _begun;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>What the tween changes; the key for killing by target.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Number of runs; -1 repeats for ever. Every loop restarts from the start value.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Advance by unscaled time (ignoring the time scale and pauses by time scale 0).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    public bool AutoKill { get; internal set; } = true;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsComplete && !IsPaused;

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal TweenManager? Manager { get; set; }

    internal void ConfigureDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        if (!_begun)
        {
            _delayLeft = Delay;
        }
    }

    internal void ConfigureLoops(int loops) => Loops = loops < 0 ? -1 : Math.Max(1, loops);

    /// <summary>Stops the tween for good. With <paramref name="complete"/> the end value is set and the
    /// completion callback runs first (unless the tween had already completed).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        try
        {
            if (complete && !IsComplete)
            {
                Finish();
            }
        }
        finally
        {
            IsActive = false;
        }
    }

    /// <summary>Jumps to the end: end value, completion callback, and a kill when auto-kill is on.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        Finish();
        if (AutoKill)
        {
            IsActive = false;
        }
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Runs again from the start value and the beginning of the delay. Not for killed tweens.</summary>
    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }

        if (_begun)
        {
            ApplyProgress(0f);
        }

        IsComplete = false;
        IsPaused = false;
        Elapsed = 0f;
        CompletedLoops = 0;
        _delayLeft = Delay;
    }

    /// <summary>Takes the start value; runs once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (0 start, 1 end; back eases overshoot).</summary>
    protected abstract void ApplyProgress(float eased);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        // A kept tween, paused or complete, of a destroyed target can never run again: it leaves the manager,
        // which would otherwise hold it and its target for the rest of the run.
        if (IsActive && Target is EngineObject target && target.IsDestroyed)
        {
            IsActive = false;
            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        var dt = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        EnsureBegun();
        Elapsed += dt;

        if (Duration <= 0f)
        {
            if (Loops < 0)
            {
                // An endless loop of nothing: hold the end value.
                ApplyProgress(1f);
                UpdateCallback?.Invoke();
                return;
            }

            CompleteNow();
            return;
        }

        if (Elapsed >= Duration)
        {
            var cycles = (int)(Elapsed / Duration);
            if (Loops > 0)
            {
                cycles = Math.Min(cycles, Loops - 1 - CompletedLoops);
            }

            CompletedLoops += cycles;
            Elapsed -= cycles * Duration;
            if (Elapsed >= Duration)
            {
                CompleteNow();
                return;
            }
        }

        ApplyProgress(Easing.Evaluate(Ease, Elapsed / Duration));
        UpdateCallback?.Invoke();
    }

    private void CompleteNow()
    {
        Finish();
        if (AutoKill)
        {
            IsActive = false;
        }
    }

    private void Finish()
    {
        EnsureBegun();
        Elapsed = Duration;
        if (Loops > 0)
        {
            CompletedLoops = Loops;
        }

        IsComplete = true;
        ApplyProgress(1f);
        UpdateCallback?.Invoke();
        CompleteCallback?.Invoke();
    }

    private void EnsureBegun()
    {
        if (!_begun)
        {
            _begun = true;
            _delayLeft = 0f;
            Begin();
        }
    }

    /// <summary>Tweens any value through a getter and a setter; the tween runs on the current runtime.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Current.Add(new Tweener<float>(getter, setter, end, duration, Lerps.Float));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        TweenManager.Current.Add(new Tweener<int>(getter, setter, end, duration, Lerps.Int));

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration) =>
        TweenManager.Current.Add(new Tweener<System.Numerics.Vector2>(getter, setter, end, duration, System.Numerics.Vector2.Lerp));

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration) =>
        TweenManager.Current.Add(new Tweener<System.Numerics.Vector3>(getter, setter, end, duration, System.Numerics.Vector3.Lerp));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenManager.Current.Add(new Tweener<Color>(getter, setter, end, duration, Color.Lerp));

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);
}

/// <summary>A tween of a value of type <typeparamref name="T"/> from a start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasStart;

    public Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        StartValue = default!;
        EndValue = end;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>
    /// A new end value for the same duration; with <paramref name="snapStartValue"/> the target's present value
    /// becomes the start and the tween runs again from there.
    /// </summary>
    public Tweener<T> ChangeEndValue(T end, bool snapStartValue)
    {
        EndValue = end;
        if (snapStartValue)
        {
            StartValue = _getter();
            _hasStart = true;
            Restart();
        }

        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value at the end of the delay, and sets it
    /// at once so the target does not show its old value in between.</summary>
    public Tweener<T> From(T start)
    {
        StartValue = start;
        _hasStart = true;
        _setter(start);
        return this;
    }

    protected override void Begin()
    {
        if (!_hasStart)
        {
            StartValue = _getter();
            _hasStart = true;
        }
    }

    protected override void ApplyProgress(float eased) =>
        _setter(eased == 1f ? EndValue : _lerp(StartValue, EndValue, eased));
}

/// <summary>Interpolations of the value kinds the engine tweens. Unclamped, so back eases overshoot.</summary>
public static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);

    /// <summary>The shorter way round, as slerp takes it.</summary>
    public static readonly Func<System.Numerics.Quaternion, System.Numerics.Quaternion, float, System.Numerics.Quaternion> Rotation =
        static (a, b, t) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));
}
