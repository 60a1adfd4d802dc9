using GameFramework;

namespace Proj_Zeze.Audio;

/// <summary>
/// The controller every tone of the game goes through. For now it only keeps the current sample set: loading
/// the samples and tone playback come with the tone playback work.
/// </summary>
public sealed class AudioControl : ControlBase<AudioControl>, IControl
{
    public bool ActiveUpdate { get; set; }

    /// <summary>The sample set made current last.</summary>
    public int CurrentAudioSourceId { get; private set; }

    /// <summary>Makes the set current; nothing is loaded yet, so the completion runs at once.</summary>
    public void InitAudio(int audioSourceId, Action? loadOverCallBack)
    {
        CurrentAudioSourceId = audioSourceId;
        loadOverCallBack?.Invoke();
    }

    /// <summary>Plays one tone of the current set; silent (false) until tone playback is built.</summary>
    public bool PlayTone(LevelMusicConfig levelMusicConfig, float forcePercent) => false;

    /// <summary>Starts the home background music; silent until background music is built.</summary>
    public void BG_PlayMsuic()
    {
    }

    /// <summary>Fades the background music out; silent until background music is built.</summary>
    public void BG_StopMusic()
    {
    }

    public void OnInit()
    {
        ActiveUpdate = false;
        CurrentAudioSourceId = 0;
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }
}
