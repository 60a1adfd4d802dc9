using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze;

/// <summary>
/// Keeps a text's shadow as transparent, in proportion, as the text: a text that fades out takes its shadow with it.
/// Works in the late step, after the frame's tweens have set the text's colour, so the shadow never lags a frame.
/// </summary>
public sealed class TextShadowAdapt : Behaviour
{
    public Label? text;

    public Shadow? textShadow;

    public float normalShadowAlpha;

    public Color nowShadowColor;

    protected override void LateUpdate()
    {
        if (text is null)
        {
            text = GetComponent<Label>();
            textShadow = GetComponent<Shadow>();
            if (text is null || textShadow is null)
            {
                return;
            }

            normalShadowAlpha = textShadow.EffectColor.a;
        }

        if (textShadow is null)
        {
            return;
        }

        var c = textShadow.EffectColor;
        var next = new Color(c.r, c.g, c.b, normalShadowAlpha * text.Color.a);
        if (next != nowShadowColor || c != next)
        {
            nowShadowColor = next;
            textShadow.EffectColor = next;
        }
    }
}
