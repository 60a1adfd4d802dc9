using System.Globalization;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them; tests read them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The failure window, opened on giving up or when the song ends with no health left: how far the player got, and
/// restart or the way back to the song list.
/// </summary>
public sealed class GameOverUI : BaseUI
{
    public float effectPosY = -370f;
    public int effect_id = -1;

    private Image? _imageLevelPro;
    private Label? _textPro;
    private Label? _textMusicName;
    private Button? _btnBackChapter;
    private Button? _btnRestart;
    private SceneObject? _top;

    public GameOverUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    protected override void InitializeComponent()
    {
        _imageLevelPro = Get<Image>("imageLevelPro");
        _textPro = Get<Label>("textPro");
        _textMusicName = Get<Label>("textMusicName");
        _btnBackChapter = Get<Button>("btnBackChapter");
        _btnRestart = Get<Button>("btnRestart");
        _top = Get("top");
    }

    protected override void Awake()
    {
        if (_textMusicName)
        {
            _textMusicName!.Text = MainUI.SongTitle(LevelControl.I.LevelId);
        }

        var r = Reached(TouchControl.I.LevelToneCount, LevelControl.I.PlayModeInstance?.NowLevelMusicInfo?.Count ?? 0);
        if (_imageLevelPro)
        {
            _imageLevelPro!.FillAmount = r;
        }

        if (_textPro)
        {
            _textPro!.Text = PercentText(r);
        }

        LoadEffect().Forget("GameOverUI.LoadEffect");
    }

    /// <summary>The share of the level's notes played; 0 for a level with none.</summary>
    public static float Reached(int played, int total) => total > 0 ? (float)played / total : 0f;

    /// <summary>The share as a whole percent, halves to the even neighbour: 12.5 reads "12%".</summary>
    public static string PercentText(float r) =>
        ((int)Math.Round(r * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    private async Task LoadEffect()
    {
        await Await();
        if (m_isDispose)
        {
            return;
        }

        AudioControl.I.PlayUISound(AudioDefine.defeat, AudioCompositeType.Parallel);
        await Awaiters.FixedStep();
        if (m_isDispose || !_top)
        {
            return;
        }

        effect_id = GameFrameEntry.GetModule<EffectModule>().Show(EffectDefine.UI_GameOver_01, new System.Numerics.Vector3(0f, effectPosY, 0f), _top!.Transform, -1, -1);
    }

    protected override void OpenLater()
    {
        _btnBackChapter?.AddClick(btnBackChapter_Click);
        _btnRestart?.AddClick(btnRestart_Click);
    }

    private void btnBackChapter_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameDefine.ShowUI<ChapterUI>(true);
        CloseSelf();
    }

    /// <summary>Back to the song list as the back button does, when this window cannot open.</summary>
    internal static void BackWithoutWindow() => GameDefine.ShowUI<ChapterUI>(true);

    private void btnRestart_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        LevelControl.I.SelectLevel(LevelControl.I.LevelId);
        CloseSelf();
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        _btnBackChapter?.OnClick.RemoveAllListeners();
        _btnRestart?.OnClick.RemoveAllListeners();
    }

    public override void Dispose()
    {
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_id);
        }

        base.Dispose();
    }
}
