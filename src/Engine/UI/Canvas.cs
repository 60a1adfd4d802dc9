using System.Numerics;

namespace Tonefall.Engine.UI;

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
