using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tonefall.Tests.Downloads;

/// <summary>What the server saw of one request.</summary>
public sealed record RecordedRequest(string Method, string Path, string? Range, string? ContentType, byte[] Body);

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port, answering through the test's handler. It stops when disposed and
/// in any case after a minute, so a failed test cannot leave it running.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener m_Listener;
    private readonly CancellationTokenSource m_Stop = new(TimeSpan.FromMinutes(1));
    private readonly Func<HttpListenerContext, RecordedRequest, CancellationToken, Task> m_Handler;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> m_Gates = new(StringComparer.Ordinal);
    private readonly Task m_Loop;

    public LocalHttpServer(Func<HttpListenerContext, RecordedRequest, CancellationToken, Task> handler)
    {
        m_Handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                m_Listener = listener;
                BaseUri = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }

        m_Stop.Token.Register(() => m_Listener.Close());
        m_Loop = Task.Run(LoopAsync);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUri { get; }

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Stops the server when the test ends.</summary>
    public CancellationToken Stopping => m_Stop.Token;

    public string Uri(string path) => BaseUri + path;

    /// <summary>Lets every request waiting in <see cref="WaitForRelease"/> on the path answer.</summary>
    public void Release(string path) => Gate(path).TrySetResult();

    /// <summary>Waits until the test releases the path (or the server stops).</summary>
    public Task WaitForRelease(string path, CancellationToken token) => Gate(path).Task.WaitAsync(token);

    public static async Task Respond(HttpListenerContext context, int status, byte[] body, CancellationToken token)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body, token);
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Close();
        m_Loop.Wait(TimeSpan.FromSeconds(5));
        m_Stop.Dispose();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private TaskCompletionSource Gate(string path) =>
        m_Gates.GetOrAdd(path, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private async Task LoopAsync()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var token = m_Stop.Token;
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body, token);
            var request = new RecordedRequest(
                context.Request.HttpMethod,
                context.Request.Url!.AbsolutePath,
                context.Request.Headers["Range"],
                context.Request.ContentType,
                body.ToArray());
            Requests.Enqueue(request);
            await m_Handler(context, request, token);
        }
        catch (Exception)
        {
            // The client went away or the server is stopping: nothing left to answer.
        }
        finally
        {
            try
            {
                context.Response.Close();
            }
            catch (Exception)
            {
                // Already closed with the listener.
            }
        }
    }
}
