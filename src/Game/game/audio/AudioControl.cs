using System.Collections;
using System.Globalization;
using GameFramework;
using NOABFileConfuse;
using Tonefall.Engine;
using Tonefall.Engine.Host;

namespace Proj_Zeze.Audio;

/// <summary>
/// The controller every tone of the game goes through. It loads a sample set onto host players (one per 22
/// samples, spread by how often each tone is used), keeps sets that are no longer current for half an hour, plays
/// a note row as a tone that fades along its damping curve and stops at its length, and passes window sounds on to
/// the framework's sound player.
/// </summary>
public sealed partial class AudioControl : ControlBase<AudioControl>, IControl
{
    /// <summary>Seconds a set stays loaded after another became current.</summary>
    public const float maxAudioSourceTime = 1800f;

    /// <summary>The message a stream report goes out as: int temp id, int stream id.</summary>
    public const string PlayStreamCallBack = "PlayAudio_Android_PlayStreamCallBack";

    /// <summary>Sources the engine-source variant makes on first use.</summary>
    public const int AudioSourcePoolSize = 80;

    public const string AudioSourcePatName = "audioSourcePat";

    // The desktop host has no activity to hand its players; a phone host reads its current one here.
    private static readonly HostValue s_hostActivity = HostValue.None;

    private readonly Dictionary<int, List<IHostObject?>> _setPlayers = new();
    private readonly Dictionary<int, SetLoad> _setLoads = new();
    private readonly Stack<AndroidToneAudio> _tonePool = new();
    private bool _completionPending;

    public AudioControl()
    {
        BG_MusicForce = 1f;
    }

    public bool ActiveUpdate { get; set; }

    /// <summary>Played-tone records waiting to be used again.</summary>
    public int PooledToneCount => _tonePool.Count;

    /// <summary>Source id of the current set.</summary>
    public int AudioSourceId { get; private set; }

    /// <summary>Completion action of the last <see cref="InitAudio"/>.</summary>
    public Action? AudioSourceLoadOverCallback { get; private set; }

    /// <summary>Every loaded set by source id, each by tone id.</summary>
    public Dictionary<int, Dictionary<int, AudioData>> planetformAudioDatasList { get; } = new();

    /// <summary>The current set by tone id.</summary>
    public Dictionary<int, AudioData> planetformAudioDatas { get; private set; } = new();

    /// <summary>Seconds left per loaded set before it is released (counted only while it is not current).</summary>
    public Dictionary<int, float> planetformAudioTimer { get; } = new();

    /// <summary>Load-over reports of the current set since the last <see cref="InitAudio"/>.</summary>
    public int androidLoaderCount { get; private set; }

    /// <summary>Summed use of the tones given to each host player of the set loaded last.</summary>
    public Dictionary<int, int> JavaAudiosWeight { get; } = new();

    /// <summary>Temp-id counter of played tones.</summary>
    public int playAudioStramId { get; private set; }

    public List<int> audioSourceRemoveList { get; } = new();

    public Queue<AudioSource> audioSourcesPool { get; } = new();

    public SceneObject? audioSourcePat { get; private set; }

    public AndroidAudioLoader? androidAudioLoader { get; private set; }

    /// <summary>The host players of a loaded set, in index order (empty when the set is not loaded).</summary>
    public IReadOnlyList<IHostObject?> GetSetPlayers(int audioSourceId) =>
        _setPlayers.TryGetValue(audioSourceId, out var players) ? players : Array.Empty<IHostObject?>();

