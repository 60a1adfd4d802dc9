using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// Something drawn in the 3D scene. Opaque renderers draw first; transparent ones (a transparent material,
/// sprites, text) after, by sorting layer rank, then sorting order, then farthest first.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField]
    private Material? sharedMaterial;

    [SerializeField]
    private int sortingLayerID;

    [SerializeField]
    private int sortingOrder;

    private RenderWorld? _world;
    private bool _ownsMaterial;

    internal int WorldIndex { get; set; } = -1;

    /// <summary>Set by the UI pass on the effects it drew under a canvas in its own order; the 3D pass leaves them out.</summary>
    internal bool DrawnByUI { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so changes stay here.</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterial is not null && !_ownsMaterial)
            {
                sharedMaterial = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    public int SortingLayerID
    {
        get => sortingLayerID;
        set => sortingLayerID = value;
    }

    public string SortingLayerName
    {
        get => SortingLayer.IdToName(sortingLayerID);
        set => sortingLayerID = Math.Max(SortingLayer.NameToId(value), 0);
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The box this renderer covers in its object's local space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The axis-aligned world box around what this renderer draws.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Drawn in the transparent pass.</summary>
    public virtual bool IsTransparent => sharedMaterial?.IsTransparent ?? false;

    /// <summary>The tint a back end draws with: the material's main colour.</summary>
    public virtual Color DrawColor => sharedMaterial?.Color ?? Color.white;

    internal int RenderQueueValue => sharedMaterial?.renderQueue ?? (IsTransparent ? 3000 : 2000);

    protected override void OnEnable()
    {
        _world = RenderWorld.Of(SceneObject.Runtime);
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    protected override void OnAfterDeserialize()
    {
        // A copied renderer starts by sharing whatever material it was given.
        _ownsMaterial = false;
    }

    /// <summary>Helper for subclasses: a box of the given size around a local centre.</summary>
    protected static Bounds Box(Vector3 center, Vector3 size) => new(center, size);
}

/// <summary>The primitive shapes a mesh renderer draws, each of unit size around its object's origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 × 1 × 1 box.</summary>
    Box = 0,

    /// <summary>A 1 × 1 square in the x-y plane, facing -z (towards a camera looking along +z).</summary>
    Quad = 1,

    /// <summary>A cylinder along y, 1 across and 2 high.</summary>
    Cylinder = 2,
}

/// <summary>Draws a primitive mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField]
    private PrimitiveMesh mesh;

    public PrimitiveMesh Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds LocalBounds => mesh switch
    {
        PrimitiveMesh.Quad => Box(Vector3.Zero, new Vector3(1, 1, 0)),
        PrimitiveMesh.Cylinder => Box(Vector3.Zero, new Vector3(1, 2, 1)),
        _ => Box(Vector3.Zero, Vector3.One),
    };
}
