using Tonefall.ContentBuild.Songs;

namespace Tonefall.ContentBuild.Charts;

/// <summary>One row of a song's note table; member names are the table's field names.</summary>
public sealed record NoteRow(int id, int time, int toneId, int force, int lenth, int dampType, int dampTime);

/// <summary>One row of a level's operation table; member names are the table's field names.</summary>
public sealed record OperationRow(int id, int playType, int toneIndex, int KeyParam, int KeyParam2);

/// <summary>A note row with the song note it came from (voice, pitch, metric position), which the chart generator reads.</summary>
public sealed record ChartNote(NoteRow Row, SongNote Source);

/// <summary>The operation row play types.</summary>
public static class PlayTypes
{
    public const int Background = 0;
    public const int Click = 1;
    public const int HoldLine = 2;
    public const int PauseClick = 11;
}

/// <summary>Turns a parsed song into its note table.</summary>
public static class NoteTableBuilder
{
    /// <summary>Silence before the first note, so that the first block does not appear half-way down.</summary>
    public const int LeadInMs = 1000;

    /// <summary>Tone 1 is the lowest A of the piano (MIDI 21).</summary>
    public const int MidiOfToneOne = 21;

    /// <summary>Linear damping over a little more than the note's length: the tone fades as it is stopped.</summary>
    public const int DampTypeLine = 2;

    public static IReadOnlyList<ChartNote> Build(Song song)
    {
        var rows = new List<ChartNote>(song.Notes.Count);
        var id = 1;
        foreach (var n in song.Notes)
        {
            var time = LeadInMs + song.ToMs(n.StartTick);
            var length = Math.Max(60, song.ToMs(n.EndTick) - song.ToMs(n.StartTick));
            rows.Add(new ChartNote(new NoteRow(id++, time, n.Midi - MidiOfToneOne + 1, n.Force, length, DampTypeLine, length + length / 4), n));
        }

        return rows;
    }
}
