namespace Tonefall.Engine;

/// <summary>
/// Marks where the scene is heard from. Sources are not positioned, so the listener's place does not change the
/// mix; its <see cref="Volume"/> is the master gain of every sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Master volume, 0 to 1, applied from the end of the frame in which it is set.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
