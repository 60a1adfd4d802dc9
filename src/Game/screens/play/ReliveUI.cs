using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The revive window, opened by the judging when health runs out. This form has only the two ways out: revive
/// (the judging charges and resumes) and give up (the level fails and the failure window opens).
/// </summary>
public sealed class ReliveUI : BaseUI
{
    public ReliveUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>Revives with the given payment and closes.</summary>
    public void Relive(ReliveType type)
    {
        TouchControl.I.LevelRelive(type);
        CloseSelf();
    }

    /// <summary>Gives up: the failure is reported, the failure window opens and this one closes.</summary>
    public void GameOver()
    {
        LevelControl.I.LevelOver(true, false);
        GameFrameEntry.GetModule<UIModule>().Show<GameOverUI>();
        CloseSelf();
    }
}
