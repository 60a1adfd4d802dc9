using Tonefall.ContentBuild.Songs;

namespace Tonefall.ContentBuild.Charts;

/// <summary>What the chart generator needs to know of one level: its mode, difficulty and keyboard.</summary>
/// <param name="WhiteKeys">Per key position (key number - 1): true for a white key.</param>
public sealed record LevelChartPlan(int LevelId, int PlayMode, int Difficulty, IReadOnlyList<bool> WhiteKeys)
{
    public int KeyCount => WhiteKeys.Count;
}

/// <summary>How hard one difficulty of one mode may play.</summary>
/// <param name="MinGapMs">Shortest time between two played onsets.</param>
/// <param name="HoldMinMs">A played melody note at least this long becomes a hold line (where the mode has them).</param>
/// <param name="MaxChord">Most notes played at one time.</param>
/// <param name="MaxReach">Furthest a hand moves from one onset to the next, in keys.</param>
public sealed record ChartTier(int MinGapMs, int HoldMinMs, bool WhiteOnly, int MaxChord, int MaxReach);

/// <summary>
/// Decides, for one level, which song notes the player plays and which sound as background, which become hold
/// lines, and which key each played note falls on. Each mode chooses its notes its own way:
/// mode 1 follows the melody and adds the harmony above the bass as chords; mode 2 (pause play) keeps a click on
/// every beat, from the accompaniment where the melody is held; mode 5 is call and answer, the accompaniment
/// (the bass on easy) leading every second bar and the bass first in its chords; mode 6 builds chords on the
/// strong beats, whose sizes pick the lane art. Each difficulty plays at least a fifth more notes than the one below
/// (as long as the song has them), with shorter gaps, bigger chords, more holds and a wider reach; easy keeps
/// to one hand's reach and a beginner's pace. Keys follow the melody's contour: a rising line moves right, a
/// falling one left, a repeated note stays on its key.
/// </summary>
public static class ChartGenerator
{
    /// <summary>Learning-level charts stop after this many played notes.</summary>
    public const int LearningLevelNotes = 14;

    /// <summary>Most notes an easy chart plays in any <see cref="ChartMeasures.PeakWindowMs"/> window.</summary>
    public const int EasyPeakNotes = 6;

    /// <summary>Each difficulty plays at least this many times the notes of the one below.</summary>
    public const double StepGrowth = 1.2;

    public static ChartTier TierOf(int mode, int difficulty) => (Math.Clamp(difficulty, 1, 3), mode) switch
    {
        (1, _) => new ChartTier(450, 1000, true, mode == 6 ? 2 : 1, 2),
        (2, 2) => new ChartTier(220, 800, false, 2, 3),
        (2, _) => new ChartTier(200, 800, false, 2, 3),
        _ => new ChartTier(120, 600, false, 3, 6),
    };

    public static bool AllowsHoldLines(int mode) => mode is 0 or 1 or 5;

    public static IReadOnlyList<int> AllowedPlayTypes(int mode) => mode switch
    {
        2 => [PlayTypes.Background, PlayTypes.PauseClick],
        6 => [PlayTypes.Background, PlayTypes.Click],
        _ => [PlayTypes.Background, PlayTypes.Click, PlayTypes.HoldLine],
    };

