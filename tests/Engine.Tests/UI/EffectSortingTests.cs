using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public sealed class EffectSortingTests : IDisposable
{
    public EffectSortingTests() => SortingLayer.Configure(["Default", "UIWindow", "Top"]);

    public void Dispose() => SortingLayer.Configure([]);

    private static Color Shade(int i) => new(i / 10f, 0.5f, 1f - (i / 10f));

    private static SpriteRenderer Effect(string name, Transform parent, string layer, int order, Color colour, Vector2 at = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(40, 40, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture2D(8, 8), new Vector2(0.5f, 0.5f), 8);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        sr.Color = colour;
        return sr;
    }

    private static Canvas WindowCanvas(Image image, string layer, int order)
    {
        var c = image.SceneObject.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        return c;
    }

    /// <summary>The colours of the draw list's quads in drawing order, named by the shade index they were given.</summary>
    private static List<int> DrawnShades(UiFixture ui)
    {
        var result = new List<int>();
        var vertices = ui.UI.DrawList.Vertices;
        for (var v = 0; v < vertices.Length; v += 4)
        {
            for (var i = 0; i < 10; i++)
            {
                if (vertices[v].Color == (Color32)Shade(i))
                {
                    result.Add(i);
                }
            }
        }

        return result;
    }

    [Fact]
    public void effect_renderers_sort_with_canvases_by_layer_rank_then_order_then_hierarchy()
    {
        using var ui = new UiFixture();
        ui.Box("back", Vector2.Zero, new(400, 400)).Color = Shade(1);
        var windowA = ui.Box("windowA", Vector2.Zero, new(300, 300));
        windowA.Color = Shade(2);
        WindowCanvas(windowA, "UIWindow", 10);
        Effect("overA", windowA.Transform, "UIWindow", 11, Shade(3));
        var windowB = ui.Box("windowB", Vector2.Zero, new(200, 200));
        windowB.Color = Shade(4);
        WindowCanvas(windowB, "UIWindow", 13);

        // Same layer and order as window A but later in the hierarchy: just above it, below the effect at 11.
        Effect("underB", windowB.Transform, "UIWindow", 10, Shade(5));

        // A higher layer beats every order.
        Effect("top", ui.Root, "Top", -5, Shade(6));

        // Below every window although it comes last: Default ranks lowest, and order 1 beats the root's 0.
        Effect("low", ui.Root, "Default", 1, Shade(7));

        var box = new SceneObject("box");
        box.Transform.SetParent(ui.Root, false);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = PrimitiveMesh.Box;
        var world = new SceneObject("world").AddComponent<SpriteRenderer>();
        world.Sprite = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
        ui.Update();

        Assert.Equal([1, 7, 2, 5, 3, 4, 6], DrawnShades(ui));

        // Pointer targets ignore effects, and effects leave the graphics' depth order alone.
        var hits = new List<RaycastResult>();
        ui.UI.Raycast(ui.ToScreen(Vector2.Zero), hits);
        Assert.Equal(["windowB", "windowA", "back"], hits.Select(h => h.GameObject!.Name));
        Assert.True(windowB.Depth > windowA.Depth);

        // The 3D pass leaves out what the UI draws, and only that: a box stays 3D, a sprite outside a canvas too.
        Assert.True(UISystem.DrawsWithUI(windowA.GetComponentInChildren<SpriteRenderer>()!));
        Assert.False(UISystem.DrawsWithUI(boxRenderer));
        Assert.False(UISystem.DrawsWithUI(world));

        // So a 3D camera that sees every layer draws the box and the world sprite, never the effects a second time.
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -50);
        var queue = new RenderQueue();
        queue.Build(cam);
        var drawn3D = queue.Opaque.Concat(queue.Transparent).Select(i => i.Renderer).ToList();
        Assert.Contains(boxRenderer, drawn3D);
        Assert.Contains(world, drawn3D);
        Assert.DoesNotContain(drawn3D, r => r is SpriteRenderer && r != world);
    }

    [Fact]
    public void an_effect_taken_out_of_the_ui_is_drawn_by_the_3d_pass_again()
    {
        using var ui = new UiFixture();
        var window = ui.Box("window", Vector2.Zero, new(300, 300));
        var moved = Effect("moved", window.Transform, "Default", 1, Shade(1));
        var stays = Effect("stays", window.Transform, "Default", 2, Shade(2));
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -50);
        var queue = new RenderQueue();
        List<Renderer> Drawn3D()
        {
            queue.Build(cam);
            return queue.Opaque.Concat(queue.Transparent).Select(i => i.Renderer).ToList();
        }

        ui.Frame();
        Assert.DoesNotContain(moved, Drawn3D());

        // Out from under the canvas: the next UI pass stops drawing it and the 3D pass takes it back.
        moved.Transform.SetParent(null, false);
        ui.Frame();
        Assert.Equal([moved], Drawn3D());

        // With the canvas switched off no effect is the UI's any more.
        ui.Canvas.Enabled = false;
        ui.Frame();
        Assert.Equal([moved, stays], Drawn3D().OrderBy(r => r.SortingOrder));
    }

    [Fact]
    public void a_sprite_effect_draws_its_atlas_part_where_its_object_is_and_follows_it_every_frame()
    {
        using var ui = new UiFixture();
        var window = ui.Box("window", Vector2.Zero, new(300, 300));
        var atlas = new Texture2D(64, 32);
        var effect = Effect("spark", window.Transform, "Default", 5, Color.white, at: new Vector2(100, 0));
        effect.Sprite = Sprite.Create(atlas, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0.5f), 16);
        effect.FlipX = true;
        effect.SharedMaterial = new Material(ShaderKind.Flash);
        ui.Frame();

        var list = ui.UI.DrawList;
        var batch = list.Batches[^1];
        Assert.Same(effect, batch.Renderer);
        Assert.Same(atlas, batch.Texture);
        Assert.Same(effect.SharedMaterial, batch.Material);
        Assert.False(batch.Clipped);
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 0.5f), batch.UvBounds);

        // 2 × 1 units at scale 40, centred on (100, 0) from the screen's centre (360, 640); flipped left to right.
        var v = list.Vertices[^4..];
        Assert.Equal(new Vector2(420, 620), v[0].Position);
        Assert.Equal(new Vector2(500, 660), v[2].Position);
        Assert.Equal(new Vector2(0.75f, 0f), v[0].Uv);
        Assert.Equal(new Vector2(0.25f, 0.5f), v[2].Uv);

        // Effects animate without telling the UI; the next frame still draws them where they are.
        effect.Transform.LocalPosition = new Vector3(-100, 0, 0);
        effect.Color = new Color(1, 0, 0, 1);
        ui.Frame();
        v = ui.UI.DrawList.Vertices[^4..];
        Assert.Equal(new Vector2(220, 620), v[0].Position);
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);

        effect.SceneObject.SetActive(false);
        ui.Frame();
        Assert.Null(ui.UI.DrawList.Batches[^1].Renderer);
        Assert.False(UISystem.DrawsWithUI(effect));

        effect.SceneObject.SetActive(true);
        ui.Frame();
        Assert.Same(effect, ui.UI.DrawList.Batches[^1].Renderer);
    }

    [Fact]
    public void a_quad_effect_draws_a_unit_square_with_its_material_texture_and_colour()
    {
        using var ui = new UiFixture();
        var o = new SceneObject("glow");
        o.Transform.SetParent(ui.Root, false);
        o.Transform.LocalScale = new Vector3(10, 20, 1);
        var quad = o.AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Quad;
        var texture = new Texture2D(2, 2);
        quad.SharedMaterial = new Material(ShaderKind.UnlitTexture) { MainTexture = texture, Color = new Color(0, 1, 0, 0.5f) };
        ui.Update();

        var batch = ui.UI.DrawList.Batches[^1];
        Assert.Same(quad, batch.Renderer);
        Assert.Same(texture, batch.Texture);
        var v = ui.UI.DrawList.Vertices[^4..];
        Assert.Equal(new Vector2(355, 630), v[0].Position);
        Assert.Equal(new Vector2(365, 650), v[2].Position);
        Assert.Equal((Color32)new Color(0, 1, 0, 0.5f), v[0].Color);

        quad.SharedMaterial.Color = Color.clear;
        ui.Frame();
        Assert.Null(ui.UI.DrawList.Batches.LastOrDefault().Renderer);
    }
}
