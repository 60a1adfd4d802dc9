namespace Tonefall.Engine;

/// <summary>
/// Plays one clip at a time through the runtime's mixer: once or looped, with volume, stereo pan, mute, pause and
/// a readable and settable playback position. A time set while nothing plays is where the next
/// <see cref="Play"/> starts. After the clip's end the source is not playing and its time is 0 again.
/// <para>Every source is heard as plain stereo: <see cref="SpatialBlend"/> and <see cref="DopplerLevel"/> are kept
/// for the code and templates that set them, but positioned playback is not rendered.</para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private AudioClip? clip;

    [SerializeField]
    private float volume = 1f;

    [SerializeField]
    private float panStereo;

    [SerializeField]
    private bool mute;

    [SerializeField]
    private bool loop;

    [SerializeField]
    private bool playOnAwake = true;

    [SerializeField]
    private float spatialBlend;

    [SerializeField]
    private float dopplerLevel = 1f;

    private VoiceHandle _voice;
    private AudioSystem? _system;
    private bool _paused;
    private int _startFrame;

    internal bool Watched;

    /// <summary>Runs on the main thread, early in the frame after the one whose audio reached the clip's end.
    /// Not raised by <see cref="Stop"/>.</summary>
    public event Action<AudioSource>? ClipEnded;

    /// <summary>Changing the clip stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushGain();
        }
    }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => panStereo;
        set
        {
            panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            PushGain();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushGain();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (_voice.IsValid)
            {
                Mixer.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Play the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = Math.Max(0f, value);
    }

    /// <summary>Playing: started, not paused, not ended.</summary>
    public bool IsPlaying => !_paused && HasVoice;

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get => TimeSamples / (float)AudioSettings.OutputSampleRate;
        set => TimeSamples = float.IsFinite(value) ? (int)Math.Round(value * (double)AudioSettings.OutputSampleRate) : 0;
    }

    /// <summary>Playback position in frames at the device rate, clamped to the clip.</summary>
    public int TimeSamples
    {
        get => HasVoice ? Mixer.GetPosition(_voice) : _startFrame;
        set
        {
            var frames = Math.Clamp(value, 0, clip is null ? 0 : clip.Samples);
            if (HasVoice)
            {
                Mixer.Seek(_voice, frames);
            }
            else
            {
                _startFrame = frames;
            }
        }
    }

    private bool HasVoice => _voice.IsValid && !Mixer.IsFinished(_voice);

    private AudioSystem System => _system ??= AudioSystem.For(SceneObject.Runtime);

    private Mixer Mixer => System.Mixer;

    /// <summary>Starts the clip from the start position (0 unless a time was set while stopped).</summary>
    public void Play()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio: the source on '{SceneObject.Name}' is disabled and cannot play");
            return;
        }

        if (clip is null || clip.IsDestroyed)
        {
            return;
        }

        StopVoice();
        _voice = Mixer.Play(clip, EffectiveVolume, panStereo, loop, _startFrame);
        _startFrame = 0;
        _paused = false;
        if (_voice.IsValid)
        {
            System.Watch(this);
        }
    }

    /// <summary>Stops with a short fade; the position goes back to 0.</summary>
    public void Stop()
    {
        StopVoice();
        _startFrame = 0;
    }

    /// <summary>Holds playback where it is; <see cref="IsPlaying"/> is false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (HasVoice && !_paused)
        {
            _paused = true;
            Mixer.SetPaused(_voice, true);
        }
    }

    public void UnPause()
    {
        if (_paused)
        {
            _paused = false;
            if (_voice.IsValid)
            {
                Mixer.SetPaused(_voice, false);
            }
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Checks the voice once a frame; false when the source no longer needs checking.</summary>
    internal bool PollVoice()
    {
        if (!_voice.IsValid || IsDestroyed)
        {
            return false;
        }

        if (!Mixer.IsFinished(_voice))
        {
            return true;
        }

        _voice = default;
        _paused = false;
        try
        {
            ClipEnded?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Audio clip end on '{SceneObject.Name}'");
        }

        return _voice.IsValid;
    }

    private float EffectiveVolume => mute ? 0f : volume;

    private void PushGain()
    {
        if (_voice.IsValid)
        {
            Mixer.SetGain(_voice, EffectiveVolume, panStereo);
        }
    }

    private void StopVoice()
    {
        if (_voice.IsValid)
        {
            Mixer.Stop(_voice);
            _voice = default;
        }

        _paused = false;
    }
}