    public static IReadOnlyList<OperationRow> Generate(Song song, IReadOnlyList<ChartNote> notes, LevelChartPlan level)
    {
        if (level.KeyCount < 1)
        {
            throw new ArgumentException($"level {level.LevelId} has a keyboard without keys", nameof(level));
        }

        var mode = level.PlayMode;
        var difficulty = mode == 0 ? 1 : Math.Clamp(level.Difficulty, 1, 3);
        var tier = TierOf(mode, difficulty);
        var picks = Choose(song, notes, mode, difficulty);
        if (mode == 0)
        {
            picks = TakeNotes(picks, LearningLevelNotes);
        }

        if (picks.Count == 0)
        {
            return Array.Empty<OperationRow>();
        }

        var keys = Enumerable.Range(0, level.KeyCount).Where(p => !tier.WhiteOnly || level.WhiteKeys[p]).Select(p => p + 1).ToArray();
        if (keys.Length == 0)
        {
            keys = Enumerable.Range(1, level.KeyCount).ToArray();
        }

        var clickType = mode == 2 ? PlayTypes.PauseClick : PlayTypes.Click;
        var holdTick = HoldTick(song);
        var assigned = new Dictionary<int, OperationRow>();
        var lo = picks.Min(p => notes[p.Notes[0]].Source.Midi);
        var hi = picks.Max(p => notes[p.Notes[0]].Source.Midi);
        var reach = Math.Min(tier.MaxReach, keys.Length - 1);
        int prevIndex = -1, prevMidi = 0;
        foreach (var pick in picks)
        {
            var main = notes[pick.Notes[0]];
            var index = prevIndex < 0
                ? AbsoluteIndex(main.Source.Midi, lo, hi, keys.Length)
                : NextIndex(prevIndex, prevMidi, main.Source.Midi, lo, hi, keys, reach);
            var holdMs = pick.HoldMs;
            assigned[main.Row.id] = holdMs > 0
                ? new OperationRow(main.Row.id, PlayTypes.HoldLine, keys[index], holdMs, holdTick)
                : new OperationRow(main.Row.id, clickType, keys[index], 0, 0);

            var taken = new HashSet<int> { index };
            foreach (var other in pick.Notes.Skip(1))
            {
                var partner = notes[other];
                var pIndex = PartnerIndex(index, main.Source.Midi - partner.Source.Midi, keys, taken, Math.Max(reach, 2));
                if (pIndex < 0)
                {
                    continue;
                }

                taken.Add(pIndex);
                assigned[partner.Row.id] = new OperationRow(partner.Row.id, clickType, keys[pIndex], 0, 0);
            }

            prevIndex = index;
            prevMidi = main.Source.Midi;
        }

        var last = -1;
        for (var k = 0; k < notes.Count; k++)
        {
            if (assigned.ContainsKey(notes[k].Row.id))
            {
                last = k;
            }
        }

        var ops = new List<OperationRow>(last + 1);
        for (var k = 0; k <= last; k++)
        {
            var id = notes[k].Row.id;
            ops.Add(assigned.TryGetValue(id, out var op) ? op : new OperationRow(id, PlayTypes.Background, 1, 0, 0));
        }

        return ops;
    }

    /// <summary>The hold-line scoring tick: an eighth note, or a quarter at fast tempos.</summary>
    public static int HoldTick(Song song)
    {
        var quarterMs = 60000.0 / song.Tempo;
        return (int)Math.Round(quarterMs / 2 >= 180 ? quarterMs / 2 : quarterMs);
    }

    /// <summary>One played onset: its note indices (the key-leading note first) and, for a hold line, its length.</summary>
    private sealed record Pick(int Onset, int Time, List<int> Notes, int HoldMs);

    /// <summary>All notes that start together, with the melody's top note and the accompaniment from low to high.</summary>
    private sealed record Onset(int Tick, int Time, int Melody, List<int> MelodyOthers, List<int> Accomp, int Strength)
    {
        /// <summary>Mode 5 hands the lead to the accompaniment in every second bar.</summary>
        public bool AnswerBar { get; init; }

        /// <summary>An answer bar whose accompaniment starts notes of its own: mode 5 plays only those there.</summary>
        public bool Answering { get; set; }
    }

    private static List<Pick> TakeNotes(List<Pick> picks, int count)
    {
        var result = new List<Pick>();
        var n = 0;
        foreach (var p in picks)
        {
            if (n >= count)
            {
                break;
            }

            var keep = p.Notes.Take(count - n).ToList();
            result.Add(p with { Notes = keep });
            n += keep.Count;
        }

        return result;
    }

