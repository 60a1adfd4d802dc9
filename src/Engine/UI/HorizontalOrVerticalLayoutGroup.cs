/*
 * Lays children out one axis at a time, treating the stacking axis and the axis across it
 * differently. CalculateAlongAxis sums or maximises the children's sizes into the group's own
 * totals, and SetChildrenAlongAxis turns the group's actual size into child positions and sizes.
 * Both read child sizes through GetChildSizes, so measuring and placing follow the same rules. On
 * the stacking axis placing runs the measurement again, so it does not rely on totals kept from an
 * earlier pass. Property setters go through Set, which reports a layout change.
 */
namespace Tonefall.Engine.UI;

/// <summary>Lays children out in a row (horizontal) or a column (vertical), with spacing, padding and alignment.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField]
    private float spacing;

    [SerializeField]
    private bool childForceExpandWidth = true;

    [SerializeField]
    private bool childForceExpandHeight = true;

    [SerializeField]
    private bool childControlWidth = true;

    [SerializeField]
    private bool childControlHeight = true;

    /// <summary>
    /// When set, localScale multiplies the child's share of the totals and the step to the next
    /// child; when clear, a scaled child takes the space of its unscaled size.
    /// </summary>
    [SerializeField]
    private bool childScaleWidth;

    [SerializeField]
    private bool childScaleHeight;

    [SerializeField]
    private bool reverseArrangement;

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    /// <summary>Whether the group sets the children's widths (else it only positions them).</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Set(ref childControlHeight, value);
    }

    public bool ChildScaleWidth
    {
        get => childScaleWidth;
        set => Set(ref childScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => childScaleHeight;
        set => Set(ref childScaleHeight, value);
    }

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => Set(ref reverseArrangement, value);
    }

    /// <summary>
    /// True stacks along axis 1 (height), false along axis 0 (width).
    /// </summary>
    protected abstract bool IsVertical { get; }

    protected override void CalculateAlongAxis(int axis, out float totalMin, out float totalPreferred, out float totalFlexible)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        totalMin = combinedPadding;
        totalPreferred = combinedPadding;
        totalFlexible = 0f;
        // True when this axis runs across the stack: a column (IsVertical) asked for axis 0 gives
        // true ^ false = true, and asked for axis 1 gives true ^ true = false.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }

            if (alongOtherAxis)
            {
                // Across the stack the largest child decides. The totals start at the padding, so
                // a group without children measures just that.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings one spacing, one more than there are gaps; the surplus is
                // removed after the loop. Three children of 20 with spacing 5 and padding 10 give
                // 10 + 75 - 5 = 80.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // Without the count check an empty group would come out smaller than its padding by one
        // spacing.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Keeps preferred at or above minimum, so the interpolation range in SetChildrenAlongAxis
        // cannot be negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
    }

    protected override void SetChildrenAlongAxis(int axis)
    {
        var size = RectTransform.Size.GetAxis(axis);
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? child.localScale.GetAxis(axis) : 1f;
                // With an inner size of 100, a minimum of 20 and a preferred size of 60, a rigid
                // child gets 60 and a flexible one the full 100.
                var required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    // The child keeps its own size and is aligned within its cell. A cell of 100
                    // around a child of 40 leaves 60, so an alignment of 0.5 shifts it by 30.
                    var offsetInCell = (required - child.sizeDelta.GetAxis(axis)) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell, null, scale);
                }
            }

            return;
        }

        CalculateAlongAxis(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var pos = (float)(axis == 0 ? Padding.left : Padding.top);
        var itemFlexibleMultiplier = 0f;
        // totalPreferred already includes padding and spacing, so it is compared with the full
        // size and not the inner one.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
            {
                // No child can absorb the surplus, so the whole block is shifted by the alignment.
                // Padding is taken off because GetStartOffset is given content sizes, as in the
                // branch above.
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else if (totalFlexible > 0)
            {
                // Size handed out per unit of flexibility: a surplus of 60 over flexible values 1
                // and 2 gives 20, so the children grow by 20 and 40.
                itemFlexibleMultiplier = surplus / totalFlexible;
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise totals of 100 and 200 in a size of 150 give
        // 0.5, placing each child halfway between its minimum and preferred size; below 100 the
        // result stays 0 and the children overflow.
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (var k = 0; k < count; k++)
        {
            // Only the order of reading is reversed; positions still advance from the left or top
            // edge.
            var child = children[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? child.localScale.GetAxis(axis) : 1f;
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - child.sizeDelta.GetAxis(axis)) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell, null, scale);
            }

            // The step uses the scaled size, matching the scaled totals that the surplus was
            // computed from.
            pos += (childSize * scale) + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // With minimum equal to preferred, the interpolation leaves an uncontrolled child's
            // size as it is.
            min = child.sizeDelta.GetAxis(axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            // Applies to uncontrolled children too: their cell grows while the child keeps its
            // size. A flexible value above 1 is kept.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Reports a change even when the value is equal, so assigning a property repeatedly requests
    /// layout each time.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        field = value;
        UISystem.MarkLayoutChanged();
    }
}
