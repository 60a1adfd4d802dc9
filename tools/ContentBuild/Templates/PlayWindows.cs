/*
 * Builds the object trees of the windows shown around a level, from the in-play display to the
 * result's help pop-up. Windows pairs a path with the method that makes its tree, and Bundles
 * passes those pairs to ArtContent.Template. A builder opens its own WindowKit, adds parts from
 * back to front because later siblings draw over earlier ones, registers the parts that window
 * code needs as outlets, and returns kit.Root. Builders share no mutable state, so they can run in
 * any order. Outlet names are plain strings, so the ones used in a builder must be kept in step
 * with Outlets and ItemOutlets by hand.
 */
using System.Numerics;
using GameFramework;
using GameFramework.Tools;
using Tonefall.ContentBuild.Art;
using Tonefall.ContentBuild.Output;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The windows of a level on the window kit: the in-play display with its item button, the pause, revive and
/// failure windows, the result window with its achievement row and its help pop-up. Each part a window's code
/// looks up is on the window's outlet under that name; rows and buttons made from a template carry their own.
/// </summary>
public static class PlayWindows
{
    /// <summary>
    /// The paths are keys as well as locations: Windows and Outlets are both indexed by them, and
    /// ItemOutlets uses MainPath and SettlePath. Use the constants rather than repeating the text,
    /// so that the three tables keep meeting on the same string.
    /// </summary>
    public const string MainPath = "UI/MainMenu/MainUI";
    public const string PausePath = "UI/MainMenu/PauseUI";
    public const string RelivePath = "UI/MainMenu/ReliveUI";
    public const string GameOverPath = "UI/MainMenu/GameOverUI";
    public const string SettlePath = "UI/MainMenu/SettleUI";
    public const string SettleHelpPath = "UI/MainMenu/SettleHelpUI";

    /// <summary>The video offer's record in the video-button table: the revive.</summary>
    public const int ReliveVideoId = 1;

    /// <summary>The result panel's state, played when its animator is turned on.</summary>
    public const string LevelInfoState = "show";

    /// <summary>
    /// The second member is a method, not a finished tree, so filling this list builds nothing and
    /// each call of Make gives a fresh tree. A window left out of this list is not reached by
    /// Bundles, even if its builder and its Outlets entry exist.
    /// </summary>
    public static readonly IReadOnlyList<(string Path, Func<SceneObject> Make)> Windows =
    [
        (MainPath, MainUI),
        (PausePath, PauseUI),
        (RelivePath, ReliveUI),
        (GameOverPath, GameOverUI),
        (SettlePath, SettleUI),
        (SettleHelpPath, SettleHelpUI),
    ];

