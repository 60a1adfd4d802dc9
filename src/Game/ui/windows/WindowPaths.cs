using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// Window paths for scripted use (test harness, the program's walks): a cached window by class name, then one of
/// its outlets or a child path ("HomeUI/btnMode_LevelPlay", "HomeUI/Panel/Play"); and whether a finger at the
/// target's centre would reach it.
/// </summary>
public static class WindowPaths
{
    /// <summary>The active object at a window path, or null.</summary>
    public static SceneObject? Find(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var name = slash < 0 ? path : path[..slash];
        if (GameFrameEntry.HaveModule<UIModule>()?.GetUI(name) is not { gameObject: { IsDestroyed: false } window } ui)
        {
            return null;
        }

        if (slash < 0)
        {
            return window;
        }

        var rest = path[(slash + 1)..];
        if (ui.objectList is { } outlets && outlets.TryGetValue(rest, out var outlet) && outlet is { IsDestroyed: false })
        {
            return outlet.ActiveInHierarchy ? outlet : null;
        }

        return FindShown(window.Transform, rest.Split('/'), 0)?.SceneObject;
    }

    // Pooled items keep the name of what they last showed while they wait hidden, so a hidden item may share its
    // name with the shown one; a path names the active one.
    private static Transform? FindShown(Transform from, string[] parts, int index)
    {
        while (index < parts.Length && parts[index].Length == 0)
        {
            index++;
        }

        if (index == parts.Length)
        {
            return from.SceneObject.ActiveInHierarchy ? from : null;
        }

        foreach (var child in from.Children)
        {
            if (!child.IsDestroyed && child.SceneObject.ActiveInHierarchy && child.SceneObject.Name == parts[index]
                && FindShown(child, parts, index + 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether the object is active and shown: nothing on its way to the root is scaled to nothing.</summary>
    public static bool IsShown(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.LocalScale == Vector3.Zero)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The screen point at the centre of a UI object's rectangle.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>The topmost pointer target at a screen point, or null (also without an event system).</summary>
    public static SceneObject? TopmostAt(Vector2 point)
    {
        if (EventSystem.Current is not { } events)
        {
            return null;
        }

        var results = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = point }, results);
        return results.Count > 0 ? results[0].GameObject : null;
    }

    /// <summary>
    /// The point a finger must touch to reach the target at the path, or null with the reason why it cannot: not
    /// there, not a UI object, covered by another target (or no target at all), or not interactable.
    /// </summary>
    public static Vector2? TapPoint(string path, out string reason)
    {
        if (Find(path) is not { } target)
        {
            reason = "no active object at '" + path + "'";
            return null;
        }

        if (target.RectTransform is not { } rect)
        {
            reason = "'" + path + "' is not a UI object";
            return null;
        }

        var point = CentreOf(rect);
        var top = TopmostAt(point);
        if (top is null || !IsSelfOrBelow(top, target))
        {
            reason = "'" + path + "' cannot be touched at " + point + ": the topmost pointer target there is " + (top is null ? "nothing" : "'" + top.Name + "'");
            return null;
        }

        if (target.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            reason = "'" + path + "' is not interactable";
            return null;
        }

        reason = string.Empty;
        return point;
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target))
            {
                return true;
            }
        }

        return false;
    }
}
