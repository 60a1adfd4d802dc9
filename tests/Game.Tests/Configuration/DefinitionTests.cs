/*
 * Checks the static lookups of EffectDefine and GameDefine, and the parts of ConfigMgr that pass
 * tables on or replace them. Tests on fixed numbers load small tables written in the test, and
 * those on game data load the shipped bundle. The lookups read process-wide state, namely the
 * filled store, the current language and GameDefine.playerModule, so that state has to be in place
 * before the call. Values that a game mode may define come from its row in dicGameMode, or from
 * the settings when it has no row.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Engine.Host;

namespace Tonefall.Tests.Configuration;

public sealed class DefinitionTests : ConfigTestBase
{
    /// <summary>
    /// One record for each type from 0 to 3, so that each folder rule is met once. Id 14 is left
    /// out on purpose and serves as the unknown effect.
    /// </summary>
    private const string Effects = """
        [{"id": 10, "type": 0, "res": "panel_glow", "duration": 1.0},
         {"id": 11, "type": 1, "res": "fly_coin", "duration": 0.5},
         {"id": 12, "type": 2, "res": "line_trail", "duration": 0.5},
         {"id": 13, "type": 3, "res": "ripple", "duration": 0.6}]
        """;

    /// <summary>
    /// The preference has to be written before SetLocalLangLibrary, which takes the language from
    /// it even though EN is passed in. The assertion stops a case from going on in another language
    /// than the one it names.
    /// </summary>
    private static void Speak(ELangType language)
    {
        Prefs.SetInt(LangModule.PrefKey, (int)language);
        GameFrameEntry.GetModule<LangModule>().SetLocalLangLibrary((LocalELangLibrary)0x7FF, ELangType.EN);
        Assert.Equal(language, GameFrameEntry.GetModule<LangModule>().LangType);
    }

    /// <summary>
    /// The last digit carries the language: Great is 321 in ZH_CN and 322 in the other languages,
    /// ZH_TW included. Count is no judgement and gives -1 in either case.
    /// </summary>
    public static TheoryData<TouchDetectType, ELangType, int> DetectEffects => new()
    {
        { TouchDetectType.Perfect, ELangType.ZH_CN, 311 },
        { TouchDetectType.Great, ELangType.ZH_CN, 321 },
        { TouchDetectType.Great, ELangType.ZH_TW, 322 },
        { TouchDetectType.Great, ELangType.EN, 322 },
        { TouchDetectType.Good, ELangType.JA, 332 },
        { TouchDetectType.Miss, ELangType.ZH_CN, 341 },
        { TouchDetectType.Miss, ELangType.KO, 342 },
        { TouchDetectType.Count, ELangType.ZH_CN, -1 },
        { TouchDetectType.Count, ELangType.EN, -1 },
    };

    [Theory]
    [MemberData(nameof(DetectEffects))]
    public void a_judgement_shows_the_chinese_text_effect_only_in_simplified_chinese(TouchDetectType type, ELangType language, int effect)
    {
        Speak(language);

        Assert.Equal(effect, EffectDefine.GetDetectEffectId(type));
    }

    [Fact]
    public void an_effect_path_has_the_folder_of_its_type_and_an_unknown_effect_has_none()
    {
        UseTables(("EffectConfig", Effects));

        Assert.Equal("effect/ui/panel_glow.prefab", EffectDefine.GetEffectPath(10));
        Assert.Equal("fly_coin.prefab", EffectDefine.GetEffectPath(11));
        Assert.Equal("line_trail.prefab", EffectDefine.GetEffectPath(12));
        Assert.Equal("effect/scene/ripple.prefab", EffectDefine.GetEffectPath(13));
        Assert.Null(EffectDefine.GetEffectPath(14));
    }

    [Fact]
    public void an_unknown_effect_is_not_requested_and_logged_with_an_empty_path()
    {
        UseTables(("EffectConfig", Effects));
        // The small bundle lacks most tables and each missing one has already logged an error, so
        // these lines are skipped below.
        var before = ErrorLines.Count();

        EffectDefine.ShowEffectByAsset(14, System.Numerics.Vector3.Zero);

        // The path of an unknown effect is null and prints as nothing after the last colon.
        // Comparing the whole list also shows that no second error is logged.
        Assert.Equal(["加载特效id: 14 错误: 错误路径: "], ErrorLines.Skip(before));
        Assert.False(Logged("请求加载资源"));
    }

    [Fact]
    public void the_health_change_comes_from_the_modes_row_or_else_the_settings()
    {
        UseShipped();
        var settings = Config.settingConfig!;
        var levelPlay = Config.dicGameMode[(int)GamePlayMode.LevelPlay];
        // If the row and the settings held the same number, the assertions below could not tell
        // which of them was used.
        Assert.NotEqual(settings.MissHP, levelPlay.MissHP);

        Assert.Equal(levelPlay.MissHP, GameDefine.GetGameMode_MissHP(GamePlayMode.LevelPlay));
        Assert.Equal(levelPlay.CorrectHP, GameDefine.GetGameMode_CorrectHP(GamePlayMode.LevelPlay));
        Assert.Equal(settings.MissHP, GameDefine.GetGameMode_MissHP(GamePlayMode.FreePianoPlay));
        Assert.Equal(settings.CorrectHP, GameDefine.GetGameMode_CorrectHP(GamePlayMode.DrumSetPlay));
        // The overload without an argument takes its mode from playerModule, so the mode is
        // switched before each call. Func has no row and falls back to the settings.
        GameDefine.playerModule = GamePlayMode.NoLineNoKeyPlay;
        Assert.Equal(Config.dicGameMode[6].MissHP, GameDefine.GetGameMode_MissHP());
        GameDefine.playerModule = GamePlayMode.Func;
        Assert.Equal(settings.MissHP, GameDefine.GetGameMode_MissHP());
        Assert.Equal(levelPlay.reportName, GameDefine.GetGamePlayModeName(GamePlayMode.LevelPlay));
        Assert.Equal("", GameDefine.GetGamePlayModeName(GamePlayMode.Func));
    }

    [Fact]
    public void the_channel_data_hands_the_video_buttons_over_in_table_order_and_derives_the_constants()
    {
        UseShipped();
        GameDefine.playerModule = GamePlayMode.LevelPlay;

        // Needs the filled tables and the mode set above, because the audio and touch constants
        // are derived from that mode's row.
        Config.InitChanelData();

        var handed = GameFramework.SDK.VideoBtnManager.All;
        var rows = ShippedRows("VideoBtnConfig").ToArray();
        Assert.Equal(rows.Select(r => r.GetProperty("id").GetInt32()), handed.Keys);
        // The enum values are cast back to int so that they can be compared with the raw numbers
        // of the JSON rows, field by field and in order.
        Assert.Equal(
            rows.Select(r => (r.GetProperty("id").GetInt32(), r.GetProperty("VideFlag").GetInt32(), r.GetProperty("showType").GetInt32(), r.GetProperty("AudioId").GetInt32(), r.GetProperty("ReportLable").GetString())),
            handed.Values.Select(b => (b.id, (int)b.videFlag, (int)b.showType, b.AudioId, (string?)b.ReportLable)));
        var mode = Config.dicGameMode[1];
        Assert.Equal(Config.settingConfig!.AllMusic_PlayWaitTime, Proj_Zeze.Audio.AudioConst.LevelStartTime);
        Assert.Equal(mode.DownTime, Proj_Zeze.Audio.AudioConst.ToneBlockDropTime);
        // Drop distance per millisecond times the detection window. The rate does not appear
        // because at rate 100 the drop time is DownTime itself.
        Assert.Equal((float)mode.DownPosZ / mode.DownTime * mode.Touch_DetectTime, TouchConst.DetectLine, 5);
        Assert.Equal((float)Config.settingConfig.key_Black_Weight, Proj_Zeze.Level.LevelConst.key_Black_Weight);
    }

    [Fact]
    public void an_online_table_replaces_the_table_only_when_it_is_an_array_of_its_records()
    {
        UseTables(("PlayRateConfig", """[{"id": 1, "rate": 100}, {"id": 2, "rate": 110}]"""));
        var online = new Dictionary<string, string?>
        {
            ["broken"] = """[{"id": 1, "rate": 100""",
            ["object"] = """{"id": 1, "rate": 100}""",
            ["numbers"] = "[1, 2]",
            ["null"] = "null",
            ["empty"] = "[]",
            ["rates"] = """[{"id": 3, "rate": 90}, {"id": 1, "rate": 120}, {"id": 3, "rate": 70}]""",
        };
        // Answers the host call from the dictionary above; a name without an entry, such as
        // "missing", gets a null text.
        Host.SetAnswer("getOnlineConfigParams", 1, args => HostValue.Text(online.GetValueOrDefault(args[0].AsText ?? "")));
        // The same dictionary object is checked throughout, so a replacement has to refill it in
        // place for code that already holds it.
        var rates = Config.dicPlayRate;

        foreach (var name in new[] { "missing", "empty", "broken", "object", "numbers", "null" })
        {
            Config.ReplaceNetConfig(rates, name);
            Assert.Equal([(1, 100), (2, 110)], rates.Values.Select(r => (r.id, r.rate)));
        }

        // PlayRateConfig was supplied to the store, so the fill logged no error about it and these
        // four lines come from the six attempts above.
        Assert.Equal(4, ErrorLines.Count(l => l.Contains("PlayRateConfig", StringComparison.Ordinal)));

        Config.ReplaceNetConfig(rates, "rates");
        // The new rows keep the order of the answer, the old id 2 is gone, and of the two rows
        // with id 3 the first wins: 90 stays and 70 is dropped.
        Assert.Equal([(3, 90), (1, 120)], rates.Values.Select(r => (r.id, r.rate)));
    }

    [Fact]
    public void a_replacement_table_refills_the_target_with_new_records_in_its_order()
    {
        UseTables(("PlayRateConfig", """[{"id": 1, "rate": 100}]"""));
        // The keys are boxed integers while the target is keyed by int, and 5 stands before 2 to
        // show that the order is kept rather than sorted.
        var replacement = new Dictionary<object, PlayRateConfig>
        {
            [5] = new() { id = 5, rate = 80 },
            [2] = new() { id = 2, rate = 140 },
        };

        Config.ReplaceConfig(Config.dicPlayRate, replacement);

        Assert.Equal([(5, 80), (2, 140)], Config.dicPlayRate.Values.Select(r => (r.id, r.rate)));
        // The target must hold records of its own, so that a later change to the replacement's
        // records does not reach the store.
        Assert.DoesNotContain(Config.dicPlayRate.Values, r => replacement.ContainsValue(r));
    }
}
