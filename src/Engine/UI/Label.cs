/*
 * Draws a string by letting a TextGenerator lay it out and copying the resulting glyph quads into
 * the mesh. Settings gathers the label's fields, pivot and canvas scale, and serves both measuring
 * and drawing, so the two use the same options. OnPopulateMesh records the font atlas generation
 * and scale it built with, and NeedsRebuild compares them with the current ones to detect a stale
 * mesh. Setters only mark vertices and layout dirty when a value really changes.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// A UI text: font (null: the built-in default), size, style, colour, alignment, wrapping and overflow, line
/// spacing, colour markup and best fit. Glyphs come from the font service, falling back per glyph to the CJK font;
/// the mesh has one quad per visible glyph (top-left, top-right, bottom-right, bottom-left).
/// </summary>
public class Label : MaskableGraphic, ILayoutElement, ITextTarget
{
    /// <summary>
    /// Shared by all labels for measuring, and kept apart from _generator so that asking for a
    /// preferred size does not replace the layout shown by CachedTextGenerator.
    /// </summary>
    private static readonly TextGenerator Measurer = new();

    [SerializeField]
    private string text = "";

    [SerializeField]
    private Font? font;

    [SerializeField]
    private int fontSize = 14;

    [SerializeField]
    private FontStyle fontStyle = FontStyle.Normal;

    [SerializeField]
    private float lineSpacing = 1f;

    [SerializeField]
    private bool supportRichText = true;

    [SerializeField]
    private TextAnchor alignment = TextAnchor.UpperLeft;

    [SerializeField]
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    [SerializeField]
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    [SerializeField]
    private bool resizeTextForBestFit;

    [SerializeField]
    private int resizeTextMinSize = 10;

    [SerializeField]
    private int resizeTextMaxSize = 40;

    private readonly TextGenerator _generator = new();
    /// <summary>
    /// Set while the mesh is built; null before the first build and whenever the text yields no
    /// quads.
    /// </summary>
    private Texture2D? _texture;
    /// <summary>
    /// Minus one stands for "not built yet", here and in the scale below; OnPopulateMesh replaces
    /// both.
    /// </summary>
    private int _builtGeneration = -1;
    private float _builtScale = -1f;

    public string Text
    {
        get => text;
        set
        {
            // Null is stored as the empty string, so the code that lays out the text does not meet
            // null from this setter.
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }

            text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Font? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    public int FontSize
    {
        get => fontSize;
        // Negative sizes are stored as 0.
        set => Set(ref fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set => Set(ref supportRichText, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set => Set(ref resizeTextForBestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set => Set(ref resizeTextMinSize, value);
    }

    public int ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set => Set(ref resizeTextMaxSize, value);
    }

    /// <summary>The layout of the last rebuild (lines shown, size used).</summary>
    public TextGenerator CachedTextGenerator => _generator;

    public override Texture2D? MainTexture => _texture;

    /// <summary>Width of the text unwrapped, in canvas units.</summary>
    public float PreferredWidth => Measurer.GetPreferredWidth(text, Settings(Vector2.Zero));

    /// <summary>Height of the text wrapped at the rectangle's current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            // Only the width is passed on, so it must be settled before the height is read; a
            // height read before a width change is out of date. Without a RectTransform the width
            // counts as 0.
            var size = SceneObject.RectTransform?.Size ?? Vector2.Zero;
            return Measurer.GetPreferredHeight(text, Settings(new Vector2(size.X, 0f)));
        }
    }

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing is prepared here: the preferred sizes are measured again on each read, which costs a
    /// text layout every time.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The settings this text lays out with in a rectangle of the given size.</summary>
    public TextGenerationSettings Settings(Vector2 extents) => new()
    {
        Font = font,
        FontSize = fontSize,
        FontStyle = fontStyle,
        LineSpacing = lineSpacing,
        RichText = supportRichText,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        Extents = extents,
        Pivot = SceneObject.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f),
        Color = Color,
        ScaleFactor = Canvas?.ScaleFactor ?? 1f,
        ResizeTextForBestFit = resizeTextForBestFit,
        ResizeTextMinSize = resizeTextMinSize,
        ResizeTextMaxSize = resizeTextMaxSize,
    };

    /// <summary>
    /// A new atlas generation can leave the stored glyph UVs pointing at the wrong place, and a new
    /// canvas scale calls for glyphs of another size. Neither passes through this label's setters,
    /// so they are detected by comparison.
    /// </summary>
    protected override bool NeedsRebuild() =>
        _builtGeneration != FontServices.Current.AtlasGeneration || _builtScale != (Canvas?.ScaleFactor ?? 1f);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var fonts = FontServices.Current;
        var settings = Settings(RectTransform.Size);
        // Recorded before Populate runs: if adding glyphs moves the atlas to a new generation, the
        // values differ afterwards and NeedsRebuild asks for another build.
        _builtGeneration = fonts.AtlasGeneration;
        _builtScale = settings.ScaleFactor;
        _generator.Populate(text, settings, fonts);
        // Cleared so that a text without visible glyphs does not keep the texture of the previous
        // build.
        _texture = null;
        var quads = _generator.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            // The first texture found among the quads becomes MainTexture for the whole mesh.
            _texture ??= q.Texture;
            // Index of this glyph's first vertex; the two triangles below count from it.
            var start = vh.CurrentVertCount;
            var uv = q.Uv;
            // Slant moves only the two top corners, which leans the glyph while its foot stays in
            // place. A glyph from 10 to 18 with a slant of 2 spans 12 to 20 at the top and 10 to
            // 18 at the bottom. The UVs stay upright, so the image is sheared with the quad.
            vh.AddVert(new Vector3(q.Min.X + q.Slant, q.Max.Y, 0), q.Color, new Vector2(uv.xMin, uv.yMax));
            vh.AddVert(new Vector3(q.Max.X + q.Slant, q.Max.Y, 0), q.Color, new Vector2(uv.xMax, uv.yMax));
            vh.AddVert(new Vector3(q.Max.X, q.Min.Y, 0), q.Color, new Vector2(uv.xMax, uv.yMin));
            vh.AddVert(new Vector3(q.Min.X, q.Min.Y, 0), q.Color, new Vector2(uv.xMin, uv.yMin));
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning the current value costs no rebuild. Other changes mark layout too, because
        // settings such as font, size or spacing can alter the preferred sizes.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
