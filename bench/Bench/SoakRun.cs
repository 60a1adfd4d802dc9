using System.Globalization;
using Tonefall.TestKit;

namespace Tonefall.Bench;

/// <summary>
/// The soak's long form: the soak test's loops on the content built fresh from the repository, for the seconds
/// given (3600 by default; "--desktop-tones" plays the tones on the desktop's players), each level's sample printed as it comes and the verdict at the end; the exit code is
/// 0 on a pass, 1 on growth, 2 on a bad argument.
/// </summary>
internal static class SoakRun
{
    public const string Command = "soak";

    /// <summary>Plays the tones on the desktop's own players (decoded and mixed) rather than recording ones.</summary>
    public const string DesktopTonesOption = "--desktop-tones";

    public static int Run(string[] args)
    {
        var seconds = 3600;
        var desktopTones = args.Contains(DesktopTonesOption);
        var numbers = args.Where(a => a != DesktopTonesOption).ToArray();
        if (numbers.Length > 1 || (numbers.Length == 1 && (!int.TryParse(numbers[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) || seconds < 0)))
        {
            Console.Error.WriteLine($"usage: soak [SECONDS] [{DesktopTonesOption}]");
            return 2;
        }

        Console.WriteLine($"soak: building the content and playing for {seconds} s");
        using var game = GameHarness.OnBuiltContent();
        var soak = new SoakDriver(game, Console.WriteLine) { DesktopTones = desktopTones };
        soak.Boot();
        soak.Run(TimeSpan.FromSeconds(seconds));
        var faults = soak.Verdict.Faults();
        var report = soak.Report(faults);
        Console.Write(report);
        if (SoakSettings.ReportFile is { } file)
        {
            File.AppendAllText(file, report);
        }

        return faults.Count == 0 ? 0 : 1;
    }
}
