#pragma warning disable CA1051, CA1707, CA1002, IDE1006 // saved records: public fields named and ordered as in the player file

using GameFramework;

namespace Proj_Zeze.Player;

/// <summary>
/// The saved player record. The file names its members exactly so and in this order; the JSON writer follows the
/// declaration order, so members must never be reordered or renamed.
/// </summary>
public sealed class PlayerData
{
    /// <summary>Member names every saved record has; a file without them is not a player file.</summary>
    internal static readonly string[] RequiredMembers = ["playerMusicDatas", "playerLevelDatas", "playerItemDatas"];

    public List<PlayerMusicData> playerMusicDatas = new();
    public List<PlayerLevelData> playerLevelDatas = new();
    public List<PlayerItemData> playerItemDatas = new();
    public int saveTimestamp;
    public int lastExitDayOfYear;
    public int dayLastStoneCount;

    /// <summary>
    /// A new player's record: made now, allowance never renewed. The reader also starts from here, and every saved
    /// file carries both members, so a read record keeps its own.
    /// </summary>
    public PlayerData()
    {
        saveTimestamp = TimeHelper.ToTimestamp(PlayerManager.LocalNow);
        lastExitDayOfYear = -1;
    }
}

/// <summary>One song of the player.</summary>
public sealed class PlayerMusicData
{
    public int musicId;

    /// <summary>Listed among the player's own songs.</summary>
    public bool isUnLock;

    /// <summary>No use in the game; kept as read.</summary>
    public int lockParam;

    public bool isCollection;
}

/// <summary>The best result of a level, and also the running result of the level in play.</summary>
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

    /// <summary>Every field but the level id back to 0.</summary>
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

/// <summary>How many of an item the player holds; items 1000 and 1001 are the gold and stone balances.</summary>
public sealed class PlayerItemData
{
    public int itemId;

    /// <summary>Not clamped: callers test before they charge.</summary>
    public int itemCount;

    /// <summary>No use in the game; kept as read.</summary>
    public int holdTime;
}
