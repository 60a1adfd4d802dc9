namespace Tonefall.Engine.UI;

/// <summary>
/// The layout controllers' pass: first every horizontal size and position top-down, then every vertical one, so
/// that heights that depend on widths (wrapped text) see the final widths.
/// </summary>
internal static class LayoutPass
{
    /// <summary>Changes every axis pass; layout groups cache their totals per stamp.</summary>
    internal static int Stamp;

    public static void Run(Transform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Stamp++;
            Walk(root, axis);
        }
    }

    private static void Walk(Transform t, int axis)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.RectTransform is { } rt)
        {
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ILayoutSelfController self && comps[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    self.SetLayout(rt, axis);
                }
            }

            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is LayoutGroup { IsActiveAndEnabled: true } g)
                {
                    g.SetLayout(axis);
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], axis);
        }
    }
}
