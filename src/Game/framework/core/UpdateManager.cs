using Tonefall.Engine;

namespace GameFramework;

/// <summary>Describes a registration id for diagnostics.</summary>
public sealed record UpdateData(string actionName, string handle);

/// <summary>
/// Per-frame and fixed-step callbacks by integer id, beside the module loop and independent of it. Lives on the
/// persistent scene object "UpdateManager", which is also the host of the framework's resumable routines.
/// Removals are deferred to the start of the next per-frame step so handles may request them while the lists are
/// walked.
/// </summary>
// The dispatcher steps after every other per-frame step: handlers see this frame's touches and key states.
[ExecutionOrder(100)]
public sealed class UpdateManager : Behaviour
{
    public const string ObjectName = "UpdateManager";

    /// <summary>Ids are handed out below this value; past it the search starts again at 1.</summary>
    private const int IdCeiling = int.MaxValue - 1;

    private static UpdateManager? s_instance;

    // Each list entry keeps the id it was registered under, so a removal by id takes out exactly that
    // registration even when the same handle is registered several times.
    private readonly List<Entry> _handles = new();
    private readonly List<Entry> _forceHandles = new();
    private readonly List<Entry> _fixedHandles = new();
    private readonly Dictionary<int, UpdateHandle> _indexDict = new();
    private readonly List<int> _pendingIds = new();
    private readonly List<UpdateHandle> _pendingHandles = new();
    private readonly Dictionary<int, UpdateData> _updateData = new();
    private int _idCounter;

    public delegate void UpdateHandle();

    /// <summary>The shared instance; a destroyed one is replaced by a fresh, empty one.</summary>
    public static UpdateManager Instance
    {
        get
        {
            if (s_instance)
            {
                return s_instance!;
            }

            var host = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            s_instance = host.GetComponent<UpdateManager>() ?? host.AddComponent<UpdateManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_instance;
        }
    }

    /// <summary>When true neither the per-frame nor the fixed step runs.</summary>
    public bool isPause;

    /// <summary>A setting kept for callers that read it; the dispatcher itself does not.</summary>
    public int TimePreFrame { get; set; } = 16;

    /// <summary>Id to handle of every registration.</summary>
    public IReadOnlyDictionary<int, UpdateHandle> IndexDict => _indexDict;

    /// <summary>The per-frame handles in call order (a copy).</summary>
    public IReadOnlyList<UpdateHandle> HandleList => Handles(_handles);

    /// <summary>The handles that run before <see cref="HandleList"/> each frame (a copy).</summary>
    public IReadOnlyList<UpdateHandle> ForceHandleList => Handles(_forceHandles);

    /// <summary>The fixed-step handles in call order (a copy).</summary>
    public IReadOnlyList<UpdateHandle> FixedUpdateHandle => Handles(_fixedHandles);

    /// <summary>The last id handed out; tests move it to the top of the range.</summary>
    internal int IdCounter
    {
        get => _idCounter;
        set => _idCounter = value;
    }

    public static int AddHandle(UpdateHandle handle) => Instance.Add(Instance._handles, handle);

    public static int AddForceHandle(UpdateHandle handle) => Instance.Add(Instance._forceHandles, handle);

    public static int AddFixedHandle(UpdateHandle handle) => Instance.Add(Instance._fixedHandles, handle);

    /// <summary>Queues the id for removal at the start of the next per-frame step.</summary>
    public static void RemoveHandleById(int id)
    {
        var pending = Instance._pendingIds;
        if (!pending.Contains(id))
        {
            pending.Add(id);
        }
    }

    /// <summary>Queues one registration of the handle for removal at the start of the next per-frame step.</summary>
    public static void RemoveHandle(UpdateHandle handle)
    {
        if (handle is null)
        {
            return;
        }

        var pending = Instance._pendingHandles;
        if (!pending.Contains(handle))
        {
            pending.Add(handle);
        }
    }

