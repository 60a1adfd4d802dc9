/*
 * Keeps typed preferences in memory and stores them as one JSON file. The first access to Values
 * loads the file, later reads and writes touch only the map, and Save writes it back when
 * something changed. Each entry is an object with a type tag "t" ("i", "f" or "s") and a value
 * "v", so a key holds one type at a time. The static class forwards to the store of the current
 * runtime. Nothing here saves by itself: callers must call Save to keep their changes.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tonefall.Engine;

/// <summary>
/// Stored preferences: integers, floats and texts by key, in one JSON file per user. Written atomically;
/// a damaged file is kept aside and replaced by empty preferences.
/// </summary>
public sealed class PrefsStore
{
    // Game code saves from awaited tasks and worker threads too; one gate keeps the map and the file consistent.
    private readonly object _gate = new();
    private readonly string _path;
    /// <summary>
    /// Null until the first access through Values, which must happen while holding _gate because it
    /// may load the file.
    /// </summary>
    private Dictionary<string, JsonNode?>? _values;
    /// <summary>
    /// Set by changes and cleared only after a successful write.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Once set by Load, it blocks Save for the life of this store.
    /// </summary>
    private bool _keepFile;

    internal PrefsStore(string path) => _path = path;

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0)
    {
        // A key stored under another type counts as absent: after SetInt("a", 5), GetFloat("a",
        // 1f) returns 1.
        lock (_gate)
        {
            return Values.TryGetValue(key, out var n) && n is JsonObject o && (string?)o["t"] == "i" ? (int)o["v"]! : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return Values.TryGetValue(key, out var n) && n is JsonObject o && (string?)o["t"] == "f" && o["v"] is JsonValue v &&
                   TryReadFloat(v, out var f)
                ? f
                : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return Values.TryGetValue(key, out var n) && n is JsonObject o && (string?)o["t"] == "s" ? (string?)o["v"] ?? defaultValue : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, "i", JsonValue.Create(value));

    // JSON has no NaN or infinities: those are kept as their invariant names.
    public void SetFloat(string key, float value) =>
        Set(key, "f", float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Null is stored as an empty text, so the key exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Set(key, "s", JsonValue.Create(value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            // Removing an absent key changes nothing, so it does not cause a write.
            if (Values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            // A null map means nothing was read or set yet, so there is nothing to write.
            if (!_dirty || _values is null || _keepFile)
            {
                return;
            }

            try
            {
                var root = new JsonObject();
                // Ordinal key order makes the file text independent of the order in which keys
                // were set.
                foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    // A JsonNode can have only one parent; adding the entry itself would tie it to
                    // this root and make the next save throw.
                    root[k] = v?.DeepClone();
                }

                AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                _dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The dirty flag stays set here, so a later Save tries again.
                Log.Error($"Could not save preferences to '{_path}': {ex.Message}");
            }
        }
    }

    private void Set(string key, string type, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Values[key] = new JsonObject { ["t"] = type, ["v"] = value };
            _dirty = true;
        }
    }

    private Dictionary<string, JsonNode?> Values => _values ??= Load();

    private Dictionary<string, JsonNode?> Load()
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(_path))
        {
            // A missing file is a normal first run: empty preferences, nothing logged.
            return result;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("the file is not a JSON object");
            foreach (var (k, v) in root)
            {
                if (v is JsonObject o && o["t"] is JsonValue t && o["v"] is JsonValue val && IsValid((string?)t, val))
                {
                    result[k] = v.DeepClone();
                }
                else
                {
                    // One bad entry rejects the whole file; the catch below also clears the
                    // entries already read.
                    throw new JsonException($"entry '{k}' is malformed");
                }
            }

            return result;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or ArgumentException)
        {
            // ArgumentException: a key written twice.
            var aside = DamagedFiles.KeepAside(_path, out var moveError);
            if (aside is null)
            {
                // Saving now would replace the only copy of what could not be read.
                _keepFile = true;
                Log.Error($"Preferences file '{_path}' is damaged ({ex.Message}) and cannot be moved aside ({moveError}); it is left as it is and preferences are not saved this run.");
            }
            else
            {
                Log.Error($"Preferences file '{_path}' is damaged ({ex.Message}); kept as '{aside}', starting with empty preferences.");
            }

            result.Clear();
            return result;
        }
    }

    /// <summary>
    /// Checks that the value can be read as its tag says, so the casts in the getters do not fail
    /// on loaded entries. An unknown or missing tag is invalid.
    /// </summary>
    private static bool IsValid(string? type, JsonValue v) => type switch
    {
        "i" => v.TryGetValue<int>(out _),
        "f" => TryReadFloat(v, out _),
        "s" => v.TryGetValue<string>(out _),
        _ => false,
    };

    /// <summary>
    /// Tries a float, then a double narrowed to float, then the three names SetFloat writes for
    /// non-finite values. Text such as "1.5" is refused, which makes Load treat its entry as
    /// malformed.
    /// </summary>
    private static bool TryReadFloat(JsonValue v, out float value)
    {
        if (v.TryGetValue(out value))
        {
            return true;
        }

        if (v.TryGetValue<double>(out var d))
        {
            value = (float)d;
            return true;
        }

        if (v.TryGetValue<string>(out var s) && s is "NaN" or "Infinity" or "-Infinity")
        {
            value = float.Parse(s, CultureInfo.InvariantCulture);
            return true;
        }

        value = 0;
        return false;
    }
}

/// <summary>Static access to the current runtime's stored preferences.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on every call, so that after the runtime is replaced, calls reach the new
    /// runtime's store.
    /// </summary>
    private static PrefsStore Store => EngineRuntime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
