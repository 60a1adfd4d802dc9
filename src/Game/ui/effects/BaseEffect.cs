using System.Collections;
using System.Globalization;
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// One shown instance of an effect row, and the class of scene effects: its template is loaded, placed under its
/// parent, sorted against the canvases around it, played, and ended by its duration or by being closed. Only the
/// effect module makes effects; callers reach them through <see cref="EffectModule.Get"/>. Everything runs on the
/// main thread, the routines on <see cref="UpdateManager"/> so that they outlive windows and scene changes.
/// </summary>
public class BaseEffect
{
    private static readonly object s_uidLock = new();
    private static int s_uidSeed;

    /// <summary>The instance id; ids count from 1 for the run and are never reused.</summary>
    public int UID;

    public EffectData Config;

    protected Transform? m_parent;
    protected Vector3 m_pos;
    protected Vector3 m_rot;

    /// <summary>The loaded effect object; null until loaded, destroyed at disposal.</summary>
    public SceneObject? gameObject;

    protected bool m_isActive = true;
    protected bool m_IsLoad = true;
    protected bool m_isDispose;

    /// <summary>Completion callback, set by the effect module.</summary>
    public Action<BaseEffect>? onComplete;

    protected int m_sortingOrder = -1;
    protected string m_sortingLayerName = "";
    protected bool m_orderDirty;

    private bool _loadFailed;

    // Reused by SetOrder, so that sorting a hit effect does not allocate arrays.
    private static readonly List<Renderer> s_renderers = new();
    private static readonly List<Canvas> s_canvases = new();

    public BaseEffect(EffectData config, Vector3 pos, Vector3 rot, Transform? parent)
        : this(config, pos, rot, parent, start: true)
    {
    }

    /// <summary>For subclasses: they start the effect themselves once their own fields are set.</summary>
    protected BaseEffect(EffectData config, Vector3 pos, Vector3 rot, Transform? parent, bool start)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (s_uidLock)
        {
            s_uidSeed++;
            UID = s_uidSeed;
        }

