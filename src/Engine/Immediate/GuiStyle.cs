using Tonefall.Engine.UI;

namespace Tonefall.Engine.Immediate;

/// <summary>How an immediate-mode control looks in one of its states: its background and its text colour.</summary>
public sealed class GuiStyleState
{
    /// <summary>Stretched over the control; none draws no background.</summary>
    public Texture2D? Background { get; set; }

    public Color TextColor { get; set; } = Color.black;
}

/// <summary>The look of an immediate-mode control: backgrounds per state, text size and placing, margins.</summary>
public sealed class GuiStyle
{
    public GuiStyleState Normal { get; set; } = new();

    /// <summary>The look while the control is held down.</summary>
    public GuiStyleState Active { get; set; } = new();

    /// <summary>The parts of the background kept unstretched (kept for a nine-slice drawing; drawn stretched here).</summary>
    public RectOffset Border { get; set; } = new();

    /// <summary>Space kept around the control in a layout.</summary>
    public RectOffset Margin { get; set; } = new();

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Text beyond the control's rectangle is cut off.</summary>
    public bool Clipping { get; set; }

    public int FontSize { get; set; } = 16;

    /// <summary>The height of one line of this style's text, its control's height in a layout.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.3f);

    /// <summary>A style with no background: dark text of the default size.</summary>
    public static GuiStyle Plain { get; } = new();
}
