using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild.Art;
using Tonefall.ContentBuild.Output;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>
/// The framework's built-in UI resources, loaded by path without bundles: the message dialog "UI/ConfirmUI", the
/// wait mask "UI/LoadingUI", the rating prompt "UI/EvaluateUI", the notice bar "AntiAddiction" and the four UI
/// effect materials. The two dialogs wear the window kit's plates, named by atlas tag (the UI canvas's atlas
/// loader answers them); the wait mask and the notice bar are plain navy, as they show before any atlas may load.
/// </summary>
internal static class BuiltinUI
{
    public static readonly Color Backdrop = ArtStyle.DimColor;
    public static readonly Color Panel = Color.white;
    public static readonly Color ConfirmColor = Color.white;
    public static readonly Color CancelColor = Color.white;
    public static readonly Color RetryColor = Color.white;

    /// <summary>The plates of the three kinds of answer.</summary>
    public const string ConfirmPlate = "btn_cyan";
    public const string CancelPlate = "btn_grey";
    public const string RetryPlate = "btn_violet";

    /// <summary>
    /// The panel: a plain navy base (what shows when a dialog opens before any atlas can load, keeping its white
    /// text readable) under the kit's frosted plate, its first child.
    /// </summary>
    private static void FrostedPanel(SceneObject panel, string user)
    {
        // Inset so that its corners hide under the plate's rounded ones.
        var under = Rect("base", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        under.RectTransform!.OffsetMin = new Vector2(12f, 12f);
        under.RectTransform!.OffsetMax = new Vector2(-12f, -12f);
        var baseImage = under.AddComponent<Image>();
        baseImage.Color = ArtStyle.Engine(ArtStyle.Navy, 0.96f);
        baseImage.RaycastTarget = false;
        var plate = Rect("plate", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = plate.AddComponent<Image>();
        image.Color = Panel;
        image.RaycastTarget = false;
        Plate(image, SpriteBook.PublicBG, "panel", user);
    }

    private static void Plate(Image image, string atlas, string sprite, string user)
    {
        image.Sprite = ArtKit.Ref(atlas, sprite, user);
        image.Type = ImageType.Sliced;
    }

    /// <summary>Panel size and the button row's place in it, in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(560f, 360f);
    public static readonly Vector2 ButtonSize = new(220f, 80f);
    public const float ButtonRowY = -100f;
    public const float ButtonSpread = 130f;

    public static void Write(string builtIn)
    {
        SceneObjects.Write(() => [ConfirmUI(), LoadingUI(), EvaluateUI(), AntiAddiction()], roots =>
        {
            BuiltinResources.WriteTemplate(builtIn, ConfirmTips.ConfirmTemplate, roots[0]);
            BuiltinResources.WriteTemplate(builtIn, ConfirmTips.LoadingTemplate, roots[1]);
            BuiltinResources.WriteTemplate(builtIn, KRVSDK.EvaluateUI.Template, roots[2]);
            BuiltinResources.WriteTemplate(builtIn, KRVSDK.AppUserManager.AntiAddictionTemplate, roots[3]);
            return roots.Count;
        });

        BuiltinResources.WriteMaterial(builtIn, UIExtension.GrayMaterialPath, new Material(ShaderKind.Gray, "UIGray"));
        BuiltinResources.WriteMaterial(builtIn, UIExtension.MarkGrayMaterialPath, new Material(ShaderKind.MarkGray, "UIMarkGray"));
        var light = new Material(ShaderKind.Light, "UILight");
        light.SetFloat(Material.BrightProperty, UIExtension.DefaultBrightness);
        BuiltinResources.WriteMaterial(builtIn, UIExtension.LightMaterialPath, light);
        BuiltinResources.WriteMaterial(builtIn, UIExtension.FlashMaterialPath, new Material(ShaderKind.Flash, "UIFlash"));
    }

    /// <summary>A dimmed full-screen backdrop that takes every touch, a panel with the message and three buttons.</summary>
    public static SceneObject ConfirmUI()
    {
        const string user = "built-in dialog UI/ConfirmUI";
        var root = Rect("ConfirmUI", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var dim = root.AddComponent<Image>();
        dim.Color = Backdrop;
        Plate(dim, SpriteBook.PublicBG, "white", user);
        var panel = Rect("panel", root, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, PanelSize);
        FrostedPanel(panel, user);

        var content = Rect("content", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 60f), new(PanelSize.X - 60f, 180f));
        var text = content.AddComponent<Label>();
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ArtStyle.TitleColor;
        text.RaycastTarget = false;

        var outlet = root.AddComponent<UIOutlet>();
        foreach (var (name, x, plate) in new[] { ("btnTrue", -ButtonSpread, ConfirmPlate), ("btnFalse", ButtonSpread, CancelPlate), ("btnReconnect", 0f, RetryPlate) })
        {
            var button = Rect(name, panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, ButtonRowY), ButtonSize);
            var plateImage = button.AddComponent<Image>();
            Plate(plateImage, SpriteBook.PublicBtn, plate, user);
            button.AddComponent<Button>().TargetGraphic = plateImage;
            var label = Rect("Label", button, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Label>();
            label.FontSize = 30;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = ArtStyle.Engine(ArtStyle.NavyDeep);
            label.RaycastTarget = false;
            outlet.OutletInfos.Add(new OutletInfo { Name = name, ComponentType = nameof(Button), Object = button });
        }

        outlet.OutletInfos.Add(new OutletInfo { Name = "content", ComponentType = nameof(Label), Object = content });
        return root;
    }

    /// <summary>
    /// Rating prompt: panel size, and the answer buttons stacked under the title. Narrow enough to fit the width of
    /// the tallest phones (9:19.5), where the canvas keeps the reference height.
    /// </summary>
    public static readonly Vector2 EvaluatePanelSize = new(560f, 600f);
    public static readonly Vector2 EvaluateButtonSize = new(480f, 96f);

    /// <summary>
    /// The rating prompt: a dimmed backdrop, a panel with the title and three answer buttons. Each button object
    /// carries its button and its text; its coloured plate is a sibling drawn before it.
    /// </summary>
    public static SceneObject EvaluateUI()
    {
        const string user = "built-in dialog UI/EvaluateUI";
        var root = Rect("EvaluateUI", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var dim = root.AddComponent<Image>();
        dim.Color = Backdrop;
        Plate(dim, SpriteBook.PublicBG, "white", user);
        var panel = Rect("panel", root, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, EvaluatePanelSize);
        FrostedPanel(panel, user);

        var title = Rect("txtTitle", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 200f), new(EvaluatePanelSize.X - 60f, 120f));
        var titleText = title.AddComponent<Label>();
        titleText.FontSize = 34;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = ArtStyle.TitleColor;
        titleText.RaycastTarget = false;

        var outlet = root.AddComponent<UIOutlet>();
        outlet.OutletInfos.Add(new OutletInfo { Name = "txtTitle", ComponentType = nameof(Label), Object = title });
        foreach (var (name, y, sprite) in new[] { ("btnUnLike", 50f, CancelPlate), ("btnWait", -70f, RetryPlate), ("btnGoEvaluate", -190f, ConfirmPlate) })
        {
            var plate = Rect(name + "Plate", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, y), EvaluateButtonSize);
            var plateImage = plate.AddComponent<Image>();
            Plate(plateImage, SpriteBook.PublicBtn, sprite, user);
            plateImage.RaycastTarget = false;

            var button = Rect(name, panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, y), EvaluateButtonSize);
            var label = button.AddComponent<Label>();
            label.FontSize = 30;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = ArtStyle.Engine(ArtStyle.NavyDeep);
            button.AddComponent<Button>();
            outlet.OutletInfos.Add(new OutletInfo { Name = name, ComponentType = nameof(Button), Object = button });
        }

        return root;
    }

