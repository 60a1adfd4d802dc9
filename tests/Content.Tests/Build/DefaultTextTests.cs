/*
 * Ties ContentValidator's language choice to the entry component of the built main scene, so the
 * text check reads the column players see by default, and pins which rows count as lacking text.
 */
using System.Text.Json;
using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

public class DefaultTextTests
{
    [Fact]
    public void the_text_check_reads_the_column_of_the_entry_components_default_language()
    {
        using var runner = HeadlessRunner.Create();
        var entry = FrameworkScenes.MineGameMain()[0].GetComponent<Proj_Zeze.MineGameMain>()!;

        Assert.Equal(ELangType.EN, entry.appDefaultLangType);
        Assert.Equal("en", ContentValidator.DefaultLanguage);
        Assert.Equal(ContentValidator.LanguageColumn(entry.appDefaultLangType), ContentValidator.DefaultLanguage);
        Assert.Equal("zh_cn", ContentValidator.LanguageColumn(ELangType.ZH_CN));
    }

    [Fact]
    public void a_text_key_without_a_text_in_the_column_is_a_problem()
    {
        // Row a omits en, b holds an empty string and d holds null, so each is reported, in row
        // order; c passes although it has no zh_cn.
        var rows = JsonDocument.Parse("""
            [{"id":"a","zh_cn":"甲"},{"id":"b","zh_cn":"乙","en":""},{"id":"c","en":"C"},{"id":"d","en":null}]
            """).RootElement.EnumerateArray().ToList();

        Assert.Equal(
            ["text key a has no en text", "text key b has no en text", "text key d has no en text"],
            ContentValidator.LanguageProblems(rows, "en"));
    }
}
