/*
 * Checks the argument rules of the download event records and the arithmetic of the speed counter,
 * with no server or engine frames. Bad arguments come from a table of factories paired with the
 * exact message each must raise. The counter is stepped by hand through Update, so its averages
 * follow from chosen times and byte counts.
 */
using GameFramework;

namespace Tonefall.Tests.Downloads;

public sealed class DownloadRecordTests
{
    /// <summary>
    /// Each row holds a delegate, so the exception is thrown inside the test's assertion and not
    /// while the table is built. For a buffer of 4, offset 4 is already past the last index, and
    /// offset 1 with length 4 would end at 5.
    /// </summary>
    public static TheoryData<Func<object>, string> InvalidRecords => new()
    {
        { () => DownloadAgentHelperUpdateBytesEventArgs.Create(null, 0, 1), "Create DownloadAgentHelperUpdateBytesEventArgs: Bytes is invalid." },
        { () => DownloadAgentHelperUpdateBytesEventArgs.Create(new byte[4], -1, 1), "Create DownloadAgentHelperUpdateBytesEventArgs: Offset is invalid." },
        { () => DownloadAgentHelperUpdateBytesEventArgs.Create(new byte[4], 4, 1), "Create DownloadAgentHelperUpdateBytesEventArgs: Offset is invalid." },
        { () => DownloadAgentHelperUpdateBytesEventArgs.Create(new byte[4], 0, 0), "Create DownloadAgentHelperUpdateBytesEventArgs: Length is invalid." },
        { () => DownloadAgentHelperUpdateBytesEventArgs.Create(new byte[4], 1, 4), "Create DownloadAgentHelperUpdateBytesEventArgs: Length is invalid." },
        { () => DownloadAgentHelperUpdateLengthEventArgs.Create(0), "Create DownloadAgentHelperUpdateLengthEventArgs: Delta length is invalid." },
        { () => DownloadAgentHelperCompleteEventArgs.Create(-1), "DownloadAgentHelperCompleteEventArgs下载的长度是无效的" },
        { () => new DownloadSpeedCounter(0f, 10f), "Update interval is invalid." },
        { () => new DownloadSpeedCounter(-1f, 0f), "Update interval is invalid." },
        { () => new DownloadSpeedCounter(1f, 0f), "Record interval is invalid." },
        { () => new DownloadSpeedCounter(1f, 10f) { RecordInterval = -2f }, "Record interval is invalid." },
    };

    [Theory]
    [MemberData(nameof(InvalidRecords))]
    public void invalid_arguments_are_refused(Func<object> create, string message) =>
        Assert.Equal(message, Assert.Throws<GameFrameworkException>(create).Message);

    [Fact]
    public void a_block_that_ends_exactly_at_the_buffer_end_is_accepted()
    {
        // 1 + 3 equals the buffer length of 4, the largest block allowed from this offset.
        var e = DownloadAgentHelperUpdateBytesEventArgs.Create(new byte[4], 1, 3);
        Assert.Equal((1, 3), (e.Offset, e.Length));
    }

    [Fact]
    public void the_speed_is_an_average_over_the_last_ten_seconds_recomputed_each_second()
    {
        var counter = new DownloadSpeedCounter(1f, 10f);
        // A full interval without data must give a speed of 0.
        counter.Update(1f, 1f);
        Assert.Equal(0f, counter.CurrentSpeed);

        // Data within one second share a sample; the first recomputation comes on the next update.
        counter.RecordDownloadedLength(1000);
        counter.RecordDownloadedLength(1000);
        counter.RecordDownloadedLength(0);
        Assert.Equal(0f, counter.CurrentSpeed);
        counter.Update(0.5f, 0.5f);
        // 2000 bytes over the 0.5 s since they were recorded make 4000 per second; the zero-length
        // record adds nothing.
        Assert.Equal(4000f, counter.CurrentSpeed);

        // Not recomputed again until a whole interval has passed.
        counter.RecordDownloadedLength(2000);
        counter.Update(0.25f, 0.25f);
        Assert.Equal(4000f, counter.CurrentSpeed);
        // 0.25 + 0.75 completes the one-second interval. The average is now 4000 bytes over 0.5 +
        // 0.25 + 0.75 = 1.5 s, about 2666.667.
        counter.Update(0.75f, 0.75f);
        Assert.Equal(4000f / 1.5f, counter.CurrentSpeed, 3);

        // Once every sample is ten seconds old the counter starts over.
        counter.Update(10f, 10f);
        Assert.Equal(0f, counter.CurrentSpeed);
    }
}
