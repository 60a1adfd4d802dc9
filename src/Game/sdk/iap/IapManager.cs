using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.IapAndroid;

namespace KRVSDK;

/// <summary>The bridge's purchase facade.</summary>
public partial class IapManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static IapManager? Instance;

    private static readonly IapManager s_withoutHost = new();

    internal static IapManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    public bool IsSupportPayStatic() => HostCall.Bool(isSupportPayStatic);

    public bool IsNeedResotreStatic() => HostCall.Bool(isNeedResotreStatic);

    public void StartRestoreStatic() => HostCall.Void(startRestoreStatic);
}

/// <summary>The purchases' Java calls.</summary>
public static class IapAndroid
{
    private const string G = AndroidClass.GameActHelperName;

    public static readonly HostRow isSupportPayStatic = new(G, "isSupportPayStatic", "", HostType.Bool, false);
    public static readonly HostRow isNeedResotreStatic = new(G, "isNeedResotreStatic", "", HostType.Bool, false);
    public static readonly HostRow startRestoreStatic = new(G, "startRestoreStatic", "");
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class IapIOS
{
}
