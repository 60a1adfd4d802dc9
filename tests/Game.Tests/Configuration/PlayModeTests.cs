/*
 * Checks how the game mode and the play rate set the constants in AudioConst, TouchConst and
 * LevelConst. Assigning GameDefine.PlayModule or stepping the rate through TouchControl derives
 * them again from the mode's row in dicGameMode, or from the settings if it has none.
 * AssertDerivedFor repeats that calculation from the tables and compares the results. The rate and
 * the constants are static and carry over from one step of a test to the next, so the order of the
 * steps matters.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;

namespace Tonefall.Tests.Configuration;

public sealed class PlayModeTests : ConfigTestBase
{
    private static void Rate(bool up) => TouchControl.I.ChangeLevelPlayRate(up);

    /// <summary>Drop time, drop distance and every judging line as the mode's row, or the settings, give them at the rate.</summary>
    private static void AssertDerivedFor(GamePlayMode mode, int rate)
    {
        var settings = Config.settingConfig!;
        // Null for a mode without a row, in which case each value below comes from the settings.
        var row = Config.dicGameMode.GetValueOrDefault((int)mode);
        var downTime = row?.DownTime ?? settings.AllMusic_DownTime;
        var downPos = (float)(row?.DownPosZ ?? settings.AllMusic_DownPos);
        // The order great, good, detect, miss up, miss down is relied on by the indexes below.
        int[] windows = row is null
            ? [settings.Touch_GreatTime, settings.Touch_GoodTime, settings.Touch_DetectTime, settings.Touch_MissUpTime, settings.Touch_MissDownTime]
            : [row.Touch_GreatTime, row.Touch_GoodTime, row.Touch_DetectTime, row.Touch_MissUpTime, row.Touch_MissDownTime];
        // A higher rate shortens the drop over the same distance, which moves the lines outwards.
        // With a distance of 25 and 3000 ms, a window of 120 ms lies at 1.0; at rate 125 the drop
        // takes 2400 ms and the same window lies at 1.25.
        var dropTime = downTime * 100f / rate;
        var perMs = downPos / dropTime;

        Assert.Equal(rate, AudioConst.LevelPlayRate);
        Assert.Equal(settings.AllMusic_PlayWaitTime, AudioConst.LevelStartTime);
        Assert.Equal(downPos, AudioConst.ToneBlockDropPosZ);
        Assert.Equal(dropTime, AudioConst.ToneBlockDropTime, 3);
        Assert.Equal(0f, TouchConst.PerfectLine);
        Assert.Equal(perMs * windows[0], TouchConst.GreatLine, 4);
        Assert.Equal(perMs * windows[1], TouchConst.GoodLine, 4);
        Assert.Equal(perMs * windows[2], TouchConst.DetectLine, 4);
        Assert.Equal(perMs * windows[3], TouchConst.MissUpLine, 4);
        // Negative because this line lies on the far side of the perfect line at 0.
        Assert.Equal(-perMs * windows[4], TouchConst.MissDownLine, 4);
        Assert.Equal((float)settings.key_White_Length, LevelConst.key_White_Length);
        Assert.Equal((float)settings.key_Black_Height, LevelConst.key_Black_Height);
    }

    [Fact]
    public void the_scored_mode_keeps_a_chosen_rate_and_the_pause_and_lane_modes_go_back_to_the_first_row()
    {
        UseShipped();
        var rates = Config.dicPlayRate.Values.Select(r => r.rate).ToList();

        // The rate starts on the first row, so one step leads to the second, and LevelPlay must
        // keep it.
        Rate(true);
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        AssertDerivedFor(GamePlayMode.LevelPlay, rates[1]);

        foreach (var mode in new[] { GamePlayMode.PausePlay, GamePlayMode.NoLineKeyPlay, GamePlayMode.NoLineNoKeyPlay })
        {
            // Moves the rate off the first row, so that the return to it on the mode change can be
            // seen.
            Rate(true);
            Rate(true);
            GameDefine.PlayModule = mode;
            Assert.Equal(mode, GameDefine.PlayModule);
            AssertDerivedFor(mode, rates[0]);
        }

        // A mode without a row of its own takes the settings.
        Rate(true);
        Rate(true);
        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        Assert.False(Config.dicGameMode.ContainsKey((int)GamePlayMode.FreePianoPlay));
        AssertDerivedFor(GamePlayMode.FreePianoPlay, rates[2]);
    }

    [Fact]
    public void stepping_past_either_end_keeps_the_rate_but_still_derives_the_lines()
    {
        UseShipped();
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        var rates = Config.dicPlayRate.Values.Select(r => r.rate).ToList();

        // Already on the first row, so stepping down has nowhere to go.
        Rate(false);
        Assert.Equal(rates[0], AudioConst.LevelPlayRate);
        foreach (var expected in rates.Skip(1))
        {
            Rate(true);
            Assert.Equal(expected, AudioConst.LevelPlayRate);
        }

        // A value the calculation would not give: it must be overwritten although the rate is on
        // the last row and cannot rise.
        TouchConst.GreatLine = 99f;
        Rate(true);
        AssertDerivedFor(GamePlayMode.LevelPlay, rates[^1]);

        // A rate no row holds steps from the first row.
        AudioConst.LevelPlayRate = 125;
        Rate(true);
        Assert.Equal(rates[1], AudioConst.LevelPlayRate);
    }

    [Fact]
    public void the_drop_time_is_scaled_by_the_rate()
    {
        UseShipped();
        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        // Fixes the input of the result below: 3000 * 100 / 125 = 2400. Free piano play has no
        // row, so the drop time comes from the settings.
        Assert.Equal(3000, Config.settingConfig!.AllMusic_DownTime);

        AudioConst.LevelPlayRate = 125;
        AudioConst.InitAudioConst();

        Assert.Equal(2400f, AudioConst.ToneBlockDropTime);
    }

    [Fact]
    public void without_the_settings_the_constants_keep_their_start_values()
    {
        UseTables(("PlayRateConfig", """[{"id": 1, "rate": 100}, {"id": 2, "rate": 110}]"""));

        // Both the mode change and InitChanelData would derive the constants; with no settings
        // loaded, neither may touch them.
        GameDefine.PlayModule = GamePlayMode.PausePlay;
        Config.InitChanelData();

        Assert.Equal((3000f, 3000f, 25f), (AudioConst.LevelStartTime, AudioConst.ToneBlockDropTime, AudioConst.ToneBlockDropPosZ));
        Assert.Equal((0.5f, 1.1f, 2f, 1.6f, -1.8f), (TouchConst.GreatLine, TouchConst.GoodLine, TouchConst.DetectLine, TouchConst.MissUpLine, TouchConst.MissDownLine));
        Assert.Equal(1f, LevelConst.key_White_Weight);
    }

    /// <summary>
    /// Each position is 0.01 beyond the line where its band begins. No tables are loaded, so the
    /// start values apply: 0, 0.5, 1.1 and, for a miss, the miss-up line at 1.6. Count has no band
    /// and gives -999.
    /// </summary>
    public static TheoryData<TouchDetectType, float> DetectPositions => new()
    {
        { TouchDetectType.Perfect, 0.01f },
        { TouchDetectType.Great, 0.51f },
        { TouchDetectType.Good, 1.11f },
        { TouchDetectType.Miss, 1.61f },
        { TouchDetectType.Count, -999f },
    };

    [Theory]
    [MemberData(nameof(DetectPositions))]
    public void a_detect_position_lies_just_inside_its_band(TouchDetectType type, float z)
    {
        Assert.Equal(z, TouchConst.GetTouchDetectPos(type), 5);
    }

    /// <summary>
    /// Two modes stand out: the drum set plays sample set 100, and PausePlay has a show rate of 0.4
    /// instead of 1.
    /// </summary>
    public static TheoryData<GamePlayMode, int, float> ModeAudio => new()
    {
        { GamePlayMode.Func, 1, 1f },
        { GamePlayMode.LevelPlay, 1, 1f },
        { GamePlayMode.PausePlay, 1, 0.4f },
        { GamePlayMode.FreePianoPlay, 1, 1f },
        { GamePlayMode.DrumSetPlay, 100, 1f },
        { GamePlayMode.NoLineKeyPlay, 1, 1f },
        { GamePlayMode.NoLineNoKeyPlay, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(ModeAudio))]
    public void each_mode_plays_its_sample_set_at_its_lead_in_pace(GamePlayMode mode, int source, float showRate)
    {
        UseShipped();
        GameDefine.playerModule = mode;

        // Without an argument the mode is taken from playerModule, so both calls must agree.
        Assert.Equal(source, AudioConst.GetPlayMode_AudioSourceId());
        Assert.Equal(source, AudioConst.GetPlayMode_AudioSourceId(mode));
        Assert.Equal(showRate, AudioConst.GetPlayMode_AudioShowRate());
    }

    [Fact]
    public void a_lane_mode_plays_the_first_sample_set_of_the_table()
    {
        // Id 7 stands before id 1, so the lane modes must go by table order and not by the lowest
        // id, while LevelPlay still gets 1.
        UseTables(("AudioSourceConfig", """[{"id": 7, "audioCount": 3}, {"id": 1, "audioCount": 88}]"""));

        Assert.Equal(7, AudioConst.GetPlayMode_AudioSourceId(GamePlayMode.NoLineKeyPlay));
        Assert.Equal(7, AudioConst.GetPlayMode_AudioSourceId(GamePlayMode.NoLineNoKeyPlay));
        Assert.Equal(1, AudioConst.GetPlayMode_AudioSourceId(GamePlayMode.LevelPlay));
    }
}
