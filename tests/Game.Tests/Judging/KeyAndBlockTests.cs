/*
 * Plays short levels through real keys, blocks and touches, one frame at a time. A test calls
 * Build to make the keyboard and queue the notes, RunToMs to advance until a key's own clock
 * reaches a song time, and the finger helpers to touch a key through the camera and its collider.
 * The fixture collects judgements in Judged and played notes in Sounded, and the tests compare
 * these lists with the expected run. A finger change is only noticed in a following frame, so
 * timing checks leave a frame or two of slack.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Judging;

/// <summary>
/// Song times are in ms and distances in units above the line; the two convert through the drop
/// distance divided by the drop time.
/// </summary>
public sealed class KeyAndBlockTests : PlayFixture
{
    /// <summary>
    /// The mode decides the drop time and the judging lines, so it is chosen before any test builds
    /// a level.
    /// </summary>
    public KeyAndBlockTests() => UseMode(GamePlayMode.LevelPlay);

    private static float DropMs => AudioConst.ToneBlockDropTime;

    /// <summary>
    /// The clock starts one drop time before zero, so a note at 0 is released in the first frame
    /// while the one at 5000 still waits.
    /// </summary>
    [Fact]
    public void a_note_is_released_the_drop_time_before_it_and_reaches_the_line_at_its_time()
    {
        Build(3, [Click(1, 0, 1), Click(2, 5000, 2)]);
        Frame();
        Assert.Single(Key(1).LineToneBlocks);
        Assert.Empty(Key(2).LineToneBlocks);

        RunToMs(2, 5000 - DropMs);
        var block = Assert.Single(Key(2).LineToneBlocks);
        Assert.Equal(AudioConst.ToneBlockDropPosZ, block.PosZ);
        Assert.Equal("ToneBlock_2", block.gameObject!.Name);

        // Released in the keys' step, it first moves in the next frame and then keeps pace with the key's clock.
        RunToMs(2, 4990);
        // Remaining time multiplied by the fall speed: at 4990 ms the block should be 10 ms of
        // falling above the line. It may lag by up to one frame's fall, which sets the upper bound
        // of the range.
        var expected = (float)((5000 - (Key(2).StartTimerSeconds * 1000.0)) * AudioConst.ToneBlockDropPosZ / DropMs);
        Assert.InRange(block.PosZ - expected, -0.01f, AudioConst.ToneBlockDropPosZ * (1000f / 60f) / DropMs);
    }

    /// <summary>
    /// Both notes are on one key, 100 ms apart, so a single tap at 2000 ms has two candidates and
    /// must take the first.
    /// </summary>
    [Fact]
    public void an_early_tap_does_nothing_and_one_tap_strikes_only_the_oldest_block()
    {
        Build(3, [Click(1, 2000, 2), Click(2, 2100, 2)]);

        // The oldest block above the detect line: nothing is struck, nothing is judged.
        RunToMs(2, 2000 - ((TouchConst.DetectLine + 1f) / AudioConst.ToneBlockDropPosZ * DropMs));
        Tap(2);
        Assert.Empty(Judged);
        Assert.Equal(2, Key(2).LineToneBlocks.Count);
        // A key comes up only after a physics step without the finger; three frames of 1/60 s
        // leave time for that, so the next tap counts as a new press.
        Frames(3);

        RunToMs(2, 2000);
        Tap(2);
        Assert.Equal([TouchDetectType.Perfect], Judged);
        Assert.Equal([1], Sounded.Select(s => s.Id));
        var left = Assert.Single(Key(2).LineToneBlocks);
        Assert.Equal(2, left.Note.id);
    }

    /// <summary>
    /// Covers a finger that stays down: pressing is an event, not a state, so the second note gets
    /// no strike from it.
    /// </summary>
    [Fact]
    public void a_resting_finger_presses_once_and_the_key_comes_up_only_after_a_physics_step_without_it()
    {
        Build(3, [Click(1, 1000, 1), Click(2, 1300, 1)]);
        RunToMs(1, 1000);
        FingerDown(0, 1);

        // Held across both notes: the first is struck as the key goes down, the second passes as a Miss.
        RunToMs(1, 1300 + 300, 1f / 144f);
        Assert.Equal([TouchDetectType.Perfect, TouchDetectType.Miss], Judged);
        Assert.True(Key(1).IsTouched);

        // At 144 frames a second a physics step (0.02 s) comes every third frame: the key stays down until one has.
        FingerUp(0);
        var framesDown = 0;
        var stepsBefore = Time.FixedTime;
        while (Key(1).IsTouched)
        {
            Frame(1f / 144f);
            framesDown++;
        }

        // A physics step falls due about every 2.9 frames at this rate. The lower bound rules out
        // a key that rises at once, the upper one a key that sticks.
        Assert.InRange(framesDown, 2, 5);
        Assert.True(Time.FixedTime > stepsBefore);
    }

    /// <summary>
    /// The miss must come from the block passing the line, since no finger is involved at all.
    /// </summary>
    [Fact]
    public void an_untouched_tap_is_a_miss_in_the_frame_it_passes_the_miss_line_and_sounds_softer()
    {
        Build(3, [Click(1, 1000, 3)]);
        // The distance below the line turned into ms and added to the note's time. With a line at
        // -1.8 and a fall of 25 units in 3000 ms it would be 216 ms, so 1216.
        var missMs = 1000 + (-TouchConst.MissDownLine / AudioConst.ToneBlockDropPosZ * DropMs);
        // Stops 20 ms short, more than one 16.7 ms frame, so that the last frame cannot run past
        // the miss line.
        RunToMs(3, missMs - 20);
        Assert.Empty(Judged);
        RunToMs(3, missMs + 17);
        Assert.Equal([TouchDetectType.Miss], Judged);
        Assert.Equal([(1, AudioConst.MissAudioForcePercent)], Sounded);
        Assert.Empty(Key(3).LineToneBlocks);
        // The block's object is back in the mode's pool, not just out of the key's queue.
        Assert.Equal(1, Mode.Idle);
    }

    /// <summary>
    /// Two holds of 1000 ms with ticks of 250 ms, one held to the end and one let go halfway.
    /// </summary>
    [Fact]
    public void a_held_line_ticks_each_interval_and_a_finger_that_left_gets_one_miss_and_a_grey_line()
    {
        Build(3, [Hold(1, 1000, 1, 1000, 250), Hold(2, 4000, 2, 1000, 250)]);

        // Key 1 held to the end: head and four ticks, all Perfect, and the line lasts 1.125 s after the strike.
        RunToMs(1, 1000);
        FingerDown(0, 1);
        // Kept in a variable because the block leaves the queue when it ends, and its tick count
        // is read after that.
        var hold = (HoldLineBlock)Key(1).LineToneBlocks[0];
        var struckAt = Key(1).StartTimerSeconds;
        while (Key(1).LineToneBlocks.Count > 0)
        {
            Frame();
        }

        FingerUp(0);
        Assert.Equal(Enumerable.Repeat(TouchDetectType.Perfect, 5), Judged);
        Assert.Equal(4, hold.TicksJudged);
        // 1.125 s is the length plus half a tick interval. Two frames of slack cover the strike,
        // which comes a frame after the clock was read, and the frame that ends the line.
        Assert.InRange(Key(1).StartTimerSeconds - struckAt, 1.125, 1.125 + (2 / 60.0) + 1e-6);
        // The ticks are judged but make no sound of their own; only the head does.
        Assert.Equal([1], Sounded.Select(s => s.Id));

        // Key 2 let go after the second tick: the third tick is a Miss, the line greys, there is no fourth.
        Judged.Clear();
        RunToMs(2, 4000);
        FingerDown(1, 2);
        var second = (HoldLineBlock)Key(2).LineToneBlocks[0];
        while (second.TicksJudged < 2)
        {
            Frame();
        }

        FingerUp(1);
        while (Key(2).LineToneBlocks.Count > 0)
        {
            Frame();
        }

        Assert.Equal([TouchDetectType.Perfect, TouchDetectType.Perfect, TouchDetectType.Perfect, TouchDetectType.Miss], Judged);
        Assert.True(second.isGray);
        // The missed tick is counted too: two good ones and the one that greyed the line.
        Assert.Equal(3, second.TicksJudged);
    }

    /// <summary>
    /// The expected count is a whole division: 1000 over 300 gives 3. In the 900 and 20 case a
    /// frame of 33 ms is longer than the interval, so several of the 45 ticks have to be judged
    /// within one frame.
    /// </summary>
    [Theory]
    [InlineData(1000, 250, 30)]
    [InlineData(1000, 300, 60)]
    [InlineData(900, 20, 30)]
    [InlineData(600, 200, 144)]
    [InlineData(1000, 333, 100)]
    public void a_held_line_ticks_exactly_its_length_over_its_interval_at_any_frame_rate(int length, int tick, int fps)
    {
        Build(3, [Hold(1, 1000, 1, length, tick)]);
        RunToMs(1, 1000, 1f / fps);
        FingerDown(0, 1);
        var hold = (HoldLineBlock)Key(1).LineToneBlocks[0];
        while (Key(1).LineToneBlocks.Count > 0)
        {
            Frame(1f / fps);
        }

        Assert.Equal(length / tick, hold.TicksJudged);
        Assert.Equal(Enumerable.Repeat(TouchDetectType.Perfect, 1 + (length / tick)), Judged);
    }

    /// <summary>
    /// The same early strike is made twice, once without the item and once with a single charge.
    /// </summary>
    [Fact]
    public void a_line_struck_early_is_one_miss_without_the_item_and_good_throughout_with_it()
    {
        // Halfway between the upper miss line and the detect line, where a touch already reaches
        // the block but is graded Miss. With lines at 1.6 and 2.0 this is 1.8 units, turned into
        // ms.
        var earlyMs = (TouchConst.MissUpLine + TouchConst.DetectLine) / 2 / AudioConst.ToneBlockDropPosZ * DropMs;
        Build(3, [Hold(1, 1000, 1, 1000, 250), Hold(2, 4000, 2, 1000, 250)]);
        RunToMs(1, 1000 - earlyMs);
        FingerDown(0, 1);
        var first = (HoldLineBlock)Key(1).LineToneBlocks[0];
        while (Key(1).LineToneBlocks.Count > 0)
        {
            Frame();
        }

        FingerUp(0);
        Assert.Equal([TouchDetectType.Miss], Judged);
        Assert.True(first.isGray);
        Assert.Equal(0, first.TicksJudged);

        Judged.Clear();
        // Given only after the first line has ended, so that one is judged without help.
        GiveItem(LevelItemType.HoldLineBlock_MissToGood, charges: 1);
        RunToMs(2, 4000 - earlyMs);
        FingerDown(0, 2);
        while (Key(2).LineToneBlocks.Count > 0)
        {
            Frame();
        }

        // The head and all four ticks are Good although there was only one charge, so a charge
        // covers the whole line.
        Assert.Equal(Enumerable.Repeat(TouchDetectType.Good, 5), Judged);
    }

    /// <summary>
    /// The click at 1400 ms falls inside the hold, which runs from 1000 to 2000 ms on the same key.
    /// </summary>
    [Fact]
    public void while_a_line_is_held_the_next_block_of_its_key_cannot_be_struck_and_a_miss_behind_it_sounds_itself()
    {
        Build(3, [Hold(1, 1000, 1, 1000, 250), Click(2, 1400, 1)]);
        RunToMs(1, 1000);
        FingerDown(0, 1);
        RunToMs(1, 1400);

        // A second finger lands on the held key: the key is already down, so it strikes nothing.
        FingerDown(1, 1);
        Frame();
        FingerUp(1);
        Assert.Equal(2, Key(1).LineToneBlocks.Count);

        // The click passes untouched behind the held line: it sounds its own note and leaves; the hold stays queued.
        var missMs = 1400 + (-TouchConst.MissDownLine / AudioConst.ToneBlockDropPosZ * DropMs);
        RunToMs(1, missMs + 20);
        Assert.Equal([(1, 1f), (2, AudioConst.MissAudioForcePercent)], Sounded);
        var left = Assert.Single(Key(1).LineToneBlocks);
        Assert.Equal(1, left.Note.id);
        while (Key(1).LineToneBlocks.Count > 0)
        {
            Frame();
        }

        FingerUp(0);
        // The one Miss belongs to the click: the second finger coming and going did not break the
        // hold, because the first stayed down.
        Assert.Equal(1, Judged.Count(j => j == TouchDetectType.Miss));
    }

    /// <summary>
    /// By 1000 ms the hold and the two near clicks have objects, three in all. The background note
    /// needs none, and the click at 9000 ms has not been released.
    /// </summary>
    [Fact]
    public void stop_tone_in_mid_song_gives_every_object_back_and_empties_the_queues()
    {
        Build(3, [Hold(1, 1000, 1, 1000, 250), Click(2, 1100, 1), Click(3, 1200, 2), Background(4, 1300), Click(5, 9000, 3)]);
        RunToMs(1, 1000);
        FingerDown(0, 1);
        Frames(3);
        Assert.Equal(3, Mode.Made);

        foreach (var key in Mode.LevelToneKeys!.Values)
        {
            key.StopTone();
        }

        // Further frames run after the stop to show that nothing sounds late and that the clocks
        // stay put.
        Frames(5);
        Assert.Equal(3, Mode.Idle);
        Assert.All(Mode.LevelToneKeys.Values.Cast<LevelToneKey>(), k =>
        {
            Assert.Empty(k.LineToneBlocks);
            Assert.Empty(k.musicToneBlocks);
            Assert.Empty(k.toneMusicInfo);
            // Back at one drop time before zero, where a new run of the song begins.
            Assert.Equal(-AudioConst.ToneBlockDropTime / 1000f, k.StartTimer);
        });
        Assert.Equal([1], Sounded.Select(s => s.Id));
    }

    /// <summary>
    /// The fixture hands background notes to key 1, so that key's clock decides when they sound.
    /// </summary>
    [Fact]
    public void a_background_note_sounds_at_its_time_and_waits_while_its_key_is_paused()
    {
        Build(3, [Click(1, 500, 2), Background(2, 1000), Background(3, 2000)]);
        RunToMs(1, 1000);
        Frame();
        Assert.Contains((2, 1f), Sounded);

        Mode.LevelPlayPause(false, false);
        // About 3.3 s, far longer than the 1 s left before note 3; a clock that kept running would
        // have played it.
        Frames(200);
        Assert.DoesNotContain(Sounded, s => s.Id == 3);
        Mode.LevelPlayPause(true, false);
        RunToMs(1, 2000);
        Frame();
        Assert.Contains(Sounded, s => s.Id == 3);
    }

    /// <summary>
    /// An interval of 0 cannot be divided into ticks, so each hold gives one judgement. Two such
    /// holds still leave a single log line, found by its exact text.
    /// </summary>
    [Fact]
    public void a_hold_without_a_tick_interval_plays_as_a_tap_with_one_error_line()
    {
        Build(3, [Hold(1, 1000, 1, 1000, 0), Hold(2, 2000, 1, 1000, 0)]);
        RunToMs(1, 1000);
        Tap(1);
        Frames(3);
        RunToMs(1, 2000);
        Tap(1);
        Frames(2);
        Assert.Equal([TouchDetectType.Perfect, TouchDetectType.Perfect], Judged);
        Assert.Empty(Key(1).LineToneBlocks);
        Assert.Single(GameHarness.ErrorLines, l => l.Contains("长按音块的间隔无效", StringComparison.Ordinal));
    }

    /// <summary>
    /// Falling and judging must not depend on a visible object. The untouched hold counts as one
    /// Miss, and three blocks without objects produce only one log line.
    /// </summary>
    [Fact]
    public void blocks_the_mode_has_no_object_for_still_fall_and_are_judged_with_one_error_line()
    {
        Mode.GivesObjects = false;
        Build(3, [Click(1, 1000, 1), Click(2, 1200, 2), Hold(3, 1500, 3, 500, 250)]);
        RunToMs(1, 1000);
        Tap(1);
        Frames(200);
        Assert.Equal([TouchDetectType.Perfect, TouchDetectType.Miss, TouchDetectType.Miss], Judged);
        Assert.Single(GameHarness.ErrorLines, l => l.Contains("音块没有可用的物体", StringComparison.Ordinal));
    }

    [Fact]
    public void a_click_tells_the_guide_when_to_wait_and_when_to_tap_and_its_key_reports_the_strike()
    {
        var tips = new List<string>();
        var starts = 0;
        var breaks = new List<TouchDetectType>();
        // The listeners are added before Build so that the very first tip is caught.
        GameFramework.MsgDispatcher.AddEventListener(ClickBlock.GuideUI_ShowTip, args => tips.Add((string)args![0]!));
        GameFramework.MsgDispatcher.AddEventListener(ClickBlock.Guide_Excute_Start, _ => starts++);
        GameFramework.MsgDispatcher.AddEventListener(LevelToneKey.Guide_LearningLevel_Break, args => breaks.Add((TouchDetectType)args![0]!));
        Build(3, [Click(1, 2000, 2)]);
        RunToMs(2, 2000);
        Tap(2);
        Frames(2);

        // Only the first and last tips are checked, so repeats in between are allowed.
        Assert.Equal(ClickBlock.TipWait, tips[0]);
        Assert.Equal(ClickBlock.TipNow, tips[^1]);
        Assert.Equal(1, starts);
        Assert.Equal([TouchDetectType.Perfect], breaks);
    }

    /// <summary>
    /// The id grows with the number of items held, so several gifts do not overwrite each other as
    /// long as none is removed in between. Types without an arm of their own get the GreatToPerfect
    /// class.
    /// </summary>
    private static void GiveItem(LevelItemType type, int charges)
    {
        var item = type switch
        {
            LevelItemType.HoldLineBlock_MissToGood => (Proj_Zeze.LevelItemBase)new Proj_Zeze.LevelItem_HoldLineBlock_MissToGood(new GameProductConfig()),
            LevelItemType.MissToGood => new Proj_Zeze.LevelItem_MissToGood(new GameProductConfig()),
            LevelItemType.GoodToGreat => new Proj_Zeze.LevelItem_GoodToGreat(new GameProductConfig()),
            _ => new Proj_Zeze.LevelItem_GreatToPerfect(new GameProductConfig()),
        };
        item.LevelItemType = type;
        item.ItemUseCount = charges;
        TouchControl.I.LevelItems[1000 + TouchControl.I.LevelItems.Count] = item;
    }
}
