using System.Collections;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The practice mode: notes fall as in the scored mode, but the whole keyboard freezes when a block reaches the
/// perfect line and goes on once every block waiting there has been struck. No item window, no lead-in and no
/// countdown; a camera mover keeps the next note in view.
/// </summary>
public sealed class Mode_PausePlay : PianoLaneModeBase
{
    private static readonly object[] s_whitePause = [TouchToneType.PauseClick, true];
    private static readonly object[] s_blackPause = [TouchToneType.PauseClick, false];

    /// <summary>The frame in which a block last halted the keyboard at the line.</summary>
    public int HaltedInFrame { get; private set; } = -1;

    protected override KeyboardLayout Layout => KeyboardLayout.Pause;

    protected override bool UsesGuideCamera => false;

    protected override ResourceLoaderBase NewModeResource(Action loadOver, Action loadFail) => new PauseModeResource(loadOver, loadFail);

    protected override int? BlockTemplateOf(TouchToneType type, bool isWhiteKey) => type switch
    {
        TouchToneType.Click or TouchToneType.PauseClick => (int)(isWhiteKey ? PauseModeResourceType.ToneBlock_White : PauseModeResourceType.ToneBlock_Black),
        TouchToneType.HoldLine => (int)(isWhiteKey ? PauseModeResourceType.ToneBlock_White_Line : PauseModeResourceType.ToneBlock_Black_Line),
        _ => null,
    };

    /// <summary>
    /// Keys emptied, the judging given the level, background notes and the hand-out, the in-play display, the camera
    /// mover, then the level starts at once; the level ready, the pool filled and the start reported.
    /// </summary>
    public override void InitModeInfo()
    {
        StopKeys();
        TouchControl.I.InitLevelTouch(LevelId);
        AddBackgroundNotes();
        HandNotesToKeys();
        GameFrameEntry.GetModule<UIModule>().Show<MainUI>();
        if (SceneCamera is { } camera && camera.SceneObject.GetComponent<PausePlay_CameraMove>() is null)
        {
            camera.SceneObject.AddComponent<PausePlay_CameraMove>();
        }

        LevelStart();
        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
        ReloadToneBlocks();
        ReportLevelStart();
    }

    /// <summary>Starting, pausing and resuming act at once: no lead-in and no countdown.</summary>
    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        LevelPlayPause_ByKey(isPlay);
        TouchControl.I.ActiveUpdate = isPlay;
        yield return null;
    }

    /// <summary>
    /// Freezes every key and block, or releases them unless a block still waits at the perfect line. Touch reading
    /// is left as it is, so a frozen keyboard still takes strikes.
    /// </summary>
    public void LevelPlayPause_ByKey(bool isPlay)
    {
        if (LevelToneKeys is null)
        {
            return;
        }

        if (isPlay && IsWaiting())
        {
            return;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            if (key)
            {
                key.StartPauseTone(isPlay);
            }
        }
    }

    /// <summary>A block reached the perfect line: the keyboard freezes until it is struck.</summary>
    internal void HaltAtLine()
    {
        HaltedInFrame = Time.FrameCount;
        LevelPlayPause_ByKey(false);
    }

    /// <summary>True while some key's line block waits at the perfect line.</summary>
    public bool IsWaiting()
    {
        if (LevelToneKeys is null)
        {
            return false;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            if (key is PauseToneKey pause && pause && pause.HasWaitingBlock())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes 15 white and 15 black pause-click blocks and gives them back.</summary>
    public override void ReloadToneBlocks()
    {
        PreloadBlocks(s_whitePause);
        PreloadBlocks(s_blackPause);
    }
}
