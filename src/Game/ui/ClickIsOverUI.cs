namespace GameFramework;

/// <summary>Tells whether a screen point is over a UI element.</summary>
public sealed class ClickIsOverUI
{
    public static ClickIsOverUI Instance { get; } = new();

    /// <summary>
    /// True when the UI event system finds at least one element under the point. No UI event system exists in
    /// this build yet, and without one the answer is false.
    /// </summary>
    public bool IsPointerOverUIObject(float x, float y) => false;
}
