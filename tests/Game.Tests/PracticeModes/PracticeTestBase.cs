using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Tests.Modes;

namespace Tonefall.Tests.PracticeModes;

/// <summary>
/// A shipped level of the mode loaded through the real chain, then its keys emptied and given a few hand-made notes
/// (played with the level's first note's tone), so a case shows on a small fixture of its own.
/// </summary>
public abstract class PracticeTestBase : ModeTestBase
{
    public const float Frame = 1f / 60f;

    /// <summary>Run after the boot and before the selection (a row of the test's own, say).</summary>
    protected Action? Arrange { get; set; }

    /// <summary>Loads the level, puts the hand-made notes on its keys and starts them; for the scored looks the item window closes first.</summary>
    protected TMode Start<TMode>(int levelId, GamePlayMode playMode, params (int Id, int Time, int Key, TouchToneType Type)[] notes)
        where TMode : PianoLaneModeBase
    {
        BootAndLeaveHome();
        Arrange?.Invoke();
        var mode = Assert.IsType<TMode>(SelectAndWait(levelId, playMode));
        if (mode is not Mode_PausePlay)
        {
            CloseItemWindow();
        }

        Load(mode, notes);
        return mode;
    }

    /// <summary>Stops every key, hands it the notes and starts play again (with the mode's lead-in).</summary>
    protected void Load(PianoLaneModeBase mode, params (int Id, int Time, int Key, TouchToneType Type)[] notes)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(notes);
        var tone = mode.NowLevelMusicInfo!.Values.First().Key;
        foreach (var key in mode.LevelToneKeys!.Values)
        {
            key.StopTone();
        }

        var lanes = mode as Mode_NoLineNoKeyLevelPlay;
        lanes?.ModeMusicLevelConfigs.Clear();
        lanes?.ModeMusicPlayConfigs.Clear();
        foreach (var (id, time, keyIndex, type) in notes)
        {
            var note = new LevelMusicConfig { id = id, time = time, toneId = tone.toneId, force = tone.force, lenth = 300 };
            var play = new MusicPlayConfig { id = id, playType = (int)type, toneIndex = keyIndex, KeyParam = type == TouchToneType.HoldLine ? 1000 : 0, KeyParam2 = type == TouchToneType.HoldLine ? 250 : 0 };
            if (lanes is not null)
            {
                lanes.ModeMusicLevelConfigs[id] = note;
                lanes.ModeMusicPlayConfigs[id] = play;
            }

            if (mode.LevelToneKeys!.ContainsKey(keyIndex))
            {
                Key(mode, keyIndex).AddLevelMusicConfig(new(note, play));
            }
        }

        mode.LevelStart();
        RunFramesOf(Frame, 1);
    }

    /// <summary>Puts a row of its own under the shipped level's arrangement id (the same id for narrow and wide screens).</summary>
    protected static int UseRow(int levelId, string entries, double gap = 0.1, double offset = 0.1, string scale = "1;1;1", int? keyCount = null)
    {
        var row = new KeyArrangeConfig
        {
            id = 70, keyCount = keyCount ?? entries.Split(';').Length, keyArranges = entries, keyScale = scale, keyOffsetX = gap, perfectOffsetX = offset,
            cameraView = 60, cameraPos = "0;8.13;-7.13", cameraRotate = "45;0;0", keyRotate = "0;0;0",
        };
        var config = ConfigMgr.Instance;
        row.id = config.GetKeyArrangeId(70);
        config.dicKeyArrange[row.id] = row;
        config.dicLevel[levelId].keyArrangeId = 70;
        return row.id;
    }

    protected static LevelToneKey Key(PlayModeBase mode, int index) => (LevelToneKey)mode.LevelToneKeys![index];

    /// <summary>Runs frames until the condition holds.</summary>
    protected void RunFramesUntil(Func<bool> done, int limit, string because)
    {
        for (var i = 0; !done(); i++)
        {
            if (i >= limit)
            {
                throw new Xunit.Sdk.XunitException($"Waited {limit} frames for {because}, in vain.\n{AllLines}");
            }

            Runner.Tick(Frame);
        }
    }

    protected void RunFramesOf(float dt, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runner.Tick(dt);
        }
    }

    /// <summary>One finger down on the key through the real input for one frame, then up for two frames.</summary>
    protected void Tap(PlayModeBase mode, int keyIndex, int finger = 0)
    {
        var point = new ScriptedPlayer(mode).ScreenPointOf(keyIndex);
        Runner.Input.TouchDown(finger, point);
        Runner.Tick(Frame);
        Runner.Input.TouchUp(finger);
        Runner.Tick(Frame);
        Runner.Tick(Frame);
    }

    /// <summary>A finger reported on the key now, as touch reading reports it, then frames enough for the key to come up.</summary>
    protected void Press(LevelToneKey key, int settleFrames = 2)
    {
        ArgumentNullException.ThrowIfNull(key);
        key.ToneKeyTouch(0, key.Transform.Position, 1f);
        RunFramesOf(Frame, settleFrames);
    }

    /// <summary>Levels of each mode on song 12.</summary>
    public const int PracticeLevel = 1222;
    public const int NoLineKeyLevel = 1252;
    public const int NoLineNoKeyLevel = 1263;

    protected static TouchControl Judge => TouchControl.I;
}
