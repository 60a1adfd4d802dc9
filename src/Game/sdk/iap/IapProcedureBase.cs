using System.Collections;
using System.Xml;
using GameFramework;
using KRVSDK.Login;
using Tonefall.Engine;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace KRVSDK.Iap;

/// <summary>One row of the product table.</summary>
public sealed class ProductData
{
    public string GameKey = string.Empty;
    public string productID = string.Empty;
    public string productType = string.Empty;
}

/// <summary>
/// The purchase procedure: turns the game's product keys into store ids, asks about unfinished orders and guest
/// accounts, keeps the purchase under way behind a wait mask with a time-out prompt, delivers paid products and
/// tells the host which orders the client has finished. Failed and fixed orders are polled in the background.
/// </summary>
public abstract class IapProcedureBase
{
    public const string ProductTableName = "ProductConfigs.xml";

    /// <summary>The product type whose purchase lasts and may be restored.</summary>
    public const string NonConsumable = "nonconsumable";

    private const float WaitTimeOut = 30f;

    private Dictionary<string, int> _promptCounts = new(StringComparer.Ordinal);

    public bool isSupportPay = true;

    public int UnFinishTipsCount = 3;

    public string currProductID = string.Empty;

    private bool _ready;
    private bool _frameworkWait;
    private bool _frameworkPrompt;

    public Dictionary<string, ProductData>? dicProductConfigs;

    private string _currentOrderId = string.Empty;
    private bool _waiting;
    private float _waitStart;

    public float UpdateFixOrdersTimes = 30f;

    public float UpdateFailedOrdersTimes = 1f;

    private float _lastFixQuery;
    private float _lastFailedQuery;

    // Orders whose delivery failed in this run: tried once, then left paid and undelivered for a later run.
    private readonly HashSet<string> _undeliverable = new(StringComparer.Ordinal);

    private MsgDispatcher.EventHandler? _exitHandler;

    /// <summary>True once the product table has been handled; false again after the mini game's exit.</summary>
    public bool IsReady => _ready;

    /// <summary>The host's order id of the purchase under way.</summary>
    public string CurrentOrderId
    {
        get => _currentOrderId;
        set => _currentOrderId = value ?? string.Empty;
    }

    /// <summary>Whether the wait mask is up and its time-out clock runs.</summary>
    public bool IsWaiting => _waiting;

    private static float Now => Time.TimeSinceStart;

    private static IapManager Facade => IapManager.Current;

    public virtual void InitIap(bool frameworkWait, bool frameworkPrompt)
    {
        _exitHandler = _ => ClearOnExit();
        MsgDispatcher.AddEventListener(GlobalEventType.MineGameExitLogic, _exitHandler);
        isSupportPay = Facade.IsSupportPayStatic();
        UpdateManager.Instance.StartRoutine(LoadProductTable());
        _frameworkWait = frameworkWait;
        _frameworkPrompt = frameworkPrompt;
    }

    public virtual string GetCurrProductId(string gameKey)
    {
        if (dicProductConfigs is null)
        {
            return string.Empty;
        }

        if (dicProductConfigs.TryGetValue(gameKey, out var row))
        {
            return row.productID;
        }

        CLog.LogCode("GetCurrProductId错误,未找到GameKey[" + gameKey + "]");
        return string.Empty;
    }

    public bool CheckProductId(string gameKey, string productID)
    {
        if (dicProductConfigs is null)
        {
            return false;
        }

        if (dicProductConfigs.TryGetValue(gameKey, out var row))
        {
            return string.Equals(row.productID, productID, StringComparison.Ordinal);
        }

        CLog.LogCode("CheckProductId错误,未找到GameKey[" + gameKey + "]");
        return false;
    }

    public void RequestBuyProduct(string productID, string ext, bool testIsSucceed, bool hasUnFinishOrder)
    {
        CLog.LogCode("IAP:RequestBuyProduct：productID=[" + productID + "]");
        if (!isSupportPay || !_ready)
        {
            return;
        }

        CheckUserLogin(() => StartBuyProduct(productID, ext));
    }

