/*
 * Turns values into JSON text and JSON text back into values, using reflection over public fields.
 * Writing runs through WriteValue, which handles simple values itself and hands maps, arrays and
 * records to helpers that call it again for each element; WriteNode does the same for an already
 * parsed JsonData tree. Reading has two stages: Read builds a tree from the text, then GetT
 * converts that tree to the wanted type, recursing through GetObjT, ReadArray and ReadMap. Both
 * directions rely on JsonTools.GetDataType to sort types into kinds, so a change there affects
 * writer and reader together. No state is carried from one call to the next.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace GameFramework.Tools;

/// <summary>
/// The framework's own reflective JSON: records are written field by field (public fields, declaration order),
/// maps with number keys get bare keys (<c>{1:"a"}</c>), and the reader skips missing or extra members. Numbers
/// are always written and read in the invariant culture. Texts escape quotes, backslashes and control characters;
/// texts without any come out exactly as they are.
/// </summary>
public class Json
{
    private static Json? _instance;

    public static Json Instance => _instance ??= new Json();

    /// <summary>The value as JSON text.</summary>
    public static string ToJson(object value)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value);
        return sb.ToString();
    }

    /// <summary>A parsed tree as JSON text.</summary>
    public static string ToJson(JsonData data)
    {
        var sb = new StringBuilder();
        WriteNode(sb, data);
        return sb.ToString();
    }

    /// <summary>
    /// The text read and converted to <typeparamref name="T"/>; default when the text holds no object or array,
    /// and default with an error line when it is damaged or a member cannot be converted. Never throws.
    /// </summary>
    public static T? ToObject<T>(string text)
    {
        // Damaged text has already been logged inside Read, so a null tree returns here without a
        // second error line.
        var tree = Read(text, typeof(T));
        if (tree is null)
        {
            return default;
        }

        try
        {
            // The type test turns a null result into default as well as unboxing value types. An
            // object node without members read as a map therefore gives null, not an empty map,
            // because ReadMap returns null for it; read as a record it gives an instance holding
            // its constructor's values.
            return GetT(typeof(T), tree) is T value ? value : default;
        }
        catch (Exception e)
        {
            // Saved data of a changed record type must never take the caller down: any failure means "no data".
            CLog.Error("Json转换失败[" + typeof(T).FullName + "] " + e.Message);
            return default;
        }
    }

    /// <summary>
    /// The tree of the text; null when the text holds no object or array (an empty text included), and null with an
    /// error line when it is damaged.
    /// </summary>
    public static JsonData? ToObject(string text) => Read(text, null);

    /// <summary>
    /// The target type serves just to label the error line; the tree is built the same way with or
    /// without it. Line break removal sits inside the try too, so a failure there is logged and
    /// returned as null like a parse failure.
    /// </summary>
    private static JsonData? Read(string text, Type? target)
    {
        try
        {
            return JsonHelper.GetJsonData(JsonHelper.RemoveLineBreaks(text));
        }
        catch (Exception e)
        {
            // Whatever the reader meets, damaged text is "no data" for the caller, who keeps the file aside.
            CLog.Error("Json解析失败" + (target is null ? string.Empty : "[" + target.FullName + "]") + " " + e.Message);
            return null;
        }
    }

    /// <summary>The tree converted to <paramref name="type"/>, or null.</summary>
    /// <exception cref="FormatException">A number member's text does not parse for its type.</exception>
    public static object? GetT(Type type, JsonData? data)
    {
        // A missing node converts to null, and the callers below treat null as "leave this member
        // or element alone", not as a value to store.
        if (data is null)
        {
            return null;
        }

        // The wanted type, not the node's own kind, picks the conversion. A number node requested
        // as a string yields its text, and a node requested as a bool is true just when its text
        // is "true" in any casing, so "1" gives false without an error.
        switch (JsonTools.GetDataType(type))
        {
            case DataType.OBJECT:
                return GetObjT(type, data);
            case DataType.ARRAY:
                return ReadArray(type, data);
            case DataType.BOOL:
                return data.ToString().ToLowerInvariant() == "true";
            case DataType.STRING:
                return data.ToString();
            case DataType.NUMBER:
                return ParseNumber(type, data.ToString());
            case DataType.DICTIONARY:
                return ReadMap(type, data);
            default:
                // A kind with no conversion yields null, so a field of such a type keeps its
                // initial value and the rest of the record still loads.
                return null;
        }
    }

    /// <summary>An object node converted to a record of <paramref name="type"/>; null when the type has no public fields.</summary>
    public static object? GetObjT(Type type, JsonData data)
    {
        var fields = JsonTools.PublicFields(type);
        if (fields.Length == 0)
        {
            return null;
        }

        // An enum has one instance field, named value__, which holds its number; WriteObject walks
        // fields by name, so that is the member to look for here. A node without it gives the
        // constant for 0, whether or not the enum names one.
        if (type.IsEnum)
        {
            var raw = data.Get("value__");
            return Enum.ToObject(type, raw is null ? 0L : long.Parse(raw.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture));
        }

        // The type needs a parameterless constructor; without one this throws, which ToObject<T>
        // turns into default. The instance is held as object, so for a struct the SetValue calls
        // below change the same box that is returned.
        var instance = Activator.CreateInstance(type)
                       ?? throw new InvalidOperationException("Cannot create " + type.FullName);
        foreach (var field in fields)
        {
            // Static fields belong to the type, so loading one record must not overwrite them for
            // the whole program.
            if (field.IsStatic || field.IsLiteral)
            {
                continue;
            }

            var child = data.Get(field.Name);
            if (child is null)
            {
                continue;
            }

            var value = GetT(field.FieldType, child);
            // A member that is absent or converts to null keeps what the constructor or
            // initializer gave it. This lets older data load into a record that has since gained
            // fields.
            if (value is not null)
            {
                field.SetValue(instance, value);
            }
        }

        return instance;
    }

    /// <summary>
    /// The value must not be null, since GetType would throw; the array, record and map writers
    /// test for null before calling. Nothing tracks visited objects, so the value must not contain
    /// itself. Large or tiny floating-point values may come out in exponent form, such as 1E+20,
    /// which ParseNumber's float style accepts.
    /// </summary>
    internal static void WriteValue(StringBuilder sb, object value)
    {
        switch (value)
        {
            case string s:
                WriteString(sb, s);
                return;
            case int i:
                sb.Append(i.ToString(CultureInfo.InvariantCulture));
                return;
            case long l:
                sb.Append(l.ToString(CultureInfo.InvariantCulture));
                return;
            case float f:
                sb.Append(f.ToString(CultureInfo.InvariantCulture));
                return;
            case double d:
                sb.Append(d.ToString(CultureInfo.InvariantCulture));
                return;
            case bool b:
                sb.Append(b ? "true" : "false");
                return;
        }

        var type = value.GetType();
        switch (JsonTools.GetDataType(type))
        {
            case DataType.DICTIONARY:
                WriteMap(sb, value);
                return;
            case DataType.ARRAY:
                WriteArray(sb, value);
                return;
            case DataType.OBJECT:
                WriteObject(sb, value, type);
                return;
            default:
                // Kinds the dialect cannot express are written as nothing.
                return;
        }
    }

    internal static void WriteNode(StringBuilder sb, JsonData node)
    {
        switch (node.Type)
        {
            case DataType.NUMBER:
                // The number's stored text is copied as it stands, so no digits are lost through a
                // conversion to double.
                sb.Append(node.ToString());
                return;
            case DataType.STRING:
                WriteString(sb, node.ToString());
                return;
            case DataType.BOOL:
                sb.Append(node.ToString().ToLowerInvariant());
                return;
            case DataType.ARRAY:
                sb.Append('[');
                var list = node.GetList() ?? new List<JsonData>();
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }

                    WriteNode(sb, list[i]);
                }

                sb.Append(']');
                return;
            case DataType.OBJECT:
                sb.Append('{');
                // KeyOrder fixes the order of the output members.
                for (var i = 0; i < node.KeyOrder.Count; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }

                    var key = node.KeyOrder[i];
                    // Keys are quoted here whatever their form in the source text, whereas
                    // WriteMap leaves number keys bare.
                    WriteString(sb, key);
                    sb.Append(':');
                    var child = node.Get(key);
                    if (child is null)
                    {
                        sb.Append("null");
                    }
                    else
                    {
                        WriteNode(sb, child);
                    }
                }

                sb.Append('}');
                return;
        }
    }

    /// <summary>Writes a quoted text, escaping only what would break the reader or the file's encoding.</summary>
    internal static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        // Most work is avoided when nothing needs escaping: the text is then appended in one
        // piece. Any surrogate, even a properly paired one, forces the slow loop, because only
        // there are neighbours compared.
        var clean = true;
        foreach (var c in s)
        {
            if (c < 0x20 || c == '"' || c == '\\' || char.IsSurrogate(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            sb.Append(s).Append('"');
            return;
        }

        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (c < 0x20 || char.IsSurrogate(c))
                    {
                        // Lone surrogates are escaped too: UTF-8 cannot carry them into a file.
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }

    /// <summary>
    /// Null elements are written as "null" so that later ones keep their positions. A flag places
    /// the commas because a plain enumerable has no count to compare with.
    /// </summary>
    private static void WriteArray(StringBuilder sb, object value)
    {
        sb.Append('[');
        var first = true;
        if (value is IEnumerable items)
        {
            foreach (var item in items)
            {
                if (!first)
                {
                    sb.Append(',');
                }

                first = false;
                if (item is null)
                {
                    sb.Append("null");
                }
                else
                {
                    WriteValue(sb, item);
                }
            }
        }

        sb.Append(']');
    }

    private static void WriteObject(StringBuilder sb, object value, Type type)
    {
        sb.Append('{');
        var fields = JsonTools.PublicFields(type);
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            // Skipping before the comma test means a static field adds no comma of its own: fields
            // a, static s, b give {"a":1,"b":2}.
            if (field.IsStatic)
            {
                continue;
            }

            // Field names need no escaping, as C# identifiers cannot contain quotes, backslashes
            // or control characters.
            sb.Append('"').Append(field.Name).Append("\":");
            var member = field.GetValue(value);
            if (member is null)
            {
                sb.Append("null");
            }
            else
            {
                WriteValue(sb, member);
            }

            // The comma test counts static fields too: a type ending in statics gets "...,}", which the reader accepts.
            if (i < fields.Length - 1)
            {
                sb.Append(',');
            }
        }

        sb.Append('}');
    }

    /// <summary>
    /// Keys go through WriteValue, so text keys are quoted and escaped while int keys stay bare.
    /// Entries with a null value are dropped, unlike null record fields, yet index still counts
    /// them: a map of 1 to "a" and 2 to null is written {1:"a",}.
    /// </summary>
    private static void WriteMap(StringBuilder sb, object value)
    {
        sb.Append('{');
        if (value is IDictionary map)
        {
            var index = 0;
            var count = map.Count;
            foreach (DictionaryEntry entry in map)
            {
                index++;
                if (entry.Value is null)
                {
                    continue;
                }

                WriteValue(sb, entry.Key);
                sb.Append(':');
                WriteValue(sb, entry.Value);
                if (index < count)
                {
                    sb.Append(',');
                }
            }
        }

        sb.Append('}');
    }

    /// <summary>
    /// Text that does not fit the type throws: "1.5" for an int is a format error and 3000000000 an
    /// overflow. Through ToObject&lt;T&gt;, one such member discards the whole result. Types other
    /// than int, long and float receive a boxed double.
    /// </summary>
    private static object ParseNumber(Type type, string text)
    {
        if (type == typeof(int))
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        if (type == typeof(long))
        {
            return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        if (type == typeof(float))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static object? ReadArray(Type type, JsonData data)
    {
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            // The array's length is fixed by the node, so an element that converts to null leaves
            // the element type's default at its index. With three elements and a null in the
            // middle, an array has length 3, whereas the list branch below drops the element and
            // ends with 2.
            var array = Array.CreateInstance(elementType, data.Count);
            for (var i = 0; i < data.Count; i++)
            {
                var item = GetT(elementType, data.Get(i));
                if (item is not null)
                {
                    array.SetValue(item, i);
                }
            }

            return array;
        }

        // List<> is the one collection besides arrays that is filled; another generic collection
        // yields null, and a field of that type keeps its initial value.
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }

        var itemType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        for (var i = 0; i < data.Count; i++)
        {
            var item = GetT(itemType, data.Get(i));
            if (item is not null)
            {
                list.Add(item);
            }
        }

        return list;
    }

    private static object? ReadMap(Type type, JsonData data)
    {
        // Returning null for an empty node leaves a record's map field as its constructor set it.
        if (data.Members.Count == 0)
        {
            return null;
        }

        // The type's first two generic arguments are taken as key and value types, so a map class
        // must declare them in that order.
        if (!type.IsGenericType || Activator.CreateInstance(type) is not IDictionary map)
        {
            return null;
        }

        var args = type.GetGenericArguments();
        var keyType = args[0];
        var valueType = args[1];
        foreach (var (key, child) in data.Members)
        {
            var value = GetT(valueType, child);
            if (value is null)
            {
                continue;
            }

            // The indexer is used instead of Add, so keys that convert to the same value do not
            // throw; the later one wins, as with "1" and "01" for int keys.
            map[MapKey(keyType, key)] = value;
        }

        return map;
    }

    /// <summary>
    /// Converts a tree key to the map's key type by way of invariant text, matching how number keys
    /// are written. Key text that does not parse throws and, through ToObject&lt;T&gt;, discards
    /// the whole result.
    /// </summary>
    private static object MapKey(Type keyType, object key)
    {
        if (keyType.IsInstanceOfType(key))
        {
            return key;
        }

        var text = Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty;
        if (keyType == typeof(int))
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        if (keyType == typeof(long))
        {
            return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        if (keyType == typeof(float))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        if (keyType == typeof(double))
        {
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        // A text-keyed map gets here when the tree's key is not itself a string, and takes that
        // key's text form.
        return text;
    }
}
