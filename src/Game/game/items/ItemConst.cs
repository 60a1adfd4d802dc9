/*
 * Gives the currency item ids and icon names as constants, and reads item names and time units
 * from LangModule. Each lang property looks its text up anew when read, so GameFrameEntry must be
 * able to supply that module by then. GetTimeStrByHours joins such texts with the counts it splits
 * off a duration.
 */
using System.Globalization;
using System.Text;
using GameFramework;

#pragma warning disable CA1707, IDE1006 // names kept as the windows and tables know them

namespace Proj_Zeze;

/// <summary>The currency item ids, their icons, and the texts of item names and durations.</summary>
public static class ItemConst
{
    public const int Item_Gold_Id = 1000;
    public const int Item_Stone_Id = 1001;

    public const string icon_gold = "iconGlod";
    public const string icon_stone = "iconInvest_Jewel";

    private const int HoursPerYear = 8760;
    private const int HoursPerMonth = 720;
    private const int HoursPerWeek = 168;
    private const int HoursPerDay = 24;

    public static string lang_gold => Text(string.Format(CultureInfo.InvariantCulture, "item.name.{0}", Item_Gold_Id));

    public static string lang_stone => Text(string.Format(CultureInfo.InvariantCulture, "item.name.{0}", Item_Stone_Id));

    public static string lang_hour => Text("base.time.hour");

    public static string lang_day => Text("base.time.day");

    public static string lang_week => Text("base.time.week");

    public static string lang_mon => Text("base.time.mon");

    public static string lang_year => Text("base.time.year");

    /// <summary>A duration in years, months, weeks, days and hours, largest first, each part " {count} {unit}".</summary>
    public static string GetTimeStrByHours(float hours)
    {
        var sb = new StringBuilder();
        var rest = hours;
        // Order matters: each unit takes its whole count and leaves the rest to the smaller ones.
        // The functions delay the text lookup until a unit is really printed.
        foreach (var (unit, name) in new (int, Func<string>)[]
                 {
                     (HoursPerYear, () => lang_year), (HoursPerMonth, () => lang_mon),
                     (HoursPerWeek, () => lang_week), (HoursPerDay, () => lang_day),
                 })
        {
            // The cast cuts toward zero: 200 hours give 1 week, the remaining 32 give 1 day, and 8
            // are left for the hour part.
            var count = (int)(rest / unit);
            if (count != 0)
            {
                rest -= count * unit;
                Part(sb, count.ToString(CultureInfo.InvariantCulture), name());
            }
        }

        // Fractions end up here, so 1.5 is printed as it stands before the hour text; a duration
        // of 0 prints no part and gives an empty string.
        if (rest != 0)
        {
            Part(sb, rest.ToString(CultureInfo.InvariantCulture), lang_hour);
        }

        return sb.ToString();
    }

    private static void Part(StringBuilder sb, string count, string unit) => sb.Append(' ').Append(count).Append(' ').Append(unit);

    private static string Text(string key) => GameFrameEntry.GetModule<LangModule>().Get(key);
}
