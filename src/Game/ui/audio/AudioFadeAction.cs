/*
 * Wraps one playback in volume ramps run by AudioFade. After Play, the base class awaits OnPlay,
 * then stores the source it returns; until then OnUpdate does nothing. OnUpdate calls OnStop once
 * the fade-out is due, the same path an outside Stop takes. When that ramp ends, OnStopFadeEnd
 * raises the end callback and disposes the action.
 */
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Plays a record once with a one-second fade-in, a one-second fade-out before its end time (or the clip's end),
/// and a one-second fade-out when it is stopped.
/// </summary>
public sealed class AudioFadeAction : AudioActionBase
{
    private readonly AudioFade _fade = new();
    private readonly Action _onStopFadeEnd;
    private float s_ClipLength;
    private bool s_IsFadingOut;
    private float s_StartTime;
    private float s_EndTime;

    public AudioFadeAction(SceneObject? parent, int audioId, Action<int>? startCall, Action<int>? endCall)
        : base(parent, audioId, startCall, endCall)
    {
        _onStopFadeEnd = OnStopFadeEnd;
    }

    public int s_FadeTime => AudioFade.FadeTime;

    public bool IsFadingOut => s_IsFadingOut;

    public override void RefreshAudioVolume(VoiceType voiceType, float volume)
    {
        if (voiceType == s_VoiceType)
        {
            // A running ramp reads this at each tick, so a fade-in heads for the new volume
            // instead of the old one.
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

        // Begins at volume 0 for the ramp to raise. The result is null if the action was disposed
        // during the load, and Start ignores null.
        var source = MakeSource(data, clip, "fade_", 0f, false);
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
        // With an end time of 10 the fade-out starts at 9 seconds; without one, a 30-second clip
        // starts it at 29.
        var due = s_EndTime > 0f
            ? source!.Time >= s_EndTime - lead
            : source!.IsPlaying && source.Time >= s_ClipLength - lead;
        if (due)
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

        if (s_IsFadingOut || !s_audioSource)
        {
            // Released by a second stop, or nothing to fade (the clip is still loading): it ends now.
            OnEndCall();
            Dispose();
            return;
        }

        s_IsFadingOut = true;
        // Sinks from the present volume: stopped halfway through a fade-in to 0.8, it starts at
        // 0.4 rather than jumping up first.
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
