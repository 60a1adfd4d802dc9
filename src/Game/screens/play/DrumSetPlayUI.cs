/*
 * Hooks up the back button in Awake; a click ends the level, opens the home window and closes this
 * one.
 */
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The window over the drum set: its only control leads back home.</summary>
public sealed class DrumSetPlayUI : BaseUI
{
    private Button? _btnBack;

    public DrumSetPlayUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.None;
    }

    /// <summary>
    /// Has to run before Awake, which adds no click handler while the field is empty.
    /// </summary>
    protected override void InitializeComponent() => _btnBack = Get<Button>("btnBack");

    protected override void Awake()
    {
        if (_btnBack)
        {
            _btnBack!.AddClick(btnBack_Click);
        }
    }

    public void btnBack_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<HomeUI>(true);
        AudioControl.I.BG_PlayMsuic();
        // Comes last, once the home window has been requested.
        CloseSelf();
    }
}
