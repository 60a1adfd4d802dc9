using System.Globalization;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Measures the screen's aspect ratio when it starts, publishes the notch inset for the whole game
/// (<see cref="AppSetting.BangsPixel"/>, <see cref="AppSetting.IsBangs"/>) and, when asked to, moves its own
/// rectangle's edge clear of the notch: the top edge in portrait, the left edge in landscape.
/// </summary>
public sealed class AdaptiveBangs : Behaviour
{
    /// <summary>The inset, in UI units, of a screen longer than twice its width.</summary>
    public const float NotchInset = 85f;

    /// <summary>The last measured aspect ratio (long side over short side); 0 for a screen without area.</summary>
    public static float currScreenRote;

    /// <summary>Move this rectangle clear of the notch.</summary>
    public bool IsNeedAdaptiveBangs;

    internal static void ResetForTests() => currScreenRote = 0f;

    protected override void Start()
    {
        // A minimised window has no area: no notch, and nothing moves.
        var ratio = Screen.HasArea
            ? AppSetting.IsPortrait ? (float)Screen.Height / Screen.Width : (float)Screen.Width / Screen.Height
            : 0f;
        Log.Info("宽高比：" + ratio.ToString(CultureInfo.InvariantCulture));
        currScreenRote = ratio;
        var inset = ratio > 2.0f ? NotchInset : 0f;
        Log.Info("刘海屏适配高度:" + inset.ToString(CultureInfo.InvariantCulture));
        AppSetting.BangsPixel = inset;
        AppSetting.IsBangs = inset != 0f;
        if (!IsNeedAdaptiveBangs || inset == 0f || SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        if (AppSetting.IsPortrait)
        {
            var max = rt.OffsetMax;
            rt.OffsetMax = max with { Y = max.Y - inset };
        }
        else
        {
            var min = rt.OffsetMin;
            rt.OffsetMin = min with { X = min.X + inset };
        }
    }
}