    private static List<Onset> Onsets(Song song, IReadOnlyList<ChartNote> notes)
    {
        var beat = Song.TicksPerQuarter * 4 / song.MetreUnit;
        // Compound metres (6/8, 9/8, 12/8) count their beats in dotted quarters.
        if (song.MetreUnit == 8 && song.MetreBeats % 3 == 0 && song.MetreBeats > 3)
        {
            beat *= 3;
        }

        var result = new List<Onset>();
        for (var i = 0; i < notes.Count;)
        {
            var tick = notes[i].Source.StartTick;
            int melody = -1;
            var others = new List<int>();
            var accomp = new List<int>();
            var j = i;
            for (; j < notes.Count && notes[j].Source.StartTick == tick; j++)
            {
                if (notes[j].Source.Voice == 0)
                {
                    if (melody < 0 || notes[j].Source.Midi > notes[melody].Source.Midi)
                    {
                        if (melody >= 0)
                        {
                            others.Add(melody);
                        }

                        melody = j;
                    }
                    else
                    {
                        others.Add(j);
                    }
                }
                else
                {
                    accomp.Add(j);
                }
            }

            var melodyMidi = melody >= 0 ? notes[melody].Source.Midi : int.MaxValue;
            // Accompaniment that doubles a melody pitch would fall on the melody's key.
            accomp = accomp.Where(a => notes[a].Source.Midi != melodyMidi)
                .GroupBy(a => notes[a].Source.Midi).Select(g => g.First())
                .OrderBy(a => notes[a].Source.Midi).ToList();
            others = others.Where(o => notes[o].Source.Midi != melodyMidi).OrderByDescending(o => notes[o].Source.Midi).ToList();
            var inBar = song.TickInBar(tick);
            var strength = inBar == 0 ? 3
                : song.MetreBeats % 2 == 0 && inBar * 2 == song.BarTicks ? 2
                : inBar % beat == 0 ? 1 : 0;
            result.Add(new Onset(tick, notes[i].Row.time, melody, others, accomp, strength) { AnswerBar = song.BarOf(tick) % 2 == 1 });
            i = j;
        }

        var answered = result.Where(o => o.AnswerBar && o.Accomp.Count > 0).Select(o => song.BarOf(o.Tick)).ToHashSet();
        foreach (var o in result)
        {
            o.Answering = o.AnswerBar && answered.Contains(song.BarOf(o.Tick));
        }

        return result;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<ChartNote>, Dictionary<(int, int), List<Pick>>> Chosen = new();

    /// <summary>The played onsets of one mode and difficulty, in time order (a copy the caller may change).</summary>
    private static List<Pick> Choose(Song song, IReadOnlyList<ChartNote> notes, int mode, int difficulty)
    {
        var cache = Chosen.GetValue(notes, _ => new Dictionary<(int, int), List<Pick>>());
        List<Pick>? picks;
        lock (cache)
        {
            cache.TryGetValue((mode, difficulty), out picks);
        }

        if (picks is null)
        {
            picks = ChooseRaw(song, notes, mode, difficulty);
            lock (cache)
            {
                cache[(mode, difficulty)] = picks;
            }
        }

        return picks.Select(p => p with { Notes = [.. p.Notes] }).ToList();
    }

    private static List<Pick> ChooseRaw(Song song, IReadOnlyList<ChartNote> notes, int mode, int difficulty)
    {
        var onsets = Onsets(song, notes);
        var tier = TierOf(mode, difficulty);
        var holds = AllowsHoldLines(mode);
        var holdTick = HoldTick(song);
        var picks = new SortedDictionary<int, Pick>();
        var lastTime = int.MinValue / 2;
        var busyUntil = int.MinValue / 2;
        // Whether the melody sounds (or rests) over an onset without starting a note there.
        var melodyEnd = int.MinValue;

        for (var k = 0; k < onsets.Count; k++)
        {
            var o = onsets[k];
            var main = MainNote(o, mode, difficulty, o.Tick < melodyEnd);
            if (o.Melody >= 0)
            {
                melodyEnd = Math.Max(melodyEnd, notes[o.Melody].Source.EndTick);
            }

            if (main < 0 || o.Time - lastTime < tier.MinGapMs || o.Time < busyUntil)
            {
                continue;
            }

            var hold = 0;
            // A hold is a long note for its tempo too: at least two beats, or a beat and a half on hard.
            if (holds && (main == o.Melody || mode == 5) && notes[main].Row.lenth >= Math.Max(tier.HoldMinMs, 60000.0 / song.Tempo * (difficulty == 3 ? 1.5 : 2)))
            {
                var ticks = (notes[main].Row.lenth - holdTick / 2) / holdTick;
                if (ticks >= 2)
                {
                    hold = ticks * holdTick;
                }
            }

            var chord = new List<int> { main };
            chord.AddRange(Partners(o, main, mode).Take(ChordSize(o, mode, difficulty, tier) - 1));
            if (difficulty == 1)
            {
                // A beginner's pace: no more than EasyPeakNotes in any measuring window; a chord gives way first.
                var recent = picks.Values.Where(p => p.Time > o.Time - ChartMeasures.PeakWindowMs).Sum(p => p.Notes.Count);
                if (recent + chord.Count > EasyPeakNotes)
                {
                    chord.RemoveRange(1, chord.Count - 1);
                    if (recent + 1 > EasyPeakNotes)
                    {
                        continue;
                    }
                }
            }

            picks[k] = new Pick(k, o.Time, chord, hold);
            lastTime = o.Time;
            busyUntil = hold > 0 ? o.Time + hold + holdTick / 2 + tier.MinGapMs / 2 : o.Time;
        }

        if (difficulty > 1 && mode != 0)
        {
            var lower = Choose(song, notes, mode, difficulty - 1);
            var target = (int)Math.Ceiling(lower.Sum(p => p.Notes.Count) * StepGrowth);
            // A step up keeps at least the holds of the one below, and one more where it found more long notes.
            var lowerHolds = lower.Count(p => p.HoldMs > 0);
            var ownHolds = picks.Values.Count(p => p.HoldMs > 0);
            var keepHolds = ownHolds > lowerHolds ? lowerHolds + 1 : ownHolds;
            Grow(onsets, notes, picks, mode, tier, holdTick, target, keepHolds);
        }

        return picks.Values.ToList();
    }

    /// <summary>The note an onset leads with in a mode, or -1 when the mode plays nothing there.</summary>
    private static int MainNote(Onset o, int mode, int difficulty, bool melodyHeld)
    {
        var bass = o.Accomp.Count > 0 ? o.Accomp[0] : -1;
        var top = o.Accomp.Count > 0 ? o.Accomp[^1] : -1;
        switch (mode)
        {
            case 2:
                // A click on every beat: the melody where it moves, else the accompaniment that keeps the pulse.
                if (o.Melody >= 0)
                {
                    return difficulty >= 2 || o.Strength >= 1 ? o.Melody : -1;
                }

                return o.Strength >= 1 && melodyHeld ? top : -1;
            case 5:
                // Call and answer: the accompaniment leads every second bar (the bass on easy) and the melody
                // sounds by itself there; the keys' pressed looks answer the tune instead of doubling it.
                if (o.Answering)
                {
                    return difficulty == 1 ? bass : top;
                }

                if (o.Melody >= 0)
                {
                    return o.Melody;
                }

                return difficulty >= 2 && melodyHeld && o.Strength >= (difficulty == 2 ? 1 : 0) ? bass : -1;
            case 6:
                if (o.Melody >= 0)
                {
                    return difficulty >= 2 || o.Strength >= 1 ? o.Melody : -1;
                }

                return difficulty == 3 && melodyHeld && o.Strength >= 1 ? top : -1;
            default:
                if (o.Melody >= 0)
                {
                    return o.Melody;
                }

                return difficulty == 3 && mode != 0 && melodyHeld && o.Strength >= 1 ? top : -1;
        }
    }

    private static int ChordSize(Onset o, int mode, int difficulty, ChartTier tier)
    {
        var size = (mode, difficulty) switch
        {
            (0, _) => 1,
            (2, 1) => 1,
            (2, _) => o.Strength == 3 ? 2 : 1,
            (6, 1) => o.Strength == 3 ? 2 : 1,
            (6, 2) => o.Strength >= 1 ? 2 : 1,
            (6, _) => o.Strength >= 2 ? 3 : o.Strength == 1 ? 2 : 1,
            (_, 1) => 1,
            (_, 2) => o.Strength >= 2 ? 2 : 1,
            _ => o.Strength == 3 ? 3 : o.Strength == 2 ? 2 : 1,
        };
        return Math.Min(size, tier.MaxChord);
    }

    /// <summary>Chord partners in the order a mode prefers them: mode 1 the melody's own chord and the harmony above the bass; the others the bass first (mode 5's answers only the accompaniment).</summary>
    private static IEnumerable<int> Partners(Onset o, int main, int mode)
    {
        if (mode == 5 && o.Answering)
        {
            return Enumerable.Reverse(o.Accomp).Where(n => n != main);
        }

        // Mode 1 leaves the bass under a melody note on the bar line to sound by itself; the other modes take it
        // first (the lanes on every bar line), so mode 1's charts are never theirs.
        IEnumerable<int> order = mode is 0 or 1
            ? o.MelodyOthers.Concat(Enumerable.Reverse(o.Melody >= 0 && o.Strength == 3 ? o.Accomp.Skip(1) : o.Accomp))
            : o.Accomp.Take(1).Concat(o.MelodyOthers).Concat(Enumerable.Reverse(o.Accomp.Skip(1)));
        if (o.Melody >= 0)
        {
            order = main == o.Melody ? order : new[] { o.Melody }.Concat(order);
        }

        return order.Where(n => n != main).Distinct();
    }

    /// <summary>Adds onsets, then chord notes, by metric weight, until the chart holds <paramref name="target"/> notes or nothing more fits.</summary>
    private static void Grow(List<Onset> onsets, IReadOnlyList<ChartNote> notes, SortedDictionary<int, Pick> picks, int mode, ChartTier tier, int holdTick, int target, int keepHolds)
    {
        int Count() => picks.Values.Sum(p => p.Notes.Count);
        if (Count() >= target)
        {
            return;
        }

        bool Fits(int k)
        {
            var t = onsets[k].Time;
            foreach (var p in picks.Values)
            {
                if (Math.Abs(p.Time - t) < tier.MinGapMs)
                {
                    return false;
                }

                if (p.HoldMs > 0 && t > p.Time && t < p.Time + p.HoldMs + holdTick / 2 + tier.MinGapMs / 2)
                {
                    return false;
                }
            }

            return true;
        }

        void AddOnsets()
        {
            foreach (var k in Enumerable.Range(0, onsets.Count).Where(k => !picks.ContainsKey(k)).OrderByDescending(k => onsets[k].Strength).ThenBy(k => k).ToList())
            {
                if (Count() >= target)
                {
                    return;
                }

                var o = onsets[k];
                var main = mode == 5 && o.Answering ? (o.Accomp.Count > 0 ? o.Accomp[^1] : -1)
                    : o.Melody >= 0 ? o.Melody : mode == 5 && o.Accomp.Count > 0 ? o.Accomp[0] : o.Accomp.Count > 0 ? o.Accomp[^1] : -1;
                if (main >= 0 && Fits(k))
                {
                    picks[k] = new Pick(k, o.Time, [main], 0);
                }
            }
        }

        void AddChordNotes()
        {
            for (var size = 2; size <= tier.MaxChord; size++)
            {
                foreach (var p in picks.Values.OrderByDescending(p => onsets[p.Onset].Strength).ThenBy(p => p.Time).ToList())
                {
                    if (Count() >= target)
                    {
                        return;
                    }

                    if (p.Notes.Count < size)
                    {
                        var more = Partners(onsets[p.Onset], p.Notes[0], mode).Where(n => !p.Notes.Contains(n)).Take(size - p.Notes.Count);
                        p.Notes.AddRange(more);
                    }
                }
            }
        }

        AddOnsets();
        AddChordNotes();
        // A slow song's holds can leave no room: strike held notes instead, the shortest first, until the notes
        // fit, but keep the holds the step below had.
        var holdsLeft = picks.Values.Count(p => p.HoldMs > 0);
        foreach (var k in picks.Where(p => p.Value.HoldMs > 0).OrderBy(p => p.Value.HoldMs).ThenBy(p => p.Key).Select(p => p.Key).ToList())
        {
            if (Count() >= target || holdsLeft <= keepHolds)
            {
                break;
            }

            picks[k] = picks[k] with { HoldMs = 0 };
            holdsLeft--;
            AddOnsets();
            AddChordNotes();
        }
    }

    private static int AbsoluteIndex(int midi, int lo, int hi, int n) =>
        hi == lo ? n / 2 : (int)Math.Round((midi - lo) / (double)(hi - lo) * (n - 1));

    private static int NextIndex(int prev, int prevMidi, int midi, int lo, int hi, int[] keys, int reach)
    {
        var n = keys.Length;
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

        target = Math.Clamp(target, 0, n - 1);
        // Reach counts keys of the keyboard, black ones included, even where only the white ones are played.
        while (Math.Abs(keys[target] - keys[prev]) > reach && Math.Abs(target - prev) > 1)
        {
            target -= Math.Sign(target - prev);
        }

        return target;
    }

    /// <summary>A free key for a chord note: on the side its pitch lies, a distance growing with the interval, the whole chord within one reach.</summary>
    private static int PartnerIndex(int main, int semitonesBelow, int[] keys, HashSet<int> taken, int reach)
    {
        var n = keys.Length;
        var distance = Math.Clamp((int)Math.Round(Math.Abs(semitonesBelow) / 3.0), 1, Math.Max(1, reach));
        var side = semitonesBelow >= 0 ? -1 : 1;
        for (var d = distance; d >= 1; d--)
        {
            foreach (var s in new[] { side, -side })
            {
                var k = main + s * d;
                if (k >= 0 && k < n && !taken.Contains(k) && Math.Max(keys[k], taken.Max(t => keys[t])) - Math.Min(keys[k], taken.Min(t => keys[t])) <= reach)
                {
                    return k;
                }
            }
        }

        for (var d = distance + 1; d <= reach; d++)
        {
            foreach (var s in new[] { side, -side })
            {
                var k = main + s * d;
                if (k >= 0 && k < n && !taken.Contains(k) && Math.Max(keys[k], taken.Max(t => keys[t])) - Math.Min(keys[k], taken.Min(t => keys[t])) <= reach)
                {
                    return k;
                }
            }
        }

        return -1;
    }
}
