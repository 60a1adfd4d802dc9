/*
 * Drives the mode and difficulty window with taps in the booted game and checks its cards, texts,
 * sprites, the play mode it sets and the level it starts. The tests boot to the home window and
 * open the song list first, because OpenModes reaches the window through a song row. Songs added
 * after the list is up have no row, so Open shows the window for them directly. Edits to the
 * config tables and player records come before the window opens, so that its cards are built from
 * them. Card paths come from the base class, and CardPart derives the paths of a difficulty card's
 * parts.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.SongWindows;

/// <summary>The mode and difficulty window over the shipped tables and a small song of its own.</summary>
public sealed class ModeWindowTests : SongRoadBase
{
    /// <summary>
    /// The added levels carry this id as their levelMusicId, which is what ties them to the song;
    /// an id without such levels, like 4242 below, gives an empty window.
    /// </summary>
    private const int Song = 900;

    /// <summary>
    /// Song 900: a lane level (mode 6), two scored levels (the second with a difficulty the table lacks) and a free
    /// piano level (mode 3, which has no mode record), in that table order.
    /// </summary>
    private static void AddSong()
    {
        Config.dicMusic[Song] = new MusicConfig { id = Song, musicTags = [1], layoutOrder = 99, title = new Lang("music.title.2"), author = new Lang("music.author.2") };
        foreach (var (id, mode, difficulty) in new[] { (9001, 6, 1), (9002, 1, 2), (9003, 1, 99), (9004, 3, 1) })
        {
            Config.dicLevel[id] = new LevelConfig { id = id, levelMusicId = Song, levelPlayName = "Level111", playMode = mode, difficultId = difficulty, difficultLevel = 4 };
        }
    }

    /// <summary>
    /// DifficultyCard ends in "/imgBg", the part that takes the tap, so that suffix is cut off to
    /// reach the card's root. For level 113 and "imgDiffcultIcon" the result ends in
    /// "MusicGameModeDifficultItem_113/imgDiffcultIcon".
    /// </summary>
    private static string CardPart(int levelId, string part) => DifficultyCard(levelId)[..^"/imgBg".Length] + "/" + part;

    /// <summary>
    /// Passes the song id to the window as its show argument instead of tapping a row. The 0.6
    /// seconds are 36 frames at 60 fps, the same settling time as in OpenModes, so positions and
    /// alphas are read at rest.
    /// </summary>
    private MusicModeUI Open(int musicId)
    {
        UI.Show<MusicModeUI>(musicId);
        var window = (MusicModeUI)WaitForWindow("MusicModeUI");
        Seconds(0.6f);
        return window;
    }

    [Fact]
    public void cards_by_layout_order_the_first_chosen_with_only_its_levels_and_the_same_mode_again_slides_nothing()
    {
        BootToHome();
        OpenSongList();
        var window = OpenModes(1);
        // The keys come in the order the cards were made, which is not by id: mode 2 stands last.
        Assert.Equal([1, 5, 6, 2], window.gameModeItems.Keys.ToList());
        Assert.Equal(1, window.SelectGameModeId);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.Equal([111, 112, 113], window.musicDifficultItems.Keys.ToList());
        Assert.True(window.gameModeItems[1].Selected);
        Assert.Equal(0f, window.gameModeItems[1].GreyAlphaNow, 3);
        Assert.Equal(GameModeItem.GreyAlpha, window.gameModeItems[5].GreyAlphaNow, 3);
        Assert.Equal(window.objDifficultList_NormalPos, window.objDifficultListRect!.AnchoredPosition);
        // A chosen card's info panel rests at selectPos; once another card is chosen it returns to
        // normalPos, which is checked further down.
        Assert.Equal(window.gameModeItems[1].selectPos, window.gameModeItems[1].objModeinfoPatRect!.AnchoredPosition);

        // The window's own fade ends on its canvas group, so the grey covers keep their alpha.
        Assert.Equal(1f, window.gameObject!.GetComponent<Tonefall.Engine.UI.CanvasGroup>()!.Alpha);

        foreach (var (mode, card) in window.gameModeItems)
        {
            Assert.Equal(Config.dicGameMode[mode].icon, SpriteAt(ModeCard(mode) + "/objModeinfoPat/imgModeIcon"));
            Assert.Equal(Config.dicGameMode[mode].name.Value, TextAt(ModeCard(mode) + "/objModeinfoPat/textModeName"));
        }

        Assert.Equal(Config.dicPlayDifficult[Config.dicLevel[113].difficultId].titleSprite, SpriteAt(CardPart(113, "imgDiffcultIcon")));

        // Taken after the opening has settled, so the comparisons below count only the slides that
        // the taps cause.
        var slides = window.SlideCount;
        Click(ModeCard(1));
        Assert.Equal(slides, window.SlideCount);

        // Mode 6 has its own three levels, so this tap replaces the difficulty cards and slides
        // the new row in.
        Click(ModeCard(6));
        Assert.Equal(GamePlayMode.NoLineNoKeyPlay, GameDefine.PlayModule);
        Assert.Equal([161, 162, 163], window.musicDifficultItems.Keys.ToList());
        Assert.Equal(slides + 1, window.SlideCount);
        // Read in the same frame state as the tap, before more frames are run: the row must have
        // been moved off its resting place for the slide to be seen.
        Assert.NotEqual(window.objDifficultList_NormalPos, window.objDifficultListRect.AnchoredPosition);
        Seconds(0.5f);
        Assert.Equal(window.objDifficultList_NormalPos, window.objDifficultListRect.AnchoredPosition);
        Assert.Equal(window.gameModeItems[1].normalPos, window.gameModeItems[1].objModeinfoPatRect!.AnchoredPosition);
        Assert.Equal(GameModeItem.GreyAlpha, window.gameModeItems[1].GreyAlphaNow, 3);

        // The chosen card carries the selection effect on its panel at local zero; the others' are hidden.
        var effect = window.gameModeItems[6].effect!;
        Assert.Same(window.gameModeItems[6].InfoPanel!.Transform, effect.gameObject!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, effect.gameObject.Transform.LocalPosition);
        Assert.True(effect.gameObject.ActiveSelf);
        Assert.False(window.gameModeItems[1].effect!.gameObject!.ActiveSelf);
        Assert.True(window.effect_title_Id > 0);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void modes_without_a_record_give_no_card_a_missing_difficulty_leaves_its_card_and_a_song_without_levels_sets_mode_0()
    {
        BootToHome();
        OpenSongList();
        AddSong();
        var window = Open(Song);
        // Mode 3 has levels in this song but no mode record, so it gets no card, and the window
        // starts on mode 1 with the two scored levels.
        Assert.Equal([1, 6], window.gameModeItems.Keys.ToList());
        Assert.Equal([9002, 9003], window.musicDifficultItems.Keys.ToList());
        // The window's level list still holds all four levels in table order, 9004 included; only
        // the cards are filtered by mode.
        Assert.Equal([9001, 9002, 9003, 9004], window.musicLevelConfigs.Select(l => l.id));
        // The error must name both the level and the missing difficulty id, and be written once
        // for that card.
        Assert.Single(ErrorLines, l => l.Contains("level 9003", StringComparison.Ordinal) && l.Contains("99", StringComparison.Ordinal));
        // The card of 9003 exists, as its key above shows, but its name text stays blank.
        Assert.Equal("", TextAt(CardPart(9003, "textDifficultName")));
        // Level 9002 has difficulty 2 and difficultLevel 4, so the expected text is the language
        // format filled with that difficulty's name and the number 4.
        Assert.Equal(
            GameFrameEntry.GetModule<LangModule>().GetFormat(MusicGameModeDifficultItem.lang_musicLevel_difficult, Config.dicPlayDifficult[2].name.Value, 4),
            TextAt(CardPart(9002, "textDifficultName")));
        Click("MusicModeUI/btnBack");
        RunUntil(() => window.IsDispose, 120, "the mode window to close");

        // Each opening is a new window; a song without levels has no cards and sets mode 0.
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        var empty = Open(4242);
        Assert.NotSame(window, empty);
        Assert.Empty(empty.gameModeItems);
        Assert.Empty(empty.musicDifficultItems);
        // The play mode was set to LevelPlay just before this opening, so Func shows that the
        // window itself wrote mode 0.
        Assert.Equal(GamePlayMode.Func, GameDefine.PlayModule);
    }

    [Fact]
    public void a_card_shows_grade_and_statistics_only_where_the_player_and_the_tables_have_them()
    {
        BootToHome();
        OpenSongList();
        AddSong();
        Config.dicLevelMusicStatistic[9002] = new LevelMusicStatisticConfig { id = 9002, toneCount = 42, levelTime = "01:05" };
        // Makes sure 9003 has no statistics row; removing an absent key does nothing.
        Config.dicLevelMusicStatistic.Remove(9003);
        // Replaces the unknown difficulty 99 with a known one, so that this card lacks only its
        // statistics and a player record.
        Config.dicLevel[9003].difficultId = 1;
        Config.dicLevel[9005] = new LevelConfig { id = 9005, levelMusicId = Song, levelPlayName = "Level111", playMode = 1, difficultId = 3, difficultLevel = 6 };
        Player.playerLevelDatas[9002] = new PlayerLevelData { LevelId = 9002, BestScore = 900, SettleScoreId = 2 };
        // Grade 77 has no row in the settle score table: the player has played this level, but
        // there is no icon to show for the result.
        Player.playerLevelDatas[9005] = new PlayerLevelData { LevelId = 9005, BestScore = 900, SettleScoreId = 77 };
        var window = Open(Song);

        // 9002 has both a grade and statistics, 9003 has neither, and 9005 has a record with an
        // unknown grade. Without a statistics row the texts fall back to "0" and "00:00".
        var cases = new[]
        {
            (Level: 9002, Bg: MusicGameModeDifficultItem.img_score, Grade: true, Notes: "42", Time: "01:05"),
            (Level: 9003, Bg: MusicGameModeDifficultItem.img_noScore, Grade: false, Notes: "0", Time: "00:00"),
            (Level: 9005, Bg: MusicGameModeDifficultItem.img_score, Grade: false, Notes: "0", Time: "00:00"),
        };
        foreach (var c in cases)
        {
            var card = DifficultyCard(c.Level);
            Assert.Equal(c.Bg, SpriteAt(card));
            // The background and the grade are separate outcomes: 9005 gets the scored background
            // because a record exists, yet shows no grade.
            Assert.Equal(c.Grade, window.musicDifficultItems[c.Level].ScoreShown);
            Assert.Equal(c.Notes, TextAt(CardPart(c.Level, "textToneCount")));
            Assert.Equal(c.Time, TextAt(CardPart(c.Level, "textToneTime")));
        }

        Assert.Equal(Config.dicSettleScore[2].gradeIcon, SpriteAt(CardPart(9002, "objScore/imgScore")));
        Assert.Single(ErrorLines, l => l.Contains("level 9005", StringComparison.Ordinal) && l.Contains("77", StringComparison.Ordinal));
    }

    [Fact]
    public void the_favourite_switch_flips_text_and_sprite_and_the_player_record()
    {
        BootToHome();
        OpenSongList();
        var window = OpenModes(1);
        var lang = GameFrameEntry.GetModule<LangModule>();
        var before = Player.GetMusicCollection(1);
        // Two taps, first to the opposite state and then back, so both directions are checked
        // whatever the record held at the start. With before false the expected values are true,
        // then false.
        foreach (var expected in new[] { !before, before })
        {
            Click("MusicModeUI/btnCollection");
            Assert.Equal(expected, Player.GetMusicCollection(1));
            // The text and the sprite use opposite suffixes: a collected song shows the _N text
            // with the "on" icon, an uncollected one the _Y text with the "off" icon.
            Assert.Equal(lang.Get(expected ? MusicModeUI.lang_musicCollect_N : MusicModeUI.lang_musicCollect_Y), window.CollectionText);
            Assert.Equal(expected ? MusicModeUI.icon_collect_on : MusicModeUI.icon_collect_off, window.CollectionSprite);
        }
    }

    [Fact]
    public void choosing_the_practice_mode_puts_the_rate_back_and_its_difficulty_starts_without_an_item_window()
    {
        BootToHome();
        OpenSongList();
        // A rate set beforehand, so that choosing the practice mode has something to put back to
        // the first row of the rate table.
        AudioConst.LevelPlayRate = 135;
        var window = OpenModes(1);
        Click(ModeCard(2));
        Assert.Equal(GamePlayMode.PausePlay, GameDefine.PlayModule);
        Assert.Equal(Config.dicPlayRate.Values.First().rate, AudioConst.LevelPlayRate);
        Seconds(0.5f);

        // Drops the sounds of the earlier taps, so the list below holds only what the difficulty
        // card plays.
        Sounds.Clear();
        Click(DifficultyCard(121));
        Assert.Equal([AudioDefine.entersong], Sounds);
        Assert.Equal(121, LevelControl.I.LevelId);
        Assert.Equal(GamePlayMode.PausePlay, Modes[^1].PlayMode);
        RunUntil(() => window.IsDispose && LevelControl.I.IsSceneLoadOver, 120, "the level to be ready and the window to close");
        Seconds(0.5f);
        Assert.Null(UI.GetUI<LevelFunItemUI>());
        Assert.Null(UI.GetUI<MusicModeUI>());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_interstitial_shows_at_a_difficulty_card_when_the_flow_asks_for_one()
    {
        BootToHome();
        OpenSongList();
        var process = ProcessControl.I;
        // The completed level count, the ad mode and the first interstitial time are all set
        // before the tap on the card, when the flow decides whether to show one.
        process.SDK_CompleteLevelCount = 5;
        process.procedureConfig = new ChannelProcedureConfig { id = 1, insertAdMode = (int)InsertADMode.LevelStart };
        KRVSDK.AdsManager.Current.SetFirstInterstTimes(0f);
        // The trail may already hold such calls from the boot, so the test compares against this
        // count rather than against one.
        var shown = Host.Trail.Count(c => c == "showInterstitialStatic");
        OpenModes(1);
        Click(DifficultyCard(111));
        Assert.Equal(shown + 1, Host.Trail.Count(c => c == "showInterstitialStatic"));
        // The ad does not take the place of the selection: the tapped level is still the current
        // one.
        Assert.Equal(111, LevelControl.I.LevelId);
    }
}
