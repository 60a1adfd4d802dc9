/*
 * Adds a log line on entering and leaving to the plain state hooks, which the procedure machine
 * calls; the other overrides only pass through to the base.
 */
using GameFramework.Fsm;

namespace GameFramework.Procedure;

/// <summary>One phase of the application's life: a state of the procedure machine.</summary>
public abstract class ProcedureBase : FsmState<IProcedureManager>
{
    protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        // GetType names the concrete procedure; an override that omits the base call loses this
        // line.
        CLog.LogProcedure("Enter '{0}' procedure.", GetType().FullName);
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        base.OnLeave(procedureOwner, isShutdown);
        CLog.LogProcedure("Leave '{0}' procedure.", GetType().FullName);
    }

    protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner)
    {
        // Must be reached from overrides, since the base clears the event handlers here.
        base.OnDestroy(procedureOwner);
    }
}
