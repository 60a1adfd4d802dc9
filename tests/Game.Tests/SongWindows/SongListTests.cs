/*
 * Checks the song list against the shipped tables: which rows a tag shows and in what order, how
 * rows are reused, how a row follows the preview, and what survives hiding the window. The tests
 * read the scene itself, through row names and sibling order, and compare it with an order worked
 * out from the config tables. Taps and dispatcher messages both drive the list, since other parts
 * of the game refresh it or stop the preview by message. Scroll positions are set by hand on the
 * content transforms, to see which actions keep, save or reset them.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.SongWindows;

/// <summary>The song list on the shipped tables: tags, the row pool, the preview's row states, positions and currencies.</summary>
public sealed class SongListTests : SongRoadBase
{
    private const int Tag11 = 11;
    private const int Tag12 = 12;

    /// <summary>
    /// Reads the order from the scene rather than from the window's dictionary: sibling order is
    /// what the player sees. Waiting rows are switched off and skipped. The id is the rest of the
    /// name after the prefix, so "MusicChaterItem_8" gives 8, and an active child with another kind
    /// of name makes the parse throw.
    /// </summary>
    private static List<int> VisibleRowOrder(ChapterUI list)
    {
        var content = list.SongScroll!.Content!;
        var ids = new List<int>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                ids.Add(int.Parse(child.Name["MusicChaterItem_".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return ids;
    }

    /// <summary>
    /// Tag 1 stands for all songs, so it skips the tag filter, while function music is left out
    /// under every tag. OrderBy is stable, so songs with the same layoutOrder keep their table
    /// order.
    /// </summary>
    private static List<int> ExpectedOrder(int tag) =>
        Config.dicMusic.Values.Where(m => !GameDefine.IsFunctionMusic(m) && (tag == 1 || m.musicTags.Contains(tag)))
            .OrderBy(m => m.layoutOrder).Select(m => m.id).ToList();

    [Fact]
    public void a_tag_switch_rebuilds_in_layout_order_from_the_top_reusing_queued_rows_and_the_same_tag_keeps_everything()
    {
        BootToHome();
        // A later song moved to the front: the list follows the layout order, not the table.
        Config.dicMusic[8].layoutOrder = 0;
        var list = OpenSongList();
        // A copy of the row objects in their first order; later comparisons against it show
        // whether rows were kept, rebuilt or reused.
        var first = list.musicChapterItems!.Values.ToList();
        Assert.Equal(ExpectedOrder(1), VisibleRowOrder(list));
        Assert.True(list.musicTagItems![1].IsSelected);
        Assert.Equal(new Color(113f / 255f, 1f, 252f / 255f, 1f), list.musicTagItems[1].LabelColour);
        Assert.Equal(new Color(189f / 255f, 199f / 255f, 234f / 255f, 1f), list.musicTagItems[Tag11].LabelColour);

        // Same tag: only the tag-list position is noted; rows, the preview and the list position stay.
        var song = VisibleRowOrder(list)[1];
        Click(Row(song, "obj/btnPlayPause"));
        var songs = list.SongScroll!.Content!;
        songs.AnchoredPosition = new Vector2(0f, 400f);
        Click(Tab(1));
        Assert.Equal(first, list.musicChapterItems.Values.ToList());
        Assert.True(list.musicChapterItems[song].IsPlay);
        Assert.Equal(song, AudioControl.I.playMusicId);
        // The offset of 400 set before the tap must survive it; a rebuild would have put the list
        // back to the top.
        Assert.Equal(400f, songs.AnchoredPosition.Y);

        // A redraw without arguments (a settled level) keeps rows and position.
        Config.dicMusic[song].title = new Lang("music.title.1");
        // Without an argument the message redraws the rows in place; with a tag id, as at the end
        // of this test, it switches to that tag.
        MsgDispatcher.SendMessage(Proj_Zeze.GlobalEventType.ChapterUI_RefreshLevelMusics);
        Assert.Equal(first, list.musicChapterItems.Values.ToList());
        Assert.Equal(400f, songs.AnchoredPosition.Y);
        Assert.Equal(Config.dicMusic[1].title.Value, TextAt(Row(song, "obj/textMusicTitle")));
        // A guard for the next check: if songs 1 and 3 had equal titles, row 3 could not show that
        // it kept its own.
        Assert.NotEqual(Config.dicMusic[1].title.Value, Config.dicMusic[3].title.Value);
        Assert.Equal(Config.dicMusic[3].title.Value, TextAt(Row(3, "obj/textMusicTitle")));

        // Another tag: the preview stops and the list is rebuilt from the top.
        songs.AnchoredPosition = Vector2.Zero;
        Click(Tab(Tag11));
        // Zero means that no song is being previewed.
        Assert.Equal(0, AudioControl.I.playMusicId);
        Assert.Equal(ExpectedOrder(Tag11), VisibleRowOrder(list));
        // Song 8 was given layoutOrder 0 above and carries tag 11, so it leads here too.
        Assert.Equal(8, VisibleRowOrder(list)[0]);
        Assert.True(list.musicTagItems[Tag11].IsSelected);
        Assert.False(list.musicTagItems[1].IsSelected);

        // The rows of the new tag are the first queued rows, in queue order; the rest wait, switched off.
        var shown = list.musicChapterItems.Values.ToList();
        // Rows leave the queue in the order they entered it. With 10 rows before and 3 songs under
        // the new tag, the first 3 objects are shown again and 7 stay queued.
        Assert.Equal(first.Take(shown.Count), shown);
        Assert.Equal(first.Count - shown.Count, list.musicChaptersPool!.Count);
        Assert.All(list.musicChaptersPool, r => Assert.False(r.gameObject!.ActiveSelf));

        MsgDispatcher.SendMessage(Proj_Zeze.GlobalEventType.ChapterUI_RefreshLevelMusics, Tag12);
        Assert.Equal(ExpectedOrder(Tag12), VisibleRowOrder(list));
        Assert.Equal(0f, songs.AnchoredPosition.Y);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_row_goes_idle_playing_paused_playing_and_any_other_start_or_stop_resets_it()
    {
        BootToHome();
        var list = OpenSongList();
        var (a, b) = (VisibleRowOrder(list)[0], VisibleRowOrder(list)[1]);
        var row = list.musicChapterItems![a];
        // Counts the handlers of the preview progress message. A name without an entry counts as
        // zero, so the check also works before the first listener is added.
        var progressListeners = () => MsgDispatcher.Listeners.TryGetValue(AudioControl.RefreshPreviewProgress, out var l) ? l.Count : 0;

        // Checks one row state as a whole; the state name appears in the failure message. A row
        // that does not turn must also have its button back at angle zero, not stopped halfway.
        void Expect(string state, bool playing, string sprite, bool turning, bool listening)
        {
            Assert.True(playing == row.IsPlay, state);
            Assert.Equal(sprite, row.PlayPauseSprite);
            Assert.True(turning == (row.iconRotateTweener is not null), state + ": turning");
            Assert.True(listening == row.IsListening, state + ": listening");
            if (!turning)
            {
                Assert.Equal(0f, row.PlayPauseTransform!.LocalEulerAngles.Z, 3);
            }
        }

        Expect("idle", false, MusicChaterItem.icon_play, turning: false, listening: false);
        Click(Row(a, "obj/btnPlayPause"));
        // Long enough for the button to have turned visibly and for the progress to have left
        // zero.
        Seconds(1.5f);
        Expect("playing", true, MusicChaterItem.icon_pause, turning: true, listening: true);
        Assert.NotEqual(0f, row.PlayPauseTransform!.LocalEulerAngles.Z, 1);
        Assert.True(row.Progress > 0f);
        Assert.Equal(AudioControl.I.MusicProgressCustom, row.Progress);

        Click(Row(a, "obj/btnPlayPause"));
        var kept = row.Progress;
        Seconds(0.5f);
        // Paused differs from idle in two ways: the row keeps listening for progress and keeps the
        // progress it had reached.
        Expect("paused", false, MusicChaterItem.icon_play, turning: false, listening: true);
        Assert.False(AudioControl.I.isPlayCustom);
        Assert.Equal(kept, row.Progress);

        Click(Row(a, "obj/btnPlayPause"));
        Seconds(0.2f);
        Expect("playing again", true, MusicChaterItem.icon_pause, turning: true, listening: true);
        Assert.True(AudioControl.I.isPlayCustom);
        Assert.True(row.Progress >= kept);
        // Resuming must not add a second handler for the same row.
        Assert.Equal(1, progressListeners());

        // Another row's start resets this one.
        Click(Row(b, "obj/btnPlayPause"));
        Expect("reset by another row", false, MusicChaterItem.icon_play, turning: false, listening: false);
        Assert.Equal(0f, row.Progress);
        Assert.Equal(b, AudioControl.I.playMusicId);
        // Still one handler: the first row has let go of the message and the second has taken it
        // up.
        Assert.Equal(1, progressListeners());

        // A song without a row, and the stop (0), reset every row; neither starts a preview.
        foreach (var song in new[] { 9999, 0 })
        {
            // The row's button toggles, so tapping a playing row would pause it. In the first pass
            // the row still plays from the step above; in the second the 9999 message has reset
            // it, and the tap starts it again.
            if (!list.musicChapterItems[b].IsPlay)
            {
                Click(Row(b, "obj/btnPlayPause"));
            }

            Assert.True(list.musicChapterItems[b].IsPlay);
            MsgDispatcher.SendMessage(Proj_Zeze.GlobalEventType.ChapterUI_PlayMusicByLevelId, song);
            Assert.All(list.musicChapterItems.Values, r => Assert.False(r.IsPlay || r.IsListening || r.iconRotateTweener is not null));
            // A song id without a row must not reach the audio control as a new preview.
            Assert.NotEqual(9999, AudioControl.I.playMusicId);
            Assert.Equal(0, progressListeners());
        }

        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void hiding_stops_the_preview_and_keeps_both_positions_for_the_next_show_also_after_back_home()
    {
        BootToHome();
        var list = OpenSongList();

        // A row that stays in sight at the positions used below.
        var song = VisibleRowOrder(list)[5];
        var songs = list.SongScroll!.Content!;
        var tags = list.TagScroll!.Content!;

        // Through a level's selection (the list is hidden) and its failed load (shown again).
        Click(Row(song, "obj/btnPlayPause"));
        songs.AnchoredPosition = new Vector2(0f, 210f);
        tags.AnchoredPosition = new Vector2(tags.AnchoredPosition.X, 15f);
        GameDefine.ShowUI<ChapterUI>(false);
        Assert.Equal(0, AudioControl.I.playMusicId);
        Assert.All(list.musicChapterItems!.Values, r => Assert.False(r.IsPlay || r.IsListening || r.iconRotateTweener is not null));
        // Both offsets are saved at the moment of hiding.
        Assert.Equal((210f, 15f), (list.lastMusicCententPosY, list.lastTagContentPosY));
        // Moves both lists away while hidden, so the values after the next show can only come from
        // the saved ones.
        songs.AnchoredPosition = Vector2.Zero;
        tags.AnchoredPosition = new Vector2(tags.AnchoredPosition.X, 0f);
        GameDefine.ShowUI<ChapterUI>(true);
        Assert.Equal(210f, songs.AnchoredPosition.Y);
        Assert.Equal(15f, tags.AnchoredPosition.Y);

        // Back home leaves the list up under the home window and saves the positions it has then.
        Click(Row(song, "obj/btnPlayPause"));
        // A new offset that differs from the saved 210, so the check at the end shows that going
        // home saved it again.
        songs.AnchoredPosition = new Vector2(0f, 330f);
        Click("ChapterUI/btnBackHome");
        WaitForWindow("HomeUI");
        // Going home does not hide the list, so the preview and the row states have to be reset on
        // this path as well.
        Assert.True(list.IsVisible);
        Assert.Equal(0, AudioControl.I.playMusicId);
        Assert.All(list.musicChapterItems!.Values, r => Assert.False(r.IsPlay));
        Assert.Equal("None", AppSetting.mineGameModelName);
        Assert.Contains(AudioDefine.close, Sounds);

        Click("HomeUI/btnMode_LevelPlay");
        RunUntil(() => !IsShown("HomeUI"), 60, "the home window to hide");
        Assert.Same(list, UI.GetUI<ChapterUI>());
        Assert.Equal(330f, songs.AnchoredPosition.Y);
        Assert.Equal(15f, tags.AnchoredPosition.Y);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_currency_texts_follow_every_change_of_gold_and_stones()
    {
        BootToHome();
        OpenSongList();
        Assert.Equal(Player.PlayerGold.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("ChapterUI/textGold"));
        // One gain and one loss, in different currencies; the texts must follow without the window
        // being reopened. The expected values are read from the player data after the changes.
        PlayerControl.I.ChangeGold(250);
        PlayerControl.I.ChangeStone(-3);
        Assert.Equal(Player.PlayerGold.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("ChapterUI/textGold"));
        Assert.Equal(Player.PlayerStone.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt("ChapterUI/textStone"));
    }

    [Fact]
    public void an_empty_tag_table_gives_no_tabs_and_no_rows_with_one_warning_and_the_window_still_opens_and_closes()
    {
        BootToHome();
        // Must come before the list is opened, because the tabs are built from this table.
        Config.dicMusicTag.Clear();
        var list = OpenSongList();
        Assert.Empty(list.musicTagItems!);
        Assert.Empty(list.musicChapterItems!);
        // The missing tags are reported once as a warning, while the error log stays empty to the
        // end.
        Assert.Single(LogLines(Tonefall.Engine.LogLevel.Warning), l => l.Contains(ChapterUI.NoTagsLine, StringComparison.Ordinal));

        Click("ChapterUI/btnBackHome");
        WaitForWindow("HomeUI");
        // Back home only leaves the list under the home window, so it is closed explicitly to show
        // that disposal also works without rows or tabs.
        UI.Close<ChapterUI>();
        RunUntil(() => list.IsDispose, 120, "the song list to close");
        Assert.Empty(ErrorLines);
    }
}
