/*
 * Carries one task at a time from request to finished file, driven by the helper's events and by a
 * per-frame Update that watches for silence. Initialize must come before Start, because the
 * default helper refuses a download while any of its four events has no handler. Start opens the
 * temporary file and issues the request; the byte and length handlers then fill and count it, and
 * the complete handler checks the total and moves the file into place. Success and failure both
 * close the file, set the task's status, raise an event and lastly set Done. Reset clears the task
 * and the counters between runs.
 */
namespace GameFramework;

/// <summary>
/// Runs one download at a time: writes the helper's blocks into the target path followed by ".download" and
/// moves that file over the target only once the transfer is complete and every byte is on disk.
/// </summary>
public sealed class DownloadAgent : ITaskAgent<DownloadTask>, IDisposable
{
    private const string TempSuffixFormat = "{0}.download";

    private readonly IDownloadAgentHelper m_Helper;
    private FileStream? m_FileStream;
    /// <summary>
    /// Bytes written since the last explicit flush; goes back to 0 whenever it reaches the task's
    /// FlushSize.
    /// </summary>
    private int m_WaitFlushSize;
    private float m_WaitTime;
    private int m_StartLength;
    private int m_DownloadedLength;
    /// <summary>
    /// Bytes written to the file stream, counted apart from the bytes the helper reports so that
    /// completion can compare the two.
    /// </summary>
    private int m_SavedLength;
    private bool m_Disposed;

    public DownloadAgent(IDownloadAgentHelper downloadAgentHelper)
    {
        m_Helper = downloadAgentHelper ?? throw new GameFrameworkException("Download agent helper is invalid.");
    }

    /// <summary>
    /// Raised when the temporary file is open but the request has not yet gone out; an exception
    /// from a handler fails the task.
    /// </summary>
    public event Action<DownloadAgent>? DownloadAgentStart;

    /// <summary>Raised with the number of bytes just received.</summary>
    public event Action<DownloadAgent, int>? DownloadAgentUpdate;

    /// <summary>Raised with the total length once the file is in place.</summary>
    public event Action<DownloadAgent, int>? DownloadAgentSuccess;

    /// <summary>
    /// Raised with the error text after the file is closed and the status is Error, but before the
    /// task's Done is set.
    /// </summary>
    public event Action<DownloadAgent, string>? DownloadAgentFailure;

    public DownloadTask? Task { get; private set; }

    public float FreeWaitTimes { get; set; }

    /// <summary>Real seconds since data last arrived.</summary>
    public float WaitTime => m_WaitTime;

    public float StartLength => m_StartLength;

    public float DownloadedLength => m_DownloadedLength;

    public float SavedLength => m_SavedLength;

    /// <summary>
    /// Equals the downloaded length here, since each start fetches the whole file and leaves the
    /// start length at 0.
    /// </summary>
    public int CurrentLength => m_StartLength + m_DownloadedLength;

    public void Initialize()
    {
        m_Helper.DownloadAgentHelperUpdateBytes += OnDownloadAgentHelperUpdateBytes;
        m_Helper.DownloadAgentHelperUpdateLength += OnDownloadAgentHelperUpdateLength;
        m_Helper.DownloadAgentHelperComplete += OnDownloadAgentHelperComplete;
        m_Helper.DownloadAgentHelperError += OnDownloadAgentHelperError;
    }

