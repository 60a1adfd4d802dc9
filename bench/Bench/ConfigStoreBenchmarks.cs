using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// The configuration store over the shipped bundle: filling all 29 tables and the settings (steady state under
/// 2 ms; a cold job gives the first read of a run), and a lookup by id during play, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ConfigStoreBenchmarks
{
    private HeadlessRunner? _runner;
    private AssetBundle? _bundle;
    private ResourcesInfo? _config;
    private int[] _levelIds = [];
    private int _next;

    // The read's own setup leaves the store empty, so a cold job measures the run's first read, JIT and all.
    [GlobalSetup(Target = nameof(Initialize))]
    public void SetupRead() => Open();

    [GlobalSetup(Targets = [nameof(LookupById), nameof(KeyArrangeId)])]
    public void SetupLookups()
    {
        Open();
        ConfigMgr.ResetForTests();
        ConfigMgr.Instance.SetConfigABRes(_config);
        ConfigMgr.Instance.Initialize();
        _levelIds = ConfigMgr.Instance.dicLevel.Keys.ToArray();
    }

    private void Open()
    {
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _runner = HeadlessRunner.Create();
        _bundle = AssetBundle.LoadFromMemory(ResourceBenchmarks.ConfigBundleBytes());
        _config = new ResourcesInfo { assetBundle = _bundle, isReady = true };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ConfigMgr.ResetForTests();
        _bundle?.Unload(true);
        _runner?.Dispose();
    }

    [Benchmark(Description = "ConfigMgr.Initialize over the shipped bundle (29 tables and the settings)")]
    public int Initialize()
    {
        ConfigMgr.ResetForTests();
        var store = ConfigMgr.Instance;
        store.SetConfigABRes(_config);
        store.Initialize();
        return store.dicLevel.Count;
    }

    [Benchmark(Description = "A level, its song and its mode row looked up by id")]
    public int LookupById()
    {
        var store = ConfigMgr.Instance;
        var id = _levelIds[_next++ % _levelIds.Length];
        var level = store.dicLevel[id];
        return store.dicMusic[level.levelMusicId].layoutOrder + (store.dicGameMode.TryGetValue(level.playMode, out var mode) ? mode.MissHP : 0);
    }

    [Benchmark(Description = "GetKeyArrangeId")]
    public int KeyArrangeId() => ConfigMgr.Instance.GetKeyArrangeId(3);
}
