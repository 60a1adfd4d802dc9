/*
 * Feeds Json broken texts, some picked by hand and some mutated at random, and checks the
 * resulting tree, the text written from it and the logged errors. The random test takes its texts
 * from Records, damages them with Mutate, and reads each one both as a plain tree and, through
 * ReadAs, as the type it was written from. Log capture is static, so the constructor starts it and
 * Dispose stops it.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;
using Xunit.Abstractions;

namespace Tonefall.Tests.Framework.Tools;

/// <summary>
/// Damaged text must end the read, never the game: every call here runs on a worker with a deadline, so a reader
/// that loops fails the test instead of stalling the suite.
/// </summary>
public sealed class JsonDamagedTextTests : IDisposable
{
    /// <summary>
    /// Applies to a single Within call, so in the random test to one round and not to all 3000
    /// together.
    /// </summary>
    private static readonly TimeSpan s_deadline = TimeSpan.FromSeconds(10);

    private readonly ITestOutputHelper _output;

    public JsonDamagedTextTests(ITestOutputHelper output)
    {
        _output = output;
        Log.EchoToConsole = false;
        Log.StartCapture();
    }

    public void Dispose() => Log.StopCapture();

    [Theory]
    [InlineData("[1}")]
    [InlineData("[true}")]
    [InlineData("[\"a\"}")]
    [InlineData("{\"a\":[1}")]
    [InlineData("[1 }")]
    [InlineData("[[1}]")]
    [InlineData("{\"a\":[{\"b\":2}}]}")]
    [InlineData("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0}}")]
    public void an_array_closed_by_a_brace_gives_none_with_an_error_line(string text)
    {
        Assert.Null(Within(() => Json.ToObject(text), text));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.StartsWith("Json解析失败", StringComparison.Ordinal));

        // Starts a new capture, because the error of the read above begins the same way and could
        // satisfy the check below.
        Log.StartCapture();
        Assert.Null(Within(() => Json.ToObject<UserData>(text), text));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.StartsWith("Json解析失败[" + typeof(UserData).FullName + "]", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null expectation means that the read gives no tree. Otherwise the reader repairs: it skips
    /// a stray brace at the start of an array, reads a missing value as null, and closes an array
    /// that the text leaves open.
    /// </summary>
    [Theory]
    [InlineData("[}\"a\"]", "[\"a\"]")]
    [InlineData("[},1]", "[1]")]
    [InlineData("{\"a\":}", "{\"a\":null}")]
    [InlineData("{\"a\":[1],\"b\":}", "{\"a\":[1],\"b\":null}")]
    [InlineData("{\"a\":1]}", null)]
    [InlineData("[1,2", "[1,2]")]
    [InlineData("{\"a\":[1,{\"b\":[]}]}", "{\"a\":[1,{\"b\":[]}]}")]
    public void damaged_texts_that_always_ended_still_read_as_before(string text, string? expected)
    {
        var tree = Within(() => Json.ToObject(text), text);
        Assert.Equal(expected, tree is null ? null : Json.ToJson(tree));
    }

    [Theory]
    // An unpaired quote (a damaged key) keeps the line breaks after it in the text: the values beside them are
    // still read without them, so a number is written clean and a truth value keeps its sense.
    [InlineData("{\"L\":[{\"D\":false,f\"S\":282\":[2,-1]},{\"Id\":1,\"S\":67\n,\"T\":true\n}]}", "{\"L\":[{\"D\":false,\"fS\":282},[2,-1],{\"Id\":1,\"S\":67,\"T\":true}]}")]
    [InlineData("[{f\"S\":2\":[1]},{\"n\":-12.5\r\n,\"x\":NaN\n,\"f\":false\n}]", "[{\"fS\":2},[1],{\"n\":-12.5,\"x\":NaN,\"f\":false}]")]
    public void line_breaks_beside_a_bare_value_are_not_part_of_it(string text, string expected)
    {
        var tree = Within(() => Json.ToObject(text), text);
        Assert.NotNull(tree);
        var written = Json.ToJson(tree);
        Assert.Equal(expected, written);
        // Writing what was read back must give the same text, so no leftover character may hide
        // inside a value.
        Assert.Equal(written, Json.ToJson(Json.ToObject(written)!));
    }

    [Fact]
    public void an_object_of_many_members_keeps_every_key_once_in_order()
    {
        // Many distinct keys, then the first ones again: replacing keeps the first position.
        var sb = new StringBuilder("{");
        // With this many keys, Within's deadline also limits how slow storing a member may become
        // as the object grows.
        for (var i = 0; i < 20_000; i++)
        {
            sb.Append("\"k").Append(i).Append("\":").Append(i).Append(',');
        }

        sb.Append("\"k0\":-1,\"k1\":-2}");
        var tree = Within(() => Json.ToObject(sb.ToString()), "20 000 keys")!;

        Assert.Equal(20_000, tree.KeyOrder.Count);
        Assert.Equal("k0", tree.KeyOrder[0]);
        Assert.Equal("k19999", tree.KeyOrder[^1]);
        // The later duplicate wins the value, while the checks above show that it adds no entry
        // and does not move the key.
        Assert.Equal(-1, tree.Get("k0")!.ToInt());

        // A key order changed by hand is still honoured by the next member stored.
        tree.KeyOrder.Clear();
        // k5 was already read from the text, yet it must enter the emptied order again. A store
        // that only asks whether the key is known would leave it out.
        tree.SetValue("k5", null);
        Assert.Equal(["k5"], tree.KeyOrder);
    }

    [Fact]
    public void mutated_records_end_the_read_without_an_escaped_exception()
    {
        // One Random feeds both the records and the mutations, so a seed repeats a run only while
        // the number and order of draws stay the same. Adding a draw changes what an old seed
        // produces.
        var seed = Environment.GetEnvironmentVariable("JSON_FUZZ_SEED") is { } fixedSeed
            ? int.Parse(fixedSeed, System.Globalization.CultureInfo.InvariantCulture)
            : Random.Shared.Next();
        _output.WriteLine("seed " + seed + " (set JSON_FUZZ_SEED to repeat)");
        var random = new Random(seed);
        var records = Records(random);

        for (var round = 0; round < 3000; round++)
        {
            var (source, type) = records[random.Next(records.Count)];
            var text = Mutate(random, source);
            // Carries seed, round and text into every failure message, so that a failure can be
            // repeated.
            var what = "seed " + seed + ", round " + round + ": " + text;

            Within(
                () =>
                {
                    var tree = Json.ToObject(text);
                    // No tree is a valid answer for damaged text. A tree is compared by its
                    // written form and not with the input, since the reader may have repaired
                    // that.
                    if (tree is not null)
                    {
                        // A tree the reader gives is written as text that reads back to the same tree.
                        var written = Json.ToJson(tree);
                        var again = Json.ToObject(written);
                        // This assertion runs on the worker, so a failure reaches the test through
                        // the catch in Within.
                        Assert.True(again is not null && Json.ToJson(again) == written, what + " → " + written);
                    }

                    return ReadAs(type, text);
                },
                what);
        }
    }

    /// <summary>Runs the call on its own worker and fails when it throws or is still running at the deadline.</summary>
    private static T Within<T>(Func<T> call, string what)
    {
        // LongRunning asks for a thread outside the pool, so a reader that loops does not use up a
        // pool thread. Nothing cancels it: after the deadline it is left running while the test
        // fails.
        var task = Task.Factory.StartNew(call, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            // Wait returns false at the deadline but throws an AggregateException when the call
            // itself failed. The catch takes only the latter, so the timeout message passes
            // through unchanged.
            Assert.True(task.Wait(s_deadline), "no answer within " + s_deadline.TotalSeconds + " s: " + what);
        }
        catch (AggregateException e)
        {
            Assert.Fail("escaped " + e.InnerException + " for " + what);
        }

        return task.Result;
    }

    /// <summary>
    /// The type is known only at run time, so the overload with one type parameter and a string
    /// argument is looked up by reflection. An exception inside it arrives wrapped in a
    /// TargetInvocationException, which is what the failure message then shows.
    /// </summary>
    private static object? ReadAs(Type type, string text) =>
        typeof(Json).GetMethod(nameof(Json.ToObject), 1, [typeof(string)])!.MakeGenericMethod(type).Invoke(null, [text]);

    /// <summary>Texts as the game writes them: the user data file, saved models, maps with number keys, nested lists.</summary>
    private static List<(string Text, Type Type)> Records(Random r)
    {
        var records = new List<(string, Type)>
        {
            (Json.ToJson(new UserData
            {
                UserDataList =
                [
                    UserVariable.BuildVariable("Day", 1),
                    UserVariable.BuildVariable("MusicGameVolume", 0.5f),
                    UserVariable.BuildVariable("GF_LoginUserID", "u-1"),
                    UserVariable.BuildVariable("GF_NoticeCount", "a\"b\\c\n", -7, 1e-5f),
                ],
            }), typeof(UserData)),
            (Json.ToJson(new Holder { Grade = Grade.B, Big = long.MinValue, Ratio = -0.25, Fixed = [1, 2, 3], Child = new JsonSample { Key = "k" } }), typeof(Holder)),
            (Json.ToJson(new Dictionary<int, string> { [1] = "a", [20] = "b c" }), typeof(Dictionary<int, string>)),
            (Json.ToJson(new List<List<int>> { new() { 1, 2 }, new(), new() { -3 } }), typeof(List<List<int>>)),
            ("{\n \"a\": [1, 2],\r\n \"b\": {\"c\": true, \"d\": null}\n}", typeof(Dictionary<string, List<int>>)),
        };

        for (var i = 0; i < 4; i++)
        {
            var model = new SavedModel { Gold = r.Next(), Title = "t" + i, Flag = i % 2 == 0, Tags = ["x", "y z"], Levels = [] };
            // The upper bound of Next is exclusive, so a model gets one to four levels. Counting
            // down from there mixes null and set names, and both values of Done once there are
            // three levels.
            for (var j = r.Next(1, 5); j > 0; j--)
            {
                model.Levels.Add(new SavedLevel
                {
                    Id = r.Next(),
                    Stamp = r.NextInt64(),
                    Score = (float)r.NextDouble(),
                    Ratio = r.NextDouble() * 1e10,
                    Name = j % 2 == 0 ? null : "n" + j,
                    Done = j % 3 == 0,
                    Stars = [r.Next(3), -1],
                });
            }

            records.Add((Json.ToJson(model), typeof(SavedModel)));
        }

        return records;
    }

    /// <summary>
    /// JSON's structural characters, white space, and pieces of literals and numbers. Inserting
    /// these is more likely to reach the reader's special cases than arbitrary characters are.
    /// </summary>
    private const string Tokens = "{}[]\":, \n\r\\tfn0-1.eE";

    /// <summary>One to three of: insert, delete, swap, truncate, duplicate a span.</summary>
    private static string Mutate(Random r, string text)
    {
        var sb = new StringBuilder(text);
        // One to three changes. The loop stops once the text is empty, because indexing into it
        // would throw; the empty text is then returned as a case of its own.
        for (var n = r.Next(1, 4); n > 0 && sb.Length > 0; n--)
        {
            var at = r.Next(sb.Length);
            // Up to 11 characters, cut off at the end of the text: from position 8 of 10, at most
            // 2.
            var span = Math.Min(r.Next(1, 12), sb.Length - at);
            switch (r.Next(5))
            {
                case 0:
                    // One insertion in four takes any character from 1 to 0x2FFF. That range lies
                    // below the surrogates, so no half of a pair is put in.
                    sb.Insert(at, r.Next(4) == 0 ? (char)r.Next(1, 0x3000) : Tokens[r.Next(Tokens.Length)]);
                    break;
                case 1:
                    sb.Remove(at, span);
                    break;
                case 2:
                    var other = r.Next(sb.Length);
                    (sb[at], sb[other]) = (sb[other], sb[at]);
                    break;
                case 3:
                    sb.Length = at;
                    break;
                default:
                    // The copy may also go right at the end, hence the + 1.
                    sb.Insert(r.Next(sb.Length + 1), sb.ToString(at, span));
                    break;
            }
        }

        return sb.ToString();
    }
}
