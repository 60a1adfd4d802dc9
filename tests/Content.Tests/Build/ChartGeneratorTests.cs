using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Charts;
using Tonefall.ContentBuild.Songs;

namespace Tonefall.Tests.Build;

public sealed class ChartGeneratorTests
{
    private static readonly Lazy<Dictionary<int, Song>> Songs = new(() => ContentBuilder.LoadSongs(Path.Combine(BuildFixture.ContentFolder, "songs")));

    private static readonly bool[] FourWhite = [true, true, true, true];
    private static readonly bool[] SevenWhite = [true, true, true, true, true, true, true];
    // White C, black C#, white D, ... as the 13-key layouts have them.
    private static readonly bool[] Thirteen = [true, false, true, false, true, true, false, true, false, true, false, true, true];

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

    private static bool[] Keyboard(int keys) => keys switch { 4 => FourWhite, 7 => SevenWhite, _ => Thirteen };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryShippedSongGivesAPlayableChart(int mode, int difficulty, int keys)
    {
        var gap = difficulty switch { 1 => 420, 2 => 240, _ => 150 };
        foreach (var song in Songs.Value.Values)
        {
            var notes = NoteTableBuilder.Build(song);
            var ops = ChartGenerator.Generate(song, notes, new LevelChartSpec(1, mode, difficulty, Keyboard(keys)));
            var what = $"{song.Name} mode {mode} difficulty {difficulty} keys {keys}";
            var problems = ContentValidator.CheckChart(what, mode, keys,
                notes.Select(n => new ContentValidator.Note(n.Row.id, n.Row.time, n.Row.toneId, n.Row.force, n.Row.lenth, n.Row.dampType, n.Row.dampTime)).ToList(),
                ops.Select(o => new ContentValidator.Operation(o.id, o.playType, o.toneIndex, o.KeyParam, o.KeyParam2)).ToList());
            Assert.True(problems.Count == 0, string.Join("\n", problems));

            var played = ops.Select((o, k) => (Op: o, Note: notes[k])).Where(x => x.Op.playType != PlayTypes.Background).ToList();
            var onsets = played.Select(p => p.Note.Row.time).Distinct().Order().ToList();
            for (var i = 1; i < onsets.Count; i++)
            {
                Assert.True(onsets[i] - onsets[i - 1] >= gap, $"{what}: notes at {onsets[i - 1]} and {onsets[i]} ms are closer than {gap} ms");
            }

            // A hold line is over (with half a tick to let go) before the next played note comes.
            foreach (var hold in played.Where(p => p.Op.playType == PlayTypes.HoldLine))
            {
                var end = hold.Note.Row.time + hold.Op.KeyParam + hold.Op.KeyParam2 / 2;
                Assert.DoesNotContain(played, p => p.Note.Row.time > hold.Note.Row.time && p.Note.Row.time < end);
            }

            if (difficulty == 1 && keys == 13)
            {
                Assert.All(played, p => Assert.True(Thirteen[p.Op.toneIndex - 1], $"{what}: easy chart uses black key {p.Op.toneIndex}"));
            }

            if (mode == 0)
            {
                Assert.True(played.Count <= ChartGenerator.LearningLevelNotes, what);
            }
        }
    }

    [Fact]
    public void KeysFollowTheMelodysContour()
    {
        int same = 0, total = 0;
        foreach (var song in Songs.Value.Values)
        {
            var notes = NoteTableBuilder.Build(song);
            var ops = ChartGenerator.Generate(song, notes, new LevelChartSpec(1, 1, 2, SevenWhite));
            var melody = ops.Select((o, k) => (Op: o, Src: notes[k].Source))
                .Where(x => x.Op.playType != PlayTypes.Background && x.Src.Voice == 0)
                .GroupBy(x => x.Src.StartTick).Select(g => g.MaxBy(x => x.Src.Midi)).ToList();
            for (var i = 1; i < melody.Count; i++)
            {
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

        Assert.True(same >= total * 0.97, $"{same} of {total} steps follow the melody's direction");
    }

    [Fact]
    public void ModesGetTheirOwnPlayTypesAndHarderChartsPlayMore()
    {
        var song = Songs.Value[1];
        var notes = NoteTableBuilder.Build(song);
        IReadOnlyList<OperationRow> Chart(int mode, int d) => ChartGenerator.Generate(song, notes, new LevelChartSpec(1, mode, d, SevenWhite));
        int Played(IReadOnlyList<OperationRow> ops) => ops.Count(o => o.playType != PlayTypes.Background);

        Assert.All(Chart(2, 3), o => Assert.Contains(o.playType, new[] { 0, 11 }));
        Assert.All(Chart(6, 3), o => Assert.Contains(o.playType, new[] { 0, 1 }));
        Assert.Contains(Chart(1, 1), o => o.playType == PlayTypes.HoldLine);
        Assert.True(Played(Chart(1, 1)) < Played(Chart(1, 2)) && Played(Chart(1, 2)) <= Played(Chart(1, 3)));
        // Hard charts add a second note on strong beats: two played notes at one time.
        var hard = Chart(1, 3);
        Assert.Contains(hard.Where(o => o.playType != 0).GroupBy(o => notes[o.id - 1].Row.time), g => g.Count() == 2);
    }
}
