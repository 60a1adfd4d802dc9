/*
 * Lets the scripted host's login calls travel over real HTTP to a small loopback server. A host
 * call returns at once while Send makes the request on a pool thread and turns the response into a
 * callback in a queue. Deliver, hooked to the Update phase, empties that queue into the host, so
 * game code sees the callbacks on the frame loop. Accounts and data sit in concurrent dictionaries
 * because tests and request handlers use them from different threads.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.TestKit;

namespace Tonefall.Tests.Login;

/// <summary>
/// A login server on 127.0.0.1 and a free port: accounts by user id and password, and data by server key. It
/// stops when disposed and in any case after a minute.
/// </summary>
public sealed class TestLoginServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly Task _loop;

    public TestLoginServer()
    {
        // Binding to port 0 makes the system choose a free port, but another process may take it
        // between the probe's stop and the listener's start. Attempts 0 to 9 then try a new port;
        // a failure on attempt 10 leaves the constructor as an exception.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUri = new Uri($"http://127.0.0.1:{port}/");
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }

        // GetContextAsync takes no token, so closing the listener is what wakes a waiting loop:
        // the call throws and LoopAsync returns.
        _stop.Token.Register(() => _listener.Close());
        _loop = Task.Run(LoopAsync);
    }

    public Uri BaseUri { get; }

    /// <summary>Passwords by user id.</summary>
    public ConcurrentDictionary<string, string> Users { get; } = new(StringComparer.Ordinal);

    /// <summary>Stored data by server key.</summary>
    public ConcurrentDictionary<string, string> Data { get; } = new(StringComparer.Ordinal);

    /// <summary>While set, data requests are taken and never answered (logins still are).</summary>
    public volatile bool Silent;

    /// <summary>
    /// Cancelling first also releases requests held by Silent. The wait for the loop is bounded to
    /// five seconds, and the token source goes last because the loop reads it until it ends.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a request held by Silent does not keep the loop from taking the next
            // one, such as a login.
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync(_stop.Token);
            if (Silent && context.Request.Url!.AbsolutePath == "/data")
            {
                // Ends just by cancellation, whose exception is caught below, so no response is
                // written. The wait comes before the switch, so a held upload does not change
                // Data.
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }

            var key = context.Request.QueryString["key"] ?? string.Empty;
            string answer;
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/login":
                    var parts = body.Split('\n');
                    // The body must be exactly two lines: "u1\npw-one" is accepted if that is the
                    // stored pair. An unknown user, another password or an extra line gives
                    // "refused", as a normal response and not as an HTTP error.
                    answer = parts.Length == 2 && Users.TryGetValue(parts[0], out var pw) && pw == parts[1] ? "ok" : "refused";
                    break;
                case "/data" when context.Request.HttpMethod == "POST":
                    Data[key] = body;
                    answer = "ok";
                    break;
                default:
                    // Downloads end here. A key without data gives an empty text, so a new account
                    // looks like one with nothing stored.
                    answer = Data.GetValueOrDefault(key, string.Empty);
                    break;
            }

            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }
}

/// <summary>
/// The scripted host's login service: login, upload and download go to the test login server, and its answers come
/// back as the host's login callbacks, delivered on the main thread between frames.
/// </summary>
public sealed class TestLoginService
{
    /// <summary>
    /// The timeout is longer than the ten seconds the sync tests wait for a condition, so a held
    /// request outlasts such a wait.
    /// </summary>
    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(20) };

    private readonly ScriptedHost _host;
    private readonly TestLoginServer _server;
    private readonly ConcurrentQueue<(string Method, string Text)> _answers = new();
    /// <summary>
    /// Raised on the calling thread and lowered on pool threads, hence the interlocked access.
    /// </summary>
    private int _pending;

    public TestLoginService(ScriptedHost host, TestLoginServer server)
    {
        _host = host;
        _server = server;
        host.SetAnswer("loginServerStateStatic", 0, _ => HostValue.Int(State));
        // With user "u1", password "pw-one" and state 1 this gives "{userId=u1, userName=nu1,
        // password=pw-one, type=1}". Any state other than 1 gives type 0, and no user gives a null
        // text.
        host.SetAnswer("loginGetCurrentUserInfo", 0, _ => HostValue.Text(UserId is null ? null : $"{{userId={UserId}, userName=n{UserId}, password={Password}, type={(State == 1 ? "1" : "0")}}}"));
        host.SetAnswer("loginAppServerStatic", 0, _ =>
        {
            // Copied now because the answer is handled later on another thread, when a test may
            // already have named the next user.
            var (user, password) = (NextUser, NextPassword);
            Send(HttpMethod.Post, "login", user + "\n" + password, answer =>
            {
                var ok = answer == "ok";
                if (ok)
                {
                    // Set before the callback is queued, so game code that queries the host while
                    // handling it finds the new account. A refusal leaves these three as they were
                    // and reports code "4".
                    State = 1;
                    UserId = user;
                    Password = password;
                }

                return ("loginAppServerCallback", Json(("code", ok ? "1" : "4"), ("userInfo", ok ? $"{{userId={user}, password={password}}}" : "")));
            });
            return HostValue.None;
        });
        host.SetAnswer("loginUploadUserDataStatic", 2, a =>
        {
            var key = a[0].AsText ?? string.Empty;
            // The key is escaped for the query string but goes back unescaped in the callback,
            // where it has to match what the game asked for. The server's reply text is ignored.
            Send(HttpMethod.Post, "data?key=" + Uri.EscapeDataString(key), a[1].AsText ?? string.Empty, _ => ("loginUploadUserDataCallback", Json(("code", "1"), ("key", key))));
            return HostValue.None;
        });
        host.SetAnswer("loginGetUserDataStatic", 1, a =>
        {
            var key = a[0].AsText ?? string.Empty;
            // Code "1" is reported even when the server has nothing under the key; the info is
            // then an empty text.
            Send(HttpMethod.Get, "data?key=" + Uri.EscapeDataString(key), null, info => ("loginGetUserDataCallback", Json(("code", "1"), ("key", key), ("info", info))));
            return HostValue.None;
        });
        EngineRuntime.Current.Frame.AddHook(FramePhase.Update, Deliver);
    }

    /// <summary>The host's login state ("loginServerStateStatic").</summary>
    public int State { get; set; }

    /// <summary>The logged-in user the host reports; null for none.</summary>
    public string? UserId { get; set; }

    public string Password { get; set; } = string.Empty;

    /// <summary>Who the next login is for.</summary>
    public string NextUser { get; set; } = string.Empty;

    public string NextPassword { get; set; } = string.Empty;

    /// <summary>Requests sent and not yet answered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    private static string Json(params (string Key, string Value)[] pairs) =>
        JsonSerializer.Serialize(pairs.ToDictionary(p => p.Key, p => p.Value));

    private void Send(HttpMethod method, string path, string? body, Func<string, (string Method, string Text)> toCallback)
    {
        // Counted before the task starts, so Pending cannot read zero between the host call and
        // the request.
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            try
            {
                using var request = new HttpRequestMessage(method, new Uri(_server.BaseUri, path));
                if (body is not null)
                {
                    request.Content = new StringContent(body, Encoding.UTF8);
                }

                using var response = await s_client.SendAsync(request);
                // Queued before the finally block lowers the count. Pending at zero therefore
                // means the answers are queued, not delivered, and a frame must still run.
                _answers.Enqueue(toCallback(await response.Content.ReadAsStringAsync()));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            finally
            {
                // Also reached when the request fails or times out: the count falls although no
                // callback will come, which the game sees as silence.
                Interlocked.Decrement(ref _pending);
            }
        });
    }

    // Runs on the main thread once a frame: the answers become host callbacks in the order they came.
    private void Deliver()
    {
        // Empties the whole queue in one frame, so several answers can reach the host together.
        while (_answers.TryDequeue(out var answer))
        {
            _host.Push(answer.Method, answer.Text);
        }
    }
}
