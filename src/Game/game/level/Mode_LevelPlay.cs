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
    /// <summary>Blocks of each of the two white kinds made before play.</summary>
    public const int PreloadBlockCount = 15;

    private static readonly object[] s_whiteClick = [TouchToneType.Click, true];
    private static readonly object[] s_whiteHold = [TouchToneType.HoldLine, true];

    /// <summary>
    /// Keys emptied, the judging given the level (its last pair is the last scored note, so before the background
    /// notes), background notes, the notes to the keys, the in-play display and the level item window, the level
    /// ready, the pool filled and the start reported. The level item window's closing starts the level.
    /// </summary>
    public override void InitModeInfo()
    {
        StopKeys();
        TouchControl.I.InitLevelTouch(LevelId);
        AddBackgroundNotes();
        HandNotesToKeys();
        var ui = GameFrameEntry.GetModule<UIModule>();
        ui.Show<MainUI>();
        ui.Show<LevelFunItemUI>();
        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
        ReloadToneBlocks();
        ReportLevelStart();
    }

    /// <summary>
    /// A resume shows the countdown and waits the start time; a first start waits the lead-in (the start time less
    /// the part of the fall the show rate hides); a pause waits nothing. Then the keys and touch reading.
    /// </summary>
    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        if (LevelToneKeys is null)
        {
            yield break;
        }

        if (isPlay && !isFirstStart)
        {
            MsgDispatcher.SendMessage(GlobalEventType.MainUI_ShowStartReady);
            yield return new WaitForSeconds(AudioConst.LevelStartTime / 1000f);
        }
        else if (isPlay)
        {
            var lead = AudioConst.LevelStartTime - (AudioConst.ToneBlockDropTime * (1f - AudioConst.GetPlayMode_AudioShowRate()));
            if (lead > 0f)
            {
                yield return new WaitForSeconds(lead / 1000f);
            }
        }

        StartPauseKeys(isPlay);
        yield return null;
    }

    /// <summary>Makes 15 white click and 15 white hold blocks and gives them back, so the first seconds of play make few objects.</summary>
    public void ReloadToneBlocks()
    {
        var got = new List<(SceneObject? Block, object[] Params)>(PreloadBlockCount * 2);
        for (var i = 0; i < PreloadBlockCount; i++)
        {
            got.Add((GetToneBlock(s_whiteClick), s_whiteClick));
            got.Add((GetToneBlock(s_whiteHold), s_whiteHold));
        }

        foreach (var (block, blockParams) in got)
        {
            if (block is not null)
            {
                ReleaseToneBlock(block, blockParams);
            }
        }
    }
}
