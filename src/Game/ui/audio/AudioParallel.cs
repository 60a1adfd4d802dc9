/*
 * Starts a set of sounds together and tracks them in a table keyed by action guid. PlayOneAudio
 * builds each action with the node's two stored callbacks, records it, then plays it; when it
 * ends, OnActionEnd drops the entry and passes the guid on. Stop and Pause walk copies of the
 * table, since an action that ends changes it.
 */
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Plays every id it is given at once and keeps every action it made until that action ends, also while its clip
/// still loads, so that a stop reaches it. The node survives its stops.
/// </summary>
public sealed class AudioParallel : AudioCompositeBase
{
    private readonly Action<int> _onActionStart;
    private readonly Action<int> _onActionEnd;

    public Dictionary<int, AudioActionBase>? s_ActionDict = new();

    public AudioParallel(SceneObject? parent, int nodeId, string name)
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
        if (!parent)
        {
            return;
        }

        s_AudioRoot = parent;
        Play(ids);
    }

    public override void Stop(int voiceType)
    {
        var table = s_ActionDict;
        if (table is null || table.Count == 0)
        {
            return;
        }

        lock (table)
        {
            // OnStop can lead straight to OnActionEnd, which removes from this same table, so the
            // loop walks copied keys and looks each one up again.
            var keys = table.Keys.ToArray();
            foreach (var key in keys)
            {
                if (!table.TryGetValue(key, out var action))
                {
                    continue;
                }

                // Type 0 matches every action; with 2, those whose S_VoiceType is 2 stop and the
                // rest play on.
                if (voiceType == 0 || voiceType == (int)action.S_VoiceType)
                {
                    action.OnStop();
                    table.Remove(key);
                }
            }
        }
    }

    public override void Pause(bool paused)
    {
        if (s_ActionDict is null)
        {
            return;
        }

        foreach (var action in s_ActionDict.Values.ToArray())
        {
            action.Pause(paused);
        }
    }

    public override void Destroy()
    {
        s_ActionDict = null;
        DestroyRoot();
    }

    private void PlayOneAudio(int audioId)
    {
        var action = NewAudio(getAudioType(audioId), audioId, _onActionStart, _onActionEnd);
        if (action is null)
        {
            return;
        }

        // Recorded before Play, because an action that cannot play ends inside it and OnActionEnd
        // must find the entry; recorded afterwards, it would stay in the table.
        if (s_ActionDict is { } table)
        {
            table[action.GetAudioGuid()] = action;
        }

        action.Play();
    }

    private void OnActionStart(int guid) => SendStart(guid);

    private void OnActionEnd(int guid)
    {
        s_ActionDict?.Remove(guid);
        SendEnd(guid);
    }
}
