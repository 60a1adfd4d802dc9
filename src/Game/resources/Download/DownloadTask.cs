namespace GameFramework;

/// <summary>Where a download stands.</summary>
public enum DownloadTaskStatus : byte
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}

/// <summary>Holder of the download service's constants.</summary>
public static class DownloadDefine
{
    public const int Reserved = 0;
}

/// <summary>One download from a URI into a local file, queued in the download manager's task pool.</summary>
public sealed class DownloadTask : TaskBase
{
    private static int s_Serial;

    internal static void ResetForTests() => s_Serial = 0;

    public DownloadTaskStatus Status { get; set; }

    /// <summary>The target file; the bytes are received into this path followed by ".download".</summary>
    public string DownloadPath { get; private set; } = string.Empty;

    public string DownloadUri { get; private set; } = string.Empty;

    /// <summary>Bytes written between two flushes of the file.</summary>
    public int FlushSize { get; private set; }

    /// <summary>Seconds without data after which the download fails.</summary>
    public float Timeout { get; private set; }

    /// <summary>The caller's, passed through untouched.</summary>
    public object? UserData { get; private set; }

    public override string? Description => DownloadPath;

    public static DownloadTask Create(
        string downloadPath,
        string downloadUri,
        int priority,
        int flushSize,
        float timeout,
        object? userData,
        Action<int, GameFrameworkEventArgs>? resultCallBack)
    {
        var task = new DownloadTask();
        task.Initialize(++s_Serial, priority, resultCallBack);
        task.Status = DownloadTaskStatus.Todo;
        task.DownloadPath = downloadPath;
        task.DownloadUri = downloadUri;
        task.FlushSize = flushSize;
        task.Timeout = timeout;
        task.UserData = userData;
        return task;
    }

    public override void Clear()
    {
        base.Clear();
        Status = DownloadTaskStatus.Todo;
        DownloadPath = string.Empty;
        DownloadUri = string.Empty;
        FlushSize = 0;
        Timeout = 0f;
        UserData = null;
    }
}
