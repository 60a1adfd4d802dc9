/*
 * Runs the web request manager against a local HTTP server and checks what both ends saw. A test
 * queues requests with Record as the callback, pumps frames until Ended finds a code other than
 * the start code, then compares the recorded codes, bytes and errors with what the server
 * received. Answer is the server's side: it echoes, holds a request until the test releases its
 * path, or replies 404. One test skips the manager and starts an agent directly.
 */
using System.Net;
using System.Text;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Tests.Downloads;

namespace Tonefall.Tests.WebRequests;

/// <summary>One callback, copied out of its record (the manager clears records after the callback).</summary>
public sealed record WebResult(int SerialId, int Code, string? Uri, byte[]? Bytes, string? Error, object? UserData);

public sealed class WebRequestManagerTests : NetTestBase
{
    /// <summary>Bytes that are no valid UTF-8 anywhere: a text round trip would replace them.</summary>
    private static readonly byte[] Binary = { 0x00, 0xFF, 0xC3, 0x28, 0xE2, 0x82, 0x0A, 0x80, 0xFE };

    private readonly LocalHttpServer server;
    /// <summary>
    /// Grows in callback order, so the last entry belongs to whichever request reported most
    /// recently, not to a particular serial id.
    /// </summary>
    private readonly List<WebResult> results = new();

    public WebRequestManagerTests() => server = new LocalHttpServer(Answer);

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Kind
    {
        Get,
        Form,
        Bytes,
        Missing,
    }

    private static WebRequestManager Manager => WebRequestManager.Instance;

    protected override void Cleanup() => server.Dispose();

