using System.Globalization;
using System.Text.Json;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Reads the configuration tables of the configuration bundle. A table is the text asset named after its record
/// class; from its first "[" it is a JSON array of records whose members match the record's public properties by
/// exact name. Errors are logged and reading goes on; nothing is thrown for a missing or broken table.
/// </summary>
public static class ConfigRead
{
    /// <summary>The handle of the configuration bundle; the game sets it before reading.</summary>
    public static ResourcesInfo? configRes;

    public static string configAssetbundle = ResNames.ConfigBundle;

    private static int requestCount;
    private static int doneCount;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
    };

    /// <summary>Tables requested through the counting reads.</summary>
    public static int RequestCount => requestCount;

    /// <summary>Counting reads that have finished.</summary>
    public static int DoneCount => doneCount;

    /// <summary>Adds the records of table <typeparamref name="T"/> to the map; the first record of a key wins.</summary>
    public static void readConfig<T>(Dictionary<object, T> table)
        where T : BaseConfig
    {
        ArgumentNullException.ThrowIfNull(table);
        requestCount++;
        try
        {
            var name = typeof(T).Name;
            if (FindTable(name) is not { } text)
            {
                return;
            }

            if (ParseFromBracket<T>(name, text) is { } records)
            {
                AddRecords(table, name, records);
            }
        }
        finally
        {
            doneCount++;
        }
    }

    /// <summary>The first record of table <typeparamref name="T"/> (single-record tables such as the settings); none when there is none.</summary>
    public static T? readConfigV<T>()
        where T : BaseConfig
    {
        var name = typeof(T).Name;
        if (FindTable(name) is not { } text)
        {
            return null;
        }

        var records = ParseFromBracket<T>(name, text);
        if (records is null)
        {
            return null;
        }

        foreach (var record in records)
        {
            if (record is not null)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Empties the map and fills it from the whole table text (no search for "[").</summary>
    public static void ReloadConfig<T>(Dictionary<object, T> table)
        where T : BaseConfig
    {
        ArgumentNullException.ThrowIfNull(table);
        if (configRes is null)
        {
            CLog.Error("ResourcesInfo为NULL");
            return;
        }

        table.Clear();
        var name = typeof(T).Name;
        if (configRes.LoadAsset<EngineObject>(null, name) is not TextAsset asset)
        {
            CLog.Error("配置文件不存在" + name);
            return;
        }

        if (Parse<T>(name, asset.Text) is { } records)
        {
            AddRecords(table, name, records);
        }
    }

    /// <summary>
    /// Reads table <typeparamref name="T"/> in the caret format: pieces separated by "^" (the text after the last one
    /// is never read), each keyed by the text between its first ":" and the next ",", without surrounding quotes.
    /// </summary>
    public static Dictionary<object, string>? readConfigB<T>()
        where T : BaseConfig
    {
        requestCount++;
        try
        {
            var name = typeof(T).Name;
            if (configRes is null)
            {
                CLog.Error("ResourcesInfo为NULL");
                return null;
            }

            if (configRes.LoadAsset<TextAsset>(null, name) is not { } asset)
            {
                CLog.Error("配置文件不存在" + name);
                return null;
            }

            var result = new Dictionary<object, string>();
            var pieces = asset.Text.Split('^');
            for (var i = 0; i < pieces.Length - 1; i++)
            {
                var piece = pieces[i];
                if (piece.Length == 0)
                {
                    continue;
                }

                var colon = piece.IndexOf(':', StringComparison.Ordinal);
                var start = colon < 0 ? 0 : colon + 1;
                var comma = piece.IndexOf(',', start);
                var key = comma < 0 ? "" : piece[start..comma].Trim('"');
                if (key.Length == 0)
                {
                    CLog.Error("配置文件" + name + " 中数据[" + piece + "]不合法");
                    continue;
                }

                if (!result.TryAdd(key, piece))
                {
                    CLog.Error(string.Format(CultureInfo.InvariantCulture, "表[{0}]中有相同键({1})", name, key));
                }
            }

            return result;
        }
        finally
        {
            doneCount++;
        }
    }

    /// <summary>Completes once every counting read that started has finished.</summary>
    public static async Task waitLoadComplate() => await Awaiters.Until(static () => requestCount == doneCount);

    /// <summary>Back to a fresh process (tests only).</summary>
    internal static void ResetForTests()
    {
        configRes = null;
        configAssetbundle = AppSetting.ConfigBundleDir.TrimEnd('/');
        requestCount = 0;
        doneCount = 0;
    }

    private static string? FindTable(string name)
    {
        if (configRes is null)
        {
            CLog.Error("ResourcesInfo为NULL");
            return null;
        }

        if (configRes.LoadAsset<TextAsset>(null, name) is not { } asset)
        {
            CLog.Error("配置文件不存在" + name);
            return null;
        }

        return asset.Text;
    }

    // A table without an array, or with broken JSON, counts as missing: its map is left as it was.
    /// <summary>
    /// The records of a table text read as the tables are: the JSON array from the first "[" on, members matched by
    /// name, empty entries dropped. Null, with the reason, when the text holds no "[" or the array is not valid JSON.
    /// Logs nothing: the caller names the table in its own error line.
    /// </summary>
    public static List<T>? TryReadRecords<T>(string? text, out string? why)
        where T : class
    {
        var bracket = text?.IndexOf('[', StringComparison.Ordinal) ?? -1;
        if (text is null || bracket < 0)
        {
            why = "no \"[\" opens the record array";
            return null;
        }

        try
        {
            var records = JsonSerializer.Deserialize<List<T?>>(text.AsSpan(bracket), Options) ?? new List<T?>();
            why = null;
            return records.Where(r => r is not null).Select(r => r!).ToList();
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            // ArgumentException: a text the JSON reader cannot take at all (a lone surrogate).
            why = ex.Message;
            return null;
        }
    }

    private static List<T?>? ParseFromBracket<T>(string name, string text)
    {
        var bracket = text.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            CLog.Error("配置文件不存在" + name);
            CLog.Warning(name + ": no \"[\" opens the record array");
            return null;
        }

        return Parse<T>(name, text[bracket..]);
    }

    private static List<T?>? Parse<T>(string name, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<List<T?>>(json, Options) ?? new List<T?>();
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            CLog.Error("配置文件不存在" + name);
            CLog.Warning(name + ": " + ex.Message);
            return null;
        }
    }

    private static void AddRecords<T>(Dictionary<object, T> table, string name, List<T?> records)
        where T : BaseConfig
    {
        foreach (var record in records)
        {
            if (record is null)
            {
                continue;
            }

            var key = record.UniqueID;
            if (!table.TryAdd(key, record))
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "表[{0}]中有相同键({1})", name, key));
            }
        }
    }
}
