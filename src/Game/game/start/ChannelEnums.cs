namespace Proj_Zeze;

/// <summary>When a procedure shows its interstitial advert.</summary>
public enum InsertADMode
{
    /// <summary>When the player leaves a result.</summary>
    LevelOver = 0,

    /// <summary>When a level is started.</summary>
    LevelStart = 1,
}

/// <summary>The A/B test group the host reports.</summary>
public enum ABChannelType
{
    NOAB = -1,
    channelA = 0,
    channelB = 1,
}
