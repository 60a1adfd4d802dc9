/*
 * Drives guide modules through a test game and checks how they start, run and end, and what is
 * saved of them. A test calls StartGame with rows of guide steps, then starts the learning level,
 * which must be loaded before the guide window opens and the first step can run. Presses,
 * dispatched messages and manually run frames move the steps on. The results are read from the
 * harness's records of shown and ended steps, from the window, from the play mode and from the
 * saved data of module 1. The calls keep that order because a step's time and follow-on count only
 * once its module runs.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Guide;

/// <summary>Starting and ending guide modules, the learning level around them, and the saved progress.</summary>
public sealed class ModuleTests : GuideHarness
{
    /// <summary>
    /// Step 1 ends on a press. Step 2 follows the end of step 1 and ends by itself after 2 s, so
    /// one press and a little over 2 s of frames finish the module.
    /// </summary>
    private static GuideConfig[] ClickThenWait =>
    [
        Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Click, "", overFlag: 1),
        Row(2, ExcuteShowType.Follow, "1", ExcuteOverType.Time, "2"),
    ];

    /// <summary>
    /// Looks the module up again on each use and needs a started game, since both the manager and
    /// its entry for module 1 must exist.
    /// </summary>
    private static GuideModuleData Saved => Guide.guideMgr!.GuideModuleDatas[1];

    [Fact]
    public void the_learning_level_runs_in_the_function_mode_and_its_last_step_ends_it_as_completed_and_saved()
    {
        StartGame(ClickThenWait);
        // Holds the level in its loading state, so the two seconds of frames below prove that the
        // guide waits for the load rather than for time.
        Level.ReadyOnSelect = false;
        Assert.True(Guide.StartLearningLevelGuide(false));
        Frames(2f);
        Assert.Null(Window);
        Assert.Null(Guide.GuideModuleId);
        Assert.Equal(GamePlayMode.Func, GameDefine.PlayModule);
        Assert.Equal([GuideConst.LearningLevelId], Level.Selected);

        // The keyboard and notes are ready: the window opens and the steps begin.
        Level.IsSceneLoadOver = true;
        RunUntil(() => Guide.GuideModuleId is not null, 300, "the guide module to start");
        Assert.NotNull(Window);
        Assert.True(Guide.ActiveUpdate);

        Press();
        // Step 2 takes 2 s from the press, and 2.5 s leaves room for its end to be handled.
        Frames(2.5f);

        Assert.Equal([1, 2], Ended.Select(e => e.Id));
        Assert.Null(Guide.GuideModuleId);
        Assert.False(Guide.ActiveUpdate);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.True(Saved.IsOver);
        Assert.Equal(1, Completes);
        // The module id is cleared at once, but the window is checked half a second later, after
        // it has had time to close.
        Frames(0.5f);
        Assert.Null(Window);
        // The module is now saved as over, so the same call that returned true at the top is
        // refused.
        Assert.False(Guide.StartLearningLevelGuide(false));
    }

    [Fact]
    public void a_learning_level_that_backs_out_of_its_load_leaves_the_guide_unstarted_and_no_later_level_opens_it()
    {
        StartGame(ClickThenWait);
        Level.ReadyOnSelect = false;
        Assert.True(Guide.StartLearningLevelGuide(false));
        Frames(0.5f);

        // The load backs out, as a failed scene or table does; the player goes on to a normal level, which loads.
        Level.LevelOver(false, false);
        Frames(0.5f);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Level.SelectLevel(113);
        Level.IsSceneLoadOver = true;
        // The second level is loaded for two seconds. A start left waiting from the aborted level
        // would use this load to open the window.
        Frames(2f);

        Assert.Null(Window);
        Assert.Null(Guide.GuideModuleId);
        Assert.False(Guide.ActiveUpdate);
        Assert.Empty(Shown);
        Assert.False(Saved.IsOver);

        // Not saved over: offered again, and this time it runs.
        Level.ReadyOnSelect = true;
        Assert.True(Guide.StartLearningLevelGuide(false));
        RunUntil(() => Guide.GuideModuleId is not null, 300, "the guide module to start");
        Assert.NotNull(Window);
    }

    [Fact]
    public void the_saved_file_is_enciphered_and_reads_back_as_the_modules_progress()
    {
        StartGame(ClickThenWait);
        StartLearningLevel();
        Guide.GuideModuleOver(1);

        // ReadLocalFile gives back plain text, which pins the exact JSON, while the raw file text
        // in the next check must not show the property name.
        Assert.Equal("""{"GuideModuleDatas":[{"ModuleId":1,"IsOver":true,"IsGetReward":false}]}""", DataManagerHelper.ReadLocalFile("GuideManager"));
        Assert.DoesNotContain("GuideModuleDatas", File.ReadAllText(DataManagerHelper.LocalFilePath("GuideManager")), StringComparison.Ordinal);

        // A fresh manager holds no progress of its own, so the flag can have come only from the
        // file that its OnInit reads.
        var again = new GuideManager();
        again.OnInit();
        Assert.True(again.GuideModuleDatas[1].IsOver);
    }

    [Fact]
    public void a_module_saved_as_over_opens_the_window_shows_nothing_and_stays_active_until_the_skip()
    {
        StartGame(ClickThenWait);
        Saved.IsOver = true;
        // With the argument false, a module saved as over is not started. The autoExcute start
        // further down goes ahead in spite of the saved flag.
        Assert.False(Guide.StartLearningLevelGuide(false));
        Assert.Null(Window);

        StartLearningLevel(autoExcute: true);
        Press();
        Frames(5f);
        // The window is open and the guide active, yet neither the press nor five seconds bring up
        // a step; leaving this state takes the skip button.
        Assert.Empty(Shown);
        Assert.True(Guide.ActiveUpdate);

        Click("GuideUI/btnJump");
        Frames(0.5f);
        Assert.False(Guide.ActiveUpdate);
        Assert.Null(Window);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
    }

    [Fact]
    public void a_step_that_ends_by_message_keeps_its_module_running_until_the_skip()
    {
        StartGame(Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Message));
        StartLearningLevel();
        // Five rounds of a press, a start message and ten seconds of frames try each usual way of
        // ending a step. About 50 s later the step is still open.
        for (var i = 0; i < 5; i++)
        {
            Press();
            MsgDispatcher.SendMessage(GlobalEventType.Guide_Excute_Start);
            Frames(10f, 1f / 3f);
        }

        Assert.Equal(1, Guide.GuideModuleId);
        Assert.True(Guide.ActiveUpdate);
        Assert.Empty(Ended);

        Click("GuideUI/btnJump");
        Assert.Null(Guide.GuideModuleId);
        Assert.True(Saved.IsOver);
    }

    [Fact]
    public void starts_while_a_module_starts_or_runs_are_ignored_and_an_unknown_module_only_raises_the_flag()
    {
        StartGame(ClickThenWait);
        Assert.True(Guide.StartLearningLevelGuide(false));
        // This start arrives while the learning level's own start is still pending; the next one
        // arrives when the module is already running.
        Guide.StartGuideModule(1);
        RunUntil(() => Guide.GuideModuleId is not null, 300, "the module to start");
        Guide.StartGuideModule(1);
        // Returns true although the module is running, so true does not mean that a new run began.
        // The count of one showing for step 1 proves that none did.
        Assert.True(Guide.StartLearningLevelGuide(true));
        Frames(1f);

        Assert.Equal(1, Count(Shown, 1));
        Assert.Empty(ErrorLines);

        Guide.GuideModuleOver(1);
        Frames(0.5f);
        // No row belongs to module 7. ActiveUpdate goes up all the same, but no module id is set
        // and no window opens.
        Guide.StartGuideModule(7);
        Frames(1f);
        Assert.True(Guide.ActiveUpdate);
        Assert.Null(Guide.GuideModuleId);
        Assert.Null(Window);
    }

    [Fact]
    public void a_start_action_queued_twice_is_refused_with_an_error_line()
    {
        StartGame(ClickThenWait);
        var runs = 0;
        // The delegate sits in a variable so that both calls pass the same instance and its method
        // name can be matched in the error line.
        Action action = () => runs++;

        Guide.AddGuideMessage(action);
        Guide.AddGuideMessage(action);

        Assert.Single(Guide.guideMessages);
        Assert.Contains(ErrorLines, l => l == "当前事件[ " + action.Method.Name + " ]已经被注册");
    }

    /// <summary>
    /// A hit starts the tips at once, a miss needs a second one, and Count is neither. In Count,
    /// Miss, Count, Great the single miss is not enough, so the tips start with Great at index 3.
    /// </summary>
    public static TheoryData<TouchDetectType[], int> Judgements => new()
    {
        // Judgements in order, the index after which the tips start (-1: never).
        { [TouchDetectType.Miss, TouchDetectType.Miss, TouchDetectType.Perfect], 1 },
        { [TouchDetectType.Perfect, TouchDetectType.Miss, TouchDetectType.Miss], 0 },
        { [TouchDetectType.Miss, TouchDetectType.Good], 1 },
        { [TouchDetectType.Count, TouchDetectType.Miss, TouchDetectType.Count, TouchDetectType.Great], 3 },
        { [TouchDetectType.Miss, TouchDetectType.Count], -1 },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void the_tips_start_at_the_first_hit_or_the_second_miss_and_later_judgements_are_not_counted(TouchDetectType[] judgements, int tipAfter)
    {
        StartGame(ClickThenWait);
        StartLearningLevel();
        // Sent without a judgement, which must not count as a miss. If it did, the row Miss, Good
        // would start the tips at index 0 instead of 1.
        MsgDispatcher.SendMessage(GlobalEventType.Guide_LearningLevel_Break);

        for (var i = 0; i < judgements.Length; i++)
        {
            MsgDispatcher.SendMessage(GlobalEventType.Guide_LearningLevel_Break, judgements[i]);
            // Expects exactly 1 from the starting index on, so a later judgement that started the
            // tips again would fail. Miss, Miss, Perfect gives 0, 1, 1.
            Assert.Equal(tipAfter >= 0 && i >= tipAfter ? 1 : 0, Tips);
        }
    }

    [Fact]
    public void a_stale_queued_step_does_nothing_in_a_later_level()
    {
        // Steps 2 and 3 both wait for a start message, so after the press ends step 1 there is a
        // step left waiting when the skip button ends the module.
        StartGame(
            Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Click, "", overFlag: 1),
            Row(2, ExcuteShowType.Message, "0", ExcuteOverType.Time, "1"),
            Row(3, ExcuteShowType.Message, "0", ExcuteOverType.Time, "1"));
        StartLearningLevel();
        Press();
        Click("GuideUI/btnJump");
        Frames(0.5f);
        Assert.Equal(1, Completes);

        // A normal level afterwards: its blocks send the guide's start message as they fall.
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.SelectLevel(1);
        Level.LevelStart();
        for (var i = 0; i < 3; i++)
        {
            MsgDispatcher.SendMessage(GlobalEventType.Guide_Excute_Start);
            Runner.Tick(1f / 3f);
            Runner.Tick(1f / 3f);
        }

        Assert.DoesNotContain(Shown, s => s.Id is 2 or 3);
        Assert.False(Level.IsLevelOver);
        // The one recorded end belongs to the learning level; the stale step must not end the
        // normal level as well.
        Assert.Single(Level.Overs);
        Assert.Empty(Guide.guideMessages);
    }

    [Fact]
    public void a_learning_level_already_ended_by_touch_judging_is_not_ended_and_reported_again()
    {
        StartGame(ClickThenWait);
        StartLearningLevel();
        Press();
        Assert.Equal(1, LevelStarts);

        // The end of the song: touch judging ends the level with its report before the last step ends.
        Level.LevelOver(true, true);
        // The mode is set back to Func by hand, so the change to LevelPlay checked below has to
        // come from the guide's own end.
        GameDefine.PlayModule = GamePlayMode.Func;
        Frames(2.5f);

        Assert.Null(Guide.GuideModuleId);
        Assert.Equal(1, Completes);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
    }

    [Fact]
    public void rows_the_guide_cannot_read_log_an_error_and_count_as_over()
    {
        // Rows 1 to 3 each hold one bad value: a word for a number, an undefined end type and a
        // decimal comma. Row 4 follows step 2, so it can be shown only if the unreadable step 2
        // counts as over.
        StartGame(
            Row(1, ExcuteShowType.Follow, "one", ExcuteOverType.Time, "1"),
            Row(2, ExcuteShowType.Follow, "1", (ExcuteOverType)9, "1"),
            Row(3, ExcuteShowType.WaitTime, "1,5", ExcuteOverType.Time, "1"),
            Row(4, ExcuteShowType.Follow, "2", ExcuteOverType.Time, "1"));
        StartLearningLevel();
        Frames(1.5f);

        Assert.Equal([4], Shown.Select(s => s.Id));
        Assert.Equal(3, ErrorLines.Count(l => l.StartsWith("引导步骤[", StringComparison.Ordinal)));
        Assert.Null(Guide.GuideModuleId);
        Assert.True(Saved.IsOver);
    }
}
