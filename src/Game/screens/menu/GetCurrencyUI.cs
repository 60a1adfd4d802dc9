using GameFramework;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>Says that gold or stones are short and leads to the store; its texts and buttons come with the currency screen.</summary>
public sealed class GetCurrencyUI : BaseUI
{
    public GetCurrencyUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>The currency asked for: the first opening argument, gold when none was given.</summary>
    public StoreType storeType => GetArg<StoreType>();
}
