using Proj_Zeze;

namespace GameFramework;

/// <summary>One audio record: the clip, how it plays and at which volume.</summary>
public sealed class AudioData
{
    public int id;

    public VoiceType VoiceType = VoiceType.Sound;

    /// <summary>The record's <see cref="AudioMode"/>.</summary>
    public int Atype;

    /// <summary>The record's <see cref="AudioActionType"/>.</summary>
    public int Ptype;

    /// <summary>Whole seconds into the clip at which playback begins.</summary>
    public int StartTime;

    /// <summary>Whole seconds into the clip at which playback ends; 0 or less: no end time.</summary>
    public int EndTime;

    /// <summary>0 to 1; 0 or less plays at 1.</summary>
    public float Vol;

    public string ResPath = "";

    /// <summary>A record from a row of the game's audio table, whose volume is in percent.</summary>
    public static AudioData FromConfig(AudioConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new AudioData
        {
            id = row.id,
            VoiceType = (VoiceType)row.VoiceType,
            Atype = row.Atype,
            Ptype = row.Ptype,
            StartTime = row.StartTime,
            EndTime = row.EndTime,
            Vol = row.Vol / 100f,
            ResPath = row.ResPath,
        };
    }

    /// <summary>The records of the game's audio table, in its order.</summary>
    public static List<AudioData> FromConfigs(IEnumerable<AudioConfig> rows) => rows.Select(FromConfig).ToList();
}
