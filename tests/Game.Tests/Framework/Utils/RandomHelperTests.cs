/*
 * Checks the random helpers through properties that hold for any draw: bounds, distinctness,
 * unchanged contents and edge results. Where a rule is about likelihood, the test repeats the draw
 * many times and looks at the set or the count of results. The constructor seeds the generator,
 * and since xUnit builds a new instance per test case, each case starts from the same seed. Range
 * errors are read from the captured log, because the helper returns null and does not throw.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Utilities;

public sealed class RandomHelperTests : FrameworkTestBase
{
    /// <summary>
    /// Adds a name to the weighted base type so that the two entries are easy to tell apart.
    /// </summary>
    private sealed class Entry : RandomObject
    {
        public Entry(string name, int weight)
        {
            Name = name;
            Weight = weight;
        }

        public string Name { get; }
    }

    public RandomHelperTests() => RandomHelper.Seed(1234);

    [Fact]
    public void ranges_are_inclusive_and_chances_saturate()
    {
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, RandomHelper.Random(3, 3)));
        // Both ends belong to the range here: 600 draws must produce 1 and 6 as well as what lies
        // between.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Enumerable.Range(0, 600).Select(_ => RandomHelper.Random(1, 6)).Distinct().Order());
        Assert.Equal(9, RandomHelper.Random(new List<int> { 9 }));
        // The answer must lie from 2 to 4, so the third element, 100, is not an allowed result.
        Assert.InRange(RandomHelper.Random(new List<int> { 2, 4, 100 }), 2, 4);
        Assert.DoesNotContain(true, Enumerable.Range(0, 300).Select(_ => RandomHelper.RandomPercent(0)));
        Assert.DoesNotContain(false, Enumerable.Range(0, 300).Select(_ => RandomHelper.RandomPercent(100)));
        Assert.Equal(Enum.GetValues<DayOfWeek>().Order(), Enumerable.Range(0, 500).Select(_ => RandomHelper.RandomEnum<DayOfWeek>()).Distinct().Order());
        Assert.Equal(new[] { "a", "b" }, Enumerable.Range(0, 100).Select(_ => RandomHelper.Randm(new[] { "a", "b" })).Distinct().Order());
    }

    /// <summary>
    /// Unlike Random, the upper end is excluded: 10 to 13 offers 10, 11 and 12, so three draws fit
    /// and four are refused. In the -3 row the range is reversed and the count negative, and the
    /// range message is the one expected.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 13, null)]
    [InlineData(0, 10, 10, null)]
    [InlineData(4, 10, 13, "随机次数[4]大于区间值[3]")]
    [InlineData(-3, 5, 3, "随机区间值错误[3]小于[5]")]
    [InlineData(-1, 0, 10, "随机次数[-1]小于0")]
    public void randoms_draws_distinct_values_of_the_range_or_reports_a_bad_range(int count, int min, int max, string? message)
    {
        var values = RandomHelper.Randoms(count, min, max);

        if (message is null)
        {
            // The accepted rows ask for the whole span, so the sorted draws must equal the range
            // itself. With a count of 0 that is an empty list, not null.
            Assert.Equal(Enumerable.Range(min, count), values!.Order());
        }
        else
        {
            Assert.Null(values);
            Assert.Contains(Log.Captured, e => e.Text.StartsWith(message, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void shuffle_moves_each_entry_from_the_end_down_to_position_two_to_an_earlier_place()
    {
        // Two entries have nothing at position two, so the shuffle leaves them in order.
        var two = new List<int> { 1, 2 };
        RandomHelper.Shuffle(two);
        Assert.Equal(new[] { 1, 2 }, two);

        for (var run = 0; run < 100; run++)
        {
            var list = new List<string> { "a", "b", "c" };
            RandomHelper.Shuffle(list);
            // With three entries the last one has to move, so "c" can never end where it began.
            Assert.Contains(list[2], new[] { "a", "b" });
            Assert.Equal(new[] { "a", "b", "c" }, list.Order());
        }

        var five = Enumerable.Range(0, 5).ToList();
        RandomHelper.Shuffle(five);
        Assert.Equal(Enumerable.Range(0, 5), five.Order());
    }

    [Fact]
    public void random_get_num_takes_no_position_twice_and_copy_keeps_the_given_list()
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };

        // Asking for 7 out of 5 gives the five there are, with no repeats and no error.
        var all = RandomHelper.RandomGetNum(list, 7, true);
        var two = RandomHelper.RandomGetNum(list, 2, true);

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.Order());
        Assert.Equal(2, two.Distinct().Count());
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list);
        // Runs last because without the copy the given list may be changed, which would spoil the
        // comparison above.
        var inPlace = RandomHelper.RandomGetNum(list, 5, false);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, inPlace.Order());
    }

    [Fact]
    public void weighted_pick_favours_weight_and_keeps_its_edge_rules()
    {
        var light = new Entry("light", 0);
        var heavy = new Entry("heavy", 1000);
        var list = new List<Entry> { light, heavy };

        // Single also checks that a request for one returns exactly one entry.
        var heavyWins = Enumerable.Range(0, 200).Count(_ => RandomHelper.GetRandomWeight(list, 1)!.Single() == heavy);

        // The lower bound leaves room for a few wins by the entry of weight 0, which is not ruled
        // out.
        Assert.InRange(heavyWins, 195, 200);
        // Asking for as many as there are hands back the same list object, so a caller that edits
        // the result edits its own list. Too many, zero or a null list give null.
        Assert.Same(list, RandomHelper.GetRandomWeight(list, 2));
        Assert.Null(RandomHelper.GetRandomWeight(list, 3));
        Assert.Null(RandomHelper.GetRandomWeight(list, 0));
        Assert.Null(RandomHelper.GetRandomWeight<Entry>(null, 1));
    }
}
