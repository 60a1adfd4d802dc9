using System.Globalization;
using System.Text;
using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;

namespace KRVSDK;

/// <summary>
/// Parsers of the host's callback payloads: a JSON object, a JSON array of objects and the key=value text form.
/// Values of a JSON payload keep their kinds: texts, whole numbers (long), decimal numbers (double), booleans,
/// lists and maps.
/// </summary>
public static class Util
{
    /// <summary>The payload as a map, or null when it is no JSON object.</summary>
    public static Dictionary<string, object?>? DataParse(string? text)
    {
        Log.Info("get callback data: " + text);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var tree = Json.ToObject(text);
        return tree is { Type: DataType.OBJECT } ? ToMap(tree) : null;
    }

    /// <summary>One entry per element of a JSON array: the element's map, or null for an element that is no object.</summary>
    public static List<Dictionary<string, object?>?> DataParses(string? text)
    {
        var list = new List<Dictionary<string, object?>?>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return list;
        }

        var tree = Json.ToObject(text);
        if (tree is not { Type: DataType.ARRAY } || tree.GetList() is not { } items)
        {
            return list;
        }

        foreach (var item in items)
        {
            list.Add(item is { Type: DataType.OBJECT } ? ToMap(item) : null);
        }

        return list;
    }

    /// <summary>
    /// The key=value form between braces: pairs split on commas, keys trimmed, values as they stand; pieces without
    /// "=" are skipped and the first of duplicate keys wins.
    /// </summary>
    public static Dictionary<string, string> DataParseUserInfo(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return map;
        }

        var body = text.Trim('{').Trim('}');
        foreach (var piece in body.Split(','))
        {
            var eq = piece.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                continue;
            }

            var key = piece[..eq].Trim();
            map.TryAdd(key, eq == piece.Length - 1 ? string.Empty : piece[(eq + 1)..]);
        }

        return map;
    }

    /// <summary>The plain text form of a payload key, or the empty text when the map or the key is missing.</summary>
    public static string GetText(IReadOnlyDictionary<string, object?>? map, string key) =>
        map is not null && map.TryGetValue(key, out var value) ? TextOf(value) : string.Empty;

    /// <summary>The map's text form for log lines: {key:value, ...}.</summary>
    public static string MapText(IReadOnlyDictionary<string, object?>? map)
    {
        if (map is null)
        {
            return "{}";
        }

        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (k, v) in map)
        {
            if (!first)
            {
                sb.Append(", ");
            }

            first = false;
            sb.Append(k).Append(':').Append(TextOf(v));
        }

        return sb.Append('}').ToString();
    }

    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static Dictionary<string, object?> ToMap(JsonData tree)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in tree.GetKeys() ?? new List<string>())
        {
            map[key] = ToValue(tree.Get(key));
        }

        return map;
    }

    private static object? ToValue(JsonData? node)
    {
        if (node is null)
        {
            return null;
        }

        switch (node.Type)
        {
            case DataType.OBJECT:
                return ToMap(node);
            case DataType.ARRAY:
                return (node.GetList() ?? new List<JsonData>()).Select(ToValue).ToList();
            case DataType.BOOL:
                return node.ToBool();
            case DataType.NUMBER:
                var text = node.ToString();
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)
                    ? whole
                    : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) ? real : text;
            default:
                return node.Value is null ? null : node.ToString();
        }
    }
}
