namespace Proj_Zeze.Audio;

/// <summary>Background music and the song preview: note tables replayed through <see cref="AudioControl.PlayTone"/>.</summary>
public sealed partial class AudioControl
{
    /// <summary>Loudness factor of the background rows, faded between 0 and 1.</summary>
    public float BG_MusicForce { get; set; }

    /// <summary>Starts the home background music; silent until background music is built.</summary>
    public void BG_PlayMsuic()
    {
    }

    private void OnInitMusic()
    {
    }

    private void UpdateMusic(float elapseSeconds)
    {
    }

    private void OnDisposeMusic()
    {
    }
}
