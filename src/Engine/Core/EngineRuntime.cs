/*
 * Owns the scenes, the registry of behaviours and the queues that drive their life cycle. A new
 * component goes through Register and OnComponentAdded; it is woken there, or at the end of the
 * outermost construction scope. Activate calls Awake and OnEnable and queues the behaviour, and
 * RunStarts later calls Start and lists it for the per-frame walks. Destroy requests wait in
 * queues until RunDeferredDestroys, which disables before it destroys. User callbacks can re-enter
 * nearly all of this, so flags are set before calls and lists are copied before walks.
 */
using System.Reflection;

namespace Tonefall.Engine;

/// <summary>
/// The one world of the engine: scenes, components, the frame loop and the services back ends plug in.
/// Exactly one is current at a time; creating a new one replaces the old.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Behaviour> _allBehaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// DueTime is on the scale of Time.TimeSinceStartAsDouble.
    /// </summary>
    private readonly List<(EngineObject Target, double DueTime)> _delayedDestroys = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    /// <summary>
    /// Components added while a construction scope is open, in order of adding; EndConstruction
    /// empties it.
    /// </summary>
    private readonly List<Component> _batchCreated = new();
    private readonly SynchronizationContext? _previousContext;
    private long _sequence;
    private int _batchDepth;
    private bool _disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        // The old runtime goes first, while it is still current, so its OnDestroy handlers find
        // their own world. It also puts back the synchronization context it replaced; otherwise
        // _previousContext below would keep the old runtime's context.
        _current?.Dispose();
        _current = this;
        Time.Reset();
        Clock = options.Clock ?? new SystemClock();
        StartMonotonic = Clock.MonotonicSeconds;
        ProductName = options.ProductName ?? DefaultProductName;
        DataFolder = options.DataFolder ?? DefaultDataFolder(ProductName);
        StreamingFolder = options.StreamingFolder ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        BuiltinFolder = options.BuiltinFolder ?? Path.Combine(AppContext.BaseDirectory, "Builtin");
        HasWindow = options.HasWindow;
        // The thread that constructs the runtime becomes its main thread.
        MainThreadId = Environment.CurrentManagedThreadId;
        Scenes = new SceneRegistry();
        Updates = new BehaviourList("Update");
        LateUpdates = new BehaviourList("LateUpdate");
        FixedUpdates = new BehaviourList("FixedUpdate");
        Routines = new RoutineScheduler();
        MainThreadQueue = new MainThreadQueue();
        SyncContext = new MainThreadSyncContext(this);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        Frame = new FrameLoop(this);
        Prefs = new PrefsStore(Path.Combine(DataFolder, "prefs.json"));
        TaskFaults.Install();
    }

    public static EngineRuntime Current =>
        _current ?? throw new InvalidOperationException("No engine runtime exists; create one first.");

    public static EngineRuntime? CurrentOrNull => _current;

    public IClock Clock { get; }

    internal double StartMonotonic { get; }

    /// <summary>The product's name when the options give none: the entry program's name.</summary>
    public static string DefaultProductName => Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";

    public string ProductName { get; }

    public string DataFolder { get; }

    public string StreamingFolder { get; }

    public string BuiltinFolder { get; }

    public bool HasWindow { get; }

    public int MainThreadId { get; }

    public SceneRegistry Scenes { get; }

    public FrameLoop Frame { get; }

    public PrefsStore Prefs { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Routines and awaited continuations still waiting to be resumed.</summary>
    public int WaitingRoutineCount => Routines.WaitingCount;

    internal MainThreadQueue MainThreadQueue { get; }

    internal MainThreadSyncContext SyncContext { get; }

    internal BehaviourList Updates { get; }

    internal BehaviourList LateUpdates { get; }

    internal BehaviourList FixedUpdates { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; the window loop ends on it.</summary>
    public bool QuitRequested { get; internal set; }

    public bool IsDisposed => _disposed;

    /// <summary>
    /// The key is the type argument, not the object's class: a service set as an interface is found
    /// only by asking for that interface. Setting the same type again replaces the earlier one.
    /// </summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RemoveService<T>()
        where T : class => _services.Remove(typeof(T));

    /// <summary>While open, added components are not woken; the whole tree wakes when the outermost scope closes.</summary>
    public ConstructionScope BeginConstruction()
    {
        _batchDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        // Only the outermost scope goes on: with two open, the inner end takes the depth from 2 to
        // 1 and returns, the outer takes it to 0 and wakes the batch.
        if (--_batchDepth > 0)
        {
            return;
        }

        // The batch is taken out before any callback runs. The depth is 0 by now, so a component
        // added by a callback is woken at once, and a callback may open a scope of its own.
        var created = _batchCreated.ToArray();
        _batchCreated.Clear();
        // This is a pass of its own so that every component in the batch has had
        // OnAfterDeserialize before the first Awake can look at its neighbours.
        foreach (var c in created)
        {
            if (!c.IsDestroyed)
            {
                c.OnAfterDeserializeSafe();
            }
        }

        foreach (var c in created)
        {
            // Behaviours on inactive objects stay unwoken here; RefreshActive wakes them when
            // their object first becomes active.
            if (c is Behaviour b && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
            {
                Activate(b);
            }
        }
    }

    /// <summary>Tells every active behaviour that the application gained or lost focus.</summary>
    public void SendApplicationFocus(bool hasFocus) =>
        ForEachLive(b => b.CallOnApplicationFocus(hasFocus), "OnApplicationFocus");

    public void SendApplicationPause(bool paused) =>
        ForEachLive(b => b.CallOnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Sends application quit to every active behaviour and saves stored preferences.</summary>
    public void SendApplicationQuit()
    {
        ForEachLive(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        // Saving comes after the handlers, so preferences they set are included.
        Prefs.Save();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the teardown, so a Dispose called from an OnDestroy handler returns at once.
        _disposed = true;
        foreach (var s in Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in s.RootList.ToArray())
            {
                SafeDestroyNow(root);
            }
        }

        foreach (var root in Scenes.PersistentScene.RootList.ToArray())
        {
            SafeDestroyNow(root);
        }

        // Restored only if this runtime's context is still the installed one; a context set by
        // others since then is left alone.
        if (ReferenceEquals(SynchronizationContext.Current, SyncContext))
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }

        // Cleared after the objects are gone, so teardown callbacks can still use Current. The
        // test keeps a late Dispose of an old runtime from clearing a newer one.
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    internal void Register(Component c)
    {
        c.Sequence = ++_sequence;
        if (c is Behaviour b)
        {
            // The count before the add is the index the behaviour is about to get.
            b.RegistryIndex = _allBehaviours.Count;
            _allBehaviours.Add(b);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            _batchCreated.Add(c);
            return;
        }

        c.OnAfterDeserializeSafe();
        if (c is Behaviour b && c.SceneObject.ActiveInHierarchy)
        {
            Activate(b);
        }
    }

    /// <summary>Wakes (once) and enables a behaviour whose object is active in the hierarchy.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call: if Awake toggles Enabled, the nested Activate must not run
            // Awake again. An Awake that throws still counts as done, since Invoke only logs.
            b.Awoken = true;
            Invoke(b, static x => x.CallAwake(), "Awake");
            // Awake may have destroyed or deactivated the object, in which case OnEnable must not
            // follow.
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // The field is read after Awake, so Awake can switch the behaviour off before its first
        // OnEnable. If a nested activation has already enabled it, EnabledActive stops a second
        // OnEnable.
        if (b.EnabledField && !b.EnabledActive)
        {
            b.EnabledActive = true;
            Invoke(b, static x => x.CallOnEnable(), "OnEnable");
            // One that is both started and listed needs nothing more when enabled again. One
            // switched off inside OnEnable is queued all the same; RunStarts skips it and clears
            // PendingStart, so the next enabling queues it anew.
            if (!b.PendingStart && (!b.Started || !b.Listed))
            {
                b.PendingStart = true;
                _pendingStart.Add(b);
            }
        }
    }

    private void Deactivate(Behaviour b)
    {
        // OnDisable is sent only to a behaviour that was enabled, and once for each enabling.
        if (!b.EnabledActive)
        {
            return;
        }

        b.EnabledActive = false;
        Invoke(b, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        // An unwoken behaviour in an open scope waits for EndConstruction, which reads the enabled
        // flag as it then stands.
        if (_batchDepth > 0 && !b.Awoken)
        {
            return;
        }

        if (b.EnabledField && b.SceneObject.ActiveInHierarchy)
        {
            Activate(b);
        }
        else
        {
            Deactivate(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/> and fires enable and disable.</summary>
    internal void RefreshActive(SceneObject o)
    {
        // A root has no parent to hold it back and counts as having an active one.
        var parentActive = o.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchyCached;
        RefreshActiveRecursive(o, parentActive);
    }

    private void RefreshActiveRecursive(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // An object is active only if it and its ancestors are. Switching a parent off takes a
        // child with ActiveSelf true from true to false and disables it; a child already off by
        // itself stays false and gets no callbacks.
        var now = parentActive && o.ActiveSelf;
        var was = o.ActiveInHierarchyCached;
        o.ActiveInHierarchyCached = now;
        if (now != was)
        {
            // Callbacks may add or remove components: the walk goes over a copy, in a rented buffer so that
            // switching pooled objects on and off allocates nothing.
            var count = o.ComponentList.Count;
            // The rented array may be longer than asked for, so the loop and the clearing go by
            // count, not by its length.
            var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            o.ComponentList.CopyTo(components);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = components[i];

                    // A callback may flip this object again (deactivating a parent from a child's OnEnable); the
                    // nested refresh then owns the rest of this subtree.
                    if (o.IsDestroyed || o.ActiveInHierarchyCached != now)
                    {
                        return;
                    }

                    // Inside a construction scope only the new, not yet woken components wait for the scope's end.
                    if (c is Behaviour b && !b.IsDestroyed && (_batchDepth == 0 || b.Awoken))
                    {
                        if (now)
                        {
                            Activate(b);
                        }
                        else
                        {
                            Deactivate(b);
                        }
                    }
                }
            }
            finally
            {
                // Without clearing, the shared pool would keep the components reachable after they
                // are destroyed.
                Array.Clear(components, 0, count);
                System.Buffers.ArrayPool<Component>.Shared.Return(components);
            }
        }

        var childCount = o.Transform.ChildList.Count;
        if (childCount == 0)
        {
            return;
        }

        var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        o.Transform.ChildList.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];

                // Children moved elsewhere by a callback were refreshed by that move; the rest follow this
                // object's current state, not the one this pass started with.
                if (o.IsDestroyed || !ReferenceEquals(child.Parent, o.Transform))
                {
                    continue;
                }

                RefreshActiveRecursive(child.SceneObject, o.ActiveInHierarchyCached);
            }
        }
        finally
        {
            Array.Clear(children, 0, childCount);
            System.Buffers.ArrayPool<Transform>.Shared.Return(children);
        }
    }

    /// <summary>Frame phase 3: start behaviours enabled since the last pass and list them for the per-frame walks.</summary>
    internal void RunStarts()
    {
        // The count is read anew on each turn, so a behaviour enabled by another's Start is
        // started in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before Start runs. A behaviour that switches itself off and on in Start is
            // queued a second time, and that entry then finds it started and listed and does
            // nothing.
            b.PendingStart = false;
            if (b.IsDestroyed || !b.EnabledActive)
            {
                continue;
            }

            if (!b.Started)
            {
                b.Started = true;
                Invoke(b, static x => x.CallStart(), "Start");
                if (b.IsDestroyed)
                {
                    continue;
                }
            }

            if (!b.Listed)
            {
                b.Listed = true;
                Updates.Add(b);
                LateUpdates.Add(b);
                FixedUpdates.Add(b);
            }
        }

        _pendingStart.Clear();
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A zero or negative delay means the next run of RunDeferredDestroys. A delay of 2 asked
        // for at 10.5 seconds is due at 12.5.
        if (delay > 0)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStartAsDouble + delay));
        }
        else if (!_pendingDestroys.Contains(obj))
        {
            _pendingDestroys.Add(obj);
        }
    }

    /// <summary>Frame phase 10: deferred destroys whose time has come.</summary>
    internal void RunDeferredDestroys()
    {
        // Going backwards keeps RemoveAt from shifting entries not yet visited. Targets due in the
        // same pass are therefore queued latest first.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].DueTime <= Time.TimeSinceStartAsDouble)
            {
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                // The target may have been destroyed since it was scheduled; SafeDestroyNow skips
                // it then.
                if (!_pendingDestroys.Contains(target))
                {
                    _pendingDestroys.Add(target);
                }
            }
        }

        // Destroying can destroy more (OnDestroy handlers); those run in this pass too.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            SafeDestroyNow(_pendingDestroys[i]);
        }

        _pendingDestroys.Clear();
        // FinishComponent only marks these lists dirty; compacting waits until here, once for the
        // whole pass.
        Updates.Compact();
        LateUpdates.Compact();
        FixedUpdates.Compact();
    }

    private static void SafeDestroyNow(EngineObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        try
        {
            o.DestroyNow();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Destroying '{o.Name}'");
        }
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Disable the whole tree first, then destroy parents before children.
        MarkDestroying(o);
        // The OnDisable handlers run before DestroyTree marks the objects, so they can still use
        // their neighbours in the tree.
        DisableTree(o);
        DestroyTree(o);
        // Unlinked last, so the hierarchy is still in place during the callbacks. Only the top
        // object is detached; its descendants go with it.
        o.Transform.DetachFromParentForDestroy();
        o.Scene.RemoveRoot(o);
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.Destroying = true;
        foreach (var child in o.Transform.ChildList)
        {
            MarkDestroying(child.SceneObject);
        }
    }

    private void DisableTree(SceneObject o)
    {
        // Copied because an OnDisable handler may add or remove components.
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c is Behaviour b)
            {
                Deactivate(b);
            }
        }

        foreach (var child in o.Transform.ChildList.ToArray())
        {
            DisableTree(child.SceneObject);
        }
    }

    private void DestroyTree(SceneObject o)
    {
        // Marked before its components finish, so in OnDestroy the scene object already compares
        // equal to null, while the component itself is marked only afterwards.
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList.ToArray())
        {
            FinishComponent(c);
        }

        foreach (var child in o.Transform.ChildList.ToArray())
        {
            DestroyTree(child.SceneObject);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        // A transform cannot go alone: destroying it destroys its object and everything below.
        if (c is Transform)
        {
            DestroyObjectNow(c.SceneObject);
            return;
        }

        if (c is Behaviour b)
        {
            Deactivate(b);
        }

        FinishComponent(c);
        // Needed only when a single component goes; a destroyed object keeps its component list.
        c.OwnerOrNull?.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.Awoken)
            {
                Invoke(b, static x => x.CallOnDestroy(), "OnDestroy");
            }

            // Stopped after OnDestroy, so routines started by that handler end too.
            b.StopAllRoutines();
            var idx = b.RegistryIndex;
            if (idx >= 0 && idx < _allBehaviours.Count && ReferenceEquals(_allBehaviours[idx], b))
            {
                // Removal fills the gap with the last entry instead of shifting: taking B from [A,
                // B, C, D] gives [A, D, C], and D's index becomes 1. The list is therefore not in
                // creation order.
                var last = _allBehaviours[^1];
                _allBehaviours[idx] = last;
                last.RegistryIndex = idx;
                _allBehaviours.RemoveAt(_allBehaviours.Count - 1);
            }

            // Must follow the swap: when b is itself the last entry, the swap has just written its
            // index again.
            b.RegistryIndex = -1;
            Updates.MarkDirty();
            LateUpdates.MarkDirty();
            FixedUpdates.MarkDirty();
        }

        c.IsDestroyed = true;
    }

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        // The copy allows callbacks to add or destroy behaviours. The test is made on each turn,
        // because an earlier callback may have disabled or destroyed a later one.
        foreach (var b in _allBehaviours.ToArray())
        {
            if (!b.IsDestroyed && b.EnabledActive)
            {
                Invoke(b, call, what);
            }
        }
    }

    /// <summary>Runs one callback; an exception is logged and the frame goes on.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{what} on '{b.OwnerOrNull?.Name}'");
        }
    }

    private static string DefaultDataFolder(string productName)
    {
        // The lookup can give an empty string; the folder is then built from the user's profile as
        // .local/share. The product's own folder is only named here, not created.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, productName);
    }

    public readonly struct ConstructionScope : IDisposable
    {
        private readonly EngineRuntime _rt;

        internal ConstructionScope(EngineRuntime rt) => _rt = rt;

        /// <summary>
        /// Dispose exactly once for each BeginConstruction: the struct does not remember being
        /// disposed, and each call lowers the depth by one.
        /// </summary>
        public void Dispose() => _rt.EndConstruction();
    }
}
