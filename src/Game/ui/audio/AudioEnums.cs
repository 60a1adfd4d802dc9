namespace GameFramework;

/// <summary>Which of the two stored volume settings a sound follows.</summary>
public enum VoiceType
{
    Music = 1,
    Sound = 2,
}

/// <summary>How a record's source is placed: plain stereo, or positioned in the scene.</summary>
public enum AudioMode
{
    A2D = 1,
    A3D = 2,
}

/// <summary>The kind of action that plays a record.</summary>
public enum AudioActionType
{
    Once = 1,
    Loop = 2,
    Fade = 3,
    LoopFade = 4,
}

/// <summary>How a node relates the records it is asked to play in time.</summary>
public enum AudioCompositeType
{
    Parallel = 1,
    Sequence = 2,
    Single = 3,
}
