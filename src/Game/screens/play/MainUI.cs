using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The in-play display over the level's scene, opened by the play modes once a level is ready and closed at its
/// end. This form is the window alone: its numbers, countdown and item buttons come with the display's own work.
/// </summary>
public sealed class MainUI : BaseUI
{
    public MainUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.None;
    }
}
