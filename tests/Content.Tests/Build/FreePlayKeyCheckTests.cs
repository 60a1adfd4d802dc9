/*
 * Runs small JSON tables through FreePlayKeyCheck.Problems, pairing each with a fragment of an
 * expected message; an empty fragment demands no problems at all.
 */
using System.Text.Json;

namespace Tonefall.Tests.Build;

public sealed class FreePlayKeyCheckTests
{
    private static string Rows(params int[] ids) =>
        "[" + string.Join(", ", ids.Select(id => $$"""{"id": {{id}}, "keyScaleX": {{14.0 / id:0.####}}, "sliderValue": 0.5, "uiSizeX": {{22 * id}}}""")) + "]";

    /// <summary>
    /// At 22 units a key, 51 gives 1122 and fits below 1143, while 52 gives 1144 and fails.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { Rows(13, 14, 15), "" },
        { Rows(12, 14, 16), "id 14 does not follow id 12" },
        { Rows(8, 9, 10), "no row 14" },
        { Rows(14, 51, 52), "FreePlayKeyConfig 52: a frame of 1144 units" },
        { """[{"id": 14, "keyScaleX": 0, "sliderValue": 0.3, "uiSizeX": 308}]""", "keyScaleX must be above 0" },
        { "[]", "no rows" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_zoom_rows_are_checked_for_following_ids_the_starting_row_a_frame_inside_the_strip_and_a_scale(string rows, string problem)
    {
        var problems = FreePlayKeyCheck.Problems(JsonDocument.Parse(rows).RootElement.EnumerateArray().Select(e => e.Clone())).ToList();
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One match is enough because a table can break several rules: 14, 51, 52 also reports
            // the gap after 14.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
