using System.Collections;
using GameFramework;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;

namespace Proj_Zeze.Level;

/// <summary>
/// The function mode, the learning level's: the scored mode's scene, templates and keyboard, but no lead-in, no
/// countdown, no level item window and no background notes; the guide starts and ends the level. Its pool starts
/// empty and fills during play.
/// </summary>
public sealed class Mode_Function : PianoLaneModeBase
{
    /// <summary>
    /// Keys emptied, the notes to the keys, then the judging given the level (its last pair, the last operation
    /// row, is the level's last note), the in-play display, the level ready and the start reported.
    /// </summary>
    public override void InitModeInfo()
    {
        StopKeys();
        HandNotesToKeys();
        TouchControl.I.InitLevelTouch(LevelId);
        GameFrameEntry.GetModule<UIModule>().Show<MainUI>();
        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
        ReportLevelStart();
    }

    /// <summary>Starting, pausing and resuming act in the same frame.</summary>
    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        StartPauseKeys(isPlay);
        yield return null;
    }
}
