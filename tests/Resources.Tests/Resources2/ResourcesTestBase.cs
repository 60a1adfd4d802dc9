using System.Collections;
using AssetBundles;
using GameFramework;
using KRVSDK;
using NOABFileConfuse;
using Tonefall.Engine;

namespace Tonefall.Tests.Resources2;

/// <summary>
/// A fresh headless engine over a streaming folder of the test's own (or a given one) and fresh framework and
/// resource state, restored afterwards.
/// </summary>
public abstract class ResourcesTestBase : IDisposable
{
    private readonly bool ownsStreaming;

    protected ResourcesTestBase(string? streamingFolder = null)
    {
        ResetStatics();
        Log.EchoToConsole = false;
        Log.StartCapture();
        ownsStreaming = streamingFolder is null;
        Streaming = streamingFolder ?? Directory.CreateTempSubdirectory("tf-res2-").FullName;
        Runner = HeadlessRunner.Create(streamingFolder: Streaming);
    }

    protected HeadlessRunner Runner { get; }

    protected string Streaming { get; }

    /// <summary>The platform folder of the streaming folder.</summary>
    protected string PlatformFolder => Path.Combine(Streaming, Application.PlatformName);

    protected static IEnumerable<LogEntry> Lines(LogLevel level) => Log.Captured.Where(e => e.Level == level);

    protected static IEnumerable<string> Texts(LogLevel level) => Lines(level).Select(e => e.Text);

    /// <summary>Runs a routine on the framework's routine host to its end (failing after a frame limit, never hanging).</summary>
    protected void RunRoutine(IEnumerator routine, int maxFrames = 60)
    {
        var handle = UpdateManager.Instance.StartRoutine(routine);
        Runner.RunUntil(() => handle.IsDone, maxFrames);
    }

    public void Dispose()
    {
        Runner.Dispose();
        Log.StopCapture();
        ResetStatics();
        if (ownsStreaming)
        {
            try
            {
                Directory.Delete(Streaming, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        AssetBundleManager.ResetForTests();
        GameFrameEntry.ResetForTests();
        UpdateManager.ResetForTests();
        VersionMondule.ResetForTests();
        AppSetting.StoredGameName = static name => name;
        AppSetting.MineGameName = "Tonefall";
        MsgDispatcher.ClearEvent();
        CLog.SetIsShowLog(true);
        KeywordEncryption.ResetForTests();
        NOABFileConfuseReader.ResetForTests();
        LangModule.ResetForTests();
        AppInfoManager.LanguageSetting = null;
    }
}
