using System.Diagnostics;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Downloads;

/// <summary>The game harness with a scratch folder and captured log lines; frames are pumped against the wall clock.</summary>
public abstract class NetTestBase : GameHarness
{
    protected NetTestBase()
        : this(Directory.CreateTempSubdirectory("tf-net-").FullName)
    {
    }

    private NetTestBase(string folder)
        : base(dataFolder: Path.Combine(folder, "data"))
    {
        Folder = folder;
    }

    protected string Folder { get; }

    protected static IEnumerable<string> Texts(LogLevel level) => LogLines(level);

    /// <summary>
    /// Runs frames of <paramref name="dt"/> engine seconds until the condition holds, giving the transfer threads a
    /// moment between frames; fails after <paramref name="wallSeconds"/> real seconds.
    /// </summary>
    protected void Pump(Func<bool> condition, float dt = 0.001f, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                throw new TimeoutException("Condition not met in time.");
            }

            Runner.Tick(dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Releases what the test class holds, after the engine is gone.</summary>
    protected virtual void Cleanup()
    {
    }

    /// <summary>Runs frames for a while without expecting anything, to show that nothing more happens.</summary>
    protected void PumpFor(int frames, float dt = 0.001f)
    {
        for (var i = 0; i < frames; i++)
        {
            Runner.Tick(dt);
            Thread.Sleep(1);
        }
    }

    protected sealed override void AfterShutdown()
    {
        Cleanup();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