    /// <summary>
    /// The code comes from the manager, while the event's type decides what else is filled: the
    /// casts leave Bytes null unless it is a success and Error null unless it is a failure.
    /// </summary>
    private void Record(int code, GameFrameworkEventArgs e)
    {
        var b = (WebRequestBaseEventArgs)e;
        results.Add(new WebResult(
            b.SerialId,
            code,
            b.WebRequestUri,
            (e as WebRequestSuccessEventArgs)?.GetWebResponseBytes(),
            (e as WebRequestFailureEventArgs)?.ErrorMessage,
            b.UserData));
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so a condition polled by Pump sees callbacks that
    /// arrived since the last frame.
    /// </summary>
    private IEnumerable<int> Codes(int serialId) => results.Where(r => r.SerialId == serialId).Select(r => r.Code);

    private bool Ended(int serialId) => Codes(serialId).Any(c => c != WebRequestManager.ResultStart);

    /// <summary>
    /// A null body means Binary is expected. The form row shows the escaping: the space in "Tone
    /// fall" becomes a plus, and the ampersand in "12&amp;34" becomes %26, so it cannot split the
    /// field.
    /// </summary>
    [Theory]
    [InlineData(Kind.Get, "GET", null, "", 1)]
    [InlineData(Kind.Form, "POST", "application/x-www-form-urlencoded", "name=Tone+fall&score=12%2634", 1)]
    [InlineData(Kind.Bytes, "POST", "application/octet-stream", null, 1)]
    [InlineData(Kind.Missing, "GET", null, "", 2)]
    public void requests_reach_the_server_as_sent_and_report_start_then_their_result(Kind kind, string method, string? contentType, string? body, int endCode)
    {
        var user = new object();
        var form = new WebRequestForm();
        form.AddField("name", "Tone fall");
        form.AddField("score", "12&34");
        var formInfo = WebRequestFormInfo.Create(form, user);
        var id = kind switch
        {
            Kind.Get => Manager.AddWebRequest(server.Uri("/echo"), user, Record),
            Kind.Form => Manager.AddWebRequest(server.Uri("/echo"), formInfo, Record),
            Kind.Bytes => Manager.AddWebRequest(server.Uri("/echo"), Binary, user, Record),
            _ => Manager.AddWebRequest(server.Uri("/missing"), user, Record),
        };

        Pump(() => Ended(id));

        Assert.Equal(new[] { 0, endCode }, Codes(id));
        // Single also fails if the request was sent twice.
        var seen = server.Requests.Single();
        Assert.Equal((method, contentType), (seen.Method, seen.ContentType));
        var expectedBody = body is null ? Binary : Encoding.ASCII.GetBytes(body);
        Assert.Equal(expectedBody, seen.Body);
        var end = results[^1];
        // The form overload gets no separate user object, so the form info itself must come back
        // as the user data.
        Assert.Same(kind == Kind.Form ? formInfo : user, end.UserData);
        Assert.Equal(server.Uri(kind == Kind.Missing ? "/missing" : "/echo"), end.Uri);
        if (endCode == 1)
        {
            // The echo answers with the method and the body it got.
            Assert.Equal(Encoding.ASCII.GetBytes(method + ":").Concat(expectedBody), end.Bytes!);
        }
        else
        {
            Assert.Equal("HTTP/1.1 404 Not Found", end.Error);
        }
    }

    [Fact]
    public void a_request_that_outlasts_its_time_out_fails_with_timeout()
    {
        Manager.Timeout = 0.5f;
        // This path is never released, so only the time-out can end the request; at 0.1 a frame,
        // 0.5 takes about five frames.
        var id = Manager.AddWebRequest(server.Uri("/hold/never"), Record);

        Pump(() => Ended(id), dt: 0.1f);

        Assert.Equal(new[] { 0, 2 }, Codes(id));
        Assert.Equal("Timeout", results[^1].Error);
        PumpFor(5);
        // The timed-out agent must be back in the free pool, neither still working nor dropped.
        Assert.Equal((1, 0), (Manager.FreeAgentCount, Manager.WorkingAgentCount));
    }

    [Fact]
    public void a_full_pool_logs_its_capacity_and_queued_requests_start_as_agents_free_up()
    {
        Manager.WorkingTaskCapacity = 2;
        // An agent is made only when none is free, and a new one is free until the next frame starts its request.
        var a = Manager.AddWebRequest(server.Uri("/hold/a"), Record);
        Runner.Tick(0f);
        var b = Manager.AddWebRequest(server.Uri("/hold/b"), Record);
        Runner.Tick(0f);
        // Filling the pool to its capacity of 2 is not reported; the message is expected only once
        // a third request finds no agent.
        Assert.DoesNotContain(Texts(LogLevel.Info), t => t.StartsWith("当前任务池", StringComparison.Ordinal));
        var c = Manager.AddWebRequest(server.Uri("/hold/c"), 0, Record);
        var removedWaiting = Manager.AddWebRequest(server.Uri("/hold/d"), Record);

        Assert.Contains("当前任务池最大任务代理数量为[2],已达到最大上线" + CLog.CodeMarker, Texts(LogLevel.Info));
        Assert.Equal(2, Manager.TotalAgentCount);
        Pump(() => server.Requests.Count == 2);
        // Requests a and b hold the agents while c and d wait.
        Assert.Equal((2, 2), (Manager.WorkingAgentCount, Manager.WaitingTaskCount));
        Assert.Empty(Codes(c));

        // One removal hits a request still waiting, the next one already being worked on.
        Assert.True(Manager.RemoveWebRequest(removedWaiting));
        Assert.True(Manager.RemoveWebRequest(b));
        // a is still held here, so c can only start on the agent that removing b freed.
        Pump(() => Codes(c).Any());
        server.Release("/hold/a");
        server.Release("/hold/b");
        server.Release("/hold/c");
        server.Release("/hold/d");
        Pump(() => Ended(a) && Ended(c));
        // Extra frames after the releases give a stray callback for b or d the chance to show up
        // before the checks below.
        PumpFor(20);

        Assert.Equal(new[] { 0, 1 }, Codes(a));
        Assert.Equal(new[] { 0 }, Codes(b));
        Assert.Equal(new[] { 0, 1 }, Codes(c));
        Assert.Empty(Codes(removedWaiting));
        Assert.Equal(2, Manager.TotalAgentCount);
    }

    [Fact]
    public void an_empty_address_is_refused_and_serial_ids_count_apart_from_downloads()
    {
        var error = Assert.Throws<GameFrameworkException>(() => Manager.AddWebRequest("", Record));
        Assert.Equal("无效的web地址", error.Message);
        // The refusal must come before anything is queued or an agent is made.
        Assert.Equal((0, 0), (Manager.WaitingTaskCount, Manager.TotalAgentCount));

        var first = Manager.AddWebRequest(server.Uri("/echo"), Record);
        // Queued between the two web requests: with a shared counter, second would be first + 2.
        DownloadManager.Instance.AddDownload(Path.Combine(Folder, "x"), server.Uri("/echo"));
        var second = Manager.AddWebRequest(server.Uri("/echo"), Record);
        Assert.Equal(first + 1, second);
    }

    [Fact]
    public void a_helper_with_no_handlers_fails_the_request_at_once()
    {
        var helper = Helper.CreateHelper<DefaultWebRequestAgentHelper>();
        var agent = new WebRequestAgent(helper);
        var failures = new List<string>();
        agent.WebRequestAgentFailure += (_, message) => failures.Add(message);
        var task = WebRequestTask.Create(server.Uri("/echo"), null, 0, 30f, null, null);

        // No frame is pumped, so the failure event, the error log and the task's status must all
        // be set inside Start.
        Assert.Equal(StartTaskStatus.UnknownError, agent.Start(task));

        Assert.Equal(new[] { "Web request agent helper handler is invalid." }, failures);
        Assert.Contains("Web request agent helper handler is invalid.", Texts(LogLevel.Error));
        Assert.Equal((WebRequestTaskStatus.Error, true), (task.Status, task.Done));
        Assert.Empty(server.Requests);
    }

    private async Task Answer(HttpListenerContext context, RecordedRequest request, CancellationToken token)
    {
        if (request.Path == "/echo")
        {
            // The method prefix lets one response prove both method and body; a GET with no body
            // yields "GET:".
            await LocalHttpServer.Respond(context, 200, Encoding.ASCII.GetBytes(request.Method + ":").Concat(request.Body).ToArray(), token);
        }
        else if (request.Path.StartsWith("/hold/", StringComparison.Ordinal))
        {
            // Waits on the request's own path, so the test decides when and in which order held
            // requests finish.
            await server.WaitForRelease(request.Path, token);
            await LocalHttpServer.Respond(context, 200, Encoding.ASCII.GetBytes(request.Path), token);
        }
        else
        {
            await LocalHttpServer.Respond(context, 404, Array.Empty<byte>(), token);
        }
    }
}
