/*
 * Checks where the boot scene sends the program: into a game, to the menu scene, over to the host,
 * or to an exit. The choice comes from static state (IsGoGameMenu, MineAppName and
 * GameMenuSceneName), so a test sets that first and then calls EnterBootScene, which loads the
 * scene and runs the one frame in which it decides. Going into a game takes many more frames, and
 * RunUntilGameRuns waits for them. The results are read from the active scene, the module list,
 * the host's trail and the captured log.
 */
using AssetBundles;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Boot;

/// <summary>An open window of a running mini game.</summary>
public sealed class HomeWindow : BaseUI
{
}

public sealed class BootSceneTests : BootTestBase
{
    public BootSceneTests(BootFixture fixture)
        : base(fixture)
    {
    }

    /// <summary>
    /// Going to the menu, the name "-1" leads to the host's home whatever the menu scene; any other
    /// name in the table needs a menu scene, and an empty one quits with an error while an unknown
    /// one quits without. Not going to the menu, a game name starts that game on a first or later
    /// visit, while "-1" hands over to another engine's game on a later visit and does nothing on
    /// the first.
    /// </summary>
    public enum Outcome
    {
        HostHome,
        MenuScene,
        QuitWithError,
        Quit,
        Game,
        OtherGame,
        Nothing,
    }

    /// <summary>Going to the menu, the mini game named, the menu scene, first visit of the process, and where the boot scene goes.</summary>
    public static TheoryData<bool, string, string, bool, Outcome> Decisions => new()
    {
        { true, "-1", BootFixture.MenuScene, true, Outcome.HostHome },
        { true, "-1", "", false, Outcome.HostHome },
        { true, Game, BootFixture.MenuScene, true, Outcome.MenuScene },
        { true, "0", BootFixture.MenuScene, false, Outcome.MenuScene },
        { true, Game, "", true, Outcome.QuitWithError },
        { true, Game, "NoSuchMenu", false, Outcome.Quit },
        { false, Game, "", true, Outcome.Game },
        { false, Game, BootFixture.MenuScene, false, Outcome.Game },
        { false, "-1", BootFixture.MenuScene, false, Outcome.OtherGame },
        { false, "-1", "", true, Outcome.Nothing },
    };

