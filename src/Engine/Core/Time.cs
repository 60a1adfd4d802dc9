namespace Tonefall.Engine;

/// <summary>The frame's clocks. Values are set by the frame loop at the start of each frame.</summary>
public static class Time
{
    private static float _deltaTime;

    public static float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : _deltaTime;
        internal set => _deltaTime = value;
    }

    public static float UnscaledDeltaTime { get; internal set; }

    // The running totals are summed in double precision: after a day or more of running, a single-precision sum no
    // longer takes a short frame's time and every timed wait would stop.
    private static double s_timeSinceStart;
    private static double s_unscaledTime;
    private static double s_fixedTime;

    /// <summary>Running total of scaled frame time.</summary>
    public static float TimeSinceStart
    {
        get => (float)s_timeSinceStart;
        internal set => s_timeSinceStart = value;
    }

    /// <summary>Running total of scaled frame time, at full precision, for deadlines that must hold for days.</summary>
    public static double TimeSinceStartAsDouble => s_timeSinceStart;

    /// <summary>Running total of unscaled frame time.</summary>
    public static float UnscaledTime
    {
        get => (float)s_unscaledTime;
        internal set => s_unscaledTime = value;
    }

    /// <summary>Running total of unscaled frame time, at full precision.</summary>
    public static double UnscaledTimeAsDouble => s_unscaledTime;

    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real time since the runtime started, at full precision.</summary>
    public static double RealtimeSinceStartupAsDouble =>
        EngineRuntime.CurrentOrNull is { } rt ? rt.Clock.MonotonicSeconds - rt.StartMonotonic : 0d;

    public static int FrameCount { get; internal set; }

    public static float TimeScale { get; set; } = 1f;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static float FixedTime
    {
        get => (float)s_fixedTime;
        internal set => s_fixedTime = value;
    }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the real loop aims at; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The longest frame the real loop reports, so a stall does not jump the game ahead.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>A frame's times added to the running totals.</summary>
    internal static void AddFrame(float unscaledDelta, float scaledDelta)
    {
        s_unscaledTime += unscaledDelta;
        s_timeSinceStart += scaledDelta;
    }

    internal static void AddFixedStep(float step) => s_fixedTime += step;

    internal static void Reset()
    {
        _deltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        FixedTime = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
        MaximumDeltaTime = 1f / 3f;
    }
}
