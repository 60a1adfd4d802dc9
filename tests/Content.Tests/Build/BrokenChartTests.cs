namespace Tonefall.Tests.Build;

using Note = ContentValidator.Note;
using Op = ContentValidator.Operation;

/// <summary>The validator's chart checks catch each kind of broken chart, naming the row at fault.</summary>
public sealed class BrokenChartTests
{
    private static Note N(int id, int time) => new(id, time, 40, 80, 400, 2, 500);

    private static readonly Note[] GoodNotes = [N(1, 1000), N(2, 1500), N(3, 2000), N(4, 2500)];

    private static readonly Op[] GoodOps = [new(1, 1, 1, 0, 0), new(2, 0, 1, 0, 0), new(3, 2, 3, 1000, 250), new(4, 1, 2, 0, 0)];

    public static TheoryData<string, Note[], Op[], string> Broken => new()
    {
        { "gap in note ids", [N(1, 1000), N(2, 1500), N(4, 2000), N(5, 2500)], GoodOps, "note row 3 has id 4, expected 3" },
        { "operation row without its note", GoodNotes, [.. GoodOps, new(5, 1, 1, 0, 0)], "operation row 5 (id 5) has no note row" },
        { "operation row paired with another note", GoodNotes, [new(1, 1, 1, 0, 0), new(3, 1, 1, 0, 0)], "operation row 2 has id 3, but note row 2 is note 2" },
        { "hold tick that does not divide", GoodNotes, [new(1, 1, 1, 0, 0), new(2, 0, 1, 0, 0), new(3, 2, 3, 1000, 300)], "hold line 3 has length 1000 and tick 300" },
        { "hold without a tick", GoodNotes, [new(1, 2, 1, 1000, 0)], "hold line 1 has length 1000 and tick 0" },
        { "time going back", [N(1, 1000), N(2, 900)], [new(1, 1, 1, 0, 0)], "note 2 at 900 ms comes before note 1" },
        { "key beyond the keyboard", GoodNotes, [new(1, 1, 6, 0, 0)], "falls on key 6, outside the keyboard's 5 keys" },
        { "play type of another mode", GoodNotes, [new(1, 11, 1, 0, 0)], "play type 11, which mode 1 does not play" },
        { "two notes on one key at one time", [N(1, 1000), N(2, 1000)], [new(1, 1, 2, 0, 0), new(2, 1, 2, 0, 0)], "falls on key 2 at the same time" },
        { "nothing to play", GoodNotes, [new(1, 0, 1, 0, 0)], "no note is played" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenChartIsReported(string fault, Note[] notes, Op[] ops, string expected)
    {
        var problems = ContentValidator.CheckChart("level 7", mode: 1, keyCount: 5, notes, ops);
        Assert.True(problems.Any(p => p.StartsWith("level 7: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected a problem containing \"{expected}\", got: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void SoundChartHasNoProblem() => Assert.Empty(ContentValidator.CheckChart("level 7", 1, 5, GoodNotes, GoodOps));

    [Fact]
    public void PauseModeTakesPauseClicksAndLanesModeRefusesHoldLines()
    {
        Assert.Empty(ContentValidator.CheckChart("p", 2, 5, GoodNotes, [new(1, 11, 1, 0, 0)]));
        Assert.Contains(ContentValidator.CheckChart("l", 6, 5, GoodNotes, [new(1, 2, 1, 1000, 250)]), p => p.Contains("play type 2", StringComparison.Ordinal));
    }
}
