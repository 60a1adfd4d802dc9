using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Loops a record's clip, sinking to silence over the last second before each loop point (its end time, or the
/// clip's end) and rising again over the second after it; fades out over one second when stopped.
/// </summary>
public sealed class AudioLoopFadeAction : AudioActionBase
{
    private readonly AudioFade _fade = new();
    private readonly Action _onStopFadeEnd;
    private readonly Action _onLoopFadeOutEnd;
    private float s_ClipLength;
    private bool s_IsFadingOut;
    private float s_StartTime;
    private float s_EndTime;

    // Set from a loop fade-out until the position is back before the loop point: the fade-out can end a moment
    // before the engine wraps, and must not start again from full volume on the same pass.
    private bool _passFaded;

    public AudioLoopFadeAction(SceneObject? parent, int audioId, Action<int>? startCall, Action<int>? endCall)
        : base(parent, audioId, startCall, endCall)
    {
        _onStopFadeEnd = OnStopFadeEnd;
        _onLoopFadeOutEnd = OnLoopFadeOutEnd;
    }

    public int s_FadeTime => AudioFade.FadeTime;

    public bool IsFadingOut => s_IsFadingOut;

    public override void RefreshAudioVolume(VoiceType voiceType, float volume)
    {
        if (voiceType == s_VoiceType)
        {
            _fade.TargetVol = s_Vol * volume;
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
        _fade.TargetVol = PlayVolume();
        var clip = await AudioTools.LoadAudioClip(data.ResPath);
        if (clip is null)
        {
            return null;
        }

        var source = MakeSource(data, clip, "loopFade_", 0f, true);
        s_ClipLength = clip.Length;
        _fade.Start(source, true, null);
        s_IsFadingOut = false;
        return source;
    }

    protected override void OnUpdate()
    {
        var source = s_audioSource;
        if (!source || s_IsFadingOut)
        {
            return;
        }

        var lead = s_FadeTime / 1000f;
        var point = (s_EndTime > 0f ? s_EndTime : s_ClipLength) - lead;
        var due = s_EndTime > 0f
            ? source!.Time >= point
            : source!.IsPlaying && source.Time >= point;
        if (_passFaded)
        {
            _passFaded = source.Time >= point;
            return;
        }

        if (due)
        {
            _passFaded = true;
            s_IsFadingOut = true;
            _fade.Start(source, false, _onLoopFadeOutEnd);
        }
    }

    public override void OnStop()
    {
        if (IsDisposed)
        {
            return;
        }

        if (s_IsFadingOut || !s_audioSource)
        {
            // Released by a second stop or during a loop fade-out, or nothing to fade: it ends now.
            OnEndCall();
            Dispose();
            return;
        }

        s_IsFadingOut = true;
        _fade.TargetVol = s_audioSource!.Volume;
        _fade.Start(s_audioSource, false, _onStopFadeEnd);
    }

    protected override void OnPause(bool paused)
    {
    }

    protected override void OnDispose()
    {
        _fade.Remove();
        AudioTools.DestroyAudioSource(s_audioSource);
        s_audioSource = null;
    }

    private void OnLoopFadeOutEnd()
    {
        s_IsFadingOut = false;
        _fade.Start(s_audioSource, true, null);
    }

    private void OnStopFadeEnd()
    {
        if (s_audioSource)
        {
            s_audioSource!.Stop();
        }

        OnEndCall();
        Dispose();
        s_IsFadingOut = false;
    }
}
