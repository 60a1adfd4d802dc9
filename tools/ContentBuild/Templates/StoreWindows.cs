using System.Numerics;
using GameFramework.Tools;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The store and the currency window on the window kit, with the tab and product row templates the store copies;
/// the widget names are the ones their code looks up.
/// </summary>
public static class StoreWindows
{
    public const string StorePath = "UI/MainMenu/StoreUI";
    public const string CurrencyPath = "UI/MainMenu/GetCurrencyUI";

    /// <summary>Video button records: a store product, gold and stones in the currency window.</summary>
    public const int StoreVideoId = 4;
    public const int GoldVideoId = 2;
    public const int StoneVideoId = 3;

    public static readonly string[] TabOutlets = ["imgShow", "imgSelect", "textStoreType"];

    public static readonly string[] RowOutlets =
    [
        "textProductDetail", "imgProductShow", "btnBuyAdPat", "btnBuyAd", "textAdCount", "imgAdLimitClick",
        "btnBuyCurrency", "textBuyCurrency", "btnBuyMoney", "textGet", "obBuy",
    ];

    /// <summary>The outlet names each window's code looks up; the validator holds the built templates to them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Outlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [StorePath] =
        [
            "btnBack", "btnReBuy", "objRebuy", "textGold", "textStone", "btnGoGold", "btnGoStone", "scvProductList",
            "StoreProductItem", "objMusicDifficultList", "StoreTypeItem",
        ],
        [CurrencyPath] =
        [
            "textGold", "textStone", "btnGoGold", "btnGoStone", "textDetail", "btnGoStore", "btnAdGold", "btnAdStone",
            "textLastStoneCount", "textAdGold", "textAdStone", "imgAdLimitClick", "imgBack",
        ],
    };

    /// <summary>
    /// The store: backdrop, a top bar with the back button, title and both currencies (their plus buttons lead to
    /// the tabs), the tab column at the left, the product list at the right and the restore button below it. The tab
    /// and row templates sit switched off under the root; the window copies them.
    /// </summary>
    public static SceneObject StoreUI()
    {
        var kit = new WindowKit("StoreUI");
        kit.Backdrop();
        var back = kit.Button("btnBack", null, new Vector2(64f, -64f), new Vector2(88f, 88f), plate: "btn_back", sliced: false);
        Anchor(back.SceneObject, new Vector2(0f, 1f));
        var title = kit.Text("textTitle", null, new Vector2(0f, -64f), new Vector2(360f, 70f), "Store", 48, ArtStyle.TitleColor, effect: TextEffect.Outline, langKey: "StoreUI.Title");
        Anchor(title.SceneObject, new Vector2(0.5f, 1f));
        Currencies(kit, -150f);

        var tabs = kit.Rect("objMusicDifficultList", null, new Vector2(-280f, 290f), new Vector2(140f, 240f));
        var column = tabs.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14f;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildControlHeight = false;
        column.ChildControlWidth = false;
        kit.Outlet("objMusicDifficultList", column);

        var listPlate = kit.Panel("imgListPlate", null, new Vector2(75f, -20f), new Vector2(560f, 860f), "panel_dark");
        var (scroll, _) = kit.ScrollList("scvProductList", listPlate, Vector2.Zero, new Vector2(540f, 830f), spacing: 14f);
        kit.Outlet("scvProductList", scroll);

        var rebuy = kit.Rect("objRebuy", null, new Vector2(75f, 100f), new Vector2(320f, 80f), new Vector2(0.5f, 0f));
        kit.Outlet("objRebuy", rebuy);
        kit.Button("btnReBuy", rebuy, Vector2.Zero, new Vector2(320f, 80f), "Restore purchases", "btn_grey", langKey: "StoreUI.Restore", fontSize: 30);

        kit.Outlet("StoreTypeItem", TabTemplate(kit));
        kit.Outlet("StoreProductItem", RowTemplate(kit));
        return kit.Root;
    }

    /// <summary>
    /// The currency window: a dim veil that closes it, the currencies at the top, and a panel with what is short,
    /// the advert buttons of gold and of stones (both off; the window shows the one it offers), the count of stone
    /// adverts left, the cover over the stone advert and the button to the store.
    /// </summary>
    public static SceneObject GetCurrencyUI()
    {
        var kit = new WindowKit("GetCurrencyUI");
        kit.Outlet("imgBack", kit.Dim("imgBack"));
        Currencies(kit, -80f);

        var panel = kit.Panel("imgPanel", null, new Vector2(0f, 0f), new Vector2(600f, 560f));
        var detail = kit.Text("textDetail", panel, new Vector2(0f, 180f), new Vector2(520f, 80f), "Not enough Gold!", 42, ArtStyle.TitleColor, effect: TextEffect.Outline);
        var fitter = detail.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        kit.Outlet("textDetail", detail);

        var (adGold, adGoldText) = VideoButton(kit, "btnAdGold", panel, new Vector2(0f, 30f), new Vector2(380f, 110f), GoldVideoId, "textAdGold", "iconGlod", active: false);
        kit.Outlet("btnAdGold", adGold);
        kit.Outlet("textAdGold", adGoldText);
        var (adStone, adStoneText) = VideoButton(kit, "btnAdStone", panel, new Vector2(0f, 30f), new Vector2(380f, 110f), StoneVideoId, "textAdStone", "iconInvest_Jewel", active: false);
        kit.Outlet("btnAdStone", adStone);
        kit.Outlet("textAdStone", adStoneText);

        // Drawn over the stone advert, so a tap on a used-up advert lands here.
        var cover = kit.Rect("imgAdLimitClick", panel, new Vector2(0f, 30f), new Vector2(380f, 110f));
        kit.Image(cover, S.PublicBG, "white", sliced: true, tint: new Color(0.05f, 0.06f, 0.15f, 0.7f), raycast: true);
        cover.SetActive(false);
        kit.Outlet("imgAdLimitClick", cover);
        kit.Outlet("textLastStoneCount", kit.Text("textLastStoneCount", panel, new Vector2(0f, -50f), new Vector2(300f, 44f), "", 30, ArtStyle.AccentColor, effect: TextEffect.Shadow));

        kit.Button("btnGoStore", panel, new Vector2(0f, -170f), new Vector2(380f, 100f), "Get Gold", "btn_cyan");
        return kit.Root;
    }

    /// <summary>Both currency bars, their amounts as textGold and textStone and their plus buttons as btnGoGold and btnGoStone.</summary>
    private static void Currencies(WindowKit kit, float y)
    {
        var (goldBar, gold, goGold) = kit.CurrencyBar("imgGold", null, new Vector2(-130f, y), stones: false, width: 240f);
        Anchor(goldBar, new Vector2(0.5f, 1f));
        kit.Outlet("textGold", gold);
        kit.Outlet("btnGoGold", goGold);
        var (stoneBar, stone, goStone) = kit.CurrencyBar("imgStone", null, new Vector2(130f, y), stones: true, width: 240f);
        Anchor(stoneBar, new Vector2(0.5f, 1f));
        kit.Outlet("textStone", stone);
        kit.Outlet("btnGoStone", goStone);
    }

    /// <summary>A tab: its plate (the part that takes the tap), the chosen mark over it and its label.</summary>
    private static SceneObject TabTemplate(WindowKit store)
    {
        var kit = new WindowKit("StoreTypeItem", store.User + " (tab)");
        var tab = kit.Root;
        tab.SetActive(false);
        tab.Transform.SetParent(store.Root.Transform, false);
        var r = tab.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(140f, 100f);
        var show = kit.Fill("imgShow", tab);
        kit.Outlet("imgShow", kit.Image(show, S.PublicBtn, "tab_normal", sliced: true, raycast: true));
        var select = kit.Fill("imgSelect", tab);
        kit.Outlet("imgSelect", kit.Image(select, S.PublicBtn, "tab_select", sliced: true));
        select.SetActive(false);
        var label = kit.Text("textStoreType", tab, Vector2.Zero, new Vector2(140f, 100f), "Gold", 32, ArtStyle.LabelColor, effect: TextEffect.Shadow);
        WindowKit.Stretch(label.SceneObject);
        kit.Outlet("textStoreType", label);
        return tab;
    }

    /// <summary>
    /// A product row: plate, the package behind the product's icon, the name (the icon hangs from it), and at the
    /// right one of three ways to buy: an advert button with the day's count box and its cover, a gold or stone
    /// price button, or a money price button.
    /// </summary>
    private static SceneObject RowTemplate(WindowKit store)
    {
        var kit = new WindowKit("StoreProductItem", store.User + " (product row)");
        var row = kit.Root;
        // Off before anything is added: the advert button must not wake while the template is being built.
        row.SetActive(false);
        row.Transform.SetParent(store.Root.Transform, false);
        var r = row.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(520f, 150f);
        kit.Image(kit.Fill("imgPlate", row), S.PublicBG, "row", sliced: true);

        var show = kit.Rect("imgProductShow", row, new Vector2(-185f, 0f), new Vector2(120f, 120f));
        var package = kit.Fill("imgIcon", show);
        kit.Image(package, S.PublicIcon, "qieye_toubu_4").Enabled = false;
        kit.Outlet("imgProductShow", show);

        var name = kit.Text("textProductDetail", row, new Vector2(-10f, 0f), new Vector2(210f, 90f), "Product", 30, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow);
        var icon = kit.Rect("imgIcon", name.SceneObject, new Vector2(-175f, 0f), new Vector2(84f, 84f));
        kit.Image(icon, S.PublicIcon, "iconGlod").Enabled = false;
        kit.Outlet("textProductDetail", name);

        var buy = kit.Rect("obBuy", row, new Vector2(170f, 0f), new Vector2(160f, 96f));
        kit.Outlet("obBuy", buy);

        var adHolder = kit.Fill("btnBuyAdPat", buy);
        kit.Outlet("btnBuyAdPat", adHolder);
        var (ad, _) = VideoButton(kit, "btnBuyAd", adHolder, Vector2.Zero, new Vector2(160f, 96f), StoreVideoId, "Text", null, "Free", "StoreUI.Free");
        kit.Outlet("btnBuyAd", ad);
        var countBox = kit.Rect("imgAdCount", adHolder, new Vector2(70f, 40f), new Vector2(44f, 44f));
        kit.Image(countBox, S.PublicIcon, "badge");
        kit.Outlet("textAdCount", kit.Text("textAdCount", countBox, Vector2.Zero, new Vector2(44f, 44f), "3", 24, ArtStyle.TitleColor));
        var cover = kit.Fill("imgAdLimitClick", adHolder);
        kit.Image(cover, S.PublicBG, "white", sliced: true, tint: new Color(0.05f, 0.06f, 0.15f, 0.7f), raycast: true);
        cover.SetActive(false);
        kit.Outlet("imgAdLimitClick", cover);

        var currency = kit.Button("btnBuyCurrency", buy, Vector2.Zero, new Vector2(160f, 96f), plate: "btn_gold");
        var price = kit.Text("textBuyCurrency", currency.SceneObject, new Vector2(30f, 0f), new Vector2(90f, 60f), "0", 32, ArtStyle.Engine(ArtStyle.NavyDeep), TextAnchor.MiddleLeft);
        kit.Image(kit.Rect("imgIcon", price.SceneObject, new Vector2(-72f, 0f), new Vector2(48f, 48f)), S.PublicIcon, "iconGlod");
        kit.Outlet("textBuyCurrency", price);

        kit.Button("btnBuyMoney", buy, Vector2.Zero, new Vector2(160f, 96f), "", "btn_cyan", fontSize: 30);

        var got = kit.Text("textGet", row, new Vector2(170f, 0f), new Vector2(160f, 60f), "", 28, ArtStyle.AccentColor);
        got.SceneObject.SetActive(false);
        kit.Outlet("textGet", got.SceneObject);
        return row;
    }

    /// <summary>A rewarded-video button on a violet plate with its label (and an icon before it when given).</summary>
    private static (UIVideoBtn Button, Label Text) VideoButton(WindowKit kit, string name, SceneObject parent, Vector2 position, Vector2 size,
        int videoId, string labelName, string? icon, string label = "Watch", string? langKey = null, bool active = true)
    {
        var o = kit.Rect(name, parent, position, size);
        // Woken only in the game, never while the template is built: its waking asks the host whether videos are offered.
        o.SetActive(false);
        var plate = kit.Image(o, S.PublicBtn, "btn_violet", sliced: true, raycast: true);
        var button = o.AddComponent<UIVideoBtn>();
        button.videoID = videoId;
        button.TargetGraphic = plate;
        if (icon is not null)
        {
            kit.Image(kit.Rect("imgIcon", o, new Vector2(-size.X / 2f + 50f, 0f), new Vector2(64f, 64f)), S.PublicIcon, icon);
        }

        var text = kit.Text(labelName, o, new Vector2(icon is null ? 0f : 30f, 0f), new Vector2(size.X - (icon is null ? 20f : 120f), size.Y - 20f), label, 32,
            ArtStyle.Engine(ArtStyle.NavyDeep), langKey: langKey);
        if (active)
        {
            // Switched on only under a parent that is off (a row template), so it still does not wake here.
            if (parent.ActiveInHierarchy)
            {
                throw new ContentError(kit.User, 0, $"expected the video button '{name}' under a switched-off parent or switched off itself");
            }

            o.SetActive(true);
        }

        return (button, text);
    }

    private static void Anchor(SceneObject o, Vector2 anchor)
    {
        var r = o.RectTransform!;
        r.AnchorMin = r.AnchorMax = anchor;
    }
}
