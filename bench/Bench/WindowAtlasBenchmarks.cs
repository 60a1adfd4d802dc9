/*
 * Measures how long five sprite atlases take to load from a clean start. The content folders are
 * resolved once, then each iteration resets the statics and builds a new runner over an empty
 * temporary data folder. A nested driver takes the modules through initialisation before timing
 * begins, and the measured method starts the loads and runs frames until they complete.
 */
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// The five window atlases (Home, PublicIcon, PublicBtn, PublicBG, Victory) loaded cold through the asset-bundle
/// module and their textures decoded, headless on the content the program built (run the program once first).
/// Target: under 150 ms together.
/// </summary>
public class WindowAtlasBenchmarks
{
    private static readonly string[] Atlases =
        [Proj_Zeze.UIAtlas.Home, Proj_Zeze.UIAtlas.PublicIcon, Proj_Zeze.UIAtlas.PublicBtn, Proj_Zeze.UIAtlas.PublicBG, Proj_Zeze.UIAtlas.Victory];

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
        _data = Directory.CreateTempSubdirectory("tf-bench-atlas-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: _streaming, builtinFolder: _builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        AppSetting.MineGameName = "Tonefall";
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        var driver = new SceneObject("ModuleDriver").AddComponent<Driver>();
        // Module start-up is waited out here, in the iteration setup, so its frames are not part
        // of the measured time.
        _runner.RunUntil(() => driver.Running, 600);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        // The runner goes first, because it was created over the folder that is deleted next.
        _runner?.Dispose();
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark(Description = "Five window atlases loaded and decoded, cold, through the asset-bundle module")]
    public int LoadWindowAtlases()
    {
        var module = GameFrameEntry.GetModule<AssetbundleModule>();
        // ToArray starts the five loads once, before the wait; a lazy query would call
        // LoadSpriteAtlas again at each check of the condition.
        var loads = Atlases.Select(module.LoadSpriteAtlas).ToArray();
        _runner!.RunUntil(() => loads.All(l => l.IsCompleted), 2000);
        var pixels = 0;
        foreach (var load in loads)
        {
            // Reading the raw data brings the decode into the measurement, and a null result
            // throws, so a failed load cannot pass as a fast one.
            pixels += load.Result?.Texture.GetRawData().Length ?? throw new InvalidOperationException("an atlas did not load");
        }

        return pixels;
    }

    /// <summary>Initialises the module list through its handshake, then starts and updates the modules.</summary>
    private sealed class Driver : Behaviour
    {
        private readonly ModuleInitSequence _sequence = new();

        public bool Running { get; private set; }

        protected override void Awake() => _sequence.Begin();

        protected override void Update()
        {
            // Until the handshake ends only the resources step runs. The frame that completes it
            // starts the modules and returns, so the first full update comes a frame later.
            if (!Running)
            {
                GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
                if (_sequence.Tick())
                {
                    GameFrameEntry.Start();
                    Running = true;
                }

                return;
            }

            GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }
}
