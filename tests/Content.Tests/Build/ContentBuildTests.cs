/*
 * Runs ContentBuilder for real and checks what it leaves on disk. ContentBuildTests inspects one
 * finished build supplied by BuildFixture, both as shipped and in its enciphered form.
 * BadSourceTests works on a private copy of the sources: it builds once, breaks or changes
 * something, builds again and compares the two outputs. The bundle list stands for the whole
 * output there, as its text or write time shows whether a build replaced anything.
 */
using System.Text;
using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

/// <summary>
/// xUnit makes one BuildFixture for the class and a new instance of the class for each test, so the
/// tests share a single build and must leave its files as they found them.
/// </summary>
public sealed class ContentBuildTests : IClassFixture<BuildFixture>
{
    private readonly BuildFixture _build;

    public ContentBuildTests(BuildFixture build) => _build = build;

    [Fact]
    public void fresh_build_passes_the_content_validator()
    {
        var problems = ContentValidator.Validate(_build.Streaming, _build.Platform);
        // The count covers the whole list; only the message is cut to the first 40 problems.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void shipped_form_is_plain_and_the_enciphered_form_is_read_from_byte_32()
    {
        var plain = File.ReadAllLines(Path.Combine(_build.Streaming, _build.Platform, DesktopRules.StoredGameFolder, DesktopRules.BundleList));
        Assert.True(plain[0].Split('|').Length <= 3, plain[0]);

        var encStreaming = Path.Combine(_build.Output, DesktopRules.EncipheredStreamingFolder);
        using var enc = BuiltContent.Open(encStreaming, _build.Platform);
        // The enciphered form holds the bundles only; the loose samples and their map ship in the plain form.
        Assert.Equal(["stored-name map is missing"], enc.Problems);
        Assert.True(enc.Enciphered);
        // Both forms must offer the same bundle names. They are sorted first, so the order in
        // which each form lists them does not matter.
        Assert.Equal(
            BuiltContent.Open(_build.Streaming, _build.Platform).Bundles.Keys.Order(),
            enc.Bundles.Keys.Order());
        foreach (var entry in enc.Bundles.Values)
        {
            // Read from byte 0, the prefix makes the file no bundle.
            Assert.Null(AssetBundle.LoadFromFile(Path.Combine(encStreaming, _build.Platform, enc.GameFolder, entry.Stored)));
        }

        // The files that could not be loaded directly above are readable through BuiltContent,
        // which shows that it handles the prefix.
        Assert.Contains("\"id\": 9990", enc.Text(DesktopRules.BundleKey(DesktopRules.ConfigBundleName), "LevelConfig"));
    }

    [Fact]
    public void keyword_file_deciphers_with_the_file_cipher_key_to_the_game_folder()
    {
        var bytes = File.ReadAllBytes(Path.Combine(_build.Streaming, _build.Platform, DesktopRules.KeywordFile));
        // The name has eight letters, so the same length is cut from the raw file: it must not
        // show the name as plain text before deciphering.
        Assert.NotEqual("Tonefall", Encoding.UTF8.GetString(bytes)[..Math.Min(8, bytes.Length)]);
        Assert.Equal($"{DesktopRules.MiniGameName}|{DesktopRules.StoredGameFolder}", GameFramework.Tools.FileManager.Instance.DecryptString(bytes));
    }

    [Fact]
    public void second_build_with_nothing_changed_does_no_work()
    {
        var list = Path.Combine(_build.Streaming, _build.Platform, DesktopRules.StoredGameFolder, DesktopRules.BundleList);
        // Taken before the second build. An unchanged write time shows that the list was not even
        // rewritten with the same content, which comparing text would miss.
        var written = File.GetLastWriteTimeUtc(list);
        var again = ContentBuilder.Build(BuildFixture.ContentFolder, _build.Output);
        Assert.True(again.UpToDate);
        Assert.Equal(0, again.SamplesSynthesised);
        Assert.Equal(written, File.GetLastWriteTimeUtc(list));
    }

    [Fact]
    public void samples_are_mono_sixteen_bit_and_every_piano_tone_is_there()
    {
        using var built = BuiltContent.Open(_build.Streaming, _build.Platform);
        for (var t = 1; t <= 88; t++)
        {
            // ReadAllBytes throws when a file is missing, so this line also proves that each of
            // the 88 tones exists.
            var pcm = Tonefall.Engine.Wav.Decode(File.ReadAllBytes(built.LooseFile("Piano", $"Piano_{t}.wav")));
            Assert.Equal((1, 44100), (pcm.Channels, pcm.SampleRate));
        }
    }

    [Fact]
    public void built_in_folder_holds_the_machine_fonts()
    {
        var fonts = FontFinder.Find();
        var index = File.ReadAllText(Path.Combine(_build.Output, DesktopRules.BuiltInFolder, "Fonts", "fonts.txt"));
        // Which fonts exist depends on the machine, so the index must name a font exactly when
        // FontFinder finds it; a machine without a CJK font passes with no such line.
        Assert.Equal(fonts.Latin is not null, index.Contains("latin|Fonts/Latin.", StringComparison.Ordinal));
        Assert.Equal(fonts.Cjk is not null, index.Contains("cjk|Fonts/CJK.", StringComparison.Ordinal));
        foreach (var line in index.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The second field of an index line is a path relative to the built-in folder.
            Assert.True(File.Exists(Path.Combine(_build.Output, DesktopRules.BuiltInFolder, line.Split('|')[1])), line);
        }
    }
}

/// <summary>Bad sources stop the build with the file, the line and what was expected, and leave the old output alone.</summary>
public sealed class BadSourceTests
{
    /// <summary>
    /// The text to replace must occur in the source, and its first occurrence is the one changed.
    /// In the first row two quarters, a half and the added quarter make 1 + 1 + 2 + 1 = 5, the
    /// length the message names. The last row puts a stray number on a line of its own, so the
    /// expected line is the one below the record it follows.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Faults => new()
    {
        // file, text replaced, replacement, expected line, expected message part
        { "songs/twinkle.song", "| A A Gh | Fq F E E |", "| A A Gh Gq | Fq F E E |", 7, "bar 2 of voice 'melody' lasts 5" },
        { "songs/twinkle.song", "| C4q C G G |", "| C4q C G H |", 7, "expected a pitch A to G" },
        { "songs/twinkle.song", "tempo: 100", "tempo: fast", 3, "expected a tempo" },
        { "songs/ode_to_joy.song", "| Eq. De Dh |", "| Eq. De~ Eh |", 7, "expected the same pitches as the tied note" },
        { "tables/LevelConfig.json", "\"levelMusicId\": 2, \"levelPlayName\": \"Level9990\"", "\"levelMusicId\": 77, \"levelPlayName\": \"Level9990\"", 0, "names song 77" },
        { "tables/HitConfig.json", "[", "[ {\"id\": 1,, }", 1, "expected valid JSON" },
        { "tables/HitConfig.json", "\"goodScore\": 100}", "\"goodScore\": 100},\n  7", 7, "expected every record to be an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void fault_stops_the_build_and_keeps_the_previous_output(string file, string find, string replace, int line, string message)
    {
        var content = BuildFixture.CopyContent();
        var output = Directory.CreateTempSubdirectory("tf-bad-").FullName;
        try
        {
            // A good build has to come first, or there would be no previous output for the failing
            // one to keep.
            ContentBuilder.Build(content, output, new BuildOptions { CopyFonts = false, WriteEncipheredForm = false });
            var list = Path.Combine(output, DesktopRules.StreamingFolder, DesktopRules.CurrentPlatformFolder, DesktopRules.StoredGameFolder, DesktopRules.BundleList);
            var before = File.ReadAllText(list);

            var path = Path.Combine(content, file);
            var text = File.ReadAllText(path);
            // Fails clearly when the shipped source no longer holds the text; otherwise IndexOf
            // would give -1 and the slices below would throw.
            Assert.Contains(find, text);
            var index = text.IndexOf(find, StringComparison.Ordinal);
            File.WriteAllText(path, text[..index] + replace + text[(index + find.Length)..]);
            if (line == 0)
            {
                line = text[..index].Count(c => c == '\n') + 1;
            }

            var error = Assert.Throws<ContentError>(() => ContentBuilder.Build(content, output, new BuildOptions { CopyFonts = false, WriteEncipheredForm = false }));
            Assert.EndsWith(Path.GetFileName(file), error.File);
            Assert.Equal(line, error.Line);
            Assert.Contains(message, error.Detail);
            // The list must be as the good build left it, and the staging folder gone, although
            // the build threw.
            Assert.Equal(before, File.ReadAllText(list));
            Assert.False(Directory.Exists(Path.Combine(output, ".content-staging")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void failure_while_writing_keeps_the_previous_output_and_the_next_build_recovers()
    {
        var content = BuildFixture.CopyContent();
        var output = Directory.CreateTempSubdirectory("tf-fail-").FullName;
        // Only a path for now. It becomes an ordinary file after the first build, so using it as
        // the cache folder later fails with an IOException.
        var notAFolder = Path.Combine(output, "cache-is-a-file");
        try
        {
            var options = new BuildOptions { CopyFonts = false, WriteEncipheredForm = false };
            ContentBuilder.Build(content, output, options);
            var list = Path.Combine(output, DesktopRules.StreamingFolder, DesktopRules.CurrentPlatformFolder, DesktopRules.StoredGameFolder, DesktopRules.BundleList);
            var before = File.ReadAllText(list);
            var song = Path.Combine(content, "songs", "twinkle.song");
            // The source has to change, as a build with nothing changed does no work and would not
            // come to the cache folder.
            File.WriteAllText(song, File.ReadAllText(song).Replace("tempo: 100", "tempo: 90", StringComparison.Ordinal));
            File.WriteAllText(notAFolder, "");

            // The sample cache cannot be made once the sources are read and the staging folder is in use.
            Assert.ThrowsAny<IOException>(() => ContentBuilder.Build(content, output, new BuildOptions { CopyFonts = false, WriteEncipheredForm = false, CacheFolder = notAFolder }));
            Assert.Equal(before, File.ReadAllText(list));
            // The bundle list alone could be intact beside damaged bundles, so the kept output is
            // validated as a whole.
            Assert.Empty(ContentValidator.Validate(Path.Combine(output, DesktopRules.StreamingFolder), DesktopRules.CurrentPlatformFolder));

            var again = ContentBuilder.Build(content, output, options);
            // The failed build must not have recorded the new tempo as built, or this one would
            // report itself up to date and the old song would stay.
            Assert.False(again.UpToDate);
            Assert.NotEqual(before, File.ReadAllText(list));
            Assert.False(Directory.Exists(Path.Combine(output, ".content-staging")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void changed_song_is_rebuilt()
    {
        var content = BuildFixture.CopyContent();
        var output = Directory.CreateTempSubdirectory("tf-change-").FullName;
        try
        {
            var options = new BuildOptions { CopyFonts = false, WriteEncipheredForm = false };
            ContentBuilder.Build(content, output, options);
            var song = Path.Combine(content, "songs", "twinkle.song");
            File.WriteAllText(song, File.ReadAllText(song).Replace("tempo: 100", "tempo: 90", StringComparison.Ordinal));
            var result = ContentBuilder.Build(content, output, options);
            Assert.False(result.UpToDate);
            // A tempo moves notes in time but needs no new tones, so the samples of the first
            // build are used again.
            Assert.Equal(0, result.SamplesSynthesised);
            using var built = BuiltContent.Open(result.StreamingFolder, DesktopRules.CurrentPlatformFolder);
            // Reads the song's note table back from the built bundle. A beat at this tempo lasts
            // 60000 / 90 = 666.7 ms, which the table holds as a whole number, and row index 2 is
            // the first note of the second beat.
            var rows = ContentValidator.ReadRows<Proj_Zeze.LevelMusicConfig>(built.Text("data/musiclevelconfig/config/levelmusic2config.bytes.unity3d", "LevelMusic2Config"))!;
            // At 90 quarter notes a minute the second beat starts 667 ms after the first.
            Assert.Equal(667, rows[2].time - rows[0].time);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(output, recursive: true);
        }
    }
}
