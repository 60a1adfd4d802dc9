/*
 * Turns command-line arguments into one of three jobs: building the content, rendering one song to
 * a WAV file, or drawing the atlases as PNG files. Main hands the console's writers to Run, which
 * picks the job from the first argument and passes it the rest. A job returns 0 or throws; Run
 * alone turns exceptions into exit codes, 1 for bad content or file trouble and 2 for bad
 * arguments. Exceptions of other kinds pass through to the caller.
 */
using GameFramework;
using Tonefall.ContentBuild.Songs;
using Tonefall.ContentBuild.Sound;

namespace Tonefall.ContentBuild;

/// <summary>
/// Command line: "build --content DIR --out DIR [--cache DIR] [--platform NAME] [--plain-only] [--no-fonts]"
/// builds the content; "render-song SONG.song OUT.wav [--cache DIR]" renders one song through the piano.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; its report goes to <paramref name="output"/>, its errors to <paramref name="errors"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // The build word is optional: without a known command the whole array goes to Build,
            // so "--content DIR --out DIR" works by itself. A misspelt command therefore fails
            // there as an unknown argument, with exit code 2.
            return args.Length > 0 && args[0] == "render-song"
                ? RenderSong(args[1..], output)
                : args.Length > 0 && args[0] == "draw-art"
                ? DrawArt(args[1..], output)
                : Build(args.Length > 0 && args[0] == "build" ? args[1..] : args, output);
        }
        catch (ContentError e)
        {
            // The MSBuild-style form makes the IDE and the build log point at the file and line.
            var place = e.Line > 0 ? $"{e.File}({e.Line})" : e.File;
            errors.WriteLine($"{place}: error TFC001: {e.Detail}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read or written is the user's to fix: one line, no stack trace.
            errors.WriteLine("error TFC003: " + e.Message);
            return 1;
        }
        catch (ArgumentException e)
        {
            // An ArgumentException thrown deeper inside a job, or one of its subclasses, also ends
            // here and prints the usage text.
            errors.WriteLine("error: " + e.Message);
            errors.WriteLine(Usage);
            return 2;
        }
    }

    private const string Usage =
        "usage: ContentBuild build --content DIR --out DIR [--cache DIR] [--platform Linux|Windows|OSX] [--plain-only] [--no-fonts]\n" +
        "       ContentBuild render-song SONG.song OUT.wav [--cache DIR]";

    private static int Build(string[] args, TextWriter report)
    {
        string? content = null, output = null, cache = null, platform = null;
        bool plainOnly = false, noFonts = false;
        // Value moves i onto the option's value, so the loop's own step then lands on the next
        // option. A repeated option keeps its last value.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content": content = Value(args, ref i); break;
                case "--out": output = Value(args, ref i); break;
                case "--cache": cache = Value(args, ref i); break;
                case "--platform": platform = Value(args, ref i); break;
                case "--plain-only": plainOnly = true; break;
                case "--no-fonts": noFonts = true; break;
                default: throw new ArgumentException("unknown argument " + args[i]);
            }
        }

        if (content is null || output is null)
        {
            throw new ArgumentException("--content and --out are required");
        }

        // Checked before the builder starts, so a bad name stops the run before it writes
        // anything; null, meaning no option given, is passed on as it is.
        if (platform is not null && !ResNames.DesktopPlatformFolders.Contains(platform))
        {
            throw new ArgumentException("--platform must be one of " + string.Join(", ", ResNames.DesktopPlatformFolders));
        }

        // The two switches turn things off while the options turn them on, hence the negations:
        // with neither switch given, both are true.
        var result = ContentBuilder.Build(content, output, new BuildOptions
        {
            CacheFolder = cache,
            Platform = platform,
            WriteEncipheredForm = !plainOnly,
            CopyFonts = !noFonts,
            Log = line => report.WriteLine("ContentBuild: " + line),
        });
        // Warnings are reported but leave the exit code at 0.
        foreach (var w in result.Warnings)
        {
            report.WriteLine("ContentBuild: warning TFC002: " + w);
        }

        return 0;
    }

    private static int RenderSong(string[] args, TextWriter report)
    {
        if (args.Length < 2)
        {
            throw new ArgumentException("render-song needs a song file and an output WAV path");
        }

        // The cache option is recognised only as the third argument with its folder as the fourth;
        // otherwise the builder's default folder is used.
        var cache = args.Length >= 4 && args[2] == "--cache" ? args[3] : ContentBuilder.DefaultCacheFolder;
        if (!File.Exists(args[0]))
        {
            throw new ContentError(args[0], 0, "no such song file");
        }

        var song = SongParser.ParseFile(args[0]);
        var samples = SongRenderer.Render(song, new SampleCache(cache));
        File.WriteAllBytes(args[1], Wav.Encode(samples));
        report.WriteLine($"{args[1]}: {SongParser.Describe(song)}");
        return 0;
    }

    /// <summary>Writes every atlas as a PNG into a folder, to look at the art without building the content.</summary>
    private static int DrawArt(string[] args, TextWriter report)
    {
        if (args.Length < 1)
        {
            throw new ArgumentException("draw-art needs an output folder");
        }

        Directory.CreateDirectory(args[0]);
        // Either font path is null when none of its candidate files exists, and is handed to the
        // drawing code like that.
        var fonts = FontFinder.Find();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var atlas in Art.ArtKit.Draw(Art.SpriteBook.All(), fonts.Latin, fonts.Cjk).Values)
        {
            var top = new byte[atlas.Rgba.Length];
            // Bytes per row, at four per pixel: a width of 256 gives 1024. BlockCopy below counts
            // in bytes too.
            var row = atlas.Width * 4;
            for (var y = 0; y < atlas.Height; y++)
            {
                // Reverses the order of the rows: at height 3, row 0 goes to row 2, row 1 stays
                // and row 2 goes to row 0.
                Buffer.BlockCopy(atlas.Rgba, y * row, top, (atlas.Height - 1 - y) * row, row);
            }

            File.WriteAllBytes(Path.Combine(args[0], atlas.Name + ".png"), Tonefall.Engine.Png.Encode(atlas.Width, atlas.Height, top));
            report.WriteLine($"{atlas.Name}: {atlas.Width}×{atlas.Height}, {atlas.Sprites.Count} sprites");
        }

        // The time covers encoding and writing the files as well as drawing, but not the font
        // search.
        report.WriteLine($"drawn in {clock.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    /// <summary>
    /// Steps i first, so on failure args[i - 1] is the option itself: for a lone "--out", i becomes
    /// 1, equals the length, and the message reads "--out needs a value".
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException(args[i - 1] + " needs a value");
}
