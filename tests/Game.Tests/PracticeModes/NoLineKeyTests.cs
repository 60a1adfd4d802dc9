/*
 * Checks how keys without lines react to presses and where they are built, by reading the state a
 * press or a load leaves behind. The tests load level 1252 through StartKeys with a few hand-made
 * notes, tick frames until a block stands near the line, then touch a key and compare the judging,
 * the block queues and the pressed looks. The two layout tests set Arrange first, because the base
 * class runs it between boot and level selection, when a replaced arrangement row can still shape
 * the keys. The judging is reached through one shared TouchControl, so sound counts are compared
 * with a value taken before the press.
 */
using System.Numerics;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Tonefall.Tests.PracticeModes;

/// <summary>Keys without lines on level 1252 (six white keys): neighbour strikes, holds, the flash and the measured layout.</summary>
public sealed class NoLineKeyTests : PracticeTestBase
{
    /// <summary>
    /// Without notes the level still loads and its keys still run, but no block comes down, which
    /// suits the flash and layout tests.
    /// </summary>
    private Mode_NoLineKeyLevelPlay StartKeys(params (int Id, int Time, int Key, TouchToneType Type)[] notes) =>
        Start<Mode_NoLineKeyLevelPlay>(NoLineKeyLevel, GamePlayMode.NoLineKeyPlay, notes);

    private static NoLineKeyToneKey NKey(PlayModeBase mode, int index) => (NoLineKeyToneKey)mode.LevelToneKeys![index];

    /// <summary>
    /// In "the lower of two" the note at 1000 has fallen further than the one at 1100, so key 2
    /// wins over key 4. With both at 1000 the heights are equal and key 4 wins. Key 5 is two away
    /// from key 3, so its block stays out of reach however low it is.
    /// </summary>
    public static TheoryData<string, (int, int, int, TouchToneType)[], int?> Neighbours() => new()
    {
        // case, notes, the key whose block the press on key 3 strikes (none: only the press shows)
        { "right only", [(1, 1000, 4, TouchToneType.Click)], 4 },
        { "left only", [(1, 1000, 2, TouchToneType.Click)], 2 },
        { "the lower of two", [(1, 1000, 2, TouchToneType.Click), (2, 1100, 4, TouchToneType.Click)], 2 },
        { "a tie goes right", [(1, 1000, 2, TouchToneType.Click), (2, 1000, 4, TouchToneType.Click)], 4 },
        { "out of range", [(1, 9000, 4, TouchToneType.Click)], null },
        { "not a neighbour", [(1, 1000, 5, TouchToneType.Click)], null },
    };

    /// <summary>
    /// Key 3 has no note in these cases, so whatever is struck has to come from a lane beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Neighbours))]
    public void a_press_on_an_empty_lane_strikes_the_nearer_neighbours_block_within_the_detect_line(string name, (int, int, int, TouchToneType)[] notes, int? struck)
    {
        var mode = StartKeys(notes);
        // The earliest note is the lowest block, so its key tells when to press. In the tie the
        // first listed note is taken, which makes no difference because both blocks stand at one
        // height.
        var first = notes.Min(n => n.Item2);
        var firstKey = notes.First(n => n.Item2 == first).Item3;
        // Runs until the earliest block is about 0.4 above the line.
        RunFramesUntil(() => Key(mode, firstKey).LineToneBlocks is [{ PosZ: <= 0.4f }, ..] || (struck is null && Key(mode, firstKey).LineToneBlocks.Count > 0), 900, name);
        // Taken right before the press, so sounds played earlier do not count.
        var sounded = Judge.LevelToneCount;

        // The touch is reported directly and no frame follows, unlike Press, so the checks below
        // see the keys before they can come up again.
        NKey(mode, 3).ToneKeyTouch(0, Vector3.Zero, 1f);

        Assert.True(NKey(mode, 3).IsTouched);
        // A strike leaves two keys touched, key 3 and the neighbour, and one is subtracted;
        // without a strike key 3 alone is touched. Both cases therefore come to 1.
        Assert.Equal(1, mode.LevelToneKeys!.Values.Count(k => k.IsTouched) - (struck is null ? 0 : 1));
        Assert.True(mode.perfectLine_Click!.ActiveSelf);
        if (struck is not { } k)
        {
            // Only the own pressed look and the flash.
            Assert.True(NKey(mode, 3).toneKeyDown!.ActiveSelf);
            Assert.Equal(sounded, Judge.LevelToneCount);
            // The queues still hold as many blocks as there were notes, so the press removed none.
            Assert.Equal(notes.Length, mode.LevelToneKeys.Values.Sum(key => ((LevelToneKey)key).LineToneBlocks.Count));
            return;
        }

        // The neighbour sounds its own note, is judged and pressed; the touched key shows no pressed look.
        Assert.Equal(sounded + 1, Judge.LevelToneCount);
        Assert.Empty(Key(mode, k).LineToneBlocks);
        Assert.True(NKey(mode, k).IsTouched && NKey(mode, k).toneKeyDown!.ActiveSelf);
        Assert.False(NKey(mode, 3).toneKeyDown!.ActiveSelf);
        Assert.NotEqual(TouchDetectType.Miss, Judge.PlayTouchDetectType);
    }

