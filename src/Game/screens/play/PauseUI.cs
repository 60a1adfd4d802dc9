/*
 * Turns off touch reading while the window is up and offers three ways out of a paused level.
 * OpenLater connects the buttons and starts a screen effect; each handler plays the click, tells
 * LevelControl what happens next and then calls CloseSelf. CloseBefore undoes what OpenLater did,
 * removing the button listeners and closing the effect by its stored id.
 */
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them; tests read them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The pause window over a paused level: continue (the countdown, then play), restart under the same display, or
/// back to the song list. Touches are not read while it exists; its buttons work once it has faded in.
/// </summary>
public sealed class PauseUI : BaseUI
{
    /// <summary>
    /// Stays -1 until OpenLater has shown the effect, and CloseBefore passes it on whether or not
    /// that happened.
    /// </summary>
    public int effect_screen_id = -1;

    private Button? _btnStart;
    private Button? _btnRestart;
    private Button? _btnBackChapter;

    public PauseUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    protected override void InitializeComponent()
    {
        _btnStart = Get<Button>("btnStart");
        _btnRestart = Get<Button>("btnRestart");
        _btnBackChapter = Get<Button>("btnBackChapter");
    }

    protected override void Awake() => TouchControl.I.ActiveUpdate = false;

    protected override void OpenLater()
    {
        _btnStart?.AddClick(btnStart_Click);
        _btnRestart?.AddClick(btnRestart_Click);
        _btnBackChapter?.AddClick(btnBackChapter_Click);
        if (transform)
        {
            effect_screen_id = GameFrameEntry.GetModule<EffectModule>().Show(EffectDefine.UI_Pause_Screen, transform);
        }
    }

    private static void Click() => AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);

    private void btnStart_Click()
    {
        Click();
        LevelControl.I.LevelPlayPause(true, false);
        CloseSelf();
    }

    private void btnRestart_Click()
    {
        Click();
        // Selecting the level that is already current is what starts it over.
        LevelControl.I.SelectLevel(LevelControl.I.LevelId);
        CloseSelf();
    }

    private void btnBackChapter_Click()
    {
        Click();
        AudioControl.I.BG_PlayMsuic();
        // The same argument pair as the result window's way back; giving up after a failed run
        // passes (true, false) instead.
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<ChapterUI>(true);
        CloseSelf();
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        _btnStart?.OnClick.RemoveAllListeners();
        _btnRestart?.OnClick.RemoveAllListeners();
        _btnBackChapter?.OnClick.RemoveAllListeners();
        // HaveModule yields null when there is no effect module, so closing is skipped then.
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_screen_id);
        }
    }
}
