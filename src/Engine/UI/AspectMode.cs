/*
 * Selects how AspectRatioFitter derives a rectangle's size from its ratio.
 */
namespace Tonefall.Engine.UI;

public enum AspectMode
{
    None = 0,
    WidthControlsHeight = 1,
    HeightControlsWidth = 2,
    FitInParent = 3,
    EnvelopeParent = 4,
}
