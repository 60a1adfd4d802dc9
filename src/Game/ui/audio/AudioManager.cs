using KRVSDK;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The root of the audio framework: the table of audio records handed over by the game, the host paths of its
/// one-shot sounds, the scene objects "AudioRoot" (kept across scene loads, the nodes live under it) and
/// "AudioListener", the live nodes by node id, and the two volume settings with the event that tells every live
/// action of a change. Its log lines go straight to the engine's log, whether framework logging is on or not.
/// </summary>
public sealed class AudioManager
{
    public const string AudioRootName = "AudioRoot";
    public const string AudioListenerName = "AudioListener";

    /// <summary>Node ids are drawn from 1 up to this bound, exclusive.</summary>
    public const int NodeIdBound = 10000;

    private const string OnceFolder = "Audio/Once";

    private static AudioManager? s_instance;

    public AudioListener? m_AudioListener;
    public SceneObject? m_AudioRoot;
    public Dictionary<int, AudioCompositeBase> m_NodeDict = new();
    public Dictionary<int, AudioData>? m_AudioDataDict;
    public Dictionary<int, string> m_AndroidAudioIdDict = new();

    private AudioManager()
    {
    }

    /// <summary>Made on first use; <see cref="Destroy"/> keeps it.</summary>
    public static AudioManager Instance => s_instance ??= new AudioManager();

    internal static void ResetForTests() => s_instance = null;

    /// <summary>Takes the game's records, preloads the host's one-shot sounds and makes the root and the listener.</summary>
    public void InitAudioManager(List<AudioData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        m_AudioDataDict = new Dictionary<int, AudioData>();
        foreach (var data in list)
        {
            m_AudioDataDict.Add(data.id, data);
        }

        Log.Info("开始预加载音频");
        var preload = new System.Text.StringBuilder();
        string? prefix = null;
        foreach (var data in list)
        {
            var path = data.ResPath ?? "";
            var at = path.LastIndexOf(OnceFolder, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            prefix ??= (AssetBundles.Utility.GetPlatformName() ?? "") + "/" + KeywordEncryption.GetValue(AppSetting.MineGameName) + "/";

            // Just behind "Audio/Once/"; a path that ends in the folder's name has nothing behind it.
            var split = Math.Min(at + OnceFolder.Length + 1, path.Length);
            var hostPath = prefix + path[..split].ToLowerInvariant() + path[split..];
            m_AndroidAudioIdDict[data.id] = hostPath;
            preload.Append(hostPath).Append(',');
        }

        SDKToolManager.Current.PreloadEffect(preload.ToString());
        Log.Info("预加载音频完成");
        OnCreate();
    }

    public AudioData? GetAudioData(int id) =>
        m_AudioDataDict is not null && m_AudioDataDict.TryGetValue(id, out var data) ? data : null;

    /// <summary>Makes and registers a node of the type under the parent (or "AudioRoot"); none for another type.</summary>
    public AudioCompositeBase? CreateNode(AudioCompositeType type, SceneObject? parent)
    {
        Log.Info("m_AudioRoot ===" + NameOf(m_AudioRoot));
        if (!m_AudioRoot)
        {
            Log.Info("m_AudioRoot是空 播放音频");
            OnCreate();
        }

        if (m_NodeDict.Count >= NodeIdBound - 1)
        {
            Log.Error("CreateNode: every node id from 1 to " + (NodeIdBound - 1) + " is taken; no " + type + " node is made");
            return null;
        }

        var id = AudioTools.RandomId(1, NodeIdBound, m_NodeDict.Keys.ToList());
        var under = parent ? parent : m_AudioRoot;
        var name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AudioCompositeBase? node = type switch
        {
            AudioCompositeType.Single => new AudioSingle(under, id, "single_" + name),
            AudioCompositeType.Sequence => new AudioSequence(under, id, "sequence_" + name),
            AudioCompositeType.Parallel => new AudioParallel(under, id, "parallel_" + name),
            _ => null,
        };
        if (node is null)
        {
            return null;
        }

        m_NodeDict[id] = node;
        return node;
    }

    public void DestroyNode(int nodeId)
    {
        if (m_NodeDict.Remove(nodeId, out var node))
        {
            node.Stop(0);
        }
    }

    public void ClearNode()
    {
        foreach (var node in m_NodeDict.Values.ToArray())
        {
            node.Stop(0);
        }

        m_NodeDict.Clear();
        m_AudioDataDict?.Clear();
    }

    /// <summary>Ends the host's sounds, stops every node, and drops the root, the listener and the UI player.</summary>
    public void Destroy()
    {
        SDKToolManager.Current.End();
        ClearNode();
        if (m_AudioRoot)
        {
            EngineObject.Destroy(m_AudioRoot);
        }

        m_AudioRoot = null;
        if (m_AudioListener)
        {
            EngineObject.Destroy(m_AudioListener!.SceneObject);
        }

        m_AudioListener = null;
        UIAudioManager.Instance.Destroy();
    }

    /// <summary>Makes sure the listener exists; for plain stereo puts it under the UI camera, keeping its place.</summary>
    public void MoveAudioListen(AudioMode mode)
    {
        if (!m_AudioListener)
        {
            var go = new SceneObject(AudioListenerName);
            m_AudioListener = go.AddComponent<AudioListener>();
        }

        if (mode != AudioMode.A2D)
        {
            return;
        }

        var camera = GameFrameEntry.HaveModule<UIModule>()?.UICamera;
        if (camera)
        {
            m_AudioListener!.SceneObject.Transform.SetParent(camera!.SceneObject.Transform, true);
        }
    }

    /// <summary>Stores the volume of one voice type and tells every live action.</summary>
    public void SetMusicGameVolume(VoiceType type, float v)
    {
        switch (type)
        {
            case VoiceType.Sound:
                GlobalData.SoundGameVolume = v;
                break;
            case VoiceType.Music:
                GlobalData.MusicGameVolume = v;
                break;
        }

        MsgDispatcher.SendMessage(GlobalEventType.GlobalVolumeChange, type, v);
    }

    /// <summary>Both volumes at once: music, then sound.</summary>
    public void SetGameVolume(float v)
    {
        SetMusicGameVolume(VoiceType.Music, v);
        SetMusicGameVolume(VoiceType.Sound, v);
    }

    /// <summary>The path under which the host knows the record's clip, or "".</summary>
    public string GetAndroidAudioID(int id) => m_AndroidAudioIdDict.TryGetValue(id, out var path) ? path : "";

    private static string NameOf(SceneObject? go) => go ? go!.Name : "";

    private void OnCreate()
    {
        Log.Info("OnCreate");
        CreateAudioRoot();
        MoveAudioListen(AudioMode.A2D);
    }

    private void CreateAudioRoot()
    {
        Log.Info("CreateAudioRoot:" + NameOf(m_AudioRoot));
        if (m_AudioRoot)
        {
            return;
        }

        m_AudioRoot = new SceneObject(AudioRootName);
        SceneObject.DontDestroyOnLoad(m_AudioRoot);
        Log.Info("CreateAudioRoot new:" + m_AudioRoot.Name);
    }
}
