namespace Proj_Zeze.Touch;

/// <summary>The kind of a falling block; equal to an operation row's <c>playType</c>.</summary>
public enum TouchToneType
{
    Background = 0,
    Click = 1,
    HoldLine = 2,
    PauseClick = 11,
}
