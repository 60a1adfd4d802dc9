using System.Net.Http.Headers;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Runs one HTTP request at a time for a <see cref="WebRequestAgent"/> and reports its outcome.</summary>
public interface IWebRequestAgentHelper
{
    event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperComplete;

    event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperError;

    /// <summary>A GET, or a form post when the user data is a <see cref="WebRequestFormInfo"/> with a form.</summary>
    void Request(string webRequestUri, object? userData);

    /// <summary>Posts the bytes as they are.</summary>
    void Request(string webRequestUri, byte[] postData, object? userData);

    void Reset();

    void Shutdown();
}

/// <summary>A web request agent helper as a component on a scene object.</summary>
public abstract class WebRequestAgentHelperBase : Behaviour, IWebRequestAgentHelper
{
    public abstract event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperComplete;

    public abstract event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperError;

    public abstract void Request(string webRequestUri, object? userData);

    public abstract void Request(string webRequestUri, byte[] postData, object? userData);

    public abstract void Reset();

    public abstract void Shutdown();
}

/// <summary>
/// The web request agent helper over <see cref="HttpClient"/>. The request runs off the main thread; the helper's
/// per-frame step reports its outcome on the main thread once the whole response body is in.
/// </summary>
public sealed class DefaultWebRequestAgentHelper : WebRequestAgentHelperBase
{
    private const string HandlerInvalid = "Web request agent helper handler is invalid.";

    private Exchange? m_Exchange;

    public override event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperComplete;

    public override event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperError;

    public override void Request(string webRequestUri, object? userData)
    {
        CheckHandlers();

        // User data of any other kind rides along untouched and leaves a plain GET.
        HttpContent? content = userData is WebRequestFormInfo { Form: { } form } ? new FormUrlEncodedContent(form.Fields) : null;
        Begin(webRequestUri, content);
    }

    public override void Request(string webRequestUri, byte[] postData, object? userData)
    {
        CheckHandlers();

        // Sent byte for byte: reading the body as text first would mangle anything that is not valid UTF-8.
        var content = new ByteArrayContent(postData ?? Array.Empty<byte>());
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        Begin(webRequestUri, content);
    }

    public override void Reset()
    {
        m_Exchange?.Abort();
        m_Exchange = null;
    }

    public override void Shutdown()
    {
        Reset();
        Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (m_Exchange is not { Finished: true } exchange)
        {
            return;
        }

        m_Exchange = null;
        if (exchange.ErrorMessage is null)
        {
            WebRequestAgentHelperComplete?.Invoke(this, WebRequestAgentHelperCompleteEventArgs.Create(exchange.ResponseBytes));
        }
        else
        {
            WebRequestAgentHelperError?.Invoke(this, WebRequestAgentHelperErrorEventArgs.Create(exchange.ErrorMessage));
        }
    }

    protected override void OnDestroy() => Reset();

    private void CheckHandlers()
    {
        if (WebRequestAgentHelperComplete is null || WebRequestAgentHelperError is null)
        {
            // Nobody would hear of the outcome; failing here ends the task instead of leaving it to time out.
            CLog.Error(HandlerInvalid);
            throw new GameFrameworkException(HandlerInvalid);
        }
    }

    private void Begin(string webRequestUri, HttpContent? content)
    {
        Reset();
        m_Exchange = Exchange.Start(webRequestUri, content);
    }

    /// <summary>One request and its answer, written by the request's own thread until <see cref="Finished"/>.</summary>
    private sealed class Exchange
    {
        private readonly CancellationTokenSource m_Cancel = new();
        private readonly CancellationToken m_Token;
        private volatile bool m_Finished;

        private Exchange() => m_Token = m_Cancel.Token;

        public bool Finished => m_Finished;

        public byte[]? ResponseBytes { get; private set; }

        /// <summary>None when the answer arrived without error.</summary>
        public string? ErrorMessage { get; private set; }

        public static Exchange Start(string uri, HttpContent? content)
        {
            var exchange = new Exchange();
            _ = Task.Run(() => exchange.RunAsync(uri, content));
            return exchange;
        }

        public void Abort() => m_Cancel.Cancel();

        private async Task RunAsync(string uri, HttpContent? content)
        {
            try
            {
                using var request = new HttpRequestMessage(content is null ? HttpMethod.Get : HttpMethod.Post, uri) { Content = content };
                using var response = await DownloadHttp.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, m_Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    ResponseBytes = await response.Content.ReadAsByteArrayAsync(m_Token).ConfigureAwait(false);
                }
                else
                {
                    ErrorMessage = DownloadHttp.StatusText(response);
                }
            }
            catch (OperationCanceledException) when (m_Token.IsCancellationRequested)
            {
                // Aborted: nobody reads this exchange any more.
            }
            catch (Exception e)
            {
                // Network, protocol and address errors alike end the request with their text.
                ErrorMessage = e.Message;
            }
            finally
            {
                content?.Dispose();
                m_Finished = true;
            }
        }
    }
}
