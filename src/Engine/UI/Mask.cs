namespace Tonefall.Engine.UI;

/// <summary>Clips the graphics below it to its rectangle; its own graphic shows unless told not to.</summary>
[DisallowMultipleComponent]
public class Mask : Behaviour, IClipper
{
    [SerializeField]
    private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            showMaskGraphic = value;
            UISystem.MarkLayoutChanged();
        }
    }

    protected override void OnEnable() => StencilChanged();

    protected override void OnDisable() => StencilChanged();

    // Graphics that count the masks above them (reverse masks) must count again.
    private void StencilChanged()
    {
        UISystem.MarkLayoutChanged();
        foreach (var g in SceneObject.GetComponentsInChildren<MaskableGraphic>(true))
        {
            g.RecalculateMasking();
        }
    }
}
