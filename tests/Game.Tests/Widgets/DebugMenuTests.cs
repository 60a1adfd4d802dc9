/*
 * Drives the debug panel of the log viewer inside a started game, finding controls by the text
 * they draw and touching them. StartGame boots a debug build and returns the viewer, OpenTestView
 * switches it to the view that hosts the panel, and TypeIntoField and TapText then work the panel.
 * The function list and the text field are static members of ReportExtensionGameCustom, which the
 * game fills on entry and empties on exit. Results are read from that registry, the player's
 * currency, the draw list and the error log.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Proj_Zeze.Procedure;
using Tonefall.Engine;
using Tonefall.Engine.Immediate;
using Tonefall.TestKit;

namespace Tonefall.Tests.Widgets;

/// <summary>The debug panel in the log viewer's test view, on the started game, driven by taps and typing.</summary>
public sealed class DebugMenuTests : GameHarness
{
    public DebugMenuTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>
    /// The draw list exists once an immediate GUI pass has run, so read it after a tick with the
    /// viewer visible. The release test checks Current for null itself.
    /// </summary>
    private static GuiDrawList Drawn => ImmediateGui.Current!.DrawList;

    private static IReadOnlyList<string> Functions => ReportExtensionGameCustom.GameCustomDatas!.Select(d => d.functionName).ToList();

    private LogViewer StartGame()
    {
        // Must be set before Boot. The release test leaves it out and gets no viewer and no
        // function list.
        Host.Settings.DebugBuild = true;
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        var viewer = SceneObject.Find(LogViewer.ObjectName)?.GetComponent<LogViewer>();
        Assert.NotNull(viewer);
        return viewer;
    }

    private void OpenTestView(LogViewer viewer)
    {
        // The key toggles the viewer, so it has to be hidden at this point; pressing it on a
        // visible viewer would close it.
        Press(LogViewer.ToggleKey);
        TapText("test");
        Assert.Equal(LogViewer.View.Test, viewer.CurrentView);
    }

    /// <summary>Taps the middle of the last drawn control whose text is <paramref name="text"/>.</summary>
    private void TapText(string text)
    {
        var command = Drawn.Commands.LastOrDefault(c => c.Kind == GuiDrawKind.Text && c.Text == text);
        // When nothing matches, the default command has no text, so this fails and lists what was
        // drawn instead of tapping a wrong spot.
        Assert.True(command.Text == text, $"nothing drawn reads \"{text}\"; drawn: {string.Join(" | ", Drawn.Texts)}");
        var centre = command.Rect.center;
        // GUI rectangles measure y from the top and touches from the bottom, so on a screen 720
        // high a control centred at y 100 is touched at 620.
        Touch(new Vector2(centre.X, Screen.Height - centre.Y));
        Runner.Tick();
    }

    private void TypeIntoField(string text)
    {
        // The field is found by the text it currently shows, and the tap gives it the focus the
        // key events need.
        TapText(ReportExtensionGameCustom.text);
        // The length is read once, because the text shrinks while the loop runs: "50" takes two
        // backspaces, one per tick.
        for (var i = ReportExtensionGameCustom.text.Length; i > 0; i--)
        {
            Runner.Input.KeyEvent(KeyEventType.Down, KeyCode.Backspace);
            Runner.Tick();
        }

        Runner.Input.Type(text);
        Runner.Tick();
        Assert.Equal(text, ReportExtensionGameCustom.text);
    }

    [Fact]
    public void a_release_build_has_no_viewer_so_nothing_is_registered_or_drawn()
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        Press(LogViewer.ToggleKey);

        Assert.Null(SceneObject.Find(LogViewer.ObjectName));
        Assert.Null(ReportExtensionGameCustom.GameCustomDatas);
        ReportExtensionGameCustom.AddFunction("more", _ => { });
        // Without a viewer the list is not created, so adding a function is quietly ignored.
        Assert.Null(ReportExtensionGameCustom.GameCustomDatas);
        Assert.True(ImmediateGui.Current is null || ImmediateGui.Current.DrawList.Commands.Count == 0);
    }

    [Fact]
    public void the_typed_amount_is_added_once_per_press_to_gold_and_stones_and_a_text_that_is_no_number_adds_nothing()
    {
        var viewer = StartGame();
        Assert.Equal([ProcedureStarGame.AddCurrencyFunction, ProcedureStarGame.GameOverFunction], Functions);
        OpenTestView(viewer);
        // Many passes before the press: the panel must still answer one press once.
        Runner.RunFrames(20);
        var player = DataManagerPool.Instance.GetModel<PlayerManager>()!;
        // Starting amounts are stored because the checks are relative: "50" raises both by 50, and
        // "abc" leaves them at that sum.
        var (gold, stones) = (player.PlayerGold, player.PlayerStone);

        TypeIntoField("50");
        TapText(ProcedureStarGame.AddCurrencyFunction);
        Assert.Equal((gold + 50, stones + 50), (player.PlayerGold, player.PlayerStone));

        TypeIntoField("abc");
        TapText(ProcedureStarGame.AddCurrencyFunction);
        Assert.Equal((gold + 50, stones + 50), (player.PlayerGold, player.PlayerStone));
    }

    [Fact]
    public void a_button_calls_its_function_with_the_fields_text_and_the_panel_draws_only_in_the_test_view()
    {
        var viewer = StartGame();
        var calls = new List<string>();
        ReportExtensionGameCustom.AddFunction("record", calls.Add);
        // Renames by callback. This second calls.Add is a new delegate, but delegates with the
        // same target and method compare equal, so the entry is found.
        ReportExtensionGameCustom.SetFunName(calls.Add, "record it");
        viewer.IsVisible = true;
        Runner.Tick();
        Assert.Contains("log", Drawn.Texts);
        Assert.DoesNotContain(ReportExtensionGameCustom.InputLabel, Drawn.Texts);

        // Hidden first because OpenTestView presses the toggle key, which would otherwise close
        // the viewer.
        viewer.IsVisible = false;
        OpenTestView(viewer);
        Assert.Contains(ReportExtensionGameCustom.InputLabel, Drawn.Texts);
        TypeIntoField("7 8");
        TapText("record it");

        Assert.Equal(["7 8"], calls);
        viewer.CurrentView = LogViewer.View.Log;
        Runner.Tick();
        Assert.DoesNotContain(ReportExtensionGameCustom.InputLabel, Drawn.Texts);
        Assert.DoesNotContain("record it", Drawn.Texts);
    }

    [Fact]
    public void a_callback_registered_twice_is_refused_and_leaves_the_list_and_the_map_alike()
    {
        StartGame();
        Action<string> callback = _ => { };
        ReportExtensionGameCustom.AddFunction("once", callback);
        // The callback, not the name, is what must be unique: the same delegate under a new name
        // is refused and logged as an error.
        ReportExtensionGameCustom.AddFunction("twice", callback);

        Assert.Equal([ProcedureStarGame.AddCurrencyFunction, ProcedureStarGame.GameOverFunction, "once"], Functions);
        // List and map hold the same functions in two forms, so a refusal that changed just one of
        // them would show in the counts.
        Assert.Equal(ReportExtensionGameCustom.GameCustomDatas!.Count, ReportExtensionGameCustom.GameCustomDatasAc!.Count);
        Assert.Single(ErrorLines, l => l.Contains("twice", StringComparison.Ordinal));
    }

    [Fact]
    public void later_entries_of_the_game_list_its_functions_once_on_the_same_viewer()
    {
        var viewer = StartGame();

        // Leaving a game drops every listener, the registry's too: each entry must still find an empty list.
        for (var entry = 2; entry <= 3; entry++)
        {
            GameFrameEntry.StartGame(ProgramGameName, "");
            // Waits for the old game to be left first. EnterGame is still true from the previous
            // entry, so waiting straight for true could end before the new game starts.
            RunUntil(() => !MineGameMain.EnterGame, 600, "the game to be left");
            RunUntil(() => MineGameMain.EnterGame, 600, $"game {entry} to start");
        }

        Assert.Same(viewer, SceneObject.Find(LogViewer.ObjectName)!.GetComponent<LogViewer>());
        Assert.Equal([ProcedureStarGame.AddCurrencyFunction, ProcedureStarGame.GameOverFunction], Functions);
        Assert.Equal(2, ReportExtensionGameCustom.GameCustomDatasAc!.Count);
        // This log prefix marks a function registered twice, which would happen if a new entry met
        // functions left by the last one.
        Assert.DoesNotContain(ErrorLines, l => l.StartsWith("测试功能重复注册", StringComparison.Ordinal));
    }

    [Fact]
    public void after_the_game_exits_the_panel_keeps_its_labels_and_field_but_no_buttons()
    {
        var viewer = StartGame();
        OpenTestView(viewer);

        MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
        Runner.RunFrames(2);

        // After an exit the list and the map are empty but not null, so the panel can still draw
        // its labels and field.
        Assert.Empty(ReportExtensionGameCustom.GameCustomDatas!);
        Assert.Empty(ReportExtensionGameCustom.GameCustomDatasAc!);
        var texts = Drawn.Texts.ToList();
        Assert.Contains(ReportExtensionGameCustom.InputLabel, texts);
        Assert.Contains(ReportExtensionGameCustom.ChooseLabel, texts);
        Assert.Contains(ReportExtensionGameCustom.text, texts);
        Assert.DoesNotContain(ProcedureStarGame.AddCurrencyFunction, texts);
        Assert.DoesNotContain(ProcedureStarGame.GameOverFunction, texts);
    }
}
