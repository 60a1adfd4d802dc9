using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The window module. Windows are kept by class name in <see cref="UIList"/>; localised widgets under the canvas
/// are refreshed after a language change.
/// </summary>
public sealed class UIModule : GameFrameModule
{
    private readonly List<KeyValuePair<string, SceneObject>> windowCache = new();

    /// <summary>The scene object that holds the UI canvas, or null until one is set up.</summary>
    public SceneObject? canvas;

    public override int Priority => ModulePriority.UIModule;

    /// <summary>The open windows' scene objects by class name, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, SceneObject>> UIList => windowCache;

    public override void Init()
    {
        IsInitialized = true;
        CLog.LogCode("初始化UIModule完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
        CloseAllNow();
        if (canvas is not null)
        {
            EngineObject.Destroy(canvas);
            canvas = null;
        }
    }

    /// <summary>Keeps a window's scene object under its class name.</summary>
    internal void CacheWindow(string name, SceneObject window)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(window);
        windowCache.Add(new KeyValuePair<string, SceneObject>(name, window));
    }

    /// <summary>Ends every cached window in this frame, newest first, and empties the cache.</summary>
    public void CloseAllNow()
    {
        for (var i = windowCache.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(windowCache[i].Value);
        }

        windowCache.Clear();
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
}
