using Tonefall.ContentBuild.Songs;

namespace Tonefall.ContentBuild.Charts;

/// <summary>What the chart generator needs to know of one level.</summary>
/// <param name="WhiteKeys">Per key position (key number - 1): true for a white key.</param>
public sealed record LevelChartSpec(int LevelId, int PlayMode, int Difficulty, IReadOnlyList<bool> WhiteKeys)
{
    public int KeyCount => WhiteKeys.Count;
}

/// <summary>
/// Decides, for one level, which song notes the player plays and which sound as background, which become hold
/// lines, and which key each played note falls on. Played notes come from the melody (plus, on the harder
/// charts, a second note of a chord on strong beats); they keep a minimum gap that grows as the difficulty falls,
/// and the keys follow the melody's contour: a rising melody moves right, a falling one left, a repeated note
/// stays on its key.
/// </summary>
public static class ChartGenerator
{
    /// <summary>Learning-level charts stop after this many played notes.</summary>
    public const int LearningLevelNotes = 14;

    private sealed record Tier(int MinGapMs, int HoldMinMs, bool WhiteOnly, bool Chords);

    private static Tier TierOf(int difficulty, int mode) => Math.Clamp(difficulty, 1, 3) switch
    {
        1 => new Tier(420, 1000, true, false),
        2 => new Tier(240, 800, false, mode == 6),
        _ => new Tier(150, 650, false, mode != 2),
    };

    public static bool AllowsHoldLines(int mode) => mode is 0 or 1 or 5;

    public static IReadOnlyList<int> AllowedPlayTypes(int mode) => mode switch
    {
        2 => [PlayTypes.Background, PlayTypes.PauseClick],
        6 => [PlayTypes.Background, PlayTypes.Click],
        _ => [PlayTypes.Background, PlayTypes.Click, PlayTypes.HoldLine],
    };

    public static IReadOnlyList<OperationRow> Generate(Song song, IReadOnlyList<ChartNote> notes, LevelChartSpec level)
    {
        if (level.KeyCount < 1)
        {
            throw new ArgumentException($"level {level.LevelId} has a keyboard without keys", nameof(level));
        }

        var tier = TierOf(level.Difficulty, level.PlayMode);
        var keys = Enumerable.Range(0, level.KeyCount).Where(p => !tier.WhiteOnly || level.WhiteKeys[p]).Select(p => p + 1).ToArray();
        if (keys.Length == 0)
        {
            keys = Enumerable.Range(1, level.KeyCount).ToArray();
        }

        var quarterMs = 60000.0 / song.Tempo;
        var holdTick = (int)Math.Round(quarterMs / 2 >= 180 ? quarterMs / 2 : quarterMs);
        var clickType = level.PlayMode == 2 ? PlayTypes.PauseClick : PlayTypes.Click;
        var holds = AllowsHoldLines(level.PlayMode);
        var maxPlayed = level.PlayMode == 0 ? LearningLevelNotes : int.MaxValue;

        // Melody onsets: the top note of each melody onset is the candidate.
        var melody = new List<int>();
        for (var i = 0; i < notes.Count; i++)
        {
            var s = notes[i].Source;
            if (s.Voice == 0 && (melody.Count == 0 || notes[melody[^1]].Source.StartTick != s.StartTick))
            {
                melody.Add(i);
            }
        }

        if (melody.Count == 0)
        {
            return Array.Empty<OperationRow>();
        }

        var lo = melody.Min(i => notes[i].Source.Midi);
        var hi = melody.Max(i => notes[i].Source.Midi);
        var assigned = new Dictionary<int, OperationRow>();
        var lastTime = int.MinValue / 2;
        var busyUntil = int.MinValue / 2;
        var prevIndex = -1;
        var prevMidi = 0;
        var played = 0;
        foreach (var i in melody)
        {
            if (played >= maxPlayed)
            {
                break;
            }

            var row = notes[i].Row;
            var src = notes[i].Source;
            if (row.time - lastTime < tier.MinGapMs || row.time < busyUntil)
            {
                continue;
            }

            var index = prevIndex < 0 ? AbsoluteIndex(src.Midi, lo, hi, keys.Length) : NextIndex(prevIndex, prevMidi, src.Midi, lo, hi, keys.Length);
            var durationMs = row.lenth;
            int type = clickType, param = 0, param2 = 0;
            if (holds && durationMs >= tier.HoldMinMs)
            {
                var ticks = (durationMs - holdTick / 2) / holdTick;
                if (ticks >= 2)
                {
                    type = PlayTypes.HoldLine;
                    param = ticks * holdTick;
                    param2 = holdTick;
                }
            }

            assigned[row.id] = new OperationRow(row.id, type, keys[index], param, param2);
            played++;
            lastTime = row.time;
            busyUntil = type == PlayTypes.HoldLine ? row.time + param + param2 / 2 + tier.MinGapMs / 2 : row.time;
            prevIndex = index;
            prevMidi = src.Midi;

            if (tier.Chords && played < maxPlayed && type != PlayTypes.HoldLine && keys.Length >= 2 && IsStrongBeat(song, src.StartTick))
            {
                var partner = FindPartner(notes, i);
                if (partner >= 0)
                {
                    var pRow = notes[partner].Row;
                    var pIndex = PartnerIndex(index, src.Midi - notes[partner].Source.Midi, keys.Length);
                    assigned[pRow.id] = new OperationRow(pRow.id, clickType, keys[pIndex], 0, 0);
                    played++;
                }
            }
        }

        if (assigned.Count == 0)
        {
            return Array.Empty<OperationRow>();
        }

        var last = notes.Select((n, k) => (n, k)).Where(x => assigned.ContainsKey(x.n.Row.id)).Max(x => x.k);
        var ops = new List<OperationRow>(last + 1);
        for (var k = 0; k <= last; k++)
        {
            var id = notes[k].Row.id;
            ops.Add(assigned.TryGetValue(id, out var op) ? op : new OperationRow(id, PlayTypes.Background, 1, 0, 0));
        }

        return ops;
    }

