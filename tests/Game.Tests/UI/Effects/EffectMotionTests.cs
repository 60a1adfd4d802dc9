/*
 * Checks where effects move and stand: flights to a target, lines stretched between two points,
 * and the position and active setters. Each test shows an effect, loads it through the base class
 * and compares its transform after frames of the manual clock. Positions given before the object
 * exists have to survive the load, and a flight ends its effect on arrival whereas a line stays
 * until its row's time is up or it is closed.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using static Tonefall.Tests.UI.Effects.EffectContent;

namespace Tonefall.Tests.UI.Effects;

public sealed class EffectMotionTests : EffectTestBase
{
    public EffectMotionTests(EffectContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Compares by distance, not by component, and reports both points on failure; the tolerance
    /// has to grow for coordinates far from the origin.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void a_fly_reaches_its_target_at_the_end_of_its_flight_up_axis_along_it_and_then_completes()
    {
        // The row lasts 5 s; the flight alone decides the end.
        var target = new Vector3(400, 900, 0);
        var uid = Effects.Show(Star, new Vector3(-100, -200, 0), Vector3.Zero, target, 0.5f, null, -1, -1);
        var effect = Loaded(uid);
        var t = effect.gameObject!.Transform;
        // Read from the loaded object and not from the argument of Show, because the direction
        // expected below runs from where the object really is to the target.
        var start = t.Position;
        Runner.Tick();

        Near(Vector3.Normalize(target - start), t.Up);
        // Together with the tick above this is about 25 of the flight's 30 frames, so the effect
        // must be live and still short of its target. The 0.15 s below adds about 9 more and
        // passes the end.
        RunSeconds(0.4f);
        Assert.Same(effect, Effects.Get(uid));
        Assert.True(Vector3.Distance(t.Position, target) > 1f);

        RunSeconds(0.15f);
        Assert.Null(Effects.Get(uid));
        Assert.True(effect.IsDisposed);
        Near(target, t.Position);
    }

    [Fact]
    public void a_fly_of_no_time_lands_at_once_and_a_closed_one_never_reports_back()
    {
        var quick = Effects.Show(Star, Vector3.Zero, Vector3.Zero, new Vector3(50, 50, 0), 0f, null, -1, -1);
        var closed = Effects.Show(Star, Vector3.Zero, Vector3.Zero, new Vector3(50, 50, 0), 1f, null, -1, -1);
        // Only the flight of 1 s is loaded and given a handler; it has to be still under way when
        // Close is called.
        var closedEffect = Loaded(closed);
        var completions = 0;
        closedEffect.onComplete += _ => completions++;
        Runner.RunFrames(3);
        Assert.Null(Effects.Get(quick));

        Effects.Close(closed);
        // Longer than the whole flight, so a motion that outlived the close would have reached its
        // end and raised onComplete.
        RunSeconds(1.5f);
        Assert.Equal(0, completions);
        Assert.Empty(Effects.Effects);
    }

    [Fact]
    public void a_line_is_stretched_to_its_length_in_line_root_units_turned_along_it_and_placed_at_its_start()
    {
        var root = Effects.GetLineEffectRoot();

        // 512 line-root units along a slanted line (a 3-4-5 triangle).
        var start = root.TransformPoint(new Vector3(-100, -200, 0));
        // The offsets are 307.2 and 409.6, whose length is 512. TransformPoint turns both ends
        // into world positions, since Show takes world positions while the length is measured in
        // the root's own units.
        var end = root.TransformPoint(new Vector3(-100 + (512 * 0.6f), -200 + (512 * 0.8f), 0));
        var uid = Effects.Show(Beam, start, Vector3.Zero, end, 0f, null, -1, -1);
        var effect = Loaded(uid);
        Runner.Tick();

        var t = effect.gameObject!.Transform;
        Assert.Equal(BeamScale.X, t.LocalScale.X, 4);
        // Only Y is stretched: 512 units give a scale of 2, so one unit of scale stands for 256. X
        // and Z keep the template's scale.
        Assert.Equal(2f, t.LocalScale.Y, 3);
        Assert.Equal(BeamScale.Z, t.LocalScale.Z, 4);
        Near(start, t.Position);
        Near(Vector3.Normalize(end - start), t.Up);
        Assert.Same(root, t.Parent);
        // A time of 0 does not end a line, though it makes a flight land at once.
        Assert.Same(effect, Effects.Get(uid));
    }

    [Fact]
    public void a_line_starts_at_its_parent_when_it_has_one_and_at_its_position_when_it_has_none()
    {
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(300, 400, 0);
        // The position passed is zero, yet the line must begin at the anchor: a parent supplies
        // the start but does not become the parent of the line's object.
        var withParent = Loaded(Effects.Show(Beam, Vector3.Zero, Vector3.Zero, new Vector3(300, 656, 0), 0f, anchor.Transform, -1, -1));

        // As the level load preloads its effects: far away, no parent, no sorting.
        var far = new Vector3(-9999, -9999, -9999);
        var preload = Loaded(Effects.Show(Beam, far, null, -1, -1));
        var timed = Effects.Show(BeamFor1s, far, null, -1, -1);
        Loaded(timed);
        Runner.Tick();

        Near(anchor.Transform.Position, withParent.gameObject!.Transform.Position);
        Assert.Same(Effects.GetLineEffectRoot(), withParent.gameObject.Transform.Parent);
        // Near 9999 neighbouring float values lie about 0.001 apart, so the default tolerance
        // would leave no room for rounding through the parent's transform.
        Near(far, preload.gameObject!.Transform.Position, 0.05f);
        Assert.Empty(ErrorLines);

        RunSeconds(1.1f);
        Assert.Null(Effects.Get(timed));
        Assert.NotNull(Effects.Get(preload.UID));
    }

    [Fact]
    public void set_world_position_waits_for_the_object_and_the_other_setters_apply_now_or_on_arrival()
    {
        var uid = Effects.Show(SceneSpark, null);
        var effect = Effects.Get(uid)!;
        // Called before the object exists. The world position must win on arrival even though
        // SetPosition is called after it with other values.
        effect.SetWorldPosition(new Vector3(7, 8, 9));
        effect.SetActive(false);
        effect.SetPosition(new Vector3(1, 2, 3));
        Loaded(uid);
        Runner.Tick();

        var o = effect.gameObject!;
        Near(new Vector3(7, 8, 9), o.Transform.Position);
        Assert.False(o.ActiveSelf);
        effect.SetActive(true);
        effect.SetPosition(new Vector3(4, 5, 6));
        Assert.True(o.ActiveSelf);
        // With the object present, SetPosition writes the local position straight away, with no
        // frame in between.
        Near(new Vector3(4, 5, 6), o.Transform.LocalPosition);
    }
}
