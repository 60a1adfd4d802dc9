/*
 * Records a finished level and then plays its result as a chain of routines and tweens. Awake
 * copies the level's data, tests achievements, stores the result and fills the static labels. The
 * chain then runs LoadEffect, ShowLevelInfo and InitLevelAchieve, each started by the one before,
 * and ends in AttachButtons. The number count-ups form a side chain of their own, started by
 * ShowLevelInfo. Routines go through Run and tweens carry this window as target, which lets
 * Dispose stop them all.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Achieve;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them; tests read them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The result window, opened once a level has been played to its end with health left. It settles the level once,
/// at set-up (achievements, best result, gold, completed-level count, rating prompt), then presents the result in
/// a fixed order: the grade drops in, the info panel animates, score, hit run and gold count up, the reached
/// achievements appear one by one; only then do its buttons work.
/// </summary>
public sealed class SettleUI : BaseUI
{
    /// <summary>
    /// A clone of TouchControl's data for the level just played, taken in Awake; null when there
    /// was none, and then the presentation never starts.
    /// </summary>
    public PlayerLevelData? playerLevelData;
    public List<AchieveBase> levelAchieves = new();
    /// <summary>
    /// Length of one count-up. Score, hit run and gold follow each other, so together they take
    /// about 1.8 s.
    /// </summary>
    public float textAnimaTime = 0.6f;
    /// <summary>
    /// How long ShowLevelInfo waits after starting the score, before a further 0.3 s. That is about
    /// 1.13 s in total, shorter than the three count-ups, so the first achievement row can appear
    /// while numbers are still rolling.
    /// </summary>
    public float scoreAnimaTime = 5f / 6f;

    private Label? _textMusicName;
    private Image? _imgGrade;
    private Animator? _objLevelInfoMenu;
    private Label? _textScore;
    private Label? _textHitCount;
    private Label? _textGetGold;
    private SceneObject? _objDetect;
    private Label? _textPerfectCount;
    private Label? _texGreattCount;
    private Label? _textGoodCount;
    private Label? _textMissCount;
    private SceneObject? _scvAchieveList;
    private SceneObject? _achieveItem;
    private Button? _btnRestart;
    private Button? _btnBackChapter;
    private Button? _btnHelp;
    /// <summary>
    /// Finished routines stay in the list too; it is emptied only in Dispose.
    /// </summary>
    private readonly List<Routine> _routines = new();
    private readonly List<AchieveItem> _rows = new();

    public SettleUI()
    {
        UINode = EUINode.UIPopup;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    /// <summary>Whether the buttons have their handlers: after the last achievement row.</summary>
    public bool ButtonsAttached { get; private set; }

    /// <summary>The achievement rows shown so far.</summary>
    public IReadOnlyList<AchieveItem> Rows => _rows;

    protected override void InitializeComponent()
    {
        _textMusicName = Get<Label>("textMusicName");
        _imgGrade = Get<Image>("imgGrade");
        _objLevelInfoMenu = Get<Animator>("objLevelInfoMenu");
        _textScore = Get<Label>("textScore");
        _textHitCount = Get<Label>("textHitCount");
        _textGetGold = Get<Label>("textGetGold");
        _objDetect = Get("objDetect");
        _textPerfectCount = Get<Label>("textPerfectCount");
        _texGreattCount = Get<Label>("texGreattCount");
        _textGoodCount = Get<Label>("textGoodCount");
        _textMissCount = Get<Label>("textMissCount");
        _scvAchieveList = Get("scvAchieveList");
        _achieveItem = Get("AchieveItem");
        _btnRestart = Get<Button>("btnRestart");
        _btnBackChapter = Get<Button>("btnBackChapter");
        _btnHelp = Get<Button>("btnHelp");
        Get("textScorePat");
        Get("textHitCountPat");
        Get("textGetGoldPat");
        Get("Settle_imgAnima");
    }

    protected override void Awake()
    {
        var process = ProcessControl.I;
        // Counted before the data is checked, so the completed-level count rises even when there
        // is no result to settle.
        process.SDK_CompleteLevelCount += 1;
        process.ShowEvaluate();
        AudioControl.I.PlayUISound(AudioDefine.complete, AudioCompositeType.Parallel);

        var level = ConfigMgr.Instance.dicLevel.GetValueOrDefault(LevelControl.I.LevelId);
        // Restart is hidden only for a known level whose playMode is 0; a level absent from the
        // configuration keeps the button.
        _btnRestart?.SceneObject.SetActive(level is null || level.playMode != 0);

        playerLevelData = TouchControl.I.LevelDataPlaying?.Clone();
        if (playerLevelData is null)
        {
            // Nothing was played: nothing to settle or show, but the way back still works.
            CLog.Error("SettleUI: no result of a level to settle");
            AttachButtons();
            return;
        }

        // The achievements compare with the stored best, so they are tested before the result is stored.
        levelAchieves = AchieveControl.I.ReachAchievement(AchieveModule.Level, playerLevelData);
        // Runs before InitSettleInfo, so the result is already stored if the player leaves during
        // the presentation.
        PlayerControl.I.SettleLevelInfo();
        InitSettleInfo();
    }

    private void InitSettleInfo()
    {
        // Any other mode leaves the detail object as the template has it.
        switch (GameDefine.PlayModule)
        {
            case GamePlayMode.Func:
            case GamePlayMode.LevelPlay:
                _objDetect?.SetActive(true);
                break;
            case GamePlayMode.PausePlay:
                _objDetect?.SetActive(false);
                break;
        }

        if (_textMusicName)
        {
            _textMusicName!.Text = MainUI.SongTitle(LevelControl.I.LevelId);
        }

        // If no grade matches the score, the image keeps the sprite it already had.
        if (TouchControl.I.GetLevelScoreSettleConfig(playerLevelData!.BestScore) is { } grade)
        {
            _imgGrade.SetSprite(grade.gradeIcon, UIAtlas.Victory);
        }

        SetNumber(_textPerfectCount, playerLevelData.PerfectCount);
        SetNumber(_texGreattCount, playerLevelData.GreatCount);
        SetNumber(_textGoodCount, playerLevelData.GoodCount);
        SetNumber(_textMissCount, playerLevelData.MissCount);
        Run(LoadEffect());
    }

    private void Run(IEnumerator routine) => _routines.Add(UpdateManager.Instance.StartRoutine(routine));

    /// <summary>
    /// Timeline: the burst and its sound come at 0.3 s, the grade appears at 0.5 s at double size
    /// and shrinks to normal by 0.8 s, and its completion starts ShowLevelInfo.
    /// </summary>
    private IEnumerator LoadEffect()
    {
        if (!_imgGrade)
        {
            yield break;
        }

        var grade = _imgGrade!;
        // Hidden and enlarged before the first wait, so the grade is not seen at its final size
        // ahead of its entrance.
        grade.SceneObject.SetActive(false);
        grade.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        yield return new WaitForSeconds(0.3f);
        if (m_isDispose)
        {
            yield break;
        }

        GameFrameEntry.GetModule<EffectModule>().Show(EffectDefine.UI_Settle_Settle, grade.Transform.Parent);
        AudioControl.I.PlayUISound(AudioDefine.level, AudioCompositeType.Parallel);
        yield return new WaitForSeconds(0.2f);
        if (m_isDispose)
        {
            yield break;
        }

        // The tween's completion is the only link to the next stage; killing the tween in Dispose
        // therefore also ends the chain.
        grade.Transform.TweenScale(Vector3.One, 0.3f).SetTarget(this).OnComplete(() => Run(ShowLevelInfo()));
        grade.SceneObject.SetActive(true);
    }

    private IEnumerator ShowLevelInfo()
    {
        if (m_isDispose)
        {
            yield break;
        }

        if (_objLevelInfoMenu)
        {
            // Enabling the animator sets the info panel moving; CloseBefore disables it again.
            _objLevelInfoMenu!.Enabled = true;
        }

        yield return new WaitForSeconds(0.3f);
        if (m_isDispose)
        {
            yield break;
        }

        // Starts the count-ups and returns at once; the waits below run by time and do not follow
        // the count-ups' completion.
        ShowBestScore();
        yield return new WaitForSeconds(scoreAnimaTime);
        yield return new WaitForSeconds(0.3f);
        if (m_isDispose)
        {
            yield break;
        }

        Run(InitLevelAchieve());
    }

    /// <summary>
    /// Rolls a label from 0 to target over textAnimaTime. The tween reads and writes the local
    /// value through its two lambdas, and each step rewrites the label with its prefix. The
    /// optional callback runs on completion, which is how one number starts the next; null ends the
    /// sequence.
    /// </summary>
    private void CountUp(Label? label, int target, string prefix, Action? then)
    {
        AudioControl.I.PlayUISound(AudioDefine.numroll, AudioCompositeType.Parallel);
        var value = 0;
        // Shows zero straight away, so the template's text is not visible until the tween's first
        // step.
        Write(label, prefix, 0);
        var tween = Tween.To(() => value, v =>
        {
            value = v;
            Write(label, prefix, v);
        }, target, textAnimaTime).SetTarget(this);
        if (then is not null)
        {
            tween.OnComplete(then);
        }
    }

    private static void Write(Label? label, string prefix, int value)
    {
        if (label)
        {
            label!.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowBestScore() => CountUp(_textScore, playerLevelData!.BestScore, string.Empty, ShowMaxHitCount);

    private void ShowMaxHitCount()
    {
        if (!m_isDispose)
        {
            CountUp(_textHitCount, playerLevelData!.MaxHitCount, string.Empty, ShowGold);
        }
    }

    private void ShowGold()
    {
        if (!m_isDispose)
        {
            // Shows the configured base amount with a plus sign: 50 reads "+50", and a missing
            // configuration reads "+0". Nothing is paid out here.
            CountUp(_textGetGold, ConfigMgr.Instance.settingConfig?.LevelOver_GoldBase ?? 0, "+", null);
        }
    }

    private IEnumerator InitLevelAchieve()
    {
        foreach (var achieve in levelAchieves)
        {
            // Skipped entries cost no sound and no delay, so only completed achievements lengthen
            // the sequence.
            if (!achieve.IsComplete)
            {
                continue;
            }

            AudioControl.I.PlayUISound(AudioDefine.achieve, AudioCompositeType.Parallel);
            if (_achieveItem)
            {
                var row = new AchieveItem();
                // Rows go under the list object, or directly under the window when that object is
                // missing.
                row.Instantiate(_achieveItem!, _scvAchieveList ? _scvAchieveList!.Transform : transform);
                _rows.Add(row);
                Run(row.SetData(achieve));
            }

            // Spaces the rows and also delays the buttons: three completed achievements attach
            // them 1.2 s after the first row, none attaches them at once.
            yield return new WaitForSeconds(0.4f);
            if (m_isDispose)
            {
                yield break;
            }
        }

        AttachButtons();
    }

    private void AttachButtons()
    {
        // Adding the handlers twice would make one click act twice, so a second call does nothing;
        // nor does a call after disposal.
        if (ButtonsAttached || m_isDispose)
        {
            return;
        }

        ButtonsAttached = true;
        _btnRestart?.AddClick(btnRestart_Click);
        _btnBackChapter?.AddClick(btnBackChapter_Click);
        _btnHelp?.AddClick(btnHelp_Click);
    }

    private static void Click() => AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);

    private void btnRestart_Click()
    {
        Click();
        // Requested before the level changes, while LevelControl still holds the finished level.
        ProcessControl.I.ShowInsertAD_LevelOver();
        LevelControl.I.SelectLevel(LevelControl.I.LevelId);
        CloseSelf();
    }

    private void btnBackChapter_Click()
    {
        Click();
        ProcessControl.I.ShowInsertAD_LevelOver();
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<ChapterUI>(true);
        CloseSelf();
    }

    /// <summary>Out of the level to the song list as the back button does, when this window cannot open.</summary>
    internal static void BackWithoutWindow()
    {
        // Keeps to the button's order, the level ended before the song list opens, but leaves out
        // the click, the advertisement and the closing of a window.
        LevelControl.I.LevelOver(false, true);
        GameDefine.ShowUI<ChapterUI>(true);
    }

    private static void btnHelp_Click()
    {
        Click();
        GameFrameEntry.GetModule<UIModule>().Show<SettleHelpUI>();
    }

    protected override void CloseBefore()
    {
        base.CloseBefore();
        if (_objLevelInfoMenu)
        {
            _objLevelInfoMenu!.Enabled = false;
        }
    }

    public override void Dispose()
    {
        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
        // Matches the SetTarget(this) calls: without it a count-up would go on writing to labels
        // of a disposed window, and completion callbacks would still fire.
        Tween.Kill(this);
        base.Dispose();
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label)
        {
            label!.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
