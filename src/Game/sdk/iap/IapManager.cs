/*
 * Carries purchase traffic both ways between the game and the Java host. Outgoing calls go through
 * HostCall with the rows of IapAndroid, except the two order polls, which take a quieter route.
 * The host's answers arrive as JSON text in the callback methods, which parse it with Util and
 * pass plain texts or OrderInfo lists to the registered procedure. That procedure sets itself here
 * once its product table is handled; until then callbacks have no receiver and the per-frame step
 * does nothing.
 */
using KRVSDK.Iap;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using static KRVSDK.IapAndroid;

namespace KRVSDK;

/// <summary>One order of a host order list.</summary>
public sealed class OrderInfo
{
    public string orderId = string.Empty;
    public string productID = string.Empty;
    /// <summary>
    /// Compared as text: OnPlatformOrders picks a failed order for delivery only when this is "1"
    /// and clientStatus is "0".
    /// </summary>
    public string orderStats = string.Empty;
    public string clientStatus = string.Empty;
    public string msg = string.Empty;
}

/// <summary>
/// The bridge's purchase facade: the host's payment calls, and its callbacks handed to the registered purchase
/// procedure, whose per-frame step it drives.
/// </summary>
public partial class IapManager : Behaviour
{
    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static IapManager? Instance;

    /// <summary>
    /// Its Awake is not what fills Instance, and OnTableLoaded registers a procedure only on
    /// Instance, so this object serves outgoing calls alone.
    /// </summary>
    private static readonly IapManager s_withoutHost = new();

    /// <summary>The registered purchase procedure; set once its product table is loaded.</summary>
    public IapProcedureBase? IapProcedure;

    /// <summary>
    /// Evaluated at each access, so callers move to the real facade as soon as Awake has run; keep
    /// no copy of the result.
    /// </summary>
    internal static IapManager Current => Instance ?? s_withoutHost;

    protected override void Awake() => Instance = this;

    protected override void Update() => IapProcedure?.UpdateOrders();

    /// <summary>Drops the registered procedure; the game calls it when it exits.</summary>
    public void CloseIapProcedure() => IapProcedure = null;

    public bool IsSupportPayStatic() => HostCall.Bool(isSupportPayStatic);

    public bool IsNeedResotreStatic() => HostCall.Bool(isNeedResotreStatic);

    public bool HasUnFinishOrderStatic(string productID) => HostCall.Bool(hasUnFinishOrderStatic, productID);

    /// <summary>
    /// The order id is not returned here; it comes later through startNewOrderCallback.
    /// </summary>
    public void NewOrderInfoByGameStatic(string productID, string ext) => HostCall.Void(newOrderInfoByGameStatic, productID, ext);

    public void BuySuccessCallBackFormUserStatic(string orderId) => HostCall.Void(buySuccessCallBackFormUserStatic, orderId);

    public void FixOrderResultByPlatStatic(string orderId, string orderStats, string msg) => HostCall.Void(fixOrderResultByPlatStatic, orderId, orderStats, msg);

    public void StartRestoreStatic() => HostCall.Void(startRestoreStatic);

    public int GetZhifuCheckIntervalStatic() => HostCall.Int(getZhifuCheckIntervalStatic);

    // The two polls run every second; they write no lines on either side.
    public void GetFailedOrdersByPlatStatic() => QuietCall(getFailedOrdersByPlatStatic);

    public void GetFixOrdersByPlatStatic() => QuietCall(getFixOrdersByPlatStatic);

    /// <summary>
    /// Must run before platSucceedCallback for the same order, because PaySucceed ignores an id
    /// that differs from the CurrentOrderId stored here.
    /// </summary>
    public void startNewOrderCallback(string data)
    {
        var id = Util.GetText(Util.DataParse(data), "orderId");
        Log.Info("SDK回调startNewOrderCallback orderId[" + id + "]");
        if (IapProcedure is not { } procedure)
        {
            return;
        }

        // A payload that is no JSON object, or lacks orderId, also ends up here, since GetText
        // turns both into empty text. Cancelling takes down the wait mask that BugProduct put up.
        if (string.IsNullOrEmpty(id))
        {
            Log.Info("订单为空");
            procedure.CancelCurrentOrder();
            return;
        }

        procedure.CurrentOrderId = id;
    }

    public void platSucceedCallback(string data)
    {
        var id = Util.GetText(Util.DataParse(data), "orderId");
        Log.Info("SDK回调platSucceedCallback orderId[" + id + "]");
        IapProcedure?.PaySucceed(id);
    }

