/*
 * Files machines in one dictionary under a text key made of the owner type argument and an
 * optional name, so creating, finding and destroying a machine must use the same pair. A created
 * machine has initialised states but stays idle until its own Start is called; from then on Update
 * hands it the frame times. Destroying it runs its shutdown first and frees its key afterwards.
 */
namespace GameFramework.Fsm;

/// <summary>The module that owns every state machine and advances the running ones each frame.</summary>
public sealed class FsmManager : GameFrameModule, IFsmManager
{
    /// <summary>
    /// For an owner type Game.Hero, an empty name gives the key "Game.Hero" and the name "move"
    /// gives "Game.Hero.move".
    /// </summary>
    private readonly Dictionary<string, FsmBase> _fsms = new();
    private readonly List<FsmBase> _updateList = new();

    public override int Priority => ModulePriority.FsmPriority;

    public int Count => _fsms.Count;

    public override void Init()
    {
        IsInitialized = true;
        CLog.LogCode("初始化FsmManager完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    /// <summary>Walks a snapshot, so machines made during the pass wait a frame and ones shut down are skipped.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // Cleared before the early return, so machines of an earlier frame are not kept referenced
        // once the dictionary is empty.
        _updateList.Clear();
        if (_fsms.Count == 0)
        {
            return;
        }

        _updateList.AddRange(_fsms.Values);
        foreach (var fsm in _updateList)
        {
            if (fsm.IsDestroyed)
            {
                continue;
            }

            fsm.Update(elapseSeconds, realElapseSeconds);
        }
    }

    public override void Shutdown()
    {
        // Walks a copy because a state's leave or destroy hook may create or destroy machines,
        // which changes the dictionary.
        foreach (var fsm in _fsms.Values.ToArray())
        {
            fsm.Shutdown();
        }

        _fsms.Clear();
        _updateList.Clear();
        IsInitialized = false;
    }

    public bool HasFsm<T>()
        where T : class =>
        HasFsm<T>(string.Empty);

    public bool HasFsm<T>(string name)
        where T : class =>
        _fsms.ContainsKey(Utility.Text.GetFullName(typeof(T), name));

    public IFsm<T>? GetFsm<T>()
        where T : class =>
        GetFsm<T>(string.Empty);

    public IFsm<T>? GetFsm<T>(string name)
        where T : class =>
        _fsms.TryGetValue(Utility.Text.GetFullName(typeof(T), name), out var fsm) ? (IFsm<T>)fsm : null;

    public FsmBase[] GetAllFsms() => _fsms.Values.ToArray();

    public IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class =>
        CreateFsm(string.Empty, owner, states);

    public IFsm<T> CreateFsm<T>(string name, T owner, params FsmState<T>[] states)
        where T : class
    {
        var key = Utility.Text.GetFullName(typeof(T), name);
        if (_fsms.ContainsKey(key))
        {
            throw new GameFrameworkException(string.Format("Already exist FSM '{0}'.", key));
        }

        // The constructor runs every state's OnInit before the machine is filed, so GetFsm cannot
        // find it there yet, and an OnInit that throws leaves nothing filed.
        var fsm = new FsmStateMachine<T>(name, owner, states);
        _fsms.Add(key, fsm);
        return fsm;
    }

    public bool DestroyFsm<T>()
        where T : class =>
        DestroyFsm<T>(string.Empty);

    public bool DestroyFsm<T>(string name)
        where T : class
    {
        var key = Utility.Text.GetFullName(typeof(T), name);
        if (!_fsms.TryGetValue(key, out var fsm))
        {
            return false;
        }

        // The key is still taken during shutdown: hooks can look the machine up, but creating
        // another under the same key throws.
        fsm.Shutdown();
        return _fsms.Remove(key);
    }

    public bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class
    {
        if (fsm is null)
        {
            throw new GameFrameworkException("FSM is invalid.");
        }

        // Looks up by type argument and name rather than by instance; false when nothing is filed
        // there.
        return DestroyFsm<T>(fsm.Name);
    }
}
