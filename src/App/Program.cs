/*
 * Runs the desktop program from command line to exit code: parsed options configure the runtime,
 * then the window, and the wiring needs both before the frame loop starts. Exit code 2 means bad
 * arguments or failed wiring, 1 no window, 0 a loop that returned normally. The optional log sink
 * listens to the static log event from before the runtime exists until after it is disposed.
 */
using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = AppOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("Tonefall: " + error);
            Console.Error.WriteLine("usage: Tonefall [--frames N] [--screenshot FILE.png] [--log FILE] [--data FOLDER] [--demo keys|ui|sound|host|widgets|confirm|art] [--walk STEP,...] [--mode N --level ID [--autoplay]] [--log-viewer log|test]");
            return 2;
        }

        // Declared first, so disposed last: using declarations unwind in reverse, and lines logged
        // while the window and runtime close still reach the file.
        using var logFile = options.LogPath is null ? null : new LogFileSink(options.LogPath);
        using var runtime = new EngineRuntime(new EngineOptions
        {
            ProductName = GameFramework.ResNames.DesktopMineGameName,
            HasWindow = true,
            DataFolder = options.DataFolder is null ? null : Path.GetFullPath(options.DataFolder),
            StreamingFolder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            BuiltinFolder = Path.Combine(AppContext.BaseDirectory, "Builtin"),
        });
        using var window = new RaylibWindow(runtime, new WindowOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        if (!window.Open())
        {
            Console.Error.WriteLine("Tonefall: could not open a window: a desktop with OpenGL 3.3 is needed (on Linux an X11 or Wayland display)");
            return 1;
        }

        if (!DesktopWiring.Install(runtime, window, options))
        {
            return 2;
        }

        try
        {
            window.Run();
        }
        finally
        {
            // Runs even when the loop throws, and before the window and runtime are disposed.
            runtime.GetService<AudioSystem>()?.Shutdown();
        }

        return 0;
    }
}

/// <summary>Copies every log line to a file, for the smoke run and for bug reports.</summary>
internal sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter _writer;

    public LogFileSink(string path)
    {
        // The full path gives a bare name such as "run.log" a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        Log.Written += OnWritten;
    }

    private void OnWritten(LogEntry e)
    {
        lock (_writer)
        {
            var level = e.Level switch
            {
                LogLevel.Error => "E",
                LogLevel.Warning => "W",
                _ => "I",
            };
            // Continuation lines are indented, so an error "a\nb" becomes "E a" followed by "  b".
            _writer.WriteLine(level + " " + e.Text.Replace("\n", "\n  ", StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        // Unsubscribing comes first, so later log lines don't reach a closed writer.
        Log.Written -= OnWritten;
        _writer.Dispose();
    }
}
