/*
 * Plays one level from the home window to the result by clicks and frame ticks, then boots a
 * second game on the same data folder to see what was kept. The first GameHarness leaves best
 * score, grade and gold in locals, is told to exit and is disposed before the second starts; the
 * temporary folder carries the save between them. Both runs share PickSong and Seconds, and Paths
 * supplies object paths for the clicks. Taps depend on the waits before them, so the order of
 * steps matters.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Procedure;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;
using Tonefall.Tests.SongWindows;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The player's whole road by taps on the shipped windows with the real level: home, a tag, a song, mode 1, the easy
/// card, the item window, the song played through by the scripted player, the result chain, back to the list and
/// home; then the normal exit and a second start on the same folder, where the best, its grade and the gold are kept
/// and the easy card shows the grade.
/// </summary>
public sealed class WholeRoadTests
{
    private const int Song = 12;
    private const int Tag = 12;
    private const int Easy = 1211;

    /// <summary>
    /// Looked up at every use, so the asserts after the second boot read the model the pool holds
    /// then, not one kept from the first game.
    /// </summary>
    private static PlayerManager PlayerData => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    [Fact]
    public void the_whole_road_by_taps_keeps_best_grade_and_gold_over_a_second_start_and_the_card_shows_the_grade()
    {
        var folder = Directory.CreateTempSubdirectory("tf-wholeroad-").FullName;
        try
        {
            int best, grade, gold;
            using (var game = new GameHarness(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, folder))
            {
                game.Boot();
                game.WaitForWindow(nameof(HomeUI));
                game.WaitForWindow(nameof(LoadingUI), visible: false);
                // A missing record and a best of 0 both count as unplayed, so the best above 0
                // asserted later must come from this run.
                Assert.Equal(0, PlayerData.playerLevelDatas.GetValueOrDefault(Easy)?.BestScore ?? 0);
                var startGold = PlayerData.PlayerGold;

                game.Click("HomeUI/btnMode_LevelPlay");
                var list = (ChapterUI)game.WaitForWindow(nameof(ChapterUI));
                PickSong(game, list);
                var modes = (MusicModeUI)game.WaitForWindow(nameof(MusicModeUI));
                Seconds(game, 0.6f);
                game.Click(Paths.ModeCard(1));
                Seconds(game, 0.6f);
                Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
                Assert.Contains(Easy, modes.musicDifficultItems.Keys);
                // No score may show yet; otherwise the same check after the second start would
                // prove nothing.
                Assert.False(modes.musicDifficultItems[Easy].ScoreShown);

                game.Click(Paths.DifficultyCard(Easy));
                Assert.Equal(Easy, LevelControl.I.LevelId);
                var mode = LevelControl.I.PlayModeInstance!;
                game.RunUntil(() => LevelControl.I.IsSceneLoadOver, 600, "the level to load");
                game.WaitForWindow(nameof(LevelFunItemUI));
                Seconds(game, 0.6f);
                game.Click("LevelFunItemUI/btnStart");

                var player = new ScriptedPlayerDriver(game.Runner, mode);
                player.RunUntil(() => UI.GetUI<SettleUI>() is { gameObject: not null }, 20000, _ => 1f / 60f);
                // Remaining would also be 0 for a player that had nothing to touch, so a touch
                // count above 0 is required with it.
                Assert.True(player.Player.Touched > 0);
                Assert.Equal(0, player.Player.Remaining);
                var settle = UI.GetUI<SettleUI>()!;
                game.RunUntil(() => settle.ButtonsAttached, 600, "the result's buttons");
                game.Click("SettleUI/btnBackChapter");
                game.WaitForWindow(nameof(ChapterUI));
                game.RunUntil(() => settle.IsDispose, 120, "the result window to close");
                game.Click("ChapterUI/btnBackHome");
                game.WaitForWindow(nameof(HomeUI));

                var stored = PlayerData.playerLevelDatas[Easy];
                best = stored.BestScore;
                grade = stored.SettleScoreId;
                gold = PlayerData.PlayerGold;
                Assert.True(best > 0);
                Assert.True(ConfigMgr.Instance.dicSettleScore.ContainsKey(grade));
                Assert.Equal(startGold + ConfigMgr.Instance.settingConfig!.LevelOver_GoldBase, gold);
                Assert.Empty(GameHarness.ErrorLines);

                // The exit message and one tick come before the using block disposes the game, so
                // the save is tested through the normal exit.
                MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
                game.Runner.Tick();
            }

            // Scoped to the try block, so this game is disposed before the finally clause deletes
            // its folder.
            using var again = new GameHarness(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, folder);
            again.Boot();
            again.WaitForWindow(nameof(HomeUI));
            again.WaitForWindow(nameof(LoadingUI), visible: false);
            Assert.Equal(best, PlayerData.playerLevelDatas[Easy].BestScore);
            Assert.Equal(grade, PlayerData.playerLevelDatas[Easy].SettleScoreId);
            Assert.Equal(gold, PlayerData.PlayerGold);

            again.Click("HomeUI/btnMode_LevelPlay");
            PickSong(again, (ChapterUI)again.WaitForWindow(nameof(ChapterUI)));
            var second = (MusicModeUI)again.WaitForWindow(nameof(MusicModeUI));
            Seconds(again, 0.6f);
            again.Click(Paths.ModeCard(1));
            Seconds(again, 0.6f);
            Assert.True(second.musicDifficultItems[Easy].ScoreShown);
            Assert.Equal(MusicGameModeDifficultItem.img_score, GameHarness.SpriteAt(Paths.DifficultyCard(Easy)));
            // The slice drops the last six characters, the length of "/imgBg", and appends the
            // score image: "card/imgBg" becomes "card/objScore/imgScore". It relies on
            // DifficultyCard returning a path with that ending.
            Assert.Equal(ConfigMgr.Instance.dicSettleScore[grade].gradeIcon, GameHarness.SpriteAt(Paths.DifficultyCard(Easy)[..^"/imgBg".Length] + "/objScore/imgScore"));
            Assert.Empty(GameHarness.ErrorLines);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The tag and then the song's play button, the tag bar scrolled to its right end and the song list to its bottom first as a player's drag would (both lie below the fold).</summary>
    private static void PickSong(GameHarness game, ChapterUI list)
    {
        // A frame runs after each scroll so the tap meets the moved content. The list is scrolled
        // only once the tag is confirmed as selected.
        list.TagScroll!.HorizontalNormalizedPosition = 1f;
        game.Runner.Tick();
        game.Click(Paths.Tab(Tag));
        Assert.Equal(Tag, list.selectMusicTagId);
        list.SongScroll!.VerticalNormalizedPosition = 0f;
        game.Runner.Tick();
        game.Click(Paths.Row(Song, "obj/btnPlay"));
    }

    /// <summary>
    /// Converts at 60 frames a second and rounds up, so a part of a frame still gets a whole one:
    /// 0.6 gives 36 frames, 0.61 gives 37.
    /// </summary>
    private static void Seconds(GameHarness game, float seconds) => game.Runner.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The song windows' outlet paths, borrowed from their tests' base.</summary>
    private abstract class Paths : SongRoadBase
    {
        /// <summary>
        /// Deriving from SongRoadBase gives access to its path helpers, and each forwarder hides
        /// the inherited one to make it callable from the enclosing tests. The class is abstract,
        /// so it is never instantiated.
        /// </summary>
        public static new string Row(int musicId, string part) => SongRoadBase.Row(musicId, part);

        public static new string Tab(int tagId) => SongRoadBase.Tab(tagId);

        public static new string ModeCard(int modeId) => SongRoadBase.ModeCard(modeId);

        public static new string DifficultyCard(int levelId) => SongRoadBase.DifficultyCard(levelId);
    }
}
