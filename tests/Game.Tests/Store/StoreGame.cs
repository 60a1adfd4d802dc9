using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.PlayerData;

namespace Tonefall.Tests.Store;

/// <summary>The started game on the built content with the home window put aside, and paths into the store's rows.</summary>
public class StoreGame : PlayerGame
{
    public const string Content = "StoreUI/imgListPlate/scvProductList/Viewport/Content";

    /// <param name="desktopHost">
    /// Once started, hand the game to the desktop host (its advert overlay, purchase sandbox and toasts) in place of
    /// the scripted one.
    /// </param>
    public StoreGame(bool desktopHost = false)
    {
        Start();
        LeaveHome();
        if (desktopHost)
        {
            Desktop = new DesktopHost(Path.Combine(Runner.Runtime.DataFolder, "DesktopHost"), Runner.Runtime.StreamingFolder);
            HostLayer.Install(Runner.Runtime, Desktop);
        }
    }

    public DesktopHost? Desktop { get; }

    public static UIModule Windows => GameFrameEntry.GetModule<UIModule>();

    public static string Row(int productId, string part = "") =>
        $"{Content}/StoreProductItem_{productId}" + (part.Length > 0 ? "/" + part : "");

    public const string AdButton = "obBuy/btnBuyAdPat/btnBuyAd";
    public const string AdCover = "obBuy/btnBuyAdPat/imgAdLimitClick";
    public const string AdCount = "obBuy/btnBuyAdPat/imgAdCount/textAdCount";
    public const string CurrencyButton = "obBuy/btnBuyCurrency";
    public const string MoneyButton = "obBuy/btnBuyMoney";

    /// <summary>Opens the store on a tab the way the game does and waits until it has faded in.</summary>
    public StoreUI OpenStore(StoreType type)
    {
        PlayerControl.I.ShowStoreType(type);
        var store = (StoreUI)WaitForWindow("StoreUI");
        RunUntil(() => store.nowStoreType == type, 120, "the store's tab");
        Runner.RunFrames(40);
        return store;
    }

    /// <summary>Opens the currency window with its arguments and waits until it has faded in.</summary>
    public GetCurrencyUI OpenCurrency(params object?[] args)
    {
        Windows.Show<GetCurrencyUI>(args);
        var window = (GetCurrencyUI)WaitForWindow("GetCurrencyUI");
        Runner.RunFrames(40);
        return window;
    }

    /// <summary>A tap just inside the lower left corner of the object at the window path (where a dialog's veil shows).</summary>
    public void TapCorner(string path)
    {
        var rect = FindWindowPath(path)!.RectTransform!;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        Touch(new System.Numerics.Vector2(corners[0].X + 10f, corners[0].Y + 10f));
    }

    /// <summary>Window sounds played so far by the host, by file.</summary>
    public int SoundsPlayed(string file) =>
        Host.Calls.Count(c => c.Method == "playEffect" && c.Arguments.Any(a => a is not null && a.EndsWith(file, StringComparison.Ordinal)));

    /// <summary>Scrolls the product list: 1 to the top, 0 to the bottom.</summary>
    public void ScrollList(float position)
    {
        FindWindowPath("StoreUI/imgListPlate/scvProductList")!.GetComponent<Tonefall.Engine.UI.ScrollRect>()!.VerticalNormalizedPosition = position;
        Runner.RunFrames(2);
    }

    /// <summary>The product ids of the rows shown, top to bottom.</summary>
    public static List<int> ShownRows()
    {
        var content = FindWindowPath(Content)!;
        var ids = new List<int>();
        for (var i = 0; i < content.Transform.ChildCount; i++)
        {
            var row = content.Transform.GetChild(i).SceneObject;
            if (row.ActiveSelf)
            {
                ids.Add(int.Parse(row.Name["StoreProductItem_".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return ids;
    }
}
