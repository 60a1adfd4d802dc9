using System.Collections;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Levels;

/// <summary>
/// The started game over the level content, at the home window, with a test mode in place of the play modes: it
/// wires the real chain of the piano-lane modes (scene "LevelPlay", templates, tables, pairing, keyboard) and, when
/// the notes would be handed out, only marks the level ready.
/// </summary>
public abstract class LevelTestBase : GameHarness, IClassFixture<LevelContent>
{
    /// <summary>A shipped level of the full 13-key layout.</summary>
    public const int ShippedLevel = 113;

    protected LevelTestBase(LevelContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>Over another streaming folder, such as the shipped build with the art kit's templates.</summary>
    protected LevelTestBase(string streamingFolder)
        : base(streamingFolder, SharedContent.BuiltinFolder)
    {
    }

    protected static LevelControl Level => LevelControl.I;

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>The test modes made by selections, oldest first.</summary>
    protected List<TestLaneMode> Modes { get; } = new();

    protected TestLaneMode Mode => Modes[^1];

    /// <summary>Boots to the home window and puts the test mode in place of the seven modes.</summary>
    protected void BootToHome()
    {
        Boot();
        RunUntil(() => UI.GetUI<HomeUI>() is { gameObject: not null }, 600, "the home window");
        Level.CreatePlayMode = m =>
        {
            if (!Enum.IsDefined(m))
            {
                return null;
            }

            var mode = new TestLaneMode();
            Modes.Add(mode);
            return mode;
        };
    }

    /// <summary>Selects the level in the mode and runs until it is ready or its load backed out.</summary>
    protected TestLaneMode SelectAndWait(int levelId, GamePlayMode mode = GamePlayMode.LevelPlay)
    {
        GameDefine.PlayModule = mode;
        Level.SelectLevel(levelId);
        var selected = Mode;
        RunUntil(() => selected.ReadyCount > 0 || selected.IsEnded, 600, $"level {levelId} to load or back out");
        return selected;
    }

    /// <summary>Adds a level of the small test song to the level table.</summary>
    protected static LevelConfig AddLevel(int id, string playName, int keyArrangeId = 3, int musicId = LevelContent.SmallMusic, int downTime = 0)
    {
        var row = new LevelConfig { id = id, levelMusicId = musicId, levelPlayName = playName, playMode = 1, keyArrangeId = keyArrangeId, downTime = downTime };
        ConfigMgr.Instance.dicLevel[id] = row;
        return row;
    }

    /// <summary>Adds a key-arrangement row (as the narrow or wide screen asks for it) and a level of the test song on it.</summary>
    protected static int AddLayout(int levelId, KeyArrangeConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var baseId = row.id;
        row.id = ConfigMgr.Instance.GetKeyArrangeId(baseId);
        ConfigMgr.Instance.dicKeyArrange[row.id] = row;
        AddLevel(levelId, LevelContent.GoodPlay, baseId);
        return row.id;
    }

    protected static bool Visible<T>()
        where T : BaseUI => UI.GetUI<T>() is { IsVisible: true };

    protected static int Count(string part) => LogEntries.Count(e => e.Text.Contains(part, StringComparison.Ordinal));
}

/// <summary>
/// The chain of the piano-lane modes as the scored mode runs it, with a plain ending: ready instead of handing out
/// notes, and a play-pause routine of a lead-in (first start only) followed by the key step.
/// </summary>
public sealed class TestLaneMode : PianoLaneModeBase
{
    public int ReadyCount { get; private set; }

    /// <summary>Seconds waited before the keys start at a first start.</summary>
    public float LeadIn { get; set; }

    /// <summary>What the play-pause routines did, in order.</summary>
    public List<string> Steps { get; } = new();

    public override void InitModeInfo()
    {
        ReadyCount++;
        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        if (LevelToneKeys is null)
        {
            yield break;
        }

        Steps.Add("begin " + isPlay);
        if (isPlay && isFirstStart && LeadIn > 0)
        {
            yield return new WaitForSeconds(LeadIn);
        }

        foreach (var key in LevelToneKeys.Values)
        {
            key.StartPauseTone(isPlay);
        }

        TouchControl.I.ActiveUpdate = isPlay;
        Steps.Add("keys " + isPlay);
        yield return null;
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
    }
}
