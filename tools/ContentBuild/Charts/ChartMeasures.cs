using System.Globalization;

namespace Tonefall.ContentBuild.Charts;

/// <summary>How a chart plays, measured from its played notes.</summary>
/// <param name="AverageRate">Played notes per second from the first played note to the last.</param>
/// <param name="PeakRate">Most played notes in any <see cref="ChartMeasures.PeakWindowMs"/> window, per second.</param>
/// <param name="ShortestGapMs">Shortest time between two played onsets (0 with fewer than two onsets).</param>
/// <param name="LargestChord">Most notes played at one time.</param>
/// <param name="KeySpan">Keys from the leftmost played to the rightmost, both counted.</param>
/// <param name="LongestReach">Largest move between two onsets: the distance between their nearest keys.</param>
public sealed record ChartMeasure(int Played, int Holds, double AverageRate, double PeakRate, int ShortestGapMs, int LargestChord,
    int KeySpan, int LongestReach)
{
    public double HoldShare => Played == 0 ? 0 : Holds / (double)Played;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Played,5} notes {AverageRate,5:0.00}/s avg {PeakRate,5:0.00}/s peak  gap {ShortestGapMs,4} ms  chord {LargestChord}  holds {HoldShare,4:P0}  span {KeySpan,2}  reach {LongestReach,2}");
}

/// <summary>Measures charts and checks that a player can play them.</summary>
public static class ChartMeasures
{
    public const int PeakWindowMs = 2000;

    /// <summary>The played onsets of a chart: time and the keys struck then (hold lines included).</summary>
    public static List<(int Time, List<OperationRow> Ops)> Onsets(IReadOnlyList<int> noteTimes, IReadOnlyList<OperationRow> ops) =>
        ops.Select((o, k) => (Op: o, Time: noteTimes[k]))
            .Where(x => x.Op.playType != PlayTypes.Background)
            .GroupBy(x => x.Time)
            .OrderBy(g => g.Key)
            .Select(g => (g.Key, g.Select(x => x.Op).ToList()))
            .ToList();

    /// <param name="noteTimes">The time of each note row, in row order.</param>
    public static ChartMeasure Measure(IReadOnlyList<int> noteTimes, IReadOnlyList<OperationRow> ops)
    {
        var onsets = Onsets(noteTimes, ops);
        var played = onsets.Sum(o => o.Ops.Count);
        if (played == 0)
        {
            return new ChartMeasure(0, 0, 0, 0, 0, 0, 0, 0);
        }

        var times = onsets.SelectMany(o => o.Ops.Select(_ => o.Time)).ToList();
        var peak = 0;
        for (int a = 0, b = 0; b < times.Count; b++)
        {
            while (times[b] - times[a] >= PeakWindowMs)
            {
                a++;
            }

            peak = Math.Max(peak, b - a + 1);
        }

        var span = onsets.Max(o => o.Time) - onsets.Min(o => o.Time);
        var gap = 0;
        var reach = 0;
        for (var i = 1; i < onsets.Count; i++)
        {
            var g = onsets[i].Time - onsets[i - 1].Time;
            gap = i == 1 ? g : Math.Min(gap, g);
            reach = Math.Max(reach, Reach(onsets[i - 1].Ops, onsets[i].Ops));
        }

        var keys = onsets.SelectMany(o => o.Ops).Select(o => o.toneIndex).ToList();
        return new ChartMeasure(
            played,
            onsets.Sum(o => o.Ops.Count(x => x.playType == PlayTypes.HoldLine)),
            span > 0 ? played / (span / 1000.0) : played,
            peak * 1000.0 / PeakWindowMs,
            gap,
            onsets.Max(o => o.Ops.Count),
            keys.Max() - keys.Min() + 1,
            reach);
    }

    /// <summary>
    /// What keeps a chart from being played by one player: onsets closer than the tier's gap, chords larger than
    /// the tier allows or than the keyboard, two notes on one key at once, a move beyond the tier's reach, a note
    /// struck while a hold line is held. Empty when the chart is playable.
    /// </summary>
    public static List<string> CheckPlayable(string what, IReadOnlyList<int> noteTimes, IReadOnlyList<OperationRow> ops, ChartTier tier, int keyCount)
    {
        var problems = new List<string>();
        var onsets = Onsets(noteTimes, ops);
        var holdEnd = int.MinValue;
        for (var i = 0; i < onsets.Count; i++)
        {
            var (time, struck) = onsets[i];
            if (i > 0 && time - onsets[i - 1].Time < tier.MinGapMs)
            {
                problems.Add($"{what}: onsets at {onsets[i - 1].Time} and {time} ms are {time - onsets[i - 1].Time} ms apart, under {tier.MinGapMs} ms");
            }

            if (struck.Count > Math.Min(tier.MaxChord, keyCount))
            {
                problems.Add($"{what}: {struck.Count} notes at {time} ms, more than {Math.Min(tier.MaxChord, keyCount)}");
            }

            if (struck.Select(o => o.toneIndex).Distinct().Count() < struck.Count)
            {
                problems.Add($"{what}: two notes on one key at {time} ms");
            }

            if (struck.Any(o => o.toneIndex < 1 || o.toneIndex > keyCount))
            {
                problems.Add($"{what}: a note at {time} ms falls outside the {keyCount} keys");
            }

            if (time < holdEnd)
            {
                problems.Add($"{what}: a note at {time} ms is struck while a hold line is held until {holdEnd} ms");
            }

            if (i > 0 && tier.MaxReach > 0)
            {
                var move = Reach(onsets[i - 1].Ops, struck);
                var width = struck.Max(o => o.toneIndex) - struck.Min(o => o.toneIndex);
                if (move > tier.MaxReach || width > Math.Max(tier.MaxReach, 2))
                {
                    problems.Add($"{what}: keys {string.Join(",", onsets[i - 1].Ops.Select(p => p.toneIndex))} then {string.Join(",", struck.Select(p => p.toneIndex))} at {time} ms: beyond a reach of {tier.MaxReach}");
                }
            }

            foreach (var hold in struck.Where(o => o.playType == PlayTypes.HoldLine))
            {
                holdEnd = Math.Max(holdEnd, time + hold.KeyParam + hold.KeyParam2 / 2);
            }
        }

        return problems;
    }

    /// <summary>How far the hand moves between two onsets: the distance between their nearest keys.</summary>
    private static int Reach(List<OperationRow> before, List<OperationRow> after) =>
        after.Min(o => before.Min(p => Math.Abs(p.toneIndex - o.toneIndex)));
}
