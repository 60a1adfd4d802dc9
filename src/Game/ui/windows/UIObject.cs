using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A view: a plain object that drives one scene object of the UI, shown and hidden by scale. Binding reads the
/// template's outlets by name and then runs the subclass's hooks in a fixed order.
/// </summary>
public abstract class UIObject
{
    public Dictionary<string, SceneObject?>? objectList = new(StringComparer.Ordinal);
    public SceneObject? gameObject;
    public Transform? transform;
    public RectTransform? rectTransform;
    protected bool m_isVisible = true;
    protected bool isInstance;
    protected bool m_isDispose;
    public int useSkinId;

    public bool IsVisible => m_isVisible;

    public bool IsInstance => isInstance;

    public bool IsDispose => m_isDispose;

    /// <summary>Binds the view to <paramref name="go"/>; a template that cannot be bound stops with an error line.</summary>
    public void initGameObject(SceneObject go)
    {
        if (TryBind(go) is { } fault)
        {
            CLog.Error(fault);
        }
    }

    /// <summary>
    /// Binds the view and returns null, or stops at a template that cannot be bound (no outlet component, or an
    /// outlet name given twice) and returns what is wrong, leaving activation, visibility and hooks undone.
    /// </summary>
    internal string? TryBind(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        gameObject = go;
        transform = go.Transform;
        Normalize();
        rectTransform = go.RectTransform;

        if (go.GetComponent<IUIoutlet>() is not { } outlet)
        {
            return "[" + go.Name + "] has no UIOutlet and cannot be bound";
        }

        var list = objectList ??= new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        list.Clear();
        foreach (var info in outlet.OutletInfos)
        {
            if (!list.TryAdd(info.Name, info.Object as SceneObject))
            {
                return "[" + go.Name + "] UIOutlet names the outlet " + info.Name + " twice and cannot be bound";
            }
        }

        go.SetActive(true);
        var visible = m_isVisible;
        VisibleBefore(visible);
        VisibleImp(visible);
        isInstance = true;
        m_isVisible = visible;

        InitializeComponent();
        Initialize();
        InitializeSkin();
        Awake();
        return null;
    }

    /// <summary>Runs <see cref="VisibleBefore"/>, applies the visibility and remembers it; allowed before binding.</summary>
    public void SetVisible(bool visible)
    {
        VisibleBefore(visible);
        VisibleImp(visible);
        m_isVisible = visible;
    }

    public void ShowObject(params SceneObject?[] objects)
    {
        foreach (var o in objects)
        {
            if (o)
            {
                o!.SetVisible(true);
            }
        }
    }

    /// <summary>Hides every outlet object by scale.</summary>
    public void HideAllObject()
    {
        if (objectList is null)
        {
            return;
        }

        foreach (var o in objectList.Values)
        {
            if (o)
            {
                o!.SetVisible(false);
            }
        }
    }

    /// <summary>The outlet of that name, or null with an error line when the template declares none.</summary>
    public SceneObject? Get(string name)
    {
        if (objectList is null || !objectList.TryGetValue(name, out var o))
        {
            CLog.Error("对象未找到，需要在UIOutlet列表中设置:" + name);
            return null;
        }

        return o ? o : null;
    }

    public T? Get<T>(string name)
        where T : class =>
        Get(name) is { } o ? o.GetComponent<T>() : null;

    /// <summary>The component of the child at <paramref name="path"/> under the parent (the view's own transform when none).</summary>
    public T? GetComponen<T>(string path, Transform? parent = null)
        where T : class
    {
        parent ??= transform;
        var child = parent ? parent!.Find(path) : null;
        if (child is null)
        {
            CLog.Error("父对象[" + (parent ? parent!.Name : "null") + "],子路径[" + path + "]下未找到[" + typeof(T).Name + "]类型的对象");
            return null;
        }

        return child.SceneObject.GetComponent<T>();
    }

    public T? GetComponen<T>(string path, Component? parent)
        where T : class =>
        GetComponen<T>(path, parent ? parent!.Transform : null);

    public T? GetComponen<T>(string path, SceneObject? parent)
        where T : class =>
        GetComponen<T>(path, parent ? parent!.Transform : null);

    /// <summary>Applies the visibility to the bound object by scale; nothing while unbound.</summary>
    protected virtual void VisibleImp(bool visible)
    {
        if (gameObject)
        {
            gameObject!.SetVisible(visible);
        }
    }

    protected virtual void InitializeSkin()
    {
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>Subclasses fetch their outlet components here.</summary>
    protected virtual void InitializeComponent()
    {
    }

    /// <summary>Ends the view; the scene object itself stays.</summary>
    public virtual void Dispose()
    {
        m_isDispose = true;
        objectList = null;
        gameObject = null;
        transform = null;
    }

    protected virtual void Normalize()
    {
        if (transform)
        {
            transform!.LocalScale = Vector3.One;
        }
    }

    protected virtual void VisibleBefore(bool visible)
    {
    }

    /// <summary>The last step of binding.</summary>
    protected virtual void Awake()
    {
    }
}

/// <summary>The view of one list item made from a template.</summary>
public abstract class BaseItem : UIObject
{
    /// <summary>The clone of <paramref name="template"/> under <paramref name="parent"/>, local values kept, bound.</summary>
    public void Instantiate(SceneObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = GlobalUnityEngineAPI.Instantiate(template);
        copy.Transform.SetParent(parent, false);
        initGameObject(copy);
    }

    public void Instantiate(IUIoutlet outlet, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(outlet);
        Instantiate(outlet.MgameObject, parent);
    }

    /// <summary>The last part of the namespace, "/", the class name.</summary>
    public virtual string UIPath => UIPaths.Of(GetType());

    public virtual void Refresh()
    {
    }

    /// <summary>Destroys the bound object (at the end of the frame), then ends the view.</summary>
    public override void Dispose()
    {
        GlobalUnityEngineAPI.Destroy(gameObject);
        base.Dispose();
    }
}

internal static class UIPaths
{
    public static string Of(Type type)
    {
        var ns = type.Namespace ?? string.Empty;
        return ns[(ns.LastIndexOf('.') + 1)..] + "/" + type.Name;
    }
}
