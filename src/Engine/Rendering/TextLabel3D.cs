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
    /// <summary>Advance of one character as a share of its height, for measuring without a font.</summary>
    public const float CharacterAdvance = 0.6f;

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

    /// <summary>The text block's lower-left and upper-right corners in local space.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var lines = 1;
            var longest = 0;
            var current = 0;
            foreach (var ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    current = 0;
                }
                else
                {
                    longest = Math.Max(longest, ++current);
                }
            }

            var size = new Vector2(longest * CharacterAdvance * characterSize, (1 + ((lines - 1) * lineSpacing)) * characterSize);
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
