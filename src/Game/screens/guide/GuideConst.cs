using System.Globalization;
using System.Numerics;

namespace Proj_Zeze.Guide;

/// <summary>The guide's constants and the parsers of its table texts.</summary>
public static class GuideConst
{
    public const int LearningLevelId = 9990;

    /// <summary>Misses in the learning level after which the tips start.</summary>
    public const int Guide_LearningLevel_MissCount = 2;

    public const string GuideMat = "Material/Effect/GuideLighting.mat";

    /// <summary>Render layer of scene objects a text line highlights.</summary>
    public const string GuideSceneLayer = "Enemy1";

    /// <summary>Their layer again once the line goes.</summary>
    public const string NormalSceneLayer = "Default";

    /// <summary>
    /// The layer given the name "Enemy1" when nothing has named it: the one the play scenes' guide camera sees
    /// (layer 8 is their backdrop's).
    /// </summary>
    public const int GuideLayerFallback = 9;

    /// <summary>The layer number of <see cref="GuideSceneLayer"/>, naming it when nothing has.</summary>
    public static int GuideLayerIndex
    {
        get
        {
            var layer = Tonefall.Engine.LayerMask.NameToLayer(GuideSceneLayer);
            if (layer < 0)
            {
                Tonefall.Engine.LayerMask.SetLayerName(GuideLayerFallback, GuideSceneLayer);
                layer = GuideLayerFallback;
            }

            return layer;
        }
    }

    /// <summary>The layer number of <see cref="NormalSceneLayer"/>.</summary>
    public static int NormalLayerIndex => Math.Max(0, Tonefall.Engine.LayerMask.NameToLayer(NormalSceneLayer));

    public const string lang_Guide_LearningLevel_Tip = "不要着急,等待时机";
    public const string lang_Guide_LearningLevel_Click = "就是现在,点击按键";

    /// <summary>The start condition the row's <c>showType</c> names, or none for an unknown code or a bad parameter.</summary>
    public static ExcuteShowBase? GetExcuteShow(GuideExcute excute)
    {
        ArgumentNullException.ThrowIfNull(excute);
        var row = excute.GuideConfig;
        switch ((ExcuteShowType)row.showType)
        {
            case ExcuteShowType.Follow:
                return TryWhole(row.showParam, out var last) && last >= 0 ? new ExcuteShow_Follow(excute, last) : null;
            case ExcuteShowType.WaitTime:
                return TryDecimal(row.showParam, out var wait) ? new ExcuteShow_WaitTime(excute, wait) : null;
            case ExcuteShowType.Message:
                return TryDecimal(row.showParam, out var next) ? new ExcuteShow_Message(excute, next) : null;
            default:
                return null;
        }
    }

    /// <summary>The end condition the row's <c>overType</c> names, or none for an unknown code or a bad parameter.</summary>
    public static ExcuteOverBase? GetExcuteOver(GuideExcute excute)
    {
        ArgumentNullException.ThrowIfNull(excute);
        var row = excute.GuideConfig;
        switch ((ExcuteOverType)row.overType)
        {
            case ExcuteOverType.Time:
                return TryDecimal(row.overParam, out var time) ? new ExcuteOver_Time(excute, time) : null;
            case ExcuteOverType.Click_Target:
                return string.IsNullOrWhiteSpace(row.overParam) ? null : new ExcuteOver_Click_Target(excute, row.overParam);
            case ExcuteOverType.Message:
                return new ExcuteOver_Message(excute);
            case ExcuteOverType.Click:
                return new ExcuteOver_Click(excute);
            case ExcuteOverType.Click_Time:
                return TryDecimal(row.overParam, out var limit) ? new ExcuteOver_Click_Time(excute, limit) : null;
            default:
                return null;
        }
    }

    /// <summary>"x;y" as two whole numbers; anything else is (0, 0).</summary>
    public static Vector2 GetVector2(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var parts = text.Split(';');
        return parts.Length == 2 && TryWhole(parts[0], out var x) && TryWhole(parts[1], out var y) ? new Vector2(x, y) : Vector2.Zero;
    }

    /// <summary>A whole number as the table writes it.</summary>
    public static bool TryWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A decimal number with a point, whatever the machine's culture; infinities and NaN are refused.</summary>
    public static bool TryDecimal(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
