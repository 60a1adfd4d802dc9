/*
 * Checks how fingers on the input device become touched keys and stored pressures. Each test
 * builds a row of keys, puts fingers down and runs a frame to have them read, then looks at the
 * keys and at touchKeyPressures. The constructor selects the play mode first, and a test that
 * needs pressure calls WithPressure before any finger goes down.
 */
using Proj_Zeze;
using Proj_Zeze.Touch;

namespace Tonefall.Tests.Judging;

public sealed class TouchReadingTests : PlayFixture
{
    public TouchReadingTests() => UseMode(GamePlayMode.LevelPlay);

    /// <summary>A device that reports pressure, read as the judging starts.</summary>
    private void WithPressure()
    {
        Runner.Input.TouchPressureSupported = true;
        Frame();
        TouchControl.I.OnInit();
    }

    /// <summary>
    /// Expected values are pressure / (0.7 × maximum): 0.35 gives 0.5, and 1 gives about 1.43,
    /// uncapped. 0.01 would give about 0.014 and is raised to 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f / 0.7f)]
    [InlineData(0.01f, 1f, 0.05f)]
    [InlineData(0.35f, 0f, 0.5f)]
    public void pressure_is_read_against_seven_tenths_of_the_first_touch_maximum_with_a_floor_and_no_ceiling(float pressure, float maximum, float expected)
    {
        WithPressure();
        Build(3, []);
        Runner.Input.TouchDown(0, PointOf(2), pressure, maximum);
        Frame();
        Assert.True(Key(2).IsTouched);
        Assert.Equal(expected, TouchControl.I.touchKeyPressures[0], 4);

        // A device reporting a maximum of 0 reads as 1, so nothing is divided by zero.
        Assert.Equal((maximum > 0f ? maximum : 1f) * 0.7f, TouchConst.maxTouchPressure!.Value, 5);
    }

    [Fact]
    public void without_pressure_every_touch_is_one_and_eleven_fingers_are_read_but_not_a_twelfth()
    {
        Build(12, []);
        for (var f = 0; f < 12; f++)
        {
            Runner.Input.TouchDown(f, PointOf(f + 1), 0.2f, 1f);
        }

        Frame();
        Assert.Equal(11, Enumerable.Range(1, 12).Count(k => Key(k).IsTouched));
        Assert.False(Key(12).IsTouched);
        // The fingers report 0.2, yet 1 is stored, as the device does not claim pressure support.
        Assert.All(TouchControl.I.touchKeyPressures, p => Assert.Equal(1f, p));
        Assert.Null(TouchConst.maxTouchPressure);
    }

    [Fact]
    public void a_touch_off_the_keys_or_with_reading_off_presses_nothing()
    {
        Build(3, []);
        Runner.Input.TouchDown(0, new System.Numerics.Vector2(2, 2));
        Frame();
        Assert.DoesNotContain(Mode.LevelToneKeys!.Values, k => k.IsTouched);

        // The second finger lands on a key that exists, so only the switch can explain the missing
        // touch.
        TouchControl.I.ActiveUpdate = false;
        FingerDown(1, 2);
        Frame();
        Assert.False(Key(2).IsTouched);
    }
}
