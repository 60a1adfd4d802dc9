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

    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();
}