    /// <summary>The height of the notice bar's band, in canvas units.</summary>
    public const float NoticeBarHeight = 60f;

    /// <summary>
    /// The notice bar for minors: a thin dark band hanging from the top edge of its parent (its component places it,
    /// at the bottom too, by its distance from the top), with the text starting just beyond the right edge and as
    /// wide as it is written, so that it scrolls in from the right.
    /// </summary>
    public static SceneObject AntiAddiction()
    {
        var root = Rect("AntiAddiction", null, new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0f, NoticeBarHeight));
        root.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        var band = root.AddComponent<Image>();
        // Opaque, so that the text reads the same over any window.
        band.Color = new Color(0.06f, 0.07f, 0.12f, 1f);
        band.RaycastTarget = false;
        var textObject = Rect(Proj_Zeze.Widgets.AntiAddiction.TextObjectName, root, new(1f, 0f), new(1f, 1f), Vector2.Zero, Vector2.Zero);
        textObject.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var text = textObject.AddComponent<Label>();
        text.FontSize = 28;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = Color.white;
        text.RaycastTarget = false;
        textObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        root.AddComponent<Proj_Zeze.Widgets.AntiAddiction>();
        return root;
    }

    /// <summary>A full-screen, faintly dark rectangle that stops every touch while the host is busy.</summary>
    public static SceneObject LoadingUI()
    {
        var root = Rect("LoadingUI", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Image>().Color = ArtStyle.Engine(ArtStyle.NavyDeep, 0.35f);
        return root;
    }

    private static SceneObject Rect(string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }

        var rect = o.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }
}
