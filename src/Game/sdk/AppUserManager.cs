using GameFramework;
using KRVSDK.Login;

namespace KRVSDK;

/// <summary>The bridge's facade for the host's user services; holds the registered login procedure.</summary>
public partial class AppUserManager
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AppUserManager? Instance;

    private static readonly AppUserManager s_withoutHost = new();

    /// <summary>The registered login procedure; null until a procedure's login set-up registers itself.</summary>
    public LoginProcedureBase? LoginProcedure;

    /// <summary>
    /// Uploads a user's data to the login server. This build has no host layer to call, so only the call line is
    /// written, the way every host call behaves while the bridge runs without its host.
    /// </summary>
    public virtual void LoginUploadUserDataStatic(string key, string data) =>
        CLog.LogCode("调用代理层loginUploadUserDataStatic:key[" + key + "]");

    /// <summary>Asks the login server for a user's data; without a host layer only the call line is written.</summary>
    public virtual void LoginGetUserDataStatic(string key) =>
        CLog.LogCode("调用代理层loginGetUserDataStatic:key[" + key + "]");

    /// <summary>The facade, or while none is set up the answers of the bridge without its host.</summary>
    internal static AppUserManager Current => Instance ?? s_withoutHost;

    /// <summary>Asks the host to show its update dialog; without a host layer only the call line is written.</summary>
    public virtual void ShowUpdateDalogStatic() => CLog.LogCode("调用代理层showUpdateDalogStatic:");
}
