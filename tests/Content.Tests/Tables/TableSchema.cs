namespace Tonefall.Tests.Tables;

/// <summary>JSON kind a record field is written as in a table file.</summary>
public enum FieldKind
{
    Int,
    Double,
    Bool,
    String,
    IntArray,
    StringArray,
    Lang,
}

/// <summary>
/// The configuration record classes and their fields, as the table files must carry them. Kept here until the
/// game's record classes exist; then the schema is read from those classes instead.
/// </summary>
public static class TableSchema
{
    private const FieldKind I = FieldKind.Int;
    private const FieldKind D = FieldKind.Double;
    private const FieldKind B = FieldKind.Bool;
    private const FieldKind S = FieldKind.String;
    private const FieldKind IA = FieldKind.IntArray;
    private const FieldKind SA = FieldKind.StringArray;
    private const FieldKind L = FieldKind.Lang;

    /// <summary>Table name to its fields in record order; tables are listed in the order the game reads them.</summary>
    public static readonly IReadOnlyDictionary<string, (string Name, FieldKind Kind)[]> Tables =
        new Dictionary<string, (string, FieldKind)[]>
        {
            ["LevelMusicStatisticConfig"] = [("id", I), ("toneCount", I), ("levelTime", S)],
            ["StatisticToneConfig"] = [("id", I), ("useTimes", I)],
            ["LevelMusicConfig"] = [("id", I), ("time", I), ("toneId", I), ("force", I), ("lenth", I), ("dampType", I), ("dampTime", I)],
            ["MusicPlayConfig"] = [("id", I), ("playType", I), ("toneIndex", I), ("KeyParam", I), ("KeyParam2", I)],
            ["MusicConfig"] =
            [
                ("id", I), ("musicTags", IA), ("layoutOrder", I), ("title", L), ("author", L), ("lockType", I),
                ("lockParam", I), ("lockParamStr", S), ("isBGMusic", B),
            ],
            ["MusicTagConfig"] = [("id", I), ("name", L)],
            ["LevelConfig"] =
            [
                ("id", I), ("levelMusicId", I), ("levelPlayName", S), ("playMode", I), ("keyArrangeId", I),
                ("difficultId", I), ("difficultLevel", I), ("downTime", I), ("delayTime", I),
            ],
            ["ProductChannelConfig"] = [("id", I), ("channelId", I), ("productGameKey", S), ("productId", I), ("price", L)],
            ["HitConfig"] = [("id", I), ("hitCount", I), ("perfectScore", I), ("greatScore", I), ("goodScore", I)],
            ["SettleScoreConfig"] = [("id", I), ("scorePercent", D), ("mulScore", I), ("gradeText", S), ("gradeIcon", S)],
            ["MLanguageImageConfig"] = [("id", S), ("zh_cn", SA), ("zh_tw", SA), ("en", SA), ("ja", SA), ("ko", SA)],
            ["GuideConfig"] =
            [
                ("id", I), ("moduleId", I), ("excuteId", I), ("detail", L), ("textShow", L), ("textType", I),
                ("textParam", S), ("textOffset", S), ("useFinger", B), ("fingerOffset", S), ("showType", I),
                ("showParam", S), ("overType", I), ("overParam", S), ("overFlag", I), ("rewardId", I),
            ],
            ["AchieveConfig"] =
            [
                ("id", I), ("detail", L), ("isRepeat", B), ("systemId", I), ("reachType", I), ("paramInt", I),
                ("paramString", S), ("rewardIds", IA),
            ],
            ["PlayDifficultConfig"] = [("id", I), ("difficultIndex", I), ("name", L), ("titleSprite", S)],
            ["NoLineNoKeyArtConfig"] = [("id", I), ("blockColorId", I), ("blockLineColorId", I), ("hitEffectId", I)],
            ["AudioConfig"] =
            [
                ("id", I), ("VoiceType", I), ("Atype", I), ("Ptype", I), ("StartTime", I), ("EndTime", I), ("Vol", I),
                ("ResPath", S),
            ],
            ["EffectConfig"] = [("id", I), ("type", I), ("res", S), ("duration", D)],
            ["VideoBtnConfig"] = [("id", I), ("VideFlag", I), ("showType", I), ("AudioId", I), ("ReportLable", S)],
            ["ChannelProcedureConfig"] = [("id", I), ("insertAdMode", I)],
            ["ChannelConfig"] = [("id", I), ("noAB", I), ("channelA", I), ("channelB", I)],
            ["GameModeConfig"] =
            [
                ("id", I), ("name", L), ("icon", S), ("reportName", S), ("layoutOrder", I), ("MissHP", I),
                ("CorrectHP", I), ("DownPosZ", D), ("DownTime", I), ("Touch_GreatTime", I), ("Touch_GoodTime", I),
                ("Touch_DetectTime", I), ("Touch_MissUpTime", I), ("Touch_MissDownTime", I),
            ],
            ["KeyArrangeConfig"] =
            [
                ("id", I), ("keyCount", I), ("keyArranges", S), ("keyScale", S), ("projection", I),
                ("perfectOffsetX", D), ("keyRotate", S), ("keyOffsetX", D), ("cameraView", D), ("cameraPos", S),
                ("cameraRotate", S),
            ],
            ["PlayRateConfig"] = [("id", I), ("rate", I)],
            ["FreePlayKeyConfig"] = [("id", I), ("keyScaleX", D), ("sliderValue", D), ("uiSizeX", D)],
            ["LanguageConfig"] = [("id", S), ("zh_cn", S), ("zh_tw", S), ("en", S), ("ja", S), ("ko", S)],
            ["GameProductConfig"] =
            [
                ("id", I), ("storeType", I), ("name", L), ("detail", L), ("icon", S), ("itemId", I),
                ("itemCount", I), ("getType", I), ("price", S), ("holdTime", D),
            ],
            ["GameItemConfig"] =
            [
                ("id", I), ("funType", I), ("itemType", I), ("name", L), ("detail", L), ("icon", S), ("paramInt", I),
                ("paramString", S),
            ],
            ["ItemPackageConfig"] = [("id", I)],
            ["AudioSourceConfig"] =
            [
                ("id", I), ("sourceName", S), ("fileName", S), ("audioCount", I), ("unlockType", I),
                ("unlockParamInt", I), ("unlockParamStr", S),
            ],
            ["SettingConfig"] =
            [
                ("AllMusic_PlayWaitTime", I), ("AllMusic_DownTime", I), ("AllMusic_DownPos", D),
                ("AllMusic_PausePlay_TimeRate", D), ("Touch_GreatTime", I), ("Touch_GoodTime", I),
                ("Touch_DetectTime", I), ("Touch_MissUpTime", I), ("Touch_MissDownTime", I), ("AllMusic_HP", I),
                ("MissHP", I), ("CorrectHP", I), ("Relive_Gold_BaseCost", I), ("Relive_Gold_MaxCost", I),
                ("Relive_Stone", I), ("LevelOver_GoldBase", I), ("key_White_Weight", D), ("key_White_Length", D),
                ("key_White_Height", D), ("key_Black_Weight", D), ("key_Black_Length", D), ("key_Black_Height", D),
                ("Player_Base_GoldCount", I), ("BGMusic_MaxAudioForce", D),
            ],
        };

    /// <summary>The settings table is a single record with no key.</summary>
    public const string SettingsTable = "SettingConfig";

    /// <summary>Tables keyed by a string id; every other keyed table has an integer id.</summary>
    public static readonly IReadOnlySet<string> StringKeyed = new HashSet<string> { "LanguageConfig", "MLanguageImageConfig" };
}
