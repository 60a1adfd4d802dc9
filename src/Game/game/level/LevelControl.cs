using GameFramework;

namespace Proj_Zeze.Level;

/// <summary>
/// The controller through which levels are selected, started, paused and ended. It owns the play-mode object of
/// the level in hand and keeps the note tables (by song) and operation tables (by level) for the whole run.
/// </summary>
public sealed class LevelControl : ControlBase<LevelControl>, IControl
{
    /// <summary>True while a level is playing.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>True once the level's keyboard and notes are ready.</summary>
    public bool IsSceneLoadOver { get; set; }

    /// <summary>The level selected last; 0 for the free piano and the drum set.</summary>
    public int LevelId { get; set; }

    /// <summary>The play-mode object of the level selected last, kept after the level ends.</summary>
#pragma warning disable CA1051 // read and replaced by the modes and windows
    public PlayModeBase? PlayModeInstance;
#pragma warning restore CA1051

    /// <summary>Note tables by song id.</summary>
    public Dictionary<int, List<LevelMusicConfig>> allLevelMusic { get; } = new();

    /// <summary>Operation tables by level id.</summary>
    public Dictionary<int, List<MusicPlayConfig>> allMusicPlay { get; } = new();

    public void OnInit()
    {
        IsSceneLoadOver = false;
        ActiveUpdate = false;
        LevelId = 0;
        allLevelMusic.Clear();
        allMusicPlay.Clear();
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }
}
