/*
 * Feeds ContentValidator.JudgingProblems with global settings, an optional mode row and rate rows,
 * all parsed from inline JSON, and checks the problems it returns. A case with an empty expected
 * text must give no problem at all; the others need one message containing the text.
 */
using System.Text.Json;

namespace Tonefall.Tests.Build;

public sealed class JudgingTableTests
{
    private const string Settings = """{"AllMusic_DownPos": 25.0, "AllMusic_DownTime": 3000, "Touch_GreatTime": 80, "Touch_GoodTime": 160, "Touch_DetectTime": 280, "Touch_MissUpTime": 230, "Touch_MissDownTime": 260}""";

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays valid whatever becomes of the
    /// document.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    private static List<JsonElement> Rows(string text) => Json(text).EnumerateArray().ToList();

    /// <summary>
    /// The faulty windows sit on a limit or cross it: good 50 equals great 50, detect 160 is below
    /// miss-up 170, and miss-down is 0. In the last case miss-up equals good at 110, so the Good
    /// position already judges as Miss.
    /// </summary>
    [Theory]
    [InlineData("""[{"id": 1, "rate": 100}, {"id": 2, "rate": 150}]""", "", "")]
    [InlineData("""[{"id": 1, "rate": 100}, {"id": 3, "rate": 150}]""", "", "id 3 does not follow id 1")]
    [InlineData("""[{"id": 1, "rate": 100}]""", "\"Touch_GreatTime\": 50, \"Touch_GoodTime\": 50, \"Touch_DetectTime\": 220, \"Touch_MissUpTime\": 170, \"Touch_MissDownTime\": 200", "GameModeConfig 6: windows great 50, good 50")]
    [InlineData("""[{"id": 1, "rate": 100}]""", "\"Touch_GreatTime\": 50, \"Touch_GoodTime\": 110, \"Touch_DetectTime\": 160, \"Touch_MissUpTime\": 170, \"Touch_MissDownTime\": 200", "miss-up 170, detect 160")]
    [InlineData("""[{"id": 1, "rate": 100}]""", "\"Touch_GreatTime\": 50, \"Touch_GoodTime\": 110, \"Touch_DetectTime\": 220, \"Touch_MissUpTime\": 170, \"Touch_MissDownTime\": 0", "miss-down 0")]
    [InlineData("""[{"id": 1, "rate": 100}]""", "\"Touch_GreatTime\": 50, \"Touch_GoodTime\": 110, \"Touch_DetectTime\": 220, \"Touch_MissUpTime\": 110, \"Touch_MissDownTime\": 200", "at rate 100: the Good position judges as Miss")]
    public void the_judging_tables_are_checked_for_stepping_rates_ordered_windows_and_positions_that_judge_as_their_grade(string rates, string modeWindows, string problem)
    {
        // The fragment is spliced into a row with id 6, which is why messages say GameModeConfig
        // 6. An empty fragment means no mode rows, leaving just the global settings to judge.
        var modes = modeWindows.Length == 0 ? [] : Rows("[{\"id\": 6, \"DownPosZ\": 25.0, \"DownTime\": 1800, " + modeWindows + "}]");
        var problems = ContentValidator.JudgingProblems(Json(Settings), modes, Rows(rates)).ToList();
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
