using AssetBundles;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Bench.ConfigRecords;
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
        private const string ConfigKey = "data/config.unity3d";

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
            _folder = Directory.CreateTempSubdirectory("tf-bench-config-").FullName + "/";
            File.WriteAllBytes(_folder + "config", ConfigBundleBytes());
            var manifest = new BundleWriter("Bench");
            manifest.AddManifest(AssetBundleManifest.Build(new Dictionary<string, IReadOnlyList<string>> { [ConfigKey] = [] }));
            File.WriteAllBytes(_folder + "manifest", manifest.ToBytes());
            File.WriteAllText(_folder + "ABFiles.txt", "1|bench|plain\nBench|manifest|-|0|1\n" + ConfigKey + "|config|-|0|1\n");

            _runner = HeadlessRunner.Create();
            _module = GameFrameEntry.GetModule<ResourcesModule>();
            var services = new StreamingBundleServices(_folder);
            services.ReadStreamingPatchManifest(File.ReadAllText(_folder + "ABFiles.txt"));
            _module.bundleServices = services;
            AssetBundleManager.Initialize();
            AssetBundleManager.logMode = LogMode.JustErrors;
            var op = AssetBundleManager.LoadManifest("Bench");
            _runner.RunUntil(() => op.IsDone);
            _module.Init();

            var reader = typeof(ResourceBenchmarks).GetMethod(nameof(Reader), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            foreach (var type in KeyedTables)
            {
                _reads.Add((Action)reader.MakeGenericMethod(type).Invoke(null, null)!);
            }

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
            _module!.RemoveBundle(ConfigKey);
            return LoadConfig();
        }

        [Benchmark(Description = "Read all 30 configuration tables into their record maps")]
        public int ReadAllTables()
        {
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
            var table = new Dictionary<object, T>();
            return () =>
            {
                table.Clear();
                ConfigRead.readConfig(table);
            };
        }

        private ResourcesInfo LoadConfig()
        {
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

        private static byte[] ConfigBundleBytes()
        {
            var root = RepositoryRoot();
            var platform = AssetBundles.Utility.GetPlatformName()!;
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                var list = Path.Combine(root, "src", "App", "bin", configuration, "net10.0", "StreamingAssets", platform, "tfmg01", "ABFiles.txt");
                if (!File.Exists(list))
                {
                    continue;
                }

                var line = File.ReadLines(list).FirstOrDefault(l => l.StartsWith(ConfigKey + "|", StringComparison.Ordinal));
                if (line is not null)
                {
                    return File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(list)!, line.Split('|')[1]));
                }
            }

            var writer = new BundleWriter(ConfigKey);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "tables"), "*.json").Order(StringComparer.Ordinal))
            {
                writer.AddText(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            }

            return writer.ToBytes();
        }

        private static string RepositoryRoot()
        {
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

#pragma warning disable CA1707, CA1819, IDE1006 // members are named exactly like the table columns

// The 30 tables' records with every column, until the game's own record classes exist.
namespace Tonefall.Bench.ConfigRecords
{
    public sealed class LangKey
    {
        public string key { get; set; } = "";
    }

    public sealed class LevelMusicStatisticConfig : BaseConfig
    {
        public int id { get; set; }
        public int toneCount { get; set; }
        public string levelTime { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class StatisticToneConfig : BaseConfig
    {
        public int id { get; set; }
        public int useTimes { get; set; }

        public override object UniqueID => id;
    }

    public sealed class LevelMusicConfig : BaseConfig
    {
        public int id { get; set; }
        public int time { get; set; }
        public int toneId { get; set; }
        public int force { get; set; }
        public int lenth { get; set; }
        public int dampType { get; set; }
        public int dampTime { get; set; }

        public override object UniqueID => id;
    }

    public sealed class MusicPlayConfig : BaseConfig
    {
        public int id { get; set; }
        public int playType { get; set; }
        public int toneIndex { get; set; }
        public int KeyParam { get; set; }
        public int KeyParam2 { get; set; }

        public override object UniqueID => id;
    }

    public sealed class MusicConfig : BaseConfig
    {
        public int id { get; set; }
        public int[] musicTags { get; set; } = [];
        public int layoutOrder { get; set; }
        public LangKey title { get; set; } = new();
        public LangKey author { get; set; } = new();
        public int lockType { get; set; }
        public int lockParam { get; set; }
        public string lockParamStr { get; set; } = "";
        public bool isBGMusic { get; set; }

        public override object UniqueID => id;
    }

    public sealed class MusicTagConfig : BaseConfig
    {
        public int id { get; set; }
        public LangKey name { get; set; } = new();

        public override object UniqueID => id;
    }

    public sealed class LevelConfig : BaseConfig
    {
        public int id { get; set; }
        public int levelMusicId { get; set; }
        public string levelPlayName { get; set; } = "";
        public int playMode { get; set; }
        public int keyArrangeId { get; set; }
        public int difficultId { get; set; }
        public int difficultLevel { get; set; }
        public int downTime { get; set; }
        public int delayTime { get; set; }

        public override object UniqueID => id;
    }

    public sealed class ProductChannelConfig : BaseConfig
    {
        public int id { get; set; }
        public int channelId { get; set; }
        public string productGameKey { get; set; } = "";
        public int productId { get; set; }
        public LangKey price { get; set; } = new();

        public override object UniqueID => id;
    }

    public sealed class HitConfig : BaseConfig
    {
        public int id { get; set; }
        public int hitCount { get; set; }
        public int perfectScore { get; set; }
        public int greatScore { get; set; }
        public int goodScore { get; set; }

        public override object UniqueID => id;
    }

    public sealed class SettleScoreConfig : BaseConfig
    {
        public int id { get; set; }
        public double scorePercent { get; set; }
        public int mulScore { get; set; }
        public string gradeText { get; set; } = "";
        public string gradeIcon { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class MLanguageImageConfig : BaseConfig
    {
        public string id { get; set; } = "";
        public string[] zh_cn { get; set; } = [];
        public string[] zh_tw { get; set; } = [];
        public string[] en { get; set; } = [];
        public string[] ja { get; set; } = [];
        public string[] ko { get; set; } = [];

        public override object UniqueID => id;
    }

    public sealed class GuideConfig : BaseConfig
    {
        public int id { get; set; }
        public int moduleId { get; set; }
        public int excuteId { get; set; }
        public LangKey detail { get; set; } = new();
        public LangKey textShow { get; set; } = new();
        public int textType { get; set; }
        public string textParam { get; set; } = "";
        public string textOffset { get; set; } = "";
        public bool useFinger { get; set; }
        public string fingerOffset { get; set; } = "";
        public int showType { get; set; }
        public string showParam { get; set; } = "";
        public int overType { get; set; }
        public string overParam { get; set; } = "";
        public int overFlag { get; set; }
        public int rewardId { get; set; }

        public override object UniqueID => id;
    }

    public sealed class AchieveConfig : BaseConfig
    {
        public int id { get; set; }
        public LangKey detail { get; set; } = new();
        public bool isRepeat { get; set; }
        public int systemId { get; set; }
        public int reachType { get; set; }
        public int paramInt { get; set; }
        public string paramString { get; set; } = "";
        public int[] rewardIds { get; set; } = [];

        public override object UniqueID => id;
    }

    public sealed class PlayDifficultConfig : BaseConfig
    {
        public int id { get; set; }
        public int difficultIndex { get; set; }
        public LangKey name { get; set; } = new();
        public string titleSprite { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class NoLineNoKeyArtConfig : BaseConfig
    {
        public int id { get; set; }
        public int blockColorId { get; set; }
        public int blockLineColorId { get; set; }
        public int hitEffectId { get; set; }

        public override object UniqueID => id;
    }

    public sealed class AudioConfig : BaseConfig
    {
        public int id { get; set; }
        public int VoiceType { get; set; }
        public int Atype { get; set; }
        public int Ptype { get; set; }
        public int StartTime { get; set; }
        public int EndTime { get; set; }
        public int Vol { get; set; }
        public string ResPath { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class EffectConfig : BaseConfig
    {
        public int id { get; set; }
        public int type { get; set; }
        public string res { get; set; } = "";
        public double duration { get; set; }

        public override object UniqueID => id;
    }

    public sealed class VideoBtnConfig : BaseConfig
    {
        public int id { get; set; }
        public int VideFlag { get; set; }
        public int showType { get; set; }
        public int AudioId { get; set; }
        public string ReportLable { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class ChannelProcedureConfig : BaseConfig
    {
        public int id { get; set; }
        public int insertAdMode { get; set; }

        public override object UniqueID => id;
    }

    public sealed class ChannelConfig : BaseConfig
    {
        public int id { get; set; }
        public int noAB { get; set; }
        public int channelA { get; set; }
        public int channelB { get; set; }

        public override object UniqueID => id;
    }

    public sealed class GameModeConfig : BaseConfig
    {
        public int id { get; set; }
        public LangKey name { get; set; } = new();
        public string icon { get; set; } = "";
        public string reportName { get; set; } = "";
        public int layoutOrder { get; set; }
        public int MissHP { get; set; }
        public int CorrectHP { get; set; }
        public double DownPosZ { get; set; }
        public int DownTime { get; set; }
        public int Touch_GreatTime { get; set; }
        public int Touch_GoodTime { get; set; }
        public int Touch_DetectTime { get; set; }
        public int Touch_MissUpTime { get; set; }
        public int Touch_MissDownTime { get; set; }

        public override object UniqueID => id;
    }

    public sealed class KeyArrangeConfig : BaseConfig
    {
        public int id { get; set; }
        public int keyCount { get; set; }
        public string keyArranges { get; set; } = "";
        public string keyScale { get; set; } = "";
        public int projection { get; set; }
        public double perfectOffsetX { get; set; }
        public string keyRotate { get; set; } = "";
        public double keyOffsetX { get; set; }
        public double cameraView { get; set; }
        public string cameraPos { get; set; } = "";
        public string cameraRotate { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class PlayRateConfig : BaseConfig
    {
        public int id { get; set; }
        public int rate { get; set; }

        public override object UniqueID => id;
    }

    public sealed class FreePlayKeyConfig : BaseConfig
    {
        public int id { get; set; }
        public double keyScaleX { get; set; }
        public double sliderValue { get; set; }
        public double uiSizeX { get; set; }

        public override object UniqueID => id;
    }

    public sealed class LanguageConfig : BaseConfig
    {
        public string id { get; set; } = "";
        public string zh_cn { get; set; } = "";
        public string zh_tw { get; set; } = "";
        public string en { get; set; } = "";
        public string ja { get; set; } = "";
        public string ko { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class GameProductConfig : BaseConfig
    {
        public int id { get; set; }
        public int storeType { get; set; }
        public LangKey name { get; set; } = new();
        public LangKey detail { get; set; } = new();
        public string icon { get; set; } = "";
        public int itemId { get; set; }
        public int itemCount { get; set; }
        public int getType { get; set; }
        public string price { get; set; } = "";
        public double holdTime { get; set; }

        public override object UniqueID => id;
    }

    public sealed class GameItemConfig : BaseConfig
    {
        public int id { get; set; }
        public int funType { get; set; }
        public int itemType { get; set; }
        public LangKey name { get; set; } = new();
        public LangKey detail { get; set; } = new();
        public string icon { get; set; } = "";
        public int paramInt { get; set; }
        public string paramString { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class ItemPackageConfig : BaseConfig
    {
        public int id { get; set; }

        public override object UniqueID => id;
    }

    public sealed class AudioSourceConfig : BaseConfig
    {
        public int id { get; set; }
        public string sourceName { get; set; } = "";
        public string fileName { get; set; } = "";
        public int audioCount { get; set; }
        public int unlockType { get; set; }
        public int unlockParamInt { get; set; }
        public string unlockParamStr { get; set; } = "";

        public override object UniqueID => id;
    }

    public sealed class SettingConfig : BaseConfig
    {
        public int AllMusic_PlayWaitTime { get; set; }
        public int AllMusic_DownTime { get; set; }
        public double AllMusic_DownPos { get; set; }
        public double AllMusic_PausePlay_TimeRate { get; set; }
        public int Touch_GreatTime { get; set; }
        public int Touch_GoodTime { get; set; }
        public int Touch_DetectTime { get; set; }
        public int Touch_MissUpTime { get; set; }
        public int Touch_MissDownTime { get; set; }
        public int AllMusic_HP { get; set; }
        public int MissHP { get; set; }
        public int CorrectHP { get; set; }
        public int Relive_Gold_BaseCost { get; set; }
        public int Relive_Gold_MaxCost { get; set; }
        public int Relive_Stone { get; set; }
        public int LevelOver_GoldBase { get; set; }
        public double key_White_Weight { get; set; }
        public double key_White_Length { get; set; }
        public double key_White_Height { get; set; }
        public double key_Black_Weight { get; set; }
        public double key_Black_Length { get; set; }
        public double key_Black_Height { get; set; }
        public int Player_Base_GoldCount { get; set; }
        public double BGMusic_MaxAudioForce { get; set; }

        public override object UniqueID => AllMusic_PlayWaitTime;
    }
}
