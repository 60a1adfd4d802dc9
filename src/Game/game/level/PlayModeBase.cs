namespace Proj_Zeze.Level;

/// <summary>The play-mode object of a level: one subclass per play mode.</summary>
public abstract class PlayModeBase
{
#pragma warning disable CA1051 // named as the game names it
    /// <summary>The level's notes: operation id to (note row, operation row), in insertion order; made when the level loads.</summary>
    public Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>? NowLevelMusicInfo;
#pragma warning restore CA1051
}