    /// <summary>The outlet names each window's code looks up; the validator holds the built templates to them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Outlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [MainPath] =
        [
            "textLevelName", "textScore", "textHitScore", "textHP", "textPerfectCount", "textGreatCount", "textGoodCount",
            "textMissCount", "textDetect", "objPlayDetect", "objReady", "textReady", "objMask", "objLevelItemList",
            "LevelUseItem", "btnPause", "sliderLevelPro", "imgLevelPro", "imgLevelProbG",
        ],
        [PausePath] = ["btnStart", "btnRestart", "btnBackChapter"],
        [RelivePath] =
        [
            "btnADRelive", "btnStoneRelive", "textStoneCount", "btnGoldRelive", "textGoldCount", "btnForgive", "textGold",
            "textStone", "btnGoGold", "btnGoStone", "objTop", "mid", "imgShowInfo", "imgMask",
        ],
        [GameOverPath] = ["imageLevelPro", "textPro", "textMusicName", "btnBackChapter", "btnRestart", "top"],
        [SettlePath] =
        [
            "textMusicName", "imgGrade", "objLevelInfoMenu", "textScore", "textHitCount", "textGetGold", "objDetect",
            "textPerfectCount", "texGreattCount", "textGoodCount", "textMissCount", "scvAchieveList", "AchieveItem",
            "btnRestart", "btnBackChapter", "btnHelp", "textScorePat", "textHitCountPat", "textGetGoldPat", "Settle_imgAnima",
        ],
        [SettleHelpPath] = ["imgMask", "btnClose"],
    };

    /// <summary>The outlets of the templates made inside a window (item buttons, rows), by window and template outlet.</summary>
    public static readonly IReadOnlyList<(string Window, string Template, string[] Names)> ItemOutlets =
    [
        (MainPath, "LevelUseItem", ["imgLevelItemIcon", "textLevelItemCount"]),
        (SettlePath, "AchieveItem", ["imgIcon", "textAchieveName"]),
    ];

    /// <summary>
    /// Select is lazy, so ArtContent.Template runs while the result is being enumerated, once for
    /// each window. Enumerating the result a second time calls it again and gives new content
    /// objects.
    /// </summary>
    public static IEnumerable<BundleContent> Bundles() => Windows.Select(w => ArtContent.Template(w.Path, w.Make));

    /// <summary>
    /// White with zero alpha: the graphic can't be seen but is still there as a raycast target,
    /// which is what objMask in MainUI needs.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    // ---- in-play display ----

    /// <summary>
    /// The display over the level's scene: song and score along the top with the health bar and the song's
    /// progress under them, the four counts at the right, the judgement panel in the middle (kept clear of a notch),
    /// the item buttons at the left, the countdown, and an invisible mask over everything that takes every touch.
    /// </summary>
    public static SceneObject MainUI()
    {
        // The kit is local to the call and gathers the window's objects and outlets until kit.Root
        // is returned. Parts given a null parent hang directly on the window, so the order of
        // these blocks decides which of them covers which.
        var kit = new WindowKit("MainUI");
        var top = kit.Rect("objTop", null, new Vector2(0f, -110f), new Vector2(0f, 220f), new Vector2(0.5f, 1f));
        // The bar is created with a width of 0, which gets its meaning only here: once the anchors
        // span the parent from left to right, the size is a difference from that span, so 0 is the
        // full width. The height stays 220, since both anchors lie on the top edge.
        Wide(top);
        kit.Image(top, S.PublicBG, "panel_dark", sliced: true, tint: new Color(1f, 1f, 1f, 0.7f));
        top.AddComponent<ScreenTools.AutoFringe>();

        var pause = kit.Button("btnPause", top, new Vector2(60f, 40f), new Vector2(84f, 84f), "II", plate: "btn_grey");
        // Moves the anchor to the middle of the bar's left edge, so the x of 60 counts from that
        // edge and the button stays in its corner however wide the screen makes the bar.
        Anchor(pause.SceneObject, new Vector2(0f, 0.5f));

        kit.Outlet("textLevelName", kit.Text("textLevelName", top, new Vector2(0f, 62f), new Vector2(440f, 48f), "", 32, ArtStyle.TitleColor, effect: TextEffect.Shadow));
        kit.Outlet("textScore", kit.Text("textScore", top, new Vector2(0f, 14f), new Vector2(440f, 56f), "0", 46, ArtStyle.AccentColor, effect: TextEffect.Outline));

        // The health group: the bar's parent, shown and hidden with it.
        var health = kit.Rect("objHP", top, new Vector2(0f, -36f), new Vector2(440f, 26f));
        // The bar is 440 wide and centred, so its left end is at -220; the 36-wide icon at -244
        // ends at -226 and stands clear of it. A change of the bar's width needs a new x here.
        kit.Image(kit.Rect("imgHPIcon", health, new Vector2(-244f, 0f), new Vector2(36f, 36f)), S.PublicIcon, "badge");
        var hp = kit.FilledBar("imgHPBar", health, Vector2.Zero, new Vector2(440f, 26f), "white");
        hp.Color = new Color(1f, 0.42f, 0.5f, 1f);
        // The outlet textHP holds a filled bar, not a label: health is shown by the image's fill.
        // The object is renamed from imgHPBar so that its name agrees with the outlet.
        hp.SceneObject.Name = "textHP";
        kit.Outlet("textHP", hp);

        var slider = kit.Slider("sliderLevelPro", top, new Vector2(0f, -82f), new Vector2(560f, 14f));
        // The slider only displays the song's progress; with interaction off, a touch can't drag
        // it to another value.
        slider.Interactable = false;
        kit.Outlet("sliderLevelPro", slider);
        // The groove is found by the child name \"Background\" that the kit's slider gives it. The
        // exclamation marks only quiet the compiler, so if that name changed, the build would stop
        // here with a null reference.
        var proBg = slider.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        kit.Outlet("imgLevelProbG", proBg);
        var pro = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        // Turns the slider's fill into a horizontally filled image that starts empty, so progress
        // can be shown through FillAmount. The rename below is harmless to the slider, which keeps
        // a reference to the rect and not its name.
        pro.Type = ImageType.Filled;
        pro.FillMethod = FillMethod.Horizontal;
        pro.FillAmount = 0f;
        slider.FillRect.SceneObject.Name = "imgLevelPro";
        kit.Outlet("imgLevelPro", pro);

        // The counts of the four judgements, in their words' colours.
        var counts = kit.Rect("objCounts", null, new Vector2(-90f, -330f), new Vector2(160f, 200f), new Vector2(1f, 1f));
        kit.Image(counts, S.PublicBG, "panel_dark", sliced: true, tint: new Color(1f, 1f, 1f, 0.6f));
        var names = new[] { ("textPerfectCount", "Perfect"), ("textGreatCount", "Great"), ("textGoodCount", "Good"), ("textMissCount", "Miss") };
        // The index also picks the colour from S.Judgements, so names must keep the order of that
        // table and may not be longer than it.
        for (var i = 0; i < names.Length; i++)
        {
            var (outlet, label) = names[i];
            // Rows go down in steps of 48 from 72: 72, 24, -24 and -72. With labels 40 high they
            // reach from 92 to -92, inside the panel's 200 units; a fifth row at -120 would fall
            // outside.
            var y = 72f - (i * 48f);
            kit.Text("txt" + label, counts, new Vector2(-30f, y), new Vector2(90f, 40f), label, 22, ArtStyle.Engine(S.Judgements[i].Colour), TextAnchor.MiddleLeft, langKey: "PlayUI." + label);
            kit.Outlet(outlet, kit.Text(outlet, counts, new Vector2(46f, y), new Vector2(60f, 40f), "0", 24, ArtStyle.TitleColor, TextAnchor.MiddleRight));
        }

        // The judgement panel: the latest judgement's word and the hit count under it.
        var detect = kit.Rect("objPlayDetect", null, new Vector2(0f, 220f), new Vector2(520f, 220f));
        // The component is asked for by its name as a string, so the compiler won't notice if the
        // class is renamed.
        GameComponents.TryAdd(detect, "AdaptUIBangs");
        kit.Outlet("objPlayDetect", detect);
        // Despite the name there is no label or image on this object: the outlet hands over a bare
        // 320 by 96 rect that marks where the word goes.
        var word = kit.Rect("textDetect", detect, new Vector2(0f, 40f), new Vector2(320f, 96f));
        kit.Outlet("textDetect", word);
        var hit = kit.Text("textHitScore", detect, new Vector2(0f, -50f), new Vector2(300f, 80f), "0", 64, ArtStyle.TitleColor, effect: TextEffect.Outline);
        // Starts hidden, so the placeholder 0 isn't seen. The outlet below still refers to the
        // object, which is how it can be reached and switched on.
        hit.SceneObject.SetActive(false);
        kit.Outlet("textHitScore", hit);

        // The item buttons in a column at the left; the button template lies beside it, off.
        var items = kit.Rect("objLevelItemList", null, new Vector2(70f, -420f), new Vector2(120f, 400f), new Vector2(0f, 1f));
        var column = items.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        // With expanding and size control off in both directions, the group only places the
        // buttons and they keep their own 104 by 104. With the spacing of 12, three buttons take
        // 336 of the 400 units; a fourth would need 452 and run past the lower end.
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildControlWidth = false;
        kit.Outlet("objLevelItemList", items);
        var item = LevelUseItem(kit);
        // The template itself is switched off, because it hangs directly on the window and would
        // otherwise be drawn with it.
        item.SetActive(false);
        kit.Outlet("LevelUseItem", item);

        var ready = kit.Rect("objReady", null, new Vector2(0f, 120f), new Vector2(260f, 260f));
        kit.Image(ready, S.PublicBG, "panel_dark", sliced: true, tint: new Color(1f, 1f, 1f, 0.75f));
        kit.Outlet("textReady", kit.Text("textReady", ready, Vector2.Zero, new Vector2(240f, 240f), "3", 150, ArtStyle.AccentColor, effect: TextEffect.Outline));
        // The countdown is off in the template, so opening the window doesn't flash the
        // placeholder 3.
        ready.SetActive(false);
        kit.Outlet("objReady", ready);

        // Last, so it lies over every button: invisible, it takes the touches while it is on.
        var mask = kit.Fill("objMask", null);
        var maskImage = mask.AddComponent<Image>();
        maskImage.Color = Clear;
        maskImage.RaycastTarget = true;
        mask.SetActive(false);
        kit.Outlet("objMask", mask);
        return kit.Root;
    }

    /// <summary>
    /// Builds the item button with an outlet of its own, since a window can hold several of them
    /// and the window's outlet can name only the template. The entries are added by hand because
    /// kit.Outlet would write to the window's outlet. Their names must match the LevelUseItem row
    /// of ItemOutlets.
    /// </summary>
    private static SceneObject LevelUseItem(WindowKit kit)
    {
        var item = kit.Rect("LevelUseItem", null, new Vector2(0f, 0f), new Vector2(104f, 104f));
        var outlet = item.AddComponent<UIOutlet>();
        kit.Image(item, S.PublicBG, "panel", sliced: true);
        var icon = kit.Rect("imgLevelItemIcon", item, new Vector2(0f, 8f), new Vector2(76f, 76f));
        var iconImage = kit.Image(icon, S.PublicIcon, "icon_item_miss_to_good");
        var count = kit.Text("textLevelItemCount", item, new Vector2(28f, -34f), new Vector2(56f, 36f), "0", 26, ArtStyle.TitleColor, TextAnchor.MiddleRight, TextEffect.Outline);
        // The component type is stored as text, here \"Image\" from nameof, next to the object
        // that carries it. If the part becomes another kind of component, change the type together
        // with it.
        outlet.OutletInfos.Add(new OutletInfo { Name = "imgLevelItemIcon", ComponentType = nameof(Image), Object = iconImage.SceneObject });
        outlet.OutletInfos.Add(new OutletInfo { Name = "textLevelItemCount", ComponentType = nameof(Label), Object = count.SceneObject });
        return item;
    }

    // ---- pause, revive and failure ----

    /// <summary>The pause window: a dimmed screen and a panel with continue, restart and back.</summary>
    public static SceneObject PauseUI()
    {
        var kit = new WindowKit("PauseUI");
        // Comes before the panel, so the dimming lies over the level and under the panel and its
        // buttons.
        kit.Dim();
        var panel = kit.Panel("objPanel", null, Vector2.Zero, new Vector2(520f, 560f));
        kit.Text("textTitle", panel, new Vector2(0f, 200f), new Vector2(440f, 80f), "Paused", 52, ArtStyle.TitleColor, effect: TextEffect.Shadow, langKey: "PlayUI.Paused");
        // The three buttons stand 120 apart, at 60, -60 and -180. Being 96 high they leave gaps of
        // 24, and the last ends at -228, above the panel's lower edge at -280.
        kit.Button("btnStart", panel, new Vector2(0f, 60f), new Vector2(360f, 96f), "Continue", plate: "btn_cyan", langKey: "PlayUI.Continue");
        kit.Button("btnRestart", panel, new Vector2(0f, -60f), new Vector2(360f, 96f), "Restart", plate: "btn_gold", langKey: "PlayUI.Restart");
        kit.Button("btnBackChapter", panel, new Vector2(0f, -180f), new Vector2(360f, 96f), "Song List", plate: "btn_grey", langKey: "PlayUI.SongList");
        return kit.Root;
    }

    /// <summary>
    /// The revive window: headline, the player's currencies, the row of offers (each button in its own offer panel:
    /// video, stones, gold) and the give-up button below, off until the window shows it.
    /// </summary>
    public static SceneObject ReliveUI()
    {
        var kit = new WindowKit("ReliveUI");
        kit.Dim();
        // Dim has just added the imgMask child, so this lookup must come after it. It goes by
        // name, and a missing child would end in a null reference here.
        kit.Outlet("imgMask", kit.Root.Transform.Find("imgMask")!.SceneObject.GetComponent<Image>()!);

        var top = kit.Rect("objTop", null, new Vector2(0f, 330f), new Vector2(600f, 180f));
        kit.Outlet("objTop", kit.Image(top, S.Victory, "victory_ribbon"));
        var info = kit.Rect("imgShowInfo", null, new Vector2(0f, 180f), new Vector2(560f, 110f));
        kit.Image(info, S.PublicBG, "panel_dark", sliced: true);
        // A canvas group gives the panel and its text one common alpha, so they can be faded as a
        // whole. The same holds for mid and btnForgive below.
        info.AddComponent<CanvasGroup>();
        kit.Text("textShowInfo", info, Vector2.Zero, new Vector2(520f, 100f), "Out of health! Revive?", 40, ArtStyle.TitleColor, effect: TextEffect.Shadow, langKey: "PlayUI.ReviveInfo");
        kit.Outlet("imgShowInfo", info);

        var (goldBar, gold, goGold) = kit.CurrencyBar("objGold", null, new Vector2(-130f, 560f), stones: false);
        // The bars are only decoration in this window: Outlets lists the amounts and the plus
        // buttons for this path but not the bars, so these are dropped on purpose.
        _ = goldBar;
        kit.Outlet("textGold", gold);
        kit.Outlet("btnGoGold", goGold);
        var (stoneBar, stone, goStone) = kit.CurrencyBar("objStone", null, new Vector2(130f, 560f), stones: true);
        _ = stoneBar;
        kit.Outlet("textStone", stone);
        kit.Outlet("btnGoStone", goStone);

        // Wide enough for three offers: 3 × 200 plus two gaps of 24 is 648 of 660. The group
        // doesn't resize its children, so another offer or a wider one would stick out at both
        // sides.
        var mid = kit.Rect("mid", null, new Vector2(0f, -40f), new Vector2(660f, 260f));
        var row = mid.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        mid.AddComponent<CanvasGroup>();
        kit.Outlet("mid", mid);

        // The video offer: its button asks the host for the revive video.
        var video = Offer(kit, mid, "objADRelive");
        var videoButton = kit.Rect("btnADRelive", video, new Vector2(0f, -10f), new Vector2(180f, 180f));
        // This button is put together by hand because its clickable component is UIVideoBtn rather
        // than the one kit.Button adds. So the image must ask for touches itself, and the target
        // graphic and the outlet are set explicitly below.
        var videoImage = kit.Image(videoButton, S.PublicBtn, "btn_violet", sliced: true, raycast: true);
        kit.Text("Text", videoButton, new Vector2(0f, 0f), new Vector2(170f, 80f), "Watch a video", 28, ArtStyle.Engine(ArtStyle.NavyDeep), langKey: "PlayUI.WatchVideo");
        var videoBtn = videoButton.AddComponent<UIVideoBtn>();
        videoBtn.videoID = ReliveVideoId;
        videoBtn.TargetGraphic = videoImage;
        kit.Outlet("btnADRelive", videoBtn);

        // The layout group places children in the order they were added, so the calls here decide
        // that stones stand between the video and gold.
        PricedOffer(kit, mid, "objStoneRelive", "btnStoneRelive", "textStoneCount", "iconInvest_Jewel", "btn_cyan");
        PricedOffer(kit, mid, "objGoldRelive", "btnGoldRelive", "textGoldCount", "iconGlod", "btn_gold");

        var forgive = kit.Button("btnForgive", null, new Vector2(0f, -300f), new Vector2(300f, 84f), "Give up", plate: "btn_grey", langKey: "PlayUI.GiveUp");
        forgive.SceneObject.AddComponent<CanvasGroup>();
        forgive.SceneObject.SetActive(false);
        return kit.Root;
    }

    /// <summary>
    /// Makes the plate for one offer. The position is zero because the parent's layout group sets
    /// it; only the size of 200 by 240 counts. The caller hangs its button on the returned object.
    /// </summary>
    private static SceneObject Offer(WindowKit kit, SceneObject parent, string name)
    {
        var offer = kit.Rect(name, parent, Vector2.Zero, new Vector2(200f, 240f));
        kit.Image(offer, S.PublicBG, "panel", sliced: true);
        return offer;
    }

    /// <summary>
    /// Adds an offer paid with a currency: plate, button, icon above, price below. Only the price
    /// is registered here, under priceName; the button's outlet is left to kit.Button. Both names
    /// must stand in Outlets for RelivePath.
    /// </summary>
    private static void PricedOffer(WindowKit kit, SceneObject parent, string offerName, string buttonName, string priceName, string icon, string plate)
    {
        var offer = Offer(kit, parent, offerName);
        var button = kit.Button(buttonName, offer, new Vector2(0f, -10f), new Vector2(180f, 180f), plate: plate);
        kit.Image(kit.Rect("imgIcon", button.SceneObject, new Vector2(0f, 30f), new Vector2(80f, 80f)), S.PublicIcon, icon);
        var price = kit.Text(priceName, button.SceneObject, new Vector2(0f, -50f), new Vector2(160f, 50f), "X0", 34, ArtStyle.Engine(ArtStyle.NavyDeep));
        // Lets the label's width follow its text, so the 160 given above is only a starting value
        // and a long price is not squeezed into it.
        price.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        kit.Outlet(priceName, price);
    }

    /// <summary>The failure window: headline, the song's name, how far the player got, restart and back.</summary>
    public static SceneObject GameOverUI()
    {
        var kit = new WindowKit("GameOverUI");
        kit.Dim();
        var top = kit.Rect("top", null, new Vector2(0f, 330f), new Vector2(600f, 180f));
        kit.Image(top, S.Victory, "victory_ribbon", tint: new Color(0.7f, 0.7f, 0.8f, 1f));
        kit.Text("textTitle", top, Vector2.Zero, new Vector2(560f, 100f), "Failed", 56, ArtStyle.TitleColor, effect: TextEffect.Outline, langKey: "PlayUI.Failed");
        kit.Outlet("top", top);
        var panel = kit.Panel("objPanel", null, new Vector2(0f, -20f), new Vector2(560f, 420f));
        // The outlet gets the text's Shadow component, not the label. That component exists
        // because the text is made with TextEffect.Shadow; with no effect GetComponent would
        // return null and the outlet would be given nothing.
        kit.Outlet("textMusicName", kit.Text("textMusicName", panel, new Vector2(0f, 140f), new Vector2(500f, 64f), "", 38, ArtStyle.TitleColor, effect: TextEffect.Shadow).SceneObject.GetComponent<Shadow>()!);
        kit.Text("textReached", panel, new Vector2(0f, 60f), new Vector2(500f, 50f), "Progress", 28, ArtStyle.LabelColor, langKey: "PlayUI.Progress");
        // The bar's object is called objLevelPro while its outlet is imageLevelPro. Window code
        // looks up the outlet, so the object's name may differ.
        kit.Outlet("imageLevelPro", kit.FilledBar("objLevelPro", panel, new Vector2(0f, 0f), new Vector2(440f, 30f)));
        kit.Outlet("textPro", kit.Text("textPro", panel, new Vector2(0f, -60f), new Vector2(300f, 64f), "0%", 44, ArtStyle.AccentColor, effect: TextEffect.Outline));
        kit.Button("btnRestart", null, new Vector2(-150f, -330f), new Vector2(260f, 96f), "Restart", plate: "btn_gold", langKey: "PlayUI.Restart");
        kit.Button("btnBackChapter", null, new Vector2(150f, -330f), new Vector2(260f, 96f), "Song List", plate: "btn_grey", langKey: "PlayUI.SongList");
        return kit.Root;
    }

    // ---- result ----

    /// <summary>
    /// The result window: the song's name, the grade, the info panel (score, longest run, gold; the four counts),
    /// the achievement list with its row template, and restart, back and help along the bottom.
    /// </summary>
    public static SceneObject SettleUI()
    {
        var kit = new WindowKit("SettleUI");
        kit.Backdrop();
        var title = kit.Rect("Settle_imgAnima", null, new Vector2(0f, 520f), new Vector2(560f, 140f));
        kit.Image(title, S.Victory, "victory_ribbon");
        kit.Outlet("Settle_imgAnima", title.AddComponent<Animator>());
        kit.Image(kit.Rect("imgTitle", title, Vector2.Zero, new Vector2(420f, 100f)), S.Victory, "settle_title_en");
        kit.Outlet("textMusicName", kit.Text("textMusicName", null, new Vector2(0f, 420f), new Vector2(600f, 60f), "", 38, ArtStyle.TitleColor, effect: TextEffect.Shadow).SceneObject.GetComponent<Shadow>()!);

        var gradeSlot = kit.Rect("objGrade", null, new Vector2(0f, 260f), new Vector2(240f, 240f));
        // The glow is added before the grade so that it lies behind it. At 240 against 200 it
        // shows as a rim of 20 units on each side.
        kit.Image(kit.Rect("imgGlow", gradeSlot, Vector2.Zero, new Vector2(240f, 240f)), S.Victory, "victory_glow");
        kit.Outlet("imgGrade", kit.Image(kit.Rect("imgGrade", gradeSlot, Vector2.Zero, new Vector2(200f, 200f)), S.Victory, "grade_s"));

        // The info panel slides up and fades in when its animator is turned on.
        var info = kit.Panel("objLevelInfoMenu", null, new Vector2(0f, -30f), new Vector2(600f, 340f));
        info.AddComponent<CanvasGroup>();
        var animator = info.AddComponent<Animator>();
        var clip = new AnimationClip("SettleUI_LevelInfo_show");
        // The empty path points the curves at the animator's own object, so the canvas group added
        // above carries the alpha. Over 0.3 seconds the panel goes from clear to opaque and from
        // 0.9 to full size; the two scale curves must stay alike or the panel is distorted on the
        // way.
        clip.Add("", AnimatedProperty.Alpha, EffectTemplates.Curve((0f, 0f), (0.3f, 1f)));
        clip.Add("", AnimatedProperty.LocalScaleX, EffectTemplates.Curve((0f, 0.9f), (0.3f, 1f)));
        clip.Add("", AnimatedProperty.LocalScaleY, EffectTemplates.Curve((0f, 0.9f), (0.3f, 1f)));
        animator.AddState(LevelInfoState, clip);
        // Switched off after its state is in place, so the clip waits. The outlet holds the
        // animator itself, which lets window code start the clip by enabling it.
        animator.Enabled = false;
        kit.Outlet("objLevelInfoMenu", animator);
        Line(kit, info, "textScorePat", "textScore", "Score", "PlayUI.Score", 120f, "0");
        Line(kit, info, "textHitCountPat", "textHitCount", "Best combo", "PlayUI.BestCombo", 60f, "0");
        Line(kit, info, "textGetGoldPat", "textGetGold", "Gold", "PlayUI.Gold", 0f, "+0");
        // Stands on the gold line, whose y is 0; if that line moves, this icon has to move with
        // it.
        kit.Image(kit.Rect("imgGold", info, new Vector2(250f, 0f), new Vector2(44f, 44f)), S.PublicIcon, "iconGlod");

        var detect = kit.Rect("objDetect", info, new Vector2(0f, -100f), new Vector2(560f, 100f));
        kit.Outlet("objDetect", detect);
        // The second outlet is spelled texGreattCount here and in Outlets for SettlePath, while
        // MainUI uses textGreatCount. The order follows S.Judgements, which the loop uses for the
        // colours.
        var counts = new[] { ("textPerfectCount", "Perfect"), ("texGreattCount", "Great"), ("textGoodCount", "Good"), ("textMissCount", "Miss") };
        for (var i = 0; i < counts.Length; i++)
        {
            var (outlet, word) = counts[i];
            // Columns stand at -210, -70, 70 and 210. At 130 wide they leave gaps of 10 and reach
            // 275 to each side, just inside the 560-wide group.
            var x = -210f + (i * 140f);
            kit.Text("txt" + word, detect, new Vector2(x, 22f), new Vector2(130f, 36f), word, 24, ArtStyle.Engine(S.Judgements[i].Colour), langKey: "PlayUI." + word);
            kit.Outlet(outlet, kit.Text(outlet, detect, new Vector2(x, -20f), new Vector2(130f, 40f), "0", 30, ArtStyle.TitleColor));
        }

        // Holds three rows: 3 × 72 plus two gaps of 8 is 232 of the 240 units. It doesn't scroll,
        // so a fourth row would run on towards the buttons below.
        var list = kit.Rect("scvAchieveList", null, new Vector2(0f, -330f), new Vector2(600f, 240f));
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildControlWidth = false;
        // The outlet is the layout group, where MainUI gives the object of its item list; code
        // that looks this up has to expect the component.
        kit.Outlet("scvAchieveList", column);
        var row = AchieveItem(kit);
        row.SetActive(false);
        kit.Outlet("AchieveItem", row);

        kit.Button("btnRestart", null, new Vector2(-220f, -540f), new Vector2(200f, 90f), "Restart", plate: "btn_gold", langKey: "PlayUI.Restart");
        kit.Button("btnBackChapter", null, new Vector2(0f, -540f), new Vector2(200f, 90f), "Song List", plate: "btn_cyan", langKey: "PlayUI.SongList");
        kit.Button("btnHelp", null, new Vector2(220f, -540f), new Vector2(200f, 90f), "Help", plate: "btn_violet", langKey: "PlayUI.Help");
        return kit.Root;
    }

    /// <summary>
    /// Writes one line of the info panel: the label fills the left 240 units, aligned left, and the
    /// value the right 240, aligned right, so the two meet at the centre. Both outlets hold the
    /// Shadow component, so both texts must keep TextEffect.Shadow.
    /// </summary>
    private static void Line(WindowKit kit, SceneObject panel, string patName, string valueName, string label, string key, float y, string value)
    {
        var pat = kit.Text(patName, panel, new Vector2(-120f, y), new Vector2(240f, 50f), label, 30, ArtStyle.LabelColor, TextAnchor.MiddleLeft, TextEffect.Shadow, key);
        kit.Outlet(patName, pat.SceneObject.GetComponent<Shadow>()!);
        var text = kit.Text(valueName, panel, new Vector2(120f, y), new Vector2(240f, 50f), value, 36, ArtStyle.TitleColor, TextAnchor.MiddleRight, TextEffect.Shadow);
        kit.Outlet(valueName, text.SceneObject.GetComponent<Shadow>()!);
    }

    /// <summary>
    /// Builds the achievement row in the same way as LevelUseItem, with its own outlet filled by
    /// hand, because kit.Outlet would register the parts on the window. The names must match the
    /// AchieveItem row of ItemOutlets.
    /// </summary>
    private static SceneObject AchieveItem(WindowKit kit)
    {
        var row = kit.Rect("AchieveItem", null, Vector2.Zero, new Vector2(560f, 72f));
        var outlet = row.AddComponent<UIOutlet>();
        kit.Image(row, S.PublicBG, "row", sliced: true);
        var icon = kit.Image(kit.Rect("imgIcon", row, new Vector2(-240f, 0f), new Vector2(60f, 60f)), S.Victory, "star_big_on");
        var name = kit.Text("textAchieveName", row, new Vector2(40f, 0f), new Vector2(460f, 60f), "", 28, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow);
        outlet.OutletInfos.Add(new OutletInfo { Name = "imgIcon", ComponentType = nameof(Image), Object = icon.SceneObject });
        outlet.OutletInfos.Add(new OutletInfo { Name = "textAchieveName", ComponentType = nameof(Label), Object = name.SceneObject });
        return row;
    }

    /// <summary>The result's help pop-up: a dimmed backdrop that closes it, a panel with the help text and a close button.</summary>
    public static SceneObject SettleHelpUI()
    {
        var kit = new WindowKit("SettleHelpUI");
        // Registers the dimming layer's image, so window code can react to a touch outside the
        // panel.
        kit.Outlet("imgMask", kit.Dim().GetComponent<Image>()!);
        var panel = kit.Panel("objPanel", null, Vector2.Zero, new Vector2(600f, 640f));
        kit.Text("textTitle", panel, new Vector2(0f, 260f), new Vector2(520f, 70f), "Results", 44, ArtStyle.TitleColor, effect: TextEffect.Shadow, langKey: "PlayUI.Results");
        kit.Text("textHelp", panel, new Vector2(0f, 10f), new Vector2(520f, 420f),
            "Your grade follows your score against the best the level allows.\nEvery completed level pays gold.\nBeat your best, play without a miss or strike every note Perfect to reach the level's achievements.",
            28, ArtStyle.LabelColor, TextAnchor.UpperLeft, langKey: "PlayUI.ResultsHelp");
        kit.Button("btnClose", panel, new Vector2(250f, 280f), new Vector2(72f, 72f), plate: "btn_close", sliced: false);
        return kit.Root;
    }

    /// <summary>
    /// Stretches a rect along the parent's top edge. The height stays as set, and the width becomes
    /// the parent's plus the rect's own size in x, so pass a rect of width 0 to fill the parent
    /// exactly.
    /// </summary>
    private static void Wide(SceneObject o)
    {
        var r = o.RectTransform!;
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
    }

    /// <summary>
    /// Pins a rect to one point of its parent: with both anchors equal, the position counts from
    /// that point and the size doesn't follow the parent. An object that is null or has no
    /// RectTransform is left alone without an error.
    /// </summary>
    private static void Anchor(SceneObject? o, Vector2 anchor)
    {
        if (o?.RectTransform is { } r)
        {
            r.AnchorMin = r.AnchorMax = anchor;
        }
    }
}