    private static void CheckUserLogin(Action goOn)
    {
        CLog.LogCode("IAP:CheckUserLogin");
        var login = AppUserManager.Current.LoginProcedure;
        if (login is null || !login.IsInstance || login.AccountType == AccountType.AccountNumber)
        {
            goOn();
            return;
        }

        ConfirmTips.ShowConfirm(GameConst.GameFrameWorkLang.Get(LangKey.Iap_UserTourist), goOn, LangKey.Iap_ContinueBuy, LangKey.Login_GoLogin, null);
    }

    private void StartBuyProduct(string productID, string ext)
    {
        CLog.LogCode("IAP:StartBuyProduct:productID[" + productID + "]");
        currProductID = productID ?? string.Empty;
        var unfinished = Facade.HasUnFinishOrderStatic(currProductID);
        _promptCounts.TryGetValue(currProductID, out var shown);
        if (!unfinished)
        {
            _promptCounts.Remove(currProductID);
            BugProduct(currProductID, ext);
            return;
        }

        if (shown >= UnFinishTipsCount)
        {
            BugProduct(currProductID, ext);
            return;
        }

        _promptCounts[currProductID] = shown + 1;
        if (_frameworkPrompt)
        {
            ConfirmTips.ShowConfirm(GameConst.GameFrameWorkLang.Get(LangKey.UnFinishOrderTips), () => UnFinishOrderTipsResult(0), () => UnFinishOrderTipsResult(1));
        }
        else
        {
            ShowUnFinishOrderTips(UnFinishOrderTipsResult);
        }
    }

    public virtual void UnFinishOrderTipsResult(int result)
    {
        if (result == 0)
        {
            _promptCounts.Remove(currProductID);

            // The request's extra text belongs to the first attempt and is not carried over.
            BugProduct(currProductID, string.Empty);
        }
        else
        {
            currProductID = string.Empty;
        }
    }

    public virtual void BugProduct(string productID, string ext)
    {
        CLog.LogCode("IAP:BugProduct:productID[" + productID + "]");
        if (string.IsNullOrEmpty(productID))
        {
            return;
        }

        ShowWait();
        Facade.NewOrderInfoByGameStatic(productID, ext);
    }

    /// <summary>The host's new-order callback answered without an order.</summary>
    public void CancelCurrentOrder()
    {
        CloseWait();
        currProductID = string.Empty;
    }

    public virtual void PaySucceed(string orderId)
    {
        if (string.IsNullOrEmpty(orderId) || orderId != _currentOrderId)
        {
            Log.Info("订单号异常:orderId=[" + orderId + "]  currOrderId=[" + _currentOrderId + "]");
            return;
        }

        if (string.IsNullOrEmpty(currProductID))
        {
            // The same order reported again after it was delivered: delivering it twice would grant it twice.
            CLog.LogCode("IAP:订单已处理，忽略重复的成功回调 orderId[" + orderId + "]");
            return;
        }

        CloseWait();
        var product = currProductID;
        var delivered = SendProduct(product);
        currProductID = string.Empty;
        if (!delivered)
        {
            // Left paid and undelivered on the host, so that a later run's failed-order list delivers it.
            _undeliverable.Add(orderId);
            CLog.Error("IAP:商品发放失败 productID[" + product + "] orderId[" + orderId + "]");
            return;
        }

        SDKToolManager.Current.ShowToast(GameConst.GameFrameWorkLang.Get(LangKey.IapBuySuc));
        Facade.BuySuccessCallBackFormUserStatic(orderId);
    }

    public virtual void PayFailed(string orderId, string msg)
    {
        CloseWait();
        currProductID = string.Empty;
    }

    public void RequestRestore()
    {
        if (!isSupportPay || !_ready)
        {
            CLog.LogCode("IAP:RequestRestore 不支持支付或商品表未就绪，不恢复");
            return;
        }

        Facade.StartRestoreStatic();
        ShowWait();
    }

