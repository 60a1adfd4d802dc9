/*
 * Runs the content tool in-process through Program.Run with argument lists a user might type, and
 * checks the exit code and the text sent to the error writer. Inputs, cache and output all live in
 * a temporary folder that xUnit's per-case instance creates and Dispose deletes, so cases can't
 * see each other's leftovers.
 */
using Tonefall.ContentBuild;

namespace Tonefall.Tests.Build;

/// <summary>The content tool's commands answer a user's mistake with one line naming the file, never a stack trace.</summary>
public sealed class ToolCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonefall-tool-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Standard output is captured only to keep it off the console; the tests judge the exit code
    /// and the errors.
    /// </summary>
    private (int Code, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, errors.ToString());
    }

    public static TheoryData<string, string, string> BadSongs => new()
    {
        // name of the file to write (empty: none), its text, what the error line must say
        { "", "", "no such song file" },
        { "bad.song", "tempo: abc\n", "bad.song(1): error TFC001: expected a tempo" },
        { "header.song", "id: 1\ntempo: 100\nmetre: 4/4\nnonsense\n", "header.song(4): error TFC001:" },
        { "notes.song", "id: 1\ntempo: 100\nmetre: 4/4\n[melody]\n| C4q X |\n", "notes.song(5): error TFC001:" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void render_song_with_a_missing_or_malformed_song_names_the_file_in_one_line(string name, string text, string expected)
    {
        // An empty name stands for a song that does not exist: the path is made up but nothing is
        // written there.
        var song = Path.Combine(_dir, name.Length == 0 ? "missing.song" : name);
        if (name.Length > 0)
        {
            File.WriteAllText(song, text);
        }

        var (code, errors) = Run("render-song", song, Path.Combine(_dir, "out.wav"), "--cache", _dir);

        Assert.Equal(1, code);
        // Dropping empty entries removes the piece after the final newline, so Single fails as
        // soon as a second line, such as a stack frame, is printed.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(song), line, StringComparison.Ordinal);
        // A refused song must not leave a sound file behind.
        Assert.False(File.Exists(Path.Combine(_dir, "out.wav")));
    }

    [Fact]
    public void build_with_a_missing_content_folder_or_an_unwritable_output_gives_one_line_and_exit_1()
    {
        var missing = Path.Combine(_dir, "no-content");
        var (code, errors) = Run("build", "--content", missing, "--out", Path.Combine(_dir, "out"));
        Assert.Equal(1, code);
        Assert.Equal($"{missing}: error TFC001: expected a content folder", errors.Trim());

        // An output path that is a file, not a folder: the tool cannot write there.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        // This song has to be valid, otherwise the tool would stop at a TFC001 song error before
        // it ever tried to write.
        File.WriteAllText(Path.Combine(_dir, "s.song"), "id: 1\ntempo: 100\nmetre: 4/4\n[melody]\n| C4w |\n");
        (code, errors) = Run("render-song", Path.Combine(_dir, "s.song"), Path.Combine(blocked, "x.wav"), "--cache", _dir);
        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error TFC003: ", line, StringComparison.Ordinal);
        // Stack frames are printed as " at Type.Method", so this text would betray an exception
        // dump.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }
}
