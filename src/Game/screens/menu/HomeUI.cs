using GameFramework;
using KRVSDK;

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

    protected override void VisibleImp(bool visible)
    {
        base.VisibleImp(visible);
        if (!visible)
        {
            // Leaving the home window ends the notice bar for minors for good.
            AppUserManager.Instance?.CloseAntiAddiction();
        }
    }
}
