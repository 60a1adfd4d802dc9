using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The play-mode object of a level: one subclass per play mode. Least form for the judging and the keys: the pair
/// table, the keys, the scene camera, the block pool and the play-pause and end operations.
/// </summary>
public abstract class PlayModeBase
{
    public int LevelId { get; set; }

#pragma warning disable CA1051 // read by the judging, the keys and the windows
    public Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? NowLevelMusicInfo;
    public Dictionary<int, ToneKeyBase>? LevelToneKeys;
#pragma warning restore CA1051

    public SceneObject? MusicKeyPat { get; set; }

    public Camera? SceneCamera { get; set; }

    /// <summary>A falling-block object from the mode's pool; none for a block kind the mode has no template for.</summary>
    public virtual SceneObject? GetToneBlock(object?[] blockParams) => null;

    /// <summary>Hands a block object back to the pool.</summary>
    public virtual void ReleaseToneBlock(SceneObject block, object?[] blockParams)
    {
    }

    /// <summary>Runs or pauses the keys and touch reading.</summary>
    public virtual void LevelPlayPause(bool isPlay, bool isFirstStart)
    {
        LevelControl.I.ActiveUpdate = isPlay;
        if (LevelToneKeys is null)
        {
            return;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            key.StartPauseTone(isPlay);
        }

        Touch.TouchControl.I.ActiveUpdate = isPlay;
    }

    /// <summary>Ends the level: touch and level off, every key stopped, the keys forgotten.</summary>
    public virtual void LevelOver()
    {
        Touch.TouchControl.I.ActiveUpdate = false;
        LevelControl.I.ActiveUpdate = false;
        if (LevelToneKeys is null)
        {
            return;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            key.StopTone();
        }

        LevelToneKeys.Clear();
    }
}
