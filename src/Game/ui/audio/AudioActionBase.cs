using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// One playback of one audio record: loads the clip, makes a source under its node's object, plays it at the
/// record's volume times the stored volume of its voice type, follows volume changes, notices its own end and then
/// releases itself. From construction until <see cref="Dispose"/> it holds a per-frame handler and a listener of
/// "GlobalVolumeChange".
/// </summary>
public abstract class AudioActionBase
{
    // One counter for every kind of action, so that no two live actions share a guid.
    private static int s_guidCounter;

    protected int s_UpdateId;
    protected int s_AudioId;
    protected int s_AudioGuid;
    protected float s_Vol = 1f;
    protected VoiceType s_VoiceType;
    protected SceneObject? s_AudioRoot;
    protected AudioSource? s_audioSource;
    protected Action<int>? s_StartCall;
    protected Action<int>? s_EndCall;

    private readonly MsgDispatcher.EventHandler _volumeListener;
    private bool _isDisposed;
    private bool _endCalled;
    private bool _hadSource;

    protected AudioActionBase(SceneObject? parent, int audioId, Action<int>? startCall, Action<int>? endCall)
    {
        s_AudioId = audioId;
        s_AudioRoot = parent;
        s_StartCall = startCall;
        s_EndCall = endCall;
        s_Vol = 1f;
        s_AudioGuid = ++s_guidCounter;
        OnAwake();
        s_UpdateId = UpdateManager.AddHandle(Tick);
        _volumeListener = OnVolumeChange;
        MsgDispatcher.RemoveEventListener(GlobalEventType.GlobalVolumeChange, _volumeListener);
        MsgDispatcher.AddEventListener(GlobalEventType.GlobalVolumeChange, _volumeListener);
    }

    public VoiceType S_VoiceType => s_VoiceType;

    /// <summary>True once the action has released itself.</summary>
    public bool IsDisposed => _isDisposed;

    internal static void ResetGuidsForTests() => s_guidCounter = 0;

    public virtual void RefreshAudioVolume(VoiceType voiceType, float volume)
    {
        if (voiceType == s_VoiceType && s_audioSource)
        {
            s_audioSource!.Volume = s_Vol * volume;
        }
    }

    protected abstract void OnAwake();

    /// <summary>Loads the clip and starts it; completes with the source, or with none.</summary>
    protected abstract Task<AudioSource?> OnPlay(AudioData data);

    protected abstract void OnPause(bool paused);

    /// <summary>Ends the action, at once or by fading; the nodes call it.</summary>
    public abstract void OnStop();

    protected abstract void OnUpdate();

    protected abstract void OnDispose();

    protected void OnStartCall() => s_StartCall?.Invoke(s_AudioGuid);

    /// <summary>The end callback; it runs at most once, however the action ends.</summary>
    protected void OnEndCall()
    {
        if (_endCalled)
        {
            return;
        }

        _endCalled = true;
        s_EndCall?.Invoke(s_AudioGuid);
    }

    public float GetSettingVolume() => s_VoiceType switch
    {
        VoiceType.Sound => GlobalData.SoundGameVolume,
        VoiceType.Music => GlobalData.MusicGameVolume,
        _ => 1f,
    };

    /// <summary>Starts the play and returns at once; the clip loads in the background.</summary>
    public void Play()
    {
        if (_isDisposed)
        {
            return;
        }

        _ = PlayRoutine();
    }

    public void Pause(bool paused)
    {
        if (!s_audioSource)
        {
            return;
        }

        if (paused)
        {
            s_audioSource!.Pause();
        }
        else
        {
            s_audioSource!.UnPause();
        }

        OnPause(paused);
    }

    public bool IsPlaying() => s_audioSource && s_audioSource!.IsPlaying;

    public void Mute(bool mute)
    {
        if (s_audioSource)
        {
            s_audioSource!.Mute = mute;
        }
    }

    public void Stop() => OnStop();

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        if (s_UpdateId != 0)
        {
            UpdateManager.RemoveHandleById(s_UpdateId);
            s_UpdateId = 0;
        }

        MsgDispatcher.RemoveEventListener(GlobalEventType.GlobalVolumeChange, _volumeListener);
        OnDispose();
    }

    public int GetAudioId() => s_AudioId;

    public int GetAudioGuid() => s_AudioGuid;

    public AudioSource? GetAudioSource() => s_audioSource;

    /// <summary>The record's volume (1 when not above 0) times the stored volume of its voice type.</summary>
    protected float PlayVolume() => s_Vol * GetSettingVolume();

    /// <summary>
    /// Makes the source under the node's object and starts it, or none when the action ended while the clip loaded
    /// or the node's object has gone.
    /// </summary>
    protected AudioSource? MakeSource(AudioData data, AudioClip clip, string prefix, float volume, bool loop)
    {
        if (_isDisposed)
        {
            return null;
        }

        var source = AudioTools.CreateAudioSource(s_AudioRoot, prefix + s_AudioGuid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (source is null)
        {
            return null;
        }

        source.PlayOnAwake = false;
        source.SpatialBlend = data.Atype == (int)AudioMode.A2D ? 0f : 1f;
        if (data.Atype == (int)AudioMode.A3D)
        {
            source.DopplerLevel = 0f;
        }

        source.Clip = clip;
        source.Volume = volume;
        source.Time = data.StartTime;
        source.Loop = loop;
        source.Play();
        return source;
    }

    private async Task PlayRoutine()
    {
        var data = AudioManager.Instance.GetAudioData(s_AudioId);
        if (data is null || !s_AudioRoot)
        {
            // Nothing can play: end now, so that the node moves on and nothing stays registered.
            OnEndCall();
            Dispose();
            return;
        }

        s_Vol = data.Vol > 0f ? data.Vol : 1f;
        s_VoiceType = data.VoiceType;
        AudioSource? source;
        try
        {
            source = await OnPlay(data);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Audio play " + s_AudioId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        if (_isDisposed)
        {
            // Stopped while the clip loaded: it never starts.
            AudioTools.DestroyAudioSource(source);
            return;
        }

        s_audioSource = source;
        _hadSource = source is not null;
        if (source is null)
        {
            OnEndCall();
            Dispose();
            return;
        }

        OnStartCall();
    }

    private void Tick()
    {
        if (_isDisposed)
        {
            return;
        }

        if (_hadSource && !s_audioSource)
        {
            // The source went with its node's object: the action falls silent and lets go of its handlers.
            Dispose();
            return;
        }

        OnUpdate();
    }

    private void OnVolumeChange(object?[]? args)
    {
        if (args is null || args.Length < 2)
        {
            return;
        }

        var voiceType = MsgDispatcher.GetArg(args, 0, 0);
        var volume = MsgDispatcher.GetArg(args, 1, 0f);
        RefreshAudioVolume((VoiceType)voiceType, volume);
    }
}
