namespace GameFramework;

/// <summary>Where a web request stands.</summary>
public enum WebRequestTaskStatus : byte
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>Holder of the web-request service's constants.</summary>
public static class WebRequestDefine
{
    public const int Reserved = 0;
}

/// <summary>One HTTP request, queued in the web-request manager's task pool.</summary>
public sealed class WebRequestTask : TaskBase
{
    private static int s_Serial;

    internal static void ResetForTests() => s_Serial = 0;

    private byte[]? m_PostData;

    public WebRequestTaskStatus Status { get; set; }

    public string WebRequestUri { get; private set; } = string.Empty;

    /// <summary>Seconds the whole request may take.</summary>
    public float Timeout { get; private set; }

    public object? UserData { get; private set; }

    public override string? Description => WebRequestUri;

    /// <summary>The body to post; none for a plain request or a form post.</summary>
    public byte[]? GetPostData() => m_PostData;

    public static WebRequestTask Create(
        string webRequestUri,
        byte[]? postData,
        int priority,
        float timeout,
        object? userData,
        Action<int, GameFrameworkEventArgs>? resultCallBack)
    {
        var task = new WebRequestTask();
        task.Initialize(++s_Serial, priority, resultCallBack);
        task.Status = WebRequestTaskStatus.Todo;
        task.WebRequestUri = webRequestUri;
        task.m_PostData = postData;
        task.Timeout = timeout;
        task.UserData = userData;
        return task;
    }

    public override void Clear()
    {
        base.Clear();
        Status = WebRequestTaskStatus.Todo;
        WebRequestUri = string.Empty;
        m_PostData = null;
        Timeout = 0f;
        UserData = null;
    }
}
