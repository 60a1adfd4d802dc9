namespace Proj_Zeze;

/// <summary>The seven play modes; a level's <c>playMode</c> and a <c>GameModeConfig</c> id.</summary>
public enum GamePlayMode
{
    /// <summary>The function mode of the learning level.</summary>
    Func = 0,
    LevelPlay = 1,
    PausePlay = 2,
    FreePianoPlay = 3,
    DrumSetPlay = 4,
    NoLineKeyPlay = 5,
    NoLineNoKeyPlay = 6,
}
