using System.Reflection;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Soak;

/// <summary>
/// A game left open for days on a fast display: its clocks' running totals are large, and a short frame must still
/// move every timed wait, fade and time-out along the road.
/// </summary>
public sealed class LongRunTests(ITestOutputHelper output)
{
    [Fact]
    public void a_game_started_after_a_week_of_running_plays_a_loop_of_every_mode()
    {
        using var game = GameHarness.OnBuiltContent();

        // A week at 60 frames a second, past where a single-precision total takes a 60th of a second no more.
        const double week = 7 * 24 * 3600;
        game.Runner.Clock.Advance(week);
        foreach (var name in new[] { nameof(Time.TimeSinceStart), nameof(Time.UnscaledTime) })
        {
            typeof(Time).GetProperty(name, BindingFlags.Public | BindingFlags.Static)!.SetValue(null, (float)week);
        }

        var soak = new SoakDriver(game, output.WriteLine);
        soak.Boot();
        soak.PlayLoop();
        Assert.Equal(1, soak.Loops);
    }
}
