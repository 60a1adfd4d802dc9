/*
 * Builds each interface sound in memory as mono float samples at the build's sample rate. Render
 * picks a recipe by name, or a single fallback tone, and the recipe builds its sound from Blip
 * tones, alone or laid along a time line by Sequence or Ticks. Render then fades and levels the
 * result in place. No random source is involved, so a name gives the same sound on every run.
 */
namespace Tonefall.ContentBuild.Sound;

/// <summary>
/// The interface sounds, one recipe per sound name (the file name of the audio record's resource path, without
/// folders or extension). A name without a recipe gets a short chime pitched from the name, so every record
/// still sounds; the build reports it.
/// </summary>
public static class WindowSounds
{
    public const int Version = 2;

    public const double Loudness = 0.16;

    /// <summary>
    /// Recipes are functions, not finished arrays: each call synthesises a new buffer, which Render
    /// may then overwrite without spoiling later calls.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["click"] = () => Blip(1320, 0.045, 0.012),
        ["close"] = () => Sequence((988, 0.06), (740, 0.09)),
        ["achieve"] = () => Sequence((1047, 0.09), (1319, 0.09), (1568, 0.09), (2093, 0.35)),
        ["complete"] = () => Sequence((523, 0.1), (659, 0.1), (784, 0.1), (1047, 0.4)),
        ["countdown"] = () => Blip(880, 0.16, 0.05),
        ["defeat"] = () => Sequence((587, 0.16), (523, 0.16), (466, 0.16), (392, 0.5)),
        ["entersong"] = () => Sequence((659, 0.07), (988, 0.25)),
        ["level"] = () => Sequence((784, 0.08), (1175, 0.3)),
        ["numroll"] = () => Ticks(8, 0.035),
        ["selectprop"] = () => Sequence((1568, 0.05), (2093, 0.15)),
        ["startgame"] = () => Sequence((392, 0.09), (523, 0.09), (659, 0.09), (784, 0.12), (1047, 0.45)),
    };

    public static bool HasRecipe(string name) => Recipes.ContainsKey(name);

    public static float[] Render(string name)
    {
        // The fallback pitch lies between 600 and 1499 Hz. For the name "a" the hash is 17 * 31 +
        // 97 = 624, giving 1224 Hz.
        var x = Recipes.TryGetValue(name, out var recipe) ? recipe() : Blip(600 + Math.Abs(StableHash(name)) % 900, 0.2, 0.08);
        // Fading comes before levelling, so the loudness is measured on the samples that are
        // returned.
        Dsp.FadeOut(x, 8);
        Dsp.NormaliseLoudness(x, Loudness);
        return x;
    }

    /// <summary>
    /// Used instead of string.GetHashCode, which .NET seeds afresh for each process and would
    /// change the pitch between builds.
    /// </summary>
    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s)
        {
            h = unchecked(h * 31 + c);
        }

        // Math.Abs throws on int.MinValue, so the caller needs it replaced.
        return h == int.MinValue ? 0 : h;
    }

    /// <summary>A bell-like tone: fundamental plus two inharmonic partials with an exponential decay.</summary>
    private static float[] Blip(double freq, double seconds, double decay)
    {
        var sr = Wav.SampleRate;
        var length = (int)(seconds * sr);
        var x = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)sr;
            // The tone rises from zero over 2 ms to avoid a click. Decay is held to at least 5 ms,
            // so the 0.004 that Ticks passes acts as 0.005.
            var env = Math.Exp(-t / Math.Max(decay, 0.005)) * Math.Min(1, t / 0.002);
            x[i] = (float)(env * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(2 * Math.PI * freq * 2.76 * t) + 0.12 * Math.Sin(2 * Math.PI * freq * 5.4 * t)));
        }

        return x;
    }

    private static float[] Sequence(params (double Freq, double Seconds)[] notes)
    {
        // Each tone outlasts its slot by 40 ms, or 100 ms for the last, so neighbours overlap
        // instead of cutting off.
        var parts = notes.Select((n, k) => Blip(n.Freq, n.Seconds + (k == notes.Length - 1 ? 0.1 : 0.04), n.Seconds * 0.8)).ToArray();
        var sr = Wav.SampleRate;
        var starts = new int[notes.Length];
        for (var k = 1; k < notes.Length; k++)
        {
            starts[k] = starts[k - 1] + (int)(notes[k - 1].Seconds * sr);
        }

        // Needs at least one note. In "close" the second tone starts at 0.06 s and lasts 0.19 s,
        // making 0.25 s in all.
        var x = new float[starts[^1] + parts[^1].Length];
        for (var k = 0; k < parts.Length; k++)
        {
            for (var i = 0; i < parts[k].Length; i++)
            {
                x[starts[k] + i] += parts[k][i];
            }
        }

        return x;
    }

    private static float[] Ticks(int count, double spacing)
    {
        var tick = Blip(2400, 0.02, 0.004);
        var sr = Wav.SampleRate;
        var step = (int)(spacing * sr);
        var x = new float[step * (count - 1) + tick.Length];
        for (var k = 0; k < count; k++)
        {
            for (var i = 0; i < tick.Length; i++)
            {
                // Each tick is 6% of full level quieter than the one before: with 8 ticks the last
                // plays at 0.58.
                x[k * step + i] += tick[i] * (1f - 0.06f * k);
            }
        }

        return x;
    }
}
