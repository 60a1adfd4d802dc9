/*
 * Drives the shared DownloadManager through whole downloads against a local server and checks
 * events, files on disk, agent counts and the lookup by address. The constructor subscribes to the
 * manager's events and copies each into one list, which the tests search by serial id. Adding a
 * download only queues it; the work goes on while frames are pumped. The first part of the request
 * path picks the server's behaviour in Answer, and "/hold/" addresses stay unanswered until the
 * test releases them, which lets a test keep agents busy as long as it needs.
 */
using System.Net;
using System.Text;
using GameFramework;

namespace Tonefall.Tests.Downloads;

/// <summary>One manager event, copied out of its record (the manager clears records after raising them).</summary>
public sealed record DownloadEvent(string Kind, int SerialId, string? Path, string? Uri, int CurrentLength, string? Error, object? UserData);

public sealed class DownloadManagerTests : NetTestBase
{
    private static readonly byte[] Content = MakeContent(10_000);

    private readonly LocalHttpServer server;
    private readonly List<DownloadEvent> events = new();

    /// <summary>
    /// The base constructor has already set up the harness when this body runs. Handlers are
    /// attached before any test adds a download, so the list holds the events from the first start
    /// on.
    /// </summary>
    public DownloadManagerTests()
    {
        server = new LocalHttpServer(Answer);
        var manager = DownloadManager.Instance;
        manager.DownloadStart += (_, e) => events.Add(new("start", e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, null, e.UserData));
        manager.DownloadUpdate += (_, e) => events.Add(new("update", e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, null, e.UserData));
        manager.DownloadSuccess += (_, e) => events.Add(new("success", e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, null, e.UserData));
        manager.DownloadFailure += (_, e) => events.Add(new("failure", e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, e.ErrorMessage, e.UserData));
    }

    private static DownloadManager Manager => DownloadManager.Instance;

    private bool Ended(int serialId) => events.Any(e => e.SerialId == serialId && e.Kind is "success" or "failure");

    /// <summary>
    /// Single also fails the test if a download reports two endings, such as a failure followed by
    /// a success.
    /// </summary>
    private DownloadEvent End(int serialId) => events.Single(e => e.SerialId == serialId && e.Kind is "success" or "failure");

    private string Target(string name) => Path.Combine(Folder, "files", name);

    [Fact]
    public void a_whole_file_arrives_through_the_temporary_file_and_replaces_the_old_target()
    {
        var target = Target("song.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        // Well below the 10,000 bytes of content, so the file is ten times the flush size.
        Manager.FlushSize = 1000;
        var user = new object();

        var id = Manager.AddDownload(target, server.Uri("/file"), user);
        // HaveDownTask has two forms: by address it returns the serial id or -1, by serial id it
        // returns a bool.
        Assert.Equal(id, Manager.HaveDownTask(server.Uri("/file")));
        Pump(() => Ended(id));

        var end = End(id);
        Assert.Equal("success", end.Kind);
        Assert.Equal(Content.Length, end.CurrentLength);
        Assert.Same(user, end.UserData);
        Assert.Equal(Content, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".download"));
        Assert.Equal(("start", 0), events.Select(e => (e.Kind, e.CurrentLength)).First());
        var updates = events.Where(e => e.Kind == "update").Select(e => e.CurrentLength).ToList();
        Assert.Equal(Content.Length, updates[^1]);
        // Equal neighbours pass too, since sorting leaves them in place; only a step backwards
        // fails.
        Assert.True(updates.SequenceEqual(updates.Order()), "progress only grows");
        Assert.Equal(-1, Manager.HaveDownTask(server.Uri("/file")));
        // The success event does not promise that the agent is free already, so frames run on
        // until no agent is working before the counts are checked.
        Pump(() => Manager.WorkingAgentCount == 0);
        Assert.True(Manager.CurrentSpeed > 0f);
        Assert.False(Manager.HaveDownTask(id));
        Assert.Equal(1, Manager.FreeAgentCount);

        // An agent idle for 300 s goes, and its helper's scene object with it.
        Assert.NotNull(Tonefall.Engine.SceneObject.Find(nameof(DefaultDownloadAgentHelper)));
        Runner.Tick(300f);
        Assert.Equal(0, Manager.TotalAgentCount);
        Assert.Null(Tonefall.Engine.SceneObject.Find(nameof(DefaultDownloadAgentHelper)));
    }

