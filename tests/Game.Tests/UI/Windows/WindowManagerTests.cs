/*
 * Runs the window manager frame by frame and checks what windows do from Show to disposal. A test
 * shows, hides or closes windows through UI, advances the manual clock with RunUntil, RunSeconds
 * or Runner.RunFrames, then reads three kinds of evidence: the Journal with lifecycle calls and
 * OpenUI/CloseUI messages, the captured log lines, and a RecordingReports component. That
 * component is put in the scene before the first window opens, so that no opening report is
 * missed. The second class holds back the module start, so its tests can change the scene first
 * and call StartModules themselves.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI.Windows;

public sealed class WindowManagerTests : WindowTestBase
{
    /// <summary>
    /// The base constructor has already run StartModules when a test body begins, so the UI root is
    /// in place. xUnit makes a new instance for each test, while the content fixture is shared by
    /// the class.
    /// </summary>
    public WindowManagerTests(WindowContent content)
        : base(content)
    {
    }

    [Fact]
    public void the_module_builds_the_root_over_the_canvas_with_its_layer_nodes_and_hidden_mask()
    {
        var ui = UI;
        Assert.True(ui.IsInitialized);
        Assert.Same(Canvas, ui.canvas);
        Assert.NotNull(ui.UICamera);
        Assert.Same(Canvas.GetComponent<Canvas>(), ui.Canvas);
        Assert.Same(Canvas.Transform, ui.UIRoot!.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (ui.UIRoot.AnchorMin, ui.UIRoot.AnchorMax, ui.UIRoot.OffsetMin, ui.UIRoot.OffsetMax));
        // The enum names double as node names, so a new EUINode member without a node fails here.
        // The lookup would then fall back to the canvas transform, whose parent cannot be UIRoot.
        foreach (var node in Enum.GetNames<EUINode>())
        {
            Assert.Same(ui.UIRoot, ui._GetUINode(node).Parent);
        }

        // The loading mask is hidden by scale: zero means hidden and one means shown.
        Assert.Equal(Vector3.Zero, ui.Loading!.Transform.LocalScale);
        Assert.True(Canvas.Scene.IsPersistent);
        Assert.Equal(1, Count("开始加载UIModule"));
        Assert.Equal(1, Count("初始化UIModule完成"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void show_twice_while_loading_gives_one_window_one_load_and_one_open_sequence()
    {
        var first = UI.Show<FullUI>(1, "a");
        // No frame has run since the first call, so the window is still loading. The second call
        // has to join that load and return the same instance.
        var second = UI.Show<FullUI>(2);

        Assert.Same(first, second);
        Assert.Null(first!.gameObject);
        var wait = first.Await();
        RunUntil(() => wait.IsCompleted, 240, "the window to load");
        // The wait ends at binding, before the open animation is over. OpenLater and the OpenUI
        // message come only after the scale-in time, so without these frames the journal would be
        // two entries short.
        RunSeconds(UIModule.UIScaleInTime);

        // The first call's arguments win: index 0 holds 1, not the 2 of the second call. Without
        // an index GetArg goes by type, which is how it finds "a" at index 1.
        Assert.Equal(1, first.GetArg<int>(0));
        Assert.Equal("a", first.GetArg<string>());
        Assert.Equal(
            ["FullUI.InitializeComponent", "FullUI.Initialize", "FullUI.InitializeSkin", "FullUI.Awake", "FullUI.Refresh", "FullUI.OpenLater", "OpenUI FullUI"],
            Journal.Lines);
        Assert.Single(UI.UIList);
        Assert.Equal(1, Count("LoadrID===ui/windows/fullui.prefab.unity3d"));
        Assert.Same(UI._GetUINode("UIWindow"), first.transform!.Parent);
        Assert.Equal(Vector3.One, first.transform.LocalScale);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void show_after_close_makes_a_new_window_while_the_old_one_still_plays_its_close_animation()
    {
        var old = Open<FullUI>();
        RunSeconds(UIModule.UIScaleInTime);
        var oldObject = old.gameObject!;

        // Close takes the window out of the lookup at once, although its object lives on until the
        // animation ends. That is why the next Show cannot pick up the old instance.
        UI.Close<FullUI>();
        var fresh = Open<FullUI>();

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, UI.GetUI<FullUI>());
        Assert.False(oldObject.IsDestroyed, "the old window should still be fading out");
        Assert.NotSame(oldObject, fresh.gameObject);

        // 0.35 s comes to 21 frames plus the one RunSeconds adds, on top of those Open ran while
        // the fresh window loaded.
        RunSeconds(0.35f);
        Assert.True(oldObject.IsDestroyed);
        Assert.False(fresh.gameObject!.IsDestroyed);
        Assert.Single(Journal.Lines, l => l == "CloseUI FullUI");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_window_count_leaves_out_loading_closing_and_other_layer_windows()
    {
        Open<AUI>();
        Open<BUI>();
        Open<PopUI>();
        // CUI is shown without waiting, so it counts in UIList but not as a window yet. Of the
        // four entries only AUI and BUI count, because PopUI sits on another layer.
        UI.Show<CUI>();

        Assert.Equal(2, UI.GetWindowNum());
        Assert.Equal(4, UI.UIList.Count);

        UI.Close<BUI>();
        Assert.Equal(1, UI.GetWindowNum());
        // Closing BUI left 1. Once CUI is bound it joins AUI and the count is 2 again, with no
        // further Show.
        RunUntil(() => UI.GetUI<CUI>()!.gameObject is not null, 240, "CUI to load");
        Assert.Equal(2, UI.GetWindowNum());
    }

    [Fact]
    public void a_missing_layer_node_falls_back_to_the_canvas_with_one_error_line()
    {
        var first = UI._GetUINode("Nowhere");
        // The second lookup has to return the same fallback without logging again, so a caller
        // that asks repeatedly does not flood the log.
        var second = UI._GetUINode("Nowhere");

        Assert.Same(Canvas.Transform, first);
        Assert.Same(first, second);
        Assert.Equal(["未找到UI节点:Nowhere"], ErrorLines);
    }

    [Fact]
    public void a_window_closed_while_loading_destroys_its_late_template_hides_its_mask_and_never_opens()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        var window = UI.Show<MaskUI>()!;
        Assert.Equal(Vector3.One, UI.Loading!.Transform.LocalScale);

        // Closing does not stop the load. The template still arrives later, and by then the window
        // must refuse it.
        UI.Close<MaskUI>();
        Assert.Null(UI.GetUI<MaskUI>());
        // The closed window is already out of the lookup, so the log line of the finished load is
        // the signal to wait for. The three frames after it give the late object time to be
        // dropped.
        RunUntil(() => Logged("LoadrIDui/windows/maskui.prefab.unity3d加载完成"), 240, "the late template");
        Runner.RunFrames(3);

        Assert.True(window.IsDispose);
        Assert.Null(UI._GetUINode("UIWindow").Find("MaskUI"));
        Assert.Equal(Vector3.Zero, UI.Loading.Transform.LocalScale);
        Assert.Equal(["CloseUI MaskUI"], Journal.Lines);
        // The window never had an opening report, so closing it has nothing to pair with. It logs
        // this line and sends no closing report.
        Assert.Equal(1, Count("Report:[Windows/MaskUI]UI关闭上报出现异常，已经上报过了"));
        Assert.Empty(reports.Calls);
        // The wait must end even though the window never opened, or a caller awaiting it would
        // hang.
        Assert.True(window.Await().IsCompleted);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_window_hidden_before_its_template_arrives_is_bound_hidden_and_reports_only_when_shown()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        var window = UI.Show<AUI>()!;
        // There is no object to scale yet. The wish to be hidden has to be remembered and applied
        // when the template is bound.
        window.SetVisible(false);
        var wait = window.Await();
        RunUntil(() => wait.IsCompleted, 240, "AUI to load");

        Assert.Equal(Vector3.Zero, window.transform!.LocalScale);
        // Hidden means zero scale, not inactive: the object itself stays active.
        Assert.True(window.gameObject!.ActiveSelf);
        Assert.Empty(reports.Calls);
        Assert.True(Count("Report:[Windows/AUI]UI关闭上报出现异常，已经上报过了") >= 1);

        window.SetVisible(true);
        Assert.Equal(["open Windows/AUI mode= last= lastMode="], reports.Calls);
        Assert.Equal([window], UIModule.shownWindows);
    }

    [Fact]
    public void every_visible_period_is_one_opening_and_one_closing_report_naming_the_previous_window()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        // The mode name is read when a window opens. AUI therefore keeps LevelModel after the
        // switch to None, which shows up as lastMode in the reports of BUI, while None itself is
        // reported as an empty mode.
        AppSetting.SetMineGameModelName("LevelModel");
        var a = Open<AUI>();
        AppSetting.SetMineGameModelName("None");
        var b = Open<BUI>();
        Runner.RunFrames(30);

        // Each call is doubled on purpose. The first hide sends a closing report and the second
        // finds no open period, so it only logs; the two shows behave the same way with the
        // opening report.
        b.SetVisible(false);
        b.SetVisible(false);
        b.SetVisible(true);
        b.SetVisible(true);

        // The measured milliseconds are replaced by a fixed 500, so this compares only order,
        // names and modes. After BUI is hidden and shown again its previous window is still AUI,
        // not BUI itself.
        Assert.Equal(
            [
                "open Windows/AUI mode=LevelModel last= lastMode=",
                "open Windows/BUI mode= last=Windows/AUI lastMode=LevelModel",
                "close Windows/BUI 500 mode=",
                "open Windows/BUI mode= last=Windows/AUI lastMode=LevelModel",
            ],
            reports.Calls.Select(c => c.StartsWith("close Windows/BUI ", StringComparison.Ordinal) ? "close Windows/BUI 500 mode=" : c));
        Assert.Equal(1, Count("Report:[Windows/BUI]UI关闭上报出现异常，已经上报过了"));
        Assert.Equal(1, Count("Report:[Windows/BUI]UI打开上报出现异常，已经上报过了"));
        Assert.Equal([a, b], UIModule.shownWindows);
    }

    [Fact]
    public void the_closing_report_counts_unscaled_time_so_a_paused_game_reports_the_whole_wait()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        var window = Open<AUI>();
        var opened = window.openTime;
        // Scaled time stands still from here, so only the unscaled clock can supply the two
        // seconds of the 120 frames.
        Time.TimeScale = 0f;
        Runner.RunFrames(120);

        window.SetVisible(false);

        var expected = (int)Math.Round((Time.UnscaledTime - opened) * 1000.0, MidpointRounding.ToEven);
        // Keeps the comparison below from passing on a frozen clock: then both sides could agree
        // on 0.
        Assert.InRange(expected, 2000, 2050);
        Assert.Equal($"close Windows/AUI {expected} mode=", reports.Calls[^1]);
    }

    [Fact]
    public void full_screen_windows_sort_above_every_open_one_and_popups_keep_the_root_canvas()
    {
        var a = Open<AUI>();
        var b = Open<BUI>();
        var c = Open<CUI>();
        var pop = Open<PopUI>();
        int Order(BaseUI w) => w.gameObject!.GetComponent<Canvas>()!.SortingOrder;

        // The first window gets 10 and each later one 3 more than the highest, which leaves room
        // between windows for their effects.
        Assert.Equal([10, 13, 16], new[] { Order(a), Order(b), Order(c) });
        Assert.All(new BaseUI[] { a, b, c }, w => Assert.Equal("UIWindow", w.gameObject!.GetComponent<Canvas>()!.SortingLayerName));
        Assert.All(new BaseUI[] { a, b, c }, w => Assert.NotNull(w.gameObject!.GetComponent<GraphicRaycaster>()));
        // A popup gets no canvas of its own, so it is drawn by the root canvas.
        Assert.Null(pop.gameObject!.GetComponent<Canvas>());

        // The middle one closes; the next one must not share 16 with the third and its effects.
        UI.Close<BUI>();
        RunUntil(() => b.IsDispose, 60, "BUI to close");
        var d = Open<DUI>();
        // The highest open order is 16, so the next is 16 + 3 = 19. Counting the two open windows
        // instead would give 10 + 2 * 3 = 16, the order CUI already has.
        Assert.Equal(19, Order(d));

        // The popup's layer draws over the full-screen windows, which sort below the root canvas.
        Assert.True(SortingLayer.GetLayerValueFromName("UIWindow") < SortingLayer.GetLayerValueFromName("Default"));
        Assert.True(SortingLayer.GetLayerValueFromName("Default") < SortingLayer.GetLayerValueFromName("Top"));
    }

    [Fact]
    public void close_all_now_ends_every_window_in_the_frame_without_reports_or_close_messages()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        var a = Open<AUI>();
        var full = Open<FullUI>();
        var objects = new[] { a.gameObject!, full.gameObject! };
        // Drops what opening recorded, so the checks below see only the effects of CloseAllNow.
        reports.Calls.Clear();
        Journal.Lines.Clear();

        UI.CloseAllNow();

        // Checked before any frame runs: the objects must be gone within the call, without a close
        // animation.
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Empty(UI.UIList);
        Assert.Empty(UIModule.shownWindows);
        // FullUI was cut off during its open animation. These frames show that neither its OpenUI
        // message nor any close message or report turns up afterwards.
        Runner.RunFrames(30);
        Assert.Equal(["FullUI.CloseBefore"], Journal.Lines);
        Assert.Empty(reports.Calls);
    }

    [Fact]
    public void close_all_forgets_the_windows_at_once_and_their_close_sequences_run_on()
    {
        var reports = new SceneObject("Reports").AddComponent<RecordingReports>();
        var a = Open<AUI>();
        var full = Open<FullUI>();
        // Lets the open animations end first, so that no late OpenUI message lands in the cleared
        // journal.
        RunSeconds(UIModule.UIScaleInTime);
        Journal.Lines.Clear();

        UI.CloseAll();

        Assert.Empty(UIModule.shownWindows);
        Assert.Empty(UI.UIList);
        // The list is already empty, yet the object still plays its close animation. Forgetting a
        // window and destroying it are separate steps here.
        Assert.False(full.gameObject!.IsDestroyed);
        RunSeconds(0.5f);
        // CloseBefore runs when closing starts, while the CloseUI messages follow when each window
        // ends. Unlike CloseAllNow, this way also sends one closing report per window.
        Assert.Equal(["FullUI.CloseBefore", "CloseUI AUI", "CloseUI FullUI"], Journal.Lines);
        Assert.True(a.IsDispose && full.IsDispose);
        Assert.Equal(2, reports.Calls.Count(c => c.StartsWith("close ", StringComparison.Ordinal)));
    }

    [Fact]
    public void refresh_lang_reaches_widgets_of_a_window_hidden_by_scale_but_not_inactive_ones()
    {
        // The list is static and would otherwise carry names over from other tests.
        Tonefall.Tests.Framework.Core.LangWidget.Refreshed.Clear();
        var window = Open<FullUI>();
        window.Get("icon")!.AddComponent<Tonefall.Tests.Framework.Core.LangWidget>();
        window.Get("btnClose")!.AddComponent<Tonefall.Tests.Framework.Core.LangWidget>();
        window.Get("btnClose")!.SetActive(false);
        // Hides the whole window by scale only, so the icon stays active and is still refreshed.
        // btnClose was made inactive, and that is what leaves it out.
        window.SetVisible(false);

        UI.RefreshLang();

        Assert.Equal(["icon"], Tonefall.Tests.Framework.Core.LangWidget.Refreshed);
    }

    [Fact]
    public void a_window_closed_during_its_open_animation_is_never_announced_as_open()
    {
        var window = UI.Show<FullUI>()!;
        RunUntil(() => window.gameObject is not null, 240, "FullUI to load");
        // Five frames lie inside the open animation, so closing has to cancel the rest of the open
        // sequence.
        Runner.RunFrames(5);

        window.CloseSelf();
        RunSeconds(1f);

        Assert.DoesNotContain("FullUI.OpenLater", Journal.Lines);
        Assert.DoesNotContain("OpenUI FullUI", Journal.Lines);
        Assert.Contains("CloseUI FullUI", Journal.Lines);
    }

    [Fact]
    public void a_window_closing_itself_again_leaves_its_successor_open()
    {
        var old = Open<FullUI>();
        old.CloseSelf();
        var successor = Open<FullUI>();

        // This call must act on the instance. If it closed by type, it would take the successor,
        // which now holds the FullUI entry.
        old.CloseSelf();

        Assert.Same(successor, UI.GetUI<FullUI>());
        RunSeconds(1f);
        Assert.False(successor.IsDispose);
        Assert.Single(Journal.Lines, l => l == "CloseUI FullUI");
    }

    [Fact]
    public void a_custom_open_animation_without_its_routine_opens_right_after_binding()
    {
        var window = UI.Show<CustomUI>()!;
        RunUntil(() => window.gameObject is not null, 240, "CustomUI to load");

        // No animation time is run between binding and this check, so the message must already
        // have been sent.
        Assert.Contains("OpenUI CustomUI", Journal.Lines);
    }

    [Fact]
    public void open_by_name_finds_only_windows_of_the_game_or_registered_ones()
    {
        var ns = typeof(AUI).Namespace!;

        // The type exists but has not been registered, so lookup by name must refuse it. After
        // RegisterWindowType the same names succeed.
        Assert.Null(UI.Open(ns, nameof(AUI)));
        Assert.Null(UI.Open("GameFramework", nameof(UIModule)));
        UIModule.RegisterWindowType(typeof(AUI));
        var window = UI.Open(ns, nameof(AUI), 7);

        Assert.IsType<AUI>(window);
        Assert.Same(window, UI.GetUI(nameof(AUI)));
        Assert.Equal(7, window.GetArg<int>());
        Assert.True(Logged("加载程序集Game"));
        // Each of the three calls logs its request, the refused ones too, but only the one that
        // succeeded logs a resolved type for AUI.
        Assert.Equal(3, Count("OpenUI:"));
        Assert.Equal(1, Count("UI-type:" + typeof(AUI).FullName));
    }

    [Fact]
    public void an_argument_of_another_type_gives_the_default_with_an_error_line()
    {
        // Index 0 read as string and index 1 read as int hold values of the wrong type and log one
        // error each. The null at index 2 and index 9 past the end give the default silently,
        // hence two error lines.
        var window = Open<AUI>(1, "x", null);

        Assert.Null(window.GetArg<string>(0));
        Assert.Equal(0, window.GetArg<int>(1));
        Assert.Equal(0, window.GetArg<int>(2));
        Assert.Equal(0, window.GetArg<int>(9));
        Assert.Equal("x", window.GetArg<string>(1));
        Assert.Equal(2, ErrorLines.Count());
        Assert.Contains(ErrorLines, l => l.Contains("AUI", StringComparison.Ordinal) && l.Contains("Int32", StringComparison.Ordinal) && l.Contains("String", StringComparison.Ordinal));
    }

    [Fact]
    public void a_window_that_fails_to_start_is_dropped_so_the_next_show_makes_a_fresh_one()
    {
        // Makes one start fail. The base constructor sets the counter back to 0, so other tests
        // are not affected.
        StartFailsUI.Failures = 1;

        var failed = UI.Show<StartFailsUI>();
        // The caller still gets the instance whose start failed, but it is no longer in the
        // lookup, so the next Show has to build another.
        Assert.NotNull(failed);
        Assert.Null(UI.GetUI<StartFailsUI>());
        Assert.Contains(ErrorLines, l => l.Contains("the window cannot start", StringComparison.Ordinal));

        var fresh = Open<StartFailsUI>();
        Assert.NotSame(failed, fresh);
        Assert.NotNull(fresh.gameObject);
    }

    /// <summary>
    /// Each row holds a window name and a piece of the expected error: one template does not load,
    /// the other loads but fails at binding.
    /// </summary>
    public static TheoryData<string, string> DeadTemplates => new()
    {
        { nameof(NoTemplateUI), "模板[UI/Windows/NoTemplateUI] did not load" },
        { nameof(TwinOutletUI), "btnClose" },
    };

    [Theory]
    [MemberData(nameof(DeadTemplates))]
    public void a_template_that_does_not_load_or_bind_leaves_no_dead_window_and_a_later_show_tries_again(string windowName, string why)
    {
        BaseUI Show() => windowName == nameof(NoTemplateUI) ? UI.Show<NoTemplateUI>()! : UI.Show<TwinOutletUI>()!;
        var window = Show();
        var wait = window.Await();
        // The wait also completes when a window gives up, so completion alone does not mean it
        // opened.
        RunUntil(() => wait.IsCompleted, 240, windowName + " to give up");

        Assert.True(window.IsDispose);
        Assert.Null(UI.GetUI(windowName));
        Assert.Null(UI._GetUINode("UIWindow").Find(windowName));
        var line = Assert.Single(ErrorLines, l => l.StartsWith("窗口[" + windowName + "]", StringComparison.Ordinal));
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("UI/Windows/" + windowName, line, StringComparison.Ordinal);
        // Splitting at spaces takes the type name out of entries such as "CloseUI X". It proves
        // that neither message was sent for the window that failed.
        Assert.DoesNotContain(windowName, Journal.Lines.SelectMany(l => l.Split(' ')));

        var again = Show();
        Assert.NotSame(window, again);
        Assert.Same(again, UI.GetUI(windowName));
    }
}

/// <summary>The window manager before its root is in place.</summary>
public sealed class WindowManagerBeforeRootTests : WindowTestBase
{
    /// <summary>
    /// Without the module start a test can remove parts of the canvas before the window manager
    /// looks for them.
    /// </summary>
    public WindowManagerBeforeRootTests(WindowContent content)
        : base(content, start: false)
    {
    }

    [Fact]
    public void show_or_open_before_the_root_is_in_place_logs_an_error_and_caches_nothing()
    {
        var ui = UI;
        // With the type registered, only the missing root can make Open fail.
        UIModule.RegisterWindowType(typeof(AUI));

        Assert.Null(ui.Show<AUI>());
        Assert.Null(ui.Open(typeof(AUI).Namespace!, nameof(AUI)));
        Assert.Empty(ui.UIList);
        Assert.Equal(2, ErrorLines.Count(l => l.Contains("cannot open AUI", StringComparison.Ordinal)));

        // The same window opens after the start, so the two refused calls left nothing behind that
        // blocks it.
        StartModules();
        Assert.NotNull(Open<AUI>().gameObject);
    }

    [Fact]
    public void a_canvas_without_its_camera_child_still_takes_windows()
    {
        // Destroyed at once, not at the end of the frame, so the start that follows can no longer
        // find the camera.
        EngineObject.DestroyImmediate(Canvas.Transform.Find(UIModule.UICameraName)!.SceneObject);

        StartModules();

        Assert.Null(UI.UICamera);
        Assert.Equal(["UI相机未找到"], ErrorLines);
        Assert.NotNull(Open<AUI>().gameObject);
    }

    [Fact]
    public void without_a_canvas_the_start_up_goes_on_and_no_window_opens()
    {
        EngineObject.DestroyImmediate(Canvas);

        StartModules();

        Assert.False(UI.IsRootReady);
        Assert.Null(UI.Show<AUI>());
        // One error comes from the start, naming the canvas tag, and one from the refused Show.
        Assert.Equal(2, ErrorLines.Count());
        Assert.Contains(ErrorLines, l => l.Contains(UIModule.CanvasTag, StringComparison.Ordinal));
    }
}
