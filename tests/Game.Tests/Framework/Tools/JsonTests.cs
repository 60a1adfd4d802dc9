/*
 * Pins the behaviour of Json.ToJson and both forms of Json.ToObject, the typed one and the one
 * that returns a JsonData tree. The small types at the top supply the shapes under test, from
 * statics and enums to a class that cannot be built without arguments. Exact-text cases fix the
 * writer's format and the reader's leniencies, and randomly filled SavedModel records go through
 * write, read and write again under several cultures. The constructor starts log capture and
 * Dispose ends it, so a case can also assert whether an error line was logged.
 */
using System.Globalization;
using GameFramework.Tools;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Tools;

public class JsonSample
{
    public string? Key;
    public string? StrVar;
    public int IntVar;
    public float FloatVar;
}

/// <summary>
/// The static fields stand on both sides of the instance field on purpose. The expected text
/// {"a":1,} shows that neither static is written, yet a comma stays behind the last instance field.
/// </summary>
public class TrailingStatic
{
    public static int Shared = 5;
    public int a;
    public static string Name = "x";
}

/// <summary>
/// A get-only property is not a field, so the writer gives {} here and the typed reader gives null.
/// </summary>
public class NoFields
{
    public int Computed => 3;
}

/// <summary>
/// Having a constructor with a parameter removes the implicit parameterless one, so a reader cannot
/// create this type without arguments.
/// </summary>
public class NeedsArguments
{
    public int A;

    public NeedsArguments(int a)
    {
        A = a;
    }
}

public class NeedsArgumentsHolder
{
    public NeedsArguments? Inner;
}

public enum Grade
{
    A,
    B,
    C,
}

/// <summary>
/// Items and Names start with recognisable contents, so a test can tell a value kept from the
/// initialiser from one the reader put there.
/// </summary>
public class Holder
{
    public Grade Grade;
    public long Big;
    public double Ratio;
    public List<int> Items = new() { 9 };
    public Dictionary<int, string> Names = new() { [7] = "keep" };
    public int[]? Fixed;
    public JsonSample? Child;
}

public class SavedLevel
{
    public int Id;
    public long Stamp;
    public float Score;
    public double Ratio;
    public string? Name;
    public bool Done;
    public List<int>? Stars;
}

public class SavedModel
{
    public int Gold;
    public string? Title;
    public bool Flag;
    public List<SavedLevel>? Levels;
    public List<string>? Tags;
}

/// <summary>
/// xUnit builds a new instance for each test case, so constructor and Dispose bracket a single
/// case.
/// </summary>
public class JsonTests : IDisposable
{
    /// <summary>
    /// Read when the instance is built, before a test body can switch the culture, so Dispose has
    /// the right one to restore.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public JsonTests()
    {
        Log.EchoToConsole = false;
        // Tests that look through Log.Captured depend on the capture already running when their
        // body starts.
        Log.StartCapture();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Log.StopCapture();
    }

    /// <summary>
    /// The texts are exact, including forms strict JSON forbids. Integer dictionary keys stay
    /// unquoted; a null dictionary value is dropped but the comma before it remains, while a null
    /// field of a record is written as null. An enum is written as an object holding its underlying
    /// number, so Grade.C gives {"value__":2,}. Whole doubles lose their fraction: 1.0 becomes 1.
    /// </summary>
    public static TheoryData<object, string> WriterCases => new()
    {
        { new JsonSample { Key = "a", IntVar = 3, FloatVar = 0.5f }, "{\"Key\":\"a\",\"StrVar\":null,\"IntVar\":3,\"FloatVar\":0.5}" },
        { new Dictionary<int, string> { [1] = "a", [2] = "b" }, "{1:\"a\",2:\"b\"}" },
        { new Dictionary<string, string?> { ["a"] = "x", ["b"] = null }, "{\"a\":\"x\",}" },
        { new Dictionary<int, string>(), "{}" },
        { new List<int>(), "[]" },
        { new List<double> { 1.0, 0.5, -3, 1e-5, 0.1 }, "[1,0.5,-3,1E-05,0.1]" },
        { new[] { true, false }, "[true,false]" },
        { Grade.C, "{\"value__\":2,}" },
        { new TrailingStatic { a = 1 }, "{\"a\":1,}" },
        { new NoFields(), "{}" },
        { new List<long> { 1234567890123456789L, long.MinValue }, "[1234567890123456789,-9223372036854775808]" },
        { new List<string> { "中文 ok/\u00e9" }, "[\"中文 ok/\u00e9\"]" },
        { new List<string> { "q\"b\\s\nl\r\tt\u0001" }, "[\"q\\\"b\\\\s\\nl\\r\\tt\\u0001\"]" },
        { new List<List<int>> { new() { 1 }, new() }, "[[1],[]]" },
    };

