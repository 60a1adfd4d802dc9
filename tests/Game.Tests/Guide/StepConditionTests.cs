/*
 * Pins down the moment at which a guide step is shown and the moment at which it ends, for the
 * different start and end conditions. Each test builds a small module in which a second step
 * reveals what the first one did, starts the learning level and then moves the clock by frames of
 * known length. The harness records the time of each showing and ending from the module start, and
 * the tests compare those times or count the entries. A step's effects are thus seen through the
 * records, not through the window.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Guide;

/// <summary>The start and end conditions of guide steps, on the manual clock.</summary>
public sealed class StepConditionTests : GuideHarness
{
    /// <summary>
    /// These frame lengths are exact in binary, so their sums carry no rounding error and can land
    /// on 2.5 s precisely. With 0.125 s, frame 20 reaches 2.5 s and the step is shown in frame 21,
    /// at 2.625 s.
    /// </summary>
    public static TheoryData<float, float> WaitFrames => new()
    {
        // Frame length, the time from the module start at which a WaitTime 2.5 step is shown.
        // 10 and 8 frames reach 2.5 s exactly: the step waits for the frame after.
        { 0.25f, 2.75f },
        { 0.3125f, 2.8125f },
        { 0.125f, 2.625f },
    };

    [Theory]
    [MemberData(nameof(WaitFrames))]
    public void a_wait_step_starts_in_the_first_frame_past_its_time_even_when_other_steps_end_meanwhile(float dt, float shownAt)
    {
        StartGame(
            Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Time, "1"),
            Row(2, ExcuteShowType.WaitTime, "2.5", ExcuteOverType.Message));
        StartLearningLevel();

        Frames(4f, dt);

        // A range is needed because 1 s is not a multiple of all the frame lengths: with 0.3125 s
        // the first frame end past it is at 1.25 s.
        Assert.InRange(At(Ended, 1), 1f, 1.5f);
        Assert.Equal(1, Count(Shown, 2));
        Assert.Equal(shownAt, At(Shown, 2), 3);
    }

    /// <summary>
    /// The second value is the delay before step 2 is shown, and -1 means that no time starts it. A
    /// follow-on time of zero or below counts as none.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("0", -1f)]
    [InlineData("-2", -1f)]
    public void a_message_step_with_a_follow_on_time_starts_the_next_one_alone_and_without_it_the_next_block_does(string follow, float secondAfter)
    {
        StartGame(
            Row(1, ExcuteShowType.Message, follow, ExcuteOverType.Time, "10"),
            Row(2, ExcuteShowType.Message, "0", ExcuteOverType.Message));
        StartLearningLevel();
        Frames(1f);
        Assert.Empty(Shown);

        MsgDispatcher.SendMessage(GlobalEventType.Guide_Excute_Start);
        // Read with no frame in between, so the message itself must show the step. Step 1 runs for
        // 10 s, which means that step 2 starts within the next 4 s while step 1 is still open.
        var first = At(Shown, 1);
        Frames(4f);

        if (secondAfter > 0f)
        {
            Assert.Equal(first + secondAfter, At(Shown, 2), 3);
        }
        else
        {
            Assert.Equal(0, Count(Shown, 2));
            MsgDispatcher.SendMessage(GlobalEventType.Guide_Excute_Start);
            Assert.Equal(1, Count(Shown, 2));
        }

        Assert.Equal(1, Count(Shown, 1));
    }

    /// <summary>
    /// In the Click_Time rows the flagged step starts the level even when it runs out of time
    /// without a press. A press at exactly 3 s still gives one end and one start. A flagged Time or
    /// Message step starts nothing, and a press does not shorten it.
    /// </summary>
    public static TheoryData<ExcuteOverType, string, int, float, float, int> Ends => new()
    {
        // End condition and its parameter, overFlag, press at (s; -1 none), ended at (s; -1 never), level starts.
        { ExcuteOverType.Click_Time, "3", 1, 1f, 1f, 1 },
        { ExcuteOverType.Click_Time, "3", 1, -1f, 3f, 1 },
        { ExcuteOverType.Click_Time, "3", 1, 3f, 3f, 1 },
        { ExcuteOverType.Click_Time, "3", 0, 1f, 1f, 0 },
        { ExcuteOverType.Click, "", 1, 2f, 2f, 1 },
        { ExcuteOverType.Click, "", 1, -1f, -1f, 0 },
        { ExcuteOverType.Time, "2", 1, 1f, 2f, 0 },
        { ExcuteOverType.Message, "", 1, 1f, -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void a_step_ends_once_at_its_press_or_time_and_a_flagged_click_starts_the_level_once(ExcuteOverType over, string param, int flag, float pressAt, float endsAt, int starts)
    {
        StartGame(
            Row(1, ExcuteShowType.Follow, "0", over, param, flag),
            Row(2, ExcuteShowType.Follow, "1", ExcuteOverType.Message));
        StartLearningLevel();

        // Covers 6 s in quarter-second frames, twice the longest end time in the table.
        for (var i = 0; i < 24; i++)
        {
            // Queues the press one frame ahead, so that it is handled in the frame ending at
            // pressAt. For a press at 1 s this is when Elapsed is 0.75; for -1 no frame matches.
            if (Math.Abs(Elapsed + 0.25f - pressAt) < 0.01f)
            {
                QueuePress(new Vector2(5f, 5f));
            }

            Frame();
        }

        // Once ended, later presses end nothing more and start nothing more.
        if (endsAt >= 0)
        {
            Press();
            Press();
        }

        Assert.Equal(endsAt < 0 ? 0 : 1, Count(Ended, 1));
        if (endsAt >= 0)
        {
            Assert.Equal(endsAt, At(Ended, 1), 3);
            Assert.Equal(endsAt, At(Shown, 2), 3);
        }

        Assert.Equal(starts, LevelStarts);
        // Step 2 ends only by message, which keeps the module running, so the id stays set
        // whatever step 1 did.
        Assert.Equal(1, Guide.GuideModuleId);
    }

    [Fact]
    public void a_target_step_ends_only_on_a_press_over_an_object_of_exactly_its_name()
    {
        StartGame(
            Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Click_Target, "btnGuideTarget"),
            Row(2, ExcuteShowType.Follow, "1", ExcuteOverType.Message));
        StartLearningLevel();
        // The plates are 120 wide with centres 200 apart, so they do not overlap and a press on
        // one centre cannot reach another.
        var exact = Target("btnGuideTarget", -200f);
        var longer = Target("btnGuideTarget2", 0f);
        var otherCase = Target("btnguidetarget", 200f);

        Press(longer);
        Press(otherCase);
        Press(new Vector2(5f, 5f));
        // A longer name, a different case and a point beside the plates all leave the step open,
        // so the name is compared whole and by case.
        Assert.Empty(Ended);

        Press(exact);
        Assert.Equal(1, Count(Ended, 1));
        Assert.Equal(1, Count(Shown, 2));
    }

    /// <summary>A touchable plate of that name on the alert layer, under the guide window's skip button row.</summary>
    private static Vector2 Target(string name, float x)
    {
        var parent = UI._GetUINode(nameof(EUINode.UITip));
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, -300f);
        rect.SizeDelta = new Vector2(120f, 120f);
        // The image gives the plate something that a press can hit.
        o.AddComponent<Image>();
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre, which the caller
        // uses as the point to press.
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, centre.Y);
    }
}
