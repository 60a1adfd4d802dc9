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

    /// <summary>Running total of scaled frame time.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Running total of unscaled frame time.</summary>
    public static float UnscaledTime { get; internal set; }

    public static float RealtimeSinceStartup =>
        EngineRuntime.CurrentOrNull is { } rt ? (float)(rt.Clock.MonotonicSeconds - rt.StartMonotonic) : 0f;

    public static int FrameCount { get; internal set; }

    public static float TimeScale { get; set; } = 1f;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static float FixedTime { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the real loop aims at; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The longest frame the real loop reports, so a stall does not jump the game ahead.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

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
