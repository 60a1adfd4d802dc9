/*
 * Gathers the children a layout group should arrange, caches the group's own sizes and gives
 * derived classes the arithmetic for placing children. Placing starts at SetLayout, which hands
 * over to the derived class's SetChildrenAlongAxis; that can read RectChildren and call
 * SetChildAlongAxis for each one. The size properties go through Total, which calls
 * CalculateAlongAxis only when LayoutPass.Stamp has moved or the axis was reset.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>Base of layout groups: arranges the active child rectangles that do not ignore layout.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField]
    private RectOffset padding = new();

    [SerializeField]
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = new();
    private readonly float[] _totals = new float[6];
    /// <summary>
    /// One stamp per axis, since widths and heights are measured in separate passes.
    /// </summary>
    private readonly int[] _stamps = { -1, -1 };

    public RectOffset Padding
    {
        get => padding;
        set
        {
            // Null turns into zero padding, since GetStartOffset reads the sides without a check.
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
            // Collects again on every read, so a loop should take the list once and not once per
            // child.
            CollectChildren();
            return _children;
        }
    }

    public void CalculateLayoutInputHorizontal() => _stamps[0] = -1;

    public void CalculateLayoutInputVertical() => _stamps[1] = -1;

    /// <summary>Sets the group's min, preferred and flexible size along an axis.</summary>
    protected abstract void CalculateAlongAxis(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Positions and sizes the children along an axis.</summary>
    protected abstract void SetChildrenAlongAxis(int axis);

    internal void SetLayout(int axis) => SetChildrenAlongAxis(axis);

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = RectTransform.Size.GetAxis(axis);
        var surplus = available - required;
        var alignment = GetAlignmentOnAxis(axis);
        // With 200 available, padding of 10 per side and 80 of content, the surplus is 100.
        // Alignment 1 then starts at 110 and ends the content at 190, against the far padding.
        return (axis == 0 ? padding.left : padding.top) + (surplus * alignment);
    }

    /// <summary>
    /// A value of 7 gives 7 % 3 = 1, so 0.5 across, and 7 / 3 = 2, so 1 down, the lower edge.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Anchors a child to the top-left and places it <paramref name="pos"/> in from that corner along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size, float scale = 1f)
    {
        var sd = rect.sizeDelta;
        var s = size ?? sd.GetAxis(axis);
        sd = sd.WithAxis(axis, s);
        var ap = rect.anchoredPosition;
        // With the pivot at the top-left, (0, 1), both pivot terms vanish and the child lands at X
        // = pos or Y = -pos.
        ap = ap.WithAxis(axis, axis == 0 ? pos + (s * rect.pivot.X * scale) : -pos - (s * (1f - rect.pivot.Y) * scale));
        rect.SetLayoutDriven(new Vector2(0, 1), new Vector2(0, 1), sd, ap);
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();

    private float Total(int axis, int which)
    {
        // The stamp is stored only after measuring, so if CalculateAlongAxis throws, the next read
        // tries again.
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
                // Only an enabled ignorer takes the child out of the arrangement.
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
