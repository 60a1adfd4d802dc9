/*
 * Checks how configuration rows become records and how game helpers read them. The table tests
 * hand JSON text to UseTables and then read the static Config dictionaries, so tables must be set
 * before any lookup. The vector test feeds text to LevelConst.GetVector3 under two cultures. The
 * last test skips tables and creates the record types by reflection to compare UniqueID with id.
 */
using System.Globalization;
using System.Numerics;
using Proj_Zeze;
using Proj_Zeze.Level;

namespace Tonefall.Tests.Configuration;

public sealed class RecordTests : ConfigTestBase
{
    [Fact]
    public void a_song_without_tags_or_with_tag_zero_is_a_function_song()
    {
        // Rows 1 to 5 cover tag 0 beside another tag, an empty list, only tag 1, an absent member
        // and an explicit null. Row 3 alone has tags without a zero, so it alone yields false.
        UseTables(("MusicConfig", """
            [{"id": 1, "musicTags": [0, 1]}, {"id": 2, "musicTags": []}, {"id": 3, "musicTags": [1]}, {"id": 4}, {"id": 5, "musicTags": null}]
            """));

        Assert.Equal([true, true, false, true, true], Config.dicMusic.Values.Select(GameDefine.IsFunctionMusic));
    }

    [Fact]
    public void a_missing_member_leaves_its_default_and_no_null_reaches_a_caller()
    {
        UseTables(
            ("LevelConfig", """[{"id": 8, "levelMusicId": 2, "playMode": 1}]"""),
            ("MusicConfig", """[{"id": 2}, {"id": 3, "title": null, "author": {}, "lockParamStr": null}]"""),
            ("MLanguageImageConfig", """[{"id": "img.a", "en": ["a"]}]"""));

        var level = Config.dicLevel[8];
        Assert.Equal((0, "", 0), (level.keyArrangeId, level.levelPlayName, level.downTime));
        // The lookup depends on this static mode: under LevelPlay, the defaulted arrangement id 0
        // resolves to 1000.
        GameDefine.playerModule = GamePlayMode.LevelPlay;
        Assert.Equal(1000, Config.GetKeyArrangeId(level.keyArrangeId));
        foreach (var music in Config.dicMusic.Values)
        {
            Assert.Empty(music.musicTags);
            Assert.Equal("", music.title.key);
            Assert.NotNull(music.author);
            Assert.Equal("", music.lockParamStr);
        }

        var image = Config.dicMLanguageImage["img.a"];
        Assert.Equal(["a"], image.en);
        Assert.Empty(image.ko);
    }

    public static TheoryData<string, string, float, float, float> Vectors()
    {
        var data = new TheoryData<string, string, float, float, float>();
        // German uses a comma as its decimal separator, so parsing with the current culture would
        // misread "1.5".
        foreach (var culture in new[] { "en-US", "de-DE" })
        {
            data.Add(culture, "1;2", 1, 1, 1);
            // A wrong number of parts gives (1, 1, 1), as in "1;2". With three parts, only the
            // unreadable one becomes 0, so "1.5;x;3" gives (1.5, 0, 3).
            data.Add(culture, "1.5;x;3", 1.5f, 0, 3);
            data.Add(culture, "0.00;8.13;-7.13", 0, 8.13f, -7.13f);
            data.Add(culture, "1;2;3;4", 1, 1, 1);
            data.Add(culture, "", 1, 1, 1);
            data.Add(culture, "NaN;1;1", 0, 1, 1);
            data.Add(culture, "1,5;2;3", 0, 2, 3);
            data.Add(culture, "Infinity;-2.5e1;2", 0, -25, 2);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void a_vector_is_three_point_decimal_numbers_whatever_the_culture(string culture, string text, float x, float y, float z)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(new Vector3(x, y, z), LevelConst.GetVector3(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void every_record_is_keyed_by_its_id()
    {
        var records = typeof(SettingConfig).Assembly.GetTypes()
            .Where(t => t.Namespace == "Proj_Zeze" && t.IsSubclassOf(typeof(GameFramework.BaseConfig)) && t != typeof(SettingConfig));
        // SettingConfig is left out because its key is AllMusic_PlayWaitTime, checked separately
        // below.
        foreach (var type in records)
        {
            var record = Activator.CreateInstance(type)!;
            var id = type.GetProperty("id")!;
            id.SetValue(record, id.PropertyType == typeof(int) ? 42 : "k42");
            Assert.Equal(id.GetValue(record), ((GameFramework.BaseConfig)record).UniqueID);
        }

        Assert.Equal(3000, new SettingConfig { AllMusic_PlayWaitTime = 3000 }.UniqueID);
    }
}
