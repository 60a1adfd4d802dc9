using GameFramework;
using KRVSDK.Iap;

namespace Proj_Zeze.Iap;

/// <summary>
/// The game's purchase procedure over the bridge's. Until the store's products are delivered here, nothing is
/// delivered, restored or repaired, and the bridge's own notices stand for the waiting window.
/// </summary>
public sealed class IapControl : IapProcedureBase
{
    private static IapControl? s_instance;

    public static IapControl I => s_instance ??= new IapControl();

    internal static void ResetForTests() => s_instance = null;

    public override bool SendProduct(string productID) => false;

    public override List<string> SendRestoreOrdersProduct(List<string> productIds) => new();

    public override List<string> SendFixOrdersProduct(List<string> productIds) => new();

    public override List<string> SendFailedOrdersProduct(List<string> productIds) => new();

    public override void ShowUnFinishOrderTips(Action<int> callback) => callback?.Invoke(0);

    public override void ShowWaitLodingUI()
    {
    }

    public override void CloseWaitLodingUI()
    {
    }
}
