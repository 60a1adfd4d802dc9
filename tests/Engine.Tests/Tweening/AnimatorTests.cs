/*
 * Drives an Animator frame by frame on a small panel and checks what its clips write to the
 * transform, the image's alpha and the badge's active flag. MakePanel builds the object tree whose
 * names match the paths in the clips, and registers the states "open" and "idle". A test then
 * plays a state, advances time with the runner and compares values against the linear curves. The
 * last test covers clips alone, as they go to JSON and back.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Tweening;

public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly HeadlessRunner _runner;

    public AnimatorTests()
    {
        // Warnings raised on purpose by these tests would otherwise be printed to the console.
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>A panel that grows in over 0.5 s, fades its image in and shows its badge half way.</summary>
    private static AnimationClip Open() => new AnimationClip("open")
        .Add("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 0, 0.5f, 2))
        .Add("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 0, 0.5f, 2))
        .Add("image", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.5f, 1))
        .Add("image/badge", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(0.25f, 1)));

    /// <summary>
    /// Rises 10 units per second and starts over every 0.4 s, so the height tells how far into a
    /// loop the state is.
    /// </summary>
    private static AnimationClip Spin() => new AnimationClip("idle") { Loop = true }
        .Add("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 0.4f, 4));

    private sealed record Panel(SceneObject Root, FakeGraphic Image, SceneObject Badge, Animator Animator);

    /// <summary>
    /// With active false the root is switched off before the Animator is added, so a test can set
    /// DefaultState before the component is first enabled.
    /// </summary>
    private static Panel MakePanel(bool active = true)
    {
        var root = new SceneObject("panel");
        if (!active)
        {
            root.SetActive(false);
        }

        var image = new SceneObject("image");
        image.Transform.SetParent(root.Transform, false);
        var graphic = image.AddComponent<FakeGraphic>();
        var badge = new SceneObject("badge");
        badge.Transform.SetParent(image.Transform, false);
        // Starts hidden, so that seeing it active later proves that the clip switched it on.
        badge.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.AddState("open", Open());
        animator.AddState("idle", Spin());
        return new Panel(root, graphic, badge, animator);
    }

    [Fact]
    public void state_plays_its_curves_and_reports_its_end_once()
    {
        var p = MakePanel();
        var ended = new List<string>();
        p.Animator.StateEnded += (a, state) =>
        {
            Assert.Same(p.Animator, a);
            ended.Add(state);
        };

        p.Animator.Play("open");
        // Play applies the clip at time 0 at once, without waiting for a tick. Z stays 1 because
        // the clip binds just the x and y scale.
        Assert.Equal(Vector3.Zero with { Z = 1 }, p.Root.Transform.LocalScale);
        Assert.Equal(0f, p.Image.Alpha);

        _runner.RunFrames(2, Dt);
        // After 0.2 s of 0.5 s the scale is 2 * 0.4 = 0.8 and the alpha 0.4; the badge's key at
        // 0.25 s has not been reached.
        Assert.Equal(0.8f, p.Root.Transform.LocalScale.X, 4);
        Assert.Equal(0.4f, p.Image.Alpha, 4);
        Assert.False(p.Badge.ActiveSelf);

        // The time is now 0.3 s, past the badge's key but short of the clip's end.
        _runner.Tick(Dt);
        Assert.True(p.Badge.ActiveSelf);
        Assert.Empty(ended);

        // Brings the time to 0.6 s, beyond the 0.5 s length: the state ends, normalized time is
        // held at 1 and the last values stay applied.
        _runner.RunFrames(3, Dt);
        Assert.Equal(new[] { "open" }, ended);
        Assert.True(p.Animator.IsStateEnded);
        Assert.Equal(1f, p.Animator.NormalizedTime);
        Assert.Equal(2f, p.Root.Transform.LocalScale.X, 5);

        _runner.RunFrames(5, Dt);
        Assert.Single(ended);
        Assert.Equal(2f, p.Root.Transform.LocalScale.X, 5);

        // Playing it again starts over and ends again.
        p.Animator.Play("open");
        // Six frames again cross the 0.5 s mark, so a second end is reported.
        _runner.RunFrames(6, Dt);
        Assert.Equal(new[] { "open", "open" }, ended);
    }

    [Fact]
    public void looping_state_wraps_and_never_ends_and_enabling_restarts_the_default_state()
    {
        var p = MakePanel(active: false);
        p.Animator.DefaultState = "idle";
        var ended = 0;
        p.Animator.StateEnded += (_, _) => ended++;

        p.Root.SetActive(true);
        Assert.Equal("idle", p.Animator.CurrentState);
        // Five frames make 0.5 s, which wraps to 0.1 s, and 0.1 * 10 gives a height of 1.
        _runner.RunFrames(5, Dt);
        Assert.Equal(1f, p.Root.Transform.LocalPosition.Y, 3); // 0.5 s into a 0.4 s loop
        Assert.Equal(0, ended);

        p.Animator.Play("open");
        // Switching the component off and on drops the state being played and begins the default
        // one from time 0.
        p.Animator.Enabled = false;
        p.Animator.Enabled = true;
        Assert.Equal("idle", p.Animator.CurrentState);
        Assert.Equal(0f, p.Animator.StateTime);
    }

    [Fact]
    public void unknown_state_is_reported_and_changes_nothing()
    {
        var p = MakePanel();
        p.Animator.Play("idle");
        // Log capture is shared static state, so it is stopped in the finally block even if an
        // assertion fails.
        Log.StartCapture();
        try
        {
            p.Animator.Play("closed");
            Assert.Equal("idle", p.Animator.CurrentState);
            Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("closed") && e.Text.Contains("panel"));
        }
        finally
        {
            Log.StopCapture();
        }
    }

    [Fact]
    public void clip_json_round_trips_and_bad_clips_name_their_fault()
    {
        var clip = Open();
        // Longer than the last key at 0.5 s, so the value cannot be worked out from the curves and
        // has to be stored in the JSON.
        clip.Length = 0.75f;
        var back = AnimationClip.FromJson(clip.ToJson(), "open");
        Assert.Equal(0.75f, back.Length);
        Assert.False(back.Loop);
        Assert.Equal(clip.Bindings.Select(b => (b.path, b.property)), back.Bindings.Select(b => (b.path, b.property)));
        // The times fall on both sides of the badge's step at 0.25 s, and 0.6 lies past the last
        // key. The step depends on an infinite tangent, which the JSON must carry too.
        foreach (var t in new[] { 0f, 0.1f, 0.2f, 0.3f, 0.6f })
        {
            Assert.Equal(clip.Bindings.Select(b => b.curve.Evaluate(t)), back.Bindings.Select(b => b.curve.Evaluate(t)));
        }

        // With no length set, the clip is as long as its latest key, 0.5 s.
        Assert.Equal(0.5f, AnimationClip.FromJson(Open().ToJson(), "open").Length);

        var unknown = Assert.Throws<InvalidDataException>(() =>
            AnimationClip.FromJson("""{"curves":[{"path":"","property":"rotation.z","keys":[]}]}""", "spin"));
        Assert.Contains("spin", unknown.Message);
        Assert.Contains("rotation.z", unknown.Message);

        // Text that is cut off surfaces as InvalidDataException with the clip's name, so a caller
        // has one exception type to handle for bad clips.
        var broken = Assert.Throws<InvalidDataException>(() => AnimationClip.FromJson("{\"curves\":[", "cut"));
        Assert.Contains("cut", broken.Message);

        // NaN is refused as a tangent, while Infinity below is accepted because it marks a step.
        var nan = Assert.Throws<InvalidDataException>(() =>
            AnimationClip.FromJson("""{"curves":[{"path":"a","property":"alpha","keys":[{"time":0,"value":0,"outTangent":"NaN"},{"time":1,"value":1}]}]}""", "fade"));
        Assert.Contains("not a finite number", nan.Message);
        var step = AnimationClip.FromJson("""{"curves":[{"path":"a","property":"active","keys":[{"time":0,"value":0,"outTangent":"Infinity"},{"time":1,"value":1}]}]}""", "show");
        // The infinite tangent holds the first value until the next key at time 1, so 0.9 still
        // gives 0.
        Assert.Equal(0f, step.Bindings[0].curve.Evaluate(0.9f));
    }
}
