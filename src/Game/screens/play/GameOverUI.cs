using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The failure window, opened on giving up or when the song ends with no health left.</summary>
public sealed class GameOverUI : BaseUI
{
    public GameOverUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }
}
