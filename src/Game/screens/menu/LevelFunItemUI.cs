using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The level item window between a ready level and its start. Every way out starts the level: closing it tells
/// the in-play display to build its item buttons and starts play. This form has only the start and close buttons
/// (where the template has them); the item cards, the music speed and the currencies come with the window's work.
/// </summary>
public sealed class LevelFunItemUI : BaseUI
{
    public LevelFunItemUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    protected override void Awake()
    {
        base.Awake();
        Optional("btnStart")?.AddClick(() =>
        {
            AudioControl.I.PlayUISound(AudioDefine.startgame, AudioCompositeType.Parallel);
            CloseSelf();
        });
        Optional("btnClose")?.AddClick(() =>
        {
            AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
            CloseSelf();
        });
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        AudioControl.I.BG_PauseToneMusicCustom();
    }

    /// <summary>The window goes: the display builds its item buttons, then the level starts.</summary>
    public override void Dispose()
    {
        base.Dispose();
        MsgDispatcher.SendMessage(GlobalEventType.MainUI_InitLevelItem);
        LevelControl.I.LevelStart();
    }

    private SceneObject? Optional(string name) => objectList is not null && objectList.TryGetValue(name, out var o) && o ? o : null;
}
