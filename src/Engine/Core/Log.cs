namespace Tonefall.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One written log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Everything the game writes ends here; sinks (console, file, test capture)
/// subscribe to <see cref="Written"/>. Writing never throws towards the caller.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static List<LogEntry>? _capture;

    /// <summary>Raised for every line, on the writing thread.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Echo lines to standard error (off in tests unless asked for).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : context + ": " + ex);

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (Gate)
        {
            _capture?.Add(entry);
        }

        if (EchoToConsole)
        {
            var prefix = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => "",
            };
            Console.Error.WriteLine(prefix + text);
        }

        try
        {
            Written?.Invoke(entry);
        }
        catch (Exception)
        {
            // A failing sink must not take the caller down.
        }
    }

    /// <summary>Starts keeping every line in memory (tests read them back with <see cref="Captured"/>).</summary>
    public static void StartCapture()
    {
        lock (Gate)
        {
            _capture = new List<LogEntry>();
        }
    }

    public static void StopCapture()
    {
        lock (Gate)
        {
            _capture = null;
        }
    }

    public static IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (Gate)
            {
                return _capture is null ? Array.Empty<LogEntry>() : _capture.ToArray();
            }
        }
    }
}
