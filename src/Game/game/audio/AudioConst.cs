namespace Proj_Zeze.Audio;

/// <summary>
/// The audio and timing values the level modes, keys and judging read: play rate, lead-in, drop time and drop
/// distance. The timing values are derived from the play mode's row, or the settings, by <see cref="InitAudioConst"/>.
/// </summary>
public static class AudioConst
{
    public const string Android_HostPlayer_Class = "Tonefall.Host.HostAudioPlayer";

    public const int Android_Pool_MaxAudio = 22;

    public const int Android_Pool_MaxPlayCount = 16;

    /// <summary>
    /// The most samples one set may have: one per note number a tone can carry (0 to 127). A larger count in the
    /// table is damage, and loading it would stall the start.
    /// </summary>
    public const int MaxSetSamples = 128;

    public const string ToneKeyName = "ToneKey_";

    public const string ToneBlockName = "ToneBlock_";

    private const int DefaultPlayRate = 100;
    private const float DefaultStartTime = 3000f;
    private const float DefaultDropTime = 3000f;
    private const float DefaultDropPosZ = 25f;

    /// <summary>Play speed in percent, 100 being normal.</summary>
    public static int LevelPlayRate = DefaultPlayRate;

    /// <summary>Lead-in in ms before the blocks move when a level starts or resumes.</summary>
    public static float LevelStartTime = DefaultStartTime;

    /// <summary>Time in ms a block takes from its drop position to the perfect line, at the current rate.</summary>
    public static float ToneBlockDropTime = DefaultDropTime;

    /// <summary>Distance along z from the drop position to the perfect line.</summary>
    public static float ToneBlockDropPosZ = DefaultDropPosZ;

    /// <summary>Force of the tone sounded when a click block passes the miss line untouched.</summary>
    public static float MissAudioForcePercent = 0.65f;

    /// <summary>Re-derives the lead-in, drop distance and drop time; nothing without the settings record.</summary>
    public static void InitAudioConst()
    {
        var config = ConfigMgr.Instance;
        if (config.settingConfig is not { } settings)
        {
            return;
        }

        LevelStartTime = settings.AllMusic_PlayWaitTime;
        float downTime;
        if (config.dicGameMode.TryGetValue((int)GameDefine.PlayModule, out var mode))
        {
            ToneBlockDropPosZ = (float)mode.DownPosZ;
            downTime = mode.DownTime;
        }
        else
        {
            ToneBlockDropPosZ = (float)settings.AllMusic_DownPos;
            downTime = settings.AllMusic_DownTime;
        }

        ToneBlockDropTime = downTime / LevelPlayRate * 100f;
    }

    /// <summary>The sample set of the current play mode.</summary>
    public static int GetPlayMode_AudioSourceId() => GetPlayMode_AudioSourceId(GameDefine.PlayModule);

    /// <summary>The piano set for the piano modes, the drum set for the drum set, else the table's first set.</summary>
    public static int GetPlayMode_AudioSourceId(GamePlayMode mode)
    {
        switch (mode)
        {
            case GamePlayMode.Func:
            case GamePlayMode.LevelPlay:
            case GamePlayMode.PausePlay:
            case GamePlayMode.FreePianoPlay:
                return 1;
            case GamePlayMode.DrumSetPlay:
                return 100;
        }

        foreach (var source in ConfigMgr.Instance.dicAudioSource.Values)
        {
            return source.id;
        }

        return 0;
    }

    /// <summary>The pause-and-play mode waits its lead-in at a slower pace.</summary>
    public static float GetPlayMode_AudioShowRate() => GameDefine.PlayModule == GamePlayMode.PausePlay ? 0.4f : 1f;

    internal static void ResetForTests()
    {
        LevelPlayRate = DefaultPlayRate;
        LevelStartTime = DefaultStartTime;
        ToneBlockDropTime = DefaultDropTime;
        ToneBlockDropPosZ = DefaultDropPosZ;
        MissAudioForcePercent = 0.65f;
    }
}
