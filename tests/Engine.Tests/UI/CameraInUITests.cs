using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

/// <summary>A camera given a place in the UI's draw order, among canvases and effects.</summary>
public sealed class CameraInUITests : IDisposable
{
    public CameraInUITests() => SortingLayer.Configure(["UIWindow", "Default", "Top"]);

    public void Dispose() => SortingLayer.Configure([]);

    private static Camera UICamera(string name, string layer, int order, float depth = 0f)
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.Depth = depth;
        c.DrawsInUI = true;
        c.UISortingLayerName = layer;
        c.UISortingOrder = order;
        return c;
    }

    private static Canvas Nested(Image image, string layer, int order)
    {
        var c = image.SceneObject.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        return c;
    }

    /// <summary>The image with a texture of its own, so it never shares a batch with its neighbours.</summary>
    private static Image Own(Image image)
    {
        image.Sprite = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>What the draw list draws in order: graphics and effects by object name, cameras as "cam:" + name.</summary>
    private static List<string> Drawn(UiFixture ui) => ui.UI.DrawList.Batches
        .Select(b => b.Camera is { } c ? "cam:" + c.SceneObject.Name : (b.Graphic?.SceneObject ?? b.Renderer!.SceneObject).Name)
        .ToList();

    [Fact]
    public void a_camera_takes_its_place_by_layer_and_order_after_the_canvases_and_effects_of_the_same_key()
    {
        using var ui = new UiFixture();
        ui.Box("mask", Vector2.Zero, new(400, 400));
        var top = ui.Box("texts", Vector2.Zero, new(200, 200));
        Nested(top, "Default", 2);
        var window = Own(ui.Box("window", Vector2.Zero, new(300, 300)));
        Nested(window, "UIWindow", 50);

        var sparkObject = new SceneObject("spark");
        sparkObject.Transform.SetParent(ui.Root, false);
        var spark = sparkObject.AddComponent<SpriteRenderer>();
        spark.Sprite = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
        spark.SortingOrder = 1;

        // Enabled in the other order than their depths: the lower depth still comes first.
        var later = UICamera("later", "Default", 1, depth: 3f);
        var guide = UICamera("guide", "Default", 1, depth: 1f);
        var onTop = UICamera("onTop", "Top", -10);
        var scene = new SceneObject("scene").AddComponent<Camera>();
        ui.Update();

        // A lower layer draws first whatever its order; the effect of the same key comes before the cameras.
        Assert.Equal(["window", "mask", "spark", "cam:guide", "cam:later", "texts", "cam:onTop"], Drawn(ui));
        Assert.All(new[] { later, guide, onTop }, c => Assert.True(UISystem.DrawsWithUI(c)));
        Assert.False(UISystem.DrawsWithUI(scene));

        // A camera's place holds no triangles, and plain white graphics on either side are not batched across it.
        var batches = ui.UI.DrawList.Batches;
        Assert.All(batches.Where(b => b.Camera is not null), b => Assert.Equal(0, b.IndexCount));
        Assert.Equal(6, batches.Single(b => b.Graphic?.SceneObject.Name == "texts").IndexCount);
    }

    [Fact]
    public void a_camera_leaves_the_ui_when_its_place_is_taken_away_or_it_is_switched_off_and_comes_back()
    {
        using var ui = new UiFixture();
        ui.Box("below", Vector2.Zero, new(400, 400));
        Nested(Own(ui.Box("above", Vector2.Zero, new(100, 100))), "Default", 2);
        var camera = UICamera("guide", "Default", 1);
        ui.Frame();
        Assert.Equal(["below", "cam:guide", "above"], Drawn(ui));

        camera.Enabled = false;
        ui.Frame();
        Assert.Equal(["below", "above"], Drawn(ui));
        Assert.False(UISystem.DrawsWithUI(camera));

        camera.Enabled = true;
        ui.Frame();
        Assert.Equal(["below", "cam:guide", "above"], Drawn(ui));

        // Taken out of the UI, the camera draws with the others by depth again.
        camera.DrawsInUI = false;
        ui.Frame();
        Assert.Equal(["below", "above"], Drawn(ui));
        Assert.False(UISystem.DrawsWithUI(camera));

        camera.DrawsInUI = true;
        camera.UISortingOrder = 5;
        ui.Frame();
        Assert.Equal(["below", "above", "cam:guide"], Drawn(ui));

        camera.SceneObject.SetActive(false);
        ui.Frame();
        Assert.Equal(["below", "above"], Drawn(ui));
    }
}
