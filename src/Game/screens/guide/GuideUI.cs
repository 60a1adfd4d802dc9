using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Guide;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The overlay of a running guide: the mask, the typed detail text, text lines placed on the screen or pinned to
/// scene objects, the finger, the song name and the skip button. It acts only on the guide's messages.
/// </summary>
public sealed class GuideUI : BaseUI
{
    /// <summary>Seconds over which a detail text is typed.</summary>
    public const float DetailTypeSeconds = 1f;

    /// <summary>
    /// Where the level's guide camera draws in the UI ("Default" layer): over the mask, which sits in the root canvas
    /// at order 0, so the highlighted keys show through it.
    /// </summary>
    public const int HighlightSortingOrder = 1;

    /// <summary>The window's nested canvas of lines, detail, finger, song name and skip: over the highlighted keys.</summary>
    public const int OverlaySortingOrder = 2;

    private readonly MsgDispatcher.EventHandler _onShow;
    private readonly MsgDispatcher.EventHandler _onOver;
    private readonly MsgDispatcher.EventHandler _onStartShowTip;
    private readonly MsgDispatcher.EventHandler _onShowTip;

    private Image? imgMask;
    private SceneObject? guidePat;
    private SceneObject? objLineText;
    private Label? textDetail;
    private Image? ImgFinger;
    private Label? textLevelName;
    private Button? btnJump;
    private SceneObject? objMusicInfo;

    // The text the detail holds or is being typed towards, so the same text is not typed again.
    private string? _detailText;

    public GuideUI()
    {
        UINode = EUINode.UIAlert;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.None;
        _onShow = OnShowGuideConfig;
        _onOver = OnOverGuideConfig;
        _onStartShowTip = OnStartShowTip;
        _onShowTip = args => Guide_ShowTip(MsgDispatcher.GetArg<string?>(args, 0, null));
    }

    public Vector2 normalDetailTextPos { get; private set; }

    /// <summary>The text line shown for each row that has one; an empty entry when no line could be made.</summary>
    public Dictionary<int, SceneObject?> guideConfigShowInfo { get; } = new();

    public Tweener<string>? textDetailTweener { get; private set; }

    public bool isShowShowTip { get; private set; }

    public int? showTipUpdateId { get; private set; }

    /// <summary>The song name of the learning level.</summary>
    public Label? levelTextName => textLevelName;

    /// <summary>The template's music-info object; looked up only.</summary>
    public SceneObject? MusicInfo => objMusicInfo;

    protected override void InitializeComponent()
    {
        imgMask = Get<Image>("imgMask");
        guidePat = Get("guidePat");
        objLineText = Get("objLineText");
        textDetail = Get<Label>("textDetail");
        ImgFinger = Get<Image>("ImgFinger");
        textLevelName = Get<Label>("textLevelName");
        btnJump = Get<Button>("btnJump");
        objMusicInfo = Get("objMusicInfo");
    }

