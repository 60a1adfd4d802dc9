/*
 * Holds fixed size values that layout code reads for its object alongside those of other layout
 * elements there. Each setter goes through Set, which stores the value and marks the layout
 * changed; enabling and disabling mark it too, since a disabled element no longer counts. The two
 * Calculate methods are empty because the values are stored, not measured.
 */
namespace Tonefall.Engine.UI;

/// <summary>Overrides the layout sizes of its object; values below 0 leave the others' values.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField]
    private bool ignoreLayout;

    /// <summary>
    /// Below 0 means unset, whereas 0 is a real size.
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
    /// One above the priority LayoutGroup reports, so a value set here wins over a group on the
    /// same object.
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
    /// Marks the layout even when the new value equals the old one.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        field = value;
        UISystem.MarkLayoutChanged();
    }
}
