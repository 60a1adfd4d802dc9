using System.Globalization;
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// The framework module that shows effects by configuration id and keeps the live ones by instance id until they
/// end, are closed or the module shuts down. Effects shown without a parent go under one of three roots: scene
/// effects under "__WorldEffectRoot", UI and fly effects under "_UIEffectRoot" on the UI canvas, and every line
/// effect under "_LineEffectRoot", which sorts on its own above the UI.
/// </summary>
public sealed class EffectModule : GameFrameModule
{
    public const string WorldRootName = "__WorldEffectRoot";
    public const string UIRootName = "_UIEffectRoot";
    public const string LineRootName = "_LineEffectRoot";

    /// <summary>The line root's own canvas: above every window.</summary>
    public const int LineRootSortingOrder = 100;

    public const string TopLayer = "Top";

    private readonly Dictionary<int, BaseEffect> m_effects = new();
    private Dictionary<int, EffectData> m_effectDatas = new();
    private Transform? m_worldRoot;
    private Transform? m_uiRoot;
    private RectTransform? m_lineRoot;
    private readonly Action<BaseEffect> _onEffectComplete;
    private readonly List<int> _gone = new();

    public EffectModule() => _onEffectComplete = OnEffectComplete;

    public override int Priority => ModulePriority.EffectModule;

    /// <summary>The live effects by instance id.</summary>
    public IReadOnlyDictionary<int, BaseEffect> Effects => m_effects;

    /// <summary>The effect table by id.</summary>
    public IReadOnlyDictionary<int, EffectData> EffectDatas => m_effectDatas;

