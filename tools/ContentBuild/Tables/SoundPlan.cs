/*
 * Works out which sounds the build has to make from three configuration tables. Read takes the
 * sample sets from AudioSourceConfig, or two built-in ones when that table is absent, checks each
 * row and turns it into a SampleSet; for a drum set it calls DrumPieces, which takes the piece
 * kinds from KeyArrangeConfig. It then lists the distinct clips of AudioConfig as window sounds. A
 * missing table leads to a fallback, while a bad row ends the read with a ContentError that names
 * file and line.
 */
using GameFramework;
using Proj_Zeze;
using Tonefall.ContentBuild.Sound;

namespace Tonefall.ContentBuild.Tables;

/// <summary>What the build must synthesise: the tone sample sets and the window sounds the tables name.</summary>
public sealed class SoundPlan
{
    /// <summary>
    /// FileName is a pattern holding {0} for the sample number. Pieces has one entry per sample for
    /// a drum set and is empty for a piano set.
    /// </summary>
    public sealed record SampleSet(int Id, string SourceName, string FileName, int Count, bool IsDrumSet, IReadOnlyList<(DrumPiece Piece, int Variant)> Pieces);

    public sealed record WindowSound(string ResPath, string Name);

    public required IReadOnlyList<SampleSet> SampleSets { get; init; }

    public required IReadOnlyList<WindowSound> WindowSounds { get; init; }

    /// <summary>The drum set's sample set id, which is also the id of its key arrangement.</summary>
    public const int DrumSetId = 100;

    /// <summary>
    /// Used when KeyArrangeConfig is missing or has no row with DrumSetId. Its eight entries match
    /// the count of 8 in the built-in drum row.
    /// </summary>
    private const string DefaultDrumKit = "0;0;1;2;2;2;2;3";

    public static SoundPlan Read(TableSet tables, Action<string> warn)
    {
        var sets = new List<SampleSet>();
        var sources = tables[nameof(AudioSourceConfig)];
        var rows = new List<(int Id, string Source, string File, int Count, int Line)>();
        if (sources is null)
        {
            warn("tables/AudioSourceConfig.json is missing: the built-in piano (1) and drum (100) sample sets are made");
            rows.Add((1, "Piano", "Piano_{0}.wav", PianoSynth.KeyCount, 0));
            rows.Add((DrumSetId, "DrumSet", "DrumSet_{0}.wav", 8, 0));
        }
        else
        {
            foreach (var (record, line) in sources.Records)
            {
                rows.Add((TableSet.Int(sources, record, line, "id"), TableSet.Str(sources, record, line, "sourceName"),
                    TableSet.Str(sources, record, line, "fileName"), TableSet.Int(sources, record, line, "audioCount"), line));
            }
        }

        var file = sources?.File ?? "tables/AudioSourceConfig.json";
        foreach (var (id, source, fileName, count, line) in rows)
        {
            // The placeholder must be exactly {0}: a pattern with a format, such as {0:D2}, is
            // refused too.
            if (!fileName.Contains("{0}", StringComparison.Ordinal))
            {
                throw new ContentError(file, line, $"sample set {id}: expected a fileName with {{0}} for the sample number, found \"{fileName}\"");
            }

            if (source.Length == 0 || source.Contains('/', StringComparison.Ordinal) || source.Contains('\\', StringComparison.Ordinal))
            {
                throw new ContentError(file, line, $"sample set {id}: expected a sourceName that is one folder name, found \"{source}\"");
            }

            // A set under another id still counts as drums if its source name contains "drum" in
            // any case; its pieces then come from the arrangement of DrumSetId all the same.
            var drums = id == DrumSetId || source.Contains("drum", StringComparison.OrdinalIgnoreCase);
            if (!drums && (count < 1 || count > PianoSynth.KeyCount))
            {
                throw new ContentError(file, line, $"sample set {id}: expected 1 to {PianoSynth.KeyCount} piano samples, found {count}");
            }

            sets.Add(new SampleSet(id, source, fileName, count, drums, drums ? DrumPieces(tables, count) : []));
        }

        var sounds = new List<WindowSound>();
        var audio = tables[nameof(AudioConfig)];
        if (audio is not null)
        {
            foreach (var (record, line) in audio.Records)
            {
                var path = TableSet.Str(audio, record, line, "ResPath");
                if (path.Length == 0)
                {
                    throw new ContentError(audio.File, line, "expected a ResPath naming the sound's clip");
                }

                // Paths that differ only in case are one sound, and the first spelling met is
                // kept: "UI/Click" followed by "ui/click" gives one entry, named after "UI/Click".
                if (sounds.All(s => !string.Equals(s.ResPath, path, StringComparison.OrdinalIgnoreCase)))
                {
                    sounds.Add(new WindowSound(path, ResNames.ShortAssetName(path)));
                }
            }
        }
        else
        {
            warn("tables/AudioConfig.json is missing: no window sounds are made");
        }

        return new SoundPlan { SampleSets = sets, WindowSounds = sounds };
    }

    /// <summary>The kit's pieces in key order, from the drum arrangement's entries (the piece kinds).</summary>
    private static List<(DrumPiece, int)> DrumPieces(TableSet tables, int count)
    {
        var entries = DefaultDrumKit;
        var table = tables[nameof(KeyArrangeConfig)];
        if (table is not null)
        {
            foreach (var (record, line) in table.Records)
            {
                // The loop runs on after a match, so the last row with this id decides.
                if (TableSet.Int(table, record, line, "id") == DrumSetId)
                {
                    entries = TableSet.Str(table, record, line, "keyArranges");
                }
            }
        }

        // An entry that is not a number from 0 to 3 becomes a tom instead of an error, which keeps
        // the later entries at their own key positions.
        var kinds = entries.Split(';').Select(e => int.TryParse(e, out var v) && v is >= 0 and <= 3 ? (DrumPiece)v : DrumPiece.TomDrum).ToList();
        var seen = new Dictionary<DrumPiece, int>();
        var pieces = new List<(DrumPiece, int)>();
        for (var i = 0; i < count; i++)
        {
            var kind = i < kinds.Count ? kinds[i] : DrumPiece.TomDrum;
            // The variant counts earlier pieces of the same kind, so equal pieces can be told
            // apart. The default kit gives 0, 1 for its two cymbals, 0 for the hi-hat, 0 to 3 for
            // the toms and 0 for the bass drum.
            var variant = seen.GetValueOrDefault(kind);
            seen[kind] = variant + 1;
            pieces.Add((kind, variant));
        }

        return pieces;
    }
}
