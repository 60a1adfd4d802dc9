/*
 * Names int origins that restart at 0 for each fill method, so a value has meaning only with its
 * method: 1 is Right, Top or TopLeft.
 */
namespace Tonefall.Engine.UI;

/// <summary>Fill origins by method: horizontal Left/Right, vertical Bottom/Top, radial 90 corners, 180 and 360 edges.</summary>
public static class FillOrigins
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int BottomLeft = 0;
    public const int TopLeft = 1;
    public const int TopRight = 2;
    public const int BottomRight = 3;
    public const int Radial180Bottom = 0;
    public const int Radial180Left = 1;
    public const int Radial180Top = 2;
    public const int Radial180Right = 3;
    /// <summary>
    /// Runs counter-clockwise from the bottom, while the 180 set runs clockwise, so 1 and 3 swap
    /// left and right between them.
    /// </summary>
    public const int Radial360Bottom = 0;
    public const int Radial360Right = 1;
    public const int Radial360Top = 2;
    public const int Radial360Left = 3;
}
