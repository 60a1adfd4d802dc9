/*
 * Tells Selectable whether state changes fade its target graphic's colour.
 */
namespace Tonefall.Engine.UI;

public enum Transition
{
    None = 0,
    ColorTint = 1,
}
