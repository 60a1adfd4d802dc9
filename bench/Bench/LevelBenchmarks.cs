/*
 * Measures two separate workloads, each with its own global setup chosen by Target, so only one of
 * the setups precedes a benchmark. The debug-key setup puts hand-made keys into a BenchLaneMode
 * and gives it to LevelControl, and the benchmark then ticks frames. The level setup boots the
 * game on a copy of the built content, fills the table caches, picks a level and selects it; the
 * benchmark then repeats the pairing and the keyboard build on the mode that load created. Both
 * share the runner and mode fields, and one cleanup serves both.
 */
using System.Collections;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// Levels: a frame of the debug keys with 13 tone keys and three keys held (target 0 B), and, on the content the
/// program built (run it once first) with plain key templates added, the warm part of a level load: the longest
/// shipped song's tables from the caches, paired, and layout 1003 built (target under 20 ms).
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessRunner _runner = null!;
    private string _copy = "";
    private string? _data;
    private BenchLaneMode _mode = null!;
    private int _levelId;

    /// <summary>A mode that stops where the notes would be handed out, with its chain steps open to the benchmark.</summary>
    private sealed class BenchLaneMode : PianoLaneModeBase
    {
        /// <summary>
        /// Set when the load chain reaches InitModeInfo; SetupLevel polls it to know that the level
        /// is loaded.
        /// </summary>
        public bool Ready { get; private set; }

        public void SetKeys(Dictionary<int, ToneKeyBase> keys) => LevelToneKeys = keys;

        /// <summary>
        /// False means the tables could not be paired, and the benchmark then builds no keyboard.
        /// </summary>
        public bool Pair() => PairLevelTables();

        public override void InitModeInfo() => Ready = true;

        public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
        {
            // Ends the coroutine on its first step, so play and pause start nothing.
            yield break;
        }

        public override SceneObject? GetToneBlock(object[] blockParams) => null;

        public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
        {
        }
    }

    [GlobalSetup(Target = nameof(DebugKeyFrame))]
    public void SetupDebugKeys()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
        CLog.SetIsShowLog(false);
        var debug = new SceneObject("MineGameMain").AddComponent<GlobalDebug>();
        // Thirteen letters, as many as the keys created below.
        debug.InputKeys = ["A", "W", "S", "E", "D", "F", "T", "G", "Y", "H", "U", "J", "K"];
        var row = new KeyArrangeConfig { id = 1003, keyCount = 13 };
        var keys = new Dictionary<int, ToneKeyBase>();
        for (var k = 1; k <= 13; k++)
        {
            var key = new SceneObject("ToneKey_" + k.ToString(CultureInfo.InvariantCulture)).AddComponent<LevelToneKey>();
            // Keys are numbered from 1, and the dictionary index equals the number given to Init.
            key.Init(k, true, row);
            keys[k] = key;
        }

        _mode = new BenchLaneMode();
        _mode.SetKeys(keys);
        // The mode goes in directly, with no level selected or loaded, so this setup needs no
        // built content.
        LevelControl.I.PlayModeInstance = _mode;
        LevelControl.I.ActiveUpdate = true;
        GameDefine.playerModule = GamePlayMode.LevelPlay;
        // Pressed once and not released, so the three stay held in every measured frame; they are
        // the first, fourth and last of the thirteen letters.
        _runner.Input.Press(KeyCode.A).Press(KeyCode.E).Press(KeyCode.K);
        // Takes the frames of the initial press out of the measurement.
        _runner.RunFrames(5);
    }

    [Benchmark(Description = "A frame with the debug keys: 13 tone keys, 3 keys held")]
    public int DebugKeyFrame()
    {
        _runner.Tick();
        return Time.FrameCount;
    }

    [GlobalSetup(Target = nameof(PairAndBuildLongestSong))]
    public void SetupLevel()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        var built = BenchContent.Folders();
        _copy = Directory.CreateTempSubdirectory("tf-bench-level-").FullName;
        // AddKeyTemplates writes bundles and extends the bundle list, so it works on a copy and
        // the built content stays as it was.
        CopyFolder(built.Streaming, _copy);
        AddKeyTemplates(_copy);
        _data = Directory.CreateTempSubdirectory("tf-bench-level-data-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: _copy, builtinFolder: built.Builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
        AppSetting.MineGameName = "Tonefall";
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        _runner.RunUntil(() => GameFrameEntry.HaveModule<UIModule>()?.GetUI<HomeUI>() is not null, 2000);

        // The longest song by notes, and its scored level with the most operations.
        var level = LevelControl.I;
        // Levels can share a song, so Distinct requests each table once.
        var songs = ConfigMgr.Instance.dicLevel.Values.Select(l => l.levelMusicId).Distinct().ToList();
        foreach (var song in songs)
        {
            level.LoadLevelMusicConfig(song, _ => { });
        }

        // The next line indexes the cache for every song, so all tables must have arrived first.
        _runner.RunUntil(() => songs.All(level.allLevelMusic.ContainsKey), 2000);
        var longest = songs.MaxBy(s => level.allLevelMusic[s].Count);
        var levels = ConfigMgr.Instance.dicLevel.Values.Where(l => l.levelMusicId == longest && l.playMode == 1).ToList();
        foreach (var l in levels)
        {
            level.LoadMusicPlayConfig(l.id, _ => { });
        }

        _runner.RunUntil(() => levels.All(l => level.allMusicPlay.ContainsKey(l.id)), 2000);
        // Needs at least one level that passed the filter above; on an empty list MaxBy gives null
        // and the setup fails here.
        _levelId = levels.MaxBy(l => level.allMusicPlay[l.id].Count)!.id;

        // Must be set before SelectLevel: the factory also stores the new mode in _mode, which the
        // wait below reads.
        level.CreatePlayMode = _ => _mode = new BenchLaneMode();
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        level.SelectLevel(_levelId);
        _runner.RunUntil(() => _mode.Ready || _mode.IsEnded, 2000);
        // The wait also stops when the mode ends or the limit is reached, so Ready decides whether
        // the load succeeded; the captured log goes into the exception.
        if (!_mode.Ready)
        {
            throw new InvalidOperationException("The level did not load:\n" + string.Join("\n", Log.Captured.Select(e => e.Text)));
        }

        Console.WriteLine($"// level {_levelId}: {_mode.NowLevelMusicInfo!.Count} pairs of {level.allLevelMusic[longest].Count} notes");
    }

    [Benchmark(Description = "Longest song warm: both tables from the caches, paired, layout 1003 built")]
    public int PairAndBuildLongestSong()
    {
        var level = LevelControl.I;
        var pairs = 0;
        // The count is returned right after this call, so it is filled only if both callbacks run
        // before the call returns, as the warm caches are meant to allow; 0 means that they did
        // not, or that pairing failed.
        level.LoadLevelMusicConfig(ConfigMgr.Instance.dicLevel[_levelId].levelMusicId, _ =>
            level.LoadMusicPlayConfig(_levelId, _ =>
            {
                if (_mode.Pair())
                {
                    // Each invocation builds the keyboard anew; EndFrame ticks once per iteration
                    // to clear the replaced ones.
                    _mode.InitKeyArrange(1003);
                    pairs = _mode.NowLevelMusicInfo!.Count;
                }
            }));
        return pairs;
    }

    /// <summary>The destroyed keyboards go at the end of a frame.</summary>
    [IterationCleanup(Target = nameof(PairAndBuildLongestSong))]
    public void EndFrame() => _runner.Tick();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runner goes first, since it was created on the folders deleted below.
        _runner.Dispose();
        // Only SetupLevel creates the two folders, so after the debug-key run both deletions are
        // skipped.
        if (_copy.Length > 0)
        {
            Directory.Delete(_copy, recursive: true);
        }

        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }


    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Does not overwrite: an existing target throws, so the destination should start out
            // empty.
            File.Copy(file, target);
        }
    }

    /// <summary>Plain stand-ins at the templates of the piano-lane modes, listed in the copy's bundle list.</summary>
    private static void AddKeyTemplates(string streaming)
    {
        var platform = Path.Combine(streaming, ResNames.PlatformFolder);
        // Single throws unless exactly one bundle list lies below the platform folder; the new
        // bundles are stored beside it.
        var game = Directory.EnumerateFiles(platform, ResNames.BundleList, SearchOption.AllDirectories).Single();
        var folder = Path.GetDirectoryName(game)!;
        // A temporary runner for building the template objects, disposed on return and so before
        // SetupLevel creates its own.
        using var runner = HeadlessRunner.Create();
        var lines = new List<string>();
        for (var t = 0; t < (int)PlayModeResourceType.ResCount; t++)
        {
            var path = PlayModeResourceConst.GetResPath((PlayModeResourceType)t)!;
            var name = ResNames.ShortAssetName(path);
            var root = new SceneObject(name);
            // Relies on the enum's order: types up to and including Key_White get a collider,
            // later ones stay bare.
            if (t <= (int)PlayModeResourceType.Key_White)
            {
                root.AddComponent<BoxCollider>();
            }

            var writer = new BundleWriter(ResNames.BundleKey(path));
            writer.AddTemplate(name, root);
            var bytes = writer.ToBytes();
            var stored = "benchkey" + t.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(Path.Combine(folder, stored), bytes);
            // One list entry per bundle, with fields split by bars: type 3 with 2048 bytes ends in
            // benchkey3|md5|2048|1 after its bundle key.
            lines.Add(ResNames.BundleKey(path) + "|" + stored + "|md5|" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "|1");
            EngineObject.DestroyImmediate(root);
        }

        var list = File.ReadAllText(game);
        // Adds a line break if the list lacks a final one, or the first new entry would run into
        // the last old one.
        File.WriteAllText(game, list + (list.EndsWith('\n') ? "" : "\n") + string.Join("\n", lines) + "\n");
    }
}
