#pragma warning disable CA1707 // names kept as the tables know them

namespace Proj_Zeze.Achieve;

/// <summary>The game system an achievement belongs to.</summary>
public enum AchieveModule
{
    Level = 1,
}

/// <summary>The <c>reachType</c> of an achievement record.</summary>
public enum AchieveReachType
{
    Trigger = 0,
    DynamicData = 1,
    StaticData = 2,
}

/// <summary>Ids of the achievement records.</summary>
public static class AchieveConst
{
    public const int Level_BreakScore = 1;
    public const int Level_CompleteHit = 2;
    public const int Level_CompletePerfect = 3;
}