    private static bool IsStrongBeat(Song song, int tick)
    {
        var inBar = tick % song.BarTicks;
        return inBar == 0 || (song.MetreBeats % 2 == 0 && inBar * 2 == song.BarTicks);
    }

    /// <summary>A note starting with note <paramref name="main"/>: another melody chord note, else the lowest accompaniment note.</summary>
    private static int FindPartner(IReadOnlyList<ChartNote> notes, int main)
    {
        var start = notes[main].Source.StartTick;
        var best = -1;
        for (var k = main + 1; k < notes.Count && notes[k].Source.StartTick == start; k++)
        {
            var s = notes[k].Source;
            if (s.Midi == notes[main].Source.Midi)
            {
                continue;
            }

            if (s.Voice == 0)
            {
                return k;
            }

            if (best < 0 || s.Midi < notes[best].Source.Midi)
            {
                best = k;
            }
        }

        return best;
    }

    private static int AbsoluteIndex(int midi, int lo, int hi, int n) =>
        hi == lo ? n / 2 : (int)Math.Round((midi - lo) / (double)(hi - lo) * (n - 1));

    private static int NextIndex(int prev, int prevMidi, int midi, int lo, int hi, int n)
    {
        var d = midi - prevMidi;
        if (d == 0 || n == 1)
        {
            return prev;
        }

        var step = Math.Sign(d) * Math.Clamp((int)Math.Round(Math.Abs(d) / 2.0), 1, n - 1);
        // Lean towards the note's place in the whole range so that long runs do not pin the chart to one edge.
        var target = (int)Math.Round(0.75 * (prev + step) + 0.25 * AbsoluteIndex(midi, lo, hi, n));
        if (d > 0 && target <= prev)
        {
            target = prev + 1;
        }
        else if (d < 0 && target >= prev)
        {
            target = prev - 1;
        }

        return Math.Clamp(target, 0, n - 1);
    }

    private static int PartnerIndex(int main, int semitonesBelow, int n)
    {
        var distance = Math.Clamp((int)Math.Round(Math.Abs(semitonesBelow) / 2.5), 2, n - 1);
        var preferred = semitonesBelow >= 0 ? main - distance : main + distance;
        if (preferred >= 0 && preferred < n)
        {
            return preferred;
        }

        var other = semitonesBelow >= 0 ? main + distance : main - distance;
        if (other >= 0 && other < n)
        {
            return other;
        }

        return main > 0 ? 0 : n - 1;
    }
}