    public StartTaskStatus Start(DownloadTask task)
    {
        // A null task throws to the caller, being outside the try below; later errors become a
        // failed task and UnknownError instead.
        Task = task ?? throw new GameFrameworkException("Task is invalid.");
        task.Status = DownloadTaskStatus.Doing;
        var tempPath = TempPath(task);
        try
        {
            // A file left by an earlier failed run is discarded, not continued: the request below
            // asks for no range, so writing must begin at byte 0.
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
            }

            var folder = Path.GetDirectoryName(task.DownloadPath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }

            m_FileStream = new FileStream(tempPath, FileMode.Create, FileAccess.Write);
            m_StartLength = 0;
            m_DownloadedLength = 0;
            m_SavedLength = 0;
            m_WaitFlushSize = 0;
            m_WaitTime = 0f;
            DownloadAgentStart?.Invoke(this);
            m_Helper.Download(task.DownloadUri, task.UserData);
            return StartTaskStatus.CanResume;
        }
        catch (Exception exception)
        {
            CLog.LogCode("exception=" + exception);
            Fail(task, false, exception.Message);
            return StartTaskStatus.UnknownError;
        }
    }

    /// <summary>
    /// Measures silence, not total duration: each report from the helper sets the wait back to 0.
    /// With a Timeout of 30, a transfer that delivers a block every 20 seconds keeps running, while
    /// one silent for 30 fails. Scaled time is ignored.
    /// </summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (Task is not { Status: DownloadTaskStatus.Doing } task)
        {
            return;
        }

        m_WaitTime += realElapseSeconds;
        if (m_WaitTime >= task.Timeout)
        {
            Fail(task, false, "Timeout");
        }
    }

    /// <summary>
    /// Raises no event and leaves the temporary file on disk. Once Task is null, late helper
    /// reports are dropped.
    /// </summary>
    public void Reset()
    {
        CLog.Log("Reset" + GetHashCode());
        m_Helper.Reset();
        CloseFile();
        Task = null;
        m_WaitFlushSize = 0;
        m_WaitTime = 0f;
        m_StartLength = 0;
        m_DownloadedLength = 0;
        m_SavedLength = 0;
    }

    public void Shutdown()
    {
        m_Helper.Shutdown();
        Dispose();
        m_Helper.DownloadAgentHelperUpdateBytes -= OnDownloadAgentHelperUpdateBytes;
        m_Helper.DownloadAgentHelperUpdateLength -= OnDownloadAgentHelperUpdateLength;
        m_Helper.DownloadAgentHelperComplete -= OnDownloadAgentHelperComplete;
        m_Helper.DownloadAgentHelperError -= OnDownloadAgentHelperError;
    }

    /// <summary>
    /// Closes the file but leaves the helper and its subscriptions alone, which Shutdown handles.
    /// Repeated calls do nothing.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        CloseFile();
        m_Disposed = true;
    }

    private static string TempPath(DownloadTask task) => string.Format(System.Globalization.CultureInfo.InvariantCulture, TempSuffixFormat, task.DownloadPath);

    /// <summary>The task this agent is running, or none when a late report belongs to no running download.</summary>
    private DownloadTask? Running => Task is { Status: DownloadTaskStatus.Doing } task && m_FileStream is not null ? task : null;

    private void OnDownloadAgentHelperUpdateBytes(object? sender, DownloadAgentHelperUpdateBytesEventArgs e)
    {
        if (Running is not { } task)
        {
            return;
        }

        m_WaitTime = 0f;
        try
        {
            m_FileStream!.Write(e.GetBytes()!, e.Offset, e.Length);
            m_WaitFlushSize += e.Length;
            m_SavedLength += e.Length;
            // With a FlushSize of 10000 and blocks of 4096, the third block brings the count to
            // 12288, which flushes and restarts it at 0, not at 2288.
            if (m_WaitFlushSize >= task.FlushSize)
            {
                m_FileStream.Flush();
                m_WaitFlushSize = 0;
            }
        }
        catch (Exception exception)
        {
            // Failing resets the helper, so the default helper sends no length report for a block
            // that could not be written.
            Fail(task, false, exception.Message);
        }
    }

    private void OnDownloadAgentHelperUpdateLength(object? sender, DownloadAgentHelperUpdateLengthEventArgs e)
    {
        if (Running is null)
        {
            return;
        }

        m_WaitTime = 0f;
        m_DownloadedLength += e.DeltaLength;
        DownloadAgentUpdate?.Invoke(this, e.DeltaLength);
    }

    private void OnDownloadAgentHelperComplete(object? sender, DownloadAgentHelperCompleteEventArgs e)
    {
        if (Running is not { } task)
        {
            return;
        }

        m_WaitTime = 0f;
        // The helper's own total replaces the sum of the deltas, so the check below sets what was
        // received against what was written.
        m_DownloadedLength = e.Length;
        CLog.LogCode($"下载完成: m_DownloadedLength={m_DownloadedLength} CurrentLength={CurrentLength} m_SavedLength={m_SavedLength}");
        if (CurrentLength != m_SavedLength)
        {
            // The file does not hold what was received: it must not replace the target.
            Fail(task, true, "Internal download error.");
            return;
        }

        m_Helper.Reset();
        // The stream must be closed before the move: this writes out what it still buffers and
        // releases the file, which Windows would otherwise refuse to rename.
        CloseFile();
        try
        {
            File.Move(TempPath(task), task.DownloadPath, overwrite: true);
        }
        catch (Exception exception)
        {
            Fail(task, false, exception.Message);
            return;
        }

        task.Status = DownloadTaskStatus.Done;
        DownloadAgentSuccess?.Invoke(this, e.Length);
        // Set after the event, through the local variable, so it still reaches the right task if a
        // handler has reset the agent.
        task.Done = true;
    }

    private void OnDownloadAgentHelperError(object? sender, DownloadAgentHelperErrorEventArgs e)
    {
        if (Running is not { } task)
        {
            return;
        }

        Fail(task, e.DeleteDownloading, e.ErrorMessage ?? string.Empty);
    }

    /// <summary>
    /// The common end of every failed run. The helper stops first so that no block arrives for a
    /// closed file. Without deleteDownloading the temporary file stays until the next Start for the
    /// same path removes it.
    /// </summary>
    private void Fail(DownloadTask task, bool deleteDownloading, string errorMessage)
    {
        m_Helper.Reset();
        CloseFile();
        if (deleteDownloading)
        {
            try
            {
                File.Delete(TempPath(task));
            }
            catch (IOException exception)
            {
                // A failed delete is merely logged, so the task still ends with its original
                // error.
                CLog.LogCode("exception=" + exception);
            }
            catch (UnauthorizedAccessException exception)
            {
                CLog.LogCode("exception=" + exception);
            }
        }

        task.Status = DownloadTaskStatus.Error;
        DownloadAgentFailure?.Invoke(this, errorMessage);
        task.Done = true;
    }

    private void CloseFile()
    {
        if (m_FileStream is null)
        {
            return;
        }

        m_FileStream.Dispose();
        m_FileStream = null;
    }
}
