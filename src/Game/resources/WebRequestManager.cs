using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Runs HTTP requests in the background, several at a time and highest priority first: GETs, byte posts and form
/// posts. Each request's callback hears 0 when it starts, then 1 with the response or 2 with the error. Lives on
/// the persistent scene object "WebRequestManager" and advances its requests once per frame.
/// </summary>
public sealed class WebRequestManager : Behaviour
{
    public const string ObjectName = "WebRequestManager";

    public const int ResultStart = 0;
    public const int ResultSuccess = 1;
    public const int ResultFailure = 2;

    private const string CapacityReached = "当前任务池最大任务代理数量为[{0}],已达到最大上线";

    private static WebRequestManager? s_Instance;

    internal static void ResetForTests() => s_Instance = null;

    private readonly TaskPool<WebRequestTask> m_TaskPool = new();

    /// <summary>The shared instance on the scene object "WebRequestManager"; a destroyed one is replaced.</summary>
    public static WebRequestManager Instance
    {
        get
        {
            if (s_Instance)
            {
                return s_Instance!;
            }

            var host = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            s_Instance = host.GetComponent<WebRequestManager>() ?? host.AddComponent<WebRequestManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_Instance;
        }
    }

    /// <summary>Seconds a whole request may take; applies to requests added afterwards.</summary>
    public float Timeout { get; set; } = 30f;

    /// <summary>The most agents the manager makes.</summary>
    public int WorkingTaskCapacity
    {
        get => m_TaskPool.Capacity;
        set => m_TaskPool.Capacity = value;
    }

    public int TotalAgentCount => m_TaskPool.TotalAgentCount;

    public int FreeAgentCount => m_TaskPool.FreeAgentCount;

    public int WorkingAgentCount => m_TaskPool.WorkingAgentCount;

    public int WaitingTaskCount => m_TaskPool.WaitingTaskCount;

    public int AddWebRequest(string webRequestUri, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, null, 0, null, resultCallBack);

    public int AddWebRequest(string webRequestUri, object? userData, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, null, 0, userData, resultCallBack);

    public int AddWebRequest(string webRequestUri, int priority, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, null, priority, null, resultCallBack);

    public int AddWebRequest(string webRequestUri, int priority, object? userData, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, null, priority, userData, resultCallBack);

    public int AddWebRequest(string webRequestUri, byte[]? postData, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, postData, 0, null, resultCallBack);

    public int AddWebRequest(string webRequestUri, byte[]? postData, object? userData, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, postData, 0, userData, resultCallBack);

    public int AddWebRequest(string webRequestUri, byte[]? postData, int priority, Action<int, GameFrameworkEventArgs>? resultCallBack) =>
        AddWebRequest(webRequestUri, postData, priority, null, resultCallBack);

    public int AddWebRequest(string webRequestUri, byte[]? postData, int priority, object? userData, Action<int, GameFrameworkEventArgs>? resultCallBack)
    {
        if (string.IsNullOrEmpty(webRequestUri))
        {
            throw new GameFrameworkException("无效的web地址");
        }

        if (FreeAgentCount == 0)
        {
            // The helper is made only when an agent may take it, so a full pool leaves no stray scene object.
            if (TotalAgentCount < WorkingTaskCapacity)
            {
                AddWebRequestAgentHelper(CreateAgentHelper());
            }
            else
            {
                LogCapacityReached();
            }
        }

        var task = WebRequestTask.Create(webRequestUri, postData, priority, Timeout, userData, resultCallBack);
        m_TaskPool.AddTask(task);
        return task.SerialId;
    }

    /// <summary>Adds an agent over the helper unless the pool already holds as many agents as it may.</summary>
    public void AddWebRequestAgentHelper(IWebRequestAgentHelper webRequestAgentHelper)
    {
        if (TotalAgentCount >= WorkingTaskCapacity)
        {
            LogCapacityReached();
            return;
        }

        var agent = new WebRequestAgent(webRequestAgentHelper);
        agent.WebRequestAgentStart += OnWebRequestAgentStart;
        agent.WebRequestAgentSuccess += OnWebRequestAgentSuccess;
        agent.WebRequestAgentFailure += OnWebRequestAgentFailure;
        m_TaskPool.AddAgent(agent);
    }

    public bool RemoveWebRequest(int serialId) => m_TaskPool.RemoveTask(serialId);

    public void RemoveAllWebRequests() => m_TaskPool.RemoveAllTasks();

    public TaskInfo[] GetAllWebRequestInfos() => m_TaskPool.GetAllTaskInfos();

    public void Shutdown() => m_TaskPool.Shutdown();

    protected override void Update() => m_TaskPool.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        // Ends every request and drops the helpers with the manager.
        m_TaskPool.Shutdown();
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    /// <summary>A helper on a scene object of its own, kept alive across scene loads like the manager.</summary>
    private static DefaultWebRequestAgentHelper CreateAgentHelper()
    {
        var helper = Helper.CreateHelper<DefaultWebRequestAgentHelper>();
        SceneObject.DontDestroyOnLoad(helper.SceneObject);
        return helper;
    }

    private void LogCapacityReached() =>
        CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, CapacityReached, WorkingTaskCapacity));

    private static void Report(WebRequestTask task, int resultCode, GameFrameworkEventArgs e)
    {
        task.ResultCallBack?.Invoke(resultCode, e);
        e.Clear();
    }

    private void OnWebRequestAgentStart(WebRequestAgent agent)
    {
        if (agent.Task is { } task)
        {
            Report(task, ResultStart, WebRequestStartEventArgs.Create(task.SerialId, task.WebRequestUri, task.UserData));
        }
    }

    private void OnWebRequestAgentSuccess(WebRequestAgent agent, byte[]? webResponseBytes)
    {
        if (agent.Task is { } task)
        {
            Report(task, ResultSuccess, WebRequestSuccessEventArgs.Create(task.SerialId, task.WebRequestUri, webResponseBytes, task.UserData));
        }
    }

    private void OnWebRequestAgentFailure(WebRequestAgent agent, string errorMessage)
    {
        if (agent.Task is { } task)
        {
            Report(task, ResultFailure, WebRequestFailureEventArgs.Create(task.SerialId, task.WebRequestUri, errorMessage, task.UserData));
        }
    }
}
