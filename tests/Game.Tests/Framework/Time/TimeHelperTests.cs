/*
 * Checks TimeHelper's duration and date texts, timestamp conversion, notification dates and
 * delayed call. The invariant culture is set before each test, because the expected day and month
 * names are English, and Cleanup puts the old one back. Tests that depend on the present moment or
 * on passing frames go through Runner, not the system clock.
 */
using System.Globalization;
using GameFramework;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Timers;

public sealed class TimeHelperTests : FrameworkTestBase
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public TimeHelperTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    protected override void Cleanup()
    {
        CultureInfo.CurrentCulture = _culture;
        Tonefall.Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1: HHMMSS lets the hours run past 24 and gives 25:01:01, while
    /// DDHHMMSS gives 1d01h01m and drops the seconds once there is a full day. Date texts count
    /// from 08:00, so 86399 falls at 07:59:59 on the next day.
    /// </summary>
    [Theory]
    [InlineData("HHMMSS", 0, "0:00:00")]
    [InlineData("HHMMSS", 59, "0:00:59")]
    [InlineData("HHMMSS", 3600, "1:00:00")]
    [InlineData("HHMMSS", 90061, "25:01:01")]
    [InlineData("DDHHMMSS", 86400, "1d00h00m")]
    [InlineData("DDHHMMSS", 86399, "23h59m59s")]
    [InlineData("DDHHMMSS", 90061, "1d01h01m")]
    [InlineData("DDHHMMSS", 3725, "01h02m05s")]
    [InlineData("DDHHMMSS", 0, "00h00m00s")]
    [InlineData("MSecond", 59999, "59.999")]
    [InlineData("MSecond", 60000, "1:00.000")]
    [InlineData("MSecond", 7, "0.007")]
    [InlineData("MSecond", 65042, "1:05.042")]
    [InlineData("MSecond", 6_000_000, "100:00.000")]
    [InlineData("Date", 0, "Thursday, 01 January 1970")]
    [InlineData("Long", 0, "Thursday, 01 January 1970 08:00:00")]
    [InlineData("Long", 86399, "Friday, 02 January 1970 07:59:59")]
    public void duration_and_date_texts(string operation, int value, string expected)
    {
        // An operation name with no arm throws, so a misspelt row fails instead of testing
        // nothing.
        var text = operation switch
        {
            "HHMMSS" => TimeHelper.ToHHMMSS(value),
            "DDHHMMSS" => TimeHelper.ToDDHHMMSS(value),
            "MSecond" => TimeHelper.MSecondToString(value),
            "Date" => TimeHelper.ToDateTimeString(value),
            "Long" => TimeHelper.ToLongTimeString(value),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        Assert.Equal(expected, text);
    }

    /// <summary>
    /// A third number is ignored, a missing second one reads as 00, and null or an empty array
    /// gives empty text.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 3, 7 }, "03:07")]
    [InlineData(new[] { 12, 45, 9 }, "12:45")]
    [InlineData(new[] { 5 }, "05:00")]
    public void to_mmss_pads_the_first_two_numbers(int[]? numbers, string expected) =>
        Assert.Equal(expected, TimeHelper.ToMMSS(numbers));

    [Fact]
    public void units_split_into_days_hours_minutes_seconds() =>
        Assert.Equal(new[] { 1, 1, 1, 1 }, TimeHelper.ToDDHHMMSSByArray(90061));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-3600)]
    [InlineData(1_780_000_000)]
    [InlineData(int.MaxValue)]
    public void timestamps_count_whole_seconds_from_the_base_wall_clock_time_and_round_trip(int timestamp)
    {
        // Timestamp 0 is 08:00, not midnight, so -3600 is 07:00 on the same day. The 999 ms check
        // shows that part seconds are cut off, not rounded.
        var origin = new DateTime(1970, 1, 1, 8, 0, 0);

        Assert.Equal(origin.AddSeconds(timestamp), TimeHelper.ToDateTime(timestamp));
        Assert.Equal(timestamp, TimeHelper.ToTimestamp(TimeHelper.ToDateTime(timestamp)));
        Assert.Equal(0, TimeHelper.ToTimestamp(origin.AddMilliseconds(999)));
    }

    [Fact]
    public void notification_dates_add_only_non_negative_amounts_and_fix_a_time_of_day()
    {
        var now = Runner.Clock.Now;

        // Negative amounts are skipped, not subtracted: only the 30 minutes count here, and only
        // the 1.5 days and 2 seconds in the next check.
        Assert.Equal(now.AddMinutes(30).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeHelper.ToSDKNotificationData(0, -1, 30, -1));
        Assert.Equal(now.AddDays(1.5).AddSeconds(2).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeHelper.ToSDKNotificationData(1.5f, 0, -4, 2));
        // The fixed form starts from midnight of the current day, so the clock's own time of day
        // drops out. A day offset of -2 counts as today, and hour 24 is out of range.
        Assert.Equal(now.Date.AddDays(1).AddHours(9).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeHelper.ToSDKNotificationFixedData(1, 9, 0, 0));
        Assert.Equal(now.Date.AddHours(21).AddMinutes(5).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeHelper.ToSDKNotificationFixedData(-2, 21, 5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeHelper.ToSDKNotificationFixedData(0, 24, 0, 0));
    }

    [Fact]
    public void delay_calls_once_after_the_scaled_time()
    {
        var calls = 0;
        TimeHelper.Delay(1f, () => calls++);

        // The 2.5 s of frames at scale 0 must not count. Afterwards three frames give 0.75 s,
        // still short of 1 s, and three more reach 1.5 s.
        Tonefall.Engine.Time.TimeScale = 0f;
        Runner.RunFrames(10, 0.25f);
        Assert.Equal(0, calls);

        Tonefall.Engine.Time.TimeScale = 1f;
        Runner.RunFrames(3, 0.25f);
        Assert.Equal(0, calls);
        Runner.RunFrames(3, 0.25f);
        Assert.Equal(1, calls);
    }
}
