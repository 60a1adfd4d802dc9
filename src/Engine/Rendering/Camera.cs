using System.Numerics;

namespace Tonefall.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth to the background colour.</summary>
    SolidColor = 2,

    /// <summary>Keep what earlier cameras drew; clear depth only.</summary>
    Depth = 3,

    /// <summary>Clear nothing.</summary>
    Nothing = 4,
}

/// <summary>
/// Looks along its object's forward (+z) from the object's world position. Cameras draw by depth (lowest first),
/// each only the renderers whose layer is in its culling mask. A camera given a place in the UI
/// (<see cref="DrawsInUI"/>) draws there instead, between the UI's canvases and effects by sorting layer and order,
/// over a cleared depth buffer: 3D objects on its layers show over the UI below that place and under the UI above.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField]
    private bool orthographic;

    [SerializeField]
    private float orthographicSize = 5f;

    [SerializeField]
    private float fieldOfView = 60f;

    [SerializeField]
    private float nearClipPlane = 0.3f;

    [SerializeField]
    private float farClipPlane = 1000f;

    [SerializeField]
    private float depth;

    [SerializeField]
    private int cullingMask = LayerMask.Everything;

    [SerializeField]
    private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    [SerializeField]
    private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    [SerializeField]
    private bool drawsInUI;

    [SerializeField]
    private int uiSortingLayerID;

    [SerializeField]
    private int uiSortingOrder;

    private RenderWorld? _world;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (RenderWorld.Current is not { } world)
            {
                return null;
            }

            foreach (var c in world.CamerasByDepth)
            {
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Enabled cameras in draw order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current?.CamerasByDepth ?? Array.Empty<Camera>();

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the visible height in world units, for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>Draw order among cameras: lower draws first, higher on top.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            _world?.DepthChanged();
        }
    }

    /// <summary>Bit n set: renderers on layer n are drawn.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    /// <summary>
    /// Draws at its place in the UI's draw order (<see cref="UISortingLayerName"/>, <see cref="UISortingOrder"/>)
    /// rather than with the other cameras by depth; after every canvas and effect of the same layer and order. Its
    /// clear flags do not apply there: it clears depth only.
    /// </summary>
    public bool DrawsInUI
    {
        get => drawsInUI;
        set
        {
            if (drawsInUI != value)
            {
                drawsInUI = value;
                UI.UISystem.MarkLayoutChanged();
            }
        }
    }

    public int UISortingLayerID
    {
        get => uiSortingLayerID;
        set
        {
            uiSortingLayerID = value;
            UI.UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>The sorting layer of its place in the UI; an unknown name is "Default".</summary>
    public string UISortingLayerName
    {
        get => SortingLayer.IdToName(uiSortingLayerID);
        set => UISortingLayerID = Math.Max(SortingLayer.NameToId(value), 0);
    }

    public int UISortingOrder
    {
        get => uiSortingOrder;
        set
        {
            uiSortingOrder = value;
            UI.UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>Set by the UI pass on the cameras it placed in its draw list; the scene pass leaves them out.</summary>
    public bool IsDrawnByUI { get; internal set; }

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => (float)Screen.Width / Screen.Height;

    public Lens Lens => new(orthographic, fieldOfView, orthographicSize, nearClipPlane, farClipPlane);

    public Matrix4x4 WorldToCameraMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => CameraMath.Projection(Lens, Aspect);

    public bool Sees(int layer) => LayerMask.Contains(cullingMask, layer);

    /// <summary>Screen pixel (origin bottom-left) and distance in front; z below 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraMath.WorldToScreen(world, Transform.Position, Transform.Rotation, Lens, ScreenSize);

    /// <summary>The world point at a screen pixel, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        CameraMath.ScreenToWorld(screen, Transform.Position, Transform.Rotation, Lens, ScreenSize);

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen) =>
        CameraMath.ScreenToRay(screen, Transform.Position, Transform.Rotation, Lens, ScreenSize);

    /// <summary>Viewport point (0..1 across the screen) and distance.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    protected override void OnEnable()
    {
        _world = RenderWorld.Of(SceneObject.Runtime);
        _world.Add(this);
        if (drawsInUI)
        {
            UI.UISystem.MarkLayoutChanged();
        }
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
        if (drawsInUI)
        {
            UI.UISystem.MarkLayoutChanged();
        }
    }

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);
}
