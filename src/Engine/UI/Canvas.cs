using System.Numerics;

namespace Tonefall.Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

/// <summary>
/// The surface UI graphics are drawn on. A canvas with no canvas above it is a root canvas: its rectangle covers the
/// screen (in its scaled units) and it is drawn over the 3D scene. A nested canvas draws as part of its parent,
/// unless it overrides sorting, in which case it is drawn on its own by its sorting layer and order.
/// </summary>
[DisallowMultipleComponent]
public sealed class Canvas : Behaviour
{
    [SerializeField]
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    [SerializeField]
    private bool overrideSorting;

    [SerializeField]
    private int sortingOrder;

    [SerializeField]
    private int sortingLayerID;

    [SerializeField]
    private float planeDistance = 100f;

    [SerializeField]
    private float referencePixelsPerUnit = 100f;

    [SerializeField]
    private Camera? worldCamera;

    private float _scaleFactor = 1f;

    /// <summary>Kept for the game's sake; every root canvas is drawn in screen space over the scene.</summary>
    public RenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public int SortingLayerID
    {
        get => sortingLayerID;
        set
        {
            sortingLayerID = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>The sorting layer by name; an unknown name selects "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayer.IdToName(sortingLayerID) is { Length: > 0 } n ? n : SortingLayer.DefaultName;
        set => SortingLayerID = Math.Max(0, SortingLayer.NameToId(value));
    }

    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value;
    }

    public Camera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = value;
    }

    /// <summary>Screen pixels per canvas unit. Root canvases get it from their scaler; nested ones inherit it.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            var v = value > 0 && float.IsFinite(value) ? value : 1f;
            if (_scaleFactor != v)
            {
                _scaleFactor = v;
                UISystem.MarkLayoutChanged();
            }
        }
    }

    public bool IsRootCanvas => Transform.Parent is not { } p || NearestOf(p) is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>Whether this canvas is sorted on its own (a root canvas, or a nested one that overrides sorting).</summary>
    public bool IsSortingRoot => IsRootCanvas || overrideSorting;

    /// <summary>The sorting layer and order the canvas draws with: its own when it sorts on its own, else its parent's.</summary>
    public (int LayerId, int Order) EffectiveSorting
    {
        get
        {
            for (var c = this; c is not null; c = c.Transform.Parent is { } p ? NearestOf(p) : null)
            {
                if (c.IsSortingRoot)
                {
                    return (c.sortingLayerID, c.sortingOrder);
                }
            }

            return (sortingLayerID, sortingOrder);
        }
    }

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or above it.</summary>
    public static Canvas? NearestOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Lays out and rebuilds every canvas now instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current?.UpdateCanvases();

    protected override void OnEnable()
    {
        UISystem.Ensure(SceneObject.Runtime).Register(this);
    }

    protected override void OnDisable()
    {
        UISystem.Current?.Unregister(this);
    }

    /// <summary>Drives the root canvas's rectangle: the whole screen in canvas units, scaled to pixels.</summary>
    internal void ApplyRootPlacement(float screenWidth, float screenHeight)
    {
        if (SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        var s = _scaleFactor;
        var size = new Vector2(screenWidth / s, screenHeight / s);
        var scale = new Vector3(s, s, 1f);
        if (rt.anchorMin != new Vector2(0.5f, 0.5f) || rt.anchorMax != new Vector2(0.5f, 0.5f) || rt.pivot != new Vector2(0.5f, 0.5f) || rt.sizeDelta != size)
        {
            rt.anchorMin = new Vector2(0.5f, 0.5f);
            rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.RelayoutFromAnchors();
        }

        var centre = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (rt.Parent is null)
        {
            if (rt.localScale != scale)
            {
                rt.LocalScale = scale;
            }

            if (rt.anchoredPosition != new Vector2(centre.X, centre.Y) || rt.localPosition.Z != 0f)
            {
                rt.AnchoredPosition3D = centre;
            }

            if (rt.localRotation != Quaternion.Identity)
            {
                rt.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            var ps = rt.Parent.LossyScale;
            var local = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1f / NonZero(ps.Z));
            if (Vector3.DistanceSquared(rt.localScale, local) > 1e-10f)
            {
                rt.LocalScale = local;
            }

            if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f)
            {
                rt.Position = centre;
            }

            if (rt.Rotation != Quaternion.Identity)
            {
                rt.Rotation = Quaternion.Identity;
            }
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}

public enum ScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

/// <summary>
/// Sets a root canvas's scale factor: constant, or from the screen against a reference resolution, blending the
/// width and height ratios logarithmically by <see cref="MatchWidthOrHeight"/> (0 width, 1 height).
/// </summary>
[DisallowMultipleComponent]
public sealed class CanvasScaler : Behaviour
{
    [SerializeField]
    private ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    [SerializeField]
    private Vector2 referenceResolution = new(720f, 1280f);

    [SerializeField]
    private float matchWidthOrHeight;

    [SerializeField]
    private float scaleFactor = 1f;

    [SerializeField]
    private float referencePixelsPerUnit = 100f;

    public ScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set => uiScaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value;
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return scaleFactor;
        }

        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    protected override void OnEnable() => UISystem.MarkLayoutChanged();
}

/// <summary>
/// Alpha, interactability and pointer blocking for everything below an object. Groups multiply down the hierarchy
/// unless one ignores its parents.
/// </summary>
[DisallowMultipleComponent]
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();

    [SerializeField]
    private float alpha = 1f;

    [SerializeField]
    private bool interactable = true;

    [SerializeField]
    private bool blocksRaycasts = true;

    [SerializeField]
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Math.Clamp(value, 0f, 1f);
            UISystem.MarkLayoutChanged();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>Off: graphics below are no pointer targets (the pointer passes through to what is behind).</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            blocksRaycasts = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>The groups' combined state at an object: alpha product, and whether all allow interaction and pointers.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) StateAt(Transform t)
    {
        var a = 1f;
        var inter = true;
        var blocks = true;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (x.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return (a, inter, blocks);
    }
}

/// <summary>
/// Makes the graphics of its canvas pointer targets. A graphic is tested by the raycaster of its nearest canvas
/// that has one; a disabled raycaster lets the pointer through.
/// </summary>
[DisallowMultipleComponent]
public sealed class GraphicRaycaster : Behaviour
{
    [SerializeField]
    private bool ignoreReversedGraphics = true;

    public bool IgnoreReversedGraphics
    {
        get => ignoreReversedGraphics;
        set => ignoreReversedGraphics = value;
    }

    /// <summary>Every graphic of this raycaster under the pointer, topmost first, appended to <paramref name="results"/>.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        UISystem.Ensure(SceneObject.Runtime).Raycast(eventData.Position, results, this);
    }
}
