/*
 * Callers create, find and destroy machines here; the overloads without a name use an empty one,
 * so each owner type has one unnamed machine beside its named ones.
 */
namespace GameFramework.Fsm;

/// <summary>Keeps state machines by owner type and machine name.</summary>
public interface IFsmManager
{
    int Count { get; }

    bool HasFsm<T>()
        where T : class;

    bool HasFsm<T>(string name)
        where T : class;

    IFsm<T>? GetFsm<T>()
        where T : class;

    IFsm<T>? GetFsm<T>(string name)
        where T : class;

    FsmBase[] GetAllFsms();

    IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class;

    IFsm<T> CreateFsm<T>(string name, T owner, params FsmState<T>[] states)
        where T : class;

    /// <summary>
    /// False when no such machine is filed; otherwise its states are left and destroyed before this
    /// returns.
    /// </summary>
    bool DestroyFsm<T>()
        where T : class;

    bool DestroyFsm<T>(string name)
        where T : class;

    bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class;
}
