/*
 * Compares the player file's exact text, and the values read from it, with records written out by
 * hand. Most tests write a saved text, call StartPlayer and then look at the manager, at the text
 * after Save, or at both. The fixture supplies small tables of four songs, two levels and three
 * items, and a manual clock that makes the save timestamp predictable. Its Text, Song, Level and
 * Item helpers build JSON in member order, so a changed order fails the comparison.
 */
using GameFramework;
using GameFramework.Tools;

namespace Tonefall.Tests.PlayerData;

/// <summary>The player file: a new player, the saved text and its order, grown tables, odd saved lists.</summary>
public sealed class PlayerFileTests : PlayerFileFixture
{
    [Fact]
    public void a_new_player_gets_the_starting_gold_the_free_songs_and_zeroed_levels_and_saves_them_in_member_order()
    {
        var player = StartPlayer();

        Assert.Equal(500, player.PlayerGold);
        Assert.Equal(0, player.PlayerStone);
        Assert.Equal(-1, player.playerUserData.lastExitDayOfYear);
        Assert.Equal(0, player.playerUserData.dayLastStoneCount);

        // Moves the clock between start and save, so a timestamp equal to Now can only have been
        // taken at the save.
        Clock.Advance(90);
        Save();

        var expected = Text(
            Song(1, true) + "," + Song(2, false) + "," + Song(3, true) + "," + Song(4, true),
            Level(10) + "," + Level(11),
            Item(1000, 500) + "," + Item(1001, 0) + "," + Item(2001, 0),
            Now);
        Assert.Equal(expected, ReadSaved());
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void a_saved_text_is_read_back_and_saved_again_byte_for_byte()
    {
        // Every field away from its default, records out of table order, and records of ids the tables no longer hold.
        var text = Text(
            Song(4, false, true, 7) + "," + Song(1, true) + "," + Song(99, true, true) + "," + Song(2, true) + "," + Song(3, false),
            Level(11, 9000, 40, 3, 2, 1, 44, 2, 2) + "," + Level(77, 5) + "," + Level(10, 120, 1, 1, 1, 1, 3, 0, 4),
            Item(1001, -12, 3) + "," + Item(2001, 2) + "," + Item(1000, 2147483647) + "," + Item(5000, 1, 9),
            Now,
            day: 365,
            stones: 1);
        // The text already carries the current time and the manual clock stands still, so saving
        // again writes the same timestamp.
        WriteSaved(text);

        StartPlayer();
        Save();

        Assert.Equal(text, ReadSaved());
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void grown_tables_add_default_records_after_the_read_ones_in_table_order_and_change_nothing_read()
    {
        var read = Text(Song(2, true, true), Level(11, 300), Item(1001, 8), 12345, day: 10, stones: 2);
        WriteSaved(read);

        var player = StartPlayer();
        Save();

        // Song 2 was read and stays first; the missing 1, 3 and 4 follow in table order. The old
        // timestamp 12345 gives way to Now, while day and stones stay as read.
        var expected = Text(
            Song(2, true, true) + "," + Song(1, true) + "," + Song(3, true) + "," + Song(4, true),
            Level(11, 300) + "," + Level(10),
            Item(1001, 8) + "," + Item(1000, 0) + "," + Item(2001, 0),
            Now,
            day: 10,
            stones: 2);
        Assert.Equal(expected, ReadSaved());
        // Gold's record was missing and is added with a count of 0, because the saved item list
        // was not empty.
        Assert.Equal(0, player.PlayerGold);
    }

    [Theory]
    [InlineData("", 500)]
    [InlineData("{\"itemId\":2001,\"itemCount\":0,\"holdTime\":0}", 0)]
    [InlineData("{\"itemId\":1000,\"itemCount\":7,\"holdTime\":0}", 7)]
    public void only_an_empty_saved_item_list_gets_the_starting_gold_again(string items, int gold)
    {
        // With only item 2001 saved, gold is added at 0; a saved gold of 7 stays 7; the empty list
        // alone yields 500.
        WriteSaved(Text(Song(1, true), Level(10), items, 1));

        Assert.Equal(gold, StartPlayer().PlayerGold);
    }

    [Fact]
    public void a_saved_list_holding_one_id_twice_keeps_the_first_record_with_an_error_line()
    {
        // Each of the three lists repeats one id with different values, which accounts for the
        // three error lines expected below.
        WriteSaved(Text(Song(1, true) + "," + Song(1, false, true), Level(10, 5) + "," + Level(10, 900), Item(1000, 3) + "," + Item(1000, 4), 1));

        var player = StartPlayer();

        Assert.True(player.playerMusicDatas[1].isUnLock);
        Assert.False(player.GetMusicCollection(1));
        Assert.Equal(5, player.playerLevelDatas[10].BestScore);
        Assert.Equal(3, player.PlayerGold);
        Assert.Equal(3, NewErrors.Count(l => l.Contains("id重复", StringComparison.Ordinal)));
    }

    [Fact]
    public void gold_and_stones_without_their_item_records_read_zero_with_an_error_line()
    {
        UseTables(Songs, Levels, """[{"id": 2001, "funType": 1, "itemType": 0}]""");

        var player = StartPlayer();

        Assert.Equal(0, player.PlayerGold);
        Assert.Equal(0, player.PlayerStone);
        // The whole list is compared in order, gold's id before stones', so any other error line
        // fails the test too.
        Assert.Equal(["未找到道具数据, 道具id: 1000", "未找到道具数据, 道具id: 1001"], NewErrors);
    }

    [Fact]
    public void a_level_record_keeps_its_id_through_reset_and_clone_copies_every_field()
    {
        // Every field has its own value, so a field that Clone skipped or swapped would show in
        // the JSON.
        var run = new Proj_Zeze.Player.PlayerLevelData { LevelId = 4, BestScore = 1, PerfectCount = 2, GreatCount = 3, GoodCount = 4, MissCount = 5, MaxHitCount = 6, ReliveCount = 7, SettleScoreId = 8 };

        var copy = run.Clone();
        // Resetting after the clone also shows that the copy does not change with its source.
        run.Reset();

        Assert.Equal(Json.ToJson(new Proj_Zeze.Player.PlayerLevelData { LevelId = 4 }), Json.ToJson(run));
        Assert.Equal("{\"LevelId\":4,\"BestScore\":1,\"PerfectCount\":2,\"GreatCount\":3,\"GoodCount\":4,\"MissCount\":5,\"MaxHitCount\":6,\"ReliveCount\":7,\"SettleScoreId\":8}", Json.ToJson(copy));
    }
}
