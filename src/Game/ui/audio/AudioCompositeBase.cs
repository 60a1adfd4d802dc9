using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// An audio node: decides how the records it is asked to play relate in time, makes one action per played id under
/// its own scene object, and turns the actions' start and end into "AudioPlayStart" and "AudioPlayEnd".
/// </summary>
public abstract class AudioCompositeBase
{
    protected int s_NodeId;
    protected SceneObject? s_AudioRoot;

    protected AudioCompositeBase(SceneObject? parent, int nodeId, string name)
    {
        s_NodeId = nodeId;
        s_AudioRoot = Utils.NewGameObject(parent, name);
    }

    /// <summary>The node's own object, under which its actions place their sources.</summary>
    public SceneObject? AudioRoot => s_AudioRoot;

    public abstract void Play(int[]? ids);

    public abstract void Play(SceneObject? parent, int[]? ids);

    /// <summary>Stops; 0 for every voice type, else a <see cref="VoiceType"/> value.</summary>
    public abstract void Stop(int voiceType);

    public abstract void Pause(bool paused);

    public abstract void Destroy();

    public int GetNodeId() => s_NodeId;

    /// <summary>The record's action type, or <see cref="AudioActionType.Once"/> for an id without a record.</summary>
    public int getAudioType(int audioId) => AudioManager.Instance.GetAudioData(audioId)?.Ptype ?? (int)AudioActionType.Once;

    /// <summary>The action of that type for one id, its source under the node's object; none for an unknown type.</summary>
    public AudioActionBase? NewAudio(int type, int audioId, Action<int> startCall, Action<int> endCall) => type switch
    {
        (int)AudioActionType.Once => new AudioOnceAction(s_AudioRoot, audioId, startCall, endCall),
        (int)AudioActionType.Loop => new AudioLoopAction(s_AudioRoot, audioId, startCall, endCall),
        (int)AudioActionType.Fade => new AudioFadeAction(s_AudioRoot, audioId, startCall, endCall),
        (int)AudioActionType.LoopFade => new AudioLoopFadeAction(s_AudioRoot, audioId, startCall, endCall),
        _ => null,
    };

    protected static void SendStart(int guid) => MsgDispatcher.SendMessage(GlobalEventType.AudioPlayStart, guid);

    protected static void SendEnd(int guid) => MsgDispatcher.SendMessage(GlobalEventType.AudioPlayEnd, guid);

    protected void DestroyRoot()
    {
        if (s_AudioRoot)
        {
            EngineObject.Destroy(s_AudioRoot);
        }
    }
}
