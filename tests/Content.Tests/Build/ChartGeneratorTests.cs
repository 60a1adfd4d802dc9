/*
 * Holds ChartGenerator to its rules by running it over the shipped songs and one song written out
 * below. NoteTableBuilder.Build turns a song into note rows, and ChartGenerator.Generate turns
 * song, notes and a LevelChartPlan into operation rows. An operation with play type 0 is left to
 * the background, any other is for the player, and its id minus one is the index of its note row.
 * The tests judge a chart by following that link back to times, pitches and voices, partly with
 * the help of ContentValidator and ChartMeasures. The last two tests give ChartMeasures
 * hand-written rows instead, whose expected results can be worked out on paper.
 */
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Charts;
using Tonefall.ContentBuild.Songs;

namespace Tonefall.Tests.Build;

public sealed class ChartGeneratorTests
{
    /// <summary>
    /// Keyed by song id and loaded on first use. Lazy keeps an exception its factory throws, so one
    /// song that cannot be parsed fails each test that reads this field.
    /// </summary>
    private static readonly Lazy<Dictionary<int, Song>> Songs = new(() => ContentBuilder.LoadSongs(Path.Combine(BuildFixture.ContentFolder, "songs")));

    /// <summary>
    /// The length of such an array is the keyboard's key count, and true marks a white key.
    /// </summary>
    private static readonly bool[] FourWhite = [true, true, true, true];
    private static readonly bool[] SevenWhite = [true, true, true, true, true, true, true];
    // White C, black C#, white D, ... as the 13-key layouts have them.
    private static readonly bool[] Thirteen = [true, false, true, false, true, true, false, true, false, true, false, true, true];

