using System.Text;
using System.Text.Json;
using Tonefall.Host;

namespace Tonefall.Tests.Reliability.Kills;

/// <summary>
/// A run killed inside an append can leave the analytics file's last line cut. The next run's first line must start
/// on a line of its own, the cut piece gone, and every whole line before it kept byte for byte.
/// </summary>
public sealed class CutAnalyticsLineTests : IDisposable
{
    private const string Whole = """{"time":"2026-01-01T00:00:00.0000000Z","method":"onEvent","arguments":["old"]}""" + "\n";

    private readonly string _folder = Directory.CreateTempSubdirectory("tf-cut-line-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    public static TheoryData<string, int, string> Cases => new()
    {
        // What the killed run wrote, how many bytes of its end the kill cut off, and what the next run keeps.
        { "", 0, "" },
        { Whole, 0, Whole },
        { Whole + Whole, 0, Whole + Whole },
        { Whole + Whole, 30, Whole },
        { Whole + Whole, 1, Whole },
        { Whole, 50, "" },
        { Whole + "{\"arguments\":[\"\u4e2d\"]}\n", 4, Whole },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_next_run_drops_a_cut_last_line_and_keeps_every_whole_one(string written, int cut, string kept)
    {
        var path = Path.Combine(_folder, "analytics.jsonl");
        var bytes = Encoding.UTF8.GetBytes(written);
        File.WriteAllBytes(path, bytes[..^cut]);

        var log = new AnalyticsLog(path);
        log.Write(DateTime.UnixEpoch, "onEvent", ["new"]);
        log.Write(DateTime.UnixEpoch, "onEvent", ["newer"]);

        var text = File.ReadAllText(path);
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        var added = text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["new", "newer"], added.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("arguments")[0].GetString()));
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
    }
}
