using System.Globalization;

namespace GameFramework.Tools;

/// <summary>The kinds a type or a parsed node can have.</summary>
public static class DataType
{
    public const string NUMBER = "number";
    public const string STRING = "string";
    public const string BOOL = "bool";
    public const string ARRAY = "array";
    public const string DICTIONARY = "dictionary";
    public const string OBJECT = "object";
    public const string OTHER = "other";
}

/// <summary>One node of a parsed JSON tree.</summary>
public class JsonData
{
    /// <summary>The node's kind (a <see cref="DataType"/> text); empty for a node just made.</summary>
    public string Type { get; private set; } = string.Empty;

    /// <summary>Element count of an array node; 0 otherwise.</summary>
    public int Count { get; private set; }

    /// <summary>A leaf's value: a double for a number, a bool, or a string.</summary>
    public object? Value { get; private set; }

    /// <summary>Children: string keys for an object node, indices 0..Count-1 for an array node. A child may be null.</summary>
    public Dictionary<object, JsonData?> Members { get; } = new();

    /// <summary>Text form of every key, in the order each was first stored through <see cref="SetValue(object, JsonData?)"/>.</summary>
    public List<string> KeyOrder { get; } = new();

    /// <summary>
    /// The number exactly as it stood in the text (invariant form), so integers of any width keep every digit.
    /// </summary>
    internal string? NumberText { get; private set; }

    private HashSet<string>? _keyOrderSet;

    public JsonData? this[object key]
    {
        get => Get(key);
        set => Members[key] = value;
    }

    public void SetValue(object key, JsonData? node)
    {
        Members[key] = node;
        var text = KeyText(key);

        // A set beside the list keeps a read of many members linear; it is rebuilt when the list was changed by hand.
        if (_keyOrderSet is null || _keyOrderSet.Count != KeyOrder.Count)
        {
            _keyOrderSet = new HashSet<string>(KeyOrder, StringComparer.Ordinal);
        }

        if (_keyOrderSet.Add(text))
        {
            KeyOrder.Add(text);
        }
    }

    public void SetValue(List<JsonData>? list)
    {
        Type = DataType.ARRAY;
        Count = list?.Count ?? 0;
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            Members[i] = list[i];
        }
    }

    public void SetValue(JsonData[]? array) => SetValue(array?.ToList());

    public void SetValue(object? value)
    {
        Value = value;
        Type = value is null ? string.Empty : JsonTools.GetDataType(value.GetType());
        NumberText = null;
    }

    /// <summary>Makes the node a number leaf, keeping the text it was read from.</summary>
    internal void SetNumber(double value, string text)
    {
        Value = value;
        Type = DataType.NUMBER;
        NumberText = text;
    }

    public void SetType(string type) => Type = type;

    public JsonData? Get(object key) => Members.TryGetValue(key, out var node) ? node : null;

    public List<string>? GetKeys() => Type == DataType.OBJECT ? KeyOrder : null;

    public List<JsonData>? GetList()
    {
        if (Type != DataType.ARRAY)
        {
            return null;
        }

        if (Value is JsonData[] array)
        {
            return array.ToList();
        }

        var list = new List<JsonData>(Count);
        for (var i = 0; i < Count; i++)
        {
            if (Members.TryGetValue(i, out var node) && node is not null)
            {
                list.Add(node);
            }
        }

        return list;
    }

    public Dictionary<object, JsonData?> GetObjDict() => Members;

    public override string ToString() => Value switch
    {
        null => string.Empty,
        double d => NumberText ?? d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Value.ToString() ?? string.Empty,
    };

    public int ToInt() => Value is null ? 0 : int.Parse(ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float ToFloat() => Value is null ? 0f : float.Parse(ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool ToBool() => Value is not null && ToString().ToLowerInvariant() == "true";

    public object? ToValue() => Type switch
    {
        DataType.ARRAY => GetList(),
        DataType.BOOL => ToBool(),
        DataType.NUMBER => ToFloat(),
        _ => ToString(),
    };

    private static string KeyText(object key) =>
        key is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : key.ToString() ?? string.Empty;
}
