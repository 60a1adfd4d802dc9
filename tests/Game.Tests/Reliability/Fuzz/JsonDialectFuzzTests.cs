/*
 * Runs damaged copies of the shipped JSON files and two handwritten texts through Json.ToObject.
 * One test reads them as untyped trees and checks the round trip, the other reads them into typed
 * records. An exception fails either test, while a null result counts as a refusal.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The JSON dialect on damaged copies of the shipped tables and the player's record: it reads or gives nothing,
/// never throws, never stalls; what it reads writes back out and reads again.
/// </summary>
public sealed class JsonDialectFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sorted by ordinal path because the file system promises no order, and the sample order
    /// affects which inputs a seed gives.
    /// </summary>
    private static IReadOnlyList<string> Samples() =>
        Directory.GetFiles(SharedContent.ContentFolder, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllText)
            .Append("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0.5}]}")
            .Append("[\"\\u4e2d\\\"\",-1.5e3,true,false,null,{}]")
            .ToList();

    [Fact]
    public void damaged_texts_read_as_a_tree_or_nothing_and_what_reads_round_trips()
    {
        Fuzzer.Run("json-tree", Fuzzer.FromText(Samples(), "json-tree"), bytes =>
        {
            var tree = Json.ToObject(Encoding.UTF8.GetString(bytes));
            if (tree is null)
            {
                return FuzzOutcome.Refused;
            }

            // Two written forms are compared, not the input, whose spacing and number spelling may
            // differ from the writer's.
            var again = Json.ToObject(Json.ToJson(tree));
            Assert.NotNull(again);
            Assert.Equal(Json.ToJson(tree), Json.ToJson(again));
            return FuzzOutcome.Read;
        }, output.WriteLine);
    }

    [Fact]
    public void damaged_texts_read_into_records_or_nothing()
    {
        Fuzzer.Run("json-records", Fuzzer.FromText(Samples(), "json-records"), bytes =>
        {
            var text = Encoding.UTF8.GetString(bytes);
            var read = Json.ToObject<UserData>(text) is not null;
            // The |= operator does not short-circuit, so all three record types are tried even
            // after one has read; || would skip the rest.
            read |= Json.ToObject<List<LevelConfig>>(text) is not null;
            read |= Json.ToObject<Dictionary<string, MusicConfig>>(text) is not null;
            return read ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }
}
