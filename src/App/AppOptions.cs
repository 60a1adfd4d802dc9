using System.Globalization;

namespace Tonefall.App;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class AppOptions
{
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }

    /// <summary>Write the last frame as PNG here.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Show a built-in demonstration instead of the game ("keys", "ui", "sound", "host", "widgets", "confirm", "art").</summary>
    public string? Demo { get; private set; }

    /// <summary>Also write every log line to this file.</summary>
    public string? LogPath { get; private set; }

    /// <summary>
    /// The folder of the game's saved data and settings in place of the user's (the product's folder under the
    /// application data folder); null for that default.
    /// </summary>
    public string? DataFolder { get; private set; }

    /// <summary>The steps of a window walk (see <see cref="Walk"/>); empty for none.</summary>
    public IReadOnlyList<string> Walk { get; private set; } = [];

    /// <summary>With <see cref="Level"/>: the play mode the level is selected in (0 to 6).</summary>
    public int? Mode { get; private set; }

    /// <summary>Select this level once the home window is up, and start it when it is ready.</summary>
    public int? Level { get; private set; }

    /// <summary>Let the scripted player play the selected level through the window's input.</summary>
    public bool Autoplay { get; private set; }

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
                case "--data":
                    o.DataFolder = Next() ?? string.Empty;
                    if (o.DataFolder.Length == 0)
                    {
                        return (null, "--data needs a folder");
                    }

                    break;
                case "--walk":
                    o.Walk = (Next() ?? string.Empty).Split(',', StringSplitOptions.TrimEntries);
                    break;
                case "--mode":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mode) || mode is < 0 or > 6)
                    {
                        return (null, "--mode needs a play mode from 0 to 6");
                    }

                    o.Mode = mode;
                    break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 0)
                    {
                        return (null, "--level needs a level id (a whole number, 0 or more)");
                    }

                    o.Level = level;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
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

        if (o.Walk.Count > 0 && App.Walk.Check(o.Walk, o.ScreenshotPath is not null) is { } walkError)
        {
            return (null, walkError);
        }

        if (o.Mode.HasValue != o.Level.HasValue)
        {
            return (null, "--mode and --level go together");
        }

        if (o.Autoplay && o.Level is null)
        {
            return (null, "--autoplay needs --mode and --level");
        }

        if (o.Level is not null && o.Demo is not null)
        {
            return (null, "--level plays in the game, not in a demo");
        }

        return (o, null);
    }
}
