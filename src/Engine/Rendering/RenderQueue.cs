using System.Numerics;

namespace Tonefall.Engine;

/// <summary>One renderer in a camera's draw list, with the values it was sorted by.</summary>
public readonly record struct DrawItem(Renderer Renderer, Matrix4x4 LocalToWorld, float Distance, int LayerRank, int Order, int Sequence);

/// <summary>
/// What one camera draws and in which order: renderers that are enabled, active, and on a layer in the camera's
/// culling mask; opaque ones first (by render queue, then enable order), then transparent ones by sorting layer
/// rank, sorting order, render queue, farthest first, then enable order. Back ends walk
/// <see cref="Opaque"/> then <see cref="Transparent"/>. The lists are reused frame to frame.
/// </summary>
public sealed class RenderQueue
{
    private static readonly Comparison<DrawItem> OpaqueOrder = (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<DrawItem> TransparentOrder = (a, b) =>
    {
        var c = a.LayerRank.CompareTo(b.LayerRank);
        if (c != 0)
        {
            return c;
        }

        c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public List<DrawItem> Opaque { get; } = new();

    public List<DrawItem> Transparent { get; } = new();

    /// <summary>The enabled cameras of the current runtime, lowest depth first.</summary>
    public static IReadOnlyList<Camera> Cameras => Camera.AllCameras;

    public void Build(Camera camera)
    {
        Opaque.Clear();
        Transparent.Clear();
        if (RenderWorld.Current is not { } world)
        {
            return;
        }

        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var ortho = camera.Orthographic;
        var renderers = world.Renderers;

        // Effects under a canvas are drawn by the UI pass in its sorting order, not here; that pass marks them.
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Sees(r.SceneObject.Layer) || r.DrawnByUI)
            {
                continue;
            }

            var m = r.Transform.LocalToWorldMatrix;
            if (r.IsTransparent)
            {
                var centre = Vector3.Transform(r.LocalBounds.Center, m);
                var distance = ortho ? Vector3.Dot(centre - camPos, forward) : Vector3.Distance(centre, camPos);
                Transparent.Add(new DrawItem(r, m, distance, SortingLayer.GetLayerValueFromId(r.SortingLayerID), r.RenderQueueValue, i));
            }
            else
            {
                Opaque.Add(new DrawItem(r, m, 0f, 0, r.RenderQueueValue, i));
            }
        }

        Opaque.Sort(OpaqueOrder);
        Transparent.Sort(TransparentOrder);
    }
}
