/*
 * Builds scene objects, the nodes that hold a transform plus a list of components, and answers
 * lookups over them. Creating one attaches its transform, registers that with the current runtime
 * and puts the object among the active scene's roots; parenting, done in Transform, takes it out
 * of there. Component queries scan ComponentList and skip destroyed entries, tree queries recurse
 * through Transform.ChildList or climb Transform.Parent, and the static finders walk
 * SceneRegistry.AllObjects. Activity changes and destruction are handed to the runtime.
 * SendMessage delivers calls by name and relies on MessageMethods to choose and cache the
 * reflected methods.
 */
using System.Reflection;

namespace Tonefall.Engine;

/// <summary>An object of a scene: name, tag, layer, active flag, a transform, children and components.</summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform first and AddComponent refuses another one, so loops over
    /// this list meet the transform before the components added later.
    /// </summary>
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name)
        : this(name, rectTransform: false)
    {
    }

    public SceneObject(string name, bool rectTransform)
    {
        Name = name;
        var rt = EngineRuntime.Current;
        Runtime = rt;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        rt.Register(Transform);
        // A new object starts as a root of the active scene even when it is about to become a
        // child; Transform.SetParent then takes it out of the root list.
        Scene = rt.Scenes.ActiveScene;
        Scene.AddRoot(this);
        ActiveInHierarchyCached = _activeSelf;
    }

    internal EngineRuntime Runtime { get; }

    public Transform Transform { get; internal set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31; used by camera culling and ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        // Out-of-range values are clamped, not rejected: 40 becomes 31 and -1 becomes 0, so the
        // layer can serve as a bit index in a 32-bit mask.
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Reads the cached flag instead of climbing the parents, so the cache has to be refreshed
    /// after a change of ActiveSelf or of parent; SetActive and Transform.SetParent both call
    /// RefreshActive for that.
    /// </summary>
    public bool ActiveInHierarchy => !IsDestroyed && ActiveInHierarchyCached;

    internal bool ActiveInHierarchyCached { get; set; }

    /// <summary>Set on a whole tree while it is being destroyed; its hierarchy can no longer change.</summary>
    internal bool Destroying { get; set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }

        // The flag is stored before the refresh, because the refresh works from the object's new
        // state.
        _activeSelf = value;
        Runtime.RefreshActive(this);
    }

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }

        // The lookup also matches subclasses, so the component returned may be of a type derived
        // from the one asked for. No second instance is created in that case.
        if (type.GetCustomAttribute<DisallowMultipleComponentAttribute>() is not null && GetComponent(type) is { } existing)
        {
            return existing;
        }

        // A non-public parameterless constructor is accepted too; a type without any parameterless
        // constructor makes this throw before the object has changed.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        ComponentList.Add(c);
        Runtime.Register(c);
        // Runs last, so whatever the runtime does on an added component finds it attached, listed
        // and registered.
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when the result is false, despite the non-nullable signature.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it. The tree searches and FindObjectsOfType depend on
    /// this to gather several objects' components in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Activity is tested at every level of the recursion, so an inactive child cuts off its
        // whole branch unless includeInactive is set.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        // Depth first: the first child's whole subtree is searched before the second child, so a
        // deep match there wins over a shallow one in a later sibling.
        foreach (var child in Transform.ChildList)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The climb starts at this object, so its own component wins over a parent's. Inactive
        // objects are searched as well.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>()
        where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.GetComponents(list);
        }

        return list.ToArray();
    }

    /// <summary>
    /// Calls the named method on every component of this object that has one, with the payload when the
    /// method takes one parameter. The host layer's callbacks arrive this way.
    /// </summary>
    public void SendMessage(string methodName, object? payload = null)
    {
        // Iterates over a snapshot, because a called method may add or remove components, which
        // would break enumeration of the live list. The IsDestroyed test then skips those that an
        // earlier call destroyed.
        foreach (var c in ComponentList.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var m = MessageMethods.Find(c.GetType(), methodName, payload);
            if (m is null)
            {
                continue;
            }

            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { payload });
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is the useful
                // one. Logging it here lets the remaining components still receive the message.
                Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{methodName} on '{Name}'");
            }
        }
    }

    /// <summary>The first active object of that name in any loaded scene.</summary>
    public static SceneObject? Find(string name)
    {
        // With duplicate names the walk order decides: scenes in the order they were created, each
        // depth first, and the persistent root last.
        foreach (var o in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    public static SceneObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (o.ActiveInHierarchy && o.CompareTag(tag))
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in EngineRuntime.Current.Scenes.AllObjects())
        {
            // One component is taken per object, the first match in its list; FindObjectsOfType
            // collects them all.
            if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                o.GetComponents(list);
            }
        }

        return list.ToArray();
    }

    /// <summary>Moves the object's root to the persistent root, which replacing scene loads skip.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // The whole tree moves, even if the target is a deep child, because MoveToScene ignores an
        // object that has a parent.
        var root = obj.Transform.Root.SceneObject;
        var rt = obj.Runtime;
        rt.Scenes.MoveToScene(root, rt.Scenes.PersistentScene);
    }

    internal void RemoveComponent(Component c) => ComponentList.Remove(c);

    internal override void DestroyNow() => Runtime.DestroyObjectNow(this);
}

internal static class MessageMethods
{
    /// <summary>
    /// Keyed by type and name but not by payload, so the choice between overloads is made again on
    /// each call. An empty array is cached too, which spares repeated reflection for types without
    /// the method.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? payload)
    {
        MethodInfo[] candidates;
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, name), out candidates!))
            {
                // Private methods declared in a base class are not found, since reflection on the
                // derived type does not return them; protected and public ones are.
                candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    .ToArray();
                Cache[(type, name)] = candidates;
            }
        }

        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                // Null fits a reference or nullable parameter. Other payloads need a matching type
                // without numeric conversion: a boxed int 5 fits an int or object parameter, but
                // not a float one.
                if (payload is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(payload))
                {
                    return m;
                }
            }
            else
            {
                // Kept only as a fallback, so a fitting one-parameter overload wins whatever the
                // order of the candidates. With no fit and no parameterless method the result is
                // null and SendMessage skips the component.
                noArg = m;
            }
        }

        return noArg;
    }
}