    protected override void Initialize()
    {
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_ShowGuideConfig, _onShow);
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_OverGuideConfig, _onOver);
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_StartShowTip, _onStartShowTip);
        isShowShowTip = false;
        if (btnJump is not null)
        {
            btnJump.AddClick(GuideJump_Click);
        }

        if (textDetail?.RectTransform is { } detail)
        {
            normalDetailTextPos = detail.AnchoredPosition;
        }

        textDetail?.SceneObject.SetActive(false);
        objLineText?.SetActive(false);
        guideConfigShowInfo.Clear();
    }

    public override void Refresh()
    {
        if ((GuideControl.I.GuideModuleId ?? 0) == (int)GuideModule.LearningLevel)
        {
            SetLevelName();
        }
    }

    /// <summary>Writes the learning level's song title into the level name.</summary>
    public void SetLevelName()
    {
        if (textLevelName is null)
        {
            return;
        }

        var store = ConfigMgr.Instance;
        if (store.dicLevel.TryGetValue(GuideConst.LearningLevelId, out var level) && store.dicMusic.TryGetValue(level.levelMusicId, out var music))
        {
            textLevelName.Text = music.title.Value;
        }
    }

    /// <summary>Shows a step: its detail text, its text line by the row's text type, and the finger.</summary>
    public void ShowGuideConfig(GuideConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var basePos = Vector2.Zero;
        switch ((GuideTextShowType)config.textType)
        {
            case GuideTextShowType.Detail:
                ShowDetail(config.detail.Value, GuideConst.GetVector2(config.textParam));
                break;
            case GuideTextShowType.NewText:
            {
                ShowDetail(config.detail.Value, Vector2.Zero);
                var line = ShowText();
                if (line is not null)
                {
                    basePos = GuideConst.GetVector2(config.textParam);
                    if (line.RectTransform is { } r)
                    {
                        r.AnchoredPosition = basePos;
                    }

                    if (line.GetComponentInChildren<Image>(true) is { } image)
                    {
                        image.SceneObject.SetActive(false);
                    }

                    if (line.GetComponentInChildren<Label>(true) is { } text)
                    {
                        text.Text = config.textShow.Value;
                    }
                }

                EnterLine(config.id, line);
                break;
            }

            case GuideTextShowType.NewTextLine:
            {
                ShowDetail(config.detail.Value, Vector2.Zero);
                var line = ShowText();
                if (line is not null)
                {
                    if (line.GetComponentInChildren<Label>(true) is { } text)
                    {
                        text.Text = config.textShow.Value;
                    }

                    var pin = line.GetComponent<GuideObjectUI>() ?? line.AddComponent<GuideObjectUI>();
                    pin.Init(config);
                    basePos = pin.GetTextLineTargetPos();
                }

                EnterLine(config.id, line);
                break;
            }
        }

        if (ImgFinger is not null)
        {
            ImgFinger.SceneObject.SetActive(config.useFinger);
            if (ImgFinger.RectTransform is { } finger)
            {
                finger.AnchoredPosition = basePos + GuideConst.GetVector2(config.fingerOffset);
            }
        }
    }

    /// <summary>Shows the detail text at a place ((0, 0): its resting place) with the mask; the same text is not retyped.</summary>
    public void ShowDetail(string? text, Vector2 position)
    {
        if (string.IsNullOrEmpty(text) || textDetail is null)
        {
            return;
        }

        if (position == Vector2.Zero)
        {
            position = normalDetailTextPos;
        }

        if (textDetail.RectTransform is { } r)
        {
            r.AnchoredPosition = position;
        }

        textDetail.SceneObject.SetActive(true);
        textDetail.SceneObject.Transform.Parent?.SceneObject.SetActive(true);
        ShowImgMask(true);
        if (string.Equals(_detailText, text, StringComparison.Ordinal))
        {
            return;
        }

        _detailText = text;
        textDetail.Text = "";
        textDetailTweener?.Kill(false);
        textDetailTweener = textDetail.TweenText(text, DetailTypeSeconds, richText: true).SetAutoKill(false);
    }

    /// <summary>A new text line under the line parent, or none without a line template.</summary>
    public SceneObject? ShowText()
    {
        if (objLineText is null || guidePat is null)
        {
            return null;
        }

        var line = EngineObject.Instantiate(objLineText, guidePat.Transform);
        line.Transform.LocalScale = Vector3.One;
        line.SetActive(true);
        return line;
    }

    public void ShowImgMask(bool show)
    {
        imgMask?.SceneObject.SetActive(show);
        guidePat?.SetActive(show);
    }

    /// <summary>Removes a step's text line; the detail, the mask and the finger stay for the next step to replace.</summary>
    public void OverGuideConfig(int id)
    {
        if (guideConfigShowInfo.Remove(id, out var line) && line)
        {
            DestroyLine(line!);
        }
    }

    /// <summary>Ends the step display: finger, detail and mask go, and no further step is shown.</summary>
    public void Guide_StartShowDetail()
    {
        ImgFinger?.SceneObject.SetActive(false);
        textDetail?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
        ShowImgMask(false);
        MsgDispatcher.RemoveEventListener(GlobalEventType.GuideUI_ShowGuideConfig, _onShow);
        if (showTipUpdateId is { } id)
        {
            UpdateManager.RemoveHandleById(id);
            showTipUpdateId = null;
        }
    }

    /// <summary>
    /// The tip display, which nothing turns on: the click tip latches once it arrives, and while latched it stays
    /// on the resting detail in place of the wait tip the blocks send in the same frames.
    /// </summary>
    public void Guide_ShowTip(string? text)
    {
        if (textDetail is null)
        {
            return;
        }

        if (string.Equals(text, GuideConst.lang_Guide_LearningLevel_Click, StringComparison.Ordinal))
        {
            isShowShowTip = true;
        }

        if (textDetail.RectTransform is { } r)
        {
            r.AnchoredPosition = normalDetailTextPos;
        }

        textDetail.Text = isShowShowTip ? GuideConst.lang_Guide_LearningLevel_Click : GuideConst.lang_Guide_LearningLevel_Tip;
    }

    /// <summary>Clears the click tip's latch.</summary>
    public void Guide_ShowTipUpdate() => isShowShowTip = false;

    /// <summary>The skip button: ends the guide (which reports the learning level completed) and shows the song list.</summary>
    public void GuideJump_Click()
    {
        AudioControl.I.PlayUISound(AudioDefine.close, AudioCompositeType.Parallel);
        Guide_StartShowDetail();
        GuideControl.I.GuideModuleOver((int)GuideModule.LearningLevel);
        GameDefine.ShowUI<ChapterUI>(true);
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        Guide_StartShowDetail();
        foreach (var line in guideConfigShowInfo.Values)
        {
            if (line)
            {
                DestroyLine(line!);
            }
        }

        guideConfigShowInfo.Clear();
    }

    public override void Dispose()
    {
        MsgDispatcher.RemoveEventListener(GlobalEventType.GuideUI_StartShowTip, _onStartShowTip);
        MsgDispatcher.RemoveEventListener(GlobalEventType.GuideUI_ShowGuideConfig, _onShow);
        MsgDispatcher.RemoveEventListener(GlobalEventType.GuideUI_OverGuideConfig, _onOver);
        MsgDispatcher.RemoveEventListener(GlobalEventType.GuideUI_ShowTip, _onShowTip);
        textDetailTweener?.Kill(false);
        textDetailTweener = null;
        base.Dispose();
    }

    private void EnterLine(int id, SceneObject? line)
    {
        // A row shown again replaces its line rather than leaving the old one pinned.
        if (guideConfigShowInfo.Remove(id, out var old) && old)
        {
            DestroyLine(old!);
        }

        guideConfigShowInfo[id] = line;
    }

    private static void DestroyLine(SceneObject line)
    {
        line.GetComponent<GuideObjectUI>()?.Destroy();
        EngineObject.Destroy(line);
    }

    private void OnShowGuideConfig(object?[]? args)
    {
        if (MsgDispatcher.GetArg<GuideConfig?>(args, 0, null) is { } config)
        {
            ShowGuideConfig(config);
        }
    }

    private void OnOverGuideConfig(object?[]? args)
    {
        if (args is { Length: > 0 } && args[0] is int id)
        {
            OverGuideConfig(id);
        }
    }

    private void OnStartShowTip(object?[]? args) => Guide_StartShowDetail();
}
