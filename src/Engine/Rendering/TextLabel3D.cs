using System.Numerics;

namespace Tonefall.Engine;

public enum TextAnchor3D
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A line (or lines) of text standing in the scene, in its object's x-y plane facing -z. One character is
/// <see cref="CharacterSize"/> world units high; the anchor says which point of the text block sits at the origin.
/// Drawn in the transparent pass.
/// </summary>
public sealed class TextLabel3D : Renderer
{
    /// <summary>Advance of one character as a share of its height, for a codepoint no font has.</summary>
    public const float CharacterAdvance = 0.6f;

    /// <summary>Glyph size used to measure; advances scale with it, so any size gives the same shares.</summary>
    private const int MeasurePixelSize = 64;

    [SerializeField]
    private string text = "";

    [SerializeField]
    private float characterSize = 1f;

    [SerializeField]
    private Color color = Color.white;

    [SerializeField]
    private TextAnchor3D anchor = TextAnchor3D.MiddleCenter;

    [SerializeField]
    private float lineSpacing = 1f;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float CharacterSize
    {
        get => characterSize;
        set => characterSize = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public TextAnchor3D Anchor
    {
        get => anchor;
        set => anchor = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    public override bool IsTransparent => true;

    public override Color DrawColor => color;

    /// <summary>
    /// The text block's lower-left and upper-right corners in local space, measured with the font service the
    /// renderer draws with, so bounds and drawn text agree (headless: its fixed metrics).
    /// </summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var fonts = FontServices.Current;
            var lines = 1;
            var longest = 0f;
            var current = 0f;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n')
                {
                    lines++;
                    current = 0f;
                    continue;
                }

                current += fonts.TryGetGlyph(null, rune.Value, MeasurePixelSize, out var glyph)
                    ? glyph.Advance / MeasurePixelSize
                    : CharacterAdvance;
                longest = Math.Max(longest, current);
            }

            var size = new Vector2(longest * characterSize, (1 + ((lines - 1) * lineSpacing)) * characterSize);
            var col = (int)anchor % 3;
            var row = (int)anchor / 3;
            var min = new Vector2(-size.X * col * 0.5f, -size.Y * (2 - row) * 0.5f);
            return (min, min + size);
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var (min, max) = LocalRect;
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
        }
    }
}
