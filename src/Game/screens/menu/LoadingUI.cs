using GameFramework;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The loading cover, opened once by the start procedure and afterwards only shown and hidden.</summary>
public sealed class LoadingUI : BaseUI
{
    public LoadingUI()
    {
        UINode = EUINode.UIStory;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.FadeOut;
    }
}
