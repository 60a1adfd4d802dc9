/*
 * Checks how the stored name map is read from the streaming folder and how names are looked up in
 * it. Each test that needs a map writes the text file first and then runs the reader's routine to
 * its end, since a lookup uses the map read last. With no map read, a lookup gives the name back.
 */
using NOABFileConfuse;
using Tonefall.Engine;

namespace Tonefall.Tests.GameLoading;

public sealed class StoredNameMapTests : ResourcesTestBase
{
    private void WriteMap(string text) => File.WriteAllText(Path.Combine(Streaming, NOABFileConfuseReader.MapFileName), text);

    [Fact]
    public void pair_lines_map_trimmed_logical_names_to_stored_names_and_other_lines_are_ignored()
    {
        Assert.Equal("piano", NOABFileConfuseReader.GetConfuseStr("piano"));
        // The stored name stands before the bar and the logical name after it. Only the first two
        // lines have exactly two fields; "x|y|z" has three, "lonely" one, and one line is empty.
        // Trimming removes the spaces, the tab and any carriage return.
        WriteMap("s1|piano\r\n  s2 | Piano Set 1\t\nx|y|z\n\nlonely\n");

        RunRoutine(NOABFileConfuseReader.InitNOABFileConfuse());

        Assert.Equal("s1", NOABFileConfuseReader.GetConfuseStr("piano"));
        Assert.Equal("s2", NOABFileConfuseReader.GetConfuseStr("Piano Set 1"));
        Assert.Equal(new[] { "Piano Set 1", "piano" }, NOABFileConfuseReader.ConfuseReader!.Keys.Order(StringComparer.Ordinal));
        // Had "x|y|z" been taken as a pair, "y" would give "x".
        Assert.Equal("y", NOABFileConfuseReader.GetConfuseStr("y"));
        Assert.Equal("not listed", NOABFileConfuseReader.GetConfuseStr("not listed"));
    }

    [Fact]
    public void a_missing_map_writes_two_error_lines_and_a_map_read_earlier_stays()
    {
        RunRoutine(NOABFileConfuseReader.InitNOABFileConfuse());
        Assert.Null(NOABFileConfuseReader.ConfuseReader);
        Assert.Equal("piano", NOABFileConfuseReader.GetConfuseStr("piano"));
        var errors = Texts(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Equal("没有读取到混淆文件", errors[0]);
        Assert.Contains(NOABFileConfuseReader.MapFileName, errors[1], StringComparison.Ordinal);

        WriteMap("s1|piano");
        RunRoutine(NOABFileConfuseReader.InitNOABFileConfuse());
        File.Delete(Path.Combine(Streaming, NOABFileConfuseReader.MapFileName));
        // This third read finds no file, yet the pair from the second read still answers.
        RunRoutine(NOABFileConfuseReader.InitNOABFileConfuse());

        Assert.Equal("s1", NOABFileConfuseReader.GetConfuseStr("piano"));
    }

    [Fact]
    public void the_stored_files_lie_in_the_sample_folder_of_the_streaming_folder()
    {
        Assert.Equal(
            Path.GetFullPath(Path.Combine(Streaming, NOABFileConfuseReader.StoredFolderName)),
            Path.GetFullPath(NOABFileConfuseReader.GetPlatform()));
    }
}
