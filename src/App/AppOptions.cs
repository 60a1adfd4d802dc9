using System.Globalization;

namespace Tonefall.App;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class AppOptions
{
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }

    /// <summary>Write the last frame as PNG here.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Show a built-in demonstration instead of the game ("keys", "ui", "sound", "host", "widgets", "confirm").</summary>
    public string? Demo { get; private set; }

    /// <summary>Also write every log line to this file.</summary>
    public string? LogPath { get; private set; }

    /// <summary>Open the on-screen log viewer on this view ("log", "test") once the game has made it (development builds).</summary>
    public string? LogViewerView { get; private set; }

    /// <summary>Parses the arguments; returns an error text for anything it does not understand.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        return (null, "--frames needs a positive whole number");
                    }

                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next() ?? string.Empty;
                    if (o.ScreenshotPath.Length == 0)
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    break;
                case "--demo":
                    o.Demo = Next() ?? string.Empty;
                    if (o.Demo.Length == 0)
                    {
                        return (null, "--demo needs a name");
                    }

                    break;
                case "--log":
                    o.LogPath = Next() ?? string.Empty;
                    if (o.LogPath.Length == 0)
                    {
                        return (null, "--log needs a file name");
                    }

                    break;
                case "--log-viewer":
                    o.LogViewerView = Next() ?? string.Empty;
                    if (o.LogViewerView is not ("log" or "test"))
                    {
                        return (null, "--log-viewer needs a view: log or test");
                    }

                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }

        return (o, null);
    }
}
