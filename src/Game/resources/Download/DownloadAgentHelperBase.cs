using Tonefall.Engine;

namespace GameFramework;

/// <summary>Fetches the bytes of one download at a time for a <see cref="DownloadAgent"/> and reports them.</summary>
public interface IDownloadAgentHelper
{
    event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;

    event EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? DownloadAgentHelperUpdateLength;

    event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperComplete;

    event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperError;

    void Download(string downloadUri, object? userData);

    /// <summary>From byte <paramref name="fromPosition"/> to the end.</summary>
    void Download(string downloadUri, int fromPosition, object? userData);

    /// <summary>Bytes <paramref name="fromPosition"/> to <paramref name="toPosition"/>, both included.</summary>
    void Download(string downloadUri, int fromPosition, int toPosition, object? userData);

    /// <summary>Drops the current request.</summary>
    void Reset();

    void Shutdown();
}

/// <summary>A download agent helper as a component on a scene object.</summary>
public abstract class DownloadAgentHelperBase : Behaviour, IDownloadAgentHelper
{
    /// <summary>The status of a range the server cannot serve; the partial file is then worthless.</summary>
    public const int RangeNotSatisfiableErrorCode = 416;

    public abstract event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;

    public abstract event EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? DownloadAgentHelperUpdateLength;

    public abstract event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperComplete;

    public abstract event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperError;

    public abstract void Download(string downloadUri, object? userData);

    public abstract void Download(string downloadUri, int fromPosition, object? userData);

    public abstract void Download(string downloadUri, int fromPosition, int toPosition, object? userData);

    public abstract void Reset();

    public abstract void Shutdown();
}
