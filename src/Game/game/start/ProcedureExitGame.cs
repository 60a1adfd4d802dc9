using GameFramework;
using GameFramework.Fsm;
using GameFramework.Procedure;

namespace Proj_Zeze.Procedure;

/// <summary>The last procedure: saves the user data and asks the entry component to tear the game down.</summary>
public sealed class ProcedureExitGame : ProcedureBase
{
#pragma warning disable CA1051
    public IFsm<IProcedureManager>? m_ProcedureOwner;
#pragma warning restore CA1051

    protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
        m_ProcedureOwner = procedureOwner;
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        UserDataPrefs.OnSave();

        // The player's data is saved here too: the teardown that follows must not be what keeps gold and bests.
        DataManagerPool.Instance.SaveData(true);
        MsgDispatcher.SendMessage(MineGameMain.ExitGameMessage);
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds) =>
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) => base.OnLeave(procedureOwner, isShutdown);

    protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => base.OnDestroy(procedureOwner);
}
