using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// What the scored falling-block mode and the function mode share: the scene "LevelPlay" and its templates, both
/// cameras, the level's tables and their pairing, the piano keyboard with its lanes, the hand-out of the notes to
/// the keys, the start and end of play, and the pool of falling-block objects per block type and key colour.
/// </summary>
public abstract class PianoLaneModeBase : PlayModeBase
{
    public const string SceneCameraName = "SceneCamera";
    public const string GuideCameraName = "GuideCamera";

    /// <summary>The line of a note whose key number the keyboard lacks.</summary>
    public const string BadKeyIndexLine = "错误: 操作音块id{0} 的方块索引错误!";

    /// <summary>The camera of the scene object "GuideCamera", given the scene camera's projection with the keyboard.</summary>
    public Camera? GuideCamera { get; protected set; }

    /// <summary>Idle falling-block objects per block type: white keys' blocks first, black keys' second.</summary>
    public Dictionary<TouchToneType, (Queue<SceneObject> White, Queue<SceneObject> Black)> ToneBlockPool { get; } = new();

    /// <summary>Block objects this mode object has made from the templates (the rest came from the pool).</summary>
    public int BlocksMade { get; private set; }

    /// <summary>An empty pool, then the base chain (sample set, then the scene).</summary>
    public override void InitGameMode(int levelId)
    {
        // Emptied first: a sample set already loaded runs the chain on inside the base step.
        ToneBlockPool.Clear();
        base.InitGameMode(levelId);
    }

    /// <summary>Loads the scene "LevelPlay", then the mode's templates; templates loaded by an earlier level complete at once.</summary>
    public override void InitAudioOver()
    {
        var loaded = Step<ResourcesInfo?>(_ =>
        {
            // The scene loader answers even when the scene did not open (after its own error line).
            if (SceneManager.ActiveScene.Name != GameDefine.LevelPlaySceneName)
            {
                FailLoad(null);
                return;
            }

            ModeResource = new PlayModeResource(Step(ResourceLoadOver), Step(() => FailLoad(null)));
            ModeResource.LoadOver();
        });
        ResLoadHelper.LoadScene(GameDefine.LevelPlaySceneName, info => loaded(info), false, null);
    }

    /// <summary>Cameras, a new key table, the level settled, the pair table emptied, then the note and operation tables.</summary>
    public override void ResourceLoadOver()
    {
        SceneCamera = SceneObject.Find(SceneCameraName)?.GetComponent<Camera>();
        GuideCamera = SceneObject.Find(GuideCameraName)?.GetComponent<Camera>();
        if (!SceneCamera)
        {
            FailLoad("场景 " + GameDefine.LevelPlaySceneName + " 中没有相机 " + SceneCameraName);
            return;
        }

        LevelToneKeys = new();
        if (SettleLevel() is not { } level)
        {
            return;
        }

        NowLevelMusicInfo ??= new();
        NowLevelMusicInfo.Clear();
        LoadLevelTables(level, TablesLoaded);
    }

    /// <summary>The tables are in: pairs, the keyboard, then the notes to the keys.</summary>
    protected virtual void TablesLoaded()
    {
        if (!PairLevelTables())
        {
            return;
        }

        var level = ConfigMgr.Instance.dicLevel[LevelId];
        InitKeyArrange(ConfigMgr.Instance.GetKeyArrangeId(level.keyArrangeId));
        if (IsCurrent)
        {
            InitModeInfo();
        }
    }

    public override void InitKeyArrange(int keyArrangeId) => LevelKeyArrange.Build(this, keyArrangeId);

    /// <summary>
    /// Queues every pair on its key in table order: a played note on the key of its number (or its error line, and
    /// the note is dropped), a background note on the first key.
    /// </summary>
    protected void HandNotesToKeys()
    {
        if (LevelToneKeys is not { Count: > 0 } keys || NowLevelMusicInfo is null)
        {
            return;
        }

        var first = keys.Values.First() as LevelToneKey;
        foreach (var pair in NowLevelMusicInfo.Values)
        {
            var play = pair.Value;
            var key = play.playType == (int)TouchToneType.Background ? first : keys.GetValueOrDefault(play.toneIndex) as LevelToneKey;
            if (key is null)
            {
                CLog.Error(Format(BadKeyIndexLine, play.id));
                continue;
            }

            key.AddLevelMusicConfig(pair);
        }
    }

    /// <summary>Runs <see cref="ToneKeyBase.StopTone"/> on every key.</summary>
    protected void StopKeys()
    {
        if (LevelToneKeys is null)
        {
            return;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            if (key)
            {
                key.StopTone();
            }
        }
    }

