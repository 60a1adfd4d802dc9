using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Guide;

/// <summary>
/// The shipped guide over the real function mode on the shipped build, from a first start on a fresh data folder
/// to the result window, the scripted player's fingers playing the learning level.
/// </summary>
public sealed class LearningLevelPathTests : GameHarness
{
    private readonly List<int> _shown = new();

    public LearningLevelPathTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        BootWithGuideOver = false;
    }

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    private int Reports(string name) => Host.Calls.Count(c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && c.Arguments[0] == name);

    [Fact]
    public void a_first_start_plays_the_learning_level_under_the_guide_to_the_result_window_and_saves_the_guide_over()
    {
        Boot();
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_ShowGuideConfig, args => _shown.Add(((GuideConfig)args![0]!).id));
        RunUntil(() => GuideControl.I.GuideModuleId == (int)GuideModule.LearningLevel && UI.GetUI<GuideUI>() is { gameObject: not null }, 900, "the guide");
        var mode = Assert.IsType<Mode_Function>(LevelControl.I.PlayModeInstance);
        Assert.Equal([1], _shown);

        // Step 1 ends at a press; step 2 pins its line to the second key; a press there starts the level.
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        Touch(middle);
        RunUntil(() => _shown.Contains(2), 60, "the second step");
        Assert.Equal(LayerMask.NameToLayer(GuideConst.GuideSceneLayer), SceneObject.Find("ToneKey_2")!.Layer);
        Touch(middle);
        RunUntil(() => TouchControl.I.ActiveUpdate, 60, "the level to start");

        // The blocks show the message steps as they fall; the player hits every note.
        var player = new ScriptedPlayerDriver(Runner, mode);
        player.RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 30000, _ => 1f / 60f);
        RunUntil(() => _shown.Contains(7), 900, "the last step");
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], _shown.Order());
        Assert.True(GuideControl.I.ActiveUpdate);
        Assert.Equal(0, TouchControl.I.LevelDataPlaying!.MissCount);

        // The last step ends at the result window's back button: the guide is over and saved, the level reported once.
        Click("SettleUI/btnBackChapter");
        Runner.RunFrames(10);
        Assert.Null(GuideControl.I.GuideModuleId);
        Assert.False(GuideControl.I.ActiveUpdate);
        Assert.True(GuideControl.I.CheckGuideOver((int)GuideModule.LearningLevel));
        Assert.Contains("\"ModuleId\":1,\"IsOver\":true", DataManagerHelper.ReadLocalFile("GuideManager"), StringComparison.Ordinal);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(0, Reports("game_fail"));
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.False(UI.GetUI<GuideUI>() is { gameObject: { IsDestroyed: false } });
        Assert.Equal(LayerMask.Default, SceneObject.Find("ToneKey_2")?.Layer ?? LayerMask.Default);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void after_the_guide_is_skipped_a_scored_level_plays_to_its_end_with_no_guide()
    {
        Boot();
        RunUntil(() => GuideControl.I.GuideModuleId == (int)GuideModule.LearningLevel && UI.GetUI<GuideUI>() is { gameObject: not null }, 900, "the guide");
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        Touch(middle);
        RunUntil(() => UI.GetUI<GuideUI>()!.guideConfigShowInfo.ContainsKey(2), 60, "the second step");

        Click("GuideUI/btnJump");
        RunUntil(() => UI.GetUI<ChapterUI>() is { IsVisible: true, gameObject: not null }, 300, "the song list");
        Assert.True(GuideControl.I.CheckGuideOver((int)GuideModule.LearningLevel));
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);

        // A scored level: its blocks send the guide's start message as they fall, which nothing answers now.
        MsgDispatcher.AddEventListener(GlobalEventType.GuideUI_ShowGuideConfig, args => _shown.Add(((GuideConfig)args![0]!).id));
        LevelControl.I.SelectLevel(1211);
        var mode = (PianoLaneModeBase)LevelControl.I.PlayModeInstance!;
        RunUntil(() => UI.GetUI<LevelFunItemUI>() is { gameObject: not null }, 600, "the level item window");
        var items = UI.GetUI<LevelFunItemUI>()!;
        items.CloseSelf();
        RunUntil(() => items.IsDispose, 120, "the level item window to close");
        new ScriptedPlayerDriver(Runner, mode).RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 30000, _ => 1f / 60f);

        Assert.Empty(_shown);
        Assert.Null(UI.GetUI<GuideUI>());
        Assert.Equal(2, Reports("game_complete"));
        Assert.Equal(0, TouchControl.I.LevelDataPlaying!.MissCount);
        Assert.Empty(ErrorLines);
    }
}
