namespace GameFramework;

/// <summary>
/// Plays interface sounds: at most one node of each kind, made on first use under "AudioRoot" and kept for reuse,
/// picked by the kind the caller names.
/// </summary>
public sealed class UIAudioManager
{
    private static UIAudioManager? s_instance;

    public AudioCompositeBase? m_ParallelNode;
    public AudioCompositeBase? m_SequenceNode;
    public AudioCompositeBase? m_SingleNode;
    public bool m_IsInit;
    public Dictionary<AudioCompositeType, Action<int[]?>> m_PlayDict = new();

    /// <summary>Made on first use; cleared by <see cref="Destroy"/>.</summary>
    public static UIAudioManager Instance => s_instance ??= new UIAudioManager();

    internal static void ResetForTests() => s_instance = null;

    public void Play(AudioCompositeType type, int[]? ids)
    {
        if (!m_IsInit)
        {
            m_PlayDict[AudioCompositeType.Parallel] = PlayParallel;
            m_PlayDict[AudioCompositeType.Sequence] = PlaySequence;
            m_PlayDict[AudioCompositeType.Single] = PlaySingle;
            m_IsInit = true;
        }

        if (m_PlayDict.TryGetValue(type, out var play))
        {
            play(ids);
        }
    }

    /// <summary>With true, stops the single node and forgets it, so that the next single play makes a new one.</summary>
    public void StopSingleNode(bool stop)
    {
        if (stop && m_SingleNode is { } node)
        {
            node.Stop(0);
            m_SingleNode = null;
        }
    }

    public void PauseAll(bool paused)
    {
        m_ParallelNode?.Pause(paused);
        m_SequenceNode?.Pause(paused);
        m_SingleNode?.Pause(paused);
    }

    public void PauseParallerNode(bool paused) => m_ParallelNode?.Pause(paused);

    public void StopAll()
    {
        m_ParallelNode?.Stop(0);
        m_ParallelNode = null;
        m_SequenceNode?.Stop(0);
        m_SequenceNode = null;
        m_SingleNode?.Stop(0);
        m_SingleNode = null;
    }

    public void StopParallelNode(int voiceType)
    {
        CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, "StopParallelNode==StopParallelNode[{0}]", voiceType));
        m_ParallelNode?.Stop(voiceType);
    }

    /// <summary>Forgets the player; the audio manager has stopped its nodes before.</summary>
    public void Destroy() => s_instance = null;

    private void PlayParallel(int[]? ids) => Node(ref m_ParallelNode, AudioCompositeType.Parallel)?.Play(ids);

    private void PlaySequence(int[]? ids) => Node(ref m_SequenceNode, AudioCompositeType.Sequence)?.Play(ids);

    private void PlaySingle(int[]? ids) => Node(ref m_SingleNode, AudioCompositeType.Single)?.Play(ids);

    private static AudioCompositeBase? Node(ref AudioCompositeBase? node, AudioCompositeType type) =>
        node ??= AudioManager.Instance.CreateNode(type, null);
}
