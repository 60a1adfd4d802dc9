namespace Proj_Zeze.Touch;

/// <summary>A judgement; <see cref="Count"/> stands for none yet.</summary>
public enum TouchDetectType
{
    Perfect = 0,
    Great = 1,
    Good = 2,
    Miss = 3,
    Count = 4,
}

/// <summary>What a revive is paid with.</summary>
public enum ReliveType
{
    Gold = 0,
    AD = 1,
    Stone = 2,
}
