/*
 * Hands control on to ProcedureStarGame as soon as it is entered: MineGameMain starts this
 * procedure at the end of its own start-up, and OnEnter logs and switches state without waiting
 * for an update.
 */
using GameFramework.Fsm;
using GameFramework.Procedure;

namespace Proj_Zeze.Procedure;

/// <summary>The first procedure: hands over to the start procedure at once.</summary>
public sealed class ProcedurePreLoad : ProcedureBase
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
        Tonefall.Engine.Log.Info("预加载完成");
        // The target has to be registered with the procedure manager by now;
        // MineGameMain.StartGame registers it together with this procedure before starting this
        // one.
        ChangeState<ProcedureStarGame>(procedureOwner);
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds) =>
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) => base.OnLeave(procedureOwner, isShutdown);

    protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => base.OnDestroy(procedureOwner);
}
