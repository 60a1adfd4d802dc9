/*
 * Keeps the placement tree of scene objects: local values are stored, world matrix and rotation
 * are derived on demand. Setters store a local value and call MarkDirty, which invalidates the
 * whole subtree; a later read goes through Refresh, which recomputes from the parent's world
 * values. World-space setters convert into the parent's space and end in the local setters.
 * SetParent relinks the tree, keeps scene root lists and activity in step, and can preserve the
 * world placement. RectTransform adds anchor-based inputs whose changes pass through OnRectChanged
 * to the same invalidation and then to layout.
 */
using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, with world
/// values derived and cached. Children are kept in order.
/// </summary>
public partial class Transform : Component
{
    /// <summary>
    /// Code that writes this field directly, as SetParent and ObjectCopier do, must call MarkDirty
    /// afterwards, or world values stay stale.
    /// </summary>
    [SerializeField]
    internal Vector3 localPosition;

    [SerializeField]
    internal Quaternion localRotation = Quaternion.Identity;

    [SerializeField]
    internal Vector3 localScale = Vector3.One;

    internal readonly List<Transform> ChildList = new();
    private Transform? _parent;
    /// <summary>
    /// The cached world values can be trusted only after Refresh, so read them through the
    /// properties.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Separate from _dirty so that the costly inversion happens only when the inverse is asked
    /// for, not on every refresh.
    /// </summary>
    private bool _inverseDirty = true;

    /// <summary>Bumped whenever this transform or any parent moves; renderers and layout compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        // Assigning here keeps the world placement, so the local values change; call SetParent
        // with false to keep those.
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => ChildList;

