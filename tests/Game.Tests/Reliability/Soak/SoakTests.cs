using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Soak;

/// <summary>
/// The game played in loops of one level of every play mode with windows between them, for TONEFALL_SOAK_SECONDS
/// (three loops by default): nothing alive at a level's end grows after the first loop.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void levels_of_every_mode_played_in_loops_leave_nothing_growing_after_the_first_loop()
    {
        using var game = GameHarness.OnBuiltContent();
        var soak = new SoakDriver(game, output.WriteLine);
        soak.Boot();
        soak.Run(SoakSettings.Duration);

        var faults = soak.Verdict.Faults();
        var report = soak.Report(faults);
        output.WriteLine(report);
        if (SoakSettings.ReportFile is { } file)
        {
            File.AppendAllText(file, report);
        }

        Assert.True(faults.Count == 0, report);
    }
}
