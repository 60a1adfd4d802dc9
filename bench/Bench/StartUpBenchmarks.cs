using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// Start-up from the boot scene's first frame to the home window shown (its template bound and visible), headless on the content the program
/// built (run the program once first), with the desktop host and a temporary data folder. Target: under 0.5 s.
/// </summary>
public class StartUpBenchmarks
{
    private string _streaming = "";
    private string _builtin = "";
    private string? _data;
    private HeadlessRunner? _runner;

    [GlobalSetup]
    public void Setup()
    {
        (_streaming, _builtin) = BenchContent.Folders();
    }

    [IterationSetup]
    public void Fresh()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        _data = Directory.CreateTempSubdirectory("tf-bench-start-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: _streaming, builtinFolder: _builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark(Description = "Boot scene to the home window shown (headless, built content)")]
    public int BootToHome()
    {
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        return _runner!.RunUntil(
            () => GameFrameEntry.HaveModule<UIModule>()?.GetUI<HomeUI>() is { gameObject: { IsDestroyed: false } home } && home.IsVisible(),
            2000);
    }
}
