using System.Collections;
using System.Numerics;
using System.Reflection;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// The framework module that owns the user interface: the canvas the boot scene provides, the UI root with one
/// node per window layer, and the open windows, cached by class name (no namespace) from their creation until
/// their closing starts. Windows are made only once the root is in place.
/// </summary>
public sealed class UIModule : GameFrameModule
{
    /// <summary>Default duration of a window animation, in seconds.</summary>
    public const float UIScaleInTime = 0.5f;

    /// <summary>The tag of the canvas object of the boot scene.</summary>
    public const string CanvasTag = "GFUICanvas";

    public const string UICameraName = "UICamera";
    public const string RootTemplate = "UIRoot";
    public const string LoadingName = "Loading";

    /// <summary>The width of the centred UI column in portrait with height matching.</summary>
    public const float ColumnWidth = 720f;

    /// <summary>Windows whose opening has been reported and whose closing has not, most recent last.</summary>
    public static readonly List<BaseUI> shownWindows = new();

    // Window classes a test may open by name besides the game's own.
    private static readonly Dictionary<string, Type> s_registeredWindows = new(StringComparer.Ordinal);

    /// <summary>The scene object tagged "GFUICanvas": root canvas, canvas scaler and the child "UICamera".</summary>
    public SceneObject? canvas;

    /// <summary>The UI root's instance, stretched over the canvas.</summary>
    public RectTransform? UIRoot;

    /// <summary>The camera of the canvas child "UICamera"; null when that child is missing.</summary>
    public Camera? UICamera;

    /// <summary>Switches full-screen windows to orders 100, 300, 500...; nothing sets it.</summary>
    public bool UIWindowCanvasSortingOrderBy300;

    private readonly Dictionary<string, Transform> uiNodes = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, BaseUI> windowCache = new(StringComparer.Ordinal);
    private Canvas? _canvas;
    private SceneObject? _loading;

    public override int Priority => ModulePriority.UIModule;

    /// <summary>The open windows by class name, oldest first.</summary>
    public IReadOnlyDictionary<string, BaseUI> UIList => windowCache;

    /// <summary>The canvas component of <see cref="canvas"/>.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvas && canvas)
            {
                _canvas = canvas!.GetComponent<Canvas>();
            }

