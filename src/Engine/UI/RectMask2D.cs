namespace Tonefall.Engine.UI;

/// <summary>Clips the graphics below it to its rectangle, with no graphic of its own needed.</summary>
[DisallowMultipleComponent]
public class RectMask2D : Behaviour, IClipper
{
    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();
}
