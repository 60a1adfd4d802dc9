using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// Builders for window templates in the game's one look. A kit belongs to one window: <see cref="Root"/> is the
/// window's root (full screen, with a <see cref="UIOutlet"/> and a canvas group), and every part made with an outlet
/// name is listed on that outlet, so the window's code finds it by that name. A name given twice stops the build,
/// naming the window. Positions are canvas units from the parent's centre unless anchors are given; sprites are
/// named by atlas and name and written as references by atlas tag.
/// </summary>
public sealed class WindowKit
{
    private readonly UIOutlet _outlet;

    public WindowKit(string windowName, string? user = null)
    {
        User = user ?? "window " + windowName;
        Root = Stretch(new SceneObject(windowName, rectTransform: true) { Layer = LayerMask.UI });
        Root.AddComponent<CanvasGroup>();
        _outlet = Root.AddComponent<UIOutlet>();
    }

    /// <summary>The window's root object.</summary>
    public SceneObject Root { get; }

    /// <summary>Who is named when a sprite or outlet is wrong.</summary>
    public string User { get; }

    public IReadOnlyList<OutletInfo> Outlets => _outlet.OutletInfos;

    /// <summary>Lists a part under a name on the window's outlet; a name may be given once.</summary>
    public T Outlet<T>(string name, T part)
        where T : EngineObject
    {
        if (_outlet.OutletInfos.Any(o => o.Name == name))
        {
            throw new ContentError(User, 0, $"expected each outlet name once; '{name}' is given twice");
        }

        var owner = part as SceneObject ?? (part as Component)?.SceneObject;
        _outlet.OutletInfos.Add(new OutletInfo { Name = name, ComponentType = part is Component ? part.GetType().Name : nameof(SceneObject), Object = owner });
        return part;
    }

    public Sprite Sprite(string atlas, string name) => ArtKit.Ref(atlas, name, User);

    [ThreadStatic]
    private static List<string>? s_keys;

    /// <summary>The language keys the texts made by <paramref name="build"/> name, for the check against the language table.</summary>
    public static IReadOnlyList<string> KeysOf(Action build)
    {
        var outer = s_keys;
        s_keys = new List<string>();
        try
        {
            build();
            return s_keys;
        }
        finally
        {
            s_keys = outer;
        }
    }

    // ---- layout ----

    /// <summary>A rectangle under a parent (the root when none), centred on its anchor.</summary>
    public SceneObject Rect(string name, SceneObject? parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent((parent ?? Root).Transform, false);
        var r = o.RectTransform!;
        r.AnchorMin = r.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle filling its parent, less an inset on every side.</summary>
    public SceneObject Fill(string name, SceneObject? parent, float inset = 0f)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent((parent ?? Root).Transform, false);
        Stretch(o, inset);
        return o;
    }

    public static SceneObject Stretch(SceneObject o, float inset = 0f)
    {
        var r = o.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new Vector2(inset, inset);
        r.OffsetMax = new Vector2(-inset, -inset);
        return o;
    }

    // ---- parts ----

