/*
 * Checks when players are asked for a rating and what the prompt does with the answer. The
 * constructor scripts the host so that the rule passes; a refusal test then spoils one condition.
 * ShowEvaluate_M applies the rule and opens the prompt, while EvaluateUI.ShowEvaluateUI opens it
 * directly. Results are read from GlobalData, from the "pingjia" events recorded by the host and
 * from marked log lines, and NextDay moves the wall clock between showings.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UserServices;

/// <summary>The rating rule of the user services and the rating prompt, on the window content with the bridge up.</summary>
public sealed class RatingPromptTests : WindowTestBase
{
    public RatingPromptTests(WindowContent content)
        : base(content)
    {
        // A debug build of the host keeps the framework's log lines on.
        Host.SetAnswer("isDebugVersion", 0, true);
        // Comes before the first use of AppUserManager.Instance, which the lines below
        // dereference. The host then reports a running time of 5 against a first-showing limit of
        // 1, so the time test passes unless a row changes it.
        KRVSDKManager.InitSDK();
        UserDataPrefs.OnInit();
        Host.SetAnswer("isShowEvaluate", 0, true);
        Host.SetAnswer("getDurationTimeStatic", 0, 5);
        AppUserManager.Instance!.SetFirstEvaluateTimes(1f);
        Log.StartCapture();
    }

    /// <summary>
    /// Keeps the lines that end with the code marker and cuts the marker off, so tests can compare
    /// plain text.
    /// </summary>
    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>
    /// Takes the second argument of each rating event in call order, so a whole history of openings
    /// and answers can be compared as one list.
    /// </summary>
    private string[] RatingLabels() => Host.Calls.Where(c => c.Method == "onEvent" && c.Arguments[0] == "pingjia").Select(c => c.Arguments[1]!).ToArray();

    /// <summary>
    /// Counts the log lines of file saves so far. Callers take the difference before and after a
    /// step.
    /// </summary>
    private static int Saves => Log.Captured.Count(e => e.Text.StartsWith("保存文件:", StringComparison.Ordinal));

    private static SceneObject? Prompt => EvaluateUI.I?.evaluateUIObject;

    /// <summary>
    /// The prompt is hidden by zero scale and its object is kept, so existing is not the same as
    /// visible. Before the first showing there is no object and the result is false.
    /// </summary>
    private static bool PromptVisible => Prompt is { } o && o.Transform.LocalScale != Vector3.Zero;

    private void NextDay() => Clock.SetWallClock(Clock.UtcNow.AddDays(1));

    /// <summary>
    /// Each row spoils one condition and names the reason expected in the log.
    /// LastShowEvaluateUIDay is -1 before any showing, so 0 stands for a showing on the first day,
    /// which is today in this test.
    /// </summary>
    public static TheoryData<string, Action<ScriptedHostSetup>, string> Refusals => new()
    {
        { "rating switched off", s => s.Host.SetAnswer("isShowEvaluate", 0, false), "显示评价失败----评价开关被关闭" },
        { "store review", s => s.Host.SetAnswer("getDesignModeStatic", 0, 1), "显示评价失败----开了审核" },
        { "already dealt with", _ => GlobalData.IsShowEvaluate = 1, "显示评价失败----已经弹出了评价" },
        { "running time short", s => s.Host.SetAnswer("getDurationTimeStatic", 0, 0), "显示评价失败----时长还未达到" },
        { "shown today", _ => GlobalData.LastShowEvaluateUIDay = 0, "显示评价失败----今天已经弹出了评价了" },
    };

    public sealed record ScriptedHostSetup(TestKit.ScriptedHost Host);

    [Theory]
    [MemberData(nameof(Refusals))]
    public void each_test_of_the_rating_rule_refuses_with_its_reason(string because, Action<ScriptedHostSetup> setUp, string reason)
    {
        setUp(new ScriptedHostSetup(Host));

        Assert.False(AppUserManager.Instance!.ShowEvaluate_M(), because);

        // The reason must be the last marked line, and a refusal must neither create the prompt
        // nor send an event.
        Assert.Equal(reason, CodeLines().Last());
        Assert.Null(Prompt);
        Assert.Empty(RatingLabels());
    }

    [Fact]
    public void the_rule_logs_the_running_time_then_opens_once_a_day()
    {
        var user = AppUserManager.Instance!;

        Assert.True(user.ShowEvaluate_M());
        Assert.Contains("App运行时长为[5],设置的评价第一次显示时间为[1] 是否显示评价[True]", CodeLines());
        Assert.True(PromptVisible);
        // Putting the prompt off hides it but does not give the day back: the next call is refused
        // until NextDay.
        EvaluateUI.I!.ClickWait();

        Assert.False(user.ShowEvaluate_M());
        Assert.Equal("显示评价失败----今天已经弹出了评价了", CodeLines().Last());

        NextDay();
        Assert.True(user.ShowEvaluate_M());
        Assert.True(PromptVisible);
        Assert.Equal(["open1", "close", "open2"], RatingLabels());
    }

    [Fact]
    public void a_version_package_answers_true_without_opening_and_closes_share_and_login()
    {
        AppSetting.IsVersionPackage = true;
        Host.SetAnswer("isShowShare", 0, true);
        Host.SetAnswer("showLogin", 0, true);

        // True here does not mean that a prompt was shown. No object is made and the last day
        // stays at -1, so no showing is used up.
        Assert.True(AppUserManager.Instance!.ShowEvaluate_M());

        Assert.Null(Prompt);
        Assert.Equal(-1, GlobalData.LastShowEvaluateUIDay);
        // The host answers true for both functions, so the false comes from the version package
        // setting.
        Assert.False(SDKExtension.IsOpen(SDKOpenFunction.ShowShare, true));
        Assert.False(SDKExtension.IsOpen(SDKOpenFunction.ShowLogin, true));
    }

    [Fact]
    public void showings_count_report_and_stop_after_the_third_even_after_later()
    {
        EvaluateUI.ShowEvaluateUI();
        Assert.Equal(1, GlobalData.ShowEvaluateUICount);
        Assert.Equal(0, GlobalData.IsShowEvaluate);
        Assert.Equal(GlobalData.Day, GlobalData.LastShowEvaluateUIDay);
        // The count is also written to the user's preferences, so it outlives the session.
        Assert.Equal(1, UserDataPrefs.GetInt("GF_ShowEvaluateUICount"));

        var user = AppUserManager.Instance!;
        // One showing has been used already, so the two rounds bring the count from 1 to 3. The
        // third sets IsShowEvaluate to 1, and from then on the rule refuses even on a new day.
        for (var day = 0; day < 2; day++)
        {
            EvaluateUI.I!.ClickWait();
            NextDay();
            Assert.True(user.ShowEvaluate_M());
        }

        Assert.Equal(3, GlobalData.ShowEvaluateUICount);
        Assert.Equal(1, GlobalData.IsShowEvaluate);
        EvaluateUI.I!.ClickWait();
        NextDay();

        Assert.False(user.ShowEvaluate_M());
        Assert.Equal(["open1", "close", "open2", "close", "open3", "close"], RatingLabels());
        Assert.False(PromptVisible);
    }

    /// <summary>
    /// The last value serves twice: as the expected IsShowEvaluate and as the number of saves the
    /// click causes. Only "later" leaves it at 0, so the player can be asked again.
    /// </summary>
    [Theory]
    [InlineData("dislike", "feedback", "showFeedback", 1)]
    [InlineData("later", "close", null, 0)]
    [InlineData("like", "like", "showEvaluate", 1)]
    public void each_answer_reports_calls_its_page_and_stops_or_not(string answer, string label, string? page, int stopped)
    {
        EvaluateUI.ShowEvaluateUI();
        var prompt = EvaluateUI.I!;
        // Calls made while opening are skipped below, so only what the click itself triggers is
        // compared.
        var callsBefore = Host.Calls.Count;
        var saved = Saves;

        Action click = answer switch { "dislike" => prompt.ClickUnLike, "later" => prompt.ClickWait, _ => prompt.ClickGoEvaluate };
        click();

        Assert.Equal(["open1", label], RatingLabels());
        var pages = Host.Calls.Skip(callsBefore).Select(c => c.Method).Where(m => m is "showFeedback" or "showEvaluate").ToArray();
        Assert.Equal(page is null ? [] : [page], pages);
        Assert.Equal(stopped, GlobalData.IsShowEvaluate);
        Assert.Equal(stopped, Saves - saved);
        Assert.False(PromptVisible);
    }

    [Fact]
    public void texts_are_read_once_in_the_players_language()
    {
        GameConst.GameFrameWorkLang.CurrentLanguage = static () => (int)ELangType.ZH_CN;
        EvaluateUI.ShowEvaluateUI();
        var zh = Texts();
        Assert.Equal(["你喜欢我们的游戏吗？", "不喜欢，去吐槽！", "再玩一会", "喜欢，去鼓励一下 :)"], zh);

        GameConst.GameFrameWorkLang.CurrentLanguage = static () => (int)ELangType.EN;
        EvaluateUI.I!.ClickWait();
        EvaluateUI.ShowEvaluateUI();
        // The language is now English, but the prompt is reused with the texts read at its first
        // showing. Only after the reset below are they read again.
        Assert.Equal(zh, Texts());

        EvaluateUI.ResetForTests();
        Prompt?.SetVisible(false);
        EvaluateUI.ShowEvaluateUI();
        Assert.Equal(["Yo~Baby~Do you like our game?", "No,I want to complain", "Review later", "Yes,let's give you a big hand!"], Texts());
    }

    private static string[] Texts()
    {
        // Looks the labels up by outlet name, as a dictionary, so a duplicate name in the template
        // would throw here.
        var outlets = Prompt!.GetComponent<UIOutlet>()!.OutletInfos.ToDictionary(i => i.Name, i => (SceneObject)i.Object!);
        return new[] { "txtTitle", "btnUnLike", "btnWait", "btnGoEvaluate" }.Select(n => outlets[n].GetComponent<Label>()!.Text).ToArray();
    }

    /// <summary>
    /// The second size is taller in proportion, 1560 / 720 or about 2.17 against 1.78, so a layout
    /// tied to one shape would stick out.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(720, 1560)]
    public void the_prompt_lies_inside_the_canvas_and_each_button_answers_a_tap(int width, int height)
    {
        Screen.SetSize(width, height);
        Runner.RunFrames(2);
        EvaluateUI.ShowEvaluateUI();
        Runner.RunFrames(2);

        var canvas = UI.UIRoot!;
        Span<Vector3> outer = stackalloc Vector3[4];
        canvas.GetWorldCorners(outer);
        Span<Vector3> inner = stackalloc Vector3[4];
        foreach (var name in new[] { "panel", "panel/txtTitle", "panel/btnUnLike", "panel/btnWait", "panel/btnGoEvaluate" })
        {
            ((RectTransform)Prompt!.Transform.Find(name)!).GetWorldCorners(inner);
            // Corner 0 holds the smallest x and y and corner 2 the largest, so these four
            // comparisons are enough to prove containment.
            Assert.True(inner[0].X >= outer[0].X && inner[0].Y >= outer[0].Y && inner[2].X <= outer[2].X && inner[2].Y <= outer[2].Y, $"{name} lies outside the canvas: {inner[0]} {inner[2]} in {outer[0]} {outer[2]}");
        }

        Click("EvaluateUI/panel/btnWait");
        Assert.Equal(["open1", "close"], RatingLabels());

        foreach (var (button, page) in new[] { ("btnUnLike", "showFeedback"), ("btnGoEvaluate", "showEvaluate") })
        {
            // An answer sets the flag to 1. Clearing it gives the second button the same starting
            // state as the first.
            GlobalData.IsShowEvaluate = 0;
            EvaluateUI.ShowEvaluateUI();
            Runner.RunFrames(1);
            Click("EvaluateUI/panel/" + button);
            Assert.Contains(Host.Calls, c => c.Method == page);
        }

        Assert.Equal(["open1", "close", "open2", "feedback", "open3", "like"], RatingLabels());
    }

    [Fact]
    public void a_missing_outlet_logs_its_name_and_the_rest_of_the_prompt_works()
    {
        var source = BuiltinResources.Load<SceneObject>(EvaluateUI.Template)!;
        var infos = source.GetComponent<UIOutlet>()!.OutletInfos;
        var waitInfo = infos.Single(i => i.Name == "btnWait");
        // This edits the loaded template itself, not a copy made for the prompt. The finally block
        // puts the entry back even if showing throws, or later tests would miss the button's
        // outlet.
        infos.Remove(waitInfo);
        try
        {
            EvaluateUI.ShowEvaluateUI();
        }
        finally
        {
            infos.Add(waitInfo);
        }

        Assert.Equal(["对象未找到，需要在UIOutlet列表中设置:btnWait"], ErrorLines);
        // The button object is still there, but without its outlet it never gets its text. The
        // showing counts all the same and the other buttons work.
        Assert.Equal(string.Empty, Prompt!.Transform.Find("panel/btnWait")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(1, GlobalData.ShowEvaluateUICount);
        Click("EvaluateUI/panel/btnGoEvaluate");
        Assert.Equal(["open1", "like"], RatingLabels());
    }

    private sealed class RecordingBar : IAntiAddiction
    {
        public List<string> Calls { get; } = new();

        public void InitAntiAddiction(Transform parent, RectTransform rootRect, bool isTop, float offsetY) =>
            Calls.Add($"init {parent.Name} {ReferenceEquals(rootRect, UIModuleRoot)} {isTop} {offsetY}");

        public void ShowAntiAddiction(string contentColor, string content) => Calls.Add($"show {contentColor} [{content}]");

        public void CloseAntiAddiction() => Calls.Add("close");

        public static RectTransform? UIModuleRoot;
    }

    [Fact]
    public void the_notice_bar_is_made_under_the_bridge_and_placed_and_shown_on_the_message_layer()
    {
        var user = AppUserManager.Instance!;
        var bar = user.antiAddictionObject!;
        Assert.Same(user.SceneObject.Transform, bar.Transform.Parent);
        Assert.IsType<Proj_Zeze.Widgets.AntiAddiction>(user.antiAddiction);
        Assert.NotNull(bar.Transform.Find("AntiAddictionTxt")?.SceneObject.GetComponent<Label>());

        var recording = new RecordingBar();
        // Must be set before the bar is shown, because the init entry compares against it at that
        // moment.
        RecordingBar.UIModuleRoot = UI.UIRoot;
        user.antiAddiction = recording;
        user.ShowAntiAddiction(false, -60, "#FFFFFF", "");
        user.CloseAntiAddiction();

        Assert.Equal(["init UIMessage True False -60", "show #FFFFFF []", "close"], recording.Calls);
    }
}
