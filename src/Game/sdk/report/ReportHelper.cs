using System.Globalization;
using System.Text;
using KRVSDK.NewReport.JsonProperties;

namespace KRVSDK;

/// <summary>
/// A flat text form of a record: every non-empty value quoted, numbers included, nothing escaped. The manager sends
/// the JSON text instead; this form has no caller in the game. One builder serves every call, so the form must
/// not be re-entered.
/// </summary>
public static class ReportHelper
{
    private static readonly StringBuilder s_builder = new();

    /// <summary>"" for null; an object that publishes no property list (anything but a record) gives "{}".</summary>
    public static string ToNewReportJsonProperties<T>(T obj)
    {
        if (obj is null)
        {
            return string.Empty;
        }

        var sb = s_builder;
        sb.Clear();
        sb.Append('{');
        if (obj is NewReportJsonPropertiesBase record)
        {
            var list = record.PropertyList;
            for (var i = 0; i < list.Count; i++)
            {
                var property = list[i];
                var value = property.Kind == ReportPropertyKind.Int
                    ? property.GetInt(record).ToString(CultureInfo.InvariantCulture)
                    : property.GetText(record);
                if (string.IsNullOrEmpty(value))
                {
                    continue;
                }

                sb.Append('"').Append(property.Name).Append("\":\"").Append(value).Append('"');
                if (i < list.Count - 1)
                {
                    sb.Append(',');
                }
            }
        }

        // A skipped last member leaves the comma of the one before it.
        var end = sb.Length;
        while (end > 1 && sb[end - 1] == ',')
        {
            end--;
        }

        sb.Length = end;
        sb.Append('}');
        return sb.ToString();
    }

    internal static void ResetForTests() => s_builder.Clear();
}