    /// <summary>
    /// All three answers have an empty body, yet after 404 and 500 the temporary file still exists.
    /// Only 416 removes it, in line with the helper's DeleteDownloading flag for a range past the
    /// end. The old target must survive in each case.
    /// </summary>
    [Theory]
    [InlineData(416, "HTTP/1.1 416 Requested Range Not Satisfiable", false)]
    [InlineData(404, "HTTP/1.1 404 Not Found", true)]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error", true)]
    public void an_error_answer_fails_and_leaves_the_target_alone(int status, string message, bool partialFileKept)
    {
        var target = Target("kept.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        var uri = server.Uri("/status/" + status);

        var id = Manager.AddDownload(target, uri);
        Pump(() => Ended(id));

        var end = End(id);
        Assert.Equal("failure", end.Kind);
        Assert.Equal(message, end.Error);
        Assert.Equal(target, end.Path);
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(partialFileKept, File.Exists(target + ".download"));
        Assert.Equal(-1, Manager.HaveDownTask(uri));
    }

    [Fact]
    public void a_silent_server_times_out_leaving_the_partial_file_which_the_next_start_replaces()
    {
        var target = Target("slow.bytes");
        // With frames of 0.1 s in the second pump, the silence reaches this limit after about five
        // frames.
        Manager.Timeout = 0.5f;
        var id = Manager.AddDownload(target, server.Uri("/silent"));

        // No engine time passes until the first bytes are in, so only the silence after them counts.
        Pump(() => events.Any(e => e.Kind == "update"), dt: 0f);
        Pump(() => Ended(id), dt: 0.1f);

        var end = End(id);
        Assert.Equal(("failure", "Timeout"), (end.Kind, end.Error));
        // The server promised 100 bytes and sent 10; those 10 must have been written to the
        // temporary file, not lost with the failed task.
        Assert.Equal(Content.AsSpan(0, 10).ToArray(), File.ReadAllBytes(target + ".download"));
        Assert.False(File.Exists(target));

        // "/file" sends the whole content with status 200 whatever range is asked for. Appending
        // it to the 10 bytes left over would give 10,010 bytes, so the comparison below proves
        // that the second start replaced them.
        var again = Manager.AddDownload(target, server.Uri("/file"));
        Pump(() => Ended(again));
        Assert.Equal("success", End(again).Kind);
        Assert.Equal(Content, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".download"));
    }

    [Fact]
    public void agents_stop_at_capacity_and_waiting_downloads_start_by_priority()
    {
        // The agents exist as soon as the downloads are added, but they take up their tasks only
        // in the tick that follows.
        var held = Enumerable.Range(0, 20).Select(i => Manager.AddDownload(Target("held" + i), server.Uri("/hold/" + i))).ToArray();
        Assert.Equal(20, Manager.TotalAgentCount);
        Runner.Tick(0f);
        Assert.Equal(20, Manager.WorkingAgentCount);

        // Every agent is busy now; the manager makes no 21st for these, which are held too so each start waits for a release.
        var low = Manager.AddDownload(Target("low"), server.Uri("/hold/low"), 1);
        var high = Manager.AddDownload(Target("high"), server.Uri("/hold/high"), 9);
        var mid = Manager.AddDownload(Target("mid"), server.Uri("/hold/mid"), 5);
        Assert.Equal(20, Manager.TotalAgentCount);

        Runner.Tick(0f);
        Assert.Equal((20, 3), (Manager.WorkingAgentCount, Manager.WaitingTaskCount));
        // The waiting list is sorted by priority, 9, 5, 1, and not by the order of adding, which
        // was low, high, mid.
        Assert.Equal(new[] { high, mid, low }, Manager.GetAllDownloadInfos().Where(i => i.Status == GameFramework.TaskStatus.Todo).Select(i => i.SerialId));
        Assert.Equal(Target("high"), Manager.GetAllDownloadInfos().First(i => i.SerialId == high).Description);

        // Raising low from 1 to 10 puts it ahead of high with 9, so the expected start order
        // becomes low, high, mid.
        Manager.ChangeDownTaskPriority(low, 10);
        var lateStarts = new List<int>();
        Manager.DownloadStart += (_, e) => lateStarts.Add(e.SerialId);
        // One release frees one agent, and that agent can start one waiting download. Releasing
        // both addresses together would make the order of starts less telling.
        server.Release("/hold/0");
        Pump(() => lateStarts.Count == 1);
        server.Release("/hold/1");
        Pump(() => lateStarts.Count == 2);

        Assert.Equal(new[] { low, high }, lateStarts);
        Assert.Equal(new[] { mid }, Manager.GetAllDownloadInfos().Where(i => i.Status == GameFramework.TaskStatus.Todo).Select(i => i.SerialId));
        Assert.Equal(20, Manager.TotalAgentCount);
        Assert.True(Ended(held[0]) && Ended(held[1]));
    }