    [Fact]
    public void a_struck_hold_leaves_the_queue_so_the_next_block_on_its_key_can_be_struck_while_it_holds()
    {
        // The hold gets a KeyParam of 1000 from Load and the click comes 400 after its head, so
        // the click reaches the line while the hold is still running.
        var mode = StartKeys((1, 1000, 3, TouchToneType.HoldLine), (2, 1400, 3, TouchToneType.Click));
        var key = Key(mode, 3);
        RunFramesUntil(() => key.LineToneBlocks is [HoldLineBlock { PosZ: <= 0.1f }, ..], 900, "the hold's head at the line");
        // The reference is kept because the strike takes the hold out of the queue, after which it
        // can no longer be found through the key.
        var hold = (HoldLineBlock)key.LineToneBlocks[0];

        Press(key);
        Assert.True(hold.isPlayAudio);
        Assert.Equal(TouchDetectType.Perfect, Judge.PlayTouchDetectType);
        // With the hold gone from the queue the click is at its front, where the next press finds
        // it.
        Assert.IsType<ClickBlock>(Assert.Single(key.LineToneBlocks));

        RunFramesUntil(() => key.LineToneBlocks is [{ PosZ: <= 0.1f }], 900, "the click at the line");
        Assert.NotNull(hold.UpdateId);
        Press(key);
        Assert.Empty(key.LineToneBlocks);
        Assert.Equal(TouchDetectType.Perfect, Judge.PlayTouchDetectType);
        // Two Perfects, one for the hold's head and one for the click: striking the second did not
        // judge the hold again.
        Assert.Equal(2, Judge.LevelDataPlaying!.PerfectCount);

        // The hold still ticks, and goes with the key when it stops.
        Assert.NotNull(hold.UpdateId);
        // Stopping the key must also end a hold that is no longer queued, or its update would go
        // on running.
        key.StopTone();
        Assert.Null(hold.UpdateId);
    }

    [Fact]
    public void two_presses_in_quick_succession_restart_the_flash_which_ends_after_the_second()
    {
        // No notes are needed, since a press that strikes nothing flashes the line too.
        var mode = StartKeys();
        var line = mode.perfectLine_Click!;
        var rest = mode.perfectLineNormalScale;
        Assert.False(line.ActiveSelf);

        NKey(mode, 1).ToneKeyTouch(0, Vector3.Zero, 1f);
        // The flash starts at twice the resting depth and shrinks from there, so a scale of
        // exactly 2 × Z marks a fresh start.
        Assert.Equal(2f * rest.Z, line.Transform.LocalScale.Z, 4);
        RunFramesOf(0.05f, 1);
        Assert.True(line.Transform.LocalScale.Z < 2f * rest.Z);

        NKey(mode, 2).ToneKeyTouch(1, Vector3.Zero, 1f);
        // Kept to prove that the tween running later is still the one the second press began.
        var second = mode.perfectLine_Click_Tweener;
        Assert.Equal(2f * rest.Z, line.Transform.LocalScale.Z, 4);
        // Two ticks make 0.1 s since the second press but 0.15 s since the first. The line must
        // still show, and two further ticks later it must be hidden and back at its resting scale.
        RunFramesOf(0.05f, 2);
        Assert.True(line.ActiveSelf);
        Assert.Same(second, mode.perfectLine_Click_Tweener);
        RunFramesOf(0.05f, 2);
        Assert.False(line.ActiveSelf);
        Assert.Equal(rest, line.Transform.LocalScale);
    }

