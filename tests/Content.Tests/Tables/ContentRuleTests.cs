/*
 * Checks values in the shipped tables that a schema check would let through: ids used by number,
 * ranges, orderings and links between tables. Rows come from TableFiles.Shipped, which loads once
 * and is only read here, so the tests can run in any order. The field readers Int, Str, Num, Flag
 * and Ints throw when a field is absent or of another kind, so a malformed table fails a test with
 * an exception rather than an assertion. The two theories draw their cases from FixedIds and
 * KeysTheWindowsAsk.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Proj_Zeze;
using static Tonefall.Tests.Tables.TableFiles;

namespace Tonefall.Tests.Tables;

/// <summary>What the game relies on in the shipped tables beyond their shape.</summary>
public sealed partial class ContentRuleTests
{
    private static IReadOnlyList<JsonElement> Of(string table) => Shipped.Rows(table);

    /// <summary>
    /// Each row is a table and the ids that must exist in it. The first two lists are read from the
    /// constants themselves, so a new constant is looked up without an edit here.
    /// </summary>
    public static TheoryData<string, int[]> FixedIds => new()
    {
        // interface sounds the windows play by number, effects the game shows by number
        { "AudioConfig", IdsOf(typeof(AudioDefine)) },
        { "EffectConfig", IdsOf(typeof(EffectDefine)) },
        { "GameItemConfig", [1000, 1001] },
        { "AchieveConfig", [1, 2, 3] },
        { "LevelConfig", [9990] },
        { "KeyArrangeConfig", [99, 1099, 100, 1100] },
        { "ChannelProcedureConfig", [1] },
        { "ChannelConfig", [1, 2, 3] },
        { "AudioSourceConfig", [1, 100] },
        { "MusicTagConfig", [1, 2, 3] },
        { "GameModeConfig", [1, 2, 5, 6] },
        { "FreePlayKeyConfig", [14] },
    };

    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones; their values are read from
    /// metadata.
    /// </summary>
    private static int[] IdsOf(Type definitions) =>
        definitions.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (int)f.GetRawConstantValue()!)
            .ToArray();

    [Fact]
    public void the_definitions_name_every_fixed_id()
    {
        // The counts guard the lookup test: Assert.All passes on an empty list, so a reflection
        // filter that found nothing would otherwise go unnoticed. Adding or removing a constant
        // means changing the number here.
        Assert.Equal(11, IdsOf(typeof(AudioDefine)).Length);
        Assert.Equal(33, IdsOf(typeof(EffectDefine)).Length);
    }

    [Theory]
    [MemberData(nameof(FixedIds))]
    public void records_the_code_names_by_number_exist(string table, int[] ids)
    {
        Assert.All(ids, id => Assert.True(Has(table, id), $"{table} lacks {id}"));
    }

    [Fact]
    public void every_listed_song_has_levels_in_every_scored_mode_and_the_learning_level_is_the_only_function_level()
    {
        var levels = Of("LevelConfig");
        // A song counts as listed when it has at least one tag and none of its tags is 0; other
        // songs need no levels.
        foreach (var song in Of("MusicConfig").Where(m => m.Ints("musicTags") is { Length: > 0 } tags && !tags.Contains(0)))
        {
            var own = levels.Where(l => l.Int("levelMusicId") == song.Int("id")).ToList();
            foreach (var mode in new[] { 1, 2, 5, 6 })
            {
                var diffs = own.Where(l => l.Int("playMode") == mode).Select(l => l.Int("difficultId")).ToList();
                Assert.True(diffs.Count is >= 1 and <= 3, $"song {song.Int("id")} mode {mode}: {diffs.Count} levels");
                // Difficulties within one song and mode must differ, so with at most three levels
                // a list such as 1, 2, 2 fails here.
                Assert.Equal(diffs.Count, diffs.Distinct().Count());
            }
        }

        Assert.All(levels, l => Assert.Contains(l.Int("playMode"), new[] { 0, 1, 2, 5, 6 }));
        // Single fails on none and on several, so 9990 is the one level with mode 0.
        var func = Assert.Single(levels, l => l.Int("playMode") == 0);
        Assert.Equal(9990, func.Int("id"));
        Assert.False(Has("GameModeConfig", 0), "a mode 0 record would offer the learning level as a mode card");
        // Level play names must be unique across the whole table, not just within a song.
        Assert.Equal(levels.Count, levels.Select(l => l.Str("levelPlayName")).Distinct().Count());
        Assert.All(levels, l => Assert.Matches("^[A-Za-z0-9_]+$", l.Str("levelPlayName")));
        Assert.Contains(Of("MusicConfig"), m => m.Flag("isBGMusic"));
    }

    [Fact]
    public void every_layout_is_a_keyboard_the_modes_can_build()
    {
        foreach (var layout in Of("KeyArrangeConfig"))
        {
            var id = layout.Int("id");
            // A piece that is not a whole number makes int.Parse throw, which fails the test
            // before the count is compared.
            var entries = layout.Str("keyArranges").Split(';').Select(e => int.Parse(e, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(layout.Int("keyCount"), entries.Length);
            foreach (var field in new[] { "keyScale", "keyRotate", "cameraPos", "cameraRotate" })
            {
                var parts = layout.Str(field).Split(';');
                Assert.True(parts.Length == 3 && parts.All(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)),
                    $"layout {id}: {field} is not three numbers");
            }

            // The remainder matches both the wide kit 100 and its narrow twin 1100. The continue
            // below skips the piano rules and the twin comparison.
            if (id % 1000 == 100)
            {
                // drum kit: one piece type per entry, the bass drum is the piece with the pedal bar (number 8)
                Assert.All(entries, e => Assert.InRange(e, 0, 3));
                Assert.Equal(3, entries[^1]);
                continue;
            }

            // In a piano layout 0 is a black key and 1 to 4 are white ones. Both ends must be
            // white, so that a black key has a neighbour on each side.
            Assert.All(entries, e => Assert.InRange(e, 0, 4));
            Assert.NotEqual(0, entries[0]);
            Assert.NotEqual(0, entries[^1]);
            // Starts at 1 so each entry can be compared with the one before: 1;0;2 passes, while
            // 1;0;0;2 fails at position 2.
            for (var p = 1; p < entries.Length; p++)
            {
                Assert.False(entries[p] == 0 && entries[p - 1] == 0, $"layout {id}: two black keys side by side at {p}");
            }

            // Ids below 1000 are the wide layouts; 99, for example, is compared with 1099. Row
            // throws when the twin is absent, and the two must share the same key pattern.
            if (id < 1000)
            {
                var narrow = Row("KeyArrangeConfig", id + 1000);
                Assert.Equal(layout.Str("keyArranges"), narrow.Str("keyArranges"));
            }
        }

        var piano = Row("KeyArrangeConfig", 99).Str("keyArranges").Split(';');
        Assert.Equal(88, piano.Length);
        // 52 white keys leave 36 black ones, the make-up of a full 88-key piano. Entries are
        // compared as text, so a black key must be written exactly as 0.
        Assert.Equal(52, piano.Count(e => e != "0"));
    }

    [Fact]
    public void economy_records_hang_together()
    {
        var items = Of("GameItemConfig");
        // The pair is funType and itemType; items 1000 and 1001 share funType 0 and are told apart
        // by itemType.
        Assert.Equal((0, 0), (Row("GameItemConfig", 1000).Int("funType"), Row("GameItemConfig", 1000).Int("itemType")));
        Assert.Equal((0, 1), (Row("GameItemConfig", 1001).Int("funType"), Row("GameItemConfig", 1001).Int("itemType")));
        Assert.Contains(items, i => i.Int("funType") == 2 && i.Int("itemType") == 0);
        var levelItems = items.Where(i => i.Int("funType") == 1).ToList();
        // Sorting before comparing ignores file order but still demands exactly one level item of
        // each type from 0 to 3.
        Assert.Equal([0, 1, 2, 3], levelItems.Select(i => i.Int("itemType")).Order());

        var products = Of("GameProductConfig");
        foreach (var item in levelItems)
        {
            Assert.Contains(products, p => p.Int("itemId") == item.Int("id") && p.Int("storeType") == 3);
        }

        foreach (var product in products)
        {
            var id = product.Int("id");
            Assert.InRange(product.Int("getType"), 0, 3);
            Assert.Contains(product.Int("storeType"), new[] { 0, 1, 3 });
            Assert.False(string.IsNullOrEmpty(product.Str("price")), $"product {id} has no price and cannot be bought");
            // How price is read depends on getType: for 1 and 2 it is an amount, for 3 it is a key
            // into ProductChannelConfig, and for 0 it only has to be non-empty.
            switch (product.Int("getType"))
            {
                case 1 or 2:
                    // NumberStyles.None accepts digits only, so "-5", "1,000" and " 5" are
                    // refused, and "0" fails the second condition.
                    Assert.True(int.TryParse(product.Str("price"), NumberStyles.None, CultureInfo.InvariantCulture, out var price) && price > 0,
                        $"product {id}: price {product.Str("price")} is not a positive whole number");
                    break;
                case 3:
                    var channels = Of("ProductChannelConfig").Where(c => c.Str("productGameKey") == product.Str("price")).ToList();
                    // The key needs exactly one record for each of the channels 1, 2 and 3, and
                    // each must point back to this product. Two products therefore cannot share a
                    // key.
                    Assert.Equal([1, 2, 3], channels.Select(c => c.Int("channelId")).Order());
                    Assert.All(channels, c => Assert.Equal(id, c.Int("productId")));
                    break;
            }
        }

        // the currency window gives the first advert product of its tab
        Assert.Contains(products, p => p.Int("storeType") == 0 && p.Int("getType") == 0);
        Assert.Contains(products, p => p.Int("storeType") == 1 && p.Int("getType") == 0);
    }

    [Fact]
    public void play_and_scoring_tables_keep_the_order_the_judging_walks_them()
    {
        var rates = Of("PlayRateConfig").Select(r => (Id: r.Int("id"), Rate: r.Int("rate"))).ToList();
        // Ids must run without gaps in file order: three rows starting at 4 have to be 4, 5, 6.
        // The rows are deliberately not sorted first.
        Assert.Equal(Enumerable.Range(rates[0].Id, rates.Count), rates.Select(r => r.Id));
        Assert.Contains(rates, r => r.Rate == 100);

        var hits = Of("HitConfig").Select(h => h.Int("hitCount")).ToList();
        // Comparing the list with its sorted self checks that file order is ascending; equal
        // neighbours still pass.
        Assert.Equal(hits.Order(), hits);
        Assert.True(hits[^1] >= 10000, "hits beyond the last row would score nothing in the best possible score");

        var grades = Of("SettleScoreConfig").Select(g => g.Num("scorePercent")).ToList();
        Assert.Equal(grades.OrderDescending(), grades);
        // Thresholds fall down to 0, so a score of 0 percent still reaches a grade in the last
        // row.
        Assert.Equal(0, grades[^1]);

        foreach (var mode in Of("GameModeConfig"))
        {
            var (great, good, detect, up, down) = (mode.Int("Touch_GreatTime"), mode.Int("Touch_GoodTime"),
                mode.Int("Touch_DetectTime"), mode.Int("Touch_MissUpTime"), mode.Int("Touch_MissDownTime"));
            // The order demanded is great, good, miss-up, detect, each strictly larger than the
            // one before; miss-down stands apart and only has to be positive.
            Assert.True(0 < great && great < good && good < up && up < detect && down > 0, $"mode {mode.Int("id")}: windows out of order");
            Assert.True(mode.Int("DownTime") > 0 && mode.Num("DownPosZ") > 0);
        }

        var keys = Of("FreePlayKeyConfig").Select(k => k.Int("id")).ToList();
        Assert.Equal(Enumerable.Range(keys[0], keys.Count), keys);
        // The largest count that passes is 51, as 22 * 51 = 1122, while 52 keys would give 1144.
        Assert.All(keys, k => Assert.True(22 * k < 1143, $"{k} keys do not fit the overview strip"));
        // The last argument is a precision of three decimals; 14 keys is the size at which the key
        // scale is 1.
        Assert.Equal(1, Row("FreePlayKeyConfig", 14).Num("keyScaleX"), 3);

        var art = Of("NoLineNoKeyArtConfig").Select(a => a.Int("id")).ToList();
        Assert.Equal(Enumerable.Range(1, 7), art);
    }

    [Fact]
    public void sample_sets_match_the_synthesised_samples()
    {
        // Taken by position, not by id: set 1 must also be the first record in the table.
        var first = Of("AudioSourceConfig")[0];
        Assert.Equal(1, first.Int("id"));
        Assert.Equal(88, first.Int("audioCount"));
        // The drum set needs one sample for each piece of layout 100, so the two counts change
        // together.
        Assert.Equal(Row("KeyArrangeConfig", 100).Int("keyCount"), Row("AudioSourceConfig", 100).Int("audioCount"));
        Assert.All(Of("AudioSourceConfig"), s => Assert.Contains("{0}", s.Str("fileName"), StringComparison.Ordinal));
        Assert.All(Of("AudioConfig"), a =>
        {
            Assert.InRange(a.Int("Vol"), 1, 100);
            Assert.StartsWith("Audio/Once/", a.Str("ResPath"), StringComparison.Ordinal);
        });
        Assert.All(Of("EffectConfig"), e => Assert.InRange(e.Int("type"), 0, 3));
    }

    [Fact]
    public void learning_guide_steps_follow_each_other_and_start_the_level_once()
    {
        var steps = Of("GuideConfig");
        // Steps refer to each other by excuteId, not by id. The set serves both to prove those
        // numbers unique and to look up predecessors below.
        var excutes = steps.Select(s => s.Int("excuteId")).ToHashSet();
        Assert.Equal(steps.Count, excutes.Count);
        Assert.All(steps, s => Assert.Equal(1, s.Int("moduleId")));
        foreach (var step in steps)
        {
            var id = step.Int("id");
            Assert.InRange(step.Int("showType"), 0, 2);
            Assert.InRange(step.Int("overType"), 0, 4);
            Assert.InRange(step.Int("textType"), 0, 2);
            // For showType 0, showParam is the excuteId of the step this one follows, with 0
            // meaning none; for the other types it is read as a plain number.
            if (step.Int("showType") == 0)
            {
                var after = int.Parse(step.Str("showParam"), CultureInfo.InvariantCulture);
                Assert.True(after == 0 || excutes.Contains(after), $"step {id} follows missing step {after}");
            }
            else
            {
                Assert.True(double.TryParse(step.Str("showParam"), NumberStyles.Float, CultureInfo.InvariantCulture, out _));
            }

            // These two ways of ending a step take a number above zero from overParam; the others
            // are not checked for one.
            if (step.Int("overType") is 0 or 4)
            {
                Assert.True(double.TryParse(step.Str("overParam"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0);
            }

            // The range above lets 2 through, so together the two checks leave 0, 1, 3 and 4.
            Assert.NotEqual(2, step.Int("overType"));
            // Offsets are two whole numbers such as -120;40. textParam has the same form except
            // when textType is 2, where it is left unchecked.
            foreach (var pair in new[] { "textOffset", "fingerOffset" }.Concat(step.Int("textType") == 2 ? [] : new[] { "textParam" }))
            {
                Assert.Matches("^-?[0-9]+;-?[0-9]+$", step.Str(pair));
            }
        }

        // Exactly one step may carry overFlag 1 together with overType 3 or 4; a flagged step with
        // another overType is not counted.
        Assert.Single(steps, s => s.Int("overFlag") == 1 && s.Int("overType") is 3 or 4);
    }

    [Fact]
    public void every_text_is_translated_into_all_five_languages_with_the_same_placeholders()
    {
        // names and formats that read the same in every language
        var sameEverywhere = new HashSet<string> { "HomeUI.Title", "MusicModeUI.Level" };
        foreach (var row in Of("LanguageConfig"))
        {
            var key = row.Str("id");
            // The order matters: below, index 2 is English, 3 Japanese and 4 Korean.
            var texts = new[] { "zh_cn", "zh_tw", "en", "ja", "ko" }.Select(f => row.Str(f)).ToArray();
            Assert.All(texts, text => Assert.False(string.IsNullOrWhiteSpace(text), $"{key}: empty text"));
            // Sorted, so a translation may move its placeholders around, but each must occur as
            // often as in the English text.
            var holes = Placeholder().Matches(texts[2]).Select(m => m.Value).Order().ToList();
            Assert.All(texts, text => Assert.Equal(holes, Placeholder().Matches(text).Select(m => m.Value).Order()));
            if (!sameEverywhere.Contains(key))
            {
                // One differing text is enough here, so simplified and traditional Chinese may be
                // the same.
                Assert.True(texts.Distinct().Count() > 1, $"{key}: one text copied into every language");
                // Fails only when both copy the English; one of the two may match it.
                Assert.True(texts[3] != texts[2] || texts[4] != texts[2], $"{key}: Japanese and Korean copy the English");
            }
        }
    }

    public static TheoryData<string> KeysTheWindowsAsk => new()
    {
        "Tip.DaliyAdStone", "GetCurrencyUI.Need", "GetCurrencyUI.Buy", "MusicModeUI.Level", "MusicModeUI.Collect_Y",
        "MusicModeUI.Collect_N", "StoreUI.Gold", "StoreUI.Stone", "item.name.1000", "base.time.hour", "base.time.day",
        "base.time.week", "base.time.mon", "base.time.year",
    };

    [Theory]
    [MemberData(nameof(KeysTheWindowsAsk))]
    public void text_keys_the_code_builds_have_texts(string key)
    {
        // LanguageConfig has string ids, which Has cannot read as integers, hence the lookup
        // through IdSet.
        Assert.Contains(key, Shipped.IdSet("LanguageConfig"));
    }

    /// <summary>
    /// Matches bare placeholders such as {0} or {12}; one with a format part, such as {0:D2}, does
    /// not match.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+\}")]
    private static partial Regex Placeholder();
}
