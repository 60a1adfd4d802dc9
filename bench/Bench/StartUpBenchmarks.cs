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
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tonefall.sln")))
        {
            dir = dir.Parent;
        }

        var output = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("No repository above the benchmark."), "src", "App", "bin", "Debug", "net10.0");
        _streaming = Path.Combine(output, "StreamingAssets");
        _builtin = Path.Combine(output, "Builtin");
        if (!Directory.Exists(_streaming) || !Directory.Exists(_builtin))
        {
            throw new InvalidOperationException("Run the program once (dotnet run --project src/App) so that its content is built.");
        }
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
