/*
 * Routes scene sounds to one parallel node. The first Play registers the handler and moves the
 * audio listener to A3D; PlayParallel then makes the node on demand and hands it the parent and
 * ids. StopAll drops the node, so the next Play creates a new one.
 */
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Plays sounds placed on scene objects: one parallel node whose sources go under the object named.</summary>
public sealed class SceneAudioManager
{
    private static SceneAudioManager? s_instance;

    public AudioCompositeBase? m_ParallelNode;
    public bool m_IsInit;
    public Dictionary<AudioCompositeType, Action<SceneObject?, int[]?>> m_PlayDict = new();

    public static SceneAudioManager Instance => s_instance ??= new SceneAudioManager();

    internal static void ResetForTests() => s_instance = null;

    public void Play(AudioCompositeType type, SceneObject? parent, int[]? ids)
    {
        if (!m_IsInit)
        {
            m_PlayDict[AudioCompositeType.Parallel] = PlayParallel;
            AudioManager.Instance.MoveAudioListen(AudioMode.A3D);
            m_IsInit = true;
        }

        // Parallel is the one kind registered above, so a Sequence or Single request finds no
        // handler and is ignored.
        if (m_PlayDict.TryGetValue(type, out var play))
        {
            play(parent, ids);
        }
    }

    public void PauseAll(bool paused) => m_ParallelNode?.Pause(paused);

    public void PauseParallerNode(bool paused) => m_ParallelNode?.Pause(paused);

    public void StopAll()
    {
        m_ParallelNode?.Stop(0);
        m_ParallelNode = null;
    }

    public void Destroy()
    {
        if (m_ParallelNode is { } node)
        {
            AudioManager.Instance.DestroyNode(node.GetNodeId());
        }
    }

    private void PlayParallel(SceneObject? parent, int[]? ids)
    {
        // If CreateNode gives null, the field stays null: this play is skipped and the next one
        // tries again.
        m_ParallelNode ??= AudioManager.Instance.CreateNode(AudioCompositeType.Parallel, null);
        m_ParallelNode?.Play(parent, ids);
    }
}
