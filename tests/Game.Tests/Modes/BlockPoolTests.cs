/*
 * Checks how a piano-lane mode preloads, lends out and takes back its falling blocks. The pool has
 * a white and a black queue for each block type; GetToneBlock takes from the matching queue or
 * makes a block, and ReleaseToneBlock returns one to it. BlocksMade rises just when a block is
 * created, so the tests use it to tell a reused block from a new one. The end of a level empties
 * the pool, and the next mode fills its own.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Tonefall.Tests.Modes;

/// <summary>The falling-block pool of the piano-lane modes, per block type and key colour.</summary>
public sealed class BlockPoolTests : ModeTestBase
{
    /// <summary>
    /// The arguments GetToneBlock and ReleaseToneBlock expect: the block type, then true for a
    /// white key or false for a black one.
    /// </summary>
    private static readonly object[] s_whiteClick = [TouchToneType.Click, true];
    private static readonly object[] s_whiteHold = [TouchToneType.HoldLine, true];
    private static readonly object[] s_blackClick = [TouchToneType.Click, false];

    [Fact]
    public void the_ready_level_holds_fifteen_idle_blocks_of_each_white_kind_and_makes_the_sixteenth_and_black_ones()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        // Fifteen clicks and fifteen holds make 30; black blocks are not preloaded.
        Assert.Equal(2 * Mode_LevelPlay.PreloadBlockCount, mode.BlocksMade);
        Assert.Equal(15, mode.ToneBlockPool[TouchToneType.Click].White.Count);
        Assert.Equal(15, mode.ToneBlockPool[TouchToneType.HoldLine].White.Count);
        Assert.All(mode.ToneBlockPool.Values.SelectMany(q => q.White), b => Assert.False(b.ActiveSelf));

        // ToList takes the blocks once and now. A lazy query would take fresh ones each time it is
        // read.
        var clicks = Enumerable.Range(0, 15).Select(_ => mode.GetToneBlock(s_whiteClick)!).ToList();
        var holds = Enumerable.Range(0, 15).Select(_ => mode.GetToneBlock(s_whiteHold)!).ToList();
        Assert.Equal(30, mode.BlocksMade);
        Assert.Equal(30, clicks.Concat(holds).Distinct().Count());

        // The 16th white block of a kind, and the first of a black key, are new; a hold's template is a line block.
        var sixteenth = mode.GetToneBlock(s_whiteClick)!;
        var black = mode.GetToneBlock(s_blackClick)!;
        // The 30 preloaded blocks plus the extra white one and the black one.
        Assert.Equal(32, mode.BlocksMade);
        Assert.DoesNotContain(sixteenth, clicks);
        Assert.NotSame(sixteenth, black);

        // Given back: inactive until taken again, the oldest first.
        clicks[0].SetActive(true);
        mode.ReleaseToneBlock(clicks[0], s_whiteClick);
        mode.ReleaseToneBlock(clicks[1], s_whiteClick);
        Assert.False(clicks[0].ActiveSelf);
        // All the white clicks were taken above, so the queue holds just the two returned blocks
        // and its order can be seen.
        Assert.Same(clicks[0], mode.GetToneBlock(s_whiteClick));
        // Taking a block does not activate it; that is left to the caller.
        Assert.False(clicks[0].ActiveSelf);
        Assert.Same(clicks[1], mode.GetToneBlock(s_whiteClick));
        Assert.Equal(32, mode.BlocksMade);

        // Types that draw nothing: none, and nothing logged.
        Assert.Null(mode.GetToneBlock([TouchToneType.Background, true]));
        Assert.Empty(ErrorLines);

        // The end empties the pool; the next level of the mode starts a new one.
        Level.LevelOver(false, false);
        Assert.Empty(mode.ToneBlockPool);
        var next = SelectAndWait(ScoredLevels[1]);
        Assert.NotSame(mode, next);
        // The count belongs to the mode, so the new one shows its own 30 and not 62.
        Assert.Equal(30, next.BlocksMade);
    }

    [Fact]
    public void a_block_given_back_after_the_end_or_of_a_kind_never_taken_enters_its_kind_afresh()
    {
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        var taken = mode.GetToneBlock(s_whiteClick)!;
        Level.LevelOver(false, false);

        // The level's end has emptied the pool, so giving a block back has to create the entry for
        // its type again.
        mode.ReleaseToneBlock(taken, s_whiteClick);
        mode.ReleaseToneBlock(EngineObjectOf(mode), [TouchToneType.PauseClick, false]);

        Assert.Same(taken, mode.ToneBlockPool[TouchToneType.Click].White.Single());
        Assert.Single(mode.ToneBlockPool[TouchToneType.PauseClick].Black);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void parameters_that_are_not_a_type_and_a_key_colour_give_no_block_and_log(int which)
    {
        // In turn: nothing, no key colour, a plain number in place of the type, and a text in
        // place of the colour. Unlike a type that draws nothing, each of these must log an error.
        object[][] cases = [[], [TouchToneType.Click], [1, true], [TouchToneType.Click, "white"]];
        BootAndLeaveHome();
        var mode = SelectAndWait(ScoredLevels[0]);
        var made = mode.BlocksMade;

        Assert.Null(mode.GetToneBlock(cases[which]));

        Assert.Equal(made, mode.BlocksMade);
        Assert.Contains(ErrorLines, l => l.StartsWith("音块参数无效", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bare object that the mode did not make, to be given back under a kind that was never
    /// taken.
    /// </summary>
    private static SceneObject EngineObjectOf(PlayModeBase mode) => new("StrayBlock_" + mode.LevelId);
}
