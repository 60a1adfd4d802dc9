namespace Tonefall.Engine;

/// <summary>
/// Advances the tweens of one runtime in the tween phase (phase 6), by the frame's scaled or unscaled time as
/// each tween asks. A tween made before the phase is advanced in the same frame; one made during the phase (a
/// completion callback chaining the next step) first moves in the next frame. A tween whose callback or setter
/// throws is logged and killed; the others go on.
/// <para>Without a runtime, tweens go to <see cref="Detached"/>, which only moves when <see cref="Advance"/> is called.</para>
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _advancing;

    /// <summary>The manager used when no runtime exists.</summary>
    public static TweenManager Detached { get; } = new();

    /// <summary>The current runtime's manager, hooked into its frame on first use.</summary>
    public static TweenManager Current => EngineRuntime.CurrentOrNull is { } rt ? For(rt) : Detached;

    /// <summary>Tweens not yet killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive ? 1 : 0;
            }

            foreach (var t in _added)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    public static TweenManager For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<TweenManager>() is { } existing)
        {
            return existing;
        }

        var manager = new TweenManager();
        runtime.SetService(manager);
        runtime.Frame.AddHook(FramePhase.Tweens, () => manager.Advance(Time.DeltaTime, Time.UnscaledDeltaTime));
        return manager;
    }

    public T Add<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager is not null)
        {
            return tween;
        }

        tween.Manager = this;
        (_advancing ? _added : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Moves every tween on by one frame.</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        _advancing = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                try
                {
                    t.Advance(scaledDelta, unscaledDelta);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Tween of {t.Target?.ToString() ?? "no target"}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _advancing = false;
        }

        _tweens.RemoveAll(static t => !t.IsActive);
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    private int KillWhere(object? target, bool complete)
    {
        // Completion callbacks may add tweens; those are not killed by this call.
        var n = 0;
        n += KillIn(_tweens, _tweens.Count, target, complete);
        n += KillIn(_added, _added.Count, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, int count, object? target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && (target is null || ReferenceEquals(t.Target, target)))
            {
                n++;
                try
                {
                    t.Kill(complete);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Tween completion on kill");
                }
            }
        }

        return n;
    }
}
