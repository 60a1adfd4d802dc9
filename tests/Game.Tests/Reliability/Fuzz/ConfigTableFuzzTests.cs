using System.Collections;
using System.Text;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Tests.Configuration;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The configuration store over the shipped configuration bundle with one table damaged, read through the store's
/// own reading path: nothing escapes, a table that does not read is named in an error line and left empty, the other
/// tables read as shipped, and what start-up derives from the tables is derived without a fault.
/// </summary>
public sealed class ConfigTableFuzzTests(ITestOutputHelper output) : ConfigTestBase
{
    // Each input starts with the name of the table it replaces, on a line of its own.
    private const char NameEnd = '\n';

    [Fact]
    public void a_damaged_table_is_reported_and_left_empty_while_the_others_read_as_shipped()
    {
        var shipped = ShippedTables();
        var names = shipped.Keys.Order(StringComparer.Ordinal).ToList();
        var shippedCounts = CountsAfterReading(shipped);
        var samples = names.Select(n => n + NameEnd + Encoding.UTF8.GetString(shipped[n])).ToList();

        var inputs = JsonValueMutator.Mixed(Fuzzer.FromText(samples, "config-tables"), JsonValueMutator.From(samples, "config-tables"));
        Fuzzer.Run("config-tables", inputs, input =>
        {
            var (name, text) = Split(input, names);
            var mark = Log.Captured.Count;
            var bundle = Read(shipped, name, text);
            try
            {
                var reported = Log.Captured.Skip(mark).Any(e => e.Level == LogLevel.Error && e.Text == "配置文件不存在" + name);
                foreach (var (table, field) in StoreTables())
                {
                    var count = field.Count;
                    if (table != name)
                    {
                        Assert.True(shippedCounts[table] == count, table + " was not read as shipped beside a damaged " + name);
                    }
                    else if (reported)
                    {
                        Assert.True(count == 0, name + " was reported and still holds records");
                    }
                }

                if (name == nameof(SettingConfig) && reported)
                {
                    Assert.Null(Config.settingConfig);
                }

                // What start-up derives once the settings are there; without them the start is refused (tested with the start).
                if (Config.settingConfig is not null)
                {
                    Config.InitChanelData();
                    foreach (var row in Config.dicLanguage.Values)
                    {
                        _ = MineGameMain.ToLangData(row);
                    }
                }

                return reported ? FuzzOutcome.Refused : FuzzOutcome.Read;
            }
            finally
            {
                bundle.Unload(true);
            }
        }, output.WriteLine);
    }

    // A text that never passed through UTF-8 (a lone surrogate) cannot be handed to the JSON reader at all.
    [Fact]
    public void a_table_text_the_json_reader_cannot_take_is_refused_with_its_reason()
    {
        Assert.Null(ConfigRead.TryReadRecords<LevelConfig>("[{\"id\": 1, \"levelPlayName\": \"a\uD800\"}]", out var why));
        Assert.NotNull(why);
    }

    // The tables of the shipped configuration bundle by name, as stored.
    private Dictionary<string, byte[]> ShippedTables()
    {
        var bundle = ShippedBundle().assetBundle!;
        return bundle.GetAllAssetNames()
            .Where(n => bundle.LoadAsset(n) is TextAsset)
            .ToDictionary(n => n, n => ((TextAsset)bundle.LoadAsset(n)!).Bytes, StringComparer.Ordinal);
    }

    // Record class name to the store's map of it.
    private static List<(string Name, IDictionary Map)> StoreTables() =>
        typeof(ConfigMgr).GetFields()
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            .Select(f => (f.FieldType.GetGenericArguments()[1].Name, (IDictionary)f.GetValue(Config)!))
            .ToList();

    private Dictionary<string, int> CountsAfterReading(Dictionary<string, byte[]> shipped)
    {
        var bundle = Read(shipped, "", []);
        bundle.Unload(true);
        return StoreTables().ToDictionary(t => t.Name, t => t.Map.Count, StringComparer.Ordinal);
    }

    private static (string Name, byte[] Text) Split(byte[] input, List<string> names)
    {
        var end = Array.IndexOf(input, (byte)NameEnd);
        if (end > 0 && Encoding.UTF8.GetString(input, 0, end) is var name && names.Contains(name))
        {
            return (name, input[(end + 1)..]);
        }

        // The name itself was damaged: the input still replaces some table.
        return (names[input.Length % names.Count], input);
    }

    // A fresh store read from the shipped tables with one replaced; the bundle is the caller's to unload.
    private static AssetBundle Read(Dictionary<string, byte[]> shipped, string name, byte[] text)
    {
        ConfigMgr.ResetForTests();
        AudioConst.ResetForTests();
        LevelConst.ResetForTests();
        TouchConst.ResetForTests();
        var writer = new BundleWriter("cfgfuzz.unity3d");
        foreach (var (table, bytes) in shipped)
        {
            writer.AddText(table, table == name ? text : bytes);
        }

        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        Config.SetConfigABRes(new ResourcesInfo { assetBundle = bundle, isReady = true });
        Config.Initialize();
        return bundle;
    }
}
