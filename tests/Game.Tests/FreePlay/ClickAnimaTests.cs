/*
 * Follows a single hit animation frame by frame. Click starts a tween from the rest pose to the
 * hit pose, its completion returns the object to rest, and ClickOver forces that rest state at
 * once. Tests advance the clock in steps of a sixtieth of a second, so the 0.1 s animation lasts
 * about six frames, and frame counts are chosen to fall clearly before or after that.
 */
using System.Numerics;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.FreePlay;

/// <summary>The drum kit's hit animation on an object of its own, on the manual clock.</summary>
public sealed class ClickAnimaTests : GameHarness
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a piece already in its resting state: ClickOver applies the rest pose and hides the
    /// object if it should not be visible at rest. The settings must be in place before that call.
    /// </summary>
    private static DrumSetToneKey_ClickAnima Piece(DrumSetToneKey_ClickAnimaType type, Vector3 hit, Vector3 rest, bool visibleAtRest = true)
    {
        var anima = new SceneObject("piece").AddComponent<DrumSetToneKey_ClickAnima>();
        anima.KeySelfAnima = new KeyClickAnimaData { AnimaTime = 0.1f, AnimaType = type, AnimaParam = hit, normalAnimaParam = rest };
        anima.isColseVisible = visibleAtRest;
        anima.ClickOver();
        return anima;
    }

    /// <summary>
    /// Reads the property that the animation type drives, so one test can serve both rotation and
    /// scale.
    /// </summary>
    private static Vector3 Pose(DrumSetToneKey_ClickAnima a) => a.KeySelfAnima.AnimaType == DrumSetToneKey_ClickAnimaType.Rotate
        ? Signed(Rotation.ToEuler(a.Transform.LocalRotation))
        : a.Transform.LocalScale;

    private static Vector3 Signed(Vector3 degrees) => new(Half(degrees.X), Half(degrees.Y), Half(degrees.Z));

    /// <summary>
    /// Maps an angle above 180 to its negative equal, so 352 becomes -8 and compares directly with
    /// the configured pose.
    /// </summary>
    private static float Half(float d) => d > 180f ? d - 360f : d;

    /// <summary>
    /// Angles that pass through a quaternion are not exact, hence the tolerance of 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(DrumSetToneKey_ClickAnimaType.Rotate, -8f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(DrumSetToneKey_ClickAnimaType.Scale, 1.08f, 1.08f, 1.08f, 1f, 1f, 1f)]
    public void a_hit_reaches_its_pose_in_its_time_and_snaps_back_to_rest(DrumSetToneKey_ClickAnimaType type, float hx, float hy, float hz, float rx, float ry, float rz)
    {
        var hit = new Vector3(hx, hy, hz);
        var rest = new Vector3(rx, ry, rz);
        var piece = Piece(type, hit, rest);
        var poses = new List<(float Elapsed, Vector3 Pose)>();

        piece.Click();
        var tween = piece.animaTweener!;
        // The full hit pose is never visible after a frame, since completion snaps back within the
        // same update. Recording from inside the tween is how the test gets to see it.
        tween.OnUpdate(() => poses.Add((tween.Elapsed, Pose(piece))));
        Runner.RunFrames(3, Dt);
        // Three frames are 0.05 s, half way. The four that follow carry the tween past its end.
        Assert.NotEqual(rest, Pose(piece));
        Runner.RunFrames(4, Dt);

        var (elapsed, last) = poses[^1];
        Near(hit, last);
        // The last step is cut to the duration: elapsed reads 0.1 although seven frames add up to
        // about 0.117 s.
        Assert.Equal(0.1f, elapsed, 4);
        Near(rest, Pose(piece));

        // Kept after completing, for the next hit to replace.
        Assert.True(tween.IsActive && tween.IsComplete);
    }

    [Fact]
    public void a_second_hit_midway_starts_again_from_rest_and_the_first_never_snaps_it_back()
    {
        var piece = Piece(DrumSetToneKey_ClickAnimaType.Rotate, new Vector3(-30f, 0f, 0f), Vector3.Zero);
        piece.Click();
        var first = piece.animaTweener!;
        Runner.RunFrames(3, Dt);
        piece.Click();
        // The new hit must kill the old tween, or its completion would reset the pose in the
        // middle of the second animation.
        Assert.False(first.IsActive);

        // Past the first hit's end, the second is still on its way.
        Runner.RunFrames(4, Dt);
        // Seven frames after the first hit but four after the second, the angle must still be well
        // on its way to -30.
        Assert.True(Pose(piece).X < -5f, $"at {Pose(piece)}");
        Runner.RunFrames(3, Dt);
        Near(Vector3.Zero, Pose(piece));
    }

    [Fact]
    public void an_object_hidden_at_rest_shows_only_while_it_animates()
    {
        var stick = Piece(DrumSetToneKey_ClickAnimaType.Rotate, new Vector3(-35f, 0f, 0f), new Vector3(-34f, 0f, 0f), visibleAtRest: false);
        Assert.False(stick.SceneObject.ActiveSelf);

        stick.Click();
        Assert.True(stick.SceneObject.ActiveSelf);
        // Eight frames, about 0.133 s, outlast the animation, so the object has hidden itself
        // again.
        Runner.RunFrames(8, Dt);
        Assert.False(stick.SceneObject.ActiveSelf);

        stick.Click();
        // Ending a hit before any frame has run must hide the object immediately, without waiting
        // for the tween.
        stick.ClickOver();
        Assert.False(stick.SceneObject.ActiveSelf);
    }
}