    public override void Init()
    {
        m_effectDatas = new Dictionary<int, EffectData>();
        UISortingLayers.Apply();
        IsInitialized = true;
        CLog.LogCode("初始化EffectModule完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // An effect whose object went with its parent (a window closed, a level left) without being closed can
        // never play again; kept, an endless one would hold its object and its row for the rest of the run.
        foreach (var (uid, effect) in m_effects)
        {
            if (effect.gameObject is { IsDestroyed: true })
            {
                _gone.Add(uid);
            }
        }

        if (_gone.Count == 0)
        {
            return;
        }

        foreach (var uid in _gone)
        {
            if (m_effects.Remove(uid, out var effect))
            {
                effect.Dispose();
            }
        }

        _gone.Clear();
    }

    /// <summary>Disposes every live effect and forgets them and the table; the roots stay.</summary>
    public override void Shutdown()
    {
        foreach (var effect in m_effects.Values.ToList())
        {
            effect.Dispose();
        }

        m_effects.Clear();
        m_effectDatas.Clear();
    }

    /// <summary>Replaces the effect table; the module owns the map from here on.</summary>
    public void SetEffectData(Dictionary<int, EffectData> effectDatas) => m_effectDatas = effectDatas ?? new Dictionary<int, EffectData>();

    public EffectData? GetEffectDataById(int id)
    {
        if (m_effectDatas.TryGetValue(id, out var row))
        {
            return row;
        }

        CLog.Error(string.Format(CultureInfo.InvariantCulture, "未找到ID[{0}]为的特效", id));
        return null;
    }

    /// <summary>Shows the effect under the parent (or its type's root); the instance id, 0 when the id is not in the table.</summary>
    public int Show(int id, Transform? parent) =>
        ShowEffect(id, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, parent, -1, -1);

    public int Show(int id, Vector3 pos, Transform? parent, int sortingLayerId, int order) =>
        ShowEffect(id, pos, Vector3.Zero, Vector3.Zero, 0f, parent, sortingLayerId, order);

    public int Show(int id, Vector3 pos, Vector3 rot, Transform? parent, int sortingLayerId, int order) =>
        ShowEffect(id, pos, rot, Vector3.Zero, 0f, parent, sortingLayerId, order);

    public int Show(int id, Vector3 pos, Vector3 rot, Vector3 targetPos, float flyTime, Transform? parent, int sortingLayerId, int order) =>
        ShowEffect(id, pos, rot, targetPos, flyTime, parent, sortingLayerId, order);

    public BaseEffect? Get(int uid) => m_effects.GetValueOrDefault(uid);

    /// <summary>Takes the effect out of the live map, then stops it; an id not live does nothing.</summary>
    public void Close(int uid)
    {
        if (m_effects.Remove(uid, out var effect))
        {
            effect.Stop();
        }
    }

    public void CloseAll()
    {
        foreach (var effect in m_effects.Values.ToList())
        {
            effect.Stop();
        }

        m_effects.Clear();
    }

    /// <summary>The live effect's configured duration; 0 when the id is not live.</summary>
    public double GetEffectDuration(int uid) => m_effects.TryGetValue(uid, out var effect) ? effect.Config.duration : 0;

    /// <summary>A world point in the line root's local coordinates, seen through the UI camera.</summary>
    public Vector2 WorldToRectLocalPoint(Vector3 worldPoint)
    {
        var camera = GameFrameEntry.HaveModule<UIModule>()?.UICamera;
        if (!camera)
        {
            camera = null;
        }

        var screen = RectTransformUtility.WorldToScreenPoint(camera, worldPoint);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(GetLineEffectRoot(), screen, camera, out var local);
        return local;
    }

    /// <summary>Makes an effect of the row's class, placed and sorted as <see cref="Show(int, Vector3, Vector3, Vector3, float, Transform, int, int)"/> says; not registered.</summary>
    public T? CreateEffect<T>(int id, Vector3 pos, Vector3 rot, Vector3 targetPos, float flyTime, Transform? parent, int sortingLayerId, int order)
        where T : BaseEffect
    {
        if (GetEffectDataById(id) is not { } row)
        {
            return null;
        }

        BaseEffect effect = (EffectType)row.type switch
        {
            // A line without a parent starts where it is shown, so that a parentless preload of a line row works.
            EffectType.Line => new LineEffect(row, pos, rot, parent ? parent!.Position : pos, targetPos, GetLineEffectRoot()),
            EffectType.Fly => new FlyEffect(row, pos, rot, targetPos, flyTime, parent ?? GetUIEffectRoot()),
            EffectType.Normal => new UIEffect(row, pos, rot, parent ?? GetUIEffectRoot()),
            _ => new BaseEffect(row, pos, rot, parent ?? GetWorldEffectRoot()),
        };

        if (order != -1)
        {
            effect.SetOrder(LayerName(effect, sortingLayerId), order);
        }

        return effect as T;
    }

    private static string LayerName(BaseEffect effect, int sortingLayerId)
    {
        if (sortingLayerId == -1)
        {
            return TopLayer;
        }

        var name = SortingLayer.IdToName(sortingLayerId);
        if (name.Length > 0)
        {
            return name;
        }

        // The engine sorts an unknown layer as the default one; say so, since the caller asked for something else.
        CLog.Warning(string.Format(CultureInfo.InvariantCulture, "特效[{0}] instance {1}: sorting layer id {2} does not exist; it sorts on {3}", effect.Config.id, effect.UID, sortingLayerId, SortingLayer.DefaultName));
        return SortingLayer.DefaultName;
    }

    private int ShowEffect(int id, Vector3 pos, Vector3 rot, Vector3 targetPos, float flyTime, Transform? parent, int sortingLayerId, int order)
    {
        if (CreateEffect<BaseEffect>(id, pos, rot, targetPos, flyTime, parent, sortingLayerId, order) is not { } effect)
        {
            return 0;
        }

        m_effects.Add(effect.UID, effect);
        effect.onComplete = _onEffectComplete;
        return effect.UID;
    }

    private void OnEffectComplete(BaseEffect effect)
    {
        if (m_effects.TryGetValue(effect.UID, out var live) && ReferenceEquals(live, effect))
        {
            m_effects.Remove(effect.UID);
        }
    }

    /// <summary>The root of scene effects, kept across scene loads; made again when it has been destroyed.</summary>
    public Transform GetWorldEffectRoot()
    {
        if (!m_worldRoot)
        {
            var root = new SceneObject(WorldRootName);
            SceneObject.DontDestroyOnLoad(root);
            m_worldRoot = root.Transform;
        }

        return m_worldRoot!;
    }

    /// <summary>The root of UI and fly effects, under the UI canvas, whose sorting its effects take.</summary>
    public Transform GetUIEffectRoot()
    {
        if (!m_uiRoot)
        {
            var root = new SceneObject(UIRootName);
            if (GameFrameEntry.HaveModule<UIModule>()?.canvas is { } canvas && canvas)
            {
                root.Layer = canvas.Layer;
                root.Transform.SetParent(canvas.Transform, false);
            }

            m_uiRoot = root.Transform;
        }

        return m_uiRoot!;
    }

    /// <summary>The root of every line effect, under the UI root, with a canvas of its own on "Top" at order 100.</summary>
    public RectTransform GetLineEffectRoot()
    {
        if (!m_lineRoot)
        {
            var root = new SceneObject(LineRootName, rectTransform: true);
            var rect = root.RectTransform!;
            if (GameFrameEntry.HaveModule<UIModule>()?.UIRoot is { } uiRoot && uiRoot)
            {
                root.Layer = uiRoot.SceneObject.Layer;
                rect.SetParent(uiRoot, false);
            }

            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            var canvas = root.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = LineRootSortingOrder;
            canvas.SortingLayerName = TopLayer;
            m_lineRoot = rect;
        }

        return m_lineRoot!;
    }
}
