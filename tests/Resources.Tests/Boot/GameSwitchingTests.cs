/*
 * Checks leaving a running game through GameFrameEntry: for another game of this engine, for the
 * menu, or for another engine's game. Each such switch goes back through the boot scene, so the
 * tests start the program (visit 1), let it settle, make the call and wait for visit 2 before they
 * read the host calls, modules and active scene. Two tests leave out host.Install and check that
 * the desktop program ends instead. The last test needs no running game and calls EnterHomeUI
 * directly to check permission prompts and the update dialog.
 */
using GameFramework;
using KRVSDK.Permission;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Boot;

public sealed class GameSwitchingTests : BootTestBase
{
    private ScriptedHost host => Host;

    /// <summary>
    /// The host calls of switching since the last clear: the running game's analytics and the development build's
    /// notices are not what these tests are about.
    /// </summary>
    private List<string> SwitchTrail => host.Trail.Where(c =>
        c is ScriptedHost.ReadyExit or ScriptedHost.HideBanner or ScriptedHost.Home or ScriptedHost.UpdateDialog
        || c.StartsWith("showUnionGameStatic", StringComparison.Ordinal)).ToList();

    /// <summary>Lets the started game reach its start procedure and its home window, then forgets the host calls of start-up.</summary>
    private void SettleStart()
    {
        // The home window makes host calls of its own, such as the update dialog, so the trail may
        // be cleared only after it has been entered; otherwise those calls would mix with the ones
        // of the switch.
        RunUntil(() => Proj_Zeze.MineGameMain.EnterGame && GameFrameEntry.EnterHomeCount > 0, 600, "the game to start and show its home window");
        host.ClearTrail();
    }