    /// <summary>The end of every play-pause routine: each key started or paused in table order, then touch reading.</summary>
    protected void StartPauseKeys(bool isPlay)
    {
        if (LevelToneKeys is not null)
        {
            foreach (var key in LevelToneKeys.Values)
            {
                if (key)
                {
                    key.StartPauseTone(isPlay);
                }
            }
        }

        TouchControl.I.ActiveUpdate = isPlay;
    }

    /// <summary>Starts play (the play-pause routine's first start), then sets every key's clock to its lead.</summary>
    public override void LevelStart()
    {
        // A load that stopped, or a level already over, has no keyboard to start.
        if (LevelToneKeys is not { Count: > 0 } keys || IsEnded)
        {
            CLog.Error(Format("关卡 {0} 没有键盘, 不能开始", LevelId));
            return;
        }

        base.LevelStart();
        foreach (var key in keys.Values)
        {
            if (key is LevelToneKey levelKey && levelKey)
            {
                levelKey.InitKeyStartTimer();
            }
        }
    }

    /// <summary>The base end, then the in-play display closed.</summary>
    public override void LevelOver()
    {
        base.LevelOver();
        GameFrameEntry.GetModule<UIModule>().Close<MainUI>();
    }

    /// <summary>The base clean-up, then the pool emptied (its idle objects go with the scene at the next load).</summary>
    public override void ExitLevelMode()
    {
        base.ExitLevelMode();
        foreach (var (white, black) in ToneBlockPool.Values)
        {
            white.Clear();
            black.Clear();
        }

        ToneBlockPool.Clear();
    }

    /// <summary>
    /// An idle block of the type and key colour (inactive, as it was given back), else one made from its template;
    /// none for a type without a template or parameters that are not a type and a key colour.
    /// </summary>
    public override SceneObject? GetToneBlock(object[] blockParams)
    {
        if (!TryReadParams(blockParams, out var type, out var isWhite))
        {
            return null;
        }

        var idle = QueueOf(type, isWhite);
        while (idle.Count > 0)
        {
            var block = idle.Dequeue();
            // Blocks given back before a scene load went with that scene.
            if (!block.IsDestroyed)
            {
                return block;
            }
        }

        if (TemplateOf(type, isWhite) is not { } resType || ModeResource?.GetRes((int)resType)?.mainObject is not SceneObject template)
        {
            return null;
        }

        BlocksMade++;
        var made = EngineObject.Instantiate(template);
        made.SetActive(false);
        return made;
    }

    /// <summary>Deactivates the block and queues it by type and key colour; a type never taken gets its queues here.</summary>
    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
        if (block is null || block.IsDestroyed)
        {
            return;
        }

        block.SetActive(false);
        if (TryReadParams(blockParams, out var type, out var isWhite))
        {
            QueueOf(type, isWhite).Enqueue(block);
        }
    }

    /// <summary>The template of a block type on a key colour; none for a type that draws no block.</summary>
    public static PlayModeResourceType? TemplateOf(TouchToneType type, bool isWhiteKey) => type switch
    {
        TouchToneType.Click or TouchToneType.PauseClick => isWhiteKey ? PlayModeResourceType.ToneBlock_White : PlayModeResourceType.ToneBlock_Black,
        TouchToneType.HoldLine => isWhiteKey ? PlayModeResourceType.ToneBlock_White_Line : PlayModeResourceType.ToneBlock_Black_Line,
        _ => null,
    };

    private Queue<SceneObject> QueueOf(TouchToneType type, bool isWhite)
    {
        if (!ToneBlockPool.TryGetValue(type, out var queues))
        {
            queues = (new Queue<SceneObject>(), new Queue<SceneObject>());
            ToneBlockPool[type] = queues;
        }

        return isWhite ? queues.White : queues.Black;
    }

    private static bool TryReadParams(object[]? blockParams, out TouchToneType type, out bool isWhite)
    {
        if (blockParams is [TouchToneType t, bool w, ..])
        {
            type = t;
            isWhite = w;
            return true;
        }

        type = default;
        isWhite = false;
        CLog.Error("音块参数无效, 需要 (TouchToneType, bool): " + (blockParams is null ? "null" : string.Join(", ", blockParams.Select(p => p?.GetType().Name ?? "null"))));
        return false;
    }

    /// <summary>Lets the keyboard builder fill the key table.</summary>
    internal Dictionary<int, ToneKeyBase> KeysForBuild() => LevelToneKeys ??= new();
}
