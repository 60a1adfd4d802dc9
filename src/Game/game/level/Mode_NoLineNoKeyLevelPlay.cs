using System.Globalization;
using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The lanes-only mode: scored like the falling-block mode, on lanes of its own scene with a flashing perfect line;
/// a block's look follows how many click notes start with it (its art key), and such a group is joined by a bar.
/// Block objects are pooled by art key, bars by template.
/// </summary>
public sealed class Mode_NoLineNoKeyLevelPlay : NoLineModeBase
{
    /// <summary>The art keys whose blocks are made before play.</summary>
    public const int PreloadArtKeys = 3;

    private static readonly object[][] s_artParams = Enumerable.Range(0, 64).Select(n => new object[] { n }).ToArray();
    private readonly Dictionary<int, Queue<SceneObject>> _bars = new();

    /// <summary>The note row of every pair of the level, background pairs included, by operation id.</summary>
    public Dictionary<int, LevelMusicConfig> ModeMusicLevelConfigs { get; } = new();

    /// <summary>The operation row of every pair of the level, background pairs included, by operation id.</summary>
    public Dictionary<int, MusicPlayConfig> ModeMusicPlayConfigs { get; } = new();

    /// <summary>Idle block objects per art key (this mode pools by art key, not by block type and key colour).</summary>
    public new Dictionary<int, Queue<SceneObject>> ToneBlockPool { get; } = new();

    protected override string SceneName => GameDefine.NoLineNoKeyPlaySceneName;

    protected override KeyboardLayout Layout => KeyboardLayout.NoLineNoKey;

    protected override ResourceLoaderBase NewModeResource(Action loadOver, Action loadFail) => new NoLineNoKeyResource(loadOver, loadFail);

    /// <summary>The block parameters of an art key; one shared list per key.</summary>
    public static object[] ArtParams(int artKey) => (uint)artKey < (uint)s_artParams.Length ? s_artParams[artKey] : [artKey];

    public override void InitGameMode(int levelId)
    {
        ModeMusicLevelConfigs.Clear();
        ModeMusicPlayConfigs.Clear();
        ToneBlockPool.Clear();
        _bars.Clear();
        base.InitGameMode(levelId);
    }

    /// <summary>Every pair enters the two id maps, whatever its kind, before it goes to its key.</summary>
    protected override void HandNotesToKeys()
    {
        if (NowLevelMusicInfo is not null)
        {
            foreach (var (id, pair) in NowLevelMusicInfo)
            {
                ModeMusicLevelConfigs[id] = pair.Key;
                ModeMusicPlayConfigs[id] = pair.Value;
            }
        }

        base.HandNotesToKeys();
    }

    /// <summary>The art row of an art key: its own, else the table's first; none (logged once) for an empty table.</summary>
    public static NoLineNoKeyArtConfig? ArtRow(int artKey)
    {
        var table = ConfigMgr.Instance.dicNoLineNoKeyArt;
        if (table.TryGetValue(artKey, out var row))
        {
            return row;
        }

        if (table.Count > 0)
        {
            return table.Values.First();
        }

        CLog.Error("NoLineNoKeyArtConfig 表为空, 无法取得音块样式 " + artKey.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>An idle block of the art key, else one made from the art row's template (the first row's when the key has none).</summary>
    public override SceneObject? GetToneBlock(object[] blockParams)
    {
        if (blockParams is not [int artKey, ..])
        {
            CLog.Error("音块参数无效, 需要 (int): " + (blockParams is null ? "null" : string.Join(", ", blockParams)));
            return null;
        }

        var idle = QueueOf(artKey);
        while (idle.Count > 0)
        {
            var block = idle.Dequeue();
            if (!block.IsDestroyed)
            {
                return block;
            }
        }

        if (ArtRow(artKey) is not { } row || ModeResource?.GetRes(row.blockColorId)?.mainObject is not SceneObject template)
        {
            return null;
        }

        CountMade();
        var made = EngineObject.Instantiate(template);
        made.SetActive(false);
        return made;
    }

    /// <summary>Deactivates the block and queues it under its art key.</summary>
    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
        if (block is null || block.IsDestroyed)
        {
            return;
        }

        block.SetActive(false);
        if (blockParams is [int artKey, ..])
        {
            QueueOf(artKey).Enqueue(block);
        }
    }

    /// <summary>A bar object of the template, from the idle ones or made; none when the template is missing.</summary>
    internal SceneObject? GetBar(int barType)
    {
        if (_bars.TryGetValue(barType, out var idle))
        {
            while (idle.Count > 0)
            {
                var bar = idle.Dequeue();
                if (!bar.IsDestroyed)
                {
                    bar.SetActive(true);
                    return bar;
                }
            }
        }

        if (ModeResource?.GetRes(barType)?.mainObject is not SceneObject template)
        {
            return null;
        }

        return EngineObject.Instantiate(template);
    }

    /// <summary>A bar that has crossed the line waits, inactive, for the next group.</summary>
    internal void ReleaseBar(int barType, SceneObject bar)
    {
        if (bar.IsDestroyed)
        {
            return;
        }

        bar.SetActive(false);
        if (!_bars.TryGetValue(barType, out var idle))
        {
            idle = new Queue<SceneObject>();
            _bars[barType] = idle;
        }

        idle.Enqueue(bar);
    }

    /// <summary>15 blocks each for single notes and for groups of two and three.</summary>
    public override void ReloadToneBlocks()
    {
        for (var n = 1; n <= PreloadArtKeys; n++)
        {
            PreloadBlocks(ArtParams(n));
        }
    }

    public override void ExitLevelMode()
    {
        base.ExitLevelMode();
        foreach (var queue in ToneBlockPool.Values)
        {
            queue.Clear();
        }

        ToneBlockPool.Clear();
        _bars.Clear();
    }

    private Queue<SceneObject> QueueOf(int artKey)
    {
        if (!ToneBlockPool.TryGetValue(artKey, out var queue))
        {
            queue = new Queue<SceneObject>();
            ToneBlockPool[artKey] = queue;
        }

        return queue;
    }
}
