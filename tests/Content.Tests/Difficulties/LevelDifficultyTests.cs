/*
 * Feeds ContentValidator.DifficultyProblems a few inline level and difficulty rows and compares
 * the whole list of problems.
 */
using System.Text.Json;
using Tonefall.Tests.Build;

namespace Tonefall.Tests.Difficulties;

public sealed class LevelDifficultyTests
{
    /// <summary>
    /// The document is not disposed, because the returned elements read from it.
    /// </summary>
    private static List<JsonElement> Rows(string json) => JsonDocument.Parse(json).RootElement.EnumerateArray().ToList();

    [Fact]
    public void a_scored_level_whose_difficulty_has_no_record_is_reported_and_free_modes_are_not()
    {
        // Levels 3 and 4 also name a missing difficulty, 0, but their modes 3 and 4 are exempt;
        // only level 2 is reported.
        var levels = Rows("""
            [{"id": 1, "playMode": 1, "difficultId": 1}, {"id": 2, "playMode": 6, "difficultId": 7},
             {"id": 3, "playMode": 3, "difficultId": 0}, {"id": 4, "playMode": 4, "difficultId": 0}]
            """);
        var difficulties = Rows("""[{"id": 1}, {"id": 2}]""");
        Assert.Equal(["level 2: difficulty 7 has no PlayDifficultConfig record"], ContentValidator.DifficultyProblems(levels, difficulties));
    }
}