    /// <summary>
    /// The value arrives typed as object, so the shape of the text has to come from its runtime
    /// type.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriterCases))]
    public void writer_text(object value, string expected) => Assert.Equal(expected, Json.ToJson(value));

    /// <summary>
    /// Each input is read and written back, so the second column shows what the tree holds, not how
    /// it was spelled. Doubled commas and null array elements vanish, but a null member of an
    /// object stays. A missing final brace is accepted and text after the root is ignored, whereas
    /// text before the root gives null. An unknown escape keeps its backslash: C:\p comes back as
    /// C:\\p.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,}", "{\"a\":1}")]
    [InlineData("[1,,2]", "[1,2]")]
    [InlineData("[1,null,2]", "[1,2]")]
    [InlineData("{\"b\": true }", "{\"b\":false}")]
    [InlineData("{\"b\":TRUE}", "{\"b\":true}")]
    [InlineData("{\"n\":nothing,\"m\":null}", "{\"n\":null,\"m\":null}")]
    [InlineData("  {\"a\":1} tail {\"b\":2}", "{\"a\":1}")]
    [InlineData("{a :1, b c:\"x\"}", "{\"a\":1,\"b c\":\"x\"}")]
    [InlineData("{1:\"a\"}", "{\"1\":\"a\"}")]
    [InlineData("{\"a\":{\"b\":[{},[]]},\"c\":-2.5}", "{\"a\":{\"b\":[{},[]]},\"c\":-2.5}")]
    [InlineData("{\"a\":1", "{\"a\":1}")]
    [InlineData("{\"a\":\n 1,\r\n \"b\":2}", "{\"a\":1,\"b\":2}")]
    [InlineData("{\"a\":\"x\ny\"}", "{\"a\":\"x\\ny\"}")]
    [InlineData("{\"a\":\"x\\\"y\\\\z\\u4e2d\"}", "{\"a\":\"x\\\"y\\\\z中\"}")]
    [InlineData("{\"a\":\"C:\\p\"}", "{\"a\":\"C:\\\\p\"}")]
    [InlineData("{\"k:\\\"q\":1}", "{\"k:\\\"q\":1}")]
    [InlineData("{\"a\":12345678901234567890}", "{\"a\":12345678901234567890}")]
    [InlineData("x{\"a\":1}", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("{\"a\":1x}", null)]
    [InlineData("{\"a\": ", null)]
    public void reader_tree(string text, string? expected)
    {
        var tree = Json.ToObject(text);
        // A refused text is compared as null itself, so it cannot be confused with whatever ToJson
        // writes for null.
        Assert.Equal(expected, tree is null ? null : Json.ToJson(tree));
    }

    /// <summary>
    /// Extra matches no field of JsonSample and must be skipped without spoiling the fields around
    /// it.
    /// </summary>
    [Fact]
    public void sample_record_reads_back()
    {
        var back = Json.ToObject<JsonSample>("{\"Key\":\"a\",\"StrVar\":null,\"IntVar\":3,\"FloatVar\":0.5,\"Extra\":[1]}")!;
        Assert.Equal("a", back.Key);
        Assert.Null(back.StrVar);
        Assert.Equal(3, back.IntVar);
        Assert.Equal(0.5f, back.FloatVar);
    }

    /// <summary>
    /// A null or an empty object leaves the initial collection in place, so 9 and "keep" survive. A
    /// string where a record is expected still creates the record, with its fields at their
    /// defaults.
    /// </summary>
    [Fact]
    public void members_keep_the_instance_value_when_the_text_has_nothing_usable()
    {
        var back = Json.ToObject<Holder>("{\"Items\":null,\"Names\":{},\"Child\":\"text\",\"Fixed\":[1,2]}")!;
        Assert.Equal(new List<int> { 9 }, back.Items);
        Assert.Equal("keep", back.Names[7]);
        Assert.NotNull(back.Child);
        Assert.Null(back.Child!.Key);
        Assert.Equal(new[] { 1, 2 }, back.Fixed);
    }

    /// <summary>
    /// The long is 2^53 + 1, so a detour through double would return 9007199254740992. One third
    /// checks that enough digits are written to recover the same double, and -20 that negative keys
    /// survive.
    /// </summary>
    [Fact]
    public void maps_enums_and_wide_integers_round_trip()
    {
        var holder = new Holder
        {
            Grade = Grade.C,
            Big = 9007199254740993L, // not representable as a double
            Ratio = 1.0 / 3,
            Names = new Dictionary<int, string> { [1] = "a", [-20] = "b" },
        };
        var back = Json.ToObject<Holder>(Json.ToJson(holder))!;
        Assert.Equal(Grade.C, back.Grade);
        Assert.Equal(9007199254740993L, back.Big);
        Assert.Equal(1.0 / 3, back.Ratio);
        Assert.Equal(holder.Names, back.Names);
    }

    /// <summary>
    /// An array at the root still yields a record, but its elements are not searched: the inner
    /// IntVar of 1 is ignored and the field stays 0.
    /// </summary>
    [Fact]
    public void root_kind_does_not_matter_for_a_record()
    {
        var back = Json.ToObject<JsonSample>("[{\"IntVar\":1}]");
        Assert.NotNull(back);
        Assert.Equal(0, back!.IntVar);
        Assert.Null(Json.ToObject<NoFields>("{}"));
    }

    /// <summary>
    /// The inputs are a fraction, a number above int.MaxValue (2147483647) and a boolean, all aimed
    /// at an int field. One bad member discards the whole record, and the error line names the
    /// record type.
    /// </summary>
    [Theory]
    [InlineData("{\"IntVar\":2.5}")]
    [InlineData("{\"IntVar\":99999999999}")]
    [InlineData("{\"IntVar\":true}")]
    public void conversion_failure_gives_nothing_and_an_error_line(string text)
    {
        Assert.Null(Json.ToObject<JsonSample>(text));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains(nameof(JsonSample), StringComparison.Ordinal));
    }