            return _canvas ? _canvas : null;
        }
    }

    /// <summary>The shared loading mask, the root's child "Loading".</summary>
    public SceneObject? Loading
    {
        get
        {
            if (!_loading && UIRoot)
            {
                _loading = UIRoot!.Find(LoadingName)?.SceneObject;
            }

            return _loading ? _loading : null;
        }
    }

    /// <summary>Whether windows can be opened: the root is in place.</summary>
    public bool IsRootReady => IsInitialized && UIRoot;

    public override void Init()
    {
        if (IsInitialized)
        {
            InitCallback?.Invoke();
            return;
        }

        Log.Info("开始加载UIModule");

        // Normally the boot scene has set them already; windows sort by them from their first frame.
        UISortingLayers.Apply();
        canvas = SceneObject.FindWithTag(CanvasTag);
        if (canvas is null)
        {
            // Without a canvas there is nowhere to put windows; the start-up goes on, and every window asked for
            // says why it cannot open.
            CLog.Error("UIModule: no canvas tagged " + CanvasTag + " in the scene; no window can open");
            InitCallback?.Invoke();
            return;
        }

        var cameraChild = canvas.Transform.Find(UICameraName);
        if (cameraChild is null)
        {
            Log.Error("UI相机未找到");
            UICamera = null;
        }
        else
        {
            UICamera = cameraChild.SceneObject.GetComponent<Camera>();
        }

        SceneObject.DontDestroyOnLoad(canvas);
        var resources = GameFrameEntry.GetModule<ResourcesModule>();
        resources.LoadPrefab("UI/" + RootTemplate, OnRootLoaded);

        // The module list does not update modules while it initialises them: start the request by hand.
        resources.Update(0f, 0f);
    }

    private void OnRootLoaded(ResourcesInfo? info)
    {
        var instance = info?.Instantiate();
        if (instance is null || instance.RectTransform is not { } root || !canvas)
        {
            if (instance is not null)
            {
                EngineObject.DestroyImmediate(instance);
            }

            CLog.Error("UIModule: the template UI/" + RootTemplate + " did not load; no window can open");
            InitCallback?.Invoke();
            return;
        }

        UIRoot = root;
        root.SetParent(canvas!.Transform, false);
        root.LocalScale = Vector3.One;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.OffsetMin = Vector2.Zero;
        root.OffsetMax = Vector2.Zero;
        ApplyColumn(root);

        IsInitialized = true;
        CLog.LogCode("初始化UIModule完成");
        InitCallback?.Invoke();
    }

    /// <summary>
    /// In portrait with height matching and a fixed width, narrows the UI root to a centred column 720 units wide;
    /// otherwise the root fills the canvas. Decided when the root arrives and again whenever the screen fitting
    /// changes which side leads.
    /// </summary>
    public void RefreshColumn()
    {
        if (UIRoot && canvas)
        {
            ApplyColumn(UIRoot!);
        }
    }

    private void ApplyColumn(RectTransform root)
    {
        var scaler = canvas!.GetComponent<CanvasScaler>();
        var margin = 0f;
        if (AppSetting.IsPortrait && scaler is not null && scaler.MatchWidthOrHeight == 1f && AppSetting.isHeightCtrWidthFixedWidth)
        {
            // The canvas width as the next layout pass will make it, not as the last one left it.
            var width = Screen.HasArea ? Screen.Width / scaler.ComputeScale(Screen.Width, Screen.Height) : canvas.RectTransform?.Rect.width ?? 0f;
            if (width > ColumnWidth)
            {
                margin = (width - ColumnWidth) * 0.5f;
            }
        }

        root.OffsetMin = new Vector2(margin, 0f);
        root.OffsetMax = new Vector2(-margin, 0f);
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
        foreach (var window in windowCache.Values.ToList())
        {
            window.Dispose();
        }

        windowCache.Clear();
        IsInitialized = false;
        if (canvas)
        {
            EngineObject.Destroy(canvas!);
        }

        canvas = null;
        UIRoot = null;
        _canvas = null;
        _loading = null;
        uiNodes.Clear();
    }

    /// <summary>The cached window of class <typeparamref name="T"/>, or a new one whose opening has started.</summary>
    public T? Show<T>(params object?[]? args)
        where T : BaseUI =>
        ShowType(typeof(T), args) as T;

    public T? GetUI<T>()
        where T : BaseUI =>
        GetUI(typeof(T).Name) as T;

    public BaseUI? GetUI(string name) => windowCache.GetValueOrDefault(name);

    public void Close<T>()
        where T : BaseUI =>
        CloseForName(typeof(T).Name);

    /// <summary>Takes the window out of the cache, then starts its close sequence.</summary>
    public void CloseForName(string name)
    {
        if (windowCache.Remove(name, out var window))
        {
            window._closeUI();
        }
    }

    public void Refresh<T>()
        where T : BaseUI =>
        GetUI<T>()?.Refresh();

    public void SetActive<T>(bool visible)
        where T : BaseUI =>
        GetUI<T>()?.SetVisible(visible);

    /// <summary>The window of the class <paramref name="namespaceName"/>.<paramref name="className"/> of the game.</summary>
    public BaseUI? Open(string namespaceName, string className, params object?[]? args)
    {
        var library = typeof(UIModule).Assembly;
        CLog.LogCode("加载程序集" + library.GetName().Name);
        var fullName = namespaceName + "." + className;
        CLog.LogCode("OpenUI:" + fullName);
        var type = FindWindowType(library, fullName);
        if (type is null)
        {
            return null;
        }

        CLog.LogCode("UI-type:" + type.FullName);
        return ShowType(type, args);
    }

    private static Type? FindWindowType(Assembly library, string fullName)
    {
        var type = library.GetType(fullName, throwOnError: false);
        if (type is null)
        {
            lock (s_registeredWindows)
            {
                s_registeredWindows.TryGetValue(fullName, out type);
            }
        }

        return type is not null && type.IsSubclassOf(typeof(BaseUI)) && !type.IsAbstract ? type : null;
    }

    /// <summary>Lets <see cref="Open"/> find a window class outside the game's library (tests).</summary>
    internal static void RegisterWindowType(Type type)
    {
        lock (s_registeredWindows)
        {
            s_registeredWindows[type.FullName!] = type;
        }
    }

    private BaseUI? ShowType(Type type, object?[]? args)
    {
        var key = type.Name;
        if (!IsRootReady)
        {
            CLog.Error("UIModule: the UI root is not in place; cannot open " + key);
            return null;
        }

        if (windowCache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        BaseUI? window = null;
        try
        {
            window = (BaseUI)Activator.CreateInstance(type)!;
            windowCache.Add(key, window);
            window.Open(args);
            return window;
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
            Log.Error(inner.Message + "\n" + inner.StackTrace);

            // A window that failed to start would be returned by every later Show: drop it so the next one is fresh.
            if (window is not null)
            {
                DropIfCached(window);
                window.Abandon();
            }

            return window;
        }
    }

    /// <summary>Caches a window made elsewhere under a name (tests that need an open window without its template).</summary>
    internal void CacheWindow(string name, BaseUI window) => windowCache.Add(name, window);

    /// <summary>Removes the entry when it still holds exactly this window.</summary>
    internal void DropIfCached(BaseUI window)
    {
        var key = window.GetType().Name;
        if (windowCache.TryGetValue(key, out var cached) && ReferenceEquals(cached, window))
        {
            windowCache.Remove(key);
        }
    }

    /// <summary>Starts the close sequence of every cached window, newest first, and forgets them at once.</summary>
    public void CloseAll()
    {
        var windows = SnapshotNewestFirst();
        foreach (var window in windows)
        {
            window._closeUI();
        }

        windowCache.Clear();
        shownWindows.Clear();
    }

    /// <summary>Ends every cached window in this frame, newest first.</summary>
    public void CloseAllNow()
    {
        var windows = SnapshotNewestFirst();
        foreach (var window in windows)
        {
            window.CloseUINow();
        }

        windowCache.Clear();
        shownWindows.Clear();
    }

    private List<BaseUI> SnapshotNewestFirst()
    {
        var windows = new List<BaseUI>(windowCache.Count);
        for (var i = windowCache.Count - 1; i >= 0; i--)
        {
            windows.Add(windowCache.GetAt(i).Value);
        }

        return windows;
    }

    /// <summary>The cached full-screen windows that have their object: loading and closing ones do not count.</summary>
    public int GetWindowNum()
    {
        var n = 0;
        for (var i = 0; i < windowCache.Count; i++)
        {
            var w = windowCache.GetAt(i).Value;
            if (w.UINode == EUINode.UIWindow && w.gameObject)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The highest sorting order of the cached full-screen windows other than <paramref name="except"/>, or null.</summary>
    internal int? HighestWindowOrder(BaseUI except)
    {
        int? highest = null;
        for (var i = 0; i < windowCache.Count; i++)
        {
            var w = windowCache.GetAt(i).Value;
            if (ReferenceEquals(w, except) || w.UINode != EUINode.UIWindow || !w.gameObject)
            {
                continue;
            }

            if (w.gameObject!.GetComponent<Canvas>() is { OverrideSorting: true } c && (highest is null || c.SortingOrder > highest))
            {
                highest = c.SortingOrder;
            }
        }

        return highest;
    }

    /// <summary>Loads "UI/" + <paramref name="path"/>, places the instance over the layer node and hands it over.</summary>
    public void LoadUI(string path, string uiNode, Action<SceneObject> LoadComplete) => LoadUI(path, uiNode, LoadComplete, null);

    /// <summary>As <see cref="LoadUI(string, string, Action{SceneObject})"/>; <paramref name="failed"/> runs when no object arrives.</summary>
    internal void LoadUI(string path, string uiNode, Action<SceneObject>? LoadComplete, Action? failed)
    {
        GameFrameEntry.GetModule<ResourcesModule>().LoadPrefab("UI/" + path, info =>
        {
            var instance = info?.Instantiate();
            if (instance is null)
            {
                failed?.Invoke();
                return;
            }

            instance.Transform.SetParent(_GetUINode(uiNode), false);
            if (instance.RectTransform is { } rect)
            {
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }

            LoadComplete?.Invoke(instance);
        });
    }

    /// <summary>The layer node of that name under the root; the canvas itself (with one error line) when there is none.</summary>
    public Transform _GetUINode(string name)
    {
        if (uiNodes.TryGetValue(name, out var node) && node)
        {
            return node;
        }

        Transform? found = null;
        if (UIRoot)
        {
            for (var i = 0; i < UIRoot!.ChildCount; i++)
            {
                var child = UIRoot.GetChild(i);
                if (child.Name == name)
                {
                    found = child;
                    break;
                }
            }
        }

        if (found is null)
        {
            CLog.Error("未找到UI节点:" + name);
            found = canvas!.Transform;
        }

        uiNodes[name] = found;
        return found;
    }

    /// <summary>Plays a standard window animation on the per-frame dispatcher and ends with it.</summary>
    public IEnumerator UIAnim(SceneObject? target, EUIAnim anim)
    {
        if (anim is EUIAnim.None or EUIAnim.Customize || !target)
        {
            yield break;
        }

        var duration = anim switch
        {
            EUIAnim.FadeOut => 0.35f,
            EUIAnim.ScaleOut => 0.2f,
            _ => UIScaleInTime,
        };
        var routine = UpdateManager.Instance.StartRoutine(UIUtils.ObjectAnim(target, anim, duration));
        yield return routine;
    }

    /// <summary>Refreshes every active localised widget under the canvas, the last found first.</summary>
    public void RefreshLang()
    {
        if (!canvas)
        {
            return;
        }

        var widgets = canvas!.GetComponentsInChildren<IUILang>();
        for (var i = widgets.Length - 1; i >= 0; i--)
        {
            widgets[i].Refresh();
        }
    }

    internal static void ResetForTests()
    {
        shownWindows.Clear();
        lock (s_registeredWindows)
        {
            s_registeredWindows.Clear();
        }
    }
}
