using Proj_Zeze;
using Proj_Zeze.Level;

namespace Tonefall.Tests.PlayerData;

/// <summary>A play mode holding only a level's pair table, for what counts the hits of a level.</summary>
public sealed class TestPlayMode : PlayModeBase
{
    /// <summary>Taps, a hold line (length, tick) per pair, background notes: made the current mode of level <paramref name="levelId"/>.</summary>
    public static TestPlayMode Select(int levelId, int taps, IEnumerable<(int Length, int Tick)>? holds = null, int background = 0)
    {
        var mode = new TestPlayMode { NowLevelMusicInfo = new() };
        var id = 1;
        void Add(int playType, int keyParam = 0, int keyParam2 = 0)
        {
            mode.NowLevelMusicInfo[id] = new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(
                new LevelMusicConfig { id = id },
                new MusicPlayConfig { id = id, playType = playType, toneIndex = 1, KeyParam = keyParam, KeyParam2 = keyParam2 });
            id++;
        }

        for (var i = 0; i < taps; i++)
        {
            Add(1);
        }

        foreach (var (length, tick) in holds ?? [])
        {
            Add(2, length, tick);
        }

        for (var i = 0; i < background; i++)
        {
            Add(0);
        }

        LevelControl.I.PlayModeInstance = mode;
        LevelControl.I.LevelId = levelId;
        return mode;
    }

    // Nothing of the load chain or play runs for this mode: only its pair table is read.
    public override void InitAudioOver() { }

    public override void ResourceLoadOver() { }

    public override void InitKeyArrange(int keyArrangeId) { }

    public override void InitModeInfo() { }

    public override System.Collections.IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield break;
    }

    public override Tonefall.Engine.SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(Tonefall.Engine.SceneObject block, object[] blockParams) { }
}