    /// <summary>
    /// Five modes, three difficulties and three keyboards give 45 cases. Modes 3 and 4 are left
    /// out, as ContentValidator reads no operation table for them either.
    /// </summary>
    public static TheoryData<int, int, int> Levels()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var mode in new[] { 0, 1, 2, 5, 6 })
        {
            for (var d = 1; d <= 3; d++)
            {
                foreach (var keys in new[] { 4, 7, 13 })
                {
                    data.Add(mode, d, keys);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// A count other than 4 or 7 gets the 13-key layout, so a new size in Levels needs an arm here;
    /// otherwise the plan's keyboard and the key count given to the checks would disagree.
    /// </summary>
    private static bool[] Keyboard(int keys) => keys switch { 4 => FourWhite, 7 => SevenWhite, _ => Thirteen };

    [Theory]
    [MemberData(nameof(Levels))]
    public void every_shipped_song_gives_a_playable_chart(int mode, int difficulty, int keys)
    {
        // Mode 0 is held to the tier of difficulty 1 whatever the row's difficulty, while the plan
        // below still carries the real one.
        var tier = ChartGenerator.TierOf(mode, mode == 0 ? 1 : difficulty);
        var gap = tier.MinGapMs;
        foreach (var song in Songs.Value.Values)
        {
            var notes = NoteTableBuilder.Build(song);
            var ops = ChartGenerator.Generate(song, notes, new LevelChartPlan(1, mode, difficulty, Keyboard(keys)));
            var what = $"{song.Name} mode {mode} difficulty {difficulty} keys {keys}";
            // CheckChart takes the rows in the form the game reads, so both tables are converted
            // first. Its list is then extended with the playability problems, and a failure shows
            // them together for the song.
            var problems = ContentValidator.CheckChart(what, mode, keys,
                notes.Select(n => ContentValidator.Note(n.Row.id, n.Row.time, n.Row.toneId, n.Row.force, n.Row.lenth, n.Row.dampType, n.Row.dampTime)).ToList(),
                ops.Select(o => ContentValidator.Operation(o.id, o.playType, o.toneIndex, o.KeyParam, o.KeyParam2)).ToList());
            problems.AddRange(ChartMeasures.CheckPlayable(what, notes.Select(n => n.Row.time).ToList(), ops, tier, keys));
            Assert.True(problems.Count == 0, string.Join("\n", problems));

            // Pairing by index k holds because CheckChart has already reported an operation
            // without a note row or with another note's id, and the assertion above would have
            // stopped the test.
            var played = ops.Select((o, k) => (Op: o, Note: notes[k])).Where(x => x.Op.playType != PlayTypes.Background).ToList();
            // Notes of one chord share a time, so Distinct makes them a single onset; without it a
            // chord would count as a gap of 0 ms.
            var onsets = played.Select(p => p.Note.Row.time).Distinct().Order().ToList();
            for (var i = 1; i < onsets.Count; i++)
            {
                Assert.True(onsets[i] - onsets[i - 1] >= gap, $"{what}: notes at {onsets[i - 1]} and {onsets[i]} ms are closer than {gap} ms");
            }

            // A hold line is over (with half a tick to let go) before the next played note comes.
            foreach (var hold in played.Where(p => p.Op.playType == PlayTypes.HoldLine))
            {
                // KeyParam is the hold's length and KeyParam2 its tick. A hold at 1000 ms with
                // length 1200 and tick 300 ends at 1000 + 1200 + 150 = 2350; a note at 2350 is
                // allowed, one at 2349 is not. Notes struck together with the hold are not counted
                // against it.
                var end = hold.Note.Row.time + hold.Op.KeyParam + hold.Op.KeyParam2 / 2;
                Assert.DoesNotContain(played, p => p.Note.Row.time > hold.Note.Row.time && p.Note.Row.time < end);
            }

            if (difficulty == 1 && keys == 13)
            {
                // toneIndex counts from 1 and the array from 0, so key 2 reads Thirteen[1], a
                // black key, and fails. The other two keyboards have no black keys to check.
                Assert.All(played, p => Assert.True(Thirteen[p.Op.toneIndex - 1], $"{what}: easy chart uses black key {p.Op.toneIndex}"));
            }

            if (mode == 0)
            {
                Assert.True(played.Count <= ChartGenerator.LearningLevelNotes, what);
            }
        }
    }

    [Fact]
    public void keys_follow_the_melodys_contour()
    {
        int same = 0, total = 0;
        foreach (var song in Songs.Value.Values)
        {
            var notes = NoteTableBuilder.Build(song);
            var ops = ChartGenerator.Generate(song, notes, new LevelChartPlan(1, 1, 2, SevenWhite));
            // Takes the played notes of voice 0 and keeps the highest where several start on one
            // tick. GroupBy keeps the order of first appearance, so the list follows the note
            // rows, and a step runs from one played note to the next, passing over background
            // notes.
            var melody = ops.Select((o, k) => (Op: o, Src: notes[k].Source))
                .Where(x => x.Op.playType != PlayTypes.Background && x.Src.Voice == 0)
                .GroupBy(x => x.Src.StartTick).Select(g => g.MaxBy(x => x.Src.Midi)).ToList();
            for (var i = 1; i < melody.Count; i++)
            {
                // Signs compare direction only: a leap of an octave and a step of a semitone both
                // give 1, however far the key moves.
                var pitch = Math.Sign(melody[i].Src.Midi - melody[i - 1].Src.Midi);
                var key = Math.Sign(melody[i].Op.toneIndex - melody[i - 1].Op.toneIndex);
                total++;
                // Equal pitches stay on their key; otherwise the key moves the melody's way (or stays at an edge).
                if (pitch == key || (pitch != 0 && key == 0 && (melody[i].Op.toneIndex is 1 or 7)))
                {
                    same++;
                }
            }
        }

        // Up to three steps in a hundred may go another way: of 200 steps, 194 must match.
        Assert.True(same >= total * 0.97, $"{same} of {total} steps follow the melody's direction");
    }

    [Fact]
    public void modes_get_their_own_play_types_and_harder_charts_play_more()
    {
        var song = Songs.Value[1];
        var notes = NoteTableBuilder.Build(song);
        IReadOnlyList<OperationRow> Chart(int mode, int d) => ChartGenerator.Generate(song, notes, new LevelChartPlan(1, mode, d, SevenWhite));
        int Played(IReadOnlyList<OperationRow> ops) => ops.Count(o => o.playType != PlayTypes.Background);

        // The literals are the play types ContentValidator.AllowedPlayTypes gives for modes 2 and
        // 6, so the two places must change together.
        Assert.All(Chart(2, 3), o => Assert.Contains(o.playType, new[] { 0, 11 }));
        Assert.All(Chart(6, 3), o => Assert.Contains(o.playType, new[] { 0, 1 }));
        Assert.Contains(Chart(1, 1), o => o.playType == PlayTypes.HoldLine);
        // 50 easy notes call for at least 60 medium ones, and those for 72 hard ones. CheckCurve
        // also accepts a smaller rise when something else gets harder; this assertion does not.
        Assert.True(Played(Chart(1, 1)) * 1.2 <= Played(Chart(1, 2)) && Played(Chart(1, 2)) * 1.2 <= Played(Chart(1, 3)));
        // Medium charts add a second note on strong beats; no easy chart but the lanes' has chords.
        Assert.Contains(Chart(1, 2).Where(o => o.playType != 0).GroupBy(o => notes[o.id - 1].Row.time), g => g.Count() == 2);
        // Grouping by the time of the linked note makes each group a chord, and its count the
        // chord's size.
        Assert.DoesNotContain(Chart(1, 1).Where(o => o.playType != 0).GroupBy(o => notes[o.id - 1].Row.time), g => g.Count() > 1);
        Assert.Contains(Chart(6, 1).Where(o => o.playType != 0).GroupBy(o => notes[o.id - 1].Row.time), g => g.Count() == 2);
    }

    [Fact]
    public void every_mode_and_difficulty_of_every_song_is_a_chart_of_its_own_and_every_hard_lanes_chart_has_chords()
    {
        // Just these pairs are compared with each other; mode 0 and (2, 3) are not among them.
        var levels = new[] { (1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (5, 1), (5, 2), (5, 3), (6, 1), (6, 2), (6, 3) };
        // The menu theme has no levels.
        foreach (var song in Songs.Value.Values.Where(s => s.Id != 14))
        {
            var notes = NoteTableBuilder.Build(song);
            var charts = levels.Select(l => (Level: l, Ops: ChartGenerator.Generate(song, notes, new LevelChartPlan(1, l.Item1, l.Item2, Thirteen)))).ToList();
            // A chart is reduced to the ids it plays, in row order. Keys and play types are left
            // out, so two levels that play the same notes on different keys still count as the
            // same.
            var sets = charts.Select(c => string.Join(",", c.Ops.Where(o => o.playType != 0).Select(o => o.id))).ToList();
            Assert.True(sets.Distinct().Count() == sets.Count, $"{song.Name}: two levels play the same notes");

            var times = notes.Select(n => n.Row.time).ToList();
            var hard = ChartMeasures.Measure(times, charts.Single(c => c.Level == (6, 3)).Ops);
            // Three different pitches struck together somewhere in the song make a three-note chord possible.
            var triads = notes.GroupBy(n => n.Source.StartTick).Any(g => g.Select(n => n.Source.Midi).Distinct().Count() >= 3);
            Assert.True(hard.LargestChord >= (triads ? 3 : 2), $"{song.Name}: hard lanes chart's largest chord is {hard.LargestChord}");
            Assert.True(ChartMeasures.Measure(times, charts.Single(c => c.Level == (6, 1)).Ops).LargestChord >= 2, $"{song.Name}: easy lanes chart has no chord");
        }
    }

    [Fact]
    public void hard_holds_at_least_as_many_notes_as_medium_and_more_where_long_notes_are_left()
    {
        // Each song and mode must keep hard at or above medium, but a real rise is asked for just
        // once over them all, since a song may have no long notes left to hold.
        var more = 0;
        foreach (var song in Songs.Value.Values.Where(s => s.Id != 14))
        {
            var notes = NoteTableBuilder.Build(song);
            foreach (var mode in new[] { 1, 5 })
            {
                int Holds(int d) => ChartGenerator.Generate(song, notes, new LevelChartPlan(1, mode, d, Thirteen)).Count(o => o.playType == PlayTypes.HoldLine);
                var (medium, hard) = (Holds(2), Holds(3));
                Assert.True(hard >= medium, $"{song.Name} mode {mode}: hard holds {hard} notes, medium {medium}");
                more += hard > medium ? 1 : 0;
            }
        }

        Assert.True(more > 0, "no hard chart holds more notes than its medium one");
    }

    [Fact]
    public void a_pickup_bar_leaves_the_strong_beats_on_the_bars_after_it()
    {
        // Both voices open with a single eighth before the first full bar of two dotted quarters,
        // so the accompaniment's bass notes fall on the bar lines with the melody.
        var song = SongParser.Parse("""
            id: 1
            tempo: 100
            metre: 6/8
            [melody]
            | A4e | C5q. E5q. | D5q. B4q. | C5q. A4q. | B4q. E4q. | A4q. |
            [accomp]
            | re | A2q. [C3 E3 A3]q. | G2q. [B2 D3 G3]q. | A2q. [C3 E3 A3]q. | E2q. [G#2 B2 E3]q. | A2q. |
            """, "t.song", "t");
        Assert.Equal(Song.TicksPerQuarter / 2, song.PickupTicks);
        var notes = NoteTableBuilder.Build(song);
        var ops = ChartGenerator.Generate(song, notes, new LevelChartPlan(1, 6, 1, FourWhite));
        // The melody has five full bars, hence five downbeats. A sixth would mean that the
        // pickup's A4 had been taken for the start of a bar.
        var downbeats = notes.Where(n => n.Source.Voice == 0 && song.TickInBar(n.Source.StartTick) == 0).Select(n => n.Row.time).ToList();
        Assert.Equal(5, downbeats.Count);
        // Easy lanes put their two-note chords on the bar lines, which follow the pickup.
        var chords = ops.Where(o => o.playType != 0).GroupBy(o => notes[o.id - 1].Row.time).Where(g => g.Count() == 2).Select(g => g.Key).ToList();
        // Assert.All passes on an empty list, so without this line a chart with no chords would
        // satisfy the next one.
        Assert.NotEmpty(chords);
        Assert.All(chords, t => Assert.Contains(t, downbeats));
    }

    [Fact]
    public void call_and_answer_leaves_the_melody_of_every_answer_bar_to_sound_by_itself()
    {
        foreach (var song in Songs.Value.Values.Where(s => s.Id != 14))
        {
            var notes = NoteTableBuilder.Build(song);
            // A bar counts as an answer when its number is odd and an accompaniment note starts in
            // it. In an odd bar without accompaniment the player may still get the melody.
            var answered = notes.Where(n => n.Source.Voice > 0 && song.BarOf(n.Source.StartTick) % 2 == 1).Select(n => song.BarOf(n.Source.StartTick)).ToHashSet();
            for (var d = 1; d <= 3; d++)
            {
                var ops = ChartGenerator.Generate(song, notes, new LevelChartPlan(1, 5, d, Thirteen));
                var played = ops.Where(o => o.playType != 0).Select(o => notes[o.id - 1].Source).ToList();
                Assert.DoesNotContain(played, n => n.Voice == 0 && answered.Contains(song.BarOf(n.StartTick)));
                // Needs at least one answer bar in the song; a shipped song without one fails
                // here.
                Assert.Contains(played, n => n.Voice > 0 && answered.Contains(song.BarOf(n.StartTick)));
            }
        }
    }

    [Fact]
    public void mode_1_leaves_the_bass_under_a_bar_lines_melody_note_which_every_lanes_chart_plays()
    {
        foreach (var song in Songs.Value.Values.Where(s => s.Id != 14))
        {
            var notes = NoteTableBuilder.Build(song);
            // The lowest accompaniment note that starts on a bar line together with a melody note.
            var basses = notes.GroupBy(n => n.Source.StartTick)
                .Where(g => song.TickInBar(g.Key) == 0 && g.Any(n => n.Source.Voice == 0) && g.Any(n => n.Source.Voice > 0))
                .Select(g => g.Where(n => n.Source.Voice > 0).MinBy(n => n.Source.Midi)!.Row.id).ToHashSet();
            // Gives note ids, as basses does, so the two sets can be compared directly.
            HashSet<int> Played(int mode, int d) =>
                ChartGenerator.Generate(song, notes, new LevelChartPlan(1, mode, d, Thirteen)).Where(o => o.playType != 0).Select(o => o.id).ToHashSet();
            for (var d = 1; d <= 3; d++)
            {
                // Mode 1 may play none of these basses, while a lanes chart passes as soon as it
                // plays one of them.
                Assert.False(Played(1, d).Overlaps(basses), $"{song.Name}: mode 1 difficulty {d} plays a bass under the melody");
                Assert.True(Played(6, d).Overlaps(basses), $"{song.Name}: lanes difficulty {d} play no bass under the melody");
            }
        }
    }

    /// <summary>
    /// Each row holds a case name, the operations as (id, play type, key, hold length, hold tick)
    /// and a part of the expected message. Rows of type 0 keep the ids in step with the notes
    /// without being played. In "too close" notes 1 and 3 are 100 ms apart; in "beyond reach" the
    /// hand goes from key 1 to 5, a reach of 4; in "struck while held" the hold lasts until 1000 +
    /// 1200 = 2200 ms, past the note at 2000.
    /// </summary>
    public static TheoryData<string, OperationRow[], string> UnplayableCharts() => new()
    {
        // Notes 1..4 at 1000, 1000, 1100, 2000 ms.
        { "too close", [new(1, 1, 1, 0, 0), new(2, 0, 1, 0, 0), new(3, 1, 2, 0, 0)], "100 ms apart" },
        { "chord too big", [new(1, 1, 1, 0, 0), new(2, 1, 2, 0, 0)], "more than 1" },
        { "one key twice", [new(1, 1, 2, 0, 0), new(2, 1, 2, 0, 0)], "two notes on one key" },
        { "beyond reach", [new(1, 1, 1, 0, 0), new(2, 0, 1, 0, 0), new(3, 0, 1, 0, 0), new(4, 1, 5, 0, 0)], "beyond a reach of 2" },
        { "struck while held", [new(1, 2, 1, 1200, 300), new(2, 0, 1, 0, 0), new(3, 0, 1, 0, 0), new(4, 1, 2, 0, 0)], "while a hold line is held" },
    };

    [Theory]
    [MemberData(nameof(UnplayableCharts))]
    public void playability_check_names_what_a_player_cannot_play(string fault, OperationRow[] ops, string expected)
    {
        // Two notes at once are within the chord bound for "one key twice" alone, which leaves the
        // shared key as its fault; "chord too big" needs the bound of 1.
        var tier = new ChartTier(MinGapMs: 400, HoldMinMs: 1000, WhiteOnly: true, MaxChord: fault == "one key twice" ? 2 : 1, MaxReach: 2);
        var problems = ChartMeasures.CheckPlayable("level 7", [1000, 1000, 1100, 2000], ops, tier, keyCount: 5);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void measures_give_rates_gaps_chords_holds_and_reach()
    {
        // Four onsets, 500 ms apart, one of them a two-note chord, one a hold line.
        int[] times = [1000, 1500, 1500, 2000, 2500];
        OperationRow[] ops = [new(1, 1, 1, 0, 0), new(2, 1, 3, 0, 0), new(3, 1, 4, 0, 0), new(4, 2, 5, 600, 300), new(5, 1, 1, 0, 0)];
        var m = ChartMeasures.Measure(times, ops);
        // The chord counts as two played notes but one onset, so the shortest gap is 500 and not
        // 0. The keys used run from 1 to 5, and the longest reach, 4, is the last move from key 5
        // back to key 1.
        Assert.Equal((5, 1, 500, 2, 5, 4), (m.Played, m.Holds, m.ShortestGapMs, m.LargestChord, m.KeySpan, m.LongestReach));
        // Five notes over the 1.5 s from the first onset to the last; the hold share below is one
        // hold in five notes.
        Assert.Equal(5 / 1.5, m.AverageRate, 3);
        Assert.Equal(2.5, m.PeakRate, 3);
        Assert.Equal(0.2, m.HoldShare, 3);
    }
}
