using System.Collections;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// The base of every window. The window manager creates and caches a window and starts its opening; the template
/// "UI/" + <see cref="UIPath"/> loads onto the window's layer node, is bound, sorted, refreshed and animated in,
/// and "OpenUI" is sent. Closing animates out, hides (which reports the closing), destroys the object and sends
/// "CloseUI". Every visible period of a window is reported to analytics once as an opening and once as a closing.
/// </summary>
public abstract class BaseUI : UIObject
{
    /// <summary>The sorting layer of full-screen windows.</summary>
    public const string WindowSortingLayer = "UIWindow";

    /// <summary>Seconds (unscaled) a template may take to arrive before the opening is given up.</summary>
    public const float OpenTimeout = 10f;

    public EUINode UINode = EUINode.UIWindow;
    protected List<object?>? _args;
    public EUIAnim OpenAnim = EUIAnim.None;
    public EUIAnim CloseAnim = EUIAnim.None;

    /// <summary>Shows the window manager's loading mask while the template loads.</summary>
    public bool EnableLoading;

    /// <summary>For subclasses; the framework does not read it.</summary>
    public bool ShowTop = true;

    /// <summary>Run by <see cref="CloseSelf"/> before the window closes.</summary>
    public Action? CloseAction;

    /// <summary>
    /// Raised once when the opening is given up (the template did not load, could not be bound or did not arrive in
    /// time), after the window has logged why and is disposed: whoever put its own window away for this one brings it
    /// back, so the player is never left on an empty screen.
    /// </summary>
    public event Action<BaseUI>? OpenFailed;

    /// <summary>The game mode current when the last opening was reported.</summary>
    public string openModel = "None";

    /// <summary>Unscaled engine time in seconds when the last opening was reported.</summary>
    public float openTime;

    private bool canReportOpen = true;
    private bool openReported;
    private bool _closing;

    private static UIModule Module => GameFrameEntry.GetModule<UIModule>();

    /// <summary>The part of the namespace after its last ".", "/", the class name: "MainMenu/ChapterUI".</summary>
    public virtual string UIPath => UIPaths.Of(GetType());

    /// <summary>Whether the window has its object or is over: what <see cref="Await"/> waits for.</summary>
    public bool IsLoadedOrDisposed => (gameObject is { } go && !go.IsDestroyed) || m_isDispose;

    /// <summary>Starts the opening; the window manager calls it right after it cached the window.</summary>
    public void Open(params object?[]? args)
    {
        _args = args is null ? new List<object?>() : new List<object?>(args);
        showLoading();
        Module.LoadUI(UIPath, UINode.ToString(), OnUILoaded, OnTemplateMissing);
        if (!IsLoadedOrDisposed)
        {
            // A load that never ends would leave the mask up and the caller waiting for good.
            UpdateManager.Instance.StartRoutine(OpenDeadline());
        }
    }

    private IEnumerator OpenDeadline()
    {
        var deadline = Time.UnscaledTime + OpenTimeout;
        while (!IsLoadedOrDisposed && !_closing && Time.UnscaledTime < deadline)
        {
            yield return null;
        }

        if (!IsLoadedOrDisposed && !_closing)
        {
            Abandon(string.Format(System.Globalization.CultureInfo.InvariantCulture, "模板[UI/{0}] did not load within {1} s", UIPath, OpenTimeout), null);
        }
    }

    /// <summary>The first argument that is a <typeparamref name="T"/>, or the default.</summary>
    public T? GetArg<T>()
    {
        if (_args is null)
        {
            return default;
        }

        foreach (var arg in _args)
        {
            if (arg is T t)
            {
                return t;
            }
        }

        return default;
    }

    /// <summary>The argument at <paramref name="index"/> as a <typeparamref name="T"/>; the default when there is none or it is of another type.</summary>
    public T? GetArg<T>(int index)
    {
        if (_args is null || index < 0 || index >= _args.Count || _args[index] is not { } arg)
        {
            return default;
        }

        if (arg is T t)
        {
            return t;
        }

        CLog.Error("窗口[" + GetType().Name + "] argument " + index + " is a " + arg.GetType().Name + ", not a " + typeof(T).Name);
        return default;
    }

