#pragma warning disable CA1051 // a plain record of counts, written by the judging and read by the windows

namespace Proj_Zeze.Player;

/// <summary>
/// One level's result: the running result of the level in play, and (with the saved player data) the best run of
/// each level.
/// </summary>
public sealed class PlayerLevelData
{
    public int LevelId;
    public int BestScore;
    public int PerfectCount;
    public int GreatCount;
    public int GoodCount;
    public int MissCount;
    public int MaxHitCount;
    public int ReliveCount;
    public int SettleScoreId;

    public PlayerLevelData Clone() => (PlayerLevelData)MemberwiseClone();

    /// <summary>Every count back to 0; the level id stays.</summary>
    public void Reset()
    {
        BestScore = 0;
        PerfectCount = 0;
        GreatCount = 0;
        GoodCount = 0;
        MissCount = 0;
        MaxHitCount = 0;
        ReliveCount = 0;
        SettleScoreId = 0;
    }
}
