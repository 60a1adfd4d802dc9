namespace Tonefall.ContentBuild.Songs;

/// <summary>One sounding note of a song voice, after ties are merged. Times are in ticks (see <see cref="Song.TicksPerQuarter"/>).</summary>
public sealed record SongNote(int Voice, int StartTick, int Ticks, int Midi, int Force, int Line)
{
    public int EndTick => StartTick + Ticks;
}

/// <summary>A parsed song: tempo, metre, its voices (voice 0 is the melody) and their notes in time order.</summary>
public sealed class Song
{
    /// <summary>Ticks of a quarter note: divisible by every length the notation can write (16ths, triplets, dots).</summary>
    public const int TicksPerQuarter = 96;

    public Song(int id, string name, int tempo, int metreBeats, int metreUnit, IReadOnlyList<string> voices, IReadOnlyList<SongNote> notes, int totalTicks, int pickupTicks = 0)
    {
        Id = id;
        Name = name;
        Tempo = tempo;
        MetreBeats = metreBeats;
        MetreUnit = metreUnit;
        Voices = voices;
        Notes = notes;
        TotalTicks = totalTicks;
        PickupTicks = pickupTicks;
    }

    /// <summary>The song's MusicConfig id, which also names its note table.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Quarter notes per minute.</summary>
    public int Tempo { get; }

    public int MetreBeats { get; }

    public int MetreUnit { get; }

    public IReadOnlyList<string> Voices { get; }

    public IReadOnlyList<SongNote> Notes { get; }

    public int TotalTicks { get; }

    /// <summary>Length of a short first bar (0 without one): the first full bar starts here.</summary>
    public int PickupTicks { get; }

    /// <summary>Where a tick falls within its bar, counting bars from the first full one.</summary>
    public int TickInBar(int tick) => ((tick - PickupTicks) % BarTicks + BarTicks) % BarTicks;

    /// <summary>The bar a tick falls in: the pickup is bar -1, the first full bar bar 0.</summary>
    public int BarOf(int tick) => (int)Math.Floor((tick - PickupTicks) / (double)BarTicks);

    public int BarTicks => MetreBeats * TicksPerQuarter * 4 / MetreUnit;

    public double TickMs => 60000.0 / Tempo / TicksPerQuarter;

    public int ToMs(int ticks) => (int)Math.Round(ticks * TickMs);
}
