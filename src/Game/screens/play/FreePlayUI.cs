using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The window over the free piano: for now the starting zoom (the keys of <see cref="FreePlayConst.FreePlay_ScreenSize"/>
/// white keys in view) and the way back home; the zoom and view controls come with the window's screen.
/// </summary>
public sealed class FreePlayUI : BaseUI
{
    private Button? _btnBack;

    public FreePlayUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.None;
    }

    /// <summary>The scene camera of the mode in hand.</summary>
    public static Tonefall.Engine.Camera? sceneCamra => LevelControl.I.PlayModeInstance?.SceneCamera;

    /// <summary>White keys in view: a row id of the zoom table.</summary>
    public int nowKeyCountIndex { get; private set; }

    /// <summary>The keyboard's current horizontal scale.</summary>
    public float ToneKeysPatScaleX { get; private set; } = 1f;

    protected override void InitializeComponent() => _btnBack = Get<Button>("btnBack");

    protected override void Awake()
    {
        if (_btnBack)
        {
            _btnBack!.AddClick(btnBack_Click);
        }

        Init();
    }

    public void Init()
    {
        nowKeyCountIndex = FreePlayConst.FreePlay_ScreenSize;
        sliderKeyCount_Change(nowKeyCountIndex);
    }

    /// <summary>Zooms to the row of that many white keys; nothing for a count the table lacks.</summary>
    public void sliderKeyCount_Change(int keyCount)
    {
        if (!ConfigMgr.Instance.dicFreePlayKey.TryGetValue(keyCount, out var row))
        {
            CLog.Error("FreePlayKeyConfig 中没有 " + keyCount);
            return;
        }

        ToneKeysPatScaleX = (float)row.keyScaleX;
        (LevelControl.I.PlayModeInstance as Mode_FreePianoPlay)?.SetFreeKeyScale(ToneKeysPatScaleX);
    }

    public void btnBack_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<HomeUI>(true);
        AudioControl.I.BG_PlayMsuic();
        CloseSelf();
    }
}
