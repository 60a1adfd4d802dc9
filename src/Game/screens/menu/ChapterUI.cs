using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The song list; its rows, tabs and preview come with the window's own work.</summary>
public sealed class ChapterUI : BaseUI
{
    public ChapterUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }
}
