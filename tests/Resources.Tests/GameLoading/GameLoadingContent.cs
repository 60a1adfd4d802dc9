using System.Globalization;
using System.Numerics;
using AssetBundles;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

/// <summary>
/// A copy of the run's build of the repository's content. The content ships no object template, sprite
/// atlas or scene yet, so a few small bundles of our own are added to the mini game's bundle folder and list:
/// a template, two atlases that share a sprite name, two textures of one file name in different folders and a
/// scene.
/// </summary>
public sealed class GameLoadingContent : StreamingCopy
{
    public const string TemplateBundle = "prefabs/keyblock.prefab.unity3d";

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Green = new(0, 1, 0, 1);


    public GameLoadingContent()
        : base("tf-res2-content-", "own")
    {
        Platform = Utility.GetPlatformName()!;
        AddOwnBundles();
    }

    public string Platform { get; }

    public string BundleListText => File.ReadAllText(GameFolder + DesktopRules.BundleList);

    private void AddOwnBundles()
    {
        using var runner = HeadlessRunner.Create();

        var template = new SceneObject("KeyBlock");
        new SceneObject("Cap").Transform.SetParent(template.Transform, false);
        AddBundle(TemplateBundle, w => w.AddTemplate("KeyBlock", template));

        AddBundle("uiatlas/icons.spriteatlas.unity3d", w => w.AddAtlas("Icons", Atlas("Icons", Red, Blue)));
        AddBundle("uiatlas/badges.spriteatlas.unity3d", w => w.AddAtlas("Badges", Atlas("Badges", Green, Green)));

        AddBundle("textures/ui/logo.png.unity3d", w => w.AddTexture("logo", new Texture2D(8, 4) { Name = "logo" }));
        AddBundle("textures/shop/logo.png.unity3d", w => w.AddTexture("logo", new Texture2D(2, 2) { Name = "logo" }));

        AddBundle("scene/testlevel.unity.unity3d", w => w.AddScene("TestLevel", [new SceneObject("LevelRoot")]));
    }

    /// <summary>A 4 x 4 sheet, left half one colour and right half another; sprites "left" (2 x 4) and "right" (2 x 3).</summary>
    private static SpriteAtlas Atlas(string name, Color left, Color right)
    {
        var sheet = new Texture2D(4, 4) { Name = name + "Sheet" };
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                sheet.SetPixel(x, y, x < 2 ? left : right);
            }
        }

        var atlas = new SpriteAtlas(sheet) { Name = name };
        atlas.Add("left", new Rect(0, 0, 2, 4), new Vector2(0.5f, 0.5f));
        atlas.Add("right", new Rect(2, 0, 2, 3), new Vector2(0.5f, 0.5f));
        return atlas;
    }
}
