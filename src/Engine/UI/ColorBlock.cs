namespace Tonefall.Engine.UI;

/// <summary>The tints of a control's target graphic per state, and how fast they fade.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.9607843f, 0.9607843f, 0.9607843f, 1f);
    public Color pressedColor = new(0.7843137f, 0.7843137f, 0.7843137f, 1f);
    public Color selectedColor = new(0.9607843f, 0.9607843f, 0.9607843f, 1f);
    public Color disabledColor = new(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;
}
