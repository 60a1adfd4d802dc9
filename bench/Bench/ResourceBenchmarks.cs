/*
 * Writes a small streaming folder to a temporary directory (config bundle, manifest and bundle
 * list), then boots a headless runner that loads from it. Setup must finish before either
 * benchmark runs: it points the resources module at the folder, waits for the manifest, builds one
 * read action per keyed table and loads the configuration once. One benchmark then removes and
 * reloads the bundle, the other reads the tables out of the configuration that setup kept. Both
 * use the same runner, module and static framework state, which the cleanup takes down before
 * deleting the folder.
 */
using AssetBundles;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;

namespace Tonefall.Bench
{
    /// <summary>
    /// Start-up of the configuration: loading the "data/config" bundle through the resources module and the bundle
    /// manager (two frames), and reading all 30 tables into their record maps in one go. Time and allocated bytes.
    /// The bundle is the one the App's content build wrote when there is one, else one made from content/tables the
    /// same way (one text asset per table, named after its record class).
    /// </summary>
    [MemoryDiagnoser]
    public class ResourceBenchmarks
    {
        private static readonly string ConfigKey = ResNames.BundleKey(ResNames.ConfigBundle);

        /// <summary>
        /// The 29 tables read into maps by key; SettingConfig is the thirtieth and is read on its
        /// own in ReadAllTables.
        /// </summary>
        private static readonly Type[] KeyedTables =
        [
            typeof(LevelMusicStatisticConfig), typeof(StatisticToneConfig), typeof(LevelMusicConfig), typeof(MusicPlayConfig),
            typeof(MusicConfig), typeof(MusicTagConfig), typeof(LevelConfig), typeof(ProductChannelConfig), typeof(HitConfig),
            typeof(SettleScoreConfig), typeof(MLanguageImageConfig), typeof(GuideConfig), typeof(AchieveConfig),
            typeof(PlayDifficultConfig), typeof(NoLineNoKeyArtConfig), typeof(AudioConfig), typeof(EffectConfig),
            typeof(VideoBtnConfig), typeof(ChannelProcedureConfig), typeof(ChannelConfig), typeof(GameModeConfig),
            typeof(KeyArrangeConfig), typeof(PlayRateConfig), typeof(FreePlayKeyConfig), typeof(LanguageConfig),
            typeof(GameProductConfig), typeof(GameItemConfig), typeof(ItemPackageConfig), typeof(AudioSourceConfig),
        ];

        private readonly List<Action> _reads = new();
        private HeadlessRunner? _runner;
        private ResourcesModule? _module;
        private ResourcesInfo? _config;
        private string _folder = "";

        [GlobalSetup]
        public void Setup()
        {
            Log.EchoToConsole = false;
            CLog.SetIsShowLog(false);
            // The trailing slash matters because paths below are plain concatenations: without it
            // "config" would be written beside the directory, and the cleanup would miss it.
            _folder = Directory.CreateTempSubdirectory("tf-bench-config-").FullName + "/";
            File.WriteAllBytes(_folder + "config", ConfigBundleBytes());
            var manifest = new BundleWriter("Bench");
            manifest.AddManifest(AssetBundleManifest.Build(new Dictionary<string, IReadOnlyList<string>> { [ConfigKey] = [] }));
            File.WriteAllBytes(_folder + "manifest", manifest.ToBytes());
            // After the header, each line's first field is a bundle's key and its second the file
            // name, so "manifest" and "config" must match the files written above.
            File.WriteAllText(_folder + ResNames.BundleList, "1|bench|plain\nBench|manifest|-|0|1\n" + ConfigKey + "|config|-|0|1\n");

            _runner = HeadlessRunner.Create();
            _module = GameFrameEntry.GetModule<ResourcesModule>();
            var services = new StreamingBundleServices(_folder);
            services.ReadStreamingPatchManifest(File.ReadAllText(_folder + ResNames.BundleList));
            _module.bundleServices = services;
            AssetBundleManager.Initialize();
            AssetBundleManager.logMode = LogMode.JustErrors;
            var op = AssetBundleManager.LoadManifest("Bench");
            _runner.RunUntil(() => op.IsDone);
            _module.Init();

            // Reader is private, so the default public-only lookup would return null. Reflection
            // is needed only here; the benchmark calls ready-made delegates.
            var reader = typeof(ResourceBenchmarks).GetMethod(nameof(Reader), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            foreach (var type in KeyedTables)
            {
                _reads.Add((Action)reader.MakeGenericMethod(type).Invoke(null, null)!);
            }

            // Kept for ReadAllTables, which therefore doesn't depend on LoadConfigBundle having
            // run.
            _config = LoadConfig();
        }

        [GlobalCleanup]
        public void Cleanup()
        {
            AssetBundleManager.Shutdown();
            _runner?.Dispose();
            Directory.Delete(_folder, recursive: true);
        }

        [Benchmark(Description = "Load the data/config bundle through the resources module")]
        public ResourcesInfo LoadConfigBundle()
        {
            // Dropped first so that each call measures a load and not a request for a bundle
            // already held.
            _module!.RemoveBundle(ConfigKey);
            return LoadConfig();
        }

        [Benchmark(Description = "Read all 30 configuration tables into their record maps")]
        public int ReadAllTables()
        {
            // The readers take no source argument; the tables come from this static, so it is set
            // before the first read.
            ConfigRead.configRes = _config;
            foreach (var read in _reads)
            {
                read();
            }

            return ConfigRead.readConfigV<SettingConfig>()!.AllMusic_HP;
        }

        private static Action Reader<T>()
            where T : BaseConfig
        {
            // One map per record type, captured by the action and reused: Clear keeps its
            // capacity, so later calls don't pay for growing it again.
            var table = new Dictionary<object, T>();
            return () =>
            {
                table.Clear();
                ConfigRead.readConfig(table);
            };
        }

        private ResourcesInfo LoadConfig()
        {
            // Set by the callback, which may come frames later; a null result counts as not
            // loaded, so frames go on.
            ResourcesInfo? info = null;
            _module!.LoadAsset("data/config", i => info = i);
            // The module is updated once per frame, as the framework's entry does.
            _runner!.RunUntil(() =>
            {
                _module.Update(0f, 0f);
                return info is not null;
            });
            return info!;
        }

        internal static byte[] ConfigBundleBytes()
        {
            var root = RepositoryRoot();
            var platform = ResNames.PlatformFolder;
            // Release is tried before Debug; a missing list, or one without the config line, moves
            // on to the next and finally to the JSON tables.
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                var list = Path.Combine(root, "src", "App", "bin", configuration, "net10.0", "StreamingAssets", platform, "tfmg01", ResNames.BundleList);
                if (!File.Exists(list))
                {
                    continue;
                }

                // The added bar makes the whole key match, not merely a longer key's beginning.
                var line = File.ReadLines(list).FirstOrDefault(l => l.StartsWith(ConfigKey + "|", StringComparison.Ordinal));
                if (line is not null)
                {
                    return File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(list)!, line.Split('|')[1]));
                }
            }

            var writer = new BundleWriter(ConfigKey);
            // Enumeration order isn't guaranteed, so sorting gives the bundle the same table order
            // on every machine.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "tables"), "*.json").Order(StringComparer.Ordinal))
            {
                writer.AddText(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            }

            return writer.ToBytes();
        }

        private static string RepositoryRoot()
        {
            // Climbs from the binaries' folder; Parent is null at the file system's root, which
            // ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tonefall.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("repository root (Tonefall.sln) not found above " + AppContext.BaseDirectory);
        }
    }
}
