using System.Globalization;
using Tonefall.TestKit;

namespace Tonefall.Bench;

/// <summary>
/// The soak's long form: the soak test's loops on the content built fresh from the repository, for the seconds
/// given (3600 by default), each loop's end sample printed as it comes and the verdict at the end; the exit code is
/// 0 on a pass, 1 on growth, 2 on a bad argument.
/// </summary>
internal static class SoakRun
{
    public const string Command = "soak";

    public static int Run(string[] args)
    {
        var seconds = 3600;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) || seconds < 0))
        {
            Console.Error.WriteLine("usage: soak [SECONDS]");
            return 2;
        }

        Console.WriteLine($"soak: building the content and playing for {seconds} s");
        using var game = GameHarness.OnBuiltContent();
        var soak = new SoakDriver(game, Console.WriteLine);
        soak.Boot();
        soak.Run(TimeSpan.FromSeconds(seconds));
        var faults = SoakDriver.Check(soak.Samples);
        var report = soak.Report(faults);
        Console.Write(report);
        if (SoakSettings.ReportFile is { } file)
        {
            File.AppendAllText(file, report);
        }

        return faults.Count == 0 ? 0 : 1;
    }
}
