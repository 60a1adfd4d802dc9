/*
 * Turns linear tween progress into eased progress. Tween.Advance passes elapsed time over duration
 * to Evaluate and applies the result, while finishing applies 1 directly without calling it. The
 * back eases leave the 0 to 1 range in between, so interpolation must not clamp.
 */
namespace Tonefall.Engine;

/// <summary>Easing curves of tweens; a tween without one set eases <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
    InOutBack,
    InSine,
    OutSine,
    InOutSine,
}

public static class Easing
{
    /// <summary>Overshoot of the back eases (about 10 %).</summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// Larger than Back because each half of InOutBack is scaled to half height, which would shrink
    /// its overshoot.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5; t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f;
            case Ease.InBack:
                return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((Back + 1f) * u + Back);
            }

            case Ease.InOutBack:
            {
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return a * a * ((BackInOut + 1f) * a - BackInOut) / 2f;
                }

                // Runs from -1 to 0 over the second half, mirroring the first.
                var b = 2f * t - 2f;
                return (b * b * ((BackInOut + 1f) * b + BackInOut) + 2f) / 2f;
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            // An undefined enum value eases linearly instead of throwing.
            default:
                return t;
        }
    }
}
