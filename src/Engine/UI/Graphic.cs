using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh in its rectangle's space, a colour, a material and a texture. The mesh is
/// rebuilt only when marked dirty or when the rectangle's size changed; mesh effects on the same object rewrite it
/// after the graphic filled it. A graphic is a pointer target unless <see cref="RaycastTarget"/> is off.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    [SerializeField]
    private Color color = Color.white;

    [SerializeField]
    private Material? material;

    [SerializeField]
    private bool raycastTarget = true;

    internal readonly List<UIVertex> MeshVertices = new();
    internal readonly List<int> MeshIndices = new();
    internal bool VerticesDirty = true;
    internal Vector2 BuiltSize = new(float.NaN, float.NaN);

    private Color _tint = Color.white;
    private Color _tintFrom = Color.white;
    private Color _tintTo = Color.white;
    private float _tintElapsed;
    private float _tintDuration;
    private bool _tintUnscaled;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
            {
                return;
            }

            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => color.a;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>The material set on the graphic; null draws with the toolkit's default look.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material drawn with, after masks and subclasses had their say.</summary>
    public virtual Material? MaterialForRendering => material;

    /// <summary>The texture the mesh's coordinates refer to; null draws untextured (white).</summary>
    public virtual Texture2D? MainTexture => null;

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' has no rectangle; UI graphics need one.");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => Canvas.NearestOf(Transform);

    /// <summary>Index in the last built draw list (higher draws later, on top); -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The fade colour of the last <see cref="CrossFadeColor"/>, multiplied into the drawn colour.</summary>
    public Color Tint => _tint;

    internal bool TintAnimating => _tintDuration > 0f;

    /// <summary>The texture-coordinate bounds of what the graphic shows (a sprite's place in its atlas).</summary>
    internal virtual Rect UvBounds => new(0, 0, 1, 1);

    public virtual void SetVerticesDirty()
    {
        VerticesDirty = true;
        UISystem.MarkLayoutChanged();
    }

    public virtual void SetMaterialDirty() => UISystem.MarkLayoutChanged();

    /// <summary>Tells layout groups and fitters that this graphic's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty() => UISystem.MarkLayoutChanged();

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Resizes the rectangle to the natural size of the content, where the graphic has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Whether a screen point that lies in the rectangle really hits the graphic (images refine it by alpha).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>Fades the drawn colour multiplier to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var to = useAlpha ? targetColor : targetColor.WithAlpha(_tint.a);
        StartTint(to, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartTint(_tint.WithAlpha(alpha), duration, ignoreTimeScale);

    /// <summary>The mesh of the last rebuild, in local space; for tests and tools.</summary>
    public void GetMesh(List<UIVertex> vertices, List<int> indices)
    {
        vertices.Clear();
        vertices.AddRange(MeshVertices);
        indices.Clear();
        indices.AddRange(MeshIndices);
    }

    /// <summary>Rebuilds the mesh now if it is dirty (the canvas pass does this every frame).</summary>
    public void Rebuild()
    {
        if (SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        var size = rt.Size;
        if (!VerticesDirty && size == BuiltSize && !NeedsRebuild())
        {
            return;
        }

        VerticesDirty = false;
        BuiltSize = size;
        var vh = UISystem.SharedVertexHelper;
        vh.Clear();
        OnPopulateMesh(vh);
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMeshModifier m && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                m.ModifyMesh(vh);
            }
        }

        vh.CopyTo(MeshVertices, MeshIndices);
    }

    /// <summary>Subclasses with outside inputs (a font atlas that was rebuilt) ask for a rebuild here.</summary>
    protected virtual bool NeedsRebuild() => false;

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    protected override void OnEnable()
    {
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        Depth = -1;
        UISystem.MarkLayoutChanged();
    }

    protected override void OnAfterDeserialize()
    {
        VerticesDirty = true;
    }

    internal void AdvanceTint(float scaledDt, float unscaledDt)
    {
        if (_tintDuration <= 0f)
        {
            return;
        }

        _tintElapsed += _tintUnscaled ? unscaledDt : scaledDt;
        var t = Math.Clamp(_tintElapsed / _tintDuration, 0f, 1f);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f)
        {
            _tintDuration = 0f;
        }
    }

    private void StartTint(Color to, float duration, bool ignoreTimeScale)
    {
        UISystem.MarkLayoutChanged();
        if (duration <= 0f)
        {
            _tint = to;
            _tintDuration = 0f;
            return;
        }

        _tintFrom = _tint;
        _tintTo = to;
        _tintElapsed = 0f;
        _tintDuration = duration;
        _tintUnscaled = ignoreTimeScale;
    }
}

