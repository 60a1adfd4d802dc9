/*
 * Checks on which frame each part of the start happens, for a first and a second entry into the
 * game. TickUntilStarted drives single frames and tags each new log line with its tick, and TickOf
 * looks a line up, so the tests can compare frame distances.
 */
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

public sealed class StartFrameTests : GameHarness
{
    public StartFrameTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        Host.Settings.DebugBuild = true;
    }

    /// <summary>Ticks until the game has started, noting on which tick each new log line was written.</summary>
    private List<(int Tick, string Text)> TickUntilStarted()
    {
        var lines = new List<(int, string)>();
        // Lines already logged are skipped, so the ticks cover what is written from here on.
        var seen = LogEntries.Count;
        for (var tick = 0; tick < 600 && !MineGameMain.EnterGame; tick++)
        {
            Runner.Tick();
            for (; seen < LogEntries.Count; seen++)
            {
                lines.Add((tick, LogEntries[seen].Text));
            }
        }

        Assert.True(MineGameMain.EnterGame, AllLines);
        return lines;
    }

    /// <summary>
    /// Takes the first line with this prefix and throws if there is none.
    /// </summary>
    private static int TickOf(List<(int Tick, string Text)> lines, string text) => lines.First(l => l.Text.StartsWith(text, StringComparison.Ordinal)).Tick;

    [Fact]
    public void modules_come_up_one_per_frame_and_the_game_starts_the_frame_after_the_configuration()
    {
        Boot();
        var lines = TickUntilStarted();

        var inits = lines.Where(l => l.Text.StartsWith("初始化", StringComparison.Ordinal) && l.Text.Contains("完成", StringComparison.Ordinal) && !l.Text.Contains("DataManagerPool", StringComparison.Ordinal)).ToList();
        Assert.True(inits.Count >= 5, AllLines);
        // Grouping by tick and requiring one line in each group means that no two modules finish
        // in the same frame.
        Assert.All(inits.GroupBy(l => l.Tick), g => Assert.Single(g));
        Assert.Equal(TickOf(lines, "ConfigLoadOver") + 1, TickOf(lines, "开始游戏"));
    }

    [Fact]
    public void a_second_entry_reads_no_configuration_and_starts_the_frame_after_its_loading_step_with_fresh_controllers()
    {
        Boot();
        TickUntilStarted();
        var firstControl = ProcessControl.I;
        var configRequests = LogEntries.Count(e => e.Text == "请求加载资源[data/config]");

        GameFrameEntry.StartGame(ProgramGameName, "");
        // EnterGame is still set from the first game, so without this wait TickUntilStarted would
        // return at once with no lines.
        RunUntil(() => !MineGameMain.EnterGame, 600, "the first game to be left");
        var lines = TickUntilStarted();

        // An unchanged count shows that the second entry reused the configuration already loaded.
        Assert.Equal(configRequests, LogEntries.Count(e => e.Text == "请求加载资源[data/config]"));
        Assert.Equal(TickOf(lines, "LoadingUIOpen") + 1, TickOf(lines, "开始游戏"));
        Assert.NotSame(firstControl, ProcessControl.I);
        Assert.Empty(ErrorLines);
    }
}
