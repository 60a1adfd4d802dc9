/*
 * Checks what a camera draws and in which order, together with the camera list and the material
 * and bounds of a renderer. The tests place boxes along +z in front of an unmoved camera, call
 * Build on a RenderQueue and compare its opaque and transparent lists with the expected sequence.
 * A HeadlessRunner is created first in each test, since scene objects and the camera list depend
 * on it. Sorting layers are set up outside the runner, so the test that configures them also
 * resets them.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class RenderQueueTests
{
    /// <summary>
    /// Without a material the renderer is still drawn, and it counts as opaque.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static Camera MakeCamera(string name, float depth)
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void a_camera_draws_visible_opaque_renderers_first_then_transparent_ones_farthest_first()
    {
        using var runner = HeadlessRunner.Create();
        var cam = MakeCamera("Cam", 0);
        // Clears bit 9, so the box on layer 9 is left out while the other layers stay visible.
        cam.CullingMask = ~(1 << 9);
        // No queue is set here; the alpha of 0.5 is what puts the boxes using this material in the
        // transparent list.
        var glass = new Material(ShaderKind.UnlitColor) { Color = new Color(1, 1, 1, 0.5f) };
        var overlay = new Material(ShaderKind.UnlitColor) { renderQueue = 3000 }; // a later queue draws after, whatever its distance

        var nearGlass = Box("nearGlass", new Vector3(0, 0, 2), glass);
        var farGlass = Box("farGlass", new Vector3(0, 0, 9), glass);
        var solid = Box("solid", new Vector3(0, 0, 5));
        var queued = Box("queued", new Vector3(0, 0, 20), overlay);
        // These three stand in plain view at z = 4 and differ in what hides them: the culling
        // mask, an inactive object and a disabled renderer.
        Box("hiddenLayer", new Vector3(0, 0, 4), layer: 9);
        Box("inactive", new Vector3(0, 0, 4)).SceneObject.SetActive(false);
        Box("disabled", new Vector3(0, 0, 4)).Enabled = false;

        var q = new RenderQueue();
        q.Build(cam);

        Assert.Equal(new[] { solid }, q.Opaque.Select(i => i.Renderer));
        // Within the glass queue 9 comes before 2, farthest first. By distance alone the box at 20
        // would lead, but its queue of 3000 puts it last.
        Assert.Equal(new Renderer[] { farGlass, nearGlass, queued }, q.Transparent.Select(i => i.Renderer));
    }

    [Fact]
    public void transparent_renderers_sort_by_sorting_layer_rank_then_order_before_distance()
    {
        using var runner = HeadlessRunner.Create();
        SortingLayer.Configure(new[] { "Back", "Default", "Front" });
        try
        {
            var cam = MakeCamera("Cam", 0);
            var sprite = new Material(ShaderKind.UnlitTexture) { renderQueue = 3000 };
            // By distance alone this box at 50 would be drawn first; its layer rank of 2 moves it
            // to the end.
            var front = Box("front", new Vector3(0, 0, 50), sprite);
            front.SortingLayerName = "Front";
            var back = Box("back", new Vector3(0, 0, 1), sprite);
            back.SortingLayerName = "Back";
            var high = Box("high", new Vector3(0, 0, 2), sprite);
            high.SortingOrder = 5;
            var low = Box("low", new Vector3(0, 0, 3), sprite);

            var q = new RenderQueue();
            q.Build(cam);
            // Ranks are 0 for back, 1 for low and high, and 2 for front; within rank 1 the order 0
            // goes before 5.
            Assert.Equal(new Renderer[] { back, low, high, front }, q.Transparent.Select(i => i.Renderer));
            Assert.Equal(2, SortingLayer.GetLayerValueFromName("Front"));
            // An unknown name gets the rank of Default, which is 1 here because Back stands before
            // it.
            Assert.Equal(1, SortingLayer.GetLayerValueFromName("no such layer"));
        }
        finally
        {
            // The configured layers would outlive this test, so they are cleared even when an
            // assertion fails.
            SortingLayer.Configure(Array.Empty<string>());
        }
    }

    [Fact]
    public void cameras_are_listed_by_depth_and_the_main_camera_is_the_tagged_one()
    {
        using var runner = HeadlessRunner.Create();
        var ui = MakeCamera("UI", 10);
        var scene = MakeCamera("Scene", -1);
        var guide = MakeCamera("Guide", 0);
        guide.Tag = Camera.MainCameraTag;
        Assert.Equal(new[] { scene, guide, ui }, Camera.AllCameras);
        Assert.Same(guide, Camera.Main);

        // Both changes are made after the cameras were created, so the list must follow the
        // current depth and enabled state: -5 now sorts before -1, and the disabled guide is no
        // longer the main camera.
        ui.Depth = -5;
        guide.Enabled = false;
        Assert.Equal(new[] { ui, scene }, Camera.AllCameras);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void a_renderers_own_material_is_a_copy_and_its_bounds_follow_the_transform()
    {
        using var runner = HeadlessRunner.Create();
        var shared = new Material(ShaderKind.UnlitColor, "Key") { Color = Color.white };
        var a = Box("a", new Vector3(3, 0, 0), shared);
        var b = Box("b", Vector3.Zero, shared);

        // Reading Material gives the renderer its own copy on first use, and SharedMaterial then
        // returns that copy, so the red stays off the material b still uses.
        a.Material!.Color = Color.red;
        Assert.Equal(Color.white, shared.Color);
        Assert.Equal(Color.red, a.SharedMaterial!.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.Material);

        a.Transform.LocalScale = new Vector3(2, 1, 4);
        // The quarter turn about y swaps the x and z extents, so a scale of (2, 1, 4) gives world
        // bounds of (4, 1, 2).
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(a.Bounds.Size, new Vector3(4, 1, 2)) < 1e-4f, a.Bounds.ToString());
        Assert.Equal(new Vector3(3, 0, 0), a.Bounds.Center);

        // The source already has its own material at this point; colouring the clone must not
        // reach back into it.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        copy.Material!.Color = Color.blue;
        Assert.Equal(Color.red, a.SharedMaterial!.Color);
    }
}