        Config = config;
        m_pos = pos;
        m_rot = rot;
        m_parent = parent;
        if (start)
        {
            BeginLife();
        }
    }

    /// <summary>Whether the object is in place or the effect is over: what <see cref="Await"/> waits for.</summary>
    public bool IsLoadedOrDisposed => m_IsLoad || m_isDispose;

    public bool IsDisposed => m_isDispose;

    /// <summary>The sorting order and layer the effect applies (or will, once its object exists).</summary>
    public int SortingOrder => m_sortingOrder;

    public string SortingLayerName => m_sortingLayerName;

    /// <summary>An order set before the object existed, still to be applied.</summary>
    public bool OrderDirty => m_orderDirty;

    /// <summary>The template path: "Effect/" + the type's folder + the row's template name.</summary>
    public string TemplatePath => TemplatePathOf(Config.type, Config.res);

    /// <summary>Ends the effect: marks it disposed and destroys its object.</summary>
    public virtual void Dispose()
    {
        m_isDispose = true;
        if (gameObject)
        {
            EngineObject.Destroy(gameObject!);
        }
    }

    /// <summary>Completes, tested once a frame, when the object is in place or the effect is disposed.</summary>
    public virtual Task Await()
    {
        if (IsLoadedOrDisposed)
        {
            return Task.CompletedTask;
        }

        // Continuations run on the main thread, in the frame that sees the change.
        var done = new TaskCompletionSource();
        UpdateManager.Instance.StartRoutine(AwaitRoutine(done));
        return done.Task;
    }

    private IEnumerator AwaitRoutine(TaskCompletionSource done)
    {
        while (!IsLoadedOrDisposed)
        {
            yield return null;
        }

        done.TrySetResult();
    }

    /// <summary>Shows the loaded object and arms the end of the effect.</summary>
    protected virtual IEnumerator Play()
    {
        if (ShowObject() is null)
        {
            yield break;
        }

        if (Config.duration > 0)
        {
            yield return new WaitForSeconds((float)Config.duration);
            if (!m_isDispose)
            {
                Dispose();
                onComplete?.Invoke(this);
            }
        }
    }

    /// <summary>
    /// Shows the effect's object as it was last set active or not, and gives its transform; with no object (the
    /// effect was disposed before it came) ends the effect and gives none.
    /// </summary>
    protected Transform? ShowObject()
    {
        if (!gameObject)
        {
            EndWithoutObject();
            return null;
        }

        gameObject!.SetActive(m_isActive);
        return gameObject.Transform;
    }

    /// <summary>Turns <paramref name="t"/> so its up axis points along <paramref name="direction"/>; a zero direction keeps it.</summary>
    protected static void PointUpAlong(Transform t, Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f)
        {
            t.Rotation = Rotation.FromTo(Rotation.Up, direction);
        }
    }

    /// <summary>The effect was disposed before its object came: it plays nothing and reports completion.</summary>
    protected void EndWithoutObject()
    {
        Dispose();
        onComplete?.Invoke(this);
    }

    /// <summary>Applies sorting once the object is in place: the canvas above decides unless an order was chosen.</summary>
    protected virtual void SetComponent()
    {
        if (!gameObject)
        {
            return;
        }

        if (m_sortingOrder == -1)
        {
            if (Canvas.NearestOf(gameObject!.Transform) is { } canvas)
            {
                m_sortingLayerName = canvas.SortingLayerName;
                m_sortingOrder = canvas.SortingOrder + 1;
            }

            SetOrder(m_sortingLayerName, m_sortingOrder);
        }
        else if (m_orderDirty)
        {
            SetOrder(m_sortingLayerName, m_sortingOrder);
        }
    }

    /// <summary>The effect's life: load, wait for the object, play.</summary>
    protected virtual IEnumerator Start()
    {
        yield return LoadEffectObject();
        if (_loadFailed)
        {
            // Disposed and reported already.
            yield break;
        }

        while (!IsLoadedOrDisposed)
        {
            yield return null;
        }

        yield return Play();
    }

    /// <summary>Starts the life routine; the last step of making an effect.</summary>
    protected void BeginLife() => UpdateManager.Instance.StartRoutine(Start());

    private IEnumerator LoadEffectObject()
    {
        m_IsLoad = false;

        // A cached template would arrive within Show, before Show has given the effect its order: load from the next frame.
        yield return null;
        if (m_isDispose)
        {
            yield break;
        }

        var path = TemplatePath;
        var load = GameFrameEntry.GetModule<AssetbundleModule>().LoadPrefab(path, null);
        while (!load.IsCompleted)
        {
            yield return null;
        }

        var instance = load.IsCompletedSuccessfully ? load.Result : null;
        if (instance is null)
        {
            if (load.Exception is { } ex)
            {
                Log.Exception(ex.InnerException ?? ex, "Effect " + path);
            }

            if (!m_isDispose)
            {
                _loadFailed = true;
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "特效[{0}]的模板{1}加载失败", Config.id, path));
                Dispose();
                onComplete?.Invoke(this);
            }

            yield break;
        }

        // Closed while loading, or its parent went meanwhile: what arrives is never shown.
        if (m_isDispose || (m_parent is not null && !m_parent))
        {
            EngineObject.DestroyImmediate(instance);
            m_isDispose = true;
            yield break;
        }

        gameObject = instance;
        var t = instance.Transform;
        t.SetParent(m_parent, false);
        t.LocalPosition = m_pos;
        t.LocalEulerAngles = m_rot;
        SetComponent();
        m_IsLoad = true;
    }

    /// <summary>Stores the sorting and applies it now, or once the object exists.</summary>
    public void SetOrder(string sortingLayerName, int order)
    {
        m_sortingOrder = order;
        m_sortingLayerName = sortingLayerName ?? "";
        if (!gameObject)
        {
            m_orderDirty = true;
            return;
        }

        gameObject!.GetComponentsInChildren(s_renderers, includeInactive: true);
        foreach (var r in s_renderers)
        {
            r.SortingLayerName = m_sortingLayerName;
            r.SortingOrder = order;
        }

        s_renderers.Clear();

        // Canvases inside the effect keep their offsets above it.
        gameObject.GetComponentsInChildren(s_canvases, includeInactive: true);
        foreach (var c in s_canvases)
        {
            c.SortingLayerName = m_sortingLayerName;
            c.SortingOrder = order + c.SortingOrder;
        }

        s_canvases.Clear();
        m_orderDirty = false;
    }

    public void Stop() => Dispose();

    public void SetPosition(Vector3 pos)
    {
        m_pos = pos;
        if (gameObject)
        {
            gameObject!.Transform.LocalPosition = pos;
        }
    }

    public void SetActive(bool active)
    {
        if (gameObject)
        {
            gameObject!.SetActive(active);
        }

        m_isActive = active;
    }

    /// <summary>Sets the object's world position once it exists; the value is not stored.</summary>
    public void SetWorldPosition(Vector3 pos) => UpdateManager.Instance.StartRoutine(SetWorldPositionRoutine(pos));

    private IEnumerator SetWorldPositionRoutine(Vector3 pos)
    {
        while (!gameObject)
        {
            if (m_isDispose)
            {
                yield break;
            }

            yield return null;
        }

        gameObject!.Transform.Position = pos;
    }

    /// <summary>The type's template folder: "UI/", "Fly/", "Line/", "Scene/", or none for any other type.</summary>
    public string getEffectFolder() => FolderOf(Config.type);

    /// <summary>The template folder of an effect type.</summary>
    public static string FolderOf(int type) => (EffectType)type switch
    {
        EffectType.Normal => "UI/",
        EffectType.Fly => "Fly/",
        EffectType.Line => "Line/",
        EffectType.Scene => "Scene/",
        _ => "",
    };

    /// <summary>The template path of a row: "Effect/" + its type's folder + its template name.</summary>
    public static string TemplatePathOf(int type, string res) => "Effect/" + FolderOf(type) + res;

    /// <summary>The last instance id given (tests).</summary>
    internal static int LastUid
    {
        get
        {
            lock (s_uidLock)
            {
                return s_uidSeed;
            }
        }
    }

    internal static void ResetForTests()
    {
        lock (s_uidLock)
        {
            s_uidSeed = 0;
        }

        s_renderers.Clear();
        s_canvases.Clear();
    }
}
