using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Downloads files from URIs into local files in the background, several at a time and highest priority first,
/// with start, progress, success and failure events and a running estimate of the speed. Lives on the persistent
/// scene object "DownloadManager" and advances its downloads once per frame.
/// </summary>
public sealed class DownloadManager : Behaviour
{
    public const string ObjectName = "DownloadManager";

    private const string CapacityReached = "当前任务池最大任务代理数量为[{0}],已达到最大上线";

    private static DownloadManager? s_Instance;

    internal static void ResetForTests() => s_Instance = null;

    private readonly TaskPool<DownloadTask> m_TaskPool = new();
    private readonly DownloadSpeedCounter m_DownloadCounter = new(1f, 10f);
    private readonly Dictionary<string, DownloadTask> m_UriTaskMap = new(StringComparer.Ordinal);

    public event EventHandler<DownloadStartEventArgs>? DownloadStart;

    public event EventHandler<DownloadUpdateEventArgs>? DownloadUpdate;

    public event EventHandler<DownloadSuccessEventArgs>? DownloadSuccess;

    public event EventHandler<DownloadFailureEventArgs>? DownloadFailure;

    /// <summary>The shared instance on the scene object "DownloadManager"; a destroyed one is replaced.</summary>
    public static DownloadManager Instance
    {
        get
        {
            if (s_Instance)
            {
                return s_Instance!;
            }

            var host = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            s_Instance = host.GetComponent<DownloadManager>() ?? host.AddComponent<DownloadManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_Instance;
        }
    }

    /// <summary>Bytes written between two flushes of a download's file; applies to downloads added afterwards.</summary>
    public int FlushSize { get; set; } = 1048576;

    /// <summary>Seconds without data after which a download fails; applies to downloads added afterwards.</summary>
    public float Timeout { get; set; } = 300f;

    public bool Paused
    {
        get => m_TaskPool.Paused;
        set => m_TaskPool.Paused = value;
    }

    public int TotalAgentCount => m_TaskPool.TotalAgentCount;

    public int FreeAgentCount => m_TaskPool.FreeAgentCount;

    public int WorkingAgentCount => m_TaskPool.WorkingAgentCount;

    public int WaitingTaskCount => m_TaskPool.WaitingTaskCount;

    /// <summary>Bytes per second over the last ten seconds.</summary>
    public float CurrentSpeed => m_DownloadCounter.CurrentSpeed;

    public int AddDownload(string downloadPath, string downloadUri) => AddDownload(downloadPath, downloadUri, 0, null);

    public int AddDownload(string downloadPath, string downloadUri, int priority) => AddDownload(downloadPath, downloadUri, priority, null);

    public int AddDownload(string downloadPath, string downloadUri, object? userData) => AddDownload(downloadPath, downloadUri, 0, userData);

    public int AddDownload(string downloadPath, string downloadUri, int priority, object? userData)
    {
        if (string.IsNullOrEmpty(downloadPath))
        {
            throw new GameFrameworkException("Download path is invalid.");
        }

        if (string.IsNullOrEmpty(downloadUri))
        {
            throw new GameFrameworkException("Download uri is invalid.");
        }

        if (TotalAgentCount < m_TaskPool.Capacity && WaitingTaskCount >= FreeAgentCount)
        {
            AddDownloadAgentHelper(CreateAgentHelper());
        }

        var task = DownloadTask.Create(downloadPath, downloadUri, priority, FlushSize, Timeout, userData, null);
        m_TaskPool.AddTask(task);
        m_UriTaskMap.TryAdd(downloadUri, task);
        return task.SerialId;
    }