    public Image Image(SceneObject o, string atlas, string sprite, bool sliced = false, Color? tint = null, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite(atlas, sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = tint ?? Color.white;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>The window's backdrop: the navy gradient over the whole screen, taking every touch behind the window.</summary>
    public SceneObject Backdrop(string name = "imgBG", SceneObject? parent = null, bool takesTouches = true)
    {
        var o = Fill(name, parent);
        Image(o, S.PublicBG, "bg_gradient", raycast: takesTouches);
        return o;
    }

    /// <summary>A dimmed full-screen layer for dialogs over other windows; it takes every touch.</summary>
    public SceneObject Dim(string name = "imgMask", SceneObject? parent = null)
    {
        var o = Fill(name, parent);
        Image(o, S.PublicBG, "white", sliced: true, tint: ArtStyle.DimColor, raycast: true);
        return o;
    }

    /// <summary>A frosted panel (sliced).</summary>
    public SceneObject Panel(string name, SceneObject? parent, Vector2 position, Vector2 size, string sprite = "panel", string atlas = S.PublicBG)
    {
        var o = Rect(name, parent, position, size);
        Image(o, atlas, sprite, sliced: true, raycast: true);
        return o;
    }

    /// <summary>
    /// A button: a sliced plate (or any sprite), an optional label with a language key, a press tint. The button
    /// component is listed under the name when <paramref name="outlet"/> is set.
    /// </summary>
    public Button Button(string name, SceneObject? parent, Vector2 position, Vector2 size, string? label = null,
        string plate = "btn_cyan", string atlas = S.PublicBtn, bool sliced = true, bool outlet = true, string? langKey = null, int fontSize = 34)
    {
        var o = Rect(name, parent, position, size);
        var image = Image(o, atlas, plate, sliced, raycast: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            var text = Text("Text", o, Vector2.Zero, size, label, fontSize, ArtStyle.Engine(ArtStyle.NavyDeep), langKey: langKey);
            Stretch(text.SceneObject);
        }

        return outlet ? Outlet(name, button) : button;
    }

    /// <summary>
    /// A text with an outline (default) or a shadow and, where the game has its language widget, a language key that
    /// replaces the default-language text the template holds.
    /// </summary>
    public Label Text(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, int fontSize, Color? colour = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, TextEffect effect = TextEffect.None, string? langKey = null)
    {
        var o = Rect(name, parent, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = colour ?? ArtStyle.LabelColor;
        label.RaycastTarget = false;
        switch (effect)
        {
            case TextEffect.Outline:
                var outline = o.AddComponent<Outline>();
                outline.EffectColor = ArtStyle.OutlineColor;
                outline.EffectDistance = new Vector2(2f, -2f);
                break;
            case TextEffect.Shadow:
                var shadow = o.AddComponent<Shadow>();
                shadow.EffectColor = new Color(0f, 0f, 0.05f, 0.55f);
                shadow.EffectDistance = new Vector2(2f, -3f);
                break;
        }

        if (langKey is not null)
        {
            LanguageKeys.Attach(o, langKey);
            s_keys?.Add(langKey);
        }

        return label;
    }

    /// <summary>A tab: its plate shown when not chosen (<c>imgShow</c>), the chosen plate (<c>imgSelect</c>, hidden) and its label (<c>txtName</c>).</summary>
    public SceneObject Tab(string name, SceneObject? parent, Vector2 position, Vector2 size, string label, string? langKey = null)
    {
        var o = Rect(name, parent, position, size);
        var hit = o.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        Image(Fill("imgShow", o), S.PublicBtn, "tab_normal", sliced: true);
        var select = Fill("imgSelect", o);
        Image(select, S.PublicBtn, "tab_select", sliced: true);
        select.SetActive(false);
        var text = Text("txtName", o, Vector2.Zero, size, label, 30, ArtStyle.LabelColor, effect: TextEffect.Shadow, langKey: langKey);
        Stretch(text.SceneObject);
        return o;
    }

    /// <summary>A currency bar: plate, the currency's icon at the left, its amount and a plus button at the right.</summary>
    public (SceneObject Bar, Label Amount, Button Plus) CurrencyBar(string name, SceneObject? parent, Vector2 position, bool stones, float width = 220f)
    {
        var bar = Rect(name, parent, position, new Vector2(width, 56f));
        Image(bar, S.PublicBG, "currency_plate", sliced: true);
        Image(Rect("imgIcon", bar, new Vector2(-width / 2f + 30f, 0f), new Vector2(52f, 52f)), S.PublicIcon, stones ? "iconInvest_Jewel" : "iconGlod");
        var amount = Text("txtAmount", bar, new Vector2(0f, 0f), new Vector2(width - 110f, 48f), "0", 30, ArtStyle.TitleColor, TextAnchor.MiddleCenter, TextEffect.Shadow);
        var plus = Button("btnAdd", bar, new Vector2(width / 2f - 28f, 0f), new Vector2(44f, 44f), plate: "btn_plus", sliced: false, outlet: false);
        return (bar, amount, plus);
    }

    /// <summary>A scroll list: the scroll area, its masked viewport and a content object laid out in a column (or row).</summary>
    public (ScrollRect Scroll, SceneObject Content) ScrollList(string name, SceneObject? parent, Vector2 position, Vector2 size, bool vertical = true, float spacing = 16f)
    {
        var o = Rect(name, parent, position, size);
        var hit = o.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var scroll = o.AddComponent<ScrollRect>();
        var viewport = Fill("Viewport", o);
        viewport.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", rectTransform: true) { Layer = LayerMask.UI };
        content.Transform.SetParent(viewport.Transform, false);
        var r = content.RectTransform!;
        if (vertical)
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            var layout = content.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = spacing;
            layout.ChildAlignment = TextAnchor.UpperCenter;
            layout.ChildForceExpandHeight = false;
            layout.ChildControlHeight = false;
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 0.5f);
            var layout = content.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = spacing;
            layout.ChildAlignment = TextAnchor.MiddleLeft;
            layout.ChildForceExpandWidth = false;
            layout.ChildControlWidth = false;
            content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }

        scroll.Viewport = viewport.RectTransform;
        scroll.Content = r;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return (scroll, content);
    }

    /// <summary>A slider: groove, cyan fill and a knob.</summary>
    public Slider Slider(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var o = Rect(name, parent, position, size);
        Image(Fill("Background", o), S.PublicBG, "bar_bg", sliced: true, raycast: true);
        var area = Fill("Fill Area", o, 4f);
        var fill = Fill("Fill", area);
        Image(fill, S.PublicBG, "bar_fill", sliced: true);
        var handleArea = Fill("Handle Slide Area", o);
        var handle = Rect("Handle", handleArea, Vector2.Zero, new Vector2(size.Y + 24f, size.Y + 24f));
        handle.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform!.AnchorMax = new Vector2(0f, 0.5f);
        var knob = Image(handle, S.PublicBG, "slider_knob", raycast: true);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = knob;
        return slider;
    }

    /// <summary>A filled bar: the groove and a horizontally filled image over it (its fill amount is the value).</summary>
    public Image FilledBar(string name, SceneObject? parent, Vector2 position, Vector2 size, string fill = "bar_fill")
    {
        var o = Rect(name, parent, position, size);
        Image(o, S.PublicBG, "bar_bg", sliced: true);
        var bar = Fill("imgFill", o, 3f);
        var image = Image(bar, S.PublicBG, fill);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        return image;
    }
}

public enum TextEffect
{
    None,
    Outline,
    Shadow,
}

/// <summary>
/// Puts the game's language widget on a text when the game has one, with its key: its type is looked up by name so
/// the kit works before and after the widget exists; without it the text keeps its default-language content.
/// </summary>
internal static class LanguageKeys
{
    private static readonly Type? s_widget = typeof(Proj_Zeze.MineGameMain).Assembly.GetTypes()
        .FirstOrDefault(t => t.Name == "UILangText" && typeof(Component).IsAssignableFrom(t));

    public static bool Available => s_widget is not null;

    /// <summary>The language image widget with its key, where the game has it; it keeps the sprite's set size.</summary>
    public static void AttachImage(SceneObject o, string key)
    {
        if (GameComponents.TryAdd(o, "MLangImage") is not { } widget)
        {
            return;
        }

        widget.GetType().GetField("key")?.SetValue(widget, key);
        widget.GetType().GetField("autoSetSize")?.SetValue(widget, false);
    }

    public static void Attach(SceneObject o, string key)
    {
        if (s_widget is null)
        {
            return;
        }

        var widget = o.AddComponent(s_widget);
        s_widget.GetField("key")?.SetValue(widget, key);
        s_widget.GetField("Key")?.SetValue(widget, key);
    }
}
