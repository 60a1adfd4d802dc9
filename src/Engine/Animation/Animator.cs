using System.Numerics;

namespace Tonefall.Engine;

/// <summary>A named state of an animator: the clip it plays and how fast.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
}

/// <summary>
/// Plays one named state at a time, writing its clip's curves onto the objects below it, in the tween phase by
/// scaled frame time. Enabling the animator (re)starts its default state (the first state when none is named).
/// A state whose clip does not loop ends when its time reaches the clip's length: the last pose is held and
/// <see cref="StateEnded"/> runs once. Looping states never end.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField]
    private List<AnimatorState> states = new();

    [SerializeField]
    private string defaultState = "";

    [SerializeField]
    private float speed = 1f;

    private AnimatorState? _current;
    private Bound[] _bound = Array.Empty<Bound>();
    private float _time;
    private bool _ended;
    private AnimatorSystem? _system;

    private readonly struct Bound
    {
        public Bound(AnimationBinding binding, Transform? transform, IAlphaTarget? alpha)
        {
            Binding = binding;
            Transform = transform;
            Alpha = alpha;
        }

        public AnimationBinding Binding { get; }

        public Transform? Transform { get; }

        public IAlphaTarget? Alpha { get; }
    }

    /// <summary>Runs once when a non-looping state reaches its end, with the animator and the state's name.</summary>
    public event Action<Animator, string>? StateEnded;

    public IReadOnlyList<AnimatorState> States => states;

    public string DefaultState
    {
        get => defaultState;
        set => defaultState = value ?? "";
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The state playing, or null.</summary>
    public string? CurrentState => _current?.name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Share of the current state's clip played (above 1 never; loops wrap to 0).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = _current?.clip?.Length ?? 0f;
            return length > 0f ? _time / length : (_current is null ? 0f : 1f);
        }
    }

    /// <summary>True when the current state has run to its end.</summary>
    public bool IsStateEnded => _ended;

    public void AddState(string name, AnimationClip clip, float stateSpeed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        states.RemoveAll(s => s.name == name);
        states.Add(new AnimatorState { name = name, clip = clip, speed = stateSpeed });
    }

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Starts <paramref name="state"/> at <paramref name="normalizedTime"/> of its clip and shows that pose
    /// at once. An unknown state is reported and changes nothing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = Find(state);
        if (s is null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{state}'");
            return;
        }

        _current = s;
        _bound = Bind(s.clip);
        _time = Math.Clamp(normalizedTime, 0f, 1f) * (s.clip?.Length ?? 0f);
        _ended = false;
        Sample();
    }

    protected override void OnEnable()
    {
        _system ??= AnimatorSystem.For(SceneObject.Runtime);
        _system.Add(this);
        var start = defaultState.Length > 0 ? defaultState : states.Count > 0 ? states[0].name : null;
        if (start is not null)
        {
            Play(start);
        }
    }

    protected override void OnDisable() => _system?.Remove(this);

    /// <summary>Moves the current state on by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (_current is null || _ended)
        {
            return;
        }

        var clip = _current.clip;
        var length = clip?.Length ?? 0f;
        _time += deltaTime * speed * _current.speed;
        if (clip is not null && clip.Loop && length > 0f)
        {
            _time %= length;
            Sample();
            return;
        }

        if (_time >= length)
        {
            _time = length;
            _ended = true;
            Sample();
            StateEnded?.Invoke(this, _current.name);
            return;
        }

        Sample();
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    private Bound[] Bind(AnimationClip? clip)
    {
        if (clip is null)
        {
            return Array.Empty<Bound>();
        }

        var bound = new Bound[clip.Bindings.Count];
        for (var i = 0; i < bound.Length; i++)
        {
            var b = clip.Bindings[i];
            var t = b.path.Length == 0 ? Transform : Transform.Find(b.path);
            var alpha = b.property == AnimatedProperty.Alpha && t is not null ? t.SceneObject.GetComponent<IAlphaTarget>() : null;
            bound[i] = new Bound(b, t, alpha);
        }

        return bound;
    }

    private void Sample()
    {
        foreach (var b in _bound)
        {
            var t = b.Transform;
            if (t is null || t.IsDestroyed)
            {
                continue;
            }

            var v = b.Binding.curve.Evaluate(_time);
            switch (b.Binding.property)
            {
                case AnimatedProperty.LocalPositionX:
                    t.LocalPosition = t.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.LocalPositionY:
                    t.LocalPosition = t.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.LocalPositionZ:
                    t.LocalPosition = t.LocalPosition with { Z = v };
                    break;
                case AnimatedProperty.LocalScaleX:
                    t.LocalScale = t.LocalScale with { X = v };
                    break;
                case AnimatedProperty.LocalScaleY:
                    t.LocalScale = t.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.LocalScaleZ:
                    t.LocalScale = t.LocalScale with { Z = v };
                    break;
                case AnimatedProperty.Alpha:
                    if (b.Alpha is { } a)
                    {
                        a.Alpha = v;
                    }

                    break;
                case AnimatedProperty.Active:
                    var active = v >= 0.5f;
                    if (t.SceneObject.ActiveSelf != active)
                    {
                        t.SceneObject.SetActive(active);
                    }

                    break;
            }
        }
    }
}

/// <summary>Steps the enabled animators of one runtime in the tween phase.</summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    public static AnimatorSystem For(EngineRuntime runtime)
    {
        if (runtime.GetService<AnimatorSystem>() is { } existing)
        {
            return existing;
        }

        var system = new AnimatorSystem();
        runtime.SetService(system);
        runtime.Frame.AddHook(FramePhase.Tweens, () => system.Step(Time.DeltaTime));
        return system;
    }

    public void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    public void Remove(Animator a)
    {
        // Leave a hole so a removal from inside an end callback cannot shift the walk.
        var i = _animators.IndexOf(a);
        if (i >= 0)
        {
            _animators[i] = null;
            _holes++;
        }
    }

    private void Step(float deltaTime)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null || a.IsDestroyed)
            {
                continue;
            }

            try
            {
                a.Step(deltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animator on '{a.SceneObject.Name}'");
            }
        }

        if (_holes > 0)
        {
            _animators.RemoveAll(static a => a is null || a.IsDestroyed);
            _holes = 0;
        }
    }
}
