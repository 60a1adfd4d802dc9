using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>
/// The runtime's UI pass, run at the end of the late step of every frame in which something changed: root canvases
/// take the screen, rectangles follow their anchors, layout groups and fitters arrange, dirty meshes rebuild, and
/// the draw list is built in drawing order. Pointer hit tests use the same order. A frame in which nothing changed
/// costs a check and allocates nothing.
/// Flat renderers under a canvas (sprites and quads of effects) are drawn with the UI, sorted by the same key as
/// canvases: sorting layer rank, then sorting order, then hierarchy order. While any is shown the draw order is
/// rebuilt every frame, since effects animate without telling the UI.
/// Cameras given a place in the UI (<see cref="Camera.DrawsInUI"/>) sort by the same key, after the canvases and
/// effects of their layer and order; the back end draws the camera's scene where the draw list holds it.
/// </summary>
public sealed class UISystem
{
    private static readonly Comparison<SortGroup> GroupOrder = static (a, b) =>
    {
        var c = a.LayerRank.CompareTo(b.LayerRank);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    };

    private static bool _changed = true;
    private static bool _updating;

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<GraphicEntry> _entries = new(256);
    private readonly List<SortGroup> _groups = new(16);
    private readonly List<PendingCanvas> _pending = new(16);
    private readonly List<int> _ordered = new(256);
    private readonly List<Graphic> _tinting = new();
    private readonly List<Renderer> _effects = new(16);
    private readonly List<Camera> _cameras = new(2);
    private int _rendererCount;
    private int _hierarchyCounter;
    private int _tintFrame = -1;
    private int _screenW = -1;
    private int _screenH = -1;