    [Fact]
    public void keys_stand_where_the_measured_template_sizes_put_them()
    {
        // Zeros stand for black keys here, so keys 1, 3, 5 and 6 are white and 2 and 4 black. With
        // gap and offset at 0 the measured sizes alone decide the positions.
        Arrange = () => UseRow(NoLineKeyLevel, "1;0;2;0;3;4", gap: 0, offset: 0);
        var mode = StartKeys();
        var res = mode.ModeResource!;
        Vector3 Size(NoLineKeyResourceType type)
        {
            // The size is measured on a live copy, inactive renderers included, and the copy is
            // destroyed so that it does not stay in the scene.
            var copy = res.GetRes((int)type)!.Instantiate()!;
            var size = copy.GetComponentInChildren<MeshRenderer>(true)!.Bounds.Size;
            EngineObject.Destroy(copy);
            return size;
        }

        var white = Size(NoLineKeyResourceType.Key_White);
        var black = Size(NoLineKeyResourceType.Key_Black);
        var keys = mode.LevelToneKeys!;

        // Whites spaced by the measured width, centred; at height 0 and half their depth back from the line.
        Assert.Equal(new[] { -1.5f, -0.5f, 0.5f, 1.5f }.Select(x => x * white.X), new[] { 1, 3, 5, 6 }.Select(k => keys[k].Transform.Position.X), new Near(1e-4f));
        Assert.All(new[] { 1, 3, 5, 6 }, k => Assert.Equal(0f, keys[k].Transform.Position.Y, 4));
        Assert.All(new[] { 1, 3, 5, 6 }, k => Assert.Equal(-0.5f * white.Z, keys[k].Transform.Position.Z, 4));
        // Blacks between their neighbours, raised 0.01 and 0.05 further.
        Assert.Equal((keys[1].Transform.Position.X + keys[3].Transform.Position.X) / 2f, keys[2].Transform.Position.X, 4);
        Assert.Equal(0.01f, keys[2].Transform.Position.Y, 4);
        Assert.Equal((-0.5f * black.Z) + 0.05f, keys[4].Transform.Position.Z, 4);

        // Pressed looks under every key, hidden and at scale 1; no key lines and no board.
        Assert.Equal("ToneKey_1_Down", NKey(mode, 1).toneKeyDown!.Name);
        Assert.Equal("ToneKey_2_Down", NKey(mode, 2).toneKeyDown!.Name);
        Assert.All(keys.Values, k => Assert.False(((NoLineKeyToneKey)k).toneKeyDown!.ActiveSelf));
        Assert.All(keys.Values, k => Assert.Equal(Vector3.One, ((NoLineKeyToneKey)k).toneKeyDown!.Transform.LocalScale));
        // Inactive children are searched as well, so a missing name means the object was not
        // built, not merely hidden.
        var names = mode.MusicKeyPat!.GetComponentsInChildren<Transform>(true).Select(t => t.SceneObject.Name).ToList();
        Assert.DoesNotContain("ZEZE_track_01", names);
        Assert.DoesNotContain("ZEZE_track_03", names);

        // The two scene lines either side of the perfect line, half their sprite depth off.
        var up = mode.MusicKeyPat.Transform.Find("NoLineLineUp")!;
        var down = mode.MusicKeyPat.Transform.Find("NoLineLineDown")!;
        var depth = up.SceneObject.GetComponentInChildren<SpriteRenderer>(true)!.Bounds.Size.Z;
        Assert.Equal(new Vector3(0f, -1f, 0.5f * depth), up.LocalPosition);
        Assert.Equal(-1f, down.LocalPosition.Y);
        Assert.True(down.LocalPosition.Z < 0f);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), mode.perfectLine!.Transform.LocalPosition);
        // The flash lies 0.1 above the perfect line, so the two do not share a height.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), mode.perfectLine_Click!.Transform.LocalPosition);
    }

    [Fact]
    public void a_single_key_row_builds_one_centred_key_and_lines_of_its_width()
    {
        // One key has no neighbour to take a spacing from, so the lines must get their width from
        // the key itself.
        Arrange = () => UseRow(NoLineKeyLevel, "4");
        var mode = StartKeys();
        var key = Assert.Single(mode.LevelToneKeys!).Value;

        Assert.Equal(0f, key.Transform.Position.X, 5);
        var width = key.Transform.LocalScale.X * LevelConst.key_White_Weight * 10f * 0.9f;
        Assert.Equal(width, mode.perfectLine!.Transform.LocalScale.X, 4);
        // The resting scale must carry the same width, because the line returns to it when a flash
        // ends.
        Assert.Equal(width, mode.perfectLineNormalScale.X, 4);
    }

    /// <summary>
    /// Lets Assert.Equal compare two float sequences item by item within a tolerance.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