    /// <summary>Adds an agent over the helper unless the pool already holds as many agents as it may.</summary>
    public void AddDownloadAgentHelper(IDownloadAgentHelper downloadAgentHelper)
    {
        if (TotalAgentCount >= m_TaskPool.Capacity)
        {
            CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, CapacityReached, m_TaskPool.Capacity));
            return;
        }

        var agent = new DownloadAgent(downloadAgentHelper);
        agent.DownloadAgentStart += OnDownloadAgentStart;
        agent.DownloadAgentUpdate += OnDownloadAgentUpdate;
        agent.DownloadAgentSuccess += OnDownloadAgentSuccess;
        agent.DownloadAgentFailure += OnDownloadAgentFailure;
        m_TaskPool.AddAgent(agent);
    }

    /// <summary>Removes a waiting or running download; its address no longer counts as being downloaded.</summary>
    public bool RemoveDownload(int serialId)
    {
        string? uri = null;
        foreach (var (key, task) in m_UriTaskMap)
        {
            if (task.SerialId == serialId)
            {
                uri = key;
                break;
            }
        }

        if (!m_TaskPool.RemoveTask(serialId))
        {
            return false;
        }

        if (uri is not null)
        {
            m_UriTaskMap.Remove(uri);
        }

        return true;
    }

    public void RemoveAllDownloads()
    {
        m_TaskPool.RemoveAllTasks();
        m_UriTaskMap.Clear();
    }

    public bool HaveDownTask(int serialId) => m_TaskPool.HaveDownTask(serialId);

    /// <summary>The serial id of the download recorded for the address, or -1.</summary>
    public int HaveDownTask(string downloadUri) =>
        m_UriTaskMap.TryGetValue(downloadUri, out var task) ? task.SerialId : -1;

    public void ChangeDownTaskPriority(int serialId, int priority) => m_TaskPool.ChangeTaskPriority(serialId, priority);

    public TaskInfo[] GetAllDownloadInfos() => m_TaskPool.GetAllTaskInfos();

    protected override void Update()
    {
        m_TaskPool.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        m_DownloadCounter.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        // Ends every transfer and drops the helpers with the manager.
        m_TaskPool.Shutdown();
        m_DownloadCounter.Shutdown();
        m_UriTaskMap.Clear();
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    /// <summary>A helper on a scene object of its own, kept alive across scene loads like the manager.</summary>
    private static DefaultDownloadAgentHelper CreateAgentHelper()
    {
        var helper = Helper.CreateHelper<DefaultDownloadAgentHelper>();
        SceneObject.DontDestroyOnLoad(helper.SceneObject);
        return helper;
    }

    private void OnDownloadAgentStart(DownloadAgent agent)
    {
        if (DownloadStart is null || agent.Task is not { } task)
        {
            return;
        }

        var e = DownloadStartEventArgs.Create(task.SerialId, task.DownloadPath, task.DownloadUri, agent.CurrentLength, task.UserData);
        DownloadStart(this, e);
        e.Clear();
    }

    private void OnDownloadAgentUpdate(DownloadAgent agent, int deltaLength)
    {
        m_DownloadCounter.RecordDownloadedLength(deltaLength);
        if (DownloadUpdate is null || agent.Task is not { } task)
        {
            return;
        }

        var e = DownloadUpdateEventArgs.Create(task.SerialId, task.DownloadPath, task.DownloadUri, agent.CurrentLength, task.UserData);
        DownloadUpdate(this, e);
        e.Clear();
    }

    private void OnDownloadAgentSuccess(DownloadAgent agent, int length)
    {
        if (agent.Task is not { } task)
        {
            return;
        }

        // A handler may remove the download, which clears the task; keep the address first.
        var uri = task.DownloadUri;
        if (DownloadSuccess is not null)
        {
            var e = DownloadSuccessEventArgs.Create(task.SerialId, task.DownloadPath, uri, agent.CurrentLength, task.UserData);
            DownloadSuccess(this, e);
            e.Clear();
        }

        m_UriTaskMap.Remove(uri);
    }

    private void OnDownloadAgentFailure(DownloadAgent agent, string errorMessage)
    {
        if (agent.Task is not { } task)
        {
            return;
        }

        var uri = task.DownloadUri;
        if (DownloadFailure is not null)
        {
            var e = DownloadFailureEventArgs.Create(task.SerialId, task.DownloadPath, uri, errorMessage, task.UserData);
            DownloadFailure(this, e);
            e.Clear();
        }

        m_UriTaskMap.Remove(uri);
    }
}
