using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;
using GameEvents = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Modes;

/// <summary>
/// The started game over the shipped build, with the home window put aside (as its buttons do before a level, so
/// the scripted fingers never land on its mode cards), and the real play modes selected through level control.
/// </summary>
public abstract class ModeTestBase : GameHarness
{
    /// <summary>The shortest song's three scored levels.</summary>
    public static readonly int[] ScoredLevels = [1211, 1212, 1213];

    public const int LearningLevel = 9990;

    protected ModeTestBase()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    protected static LevelControl Level => LevelControl.I;

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>Windows opened since the boot, by class name, in order.</summary>
    protected List<string> Opened { get; } = new();

    /// <summary>Messages of the in-play display sent since the boot, by name, in order.</summary>
    protected List<string> DisplayMessages { get; } = new();

    protected void BootAndLeaveHome()
    {
        Boot();
        LeaveHome();
        MsgDispatcher.AddEventListener(GameFramework.GlobalEventType.OpenUI, args => Opened.Add(args![0]!.GetType().Name));
        foreach (var name in new[] { GameEvents.MainUI_ShowStartReady, GameEvents.MainUI_InitLevelItem })
        {
            MsgDispatcher.AddEventListener(name, _ => DisplayMessages.Add(name));
        }
    }

    /// <summary>Selects the level in the mode and runs until it is ready; fails on a load that backed out.</summary>
    protected PianoLaneModeBase SelectAndWait(int levelId, GamePlayMode mode = GamePlayMode.LevelPlay)
    {
        GameDefine.PlayModule = mode;
        Level.SelectLevel(levelId);
        var selected = (PianoLaneModeBase)Level.PlayModeInstance!;
        RunUntil(() => Level.IsSceneLoadOver || selected.IsEnded, 600, $"level {levelId} to load");
        Assert.False(selected.IsEnded, AllLines);
        return selected;
    }

    /// <summary>Closes the level item window as its start button does, and runs until it has gone (which starts the level).</summary>
    protected void CloseItemWindow()
    {
        var window = UI.GetUI<LevelFunItemUI>() ?? throw new InvalidOperationException("no level item window");
        RunUntil(() => window.gameObject is not null, 120, "the level item window's object");
        window.CloseSelf();
        RunUntil(() => window.IsDispose, 120, "the level item window to close");
    }

    /// <summary>One frame of 1/60 s, or with seeded jitter of up to ±40 % around it.</summary>
    protected static Func<int, float> Frames(bool jitter, int seed = 7)
    {
        if (!jitter)
        {
            return _ => 1f / 60f;
        }

        var random = new Random(seed);
        return _ => (1f / 60f) * (0.6f + (0.8f * (float)random.NextDouble()));
    }

    protected ScriptedPlayerDriver Player(PlayModeBase mode, ScriptedPlayStyle style = ScriptedPlayStyle.OnTime, double offsetMs = 0) =>
        new(Runner, mode, style, offsetMs);

    /// <summary>Analytics events of that name sent to the host so far.</summary>
    protected int Reports(string name) => Host.Calls.Count(c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && c.Arguments[0] == name);

    /// <summary>The level of the last event of that name.</summary>
    protected int ReportedLevel(string name) => JsonDocument.Parse(Host.Calls.Last(c => c.Method == "onNewEvent" && c.Arguments[0] == name).Arguments[1]!)
        .RootElement.GetProperty("mode_level").GetInt32();

    protected static int ScoredHits(PlayModeBase mode) => TouchControl.ScoredHitCount(mode.NowLevelMusicInfo!.Values);

    protected static bool Open<T>()
        where T : BaseUI => UI.GetUI<T>() is not null;
}
