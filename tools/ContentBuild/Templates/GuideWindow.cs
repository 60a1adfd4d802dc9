using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild.Output;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The guide window's template "UI/MainMenu/GuideUI": a dimming mask that lets touches through to the level,
/// then a nested canvas sorted over the level's guide camera (which draws the highlighted keys over the mask) with
/// the parent of the text lines and the hidden line template, the detail panel, the finger, the song name and the
/// skip button. Plain coloured plates until the window kit's sprites take over.
/// </summary>
public static class GuideWindow
{
    public const string Path = "UI/MainMenu/GuideUI";

    /// <summary>The nested canvas over the highlighted keys.</summary>
    public const string OverlayName = "objGuideTop";

    /// <summary>The outlet names the window looks up.</summary>
    public static readonly string[] Outlets = ["imgMask", "guidePat", "objLineText", "textDetail", "ImgFinger", "textLevelName", "btnJump", "objMusicInfo"];

    public static readonly Color MaskColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.18f, 0.85f);
    public static readonly Color LineColor = new(1f, 0.82f, 0.3f, 1f);
    public static readonly Color FingerColor = new(1f, 0.95f, 0.85f, 1f);
    public static readonly Color SkipColor = new(0.3f, 0.34f, 0.46f, 0.9f);

    /// <summary>The text line template: its first image is the pointer line, its first text the label after it.</summary>
    public static readonly Vector2 LineSize = new(320f, 64f);
    public static readonly Vector2 LineImageSize = new(120f, 6f);

    /// <summary>The resting place of the detail panel: centred, above the keyboard.</summary>
    public static readonly Vector2 DetailPanelPosition = new(0f, 160f);
    public static readonly Vector2 DetailPanelSize = new(640f, 200f);
    public static readonly Vector2 FingerSize = new(72f, 72f);

    public static BundleContent Bundle() =>
        new BundleContent(ResNames.TemplateBundleKey(Path)).AddTemplate(ResNames.LastSegment(Path), Build);

    public static SceneObject Build()
    {
        var root = Rect("GuideUI", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var outlet = root.AddComponent<UIOutlet>();
        void Name(string name, SceneObject o, string kind) => outlet.OutletInfos.Add(new OutletInfo { Name = name, ComponentType = kind, Object = o });

        var mask = Rect("imgMask", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Plate(mask, MaskColor);
        Name("imgMask", mask, nameof(Image));

        var overlay = Rect(OverlayName, root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = SortingLayer.DefaultName;
        canvas.SortingOrder = Proj_Zeze.UI.MainMenu.GuideUI.OverlaySortingOrder;

        var lines = Rect("guidePat", overlay, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Name("guidePat", lines, "GameObject");
        var line = Rect("objLineText", lines, Centre, Centre, Vector2.Zero, LineSize);
        // The pointer line is centred on the line's place, which the window sets half its width right of the pinned
        // object, so it begins at the object; the label runs on to its right.
        var lineImage = Rect("imgLine", line, Centre, Centre, Vector2.Zero, LineImageSize);
        Plate(lineImage, LineColor);
        var lineText = Rect("textLine", line, Centre, Centre, new Vector2(LineSize.X / 2f, 0f), new Vector2(LineSize.X - LineImageSize.X, LineSize.Y));
        Text(lineText, 28, TextAnchor.MiddleLeft, LineColor);
        Name("objLineText", line, "GameObject");

        var panel = Rect("objDetail", overlay, Centre, Centre, DetailPanelPosition, DetailPanelSize);
        Plate(panel, PanelColor);
        var detail = Rect("textDetail", panel, Centre, Centre, Vector2.Zero, DetailPanelSize - new Vector2(48f, 32f));
        var detailText = Text(detail, 32, TextAnchor.MiddleCenter, Color.white);
        detailText.SupportRichText = true;
        Name("textDetail", detail, nameof(Label));

        var finger = Rect("ImgFinger", overlay, Centre, Centre, Vector2.Zero, FingerSize);
        Plate(finger, FingerColor);
        Name("ImgFinger", finger, nameof(Image));

        var info = Rect("objMusicInfo", overlay, new(0.5f, 1f), new(0.5f, 1f), new(0f, -70f), new(480f, 72f));
        Name("objMusicInfo", info, "GameObject");
        var levelName = Rect("textLevelName", info, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text(levelName, 34, TextAnchor.MiddleCenter, Color.white);
        Name("textLevelName", levelName, nameof(Label));

        var skip = Rect("btnJump", overlay, new(1f, 1f), new(1f, 1f), new(-100f, -70f), new(150f, 64f));
        Plate(skip, SkipColor).RaycastTarget = true;
        skip.AddComponent<Button>();
        var skipLabel = Rect("Label", skip, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text(skipLabel, 28, TextAnchor.MiddleCenter, Color.white).Text = "Skip";
        Name("btnJump", skip, nameof(Button));
        return root;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Nothing of the overlay but the skip button takes touches: the player plays the keys under the mask.
    private static Image Plate(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(SceneObject o, int size, TextAnchor alignment, Color color)
    {
        var text = o.AddComponent<Label>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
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
