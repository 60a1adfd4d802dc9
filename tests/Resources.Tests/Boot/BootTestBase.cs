using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Boot;

/// <summary>
/// The game harness over the boot fixture's build: a headless engine whose streaming and built-in folders are the
/// build's, with this program's game named and the framework's components known by name.
/// </summary>
[Collection(BootCollection.Name)]
public abstract class BootTestBase : GameHarness
{
    public const string Game = "Tonefall";

    protected BootTestBase(BootFixture fixture)
        : base(fixture.StreamingFolder, fixture.BuiltinFolder)
    {
        // These tests count the framework's log lines, which a release build stops writing once the game starts.
        Host.Settings.DebugBuild = true;
        AppSetting.MineGameName = Game;
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
    }

    protected static string ActiveScene => SceneManager.ActiveScene.Name;

    protected static bool Quitting => Application.IsQuitting;

    protected static int Count(string linePrefix) => Log.Captured.Count(e => e.Text.StartsWith(linePrefix, StringComparison.Ordinal));

    /// <summary>How many times the boot scene has decided where to go.</summary>
    protected static int BootVisits => Count("进入到GameFrameworkLoad场景");

    /// <summary>Opens the boot scene as the program does at start, and runs its first frame (its decision).</summary>
    protected void EnterBootScene()
    {
        Assert.NotNull(SceneManager.LoadScene(GameFrameworkLoad.SceneName));
        Runner.Tick();
    }

    /// <summary>Runs frames until the main scene is open with every resource module started; fails after a frame limit.</summary>
    protected void RunUntilGameRuns(int bootVisits)
    {
        Runner.RunUntil(
            () => BootVisits == bootVisits && ActiveScene == GameConst.MineGameMainScene && SceneObject.Find(GameConst.MineGameMainScene) is not null,
            600);
        Assert.Equal(GameConst.MineGameMainScene, ActiveScene);
    }

    /// <summary>The process starts in the boot scene with this program's game named, and runs until the game's main scene is open.</summary>
    protected void StartProgram()
    {
        GlobalData.MineAppName = Game;
        EnterBootScene();
        RunUntilGameRuns(1);
    }

    protected static List<Type> ModuleTypes() => GameFrameEntry.Modules.Select(m => m.GetType()).ToList();
}
