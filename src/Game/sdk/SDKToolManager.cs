using GameFramework;
using Tonefall.Engine;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's tools. <see cref="Instance"/> is set when the facade is created and stays
/// null while the bridge is not set up; the calls below answer as the bridge does when it runs without its host.
/// </summary>
public partial class SDKToolManager
{
    /// <summary>The facade, or null while the bridge is not set up.</summary>
    public static SDKToolManager? Instance;

    private static readonly SDKToolManager s_withoutHost = new();

    /// <summary>Whether the installed host build is a debug build; false without the host.</summary>
    public bool IsDebugVer;

    /// <summary>The host's count of days since the app was first launched; 0 without the host.</summary>
    public virtual int GetDaysByFirstLaunch()
    {
        CLog.LogCode("调用代理层getDaysByFirstLaunch:");
        var days = 0;
        CLog.LogCode("结果为:[" + days + "]");
        return days;
    }

    /// <summary>
    /// The facade, or while none is set up the answers of the bridge without its host. The framework's hand-overs
    /// to the host go through this, so that leaving a mini game never silently does nothing.
    /// </summary>
    internal static SDKToolManager Current => Instance ?? s_withoutHost;

    /// <summary>
    /// Asks the host to show its game home. A desktop has no host home to go to: leaving for it ends the program
    /// through the normal exit path (quit is sent and everything saved at the end of the frame).
    /// </summary>
    public virtual void GoUnionGameHomeStatic()
    {
        CLog.LogCode("调用代理层goUnionGameHomeStatic:");
        Application.Quit();
    }

    /// <summary>
    /// Asks the host to show a game of another engine. A desktop has no other engine to hand over to: rather than
    /// leave the player on the empty boot scene, the program ends through the normal exit path.
    /// </summary>
    public virtual void ShowUnionGameStatic(int gameType, string gameName)
    {
        CLog.LogCode("调用代理层showUnionGameStatic:gameType[" + gameType + "]gameName[" + gameName + "]");
        Application.Quit();
    }

    /// <summary>True exactly when the host reports engine kind 1 for its game home page; no host reports none.</summary>
    public virtual bool IsGameHomeUnityEngine() => false;
}