    /// <summary>The host's restore answer.</summary>
    public void OnRestoreOrders(List<OrderInfo> orders)
    {
        CloseWait();
        if (orders.Count == 0)
        {
            return;
        }

        var ids = new List<string>();
        foreach (var order in orders)
        {
            if (IsNonConsumableProduct(order.productID))
            {
                ids.Add(order.productID);
            }
            else
            {
                // A used-up product is never restored: its currency was granted when it was bought.
                CLog.LogCode("IAP:恢复购买跳过可消耗商品 productID[" + order.productID + "]");
            }
        }

        if (ids.Count == 0)
        {
            return;
        }

        if (SendRestoreOrdersProduct(ids).Count > 0)
        {
            SDKToolManager.Current.ShowToast(GameConst.GameFrameWorkLang.Get(LangKey.IapRestoreSuc));
        }
    }

    /// <summary>A failed-order list (<paramref name="isFix"/> false) or an order-fix list from the host.</summary>
    public void OnPlatformOrders(bool isFix, List<OrderInfo> orders)
    {
        if (orders.Count == 0)
        {
            return;
        }

        List<OrderInfo>? chosen = null;
        foreach (var order in orders)
        {
            if (_undeliverable.Contains(order.orderId) || IsUnderWay(order))
            {
                continue;
            }

            if (isFix || (order.orderStats == "1" && order.clientStatus == "0"))
            {
                (chosen ??= new List<OrderInfo>()).Add(order);
            }
        }

        var delivered = new Dictionary<string, int>(StringComparer.Ordinal);
        HashSet<OrderInfo>? deliveredOrders = null;
        if (chosen is not null)
        {
            var ids = chosen.ConvertAll(o => o.productID);
            var sent = isFix ? SendFixOrdersProduct(ids) : SendFailedOrdersProduct(ids);
            foreach (var id in sent)
            {
                delivered[id] = delivered.GetValueOrDefault(id) + 1;
            }

            // Each delivered id accounts for one order of that product, in list order; the rest failed this run.
            foreach (var order in chosen)
            {
                if (delivered.GetValueOrDefault(order.productID) > 0)
                {
                    delivered[order.productID]--;
                    (deliveredOrders ??= new HashSet<OrderInfo>(ReferenceEqualityComparer.Instance)).Add(order);
                }
                else
                {
                    _undeliverable.Add(order.orderId);
                    CLog.Error("IAP:补单发放失败 productID[" + order.productID + "] orderId[" + order.orderId + "]");
                }
            }
        }

        foreach (var order in orders)
        {
            var deliveredNow = deliveredOrders?.Contains(order) == true;
            if (isFix)
            {
                if (deliveredNow)
                {
                    Facade.FixOrderResultByPlatStatic(order.orderId, "1", string.Empty);
                }
            }
            else if (order.orderStats == "1" && (deliveredNow || order.clientStatus == "1") && !IsUnderWay(order))
            {
                Facade.BuySuccessCallBackFormUserStatic(order.orderId);
            }
        }
    }

    public void UpdateOrders()
    {
        if (!isSupportPay || !_ready)
        {
            return;
        }

        var now = Now;
        if (now - _lastFixQuery > UpdateFixOrdersTimes)
        {
            _lastFixQuery = now;
            Facade.GetFixOrdersByPlatStatic();
        }

        if (now - _lastFailedQuery > UpdateFailedOrdersTimes)
        {
            _lastFailedQuery = now;
            Facade.GetFailedOrdersByPlatStatic();
        }

        if (_waiting && now - _waitStart >= WaitTimeOut)
        {
            _waiting = false;
            ConfirmTips.ShowConfirm(GameConst.GameFrameWorkLang.Get(LangKey.TimeOutTipes), RestartWaitClock, CloseWait);
        }
    }

    /// <summary>Delivers one bought product; false when it could not be delivered.</summary>
    public abstract bool SendProduct(string productID);

    /// <summary>Delivers the restored products in list order; the ids delivered.</summary>
    public abstract List<string> SendRestoreOrdersProduct(List<string> productIds);

