using System.Diagnostics;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Downloads;

/// <summary>A fresh headless engine, captured log lines and a scratch folder; frames are pumped against the wall clock.</summary>
public abstract class NetTestBase : IDisposable
{
    protected NetTestBase()
    {
        Log.EchoToConsole = false;
        Log.StartCapture();
        CLog.SetIsShowLog(true);
        Folder = Directory.CreateTempSubdirectory("tf-net-").FullName;
        Runner = HeadlessRunner.Create(dataFolder: Path.Combine(Folder, "data"));
    }

    protected HeadlessRunner Runner { get; }

    protected string Folder { get; }

    protected static IEnumerable<string> Texts(LogLevel level) => Log.Captured.Where(e => e.Level == level).Select(e => e.Text);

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

    public void Dispose()
    {
        Runner.Dispose();
        Cleanup();
        Log.StopCapture();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
