namespace Tonefall.Engine;

/// <summary>Process-level facts and requests.</summary>
public static class Application
{
    /// <summary>The running product's name; settings read it before the runtime exists, which gives the default.</summary>
    public static string ProductName => EngineRuntime.CurrentOrNull?.ProductName ?? EngineRuntime.DefaultProductName;

    /// <summary>Per-user folder where saves live.</summary>
    public static string PersistentDataPath => EngineRuntime.Current.DataFolder;

    public static string StreamingAssetsPath => EngineRuntime.Current.StreamingFolder;

    public static string BuiltinPath => EngineRuntime.Current.BuiltinFolder;

    public static bool IsQuitting => EngineRuntime.CurrentOrNull?.QuitRequested ?? false;

    /// <summary>The operating system family, for folder names and defaults.</summary>
    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>Asks the loop to end after the current frame; the loop sends quit and saves.</summary>
    public static void Quit()
    {
        if (EngineRuntime.CurrentOrNull is { } rt)
        {
            rt.QuitRequested = true;
        }
    }
}
