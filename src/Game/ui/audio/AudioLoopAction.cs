/*
 * Leaves the repeating to the source itself, so OnUpdate has nothing to watch and reaching the
 * clip's end does not end the action. OnStop silences the source at once, raises the end callback
 * and disposes, which destroys the source.
 */
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Loops a record's clip with the engine's loop flag until it is stopped; the end time is not used.</summary>
public sealed class AudioLoopAction : AudioActionBase
{
    public AudioLoopAction(SceneObject? parent, int audioId, Action<int>? startCall, Action<int>? endCall)
        : base(parent, audioId, startCall, endCall)
    {
    }

    protected override void OnAwake()
    {
    }

    protected override async Task<AudioSource?> OnPlay(AudioData data)
    {
        var volume = PlayVolume();
        var clip = await AudioTools.LoadAudioClip(data.ResPath);
        return clip is null ? null : MakeSource(data, clip, "loop_", volume, true);
    }

    protected override void OnUpdate()
    {
    }

    public override void OnStop()
    {
        if (IsDisposed)
        {
            return;
        }

        // There is no source while the clip loads; disposing below then makes MakeSource return
        // null, so the clip never starts.
        if (s_audioSource)
        {
            s_audioSource!.Stop();
        }

        OnEndCall();
        Dispose();
    }

    protected override void OnPause(bool paused)
    {
    }

    protected override void OnDispose()
    {
        AudioTools.DestroyAudioSource(s_audioSource);
        s_audioSource = null;
    }
}
