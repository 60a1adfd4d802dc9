/*
 * Turns single boxed field values into JSON and back, with one codec object per type that pairs a
 * write delegate with a read delegate. A caller asks For for the codec of a type, takes null as
 * "not a plain value", then calls Write or TryRead on the result. Non-enum types come from a table
 * built once at type initialization; enum codecs are made on first request and cached under a
 * lock. Both halves of a codec must agree on JSON kind and element order, or stored templates no
 * longer read back.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tonefall.Engine;

/// <summary>
/// How one type of plain field value (flag, number, text, enum, vector, colour) is stored in template JSON.
/// The template writer, the template reader and the storable-type check all look the type up here, so a type
/// is either handled by all three or by none. References, lists and nested field objects need the tree around
/// them and stay with the writer and the reader.
/// </summary>
internal sealed class TemplateValueCodec
{
    /// <summary>
    /// Static fields initialize in textual order, so BuildTable runs while s_enums is still null
    /// and must not look up an enum. Once built, the table is only read, which is why For consults
    /// it without a lock.
    /// </summary>
    private static readonly Dictionary<Type, TemplateValueCodec> s_byType = BuildTable();
    /// <summary>
    /// Grows on demand, so it is read and written only while holding the lock on itself.
    /// </summary>
    private static readonly Dictionary<Type, TemplateValueCodec> s_enums = new();

    private readonly Action<Utf8JsonWriter, object> _write;
    private readonly ReadFn _read;

    private TemplateValueCodec(string expected, Action<Utf8JsonWriter, object> write, ReadFn read)
    {
        Expected = expected;
        _write = write;
        _read = read;
    }

    /// <summary>
    /// Declared because Func cannot express an out parameter. The bool carries the outcome: a null
    /// value with true is a valid read of a null text.
    /// </summary>
    private delegate bool ReadFn(JsonElement e, out object? value);

    /// <summary>What the reader names as expected when the JSON does not fit.</summary>
    public string Expected { get; }

    /// <summary>The types the table holds, enums aside (for tests that cover every one).</summary>
    internal static IEnumerable<Type> PlainTypes => s_byType.Keys;

    /// <summary>The codec of <paramref name="t"/>, or null when it is no plain value type.</summary>
    public static TemplateValueCodec? For(Type t)
    {
        if (s_byType.TryGetValue(t, out var codec))
        {
            return codec;
        }

        if (!t.IsEnum)
        {
            return null;
        }

        // Lookup and insert share one lock, so concurrent first requests for an enum type end up
        // with the same codec.
        lock (s_enums)
        {
            if (!s_enums.TryGetValue(t, out codec))
            {
                codec = EnumCodec(t);
                s_enums[t] = codec;
            }

            return codec;
        }
    }

    /// <summary>
    /// The value must be boxed as the codec's own type: the table's casts unbox, so an int handed
    /// to the float codec throws InvalidCastException.
    /// </summary>
    public void Write(Utf8JsonWriter w, object value) => _write(w, value);

    /// <summary>
    /// False when the JSON is of the wrong kind. A number of the right kind out of the type's range throws
    /// <see cref="OverflowException"/>, which the reader reports as it does every value fault.
    /// </summary>
    public bool TryRead(JsonElement e, out object? value) => _read(e, out value);

    private static Dictionary<Type, TemplateValueCodec> BuildTable()
    {
        var table = new Dictionary<Type, TemplateValueCodec>
        {
            [typeof(bool)] = new("true or false", static (w, v) => w.WriteBooleanValue((bool)v), ReadBool),
            [typeof(string)] = new("a text", static (w, v) => w.WriteStringValue((string)v), ReadString),
            [typeof(char)] = new("a text of one character", static (w, v) => w.WriteStringValue(((char)v).ToString()), ReadChar),
            [typeof(float)] = new("a number", static (w, v) => WriteFloat(w, (float)v), ReadFloat),
            [typeof(double)] = new("a number", static (w, v) => WriteDouble(w, (double)v), ReadDouble),
            [typeof(decimal)] = new("a number", static (w, v) => w.WriteNumberValue((decimal)v), ReadDecimal),
            [typeof(ulong)] = new("a whole number (UInt64)", static (w, v) => w.WriteNumberValue((ulong)v), ReadUnsigned(static u => u)),
            [typeof(nuint)] = new("a whole number (UIntPtr)", static (w, v) => w.WriteNumberValue((ulong)(nuint)v), ReadUnsigned(static u => checked((nuint)u))),
            [typeof(nint)] = new("a whole number (IntPtr)", static (w, v) => w.WriteNumberValue((long)(nint)v), ReadSigned(static l => checked((nint)l))),
            [typeof(Vector2)] = Floats(2, static v => [((Vector2)v).X, ((Vector2)v).Y], static f => new Vector2(f[0], f[1])),
            [typeof(Vector3)] = Floats(3, static v => [((Vector3)v).X, ((Vector3)v).Y, ((Vector3)v).Z], static f => new Vector3(f[0], f[1], f[2])),
            [typeof(Vector4)] = Floats(4, static v => Vector4Floats((Vector4)v), static f => new Vector4(f[0], f[1], f[2], f[3])),
            [typeof(Quaternion)] = Floats(4, static v => QuaternionFloats((Quaternion)v), static f => new Quaternion(f[0], f[1], f[2], f[3])),
            [typeof(Color)] = Floats(4, static v => ColorFloats((Color)v), static f => new Color(f[0], f[1], f[2], f[3])),
            [typeof(Matrix4x4)] = Floats(16, static v => MatrixFloats((Matrix4x4)v), static f => new Matrix4x4(
                f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15])),
        };

        // These types all fit in a long, so they share one writer and differ only in the final
        // narrowing. A uint of 4294967295 still fits; ulong does not, hence its own entry above.
        // Each pass captures its own t. When reading, ChangeType boxes the exact type and throws
        // OverflowException out of range, as for 300 read as a byte.
        foreach (var t in new[] { typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long) })
        {
            table[t] = new(
                $"a whole number ({t.Name})",
                static (w, v) => w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)),
                ReadSigned(l => Convert.ChangeType(l, t, CultureInfo.InvariantCulture)));
        }

        return table;
    }

    /// <summary>
    /// Writes the name, so reordering or renumbering members keeps stored values valid while
    /// renaming breaks them. Combined flags become a comma-separated list and a value without a
    /// name becomes its digits, such as "7"; TryParse accepts both forms. Names are case-sensitive.
    /// </summary>
    private static TemplateValueCodec EnumCodec(Type t) => new(
        $"a {t.Name} name",
        static (w, v) => w.WriteStringValue(v.ToString()),
        (JsonElement e, out object? value) =>
        {
            value = null;
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: false, out var named))
            {
                value = named;
                return true;
            }

            // Also accepts a bare JSON number, although the writer above emits only texts.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
            {
                value = Enum.ToObject(t, n);
                return true;
            }

            return false;
        });

    private static bool ReadBool(JsonElement e, out object? value)
    {
        // For a wrong kind the value is a boxed false, not null, so only the return value tells
        // failure apart.
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// JSON null is a valid text and gives true with a null value, matching WriteStringValue, which
    /// writes a null string as JSON null.
    /// </summary>
    private static bool ReadString(JsonElement e, out object? value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return e.ValueKind is JsonValueKind.String or JsonValueKind.Null;
    }

    private static bool ReadChar(JsonElement e, out object? value)
    {
        var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        // Length counts UTF-16 units, so an empty text and a character needing a surrogate pair
        // are both refused.
        value = s is { Length: 1 } ? s[0] : null;
        return value is not null;
    }

    private static bool ReadFloat(JsonElement e, out object? value)
    {
        var ok = TryReadNumber(e, out var d);
        // The cast makes the box a float; a boxed double could not be unboxed as float in the
        // vector or field code.
        value = ok ? (float)d : null;
        return ok;
    }

    private static bool ReadDouble(JsonElement e, out object? value)
    {
        var ok = TryReadNumber(e, out var d);
        value = ok ? d : null;
        return ok;
    }

    // Non-finite values are stored as the texts "NaN", "Infinity" and "-Infinity", which JSON numbers cannot hold.
    private static bool TryReadNumber(JsonElement e, out double d)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            d = e.GetDouble();
            return true;
        }

        if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
        {
            // The invariant culture spells these three values exactly as the writers do, whatever
            // the machine's locale.
            d = double.Parse(e.GetString()!, CultureInfo.InvariantCulture);
            return true;
        }

        d = 0;
        return false;
    }

    private static bool ReadDecimal(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m))
        {
            value = m;
            return true;
        }

        return false;
    }

    /// <summary>
    /// TryGetInt64 refuses fractions such as 1.5 and numbers beyond long, giving false; only the
    /// convert step can throw, when the long does not fit the narrower target.
    /// </summary>
    private static ReadFn ReadSigned(Func<long, object> convert) => (JsonElement e, out object? value) =>
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var l))
        {
            return false;
        }

        value = convert(l);
        return true;
    };

    /// <summary>
    /// Needed for values above long.MaxValue. A negative number fails TryGetUInt64 and gives false.
    /// </summary>
    private static ReadFn ReadUnsigned(Func<ulong, object> convert) => (JsonElement e, out object? value) =>
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetUInt64(out var u))
        {
            return false;
        }

        value = convert(u);
        return true;
    };

    /// <summary>
    /// Split and make must use the same element order, and count must equal the length split
    /// returns, since the reader demands exactly that many items.
    /// </summary>
    private static TemplateValueCodec Floats(int count, Func<object, float[]> split, Func<float[], object> make) => new(
        $"a list of {count} numbers",
        (w, v) =>
        {
            w.WriteStartArray();
            foreach (var f in split(v))
            {
                WriteFloat(w, f);
            }

            w.WriteEndArray();
        },
        (JsonElement e, out object? value) =>
        {
            value = null;
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            {
                return false;
            }

            var f = new float[count];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!TryReadNumber(item, out var d))
                {
                    return false;
                }

                f[i++] = (float)d;
            }

            // Built only after all items were read, so a bad item midway leaves value null.
            value = make(f);
            return true;
        });

    private static float[] Vector4Floats(Vector4 v) => [v.X, v.Y, v.Z, v.W];

    private static float[] QuaternionFloats(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    private static float[] ColorFloats(Color c) => [c.r, c.g, c.b, c.a];

    /// <summary>
    /// Row by row, the order the Matrix4x4 constructor takes: index 4 is M21, not M12.
    /// </summary>
    private static float[] MatrixFloats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

    /// <summary>
    /// Kept apart from WriteDouble so a float is written with its own short digits: 0.1f gives 0.1,
    /// where widening first would give 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
        }
        else
        {
            w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d))
        {
            w.WriteNumberValue(d);
        }
        else
        {
            // NaN is tested first because it compares false with 0 and would otherwise come out as
            // "-Infinity".
            w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
        }
    }
}
