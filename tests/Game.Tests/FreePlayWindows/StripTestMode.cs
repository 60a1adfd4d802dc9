using System.Numerics;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Tonefall.Tests.FreePlayWindows;

/// <summary>A play mode with only a scene camera where the free piano puts it, for the window's strip and camera.</summary>
public sealed class StripTestMode : PlayModeBase
{
    public static readonly Vector3 CameraStart = new(0f, 12.99f, -9.5f);

    public StripTestMode()
    {
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = CameraStart;
        SceneCamera = camera;
    }

    /// <summary>Run when the level is ended, to see what the window had done by then.</summary>
    public Action? Ended;

    public override void LevelOver()
    {
        Ended?.Invoke();
        base.LevelOver();
    }

    public override void InitAudioOver() { }

    public override void ResourceLoadOver() { }

    public override void InitKeyArrange(int keyArrangeId) { }

    public override void InitModeInfo() { }

    public override System.Collections.IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield break;
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams) { }
}
