/*
 * Builds the bundles that the effect tests load, in a copy of the streaming folder. The
 * constructor makes small scene objects in a temporary engine runner, and Add writes each one into
 * a bundle named after its path and then destroys it. Table gives the matching rows, which name a
 * template only by its short name and carry its type as a number. Paths in the constructor and
 * names in the table must therefore be changed together.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UI.Effects;

/// <summary>
/// A copy of the run's built streaming folder with small effect templates and two test windows added to the mini
/// game's bundles and list, and the effect table that names them (one row's template is missing).
/// </summary>
public sealed class EffectContent : StreamingCopy
{
    public const int Spark = 1;
    public const int SceneSpark = 2;
    public const int Star = 3;
    public const int Beam = 4;
    /// <summary>
    /// Its row carries type 7, cast to the enum, to test a type outside the usual ones.
    /// </summary>
    public const int OddType = 5;
    public const int SparkFor2s = 6;
    public const int SceneSparkFor2s = 7;
    /// <summary>
    /// Its row names the template "Nothing", which the constructor does not add, so loading it has
    /// to fail.
    /// </summary>
    public const int Missing = 9;
    public const int BeamFor1s = 10;

    /// <summary>The line template's x and z scales, which stretching must keep.</summary>
    public static readonly Vector3 BeamScale = new(1.5f, 1f, 3f);


    /// <summary>
    /// The base class makes the copy first, then the bundles are added to it. The runner stays
    /// alive until the constructor returns, because the templates are engine objects.
    /// </summary>
    public EffectContent()
        : base("tf-effects-", "fx")
    {
        using var runner = HeadlessRunner.Create();
        // The same template is written under three folders. The table rows say only "Spark", so
        // the folder is not part of the row.
        AddEffect("Effect/UI/Spark", SparkTemplate);
        AddEffect("Effect/Scene/Spark", SparkTemplate);
        AddEffect("Effect/Spark", SparkTemplate);
        AddEffect("Effect/Fly/Star", Single);
        AddEffect("Effect/Line/Beam", BeamTemplate);
        foreach (var window in new[] { nameof(AUI), nameof(BUI) })
        {
            // Both windows use the first folder of AUI's path. If that path were "Main/AUI", the
            // two would be written as "UI/Main/AUI" and "UI/Main/BUI".
            var path = "UI/" + UIPaths.Of(typeof(AUI)).Split('/')[0] + "/" + window;
            Add(path, window, WindowContent.WindowTemplate(window), null);
        }
    }

    /// <summary>The effect table the tests hand to the module.</summary>
    public static Dictionary<int, EffectData> Table() => new[]
    {
        Row(Spark, EffectType.Normal, "Spark", 0),
        Row(SceneSpark, EffectType.Scene, "Spark", 0),
        Row(Star, EffectType.Fly, "Star", 5),
        Row(Beam, EffectType.Line, "Beam", 0),
        Row(OddType, (EffectType)7, "Spark", 0),
        Row(SparkFor2s, EffectType.Normal, "Spark", 2),
        Row(SceneSparkFor2s, EffectType.Scene, "Spark", 2),
        Row(Missing, EffectType.Normal, "Nothing", 0),
        Row(BeamFor1s, EffectType.Line, "Beam", 1),
    }.ToDictionary(r => r.id);

    private static EffectData Row(int id, EffectType type, string res, double duration) =>
        new() { id = id, type = (int)type, res = res, duration = duration };

    /// <summary>
    /// Eight pixels at eight pixels per unit make a sprite one unit wide, centred on its pivot, so
    /// an object's scale is also its size in units.
    /// </summary>
    private static Sprite Dot() => Sprite.Create(new Texture2D(8, 8) { Name = "dot" }, new Vector2(0.5f, 0.5f), 8);

    /// <summary>A sprite at the root and a nested canvas of order 2 holding a quad.</summary>
    private static SceneObject SparkTemplate(Sprite dot, Material glowMaterial)
    {
        var root = new SceneObject("Spark");
        root.AddComponent<SpriteRenderer>().Sprite = dot;
        var inner = new SceneObject("inner", rectTransform: true);
        inner.Transform.SetParent(root.Transform, false);
        var canvas = inner.AddComponent<Canvas>();
        // Without the override a nested canvas takes its parent's sorting, and the order of 2
        // would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 2;
        var glow = new SceneObject("glow");
        glow.Transform.SetParent(inner.Transform, false);
        glow.Transform.LocalScale = new Vector3(20, 20, 1);
        var quad = glow.AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Quad;
        quad.SharedMaterial = glowMaterial;
        return root;
    }

    /// <summary>
    /// Takes the material only to fit the delegate that AddEffect expects.
    /// </summary>
    private static SceneObject Single(Sprite dot, Material glowMaterial)
    {
        var root = new SceneObject("Star");
        root.AddComponent<SpriteRenderer>().Sprite = dot;
        return root;
    }

    /// <summary>256 units long along its up axis at scale 1.</summary>
    private static SceneObject BeamTemplate(Sprite dot, Material glowMaterial)
    {
        var root = new SceneObject("Beam");
        // Scales x and z away from 1, so a stretch that reset them instead of changing only y
        // would show.
        root.Transform.LocalScale = BeamScale;
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform, false);
        // The sprite is centred on its pivot, so raising it by half its length puts its lower end
        // at the root: at 256 units it is moved up 128 and spans 0 to 256.
        body.Transform.LocalPosition = new Vector3(0, LineEffect.TemplateLength / 2, 0);
        body.Transform.LocalScale = new Vector3(8, LineEffect.TemplateLength, 1);
        body.AddComponent<SpriteRenderer>().Sprite = dot;
        return root;
    }

    /// <summary>
    /// Makes a fresh sprite and material for each template and passes them on, so the bundle holds
    /// the assets its renderers refer to. The template is named after the last part of the path:
    /// "Effect/UI/Spark" is stored as "Spark".
    /// </summary>
    private void AddEffect(string path, Func<Sprite, Material, SceneObject> make)
    {
        var dot = Dot();
        var glow = new Material(ShaderKind.UnlitTexture, "glow") { Color = Color.white };
        Add(path, ResNames.LastSegment(path), make(dot, glow), (dot, glow));
    }

    private void Add(string path, string name, SceneObject root, (Sprite Dot, Material Glow)? assets)
    {
        var bundle = ResNames.TemplateBundleKey(path);
        AddBundle(bundle, writer =>
        {
            writer.AddTemplate(name, root);
            // Windows pass null here, and their bundles get the template alone.
            if (assets is { } a)
            {
                writer.AddSprite("dot", a.Dot);
                writer.AddMaterial("glow", a.Glow);
            }
        });
        // Comes after AddBundle because the callback writes from this object. It is destroyed
        // immediately, as no frames are run here to carry out a delayed destroy.
        EngineObject.DestroyImmediate(root);
    }
}
