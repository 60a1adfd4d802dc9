/*
 * Checks that play time is reported in milliseconds every thirty seconds and on focus loss, and
 * that reporting ends with the game. Play advances time in fixed steps, and Reported reads the
 * amounts back from the log.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Procedure;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

public sealed class PlayTimeReportTests : GameHarness
{
    public PlayTimeReportTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // The reports are read from the bridge's log lines, which only a development build keeps.
        Host.Settings.DebugBuild = true;
    }

    /// <summary>
    /// Takes the number between "ms[" and "]--label"; the 3 skips the length of "ms[".
    /// </summary>
    private static List<int> Reported => LogEntries
        .Select(e => e.Text)
        .Where(t => t.Contains("ReportGameTimes:key[" + KRVSDK.ReportDefine.playtime + "]", StringComparison.Ordinal))
        .Select(t => int.Parse(t[(t.IndexOf("ms[", StringComparison.Ordinal) + 3)..t.IndexOf("]--label", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture))
        .ToList();

    /// <summary>
    /// Runs half-second ticks, so 30 seconds takes 60. The small margin stops float error from
    /// adding one more.
    /// </summary>
    private void Play(float seconds)
    {
        for (var t = 0f; t < seconds - 0.0001f; t += 0.5f)
        {
            Runner.Tick(0.5f);
        }
    }

    [Fact]
    public void a_focus_loss_reports_the_seconds_since_the_last_report_and_the_next_comes_thirty_seconds_later()
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        var start = Reported.Count;

        Play(30f);
        Assert.Equal([30000], Reported.Skip(start));
        Play(10f);
        Runner.Runtime.SendApplicationFocus(false);
        Assert.Equal([30000, 10000], Reported.Skip(start));
        Runner.Runtime.SendApplicationFocus(true);
        // The focus loss restarted the interval, so 29.5 seconds brings no report and the next
        // half second does.
        Play(29.5f);
        Assert.Equal(2, Reported.Count - start);
        Play(0.5f);
        Assert.Equal([30000, 10000, 30000], Reported.Skip(start));

        MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
        Play(60f);
        Assert.Equal(3, Reported.Count - start);
    }
}
