/*
 * Gives the table tests one shared TableChecker over the repository's tables folder, with short
 * readers for record fields. The readers throw on a missing field or a wrong kind, and loading
 * problems do not throw but wait in Shipped.Problems.
 */
using System.Text.Json;

namespace Tonefall.Tests.Tables;

/// <summary>The authored tables of the repository, loaded once for the table tests.</summary>
public static class TableFiles
{
    /// <summary>
    /// Loading waits for the first use of Shipped, and later uses get the same instance.
    /// </summary>
    private static readonly Lazy<TableChecker> Loaded = new(() => TableChecker.Load(Folder));

    public static string Folder => Path.Combine(Tonefall.ContentBuild.RepositoryContent.Folder, "tables");

    public static TableChecker Shipped => Loaded.Value;

    public static int Int(this JsonElement record, string field) => record.GetProperty(field).GetInt32();

    public static double Num(this JsonElement record, string field) => record.GetProperty(field).GetDouble();

    public static string Str(this JsonElement record, string field) => record.GetProperty(field).GetString()!;

    public static bool Flag(this JsonElement record, string field) => record.GetProperty(field).GetBoolean();

    public static int[] Ints(this JsonElement record, string field) =>
        record.GetProperty(field).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>
    /// Single throws when the id is absent or occurs twice; the table must have integer ids.
    /// </summary>
    public static JsonElement Row(string table, int id) =>
        Shipped.Rows(table).Single(r => r.GetProperty("id").GetInt32() == id);

    /// <summary>
    /// Answers false for a table that could not be read, since its rows are empty.
    /// </summary>
    public static bool Has(string table, int id) =>
        Shipped.Rows(table).Any(r => r.GetProperty("id").GetInt32() == id);
}
