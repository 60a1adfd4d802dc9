/*
 * Checks `LevelPairing`, which joins note rows and operation rows by position and stores each pair
 * in a table under the operation id. `Pair` must run before `AddBackgroundNotes`, because the
 * second continues after the notes already in the table and measures its time limit from the last
 * of them. The tests build rows in memory through `Notes` and `Plays`, so no level is loaded, and
 * read results from the return value, the table and the error log.
 */
using Proj_Zeze;
using Proj_Zeze.Level;
using Tonefall.TestKit;

namespace Tonefall.Tests.Levels;

public sealed class PairingTests : GameHarness
{
    /// <summary>
    /// Ids run from 1, so the note with id n sits at index n - 1. Times default to 100 ms apart
    /// unless a function of the id is given.
    /// </summary>
    private static List<LevelMusicConfig> Notes(int count, Func<int, int>? time = null) =>
        Enumerable.Range(1, count).Select(i => new LevelMusicConfig { id = i, time = time?.Invoke(i) ?? i * 100 }).ToList();

    /// <summary>
    /// `mismatchAt` is a zero-based row: 3 spoils the fourth row, whose id becomes 904. The default
    /// -1 compares with 0, which no id equals, so the rows all match.
    /// </summary>
    private static List<MusicPlayConfig> Plays(int count, int mismatchAt = -1) =>
        Enumerable.Range(1, count).Select(i => new MusicPlayConfig { id = i == mismatchAt + 1 ? 900 + i : i, playType = 1, toneIndex = 2 }).ToList();

    private static Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>> Table() => new();

    /// <summary>
    /// More notes than operations is normal and logs nothing. More operations than notes logs one
    /// error and still pairs what fits, and a mismatch after that adds its own line, as in the 3
    /// and 5 case.
    /// </summary>
    [Theory]
    // notes, operations, mismatch at row (-1 none), pairs, error lines
    [InlineData(10, 10, -1, 10, new string[0])]
    [InlineData(4, 6, -1, 4, new[] { "关卡id: 7 的操作表行数大于音符表行数" })]
    [InlineData(10, 6, 3, 3, new[] { "播放曲目id:4 与 操作id 904 不匹配" })]
    [InlineData(10, 6, 0, 0, new[] { "播放曲目id:1 与 操作id 901 不匹配" })]
    [InlineData(3, 5, 2, 2, new[] { "关卡id: 7 的操作表行数大于音符表行数", "播放曲目id:3 与 操作id 903 不匹配" })]
    public void pairing_keeps_the_rows_before_the_first_mismatch(int notes, int plays, int mismatchAt, int pairs, string[] errors)
    {
        var table = Table();
        var noteRows = Notes(notes);
        var playRows = Plays(plays, mismatchAt);

        Assert.Equal(pairs, LevelPairing.Pair(7, noteRows, playRows, table));

        Assert.Equal(Enumerable.Range(1, pairs), table.Keys);
        Assert.All(table, p => Assert.Same(noteRows[p.Key - 1], p.Value.Key));
        Assert.All(table, p => Assert.Same(playRows[p.Key - 1], p.Value.Value));
        Assert.Equal(errors, ErrorLines);
    }

    /// <summary>
    /// Both third rows get id 2, so they agree with each other and pass the mismatch check; only
    /// the key already in the table can stop them. Two pairs remain.
    /// </summary>
    [Fact]
    public void an_operation_id_given_twice_ends_the_pairing_instead_of_replacing_a_note()
    {
        var table = Table();
        var notes = Notes(4);
        notes[2].id = 2;
        var plays = Plays(4);
        plays[2].id = 2;

        Assert.Equal(2, LevelPairing.Pair(7, notes, plays, table));
        Assert.Equal(["关卡id: 7 的操作id 2 重复"], ErrorLines);

        // The background notes stop at the repeated id rather than loop on it.
        Assert.Equal(0, LevelPairing.AddBackgroundNotes(notes, 10_000, table));
    }

    [Fact]
    public void the_song_plays_on_as_background_notes_on_key_1_for_the_down_time()
    {
        // 100 notes, the 60th (last played) at 50,000 ms, then one every 400 ms.
        var notes = Notes(100, i => i <= 60 ? i * 50_000 / 60 : 50_000 + (i - 60) * 400);
        // Only the first 60 notes are paired, so the limit is 50,000 + 2,000 = 52,000 ms.
        var table = Table();
        LevelPairing.Pair(1, notes, Plays(60), table);

        var added = LevelPairing.AddBackgroundNotes(notes, 2_000, table);

        // 50,400 ... 51,600 are below 52,000; 52,000 ends the adding.
        Assert.Equal(4, added);
        Assert.Equal(64, table.Count);
        // Skipping 60 entries leaves the added ones because a dictionary without removals
        // enumerates in insertion order.
        foreach (var (id, pair) in table.Skip(60))
        {
            Assert.Same(notes[id - 1], pair.Key);
            Assert.Equal((id, 0, 1, 0), (pair.Value.id, pair.Value.playType, pair.Value.toneIndex, pair.Value.KeyParam));
            Assert.True(pair.Key.time < 52_000);
        }

        // The note at index 64 has id 65 and time 50,000 + 5 * 400, so it lies exactly on the
        // limit and shows that the bound is exclusive.
        Assert.Equal(52_000, notes[64].time);
    }

    [Fact]
    public void no_background_note_starts_at_or_after_the_last_note_with_no_down_time()
    {
        // Times are 100, 200, 300, 300, 300. The last paired note sets the limit at 300, so the
        // two that share its time are not below it.
        var notes = Notes(5, i => i <= 3 ? i * 100 : 300);
        var table = Table();
        LevelPairing.Pair(1, notes, Plays(3), table);

        Assert.Equal(0, LevelPairing.AddBackgroundNotes(notes, 0, table));
        Assert.Equal(3, table.Count);
        // An empty table has no last played note to count from, so nothing is added even with 500
        // ms of down time.
        Assert.Equal(0, LevelPairing.AddBackgroundNotes(notes, 500, Table()));
    }
}
