using AssetBundles;
using GameFramework;
using KRVSDK;
using KRVSDK.Permission;
using NOABFileConfuse;
using Tonefall.Engine;

namespace Tonefall.Tests.Boot;

/// <summary>
/// A fresh process state per test over the built content: a headless engine whose streaming and built-in folders
/// are the build's, and every static of the framework, the bridge and the resources back at its start value.
/// </summary>
[Collection(BootCollection.Name)]
public abstract class BootTestBase : IDisposable
{
    public const string Game = "Tonefall";

    protected BootTestBase(BootFixture fixture)
    {
        ResetStatics();
        Log.EchoToConsole = false;
        Log.StartCapture();
        Runner = HeadlessRunner.Create(streamingFolder: fixture.StreamingFolder, builtinFolder: fixture.BuiltinFolder);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
    }

    protected HeadlessRunner Runner { get; }

    protected static string ActiveScene => SceneManager.ActiveScene.Name;

    protected static bool Quitting => Application.IsQuitting;

    protected static IEnumerable<string> ErrorLines => Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    protected static string AllLines => string.Join("\n", Log.Captured.Select(e => e.Level + " " + e.Text));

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

    public void Dispose()
    {
        Runner.Dispose();
        Log.StopCapture();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        AssetBundleManager.ResetForTests();
        GameFrameEntry.ResetForTests();
        GameFrameEntry.ResetSwitchingForTests();
        GameFrameworkLoad.ResetForTests();
        UpdateManager.ResetForTests();
        VersionMondule.ResetForTests();
        KeywordEncryption.ResetForTests();
        NOABFileConfuseReader.ResetForTests();
        TransitionAnima.ResetForTests();
        KRVSDKManager.ResetForTests();
        GlobalData.ResetFlagsForTests();
        AppSetting.StoredGameName = static name => name;
        AppSetting.MineGameName = Game;
        MsgDispatcher.ClearEvent();
        PermissionMgr.ClearPermissions();
        SDKToolManager.Instance = null;
        AppUserManager.Instance = null;
        AdsManager.Instance = null;
        CLog.SetIsShowLog(true);
    }
}
