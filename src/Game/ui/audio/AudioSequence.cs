using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Plays its ids one after another, each when the one before has ended; a loop record plays once here. A stop ends
/// the node for good.
/// </summary>
public sealed class AudioSequence : AudioCompositeBase
{
    private readonly Action<int> _onActionStart;
    private readonly Action<int> _onActionEnd;

    public Queue<AudioActionBase> s_ActionQueue = new();
    public bool s_IsStopping;

    public AudioSequence(SceneObject? parent, int nodeId, string name)
        : base(parent, nodeId, name)
    {
        _onActionStart = OnActionStart;
        _onActionEnd = OnActionEnd;
    }

    public override void Play(int[]? ids)
    {
        if (ids is null)
        {
            return;
        }

        foreach (var id in ids)
        {
            PlayOneAudio(id);
        }
    }

    public override void Play(SceneObject? parent, int[]? ids)
    {
    }

    public override void Stop(int voiceType)
    {
        s_IsStopping = true;
        while (s_ActionQueue.Count > 0)
        {
            var action = s_ActionQueue.Dequeue();
            if (action.GetAudioSource() is not null)
            {
                action.OnStop();
            }
            else
            {
                // Never started (waiting, or its clip still loading): it goes silently with the node.
                action.Dispose();
            }
        }

        Destroy();
    }

    public override void Pause(bool paused)
    {
        foreach (var action in s_ActionQueue.ToArray())
        {
            action.Pause(paused);
        }
    }

    public override void Destroy()
    {
        s_IsStopping = false;
        s_ActionQueue.Clear();
        DestroyRoot();
    }

    private void PlayOneAudio(int audioId)
    {
        var type = getAudioType(audioId);
        if (type == (int)AudioActionType.Loop)
        {
            type = (int)AudioActionType.Once;
        }

        var action = NewAudio(type, audioId, _onActionStart, _onActionEnd);
        if (action is null)
        {
            return;
        }

        // Queued before it plays: an action that cannot play ends inside Play and must find itself at the head.
        s_ActionQueue.Enqueue(action);
        if (s_ActionQueue.Count == 1)
        {
            action.Play();
        }
    }

    private void OnActionStart(int guid) => SendStart(guid);

    private void OnActionEnd(int guid)
    {
        if (!s_IsStopping && s_ActionQueue.TryPeek(out var head) && head.GetAudioGuid() == guid)
        {
            s_ActionQueue.Dequeue();
        }

        SendEnd(guid);
        if (!s_IsStopping && s_ActionQueue.TryPeek(out var next))
        {
            next.Play();
        }
    }
}
