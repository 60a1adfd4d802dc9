using GameFramework;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The store: a tab of gold products and a tab of stone products. Its rows and buttons come with the store screen.</summary>
public sealed class StoreUI : BaseUI
{
    /// <summary>The tab shown; <see cref="StoreType.Count"/> until the first is shown.</summary>
    public StoreType nowStoreType = StoreType.Count;

    public StoreUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>Shows a tab; showing the tab already shown does nothing.</summary>
    public void ShowStoreType(StoreType type)
    {
        if (type == nowStoreType)
        {
            return;
        }

        nowStoreType = type;
        if (type is not (StoreType.GoldStore or StoreType.StoneStore))
        {
            CLog.Error("商店类型不能为: " + type);
        }
    }
}
