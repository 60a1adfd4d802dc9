using System.Numerics;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>The loading cover and the home window, on the window kit, with the widget names their code looks up.</summary>
public static class MenuWindows
{
    public const string LoadingPath = "UI/MainMenu/LoadingUI";
    public const string HomePath = "UI/MainMenu/HomeUI";

    /// <summary>The outlet names each window's code looks up; the validator holds the built templates to them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Outlets = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [LoadingPath] = ["imgBG", "imgLoader", "textLoading", "textAnima"],
        [HomePath] =
        [
            "btnMode_LevelPlay", "btnMode_PausePlay", "btnMode_FreePianoPlay", "btnMode_DrumSetPlay", "btnAudio",
            "btnPivacy", "btnUserDeal", "btnShare", "BtnGDPR", "btnFeedBack", "btnArticle", "imgOnceTip", "SDK",
        ],
        [GuideWindow.Path] = GuideWindow.Outlets,
    };

    /// <summary>The cover: navy backdrop, the word mark, a loader ring and the "loading" text with its dots.</summary>
    public static SceneObject LoadingUI()
    {
        var kit = new WindowKit("LoadingUI");
        // Stopping touches while something loads is the window manager's loading mask's work; the cover only shows.
        kit.Outlet("imgBG", kit.Backdrop(takesTouches: false));
        var logo = kit.Rect("imgLogo", null, new Vector2(0f, 260f), new Vector2(520f, 160f));
        kit.Image(logo, S.Home, "logo_en");
        var loader = kit.Rect("imgLoader", null, new Vector2(0f, -220f), new Vector2(128f, 128f));
        kit.Image(loader, S.PublicBG, "loader_ring");
        kit.Outlet("imgLoader", loader);
        // The window writes its own language's word here; the dots follow it on the right.
        var text = kit.Text("textLoading", null, new Vector2(0f, -350f), new Vector2(300f, 60f), "Loading", 36, ArtStyle.TitleColor, TextAnchor.MiddleCenter, TextEffect.Outline);
        kit.Outlet("textLoading", text.SceneObject.GetComponent<Outline>()!);
        var dots = kit.Text("textAnima", null, new Vector2(140f, -350f), new Vector2(100f, 60f), "", 36, ArtStyle.AccentColor, TextAnchor.MiddleLeft, TextEffect.Outline);
        kit.Outlet("textAnima", dots.SceneObject.GetComponent<Outline>()!);
        return kit.Root;
    }

    /// <summary>
    /// The home window: backdrop, word mark, the mode cards (the practice card is present but off: the window gives
    /// it no handler), the sound button at the top right on a top bar that keeps clear of a notch, and the host's
    /// buttons in a bar along the bottom.
    /// </summary>
    public static SceneObject HomeUI()
    {
        var kit = new WindowKit("HomeUI");
        kit.Backdrop();
        var logo = kit.Rect("imgLogo", null, new Vector2(0f, 420f), new Vector2(520f, 160f));
        kit.Image(logo, S.Home, "logo_en");
        LanguageKeys.AttachImage(logo, "HomeUI.Logo");

        ModeCard(kit, "btnMode_LevelPlay", 170f, "home_icon_level", "Play Songs", "HomeUI.LevelPlay");
        ModeCard(kit, "btnMode_FreePianoPlay", -20f, "home_icon_piano", "Free Piano", "HomeUI.FreePiano");
        ModeCard(kit, "btnMode_DrumSetPlay", -210f, "home_icon_drum", "Drum Kit", "HomeUI.DrumSet");
        ModeCard(kit, "btnMode_PausePlay", -400f, "home_icon_pause", "Practice", "HomeUI.PausePlay").SceneObject.SetActive(false);

        // The top bar keeps clear of a notch: 60 px lower on a screen of 1:2 or taller.
        var top = kit.Rect("TopBar", null, new Vector2(0f, -64f), new Vector2(0f, 128f));
        top.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = new Vector2(1f, 1f);
        top.AddComponent<ScreenTools.AutoFringe>();
        var audio = kit.Button("btnAudio", top, new Vector2(-64f, -64f), new Vector2(88f, 88f), plate: "anniu_sy1", atlas: S.Home, sliced: false);
        SetAnchor(audio.SceneObject, new Vector2(1f, 1f));

        var sdk = kit.Rect("SDK", null, new Vector2(0f, 70f), new Vector2(640f, 96f), new Vector2(0.5f, 0f));
        var sdkImage = kit.Image(sdk, S.PublicBG, "panel_dark", sliced: true);
        sdkImage.Color = new Color(1f, 1f, 1f, 0.85f);
        kit.Outlet("SDK", sdkImage);
        var row = sdk.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        Button privacy = null!;
        foreach (var (name, sprite) in new[]
        {
            ("btnPivacy", "home_btn_privacy"), ("btnUserDeal", "home_btn_userdeal"), ("btnShare", "home_btn_share"),
            ("BtnGDPR", "home_btn_gdpr"), ("btnFeedBack", "home_btn_feedback"), ("btnArticle", "home_btn_article"),
        })
        {
            var b = kit.Button(name, sdk, Vector2.Zero, new Vector2(80f, 80f), plate: sprite, atlas: S.Home, sliced: false);
            privacy ??= b;
        }

        // The hint badge sits on the privacy button until the player has opened the policy or the terms once.
        var tip = kit.Rect("imgOnceTip", privacy.SceneObject, new Vector2(30f, 30f), new Vector2(28f, 28f));
        kit.Outlet("imgOnceTip", kit.Image(tip, S.PublicIcon, "badge"));
        return kit.Root;
    }

    private static Button ModeCard(WindowKit kit, string name, float y, string icon, string title, string key)
    {
        var card = kit.Button(name, null, new Vector2(0f, y), new Vector2(560f, 160f), plate: "home_card", atlas: S.Home);
        kit.Image(kit.Rect("imgIcon", card.SceneObject, new Vector2(-190f, 0f), new Vector2(128f, 128f)), S.Home, icon);
        kit.Text("txtTitle", card.SceneObject, new Vector2(60f, 0f), new Vector2(360f, 80f), title, 44, ArtStyle.TitleColor, TextAnchor.MiddleLeft, TextEffect.Shadow, key);
        return card;
    }

    private static void SetAnchor(SceneObject o, Vector2 anchor)
    {
        var r = o.RectTransform!;
        r.AnchorMin = r.AnchorMax = anchor;
    }
}
