/*
 * Checks the download helper's event reports against a real local HTTP server, with no download
 * manager in between. Each test creates a helper, subscribes to its four events, starts a request
 * and pumps engine frames until an event or the server's request log shows the state it waits for.
 * AnswerRange plays the server side and cuts slices out of the same Content array that the
 * assertions use, so the sent and expected bytes come from one source.
 */
using System.Globalization;
using System.Net;
using GameFramework;

namespace Tonefall.Tests.Downloads;

/// <summary>The HTTP helper on its own: ranged requests resume a file, and a range past the end asks to drop it.</summary>
public sealed class DownloadHelperTests : NetTestBase
{
    /// <summary>
    /// The byte cast wraps, so the pattern repeats every 256 bytes. A slice shifted by any other
    /// distance has different bytes, which lets the content comparison catch a wrong offset.
    /// </summary>
    private static readonly byte[] Content = Enumerable.Range(0, 9000).Select(i => (byte)(i * 7)).ToArray();

    private readonly LocalHttpServer server;

    public DownloadHelperTests() => server = new LocalHttpServer(AnswerRange);

    protected override void Cleanup() => server.Dispose();

    [Theory]
    [InlineData(4000, -1, "bytes=4000-")]
    [InlineData(100, 5099, "bytes=100-5099")]
    public void a_ranged_request_resumes_a_file_from_where_it_stopped(int from, int to, string header)
    {
        var helper = Helper.CreateHelper<DefaultDownloadAgentHelper>();
        var received = new MemoryStream();
        var lengths = 0;
        var largestBlock = 0;
        // Null means no completion yet, so the pump can tell that state from a completion with
        // length 0.
        int? completed = null;
        string? error = null;
        helper.DownloadAgentHelperUpdateBytes += (_, e) =>
        {
            largestBlock = Math.Max(largestBlock, e.Length);
            received.Write(e.GetBytes()!, e.Offset, e.Length);
        };
        helper.DownloadAgentHelperUpdateLength += (_, e) => lengths += e.DeltaLength;
        helper.DownloadAgentHelperComplete += (_, e) => completed = e.Length;
        helper.DownloadAgentHelperError += (_, e) => error = e.ErrorMessage;

        if (to < 0)
        {
            helper.Download(server.Uri("/file"), from, null);
        }
        else
        {
            helper.Download(server.Uri("/file"), from, to, null);
        }

        Pump(() => completed is not null || error is not null);

        Assert.Null(error);
        // Both cases transfer 5000 bytes, more than one block of 4096 can hold, so the data has to
        // arrive in at least two reports.
        Assert.InRange(largestBlock, 1, 4096);
        // The end is exclusive here while an HTTP range end is inclusive: 5099 becomes 5100, and
        // an open range ends at 9000. Both cases therefore expect 5000 bytes.
        var end = to < 0 ? Content.Length : to + 1;
        Assert.Equal(header, server.Requests.Single().Range);
        Assert.Equal(Content[from..end], received.ToArray());
        Assert.Equal((end - from, end - from), (completed, lengths));

        // The part already on disk plus what the resumed request brought is the whole file (or range).
        Assert.Equal(Content[..end], Content[..from].Concat(received.ToArray()).ToArray());
    }

    [Fact]
    public void a_range_past_the_end_is_an_error_that_drops_the_partial_file()
    {
        var helper = Helper.CreateHelper<DefaultDownloadAgentHelper>();
        DownloadAgentHelperErrorEventArgs? error = null;
        var others = 0;
        helper.DownloadAgentHelperUpdateBytes += (_, _) => others++;
        helper.DownloadAgentHelperUpdateLength += (_, _) => others++;
        helper.DownloadAgentHelperComplete += (_, _) => others++;
        helper.DownloadAgentHelperError += (_, e) => error = e;

        // Offset 9000 is one past the last byte, the smallest start that AnswerRange refuses with
        // 416.
        helper.Download(server.Uri("/file"), Content.Length, null);
        Pump(() => error is not null);

        Assert.Equal(0, others);
        Assert.True(error!.DeleteDownloading);
        Assert.StartsWith("HTTP/1.1 416", error.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void a_reset_helper_reports_nothing_of_the_dropped_request()
    {
        var helper = Helper.CreateHelper<DefaultDownloadAgentHelper>();
        var reports = 0;
        helper.DownloadAgentHelperUpdateBytes += (_, _) => reports++;
        helper.DownloadAgentHelperUpdateLength += (_, _) => reports++;
        helper.DownloadAgentHelperComplete += (_, _) => reports++;
        helper.DownloadAgentHelperError += (_, _) => reports++;

        helper.Download(server.Uri("/file"), null);
        // The server logs a request before its handler answers, so the reset comes after the
        // request has really gone out and not before it was sent.
        Pump(() => server.Requests.Count == 1);
        helper.Reset();
        PumpFor(30);

        Assert.Equal(0, reports);
    }

    private static async Task AnswerRange(HttpListenerContext context, RecordedRequest request, CancellationToken token)
    {
        if (request.Range is not { } range)
        {
            await LocalHttpServer.Respond(context, 200, Content, token);
            return;
        }

        // "bytes=4000-" splits into "4000" and an empty string, which stands for the last index,
        // 8999. Only these two forms are parsed; a suffix range such as "bytes=-500" would fail at
        // the first int.Parse.
        var bounds = range["bytes=".Length..].Split('-');
        var from = int.Parse(bounds[0], CultureInfo.InvariantCulture);
        var to = bounds[1].Length == 0 ? Content.Length - 1 : int.Parse(bounds[1], CultureInfo.InvariantCulture);
        if (from >= Content.Length)
        {
            context.Response.Headers["Content-Range"] = $"bytes */{Content.Length}";
            await LocalHttpServer.Respond(context, 416, Array.Empty<byte>(), token);
            return;
        }

        // The range end is inclusive, so the slice needs to + 1: 100-5099 sends 5000 bytes.
        context.Response.Headers["Content-Range"] = $"bytes {from}-{to}/{Content.Length}";
        await LocalHttpServer.Respond(context, 206, Content[from..(to + 1)], token);
    }
}
