namespace Tonefall.Engine.UI;

/// <summary>Rebuilds layout on request instead of at the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the layout controllers on this rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        LayoutPass.Run(layoutRoot);
    }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        _ = rect;
        UISystem.MarkLayoutChanged();
    }
}
