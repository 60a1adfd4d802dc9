using System.Globalization;
using System.Text;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Conversions between the framework's timestamps (whole seconds since the wall-clock date-time 1970-01-01
/// 08:00:00, no time-zone conversion) and date-times, texts for durations and dates, and one delayed call.
/// </summary>
public static class TimeHelper
{
    public const string SDKNotificationFormat = "yyyy-MM-dd HH:mm:ss";

    public static int ToTimestamp(DateTime dateTime) => (int)(long)(dateTime - GetBaseDate()).TotalSeconds;

    public static DateTime ToDateTime(int timestamp) => GetBaseDate().AddSeconds(timestamp);

    /// <summary>The date of the timestamp as the current culture's long date text.</summary>
    public static string ToDateTimeString(int timestamp) => ToDateTime(timestamp).ToString("D", CultureInfo.CurrentCulture);

    /// <summary>The current culture's full date and long time of the timestamp.</summary>
    public static string ToLongTimeString(int timestamp) => ToDateTime(timestamp).ToString("F", CultureInfo.CurrentCulture);

    /// <summary>Hours (not limited to 24), minutes and seconds: 90061 gives "25:01:01".</summary>
    public static string ToHHMMSS(int seconds)
    {
        var hours = seconds / 3600;
        var minutes = seconds % 3600 / 60;
        var secs = seconds % 60;
        return Num(hours) + ":" + Pad(minutes, 2) + ":" + Pad(secs, 2);
    }

    /// <summary>The three largest units with letters: "1d01h01m" with days, "01h02m05s" without.</summary>
    public static string ToDDHHMMSS(int seconds)
    {
        var days = seconds / 86400;
        var hours = seconds % 86400 / 3600;
        var minutes = seconds % 86400 % 3600 / 60;
        var secs = seconds % 60;
        var parts = new List<string>(4);
        if (seconds >= 86400)
        {
            parts.Add(Num(days) + "d");
        }

        parts.Add(Pad(hours, 2) + "h");
        parts.Add(Pad(minutes, 2) + "m");
        parts.Add(Pad(secs, 2) + "s");
        var sb = new StringBuilder();
        for (var i = 0; i < 3; i++)
        {
            sb.Append(parts[i]);
        }

        return sb.ToString();
    }

    /// <summary>[days, hours, minutes, seconds].</summary>
    public static int[] ToDDHHMMSSByArray(int seconds) =>
        new[] { seconds / 86400, seconds % 86400 / 3600, seconds % 86400 % 3600 / 60, seconds % 60 };

    /// <summary>"5.042" below a minute, "1:05.042" from a minute on.</summary>
    public static string MSecondToString(int milliseconds)
    {
        var secs = milliseconds % 60000 / 1000;
        var millis = milliseconds % 1000;
        if (milliseconds < 60000)
        {
            return Num(secs) + "." + Pad(millis, 3);
        }

        return Num(milliseconds / 60000) + ":" + Pad(secs, 2) + "." + Pad(millis, 3);
    }

    /// <summary>The first two numbers padded to two digits and joined by ":"; a lone number reads as minutes with 00 seconds.</summary>
    public static string ToMMSS(int[]? numbers)
    {
        if (numbers is null || numbers.Length == 0)
        {
            return string.Empty;
        }

        var seconds = numbers.Length > 1 ? numbers[1] : 0;
        return Pad(numbers[0], 2) + ":" + Pad(seconds, 2);
    }

    /// <summary>Now plus the given amounts (each only when zero or more), as a notification date text.</summary>
    public static string ToSDKNotificationData(float days, float hours, float minutes, float seconds)
    {
        var time = Now;
        if (days >= 0)
        {
            time = time.AddDays(days);
        }

        if (hours >= 0)
        {
            time = time.AddHours(hours);
        }

        if (minutes >= 0)
        {
            time = time.AddMinutes(minutes);
        }

        if (seconds >= 0)
        {
            time = time.AddSeconds(seconds);
        }

        return ToSDKNotificationformat(time);
    }

    /// <summary>The given time of day on the day that lies <paramref name="days"/> after today (today when negative).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The hour, minute or second is out of range.</exception>
    public static string ToSDKNotificationFixedData(int days, int hour, int minute, int second)
    {
        var day = Now;
        if (days >= 0)
        {
            day = day.AddDays(days);
        }

        return ToSDKNotificationformat(new DateTime(day.Year, day.Month, day.Day, hour, minute, second));
    }

    public static string ToSDKNotificationformat(DateTime dateTime) =>
        dateTime.ToString(SDKNotificationFormat, CultureInfo.InvariantCulture);

    /// <summary>Calls the action once after the given scaled game time; nothing can cancel it.</summary>
    public static void Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayAsync(seconds, action).Forget("TimeHelper.Delay");
    }

    private static async Task DelayAsync(float seconds, Action action)
    {
        await Awaiters.Seconds(seconds);
        action();
    }

    private static DateTime Now => EngineRuntime.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    private static DateTime GetBaseDate() => TimeModule.BaseDate;

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Pad(int value, int width) => value.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0');
}
