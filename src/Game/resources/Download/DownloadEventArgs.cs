/*
 * Carries download news in two layers: agent helper events report received blocks, byte counts,
 * completion and errors, while the classes built on DownloadBaseEventArgs tell subscribers of
 * DownloadManager how a whole download fares. Instances come from the static Create methods, which
 * for the helper events also reject impossible lengths and offsets by throwing
 * GameFrameworkException. DownloadManager creates an event object only when its event has a
 * subscriber, raises it and then calls Clear, so values are good only while the handlers run.
 */
namespace GameFramework;

/// <summary>What every download event tells: which download, where to and from, and how far it got.</summary>
public abstract class DownloadBaseEventArgs : GameFrameworkEventArgs
{
    public int SerialId { get; set; }

    public string? DownloadPath { get; set; }

    public string? DownloadUri { get; set; }

    /// <summary>
    /// DownloadManager takes this from the agent's CurrentLength for start, update and success
    /// events; a failure event holds 0 here.
    /// </summary>
    public int CurrentLength { get; set; }

    public object? UserData { get; set; }

    /// <summary>
    /// DownloadManager calls this as soon as the handlers return. A handler that stores the event
    /// object for later finds zeros and nulls, so it must copy the values it needs.
    /// </summary>
    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = null;
        DownloadUri = null;
        CurrentLength = 0;
        UserData = null;
    }

    /// <summary>
    /// Shared by the Create methods of the derived classes, so a new common field has to be added
    /// here and in Clear together.
    /// </summary>
    protected void Fill(int serialId, string? downloadPath, string? downloadUri, int currentLength, object? userData)
    {
        SerialId = serialId;
        DownloadPath = downloadPath;
        DownloadUri = downloadUri;
        CurrentLength = currentLength;
        UserData = userData;
    }
}

public sealed class DownloadStartEventArgs : DownloadBaseEventArgs
{
    public static DownloadStartEventArgs Create(int serialId, string? downloadPath, string? downloadUri, int currentLength, object? userData)
    {
        var e = new DownloadStartEventArgs();
        e.Fill(serialId, downloadPath, downloadUri, currentLength, userData);
        return e;
    }
}

public sealed class DownloadUpdateEventArgs : DownloadBaseEventArgs
{
    public static DownloadUpdateEventArgs Create(int serialId, string? downloadPath, string? downloadUri, int currentLength, object? userData)
    {
        var e = new DownloadUpdateEventArgs();
        e.Fill(serialId, downloadPath, downloadUri, currentLength, userData);
        return e;
    }
}

public sealed class DownloadSuccessEventArgs : DownloadBaseEventArgs
{
    public static DownloadSuccessEventArgs Create(int serialId, string? downloadPath, string? downloadUri, int currentLength, object? userData)
    {
        var e = new DownloadSuccessEventArgs();
        e.Fill(serialId, downloadPath, downloadUri, currentLength, userData);
        return e;
    }
}

public sealed class DownloadFailureEventArgs : DownloadBaseEventArgs
{
    public string? ErrorMessage { get; set; }

    public static DownloadFailureEventArgs Create(int serialId, string? downloadPath, string? downloadUri, string? errorMessage, object? userData)
    {
        var e = new DownloadFailureEventArgs();
        // The length is fixed at 0 because Create takes no length for a failure; a handler can't
        // read from it how many bytes had arrived.
        e.Fill(serialId, downloadPath, downloadUri, 0, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    /// <summary>
    /// The base call resets the common fields; without it the user data would stay referenced after
    /// the event.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        ErrorMessage = null;
    }
}

/// <summary>A block of received bytes: <see cref="Length"/> bytes of <see cref="GetBytes"/> from <see cref="Offset"/>.</summary>
public sealed class DownloadAgentHelperUpdateBytesEventArgs : GameFrameworkEventArgs
{
    private byte[]? m_Bytes;

    public int Offset { get; private set; }

    public int Length { get; private set; }

    /// <summary>The helper's buffer, valid only during the event.</summary>
    public byte[]? GetBytes() => m_Bytes;

    /// <summary>
    /// Keeps a reference to the array instead of copying it, so a later write into the buffer shows
    /// through GetBytes.
    /// </summary>
    public static DownloadAgentHelperUpdateBytesEventArgs Create(byte[]? bytes, int offset, int length)
    {
        if (bytes is null)
        {
            throw new GameFrameworkException("Create DownloadAgentHelperUpdateBytesEventArgs: Bytes is invalid.");
        }

        // An empty array fails here too, since offset 0 already equals its length.
        if (offset < 0 || offset >= bytes.Length)
        {
            throw new GameFrameworkException("Create DownloadAgentHelperUpdateBytesEventArgs: Offset is invalid.");
        }

        // Subtracting the offset avoids the int overflow that offset + length could cause. With a
        // 4096-byte buffer and offset 4000, lengths 1 to 96 pass and 97 throws.
        if (length <= 0 || length > bytes.Length - offset)
        {
            throw new GameFrameworkException("Create DownloadAgentHelperUpdateBytesEventArgs: Length is invalid.");
        }

        return new DownloadAgentHelperUpdateBytesEventArgs { m_Bytes = bytes, Offset = offset, Length = length };
    }

    public override void Clear()
    {
        m_Bytes = null;
        Offset = 0;
        Length = 0;
    }
}

public sealed class DownloadAgentHelperUpdateLengthEventArgs : GameFrameworkEventArgs
{
    public int DeltaLength { get; private set; }

    public static DownloadAgentHelperUpdateLengthEventArgs Create(int deltaLength)
    {
        // Zero is refused as well as negative values, so an event of this type always stands for
        // real progress when created here.
        if (deltaLength <= 0)
        {
            throw new GameFrameworkException("Create DownloadAgentHelperUpdateLengthEventArgs: Delta length is invalid.");
        }

        return new DownloadAgentHelperUpdateLengthEventArgs { DeltaLength = deltaLength };
    }

    public override void Clear() => DeltaLength = 0;
}

public sealed class DownloadAgentHelperCompleteEventArgs : GameFrameworkEventArgs
{
    public int Length { get; private set; }

    public static DownloadAgentHelperCompleteEventArgs Create(int length)
    {
        // Zero is allowed, unlike in the length update, so a completed download may be empty.
        if (length < 0)
        {
            throw new GameFrameworkException("DownloadAgentHelperCompleteEventArgs下载的长度是无效的");
        }

        return new DownloadAgentHelperCompleteEventArgs { Length = length };
    }

    public override void Clear() => Length = 0;
}

public sealed class DownloadAgentHelperErrorEventArgs : GameFrameworkEventArgs
{
    /// <summary>Whether the partial file is worthless and must go.</summary>
    public bool DeleteDownloading { get; private set; }

    public string? ErrorMessage { get; private set; }

    /// <summary>
    /// Accepts a null message and checks nothing, so reporting an error doesn't itself throw over
    /// its arguments.
    /// </summary>
    public static DownloadAgentHelperErrorEventArgs Create(bool deleteDownloading, string? errorMessage) =>
        new() { DeleteDownloading = deleteDownloading, ErrorMessage = errorMessage };

    public override void Clear()
    {
        DeleteDownloading = false;
        ErrorMessage = null;
    }
}
