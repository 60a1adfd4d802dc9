/*
 * Holds rows of configuration tables as plain data objects: each class derives from BaseConfig and
 * answers its id as UniqueID, the key the row is known by. There is no logic besides the setters,
 * which replace null in text, Lang and array members through the field keyword. Numbers and flags
 * have no such guard and stay 0 or false until they are set. Members are written one at a time and
 * none checks another, so a row's meaning rests wholly on its data.
 */
using GameFramework;

#pragma warning disable CA1707, CA1819, IDE1006 // members are named exactly like the table columns

namespace Proj_Zeze;

// Records of sounds, sample sets, effects, texts, guide steps, video buttons and channel procedures.
// A member missing from a record, or written as null, leaves texts empty, localised texts an empty key and
// arrays empty, so no null reaches a caller.

public sealed class AudioConfig : BaseConfig
{
    /// <summary>
    /// UniqueID reads this at each call, so changing id after the row has been stored under its key
    /// would leave the two apart.
    /// </summary>
    public int id { get; set; }
    public int VoiceType { get; set; }
    public int Atype { get; set; }
    public int Ptype { get; set; }
    public int StartTime { get; set; }
    public int EndTime { get; set; }
    public int Vol { get; set; }
    public string ResPath { get; set => field = value ?? ""; } = "";

    /// <summary>
    /// The int is boxed, so a lookup by object must also pass an int: a boxed long 5 or the text
    /// "5" does not equal a boxed int 5.
    /// </summary>
    public override object UniqueID => id;
}

public sealed class AudioSourceConfig : BaseConfig
{
    public int id { get; set; }
    public string sourceName { get; set => field = value ?? ""; } = "";
    public string fileName { get; set => field = value ?? ""; } = "";
    public int audioCount { get; set; }
    public int unlockType { get; set; }
    public int unlockParamInt { get; set; }
    public string unlockParamStr { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class EffectConfig : BaseConfig
{
    public int id { get; set; }
    public int type { get; set; }
    public string res { get; set => field = value ?? ""; } = "";
    public double duration { get; set; }

    public override object UniqueID => id;
}

public sealed class LanguageConfig : BaseConfig
{
    /// <summary>
    /// The key is text here, so UniqueID answers a string, which Equals compares by exact
    /// characters and case; rows without an id share the same empty key.
    /// </summary>
    public string id { get; set => field = value ?? ""; } = "";
    public string zh_cn { get; set => field = value ?? ""; } = "";
    public string zh_tw { get; set => field = value ?? ""; } = "";
    public string en { get; set => field = value ?? ""; } = "";
    public string ja { get; set => field = value ?? ""; } = "";
    public string ko { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class MLanguageImageConfig : BaseConfig
{
    public string id { get; set => field = value ?? ""; } = "";
    /// <summary>
    /// The setter keeps the very array it is given and tests only the array itself: null elements
    /// inside it stay null.
    /// </summary>
    public string[] zh_cn { get; set => field = value ?? []; } = [];
    public string[] zh_tw { get; set => field = value ?? []; } = [];
    public string[] en { get; set => field = value ?? []; } = [];
    public string[] ja { get; set => field = value ?? []; } = [];
    public string[] ko { get; set => field = value ?? []; } = [];

    public override object UniqueID => id;
}

public sealed class GuideConfig : BaseConfig
{
    public int id { get; set; }
    public int moduleId { get; set; }
    public int excuteId { get; set; }
    /// <summary>
    /// Each record starts with its own Lang object, and a null written later is replaced by another
    /// new one, so records do not share a default.
    /// </summary>
    public Lang detail { get; set => field = value ?? new(""); } = new("");
    public Lang textShow { get; set => field = value ?? new(""); } = new("");
    public int textType { get; set; }
    public string textParam { get; set => field = value ?? ""; } = "";
    public string textOffset { get; set => field = value ?? ""; } = "";
    public bool useFinger { get; set; }
    public string fingerOffset { get; set => field = value ?? ""; } = "";
    public int showType { get; set; }
    public string showParam { get; set => field = value ?? ""; } = "";
    public int overType { get; set; }
    public string overParam { get; set => field = value ?? ""; } = "";
    public int overFlag { get; set; }
    public int rewardId { get; set; }

    public override object UniqueID => id;
}

public sealed class VideoBtnConfig : BaseConfig
{
    public int id { get; set; }
    public int VideFlag { get; set; }
    public int showType { get; set; }
    public int AudioId { get; set; }
    public string ReportLable { get; set => field = value ?? ""; } = "";

    public override object UniqueID => id;
}

public sealed class ChannelConfig : BaseConfig
{
    public int id { get; set; }
    public int noAB { get; set; }
    public int channelA { get; set; }
    public int channelB { get; set; }

    public override object UniqueID => id;
}

public sealed class ChannelProcedureConfig : BaseConfig
{
    public int id { get; set; }
    public int insertAdMode { get; set; }

    public override object UniqueID => id;
}
