/*
 * Answers minimum, preferred and flexible size queries for one object by scanning its components
 * for layout elements. The axis overloads pick a width or height method, and those pass a number
 * from 0 to 5 through Get to Value, which reads the matching property. Nothing is cached here, so
 * each call scans again.
 */
namespace Tonefall.Engine.UI;

/// <summary>Reads layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0f);

    /// <summary>
    /// A preferred width below the minimum is raised to it: minimum 40 and preferred 30 give 40.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0f), Get(rect, 1, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 2, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, 3, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 3, 0f), Get(rect, 4, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 5, 0f);

    private static float Value(ILayoutElement e, int which) => which switch
    {
        0 => e.MinWidth,
        1 => e.PreferredWidth,
        2 => e.FlexibleWidth,
        3 => e.MinHeight,
        4 => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };

    private static float Get(RectTransform rect, int which, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var result = fallback;
        var priority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (e is ILayoutIgnorer { IgnoreLayout: true })
            {
                continue;
            }

            var v = Value(e, which);
            // A negative value counts as not set, so an element of lower priority can still supply
            // the size.
            if (v < 0)
            {
                continue;
            }

            // Higher priority wins whatever its value, and equal priorities keep the larger: 50 at
            // priority 1 beats 80 at priority 0, but 50 and 80 at the same priority give 80.
            if (e.LayoutPriority > priority)
            {
                result = v;
                priority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == priority && v > result)
            {
                result = v;
            }
        }

        return result;
    }
}
