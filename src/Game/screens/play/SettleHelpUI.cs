using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The result window's help pop-up: the backdrop closes it silently, its close button with the close sound.</summary>
public sealed class SettleHelpUI : BaseUI
{
    private Image? _imgMask;
    private Button? _btnClose;

    public SettleHelpUI()
    {
        UINode = EUINode.UIPopup;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    protected override void InitializeComponent()
    {
        _imgMask = Get<Image>("imgMask");
        _btnClose = Get<Button>("btnClose");
    }

    protected override void Awake()
    {
        _imgMask?.AddClick(CloseSelf);
        _btnClose?.AddClick(() =>
        {
            CloseSelf();
            AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        });
    }
}