    /// <summary>
    /// The inner object is the one that cannot be created, yet the outer result is null too and the
    /// logged name is the outer type.
    /// </summary>
    [Fact]
    public void record_that_cannot_be_created_gives_nothing_and_an_error_line()
    {
        Assert.Null(Json.ToObject<NeedsArgumentsHolder>("{\"Inner\":{\"A\":1}}"));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains(nameof(NeedsArgumentsHolder), StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a failed conversion, text that is not JSON is reported by the null result alone.
    /// </summary>
    [Fact]
    public void malformed_text_gives_nothing_without_an_error_line()
    {
        Assert.Null(Json.ToObject<JsonSample>("not json"));
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void deeply_nested_text_is_refused_instead_of_overflowing_the_stack()
    {
        // Run on a small stack: without the nesting limit this depth ends the whole process.
        JsonData? deep = new JsonData();
        // The two locals start at the opposite of what is asserted, so a thread that assigned
        // neither would fail the test.
        JsonData? limit = null;
        var reader = new Thread(
            () =>
            {
                deep = Json.ToObject(new string('[', 100_000));
                // Nesting of exactly MaxDepth must still be read, which makes the limit inclusive.
                limit = Json.ToObject(new string('[', JsonHelper.MaxDepth) + new string(']', JsonHelper.MaxDepth));
            },
            256 * 1024);
        reader.Start();
        // The thread writes the captured locals, so they may be read only after it has ended.
        reader.Join();
        Assert.Null(deep);
        Assert.NotNull(limit);
        // The typed reader must refuse the same depth inside a member, and gives up the whole
        // record rather than just Levels.
        Assert.Null(Json.ToObject<SavedModel>("{\"Levels\":" + new string('[', 100_000) + "}"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void any_saved_record_round_trips(string culture)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        // .NET randomises string hashes per process, so the seed, masked to 0..65535, differs
        // between runs. A failure is therefore traced by the text in its message, not by repeating
        // the seed.
        var random = new Random(culture.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        for (var round = 0; round < 200; round++)
        {
            var model = RandomModel(random);
            var text = Json.ToJson(model);
            var back = Json.ToObject<SavedModel>(text);
            Assert.NotNull(back);
            AssertSame(model, back!, text);
            // Writing the copy must reproduce the text exactly, which also covers differences the
            // field comparison tolerates.
            Assert.Equal(text, Json.ToJson(back!));
        }
    }

    [Fact]
    public void comma_culture_does_not_leak_into_the_text()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // Guards the premise: if this culture used a point, the checks below would pass without
        // proving anything. A leaked comma would turn 0.5 into 0,5, which reads as two list
        // elements.
        Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        Assert.Equal("[0.5,1234567]", Json.ToJson(new List<double> { 0.5, 1234567 }));
        Assert.Equal(0.25f, Json.ToObject<JsonSample>("{\"FloatVar\":0.25}")!.FloatVar);
    }

    /// <summary>
    /// Tags may be null as a whole, but a null element is replaced by "" because the reader drops
    /// nulls from arrays and the counts would then differ. Levels is always a list, which
    /// AssertSame relies on.
    /// </summary>
    private static SavedModel RandomModel(Random r)
    {
        var model = new SavedModel
        {
            Gold = r.Next(int.MinValue, int.MaxValue),
            Title = RandomText(r),
            Flag = r.Next(2) == 0,
            Tags = r.Next(4) == 0 ? null : Enumerable.Range(0, r.Next(4)).Select(_ => RandomText(r) ?? "").ToList(),
            Levels = new List<SavedLevel>(),
        };
        for (var i = r.Next(6); i > 0; i--)
        {
            model.Levels.Add(new SavedLevel
            {
                Id = r.Next(),
                Stamp = r.NextInt64(long.MinValue, long.MaxValue),
                Score = RandomFloat(r),
                Ratio = RandomDouble(r),
                Name = RandomText(r),
                Done = r.Next(2) == 1,
                Stars = Enumerable.Range(0, r.Next(5)).Select(_ => r.Next(-5, 5)).ToList(),
            });
        }

        return model;
    }

    /// <summary>
    /// Gives null about once in eight calls, otherwise 0 to 11 UTF-16 units, so null and empty text
    /// are both exercised.
    /// </summary>
    private static string? RandomText(Random r)
    {
        if (r.Next(8) == 0)
        {
            return null;
        }

        // ToCharArray splits the emoji into its two surrogates, so the pool itself can also
        // produce half a pair.
        var pool = "ab \"\\/\n\r\t\u0000\u001f{}[],:中é🎹".ToCharArray();
        var chars = new char[r.Next(12)];
        for (var i = 0; i < chars.Length; i++)
        {
            // Mostly awkward characters, sometimes any UTF-16 unit (lone surrogates included).
            chars[i] = r.Next(3) == 0 ? (char)r.Next(0, 0x10000) : pool[r.Next(pool.Length)];
        }

        return new string(chars);
    }

    /// <summary>
    /// The arms cover exact eighths such as -125 or 0.125, raw bit patterns (NaN, infinities and
    /// negative zero included), values below 1e-7, and large integers that round when converted to
    /// float.
    /// </summary>
    private static float RandomFloat(Random r) => r.Next(4) switch
    {
        0 => r.Next(-1000, 1000) / 8f,
        1 => BitConverter.Int32BitsToSingle(r.Next(int.MinValue, int.MaxValue)),
        2 => (float)(r.NextDouble() * 1e-7),
        _ => r.Next(),
    };

    /// <summary>
    /// NextInt64 without arguments is never negative, so the bit patterns have a clear sign bit;
    /// negative values come from the last arm.
    /// </summary>
    private static double RandomDouble(Random r) => r.Next(3) switch
    {
        0 => r.NextDouble() * 1e300,
        1 => BitConverter.Int64BitsToDouble(r.NextInt64()),
        _ => -r.NextDouble(),
    };

    /// <summary>
    /// The JSON text serves as the failure message, since the random record cannot be seen
    /// otherwise.
    /// </summary>
    private static void AssertSame(SavedModel a, SavedModel b, string text)
    {
        Assert.True(a.Gold == b.Gold && a.Title == b.Title && a.Flag == b.Flag, text);
        Assert.Equal(a.Tags, b.Tags);
        Assert.Equal(a.Levels!.Count, b.Levels!.Count);
        for (var i = 0; i < a.Levels.Count; i++)
        {
            var x = a.Levels[i];
            var y = b.Levels[i];
            Assert.True(x.Id == y.Id && x.Stamp == y.Stamp && x.Name == y.Name && x.Done == y.Done, text);
            Assert.True(SameBits(x.Score, y.Score), x.Score.ToString("R", CultureInfo.InvariantCulture) + " in " + text);
            Assert.True(SameBits(x.Ratio, y.Ratio), x.Ratio.ToString("R", CultureInfo.InvariantCulture) + " in " + text);
            Assert.Equal(x.Stars, y.Stars);
        }
    }

    /// <summary>
    /// Plain equality would accept -0 for 0 and reject NaN against itself. Comparing bits separates
    /// the zeros (0x00000000 and 0x80000000), while one NaN matches another whatever its payload.
    /// </summary>
    private static bool SameBits(float x, float y) =>
        float.IsNaN(x) ? float.IsNaN(y) : BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    /// <summary>
    /// Same rule on 64 bits.
    /// </summary>
    private static bool SameBits(double x, double y) =>
        double.IsNaN(x) ? double.IsNaN(y) : BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y);
}