    /// <summary>
    /// An unreadable payload gives two empty texts but is still passed on, so the base procedure
    /// can close its wait mask.
    /// </summary>
    public void payFailedCallback(string data)
    {
        var map = Util.DataParse(data);
        var id = Util.GetText(map, "orderId");
        var msg = Util.GetText(map, "errorMsg");
        Log.Info("SDK回调payFailedCallback orderId[" + id + "] errorMsg[" + msg + "]");
        IapProcedure?.PayFailed(id, msg);
    }

    /// <summary>
    /// The flag false marks a failed-order list, whose entries are filtered by status; true marks a
    /// fix list, which skips that filter.
    /// </summary>
    public void getFailedOrdersByPlatCallback(string data) => IapProcedure?.OnPlatformOrders(false, DataParesOrders(data));

    public void getFixOrdersByPlatCallback(string data) => IapProcedure?.OnPlatformOrders(true, DataParesOrders(data));

    public void startRestoreStaticCallback(string data) => IapProcedure?.OnRestoreOrders(DataParesOrders(data));

    /// <summary>The orders of a JSON array payload, in array order; anything else is no orders.</summary>
    public static List<OrderInfo> DataParesOrders(string? data)
    {
        var orders = new List<OrderInfo>();
        foreach (var map in Util.DataParses(data))
        {
            // An array element that is no object arrives as a null map and still yields an order,
            // with empty texts. Numbers become text too: platStatus 1 and clientStatus 0 are read
            // as "1" and "0", the form OnPlatformOrders compares, while a JSON true would become
            // "True" and not match.
            orders.Add(new OrderInfo
            {
                orderId = Util.GetText(map, "orderNo"),
                productID = Util.GetText(map, "prodId"),
                orderStats = Util.GetText(map, "platStatus"),
                clientStatus = Util.GetText(map, "clientStatus"),
            });
        }

        return orders;
    }

    /// <summary>
    /// Calls Java directly instead of through HostCall, so a poll repeated each second does not
    /// fill the log. It passes no arguments and drops any result, so it suits only rows without
    /// either.
    /// </summary>
    private static void QuietCall(HostRow row)
    {
        if (KRVSDKManager.IsIgnoreSDK)
        {
            return;
        }

        try
        {
            AndroidClass.Get(row.JavaClass)?.CallStatic(row.Method, ReadOnlySpan<HostValue>.Empty, HostType.None);
        }
        catch (Exception ex)
        {
            // Failures are still logged, and the exception stops here rather than breaking the
            // frame step that started the poll.
            GameFramework.CLog.Error("调用代理层失败 " + row.JavaClass + "." + row.Method + ": " + ex.Message);
        }
    }
}

/// <summary>The purchases' Java calls.</summary>
public static class IapAndroid
{
    private const string G = AndroidClass.GameActHelperName;

    /// <summary>
    /// The quoted name is what reaches Java as the method to call, so renaming the C# field is
    /// harmless but changing the text is not.
    /// </summary>
    public static readonly HostRow isSupportPayStatic = new(G, "isSupportPayStatic", "", HostType.Bool, false);
    public static readonly HostRow isNeedResotreStatic = new(G, "isNeedResotreStatic", "", HostType.Bool, false);
    public static readonly HostRow hasUnFinishOrderStatic = new(G, "hasUnFinishOrderStatic", "productID[{0}]", HostType.Bool, false, HostType.Text);
    /// <summary>
    /// The two Text entries at the end follow the order in which NewOrderInfoByGameStatic passes
    /// productID and ext; change both places together.
    /// </summary>
    public static readonly HostRow newOrderInfoByGameStatic = new(G, "newOrderInfoByGameStatic", "productID[{0}]ext[{1}]", HostType.None, HostValue.None, HostType.Text, HostType.Text);
    public static readonly HostRow buySuccessCallBackFormUserStatic = new(G, "buySuccessCallBackFormUserStatic", "orderId[{0}]", HostType.Text);
    public static readonly HostRow getFailedOrdersByPlatStatic = new(G, "getFailedOrdersByPlatStatic", "");
    public static readonly HostRow getFixOrdersByPlatStatic = new(G, "getFixOrdersByPlatStatic", "");
    public static readonly HostRow fixOrderResultByPlatStatic = new(G, "fixOrderResultByPlatStatic", "orderId[{0}]orderStats[{1}]msg[{2}]", HostType.None, HostValue.None, HostType.Text, HostType.Text, HostType.Text);
    public static readonly HostRow startRestoreStatic = new(G, "startRestoreStatic", "");
    public static readonly HostRow getZhifuCheckIntervalStatic = new(G, "getZhifuCheckIntervalStatic", "", HostType.Int, HostValue.Int(0));
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class IapIOS
{
}
