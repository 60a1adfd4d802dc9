/*
 * Carries one queued request from start to outcome. Start marks the task Doing and hands it to the
 * helper, which answers later through its complete or error event, while Update counts the time in
 * between. Success, error and time-out each require the status Doing and then leave it, so only
 * the first of them counts. Initialize has to run before Start, since the default helper refuses a
 * request while its events have no listeners.
 */
namespace GameFramework;

/// <summary>Runs one web request at a time through its helper and bounds the whole request by the task's time-out.</summary>
public sealed class WebRequestAgent : ITaskAgent<WebRequestTask>
{
    private readonly IWebRequestAgentHelper m_Helper;
    private float m_WaitTime;

    public WebRequestAgent(IWebRequestAgentHelper webRequestAgentHelper)
    {
        m_Helper = webRequestAgentHelper ?? throw new GameFrameworkException("Web request agent helper is invalid.");
    }

    public event Action<WebRequestAgent>? WebRequestAgentStart;

    /// <summary>Raised with the response body.</summary>
    public event Action<WebRequestAgent, byte[]?>? WebRequestAgentSuccess;

    public event Action<WebRequestAgent, string>? WebRequestAgentFailure;

    public WebRequestTask? Task { get; private set; }

    public float FreeWaitTimes { get; set; }

    /// <summary>Real seconds since the request was issued.</summary>
    public float WaitTime => m_WaitTime;

    public void Initialize()
    {
        FreeWaitTimes = 0f;
        m_Helper.WebRequestAgentHelperComplete += OnWebRequestAgentHelperComplete;
        m_Helper.WebRequestAgentHelperError += OnWebRequestAgentHelperError;
    }

    /// <summary>
    /// An exception from a start handler or the helper ends the task through Fail, so the failure
    /// event fires before UnknownError is returned. A null task throws instead.
    /// </summary>
    public StartTaskStatus Start(WebRequestTask task)
    {
        Task = task ?? throw new GameFrameworkException("Task is invalid.");
        task.Status = WebRequestTaskStatus.Doing;
        m_WaitTime = 0f;
        try
        {
            WebRequestAgentStart?.Invoke(this);
            // An empty array still counts as a body and is posted; only null leads to the other
            // overload.
            if (task.GetPostData() is { } postData)
            {
                m_Helper.Request(task.WebRequestUri, postData, task.UserData);
            }
            else
            {
                m_Helper.Request(task.WebRequestUri, task.UserData);
            }
        }
        catch (Exception exception)
        {
            CLog.LogCode("exception=" + exception);
            Fail(task, exception.Message);
            return StartTaskStatus.UnknownError;
        }

        return StartTaskStatus.CanResume;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (Task is not { Status: WebRequestTaskStatus.Doing } task)
        {
            return;
        }

        // Real time is counted, so game speed doesn't stretch the limit: with a Timeout of 30 and
        // frames of 0.5 seconds, the 60th update fails the task.
        m_WaitTime += realElapseSeconds;
        if (m_WaitTime >= task.Timeout)
        {
            Fail(task, "Timeout");
        }
    }

    public void Reset()
    {
        m_Helper.Reset();
        Task = null;
        m_WaitTime = 0f;
    }

    public void Shutdown()
    {
        Reset();
        m_Helper.WebRequestAgentHelperComplete -= OnWebRequestAgentHelperComplete;
        m_Helper.WebRequestAgentHelperError -= OnWebRequestAgentHelperError;
        m_Helper.Shutdown();
    }

    private void OnWebRequestAgentHelperComplete(object? sender, WebRequestAgentHelperCompleteEventArgs e)
    {
        if (Task is not { Status: WebRequestTaskStatus.Doing } task)
        {
            return;
        }

        m_Helper.Reset();
        task.Status = WebRequestTaskStatus.Done;
        WebRequestAgentSuccess?.Invoke(this, e.GetWebResponseBytes());
        // Set through the local variable, so it works even if a handler has reset the agent and
        // Task is null.
        task.Done = true;
    }

    private void OnWebRequestAgentHelperError(object? sender, WebRequestAgentHelperErrorEventArgs e)
    {
        if (Task is not { Status: WebRequestTaskStatus.Doing } task)
        {
            return;
        }

        Fail(task, e.ErrorMessage ?? string.Empty);
    }

    private void Fail(WebRequestTask task, string errorMessage)
    {
        // Aborts a request still running, so a timed-out one can't answer for the next task.
        m_Helper.Reset();
        task.Status = WebRequestTaskStatus.Error;
        WebRequestAgentFailure?.Invoke(this, errorMessage);
        task.Done = true;
    }
}