    [Fact]
    public void removed_downloads_end_quietly_and_their_address_can_be_downloaded_again()
    {
        for (var i = 0; i < 20; i++)
        {
            Manager.AddDownload(Target("held" + i), server.Uri("/hold/" + i));
        }

        // This is the 21st download, so it stays queued behind the 20 held ones. Its "/small/"
        // address would be answered at once if it ever started, and a wrong start would then show
        // up as an event.
        var waitingUri = server.Uri("/small/waiting");
        var waiting = Manager.AddDownload(Target("waiting"), waitingUri);
        // Wait until the server has seen all 20 requests, so the removal below hits a transfer
        // that is really under way.
        Pump(() => server.Requests.Count == 20);
        var runningUri = server.Uri("/hold/0");
        var running = Manager.HaveDownTask(runningUri);

        Assert.True(Manager.RemoveDownload(waiting));
        Assert.True(Manager.RemoveDownload(running));
        Assert.False(Manager.RemoveDownload(running));
        Assert.Equal((-1, -1), (Manager.HaveDownTask(waitingUri), Manager.HaveDownTask(runningUri)));
        Assert.False(Manager.HaveDownTask(running));
        // Only the running download held an agent; removing the waiting one frees none.
        Assert.Equal(1, Manager.FreeAgentCount);

        // Opening the gate after the removal lets the server answer the dropped request late. The
        // frames that follow would bring any stray event or file to light.
        server.Release("/hold/0");
        PumpFor(20);
        // A start event is allowed because the running download had raised it before it was
        // removed. The "is var s" pattern merely names the id so that it can be compared twice.
        Assert.DoesNotContain(events, e => e.SerialId is var s && (s == waiting || s == running) && e.Kind != "start");
        Assert.False(File.Exists(Target("held0")));

        var again = Manager.AddDownload(Target("waiting"), waitingUri);
        Assert.Equal(again, Manager.HaveDownTask(waitingUri));
        // The other 19 agents are still held, so this download can only run on the agent that the
        // removal freed.
        Pump(() => Ended(again));
        Assert.Equal("waiting", File.ReadAllText(Target("waiting")));

        // The 19 held downloads were never released, so this has to stop running transfers as well
        // as clear the queue for all 20 agents to be free.
        Manager.RemoveAllDownloads();
        Assert.Equal(-1, Manager.HaveDownTask(server.Uri("/hold/5")));
        Assert.Equal(20, Manager.FreeAgentCount);
    }

    [Fact]
    public void two_downloads_of_one_address_run_apart_and_the_map_names_the_first()
    {
        var uri = server.Uri("/small/twice");
        var first = Manager.AddDownload(Target("a"), uri);
        var second = Manager.AddDownload(Target("b"), uri);

        // Serial ids are handed out one after another, even for the same address.
        Assert.Equal(first + 1, second);
        Assert.Equal(first, Manager.HaveDownTask(uri));
        // Each download writes to its own target, and both must finish although the address lookup
        // names only the first.
        Pump(() => Ended(first) && Ended(second));
        Assert.Equal("twice", File.ReadAllText(Target("a")));
        Assert.Equal("twice", File.ReadAllText(Target("b")));
        Assert.Equal(-1, Manager.HaveDownTask(uri));
    }

    /// <summary>
    /// The first row has both values empty and expects the path message, which fixes the order of
    /// the checks: path first, then address.
    /// </summary>
    [Theory]
    [InlineData("", "", "Download path is invalid.")]
    [InlineData(null, "http://127.0.0.1:1/x", "Download path is invalid.")]
    [InlineData("a.bytes", "", "Download uri is invalid.")]
    [InlineData("a.bytes", null, "Download uri is invalid.")]
    public void downloads_without_a_path_or_address_are_refused(string? path, string? uri, string message)
    {
        var error = Assert.Throws<GameFrameworkException>(() => Manager.AddDownload(path!, uri!));

        Assert.Equal(message, error.Message);
        // A refused call must leave nothing behind, neither a queued task nor an agent made for
        // it.
        Assert.Equal((0, 0), (Manager.WaitingTaskCount, Manager.TotalAgentCount));
    }

    private static byte[] MakeContent(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, so a failed comparison can be repeated.
        new Random(14).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Runs on the server's own threads, apart from the test. An answer that waits must pass on the
    /// token, or it would outlive the server's stop.
    /// </summary>
    private async Task Answer(HttpListenerContext context, RecordedRequest request, CancellationToken token)
    {
        var parts = request.Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "file":
                await LocalHttpServer.Respond(context, 200, Content, token);
                break;
            case "status":
                await LocalHttpServer.Respond(context, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), Array.Empty<byte>(), token);
                break;
            case "silent":
                // The length promises 100 bytes but only 10 follow. The flush pushes them out at
                // once, as the test waits for their update event, and the endless delay then keeps
                // the connection open until the server stops.
                context.Response.ContentLength64 = 100;
                await context.Response.OutputStream.WriteAsync(Content.AsMemory(0, 10), token);
                await context.Response.OutputStream.FlushAsync(token);
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "hold":
                // The gate is keyed by the full request path, so the test must release exactly
                // "/hold/0", not "0". The answer's body is the last part, "0".
                await server.WaitForRelease(request.Path, token);
                await LocalHttpServer.Respond(context, 200, Encoding.UTF8.GetBytes(parts[1]), token);
                break;
            case "small":
                await LocalHttpServer.Respond(context, 200, Encoding.UTF8.GetBytes(parts[1]), token);
                break;
            default:
                await LocalHttpServer.Respond(context, 404, Array.Empty<byte>(), token);
                break;
        }
    }

    /// <summary>
    /// Disposing cancels the server's token, which also ends requests still waiting at a gate or in
    /// the silent answer.
    /// </summary>
    protected override void Cleanup() => server.Dispose();
}