    /// <summary>Records a description of an id; a second record for the same id is refused.</summary>
    public static void AddUpdateData(int id, string actionName, string handle)
    {
        var data = Instance._updateData;
        if (data.ContainsKey(id))
        {
            CLog.Error("重复添加：" + id);
            return;
        }

        data[id] = new UpdateData(actionName, handle);
    }

    /// <summary>The description recorded for an id, or null.</summary>
    public static UpdateData? GetUpdateData(int id) => Instance._updateData.GetValueOrDefault(id);

    /// <summary>Forgets the shared instance so that tests start with a fresh dispatcher.</summary>
    internal static void ResetForTests() => s_instance = null;

    protected override void Update()
    {
        if (isPause)
        {
            return;
        }

        ApplyPendingRemovals();

        // Counts are read once: a handle added during a pass waits for the next pass.
        var forceCount = _forceHandles.Count;
        for (var i = 0; i < forceCount; i++)
        {
            _forceHandles[i].Handle?.Invoke();
        }

        var count = _handles.Count;
        for (var i = 0; i < count; i++)
        {
            _handles[i].Handle?.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (isPause)
        {
            return;
        }

        var count = _fixedHandles.Count;
        for (var i = 0; i < count; i++)
        {
            _fixedHandles[i].Handle?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private static List<UpdateHandle> Handles(List<Entry> entries)
    {
        var list = new List<UpdateHandle>(entries.Count);
        foreach (var e in entries)
        {
            list.Add(e.Handle);
        }

        return list;
    }

    private static int IndexOf(List<Entry> entries, int id)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexOf(List<Entry> entries, UpdateHandle handle)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Handle.Equals(handle))
            {
                return i;
            }
        }

        return -1;
    }

    private int Add(List<Entry> list, UpdateHandle handle)
    {
        var id = NextId();
        list.Add(new Entry(id, handle));
        _indexDict.Add(id, handle);
        return id;
    }

    private int NextId()
    {
        var candidate = _idCounter + 1;
        while (_indexDict.ContainsKey(candidate))
        {
            candidate++;
        }

        _idCounter = candidate >= IdCeiling ? 0 : candidate;
        return candidate;
    }

    private void ApplyPendingRemovals()
    {
        if (_pendingIds.Count > 0)
        {
            foreach (var id in _pendingIds)
            {
                RemoveIdNow(id);
            }

            _pendingIds.Clear();
        }

        if (_pendingHandles.Count > 0)
        {
            foreach (var handle in _pendingHandles)
            {
                RemoveHandleNow(handle);
            }

            _pendingHandles.Clear();
        }
    }

    private void RemoveIdNow(int id)
    {
        if (!_indexDict.ContainsKey(id))
        {
            return;
        }

        if (!RemoveEntry(_handles, IndexOf(_handles, id)) && !RemoveEntry(_forceHandles, IndexOf(_forceHandles, id)))
        {
            RemoveEntry(_fixedHandles, IndexOf(_fixedHandles, id));
        }

        _indexDict.Remove(id);
        _updateData.Remove(id);
    }

    private void RemoveHandleNow(UpdateHandle handle)
    {
        // One per-frame registration (the normal list before the force list) and one fixed-step registration,
        // each together with its own id.
        if (!RemoveEntry(_handles, IndexOf(_handles, handle)))
        {
            RemoveEntry(_forceHandles, IndexOf(_forceHandles, handle));
        }

        RemoveEntry(_fixedHandles, IndexOf(_fixedHandles, handle));
    }

    private bool RemoveEntry(List<Entry> list, int index)
    {
        if (index < 0)
        {
            return false;
        }

        var id = list[index].Id;
        list.RemoveAt(index);
        _indexDict.Remove(id);
        _updateData.Remove(id);
        return true;
    }

    private readonly record struct Entry(int Id, UpdateHandle Handle);
}
