/*
 * Checks the mode that shows lanes without keys: which notes form a group, which art key and bar
 * the group gets, and how blocks are pooled by art key. StartLanes puts seven white lanes on level
 * 1263 and loads hand-made notes, after which the tests tick frames until blocks appear and read
 * the lane queues, the bars and the pools. Notes reach the mode twice, through the lanes and
 * through its two id maps, and the base class fills both. Tests that change the art table do so in
 * Arrange, after the boot and before the mode is selected.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Tonefall.Tests.PracticeModes;

/// <summary>Lanes only on level 1263 given seven white lanes: groups, art keys, bars and the art-key pool.</summary>
public sealed class NoLineNoKeyTests : PracticeTestBase
{
    /// <summary>
    /// Notes are given as id, time, lane and type. The ids matter as much as the times, because
    /// partners are looked for among nearby ids.
    /// </summary>
    private Mode_NoLineNoKeyLevelPlay StartLanes(params (int Id, int Time, int Key, TouchToneType Type)[] notes)
    {
        // A test that set its own Arrange keeps it, and must then call UseRow itself to get the
        // seven lanes.
        Arrange ??= () => UseRow(NoLineNoKeyLevel, "4;4;4;4;4;4;4");
        return Start<Mode_NoLineNoKeyLevelPlay>(NoLineNoKeyLevel, GamePlayMode.NoLineNoKeyPlay, notes);
    }

    private static NoLineNoKeyToneKey Lane(PlayModeBase mode, int index) => (NoLineNoKeyToneKey)mode.LevelToneKeys![index];

    /// <summary>
    /// The art key travels as the first init parameter of the block and is also the key of its
    /// pool.
    /// </summary>
    private static int ArtOf(ToneBlockBase block) => (int)block.InitBlockParams[0];

    /// <summary>
    /// Inactive renderers are searched too, so the colour can be read from a template that is not
    /// shown.
    /// </summary>
    private static Color ColourOf(SceneObject block) => block.GetComponentInChildren<MeshRenderer>(true)!.DrawColor;

    [Fact]
    public void three_notes_at_one_time_share_art_key_three_and_one_bar_made_by_the_lowest_id()
    {
        // The ids are listed out of order on purpose: 4, the lowest, comes second and lies on lane
        // 2, so making the bar cannot depend on the listing order.
        var mode = StartLanes((5, 1000, 5, TouchToneType.Click), (4, 1000, 2, TouchToneType.Click), (6, 1000, 7, TouchToneType.Click));
        RunFramesUntil(() => new[] { 2, 5, 7 }.All(k => Key(mode, k).LineToneBlocks.Count > 0), 900, "the three blocks");

        Assert.All(new[] { 2, 5, 7 }, k => Assert.Equal(3, ArtOf(Key(mode, k).LineToneBlocks[0])));
        var art = ConfigMgr.Instance.dicNoLineNoKeyArt[3];
        // The expected colour is read from the template named by the art row, so the check follows
        // the table instead of a fixed colour.
        var colour = ColourOf((SceneObject)mode.ModeResource!.GetRes(art.blockColorId)!.mainObject!);
        Assert.All(new[] { 2, 5, 7 }, k => Assert.Equal(colour, ColourOf(Key(mode, k).LineToneBlocks[0].gameObject!)));

        // One bar, on the lane of id 4 (the lowest), 5 key widths wide, centred between lanes 2 and 7.
        var bar = Assert.Single(Lane(mode, 2).toneBlockLines);
        Assert.Empty(Lane(mode, 5).toneBlockLines);
        Assert.Empty(Lane(mode, 7).toneBlockLines);
        // Lanes 2 and 7 are 7 − 2 = 5 key widths apart, so the bar runs from the centre of the
        // first block to the centre of the last.
        Assert.Equal(5f * Lane(mode, 2).keyWeight!.Value, bar.Transform.LocalScale.X, 4);
        Assert.Equal((Key(mode, 2).Transform.Position.X + Key(mode, 7).Transform.Position.X) / 2f, bar.Transform.Position.X, 4);
        Assert.Equal(-0.2f, bar.Transform.Position.Y, 4);
        // The bar hangs under the keyboard root rather than a lane, as it spans several of them.
        Assert.Same(mode.MusicKeyPat!.Transform, bar.Transform.Parent);

        // It falls with the blocks and goes once past the line.
        RunFramesOf(Frame, 30);
        // After half a second the bar must still be level with its blocks, within 0.01.
        Assert.Equal(Key(mode, 2).LineToneBlocks[0].PosZ, bar.Transform.Position.Z, 0.01f);
        RunFramesUntil(() => Lane(mode, 2).toneBlockLines.Count == 0, 900, "the bar to pass the line");
        // Leaving the lane's queue is not enough: the object itself must be switched off too.
        Assert.False(bar.ActiveSelf);
    }

    /// <summary>
    /// The reach is counted in ids: 32 − 1 = 31 still finds the partner, 33 − 1 = 32 does not. Fill
    /// supplies the ids between, since a missing id ends the search, as the gap case shows with 2
    /// absent. Its notes are timed at 5000 plus their id, so they never join the group at 1000.
    /// </summary>
    public static TheoryData<string, (int, int, int, TouchToneType)[], int> Groups() => new()
    {
        // case, notes (the first is looked at), its art key
        { "a partner 31 ids away", [(1, 1000, 1, TouchToneType.Click), .. Fill(2, 31), (32, 1000, 3, TouchToneType.Click)], 2 },
        { "a partner 32 ids away", [(1, 1000, 1, TouchToneType.Click), .. Fill(2, 32), (33, 1000, 3, TouchToneType.Click)], 1 },
        { "a partner beyond an id gap", [(1, 1000, 1, TouchToneType.Click), (3, 1000, 3, TouchToneType.Click)], 1 },
        { "a hold at the same time", [(1, 1000, 1, TouchToneType.Click), (2, 1000, 3, TouchToneType.HoldLine)], 1 },
        { "a partner at another time", [(1, 1000, 1, TouchToneType.Click), (2, 1001, 3, TouchToneType.Click)], 1 },
        { "a four-note chord", [(1, 1000, 1, TouchToneType.Click), (2, 1000, 3, TouchToneType.Click), (3, 1000, 5, TouchToneType.Click), (4, 1000, 7, TouchToneType.Click)], 4 },
    };

    // Background notes at other times filling the ids between two partners.
    private static (int, int, int, TouchToneType)[] Fill(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(id => (id, 5000 + id, 4, TouchToneType.Background)).ToArray();

    [Theory]
    [MemberData(nameof(Groups))]
    public void a_group_holds_the_click_notes_at_the_same_time_among_the_nearest_31_ids_either_side(string name, (int, int, int, TouchToneType)[] notes, int artKey)
    {
        var mode = StartLanes(notes);
        // Waiting for lane 1 is enough, because the note looked at has id 1 and lies there.
        RunFramesUntil(() => Key(mode, 1).LineToneBlocks.Count > 0, 900, name);

        Assert.Equal(artKey, ArtOf(Key(mode, 1).LineToneBlocks[0]));
        // A group of two or more gets one bar, and id 1 is the lowest in these cases, so it
        // belongs to lane 1. A lone note gets none.
        Assert.Equal(artKey > 1 ? 1 : 0, Lane(mode, 1).toneBlockLines.Count);
    }

    [Fact]
    public void a_hold_note_makes_no_block_and_never_sounds()
    {
        // The hold is due 400 before the click on the same lane, so a block made for it would
        // already be queued when the click's appears.
        var mode = StartLanes((1, 500, 3, TouchToneType.HoldLine), (2, 900, 3, TouchToneType.Click));
        var sounded = Judge.LevelToneCount;
        RunFramesUntil(() => Key(mode, 3).LineToneBlocks.Count > 0, 900, "the click");

        Assert.IsType<ClickBlock>(Assert.Single(Key(mode, 3).LineToneBlocks));
        // No note is left to release, so the hold was dropped and is not just late.
        Assert.Empty(Key(mode, 3).toneMusicInfo);
        // In these two seconds nothing is pressed: the click adds one sound and one miss, and the
        // hold adds neither.
        RunFramesOf(Frame, 120);
        Assert.Equal(sounded + 1, Judge.LevelToneCount);
        Assert.Equal(1, Judge.LevelDataPlaying!.MissCount);
    }

    [Fact]
    public void a_four_note_chord_makes_its_blocks_on_first_use_and_pools_them_under_four()
    {
        // Started without notes, so the pools are seen as the load filled them: 15 blocks for each
        // of the art keys 1 to 3 and none for 4.
        var mode = StartLanes();
        Assert.Equal([1, 2, 3], mode.ToneBlockPool.Keys.Order());
        Assert.All(mode.ToneBlockPool.Values, q => Assert.Equal(15, q.Count));
        // Counted after the load, so the blocks made in advance are left out.
        var made = mode.BlocksMade;

        Load(mode, (1, 1000, 1, TouchToneType.Click), (2, 1000, 3, TouchToneType.Click), (3, 1000, 5, TouchToneType.Click), (4, 1000, 7, TouchToneType.Click));
        RunFramesUntil(() => Key(mode, 7).LineToneBlocks.Count > 0, 900, "the chord");
        Assert.Equal(made + 4, mode.BlocksMade);
        RunFramesUntil(() => Key(mode, 7).LineToneBlocks.Count == 0, 900, "the chord to pass");
        // The four blocks come back under art key 4, creating a pool that did not exist before.
        Assert.Equal(4, mode.ToneBlockPool[4].Count);
    }

    [Fact]
    public void without_an_art_row_for_its_key_a_block_takes_the_first_rows_art_and_pools_under_its_own_key()
    {
        // The row is removed after the boot, when the table exists, and before the level loads and
        // reads it.
        Arrange = () =>
        {
            UseRow(NoLineNoKeyLevel, "4;4;4;4;4;4;4");
            ConfigMgr.Instance.dicNoLineNoKeyArt.Remove(4);
        };
        var mode = StartLanes((1, 1000, 1, TouchToneType.Click), (2, 1000, 3, TouchToneType.Click), (3, 1000, 5, TouchToneType.Click), (4, 1000, 7, TouchToneType.Click));
        RunFramesUntil(() => Key(mode, 7).LineToneBlocks.Count > 0, 900, "the chord");

        var first = ConfigMgr.Instance.dicNoLineNoKeyArt.Values.First();
        var template = (SceneObject)mode.ModeResource!.GetRes(first.blockColorId)!.mainObject!;
        var block = Key(mode, 1).LineToneBlocks[0];
        // The block keeps art key 4 although its look comes from the first row. Pooling it under
        // the borrowed row's key would mix it with that row's blocks.
        Assert.Equal(4, ArtOf(block));
        Assert.Equal(ColourOf(template), ColourOf(block.gameObject!));
        RunFramesUntil(() => Key(mode, 7).LineToneBlocks.Count == 0, 900, "the chord to pass");
        Assert.Equal(4, mode.ToneBlockPool[4].Count);
        // Falling back to the first row is a normal path and logs no error, unlike an empty table.
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void with_an_empty_art_table_blocks_have_no_object_and_strikes_show_no_hit_effect_or_bar()
    {
        Arrange = () =>
        {
            UseRow(NoLineNoKeyLevel, "4;4;4;4;4;4;4");
            ConfigMgr.Instance.dicNoLineNoKeyArt.Clear();
        };
        var mode = StartLanes((1, 1000, 1, TouchToneType.Click), (2, 1000, 3, TouchToneType.Click));
        // A block without an object still falls, so its PosZ can be waited for as usual.
        RunFramesUntil(() => Key(mode, 1).LineToneBlocks is [{ PosZ: <= 0.1f }], 900, "the block at the line");

        Assert.Null(Key(mode, 1).LineToneBlocks[0].gameObject);
        Assert.Empty(Lane(mode, 1).toneBlockLines);
        // Judging goes by the block's position, so the press still gives a Perfect with nothing on
        // screen.
        Press(Key(mode, 1));
        Assert.Equal(TouchDetectType.Perfect, Judge.PlayTouchDetectType);
        Assert.Contains(ErrorLines, l => l.StartsWith("NoLineNoKeyArtConfig 表为空", StringComparison.Ordinal));
    }

    [Fact]
    public void every_pair_of_the_level_is_in_both_id_maps_background_pairs_included()
    {
        Arrange = () => { };
        // The level is selected directly, because StartLanes would go through Load, which clears
        // both maps and refills them with hand-made notes.
        BootAndLeaveHome();
        var mode = Assert.IsType<Mode_NoLineNoKeyLevelPlay>(SelectAndWait(NoLineNoKeyLevel, GamePlayMode.NoLineNoKeyPlay));
        var pairs = mode.NowLevelMusicInfo!;

        // Makes sure the level has background pairs at all; otherwise the checks below would say
        // nothing about them.
        Assert.Contains(pairs.Values, p => p.Value.playType == 0);
        Assert.Equal(pairs.Keys.Order(), mode.ModeMusicLevelConfigs.Keys.Order());
        // The maps must hold the same instances as the pair table, not equal copies.
        Assert.All(pairs, p => Assert.Same(p.Value.Key, mode.ModeMusicLevelConfigs[p.Key]));
        Assert.All(pairs, p => Assert.Same(p.Value.Value, mode.ModeMusicPlayConfigs[p.Key]));
    }

    [Fact]
    public void bars_in_flight_outlive_a_stop_and_move_on_when_the_lane_runs_again()
    {
        // Two notes at one time make a group; id 1 lies on lane 2, so that lane holds the bar.
        var mode = StartLanes((1, 1000, 2, TouchToneType.Click), (2, 1000, 4, TouchToneType.Click));
        RunFramesUntil(() => Lane(mode, 2).toneBlockLines.Count > 0, 900, "the bar");
        var bar = Lane(mode, 2).toneBlockLines.Peek();

        Lane(mode, 2).StopTone();
        var z = bar.Transform.Position.Z;
        RunFramesOf(Frame, 10);
        Assert.Same(bar, Lane(mode, 2).toneBlockLines.Peek());
        Assert.True(bar.ActiveSelf);
        // Compared exactly, since a stopped lane must not move its bar at all.
        Assert.Equal(z, bar.Transform.Position.Z);

        Lane(mode, 2).StartPauseTone(true);
        RunFramesOf(Frame, 10);
        // Falling means a smaller Z, so any decrease shows that the lane drives the same bar
        // again.
        Assert.True(bar.Transform.Position.Z < z);
    }
}
