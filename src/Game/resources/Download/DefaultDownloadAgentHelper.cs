using System.Buffers;
using System.Net;
using System.Threading.Channels;

namespace GameFramework;

/// <summary>
/// The download agent helper over <see cref="HttpClient"/>. The transfer runs off the main thread and hands its
/// blocks over through a bounded queue; the helper's per-frame step delivers them, and then the outcome, on the
/// main thread, so the agent never sees another thread.
/// </summary>
public sealed class DefaultDownloadAgentHelper : DownloadAgentHelperBase
{
    private const int CachedBytesLength = 4096;

    /// <summary>Blocks a transfer may run ahead of the main thread (1 MiB) before it waits.</summary>
    private const int MaxQueuedBlocks = 256;

    private const string HandlerInvalid = "Download agent helper handler is invalid.";

    private readonly byte[] m_CachedBytes = new byte[CachedBytesLength];
    private Transfer? m_Transfer;

    public override event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;

    public override event EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? DownloadAgentHelperUpdateLength;

    public override event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperComplete;

    public override event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperError;

    public override void Download(string downloadUri, object? userData) => Begin(downloadUri, null);

    public override void Download(string downloadUri, int fromPosition, object? userData) =>
        Begin(downloadUri, $"bytes={fromPosition}-");

    public override void Download(string downloadUri, int fromPosition, int toPosition, object? userData) =>
        Begin(downloadUri, $"bytes={fromPosition}-{toPosition}");

    public override void Reset()
    {
        m_Transfer?.Abort();
        m_Transfer = null;
        Array.Clear(m_CachedBytes);
    }

    /// <summary>Drops the request and the helper's scene object, which nothing uses once its agent is gone.</summary>
    public override void Shutdown()
    {
        Reset();
        Destroy(SceneObject);
    }

    protected override void Update()
    {
        var transfer = m_Transfer;
        if (transfer is null)
        {
            return;
        }

        // A handler may reset this helper (or start the next download) from inside an event: stop at once then.
        while (ReferenceEquals(transfer, m_Transfer) && transfer.Blocks.Reader.TryRead(out var block))
        {
            Buffer.BlockCopy(block.Buffer, 0, m_CachedBytes, 0, block.Length);
            ArrayPool<byte>.Shared.Return(block.Buffer);
            transfer.Received += block.Length;
            DownloadAgentHelperUpdateBytes?.Invoke(this, DownloadAgentHelperUpdateBytesEventArgs.Create(m_CachedBytes, 0, block.Length));
            if (!ReferenceEquals(transfer, m_Transfer))
            {
                return;
            }

            DownloadAgentHelperUpdateLength?.Invoke(this, DownloadAgentHelperUpdateLengthEventArgs.Create(block.Length));
        }

        if (!ReferenceEquals(transfer, m_Transfer) || !transfer.Blocks.Reader.Completion.IsCompleted)
        {
            return;
        }

        m_Transfer = null;
        if (transfer.ErrorMessage is null)
        {
            DownloadAgentHelperComplete?.Invoke(this, DownloadAgentHelperCompleteEventArgs.Create(transfer.Received));
        }
        else
        {
            var delete = transfer.StatusCode == RangeNotSatisfiableErrorCode;
            DownloadAgentHelperError?.Invoke(this, DownloadAgentHelperErrorEventArgs.Create(delete, transfer.ErrorMessage));
        }
    }

    protected override void OnDestroy() => Reset();

    private void Begin(string downloadUri, string? range)
    {
        if (DownloadAgentHelperUpdateBytes is null || DownloadAgentHelperUpdateLength is null ||
            DownloadAgentHelperComplete is null || DownloadAgentHelperError is null)
        {
            // Nobody would hear of the outcome; failing here ends the task instead of leaving it to time out.
            CLog.Error(HandlerInvalid);
            throw new GameFrameworkException(HandlerInvalid);
        }

        Reset();
        m_Transfer = Transfer.Start(downloadUri, range);
    }

    private readonly record struct Block(byte[] Buffer, int Length);

    /// <summary>One request; everything but <see cref="Received"/> is written by the transfer's own thread.</summary>
    private sealed class Transfer
    {
        private readonly CancellationTokenSource m_Cancel = new();
        private readonly CancellationToken m_Token;

        private Transfer() => m_Token = m_Cancel.Token;

        public Channel<Block> Blocks { get; } = Channel.CreateBounded<Block>(
            new BoundedChannelOptions(MaxQueuedBlocks) { SingleReader = true, SingleWriter = true });

        /// <summary>Bytes handed to the agent so far (main thread).</summary>
        public int Received { get; set; }

        /// <summary>Set before the queue is completed; none when the transfer succeeded.</summary>
        public string? ErrorMessage { get; private set; }

        public int StatusCode { get; private set; }

        public static Transfer Start(string uri, string? range)
        {
            var transfer = new Transfer();
            _ = Task.Run(() => transfer.RunAsync(uri, range));
            return transfer;
        }

        public void Abort() => m_Cancel.Cancel();

        private async Task RunAsync(string uri, string? range)
        {
            var token = m_Token;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                if (range is not null)
                {
                    request.Headers.TryAddWithoutValidation("Range", range);
                }

                using var response = await DownloadHttp.Client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                StatusCode = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    ErrorMessage = DownloadHttp.StatusText(response);
                    return;
                }

                using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                while (true)
                {
                    var buffer = ArrayPool<byte>.Shared.Rent(CachedBytesLength);
                    var read = await stream.ReadAsync(buffer.AsMemory(0, CachedBytesLength), token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        break;
                    }

                    await Blocks.Writer.WriteAsync(new Block(buffer, read), token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // Aborted: nobody reads this transfer any more.
            }
            catch (Exception e)
            {
                // Network, protocol and address errors alike end the download with their text.
                ErrorMessage = e.Message;
            }
            finally
            {
                Blocks.Writer.TryComplete();
            }
        }
    }
}

/// <summary>The HTTP client shared by the download and web-request helpers.</summary>
internal static class DownloadHttp
{
    /// <summary>No overall time-out: the agents measure their own.</summary>
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The text of an answer that is no success, such as "HTTP/1.1 404 Not Found".</summary>
    public static string StatusText(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
}
