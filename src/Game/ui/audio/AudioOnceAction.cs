using KRVSDK;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Plays a record once, from its start time to its end time or the clip's end. A record the host knows by a path is
/// also handed to the host's sound player; while the host plays it, the engine's source plays silently and only
/// times the sound.
/// </summary>
public sealed class AudioOnceAction : AudioActionBase
{
    private float s_StartTime;
    private float s_EndTime;
    private bool s_IsPause;
    private int s_SoundId;

    public AudioOnceAction(SceneObject? parent, int audioId, Action<int>? startCall, Action<int>? endCall)
        : base(parent, audioId, startCall, endCall)
    {
    }

    /// <summary>The host's sound id of this playback; 0 while the host plays nothing for it.</summary>
    public int SoundId => s_SoundId;

    public override void RefreshAudioVolume(VoiceType voiceType, float volume)
    {
        if (s_SoundId != 0)
        {
            SDKToolManager.Current.SetEffectsVolume(s_Vol * volume);
            return;
        }

        base.RefreshAudioVolume(voiceType, volume);
    }

    protected override void OnAwake()
    {
    }

    protected override async Task<AudioSource?> OnPlay(AudioData data)
    {
        s_StartTime = data.StartTime;
        s_EndTime = data.EndTime;
        var volume = PlayVolume();
        var clip = await AudioTools.LoadAudioClip(data.ResPath);
        if (IsDisposed)
        {
            return null;
        }

        var hostPath = AudioManager.Instance.GetAndroidAudioID(data.id);
        if (hostPath.Length > 0)
        {
            s_SoundId = SDKToolManager.Current.PlayEffect(hostPath, false, 1f, 0f, volume);
        }

        if (clip is null)
        {
            // The host, when it took the sound, plays it to its end.
            s_SoundId = 0;
            return null;
        }

        return MakeSource(data, clip, "once_", s_SoundId != 0 ? 0f : volume, false);
    }

    protected override void OnUpdate()
    {
        var source = s_audioSource;
        if (!source)
        {
            return;
        }

        if (s_EndTime > 0f)
        {
            if (source!.Time >= s_EndTime)
            {
                OnStop();
            }
        }
        else if (!source!.IsPlaying && !s_IsPause)
        {
            OnStop();
        }
    }

    public override void OnStop()
    {
        if (IsDisposed)
        {
            return;
        }

        if (s_audioSource)
        {
            if (s_SoundId != 0)
            {
                SDKToolManager.Current.StopEffect(s_SoundId);
            }

            s_audioSource!.Stop();
        }

        s_SoundId = 0;
        OnEndCall();
        Dispose();
    }

    protected override void OnPause(bool paused) => s_IsPause = paused;

    protected override void OnDispose()
    {
        AudioTools.DestroyAudioSource(s_audioSource);
        s_audioSource = null;
    }
}