    public GameSwitchingTests(BootFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void starting_a_game_from_a_game_recreates_the_modules_without_reading_the_bundle_list_again()
    {
        host.Install();
        StartProgram();
        // Kept to compare with the modules after the switch: the same types in the same order, but
        // different objects, with the old ones shut down.
        var first = GameFrameEntry.Modules.ToList();

        SettleStart();
        GameFrameEntry.StartGame(Game, BootFixture.MenuScene);
        RunUntilGameRuns(2);
        // RunUntilGameRuns ends when the main scene is open, which can be before the game has
        // entered its start procedure.
        RunUntil(() => Proj_Zeze.MineGameMain.EnterGame, 600, "the second game to start");

        Assert.Equal([ScriptedHost.ReadyExit, ScriptedHost.HideBanner], SwitchTrail);
        Assert.Equal(BootFixture.MenuScene, GameFrameEntry.GameMenuSceneName);
        Assert.False(GameFrameEntry.IsGoGameMenu);
        Assert.Equal(Game, GlobalData.MineAppName);
        var second = GameFrameEntry.Modules.ToList();
        Assert.Equal(first.Select(m => m.GetType()), second.Select(m => m.GetType()));
        Assert.All(first, old =>
        {
            Assert.DoesNotContain(old, second);
            Assert.False(old.IsInitialized, old.GetType().Name + " was not shut down");
        });
        Assert.All(second, m => Assert.True(m.IsInitialized, m.GetType().Name));

        // A start without a menu scene keeps the one named before.
        GameFrameEntry.StartGame(Game, "");
        RunUntilGameRuns(3);
        RunUntil(() => Proj_Zeze.MineGameMain.EnterGame, 600, "the third game to start");
        Assert.Equal(BootFixture.MenuScene, GameFrameEntry.GameMenuSceneName);

        // Three starts in one process read the list once, so the bundle list outlives the modules
        // that are recreated.
        Assert.Equal(1, Count("StreamingABFiles"));
        // Each start logs it twice: the boot scene's resource modules, then the entry component's modules.
        Assert.Equal(6, Count("模块Initialize完成"));
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(true, "0", ScriptedHost.ReadyExit)]
    [InlineData(false, "-1", ScriptedHost.Home)]
    public void back_to_the_game_menu_goes_to_the_menu_scene_or_to_the_host_home(bool homeIsThisEngine, string appName, string lastCall)
    {
        host.Install();
        host.GameHomeIsThisEngine = homeIsThisEngine;
        GameFrameEntry.GameMenuSceneName = BootFixture.MenuScene;
        StartProgram();

        SettleStart();
        GameFrameEntry.BackToGameGameMenu();
        // RunUntilGameRuns would not do here, since the main scene does not open again; the second
        // visit is the sign that the switch has reached the boot scene.
        Runner.RunUntil(() => BootVisits == 2, 60);
        Runner.RunFrames(3);

        // The banner is hidden before the exit notice here, while StartGame sends the two in the
        // opposite order. The call to the host's home comes last because the boot scene makes it.
        Assert.Equal(lastCall == ScriptedHost.Home ? [ScriptedHost.HideBanner, ScriptedHost.ReadyExit, ScriptedHost.Home] : [ScriptedHost.HideBanner, ScriptedHost.ReadyExit], SwitchTrail);
        Assert.True(GameFrameEntry.IsGoGameMenu);
        // The name steers the boot scene: "0" with the menu flag set opens the menu scene, "-1"
        // goes to the host's home.
        Assert.Equal(appName, GlobalData.MineAppName);
        Assert.Equal(homeIsThisEngine ? BootFixture.MenuScene : GameFrameworkLoad.SceneName, ActiveScene);
        Assert.Empty(GameFrameEntry.Modules);
        Assert.Equal(lastCall == ScriptedHost.Home, Quitting);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void on_the_desktop_the_game_menu_ends_the_program_through_the_normal_exit_path()
    {
        var readyExit = 0;
        StartProgram();
        MsgDispatcher.AddEventListener(GlobalEventType.ReadyExitGame, _ => readyExit++);

        SettleStart();
        GameFrameEntry.BackToGameGameMenu();
        Runner.RunUntil(() => BootVisits == 2, 60);

        // The exit event must be raised exactly once, although the program is also quitting.
        Assert.Equal(1, readyExit);
        Assert.True(Quitting);
        Assert.Empty(GameFrameEntry.Modules);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void on_the_desktop_another_engines_game_ends_the_program_instead_of_leaving_the_empty_boot_scene()
    {
        StartProgram();

        SettleStart();
        GameFrameEntry.StartOtherEngineGame(2, "Other");
        Runner.RunUntil(() => BootVisits == 2, 60);
        Runner.RunFrames(2);

        Assert.True(Quitting);
        Assert.Equal("-1", GlobalData.MineAppName);
        Assert.Empty(GameFrameEntry.Modules);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void another_engines_game_is_handed_to_the_host_from_the_boot_scene_even_on_the_first_visit_after_a_start_into_a_game()
    {
        host.Install();
        StartProgram();

        SettleStart();
        GameFrameEntry.StartOtherEngineGame(2, "Other");
        Runner.RunUntil(() => BootVisits == 2, 60);
        Runner.RunFrames(3);

        // Unlike a switch within this engine, this path does not hide the banner. The hand-over
        // comes from the boot scene, after the exit notice.
        Assert.Equal([ScriptedHost.ReadyExit, ScriptedHost.OtherGame(2, "Other")], SwitchTrail);
        Assert.Equal("-1", GlobalData.MineAppName);
        Assert.False(GameFrameEntry.IsGoGameMenu);
        Assert.Equal(GameFrameworkLoad.SceneName, ActiveScene);
        Assert.Empty(GameFrameEntry.Modules);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_game_of_this_engine_cannot_be_started_as_another_engines_game()
    {
        host.Install();
        StartProgram();
        var modules = GameFrameEntry.Modules.ToList();

        SettleStart();
        // Engine type 1 is refused before anything changes: one error line, no host call, no game
        // name stored, and the same scene and modules as before.
        GameFrameEntry.StartOtherEngineGame(1, "Other");
        Runner.RunFrames(5);

        Assert.Equal(["启动unity游戏 需要调用StartGame方法"], ErrorLines);
        Assert.Empty(SwitchTrail);
        Assert.Equal(Game, GlobalData.MineAppName);
        Assert.Null(GlobalData.GameName);
        Assert.Equal(GameConst.MineGameMainScene, ActiveScene);
        Assert.Equal(modules, GameFrameEntry.Modules);
    }

    /// <summary>
    /// Priorities count among due prompts only. With 1 against 5 the higher IDFA wins, but when it
    /// is not due Push is asked despite its 1; a tie at 3 goes to Push. With neither due nothing is
    /// asked, yet the update dialog still follows.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, 5, PermissionType.IDFA)]
    [InlineData(true, 5, true, 1, PermissionType.Push)]
    [InlineData(true, 3, true, 3, PermissionType.Push)]
    [InlineData(true, 1, false, 5, PermissionType.Push)]
    [InlineData(false, 1, false, 5, null)]
    public void entering_home_counts_and_asks_the_due_prompt_of_highest_priority_then_the_update_dialog(
        bool pushDue, int pushPriority, bool idfaDue, int idfaPriority, PermissionType? asked)
    {
        host.Install();
        var requests = new List<(PermissionType Type, int Count, float Seconds)>();
        PermissionMgr.DefinePermission(PermissionType.Push, new Prompt(PermissionType.Push, pushDue, pushPriority, requests));
        PermissionMgr.DefinePermission(PermissionType.IDFA, new Prompt(PermissionType.IDFA, idfaDue, idfaPriority, requests));
        Runner.RunFrames(10);

        GameFrameEntry.EnterHomeUI();
        GameFrameEntry.EnterHomeUI();

        Assert.Equal(2, GameFrameEntry.EnterHomeCount);
        Assert.Equal([ScriptedHost.UpdateDialog, ScriptedHost.UpdateDialog], SwitchTrail);
        if (asked is null)
        {
            Assert.Empty(requests);
        }
        else
        {
            // One request per entry, with the home count raised to 1 and then 2 before the rule is
            // consulted. No frame runs after the two calls, so the seconds can be compared
            // exactly.
            Assert.Equal([(asked.Value, 1, Time.RealtimeSinceStartup), (asked.Value, 2, Time.RealtimeSinceStartup)], requests);
        }
    }

    /// <summary>
    /// Remembers the arguments of CanRequest and reports them in Request, so a recorded entry shows
    /// what the rule was given when it was consulted. A request made without that question first
    /// would record a count of 0.
    /// </summary>
    private sealed class Prompt(PermissionType type, bool due, int priority, List<(PermissionType, int, float)> requests) : PermissionPromptRule
    {
        private int lastCount;
        private float lastSeconds;

        public override int Priority => priority;

        public override bool CanRequest(int homeEnterCount, float gameSeconds)
        {
            lastCount = homeEnterCount;
            lastSeconds = gameSeconds;
            return due;
        }

        public override void Request() => requests.Add((type, lastCount, lastSeconds));
    }
}
