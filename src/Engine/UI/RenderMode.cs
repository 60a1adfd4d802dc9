/*
 * Explicit numbers keep each mode's value fixed if members are reordered.
 */
namespace Tonefall.Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
