using Tonefall.Engine;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>The scenes the play modes open.</summary>
internal static class LevelScenes
{
    /// <summary>
    /// "LevelPlay", the scene of the scored, function and pause modes: the camera "SceneCamera" (placed by each
    /// level's keyboard) and its first child "GuideCamera", drawn after it, clearing depth only and seeing no layer
    /// until the guide gives it one. The keyboard and its lanes are built into it by the level.
    /// </summary>
    public static IReadOnlyList<SceneObject> LevelPlay()
    {
        var scene = new SceneObject(Proj_Zeze.Level.PianoLaneModeBase.SceneCameraName) { Tag = Camera.MainCameraTag };
        var lens = scene.AddComponent<Camera>();
        lens.BackgroundColor = new Color(0.05f, 0.06f, 0.12f, 1f);
        lens.ClearFlags = CameraClearFlags.SolidColor;
        lens.Depth = 0f;

        var guide = new SceneObject(Proj_Zeze.Level.PianoLaneModeBase.GuideCameraName);
        guide.Transform.SetParent(scene.Transform, false);
        var guideLens = guide.AddComponent<Camera>();
        guideLens.Depth = 1f;
        guideLens.ClearFlags = CameraClearFlags.Depth;
        guideLens.CullingMask = 0;
        return [scene];
    }
}
