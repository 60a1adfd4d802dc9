/*
 * Turns the level table into the checked list of levels for which charts are made. Read loads the
 * key arrangements first, then takes each level record in table order, checks its song, name and
 * arrangement, and packs the result into a LevelChartPlan. A missing level table only warns and
 * switches to BuiltIn, whereas a bad record throws a ContentError with its file and line, so no
 * partial list is returned.
 */
using Proj_Zeze;
using Tonefall.ContentBuild.Charts;
using Tonefall.ContentBuild.Songs;

namespace Tonefall.ContentBuild.Tables;

/// <summary>The levels that get an operation table: from LevelConfig and KeyArrangeConfig, or a small built-in list without them.</summary>
public static class LevelPlan
{
    public sealed record Level(int Id, int MusicId, string PlayName, int DelayTime, LevelChartPlan Plan);

    /// <summary>Modes whose levels play a song (the free piano and the drum set have no tables).</summary>
    public static bool HasChart(int mode) => mode is 0 or 1 or 2 or 5 or 6;

    public static IReadOnlyList<Level> Read(TableSet tables, IReadOnlyDictionary<int, Song> songs, Action<string> warn)
    {
        var levelTable = tables[nameof(LevelConfig)];
        if (levelTable is null)
        {
            warn("tables/LevelConfig.json is missing: charts are made for a built-in test list of levels");
            return BuiltIn(songs);
        }

        // A missing arrangement table gives an empty map here, so the failure surfaces at the
        // first charted level, as an unknown arrangement.
        var layouts = ReadLayouts(tables);
        var levels = new List<Level>();
        // Names are compared without regard to case, so "Song_A" and "song_a" count as a clash.
        var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var (record, line) in levelTable.Records)
        {
            var id = TableSet.Int(levelTable, record, line, "id");
            var mode = TableSet.Int(levelTable, record, line, "playMode");
            if (!HasChart(mode))
            {
                // Skipped before the other checks, so a level of mode 3, say, may lack a valid
                // song or play name.
                continue;
            }

            var musicId = TableSet.Int(levelTable, record, line, "levelMusicId");
            if (!songs.ContainsKey(musicId))
            {
                throw new ContentError(levelTable.File, line, $"level {id} names song {musicId}, expected a content/songs file with 'id: {musicId}'");
            }

            var playName = TableSet.Str(levelTable, record, line, "levelPlayName");
            // The empty name needs its own test, because Any is false on an empty string.
            if (playName.Length == 0 || playName.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_'))
            {
                throw new ContentError(levelTable.File, line, $"level {id}: expected a levelPlayName of letters, digits and '_', found \"{playName}\"");
            }

            if (names.TryGetValue(playName, out var other))
            {
                throw new ContentError(levelTable.File, line, $"level {id}: levelPlayName \"{playName}\" is already level {other}'s; each level needs its own operation table");
            }

            names[playName] = id;
            var arrangeId = TableSet.Int(levelTable, record, line, "keyArrangeId");
            if (!layouts.TryGetValue(arrangeId, out var keys))
            {
                throw new ContentError(levelTable.File, line, $"level {id} names key arrangement {arrangeId}, expected a KeyArrangeConfig record of that id");
            }

            // The narrow-screen twin must take the same notes: keep to the keys both have.
            if (layouts.TryGetValue(arrangeId + 1000, out var narrow) && narrow.Count < keys.Count)
            {
                // Keys are cut from the end, keeping the wide layout's flags. If arrangement 5 has
                // 14 keys and 1005 has 10, the first 10 of arrangement 5 are used; a twin with as
                // many keys or more changes nothing.
                keys = keys.Take(narrow.Count).ToArray();
            }

            var difficulty = TableSet.Int(levelTable, record, line, "difficultId");
            var delay = TableSet.Int(levelTable, record, line, "delayTime");
            levels.Add(new Level(id, musicId, playName, delay, new LevelChartPlan(id, mode, difficulty, keys)));
        }

        return levels;
    }

    /// <summary>Key arrangement id to its white-key flags, one per key position.</summary>
    public static Dictionary<int, IReadOnlyList<bool>> ReadLayouts(TableSet tables)
    {
        // Filled by index, so a repeated arrangement id replaces the earlier one instead of
        // throwing.
        var result = new Dictionary<int, IReadOnlyList<bool>>();
        var table = tables[nameof(KeyArrangeConfig)];
        if (table is null)
        {
            return result;
        }

        foreach (var (record, line) in table.Records)
        {
            var id = TableSet.Int(table, record, line, "id");
            var count = TableSet.Int(table, record, line, "keyCount");
            var entries = TableSet.Str(table, record, line, "keyArranges").Split(';');
            // Checked before Take, which would quietly return fewer flags than keyCount when
            // entries run short.
            if (count < 1 || entries.Length < count)
            {
                throw new ContentError(table.File, line, $"key arrangement {id}: expected keyArranges to hold at least keyCount ({count}) entries, found {entries.Length}");
            }

            // A nonzero integer marks a white key; zero or text that is not a number marks a black
            // one. "1;0;2;1" with keyCount 3 gives true, false, true, and the surplus entry is
            // ignored.
            result[id] = entries.Take(count).Select(e => int.TryParse(e, out var v) && v != 0).ToArray();
        }

        return result;
    }

    /// <summary>
    /// Makes three levels per song, of difficulty 1 to 3, all in mode 1. No songs gives an empty
    /// list.
    /// </summary>
    private static List<Level> BuiltIn(IReadOnlyDictionary<int, Song> songs)
    {
        // Every built-in plan shares this one array, so changing it through one level would change
        // them all.
        var sevenWhite = Enumerable.Repeat(true, 7).ToArray();
        var levels = new List<Level>();
        // Sorted so that the list does not depend on the dictionary's enumeration order.
        foreach (var id in songs.Keys.Order())
        {
            for (var d = 1; d <= 3; d++)
            {
                // Song 12 gives levels 121, 122 and 123; as d stays below 10, two songs cannot
                // produce the same id.
                var levelId = id * 10 + d;
                levels.Add(new Level(levelId, id, "Level" + levelId, 2000, new LevelChartPlan(levelId, 1, d, sevenWhite)));
            }
        }

        return levels;
    }
}
