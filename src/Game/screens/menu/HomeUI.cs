using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The home window, opened once the menu's resources are in.</summary>
public sealed class HomeUI : BaseUI
{
    public HomeUI()
    {
        UINode = EUINode.UIPopup;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeIn;
    }
}
