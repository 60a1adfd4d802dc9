using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

/// <summary>
/// An invisible touch area shaped by the polygon on its object: a point inside the rectangle but outside the polygon
/// passes through to what lies behind. It draws nothing.
/// </summary>
public sealed class UIPolygonImage : Image, ICanvasRaycastFilter
{
    private PolygonCollider2D? _areaPolygon;

    /// <summary>The polygon on the same object, looked up on first use and kept.</summary>
    public PolygonCollider2D? areaPolygon => _areaPolygon ??= SceneObject.GetComponent<PolygonCollider2D>();

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (areaPolygon is not { } polygon)
        {
            return false;
        }

        var world = eventCamera is null
            ? new Vector3(screenPoint, 0f)
            : eventCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return polygon.OverlapPoint(new Vector2(world.X, world.Y));
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
    }
}
