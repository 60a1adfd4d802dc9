/*
 * Works out minimum, preferred and flexible sizes for UI rectangles and uses them to size and
 * place those rectangles. LayoutPass.Run walks a tree twice, horizontal axis first, and on each
 * object runs the self-sizing fitters before the layout groups. Both read sizes through
 * LayoutUtility, which asks the layout elements on an object; a nested group answers by measuring
 * its own children, so sizes flow up on demand while positions flow down with the walk. The shared
 * LayoutPass.Stamp tells a group when its cached totals are out of date. Property setters arrange
 * nothing themselves but call UISystem.MarkLayoutChanged.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>Sizes a layout may give an element: minimum, preferred and flexible (share of extra space); -1 means none.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with a value decides.</summary>
    int LayoutPriority { get; }

    /// <summary>
    /// In a LayoutGroup this drops the cached widths, while a LayoutElement has nothing to compute.
    /// LayoutPass does not call it, because sizes are worked out when they are read.
    /// </summary>
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>An element that asks layout groups to leave it alone.</summary>
public interface ILayoutIgnorer
{
    /// <summary>
    /// Read in two places: LayoutGroup leaves out a child that has an enabled component returning
    /// true here, and LayoutUtility skips the sizes of an element that returns true.
    /// </summary>
    bool IgnoreLayout { get; }
}

/// <summary>Overrides the layout sizes of its object; values below 0 leave the others' values.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField]
    private bool ignoreLayout;

    /// <summary>
    /// -1 means unset, because LayoutUtility skips values below 0; 0 is a real value and can win
    /// over an element of lower priority.
    /// </summary>
    [SerializeField]
    private float minWidth = -1f;

    [SerializeField]
    private float minHeight = -1f;

    [SerializeField]
    private float preferredWidth = -1f;

    [SerializeField]
    private float preferredHeight = -1f;

    [SerializeField]
    private float flexibleWidth = -1f;

    [SerializeField]
    private float flexibleHeight = -1f;

    /// <summary>
    /// Starts above the 0 that LayoutGroup reports, so a value set here beats the group's own total
    /// on the same object even when it is smaller.
    /// </summary>
    [SerializeField]
    private int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();

    /// <summary>
    /// Does not compare the new value with the old one, so setting an equal value marks the layout
    /// changed as well.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        field = value;
        UISystem.MarkLayoutChanged();
    }
}

/// <summary>Padding inside a layout group.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>
    /// The sides are plain fields, so changing one in place does not mark the layout changed;
    /// assigning the group's Padding does.
    /// </summary>
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int Horizontal => left + right;

    public int Vertical => top + bottom;
}

/// <summary>Reads layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0f);

    /// <summary>
    /// The minimum acts as a floor: a minimum of 80 with a preferred width of 50 gives 80. The row
    /// and column groups rely on this when they interpolate from minimum to preferred.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0f), Get(rect, 1, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 2, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, 3, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 3, 0f), Get(rect, 4, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 5, 0f);

    /// <summary>
    /// The numbers run min, preferred, flexible for width (0 to 2) and then for height (3 to 5),
    /// and must match those the getters pass.
    /// </summary>
    private static float Value(ILayoutElement e, int which) => which switch
    {
        0 => e.MinWidth,
        1 => e.PreferredWidth,
        2 => e.FlexibleWidth,
        3 => e.MinHeight,
        4 => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };

    /// <summary>
    /// Scans the object's components for the value of highest priority; equal priorities give the
    /// larger value, and no usable value gives the fallback. For example, 120 at priority 0 and 50
    /// at priority 1 give 50, but with both at priority 0 the result is 120.
    /// </summary>
    private static float Get(RectTransform rect, int which, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var result = fallback;
        var priority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // The second test rejects only a Behaviour that is off; an element that is not a
            // Behaviour still counts.
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (e is ILayoutIgnorer { IgnoreLayout: true })
            {
                continue;
            }

            var v = Value(e, which);
            // Skipped before priorities are compared, so a high-priority element with no value
            // here does not hide a lower one that has a value.
            if (v < 0)
            {
                continue;
            }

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

/// <summary>Rebuilds layout on request instead of at the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the layout controllers on this rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        // Runs both axes before returning. Only layoutRoot and its descendants are visited, so
        // groups above it do not react to a size that changes here.
        LayoutPass.Run(layoutRoot);
    }

    /// <summary>
    /// The rectangle is discarded and the mark is not tied to it, so it makes no difference which
    /// one is passed.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        _ = rect;
        UISystem.MarkLayoutChanged();
    }
}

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
            // Moving the stamp outdates the groups' cached totals, so heights are measured again
            // after the horizontal pass has changed the widths.
            Stamp++;
            Walk(root, axis);
        }
    }

    /// <summary>
    /// Handles a parent before its children, because a child group needs its own size before it can
    /// divide that among the rectangles below it.
    /// </summary>
    private static void Walk(Transform t, int axis)
    {
        var obj = t.SceneObject;
        // Returning here skips the whole subtree, so nothing below an inactive object is arranged.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.RectTransform is { } rt)
        {
            var comps = obj.Components;
            // Fitters run in a loop of their own, so that a group on the same object arranges its
            // children within the fitted size whatever the order of the components.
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

        // Reached even when the object has no RectTransform, so rectangles below a plain transform
        // are still arranged.
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], axis);
        }
    }
}

/// <summary>A controller that sizes its own rectangle (fitters).</summary>
internal interface ILayoutSelfController
{
    void SetLayout(RectTransform rect, int axis);
}

/// <summary>Base of layout groups: arranges the active child rectangles that do not ignore layout.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField]
    private RectOffset padding = new();

    [SerializeField]
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// A single list, cleared and refilled on each read of RectChildren, so code that holds on to
    /// it sees the refilled contents.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// Indexed as axis * 3 + which: widths in 0 to 2 and heights in 3 to 5, each as min, preferred,
    /// flexible.
    /// </summary>
    private readonly float[] _totals = new float[6];
    /// <summary>
    /// The LayoutPass.Stamp at which each axis was last measured; -1 forces a new measurement, as
    /// Stamp counts up from 0.
    /// </summary>
    private readonly int[] _stamps = { -1, -1 };

    public RectOffset Padding
    {
        get => padding;
        set
        {
            // Null becomes zero padding, so the size code can read the sides unchecked. A given
            // object is kept by reference, not copied.
            padding = value ?? new RectOffset();
            UISystem.MarkLayoutChanged();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>
    /// The object must have a RectTransform; LayoutPass checks for one before it calls SetLayout.
    /// </summary>
    public RectTransform RectTransform => SceneObject.RectTransform!;

    public float MinWidth => Total(0, 0);

    public float PreferredWidth => Total(0, 1);

    public float FlexibleWidth => Total(0, 2);

    public float MinHeight => Total(1, 0);

    public float PreferredHeight => Total(1, 1);

    public float FlexibleHeight => Total(1, 2);

    public int LayoutPriority => 0;

    /// <summary>The children this group arranges, in order.</summary>
    protected List<RectTransform> RectChildren
    {
        get
        {
            CollectChildren();
            return _children;
        }
    }

    /// <summary>
    /// Makes the next width read measure the children again, even if the stamp has not moved.
    /// </summary>
    public void CalculateLayoutInputHorizontal() => _stamps[0] = -1;

    public void CalculateLayoutInputVertical() => _stamps[1] = -1;

    /// <summary>Sets the group's min, preferred and flexible size along an axis.</summary>
    protected abstract void CalculateAlongAxis(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Positions and sizes the children along an axis.</summary>
    protected abstract void SetChildrenAlongAxis(int axis);

    internal void SetLayout(int axis) => SetChildrenAlongAxis(axis);

    /// <summary>
    /// Returns where the content starts, counted from the left or top edge: the near padding plus
    /// the aligned share of the spare space. With 300 available, padding of 10 on both sides and
    /// 100 of content, 180 is spare, so alignment 0.5 gives 10 + 90 = 100. If the content is too
    /// big the surplus is negative, and an alignment above 0 moves the start back past the padding.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = RectTransform.Size.GetAxis(axis);
        var surplus = available - required;
        var alignment = GetAlignmentOnAxis(axis);
        return (axis == 0 ? padding.left : padding.top) + (surplus * alignment);
    }

    /// <summary>
    /// Treats the anchor as a cell in a grid three wide, with column value % 3 and row value / 3,
    /// and halves each to get 0, 0.5 or 1. A value of 5 is column 2 and row 1, so 1 across and 0.5
    /// down.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Anchors a child to the top-left and places it <paramref name="pos"/> in from that corner along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size, float scale = 1f)
    {
        var sd = rect.sizeDelta;
        // A null size keeps the child's present size, for groups that position children without
        // resizing them.
        var s = size ?? sd.GetAxis(axis);
        sd = sd.WithAxis(axis, s);
        var ap = rect.anchoredPosition;
        // The anchored position is that of the pivot, so the pivot's share of the scaled size is
        // added to pos. Y is negated because it grows upwards from the top-left anchor: pos 10
        // with size 100, pivot 0.5 and scale 1 gives X = 60 or Y = -60.
        ap = ap.WithAxis(axis, axis == 0 ? pos + (s * rect.pivot.X * scale) : -pos - (s * (1f - rect.pivot.Y) * scale));
        rect.SetLayoutDriven(new Vector2(0, 1), new Vector2(0, 1), sd, ap);
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();

    /// <summary>
    /// Measures all three sizes of an axis at once and reuses them until the stamp moves. Measuring
    /// reads each child through LayoutUtility, which can end in a nested group's Total; the cache
    /// keeps those repeated reads from measuring the same subtree again.
    /// </summary>
    private float Total(int axis, int which)
    {
        if (_stamps[axis] != LayoutPass.Stamp)
        {
            CalculateAlongAxis(axis, out var min, out var pref, out var flex);
            _totals[(axis * 3) + 0] = min;
            _totals[(axis * 3) + 1] = pref;
            _totals[(axis * 3) + 2] = flex;
            _stamps[axis] = LayoutPass.Stamp;
        }

        return _totals[(axis * 3) + which];
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || rt.IsDestroyed || !rt.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var ignore = false;
            var comps = rt.SceneObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                // A disabled ignorer has no effect, and one enabled ignorer is enough to leave the
                // child out.
                if (comps[k] is ILayoutIgnorer { IgnoreLayout: true } && comps[k] is Behaviour { IsActiveAndEnabled: true })
                {
                    ignore = true;
                    break;
                }
            }

            if (!ignore)
            {
                _children.Add(rt);
            }
        }
    }
}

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
    /// Chooses the main axis: true stacks the children along axis 1, false along axis 0.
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
        // True when this axis runs across the group: height for a row, width for a column. Sizes
        // are then combined by maximum instead of being summed.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // The totals count scaled sizes, in step with SetChildrenAlongAxis, which moves on by
            // the scaled size of each child.
            if (useScale)
            {
                var s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }

            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Spacing is added after every child, the last included, and one is taken off
                // after the loop. Three children of min 50 with spacing 10 and combined padding 20
                // give 20 + 180 - 10 = 190.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The count test leaves an empty group at its bare padding, as no spacing was added for
        // it.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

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
        // CalculateAlongAxis refills this same list further down, so the loop relies on the set of
        // children staying the same during the call.
        var children = RectChildren;
        var count = children.Count;
        // Across the group each child is sized and aligned on its own, so spacing and the other
        // children play no part.
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? child.localScale.GetAxis(axis) : 1f;
                var required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    // The child keeps its own size and is aligned inside the cell it would have
                    // filled: a cell of 100, a child of 60 and alignment 0.5 shift it by 20.
                    var offsetInCell = (required - child.sizeDelta.GetAxis(axis)) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell, null, scale);
                }
            }

            return;
        }

        CalculateAlongAxis(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var pos = (float)(axis == 0 ? Padding.left : Padding.top);
        var itemFlexibleMultiplier = 0f;
        // Space beyond the preferred total goes either to alignment or to the flexible children.
        // With size 300, preferred 200 and total flexible 2 the multiplier is 50, so a child of
        // flexible 1 grows by 50. With nothing to spare, the children start at the padding
        // whatever the alignment.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
            {
                // The total already holds the padding, which GetStartOffset adds itself, so it is
                // taken off first.
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else if (totalFlexible > 0)
            {
                itemFlexibleMultiplier = surplus / totalFlexible;
            }
        }

        var minMaxLerp = 0f;
        // Between the two totals, children all move the same fraction from minimum to preferred.
        // With totals of 100 and 200 and size 150 the fraction is 0.5, so a child with min 20 and
        // preferred 60 gets 40. Below the minimum total it clamps to 0 and the children overflow;
        // equal totals skip a division by zero.
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (var k = 0; k < count; k++)
        {
            // Reversal changes only which child is picked. Positions still advance from the left
            // or top, so of three children index 2 is placed there first.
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

            // childSize is unscaled, so the scale is applied here: 80 at scale 0.5 with spacing 10
            // moves on by 50.
            pos += (childSize * scale) + spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its present size as both min and preferred, so its cell does
    /// not shrink. Force expand lifts flexible to at least 1, which gives even such a child a share
    /// of the spare space as a larger cell, while a greater flexible value is kept.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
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
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private static void Set<T>(ref T field, T value)
    {
        field = value;
        UISystem.MarkLayoutChanged();
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its rectangle to the minimum or preferred size of its content, per axis.</summary>
[DisallowMultipleComponent]
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    [SerializeField]
    private FitMode horizontalFit = FitMode.Unconstrained;

    [SerializeField]
    private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>Applies the fit now along both axes.</summary>
    public void SetLayoutHorizontal() => ((ILayoutSelfController)this).SetLayout(SceneObject.RectTransform!, 0);

    public void SetLayoutVertical() => ((ILayoutSelfController)this).SetLayout(SceneObject.RectTransform!, 1);

    void ILayoutSelfController.SetLayout(RectTransform rect, int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        // When the object also holds a layout group, this reads the group's total, so the
        // rectangle wraps its children, unless an element of higher priority sets the size.
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        // The cast relies on RectAxis numbering horizontal 0 and vertical 1, as the axis argument
        // does.
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();
}

public enum AspectMode
{
    None = 0,
    WidthControlsHeight = 1,
    HeightControlsWidth = 2,
    FitInParent = 3,
    EnvelopeParent = 4,
}

/// <summary>Keeps its rectangle at an aspect ratio (width / height), driven by one side or by the parent.</summary>
[DisallowMultipleComponent]
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    [SerializeField]
    private AspectMode aspectMode = AspectMode.None;

    [SerializeField]
    private float aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => aspectMode;
        set
        {
            aspectMode = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            // Keeps the ratio above zero, because SetLayout divides by it.
            aspectRatio = Math.Clamp(value, 0.001f, 1000f);
            UISystem.MarkLayoutChanged();
        }
    }

    void ILayoutSelfController.SetLayout(RectTransform rect, int axis)
    {
        switch (aspectMode)
        {
            // Waits for the vertical pass, when the horizontal pass has already set the width.
            case AspectMode.WidthControlsHeight when axis == 1:
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, rect.Size.X / aspectRatio);
                break;
            // Runs in the horizontal pass, so it uses the height the rectangle has before the
            // vertical pass of the same run.
            case AspectMode.HeightControlsWidth when axis == 0:
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rect.Size.Y * aspectRatio);
                break;
            // Sets both sides in the horizontal pass and does nothing in the vertical one. Without
            // a RectTransform parent the rectangle stays as it is.
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0:
            {
                if (rect.Parent is not RectTransform parent)
                {
                    break;
                }

                var ps = parent.Size;
                var w = ps.X;
                var h = ps.X / aspectRatio;
                // In a 400 by 200 parent at ratio 1, full width needs a height of 400, which does
                // not fit. FitInParent then switches to 200 by 200, while EnvelopeParent keeps 400
                // by 400 and covers the parent. As the anchors span the parent, 200 by 200 is
                // passed on as the difference (-200, 0).
                var fitByWidth = (h <= ps.Y) == (aspectMode == AspectMode.FitInParent);
                if (!fitByWidth)
                {
                    h = ps.Y;
                    w = ps.Y * aspectRatio;
                }

                // Centre-anchored, sized by the difference from the parent.
                rect.SetLayoutDriven(Vector2.Zero, Vector2.One, new Vector2(w - ps.X, h - ps.Y), Vector2.Zero);
                break;
            }
        }
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();
}

internal static class AxisExtensions
{
    public static float GetAxis(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static float GetAxis(this Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Returns a new vector, so the caller must store the result.
    /// </summary>
    public static Vector2 WithAxis(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