    private void OnUILoaded(SceneObject instance)
    {
        if (m_isDispose || _closing)
        {
            // Closed while it was loading.
            EngineObject.DestroyImmediate(instance);
            return;
        }

        if (TryBind(instance) is { } fault)
        {
            Abandon("模板[UI/" + UIPath + "] cannot be bound: " + fault, instance);
            return;
        }

        SetupWindowCanvas();
        closeLoading();
        Refresh();
        UpdateManager.Instance.StartRoutine(OpenRoutine());
    }

    private void OnTemplateMissing()
    {
        if (m_isDispose || _closing)
        {
            return;
        }

        Abandon("模板[UI/" + UIPath + "] did not load", null);
    }

    /// <summary>
    /// A window that cannot open leaves nothing behind: its instance, its cache entry and the mask it showed go,
    /// and it is disposed, so that waiting ends and the next Show tries again.
    /// </summary>
    private void Abandon(string why, SceneObject? instance)
    {
        CLog.Error("窗口[" + GetType().Name + "] " + why);
        if (instance)
        {
            EngineObject.DestroyImmediate(instance!);
        }

        Module.DropIfCached(this);
        Abandon();
    }

    /// <summary>Ends a window whose opening failed: the mask it showed goes and it is disposed.</summary>
    internal void Abandon()
    {
        closeLoading();
        m_isDispose = true;
        try
        {
            Dispose();
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message + "\n" + ex.StackTrace);
        }

