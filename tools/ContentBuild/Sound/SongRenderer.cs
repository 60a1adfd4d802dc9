using Tonefall.ContentBuild.Charts;
using Tonefall.ContentBuild.Songs;

namespace Tonefall.ContentBuild.Sound;

/// <summary>
/// Plays a song's note table through the synthesised piano into one WAV, the way the game sounds its notes:
/// each note starts its tone at the row's force and is damped over its length, then released.
/// </summary>
public static class SongRenderer
{
    private const double ReleaseMs = 120;

    public static float[] Render(Song song, SampleCache cache)
    {
        var rows = NoteTableBuilder.Build(song);
        var tones = rows.Select(r => r.Row.toneId).Distinct()
            .AsParallel()
            .ToDictionary(t => t, t => Wav.Decode(cache.Get($"piano:{t}:v{PianoSynth.Version}", () => PianoSynth.Render(t))));
        var sr = Wav.SampleRate;
        var end = rows.Max(r => r.Row.time + r.Row.lenth) + 1000;
        var mix = new double[(int)((long)end * sr / 1000)];
        foreach (var (row, _) in rows)
        {
            var tone = tones[row.toneId];
            var start = (int)((long)row.time * sr / 1000);
            var hold = (int)((long)row.lenth * sr / 1000);
            var release = (int)(ReleaseMs * sr / 1000);
            var gain = Math.Min(row.force / 100.0, 0.95) * 0.5;
            for (var i = 0; i < tone.Length && i < hold + release && start + i < mix.Length; i++)
            {
                // Linear damping across the note, as the note row's damping asks; then a short release.
                var damp = 1.0 - 0.6 * Math.Min(1.0, i / (double)Math.Max(1, hold));
                var rel = i < hold ? 1.0 : 1.0 - (i - hold) / (double)release;
                mix[start + i] += tone[i] * gain * damp * rel;
            }
        }

        var peak = mix.Max(Math.Abs);
        var scale = peak > 0.9 ? 0.9 / peak : 1.0;
        return mix.Select(v => (float)(v * scale)).ToArray();
    }
}
