namespace Tonefall.Engine;

/// <summary>The frame loop with no window: a manual clock and no back ends. For tests and tools.</summary>
public sealed class HeadlessRunner : IDisposable
{
    private HeadlessRunner(EngineRuntime runtime, ManualClock clock)
    {
        Runtime = runtime;
        Clock = clock;
        Input = new HeadlessInputSource();
        Tonefall.Engine.Input.Install(runtime, Input);
    }

    /// <summary>Scripted touches, mouse and keys, sampled at the start of every frame.</summary>
    public HeadlessInputSource Input { get; }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; }

    /// <summary>Creates a fresh runtime (replacing the current one) with a data folder of its own.</summary>
    public static HeadlessRunner Create(
        string? dataFolder = null, string? streamingFolder = null, string? builtinFolder = null, DateTime? startUtc = null, string? productName = null)
    {
        var clock = new ManualClock(startUtc);
        var rt = new EngineRuntime(new EngineOptions
        {
            Clock = clock,
            ProductName = productName,
            DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tonefall-tests", Guid.NewGuid().ToString("N")),
            StreamingFolder = streamingFolder,
            BuiltinFolder = builtinFolder,
        });
        return new HeadlessRunner(rt, clock);
    }

    /// <summary>Advances the clock by <paramref name="dt"/> and runs one frame.</summary>
    public void Tick(float dt = 1f / 60f)
    {
        Clock.Advance(dt);
        Runtime.Frame.Tick(dt);
    }

    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(dt);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/> so a hang cannot stall a test.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Tick(dt);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose() => Runtime.Dispose();
}
