/*
 * Checks the JSON game tables by loading a folder of them and reading the list of problems that
 * comes back. The first test looks at the shipped tables through TableFiles.Shipped; the others
 * copy the shipped set into a temporary folder with CopyShipped, alter one table or file there and
 * hand the folder to TableChecker.Load. They start from the full set because a missing table is a
 * problem of its own. Problems are plain texts, so the tests pin their wording.
 */
namespace Tonefall.Tests.Tables;

public sealed class TableSchemaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row works in its own empty
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string fixture = Directory.CreateTempSubdirectory("tonefall-tables-").FullName;

    public void Dispose() => Directory.Delete(fixture, recursive: true);

    [Fact]
    public void shipped_tables_match_their_records_and_refer_to_each_other()
    {
        Assert.Empty(TableFiles.Shipped.Problems);
        // Adding or removing a table has to change this count as well.
        Assert.Equal(30, TableSchema.Tables.Count);
    }

    /// <summary>
    /// Reports about a record's shape give its zero-based position, so the second of two records
    /// with id 1 is PlayRateConfig[1]. Reports about references between tables give the record's id
    /// instead, as in "MusicConfig 1".
    /// </summary>
    public static TheoryData<string, string, string> BrokenTables => new()
    {
        // table, its text, a fragment of the expected report
        { "PlayRateConfig", """[{"id": 1, "rate": 100}, {"id": 1, "rate": 110}]""", "PlayRateConfig[1]: duplicate key 1" },
        { "PlayRateConfig", """[{"id": 1}]""", "PlayRateConfig[0]: missing member rate" },
        { "PlayRateConfig", """[{"id": 1, "rate": 100, "speed": 2}]""", "PlayRateConfig[0]: unknown member speed" },
        { "PlayRateConfig", """[{"id": 1, "rate": 100.0}]""", "PlayRateConfig[0].rate: expected Int, found 100.0" },
        { "PlayRateConfig", """[{"id": 1, "rate": "100"}]""", "PlayRateConfig[0].rate: expected Int" },
        { "PlayRateConfig", """[{"id": 1, "rate": 100},]""", "PlayRateConfig: not valid JSON at line 1" },
        { "PlayRateConfig", """{"id": 1, "rate": 100}""", "PlayRateConfig: no JSON array" },
        { "MusicTagConfig", """[{"id": 1, "name": "All"}]""", "MusicTagConfig[0].name: expected Lang" },
        { "MusicTagConfig", """[{"id": 1, "name": {"key": "music.tag.1", "text": "x"}}]""", "MusicTagConfig[0].name: expected Lang" },
        { "MusicTagConfig", """[{"id": 1, "name": {"key": "no.such.key"}}]""", "MusicTagConfig 1: name key \"no.such.key\" has no LanguageConfig text" },
        { "MusicConfig", """[{"id": 1, "musicTags": [1, 99], "layoutOrder": 1, "title": {"key": ""}, "author": {"key": ""}, "lockType": 0, "lockParam": 0, "lockParamStr": "", "isBGMusic": 1}]""", "MusicConfig[0].isBGMusic: expected Bool" },
        { "MusicConfig", """[{"id": 1, "musicTags": [1, 99], "layoutOrder": 1, "title": {"key": ""}, "author": {"key": ""}, "lockType": 0, "lockParam": 0, "lockParamStr": "", "isBGMusic": true}]""", "MusicConfig 1: musicTags 99 is not a MusicTagConfig id" },
        { "SettingConfig", "[]", "SettingConfig: expected exactly one settings record, found 0" },
        { "LanguageConfig", """[{"id": "a", "zh_cn": "", "zh_tw": "", "en": "", "ja": "", "ko": ""}, {"id": "a", "zh_cn": "", "zh_tw": "", "en": "", "ja": "", "ko": ""}]""", "LanguageConfig[1]: duplicate key a" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void broken_table_is_reported_with_table_record_and_expectation(string table, string text, string report)
    {
        CopyShipped();
        // Overwrites the copied table as a whole, so records that other tables refer to can vanish
        // too. That is why the assertion looks for one fragment among the problems and does not
        // compare the full list.
        File.WriteAllText(Path.Combine(fixture, table + ".json"), text);

        var problems = TableChecker.Load(fixture).Problems;

        Assert.Contains(problems, p => p.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void missing_table_and_stray_file_are_reported()
    {
        CopyShipped();
        File.Delete(Path.Combine(fixture, "HitConfig.json"));
        // A misspelt file name shows up twice: the real table is missing and the misspelt file
        // belongs to nothing. Unlike the theory above, this test compares whole messages.
        File.WriteAllText(Path.Combine(fixture, "HitConfigs.json"), "[]");

        var problems = TableChecker.Load(fixture).Problems;

        Assert.Contains("HitConfig: table file is missing", problems);
        Assert.Contains("HitConfigs.json: not a table of any record class", problems);
    }

    [Fact]
    public void level_on_a_layout_without_its_narrow_twin_is_reported()
    {
        CopyShipped();
        var path = Path.Combine(fixture, "KeyArrangeConfig.json");
        // Drops the record by dropping its line, which relies on the table keeping one record per
        // line with this exact spacing. The comma in the pattern stops 1003 from matching a longer
        // id such as 10030.
        var lines = File.ReadAllLines(path).Where(l => !l.Contains("\"id\": 1003,", StringComparison.Ordinal)).ToList();
        File.WriteAllLines(path, lines);

        var problems = TableChecker.Load(fixture).Problems;

        Assert.Contains("KeyArrangeConfig 3: no narrow-screen layout 1003", problems);
    }

    /// <summary>
    /// The first row makes the key count wrong; the second swaps the first two entries of the key
    /// order, and the report must name item 1.
    /// </summary>
    [Theory]
    [InlineData("\"keyCount\": 88,", "\"keyCount\": 87,", "keyCount 87")]
    [InlineData("\"keyArranges\": \"1;0;3;", "\"keyArranges\": \"0;1;3;", "第 1 项")]
    public void a_free_piano_keyboard_the_mode_cannot_lay_out_is_reported(string from, string to, string why)
    {
        CopyShipped();
        var path = Path.Combine(fixture, "KeyArrangeConfig.json");
        // Edits only the line of layout 1099. If the text to replace were not there, the table
        // would stay valid and the test would fail for want of a report.
        var lines = File.ReadAllLines(path).Select(l => l.Contains("\"id\": 1099,", StringComparison.Ordinal) ? l.Replace(from, to, StringComparison.Ordinal) : l).ToList();
        File.WriteAllLines(path, lines);

        var problems = TableChecker.Load(fixture).Problems;

        Assert.Contains(problems, p => p.StartsWith("KeyArrangeConfig 1099: the free piano cannot lay it out", StringComparison.Ordinal) && p.Contains(why, StringComparison.Ordinal));
        // The broken narrow layout 1099 must not be blamed on layout 99.
        Assert.DoesNotContain(problems, p => p.StartsWith("KeyArrangeConfig 99:", StringComparison.Ordinal));
    }

    [Fact]
    public void text_before_the_array_is_ignored_as_the_game_does()
    {
        CopyShipped();
        // WriteAllText adds no byte order mark itself, so the leading character puts one in the
        // file, followed by a line of plain text before the array.
        File.WriteAllText(Path.Combine(fixture, "PlayRateConfig.json"), "\uFEFFPlayRateConfig\n[{\"id\": 1, \"rate\": 100}]");

        Assert.Empty(TableChecker.Load(fixture).Problems);
    }

    /// <summary>
    /// Call it once and before any edit: File.Copy throws when the target already exists.
    /// </summary>
    private void CopyShipped()
    {
        foreach (var file in Directory.EnumerateFiles(TableFiles.Folder, "*.json"))
        {
            File.Copy(file, Path.Combine(fixture, Path.GetFileName(file)));
        }
    }
}
