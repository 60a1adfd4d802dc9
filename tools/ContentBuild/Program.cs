using Tonefall.ContentBuild.Songs;
using Tonefall.ContentBuild.Sound;

namespace Tonefall.ContentBuild;

/// <summary>
/// Command line: "build --content DIR --out DIR [--cache DIR] [--platform NAME] [--plain-only] [--no-fonts]"
/// builds the content; "render-song SONG.song OUT.wav [--cache DIR]" renders one song through the piano.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.Length > 0 && args[0] == "render-song" ? RenderSong(args[1..]) : Build(args.Length > 0 && args[0] == "build" ? args[1..] : args);
        }
        catch (ContentError e)
        {
            // The MSBuild-style form makes the IDE and the build log point at the file and line.
            Console.Error.WriteLine($"{e.File}({Math.Max(e.Line, 1)}): error TFC001: {e.Detail}");
            return 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private const string Usage =
        "usage: ContentBuild build --content DIR --out DIR [--cache DIR] [--platform Linux|Windows|OSX] [--plain-only] [--no-fonts]\n" +
        "       ContentBuild render-song SONG.song OUT.wav [--cache DIR]";

    private static int Build(string[] args)
    {
        string? content = null, output = null, cache = null, platform = null;
        bool plainOnly = false, noFonts = false;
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

        if (platform is not null && !DesktopRules.PlatformFolders.Contains(platform))
        {
            throw new ArgumentException("--platform must be one of " + string.Join(", ", DesktopRules.PlatformFolders));
        }

        var result = ContentBuilder.Build(content, output, new BuildOptions
        {
            CacheFolder = cache,
            Platform = platform,
            WriteEncipheredForm = !plainOnly,
            CopyFonts = !noFonts,
            Log = line => Console.WriteLine("ContentBuild: " + line),
        });
        foreach (var w in result.Warnings)
        {
            Console.WriteLine("ContentBuild: warning TFC002: " + w);
        }

        return 0;
    }

    private static int RenderSong(string[] args)
    {
        if (args.Length < 2)
        {
            throw new ArgumentException("render-song needs a song file and an output WAV path");
        }

        var cache = args.Length >= 4 && args[2] == "--cache" ? args[3] : ContentBuilder.DefaultCacheFolder;
        var song = SongParser.ParseFile(args[0]);
        var samples = SongRenderer.Render(song, new SampleCache(cache));
        File.WriteAllBytes(args[1], Wav.Encode(samples));
        Console.WriteLine($"{args[1]}: {SongParser.Describe(song)}");
        return 0;
    }

    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException(args[i - 1] + " needs a value");
}
