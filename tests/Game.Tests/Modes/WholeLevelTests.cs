using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using GameEvents = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Modes;

/// <summary>Whole levels of the shipped build played by the scripted player through the real touch path.</summary>
public sealed class WholeLevelTests : ModeTestBase
{
    public static TheoryData<int, bool> ScoredRuns()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in ScoredLevels)
        {
            data.Add(level, false);
            data.Add(level, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScoredRuns))]
    public void each_difficulty_is_played_all_perfect_from_its_selection_and_settles_once(int levelId, bool jitter)
    {
        BootAndLeaveHome();
        var mode = Assert.IsType<Mode_LevelPlay>(SelectAndWait(levelId));

        // Ready: the display and the item window are up, the loading cover is not, and nothing plays yet.
        Assert.True(Open<MainUI>() && Open<LevelFunItemUI>());
        Assert.False(UI.GetUI<LoadingUI>() is { IsVisible: true });
        Assert.False(Level.ActiveUpdate || TouchControl.I.ActiveUpdate);
        Assert.Equal(1, Reports("game_start"));

        CloseItemWindow();
        Assert.Equal([GameEvents.MainUI_InitLevelItem], DisplayMessages);
        Assert.True(Level.ActiveUpdate);

        var player = Player(mode);
        player.RunUntil(() => Open<SettleUI>(), 20000, Frames(jitter));
        // A few more frames, so a second result or end would show.
        for (var i = 0; i < 120; i++)
        {
            player.Tick(1f / 60f);
        }

        var result = TouchControl.I.LevelDataPlaying!;
        var hits = ScoredHits(mode);
        Assert.Equal(0, player.Player.Remaining);
        Assert.Equal(hits, result.PerfectCount);
        Assert.Equal(hits, result.MaxHitCount);
        Assert.Equal((0, 0, 0), (result.GreatCount, result.GoodCount, result.MissCount));
        Assert.Equal(TouchControl.BestScoreOf(hits), result.BestScore);
        Assert.Same(ConfigMgr.Instance.dicSettleScore.Values.First(), TouchControl.I.GetLevelScoreSettleConfig(result.BestScore));
        Assert.Single(Opened, n => n == nameof(SettleUI));
        Assert.DoesNotContain(nameof(ReliveUI), Opened);
        Assert.DoesNotContain(nameof(GameOverUI), Opened);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(levelId, ReportedLevel("game_complete"));
        Assert.Equal(0, Reports("game_fail"));

        // Over: display closed, keys gone, pool empty, the background music free to come back.
        Assert.True(mode.IsEnded);
        Assert.False(Open<MainUI>());
        Assert.Empty(mode.LevelToneKeys!);
        Assert.Empty(mode.ToneBlockPool);
        Assert.False(AudioControl.I.BG_MusicHeldByMode());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_learning_level_plays_every_operation_row_all_perfect_and_ends_as_the_guide_ends_it()
    {
        BootAndLeaveHome();
        var mode = Assert.IsType<Mode_Function>(SelectAndWait(LearningLevel, GamePlayMode.Func));
        var plays = Level.allMusicPlay[LearningLevel];

        // Nothing after the last operation row; only the display opens; the pool starts empty.
        Assert.Equal(plays.Select(p => p.id), mode.NowLevelMusicInfo!.Keys);
        Assert.Equal(plays[^1].id, TouchControl.I.LevelToneCount_OutId);
        Assert.True(Open<MainUI>());
        Assert.False(Open<LevelFunItemUI>());
        Assert.Equal(0, mode.BlocksMade);
        Assert.Empty(mode.ToneBlockPool);

        // The guide starts the level: the keys run in the same call.
        Level.LevelStart();
        Assert.True(mode.LevelToneKeys!.Values.All(k => k.IsStartTone) && TouchControl.I.ActiveUpdate);
        var player = Player(mode);
        player.RunUntil(() => TouchControl.I.IsEndDelayPending, 20000, Frames(jitter: false));

        // The guide's end: the play mode back to the scored one, the level reported complete.
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.LevelOver(true, true);
        Runner.RunFrames(240);

        var result = TouchControl.I.LevelDataPlaying!;
        Assert.Equal(ScoredHits(mode), result.PerfectCount);
        Assert.Equal(0, result.MissCount);
        Assert.Equal(1, Reports("game_complete"));
        Assert.Equal(LearningLevel, ReportedLevel("game_complete"));
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.DoesNotContain(nameof(SettleUI), Opened);
        Assert.False(Open<MainUI>());
        Assert.True(mode.BlocksMade > 0);
        Assert.Empty(DisplayMessages);
        Assert.Empty(ErrorLines);
    }
}
