using System.Collections;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

/// <summary>
/// The game harness over a streaming folder of the test's own (or a given one), with this program's game named
/// and no language setting.
/// </summary>
public abstract class ResourcesTestBase : GameHarness
{
    private readonly bool _ownsStreaming;

    protected ResourcesTestBase(string? streamingFolder = null)
        : base(streamingFolder ?? Directory.CreateTempSubdirectory("tf-res2-").FullName)
    {
        _ownsStreaming = streamingFolder is null;
        Streaming = Runner.Runtime.StreamingFolder;
        AppSetting.MineGameName = "Tonefall";
        Tonefall.Host.DesktopLanguage.Setting = null;
    }

    protected string Streaming { get; }

    /// <summary>The platform folder of the streaming folder.</summary>
    protected string PlatformFolder => Path.Combine(Streaming, Application.PlatformName);

    protected static IEnumerable<LogEntry> Lines(LogLevel level) => Log.Captured.Where(e => e.Level == level);

    protected static IEnumerable<string> Texts(LogLevel level) => LogLines(level);

    /// <summary>Runs a routine on the framework's routine host to its end (failing after a frame limit, never hanging).</summary>
    protected void RunRoutine(IEnumerator routine, int maxFrames = 60)
    {
        var handle = UpdateManager.Instance.StartRoutine(routine);
        Runner.RunUntil(() => handle.IsDone, maxFrames);
    }

    protected override void AfterShutdown()
    {
        if (_ownsStreaming)
        {
            try
            {
                Directory.Delete(Streaming, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
