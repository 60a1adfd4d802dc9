/*
 * Builds the object trees of the windows a player passes on the way into a level, together with
 * the rows and cards that fill their lists. All pairs a path with the method that makes its tree.
 * A window builder lays out the fixed parts, then makes a Holder and hangs its item templates
 * under it, registering the root of each on the window. Item gives a template a second WindowKit,
 * so outlets set inside a row or card stay on that template. Names passed to kit.Outlet must agree
 * with Outlets or ItemOutlets, depending on whose kit is used.
 */
using System.Numerics;
using Proj_Zeze.Audio;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The road from the home window to a level, on the window kit: the song list, the mode and difficulty window and
/// the level item window, each with the row and card templates its code makes items from. An item template hangs,
/// active, under the window's switched-off "Templates" holder and carries its own outlet.
/// </summary>
public static class SongWindows
{
    /// <summary>
    /// These paths key both Outlets and ItemOutlets and are what All gives out, so a new window
    /// needs its constant in all three places.
    /// </summary>
    public const string ChapterPath = "UI/MainMenu/ChapterUI";
    public const string ModePath = "UI/MainMenu/MusicModeUI";
    public const string ItemPath = "UI/MainMenu/LevelFunItemUI";

    /// <summary>
    /// The holder's object name, public so that code outside can find the templates under a built
    /// window without repeating the text.
    /// </summary>
    public const string TemplatesHolder = "Templates";

