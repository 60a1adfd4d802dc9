using Proj_Zeze.Audio;

namespace Proj_Zeze.Touch;

/// <summary>
/// The finger limit, the pressure scaling and the judging lines. The lines are world z values, derived from the
/// millisecond windows of the play mode (or the settings) at the current drop speed, so a window stays the same
/// in song time at every play rate.
/// </summary>
public static class TouchConst
{
    public const int MaxFingerCount = 11;

    private static bool s_hasMaxTouchPressure;
    private static float s_maxTouchPressure;

    /// <summary>Pressure that counts as full; taken from the first touch of a device that reports pressure.</summary>
    public static float? maxTouchPressure
    {
        get => s_hasMaxTouchPressure ? s_maxTouchPressure : null;
        set => (s_hasMaxTouchPressure, s_maxTouchPressure) = (value.HasValue, value.GetValueOrDefault());
    }

    public static float useMaxTouchPercent = 0.7f;

    public static float useMinTouchPercent = 0.05f;

    public static float PerfectLine;

    public static float GreatLine = 0.5f;

    public static float GoodLine = 1.1f;

    public static float DetectLine = 2f;

    public static float MissUpLine = 1.6f;

    public static float MissDownLine = -1.8f;

    /// <summary>Derives the lines from the windows of the current mode's row, else of the settings; nothing without settings.</summary>
    public static void InitTouchDetectLine()
    {
        var config = ConfigMgr.Instance;
        if (config.settingConfig is not { } settings)
        {
            return;
        }

        int great = settings.Touch_GreatTime, good = settings.Touch_GoodTime, detect = settings.Touch_DetectTime;
        int missUp = settings.Touch_MissUpTime, missDown = settings.Touch_MissDownTime;
        if (config.dicGameMode.TryGetValue((int)GameDefine.PlayModule, out var mode))
        {
            (great, good, detect) = (mode.Touch_GreatTime, mode.Touch_GoodTime, mode.Touch_DetectTime);
            (missUp, missDown) = (mode.Touch_MissUpTime, mode.Touch_MissDownTime);
        }

        var perMs = AudioConst.ToneBlockDropPosZ / AudioConst.ToneBlockDropTime;
        PerfectLine = 0f;
        GreatLine = perMs * great;
        GoodLine = perMs * good;
        DetectLine = perMs * detect;
        MissUpLine = perMs * missUp;
        MissDownLine = perMs * -missDown;
    }

    /// <summary>A z that judges as the given type, just inside its band; -999 for no judgement.</summary>
    public static float GetTouchDetectPos(TouchDetectType type) => type switch
    {
        TouchDetectType.Perfect => PerfectLine + 0.01f,
        TouchDetectType.Great => GreatLine + 0.01f,
        TouchDetectType.Good => GoodLine + 0.01f,
        TouchDetectType.Miss => MissUpLine + 0.01f,
        _ => -999f,
    };

    internal static void ResetForTests()
    {
        maxTouchPressure = null;
        useMaxTouchPercent = 0.7f;
        useMinTouchPercent = 0.05f;
        PerfectLine = 0f;
        GreatLine = 0.5f;
        GoodLine = 1.1f;
        DetectLine = 2f;
        MissUpLine = 1.6f;
        MissDownLine = -1.8f;
    }
}
