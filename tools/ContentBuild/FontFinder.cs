using Tonefall.Engine;

namespace Tonefall.ContentBuild;

/// <summary>
/// Finds the fonts the game draws with on the build machine: one for Latin text and one that covers CJK
/// ideographs, kana and Hangul. They are copied into the built-in folder; no font is committed.
/// </summary>
public static class FontFinder
{
    public const string MissingCjkMessage =
        "no CJK font found on this machine: Chinese, Japanese and Korean texts will not draw. Install fonts-noto-cjk (fonts-droid-fallback lacks Korean).";

    public sealed record Found(string? Latin, string? Cjk);

    public static Found Find(IEnumerable<string>? extraLatin = null, IEnumerable<string>? extraCjk = null) =>
        new(First((extraLatin ?? []).Concat(SystemFonts.Latin)), First((extraCjk ?? []).Concat(SystemFonts.Cjk)));

    private static string? First(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);
}
