/*
 * Pins the JSON text that new-style report records are turned into, in two forms. ReportJson.Write
 * gives the strict form, with typed numbers, nulls and ASCII escapes, and is checked against
 * golden strings. ReportHelper.ToNewReportJsonProperties gives a flat form where values are quoted
 * and empty ones are left out. Between the two, a table of record classes is compared by
 * reflection with the classes in the assembly, and each class is filled, written, parsed back and
 * cleared. Test rows carry names, and the records are built from them inside the tests.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;

namespace Tonefall.Tests.Analytics;

public sealed class RecordJsonTests
{
    /// <summary>
    /// Builds a record in a known state. The order matters: ClearProperties keeps game_name, so
    /// that can be set first, but it would wipe whatever fill had written, so fill runs last.
    /// </summary>
    private static T Cleared<T>(string? game = "G", Action<T>? fill = null)
        where T : NewReportJsonPropertiesBase, new()
    {
        var record = new T { game_name = game };
        record.ClearProperties();
        fill?.Invoke(record);
        return record;
    }

    /// <summary>
    /// Turns a row name into its record, so that the golden table stays a table of strings. A name
    /// without an arm throws instead of testing the wrong record.
    /// </summary>
    private static NewReportJsonPropertiesBase Case(string name) => name switch
    {
        "cleared game_start" => Cleared<game_start>(fill: r => { r.mode_name = "LevelModel"; r.mode_level = 12; }),
        "cleared ui_close" => Cleared<ui_close>(),
        "null member" => Cleared<ui_close>(fill: r => r.ui_name = null),
        "null game name" => Cleared<skin_use>(game: null),
        "Chinese character" => Cleared<ui_open>(fill: r => r.ui_name = "UI/界"),
        "named escapes" => Cleared<skin_use>(fill: r => r.skin_name = "a\"b\\c\bd\te\nf\fg\rh/"),
        "control and delete" => Cleared<skin_use>(fill: r => r.skin_name = "\u001F \u007F~"),
        "outside the BMP" => Cleared<skin_use>(fill: r => r.skin_name = "\U0001F3B9"),
        "Latin-1 and the BOM" => Cleared<skin_use>(fill: r => r.skin_name = "é\uFEFF"),
        "negative int" => Cleared<gaming>(fill: r => r._duration = -5),
        "int extremes" => Cleared<mode_gaming>(fill: r => { r.mode_name = "m"; r._duration = int.MinValue; }),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    public static TheoryData<string, string> Golden => new()
    {
        {
            "cleared game_start",
            """{"mode_name":"LevelModel","mode_maxscore":0,"mode_startnum":0,"mode_currentnum":0,"mode_maxnum":0,"mode_level":12,"mode_level_error":0,"mode_level_skin":"","mode_level_progress":0,"mode_level_score":0,"game_name":"G"}"""
        },
        { "cleared ui_close", """{"ui_name":"","_duration":0,"mode_name":"","activity_name":"","game_name":"G"}""" },
        { "null member", """{"ui_name":null,"_duration":0,"mode_name":"","activity_name":"","game_name":"G"}""" },
        { "null game name", """{"skin_name":"","game_name":null}""" },
        { "Chinese character", """{"ui_name":"UI/\u754C","ui_name_last":"","mode_name":"","ui_mode_last":"","activity_name":"","game_name":"G"}""" },
        { "named escapes", """{"skin_name":"a\"b\\c\bd\te\nf\fg\rh/","game_name":"G"}""" },
        { "control and delete", """{"skin_name":"\u001F \u007F~","game_name":"G"}""" },
        { "outside the BMP", """{"skin_name":"\uD83C\uDFB9","game_name":"G"}""" },
        { "Latin-1 and the BOM", """{"skin_name":"\u00E9\uFEFF","game_name":"G"}""" },
        { "negative int", """{"_duration":-5,"game_name":"G"}""" },
        { "int extremes", """{"mode_name":"m","_duration":-2147483648,"game_name":"G"}""" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void the_json_text_is_compact_ordered_and_escapes_everything_outside_printable_ascii(string name, string json)
    {
        // The current culture outlives the test body, so it is saved here and put back in the
        // finally block even when the assertion throws. The two rows with negative numbers are the
        // ones that depend on it.
        var culture = CultureInfo.CurrentCulture;

        // A culture whose minus sign is not ASCII must not reach the host's numbers.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            Assert.Equal(json, ReportJson.Write(Case(name)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>Every record class of the catalogue, with its properties in the order they are sent (game_name follows).</summary>
    public static TheoryData<string, string> Classes => new()
    {
        { "start_first", "game_total" },
        { "start", "game_name_last" },
        { "gaming", "_duration" },
        { "mode_start", "mode_name" },
        { "mode_gaming", "mode_name _duration" },
        { "game_start", "mode_name mode_maxscore mode_startnum mode_currentnum mode_maxnum mode_level mode_level_error mode_level_skin mode_level_progress mode_level_score" },
        { "game_complete", Game }, { "game_fail", Game }, { "game_pause", Game }, { "game_continue", Game }, { "game_quit", Game },
        { "game_progress", Game }, { "game_foul", Game }, { "game_revive", Game }, { "game_skip", Game },
        { "ui_open", "ui_name ui_name_last mode_name ui_mode_last activity_name" },
        { "ui_close", "ui_name _duration mode_name activity_name" },
        { "element_use", Element }, { "element_result", Element },
        { "guide_start", Guide }, { "guide_complete", Guide }, { "guide_skip", Guide },
        { "tools_unlock", "tools_name" },
        { "tools_fail", "tools_name mode_name mode_level tools_usetimes _case" },
        { "tools_use", "tools_name mode_name mode_level tools_usetimes tools_cost" },
        { "skin_unlock", "skin_name" }, { "skin_use", "skin_name" },
        { "task_get", Task }, { "task_complete", Task }, { "task_refresh", Task },
        { "item_get", Item }, { "item_cost", Item },
        { "develop_trail", Develop }, { "develop_unlock", Develop }, { "develop_levelup", Develop },
        { "video_unable", Video }, { "video_noAds", Video }, { "video_show", Video }, { "video_click", Video },
        { "video_play", Video }, { "video_success", Video }, { "video_fail", Video },
    };

    /// <summary>
    /// Property names in sending order, parted by exactly one space because the test splits on it.
    /// Unlike game_start, the records sharing this list have _duration right after mode_name.
    /// Changing a shared list changes the expectation for every record that uses it.
    /// </summary>
    private const string Game = "mode_name _duration mode_maxscore mode_startnum mode_currentnum mode_maxnum mode_level mode_level_error mode_level_skin mode_level_progress mode_level_score";
    private const string Element = "ui_name element_name element_usetimes element_event mode_name mode_level activity_name";
    private const string Guide = "guide_id guide_count mode_name mode_level";
    private const string Task = "task_type task_name";
    private const string Item = "item_id item_number item_count item_system mode_name mode_level";
    private const string Develop = "develop_type develop_name develop_lv develop_cost";
    private const string Video = "video_name mode_name mode_level";

    /// <summary>
    /// Finds the concrete record classes in the base class's own assembly. IsSubclassOf leaves out
    /// the base itself.
    /// </summary>
    private static IEnumerable<Type> RecordTypes() =>
        typeof(NewReportJsonPropertiesBase).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(NewReportJsonPropertiesBase)) && !t.IsAbstract);

    /// <summary>
    /// Both sides are sorted ordinally, so the order of rows does not matter, but a new record
    /// class fails this test until it gets a row, as does a row whose class is gone or listed
    /// twice.
    /// </summary>
    [Fact]
    public void the_record_classes_are_exactly_the_catalogue()
    {
        Assert.Equal(
            Classes.Select(row => (string)row[0]).Order(StringComparer.Ordinal),
            RecordTypes().Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void each_record_sends_what_its_properties_hold_in_catalogue_order_and_clearing_keeps_only_the_game_name(string name, string properties)
    {
        var type = RecordTypes().Single(t => t.Name == name);
        var record = (NewReportJsonPropertiesBase)Activator.CreateInstance(type)!;
        // Reflection promises no order for properties, so they are sorted by metadata token, which
        // follows declaration order. DeclaredOnly leaves out the inherited game_name, which is
        // checked separately as the last JSON member.
        var declared = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(p => p.MetadataToken).ToArray();
        Assert.Equal(properties.Split(' '), declared.Select(p => p.Name));

        // A distinct value in every property shows that each member reads its own property.
        record.game_name = "game";
        for (var i = 0; i < declared.Length; i++)
        {
            // The value depends on position: the third property holds 102 if it is an int and "v2"
            // if it is a string. The cast to object gives the two branches a common type.
            declared[i].SetValue(record, declared[i].PropertyType == typeof(int) ? (object)(100 + i) : "v" + i);
        }

        using (var json = JsonDocument.Parse(ReportJson.Write(record)))
        {
            // EnumerateObject yields members in document order, which lets the names be compared
            // as a sequence and the values by index.
            var members = json.RootElement.EnumerateObject().ToArray();
            Assert.Equal(properties.Split(' ').Append("game_name"), members.Select(m => m.Name));
            for (var i = 0; i < declared.Length; i++)
            {
                // ToString on a parsed element gives a number's digits or a string's content, so
                // both kinds compare as text.
                Assert.Equal(declared[i].PropertyType == typeof(int) ? (100 + i).ToString(CultureInfo.InvariantCulture) : "v" + i, members[i].Value.ToString());
            }
        }

        record.ClearProperties();

        // Clearing must leave 0 or an empty string. A null would be written as a JSON null, which
        // is a different text.
        Assert.All(declared, p => Assert.Equal(p.PropertyType == typeof(int) ? 0 : (object)string.Empty, p.GetValue(record)));
        Assert.Equal("game", record.game_name);
        // The event name is the class name, so renaming a record class renames the event that is
        // sent.
        Assert.Equal(name, record.GetEventKey());
    }

    [Fact]
    public void the_event_name_keeps_the_class_name_case()
    {
        // This class is chosen for the capital A in its name, which lower-casing the key would
        // lose.
        NewReportJsonProperties record = new video_noAds();

        Assert.Equal("video_noAds", record.GetEventKey());
    }

    /// <summary>
    /// Here 0 is written as "0" and counts as a value, while an empty string removes its member.
    /// Cleared start therefore keeps only game_name. With an empty game_name at the end, the text
    /// must close without a trailing comma. A null object gives empty text, and an object with no
    /// properties gives {}.
    /// </summary>
    public static TheoryData<string, string> FlatForms => new()
    {
        { "null", "" },
        { "no properties", "{}" },
        { "cleared gaming", """{"_duration":"0","game_name":"G"}""" },
        { "cleared start", """{"game_name":"G"}""" },
        { "empty last member", """{"mode_name":"LevelModel","_duration":"0"}""" },
        { "nothing escaped", """{"skin_name":"a"b\界","game_name":"G"}""" },
    };

    [Theory]
    [MemberData(nameof(FlatForms))]
    public void the_flat_form_quotes_every_value_and_leaves_out_empty_ones(string name, string text)
    {
        // The helper is generic, so the null case has to name its type. The last arm serves the
        // "nothing escaped" row: quote, backslash and Chinese character come out as they went in.
        var flat = name switch
        {
            "null" => ReportHelper.ToNewReportJsonProperties<object?>(null),
            "no properties" => ReportHelper.ToNewReportJsonProperties(new object()),
            "cleared gaming" => ReportHelper.ToNewReportJsonProperties(Cleared<gaming>()),
            "cleared start" => ReportHelper.ToNewReportJsonProperties(Cleared<start>()),
            "empty last member" => ReportHelper.ToNewReportJsonProperties(Cleared<mode_gaming>(game: "", fill: r => r.mode_name = "LevelModel")),
            _ => ReportHelper.ToNewReportJsonProperties(Cleared<skin_use>(fill: r => r.skin_name = "a\"b\\界")),
        };

        Assert.Equal(text, flat);
    }
}
