using GameFramework;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's tools. <see cref="Instance"/> is set when the facade is created and stays
/// null while the bridge is not set up; the calls below answer as the bridge does when it runs without its host.
/// </summary>
public partial class SDKToolManager
{
    /// <summary>The facade, or null while the bridge is not set up.</summary>
    public static SDKToolManager? Instance;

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

    /// <summary>Asks the host to show its game home; without the host only the call line is written.</summary>
    public virtual void GoUnionGameHomeStatic() => CLog.LogCode("调用代理层goUnionGameHomeStatic:");

    /// <summary>Asks the host to show a game; without the host only the call line is written.</summary>
    public virtual void ShowUnionGameStatic(int gameType, string gameName) =>
        CLog.LogCode("调用代理层showUnionGameStatic:gameType[" + gameType + "]gameName[" + gameName + "]");

    /// <summary>True exactly when the host reports engine kind 1 for its game home page; no host reports none.</summary>
    public virtual bool IsGameHomeUnityEngine() => false;
}
