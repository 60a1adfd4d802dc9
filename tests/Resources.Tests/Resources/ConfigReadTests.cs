using System.Reflection;
using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;

namespace Tonefall.Tests.Resources;

public sealed class ConfigReadTests : ResourcesTestBase, IClassFixture<ResourceFixture>
{
    // The game reads the keyed tables in this order, then the settings record.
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

    public ConfigReadTests(ResourceFixture fixture)
        : base(fixture)
    {
    }

    private static Dictionary<object, T> Read<T>()
        where T : BaseConfig
    {
        var table = new Dictionary<object, T>();
        ConfigRead.readConfig(table);
        return table;
    }

    /// <summary>A configuration handle over a bundle of the given table texts.</summary>
    private static ResourcesInfo Tables(params (string Name, string Text)[] tables)
    {
        var w = new BundleWriter("cfg" + Guid.NewGuid().ToString("N") + ".unity3d");
        foreach (var (name, text) in tables)
        {
            w.AddText(name, text);
        }

        return new ResourcesInfo { assetBundle = AssetBundle.LoadFromMemory(w.ToBytes()), isReady = true };
    }

    [Fact]
    public void every_table_of_the_real_content_reads_in_one_frame_without_an_error()
    {
        UseContent();
        var config = Load("data/config")!;
        var frame = Time.FrameCount;
        var before = Log.Captured.Count;

        ConfigRead.configRes = config;
        var read = new Dictionary<Type, int>();
        var method = typeof(ConfigRead).GetMethod(nameof(ConfigRead.readConfig))!;
        foreach (var type in KeyedTables)
        {
            var table = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(object), type))!;
            method.MakeGenericMethod(type).Invoke(null, [table]);
            read[type] = table.Count;
        }

        var settings = ConfigRead.readConfigV<SettingConfig>();

        Assert.Equal(frame, Time.FrameCount);
        Assert.DoesNotContain(Log.Captured.Skip(before), l => l.Level != LogLevel.Info);
        Assert.Equal(KeyedTables.Length, ConfigRead.RequestCount);
        Assert.Equal(ConfigRead.RequestCount, ConfigRead.DoneCount);
        foreach (var type in KeyedTables)
        {
            using var doc = JsonDocument.Parse(config.LoadAsset<TextAsset>(null, type.Name)!.Text);
            Assert.True(doc.RootElement.GetArrayLength() == read[type], type.Name + " lost records");
        }

        Assert.True(read.Values.Sum() > 500);
        Assert.NotNull(settings);
        Assert.Equal(25.0, settings.AllMusic_DownPos);
        Assert.Equal(3000, settings.UniqueID);
    }

    [Fact]
    public void records_map_numbers_texts_arrays_and_nested_text_keys_by_exact_member_name()
    {
        ConfigRead.configRes = Tables(("MusicConfig", """
            [{"id": 7, "musicTags": [1, 11], "layoutOrder": 2, "title": {"key": "music.title.7"}, "author": {"key": "a"},
              "lockType": 1, "lockParam": 300, "lockParamStr": "s", "isBGMusic": true, "Id": 99, "unknown": [1]}]
            """), ("SettleScoreConfig", """[{"id": 1, "scorePercent": 1, "mulScore": 2, "gradeText": "S", "gradeIcon": "i"}]"""));

        var music = Read<MusicConfig>()[7];
        var grade = Read<SettleScoreConfig>()[1];

        Assert.Equal((7, 2, 1, 300, "s", true), (music.id, music.layoutOrder, music.lockType, music.lockParam, music.lockParamStr, music.isBGMusic));
        Assert.Equal([1, 11], music.musicTags);
        Assert.Equal("music.title.7", music.title.key);
        Assert.Equal(1.0, grade.scorePercent);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_duplicate_key_keeps_the_first_record_and_is_logged_once()
    {
        ConfigRead.configRes = Tables(("HitConfig", """[{"id": 5, "hitCount": 1}, {"id": 5, "hitCount": 2}, {"id": 6, "hitCount": 3}]"""));
        var table = new Dictionary<object, HitConfig> { [6] = new HitConfig { id = 6, hitCount = 9 } };

        ConfigRead.readConfig(table);

        Assert.Equal(1, table[5].hitCount);
        Assert.Equal(9, table[6].hitCount);
        Assert.Equal(["表[HitConfig]中有相同键(5)", "表[HitConfig]中有相同键(6)"], ErrorLines);
    }

    [Theory]
    [InlineData("\uFEFF[{\"id\": 3, \"rate\": 150}]")]
    [InlineData("exported table; do not edit\n[{\"id\": 3, \"rate\": 150}]")]
    public void text_before_the_opening_bracket_is_ignored(string text)
    {
        ConfigRead.configRes = Tables(("PlayRateConfig", text));

        Assert.Equal(150, Read<PlayRateConfig>()[3].rate);
        Assert.Empty(ErrorLines);
    }

    public static TheoryData<string?> UnreadableTables => new()
    {
        null,
        "{\"id\": 1}",
        "[{\"id\": 1, \"rate\": }]",
        "[{\"id\": \"one\", \"rate\": 1}]",
    };

    [Theory]
    [MemberData(nameof(UnreadableTables))]
    public void a_missing_or_unreadable_table_is_reported_as_missing_and_leaves_the_map_as_it_was(string? text)
    {
        ConfigRead.configRes = text is null ? Tables(("Other", "[]")) : Tables(("PlayRateConfig", text));
        var kept = new PlayRateConfig { id = 8, rate = 80 };
        var table = new Dictionary<object, PlayRateConfig> { [8] = kept };

        ConfigRead.readConfig(table);

        Assert.Same(kept, Assert.Single(table).Value);
        Assert.Contains("配置文件不存在PlayRateConfig", ErrorLines);
        Assert.Equal((1, 1), (ConfigRead.RequestCount, ConfigRead.DoneCount));
        Assert.Null(ConfigRead.readConfigV<PlayRateConfig>());
    }

    [Fact]
    public void without_a_handle_nothing_is_read_but_the_read_still_counts()
    {
        var table = new Dictionary<object, HitConfig>();

        ConfigRead.readConfig(table);

        Assert.Empty(table);
        Assert.Null(ConfigRead.readConfigV<SettingConfig>());
        Assert.Equal(["ResourcesInfo为NULL", "ResourcesInfo为NULL"], ErrorLines);
        Assert.Equal((1, 1), (ConfigRead.RequestCount, ConfigRead.DoneCount));
    }

    [Fact]
    public void an_empty_settings_table_gives_none_without_a_line()
    {
        ConfigRead.configRes = Tables(("SettingConfig", "[]"));
        var before = Log.Captured.Count;

        Assert.Null(ConfigRead.readConfigV<SettingConfig>());
        Assert.Equal(before, Log.Captured.Count);
    }

    [Fact]
    public void reload_replaces_the_map_with_the_whole_text()
    {
        ConfigRead.configRes = Tables(("PlayRateConfig", "[{\"id\": 1, \"rate\": 10}]"), ("HitConfig", "x[{\"id\": 1}]"));
        var rates = new Dictionary<object, PlayRateConfig> { [9] = new PlayRateConfig() };
        var hits = new Dictionary<object, HitConfig> { [9] = new HitConfig() };

        ConfigRead.ReloadConfig(rates);
        ConfigRead.ReloadConfig(hits);

        Assert.Equal([1], rates.Keys);
        Assert.Empty(hits);
        Assert.Contains("配置文件不存在HitConfig", ErrorLines);
        Assert.Equal((0, 0), (ConfigRead.RequestCount, ConfigRead.DoneCount));
    }

    [Theory]
    [InlineData("\"id\":\"k1\",x^\"id\":\"k2\",y^", new[] { "k1", "k2" }, 0)]
    [InlineData("\"id\":\"k1\",x^\"id\":\"k2\",y", new[] { "k1" }, 0)]
    [InlineData("^^k0,a^nokey^:,b^", new[] { "k0" }, 2)]
    public void caret_tables_key_each_piece_and_never_read_the_tail(string text, string[] keys, int errors)
    {
        ConfigRead.configRes = Tables(("HitConfig", text));

        var table = ConfigRead.readConfigB<HitConfig>()!;

        Assert.Equal(keys, table.Keys.Cast<string>());
        Assert.Equal(errors, ErrorLines.Count(l => l.StartsWith("配置文件HitConfig 中数据[", StringComparison.Ordinal) && l.EndsWith("]不合法", StringComparison.Ordinal)));
        Assert.Equal((1, 1), (ConfigRead.RequestCount, ConfigRead.DoneCount));
    }

    [Fact]
    public void waiting_for_the_reads_completes_at_the_first_check_once_every_read_returned()
    {
        ConfigRead.configRes = Tables(("HitConfig", "[]"));
        Read<HitConfig>();
        Read<PlayRateConfig>();
        ConfigRead.readConfigB<HitConfig>();

        var wait = ConfigRead.waitLoadComplate();
        Runner.Tick();

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void a_record_class_without_a_key_of_its_own_is_a_programming_error()
    {
        Assert.Throws<NotSupportedException>(() => new BaseConfig().UniqueID);
    }
}
