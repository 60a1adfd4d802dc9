using System.Globalization;
using System.Text.Json;

namespace Tonefall.Tests.Build;

/// <summary>
/// The free piano's zoom rows, keyed by the white keys in view: the zoom buttons step to the id one above or below,
/// so the ids must follow each other; the window starts at 14; a frame of 22 units a key must stay narrower than the
/// 1143-unit overview strip; and a scale of zero or less would put the view nowhere.
/// </summary>
public static class FreePlayKeyCheck
{
    public const int StartKeys = 14;
    public const float StripWidth = 1143f;
    public const float UnitsPerKey = 22f;

    public static IEnumerable<string> Problems(IEnumerable<JsonElement> rows)
    {
        var list = rows.ToList();
        if (list.Count == 0)
        {
            yield return "FreePlayKeyConfig: no rows; the free piano has no zoom";
            yield break;
        }

        for (var i = 1; i < list.Count; i++)
        {
            if (Id(list[i]) != Id(list[i - 1]) + 1)
            {
                yield return Invariant($"FreePlayKeyConfig: id {Id(list[i])} does not follow id {Id(list[i - 1])}; zooming from {Id(list[i - 1])} would find no row");
            }
        }

        if (!list.Any(r => Id(r) == StartKeys))
        {
            yield return Invariant($"FreePlayKeyConfig: no row {StartKeys}, the zoom the free piano starts at");
        }

        foreach (var row in list)
        {
            if (UnitsPerKey * Id(row) >= StripWidth)
            {
                yield return Invariant($"FreePlayKeyConfig {Id(row)}: a frame of {UnitsPerKey * Id(row)} units does not fit the {StripWidth}-unit strip");
            }

            if (!row.TryGetProperty("keyScaleX", out var scale) || scale.ValueKind != JsonValueKind.Number || scale.GetDouble() <= 0)
            {
                yield return Invariant($"FreePlayKeyConfig {Id(row)}: keyScaleX must be above 0");
            }
        }
    }

    private static int Id(JsonElement row) => row.GetProperty("id").GetInt32();

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
