using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// A component that narrows where its object's graphic is a pointer target: the toolkit's hit test asks every
/// filter on the graphic's object, and a point any of them refuses passes through to what lies behind.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether the screen point (origin bottom-left) hits; <paramref name="eventCamera"/> is the canvas's camera, none for an overlay.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
