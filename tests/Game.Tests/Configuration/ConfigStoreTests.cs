/*
 * Checks the configuration store ConfigMgr: how it fills its tables, in what order, how lookups by
 * item and level work, and which key layout it picks. Most tests fill the store through UseShipped
 * or UseTables and then compare it with raw JSON rows that ShippedRows reads from the same bundle,
 * so the expected values follow the shipped data. Tables are reached by reflection through the
 * field names in ReadOrder. The store, LevelControl.I, GameDefine.playerModule and the Screen size
 * are process-wide state, so a test sets them before the call that reads them.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Tonefall.Tests.Configuration;

public sealed class ConfigStoreTests : ConfigTestBase
{
    // The tables as the store reads them, in its read order.
    private static readonly string[] ReadOrder =
    [
        "dicLevelMusicStatistic", "dicStatisticTone", "dicLevelMusic", "dicMusicPlay", "dicMusic", "dicMusicTag", "dicLevel",
        "dicProductChannel", "dicHit", "dicSettleScore", "dicMLanguageImage", "dicGuide", "dicAchieve", "dicPlayDifficult",
        "dicNoLineNoKeyArt", "dicAudio", "dicEffect", "dicVideoBtn", "dicChannelProcedure", "dicChannel", "dicGameMode",
        "dicKeyArrange", "dicPlayRate", "dicFreePlayKey", "dicLanguage", "dicGameProduct", "dicGameItem", "dicItemPackage",
        "dicAudioSource",
    ];

    /// <summary>
    /// GetField without flags finds public fields, so a name in ReadOrder that matches none fails
    /// here on null. The non-generic IDictionary lets tables keyed by int and by string go through
    /// the same checks.
    /// </summary>
    private static IDictionary Table(string field) => (IDictionary)typeof(ConfigMgr).GetField(field)!.GetValue(Config)!;

    /// <summary>
    /// The value type of the dictionary gives the record name, which is also the asset name of the
    /// table: dicPlayRate holds PlayRateConfig records and is read from "PlayRateConfig".
    /// </summary>
    private static string RecordName(string field) => ((IDictionary)typeof(ConfigMgr).GetField(field)!.GetValue(Config)!)
        .GetType().GetGenericArguments()[1].Name;

    [Fact]
    public void the_shipped_bundle_fills_every_table_in_file_order_without_an_error()
    {
        // Remembering the count limits the check below to what the fill itself logs.
        var before = Log.Captured.Count;

        UseShipped();

        Assert.True(Config.IsInitialize);
        Assert.DoesNotContain(Log.Captured.Skip(before), l => l.Level >= LogLevel.Warning);
        var read = new List<string>();
        var total = 0;
        foreach (var field in ReadOrder)
        {
            var table = Table(field);
            var record = RecordName(field);
            // Ids are boxed as string or int because the table's keys come out boxed too, and a
            // boxed 5 equals another boxed 5 but not "5".
            var fileIds = ShippedRows(record).Select(r => r.GetProperty("id").ValueKind == JsonValueKind.String
                ? (object)r.GetProperty("id").GetString()! : r.GetProperty("id").GetInt32()).ToList();
            // A dictionary that is filled without removals lists its keys in insertion order, so
            // this checks order as well as content; an id that occurs twice in a table would also
            // fail here.
            Assert.True(fileIds.SequenceEqual(table.Keys.Cast<object>()), record + " does not keep file order");
            read.Add(record);
            total += fileIds.Count;
        }

        // Distinct catches a table listed twice or two fields sharing one record type, either of
        // which would leave some table unchecked.
        Assert.Equal(29, read.Distinct().Count());
        Assert.True(total > 500, total + " records in all");
        Assert.NotNull(Config.settingConfig);
        // The settings are kept as a single object rather than a dictionary, and it must match the
        // first row of the table.
        Assert.Equal(ShippedRows("SettingConfig")[0].GetProperty("AllMusic_HP").GetInt32(), Config.settingConfig.AllMusic_HP);
    }

    [Fact]
    public void a_second_initialize_or_another_bundle_changes_nothing()
    {
        UseShipped();
        // ToList takes a snapshot; holding the live Values would compare the table with itself
        // after the second Initialize.
        var levels = Config.dicLevel.Values.ToList();
        var settings = Config.settingConfig;
        var bundle = ConfigRead.configRes;

        // Both tables are empty here, so taking this bundle over would visibly clear the levels
        // and the settings.
        Config.SetConfigABRes(Tables(("LevelConfig", "[]"), ("SettingConfig", "[]")));
        Config.Initialize();

        Assert.Same(bundle, ConfigRead.configRes);
        Assert.Equal(levels, Config.dicLevel.Values);
        Assert.Same(settings, Config.settingConfig);
    }

    [Fact]
    public void the_tables_are_read_in_the_stores_order_and_a_missing_one_is_logged_and_left_empty()
    {
        // The reader logs each missing table by name, so the error lines give the read order.
        UseTables(("PlayRateConfig", """[{"id": 1, "rate": 100}]"""));

        // Stripping the message text leaves bare table names, in the order the reader reached
        // them.
        var missing = ErrorLines.Select(l => l.Replace("配置文件不存在", "", StringComparison.Ordinal)).ToList();
        // With PlayRateConfig supplied, the other 28 tables are expected in ReadOrder, followed by
        // SettingConfig, which is read last.
        Assert.Equal(ReadOrder.Select(RecordName).Where(n => n != "PlayRateConfig").Append("SettingConfig"), missing);
        Assert.Single(Config.dicPlayRate);
        Assert.Empty(Config.dicLevel);
        Assert.Null(Config.settingConfig);
    }

    [Fact]
    public void a_lookup_by_integer_id_needs_no_boxed_key()
    {
        Assert.All(ReadOrder, field =>
        {
            var key = typeof(ConfigMgr).GetField(field)!.FieldType.GetGenericArguments()[0];
            // The "or" belongs to the "is" pattern, so a string key passes for just these two
            // tables. A key declared as object would fail, since each integer lookup would then
            // box its id.
            Assert.True(key == typeof(int) || (key == typeof(string) && field is "dicLanguage" or "dicMLanguageImage"), field + " is keyed by " + key.Name);
        });
    }

    [Fact]
    public void products_of_gold_come_in_table_order_and_an_unknown_item_is_logged()
    {
        UseShipped();
        var gold = ShippedRows("GameProductConfig").Where(p => p.GetProperty("itemId").GetInt32() == 1000)
            .Select(p => p.GetProperty("id").GetInt32()).ToList();

        // Keeps the comparison below from passing on two empty lists.
        Assert.NotEmpty(gold);
        Assert.Equal(gold, Config.GetProductConfigsByItemId(1000).Select(p => p.id));
        Assert.Empty(Config.GetProductConfigsByItemId(4242));
        Assert.Equal(1000, Config.GetItemConfigById(1000)!.id);
        Assert.Null(Config.GetItemConfigById(4242));
        Assert.Contains("查找物品id 4242 错误", ErrorLines);
    }

    /// <summary>
    /// Play type 1 brings item types 0, 1 and 2; adding play type 2 brings 3 as well, while the
    /// repeated 1 and the 0 change nothing; 0 and 11 together bring none.
    /// </summary>
    public static TheoryData<int[], string> LevelPlayTypes => new()
    {
        // play types of the level's operation rows, and the item types whose products it offers
        { [1], "0,1,2" },
        { [1, 1, 2, 0], "0,1,2,3" },
        { [0, 11], "" },
    };

    [Theory]
    [MemberData(nameof(LevelPlayTypes))]
    public void a_level_offers_the_products_of_the_items_its_notes_can_use(int[] playTypes, string itemTypes)
    {
        UseShipped();
        // The operation rows go straight into LevelControl under level 77, so the store finds them
        // without a level being loaded.
        LevelControl.I.allMusicPlay[77] = playTypes.Select((t, i) => new MusicPlayConfig { id = i + 1, playType = t, toneIndex = 1 }).ToList();
        // Without RemoveEmptyEntries the empty string would give one empty part, and int.Parse
        // would throw on it.
        var wanted = itemTypes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        // An item counts when its funType is 1 and its itemType is wanted; the products are then
        // filtered by these item ids and keep their table order.
        var items = ShippedRows("GameItemConfig").Where(i => i.GetProperty("funType").GetInt32() == 1 && wanted.Contains(i.GetProperty("itemType").GetInt32()))
            .Select(i => i.GetProperty("id").GetInt32()).ToHashSet();
        var expected = ShippedRows("GameProductConfig").Where(p => items.Contains(p.GetProperty("itemId").GetInt32()))
            .Select(p => p.GetProperty("id").GetInt32()).ToList();

        var products = Config.GetLevelItemConfigs(77);

        Assert.Equal(expected, products.Select(p => p.id));
        // Ties the two sides together: a case that wants item types must find shipped products, or
        // it would prove nothing.
        Assert.Equal(wanted.Count == 0, expected.Count == 0);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_level_whose_operation_table_is_not_loaded_offers_nothing_and_says_so()
    {
        UseShipped();

        Assert.Empty(Config.GetLevelItemConfigs(9990));
        Assert.Contains(ErrorLines, l => l.Contains("9990", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is width / height = 16:9. 1920 x 1080 is exactly 1.778 and keeps layout 5, while
    /// 1920 x 1200 is 1.6 and gets 5 + 1000. The mode is applied first: free piano replaces the id
    /// with 99 and the drum set with 100, so drums on 540 x 960 give 1100.
    /// </summary>
    public static TheoryData<int, GamePlayMode, int, int, int> KeyArrangements => new()
    {
        // layout, play mode, screen width and height, layout built
        { 5, GamePlayMode.LevelPlay, 2340, 1080, 5 },
        { 5, GamePlayMode.LevelPlay, 2048, 1536, 1005 },
        { 5, GamePlayMode.LevelPlay, 1920, 1080, 5 },
        { 5, GamePlayMode.LevelPlay, 1920, 1200, 1005 },
        { 5, GamePlayMode.FreePianoPlay, 2340, 1080, 99 },
        { 5, GamePlayMode.FreePianoPlay, 2048, 1536, 1099 },
        { 7, GamePlayMode.DrumSetPlay, 540, 960, 1100 },
        { 3, GamePlayMode.LevelPlay, 540, 960, 1003 },
    };

    [Theory]
    [MemberData(nameof(KeyArrangements))]
    public void the_layout_follows_the_mode_and_gets_its_narrow_twin_below_sixteen_to_nine(int id, GamePlayMode mode, int width, int height, int expected)
    {
        GameDefine.playerModule = mode;
        Screen.SetSize(width, height);

        Assert.Equal(expected, Config.GetKeyArrangeId(id));
    }

    [Fact]
    public void the_desktop_window_is_portrait_so_levels_use_the_narrow_layouts()
    {
        // The base class puts the default size back after a test, so sizes set by the layout cases
        // must not show here.
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        GameDefine.playerModule = GamePlayMode.LevelPlay;

        Assert.Equal(1001, Config.GetKeyArrangeId(1));
    }

    [Fact]
    public void the_store_is_one_per_process_until_the_reset()
    {
        var store = ConfigMgr.Instance;
        Assert.Same(store, ConfigMgr.Instance);

        // The reset drops the current instance, so the next access to Instance builds a new,
        // unfilled store.
        ResetProcessState();

        Assert.NotSame(store, ConfigMgr.Instance);
        Assert.False(typeof(ConfigMgr).GetConstructors(BindingFlags.Public | BindingFlags.Instance).Any());
    }
}
