using Tonefall.Engine;

namespace KRVSDK;

/// <summary>The crash-report agent: an unhandled exception of any thread writes an error line before the process ends.</summary>
internal static class CrashReport
{
    public static void Enable()
    {
        // Removing first keeps one subscription however often the bridge starts.
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e) => Log.Error("Unhandled exception: " + e.ExceptionObject);
}
