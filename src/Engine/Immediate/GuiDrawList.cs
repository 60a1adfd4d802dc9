namespace Tonefall.Engine.Immediate;

/// <summary>What one immediate-mode command draws.</summary>
public enum GuiDrawKind
{
    /// <summary>A rectangle filled with a colour, or with a texture tinted by the colour.</summary>
    Box = 0,
    Text = 1,
}

/// <summary>
/// One drawing command in screen pixels with the origin at the top-left (y down), clipped to <see cref="Clip"/>.
/// </summary>
public readonly record struct GuiDrawCommand(
    GuiDrawKind Kind, Rect Rect, Rect Clip, Color Color, Texture2D? Texture = null, string? Text = null, int FontSize = 0,
    TextAnchor Alignment = TextAnchor.MiddleLeft);

/// <summary>The commands of the last immediate-mode pass, in drawing order; emptied at the start of every pass.</summary>
public sealed class GuiDrawList
{
    private readonly List<GuiDrawCommand> _commands = new(128);

    public IReadOnlyList<GuiDrawCommand> Commands => _commands;

    /// <summary>The texts drawn, in order (tests and probes).</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Text ?? "");

    internal void Clear() => _commands.Clear();

    internal void Add(in GuiDrawCommand command)
    {
        if (command.Rect.width <= 0f || command.Rect.height <= 0f || !command.Rect.Overlaps(command.Clip))
        {
            return;
        }

        _commands.Add(command);
    }
}