    private UISystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.Frame.AddHook(FramePhase.LateUpdate, OnLateUpdate);
    }

    /// <summary>The UI pass of the current runtime, if any canvas was ever enabled in it.</summary>
    public static UISystem? Current => EngineRuntime.CurrentOrNull?.GetService<UISystem>();

    /// <summary>What the back end draws: screen-space triangles in order, in batches.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Counts completed UI passes (a frame without changes does not run one).</summary>
    public int PassCount { get; private set; }

    internal static VertexHelper SharedVertexHelper { get; } = new();

    internal IReadOnlyList<Canvas> Canvases => _canvases;

    public static UISystem Ensure(EngineRuntime runtime)
    {
        var s = runtime.GetService<UISystem>();
        if (s is null)
        {
            s = new UISystem(runtime);
            runtime.SetService(s);
        }

        return s;
    }

    /// <summary>Something that the UI pass depends on changed; the next pass runs.</summary>
    public static void MarkLayoutChanged()
    {
        if (!_updating)
        {
            _changed = true;
        }
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }

        MarkLayoutChanged();
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        MarkLayoutChanged();
    }

    /// <summary>Runs the pass now when anything changed since the last one.</summary>
    public void EnsureUpToDate()
    {
        if (_changed || Screen.Width != _screenW || Screen.Height != _screenH || _tinting.Count > 0)
        {
            UpdateCanvases();
        }
        else if (_effects.Count > 0 || RendererCount() != _rendererCount)
        {
            RefreshDrawOrder();
        }
    }

    /// <summary>Whether the renderer was drawn with the UI in the last pass (the 3D pass leaves such renderers out).</summary>
    public static bool DrawsWithUI(Renderer renderer) => renderer.DrawnByUI;

    /// <summary>Whether the camera draws at its place in the UI's draw list (the scene pass leaves it out).</summary>
    public static bool DrawsWithUI(Camera camera) => camera.IsDrawnByUI;

    // Entries of the draw order below zero stand for an effect (even) or a camera (odd), by index.
    private static int EffectMark(int index) => ~(index * 2);

    private static int CameraMark(int index) => ~((index * 2) + 1);

    private int RendererCount() => _runtime.GetService<RenderWorld>()?.Renderers.Count ?? 0;

    /// <summary>Collects and draws again without layout: effects moved, or a renderer was enabled or disabled.</summary>
    private void RefreshDrawOrder()
    {
        if (_updating)
        {
            return;
        }

        _updating = true;
        try
        {
            Collect();
            BuildDrawList();
            PassCount++;
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Runs the whole pass unconditionally.</summary>
    public void UpdateCanvases()
    {
        if (_updating)
        {
            return;
        }

        _updating = true;
        var atlasGeneration = FontServices.Current.AtlasGeneration;
        try
        {
            AdvanceTints();
            _screenW = Screen.Width;
            _screenH = Screen.Height;
            CollectRoots();
            foreach (var root in _roots)
            {
                if (root.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler)
                {
                    root.ScaleFactor = scaler.ComputeScale(_screenW, _screenH);
                }

                root.ApplyRootPlacement(_screenW, _screenH);
                if (root.SceneObject.RectTransform is { } rt)
                {
                    rt.RelayoutChildren();
                }
            }

            foreach (var root in _roots)
            {
                LayoutPass.Run(root.Transform);
            }

            Collect();
            BuildDrawList();
            PassCount++;
        }
        finally
        {
            _updating = false;

            // A font atlas emptied during the pass left earlier texts with stale glyphs: run again next frame.
            _changed = FontServices.Current.AtlasGeneration != atlasGeneration;
        }
    }

    /// <summary>
    /// Every pointer target under a screen point, topmost first, appended to <paramref name="results"/>. With
    /// <paramref name="only"/>, just the graphics that raycaster tests.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? only = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureUpToDate();
        for (var k = _ordered.Count - 1; k >= 0; k--)
        {
            var at = _ordered[k];
            if (at < 0)
            {
                continue;
            }

            var e = _entries[at];
            var g = e.Graphic;
            if (!e.Blocks || g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget)
            {
                continue;
            }

            if (e.Raycaster is not { } rc || rc.IsDestroyed || !rc.IsActiveAndEnabled || (only is not null && !ReferenceEquals(rc, only)))
            {
                continue;
            }

            if (e.Clipped && !e.Clip.Contains(screenPoint))
            {
                continue;
            }

            if (!RectTransformUtility.RectangleContainsScreenPoint(g.RectTransform, screenPoint) || !g.Raycast(screenPoint) || !PassesFilters(g, screenPoint))
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                GameObject = g.SceneObject,
                Module = rc,
                Graphic = g,
                Depth = g.Depth,
                SortingLayer = e.LayerId,
                SortingOrder = e.Order,
                ScreenPosition = screenPoint,
                WorldPosition = new Vector3(screenPoint, g.Transform.Position.Z),
                Index = results.Count,
            });
        }
    }

    // The hit filters on the graphic's own object, asked afresh for every graphic.
    private readonly List<ICanvasRaycastFilter> _filters = new(4);

    private bool PassesFilters(Graphic g, Vector2 screenPoint)
    {
        _filters.Clear();
        g.SceneObject.GetComponents(_filters);
        try
        {
            foreach (var filter in _filters)
            {
                if (filter is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }

                if (!filter.IsRaycastLocationValid(screenPoint, null))
                {
                    return false;
                }
            }

            return true;
        }
        finally
        {
            _filters.Clear();
        }
    }

    /// <summary>Whether any pointer target lies under the screen point.</summary>
    public bool IsOverAnyTarget(Vector2 screenPoint)
    {
        var list = _scratchResults;
        list.Clear();
        Raycast(screenPoint, list);
        var any = list.Count > 0;
        list.Clear();
        return any;
    }

    private readonly List<RaycastResult> _scratchResults = new();

    private void OnLateUpdate()
    {
        if (_runtime.IsDisposed)
        {
            return;
        }

        EnsureUpToDate();
    }

    private void AdvanceTints()
    {
        _tinting.Clear();
    }

    internal void TrackTint(Graphic g)
    {
        if (!_tinting.Contains(g))
        {
            _tinting.Add(g);
        }
    }

    private void CollectRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _roots.Add(c);
            }
        }
    }

    private void Collect()
    {
        _entries.Clear();
        foreach (var r in _effects)
        {
            r.DrawnByUI = false;
        }

        _effects.Clear();
        foreach (var c in _cameras)
        {
            c.IsDrawnByUI = false;
        }

        _cameras.Clear();
        _rendererCount = RendererCount();
        _groups.Clear();
        _pending.Clear();
        _hierarchyCounter = 0;
        // A second pass in the same frame (a hit test after a change) must not advance fades again.
        var fresh = _tintFrame != Time.FrameCount;
        _tintFrame = Time.FrameCount;
        var dt = fresh ? Time.DeltaTime : 0f;
        var udt = fresh ? Time.UnscaledDeltaTime : 0f;
        foreach (var root in _roots)
        {
            _pending.Add(new PendingCanvas(root, new VisitState(1f, true, null, false, default, 0, default, false, default), _hierarchyCounter++));
        }

        for (var p = 0; p < _pending.Count; p++)
        {
            var pc = _pending[p];
            var (layerId, order) = pc.Canvas.EffectiveSorting;
            var start = _entries.Count;
            Visit(pc.Canvas.Transform, pc.State, pc.Canvas, layerId, order, dt, udt);
            _groups.Add(new SortGroup(SortingLayer.GetLayerValueFromId(layerId), order, pc.HierarchyIndex, start, _entries.Count - start));
        }

        CollectCameras();
        _groups.Sort(GroupOrder);
        _ordered.Clear();
        foreach (var grp in _groups)
        {
            if (grp.Start < 0)
            {
                _ordered.Add(grp.Start);
                continue;
            }

            for (var i = 0; i < grp.Count; i++)
            {
                var idx = grp.Start + i;
                _entries[idx].Graphic.Depth = _ordered.Count;
                _ordered.Add(idx);
            }
        }
    }

    private void Visit(Transform t, VisitState s, Canvas group, int layerId, int order, float dt, float udt)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return;
        }

        var index = _hierarchyCounter++;
        var comps = obj.Components;
        Canvas? ownCanvas = null;
        CanvasGroup? canvasGroup = null;
        GraphicRaycaster? raycaster = null;
        IClipper? clipper = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when c.IsActiveAndEnabled:
                    ownCanvas = c;
                    break;
                case CanvasGroup cg when cg.IsActiveAndEnabled:
                    canvasGroup = cg;
                    break;
                case GraphicRaycaster gr:
                    raycaster = gr;
                    break;
                case IClipper cl when cl is Behaviour { IsActiveAndEnabled: true }:
                    clipper = cl;
                    break;
            }
        }

        if (ownCanvas is not null && !ReferenceEquals(ownCanvas, group) && ownCanvas.OverrideSorting)
        {
            // Reverse masks count the masks below the nearest sorting canvas only.
            _pending.Add(new PendingCanvas(ownCanvas, s with { MaskDepth = 0, OuterClipped = s.Clipped, OuterClip = s.Clip }, index));
            return;
        }

        if (canvasGroup is not null)
        {
            if (canvasGroup.IgnoreParentGroups)
            {
                s.Alpha = canvasGroup.Alpha;
                s.Blocks = canvasGroup.BlocksRaycasts;
            }
            else
            {
                s.Alpha *= canvasGroup.Alpha;
                s.Blocks &= canvasGroup.BlocksRaycasts;
            }
        }

        if (ownCanvas is not null && raycaster is not null)
        {
            s.Raycaster = raycaster;
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && obj.RectTransform is not null)
            {
                g.AdvanceTint(dt, udt);
                if (g.TintAnimating)
                {
                    TrackTint(g);
                }

                g.Rebuild();
                var clipped = s.Clipped && (g is not MaskableGraphic mg || mg.Maskable);
                var hidden = clipper is Mask { ShowMaskGraphic: false };
                _entries.Add(new GraphicEntry(
                    g, s.Alpha, s.Blocks, s.Raycaster, clipped, s.Clip, layerId, order, hidden, s.MaskDepth, s.MaskOverlap, s.OuterClipped, s.OuterClip));
            }
            else if (comps[i] is Renderer r && r.IsActiveAndEnabled && IsFlat(r))
            {
                // An effect's renderer sorts on its own key; like a particle effect, it ignores masks and group alpha.
                r.DrawnByUI = true;
                _effects.Add(r);
                _groups.Add(new SortGroup(SortingLayer.GetLayerValueFromId(r.SortingLayerID), r.SortingOrder, index, EffectMark(_effects.Count - 1), 1));
            }
        }

        if (clipper is not null && obj.RectTransform is { } rt)
        {
            var r = rt.WorldRect;
            s.Clip = s.Clipped ? Intersect(s.Clip, r) : r;
            s.Clipped = true;
            if (clipper is Mask)
            {
                s.MaskOverlap = s.MaskDepth > 0 ? Intersect(s.MaskOverlap, r) : r;
                s.MaskDepth++;
            }
            else
            {
                s.OuterClip = s.OuterClipped ? Intersect(s.OuterClip, r) : r;
                s.OuterClipped = true;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], s, group, layerId, order, dt, udt);
        }
    }

    // The enabled cameras with a place in the UI, in depth order; past every hierarchy index, so after the canvases
    // and effects of their layer and order.
    private void CollectCameras()
    {
        if (_runtime.GetService<RenderWorld>() is not { } world)
        {
            return;
        }

        var cameras = world.CamerasByDepth;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.DrawsInUI || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.IsDrawnByUI = true;
            _cameras.Add(c);
            _groups.Add(new SortGroup(SortingLayer.GetLayerValueFromId(c.UISortingLayerID), c.UISortingOrder, int.MaxValue - cameras.Count + i, CameraMark(_cameras.Count - 1), 1));
        }
    }

    private void BuildDrawList()
    {
        var dl = DrawList;
        dl.Clear();
        foreach (var idx in _ordered)
        {
            if (idx < 0)
            {
                var k = ~idx;
                if ((k & 1) == 0)
                {
                    AppendRenderer(dl, _effects[k / 2]);
                }
                else
                {
                    dl.AppendCamera(_cameras[k / 2]);
                }

                continue;
            }

            var e = _entries[idx];
            if (e.Hidden)
            {
                continue;
            }

            var g = e.Graphic;
            var verts = g.MeshVertices;
            var indices = g.MeshIndices;
            if (indices.Count == 0)
            {
                continue;
            }

            var tint = g.Tint;
            var alpha = e.Alpha * tint.a;
            if (alpha <= 0f)
            {
                continue;
            }

            var m = g.Transform.LocalToWorldMatrix;
            var material = g.MaterialForRendering;
            if (g is MaskableGraphic { ClipMode: UIClipMode.OutsideMasks } && e.MaskDepth > 0 && e.Clipped)
            {
                // Drawn where the enclosing masks are not; rectangle masks and masks above the sorting canvas still clip.
                dl.Append(g, g.MainTexture, material, e.OuterClipped, e.OuterClip, g.UvBounds, verts, indices, m, tint.WithAlpha(alpha), UIClipMode.OutsideMasks, e.MaskOverlap);
                continue;
            }

            dl.Append(g, g.MainTexture, material, e.Clipped, e.Clip, g.UvBounds, verts, indices, m, tint.WithAlpha(alpha));
        }
    }

    private static bool IsFlat(Renderer r) => r switch
    {
        SpriteRenderer sr => sr.Sprite is not null,
        MeshRenderer mr => mr.Mesh == PrimitiveMesh.Quad,
        _ => false,
    };

    private static void AppendRenderer(UIDrawList dl, Renderer r)
    {
        var colour = r.DrawColor;
        if (colour.a <= 0f)
        {
            return;
        }

        Vector2 min, max, uvMin, uvMax;
        Texture2D? texture;
        if (r is SpriteRenderer { Sprite: { } sprite } sr)
        {
            (min, max) = sr.LocalRect;
            float w = sprite.Texture.Width;
            float h = sprite.Texture.Height;
            uvMin = new Vector2(sprite.Rect.xMin / w, sprite.Rect.yMin / h);
            uvMax = new Vector2(sprite.Rect.xMax / w, sprite.Rect.yMax / h);
            if (sr.FlipX)
            {
                (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            }

            if (sr.FlipY)
            {
                (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            }

            texture = sprite.Texture;
        }
        else
        {
            min = new Vector2(-0.5f);
            max = new Vector2(0.5f);
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            texture = r.SharedMaterial?.MainTexture;
        }

        dl.AppendQuad(r, texture, r.SharedMaterial, min, max, uvMin, uvMax, r.Transform.LocalToWorldMatrix, colour);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    // MaskDepth and MaskOverlap: the masks since the nearest sorting canvas; OuterClip: every other clip.
    private record struct VisitState(
        float Alpha, bool Blocks, GraphicRaycaster? Raycaster, bool Clipped, Rect Clip, int MaskDepth, Rect MaskOverlap, bool OuterClipped, Rect OuterClip);

    private readonly record struct PendingCanvas(Canvas Canvas, VisitState State, int HierarchyIndex);

    private readonly record struct SortGroup(int LayerRank, int Order, int HierarchyIndex, int Start, int Count);

    private readonly record struct GraphicEntry(
        Graphic Graphic, float Alpha, bool Blocks, GraphicRaycaster? Raycaster, bool Clipped, Rect Clip, int LayerId, int Order, bool Hidden,
        int MaskDepth, Rect MaskOverlap, bool OuterClipped, Rect OuterClip);
}