        var failed = OpenFailed;
        OpenFailed = null;
        try
        {
            failed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message + "\n" + ex.StackTrace);
        }
    }

    private IEnumerator OpenRoutine()
    {
        if (OpenAnim == EUIAnim.Customize)
        {
            yield return OpenAnimCustomize();
        }
        else
        {
            yield return Module.UIAnim(gameObject, OpenAnim);
        }

        // A window closed during its open animation is not announced as open.
        if (m_isDispose || _closing)
        {
            yield break;
        }

        OpenLater();
        MsgDispatcher.SendMessage(GlobalEventType.OpenUI, this);
    }

    /// <summary>
    /// Full-screen windows sort on their own canvas, above every open full-screen window and its effects: the
    /// order is n × 3 + 7 for the n-th window, and at least 3 above the highest open one.
    /// </summary>
    private void SetupWindowCanvas()
    {
        if (UINode != EUINode.UIWindow || !gameObject)
        {
            return;
        }

        var go = gameObject!;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        var module = Module;
        var n = module.GetWindowNum();
        int order;
        if (module.UIWindowCanvasSortingOrderBy300)
        {
            order = (n * 200) - 100;
        }
        else
        {
            order = (n * 3) + 7;
            if (module.HighestWindowOrder(this) is { } highest)
            {
                order = Math.Max(order, highest + 3);
            }
        }

        canvas.SortingOrder = order;
        canvas.SortingLayerName = WindowSortingLayer;
        if (go.GetComponent<GraphicRaycaster>() is null)
        {
            go.AddComponent<GraphicRaycaster>();
        }
    }

    protected virtual void showLoading()
    {
        if (EnableLoading && Module.Loading is { } mask)
        {
            mask.SetVisible(true);
        }
    }

    protected virtual void OpenLater()
    {
    }

    protected virtual void closeLoading()
    {
        if (EnableLoading && GameFrameEntry.HaveModule<UIModule>()?.Loading is { } mask)
        {
            mask.SetVisible(false);
        }
    }

    /// <summary>Runs once after binding and on <see cref="UIModule.Refresh{T}"/>.</summary>
    public virtual void Refresh()
    {
    }

    protected virtual IEnumerator OpenAnimCustomize()
    {
        yield break;
    }

    /// <summary>Closes this window through the window manager.</summary>
    public virtual void CloseSelf()
    {
        CloseAction?.Invoke();

        // Only while this window is the cached one: a window closing twice must not close its successor.
        if (GameFrameEntry.HaveModule<UIModule>() is { } module && ReferenceEquals(module.GetUI(GetType().Name), this))
        {
            module.CloseForName(GetType().Name);
        }
    }

    protected virtual void CloseBefore()
    {
    }

    protected virtual IEnumerator CloseAnimCustomize()
    {
        yield break;
    }

    /// <summary>Ends once the window has its object or is over.</summary>
    public virtual IEnumerator AwaitIEnumerator()
    {
        yield return new WaitUntil(() => IsLoadedOrDisposed);
    }

    /// <summary>Completes once the window has its object or is over.</summary>
    public virtual async Task Await()
    {
        if (!IsLoadedOrDisposed)
        {
            await Awaiters.Until(() => IsLoadedOrDisposed);
        }
    }

    /// <summary>Starts the close sequence; the window manager has already dropped the cache entry.</summary>
    public void _closeUI()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        CloseRoutine().Forget();
    }

    private async Task CloseRoutine()
    {
        try
        {
            if (!gameObject)
            {
                // Closed while loading: the mask it showed must not stay up.
                closeLoading();
            }

            CloseBefore();
            var routine = CloseAnim == EUIAnim.Customize
                ? UpdateManager.Instance.StartRoutine(CloseAnimCustomize())
                : UpdateManager.Instance.StartRoutine(Module.UIAnim(gameObject, CloseAnim));
            if (!routine.IsDone)
            {
                await Awaiters.Until(() => routine.IsDone);
            }

            m_isDispose = true;
            await Awaiters.EndOfFrame();
            SetVisible(false);
            var go = gameObject;
            Dispose();
            if (go)
            {
                EngineObject.DestroyImmediate(go!);
            }

            await Awaiters.EndOfFrame();
            MsgDispatcher.SendMessage(GlobalEventType.CloseUI, this);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message + "\n" + ex.StackTrace);
        }
    }

    /// <summary>Ends the window in this frame: no animation, no closing report, no "CloseUI".</summary>
    public void CloseUINow()
    {
        _closing = true;
        if (!gameObject)
        {
            closeLoading();
        }

        CloseBefore();
        m_isDispose = true;
        var go = gameObject;
        Dispose();
        if (go)
        {
            EngineObject.DestroyImmediate(go!);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _args = null;
    }

    /// <summary>Reports an opening when the window becomes visible and a closing when it is hidden.</summary>
    protected override void VisibleBefore(bool visible)
    {
        if (visible)
        {
            if (!canReportOpen)
            {
                CLog.LogCode("Report:[" + UIPath + "]UI打开上报出现异常，已经上报过了");
                return;
            }

            canReportOpen = false;
            openReported = true;
            var previous = UIModule.shownWindows.Count > 0 ? UIModule.shownWindows[^1] : null;
            openModel = AppSetting.mineGameModelName;
            openTime = Time.UnscaledTime;
            var lastName = previous?.UIPath ?? string.Empty;
            var lastMode = previous is null || previous.openModel == "None" ? string.Empty : previous.openModel;
            var mode = openModel == "None" ? string.Empty : openModel;
            ReportManager.Instance?.NewReportOpenUI(UIPath, mode, lastName, lastMode);
            UIModule.shownWindows.Add(this);
        }
        else
        {
            if (!openReported)
            {
                CLog.LogCode("Report:[" + UIPath + "]UI关闭上报出现异常，已经上报过了");
                return;
            }

            canReportOpen = true;
            openReported = false;
            var duration = (int)Math.Round(((double)Time.UnscaledTime - openTime) * 1000.0, MidpointRounding.ToEven);
            var mode = openModel == "None" ? string.Empty : openModel;
            ReportManager.Instance?.NewReportCloseUI(UIPath, duration, mode);
            UIModule.shownWindows.Remove(this);
        }
    }
}
