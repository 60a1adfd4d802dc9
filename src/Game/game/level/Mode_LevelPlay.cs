using System.Collections;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The play mode of the scored falling-block levels. Its own steps come with the mode's work: for now the shared chain loads the scene,
/// templates, tables and keyboard, and the level then backs out as not yet playable.
/// </summary>
public sealed class Mode_LevelPlay : PianoLaneModeBase
{
    public override void InitModeInfo() => FailLoad(Format(LevelControl.ModeFailedLine, PlayMode));

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield break;
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
    }
}
