using GameFramework;
using GameFramework.TestModules;
using KRVSDK.Permission;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Core;

/// <summary>A fresh headless engine and empty framework registries for each test, restored afterwards.</summary>
public abstract class FrameworkTestBase : IDisposable
{
    protected FrameworkTestBase()
    {
        ResetStatics();
        Log.EchoToConsole = false;
        Log.StartCapture();
        Runner = HeadlessRunner.Create();
    }

    protected HeadlessRunner Runner { get; }

    protected static IEnumerable<string> ErrorLines =>
        Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        Cleanup();
        Runner.Dispose();
        Log.StopCapture();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    /// <summary>Restores what a test class changed beyond the shared registries; runs first on dispose.</summary>
    protected virtual void Cleanup()
    {
    }

    private static void ResetStatics()
    {
        GameFrameEntry.ResetForTests();
        UpdateManager.ResetForTests();
        TransitionAnima.ResetForTests();
        MsgDispatcher.ClearEvent();
        PermissionMgr.ClearPermissions();
        CLog.SetIsShowLog(true);
        JournalModule.ResetJournal();
    }
}
