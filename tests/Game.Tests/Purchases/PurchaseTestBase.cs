/*
 * Drives a purchase procedure against a scripted host and records what each side was asked to do.
 * The fixture's constructor puts a product table in the content's streaming folder and then
 * initialises the SDK; a test calls Ready to create a TestPurchases, start it and run frames until
 * it reports ready. Deliveries and UI requests land in the procedure's own lists, host traffic is
 * read back from Host.Calls, and the framework's dialog and mask through ConfirmTips. A test that
 * needs another table, or none, calls WriteTable before Ready.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using KRVSDK.Iap;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.Purchases;

/// <summary>A purchase control that records deliveries and can be told that a product cannot be delivered.</summary>
public sealed class TestPurchases : IapProcedureBase
{
    public List<string> Delivered { get; } = new();

    public HashSet<string> Undeliverable { get; } = new();

    /// <summary>
    /// Sends, batches, the prompt and the wait display share this one list in call order, so a test
    /// can check their sequence as well as their presence.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Null until the prompt is requested; a test invokes it to answer in the player's place. A
    /// later prompt replaces the earlier callback.
    /// </summary>
    public Action<int>? PromptAnswer { get; private set; }

    public override bool SendProduct(string productID)
    {
        // Logged ahead of the refusal check, so an undeliverable product shows up in Calls but not
        // in Delivered.
        Calls.Add("send " + productID);
        if (Undeliverable.Contains(productID))
        {
            return false;
        }

        Delivered.Add(productID);
        return true;
    }

    public override List<string> SendRestoreOrdersProduct(List<string> productIds) => SendAll("restore", productIds);

    public override List<string> SendFixOrdersProduct(List<string> productIds) => SendAll("fix", productIds);

    public override List<string> SendFailedOrdersProduct(List<string> productIds) => SendAll("failed", productIds);

    public override void ShowUnFinishOrderTips(Action<int> callback)
    {
        Calls.Add("prompt");
        PromptAnswer = callback;
    }

    public override void ShowWaitLodingUI() => Calls.Add("show wait");

    public override void CloseWaitLodingUI() => Calls.Add("close wait");

    private List<string> SendAll(string kind, List<string> ids)
    {
        Calls.Add(kind + " " + string.Join(",", ids));
        // ToList runs the sends now and once only; a lazy query would deliver again at each
        // enumeration. For "restore" with a and b, where b is undeliverable, Calls gains "restore
        // a,b", "send a", "send b" and the result holds a alone.
        return ids.Where(SendProduct).ToList();
    }
}

/// <summary>The bridge on the scripted host with the window content (for the framework's dialog and mask) and a product table.</summary>
public abstract class PurchaseTestBase : WindowTestBase
{
    public const string Stones = "tonefall.stones.60";
    public const string MoreStones = "tonefall.stones.300";
    public const string RemoveAds = "tonefall.remove_ads";

    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the XML declaration stays at the
    /// very first character, where XML requires it.
    /// </summary>
    public const string Table = $"""
        <?xml version="1.0" encoding="utf-8"?>
        <Products>
          <Product GameKey="stones60" productID="{Stones}" productType="consumable" />
          <Product GameKey="stones300" productID="{MoreStones}" productType="consumable" />
          <Product GameKey="removeAds" productID="{RemoveAds}" productType="nonconsumable" />
        </Products>
        """;

    private readonly string _tablePath;

    protected PurchaseTestBase(WindowContent content)
        : base(content)
    {
        _tablePath = Path.Combine(content.StreamingFolder, IapProcedureBase.ProductTableName);
        WriteTable(Table);
        KRVSDKManager.InitSDK();
    }

    protected static IapManager Facade => IapManager.Instance!;

    /// <summary>
    /// Null removes the table, and does nothing if it is already gone; any other text replaces the
    /// whole file.
    /// </summary>
    protected void WriteTable(string? text)
    {
        if (text is null)
        {
            File.Delete(_tablePath);
        }
        else
        {
            File.WriteAllText(_tablePath, text);
        }
    }

    /// <summary>A procedure initialised with the given flags and run until its table is handled.</summary>
    protected TestPurchases Ready(bool frameworkWait = true, bool frameworkPrompt = true)
    {
        var procedure = new TestPurchases();
        procedure.InitIap(frameworkWait, frameworkPrompt);
        RunUntil(() => procedure.IsReady, 60, "the product table to load");
        return procedure;
    }

    protected int HostCalls(string method) => Host.Calls.Count(c => c.Method == method);

    protected IEnumerable<string?> HostArguments(string method) => Host.Calls.Where(c => c.Method == method).Select(c => string.Join("|", c.Arguments));

    protected static bool DialogShown => ConfirmTips.Window is { ActiveInHierarchy: true };

    protected static bool MaskShown => ConfirmTips.LoadingWindow is { ActiveInHierarchy: true };

    protected static string DialogText =>
        ConfirmTips.Window!.Transform.Find("panel/content")!.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>Taps the dialog's button through the real input: "btnTrue" or "btnFalse".</summary>
    protected void Tap(string button)
    {
        var o = ConfirmTips.Window!.Transform.Find("panel/" + button)!.SceneObject;
        // Layout is brought up to date first, so that the corners read below match what is on
        // screen.
        UISystem.Current!.UpdateCanvases();
        var corners = new Vector3[4];
        o.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the middle: (100, 50) and (300,
        // 110) give (200, 80).
        var centre = (corners[0] + corners[2]) / 2;
        Touch(new Vector2(centre.X, centre.Y));
    }

    /// <summary>
    /// Builds the order JSON by hand. A null Client leaves the clientStatus field out altogether,
    /// and no orders give "[]". Values go in unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    protected static string OrderList(params (string Id, string Product, string Plat, string? Client)[] orders) =>
        "[" + string.Join(",", orders.Select(o =>
            "{\"orderNo\":\"" + o.Id + "\",\"prodId\":\"" + o.Product + "\",\"platStatus\":\"" + o.Plat + "\"" +
            (o.Client is null ? "" : ",\"clientStatus\":\"" + o.Client + "\"") + "}")) + "]";

    protected static string Text(GameConst.GameFrameWorkLang.GameFrameWorkLangKey key) => GameConst.GameFrameWorkLang.Get(key);
}
