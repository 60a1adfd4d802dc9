using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// A frame of a dense lanes-only level (the hard mode-6 level of the canon, chords grouped with their bars),
/// headless on the content the program built, through the real load chain; update only, no fingers (every block
/// falls past the line and sounds as a miss; health does not run out). The song is handed to the lanes again before
/// its last note, so it never ends. Target: well under 0.5 ms; no allocation besides what the play frame excepts.
/// </summary>
[MemoryDiagnoser]
public class LanesFrameBenchmarks
{
    public const int Level = 463;

    private readonly List<(LevelToneKey Key, KeyValuePair<LevelMusicConfig, MusicPlayConfig> Pair)> _song = new();
    private HeadlessRunner? _runner;
    private string? _data;
    private Mode_NoLineNoKeyLevelPlay? _mode;

    [GlobalSetup]
    public void Setup()
    {
        var (streaming, builtin) = BenchContent.Folders();

        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _data = Directory.CreateTempSubdirectory("tf-bench-lanes-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: streaming, builtinFolder: builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        Run(() => GameFrameEntry.HaveModule<UIModule>()?.GetUI<HomeUI>() is { gameObject: not null, IsVisible: true }, "the home window");
        GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>()!.SetVisible(false);

        ConfigMgr.Instance.settingConfig!.AllMusic_HP = int.MaxValue / 2;
        GameDefine.PlayModule = GamePlayMode.NoLineNoKeyPlay;
        LevelControl.I.SelectLevel(Level);
        _mode = (Mode_NoLineNoKeyLevelPlay)LevelControl.I.PlayModeInstance!;
        Run(() => LevelControl.I.IsSceneLoadOver || _mode.IsEnded, "the level to load");
        var items = GameFrameEntry.GetModule<UIModule>().GetUI<LevelFunItemUI>()!;
        Run(() => items.gameObject is not null, "the item window");
        items.CloseSelf();
        Run(() => _mode.LevelToneKeys!.Values.All(k => k.IsStartTone), "the lanes to start");

        // The song without its last note, which would end the level.
        var last = _mode.NowLevelMusicInfo!.Keys.Max();
        foreach (var key in _mode.LevelToneKeys!.Values.Cast<LevelToneKey>())
        {
            foreach (var pair in key.toneMusicInfo)
            {
                if (pair.Value.id != last)
                {
                    _song.Add((key, pair));
                }
            }
        }

        Refeed();
        for (var i = 0; i < 1200; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        GameStatics.ResetAll();
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Blocks and bars in flight now (for the report).</summary>
    public int InFlight => _mode!.LevelToneKeys!.Values.Cast<NoLineNoKeyToneKey>().Sum(k => k.LineToneBlocks.Count + k.musicToneBlocks.Count + k.toneBlockLines.Count);

    [Benchmark(Description = "A frame of a dense lanes-only level: groups and bars, update only")]
    public int Frame()
    {
        var queued = 0;
        foreach (var key in _mode!.LevelToneKeys!.Values)
        {
            queued += ((LevelToneKey)key).toneMusicInfo.Count;
        }

        if (queued == 0)
        {
            Refeed();
        }

        _runner!.Tick(1f / 60f);
        return Time.FrameCount;
    }

    // The song again from its start: the lanes' clocks back to the lead, every note queued once more.
    private void Refeed()
    {
        foreach (var key in _mode!.LevelToneKeys!.Values.Cast<LevelToneKey>())
        {
            key.toneMusicInfo.Clear();
            key.InitKeyStartTimer();
        }

        foreach (var (key, pair) in _song)
        {
            key.AddLevelMusicConfig(pair);
        }
    }

    private void Run(Func<bool> done, string what)
    {
        if (_runner!.RunUntil(done, 3000) >= 3000 && !done())
        {
            throw new InvalidOperationException("Waited in vain for " + what);
        }
    }
}
