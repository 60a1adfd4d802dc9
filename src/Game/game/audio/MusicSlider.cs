using Tonefall.Engine.UI;

namespace Proj_Zeze.Audio;

/// <summary>
/// The preview's progress slider: the player's press and every drag step move it as any slider, then report its
/// value through <see cref="MusicValueChanged"/>. A value set from code reports nothing, so the preview can move
/// the slider without seeking itself.
/// </summary>
public sealed class MusicSlider : Slider
{
    public Action<float>? MusicValueChanged;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Report();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        Report();
    }

    private void Report()
    {
        if (IsActive() && IsInteractable())
        {
            MusicValueChanged?.Invoke(Value);
        }
    }
}