    [Fact]
    public void the_program_starts_the_three_resource_modules_one_at_a_time_and_then_opens_the_main_scene()
    {
        StartProgram();

        // The boot scene brings the three resource modules up; the main scene's entry component adds the rest.
        Assert.Equal([typeof(VersionMondule), typeof(AssetbundleModule), typeof(ResourcesModule)], ModuleTypes().Take(3));
        Assert.All(GameFrameEntry.Modules.Take(3), m => Assert.True(m.IsInitialized, m.GetType().Name));
        Assert.True(GameFrameEntry.IsStarted);
        Assert.Equal(Game, AppSetting.MineGameName);
        Assert.NotNull(SceneObject.Find(GameConst.MineGameMainScene));
        Assert.Null(SceneObject.Find(GameFrameworkLoad.SceneName));
        Assert.Contains("scene/minegamemain.unity.unity3d", AssetBundleManager.AssetBundleManifestObject!.GetAllAssetBundles());

        var lines = Log.Captured.Select(e => e.Text).ToList();
        var entered = lines.FindIndex(l => l.StartsWith("进入到GameFrameworkLoad场景", StringComparison.Ordinal));
        var initialised = lines.FindIndex(l => l.StartsWith("模块Initialize完成", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is missing, so the two conditions together require
        // both lines, in this order.
        Assert.True(entered >= 0 && initialised > entered, AllLines);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [MemberData(nameof(Decisions))]
    public void the_boot_scene_shuts_the_old_modules_down_and_goes_where_its_state_says(bool goMenu, string appName, string menuScene, bool firstVisit, Outcome outcome)
    {
        var host = Host;
        // An earlier visit makes the tested one no longer the first; its host calls are then
        // dropped so that the trail holds those of the tested visit.
        if (!firstVisit)
        {
            EnterBootScene();
            host.ClearTrail();
        }

        // A mini game is still running: a module with an open window on the persistent canvas.
        var ui = GameFrameEntry.GetModule<UIModule>();
        var window = new SceneObject("HomeUI");
        // A scene load does not destroy this window, so its disappearance later proves that the
        // shutdown of the modules closed it.
        SceneObject.DontDestroyOnLoad(window);
        window.AddComponent<UIOutlet>();
        var home = new HomeWindow();
        home.initGameObject(window);
        ui.CacheWindow("HomeUI", home);
        GameFrameEntry.IsGoGameMenu = goMenu;
        GlobalData.MineAppName = appName;
        GameFrameEntry.GameMenuSceneName = menuScene;
        GlobalData.EngineType = 2;
        GlobalData.GameName = "Other";

        EnterBootScene();
        if (outcome == Outcome.Game)
        {
            // BootVisits is read after the visit above, so it is 1 on a first-visit row and 2 on
            // the other, and the game must start without a further visit.
            RunUntilGameRuns(BootVisits);
        }
        else
        {
            Runner.RunFrames(5);
        }

        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would look at the reference and fail.
        Assert.True(window == null, "the open window was not closed");
        Assert.Empty(ui.UIList);
        // Only the entry component of a game started again makes a window manager anew.
        if (outcome == Outcome.Game)
        {
            Assert.NotSame(ui, GameFrameEntry.HaveModule<UIModule>());
        }
        else
        {
            Assert.Null(GameFrameEntry.HaveModule<UIModule>());
        }

        Assert.False(GameFrameworkLoad.IsFirstEnterLoadScene);
        var expectedCalls = outcome switch
        {
            Outcome.HostHome => [ScriptedHost.Home],
            Outcome.OtherGame => [ScriptedHost.OtherGame(2, "Other")],
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expectedCalls, host.Trail);
        // A desktop has no game hall or other engine to hand over to, so those hand-overs end the program too.
        Assert.Equal(outcome is Outcome.Quit or Outcome.QuitWithError or Outcome.HostHome or Outcome.OtherGame, Quitting);
        var expectedScene = outcome switch
        {
            Outcome.MenuScene => BootFixture.MenuScene,
            Outcome.Game => GameConst.MineGameMainScene,
            _ => GameFrameworkLoad.SceneName,
        };
        Assert.Equal(expectedScene, ActiveScene);
        if (outcome == Outcome.Game)
        {
            Assert.Equal([typeof(VersionMondule), typeof(AssetbundleModule), typeof(ResourcesModule)], ModuleTypes().Take(3));
        }
        else
        {
            Assert.Empty(GameFrameEntry.Modules);
        }

        if (outcome == Outcome.QuitWithError)
        {
            Assert.Equal(["游戏菜单场景是空的"], ErrorLines);
        }
        else
        {
            Assert.Empty(ErrorLines);
        }
    }

    [Fact]
    public void an_idle_boot_scene_starts_the_game_the_host_names_and_a_late_start_after_it_is_gone_is_ignored()
    {
        // With "-1" on a first visit the boot scene has nowhere to go, so it stays open and waits
        // for the host.
        GlobalData.MineAppName = "-1";
        EnterBootScene();
        Runner.RunFrames(3);
        Assert.Equal(GameFrameworkLoad.SceneName, ActiveScene);
        Assert.Empty(GameFrameEntry.Modules);

        KRVSDKManager.Instance.showUnityGame("{\"gameName\":\"" + Game + "\"}");
        // The count of 1 shows that the waiting scene itself started the game, without being
        // loaded again.
        RunUntilGameRuns(1);
        Assert.Equal(Game, GlobalData.MineAppName);
        Assert.Equal(Game, AppSetting.MineGameName);
        var modules = GameFrameEntry.Modules.ToList();

        KRVSDKManager.Instance.showUnityGame("{\"gameName\":\"" + Game + "\"}");
        Runner.RunFrames(3);
        // The late message must leave the same modules running, neither recreated nor added to.
        Assert.Equal(modules, GameFrameEntry.Modules);
        Assert.Equal(1, Count("创建模块===VersionMondule"));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("启动场景已不存在", StringComparison.Ordinal));
        Assert.Empty(ErrorLines);
    }
}