    /// <summary>
    /// Makes the set current. The action runs once every sample of the set has reported its load; at once (before
    /// this returns) for a set already loaded.
    /// </summary>
    public void InitAudio(int audioSourceId, Action? loadOverCallBack)
    {
        androidLoaderCount = 0;
        AudioSourceId = audioSourceId;
        AudioSourceLoadOverCallback = loadOverCallBack;
        _completionPending = true;
        if (planetformAudioDatasList.TryGetValue(audioSourceId, out var cached))
        {
            planetformAudioDatas = cached;
            planetformAudioTimer[audioSourceId] = maxAudioSourceTime;

            // A set asked for again while its own samples still load completes when they have.
            CompleteIfLoaded();
            return;
        }

        var set = new Dictionary<int, AudioData>();
        planetformAudioDatasList[audioSourceId] = set;
        planetformAudioDatas = set;
        planetformAudioTimer[audioSourceId] = maxAudioSourceTime;

        var table = ConfigMgr.Instance.dicAudioSource;
        if (!table.TryGetValue(audioSourceId, out var row))
        {
            row = table.Values.FirstOrDefault();
        }

        if (row is null)
        {
            CLog.Error("AudioSourceConfig 表为空，音源id: " + audioSourceId.ToString(CultureInfo.InvariantCulture) + " 没有可加载的音频");
            _setLoads[audioSourceId] = new SetLoad(0);
            CompleteIfLoaded();
            return;
        }

        if (row.audioCount <= 0)
        {
            // Nothing would ever report; waiting would leave the caller's loading window up for good.
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "音源id: {0} 的音频数量为 {1}，没有可加载的音频", row.id, row.audioCount));
            _setLoads[audioSourceId] = new SetLoad(0);
            CompleteIfLoaded();
            return;
        }

        var count = SampleCount(row);
        var playerCount = (count + AudioConst.Android_Pool_MaxAudio - 1) / AudioConst.Android_Pool_MaxAudio;
        var players = new List<IHostObject?>(playerCount);
        var cls = HostLayer.Current?.FindClass(AudioConst.Android_HostPlayer_Class);
        JavaAudiosWeight.Clear();
        for (var p = 0; p < playerCount; p++)
        {
            players.Add(CreatePlayer(cls));
            JavaAudiosWeight[p] = 0;
        }

        _setPlayers[audioSourceId] = players;
        var load = new SetLoad(count);
        _setLoads[audioSourceId] = load;
        var folder = NOABFileConfuseReader.GetPlatform() + "/" + NOABFileConfuseReader.GetConfuseStr(row.sourceName) + "/";
        for (var t = 1; t <= count; t++)
        {
            var index = GetJavaAudiosMinUseIndex(t);
            var data = new AudioData
            {
                AudioFileId = t,
                AudioFilePath = folder + NOABFileConfuseReader.GetConfuseStr(string.Format(CultureInfo.InvariantCulture, row.fileName, t)),
                JavaAudioPoolIndex = index,
                JavaAudio = players[index],
            };
            data.AudioFileId = data.loadSound(data.AudioFilePath);
            if (data.AudioFileId == -1)
            {
                // Nothing will report a sample no player took; it counts as done so the rest can complete.
                load.Remaining--;
                androidLoaderCount++;
            }
            else
            {
                load.Pending[data.AudioFileId] = load.Pending.GetValueOrDefault(data.AudioFileId) + 1;
            }

            set[t] = data;
        }

        CompleteIfLoaded();
    }

    // The samples of a set to load: the table's count, at most one per note number (with an error line above it).
    private static int SampleCount(AudioSourceConfig row)
    {
        if (row.audioCount <= AudioConst.MaxSetSamples)
        {
            return row.audioCount;
        }

        CLog.Error(string.Format(CultureInfo.InvariantCulture, "音源id: {0} 的音频数量为 {1}，超过上限 {2}，只加载前 {2} 个", row.id, row.audioCount, AudioConst.MaxSetSamples));
        return AudioConst.MaxSetSamples;
    }

    /// <summary>
    /// The host player for tone <paramref name="toneId"/>: the least used so far (lower index on a tie), which then
    /// carries the tone's use count; the first player, unweighted, for a tone without a use count.
    /// </summary>
    public int GetJavaAudiosMinUseIndex(int toneId)
    {
        if (!ConfigMgr.Instance.dicStatisticTone.TryGetValue(toneId, out var stat))
        {
            return 0;
        }

        var best = 0;
        var bestWeight = int.MaxValue;
        for (var i = 0; i < JavaAudiosWeight.Count; i++)
        {
            var w = JavaAudiosWeight[i];
            if (w < bestWeight)
            {
                best = i;
                bestWeight = w;
            }
        }

        JavaAudiosWeight[best] = bestWeight + stat.useTimes;
        return best;
    }

    /// <summary>One sample reported loaded. A report naming a sound id counts only for the set that loads it.</summary>
    internal void OnSampleLoadOver(string? text)
    {
        var whole = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var soundId);
        SetLoad? counted = null;
        var countedSet = 0;
        if (whole)
        {
            foreach (var (setId, load) in _setLoads)
            {
                if (load.Pending.TryGetValue(soundId, out var n))
                {
                    if (n <= 1)
                    {
                        load.Pending.Remove(soundId);
                    }
                    else
                    {
                        load.Pending[soundId] = n - 1;
                    }

                    counted = load;
                    countedSet = setId;
                    break;
                }
            }
        }
        else if (_setLoads.TryGetValue(AudioSourceId, out var current) && current.Remaining > 0)
        {
            // A host that does not name the sample: the report is taken as the current set's.
            counted = current;
            countedSet = AudioSourceId;
        }

        if (counted is null || counted.Remaining <= 0)
        {
            return;
        }

        counted.Remaining--;
        if (countedSet == AudioSourceId)
        {
            androidLoaderCount++;
            CompleteIfLoaded();
        }
    }

    /// <summary>
    /// Plays one note row at <paramref name="forcePercent"/> (clamped to 0..1) on the current set; false when the
    /// set has no playable sample for the row's tone.
    /// </summary>
    public bool PlayTone(LevelMusicConfig levelMusicConfig, float forcePercent) => PlayTone(levelMusicConfig, forcePercent, null);

    /// <summary>Plays a row on the samples of <paramref name="set"/>, or of the current set when null.</summary>
    internal bool PlayTone(LevelMusicConfig levelMusicConfig, float forcePercent, Dictionary<int, AudioData>? set)
    {
        ArgumentNullException.ThrowIfNull(levelMusicConfig);
        playAudioStramId++;
        var tone = _tonePool.Count > 0 ? _tonePool.Pop() : new AndroidToneAudio(this);
        tone.Prepare(levelMusicConfig, set);
        tone.SetForcePercent(forcePercent);
        if (tone.PlayTone())
        {
            LastTone = tone;
            return true;
        }

        tone.LevelMusicConfig = null;
        _tonePool.Push(tone);
        return false;
    }

    internal void ReturnTone(AndroidToneAudio tone) => _tonePool.Push(tone);

    /// <summary>The tone started last (for measurements and diagnostics).</summary>
    internal AndroidToneAudio? LastTone { get; private set; }

    /// <summary>The sample of a tone id in the current set, or null.</summary>
    public AudioData? GetAudioData(int toneId) => planetformAudioDatas.GetValueOrDefault(toneId);

    /// <summary>Plays a window sound through the framework's window sound player.</summary>
    public void PlayUISound(int audioID, AudioCompositeType type) => UIAudioManager.Instance.Play(type, [audioID]);

    /// <summary>Stereo place of a tone: low tones left, high tones right, at most 0.7 either way.</summary>
    public float GetAudioPanStereo(int toneId)
    {
        var half = planetformAudioDatas.Count / 2f;
        return half <= 0f ? 0f : (toneId - half) / half * 0.7f;
    }

    /// <summary>A source of the engine-source pool (made on first use: 80 under "audioSourcePat"), or null.</summary>
    public AudioSource? GetAudioSource()
    {
        FillAudioSourcePool();
        while (audioSourcesPool.Count > 0)
        {
            var pooled = audioSourcesPool.Dequeue();
            if (pooled)
            {
                return pooled;
            }
        }

        var source = NewSource();
        if (!source)
        {
            CLog.Error("AudioSource加载失败");
            return null;
        }

        return source;
    }

    /// <summary>Makes the pool's parent and its 80 sources, once.</summary>
    private void FillAudioSourcePool()
    {
        if (!audioSourcePat)
        {
            audioSourcePat = new SceneObject(AudioSourcePatName);
            SceneObject.DontDestroyOnLoad(audioSourcePat);
            var made = new AudioSource[AudioSourcePoolSize];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = NewSource();
            }

            for (var i = made.Length - 1; i >= 0; i--)
            {
                audioSourcesPool.Enqueue(made[i]);
            }
        }
    }

    internal void ReleaseAudioSource(AudioSource source)
    {
        if (!source)
        {
            return;
        }

        source.Stop();
        source.Clip = null;
        audioSourcesPool.Enqueue(source);
    }

    /// <summary>
    /// Loads a set's samples as engine clips for the engine-source variant: each file read through the engine's
    /// file request and decoded by its content (WAV, or MPEG audio), the action run once after the last file.
    /// </summary>
    public IEnumerator IELoadExternalAudioWebRequest(AudioSourceConfig row, Dictionary<int, AudioData> set, Action? loadOver = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(set);
        var folder = NOABFileConfuseReader.GetPlatform() + "/" + NOABFileConfuseReader.GetConfuseStr(row.sourceName) + "/";
        var count = SampleCount(row);
        for (var t = 1; t <= count; t++)
        {
            var path = folder + NOABFileConfuseReader.GetConfuseStr(string.Format(CultureInfo.InvariantCulture, row.fileName, t));
            FileRequest request;
            try
            {
                request = FileRequest.ReadBytes(path);
            }
            catch (Exception)
            {
                CLog.Error("加载 " + path + " 文件失败");
                continue;
            }

            yield return request;
            if (request.Error is not null)
            {
                CLog.Error(request.Error);
                continue;
            }

            var clip = ToneSampleDecoder.Decode(request.Bytes!, path);
            if (clip is null)
            {
                CLog.Error("加载 " + path + " 文件失败: 无法解码");
            }

            set[t] = new AudioData { AudioFileId = t, AudioFilePath = path, AudioClip = clip };
        }

        // After the last file whatever became of it: a missing last sample must not leave the caller waiting.
        loadOver?.Invoke();
        FillAudioSourcePool();
    }

    public void OnInit()
    {
        ActiveUpdate = true;
        playAudioStramId = 1;
        planetformAudioDatasList.Clear();
        planetformAudioDatas = new Dictionary<int, AudioData>();
        planetformAudioTimer.Clear();
        _setPlayers.Clear();
        _setLoads.Clear();
        if (SceneObject.Find(AndroidAudioLoader.ObjectName) is { } old)
        {
            SceneObject.DestroyImmediate(old);
        }

        var loader = new SceneObject(AndroidAudioLoader.ObjectName);
        SceneObject.DontDestroyOnLoad(loader);
        androidAudioLoader = loader.AddComponent<AndroidAudioLoader>();
        OnInitMusic();
    }

    /// <summary>Every frame: the cache expiry, then the song preview and the background music.</summary>
    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
        UpdateAudioSourceList(elapseSeconds);
        UpdateMusic(elapseSeconds);
    }

    /// <summary>
    /// Counts down every loaded set but the current one; a set whose time has run out frees its samples on their
    /// players and is forgotten with its players.
    /// </summary>
    public void UpdateAudioSourceList(float elapseSeconds)
    {
        audioSourceRemoveList.Clear();
        foreach (var id in planetformAudioDatasList.Keys)
        {
            if (id == AudioSourceId)
            {
                continue;
            }

            if (!planetformAudioTimer.TryGetValue(id, out var left))
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "音源id: {0} 没有计时器", id));
                continue;
            }

            left -= elapseSeconds;
            if (left < 0f)
            {
                planetformAudioTimer.Remove(id);
                audioSourceRemoveList.Add(id);
            }
            else
            {
                planetformAudioTimer[id] = left;
            }
        }

        for (var i = 0; i < audioSourceRemoveList.Count; i++)
        {
            var id = audioSourceRemoveList[i];
            foreach (var data in planetformAudioDatasList[id].Values)
            {
                data.unloadSound(data.AudioFileId);
            }

            planetformAudioDatasList.Remove(id);
            _setPlayers.Remove(id);
            _setLoads.Remove(id);
        }
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        OnDisposeMusic();
        if (androidAudioLoader is { } loader && loader)
        {
            SceneObject.DestroyImmediate(loader.SceneObject);
        }

        if (audioSourcePat is { } pat && pat)
        {
            SceneObject.DestroyImmediate(pat);
        }

        androidAudioLoader = null;
        audioSourcePat = null;
        audioSourcesPool.Clear();
        ForgetInstance();
    }

    private static IHostObject? CreatePlayer(IHostClass? cls)
    {
        if (cls is null)
        {
            return null;
        }

        try
        {
            return cls.NewObject([HostValue.Int(AudioConst.Android_Pool_MaxAudio * AudioConst.Android_Pool_MaxPlayCount), s_hostActivity]);
        }
        catch (Exception ex)
        {
            CLog.Error("HostAudioPlayer 创建失败: " + ex.Message);
            return null;
        }
    }

    private AudioSource NewSource()
    {
        var o = new SceneObject("AudioSource");
        o.Transform.SetParent(audioSourcePat!.Transform, false);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        return source;
    }

    private void CompleteIfLoaded()
    {
        if (!_completionPending || (_setLoads.TryGetValue(AudioSourceId, out var load) && load.Remaining > 0))
        {
            return;
        }

        _completionPending = false;
        AudioSourceLoadOverCallback?.Invoke();
    }

    /// <summary>What a set's load still waits for: its count, and how many reports each sound id is owed.</summary>
    private sealed class SetLoad(int count)
    {
        public int Remaining = count;

        public Dictionary<int, int> Pending { get; } = new();
    }
}
