using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Guide;

/// <summary>
/// The started game on the built content with a guide table of the test's own, the guide's display messages
/// recorded with the time since the module started, and level starts counted.
/// </summary>
public abstract class GuideHarness : GameHarness
{
    private readonly MsgDispatcher.EventHandler _onShow;
    private readonly MsgDispatcher.EventHandler _onOver;
    private readonly MsgDispatcher.EventHandler _onTip;

    protected GuideHarness()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        _onShow = args => Shown.Add((((GuideConfig)args![0]!).id, Elapsed));
        _onOver = args => Ended.Add(((int)args![0]!, Elapsed));
        _onTip = _ => Tips++;
    }

    /// <summary>Rows shown, with the seconds since the module started.</summary>
    protected List<(int Id, float At)> Shown { get; } = new();

    /// <summary>Rows ended, with the seconds since the module started.</summary>
    protected List<(int Id, float At)> Ended { get; } = new();

    protected int Tips { get; private set; }

    /// <summary>The level the guide drives in these tests.</summary>
    protected RecordingLevel Level { get; } = new();

    /// <summary>Level starts seen so far.</summary>
    protected int LevelStarts => Level.Starts;

    /// <summary>Level ends reported as completed so far.</summary>
    protected int Completes => Level.Overs.Count(o => o.Report && o.Success);

    /// <summary>Seconds of frames run since the module started.</summary>
    protected float Elapsed { get; private set; }

    protected static GuideControl Guide => GuideControl.I;

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    protected static GuideUI? Window => GameFrameEntry.HaveModule<UIModule>()?.GetUI<GuideUI>() is { gameObject: { IsDestroyed: false } } ui ? ui : null;

    /// <summary>A guide row; the display fields say nothing unless given.</summary>
    protected static GuideConfig Row(int id, ExcuteShowType show, string showParam, ExcuteOverType over, string overParam = "",
        int overFlag = 0, int module = 1, int? excuteId = null) => new()
        {
            id = id,
            moduleId = module,
            excuteId = excuteId ?? id,
            showType = (int)show,
            showParam = showParam,
            overType = (int)over,
            overParam = overParam,
            overFlag = overFlag,
            detail = new Lang("guide.detail." + id),
            textType = (int)GuideTextShowType.Detail,
            textParam = "0;0",
        };

    /// <summary>Boots the game to the home window and puts the rows in as the guide table, with fresh saved data.</summary>
    protected void StartGame(params GuideConfig[] rows)
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame && UI.IsRootReady, 600, "the game to start");

        // The home window's offer of the guide at the start is over before the test's own table comes in.
        WaitForWindow(nameof(HomeUI));
        WaitForWindow(nameof(LoadingUI), visible: false);
        UseTable(rows);
        GuideControl.I.Level = Level;
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_ShowGuideConfig, _onShow);
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_OverGuideConfig, _onOver);
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_StartShowTip, _onTip);
    }

    /// <summary>The rows as the guide table; the guide's data and modules are made again from it.</summary>
    protected static void UseTable(params GuideConfig[] rows)
    {
        var table = ConfigMgr.Instance.dicGuide;
        table.Clear();
        foreach (var row in rows)
        {
            table.Add(row.id, row);
        }

        DataManagerPool.Instance.GetModel<GuideManager>()!.OnInit();
        GuideControl.I.OnInit();
    }

    /// <summary>Starts the learning level's guide and runs until its module runs.</summary>
    protected void StartLearningLevel(bool autoExcute = false)
    {
        Assert.True(Guide.StartLearningLevelGuide(autoExcute));
        RunUntil(() => Guide.GuideModuleId is not null, 300, "the guide module to start");
        Elapsed = 0;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds (at most the engine's longest frame, a third of a second).</summary>
    protected void Frame(float dt = 0.25f)
    {
        // The messages of this frame are stamped with its end.
        Elapsed += dt;
        Runner.Tick(dt);
    }

    protected void Frames(float seconds, float dt = 0.25f)
    {
        for (var t = 0f; t < seconds - (dt / 2f); t += dt)
        {
            Frame(dt);
        }
    }

    /// <summary>The primary pointer goes down at a screen point in the next frame.</summary>
    protected void Press(Vector2 at, float dt = 0.25f)
    {
        Runner.Input.QueueTap(0, at);
        Frame(dt);
        Frame(dt);
    }

    protected void Press(float dt = 0.25f) => Press(new Vector2(5f, 5f), dt);

    /// <summary>Presses in the frame that runs next and lifts the finger in the one after, without running either.</summary>
    protected void QueuePress(Vector2 at) => Runner.Input.QueueTap(0, at);

    /// <summary>
    /// The level as the guide sees it, recorded: selections, starts and ends; ready at once on selection unless
    /// told otherwise; ended by the guide or by the test (as touch judging would end it).
    /// </summary>
    protected sealed class RecordingLevel : IGuideLevel
    {
        public List<int> Selected { get; } = new();

        public int Starts { get; private set; }

        public List<(bool Report, bool Success)> Overs { get; } = new();

        public bool ReadyOnSelect { get; set; } = true;

        public bool IsSceneLoadOver { get; set; }

        public bool IsLevelOver { get; private set; }

        public Camera? SceneCamera => SceneObject.Find("SceneCamera")?.GetComponent<Camera>();

        public void SelectLevel(int levelId)
        {
            Selected.Add(levelId);
            IsSceneLoadOver = ReadyOnSelect;
            IsLevelOver = false;
        }

        public void LevelStart()
        {
            Starts++;
            IsLevelOver = false;
        }

        public void LevelOver(bool isReport, bool isLevelSuccess)
        {
            Overs.Add((isReport, isLevelSuccess));
            IsLevelOver = true;
        }
    }

    protected static int Count(IEnumerable<(int Id, float At)> list, int id) => list.Count(e => e.Id == id);

    protected static float At(IEnumerable<(int Id, float At)> list, int id) => list.Single(e => e.Id == id).At;
}
