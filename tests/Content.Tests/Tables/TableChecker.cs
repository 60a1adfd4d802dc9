/*
 * Loads a folder of JSON tables against TableSchema and gathers the problems as text instead of
 * throwing on bad content. Load is the way in: it reads each table through ReadTable and
 * CheckFields, looks for stray files, and last runs CheckReferences, which needs the rows of all
 * tables in place. These steps share two fields, rows for the records and problems for the
 * findings, both filled during Load. Callers then read Problems, Rows and IdSet.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tonefall.Tests.Tables;

/// <summary>
/// Reads a folder of configuration tables and reports every way they break the record schema or each other:
/// one line per problem, naming the table, the record and what was expected.
/// </summary>
public sealed class TableChecker
{
    /// <summary>
    /// Holds a table only once its text has parsed as an array; after an earlier failure there is
    /// no entry and Rows answers with an empty list.
    /// </summary>
    private readonly Dictionary<string, List<JsonElement>> rows = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    private TableChecker()
    {
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Records of a table in file order; empty when the table is missing or unreadable.</summary>
    public IReadOnlyList<JsonElement> Rows(string table) => rows.TryGetValue(table, out var list) ? list : [];

    /// <summary>
    /// Never returns a half-checked instance, but a missing folder still throws, when its files are
    /// enumerated.
    /// </summary>
    public static TableChecker Load(string folder)
    {
        var checker = new TableChecker();
        foreach (var (table, fields) in TableSchema.Tables)
        {
            var path = Path.Combine(folder, table + ".json");
            if (!File.Exists(path))
            {
                checker.problems.Add($"{table}: table file is missing");
                continue;
            }

            checker.ReadTable(table, File.ReadAllText(path, Encoding.UTF8), fields);
        }

        // The reverse check: files with no record class behind them. Names are compared by exact
        // case, so a .JSON extension is reported, and subfolders are not visited.
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!Path.GetExtension(file).Equals(".json", StringComparison.Ordinal) || !TableSchema.Tables.ContainsKey(name))
            {
                checker.problems.Add($"{Path.GetFileName(file)}: not a table of any record class");
            }
        }

        // Must stay after the loop over the tables: a reference into a table not yet read would be
        // reported as broken.
        checker.CheckReferences();
        return checker;
    }

    private void ReadTable(string table, string text, (string Name, FieldKind Kind)[] fields)
    {
        // Text in front of the first '[' is skipped, so a table may carry a heading before its
        // array, provided that heading has no '[' itself.
        var start = text.IndexOf('[', StringComparison.Ordinal);
        if (start < 0)
        {
            problems.Add($"{table}: no JSON array ('[' not found)");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text[start..]);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one; counting begins at the line of the
            // '['.
            problems.Add($"{table}: not valid JSON at line {e.LineNumber + 1}: {e.Message}");
            return;
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{table}: expected a JSON array of records");
            return;
        }

        var list = new List<JsonElement>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var keyed = table != TableSchema.SettingsTable;
        var index = 0;
        foreach (var record in doc.RootElement.EnumerateArray())
        {
            var where = $"{table}[{index}]";
            // Counted before the object test can skip the record, so the index in later messages
            // remains the position in the array.
            index++;
            if (record.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{where}: expected an object, found {record.ValueKind}");
                continue;
            }

            CheckFields(where, record, fields);
            // A record without an id is not reported here, because CheckFields has already listed
            // the missing member.
            if (keyed && record.TryGetProperty("id", out var id))
            {
                // Strings are taken without quotes and numbers as written, the same form IdSet
                // yields.
                var key = id.ValueKind == JsonValueKind.String ? id.GetString()! : id.GetRawText();
                if (!keys.Add(key))
                {
                    problems.Add($"{where}: duplicate key {key}");
                }
            }

            // A record with field problems is kept, so its references are still checked and
            // records pointing at it don't raise further problems.
            list.Add(record);
        }

        if (!keyed && list.Count != 1)
        {
            problems.Add($"{table}: expected exactly one settings record, found {list.Count}");
        }

        rows[table] = list;
    }

    /// <summary>
    /// Goes both ways, from record to schema and from schema to record. A misspelt member therefore
    /// gives two lines: the wrong name as unknown and the right one as missing.
    /// </summary>
    private void CheckFields(string where, JsonElement record, (string Name, FieldKind Kind)[] fields)
    {
        var expected = fields.ToDictionary(f => f.Name, f => f.Kind, StringComparer.Ordinal);
        foreach (var member in record.EnumerateObject())
        {
            if (!expected.TryGetValue(member.Name, out var kind))
            {
                problems.Add($"{where}: unknown member {member.Name}");
            }
            else if (!IsKind(member.Value, kind))
            {
                problems.Add($"{where}.{member.Name}: expected {kind}, found {member.Value.GetRawText()}");
            }
        }

        foreach (var (name, _) in fields)
        {
            if (!record.TryGetProperty(name, out _))
            {
                problems.Add($"{where}: missing member {name}");
            }
        }
    }

    /// <summary>
    /// ValueKind is tested first because the typed getters throw on other kinds. A whole number
    /// passes as Double, an empty array passes as either array kind, and a Lang must be an object
    /// holding nothing but a string "key".
    /// </summary>
    public static bool IsKind(JsonElement value, FieldKind kind) => kind switch
    {
        FieldKind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _) && IsIntegerText(value),
        FieldKind.Double => value.ValueKind == JsonValueKind.Number,
        FieldKind.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        FieldKind.String => value.ValueKind == JsonValueKind.String,
        FieldKind.IntArray => value.ValueKind == JsonValueKind.Array
            && value.EnumerateArray().All(e => IsKind(e, FieldKind.Int)),
        FieldKind.StringArray => value.ValueKind == JsonValueKind.Array
            && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String),
        FieldKind.Lang => value.ValueKind == JsonValueKind.Object
            && value.EnumerateObject().Count() == 1
            && value.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String,
        _ => false,
    };

    // A record mapper reading an int field refuses 3.0 and 3e0, so integers must be written as plain digits.
    private static bool IsIntegerText(JsonElement value) =>
        value.GetRawText().All(c => char.IsAsciiDigit(c) || c == '-');

    /// <summary>(table, field, target table): every value of the field names a record of the target.</summary>
    public static readonly (string Table, string Field, string Target)[] References =
    [
        ("LevelConfig", "levelMusicId", "MusicConfig"),
        ("LevelConfig", "keyArrangeId", "KeyArrangeConfig"),
        ("LevelConfig", "difficultId", "PlayDifficultConfig"),
        ("LevelMusicStatisticConfig", "id", "LevelConfig"),
        ("MusicConfig", "musicTags", "MusicTagConfig"),
        ("GameProductConfig", "itemId", "GameItemConfig"),
        ("ProductChannelConfig", "productId", "GameProductConfig"),
        ("NoLineNoKeyArtConfig", "hitEffectId", "EffectConfig"),
        ("VideoBtnConfig", "AudioId", "AudioConfig"),
        ("ChannelConfig", "noAB", "ChannelProcedureConfig"),
        ("ChannelConfig", "channelA", "ChannelProcedureConfig"),
        ("ChannelConfig", "channelB", "ChannelProcedureConfig"),
    ];

    /// <summary>
    /// Relies on ReadTable having reported wrong kinds and missing members, so it passes over them
    /// quietly to avoid a second line for one mistake.
    /// </summary>
    private void CheckReferences()
    {
        foreach (var (table, field, target) in References)
        {
            // If the target table could not be read this set is empty, and each number that refers
            // to it is reported.
            var ids = IdSet(target);
            foreach (var record in Rows(table))
            {
                if (!record.TryGetProperty(field, out var value))
                {
                    continue;
                }

                // A single value is wrapped in a list, so musicTags, an array, and plain fields
                // such as levelMusicId take the same path.
                var named = value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToList() : [value];
                foreach (var v in named)
                {
                    // Ids are compared as JSON text, which works because int fields have to be
                    // written as plain digits. Zero gets no exemption: it too must be an id of the
                    // target.
                    if (v.ValueKind == JsonValueKind.Number && !ids.Contains(v.GetRawText()))
                    {
                        problems.Add($"{table} {Id(record)}: {field} {v.GetRawText()} is not a {target} id");
                    }
                }
            }
        }

        // Every layout has a narrow-screen twin at id + 1000, which the game picks on screens narrower than 16:9.
        var layouts = IdSet("KeyArrangeConfig");
        foreach (var record in Rows("KeyArrangeConfig"))
        {
            // The limit keeps twins from needing twins: 99 asks for 1099, while 1099 asks for
            // nothing.
            if (record.TryGetProperty("id", out var id) && id.TryGetInt32(out var n) && n < 1000
                && !layouts.Contains((n + 1000).ToString(CultureInfo.InvariantCulture)))
            {
                problems.Add($"KeyArrangeConfig {n}: no narrow-screen layout {n + 1000}");
            }
        }

        // The free piano's two keyboards must be ones it can lay out: one entry per key, black keys between whites.
        foreach (var record in Rows("KeyArrangeConfig"))
        {
            // "is 99 or 1099" is one pattern on n, so the tests after it apply to both ids. A
            // record lacking either field is skipped.
            if (record.TryGetProperty("id", out var id) && id.TryGetInt32(out var n) && n is 99 or 1099
                && record.TryGetProperty("keyCount", out var count) && count.TryGetInt32(out var keyCount)
                && record.TryGetProperty("keyArranges", out var arranges) && arranges.ValueKind == JsonValueKind.String)
            {
                // True marks a white key: 1;0;2 becomes true, false, true. An entry that is not a
                // number also becomes false.
                var white = arranges.GetString()!.Split(';')
                    .Select(e => int.TryParse(e, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v != 0).ToList();
                // Refusal gives the reason as its result, and null means the keyboard is accepted.
                if (Proj_Zeze.Level.Mode_FreePianoPlay.Refusal(keyCount, white) is { } why)
                {
                    problems.Add($"KeyArrangeConfig {n}: the free piano cannot lay it out: {why}");
                }
            }
        }

        var texts = IdSet("LanguageConfig");
        // The Lang fields come from the schema, so one added to a record class is checked without
        // an edit here.
        foreach (var (table, fields) in TableSchema.Tables)
        {
            foreach (var (name, _) in fields.Where(f => f.Kind == FieldKind.Lang))
            {
                foreach (var record in Rows(table))
                {
                    // An empty key is let through as having no text; only a non-empty one must
                    // exist in LanguageConfig.
                    if (record.TryGetProperty(name, out var lang) && lang.ValueKind == JsonValueKind.Object
                        && lang.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String
                        && key.GetString() is { Length: > 0 } k && !texts.Contains(k))
                    {
                        problems.Add($"{table} {Id(record)}: {name} key \"{k}\" has no LanguageConfig text");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Builds a new set on each call, so callers fetch it once before a loop. "is var id" always
    /// matches and only names the value.
    /// </summary>
    public HashSet<string> IdSet(string table) =>
        Rows(table)
            .Where(r => r.TryGetProperty("id", out _))
            .Select(r => r.GetProperty("id") is var id && id.ValueKind == JsonValueKind.String ? id.GetString()! : id.GetRawText())
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// For messages only: a string id keeps its JSON quotes here, unlike in IdSet.
    /// </summary>
    private static string Id(JsonElement record) =>
        record.TryGetProperty("id", out var id) ? id.GetRawText() : "?";
}
