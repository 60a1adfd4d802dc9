/*
 * Ties a component to its scene object and gives behaviours their enabled flag, callbacks and
 * routines. Lookups, tags and messages pass straight to the owner, so they throw until Attach has
 * set one. Behaviour itself holds only state: EngineRuntime reads and writes its internal flags
 * and decides when each callback runs, entering through the Call methods. A change of Enabled
 * reaches the runtime at once, so OnEnable or OnDisable can run inside the setter.
 */
using System.Collections;

namespace Tonefall.Engine;

/// <summary>A part of a scene object. Components with a life cycle derive from <see cref="Behaviour"/>.</summary>
public abstract partial class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>Creation order across the whole run; ties in execution order break by it.</summary>
    internal long Sequence { get; set; }

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// An attached component has no name of its own: reading gives the owner's name and writing
    /// renames the owner. The base name serves only before attachment.
    /// </summary>
    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null)
            {
                _owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInParent<T>()
        where T : class => SceneObject.GetComponentsInParent<T>();

    public void SendMessage(string methodName, object? payload = null) => SceneObject.SendMessage(methodName, payload);

    /// <summary>Runs after the component's saved fields were filled by a copy or a load, before Awake.</summary>
    protected virtual void OnAfterDeserialize()
    {
    }

    internal void CallOnAfterDeserialize() => OnAfterDeserialize();

    internal void Attach(SceneObject owner) => _owner = owner;

    internal SceneObject? OwnerOrNull => _owner;

    internal override void DestroyNow()
    {
        if (_owner is not null)
        {
            // The runtime route sends OnDisable and OnDestroy and takes the component off its
            // owner; for a Transform it destroys the whole object.
            _owner.Runtime.DestroyComponentNow(this);
        }
        else
        {
            IsDestroyed = true;
        }
    }
}

/// <summary>A component with an enabled flag, the life-cycle callbacks and routines.</summary>
public abstract class Behaviour : Component
{
    [SerializeField]
    private bool enabled = true;

    /// <summary>
    /// Set just before Awake is called, so a nested activation cannot call it twice. A behaviour
    /// without it gets no OnDestroy.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    /// <summary>
    /// True from just before OnEnable until just before OnDisable. It differs from the enabled
    /// field, which stays true while the object is inactive.
    /// </summary>
    internal bool EnabledActive;
    /// <summary>
    /// Set when RunStarts puts the behaviour on the three per-frame lists, so it is not added
    /// twice.
    /// </summary>
    internal bool Listed;
    /// <summary>
    /// True while queued for RunStarts; keeps the queue free of duplicates.
    /// </summary>
    internal bool PendingStart;
    /// <summary>
    /// Position in the runtime's list of all behaviours, which lets it be removed without a search;
    /// -1 when not registered.
    /// </summary>
    internal int RegistryIndex = -1;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // Without an owner only the flag is stored; the runtime reads it when the behaviour is
            // activated.
            if (OwnerOrNull is { } o && !IsDestroyed)
            {
                o.Runtime.RefreshBehaviour(this);
            }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && EnabledActive;

    internal bool EnabledField
    {
        get => enabled;
        // Writes the flag without telling the runtime, so no callback runs.
        set => enabled = value;
    }

    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The routine belongs to this behaviour and ends with it: the runtime stops all its
        // routines on destruction. Throws when the component is not attached.
        return SceneObject.Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        // The copy lets Stop change the list during the walk.
        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }

        Routines.Clear();
    }


    // The runtime calls the life cycle through these, so subclasses in any assembly override with plain "protected".
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
