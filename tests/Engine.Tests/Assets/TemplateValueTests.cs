/*
 * Checks that each plain value type survives being written to a template and read back. The fields
 * of EveryPlainValue and the entries of s_values are joined by name through reflection, and each
 * entry becomes a test case of its own. A second test compares the fields with the codec's list of
 * plain types, so a newly supported type cannot go untested.
 */
using System.Numerics;
using System.Reflection;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

/// <summary>One field of every plain value type a template can store.</summary>
public sealed class EveryPlainValue : Behaviour
{
    /// <summary>
    /// The field names double as keys in s_values, and the fields must be public for the reflection
    /// lookups to find them.
    /// </summary>
    public bool aBool;
    public string? aString;
    public char aChar;
    public sbyte aSbyte;
    public byte aByte;
    public short aShort;
    public ushort aUshort;
    public int anInt;
    public uint aUint;
    public long aLong;
    public ulong aUlong;
    public nint anNint;
    public nuint anNuint;
    public float aFloat;
    public double aDouble;
    public decimal aDecimal;
    public Mood anEnum;
    public Vector2 aVector2;
    public Vector3 aVector3;
    public Vector4 aVector4;
    public Quaternion aQuaternion;
    public Color aColor;
    public Matrix4x4 aMatrix;
}

public sealed class TemplateValueTests : AssetTestBase
{
    // Values at the ends of each type's range, and the ones JSON numbers cannot hold.
    private static readonly Dictionary<string, object> s_values = new()
    {
        ["aBool"] = true,
        ["aString"] = "日本語 \"quoted\" \\ 🎹",
        ["aChar"] = '\0',
        ["aSbyte"] = sbyte.MinValue,
        ["aByte"] = byte.MaxValue,
        ["aShort"] = short.MinValue,
        ["aUshort"] = ushort.MaxValue,
        ["anInt"] = int.MinValue,
        ["aUint"] = uint.MaxValue,
        ["aLong"] = long.MaxValue,
        ["aUlong"] = ulong.MaxValue,
        ["anNint"] = nint.MinValue,
        ["anNuint"] = nuint.MaxValue,
        ["aFloat"] = float.NegativeInfinity,
        ["aDouble"] = double.Epsilon,
        ["aDecimal"] = decimal.MaxValue,
        ["anEnum"] = (Mood)7,
        ["aVector2"] = new Vector2(float.MaxValue, -float.Epsilon),
        ["aVector3"] = new Vector3(1e-7f, float.PositiveInfinity, -3),
        ["aVector4"] = new Vector4(1, 2, 3, 4),
        ["aQuaternion"] = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        ["aColor"] = new Color(0.25f, 0.5f, 0.75f, 0),
        ["aMatrix"] = new Matrix4x4(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16),
    };

    public static TheoryData<string> Fields => new(s_values.Keys);

    [Theory]
    [MemberData(nameof(Fields))]
    public void every_plain_value_round_trips_through_the_writer_and_the_reader(string field)
    {
        // A key without a matching public field gives null here, and the case fails at SetValue.
        var info = typeof(EveryPlainValue).GetField(field)!;
        var source = new SceneObject("R");
        // Sets one field and leaves the others at their defaults, so a failure points to a single
        // type.
        info.SetValue(source.AddComponent<EveryPlainValue>(), s_values[field]);
        var w = new BundleWriter("b");
        w.AddTemplate("T", source);
        var bytes = w.ToBytes();
        EngineObject.DestroyImmediate(source);

        var read = Open(bytes).LoadAsset<SceneObject>("T")!.GetComponent<EveryPlainValue>()!;

        Assert.Equal(s_values[field], info.GetValue(read));
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void the_round_trip_table_covers_every_type_the_templates_store()
    {
        var fieldTypes = typeof(EveryPlainValue).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.FieldType).ToHashSet();

        // Fails when the codec gains a type that has no field here.
        Assert.Empty(TemplateValueCodec.PlainTypes.Except(fieldTypes));
        // The set counts a type once, so the numbers agree only with one table entry per type; a
        // second field of a covered type, with its own entry, would fail.
        Assert.Equal(fieldTypes.Count, s_values.Count);
    }
}
