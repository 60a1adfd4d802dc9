/*
 * Builds a whole window in code, with textures painted in memory instead of loaded content. Build
 * works from parent to child, because each helper needs the parent's transform: the canvas first,
 * then the background, the panels and what they hold. Rect makes the bare element, and Panel,
 * Label and Effect each put one graphic on it. Nothing is kept after Build returns; the objects
 * live in the scene, and the button's click only writes a log line.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.App;

/// <summary>
/// A demonstration window for the smoke screenshot: nested panels (one on its own sorting canvas), a nine-sliced
/// button, a filled bar, a mixed-script text with an outline and the four material effects, on a 720 × 1280
/// reference canvas that matches the width.
/// </summary>
public static class UiDemo
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.2f);
    public static readonly Color OuterPanel = new(0.25f, 0.3f, 0.45f);
    public static readonly Color InnerPanel = new(0.35f, 0.2f, 0.2f);
    public static readonly Color ButtonFill = new(1f, 0.7f, 0.3f);
    public static readonly Color ButtonBorder = new(0.6f, 0.3f, 0.05f);
    public static readonly Color BarBack = new(0.15f, 0.15f, 0.15f);
    public static readonly Color BarFill = new(0.2f, 0.8f, 0.3f);
    /// <summary>
    /// Latin letters, Han characters, kana and Hangul in one string, so a single label has to find
    /// glyphs for them all.
    /// </summary>
    public const string MixedText = "Tonefall 音符 おと 음표";

    /// <summary>
    /// Each call adds another canvas, but an event system is made only when there is no current
    /// one.
    /// </summary>
    public static void Build()
    {
        var canvasObject = new SceneObject("DemoCanvas", rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        // Zero matches the width alone: a window 1080 wide scales the canvas by 1080 / 720 = 1.5,
        // whatever its height.
        scaler.MatchWidthOrHeight = 0f;
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.RectTransform!;
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }

        var bg = Panel("Background", root, Vector2.Zero, Vector2.Zero, Background);
        // Anchors on opposite corners with a zero SizeDelta make the panel exactly as large as the
        // canvas. It is created first, so the later siblings draw over it.
        bg.AnchorMin = Vector2.Zero;
        bg.AnchorMax = Vector2.One;
        bg.SizeDelta = Vector2.Zero;

        // Counted from this panel's centre, its contents run downwards without overlap: inner
        // panel y 400 to 100, button 60 to -60, bar -130 to -170, text -215 to -305, effects -320
        // to -400.
        var outer = Panel("OuterPanel", root, Vector2.Zero, new Vector2(600, 900), OuterPanel);
        var inner = Panel("InnerPanel", outer, new Vector2(0, 250), new Vector2(500, 300), InnerPanel);
        var innerCanvas = inner.SceneObject.AddComponent<Canvas>();
        // Without the override the inner canvas would keep its parent's sorting, and the order of
        // 1 would have no effect.
        innerCanvas.OverrideSorting = true;
        innerCanvas.SortingOrder = 1;
        inner.SceneObject.AddComponent<GraphicRaycaster>();
        var title = Label("Title", inner, new Vector2(0, 80), new Vector2(460, 80), "Tonefall", 56, TextAnchor.MiddleCenter);
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3, -3);

        // A nine-sliced button: a dark 16-pixel ring around a light centre, stretched to 360 × 120.
        var buttonRect = Rect("Button", outer, new Vector2(0, 0), new Vector2(360, 120));
        var image = buttonRect.SceneObject.AddComponent<Image>();
        image.Sprite = SlicedSprite();
        image.Type = ImageType.Sliced;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Log.Info("Demo button clicked"));
        Label("Label", buttonRect, new Vector2(40, 0), new Vector2(200, 100), "Play", 48, TextAnchor.MiddleCenter).Color = Color.black;

        var bar = Panel("Bar", outer, new Vector2(0, -150), new Vector2(500, 40), BarBack);
        var fill = Rect("Fill", bar, Vector2.Zero, Vector2.Zero);
        // The fill is stretched over the whole bar, and FillAmount decides how much of it is
        // drawn: 0.6 of 500 is 300 units.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = WhiteSprite();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.6f;
        fillImage.Color = BarFill;

        var text = Label("MixedText", outer, new Vector2(0, -260), new Vector2(600, 90), MixedText, 44, TextAnchor.MiddleCenter);
        var outline = text.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.black;
        outline.EffectDistance = new Vector2(2, 2);

        // The four squares stand 120 apart and are 80 wide, which leaves gaps of 40 and keeps the
        // row within -220 to 220 of the 600 wide panel.
        Effect("Gray", outer, -180, Color.red, new Material(ShaderKind.Gray, "UIGray"));
        Effect("MarkGray", outer, -60, Color.red, new Material(ShaderKind.MarkGray, "UIMarkGray"));
        var light = new Material(ShaderKind.Light, "UILight");
        light.SetFloat(Material.BrightProperty, 1.5f);
        Effect("Light", outer, 60, new Color(0.4f, 0.4f, 0.6f), light);
        Effect("Flash", outer, 180, new Color(0.3f, 0.3f, 0.8f), new Material(ShaderKind.Flash, "UIFlash"));
    }

    /// <summary>
    /// The anchors keep their defaults. A caller that spreads them must treat size as an addition
    /// to the parent's size, hence the zero sizes passed for stretched elements.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rt = o.RectTransform!;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, position, size);
        rt.SceneObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// With overflow allowed both ways, long text is neither wrapped nor cut; the size only gives
    /// the box the text is aligned in.
    /// </summary>
    private static Label Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    private static void Effect(string name, Transform parent, float x, Color color, Material material)
    {
        var image = Rect(name, parent, new Vector2(x, -360), new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        image.Sprite = WhiteSprite();
        image.Color = color;
        image.Material = material;
    }

    /// <summary>
    /// Filling every byte with 255 gives opaque white, which leaves the image's own colour
    /// unchanged when the two are multiplied. Each call makes a new texture.
    /// </summary>
    private static Sprite WhiteSprite()
    {
        var t = new Texture2D(4, 4) { Name = "DemoWhite" };
        t.GetRawData().Fill(255);
        t.Apply();
        return Sprite.Create(t, new Vector2(0.5f, 0.5f));
    }

    private static Sprite SlicedSprite()
    {
        const int size = 48;
        const int border = 16;
        var t = new Texture2D(size, size) { Name = "DemoButton" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixels 0 to 15 and 32 to 47 on either axis belong to the ring, so the light
                // centre covers 16 to 31.
                var ring = x < border || y < border || x >= size - border || y >= size - border;
                t.SetPixel(x, y, ring ? ButtonBorder : ButtonFill);
            }
        }

        t.Apply();
        // The sprite's border uses the same constant as the painted ring. If the two differed,
        // slicing would stretch part of the ring or hold part of the centre at a fixed size.
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
    }
}
