using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>Tells whether a screen point is over a UI element.</summary>
public sealed class ClickIsOverUI
{
    private readonly List<RaycastResult> _results = new();

    public static ClickIsOverUI Instance { get; } = new();

    /// <summary>True when a ray cast of the UI event system at the point hits any element; false without an event system.</summary>
    public bool IsPointerOverUIObject(float x, float y)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }

        var data = new PointerEventData(events) { Position = new Vector2(x, y) };
        events.RaycastAll(data, _results);
        var hit = _results.Count > 0;
        _results.Clear();
        return hit;
    }

    /// <summary>True when the canvas's own graphic raycaster hits any element at the point.</summary>
    public bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (EventSystem.Current is not { } events || canvas.GetComponent<GraphicRaycaster>() is not { } raycaster)
        {
            return false;
        }

        var data = new PointerEventData(events) { Position = screenPosition };
        _results.Clear();
        raycaster.Raycast(data, _results);
        var hit = _results.Count > 0;
        _results.Clear();
        return hit;
    }
}
