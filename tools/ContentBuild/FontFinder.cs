namespace Tonefall.ContentBuild;

/// <summary>
/// Finds the fonts the game draws with on the build machine: one for Latin text and one that covers CJK
/// ideographs, kana and Hangul. They are copied into the built-in folder; no font is committed.
/// </summary>
public static class FontFinder
{
    public const string MissingCjkMessage =
        "no CJK font found on this machine: Chinese, Japanese and Korean texts will not draw. Install fonts-noto-cjk (fonts-droid-fallback lacks Korean).";

    private static readonly string[] LatinCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] CjkCandidates =
    [
        // Noto CJK first: it covers Hangul, which Droid Sans Fallback lacks.
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid/DroidSansFallbackFull.ttf",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\msgothic.ttc",
        @"C:\Windows\Fonts\simsun.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    public sealed record Found(string? Latin, string? Cjk);

    public static Found Find(IEnumerable<string>? extraLatin = null, IEnumerable<string>? extraCjk = null) =>
        new(First((extraLatin ?? []).Concat(LatinCandidates)), First((extraCjk ?? []).Concat(CjkCandidates)));

    private static string? First(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);
}