    /// <summary>The outlet names each window's code looks up.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Outlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [ChapterPath] =
        [
            "scvMusicChapter", "MusicChaterItem", "scvMusicTagList", "MusicDifficultItem", "MusicSlider", "textGold", "textStone",
            "btnGoGold", "btnGoStone", "btnBackHome", "objMusicChapter", "textNowPlay", "obStone", "objGold", "objMusicDifficultList",
        ],
        [ModePath] =
        [
            "textMusicName", "btnBack", "btnCollection", "scvPlayModeList", "GameModeItem", "objDifficultList", "MusicGameModeDifficultItem", "imgMask",
        ],
        [ItemPath] =
        [
            "scvItemList", "FunItem", "btnStart", "btnClose", "btnMusicRateDown", "btnMusicRateUp", "textMusicRate", "textGold", "textStone",
            "btnGoGold", "btnGoStone", "objLevelPat", "imgMask",
        ],
    };

    /// <summary>The item templates inside each window (by the window outlet that names them) and the outlets their code looks up.</summary>
    public static readonly IReadOnlyList<(string Window, string Item, string[] Names)> ItemOutlets =
    [
        (ChapterPath, "MusicChaterItem", ["btnPlayPause", "imgPlayNowPro", "textMusicTitle", "textMusicAuthor", "btnPlay", "textNumber", "obj", "imgBg"]),
        (ChapterPath, "MusicDifficultItem", ["imgShow", "imgSelect", "textDifficult"]),
        (ModePath, "GameModeItem", ["objModeinfoPat", "imgModeIcon", "textModeName", "imgSelect", "imgSelectBorder", "imgSelectGray"]),
        (ModePath, "MusicGameModeDifficultItem", ["imgBg", "textDifficultName", "imgDiffcultIcon", "imgScore", "textToneCount", "textToneTime"]),
        (ItemPath, "FunItem", ["imgIcon", "textDetail", "textNuyPrice", "imgBuyType", "btnBuy", "btnBack", "imgBgSelect"]),
    ];

    /// <summary>
    /// Makes a new list at each call but builds no window; that happens only when a Make is
    /// invoked, and each invocation gives a separate tree.
    /// </summary>
    public static IEnumerable<(string Path, Func<SceneObject> Make)> All() =>
    [
        (ChapterPath, ChapterUI), (ModePath, MusicModeUI), (ItemPath, LevelFunItemUI),
    ];

    // ---- the song list ----

    public static SceneObject ChapterUI()
    {
        // The window is laid out from its edges inwards: a top bar and a tag bar fixed to the
        // upper edge, a preview bar fixed to the lower edge, and the song list stretched over what
        // is left between them.
        var kit = new WindowKit("ChapterUI");
        kit.Backdrop();
        var top = kit.Rect("objTop", null, new Vector2(0f, -70f), new Vector2(720f, 120f), new Vector2(0.5f, 1f));
        kit.Button("btnBackHome", top, new Vector2(-300f, 0f), new Vector2(88f, 88f), plate: "btn_back", sliced: false);
        kit.Text("textTitle", top, new Vector2(-150f, 0f), new Vector2(200f, 70f), "Songs", 40, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow, "ChapterUI.Title");
        // The two bars fill the right half of the 720-wide strip: gold runs from -30 to 170 and
        // stones from 174 to 350, short of the edge at 360. That is why their widths differ;
        // widening one means moving the other.
        var (gold, goldAmount, goldPlus) = kit.CurrencyBar("objGold", top, new Vector2(70f, 0f), stones: false, width: 200f);
        var (stone, stoneAmount, stonePlus) = kit.CurrencyBar("obStone", top, new Vector2(262f, 0f), stones: true, width: 176f);
        kit.Outlet("objGold", gold);
        kit.Outlet("textGold", goldAmount);
        kit.Outlet("btnGoGold", goldPlus);
        // The key is obStone, as Outlets lists it, without the j that objGold has. Lookups go by
        // the exact text.
        kit.Outlet("obStone", stone);
        kit.Outlet("textStone", stoneAmount);
        kit.Outlet("btnGoStone", stonePlus);

        // The tag bar: tabs in a row that scrolls sideways.
        var tags = kit.Rect("objMusicDifficultList", null, new Vector2(0f, -190f), new Vector2(700f, 84f), new Vector2(0.5f, 1f));
        kit.Outlet("objMusicDifficultList", tags);
        var (tagScroll, _) = kit.ScrollList("scvMusicTagList", tags, Vector2.Zero, new Vector2(700f, 84f), vertical: false, spacing: 10f);
        kit.Outlet("scvMusicTagList", tagScroll);

        // The songs fill the middle, between the tag bar and the preview bar.
        var middle = kit.Rect("objMusicChapter", null, Vector2.Zero, Vector2.Zero);
        var m = middle.RectTransform!;
        // The anchors span the whole window and the offsets cut away the bars. The tag bar's lower
        // edge is 232 below the top (190 plus half of 84), so 245 leaves 13; the preview bar ends
        // 150 above the bottom (85 plus half of 130), so 170 leaves 20. Moving either bar means
        // changing these offsets.
        m.AnchorMin = Vector2.Zero;
        m.AnchorMax = Vector2.One;
        m.OffsetMin = new Vector2(20f, 170f);
        m.OffsetMax = new Vector2(-20f, -245f);
        kit.Outlet("objMusicChapter", middle);
        var (songScroll, songContent) = kit.ScrollList("scvMusicChapter", middle, Vector2.Zero, Vector2.Zero, vertical: true, spacing: 14f);
        // The list is made with no size and then stretched over its parent, so its height follows
        // the screen through the middle rect.
        WindowKit.Stretch(songScroll.SceneObject);
        // The content has a vertical group because the list was made with vertical: true. The
        // padding keeps 8 units free above the first song and below the last.
        songContent.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 8, 8);
        kit.Outlet("scvMusicChapter", songScroll);

        var bottom = kit.Rect("objNowPlay", null, new Vector2(0f, 85f), new Vector2(680f, 130f), new Vector2(0.5f, 0f));
        // Takes touches, so those that land on the bar beside the slider don't go through to
        // something behind it.
        kit.Image(bottom, S.PublicBG, "panel_dark", sliced: true, raycast: true);
        kit.Outlet("textNowPlay", kit.Text("textNowPlay", bottom, new Vector2(0f, 30f), new Vector2(620f, 44f), "", 28, ArtStyle.LabelColor, TextAnchor.MiddleLeft));
        kit.Outlet("MusicSlider", MusicSliderPart(kit, "MusicSlider", bottom, new Vector2(0f, -24f), new Vector2(600f, 18f)));

        // The holder must exist before the templates, which are hung under it. The window's outlet
        // names each template's root directly, so window code never has to go through the holder.
        var templates = Holder(kit);
        kit.Outlet("MusicChaterItem", SongRow(kit, templates));
        kit.Outlet("MusicDifficultItem", TagTab(kit, templates));
        return kit.Root;
    }

    /// <summary>A song row: plate, play-pause button (it turns while the preview plays), title, author, progress bar and play button.</summary>
    private static SceneObject SongRow(WindowKit window, SceneObject parent)
    {
        // From here kit is the row's own, so the outlets below go to the row and not to the
        // window. ChapterUI registers the returned root on the window.
        var kit = Item(window, "MusicChaterItem", parent, new Vector2(660f, 132f));
        var bg = kit.Fill("imgBg", kit.Root);
        kit.Image(bg, S.PublicBG, "row", sliced: true);
        kit.Outlet("imgBg", bg);
        // Holds the row's contents apart from the plate, so they can be moved or hidden as one
        // while imgBg stays. It is added after the plate and therefore lies over it.
        var obj = kit.Fill("obj", kit.Root);
        kit.Outlet("obj", obj);
        kit.Button("btnPlayPause", obj, new Vector2(-262f, 0f), new Vector2(84f, 84f), plate: MusicPlayIcon, atlas: S.PublicIcon, sliced: false);
        kit.Outlet("textMusicTitle", kit.Text("textMusicTitle", obj, new Vector2(-40f, 26f), new Vector2(340f, 44f), "Title", 32, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow));
        kit.Outlet("textMusicAuthor", kit.Text("textMusicAuthor", obj, new Vector2(-40f, -12f), new Vector2(340f, 34f), "Author", 24, ArtStyle.LabelColor, TextAnchor.MiddleLeft));
        var progress = kit.FilledBar("objPlayNowPro", obj, new Vector2(-40f, -44f), new Vector2(340f, 12f));
        // A new row shows no progress until a preview plays.
        progress.FillAmount = 0f;
        kit.Outlet("imgPlayNowPro", progress);
        kit.Button("btnPlay", obj, new Vector2(232f, 0f), new Vector2(150f, 72f), "Play", "btn_cyan", langKey: "ChapterUI.Play", fontSize: 30);
        var number = kit.Text("textNumber", obj, new Vector2(-300f, 44f), new Vector2(40f, 30f), "", 22, ArtStyle.LabelColor);
        // The number starts hidden but stays registered, so row code can fill it in and show it if
        // it wants to.
        number.SceneObject.SetActive(false);
        kit.Outlet("textNumber", number);
        return kit.Root;
    }

    /// <summary>
    /// The sprite is taken from S.PublicIcon, the atlas SongRow names in the same call; a new
    /// sprite name has to exist there, or the atlas has to change with it.
    /// </summary>
    private const string MusicPlayIcon = "qieye_toubu_2";

    /// <summary>A tag tab: the clickable plate, the selection plate over it (off) and the tag's name.</summary>
    private static SceneObject TagTab(WindowKit window, SceneObject parent)
    {
        var kit = Item(window, "MusicDifficultItem", parent, new Vector2(150f, 72f));
        // The layers are added from back to front: plate, selection, label. So the tag's name
        // stays readable when the selection plate is switched on, and only the lower plate asks
        // for touches.
        var show = kit.Fill("imgShow", kit.Root);
        kit.Image(show, S.PublicBtn, "tab_normal", sliced: true, raycast: true);
        kit.Outlet("imgShow", show);
        var select = kit.Fill("imgSelect", kit.Root);
        kit.Image(select, S.PublicBtn, "tab_select", sliced: true);
        select.SetActive(false);
        kit.Outlet("imgSelect", select);
        var label = kit.Text("textDifficult", kit.Root, Vector2.Zero, new Vector2(140f, 60f), "Tag", 28, ArtStyle.LabelColor, effect: TextEffect.Shadow);
        kit.Outlet("textDifficult", label);
        return kit.Root;
    }

    // ---- the mode and difficulty window ----

    public static SceneObject MusicModeUI()
    {
        var kit = new WindowKit("MusicModeUI");
        kit.Outlet("imgMask", kit.Dim().GetComponent<Image>()!);
        var panel = kit.Panel("objPanel", null, new Vector2(0f, 0f), new Vector2(680f, 1060f), sprite: "panel_dark");
        kit.Outlet("textMusicName", kit.Text("textMusicName", panel, new Vector2(0f, 470f), new Vector2(520f, 70f), "Song", 42, ArtStyle.TitleColor, effect: TextEffect.Outline));
        kit.Button("btnBack", panel, new Vector2(290f, 480f), new Vector2(72f, 72f), plate: "btn_close", sliced: false);
        // The heart is the button's image; its label sits beside it.
        var collect = kit.Button("btnCollection", panel, new Vector2(-70f, 400f), new Vector2(56f, 56f), plate: "annniu_shouchang_1", sliced: false);
        // Hangs on the heart's button, so its position counts from there: at 118 and 180 wide it
        // starts at 28, exactly where the 56-wide heart ends. It moves with the button.
        kit.Text("Text", collect.SceneObject, new Vector2(118f, 0f), new Vector2(180f, 56f), "Favourite", 26, ArtStyle.TitleColor, TextAnchor.MiddleLeft);
        kit.Text("textSelectMode", panel, new Vector2(0f, 330f), new Vector2(500f, 50f), "Choose a mode", 30, ArtStyle.LabelColor, langKey: "MusicModeUI.SelectMode");

        // Four mode cards fit without scrolling: 4 × 96 plus three gaps of 12 is 420, the height
        // of the list.
        var (modes, _) = kit.ScrollList("scvPlayModeList", panel, new Vector2(0f, 90f), new Vector2(620f, 420f), vertical: true, spacing: 12f);
        kit.Outlet("scvPlayModeList", modes);

        // A plain row, not a scrolling list: three cards take 3 × 196 plus two gaps of 14, that is
        // 616 of 640. A fourth would need 826 and stick out of the panel, since the group doesn't
        // shrink its children.
        var row = kit.Rect("objDifficultList", panel, new Vector2(0f, -330f), new Vector2(640f, 300f));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        kit.Outlet("objDifficultList", row);

        var templates = Holder(kit);
        kit.Outlet("GameModeItem", ModeCard(kit, templates));
        kit.Outlet("MusicGameModeDifficultItem", DifficultyCard(kit, templates));
        return kit.Root;
    }

    /// <summary>A mode card: the whole card takes the touch; its info panel slides; marks and a grey cover over it.</summary>
    private static SceneObject ModeCard(WindowKit window, SceneObject parent)
    {
        var kit = Item(window, "GameModeItem", parent, new Vector2(600f, 96f));
        // The image on the card's root asks for touches, so it is the root that receives a tap
        // anywhere on the card.
        kit.Image(kit.Root, S.PublicBG, "row", sliced: true, raycast: true);
        var select = kit.Fill("imgSelect", kit.Root);
        kit.Image(select, S.PublicBG, "panel", sliced: true, tint: ArtStyle.Engine(ArtStyle.Cyan, 0.35f));
        select.SetActive(false);
        kit.Outlet("imgSelect", select);
        // The icon and the name are children of this rect, so sliding it takes both along while
        // the plate and the marks stay in place.
        var info = kit.Rect("objModeinfoPat", kit.Root, Vector2.Zero, new Vector2(560f, 90f));
        kit.Outlet("objModeinfoPat", info);
        var icon = kit.Rect("imgModeIcon", info, new Vector2(-230f, 0f), new Vector2(76f, 76f));
        kit.Outlet("imgModeIcon", kit.Image(icon, S.PublicIcon, "mode_classic"));
        kit.Outlet("textModeName", kit.Text("textModeName", info, new Vector2(40f, 0f), new Vector2(420f, 60f), "Mode", 34, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow));
        var border = kit.Fill("imgSelectBorder", kit.Root);
        kit.Image(border, S.Effect, "frame_glow", sliced: true, tint: ArtStyle.AccentColor);
        border.SetActive(false);
        kit.Outlet("imgSelectBorder", border);
        // Added last, so it darkens everything on the card, at half opacity. Unlike the two
        // selection marks it is left switched on in the template, and its outlet is the image
        // rather than the object.
        var grey = kit.Fill("imgSelectGray", kit.Root);
        var cover = kit.Image(grey, S.PublicBG, "white", sliced: true, tint: new Color(0.02f, 0.03f, 0.1f, 0.5f));
        kit.Outlet("imgSelectGray", cover);
        return kit.Root;
    }

    /// <summary>A difficulty card: clickable background, the difficulty's name and icon, the grade holder, notes and time.</summary>
    private static SceneObject DifficultyCard(WindowKit window, SceneObject parent)
    {
        // The parts are placed around the card's centre, and the background alone takes touches,
        // so the texts and icons over it don't split the card into separate targets.
        var kit = Item(window, "MusicGameModeDifficultItem", parent, new Vector2(196f, 290f));
        var bg = kit.Fill("imgBg", kit.Root);
        kit.Outlet("imgBg", kit.Image(bg, S.PublicBG, "nanduxuanz_diban_2", sliced: true, raycast: true));
        kit.Outlet("textDifficultName", kit.Text("textDifficultName", kit.Root, new Vector2(0f, 110f), new Vector2(180f, 44f), "Easy Lv.1", 26, ArtStyle.TitleColor, effect: TextEffect.Shadow));
        var icon = kit.Rect("imgDiffcultIcon", kit.Root, new Vector2(0f, 60f), new Vector2(160f, 52f));
        kit.Outlet("imgDiffcultIcon", kit.Image(icon, S.PublicIcon, "difficult_easy"));
        var holder = kit.Rect("objScore", kit.Root, new Vector2(0f, -8f), new Vector2(84f, 84f));
        var score = kit.Rect("imgScore", holder, Vector2.Zero, new Vector2(84f, 84f));
        // No sprite of its own: a template's sprite reference resolves when its atlas arrives, and the grade atlas is
        // not loaded before the window, so it would overwrite the grade the card sets.
        var grade = score.AddComponent<Image>();
        // Set by hand because the image isn't made through the kit. Without it the grade could
        // catch a touch meant for the background under it.
        grade.RaycastTarget = false;
        kit.Outlet("imgScore", grade);
        // The holder is off, not the image, while the outlet imgScore names the image inside. To
        // show a grade, code must therefore switch on the image's parent; setting the sprite alone
        // shows nothing.
        holder.SetActive(false);
        kit.Text("textNotes", kit.Root, new Vector2(-40f, -74f), new Vector2(100f, 34f), "Notes", 22, ArtStyle.LabelColor, langKey: "MusicModeUI.Notes");
        kit.Outlet("textToneCount", kit.Text("textToneCount", kit.Root, new Vector2(48f, -74f), new Vector2(80f, 34f), "0", 24, ArtStyle.TitleColor));
        kit.Text("textTime", kit.Root, new Vector2(-40f, -112f), new Vector2(100f, 34f), "Time", 22, ArtStyle.LabelColor, langKey: "MusicModeUI.Time");
        kit.Outlet("textToneTime", kit.Text("textToneTime", kit.Root, new Vector2(48f, -112f), new Vector2(80f, 34f), "00:00", 24, ArtStyle.TitleColor));
        return kit.Root;
    }

    // ---- the level item window ----

    public static SceneObject LevelFunItemUI()
    {
        var kit = new WindowKit("LevelFunItemUI");
        kit.Outlet("imgMask", kit.Dim().GetComponent<Image>()!);

        // Everything that takes touches sits on the level panel, which gets a canvas and a ray caster of its own.
        var panel = kit.Panel("objLevelPat", null, Vector2.Zero, new Vector2(680f, 1000f));
        kit.Outlet("objLevelPat", panel);
        kit.Text("textTitle", panel, new Vector2(0f, 440f), new Vector2(500f, 70f), "Level Items", 40, ArtStyle.TitleColor, effect: TextEffect.Outline, langKey: "LevelFunItemUI.Title");
        kit.Button("btnClose", panel, new Vector2(290f, 450f), new Vector2(72f, 72f), plate: "btn_close", sliced: false);
        var (gold, goldAmount, goldPlus) = kit.CurrencyBar("objGold", panel, new Vector2(-130f, 360f), stones: false, width: 220f);
        var (stone, stoneAmount, stonePlus) = kit.CurrencyBar("obStone", panel, new Vector2(130f, 360f), stones: true, width: 220f);
        // The bars themselves aren't in Outlets for this window, unlike in ChapterUI, so only the
        // amounts and plus buttons are registered.
        _ = gold;
        _ = stone;
        kit.Outlet("textGold", goldAmount);
        kit.Outlet("btnGoGold", goldPlus);
        kit.Outlet("textStone", stoneAmount);
        kit.Outlet("btnGoStone", stonePlus);

        // Shows four cards at once, 4 × 120 plus three gaps of 12 being 516 of 560; further ones
        // are reached by scrolling.
        var (items, _) = kit.ScrollList("scvItemList", panel, new Vector2(0f, 40f), new Vector2(620f, 560f), vertical: true, spacing: 12f);
        kit.Outlet("scvItemList", items);

        kit.Text("textSpeed", panel, new Vector2(-200f, -290f), new Vector2(160f, 50f), "Speed", 30, ArtStyle.LabelColor, TextAnchor.MiddleLeft, langKey: "LevelFunItemUI.Speed");
        // The speed row is down button, value, up button. The value between them is 130 wide, from
        // 5 to 135, and the buttons end at -4 and begin at 144, so a wider value needs the buttons
        // moved apart.
        kit.Button("btnMusicRateDown", panel, new Vector2(-40f, -290f), new Vector2(72f, 72f), "-", "btn_violet", fontSize: 40);
        kit.Outlet("textMusicRate", kit.Text("textMusicRate", panel, new Vector2(70f, -290f), new Vector2(130f, 60f), "x1", 36, ArtStyle.AccentColor, effect: TextEffect.Shadow));
        kit.Button("btnMusicRateUp", panel, new Vector2(180f, -290f), new Vector2(72f, 72f), "+", "btn_violet", fontSize: 40);
        kit.Button("btnStart", panel, new Vector2(0f, -410f), new Vector2(320f, 96f), "Start", "btn_gold", langKey: "LevelFunItemUI.Start", fontSize: 38);

        var templates = Holder(kit);
        kit.Outlet("FunItem", ItemCard(kit, templates));
        return kit.Root;
    }

    /// <summary>An item card: icon and text, the buy button with the price and its currency, the give-back button and the taken glow.</summary>
    private static SceneObject ItemCard(WindowKit window, SceneObject parent)
    {
        // The card's root only carries the plate and asks for no touches; these go to the buy and
        // back buttons, which have their own images for it.
        var kit = Item(window, "FunItem", parent, new Vector2(600f, 120f));
        kit.Image(kit.Root, S.PublicBG, "row", sliced: true);
        var glow = kit.Fill("imgBgSelect", kit.Root);
        kit.Image(glow, S.Effect, "frame_glow", sliced: true, tint: ArtStyle.GoldColor);
        glow.SetActive(false);
        kit.Outlet("imgBgSelect", glow);
        var icon = kit.Rect("imgIcon", kit.Root, new Vector2(-240f, 0f), new Vector2(92f, 92f));
        kit.Outlet("imgIcon", kit.Image(icon, S.PublicIcon, "icon_item_miss_to_good"));
        kit.Outlet("textDetail", kit.Text("textDetail", kit.Root, new Vector2(-30f, 0f), new Vector2(300f, 90f), "Item", 26, ArtStyle.TitleColor, TextAnchor.MiddleLeft));
        var buy = kit.Button("btnBuy", kit.Root, new Vector2(210f, 0f), new Vector2(150f, 72f), plate: "btn_gold");
        // Currency and price share the buy button side by side: the icon covers -66 to -22 and the
        // price -23 to 67, within the button's 75 to each side. As its children they vanish with
        // it.
        var type = kit.Rect("imgBuyType", buy.SceneObject, new Vector2(-44f, 0f), new Vector2(44f, 44f));
        kit.Outlet("imgBuyType", kit.Image(type, S.PublicIcon, "iconGlod"));
        kit.Outlet("textNuyPrice", kit.Text("textNuyPrice", buy.SceneObject, new Vector2(22f, 0f), new Vector2(90f, 56f), "0", 30, ArtStyle.Engine(ArtStyle.NavyDeep)));
        // Lies exactly where btnBuy is, with the same size. It starts off, and code that shows one
        // should hide the other: with both on, this one, added later, covers the buy button. It is
        // a plain image that takes touches, and its outlet is the object.
        var back = kit.Rect("btnBack", kit.Root, new Vector2(210f, 0f), new Vector2(150f, 72f));
        kit.Image(back, S.PublicBtn, "btn_grey", sliced: true, raycast: true);
        var backLabel = kit.Text("Text", back, Vector2.Zero, new Vector2(150f, 72f), "Back", 28, ArtStyle.Engine(ArtStyle.NavyDeep), langKey: "Common.Back");
        // Ties the label to the plate's edges, so it follows the plate's size instead of the 150
        // by 72 given above.
        WindowKit.Stretch(backLabel.SceneObject);
        back.SetActive(false);
        kit.Outlet("btnBack", back);
        return kit.Root;
    }

    // ---- shared ----

    /// <summary>The switched-off holder of a window's item templates: out of the layout and out of sight.</summary>
    private static SceneObject Holder(WindowKit kit)
    {
        // Has no size and needs none, since it is never drawn. Switching off this one object hides
        // all templates below it while each stays active itself, so an item placed in an active
        // list shows without being switched on.
        var holder = kit.Rect(TemplatesHolder, null, Vector2.Zero, Vector2.Zero);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>An item template with an outlet of its own, sized, under the holder; sprite faults name the window.</summary>
    private static WindowKit Item(WindowKit window, string name, SceneObject parent, Vector2 size)
    {
        // The second argument is the window's own user text followed by the item's name in
        // brackets, so a message about a sprite leads to the template as well as the window.
        var kit = new WindowKit(name, window.User + " (" + name + ")");
        var r = kit.Root.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        // The order matters: with both anchors on one point, zero offsets shrink the rect to
        // nothing and also set its size and position, so the real size must be written after them.
        // Written first, it would be lost.
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        // The false keeps the local values just set; otherwise the rect would be recalculated to
        // hold its place in the world.
        kit.Root.Transform.SetParent(parent.Transform, false);
        return kit;
    }

    /// <summary>The kit's slider, carrying the preview's slider component: groove, cyan fill and knob.</summary>
    private static MusicSlider MusicSliderPart(WindowKit kit, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        // Parts are added in drawing order: groove, fill, knob. The groove takes touches too, so
        // the slider can be used beside the knob and not only on it.
        var o = kit.Rect(name, parent, position, size);
        kit.Image(kit.Fill("Background", o), S.PublicBG, "bar_bg", sliced: true, raycast: true);
        // Inset by 4 units, so the rim of the groove stays visible around the fill.
        var area = kit.Fill("Fill Area", o, 4f);
        var fill = kit.Fill("Fill", area);
        kit.Image(fill, S.PublicBG, "bar_fill", sliced: true);
        var handleArea = kit.Fill("Handle Slide Area", o);
        // The knob is a square 24 units larger than the slider is high: for the song list's 18
        // that gives 42, easier to hit than the thin groove.
        var handle = kit.Rect("Handle", handleArea, Vector2.Zero, new Vector2(size.Y + 24f, size.Y + 24f));
        // Both anchors lie on the middle of the left edge, so the knob starts at the slider's
        // beginning and keeps its size instead of stretching with the area.
        handle.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform!.AnchorMax = new Vector2(0f, 0.5f);
        var knob = kit.Image(handle, S.PublicBG, "slider_knob", raycast: true);
        // The component is added once the parts exist and is then told which rect is the fill,
        // which the handle, and which graphic reacts to touch. It finds none of them by name, so
        // each assignment is needed.
        var slider = o.AddComponent<MusicSlider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = knob;
        return slider;
    }
}
