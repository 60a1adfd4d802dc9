/*
 * Carries the rows that describe songs, levels and play modes, plus the global settings, as plain
 * typed objects. The rules that use them live elsewhere: GameDefine tests a song's tags, looks up
 * a GameModeConfig by the play mode's number, and turns to SettingConfig for health changes when
 * that row is absent. Null is replaced on assignment for texts, Lang values and arrays, while a
 * skipped number stays 0 and looks the same as a written 0. UniqueID exposes each row's key as a
 * boxed value, which is the id in all classes but SettingConfig.
 */
using GameFramework;

#pragma warning disable CA1707, CA1819, IDE1006 // members are named exactly like the table columns

namespace Proj_Zeze;

// Records of levels, songs, notes, keyboards, play modes, judging, scoring and the settings.
// A member missing from a record, or written as null, leaves texts empty, localised texts an empty key and
// arrays empty, so no null reaches a caller.

public sealed class LevelMusicStatisticConfig : BaseConfig
{
    public int id { get; set; }
    public int toneCount { get; set; }
    /// <summary>
    /// Kept as text, unlike the integer times in the other records, so a reader must parse it and
    /// be ready for an empty string.
    /// </summary>
    public string levelTime { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class StatisticToneConfig : BaseConfig
{
    public int id { get; set; }
    public int useTimes { get; set; }

    public override object UniqueID => id;
}

public sealed class LevelMusicConfig : BaseConfig
{
    public int id { get; set; }
    public int time { get; set; }
    public int toneId { get; set; }
    public int force { get; set; }
    public int lenth { get; set; }
    public int dampType { get; set; }
    public int dampTime { get; set; }

    public override object UniqueID => id;
}

public sealed class MusicPlayConfig : BaseConfig
{
    public int id { get; set; }
    public int playType { get; set; }
    public int toneIndex { get; set; }
    public int KeyParam { get; set; }
    public int KeyParam2 { get; set; }

    public override object UniqueID => id;
}

public sealed class MusicConfig : BaseConfig
{
    public int id { get; set; }
    /// <summary>
    /// GameDefine.IsFunctionMusic decides from this array: [] and [3, 0] make a function song,
    /// while [3, 5] does not, because 0 is not found in it. A row with no tags column therefore
    /// counts as a function song too.
    /// </summary>
    public int[] musicTags { get; set => field = value ?? []; } = [];
    public int layoutOrder { get; set; }
    public Lang title { get; set => field = value ?? new(""); } = new("");
    public Lang author { get; set => field = value ?? new(""); } = new("");
    public int lockType { get; set; }
    public int lockParam { get; set; }
    public string lockParamStr { get; set => field = value ?? ""; } = "";
    public bool isBGMusic { get; set; }

    public override object UniqueID => id;
}

public sealed class MusicTagConfig : BaseConfig
{
    public int id { get; set; }
    public Lang name { get; set => field = value ?? new(""); } = new("");

    public override object UniqueID => id;
}

public sealed class LevelConfig : BaseConfig
{
    public int id { get; set; }
    public int levelMusicId { get; set; }
    public string levelPlayName { get; set => field = value ?? ""; } = "";
    /// <summary>
    /// Holds the number of a GamePlayMode, for example 2 for PausePlay. As a plain int it accepts
    /// numbers outside 0 to 6, and casting such a number to the enum does not throw. A skipped
    /// column gives 0, which is Func.
    /// </summary>
    public int playMode { get; set; }
    public int keyArrangeId { get; set; }
    public int difficultId { get; set; }
    public int difficultLevel { get; set; }
    public int downTime { get; set; }
    public int delayTime { get; set; }

    public override object UniqueID => id;
}

public sealed class HitConfig : BaseConfig
{
    public int id { get; set; }
    public int hitCount { get; set; }
    public int perfectScore { get; set; }
    public int greatScore { get; set; }
    public int goodScore { get; set; }

    public override object UniqueID => id;
}

public sealed class SettleScoreConfig : BaseConfig
{
    public int id { get; set; }
    public double scorePercent { get; set; }
    public int mulScore { get; set; }
    public string gradeText { get; set => field = value ?? ""; } = "";
    public string gradeIcon { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class PlayDifficultConfig : BaseConfig
{
    public int id { get; set; }
    public int difficultIndex { get; set; }
    public Lang name { get; set => field = value ?? new(""); } = new("");
    public string titleSprite { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class NoLineNoKeyArtConfig : BaseConfig
{
    public int id { get; set; }
    public int blockColorId { get; set; }
    public int blockLineColorId { get; set; }
    public int hitEffectId { get; set; }

    public override object UniqueID => id;
}

/// <summary>
/// One row per play mode, found by casting the GamePlayMode to int, so id must equal the enum
/// value: the row for DrumSetPlay needs id 4. Renumbering either side alone would attach the values
/// to another mode.
/// </summary>
public sealed class GameModeConfig : BaseConfig
{
    public int id { get; set; }
    public Lang name { get; set => field = value ?? new(""); } = new("");
    public string icon { get; set => field = value ?? ""; } = "";
    /// <summary>
    /// GetGamePlayModeName returns this for analytics. A blank name and a mode without a row both
    /// come out as an empty string there.
    /// </summary>
    public string reportName { get; set => field = value ?? ""; } = "";
    public int layoutOrder { get; set; }
    /// <summary>
    /// Once the row exists its value wins, even when it is 0: with 0 here and -5 in the settings,
    /// GetGameMode_MissHP returns 0. Leaving the column out therefore does not select the settings'
    /// value; only a missing row does.
    /// </summary>
    public int MissHP { get; set; }
    /// <summary>
    /// Follows the same rule as MissHP, through GetGameMode_CorrectHP.
    /// </summary>
    public int CorrectHP { get; set; }
    public double DownPosZ { get; set; }
    public int DownTime { get; set; }
    public int Touch_GreatTime { get; set; }
    public int Touch_GoodTime { get; set; }
    public int Touch_DetectTime { get; set; }
    public int Touch_MissUpTime { get; set; }
    public int Touch_MissDownTime { get; set; }

    public override object UniqueID => id;
}

public sealed class KeyArrangeConfig : BaseConfig
{
    public int id { get; set; }
    public int keyCount { get; set; }
    /// <summary>
    /// Stored exactly as written, with no parsing or check on assignment, so a malformed value
    /// shows up only where the text is read.
    /// </summary>
    public string keyArranges { get; set => field = value ?? ""; } = "";
    public string keyScale { get; set => field = value ?? ""; } = "";
    public int projection { get; set; }
    public double perfectOffsetX { get; set; }
    public string keyRotate { get; set => field = value ?? ""; } = "";
    public double keyOffsetX { get; set; }
    public double cameraView { get; set; }
    public string cameraPos { get; set => field = value ?? ""; } = "";
    public string cameraRotate { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

/// <summary>
/// The number of rows matters as well as their content: on entering the pause and lane modes,
/// GameDefine.PlayModule calls ChangeLevelPlayRate(false) once per row to get back to the first
/// rate. With 4 rows it makes 4 calls.
/// </summary>
public sealed class PlayRateConfig : BaseConfig
{
    public int id { get; set; }
    public int rate { get; set; }

    public override object UniqueID => id;
}

public sealed class FreePlayKeyConfig : BaseConfig
{
    public int id { get; set; }
    public double keyScaleX { get; set; }
    public double sliderValue { get; set; }
    public double uiSizeX { get; set; }

    public override object UniqueID => id;
}

/// <summary>
/// Read as a single object through ConfigMgr's settingConfig, not looked up by id, which is why the
/// class has no id column.
/// </summary>
public sealed class SettingConfig : BaseConfig
{
    public int AllMusic_PlayWaitTime { get; set; }
    public int AllMusic_DownTime { get; set; }
    public double AllMusic_DownPos { get; set; }
    public double AllMusic_PausePlay_TimeRate { get; set; }
    public int Touch_GreatTime { get; set; }
    public int Touch_GoodTime { get; set; }
    public int Touch_DetectTime { get; set; }
    public int Touch_MissUpTime { get; set; }
    public int Touch_MissDownTime { get; set; }
    public int AllMusic_HP { get; set; }
    /// <summary>
    /// Used by GetGameMode_MissHP when the mode has no GameModeConfig row; if the settings are
    /// absent as well, the result is 0.
    /// </summary>
    public int MissHP { get; set; }
    public int CorrectHP { get; set; }
    public int Relive_Gold_BaseCost { get; set; }
    public int Relive_Gold_MaxCost { get; set; }
    public int Relive_Stone { get; set; }
    public int LevelOver_GoldBase { get; set; }
    public double key_White_Weight { get; set; }
    public double key_White_Length { get; set; }
    public double key_White_Height { get; set; }
    public double key_Black_Weight { get; set; }
    public double key_Black_Length { get; set; }
    public double key_Black_Height { get; set; }
    public int Player_Base_GoldCount { get; set; }
    public double BGMusic_MaxAudioForce { get; set; }

    /// <summary>
    /// Stands in for the id this record lacks, so the key changes whenever the wait time is edited;
    /// do not store it as a lasting reference.
    /// </summary>
    public override object UniqueID => AllMusic_PlayWaitTime;
}