    public int ChildCount => ChildList.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
            // The hook follows MarkDirty, so an override that reads world values gets the new
            // ones. Direct writes to the field do not trigger it.
            OnLocalPositionAssigned();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing stops rounding errors from building up over repeated multiplication. The
            // value must not be a zero quaternion, which normalizes to NaN.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Tonefall.Engine.Rotation.ToEuler(localRotation);
        set => LocalRotation = Tonefall.Engine.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // With an unrotated parent at (10, 0, 0) and scale 2, assigning (14, 0, 0) stores the
        // local position (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        // World rotation is parent * local, so the local part is the parent's inverse times the
        // wanted world rotation.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Tonefall.Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Tonefall.Engine.Rotation.FromEuler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents cause.</summary>
    public Vector3 LossyScale => _parent is null ? localScale : _parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Tonefall.Engine.Rotation.Forward, Rotation);

    public Vector3 Up => Vector3.Transform(Tonefall.Engine.Rotation.Up, Rotation);

    public Vector3 Right => Vector3.Transform(Tonefall.Engine.Rotation.Right, Rotation);

    /// <summary>Row-vector matrix: world = local point * this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // A zero scale on any axis leaves the matrix without an inverse. Identity then
                // stands in, so InverseTransformPoint returns its input instead of NaN.
                if (!Matrix4x4.Invert(_world, out _worldInverse))
                {
                    _worldInverse = Matrix4x4.Identity;
                }

                _inverseDirty = false;
            }

            return _worldInverse;
        }
    }

    /// <summary>
    /// Scale comes first, then rotation, then translation, because vectors are rows multiplied from
    /// the left. With scale 2, no rotation and position (5, 0, 0), the point (1, 0, 0) maps to (7,
    /// 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotation only: unaffected by scale and position.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// The new turn is the right-hand factor and so applies first, which makes it a turn about the
    /// object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Tonefall.Engine.Rotation.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Tonefall.Engine.Rotation.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp) =>
        Rotation = Tonefall.Engine.Rotation.LookRotation(worldTarget - Position, worldUp);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Direct child by name, or a descendant by an "a/b/c" path of direct-child names.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and a path of just "/" returns this
            // transform.
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var c in t.ChildList)
            {
                if (!c.IsDestroyed && c.SceneObject.Name == part)
                {
                    // The first child of that name is taken without backtracking: if two children
                    // are called "a", the path "a/b" fails when only the second has a "b".
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself. SetParent relies on this to refuse making an object
    /// its own parent.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, parent))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent.ChildList.IndexOf(this);
        }

        // Roots have no parent list, so their order is that of the scene's root list.
        return SceneObject.Scene.RootList.IndexOf(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent.ChildList;
            list.Remove(this);
            // The index counts positions after removal. In [A, B, C], moving A to 1 gives [B, A,
            // C]; int.MaxValue is clamped to 2 and gives [B, C, A].
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            var list = SceneObject.Scene.RootList;
            list.Remove(SceneObject);
            list.Insert(Math.Clamp(index, 0, list.Count), SceneObject);
        }

        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves under a new parent (or to the scene root). With <paramref name="worldPositionStays"/> the world
    /// placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent) || IsDestroyed)
        {
            return;
        }

        // While a tree is being destroyed its shape must hold still, so neither moving out of it
        // nor moving into it is allowed.
        if (SceneObject.Destroying || parent?.SceneObject.Destroying == true)
        {
            Log.Error($"Cannot move '{Name}': it or its new parent is being destroyed.");
            return;
        }

        // A cycle would make Root, IsChildOf and MarkDirty run without end.
        if (parent is not null && (parent.IsDestroyed || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot move '{Name}' under '{parent.Name}': it would become its own ancestor or the parent is destroyed.");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // World values are captured before relinking, because these getters depend on the
            // current parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var obj = SceneObject;
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
            _parent.OnHierarchyOrderChanged();
        }
        else
        {
            // An object is listed either under its parent or among its scene's roots. This removal
            // has to happen while obj.Scene still names the old scene.
            obj.Scene.RemoveRoot(obj);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            // The whole subtree follows the new parent's scene. Moving to the root keeps the scene
            // the object is in.
            if (!ReferenceEquals(obj.Scene, parent.SceneObject.Scene))
            {
                SetSceneRecursive(obj, parent.SceneObject.Scene);
            }

            parent.OnHierarchyOrderChanged();
        }
        else
        {
            obj.Scene.AddRoot(obj);
        }

        if (worldPositionStays)
        {
            // For world position (10, 0, 0) and world scale 1, an unrotated parent at (4, 0, 0)
            // with scale 2 gives local position (3, 0, 0) and local scale 0.5. Writing the fields
            // directly leaves one MarkDirty for all three and does not call
            // OnLocalPositionAssigned.
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // LossyScale ignores skew, so under rotated parents with uneven scale the size is kept
            // only approximately.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        // Needed even when the local values are unchanged, since the world values now derive from
        // another parent.
        MarkDirty();
        OnParentChanged(worldPositionStays);
        // Activity depends on the parents as well, so moving under an inactive object, or out from
        // under one, can change it.
        obj.Runtime.RefreshActive(obj);
    }

    /// <summary>Called after the parent changed; the UI toolkit re-lays out on it.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after the parent changed, knowing whether the world placement was kept.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    /// <summary>Called after <see cref="LocalPosition"/> was assigned (directly or through <see cref="Position"/>).</summary>
    private protected virtual void OnLocalPositionAssigned()
    {
    }

    /// <summary>Called when the order or set of children changed.</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }

    /// <summary>Called when this transform or a parent moved.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>
    /// Updates the Scene property alone; the caller must adjust the root lists, as SetParent and
    /// SceneRegistry.MoveToScene do.
    /// </summary>
    internal static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.ChildList)
        {
            SetSceneRecursive(c.SceneObject, scene);
        }
    }

    /// <summary>
    /// Unlike SetParent, this calls no hooks, recomputes nothing and does not list the object as a
    /// scene root, so it suits only objects on their way out.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
            _parent = null;
        }
    }

    internal void MarkDirty()
    {
        Version++;
        _dirty = true;
        _inverseDirty = true;
        OnTransformChanged();
        // Descendants' cached matrices include this one, so they go stale too. There is no early
        // exit for a transform that is already dirty, because Version must rise on every change
        // for those comparing it.
        foreach (var c in ChildList)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = LocalMatrix;
        if (_parent is null)
        {
            _world = local;
            _worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so the recomputation climbs as
            // far as the nearest clean ancestor. The local matrix stands on the left because it
            // applies first.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * localRotation);
        }

        _dirty = false;
        // The inverse belongs to the matrix just replaced, so it must be computed anew on the next
        // request.
        _inverseDirty = true;
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps infinity and NaN out of
    /// localScale: 3 over 2 gives 1.5, 3 over 0 gives 3.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

/// <summary>The placement of a UI element: anchors, pivot, anchored position and size inside its parent's rectangle.</summary>
public partial class RectTransform : Transform
{
    /// <summary>
    /// ObjectCopier fills the saved fields of this class by reflection, past the setters, so that
    /// step marks the transform dirty without calling OnRectChanged.
    /// </summary>
    [SerializeField]
    internal Vector2 anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    internal Vector2 anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    internal Vector2 pivot = new(0.5f, 0.5f);

    [SerializeField]
    internal Vector2 anchoredPosition;

    [SerializeField]
    internal Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            // Assigning an equal value does nothing, so code may set this every frame without
            // causing a new layout. The other setters here follow the same pattern.
            if (anchorMin == value)
            {
                return;
            }

            anchorMin = value;
            OnRectChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value)
            {
                return;
            }

            anchorMax = value;
            OnRectChanged();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value)
            {
                return;
            }

            pivot = value;
            OnRectChanged();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (anchoredPosition == value)
            {
                return;
            }

            anchoredPosition = value;
            // Called after the new value is stored, because an override or the layout has to see
            // it.
            OnRectChanged();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value)
            {
                return;
            }

            sizeDelta = value;
            OnRectChanged();
        }
    }

    /// <summary>Bumped on any change of the rectangle's inputs; layout compares it.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Called when anchors, pivot, position or size changed; the UI toolkit hooks layout here.</summary>
    protected virtual void OnRectChanged()
    {
        // Both counters rise on a rectangle change, this one and Version through MarkDirty,
        // whereas a plain move raises Version without passing here. An override should call the
        // base method, or neither the invalidation nor the layout runs.
        RectVersion++;
        MarkDirty();
        RelayoutFromAnchors();
    }
}
