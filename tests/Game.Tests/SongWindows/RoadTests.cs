using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;

namespace Tonefall.Tests.SongWindows;

/// <summary>From the home window to a started level through taps on the shipped windows, and the ways back.</summary>
public sealed class RoadTests : SongRoadBase
{
    [Fact]
    public void home_to_a_started_level_through_tag_preview_mode_difficulty_item_and_rate()
    {
        BootToHome();
        var list = OpenSongList();
        Assert.Empty(ErrorLines);

        Click(Tab(11));
        Assert.Equal(11, list.selectMusicTagId);
        var song = list.musicChapterItems!.Keys.First();

        Click(Row(song, "obj/btnPlayPause"));
        Seconds(0.5f);
        Assert.Equal(song, AudioControl.I.playMusicId);
        // The list lends its slider to the audio control for the preview, so both must refer to
        // the same object.
        Assert.Same(list.Slider, AudioControl.I.playerMusicSliderCustom);
        Assert.True(AudioControl.I.isPlayCustom);
        Assert.True(list.musicChapterItems[song].IsPlay);

        var modes = OpenModes(song);
        Assert.Equal(song, modes.MusicId);
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        var level = modes.musicDifficultItems.Keys.First();

        Click(DifficultyCard(level));
        Assert.Equal(level, LevelControl.I.LevelId);
        // Choosing a difficulty ends the song preview before the level comes up.
        Assert.False(AudioControl.I.isPlayCustom);
        var items = (LevelFunItemUI)WaitForWindow("LevelFunItemUI");
        Assert.Null(UI.GetUI<MusicModeUI>());
        Seconds(0.6f);
        Assert.NotEmpty(items.funitems);

        var product = items.funitems.Keys.First();
        // Read before the purchase; the price is left to the table, so only a drop in gold is
        // checked.
        var gold = Player.PlayerGold;
        Click(ItemCard(product, "btnBuy"));
        Assert.True(items.funitems[product].IsGet);
        Assert.True(Player.PlayerGold < gold);
        // The purchase must also reach the touch control, under the product id, and not only the
        // card's own state.
        Assert.True(TouchControl.I.LevelItems.ContainsKey(product));

        Click("LevelFunItemUI/btnMusicRateUp");
        // The rate is kept in percent and shown as a factor: 110 becomes "x1.1".
        Assert.Equal(110, AudioConst.LevelPlayRate);
        Assert.Equal("x1.1", items.RateText);

        Click("LevelFunItemUI/btnStart");
        RunUntil(() => Modes[^1].Started > 0, 120, "the level to start");
        // The item message must come before the level starts. The filter leaves out the preview
        // messages, which the base class records in the same list.
        Assert.Equal(["MainUI_InitLevelItem", "LevelStart " + level], Messages.Where(m => m.StartsWith("MainUI", StringComparison.Ordinal) || m.StartsWith("LevelStart", StringComparison.Ordinal)));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void back_from_the_mode_window_returns_to_the_list_and_the_next_song_opens_a_fresh_window()
    {
        BootToHome();
        var list = OpenSongList();
        var first = OpenModes(1);
        // Leaves the first card, so that the fresh window below can be told apart from one that
        // remembers the last choice.
        Click(ModeCard(5));
        Click("MusicModeUI/btnBack");
        RunUntil(() => first.IsDispose, 120, "the mode window to close");
        Assert.Null(UI.GetUI<MusicModeUI>());
        Assert.True(IsShown("ChapterUI"));

        // The play mode stays as last chosen; the next opening starts again at the first card.
        Assert.Equal(GamePlayMode.NoLineKeyPlay, GameDefine.PlayModule);
        var second = OpenModes(2);
        Assert.NotSame(first, second);
        Assert.Equal(second.gameModeItems.Keys.First(), second.SelectGameModeId);
        // The song list, unlike the mode window, is the same instance before and after the round
        // trip.
        Assert.Same(list, UI.GetUI<ChapterUI>());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_store_buttons_of_both_windows_open_the_store_on_their_tab()
    {
        BootToHome();
        OpenSongList();
        foreach (var (button, tab) in new[] { ("ChapterUI/btnGoGold", StoreType.GoldStore), ("ChapterUI/btnGoStone", StoreType.StoneStore) })
        {
            Sounds.Clear();
            Click(button);
            var store = (StoreUI)WaitForWindow("StoreUI");
            // The tab may be set some frames after the store is shown, so it is waited for instead
            // of checked at once.
            RunUntil(() => store.nowStoreType == tab, 60, "the store's tab");
            Assert.Equal([AudioDefine.click], Sounds);
            UI.Close<StoreUI>();
            // The store must be gone before the next pass, otherwise the next wait could find this
            // one still open.
            RunUntil(() => store.IsDispose, 120, "the store to close");
        }

        // The item window's go without a sound of their own.
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        LevelControl.I.SelectLevel(111);
        WaitForWindow("LevelFunItemUI");
        Seconds(0.6f);
        foreach (var (button, tab) in new[] { ("LevelFunItemUI/btnGoGold", StoreType.GoldStore), ("LevelFunItemUI/btnGoStone", StoreType.StoneStore) })
        {
            Sounds.Clear();
            Click(button);
            var store = (StoreUI)WaitForWindow("StoreUI");
            RunUntil(() => store.nowStoreType == tab, 60, "the store's tab");
            Assert.Empty(Sounds);
            UI.Close<StoreUI>();
            RunUntil(() => store.IsDispose, 120, "the store to close");
        }
    }
}
