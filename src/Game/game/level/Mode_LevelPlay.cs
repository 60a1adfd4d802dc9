using System.Collections;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The scored falling-block mode: blocks fall along the lanes of the keyboard in the scene "LevelPlay", each touch
/// is judged, the song plays on as background notes after the last played note, the level item window stands
/// between the ready level and its start, play begins after a lead-in and resumes after a countdown.
/// </summary>
public sealed class Mode_LevelPlay : PianoLaneModeBase
{
    private static readonly object[] s_whiteClick = [TouchToneType.Click, true];
    private static readonly object[] s_whiteHold = [TouchToneType.HoldLine, true];

    public override void InitModeInfo() => InitScoredModeInfo();

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart) => ScoredPlayPause(isPlay, isFirstStart);

    /// <summary>Makes 15 white click and 15 white hold blocks and gives them back, so the first seconds of play make few objects.</summary>
    public override void ReloadToneBlocks() => PreloadBlocks(s_whiteClick, s_whiteHold);
}
