/*
 * Shows a fixed set of loaded templates and atlas sprites once the framework is running. Build
 * loads the boot scene and adds a camera and the object that carries this behaviour. Update then
 * moves through three stages held in _begun and _started: request the modules, tick their
 * initialisation frame by frame, then start the framework and call Show once. Show only issues
 * requests, and each piece is placed by its own callback when its load answers.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.App;

/// <summary>
/// The art kit for the smoke screenshot, all through the game's own loaders on the built content: a frosted panel
/// with the gold coin, the stone, grade S and a judgement word from their atlases, and below it a short keyboard of
/// the scored mode's templates with its board, perfect line and a falling block, seen from the play camera, and two
/// effect templates playing.
/// </summary>
public sealed class ArtDemo : Behaviour
{
    /// <summary>
    /// Each row gives a template's path, local position and local scale. The front keys stand 1.05
    /// apart from x = -2.1 to 2.1. The key_04 pair at ±1.575 sits midway between the outer two on
    /// each side, since (1.05 + 2.1) / 2 = 1.575, and the second block lines up with the right one.
    /// </summary>
    private static readonly (string Path, Vector3 Position, Vector3 Scale)[] Pieces =
    [
        ("prefabs/ZEZE_track_01.prefab", new(0f, -0.05f, 12f), new(5.4f, 1f, 2.8f)),
        ("prefabs/ZEZE_track_04.prefab", new(0f, 0.1f, 0f), new(4.9f, 1f, 1.5f)),
        ("Prefabs/ToneKey/ZEZE_key_01.prefab", new(-2.1f, -0.1f, -2.1f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_02.prefab", new(-1.05f, -0.1f, -2.1f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_03.prefab", new(0f, -0.1f, -2.1f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_01.prefab", new(1.05f, -0.1f, -2.1f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_03.prefab", new(2.1f, -0.1f, -2.1f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_04.prefab", new(-1.575f, -0.1f, -1.4f), Vector3.One),
        ("Prefabs/ToneKey/ZEZE_key_04.prefab", new(1.575f, -0.1f, -1.4f), Vector3.One),
        ("prefabs/ToneBlock/LevelPlay/Block_White_LH.prefab", new(0f, -0.1f, 3f), Vector3.One),
        ("prefabs/ToneBlock/LevelPlay/Block_BlackLine_LH.prefab", new(1.575f, -0.1f, 1.2f), new(1f, 1f, 1f)),
    ];

    private readonly ModuleInitSequence _sequence = new();
    private bool _begun;
    private bool _started;

    /// <summary>
    /// Returns false, with a message on the error stream, when the boot scene cannot be loaded; no
    /// camera or demo object is made then.
    /// </summary>
    public static bool Build()
    {
        // Set before the scene loads, so that the scene's start-up finds no mini game to start.
        GlobalData.MineAppName = GameFrameworkLoad.NoMineApp;
        if (SceneManager.LoadScene(GameFrameworkLoad.SceneName) is null)
        {
            Console.Error.WriteLine($"Tonefall: the boot scene '{GameFrameworkLoad.SceneName}' is missing from '{Application.BuiltinPath}'; build the content");
            return false;
        }

        var camera = new SceneObject("SceneCamera");
        // With the 45 degree downward pitch, the view's centre line drops 8.13 while going 8.13
        // forward, so it meets y = 0 at z = -7.13 + 8.13 = 1, just beyond the keys.
        camera.Transform.LocalPosition = new Vector3(0f, 8.13f, -7.13f);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.BackgroundColor = new Color(0.03f, 0.05f, 0.13f);
        new SceneObject("ArtDemo").AddComponent<ArtDemo>();
        return true;
    }

    protected override void Update()
    {
        // The modules are requested here and not in Build because the boot scene's own start shuts
        // modules down first.
        if (!_begun)
        {
            _begun = true;
            AppSetting.MineGameName = Application.ProductName;
            GameFrameEntry.GetModule<VersionMondule>();
            GameFrameEntry.GetModule<AssetbundleModule>();
            GameFrameEntry.GetModule<ResourcesModule>();
            _sequence.Begin();
            return;
        }

        if (!_started)
        {
            // Until Start has run, only the resource modules are updated; the full update takes
            // over in the next frame.
            GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
            if (!_sequence.Tick())
            {
                return;
            }

            GameFrameEntry.Start();
            // Set before Show, so the requests go out only once.
            _started = true;
            Show();
            return;
        }

        GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private static void Show()
    {
        foreach (var (path, position, scale) in Pieces)
        {
            ResLoadHelper.LoadAsset(path, info =>
            {
                // Covers both a failed load and a failed instantiation: the piece is logged and
                // skipped, and the others still appear.
                if (info?.Instantiate() is not { } copy)
                {
                    Log.Error("Art demo: no template " + path);
                    return;
                }

                copy.Transform.LocalPosition = position;
                copy.Transform.LocalScale = scale;
                // Only templates with a child of this name are changed: their line becomes three
                // times as long in z.
                var line = copy.Transform.Find("gameObjectLine");
                if (line is not null)
                {
                    line.LocalScale = new Vector3(1f, 1f, 3f);
                }

                Log.Info("Art demo: placed " + path);
            }, null);
        }

        // First throws when no live canvas has the tag, so one must exist before Show runs.
        var canvas = SceneObject.FindGameObjectsWithTag(UIModule.CanvasTag).First(c => !c.IsDestroyed);
        var panel = Rect("panel", canvas, new Vector2(0f, 400f), new Vector2(640f, 400f));
        Sprite(panel, "panel", Proj_Zeze.UIAtlas.PublicBG).Type = ImageType.Sliced;
        Sprite(Rect("iconGlod", panel, new Vector2(-220f, 90f), new Vector2(120f, 120f)), "iconGlod", Proj_Zeze.UIAtlas.PublicIcon);
        Sprite(Rect("iconInvest_Jewel", panel, new Vector2(-60f, 90f), new Vector2(120f, 120f)), "iconInvest_Jewel", Proj_Zeze.UIAtlas.PublicIcon);
        Sprite(Rect("grade_s", panel, new Vector2(170f, 60f), new Vector2(200f, 200f)), "grade_s", Proj_Zeze.UIAtlas.Victory);
        Sprite(Rect("word_perfect_en", panel, new Vector2(0f, -110f), new Vector2(480f, 144f)), "word_perfect_en", "Effect");

        // Two effects playing their own animations: the loader's breathing glow behind grade S, and the scene's
        // drifting motes far up the board.
        ResLoadHelper.LoadAsset("Effect/UI/UI_Loading_02.prefab", info =>
        {
            if (info?.Instantiate() is { } glow)
            {
                // Sibling index 0 puts the glow before the panel's other children, so they draw
                // over it; its position repeats that of grade_s.
                glow.Transform.SetParent(panel.Transform, false);
                glow.Transform.SetSiblingIndex(0);
                glow.RectTransform!.AnchoredPosition = new Vector2(170f, 60f);
                Log.Info("Art demo: placed effect UI_Loading_02");
            }
        }, null);
        ResLoadHelper.LoadAsset("Effect/Scene/Scene_Game_Env1.prefab", info =>
        {
            if (info?.Instantiate() is { } motes)
            {
                motes.Transform.LocalPosition = new Vector3(0f, 0.1f, 9f);
                Log.Info("Art demo: placed effect Scene_Game_Env1");
            }
        }, null);
    }

    /// <summary>
    /// Returns before the sprite has arrived, so a caller can set further properties, such as the
    /// sliced type, while the image is still transparent.
    /// </summary>
    private static Image Sprite(SceneObject o, string sprite, string atlas)
    {
        var image = o.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = false;
        UIExtension.SetSprite(image, sprite, atlas);
        // Shown once the atlas has answered; until then the image would draw as a white box.
        UpdateManager.Instance.StartRoutine(Reveal(image));
        return image;
    }

    private static System.Collections.IEnumerator Reveal(Image image)
    {
        // Waits one frame at a time and also ends if the image is destroyed meanwhile, which is
        // why the image is tested again before its colour is set.
        while (image && image.Sprite is null)
        {
            yield return null;
        }

        if (image)
        {
            image.Color = Color.white;
        }
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so position is an offset from that centre and
    /// SizeDelta is the actual size.
    /// </summary>
    private static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent.Transform, false);
        var r = o.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }
}
