/*
 * Drives the static ConfirmTips dialog and loading mask through touches and checks what is on
 * screen, how the buttons are labelled and which callbacks run. Note builds callbacks that append
 * to the shared _calls list, so one comparison proves both which actions ran and in what order.
 * Part, LabelOf, Message and Shown read the live dialog, while Tap sends a touch to a position, so
 * whatever lies on top there receives it. Two tests shut the framework down and run frames before
 * they look at the result, because ConfirmTips depends on the UI root being in place.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.Tests.UI.Windows;

/// <summary>The framework's message dialog and wait mask over the built-in templates, clicked through real touches.</summary>
public sealed class ConfirmTipsTests : WindowTestBase
{
    private readonly List<string> _calls = new();

    public ConfirmTipsTests(WindowContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Throws when there is no dialog or no such child, so a failed lookup names the part. Inactive
    /// children are found as well, which Shown relies on to report a hidden button.
    /// </summary>
    private static SceneObject Part(string name) =>
        ConfirmTips.Window!.Transform.Find("panel/" + name)?.SceneObject ?? throw new Xunit.Sdk.XunitException("no dialog part " + name);

    /// <summary>
    /// The true argument includes inactive children, so a label can be read even while its button
    /// is switched off.
    /// </summary>
    private static string LabelOf(string button) => Part(button).GetComponentInChildren<Label>(true)!.Text;

    private static string Message => Part("content").GetComponent<Label>()!.Text;

    private static bool Shown(string button) => Part(button).ActiveInHierarchy;

    /// <summary>
    /// Canvases are updated first so that a dialog shown in the same frame already has its layout.
    /// Corners 0 and 2 are diagonal, so their mean is the centre: (100, 50) and (300, 150) give
    /// (200, 100). The world position serves directly as the touch position, with no camera
    /// conversion.
    /// </summary>
    private void Tap(SceneObject o)
    {
        UISystem.Current!.UpdateCanvases();
        var corners = new Vector3[4];
        o.RectTransform!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        Touch(new Vector2(centre.X, centre.Y));
    }

    private Action Note(string what) => () => _calls.Add(what);

    /// <summary>
    /// Each row gives the language, the overload to call, then the labels expected on btnTrue,
    /// btnFalse and btnReconnect. An empty label means that button must be hidden. Forms 2 and 3
    /// pass plain strings that appear unchanged; the others look texts up by language, and some
    /// rows expect English under another language, such as "Yes" and "No" for JA.
    /// </summary>
    public static TheoryData<ELangType, int, string, string, string> Forms() => new()
    {
        { ELangType.ZH_CN, 0, "确认", "取消", "" },
        { ELangType.JA, 0, "Yes", "No", "" },
        { ELangType.KO, 1, "계속 구매", "로그인하기", "" },
        { ELangType.ZH_TW, 1, "繼續購買)", "去登陸)", "" },
        { ELangType.EN, 2, "okKey", "cancelKey", "" },
        { ELangType.EN, 3, "", "", "retryKey" },
        { ELangType.JA, 4, "", "", "再接続" },
        { ELangType.RU, 4, "", "", "Reconnect" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void each_form_labels_its_buttons_in_the_language_current_at_the_call(ELangType language, int form, string ok, string cancel, string retry)
    {
        GameConst.GameFrameWorkLang.CurrentLanguage = () => (int)language;
        switch (form)
        {
            // The cast picks the overload taking two actions; a bare null would fit the string
            // parameter of form 3 just as well.
            case 0: ConfirmTips.ShowConfirm("m", (Action?)null, null); break;
            case 1: ConfirmTips.ShowConfirm("m", null, LangKey.Iap_ContinueBuy, LangKey.Login_GoLogin, null); break;
            case 2: ConfirmTips.ShowConfirm("m", null, "okKey", "cancelKey", null); break;
            case 3: ConfirmTips.ShowConfirm("m", "retryKey", null); break;
            default: ConfirmTips.ShowConfirm("m", LangKey.Login_Reconnect, null); break;
        }

        Assert.True(ConfirmTips.Window!.ActiveSelf);
        // An empty expected label turns into "not shown", so a form 0 row expects (true, true,
        // false).
        Assert.Equal((ok != "", cancel != "", retry != ""), (Shown("btnTrue"), Shown("btnFalse"), Shown("btnReconnect")));
        // The label of a button expected to be hidden is not read, since its text is of no
        // interest; an empty string stands on both sides instead.
        Assert.Equal((ok, cancel, retry), (ok == "" ? "" : LabelOf("btnTrue"), cancel == "" ? "" : LabelOf("btnFalse"), retry == "" ? "" : LabelOf("btnReconnect")));
        Assert.Equal("m", Message);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_second_dialog_replaces_message_buttons_and_actions_and_a_click_hides_it_before_its_action_runs()
    {
        ConfirmTips.ShowConfirm("first", Note("first ok"), Note("first cancel"));
        // The action records ActiveSelf at the moment it runs, so "shown False" proves that the
        // dialog was hidden before the action started.
        ConfirmTips.ShowConfirm("second", () => _calls.Add("second ok, shown " + ConfirmTips.Window!.ActiveSelf), Note("second cancel"));
        Assert.Equal("second", Message);

        Tap(Part("btnTrue"));
        Assert.Equal(["second ok, shown False"], _calls);
        Assert.False(ConfirmTips.Window!.ActiveSelf);

        // The retry dialog is replaced without being clicked. The next dialog must switch
        // btnReconnect off again, and only "cancel" may join the list.
        ConfirmTips.ShowConfirm("retry?", LangKey.Login_Reconnect, Note("retry"));
        ConfirmTips.ShowConfirm("ask", Note("ok"), Note("cancel"));
        Assert.False(Shown("btnReconnect"));
        Tap(Part("btnFalse"));
        Assert.Equal(["second ok, shown False", "cancel"], _calls);
    }

    [Fact]
    public void an_action_that_shows_a_new_dialog_leaves_it_on_screen()
    {
        var tries = 0;
        // Retry passes itself on as the next dialog's action. If the dialog were hidden after the
        // action instead of before it, the new dialog would vanish and the second tap would miss.
        // Two taps bring tries to 2 and the message to "timed out again 2".
        void Retry()
        {
            tries++;
            ConfirmTips.ShowConfirm("timed out again " + tries, LangKey.Login_Reconnect, Retry);
        }

        ConfirmTips.ShowConfirm("timed out", LangKey.Login_Reconnect, Retry);
        Tap(Part("btnReconnect"));
        Tap(Part("btnReconnect"));

        Assert.Equal(2, tries);
        Assert.True(ConfirmTips.Window!.ActiveSelf);
        Assert.Equal("timed out again 2", Message);
    }

    [Fact]
    public void close_confirm_forgets_confirm_and_cancel_but_keeps_the_retry_action()
    {
        // Both closes run before this test has shown anything and must pass without throwing.
        ConfirmTips.CloseConfirm();
        ConfirmTips.CloseLoadingUI();

        // The first dialog sets the retry action and the second sets confirm and cancel, so all
        // three are stored when CloseConfirm runs.
        ConfirmTips.ShowConfirm("retry?", LangKey.Login_Reconnect, Note("retry"));
        ConfirmTips.ShowConfirm("ask", Note("ok"), Note("cancel"));
        ConfirmTips.CloseConfirm();
        Assert.False(ConfirmTips.Window!.ActiveSelf);

        // Shown again by hand with every button: only the retry action is still there.
        ConfirmTips.Window.SetActive(true);
        foreach (var name in new[] { "btnTrue", "btnFalse", "btnReconnect" })
        {
            // A tap that reaches a button hides the dialog, so it is switched on again in each
            // round. The button is activated too, because the two-button form had hidden
            // btnReconnect.
            ConfirmTips.Window.SetActive(true);
            Part(name).SetActive(true);
            Tap(Part(name));
        }

        Assert.Equal(["retry"], _calls);
    }

    [Fact]
    public void a_button_missing_from_the_template_leaves_its_slot_empty_and_the_others_keep_their_labels_and_actions()
    {
        // The outlet is taken out of the loaded template itself, so it has to go before the dialog
        // is built from it. The finally block puts it back, or later dialogs would be built
        // without a cancel button.
        var template = BuiltinResources.Load<SceneObject>(ConfirmTips.ConfirmTemplate)!;
        var outlets = template.GetComponent<UIOutlet>()!.OutletInfos;
        var removed = outlets.Single(o => o.Name == "btnFalse");
        outlets.Remove(removed);
        GameConst.GameFrameWorkLang.CurrentLanguage = () => (int)ELangType.EN;
        try
        {
            ConfirmTips.ShowConfirm("ask", Note("ok"), Note("cancel"));
            Assert.Equal(["未完成订单界面的取消按钮未找到"], ErrorLines);
            Assert.Equal("Yes", LabelOf("btnTrue"));
            Assert.False(Shown("btnReconnect"));

            ConfirmTips.ShowConfirm("retry?", LangKey.Login_Reconnect, Note("retry"));
            // With btnFalse gone, btnReconnect must still have its own label and action, which
            // shows that the missing button does not shift the others.
            Assert.Equal(("Reconnect", true, false), (LabelOf("btnReconnect"), Shown("btnReconnect"), Shown("btnTrue")));
            Tap(Part("btnReconnect"));
            Assert.Equal(["retry"], _calls);
        }
        finally
        {
            outlets.Add(removed);
        }
    }

    [Fact]
    public void the_dialog_and_mask_are_built_again_after_the_ui_root_was_destroyed_and_the_mask_needs_one_close()
    {
        // The mask is shown twice and closed once, and must then be hidden: shows are not counted.
        ConfirmTips.ShowLoadingUI();
        ConfirmTips.ShowLoadingUI();
        var mask = ConfirmTips.LoadingWindow!;
        Assert.Equal(EUINode.UITip.ToString(), mask.Transform.Parent!.Name);
        // Anchors from (0, 0) to (1, 1) stretch the mask over its whole parent.
        Assert.Equal((Vector2.Zero, Vector2.One), (mask.RectTransform!.AnchorMin, mask.RectTransform.AnchorMax));
        ConfirmTips.CloseLoadingUI();
        Assert.False(mask.ActiveSelf);

        ConfirmTips.ShowConfirm("before", (Action?)null, null);
        // Kept so that the destroyed dialog can later be told apart from the one built in its
        // place.
        var first = ConfirmTips.Window!;
        Assert.Equal(EUINode.UIAlert.ToString(), first.Transform.Parent!.Name);

        GameFrameEntry.Shutdown();
        // The old dialog is checked only after these frames, which give the shutdown time to
        // destroy it.
        Runner.RunFrames(2);
        Assert.True(first.IsDestroyed);

        // As the boot scene does again: a canvas, then the modules with a new UI root.
        Tonefall.ContentBuild.Scenes.FrameworkScenes.UICanvas();
        StartModules();

        ConfirmTips.ShowConfirm("after", (Action?)null, null);
        ConfirmTips.ShowLoadingUI();
        Assert.NotSame(first, ConfirmTips.Window);
        Assert.True(ConfirmTips.Window!.ActiveInHierarchy);
        Assert.True(ConfirmTips.LoadingWindow!.ActiveInHierarchy);
        Assert.Equal("after", Message);
    }

    [Fact]
    public void before_the_window_manager_is_up_a_dialog_is_refused_with_an_error_and_no_module_is_made()
    {
        GameFrameEntry.Shutdown();
        Runner.RunFrames(1);

        ConfirmTips.ShowConfirm("early", (Action?)null, null);
        ConfirmTips.ShowLoadingUI();

        // A null here shows that the refused calls did not create the UI module as a side effect.
        Assert.Null(GameFrameEntry.HaveModule<UIModule>());
        Assert.Null(ConfirmTips.Window);
        // Two errors are expected, one for the refused dialog and one for the refused mask.
        Assert.Equal(2, ErrorLines.Count(e => e.StartsWith("ConfirmTips: the UI root is not in place", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_windows_button_bound_with_add_click_is_clicked_by_path_and_with_the_dialog_open_only_the_dialog_takes_the_touch()
    {
        Open<FullUI>();
        var button = FindWindowPath("FullUI/btnClose")!.GetComponent<Button>()!;
        button.AddClick(Note("window button"));
        FindWindowPath("FullUI/panel")!.AddClick(Note("panel"));

        Click("FullUI/panel");
        Assert.Equal(["panel"], _calls);

        ConfirmTips.ShowConfirm("busy", Note("ok"), Note("cancel"));
        // The touch lands on the centre of the window's button, but the open dialog takes it. No
        // note is added, and the dialog stays up because none of its own buttons was hit.
        Tap(button.SceneObject);
        Assert.Equal(["panel"], _calls);
        Assert.True(ConfirmTips.Window!.ActiveSelf);

        // Confirming hides the dialog, after which the window's button can be clicked again.
        Tap(Part("btnTrue"));
        Click("FullUI/btnClose");
        Assert.Equal(["panel", "ok", "window button"], _calls);
    }
}
