/*
 * Pins the numbers produced by the easing functions and by AnimationCurve, which tweens and
 * animation clips build on. Everything here is a pure calculation, so no runner is created.
 * Expected values are worked out by hand, with a tolerance where rounding comes in and exact
 * equality where a key's own value must come back.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Tweening;

public sealed class EaseAndCurveTests
{
    /// <summary>
    /// The in-out forms are checked on both sides of the middle: InOutQuad gives 2 * 0.25 * 0.25 =
    /// 0.125 and, mirrored, 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // pulls back below the start first
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    public void eases_at_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void every_ease_starts_at_0_and_ends_at_1()
    {
        // Going through the enum means that a newly added ease is checked as well. Tweens rely on
        // these ends, even for the Back eases that leave the 0..1 range on the way.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        }
    }

    [Theory]
    [InlineData(-1f, 0f)] // held before the first key
    [InlineData(0f, 0f)]
    [InlineData(1f, 1.25f)] // between keys, shaped by both tangents
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)] // constant segment
    [InlineData(9f, 1f)] // held after the last key
    public void curve_is_evaluated_between_keys_with_their_tangents(float time, float expected)
    {
        // Hermite by hand at t = 1: s = 0.5, dt = 2: 0.125 * 2 * 2 + 0.5 * 1 + (-0.125) * 2 * (-1) = 1.25.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 1, -1, 0), new Keyframe(4, 1));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void curve_shapes_steps_sorts_keys_and_replaces_a_key_at_the_same_time()
    {
        var linear = AnimationCurve.Linear(0, 10, 2, 20);
        // A quarter of the way from 10 to 20 is 12.5.
        Assert.Equal(12.5f, linear.Evaluate(0.5f), 4);

        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3s² - 2s³, and s = 0.25 gives 0.1875 - 0.03125 =
        // 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.True(ease.Evaluate(0.01f) < 0.001f, "flat start");

        // An infinite out tangent keeps the value at 1 right up to the next key, whose own value
        // applies from exactly time 1.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(0f, step.Evaluate(1f));

        // Assigning keys sorts them by time, as the checks on EndTime and the first key show;
        // evaluation between neighbours needs that order.
        var shuffled = new AnimationCurve { keys = new[] { new Keyframe(1, 1), new Keyframe(0, 0), new Keyframe(0.5f, 2) } };
        Assert.Equal(2f, shuffled.Evaluate(0.5f));
        Assert.Equal(1f, shuffled.EndTime);
        Assert.Equal(0f, shuffled[0].time);

        // AddKey returns the index of the key. At 0.5 it overwrites the existing one, so the index
        // is 1 and the count stays 3; a key at time 2 is appended at index 3.
        Assert.Equal(1, shuffled.AddKey(0.5f, 3f));
        Assert.Equal(3, shuffled.Length);
        Assert.Equal(3f, shuffled.Evaluate(0.5f));
        Assert.Equal(3, shuffled.AddKey(2f, 5f));

        // A curve without keys gives 0, and one with a single key gives that key's value at a time
        // before it too.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3, 7)).Evaluate(-5f));
    }
}
