using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.App;

/// <summary>
/// A demonstration window for the smoke screenshot of the game's widgets: a large text of full blocks under the
/// five-stop vertical gradient (red at the top, green at the bottom of every glyph), and a dark full-screen reverse
/// mark inside a small mask, so that the background shows only through the mask's hole. On a 720 × 1280 reference
/// canvas that matches the width.
/// </summary>
public static class WidgetsDemo
{
    public static readonly Color Background = new(0.9f, 0.85f, 0.6f);
    public static readonly Color Shade = new(0.1f, 0.1f, 0.25f);
    public const string Blocks = "\u2588\u2588\u2588";

    /// <summary>The mask's hole in reference units, centred at (0, -300) from the canvas centre.</summary>
    public static readonly Vector2 HoleSize = new(240, 240);

    public static void Build()
    {
        var canvasObject = new SceneObject("WidgetsCanvas", rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0f;
        var root = canvasObject.RectTransform!;

        var bg = Rect("Background", root, Vector2.Zero, Vector2.Zero);
        bg.AnchorMin = Vector2.Zero;
        bg.AnchorMax = Vector2.One;
        bg.SceneObject.AddComponent<Image>().Color = Background;

        var hole = Rect("Hole", root, new Vector2(0, -300), HoleSize);
        hole.SceneObject.AddComponent<Mask>();

        // Full screen whatever the hole's place: twice the canvas around the hole's centre.
        var shade = Rect("Shade", hole, new Vector2(0, 300), new Vector2(1440, 2560));
        shade.SceneObject.AddComponent<ReverseMark>().Color = Shade;

        var text = Rect("GradientText", root, new Vector2(0, 250), new Vector2(700, 400)).SceneObject.AddComponent<Label>();
        text.Text = Blocks;
        text.FontSize = 200;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var gradient = text.SceneObject.AddComponent<TextVerticalGradientThreeColor>();
        gradient.colorTop = new Color(1, 0, 0, 1);
        gradient.colorCenterTop = new Color(1, 0, 0, 1);
        gradient.colorCenter = new Color(0, 0, 1, 1);
        gradient.colorBottomTop = new Color(0, 1, 0, 1);
        gradient.colorBottom = new Color(0, 1, 0, 1);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rt = o.RectTransform!;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
