using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Plays one id at a time: a new play stops the current action and starts once that one has ended (at once for a
/// plain action, after its fade-out for a fading one). A stop ends the node for good.
/// </summary>
public sealed class AudioSingle : AudioCompositeBase
{
    private readonly Action<int> _onActionStart;
    private readonly Action<int> _onActionEnd;

    public AudioActionBase? s_CurAction;
    public AudioActionBase? s_NextAction;

    public AudioSingle(SceneObject? parent, int nodeId, string name)
        : base(parent, nodeId, name)
    {
        _onActionStart = OnActionStart;
        _onActionEnd = OnActionEnd;
    }

    public override void Play(int[]? ids)
    {
        var id = ids is { Length: > 0 } ? ids[0] : 0;
        var action = NewAudio(getAudioType(id), id, _onActionStart, _onActionEnd);
        if (action is null)
        {
            return;
        }

        if (s_CurAction is { } current)
        {
            // A play waiting before this one is dropped unplayed.
            s_NextAction?.Dispose();
            s_NextAction = action;
            current.OnStop();
        }
        else
        {
            s_CurAction = action;
            action.Play();
        }
    }

    public override void Play(SceneObject? parent, int[]? ids)
    {
    }

    public override void Stop(int voiceType)
    {
        s_NextAction?.Dispose();
        s_NextAction = null;
        s_CurAction?.OnStop();
        Destroy();
    }

    public override void Pause(bool paused) => s_CurAction?.Pause(paused);

    public override void Destroy()
    {
        s_CurAction = null;
        DestroyRoot();
    }

    private void OnActionStart(int guid) => SendStart(guid);

    private void OnActionEnd(int guid)
    {
        if (s_CurAction is { } current && current.GetAudioGuid() == guid)
        {
            s_CurAction = null;
        }

        SendEnd(guid);
        if (s_CurAction is null && s_NextAction is { } next)
        {
            s_CurAction = next;
            s_NextAction = null;
            next.Play();
        }
    }
}
