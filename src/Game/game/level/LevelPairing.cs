using System.Globalization;
using GameFramework;

namespace Proj_Zeze.Level;

/// <summary>How a level's note table and operation table become its notes, for every mode with a song.</summary>
public static class LevelPairing
{
    /// <summary>
    /// Pairs note row k with operation row k under the operation id while the two ids agree; the pairs made before a
    /// mismatch are the level's notes. Returns the number of pairs.
    /// </summary>
    public static int Pair(int levelId, IReadOnlyList<LevelMusicConfig> notes, IReadOnlyList<MusicPlayConfig> plays,
        Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>> pairs)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(plays);
        ArgumentNullException.ThrowIfNull(pairs);
        if (plays.Count > notes.Count)
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "关卡id: {0} 的操作表行数大于音符表行数", levelId));
        }

        var count = Math.Min(notes.Count, plays.Count);
        for (var k = 0; k < count; k++)
        {
            var note = notes[k];
            var play = plays[k];
            if (note.id != play.id)
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "播放曲目id:{0} 与 操作id {1} 不匹配", note.id, play.id));
                break;
            }

            // An id given twice would replace an earlier note (and the count would stop following the rows).
            if (!pairs.TryAdd(play.id, new(note, play)))
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "关卡id: {0} 的操作id {1} 重复", levelId, play.id));
                break;
            }
        }

        return pairs.Count;
    }

    /// <summary>
    /// Adds the notes after the last pair as background notes on key 1 while they start before the last pair's time
    /// plus <paramref name="downTime"/> ms; the first later note ends the adding. Returns the number added.
    /// </summary>
    public static int AddBackgroundNotes(IReadOnlyList<LevelMusicConfig> notes, int downTime,
        Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>> pairs)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Count == 0)
        {
            return 0;
        }

        var limit = (long)pairs.Values.Last().Key.time + downTime;
        var added = 0;
        while (pairs.Count < notes.Count)
        {
            var note = notes[pairs.Count];
            if (note.time >= limit)
            {
                break;
            }

            var play = new MusicPlayConfig { id = note.id, playType = 0, toneIndex = 1, KeyParam = 0 };
            if (!pairs.TryAdd(note.id, new(note, play)))
            {
                // A note id already paired: adding would not move on, so the song stops here.
                break;
            }

            added++;
        }

        return added;
    }
}
