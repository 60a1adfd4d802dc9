/*
 * Checks how KeywordEncryption.Init turns an enciphered keyword file into its table, and what
 * GetValue answers afterwards. Each test puts a file in the platform folder or leaves it out, runs
 * Init as a routine, then reads Keywords and the captured log. The table is static and outlives
 * one Init, which is what the test of a second read relies on.
 */
using GameFramework;
using GameFramework.Tools;
using Tonefall.Engine;

namespace Tonefall.Tests.GameLoading;

public sealed class KeywordEncryptionTests : ResourcesTestBase
{
    private const string Malformed = "buildpackege关键字对比文件中数据格式不对";
    private const string Repeated = "关键字对比文件中 关键字重复了";

    /// <summary>
    /// Goes through SaveFileByEncrypt because Init treats a file that does not decipher as a
    /// missing one.
    /// </summary>
    private void WriteKeywordFile(string text)
    {
        Directory.CreateDirectory(PlatformFolder);
        FileManager.Instance.SaveFileByEncrypt(Path.Combine(PlatformFolder, KeywordEncryption.FileName), text);
    }

    /// <summary>
    /// A line must split on "|" into exactly two parts, so "A|b|c" is refused while "|empty key"
    /// passes with an empty key. Keys keep their spaces and values are trimmed: " K |  v \t\r"
    /// gives " K =v". The newline that ends the second text leaves an empty last line, hence its
    /// bare warning.
    /// </summary>
    public static TheoryData<string, string[], string[]> LineCases => new()
    {
        // text, expected "key=value" pairs, expected warnings
        { "Tonefall|tfmg01", new[] { "Tonefall=tfmg01" }, Array.Empty<string>() },
        { "A|a\nB|b\n", new[] { "A=a", "B=b" }, new[] { Malformed } },
        { "A|b|c\nD|d", new[] { "D=d" }, new[] { Malformed + "A|b|c" } },
        { " K |  v \t\r", new[] { " K =v" }, Array.Empty<string>() },
        { "A|1\nA|2", new[] { "A=1" }, new[] { Repeated + "A|2" } },
        { "no separator\n|empty key", new[] { "=empty key" }, new[] { Malformed + "no separator" } },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void lines_of_the_deciphered_file_fill_the_table(string text, string[] pairs, string[] warnings)
    {
        WriteKeywordFile(text);

        RunRoutine(KeywordEncryption.Init());

        Assert.Equal(pairs, KeywordEncryption.Keywords.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(warnings, Texts(LogLevel.Warning));
    }

    [Fact]
    public void a_missing_file_is_logged_and_every_keyword_stands_for_itself()
    {
        RunRoutine(KeywordEncryption.Init());

        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("加载不到关键字配置信息", StringComparison.Ordinal));
        Assert.Empty(KeywordEncryption.Keywords);
        Assert.Equal("Tonefall", KeywordEncryption.GetValue("Tonefall"));
        Assert.Contains("key=Tonefall 获取失败", Texts(LogLevel.Info));
    }

    /// <summary>
    /// Init does not clear the table first, so even the unchanged "B|2" counts as a repeat.
    /// </summary>
    [Fact]
    public void a_second_read_warns_for_every_line_and_keeps_the_first_values()
    {
        WriteKeywordFile("A|1\nB|2");
        RunRoutine(KeywordEncryption.Init());
        WriteKeywordFile("A|changed\nB|2");

        RunRoutine(KeywordEncryption.Init());

        Assert.Equal("1", KeywordEncryption.GetValue("A"));
        Assert.Contains("key=A value=1", Texts(LogLevel.Info));
        Assert.Equal(new[] { Repeated + "A|changed", Repeated + "B|2" }, Texts(LogLevel.Warning));
    }

    [Fact]
    public void a_file_not_enciphered_with_the_file_key_reads_as_missing()
    {
        Directory.CreateDirectory(PlatformFolder);
        File.WriteAllBytes(Path.Combine(PlatformFolder, KeywordEncryption.FileName), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 0xFF, 0xFF, 0xFF, 0x7F });

        RunRoutine(KeywordEncryption.Init());

        Assert.Empty(KeywordEncryption.Keywords);
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("加载不到关键字配置信息", StringComparison.Ordinal));
    }
}
