using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Soak;

/// <summary>The soak's verdict on made-up samples: what counts as growth and what is noise.</summary>
public sealed class SoakCheckTests
{
    private const long Mb = 1024 * 1024;

    /// <summary>Two steps a loop; the loop's memory in megabytes, and a count of the second step changed in one loop.</summary>
    private static List<SoakSample> Run(double[] memoryMb, int bumpLoop = 0, int bump = 0)
    {
        var samples = new List<SoakSample>();
        for (var loop = 1; loop <= memoryMb.Length; loop++)
        {
            var memory = (long)(memoryMb[loop - 1] * Mb);
            samples.Add(new SoakSample(loop, "a", memory, 400, 6, 10, 15, 1, 0, 3, 4, 7));
            samples.Add(new SoakSample(loop, "b", memory, 500, 6, 10 + (loop == bumpLoop ? bump : 0), 15, 1, 0, 3, 4, 7));
        }

        return samples;
    }

    public static TheoryData<double[], int, int, string?> Runs => new()
    {
        // Flat, and noise within the slack: a pass. The first loop warms up and is not held to anything.
        { [40, 50, 50, 50], 0, 0, null },
        { [40, 50, 50.4, 49.8, 50.3], 1, 5, null },
        // A handler left behind in one later loop, or one fewer: the step, the loop and the count named.
        { [50, 50, 50], 3, 1, "loop 3 b: dispatcher handlers 11, in loop 2 10" },
        { [50, 50, 50, 50], 4, -1, "loop 4 b: dispatcher handlers 9, in loop 2 10" },
        // A steady rise of 0.4 MB a loop: over 3 % of the baseline by the end, by the trend and by the last loop.
        { [50, 50, 50.4, 50.8, 51.2, 51.6, 52], 0, 0, "memory rose by 2048 KB from loop 2 to loop 7, more than 1536 KB" },
        { [50, 50, 50.4, 50.8, 51.2, 51.6, 52], 0, 0, "memory trends upward by 2048 KB over loops 2 to 7, more than 1536 KB" },
        // A jump in the last loop alone.
        { [50, 50, 50, 52], 0, 0, "memory rose by 2048 KB from loop 2 to loop 4" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void counts_are_held_to_the_second_loop_and_memory_to_no_upward_trend(double[] memoryMb, int bumpLoop, int bump, string? fault)
    {
        var faults = SoakDriver.Check(Run(memoryMb, bumpLoop, bump));

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.StartsWith(fault, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void a_run_of_fewer_than_three_loops_has_nothing_to_compare_and_fails(int loops)
    {
        var faults = SoakDriver.Check(Run(Enumerable.Repeat(50.0, loops).ToArray()));

        Assert.Equal(["fewer than three loops were played: no loop to hold to the second"], faults);
    }
}