    /// <summary>Delivers the products of orders to fix in list order; the ids delivered.</summary>
    public abstract List<string> SendFixOrdersProduct(List<string> productIds);

    /// <summary>Delivers the products of paid, undelivered orders in list order; the ids delivered.</summary>
    public abstract List<string> SendFailedOrdersProduct(List<string> productIds);

    public abstract void ShowUnFinishOrderTips(Action<int> callback);

    public abstract void ShowWaitLodingUI();

    public abstract void CloseWaitLodingUI();

    /// <summary>Reads and parses the product table; a table with a document type is refused.</summary>
    public static Dictionary<string, ProductData>? ParseProductTable(byte[] bytes)
    {
        var table = new Dictionary<string, ProductData>(StringComparer.Ordinal);
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(reader);
            if (doc.DocumentElement is not { Name: "Products" } root)
            {
                return table;
            }

            foreach (XmlNode node in root.ChildNodes)
            {
                if (node is not XmlElement e)
                {
                    continue;
                }

                var row = new ProductData { GameKey = e.GetAttribute("GameKey"), productID = e.GetAttribute("productID"), productType = e.GetAttribute("productType") };
                if (!table.TryAdd(row.GameKey, row))
                {
                    CLog.Error("初始化商品列表错误，存在相同的商品ID[" + row.GameKey + "]");
                }
            }
        }
        catch (XmlException ex)
        {
            CLog.Error("商品配置表无法读取=" + ex.Message);
            return null;
        }

        return table;
    }

    private IEnumerator LoadProductTable()
    {
        var path = Application.StreamingAssetsPath + "/" + ProductTableName;
        CLog.LogCode("加载商品配置表=" + path);
        var request = FileRequest.ReadBytes(path);
        yield return request;
        var bytes = request.Error is null ? request.Bytes : null;
        OnTableLoaded(bytes);
        if (request.Error is not null)
        {
            CLog.Error("加载商品配置表发生错误=" + request.Error);
        }
    }

    private void OnTableLoaded(byte[]? bytes)
    {
        if (bytes is null)
        {
            CLog.Error("本地不存在内购配置文件");
        }
        else
        {
            dicProductConfigs = ParseProductTable(bytes);
        }

        _promptCounts = new Dictionary<string, int>(StringComparer.Ordinal);
        var now = Now;
        _lastFixQuery = now - UpdateFixOrdersTimes;
        _lastFailedQuery = now - UpdateFailedOrdersTimes;
        _ready = true;
        // Only the live facade holds a procedure: the detached stand-in outlives every run.
        if (IapManager.Instance is { } facade)
        {
            facade.IapProcedure = this;
        }

        CLog.LogCode("IAP:内购初始化完成");
    }

    private void ClearOnExit()
    {
        _ready = false;
        _promptCounts.Clear();
        dicProductConfigs?.Clear();
    }

    // The purchase under way is delivered by its own success callback, never from a list.
    private bool IsUnderWay(OrderInfo order) =>
        !string.IsNullOrEmpty(currProductID) && order.orderId == _currentOrderId;

    private bool IsNonConsumableProduct(string productID)
    {
        if (dicProductConfigs is null)
        {
            return false;
        }

        foreach (var row in dicProductConfigs.Values)
        {
            if (row.productID == productID)
            {
                return string.Equals(row.productType, NonConsumable, StringComparison.OrdinalIgnoreCase);
            }
        }

        return false;
    }

    private void ShowWait()
    {
        if (_frameworkWait)
        {
            ConfirmTips.ShowLoadingUI();
        }
        else
        {
            ShowWaitLodingUI();
        }

        _waiting = true;
        _waitStart = Now;
    }

    private void CloseWait()
    {
        if (_frameworkWait)
        {
            ConfirmTips.CloseLoadingUI();
        }
        else
        {
            CloseWaitLodingUI();
        }

        _waiting = false;
        ConfirmTips.CloseConfirm();
    }

    private void RestartWaitClock()
    {
        _waiting = true;
        _waitStart = Now;
    }
}
