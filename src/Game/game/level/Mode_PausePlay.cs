using System.Collections;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The play mode of the pause-and-play levels. Its steps come with the mode's work: for now a level in this mode backs out once its
/// sample set is in.
/// </summary>
public sealed class Mode_PausePlay : PlayModeBase
{
    public override void InitAudioOver() => FailLoad(Format(LevelControl.ModeFailedLine, PlayMode));

    public override void ResourceLoadOver()
    {
    }

    public override void InitKeyArrange(int keyArrangeId)
    {
    }

    public override void InitModeInfo()
    {
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield break;
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
    }
}
