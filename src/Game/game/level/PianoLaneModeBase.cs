using System.Collections;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// What the falling-block modes share (scored, function, pause-and-play, keys without lines, lanes only): the scene
/// and its templates, the cameras, the level's tables and their pairing, the keyboard with its lanes (laid out by the
/// mode's <see cref="Layout"/>), the hand-out of the notes to the keys, the scored play-pause routine, the start and
/// end of play, and the pool of falling-block objects per block type and key colour.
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

    /// <summary>Blocks of each preloaded kind made before play.</summary>
    public const int PreloadBlockCount = 15;

    /// <summary>The scene the mode plays in.</summary>
    protected virtual string SceneName => GameDefine.LevelPlaySceneName;

    /// <summary>The keyboard the mode builds.</summary>
    protected virtual KeyboardLayout Layout => KeyboardLayout.Scored;

    /// <summary>Whether the mode uses the scene's guide camera.</summary>
    protected virtual bool UsesGuideCamera => true;

    /// <summary>The mode's template set.</summary>
    protected virtual ResourceLoaderBase NewModeResource(Action loadOver, Action loadFail) => new PlayModeResource(loadOver, loadFail);

    /// <summary>Loads the mode's scene, then its templates; templates loaded by an earlier level complete at once.</summary>
    public override void InitAudioOver()
    {
        var scene = SceneName;
        var loaded = Step<ResourcesInfo?>(_ =>
        {
            // The scene loader answers even when the scene did not open (after its own error line).
            if (SceneManager.ActiveScene.Name != scene)
            {
                FailLoad(null);
                return;
            }

            ModeResource = NewModeResource(Step(ResourceLoadOver), Step(() => FailLoad(null)));
            ModeResource.LoadOver();
        });
        ResLoadHelper.LoadScene(scene, info => loaded(info), false, null);
    }

    /// <summary>Cameras, a new key table, the level settled, the pair table emptied, then the note and operation tables.</summary>
    public override void ResourceLoadOver()
    {
        SceneCamera = SceneObject.Find(SceneCameraName)?.GetComponent<Camera>();
        GuideCamera = UsesGuideCamera ? SceneObject.Find(GuideCameraName)?.GetComponent<Camera>() : null;
        if (!SceneCamera)
        {
            FailLoad("场景 " + SceneName + " 中没有相机 " + SceneCameraName);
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

    public override void InitKeyArrange(int keyArrangeId) => LevelKeyArrange.Build(this, keyArrangeId, Layout);

    /// <summary>A part of the keyboard other than the keys has been placed; the modes with a perfect-line flash keep theirs.</summary>
    protected internal virtual void KeyboardPartPlaced(KeyboardPartRole role, SceneObject part)
    {
    }

    /// <summary>
    /// Keys emptied, the judging given the level (its last pair is the last scored note, so before the background
    /// notes), background notes, the notes to the keys, the in-play display and the level item window, the level
    /// ready, the pool filled and the start reported. The level item window's closing starts the level.
    /// </summary>
    protected void InitScoredModeInfo()
    {
        StopKeys();
        TouchControl.I.InitLevelTouch(LevelId);
        AddBackgroundNotes();
        HandNotesToKeys();
        var ui = GameFrameEntry.GetModule<UIModule>();
        ui.Show<MainUI>();
        ui.Show<LevelFunItemUI>();
        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
        ReloadToneBlocks();
        ReportLevelStart();
    }

    /// <summary>
    /// The scored play-pause routine: a resume shows the countdown and waits the start time; a first start waits the
    /// lead-in (the start time less the part of the fall the show rate hides); a pause waits nothing. Then the keys
    /// and touch reading.
    /// </summary>
    protected IEnumerator ScoredPlayPause(bool isPlay, bool isFirstStart)
    {
        if (LevelToneKeys is null)
        {
            yield break;
        }

        if (isPlay && !isFirstStart)
        {
            MsgDispatcher.SendMessage(GlobalEventType.MainUI_ShowStartReady);
            yield return new WaitForSeconds(AudioConst.LevelStartTime / 1000f);
        }
        else if (isPlay)
        {
            var lead = AudioConst.LevelStartTime - (AudioConst.ToneBlockDropTime * (1f - AudioConst.GetPlayMode_AudioShowRate()));
            if (lead > 0f)
            {
                yield return new WaitForSeconds(lead / 1000f);
            }
        }

        StartPauseKeys(isPlay);
        yield return null;
    }

    /// <summary>Makes the mode's preloaded blocks and gives them back, so the first seconds of play make few objects; none by default.</summary>
    public virtual void ReloadToneBlocks()
    {
    }

    /// <summary>Takes <see cref="PreloadBlockCount"/> blocks of each parameter list and gives them all back.</summary>
    protected void PreloadBlocks(params object[][] kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var got = new List<(SceneObject Block, object[] Params)>(PreloadBlockCount * kinds.Length);
        for (var i = 0; i < PreloadBlockCount; i++)
        {
            foreach (var kind in kinds)
            {
                if (GetToneBlock(kind) is { } block)
                {
                    got.Add((block, kind));
                }
            }
        }

        foreach (var (block, blockParams) in got)
        {
            ReleaseToneBlock(block, blockParams);
        }
    }

    /// <summary>
    /// Queues every pair on its key in table order: a played note on the key of its number (or its error line, and
    /// the note is dropped), a background note on the first key.
    /// </summary>
    protected virtual void HandNotesToKeys()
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

        if (BlockTemplateOf(type, isWhite) is not { } resType || ModeResource?.GetRes(resType)?.mainObject is not SceneObject template)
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

    /// <summary>The mode's template of a block type on a key colour; none for a type that draws no block.</summary>
    protected virtual int? BlockTemplateOf(TouchToneType type, bool isWhiteKey) => (int?)TemplateOf(type, isWhiteKey);

    /// <summary>Counts a block object made from a template.</summary>
    protected void CountMade() => BlocksMade++;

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