/// <summary>A graphic that masks above it can clip. Subclasses may swap the material masks would use.</summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializeField]
    private bool maskable = true;

    /// <summary>Whether enclosing masks clip this graphic.</summary>
    public bool Maskable
    {
        get => maskable;
        set => maskable = value;
    }

    public override Material? MaterialForRendering => GetModifiedMaterial(Material);

    /// <summary>
    /// How the enclosing masks act on the graphic. The toolkit's masks clip by rectangle, not by stencil, so a material
    /// hook that would test the masks' stencil sets this instead; the draw list carries it.
    /// </summary>
    public UIClipMode ClipMode { get; protected set; }

    /// <summary>The material hook: the material the graphic is drawn with, given the one set on it.</summary>
    public virtual Material? GetModifiedMaterial(Material? baseMaterial) => baseMaterial;

    /// <summary>The enclosing masks changed (one was enabled or disabled above the graphic).</summary>
    public virtual void RecalculateMasking() => SetMaterialDirty();
}

/// <summary>How the masks around a graphic act on it.</summary>
public enum UIClipMode
{
    /// <summary>Drawn only inside the enclosing masks' rectangles (or everywhere when there are none).</summary>
    Inside = 0,

    /// <summary>
    /// Drawn only outside the area where the enclosing <see cref="Mask"/>s overlap, counting the masks between the
    /// graphic and the nearest canvas that overrides sorting (rectangle masks still clip as usual). Without such a
    /// mask the graphic draws as with <see cref="Inside"/>.
    /// </summary>
    OutsideMasks = 1,
}

/// <summary>A component that rewrites the mesh of the graphic on its object after every rebuild.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Base of mesh effects: a behaviour that rewrites its graphic's mesh; toggling it rebuilds the graphic.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>True when the component is enabled and its object active.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    protected override void OnEnable() => Graphic?.SetVerticesDirty();

    protected override void OnDisable() => Graphic?.SetVerticesDirty();

    protected void MarkGraphicDirty() => Graphic?.SetVerticesDirty();
}

/// <summary>Draws a copy of the mesh behind it, offset by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField]
    private Color effectColor = new(0f, 0f, 0f, 0.5f);

    [SerializeField]
    private Vector2 effectDistance = new(1f, -1f);

    [SerializeField]
    private bool useGraphicAlpha = true;

    private readonly List<UIVertex> _stream = new();
    private readonly List<UIVertex> _copies = new();

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            MarkGraphicDirty();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            MarkGraphicDirty();
        }
    }

    /// <summary>Multiply the effect's alpha by each vertex's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            MarkGraphicDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive())
        {
            return;
        }

        vh.GetUIVertexStream(_stream);
        var original = _stream.Count;
        AppendCopies(_stream, original);
        vh.Clear();
        vh.AddUIVertexTriangleStream(_stream);
    }

    /// <summary>Puts the offset copies in front of the original triangles (they draw first, so behind).</summary>
    protected virtual void AppendCopies(List<UIVertex> stream, int originalCount)
    {
        PrependCopy(stream, originalCount, effectDistance.X, effectDistance.Y);
    }

    protected void PrependCopy(List<UIVertex> stream, int originalCount, float dx, float dy)
    {
        // The original triangles are the last originalCount entries; copies go before everything.
        var start = stream.Count - originalCount;
        Color32 ec = effectColor;
        _copies.Clear();
        for (var i = 0; i < originalCount; i++)
        {
            var v = stream[start + i];
            v.position.X += dx;
            v.position.Y += dy;
            var c = ec;
            if (useGraphicAlpha)
            {
                c.a = (byte)((c.a * v.color.a) / 255);
            }

            v.color = c;
            _copies.Add(v);
        }

        stream.InsertRange(0, _copies);
    }
}

/// <summary>A shadow in four directions: the mesh drawn four times offset by (±x, ±y) behind the original.</summary>
public class Outline : Shadow
{
    public Outline()
    {
    }

    protected override void AppendCopies(List<UIVertex> stream, int originalCount)
    {
        var d = EffectDistance;
        PrependCopy(stream, originalCount, d.X, d.Y);
        PrependCopy(stream, originalCount, d.X, -d.Y);
        PrependCopy(stream, originalCount, -d.X, d.Y);
        PrependCopy(stream, originalCount, -d.X, -d.Y);
    }
}
