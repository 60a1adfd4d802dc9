/*
 * Carries web-request results in two steps. The helper's complete and error arguments bring the
 * bare outcome to the agent; the manager then builds start, success or failure arguments, which
 * add the request's id, address and user data for the caller's callback. Each Create makes a new
 * object, and the manager clears its arguments as soon as the callback returns, so a callback must
 * take out what it needs before then.
 */
namespace GameFramework;

/// <summary>What every web-request result tells: which request and to where.</summary>
public abstract class WebRequestBaseEventArgs : GameFrameworkEventArgs
{
    public int SerialId { get; set; }

    public string? WebRequestUri { get; set; }

    /// <summary>
    /// The object given when the request was added. For a form post that is the whole
    /// WebRequestFormInfo, so the caller's own data sits one level deeper, in its UserData.
    /// </summary>
    public object? UserData { get; set; }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = null;
        UserData = null;
    }

    protected void Fill(int serialId, string? webRequestUri, object? userData)
    {
        SerialId = serialId;
        WebRequestUri = webRequestUri;
        UserData = userData;
    }
}

public sealed class WebRequestStartEventArgs : WebRequestBaseEventArgs
{
    public static WebRequestStartEventArgs Create(int serialId, string? webRequestUri, object? userData)
    {
        var e = new WebRequestStartEventArgs();
        e.Fill(serialId, webRequestUri, userData);
        return e;
    }
}

public sealed class WebRequestSuccessEventArgs : WebRequestBaseEventArgs
{
    private byte[]? m_WebResponseBytes;

    public byte[]? GetWebResponseBytes() => m_WebResponseBytes;

    public static WebRequestSuccessEventArgs Create(int serialId, string? webRequestUri, byte[]? webResponseBytes, object? userData)
    {
        var e = new WebRequestSuccessEventArgs();
        e.Fill(serialId, webRequestUri, userData);
        e.m_WebResponseBytes = webResponseBytes;
        return e;
    }

    /// <summary>
    /// Drops only the reference: an array the callback has already taken keeps its contents.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        m_WebResponseBytes = null;
    }
}

public sealed class WebRequestFailureEventArgs : WebRequestBaseEventArgs
{
    public string? ErrorMessage { get; set; }

    public static WebRequestFailureEventArgs Create(int serialId, string? webRequestUri, string? errorMessage, object? userData)
    {
        var e = new WebRequestFailureEventArgs();
        e.Fill(serialId, webRequestUri, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = null;
    }
}

public sealed class WebRequestAgentHelperCompleteEventArgs : GameFrameworkEventArgs
{
    private byte[]? m_WebResponseBytes;

    public byte[]? GetWebResponseBytes() => m_WebResponseBytes;

    public static WebRequestAgentHelperCompleteEventArgs Create(byte[]? webResponseBytes) => new() { m_WebResponseBytes = webResponseBytes };

    public override void Clear() => m_WebResponseBytes = null;
}

/// <summary>
/// Sent for a failed exchange or a response without a success status. A null message reaches the
/// agent's failure event as an empty string.
/// </summary>
public sealed class WebRequestAgentHelperErrorEventArgs : GameFrameworkEventArgs
{
    public string? ErrorMessage { get; private set; }

    public static WebRequestAgentHelperErrorEventArgs Create(string? errorMessage) => new() { ErrorMessage = errorMessage };

    public override void Clear() => ErrorMessage = null;
}
