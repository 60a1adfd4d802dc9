using GameFramework;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>The framework's two scenes: the boot scene the program starts in, and the mini game's main scene.</summary>
internal static class FrameworkScenes
{
    /// <summary>The boot scene "GameFrameworkLoad": one object carrying the boot component. Shipped in the built-in folder, so the program can open it before any bundle is read.</summary>
    public static IReadOnlyList<SceneObject> Boot()
    {
        var root = new SceneObject(GameFrameworkLoad.SceneName);
        root.AddComponent<GameFrameworkLoad>();
        return [root];
    }

    /// <summary>The main scene "MineGameMain": the object the game's entry component goes on. Shipped as a scene bundle.</summary>
    public static IReadOnlyList<SceneObject> MineGameMain()
    {
        var main = new SceneObject(GameConst.MineGameMainScene);
        main.AddComponent<Proj_Zeze.GlobalMono>().AudioDampCustoms = GameSceneValues.DampCurves();
        main.AddComponent<Proj_Zeze.GlobalDebug>().InputKeys = GameSceneValues.DebugKeys();
        return [main];
    }
}
