namespace Tonefall.Engine.UI;

/// <summary>
/// Makes the graphics of its canvas pointer targets. A graphic is tested by the raycaster of its nearest canvas
/// that has one; a disabled raycaster lets the pointer through.
/// </summary>
[DisallowMultipleComponent]
public sealed class GraphicRaycaster : Behaviour
{
    [SerializeField]
    private bool ignoreReversedGraphics = true;

    public bool IgnoreReversedGraphics
    {
        get => ignoreReversedGraphics;
        set => ignoreReversedGraphics = value;
    }

    /// <summary>Every graphic of this raycaster under the pointer, topmost first, appended to <paramref name="results"/>.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        UISystem.Ensure(SceneObject.Runtime).Raycast(eventData.Position, results, this);
    }
}
