namespace Proj_Zeze.Guide;

/// <summary>The guides of the game.</summary>
public enum GuideModule
{
    LearningLevel = 1,
}

/// <summary>How a guide step shows its text.</summary>
public enum GuideTextShowType
{
    Detail = 0,
    NewText = 1,
    NewTextLine = 2,
}

/// <summary>How a guide step begins.</summary>
public enum ExcuteShowType
{
    Follow = 0,
    WaitTime = 1,
    Message = 2,
}

/// <summary>How a guide step ends.</summary>
public enum ExcuteOverType
{
    Time = 0,
    Click_Target = 1,
    Message = 2,
    Click = 3,
    Click_Time = 4,
}
