using System.Numerics;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The five play scenes. Each has "SceneCamera" (placed by the mode from its arrangement row), a backdrop seen only
/// by its own background camera (drawn first, with the screen-fitting component where the game has it), and what the
/// mode finds in it: "LevelPlay" the guide camera as the scene camera's first child, "DrumSetPlay" the drum kit.
/// </summary>
public static class PlayScenes
{
    /// <summary>The layer the backdrop lies on; only the background camera sees it.</summary>
    public const int BackdropLayer = 8;

    /// <summary>The layer the guide camera sees ("Enemy1"): the guide's highlighted objects.</summary>
    public const int GuideLayer = 9;

    public const string SceneCameraName = "SceneCamera";
    public const string GuideCameraName = "GuideCamera";
    public const string BackgroundCameraName = "BackgroundCamera";

    public static readonly string[] Names =
    [
        Proj_Zeze.GameDefine.LevelPlaySceneName, Proj_Zeze.GameDefine.NoLineKeyPlaySceneName, Proj_Zeze.GameDefine.NoLineNoKeyPlaySceneName,
        Proj_Zeze.GameDefine.FreePianoPlaySceneName, Proj_Zeze.GameDefine.DrumSetPlaySceneName,
    ];

    public static IReadOnlyList<SceneObject> Build(string scene)
    {
        var roots = new List<SceneObject>();
        var camera = new SceneObject(SceneCameraName);
        camera.Transform.LocalPosition = new Vector3(0f, 8.13f, -7.13f);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45f * MathF.PI / 180f);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.Depth = 0f;
        lens.ClearFlags = CameraClearFlags.Depth;
        lens.CullingMask = LayerMask.Everything & ~(1 << BackdropLayer) & ~(1 << LayerMask.UI);
        camera.AddComponent<AudioListener>();
        roots.Add(camera);

        if (scene is Proj_Zeze.GameDefine.LevelPlaySceneName or Proj_Zeze.GameDefine.FreePianoPlaySceneName)
        {
            // The piano scenes share the camera rig; the free piano has no guide and switches it off. Only the guide's
            // layer, depth cleared, drawn in the UI between the guide's mask and its texts, so the highlighted keys
            // show through the mask.
            var guide = new SceneObject(GuideCameraName);
            guide.Transform.SetParent(camera.Transform, false);
            var g = guide.AddComponent<Camera>();
            g.FieldOfView = 60f;
            g.Depth = 1f;
            g.ClearFlags = CameraClearFlags.Depth;
            g.CullingMask = 1 << GuideLayer;
            g.DrawsInUI = true;
            g.UISortingLayerName = SortingLayer.DefaultName;
            g.UISortingOrder = Proj_Zeze.UI.MainMenu.GuideUI.HighlightSortingOrder;
        }

        roots.Add(Backdrop(scene));
        if (scene == Proj_Zeze.GameDefine.DrumSetPlaySceneName)
        {
            roots.Add(DrumKit.Build());
        }

        return roots;
    }

    /// <summary>The background camera, far from the play, looking at the navy gradient.</summary>
    private static SceneObject Backdrop(string scene)
    {
        var root = new SceneObject(BackgroundCameraName) { Layer = BackdropLayer };
        root.Transform.LocalPosition = new Vector3(0f, -500f, 0f);
        var lens = root.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.OrthographicSize = 5.4f;
        lens.Depth = -1f;
        lens.ClearFlags = CameraClearFlags.SolidColor;
        lens.BackgroundColor = ArtStyle.BackdropColor;
        lens.CullingMask = 1 << BackdropLayer;
        GameComponents.TryAdd(root, "SceneBackgroundAdapt");

        var picture = new SceneObject("Backdrop") { Layer = BackdropLayer };
        picture.Transform.SetParent(root.Transform, false);
        picture.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        // 16 × 512 pixels at 100 a unit, stretched past any screen shape at the camera's size.
        picture.Transform.LocalScale = new Vector3(160f, 2.6f, 1f);
        picture.AddComponent<SpriteRenderer>().Sprite = ArtKit.Ref(SpriteBook.PublicBG, "bg_gradient", "scene " + scene);
        return root;
    }
}
