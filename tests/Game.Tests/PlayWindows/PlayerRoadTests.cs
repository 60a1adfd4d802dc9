using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Procedure;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The player's road on a fresh data folder, as far as its windows are built: home, the scored mode's button,
/// a level selected as a difficulty card selects it, its item window closed, the song played through by the
/// scripted player, the result chain and back to the song list; then the normal exit and a second start on the
/// same folder, which keeps the best, its grade and the gold.
/// </summary>
public sealed class PlayerRoadTests
{
    private const int Level1211 = 1211;

    private static PlayerManager PlayerData => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    [Fact]
    public void a_level_played_from_home_to_its_result_keeps_its_best_grade_and_gold_over_a_second_start()
    {
        var folder = Directory.CreateTempSubdirectory("tf-road-").FullName;
        try
        {
            int best, grade, gold;
            using (var game = new GameHarness(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, folder))
            {
                game.Boot();
                game.WaitForWindow(nameof(HomeUI));
                game.WaitForWindow(nameof(LoadingUI), visible: false);
                game.Click("HomeUI/btnMode_LevelPlay");
                game.WaitForWindow(nameof(ChapterUI));
                Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
                var startGold = PlayerData.PlayerGold;

                LevelControl.I.SelectLevel(Level1211);
                var mode = LevelControl.I.PlayModeInstance!;
                game.RunUntil(() => LevelControl.I.IsSceneLoadOver, 600, "the level to load");
                var items = game.WaitForWindow(nameof(LevelFunItemUI));
                Assert.NotNull(UI.GetUI<MainUI>());
                items.CloseSelf();

                var player = new ScriptedPlayerDriver(game.Runner, mode);
                player.RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 20000, _ => 1f / 60f);
                var settle = UI.GetUI<SettleUI>()!;
                game.RunUntil(() => settle.ButtonsAttached, 600, "the result's buttons");
                Assert.Equal(TouchControl.I.LevelDataPlaying!.MissCount.ToString(System.Globalization.CultureInfo.InvariantCulture), GameHarness.TextAt("SettleUI/textMissCount"));
                game.Click("SettleUI/btnBackChapter");
                game.WaitForWindow(nameof(ChapterUI));
                game.RunUntil(() => settle.IsDispose, 120, "the result window to close");

                var stored = PlayerData.playerLevelDatas[Level1211];
                best = stored.BestScore;
                grade = stored.SettleScoreId;
                gold = PlayerData.PlayerGold;
                Assert.True(best > 0);
                Assert.NotEqual(0, grade);
                Assert.Equal(startGold + ConfigMgr.Instance.settingConfig!.LevelOver_GoldBase, gold);
                Assert.Empty(GameHarness.ErrorLines);

                MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
                game.Runner.Tick();
            }

            using var again = new GameHarness(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, folder);
            again.Boot();
            again.WaitForWindow(nameof(HomeUI));
            Assert.Equal(best, PlayerData.playerLevelDatas[Level1211].BestScore);
            Assert.Equal(grade, PlayerData.playerLevelDatas[Level1211].SettleScoreId);
            Assert.Equal(gold, PlayerData.PlayerGold);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
