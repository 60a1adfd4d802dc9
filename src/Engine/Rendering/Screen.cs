namespace Tonefall.Engine;

/// <summary>The drawable area of the window in pixels. Headless runs keep the default portrait size.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>False while the drawable area has no width or height (a minimised window); the sizes then read at least 1.</summary>
    public static bool HasArea { get; private set; } = true;

    /// <summary>Set by the window each frame, and by tests that need another shape.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        HasArea = width > 0 && height > 0;
    }
}
