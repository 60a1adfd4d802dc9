using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The result window, opened once a level has been played to its end with health left.</summary>
public sealed class SettleUI : BaseUI
{
    public SettleUI()
    {
        UINode = EUINode.UIPopup;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }
}
