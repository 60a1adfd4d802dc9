using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>Moves a UI element clear of the screen's notch along x, once, when it first becomes active.</summary>
public sealed class AdaptUIBangs : Behaviour
{
    private bool _done;

    protected override void OnEnable()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        if (AppSetting.IsBangs && SceneObject.RectTransform is { } rect)
        {
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = p with { X = p.X + AppSetting.BangsPixel };
        }
    }
}
